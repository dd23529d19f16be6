using System.Collections.Concurrent;
using System.Reflection;

namespace Rivu.Engine.Platform.Json;

/// <summary>
/// The members of a record type, found by reflection once per type: public instance fields and
/// properties, base class first, each class in declaration order; names are matched exactly.
/// </summary>
internal sealed class JsonRecordMap
{
    static readonly ConcurrentDictionary<Type, JsonRecordMap> cache = new();

    public readonly Type Type;
    public readonly IReadOnlyList<JsonMember> Members;
    readonly Dictionary<string, JsonMember> byName = new(StringComparer.Ordinal);
    readonly bool creatable;

    public static JsonRecordMap For(Type type) => cache.GetOrAdd(type, t => new JsonRecordMap(t));

    JsonRecordMap(Type type)
    {
        Type = type;
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);

        var members = new List<JsonMember>();
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var level = new List<JsonMember>();
            foreach (var f in t.GetFields(declared).OrderBy(f => f.MetadataToken))
                if (!f.IsDefined(typeof(NonSerializedAttribute))) level.Add(new JsonMember(f));
            foreach (var p in t.GetProperties(declared).OrderBy(p => p.MetadataToken))
                if (p.GetIndexParameters().Length == 0) level.Add(new JsonMember(p));
            foreach (var m in level)
            {
                // A member hidden by a derived one ("new") gives way to it, keeping its place.
                var at = members.FindIndex(x => x.Name == m.Name);
                if (at >= 0) members[at] = m;
                else members.Add(m);
            }
        }
        Members = members;
        foreach (var m in members) byName[m.Name] = m;
        creatable = type.IsValueType || (!type.IsAbstract && !type.IsInterface && type.GetConstructor(Type.EmptyTypes) != null);
    }

    public JsonMember Find(string name) => byName.TryGetValue(name, out var m) ? m : null;

    public object Create()
    {
        if (!creatable)
            throw new JsonMapperException($"{Type.Name} cannot be created: it needs a public parameterless constructor");
        return Activator.CreateInstance(Type);
    }
}
