/*
 * Checks how several singleton bases create, find, refuse, replace and drop their instance,
 * through small subclasses declared at the top. xUnit makes a new test object for each test, so
 * the constructor resets the engine and the singletons, then captures the log and registers two
 * scenes; Dispose puts the old log sink back. Tests change scene through Load, which also runs a
 * frame. The engine, the singletons and Wrapper's counter are static, so the tests rely on that
 * reset and on the Engine collection, whose classes do not run in parallel with one another.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using TQZ.Util;

namespace Game.Tests.App;

public sealed class HomeCtl : SingletonActor<HomeCtl>
{
    public int inits;
    /// <summary>
    /// Has to stay private: the base refuses a subclass with a public constructor, as OpenCtl
    /// shows.
    /// </summary>
    private HomeCtl() { }
    protected override void Init() => inits++;
}

public sealed class OpenCtl : SingletonActor<OpenCtl>
{
    public OpenCtl() { }
}

public sealed class Keeper : SingletonActer<Keeper> { }

public sealed class Wrapper : SoloSingleton<Wrapper>
{
    /// <summary>
    /// Static, so the count can still be read after the component is destroyed; the test
    /// constructor sets it back to zero.
    /// </summary>
    public static int finals;
    protected override void OnFinalize() => finals++;
}

public sealed class PlainThing { }

public sealed class NewThing : SingletonNew<NewThing>
{
    private NewThing() { }
}

[Collection("Engine")]
public class SingletonTests : IDisposable
{
    private readonly List<string> logs = new();
    private readonly Action<Log.Level, string> oldSink = Log.Sink;

    public void Dispose() => Log.Sink = oldSink;

    public SingletonTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        Wrapper.finals = 0;
        Log.Sink = (_, m) => logs.Add(m);
        SceneManager.Register("Home", () => new Node("home").AddComponent(typeof(HomeCtl)));
        SceneManager.Register("Game", () => new Node("board"));
    }

    private static void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Frame.Run(0.016f);
    }

    [Fact]
    public void Scene_controller_is_none_outside_its_scene_and_the_new_one_after_it_loads()
    {
        Load("Game");
        Assert.Null(SingletonActor<HomeCtl>.Instance());
        Load("Home");
        var first = HomeCtl.Instance();
        Assert.NotNull(first);
        Assert.Equal(1, first!.inits);
        Load("Game");
        Assert.Null(HomeCtl.Instance());
        Load("Home");
        var second = HomeCtl.Instance();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Scene_controller_with_a_public_constructor_is_refused()
    {
        var e = Assert.ThrowsAny<Exception>(() => new Node("n").AddComponent(typeof(OpenCtl)));
        // The refusal may arrive wrapped in another exception, so the inner one is preferred when
        // there is one.
        var inner = e.InnerException ?? e;
        Assert.Equal("OpenCtl has at least one accesible constructor.", inner.Message);
    }

    [Fact]
    public void Second_persistent_component_destroys_itself_and_the_first_survives_scene_loads()
    {
        var first = new Node("k1").AddComponent<Keeper>();
        var second = new Node("k2").AddComponent<Keeper>();
        // isExist is true on the latecomer, not on the instance that stays.
        Assert.True(second.isExist);
        Assert.False(first.isExist);
        Load("Game");
        Assert.True(second.Node.IsDestroyed);
        Assert.False(first.Node.IsDestroyed);
        Assert.Same(first, Keeper.instance);
    }

    [Fact]
    public void Solo_singleton_is_created_once_and_answers_null_after_quit_with_a_warning_each_time()
    {
        var a = Wrapper.Instance();
        Assert.NotNull(a);
        Assert.Same(a, Wrapper.Instance());
        Assert.Equal(typeof(Wrapper).FullName, a!.Node.Name);
        Assert.True(a.Node.IsPersistent);

        // Quit comes before the destroy; from then on Instance() answers null instead of making a
        // new Wrapper.
        Frame.ApplicationQuit();
        Node.DestroyImmediate(a.Node);
        Assert.Equal(1, Wrapper.finals);

        Assert.Null(Wrapper.Instance());
        Assert.Null(Wrapper.Instance());
        var warning = "[Singleton] Instance '" + typeof(Wrapper).FullName + "' already destroyed. Returning null.";
        // Two calls after quit give two equal warnings, so the message is not limited to once.
        Assert.Equal(2, logs.Count(l => l == warning));
    }

    [Fact]
    public void Solo_singleton_finds_one_already_in_the_scene()
    {
        var existing = new Node("w").AddComponent<Wrapper>();
        Assert.Same(existing, Wrapper.Instance());
    }

    [Fact]
    public void Plain_singletons()
    {
        var a = Singleton<PlainThing>.S;
        Assert.Same(a, Singleton<PlainThing>.S);
        Singleton<PlainThing>.Dispose();
        Assert.NotSame(a, Singleton<PlainThing>.S);

        Assert.Same(NewThing.instance, NewThing.instance);
        var before = NewThing.instance;
        // Dispose is not needed here: the common reset drops a SingletonNew instance too.
        Singletons.ResetForTests();
        Assert.NotSame(before, NewThing.instance);
    }
}
