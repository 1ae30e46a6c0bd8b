using PlumHaven.App;
using PlumHaven.App.Pool;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

/// <summary>A bounded pool of pet scene objects, oldest first; a full pool destroys its oldest on the next add.</summary>
public sealed class SimplePoolDog : SimplePool<Node>
{
    public SimplePoolDog(int poolSize) : base(poolSize) { }

    public int Count => pool.Count;

    /// <summary>The oldest item that matches, activated again; it stays in the pool.</summary>
    public override bool TryGetItem(Predicate<Node> search, out Node? dog)
    {
        foreach (var n in pool)
        {
            if (!search(n)) continue;
            VelaUtility.SetActive(n, true);
            dog = n;
            return true;
        }
        dog = null;
        return false;
    }

    public override void AddItem(Node t)
    {
        if (pool.Count >= maxPoolSize && pool.Count > 0)
        {
            Node.Destroy(pool[0]);
            pool.RemoveAt(0);
        }
        pool.Add(t);
    }

    /// <summary>Deactivates the item; it stays in the pool for a later take.</summary>
    public override void DestroyItem(Node t) => VelaUtility.SetActive(t, false);
}

/// <summary>The process-wide pools.</summary>
public sealed class SimplePoolManager : Singleton<SimplePoolManager>
{
    public const int DogPoolSize = 10;
    private SimplePoolDog? _poolDog_;

    public SimplePoolDog PoolDog => _poolDog_ ??= new SimplePoolDog(DogPoolSize);
}
