/*
 * Checks what the developer switches, logs, clock offset and home panel do in each build
 * configuration. The same tests run in either build and work out their expected values from
 * ReleaseBuild or Common.IsDeveloperBuild, which the first test proves to agree. Switches, log
 * sink, clock and event listeners are static state, so each test starts from a reset and puts back
 * what it replaced.
 */
using System.Reflection;
using PlumHaven.App;
using PlumHaven.Engine;

namespace Game.Tests.App;

/// <summary>
/// The developer switches by build: open in a developer build, closed in Release whatever the setters store. CI
/// runs this class in both configurations.
/// </summary>
[Collection("Engine")]
public sealed class DeveloperBuildTests : IDisposable
{
    /// <summary>
    /// A clock that stands still, so two readings of the game time can be compared for exact
    /// equality.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 27, 10, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// Read from the assembly's own metadata, independently of the constant under test; a missing
    /// attribute counts as not Release.
    /// </summary>
    private static bool ReleaseBuild
        => typeof(Common).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration == "Release";

    public DeveloperBuildTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        Time.Clock = _clock;
    }

    public void Dispose()
    {
        Singletons.ResetForTests();
        EngineRuntime.Reset();
    }

    [Fact]
    public void The_build_constant_follows_the_configuration()
    {
        Assert.Equal(Common.IsDeveloperBuild, !ReleaseBuild);
        // a reset restores the switches' starting values
        Common.SetIsGMMode(false);
        // Each setter stores the opposite of the starting value, so a switch that the reset missed
        // would show. The fields are read directly, not through the Is methods, which also depend
        // on the build.
        Common.SetIsGMModeCatCollectionShowAll(true);
        Common.SetIsGMAdsControl(false);
        Singletons.ResetForTests();
        Assert.Equal((true, false, true), (Common.GMModeShow, Common.GMModeCatCollectionShowAll, Common.GMAdsControl));
    }

    [Fact]
    public void Developer_log_lines_are_written_only_in_a_developer_build()
    {
        var lines = new List<string>();
        var oldSink = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        try
        {
            ZLog.Log("developer line");
            ZLog.Error("developer error");
            ZLog.LogPink("pink");
        }
        finally { Log.Sink = oldSink; }
        // In Release even ZLog.Error is silent, so it cannot carry errors that must appear in the
        // players' build.
        Assert.Equal(ReleaseBuild ? [] : ["developer line", "developer error", "pink"], lines);
    }

    [Fact]
    public void The_players_build_prints_warnings_and_errors_only()
    {
        var lines = new List<string>();
        var (oldSink, oldLevel) = (Log.Sink, Log.MinLevel);
        Log.Sink = (_, m) => lines.Add(m);
        // The level is static like the sink, so both are saved above and restored together.
        Log.MinLevel = Common.BuildLogLevel; // as the game sets it at start
        try
        {
            PlumHaven.Pet.Behaviour.FSM_Log.Log("进入状态:[IDLE]");
            Log.Info("[idle]添加PlaySound声音事件:x");
            ZLog.Log("developer line");
            Log.Warn("warning");
            PlumHaven.Pet.Behaviour.FSM_Log.LogError("error");
        }
        finally { (Log.Sink, Log.MinLevel) = (oldSink, oldLevel); }
        // Release keeps Warn and the FSM error, and drops the information lines and ZLog; the FSM
        // log puts "FSM::" before its text.
        Assert.Equal(ReleaseBuild ? ["warning", "FSM::error"]
            : ["FSM::进入状态:[IDLE]", "[idle]添加PlaySound声音事件:x", "developer line", "warning", "FSM::error"], lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switches_and_the_clock_offset_act_only_in_a_developer_build_with_the_switch_on(bool on)
    {
        GameTestWorld.DeveloperMode(on);
        Common.SetIsGMModeCatCollectionShowAll(true);
        Common.SetIsGMAdsControl(true);
        var open = !ReleaseBuild && on;

        Assert.Equal(open, Common.IsGMMode());
        // These two follow their own setters, called with true above, and the build, but not the
        // main switch: in a developer build they are on even when "on" is false.
        Assert.Equal(!ReleaseBuild, Common.IsGMModeCatCollectionShowAll());
        Assert.Equal(!ReleaseBuild, Common.IsGMAdsControl());

        var t = TimeBehaviour.Instance();
        Frame.Run(0f);
        var changed = 0;
        EventDispatcher.Instance().AddEventListener(ELType.ChangeGameTime, _ => changed++);
        var before = t.GetCurDateTime();
        t.GMChangeTime(false, 2030, 1, 1, 0, 0, 0);
        Assert.Equal(open ? new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Local) : before, t.GetCurDateTime());
        Assert.Equal(1, changed); // announced either way
        // True takes the offset away again. The zeros are no valid date, so this path must not
        // build one from them.
        t.GMChangeTime(true, 0, 0, 0, 0, 0, 0);
        Assert.Equal(before, t.GetCurDateTime());
    }
}

/// <summary>What the home shows of the developer tools, by build.</summary>
[Collection("Engine")]
public sealed class DeveloperBuildHomeTests : IDisposable
{
    private readonly Game.Tests.Home.HomeWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_developer_button_and_panel_exist_only_in_a_developer_build()
    {
        _w.OpenHome();
        var dev = Common.IsDeveloperBuild;
        // The button's node is found in both builds; only its active state differs.
        Assert.Equal(dev, PlumHaven.Engine.UI.UITest.FindPath("Canvas/GM")!.ActiveSelf);
        // Counted beforehand because the open home may listen to this event too; only the panel's
        // own listener should be added.
        var listeners = EventDispatcher.Instance().ListenerCount(ELType.RefreshUITime);
        PlumHaven.Tools.GMPopUp.Instance().Display(null);
        Assert.Equal(dev, Node.FindObjectOfType<PlumHaven.Tools.GMPopUpControl>() != null);
        Assert.Equal(listeners + (dev ? 1 : 0), EventDispatcher.Instance().ListenerCount(ELType.RefreshUITime));
    }

    /// <summary>
    /// In Release the button is inactive and no panel is made, so these expectations hold only in a
    /// developer build.
    /// </summary>
    [DeveloperFact]
    public void The_homes_developer_button_opens_the_panel()
    {
        _w.OpenHome();
        Assert.Null(Node.FindObjectOfType<PlumHaven.Tools.GMPopUpControl>());
        Assert.True(PlumHaven.Engine.UI.UITest.Click("Canvas/GM"));
        Assert.NotNull(Node.FindObjectOfType<PlumHaven.Tools.GMPopUpControl>());
    }
}
