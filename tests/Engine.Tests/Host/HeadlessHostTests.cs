/*
 * Drives the engine frame by frame without a window and checks timing, input, focus, quitting and
 * drawing. Most tests queue actions on host.Script, call Step, and compare what an InputRecorder
 * noted in its Update with one expected string per frame. Time, Input, Screen, Frame and the scene
 * manager are static, so HeadlessHostTests resets the runtime before each test and removes the
 * frame callbacks it registers. DisplayCheckTests needs no host: it hands DisplayCheck a made-up
 * environment.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.Rendering;

namespace Engine.Tests.Host;

/// <summary>
/// Turns each Update into one entry of Frames, and a frame without input adds an entry too, so the
/// index in the list is the frame number since the node was added. The parts are joined in the
/// order of the checks below, and expected strings must follow it: a press frame reads "down@10,20
/// held", never "held down@10,20".
/// </summary>
internal sealed class InputRecorder : Behaviour
{
    public readonly List<string> Frames = new();
    public readonly List<bool> Focus = new();
    public int Quits;

    protected override void Update()
    {
        var parts = new List<string>();
        if (Input.PointerDown) parts.Add($"down@{Input.PointerPosition.X},{Input.PointerPosition.Y}");
        if (Input.PointerHeld) parts.Add("held");
        if (Input.PointerUp) parts.Add("up");
        if (Input.BackPressed) parts.Add("back");
        if (Input.IsKeyDown(Key.Backspace)) parts.Add("bksp");
        if (Input.TypedText != "") parts.Add("typed:" + Input.TypedText);
        if (Input.ScrollDelta != 0) parts.Add("scroll:" + Input.ScrollDelta);
        // The equal key is recorded both going down and coming up, which lets a test see the two
        // edges in separate frames.
        if (Input.IsKeyDown(Key.Equal)) parts.Add("=");
        if (Input.IsKeyReleased(Key.Equal)) parts.Add("=up");
        if (Input.SecondaryDown) parts.Add("rdown");
        if (Input.SecondaryHeld) parts.Add("rheld");
        if (Input.SecondaryUp) parts.Add("rup");
        Frames.Add(string.Join(" ", parts));
    }

    protected internal override void OnApplicationFocus(bool hasFocus) => Focus.Add(hasFocus);
    protected internal override void OnApplicationQuit() => Quits++;
}

/// <summary>
/// xUnit runs tests of one collection one after another, which the shared static state requires.
/// </summary>
[Collection("Engine")]
public sealed class HeadlessHostTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each of them.
    /// </summary>
    public HeadlessHostTests() => EngineRuntime.Reset();

    [Fact]
    public void FixedStepsAdvanceTimeBySixtiethsAndScreenIsTheWindowSize()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Width = 600, Height = 1100 });
        // Sixty steps of 1/60 s add up to one second; the sum is compared to four decimals because
        // float rounding builds up.
        host.Step(60);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(1.0f, Time.UnscaledTime, 4);
        Assert.Equal((600, 1100), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void ScriptedClickPressesAndReleasesInSeparateFrames()
    {
        using var host = GameHost.CreateHeadless();
        var rec = new Node("rec").AddComponent<InputRecorder>();
        // Wait takes frame 1, the click is held through frames 2 to 4 with its press edge in frame
        // 2, the release is frame 5 and the last Wait is frame 6.
        host.Script!.Wait().Click(new Vector2(10, 20), holdFrames: 3).Wait();
        host.Step(6);
        Assert.Equal(new[] { "", "down@10,20 held", "held", "held", "up", "" }, rec.Frames);
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition); // the pointer stays where it was released
    }

    [Fact]
    public void PressesAndReleasesThatArriveTogetherComeOneAFrameWhereTheyHappened()
    {
        using var host = GameHost.CreateHeadless();
        var rec = new Node("rec").AddComponent<InputRecorder>();
        // The two taps and the four edges below make eight edges, but a frame reports at most one
        // change of the button. The expected list therefore spreads them out: the tap at 30,40
        // shows up in frames 3 and 4. The "up" after 3,3 has no release edge of its own; it
        // appears because the repeat at 4,4 is dropped and the button falls back to its released
        // state.
        host.Script!.Tap(new Vector2(10, 20)).Tap(new Vector2(30, 40)).Wait()
            .Then(s => // pressed, released, pressed elsewhere, a repeat
            {
                s.PointerEdges.Add(new PointerEdge(true, new Vector2(1, 1)));
                s.PointerEdges.Add(new PointerEdge(false, new Vector2(2, 2)));
                s.PointerEdges.Add(new PointerEdge(true, new Vector2(3, 3)));
                s.PointerEdges.Add(new PointerEdge(true, new Vector2(4, 4))); // a repeat changes nothing
            })
            .Wait();
        host.Step(10);
        // the queue drained, the button's state (released) holds again
        Assert.Equal(new[] { "down@10,20 held", "up", "down@30,40 held", "up", "down@1,1 held", "up", "down@3,3 held", "up", "", "" }, rec.Frames);
    }

    [Fact]
    public void KeysTextAndScrollLastOneFrame()
    {
        using var host = GameHost.CreateHeadless();
        var rec = new Node("rec").AddComponent<InputRecorder>();
        // Each action fills one frame, so the empty fifth entry shows that neither text, key nor
        // scroll carries over.
        host.Script!.Type("ab").Back().Key(Key.Backspace).Scroll(-2).Wait();
        host.Step(5);
        Assert.Equal(new[] { "typed:ab", "back", "bksp", "scroll:-2", "" }, rec.Frames);
    }

    [Fact]
    public void KeyReleasesAndTheSecondaryButtonHaveTheirOwnEdges()
    {
        using var host = GameHost.CreateHeadless();
        var rec = new Node("rec").AddComponent<InputRecorder>();
        // KeyUp gives a press frame and then a release frame. SecondaryClick with its default hold
        // gives two held frames and a release, so with the Wait the script fills 2 + 3 + 1 = 6
        // frames.
        host.Script!.KeyUp(Key.Equal).SecondaryClick(new Vector2(5, 6)).Wait();
        host.Step(6);
        Assert.Equal(new[] { "=", "=up", "rdown rheld", "rheld", "rup", "" }, rec.Frames);
        Assert.False(Input.PointerHeld); // the main button never went down
    }

    [Fact]
    public void DragMovesTheHeldPointerInEvenSteps()
    {
        using var host = GameHost.CreateHeadless();
        var seen = new List<Vector2>();
        // Samples the pointer only while it is held, so frames before the press or after the
        // release add nothing.
        Frame.Register(FramePhase.EarlyUpdate, 0, "test.drag", () => { if (Input.PointerHeld) seen.Add(Input.PointerPosition); });
        try
        {
            host.Script!.Drag(new Vector2(0, 0), new Vector2(40, 0), frames: 4);
            host.Step(7);
        }
        finally { Frame.Unregister("test.drag"); }
        // 40 pixels over 4 frames is 10 a frame; the press at 0 plus four moves gives five
        // samples, the last one still held at the end point.
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, seen.Select(p => p.X));
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void RunStopsAtTheFrameLimitOrTheQuitConditionAndTellsBehavioursItQuits()
    {
        var host = GameHost.CreateHeadless(new HostOptions { Frames = 12 });
        var rec = new Node("rec").AddComponent<InputRecorder>();
        Assert.Equal(0, host.Run());
        Assert.Equal(12, host.FramesRun);
        Assert.Equal(1, rec.Quits);

        // The frame count is static, so without this reset the second host could start from the
        // first run's 12 and meet its quit condition too early.
        EngineRuntime.Reset();
        var host2 = GameHost.CreateHeadless(new HostOptions { Frames = 1000 });
        // The limit of 1000 lies far beyond the condition, so a stop after 5 frames can only come
        // from QuitWhen.
        host2.QuitWhen = () => Time.FrameCount >= 5;
        Assert.Equal(0, host2.Run());
        Assert.Equal(5, host2.FramesRun);
    }

    [Fact]
    public void HeadlessScreenshotIsAnErrorExitNotACrash()
    {
        // The fresh name guarantees that no earlier file exists, so its absence after the run
        // shows that nothing was written.
        var path = Path.Combine(Path.GetTempPath(), $"ph-{Guid.NewGuid():N}.png");
        var host = GameHost.CreateHeadless(new HostOptions { Frames = 3, ScreenshotPath = path });
        Assert.Equal(1, host.Run());
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void FocusChangesReachBehaviours()
    {
        // The backend is made by hand because the test must flip HasFocus on it; the host then has
        // to be opened before it is stepped.
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        host.Open();
        var rec = new Node("rec").AddComponent<InputRecorder>();
        host.Step();
        backend.HasFocus = false;
        // Two frames without focus still give a single false: behaviours hear of changes, not of
        // the state in each frame. The first step, with focus held from the start, reports
        // nothing.
        host.Step(2);
        backend.HasFocus = true;
        host.Step();
        Assert.Equal(new[] { false, true }, rec.Focus);
    }

    [Fact]
    public void TheFullFrameRunsHeadlessUpToTheDrawList()
    {
        using var host = GameHost.CreateHeadless();
        SceneManager.Register("DrawScene", () => new Node("painter"));
        // The callback stays registered across frames, so it adds one rectangle per frame; a list
        // that was not cleared would count 2 after the second step.
        Frame.Register(FramePhase.EndOfFrame, DrawList.UIOrder, "test.paint",
            () => DrawList.Current.SolidRect(new RectF(0, 0, 10, 10), Color.Red));
        try
        {
            SceneManager.LoadScene("DrawScene");
            host.Step();
            Assert.Equal("DrawScene", SceneManager.ActiveSceneName);
            Assert.Equal(1, DrawList.Current.Count);
            host.Step();
            Assert.Equal(1, DrawList.Current.Count); // cleared and built again each frame
        }
        finally { Frame.Unregister("test.paint"); }
    }
}

/// <summary>
/// The expected flag means that no message is returned. A variable holding only whitespace counts
/// as unset, either display variable is enough, and headless needs neither.
/// </summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null, null, false)]
    [InlineData(false, "", "  ", false)]
    [InlineData(false, ":99", null, true)]
    [InlineData(false, null, "wayland-0", true)]
    [InlineData(true, null, null, true)]
    public void WindowNeedsADisplayUnlessHeadless(bool headless, string? display, string? wayland, bool ok)
    {
        // The lookup reads this dictionary instead of the process environment, so the result does
        // not depend on the machine running the test.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var message = DisplayCheck.MissingDisplayMessage(headless, k => env.GetValueOrDefault(k));
        Assert.Equal(ok, message == null);
        if (!ok) Assert.Contains("--headless", message);
    }
}
