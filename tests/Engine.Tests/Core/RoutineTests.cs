/*
 * Checks when coroutines, delayed calls and posted actions resume, by running frames of a fixed
 * length and comparing what the routines wrote to _log. The constructor resets the engine and puts
 * a Host on a fresh node, and the routines are started on that behaviour. Frames moves time on,
 * 0.1 s a frame by default, so the waits are measured in simulated time and not by the clock.
 */
using System.Collections;
using PlumHaven.Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Overrides no callback, so whatever reaches the log comes from the routines themselves.
/// </summary>
internal sealed class Host : Behaviour { }

[Collection("Engine")]
public sealed class RoutineTests
{
    private readonly Host _host;
    /// <summary>
    /// An instance field is enough here: xUnit creates a new object for each test, so the log
    /// starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        EngineRuntime.Reset();
        _host = new Node("host").AddComponent<Host>();
    }

    private void Frames(int n, float dt = 0.1f) { for (var i = 0; i < n; i++) Frame.Run(dt); }

    private IEnumerator NextFrame() { _log.Add("a"); yield return null; _log.Add("b"); }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOnePerFrame()
    {
        _host.StartCoroutine(NextFrame());
        Assert.Equal(new[] { "a" }, _log);
        Frames(1);
        Assert.Equal(new[] { "a", "b" }, _log);
    }

    private IEnumerator Seconds(float s, bool real)
    {
        yield return real ? new WaitForSecondsRealtime(s) : new WaitForSeconds(s);
        _log.Add("done");
    }

    [Theory]
    [InlineData(false, 1f, 0.5f)] // scaled time runs at half speed: needs 2 s of real time
    [InlineData(true, 1f, 0.5f)]  // real time ignores the scale
    public void WaitForSecondsHonoursTheTimeScale(bool real, float seconds, float scale)
    {
        Time.TimeScale = scale;
        _host.StartCoroutine(Seconds(seconds, real));
        // Unscaled, 0.9 s is just short of the 1 s wait and 1.1 s just past it. At half speed 11
        // frames make only 0.55 s; 20 are needed, and the last ten bring the total to 21, leaving
        // one spare for rounding.
        Frames(9); // 0.9 s real
        Assert.Empty(_log);
        Frames(2); // 1.1 s real
        Assert.Equal(real ? new[] { "done" } : Array.Empty<string>(), _log);
        Frames(10);
        Assert.Equal(new[] { "done" }, _log);
    }

    [Fact]
    public void WaitUntilWaitWhileAndNestedRoutines()
    {
        var flag = false;
        IEnumerator Child() { _log.Add("child"); yield return null; _log.Add("child-end"); }
        IEnumerator Parent()
        {
            yield return new WaitUntil(() => flag);
            _log.Add("until");
            yield return Child();
            _log.Add("after-child");
            yield return new WaitWhile(() => flag);
            _log.Add("while");
        }
        _host.StartCoroutine(Parent());
        Frames(3);
        Assert.Empty(_log);
        flag = true;
        // Within this one frame the condition is met, the parent goes on and the nested routine
        // runs up to its first yield.
        Frames(1);
        Assert.Equal(new[] { "until", "child" }, _log);
        // The child ends and the parent continues in the same frame, then stops at WaitWhile,
        // because flag is still true.
        Frames(1);
        Assert.Equal(new[] { "until", "child", "child-end", "after-child" }, _log);
        Frames(2);
        Assert.Equal(4, _log.Count);
        flag = false;
        Frames(1);
        Assert.Equal("while", _log[^1]);
    }

    [Fact]
    public void WaitingOnAnotherRoutine()
    {
        IEnumerator Slow() { yield return new WaitForSeconds(0.25f); _log.Add("slow"); }
        IEnumerator Waiter() { yield return _host.StartCoroutine(Slow()); _log.Add("waiter"); }
        _host.StartCoroutine(Waiter());
        // 0.2 s is short of the 0.25 s wait. The third frame passes it, and the fourth gives the
        // waiter its extra frame.
        Frames(2);
        Assert.Empty(_log);
        Frames(2); // the waiter goes on at the latest one frame after the routine it waits on ends
        Assert.Equal(new[] { "slow", "waiter" }, _log);
    }

    [Fact]
    public void StopCoroutineAndDeactivationStopRoutines()
    {
        IEnumerator Forever() { while (true) { _log.Add("tick"); yield return null; } }
        var c = _host.StartCoroutine(Forever());
        Frames(2);
        _host.StopCoroutine(c);
        var n = _log.Count;
        Frames(2);
        Assert.Equal(n, _log.Count);
        Assert.True(c.Finished);

        _host.StartCoroutine(Forever());
        _host.Node.SetActive(false);
        // Counted after the deactivation, because StartCoroutine already logged one tick.
        // Activating the node again does not revive the routine.
        n = _log.Count;
        _host.Node.SetActive(true);
        Frames(2);
        Assert.Equal(n, _log.Count);
    }

    [Fact]
    public void EndOfFrameAndInvoke()
    {
        IEnumerator Eof() { yield return new WaitForEndOfFrame(); _log.Add("eof"); }
        _host.StartCoroutine(Eof());
        _host.Invoke(() => _log.Add("invoked"), 0.25f);
        // Invoke returns a handle that StopCoroutine accepts; it is stopped at 0.1 s, before its
        // 0.25 s are over, while the other call goes through.
        var cancelled = _host.Invoke(() => _log.Add("never"), 0.25f);
        Frames(1);
        Assert.Equal(new[] { "eof" }, _log);
        _host.StopCoroutine(cancelled);
        Frames(3);
        Assert.Equal(new[] { "eof", "invoked" }, _log);
        _host.InvokeRepeating(() => _log.Add("r"), 0f, 0.1f);
        Frames(3);
        _host.CancelInvoke();
        var count = _log.Count;
        Frames(3);
        Assert.Equal(count, _log.Count);
        // A lower bound, so the test does not depend on whether the first call comes at once or in
        // the first frame.
        Assert.True(_log.Count(x => x == "r") >= 3);
    }

    [Fact]
    public void MainThreadPostRunsNextFrame()
    {
        var t = new Thread(() => MainThread.Post(() => _log.Add("posted")));
        // Join makes sure the action is already queued, so the empty log shows that posting does
        // not run it on the posting thread.
        t.Start(); t.Join();
        Assert.Empty(_log);
        Frames(1);
        Assert.Equal(new[] { "posted" }, _log);
    }
}
