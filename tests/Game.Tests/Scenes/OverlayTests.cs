/*
 * Tests the overlays that cover the screen during waits and scene changes: the fade, the waiting
 * spinner and the two-stage curtains. Each is a shared instance moved on only by frames, so Run
 * steps the engine through simulated time, and the tests check what has happened by then. Most
 * record their callbacks in a list or counter, because the order and number of calls are the
 * point.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace Game.Tests.Scenes;

[Collection("Engine")]
public sealed class OverlayTests : IDisposable
{
    /// <summary>
    /// The overlays are shared instances, so the state is cleared before and after each test to
    /// keep a running fade from reaching the next one.
    /// </summary>
    public OverlayTests() { EngineRuntime.Reset(); Singletons.ResetForTests(); }
    public void Dispose() { EngineRuntime.Reset(); Singletons.ResetForTests(); }

    /// <summary>
    /// Steps whole frames of 1/60 s. The small margin absorbs rounding in the sum: 0.1 s is 6
    /// frames, where a sum just below 0.1 would add a seventh.
    /// </summary>
    private static void Run(float seconds) { for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60) Frame.Run(1f / 60); }

    [Fact]
    public void FadeInRunsItsActionAfterCoverAndHold()
    {
        var f = LoadingBehaviour.Instance();
        var ran = 0;
        f.FadeIn(() => ran++);
        // Adds 10 where the pending action adds 1, so the total tells which of them has run: 10
        // now, 11 at the end.
        f.FadeIn(() => ran += 10); // already showing: runs at once
        Assert.Equal(10, ran);
        Run(1.0f);
        // After one second the cover is complete but the hold is not over, so the action is still
        // waiting; it runs within the next 0.35 s.
        Assert.Equal(1f, f.m_alpha);
        Assert.Equal(10, ran);
        Run(0.35f);
        Assert.Equal(11, ran);
    }

    [Fact]
    public void FadeOutReversesAPendingFadeIn()
    {
        var f = LoadingBehaviour.Instance();
        var log = new List<string>();
        f.FadeOut(() => log.Add("hidden-out")); // hidden: at once
        Assert.Equal(new[] { "hidden-out" }, log);
        f.FadeIn(() => log.Add("in"));
        Run(0.1f);
        f.FadeOut(() => log.Add("out"));
        Run(2f);
        // The reversed fade-in never runs its action, even two seconds later; only the fade-out's
        // own action follows.
        Assert.Equal(new[] { "hidden-out", "out" }, log);
        Assert.False(f.Node.ActiveSelf);
    }

    [Fact]
    public void AFadeInDuringAFadeOutRunsTheFadeOutsActionFirst()
    {
        var f = LoadingBehaviour.Instance();
        var log = new List<string>();
        f.FadeIn(() => log.Add("in"));
        Run(1.5f);
        f.FadeOut(() => log.Add("out"));
        Run(0.4f);                                // clear, holding before its action
        f.FadeIn(() => log.Add("in again"));      // a tap on the uncovered screen
        // The action of the interrupted fade-out is run at once instead of being lost, and before
        // the new fade-in gets to its own.
        Assert.Equal(new[] { "in", "out" }, log);
        Run(2f);
        Assert.Equal(new[] { "in", "out", "in again" }, log);
    }

    [Fact]
    public void AClearFadeLetsTouchesThroughAndACoveringOneTakesThem()
    {
        var f = LoadingBehaviour.Instance();
        f.Show(); // shown at its clear start, as the start-up screen does
        var below = PlumHaven.Engine.UI.Canvas.Create("Canvas");
        var button = new Node("button");
        button.SetParent(below.Node);
        button.EnsureRect().SizeDelta = new System.Numerics.Vector2(400, 400);
        button.AddComponent<PlumHaven.Engine.UI.Image>();
        Run(0.1f);
        var centre = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Assert.Equal("button", TopHit(centre));
        f.FadeIn(null);
        Run(0.5f);
        // Only the button must no longer be on top; what takes the touch instead is left open.
        Assert.NotEqual("button", TopHit(centre));
    }

    /// <summary>
    /// Returns the name of the first hit, which stands for the node that gets the touch, or null if
    /// nothing is hit.
    /// </summary>
    private static string? TopHit(System.Numerics.Vector2 screen)
    {
        var hits = new List<PlumHaven.Engine.UI.RaycastResult>();
        PlumHaven.Engine.UI.UISystem.RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0].Node?.Name : null;
    }

    [Fact]
    public void TheSpinnerHidesItselfAfterTwentySeconds()
    {
        var w = WaitingBehaviour.Instance();
        w.Show();
        Run(19.5f);
        Assert.True(w.m_show);
        // By the end of the next run 39 s have passed since the first Show, so a spinner still
        // showing proves the restart; 0.6 s later the second count passes 20 s.
        w.Show(); // restarts the count
        Run(19.5f);
        Assert.True(w.m_show);
        Run(0.6f);
        Assert.False(w.m_show);
    }

    [Fact]
    public void CurtainsWithoutASceneRunBothActionsAndOpen()
    {
        var c = LoadingCurtainControl.instance;
        c.Init();
        var log = new List<string>();
        c.StartToLoading(() => log.Add("first"));
        Run(1f);
        Assert.Equal(LOAD_STATE.Second_State, c.Load_State); // closed, waiting for a destination
        // An empty scene name loads nothing, yet the second action must still run and the curtains
        // open again.
        c.LoadingNextLevel("", () => log.Add("second"));
        Run(2f);
        Assert.Equal(new[] { "first", "second" }, log);
        Assert.Equal(LOAD_STATE.Unstart_State, c.Load_State);
    }
}
