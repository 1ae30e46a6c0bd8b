using PlumHaven.Engine;

namespace TQZ.Util;

/// <summary>
/// Locked, persistent component singleton: found in the scene or created on its own node named after T's full
/// name. After the application ends or the component is destroyed, <see cref="Instance"/> answers null.
/// </summary>
public abstract class SoloSingleton<T> : Behaviour where T : SoloSingleton<T>
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    static SoloSingleton() => PlumHaven.App.Singletons.Register(() =>
    {
        lock (m_Lock)
        {
            m_ShuttingDown = false;
            m_Instance = null;
        }
    });

    public static T? Instance()
    {
        if (m_ShuttingDown)
        {
            Log.Warn("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
            return null;
        }
        lock (m_Lock)
        {
            if (!Alive(m_Instance))
            {
                m_Instance = Node.FindObjectOfType<T>();
                if (m_Instance == null)
                {
                    var node = new Node(typeof(T).FullName ?? typeof(T).Name);
                    m_Instance = (T)node.AddComponent(typeof(T));
                    Node.DontDestroyOnLoad(node);
                }
            }
            return m_Instance;
        }
    }

    protected override void OnApplicationQuit() => ShutDown();

    protected override void OnDestroy() => ShutDown();

    private void ShutDown()
    {
        if (!m_ShuttingDown) OnFinalize();
        m_ShuttingDown = true;
    }

    /// <summary>The wrapper's last words; runs at most once.</summary>
    protected virtual void OnFinalize() { }
}
