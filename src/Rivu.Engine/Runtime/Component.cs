namespace Rivu.Engine.Runtime;

/// <summary>Anything attached to a GameObject.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; }
    public string name { get => gameObject?.name; set { if (gameObject != null) gameObject.name = value; } }
    public string tag => gameObject?.tag;

    public T GetComponent<T>() where T : class => gameObject?.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject?.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject?.GetComponentsInChildren<T>(includeInactive) ?? Array.Empty<T>();
    public T GetComponentInParent<T>() where T : class => gameObject?.GetComponentInParent<T>();

    internal bool destroyed;
    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || gameObject == null;

    /// <summary>Copy for Instantiate; references into the cloned hierarchy are remapped afterwards.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called on the copy after all objects of a cloned hierarchy exist.</summary>
    protected internal virtual void OnCloned() { }

    internal virtual void OnDestroyInternal() { }

    public static implicit operator bool(Component c) => c != null && !c.IsDestroyed;
}
