using PlumHaven.Home;
using PlumHaven.Scenes;

namespace Game.Tests.Home;

/// <summary>The home's pet hooks that other screens do not reach.</summary>
[Collection("Engine")]
public sealed class HomePetHookTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_test_function_closes_and_opens_the_curtains_and_keeps_the_same_home()
    {
        var home = _w.OpenHome(0.3f);
        home.TestFunction();
        var curtain = LoadingCurtainControl.instance;
        Assert.True(curtain.Node.ActiveSelf);
        var states = new HashSet<LOAD_STATE>();
        for (var i = 0; i < 600 && curtain.load_state != LOAD_STATE.Unstart_State; i++) { _w.Wait(1f / 60); states.Add(curtain.load_state); }
        Assert.Contains(LOAD_STATE.Fourth_State, states); // the load step ran, with no scene to load
        Assert.Equal(LOAD_STATE.Unstart_State, curtain.load_state);
        Assert.Same(home, HomeBehaviour.Instance());
        Assert.False(home.IsDestroyed);
    }
}
