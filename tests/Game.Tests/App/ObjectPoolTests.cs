/*
 * Checks how the object pool hands out, reuses and takes back copies of a template. The
 * constructor builds a fresh engine, a pool and an inactive template for each test and catches log
 * messages in a list. Spawn moves copies into usedPool and Despawn moves them to unusedPool; the
 * tests read both lists and the hook counters to follow a copy through its life.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.App.Pool;
using PlumHaven.Engine;

namespace Game.Tests.App;

public sealed class CountingPoolObject : BasePoolObject
{
    /// <summary>
    /// Count the hook calls, so a test can tell a repeated or missing call from a correct one.
    /// </summary>
    public int spawns, despawns;
    public override void OnSpawn() => spawns++;
    public override void OnDespawn() => despawns++;
}

[Collection("Engine")]
public class ObjectPoolTests : IDisposable
{
    private readonly ObjectPoolManager pool;
    private readonly List<string> logs = new();
    private readonly Action<Log.Level, string> oldSink = Log.Sink;

    public ObjectPoolTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        Log.Sink = (_, m) => logs.Add(m);
        var template = new Node("bubble");
        // The template is off the origin and inactive, so a copy found active at zero shows that
        // Spawn set both.
        template.LocalPosition = new Vector3(5, 5, 0);
        template.SetActive(false);
        pool = new Node("pool").AddComponent<ObjectPoolManager>();
        pool.m_Template = template.AddComponent<CountingPoolObject>();
    }

    /// <summary>
    /// The sink is static and would otherwise go on writing to this test's list after the test
    /// ends.
    /// </summary>
    public void Dispose() => Log.Sink = oldSink;

    [Fact]
    public void At_the_limit_the_oldest_copy_in_use_is_handed_out_again()
    {
        pool.m_MaxCount = 2;
        var a = pool.Spawn<CountingPoolObject>()!;
        var b = pool.Spawn<CountingPoolObject>()!;
        var c = pool.Spawn<CountingPoolObject>()!;
        Assert.Same(a, c);
        // The used list runs from oldest to newest. With a limit of 2, the third spawn takes a
        // from the front, runs OnSpawn on it again and puts it at the back, giving b, a.
        Assert.Equal([b, a], pool.usedPool.Cast<CountingPoolObject>());
        Assert.Equal(2, a.spawns);
    }

    [Fact]
    public void Spawned_copies_are_active_children_at_the_origin()
    {
        var a = pool.Spawn<CountingPoolObject>()!;
        Assert.True(a.Node.ActiveSelf);
        Assert.Same(pool.Node, a.Node.Parent);
        Assert.Equal(Vector3.Zero, a.Node.LocalPosition);
        Assert.Equal(1, a.spawns);
        Assert.NotSame(pool.m_Template, a);
    }

    [Fact]
    public void Spawn_after_Add_reuses_the_pre_made_copy()
    {
        pool.Add();
        var idle = (CountingPoolObject)pool.unusedPool[0];
        Assert.False(idle.Node.ActiveSelf);
        var s = pool.Spawn<CountingPoolObject>();
        Assert.Same(idle, s);
        Assert.True(s!.Node.ActiveSelf);
        Assert.Empty(pool.unusedPool);
    }

    [Fact]
    public void Spawn_takes_the_idle_copy_returned_last()
    {
        var a = pool.Spawn<CountingPoolObject>()!;
        var b = pool.Spawn<CountingPoolObject>()!;
        pool.Despawn(a);
        pool.Despawn(b);
        // Idle copies are reused last in, first out: b went back after a, so b comes out first.
        Assert.Same(b, pool.Spawn<CountingPoolObject>());
    }

    [Fact]
    public void Despawn_twice_keeps_one_idle_entry_and_one_OnDespawn()
    {
        var a = pool.Spawn<CountingPoolObject>()!;
        pool.Despawn(a);
        pool.Despawn(a);
        Assert.Single(pool.unusedPool);
        Assert.Equal(1, a.despawns);
        Assert.False(a.Node.ActiveSelf);
    }

    [Fact]
    public void Foreign_object_given_back_joins_the_idle_list()
    {
        var stranger = new Node("s").AddComponent<CountingPoolObject>();
        // The pool never spawned this object, yet it adopts it as a child and idle copy, without
        // calling OnDespawn.
        pool.Despawn(stranger);
        Assert.Same(stranger, pool.unusedPool.Single());
        Assert.Same(pool.Node, stranger.Node.Parent);
        Assert.Equal(0, stranger.despawns);
    }

    [Fact]
    public void No_template_logs_and_gives_none()
    {
        pool.m_Template = null;
        Assert.Null(pool.Spawn<CountingPoolObject>());
        Assert.Contains("模板为空", logs);
    }

    [Fact]
    public void Clearing_is_refused_while_copies_are_in_use()
    {
        var a = pool.Spawn<CountingPoolObject>()!;
        pool.Add();
        // One copy is in use and one idle; the refusal must leave the idle one in place and log
        // the reason.
        pool.CleraAll();
        Assert.Single(pool.unusedPool);
        Assert.Contains("当前Object还有引用，不能清空Pool数据", logs);
        pool.Despawn(a);
        pool.Despawn(pool.Spawn<CountingPoolObject>()); // all idle
        pool.CleraAll();
        Assert.Empty(pool.unusedPool);
    }
}
