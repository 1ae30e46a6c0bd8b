using System.Reflection;
using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>
/// Scene controller singleton: lives with its scene, found again by <see cref="Instance"/> after a scene load.
/// T must keep its constructors non-public; add it with <c>node.AddComponent(typeof(T))</c>.
/// </summary>
public abstract class SingletonActor<T> : Behaviour where T : SingletonActor<T>
{
    private static T? _instance;

    static SingletonActor() => Singletons.Register(() => _instance = null);

    protected SingletonActor()
    {
        if (typeof(T).GetConstructors(BindingFlags.Public | BindingFlags.Instance).Length > 0)
            throw new InvalidOperationException(typeof(T).Name + " has at least one accesible constructor.");
    }

    /// <summary>The live controller of the loaded scene, or null.</summary>
    public static T? Instance()
    {
        if (!Alive(_instance)) _instance = Node.FindObjectOfType<T>();
        return Alive(_instance) ? _instance : null;
    }

    protected sealed override void Awake()
    {
        if (!Alive(_instance)) _instance = Node.FindObjectOfType<T>() ?? (T)this;
        Init();
    }

    /// <summary>The controller's set-up, called once when the component is created.</summary>
    protected virtual void Init() { }
}

/// <summary>
/// Persistent component singleton: the first one recorded survives scene loads; any later one marks itself
/// <see cref="isExist"/> and destroys its node at creation. The record is never cleared.
/// </summary>
public abstract class SingletonActer<T> : Behaviour where T : SingletonActer<T>
{
    public static T? instance { get; private set; }

    static SingletonActer() => Singletons.Register(() => instance = null);

    /// <summary>True on a second copy, which destroys itself.</summary>
    public bool isExist;

    protected override void Awake()
    {
        if (instance is not null)
        {
            isExist = true;
            Node.Destroy(Node);
            return;
        }
        instance = (T)this;
        Node.DontDestroyOnLoad(Node);
    }
}
