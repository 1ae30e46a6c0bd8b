using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.App.Pool;

/// <summary>A pooled object: told when it is handed out and when it comes back.</summary>
public abstract class PoolObject : Behaviour
{
    public abstract void OnSpawn();
    public abstract void OnDespawn();
}

/// <summary>A pooled object that does nothing on hand-out and return; pooled templates derive from it.</summary>
public class BasePoolObject : PoolObject
{
    public override void OnSpawn() { }
    public override void OnDespawn() { }
}

/// <summary>
/// Recycles copies of one template: idle copies wait deactivated under the manager; with a limit, the oldest copy
/// in use is handed out again once the limit is reached.
/// </summary>
public class ObjectPoolManager : Behaviour
{
    public BasePoolObject? m_Template;
    /// <summary>Most copies in use at once; 0 or less means no limit.</summary>
    public int m_MaxCount;

    private List<BasePoolObject> m_UnusedPool = new();
    private List<BasePoolObject> m_UsedPool = new();

    public List<BasePoolObject> unusedPool => m_UnusedPool;
    public List<BasePoolObject> usedPool => m_UsedPool;

    protected override void OnCloned(Func<object, object> remap)
    {
        // A copied manager starts with empty pools of its own.
        m_UnusedPool = new();
        m_UsedPool = new();
    }

    public T? Spawn<T>() where T : PoolObject
    {
        if (!Alive(m_Template))
        {
            Log.Error("模板为空");
            return null;
        }
        BasePoolObject obj;
        if (m_MaxCount <= 0 || m_UsedPool.Count < m_MaxCount)
        {
            if (m_UnusedPool.Count == 0)
            {
                obj = MakeCopy();
            }
            else
            {
                obj = m_UnusedPool[^1];
                m_UnusedPool.RemoveAt(m_UnusedPool.Count - 1);
            }
            m_UsedPool.Add(obj);
        }
        else
        {
            obj = m_UsedPool[0];
            m_UsedPool.RemoveAt(0);
            m_UsedPool.Add(obj);
        }
        obj.OnSpawn();
        obj.Node.SetActive(true);
        return obj as T;
    }

    public void Despawn<T>(T? instance) where T : PoolObject
    {
        if (!Alive(instance) || instance is not BasePoolObject obj) return;
        if (m_UsedPool.Remove(obj)) obj.OnDespawn();
        if (m_UnusedPool.Contains(obj)) return;
        m_UnusedPool.Add(obj);
        obj.Node.SetParent(Node, false);
        obj.Node.SetActive(false);
        obj.Node.LocalPosition = Vector3.Zero;
    }

    /// <summary>Makes one idle copy in advance.</summary>
    public void Add()
    {
        if (!Alive(m_Template))
        {
            Log.Error("模板为空");
            return;
        }
        var obj = MakeCopy();
        obj.Node.SetActive(false);
        m_UnusedPool.Add(obj);
    }

    /// <summary>Destroys the idle copies and forgets them; refused while copies are still in use.</summary>
    public void CleraAll()
    {
        if (m_UsedPool.Count > 0)
        {
            Log.Error("当前Object还有引用，不能清空Pool数据");
            return;
        }
        foreach (var o in m_UnusedPool) if (Alive(o)) Node.Destroy(o.Node);
        m_UnusedPool.Clear();
    }

    private BasePoolObject MakeCopy()
    {
        var copy = Node.Instantiate(m_Template!, Node);
        copy.Node.LocalPosition = Vector3.Zero;
        return copy;
    }
}

/// <summary>Base of a bounded pool of plain items with a search-based take.</summary>
public abstract class SimplePool<T>
{
    protected int maxPoolSize;
    protected List<T> pool;

    protected SimplePool(int maxPoolSize)
    {
        this.maxPoolSize = maxPoolSize;
        pool = new List<T>(Math.Max(maxPoolSize, 0));
    }

    /// <summary>Takes an item for which <paramref name="search"/> is true.</summary>
    public abstract bool TryGetItem(Predicate<T> search, out T? t);

    public abstract void AddItem(T t);

    public abstract void DestroyItem(T t);
}
