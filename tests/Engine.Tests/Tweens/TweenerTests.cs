/*
 * Checks tween playback: each test builds tweens over Box fields, steps the manual clock of the
 * base class and compares the field with a value worked out by hand. Frame sends one update of
 * exactly the given length, while Advance cuts a longer time into small frames. The runner's state
 * is static, so the base class resets it before and after each test, and the shared "Engine"
 * collection keeps xUnit from running this class in parallel with others of that collection.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;

namespace Engine.Tests.Tweening;

[Collection("Engine")]
public class TweenerTests : TweenTestBase
{
    /// <summary>
    /// Expected values are 10 + 10 * ease(t). OutQuad at 0.5 gives 1 - 0.5² = 0.75, hence 17.5;
    /// OutCubic at 0.25 gives 1 - 0.75³ = 0.578125, hence 15.78125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5, 15.0)]
    [InlineData(Ease.OutQuad, 0.5, 17.5)]
    [InlineData(Ease.InSine, 0.5, 12.928932)]
    [InlineData(Ease.OutCubic, 0.25, 15.78125)]
    [InlineData(Ease.OutBack, 0.5, 20.876970)] // overshoots the end value
    public void Value_follows_its_ease_from_the_start_value(Ease ease, float at, double expected)
    {
        var b = new Box { V = 10 };
        ToV(b, 20, 1f).SetEase(ease);
        Advance(at);
        Assert.Equal(expected, b.V, 4);
        // Runs past the 1 s duration; the exact comparison below demands that the tween lands on
        // the end value itself, without a rounding remainder.
        Advance(1f);
        Assert.Equal(20f, b.V);
    }

    [Fact]
    public void Without_an_ease_the_default_applies()
    {
        var b = new Box();
        ToV(b, 1, 1f);
        Frame(0.5f);
        // Half way, 0.75 is what OutQuad yields, while Linear would give 0.5, so changing the
        // default ease breaks this line.
        Assert.Equal(0.75f, b.V, 5);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_taken_after_it()
    {
        var b = new Box { V = 0 };
        ToV(b, 10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frame(0.25f);
        b.V = 4; // changed during the delay: the tween starts from here
        // Uses up the 0.5 s delay exactly, so no tween time has passed yet and the value stays at
        // 4. Half a second later it is 4 + (10 - 4) * 0.5 = 7.
        Frame(0.25f);
        Assert.Equal(4f, b.V);
        Frame(0.5f);
        Assert.Equal(7f, b.V, 5);
        Frame(0.5f);
        Assert.Equal(10f, b.V);
    }

    // 2 s loops of 0 -> 10 linear, sampled through three loops.
    [Theory]
    [InlineData(LoopType.Restart, 0.5, 2.5)]
    [InlineData(LoopType.Restart, 2.5, 2.5)]
    [InlineData(LoopType.Restart, 5.0, 5.0)]
    [InlineData(LoopType.Restart, 9.0, 10.0)]   // three loops done: the end value
    [InlineData(LoopType.Yoyo, 0.5, 2.5)]
    [InlineData(LoopType.Yoyo, 2.5, 7.5)]      // second loop runs back
    [InlineData(LoopType.Yoyo, 5.0, 5.0)]
    [InlineData(LoopType.Yoyo, 9.0, 10.0)]     // odd loop count ends at the end value
    public void Loops_restart_or_run_back(LoopType type, float at, double expected)
    {
        var b = new Box();
        int completed = 0;
        ToV(b, 10, 2f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completed++);
        // Yoyo at 2.5 s is 0.5 s into the backward loop: 10 - 10 * 0.25 = 7.5. Restart at the same
        // time is again at 2.5.
        Advance(at, 0.5f);
        Assert.Equal(expected, b.V, 4);
        // Three loops of 2 s end at 6 s, so OnComplete belongs to the whole tween and does not
        // fire per loop.
        Assert.Equal(at >= 6f ? 1 : 0, completed);
    }

    [Fact]
    public void Yoyo_with_an_even_loop_count_ends_at_the_start()
    {
        var b = new Box { V = 1 };
        // The second loop runs from 5 back to 1, and the ease does not matter because only the
        // final value is checked.
        ToV(b, 5, 1f).SetLoops(2, LoopType.Yoyo);
        Advance(3f);
        Assert.Equal(1f, b.V);
    }

    [Fact]
    public void Endless_loops_never_complete_until_killed_with_complete()
    {
        var b = new Box();
        bool completed = false;
        var t = ToV(b, 10, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // One hundred whole loops leave 0.25 s in a loop with an even index, which runs forward:
        // 10 * 0.25 = 2.5.
        Advance(100.25f, 0.25f);
        Assert.True(t.IsPlaying);
        Assert.Equal(2.5f, b.V, 3);
        Assert.False(completed);
        t.Kill(complete: true); // finishes the current (forward) loop
        Assert.Equal(10f, b.V);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed_from_the_start_value()
    {
        var b = new Box { P = new Vector3(0, 0, 0) };
        // With SetSpeedBased the 10f is a speed and no longer a duration. The distance is the
        // vector length, sqrt(30² + 40²) = 50.
        var t = Tweens.To(() => b.P, p => b.P = p, new Vector3(30, 40, 0), 10f).SetSpeedBased().SetEase(Ease.Linear);
        Frame(2.5f);
        Assert.Equal(5f, t.Duration, 5); // 50 units at 10 units/s
        Assert.Equal(15f, b.P.X, 4);
        Assert.Equal(20f, b.P.Y, 4);
        Frame(2.5f);
        Assert.False(t.IsActive);
        Assert.Equal(new Vector3(30, 40, 0), b.P);
    }

    [Fact]
    public void Speed_based_with_zero_distance_completes_at_once()
    {
        var b = new Box { V = 3 };
        bool done = false;
        // Zero distance at speed 5 makes a duration of 0, so even a 0.01 s frame finishes it.
        ToV(b, 3, 5f).SetSpeedBased().OnComplete(() => done = true);
        Frame(0.01f);
        Assert.True(done);
    }

    [Theory]
    [InlineData(false, 5.0, 0)]
    [InlineData(true, 10.0, 1)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, double expected, int completions)
    {
        var b = new Box();
        int completed = 0;
        var t = ToV(b, 10, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Frame(0.5f);
        t.Kill(complete);
        // A repeated kill must do nothing: with complete set, the callback count still has to be
        // 1.
        t.Kill(complete);
        Frame(1f);
        Assert.Equal(expected, b.V, 5);
        Assert.Equal(completions, completed);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_during_the_delay_still_reaches_the_end()
    {
        var b = new Box { V = 2 };
        var t = ToV(b, 8, 1f).SetDelay(3f);
        Frame(1f);
        // The tween is 1 s into a 3 s delay and has not moved yet, but completing must still write
        // the end value.
        t.Kill(true);
        Assert.Equal(8f, b.V);
    }

    [Fact]
    public void OnComplete_runs_once_and_OnUpdate_every_applied_frame()
    {
        var b = new Box();
        int updates = 0, completes = 0;
        // Delay plus duration end at 0.7 s. Frames of 0.125 s first pass the delay at 0.25 s and
        // reach the end at 0.75 s, so frames two to six apply a value.
        ToV(b, 1, 0.5f).SetDelay(0.2f).OnUpdate(() => updates++).OnComplete(() => completes++);
        for (int i = 0; i < 8; i++) Frame(0.125f); // 1 frame in the delay, 5 applying (the last one ends it), 2 after
        Assert.Equal(5, updates);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Zero_duration_completes_on_the_first_update()
    {
        var b = new Box();
        bool done = false;
        ToV(b, 4, 0f).OnComplete(() => done = true);
        // Creating a tween runs nothing, even at zero duration; completion waits for an update,
        // which may itself have a length of 0.
        Assert.False(done);
        Frame(0f);
        Assert.True(done);
        Assert.Equal(4f, b.V);
    }

    [Fact]
    public void Pause_holds_the_value_and_Play_resumes()
    {
        var b = new Box();
        var t = ToV(b, 10, 1f).SetEase(Ease.Linear);
        Frame(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        // Time that passes while paused is not made up later: after Play, 0.25 s more leads from
        // 2.5 to 5.
        Frame(0.5f);
        Assert.Equal(2.5f, b.V, 5);
        t.Play();
        Frame(0.25f);
        Assert.Equal(5f, b.V, 5);
    }

    [Fact]
    public void Independent_update_runs_on_unscaled_time()
    {
        var scaled = new Box();
        var real = new Box();
        ToV(scaled, 10, 1f).SetEase(Ease.Linear);
        ToV(real, 10, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // The first argument is scaled time and the second unscaled time; SetUpdate(true) makes a
        // tween follow the second.
        Tweens.Update(0f, 0.5f); // time scale 0
        Assert.Equal(0f, scaled.V);
        Assert.Equal(5f, real.V, 5);
    }

    [Fact]
    public void Kill_by_target_and_IsTweening()
    {
        var target = new object();
        var a = new Box();
        var b = new Box();
        ToV(a, 1, 1f).SetTarget(target);
        var other = ToV(b, 1, 1f);
        var seq = Tweens.Sequence().Append(ToV(a, 2, 1f).SetTarget(target));
        Assert.True(Tweens.IsTweening(target));
        // Counts both tweens on the target, the free one and the one inside the sequence.
        Assert.Equal(2, Tweens.Kill(target));
        Assert.False(Tweens.IsTweening(target));
        Assert.True(other.IsActive);
        Assert.True(seq.IsActive); // the sequence goes on without its killed tween
        Frame(0.5f);
        Assert.Equal(0f, a.V);
    }

    [Fact]
    public void A_throwing_setter_stops_only_that_tween_and_a_throwing_callback_stops_nothing()
    {
        var lines = new List<string>();
        // The sink is static, so it is put back in the finally block even when an assertion fails.
        var sink = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        try
        {
            var b = new Box();
            // The setter throws on the first applied frame; the tween is then dropped and the
            // exception message reaches the log.
            var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
            // The callback throws in both frames, yet the tween keeps its place: 0.75 s of 10
            // units gives 7.5.
            var noisy = ToV(b, 10, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("cb"));
            Frame(0.5f);
            Frame(0.25f);
            Assert.False(bad.IsActive);
            Assert.True(noisy.IsActive);
            Assert.Equal(7.5f, b.V, 5);
            Assert.Contains(lines, l => l.Contains("gone"));
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void Tweens_made_in_a_callback_start_on_the_next_update()
    {
        var a = new Box();
        var b = new Box();
        ToV(a, 1, 0.25f).OnComplete(() => ToV(b, 10, 1f).SetEase(Ease.Linear));
        Frame(0.25f);
        // The new tween gets none of the time of the update that created it, so its first movement
        // comes from the next frame.
        Assert.Equal(0f, b.V);
        Frame(0.5f);
        Assert.Equal(5f, b.V, 5);
    }
}
