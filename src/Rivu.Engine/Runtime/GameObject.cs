/*
 * Implements a scene tree whose nodes own their components and drive those components' life cycle.
 * Each node holds a link to its parent, an ordered child list and a reference to the engine, which
 * is passed down the subtree on attachment. While that reference is null, the node counts as
 * inactive and its behaviours get no Awake or OnEnable from here. Changes of parent or active flag
 * go through RefreshActivation, which walks down the tree and makes the life-cycle calls that are
 * due. Destroying an object in a scene is queued with the engine, and DestroyNow does the actual
 * teardown, children before parents. World transforms are computed on demand by walking up the
 * parents.
 */
using System.Numerics;

namespace Rivu.Engine.Runtime;

/// <summary>
/// A node of the scene: name, active flag, parent, ordered children, components, tag and a local
/// transform (position, rotation in degrees about x/y/z, scale).
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;

    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public Vector3 localScale = Vector3.One;

    /// <summary>
    /// This object's own switch only. Whether it really runs also depends on its ancestors and the
    /// engine, which activeInHierarchy checks.
    /// </summary>
    bool activeSelfFlag = true;
    GameObject parentObject;
    readonly List<GameObject> children = new();
    readonly List<Component> components = new();
    internal GameEngine engine;          // set while the object lives in a scene
    /// <summary>
    /// Set near the end of DestroyNow, so an object that is only queued still has false here and
    /// can still be found.
    /// </summary>
    internal bool destroyed;
    /// <summary>
    /// Keeps Destroy from queueing the same object twice.
    /// </summary>
    internal bool destroyQueued;
    internal bool dontDestroyOnLoad;
    /// <summary>Set on template handles from Resources: Instantiate runs the builder.</summary>
    internal Func<GameObject> templateBuilder;

    /// <summary>Creates an object at the root of the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>
    /// With a parent, the new object takes over the parent's engine, which may be null if the
    /// parent is outside a scene. Without one it becomes a root of the current engine's scene.
    /// </summary>
    public GameObject(string name, GameObject parent)
    {
        this.name = name;
        if (parent != null) SetParentInternal(parent, -1);
        else
        {
            engine = GameEngine.Current;
            engine.AddRoot(this);
        }
    }

    /// <summary>
    /// Leaves parent and engine null, so nothing is added to a scene. The bool only selects this
    /// overload; its value is not read.
    /// </summary>
    GameObject(string name, bool detached) { this.name = name; }

    /// <summary>A template handle that lives outside any scene; Instantiate builds a fresh copy.</summary>
    public static GameObject CreateTemplate(string name, Func<GameObject> builder)
        => new GameObject(name, detached: true) { templateBuilder = builder, activeSelfFlag = false };

    public bool IsTemplate => templateBuilder != null;

    // ---- hierarchy ----

    public GameObject parent => parentObject;
    public GameObject transform => this; // keeps familiar call shapes: go.transform.parent
    public int childCount => children.Count;
    public GameObject GetChild(int index) => children[index];
    public IReadOnlyList<GameObject> Children => children;
    public GameObject root
    {
        get
        {
            var g = this;
            while (g.parentObject != null) g = g.parentObject;
            return g;
        }
    }
    public bool IsDestroyed => destroyed;

    /// <summary>
    /// Moves the object with its subtree and appends it after the new parent's existing children;
    /// null makes it a root. With worldPositionStays only the position is kept: local rotation and
    /// scale stay as they are, so the world rotation and scale may change.
    /// </summary>
    public void SetParent(GameObject newParent, bool worldPositionStays = false)
    {
        if (newParent == parentObject) return;
        // IsChildOf also answers true for the object itself, so this rejects self-parenting as
        // well as cycles, which would make the walks up the parents endless.
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object under its own child");
        if (worldPositionStays)
        {
            var world = WorldMatrix;
            var parentInverse = Matrix4x4.Identity;
            if (newParent != null) Matrix4x4.Invert(newParent.WorldMatrix, out parentInverse);
            // Expresses the old world matrix in the new parent's space. With unrotated, unscaled
            // parents, an object at world x 12 moved under a parent at x 5 gets local x 7.
            var local = world * parentInverse;
            localPosition = new Vector3(local.M41, local.M42, local.M43);
        }
        // Must come before the new link is made, because it uses the old parentObject or engine to
        // find the list to leave.
        DetachFromParent();
        if (newParent != null) SetParentInternal(newParent, -1);
        else
        {
            engine = GameEngine.Current;
            engine.AddRoot(this);
            PropagateEngine(engine);
        }
        // The new ancestors may differ in active state, so behaviours may now need enabling or
        // disabling.
        RefreshActivation();
    }

    void SetParentInternal(GameObject p, int index)
    {
        parentObject = p;
        // A negative index, or one past the end, appends.
        if (index < 0 || index > p.children.Count) p.children.Add(this);
        else p.children.Insert(index, this);
        PropagateEngine(p.engine);
    }

    void PropagateEngine(GameEngine e)
    {
        engine = e;
        foreach (var c in children) c.PropagateEngine(e);
    }

    void DetachFromParent()
    {
        // A root is listed by the engine rather than by a parent, so the two cases leave different
        // lists. An object with neither has nothing to leave.
        if (parentObject != null) parentObject.children.Remove(this);
        else engine?.RemoveRoot(this);
        parentObject = null;
    }

    /// <summary>
    /// Roots take their index from the engine; an object with no parent and no engine gives -1.
    /// </summary>
    public int GetSiblingIndex() => parentObject != null ? parentObject.children.IndexOf(this) : engine?.RootIndex(this) ?? -1;

    /// <summary>
    /// Reorders among the parent's children; roots are left where they are.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parentObject == null) return;
        parentObject.children.Remove(this);
        // Clamped after the removal, so the count is already one lower. With three children,
        // int.MaxValue becomes 2, which is the last place.
        parentObject.children.Insert(Math.Clamp(index, 0, parentObject.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Counts the object as a child of itself, since the walk starts here.
    /// </summary>
    public bool IsChildOf(GameObject other)
    {
        for (var g = this; g != null; g = g.parentObject) if (g == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of names joined by "/" (direct children first).</summary>
    public GameObject Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject next = null;
            // Takes the first live match at each level, active or not, and does not go back to try
            // a later sibling of the same name if the rest of the path fails.
            foreach (var c in current.children) if (c.name == part && !c.destroyed)
            {
                next = c;
                break;
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public GameObject FindDeep(string childName, bool includeInactive = true)
    {
        foreach (var c in children)
        {
            // Skipping a child skips its whole subtree too. The object the search starts from is
            // not tested itself.
            if (c.destroyed || (!includeInactive && !c.activeSelfFlag)) continue;
            if (c.name == childName) return c;
            var found = c.FindDeep(childName, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object of that name in the scene, or an object by path ("A/B/C").</summary>
    public static GameObject Find(string nameOrPath, bool _ = false) => GameEngine.Current.FindObject(nameOrPath);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current.AllObjects().Where(g => g.tag == tag && g.activeInHierarchy).ToArray();

    public static T FindObjectOfType<T>() where T : class
    {
        foreach (var g in GameEngine.Current.AllObjects())
        {
            if (!g.activeInHierarchy) continue;
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public string Path
    {
        get
        {
            var parts = new List<string>();
            // Collected from this object up to the root, then reversed, so C under B under A gives
            // "A/B/C".
            for (var g = this; g != null; g = g.parentObject) parts.Add(g.name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    // ---- activation ----

    public bool activeSelf => activeSelfFlag;

    /// <summary>
    /// True only for a live object with an engine whose own flag and all ancestors' flags are set.
    /// One inactive ancestor is enough to make it false.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed || engine == null) return false;
            for (var g = this; g != null; g = g.parentObject) if (!g.activeSelfFlag) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        // Setting the same value again does nothing, so no life-cycle calls are repeated.
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActivation();
    }

    /// <summary>Brings every behaviour of the subtree in line with its active-and-enabled state.</summary>
    internal void RefreshActivation()
    {
        if (engine == null || destroyed) return;
        bool active = activeInHierarchy;
        // Life-cycle calls may add or remove components and children: they are walked from a copy,
        // a pooled one, as every object of every built item passes through here.
        int n = components.Count;
        if (n > 0)
        {
            // A rented array may be longer than asked for, so the loop stops at n rather than at
            // its length. It is cleared on return so that the pool does not keep components alive.
            var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
            components.CopyTo(copy);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    // Plain components have no life cycle to update, and a behaviour may have been
                    // destroyed by a callback earlier in this loop.
                    if (copy[i] is not Behaviour b || b.destroyed) continue;
                    // Catches behaviours that were added while the object had no engine.
                    if (!b.registered) engine.Register(b);
                    bool should = active && b.enabled;
                    // Awake depends only on the object being active, so a disabled behaviour gets
                    // it too, and awoken prevents a second call.
                    if (active && !b.awoken) b.CallAwake();
                    // Awake may have destroyed the behaviour, which must then not be enabled.
                    if (b.destroyed) continue;
                    // Compares the wanted state with the one last applied, so OnEnable and
                    // OnDisable run only on a change.
                    if (should && !b.enabledNow) b.CallOnEnable();
                    else if (!should && b.enabledNow) b.CallOnDisable();
                    // Coroutines stop when the object goes inactive, but not here when only the
                    // behaviour is disabled.
                    if (!active) b.StopAllCoroutines();
                }
            }
            finally { System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
        }
        n = children.Count;
        if (n == 0) return;
        var kids = System.Buffers.ArrayPool<GameObject>.Shared.Rent(n);
        children.CopyTo(kids);
        try
        {
            // Children follow this object's own components, so a parent's behaviours wake before
            // those below. Each child works out its state afresh and returns at once if a callback
            // destroyed it in the meantime.
            for (int i = 0; i < n; i++) kids[i].RefreshActivation();
        }
        finally { System.Buffers.ArrayPool<GameObject>.Shared.Return(kids, clearArray: true); }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type));

    /// <summary>
    /// On an active object in a scene, Awake and OnEnable run before this returns, so values the
    /// caller sets on the result come too late for them. On an inactive object they wait for
    /// RefreshActivation.
    /// </summary>
    Component AddComponent(Component c)
    {
        // Set before any callback, so Awake can already reach its object.
        c.gameObject = this;
        components.Add(c);
        if (c is Behaviour b && engine != null)
        {
            engine.Register(b);
            if (activeInHierarchy)
            {
                b.CallAwake();
                // The flags are read after Awake, which may have disabled, destroyed or already
                // enabled the behaviour.
                if (b.enabled && !b.destroyed && !b.enabledNow) b.CallOnEnable();
            }
        }
        return c;
    }

    /// <summary>
    /// Returns the first live match in the order of adding. T may be an interface, as it is only
    /// constrained to reference types.
    /// </summary>
    public T GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class => components.Where(c => !c.destroyed).OfType<T>().ToArray();
    public IReadOnlyList<Component> Components => components;

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Outside a scene activeInHierarchy is false for every object, so the engine check lets
        // detached trees still be searched; there only the children's own flags count.
        if (!includeInactive && !activeInHierarchy && engine != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelfFlag) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills the list (cleared first) instead of making an array, for callers that run per built object.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Looks at each object's own flag from the starting object down, so an inactive ancestor
        // above the start does not empty the result.
        if (!includeInactive && !activeSelfFlag) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object and ignores active flags on the way up.
    /// </summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var g = this; g != null; g = g.parentObject)
        {
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- messages ----

    /// <summary>Calls the named method, with the argument when it takes one, on every behaviour here.</summary>
    public bool SendMessage(string methodName, object argument = null) => Messaging.Deliver(this, methodName, argument);

    public void BroadcastMessage(string methodName, object argument = null)
    {
        SendMessage(methodName, argument);
        // Walks a copy, as a handler may add, remove or destroy children.
        foreach (var child in children.ToArray()) child.BroadcastMessage(methodName, argument);
    }

    // ---- transform ----

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale)
        * Matrix4x4.CreateRotationX(Deg(localEulerAngles.X))
        * Matrix4x4.CreateRotationY(Deg(localEulerAngles.Y))
        * Matrix4x4.CreateRotationZ(Deg(localEulerAngles.Z))
        * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>
    /// Vectors are rows here, so the local matrix stands on the left and applies first, then each
    /// parent in turn. Nothing is cached: every read walks up to the root.
    /// </summary>
    public Matrix4x4 WorldMatrix => parentObject == null ? LocalMatrix : LocalMatrix * parentObject.WorldMatrix;

    public Vector3 position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (parentObject == null)
            {
                localPosition = value;
                return;
            }
            // Takes the world point into the parent's space. For an unrotated parent at x 10 with
            // scale 2, setting x to 14 stores local x 2.
            Matrix4x4.Invert(parentObject.WorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>
    /// Multiplies the scales axis by axis up the tree, leaving rotation out of account.
    /// </summary>
    public Vector3 lossyScale => parentObject == null ? localScale : localScale * parentObject.lossyScale;

    static float Deg(float d) => d * MathF.PI / 180f;

    // ---- creation and destruction ----

    public static GameObject Instantiate(GameObject original) => Instantiate(original, null);

    public static GameObject Instantiate(GameObject original, GameObject parent)
    {
        if (original == null) throw new ArgumentNullException(nameof(original));
        GameObject copy;
        if (original.templateBuilder != null)
        {
            // The builder makes a new tree on each call, which is then moved under the parent if
            // one is given.
            copy = original.templateBuilder();
            if (parent != null) copy.SetParent(parent);
        }
        else
        {
            // Named before Awake runs, as Awake may look itself up by name.
            copy = Cloner.Clone(original, parent, original.name + "(Clone)");
        }
        // Applies to both branches and replaces any name the builder or a callback gave the copy.
        copy.name = original.name + "(Clone)";
        return copy;
    }

    public static T Instantiate<T>(T original, GameObject parent = null) where T : Component
    {
        var go = Instantiate(original.gameObject, parent);
        // Finds the copied component by its position, which relies on the copy keeping its
        // components in the same order as the source.
        var index = original.gameObject.components.IndexOf(original);
        return (T)go.components[index];
    }

    /// <summary>Destroyed at the end of the current frame.</summary>
    public static void Destroy(GameObject obj)
    {
        if (obj == null || obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        // Only an engine can defer the work to the end of the frame; an object without one is
        // destroyed at once.
        if (obj.engine != null) obj.engine.QueueDestroy(obj);
        else obj.DestroyNow();
    }

    public static void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        if (c.gameObject?.engine != null) c.gameObject.engine.QueueDestroy(c);
        else DestroyComponentNow(c);
    }

    public static void DestroyImmediate(GameObject obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.DestroyNow();
    }

    public static void DestroyImmediate(Component c) => DestroyComponentNow(c);

    /// <summary>
    /// Marks the root, whichever object of the tree is passed.
    /// </summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.root.dontDestroyOnLoad = true;

    internal void DestroyNow()
    {
        if (destroyed) return;
        // Children go first, then our own components, so OnDestroy sees a consistent parent.
        foreach (var child in children.ToArray()) child.DestroyNow();
        // All behaviours here are disabled in a first pass, so every OnDisable comes before this
        // object's first OnDestroy from the second pass.
        foreach (var c in components.ToArray())
        {
            if (c is Behaviour b && b.enabledNow) b.CallOnDisable();
        }
        foreach (var c in components.ToArray()) DestroyComponentNow(c, keepInList: true);
        destroyed = true;
        // A root is removed through its engine, so engine may only be cleared after this.
        DetachFromParent();
        components.Clear();
        engine = null;
    }

    internal static void DestroyComponentNow(Component c, bool keepInList = false)
    {
        if (c == null || c.destroyed) return;
        if (c is Behaviour b)
        {
            // A behaviour that is still enabled gets OnDisable before OnDestroy, and one that
            // never woke gets no OnDestroy.
            if (b.enabledNow) b.CallOnDisable();
            if (b.awoken) b.CallOnDestroy();
        }
        c.OnDestroyInternal();
        c.destroyed = true;
        // The engine sweeps its behaviour lists only after some went.
        if (c is Behaviour { registered: true } && (c.gameObject?.engine ?? GameEngine.Current) is { } e) e.destroyedBehaviours++;
        // DestroyNow keeps the entries because it clears the whole list itself afterwards.
        if (!keepInList) c.gameObject?.RemoveComponent(c);
    }

    // ---- clone support ----

    internal static GameObject CreateDetachedCopyShell(GameObject src) => new GameObject(src.name, detached: true)
    {
        tag = src.tag,
        layer = src.layer,
        localPosition = src.localPosition,
        localEulerAngles = src.localEulerAngles,
        localScale = src.localScale,
        activeSelfFlag = src.activeSelfFlag,
    };

    /// <summary>
    /// Only adds to the list: the gameObject link is not set here, and nothing is registered or
    /// woken.
    /// </summary>
    internal void AttachClonedComponent(Component c) => components.Add(c);

    /// <summary>
    /// Links a child while a copy is being put together. The engine is not passed on;
    /// AttachToSceneOrParent does that for the whole subtree.
    /// </summary>
    internal void AttachTo(GameObject p)
    {
        parentObject = p;
        p.children.Add(this);
    }

    /// <summary>
    /// Puts a finished tree under p, or among the scene's roots when p is null. It makes no
    /// life-cycle calls.
    /// </summary>
    internal void AttachToSceneOrParent(GameObject p)
    {
        if (p != null) SetParentInternal(p, -1);
        else
        {
            var e = GameEngine.Current;
            e.AddRoot(this);
            PropagateEngine(e);
        }
    }

    /// <summary>Registers every behaviour of a freshly attached subtree with the engine.</summary>
    internal void RegisterTree()
    {
        if (engine == null) return;
        foreach (var c in components) if (c is Behaviour b) engine.Register(b);
        foreach (var child in children) child.RegisterTree();
    }

    public override string ToString() => name;

    /// <summary>
    /// Lets an object be tested directly in a condition: null and destroyed objects are false, one
    /// merely queued for destruction is still true.
    /// </summary>
    public static implicit operator bool(GameObject g) => g != null && !g.destroyed;
}
