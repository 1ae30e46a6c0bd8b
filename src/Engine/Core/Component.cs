namespace PlumHaven.Engine;

/// <summary>The base of everything attached to a node.</summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    internal Node? NodeOrNull => _node;

    public string Name => _node?.Name ?? GetType().Name;

    /// <summary>True once destroyed, or once its node was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;

    internal void Attach(Node node) => _node = node;

    public T? GetComponent<T>() where T : class => _node?.GetComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => Node.GetOrAddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _node?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _node?.GetComponentInParent<T>();

    /// <summary>True when the component is alive (the engine's "not none" test).</summary>
    public static bool Alive(Component? c) => c is { IsDestroyed: false };

    /// <summary>Called once when the component is created on an active node (or when its node is first activated).</summary>
    internal virtual void InternalAwake() { }

    /// <summary>Called when the component or its node is being destroyed.</summary>
    internal virtual void InternalDestroy() { }

    /// <summary>
    /// After <see cref="Node.Instantiate"/> copied this component: <paramref name="remap"/> maps an object of the
    /// original tree to its copy (or returns it unchanged). Fields of type Node, Component and lists or arrays of
    /// them are remapped already; override to fix other state (for example clear listener lists).
    /// </summary>
    protected internal virtual void OnCloned(Func<object, object> remap) { }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._node = null;
        c.Awoken = false;
        c.IsDestroyed = false;
        c.ResetCloneState();
        return c;
    }

    internal virtual void ResetCloneState() { }
}
