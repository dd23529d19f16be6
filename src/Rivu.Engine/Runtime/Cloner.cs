/*
 * Copies a hierarchy in passes that share one map from each original object or component to its
 * copy. CopyTree builds the objects with shallow component copies and fills the map, then Remap
 * rewrites the fields of each copied component through MapValue. The map must be complete before
 * the first Remap, because a field may point to something later in the tree. OnCloned follows, and
 * registration and activation come last, so no Awake sees a reference into the template.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rivu.Engine.Runtime;

/// <summary>
/// Deep copy of an object hierarchy for Instantiate. Component fields that point into the copied
/// hierarchy (objects, components, lists of them, delegates bound to them) are remapped to the copy;
/// references to anything outside stay as they are.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject original, GameObject parent, string name = null)
    {
        // Keys are compared by identity, so a type with its own Equals cannot make two originals
        // share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, map, isRoot: true);
        if (name != null) copy.name = name;
        foreach (var pair in map.ToArray())
            if (pair.Value is Component c) Remap(c, map);
        // A loop of its own, so that an OnCloned reading another copied component finds that one's
        // fields remapped too.
        foreach (var pair in map.ToArray())
            if (pair.Value is Component c) c.OnCloned();
        // Awake / OnEnable run once the whole copy is wired.
        copy.RegisterTree();
        copy.RefreshActivation();
        return copy;
    }

    static GameObject CopyTree(GameObject src, GameObject parent, Dictionary<object, object> map, bool isRoot)
    {
        var dst = GameObject.CreateDetachedCopyShell(src);
        map[src] = dst;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c.destroyed) continue;
            // By default a memberwise copy: lists, arrays and delegates are still shared with the
            // template until Remap replaces them.
            var cc = c.CloneShallow();
            cc.gameObject = dst;
            if (cc is Behaviour b)
            {
                // The shallow copy brought the template's state along; cleared, so that the copy
                // goes through Awake, OnEnable and Start itself.
                b.awoken = false;
                b.started = false;
                b.enabledNow = false;
            }
            cc.destroyed = false;
            dst.AttachClonedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Children)
        {
            if (child.destroyed) continue;
            var cc = CopyTree(child, dst, map, isRoot: false);
            cc.AttachTo(dst);
        }
        // Only the top object is placed under the requested parent; children are attached by the
        // loop of the call above them.
        if (isRoot) dst.AttachToSceneOrParent(parent);
        return dst;
    }

    /// <summary>Per component type, the fields that can point into a hierarchy; found once, as a grid clones one template hundreds of times.</summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> remappedFields = new();

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in remappedFields.GetOrAdd(c.GetType(), RemappedFields))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            // Arrays and the supported collections come back as new instances and are always
            // written; an unchanged reference needs no write.
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    /// <summary>Every instance field but the owner, texts and plain values: those are never remapped.</summary>
    static FieldInfo[] RemappedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Private fields of base classes are not returned for the derived type, so each level is
        // read separately, and DeclaredOnly keeps a field from being listed twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                // The storage of the gameObject property, which CopyTree has already pointed at
                // the copy.
                if (f.Name == "<gameObject>k__BackingField") continue;
                fields.Add(f);
            }
        return fields.ToArray();
    }

    static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameObject or Component:
                // No entry means the target lies outside the copied tree, and the reference stays.
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d, map);
            case string:
                return value;
            case Array arr:
                {
                    // Arrays are per-instance state too; element references into the copy are remapped.
                    var copy = (Array)arr.Clone();
                    // An int[] or string[] needs only the clone; elements are looked up just for
                    // the types IsRefList accepts.
                    if (IsRefList(arr.GetType().GetElementType()))
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i), map), i);
                    return copy;
                }
            case IDictionary dict when IsGeneric(value, typeof(Dictionary<,>)):
                {
                    // The comparer is carried over so that keys match by the same rule as in the
                    // original. Keys are mapped as well as values, so a dictionary keyed by child
                    // objects finds the copied children.
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType(), ComparerOf(value));
                    foreach (DictionaryEntry entry in dict) copy[MapValue(entry.Key, map)] = entry.Value == null ? null : MapValue(entry.Value, map);
                    return copy;
                }
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                {
                    var copy = Activator.CreateInstance(value.GetType(), ComparerOf(value));
                    // Add is called by reflection because the item type is known only at run time.
                    var add = value.GetType().GetMethod("Add");
                    foreach (var item in set) add.Invoke(copy, new[] { item == null ? null : MapValue(item, map) });
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // Lists are per-instance state: never share one between a template and its copy.
                    var copy = (IList)Activator.CreateInstance(value.GetType());
                    // Order and null items are kept. MapValue recurses, so a list of lists gets
                    // new inner lists too.
                    foreach (var item in list) copy.Add(item == null ? null : MapValue(item, map));
                    return copy;
                }
            default:
                // Any other object is shared by template and copy, and its own fields are not
                // visited.
                return value;
        }
    }

    static bool IsGeneric(object value, Type definition) => value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    static object ComparerOf(object collection) => collection.GetType().GetProperty("Comparer").GetValue(collection);

    /// <summary>
    /// An object[] may hold hierarchy references, so it counts as well.
    /// </summary>
    static bool IsRefList(Type t) => t != null && (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || t == typeof(object));

    static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // A delegate may hold several handlers with different targets, so each is judged alone.
        // With three handlers of which one is bound to a copied component, the result has three in
        // the same order, one of them rebound.
        var parts = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget) && !p.Method.IsStatic)
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        // Returning d itself when nothing was rebound lets Remap skip the write.
        return changed ? Delegate.Combine(result) : d;
    }
}
