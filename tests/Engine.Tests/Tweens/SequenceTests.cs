/*
 * Checks sequences, which place tweens, callbacks, waits and other sequences on one timeline. The
 * tests build a timeline over Box values, advance it with Frame and compare the values with
 * hand-worked ones. A sequence takes over what is added to it, so only the outermost one is
 * updated on its own and the children follow its time. Covered are placement, order within a big
 * step, loops, delays, easing, pausing, killing and the refusal of wrong nesting.
 */
using PlumHaven.Engine.Tweens;

namespace Engine.Tests.Tweening;

[Collection("Engine")]
public class SequenceTests : TweenTestBase
{
    /// <summary>
    /// A linear tween, so that a value is simply its share of the time: 0.75 of a second towards 10
    /// is 7.5.
    /// </summary>
    private static Tweener<float> Lin(Box b, float end, float duration) => ToV(b, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_Join_Insert_and_Interval_place_tweens_on_the_timeline()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var d = new Box();
        var seq = Tweens.Sequence()
            .Append(Lin(a, 10, 1f))      // 0..1
            .Join(Lin(b, 10, 2f))        // 0..2
            .AppendInterval(0.5f)        // end 2.5
            .Append(Lin(c, 10, 1f))      // 2.5..3.5
            .Insert(0.5f, Lin(d, 10, 1f)); // 0.5..1.5
        // Join starts together with a but lasts longer, moving the end to 2; the wait and c add
        // 1.5. The inserted d ends at 1.5 and so does not change the length.
        Assert.Equal(3.5f, seq.Duration, 5);

        Frame(0.75f);
        Assert.Equal((7.5f, 3.75f, 0f, 2.5f), (a.V, b.V, c.V, d.V));
        Frame(1.5f); // 2.25: inside the interval
        Assert.Equal((10f, 10f, 0f, 10f), (a.V, b.V, c.V, d.V));
        Frame(0.75f); // 3.0
        Assert.Equal(5f, c.V, 5);
        Frame(1f);
        Assert.Equal(10f, c.V);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_later_tween_starts_from_the_value_the_earlier_one_left()
    {
        // The popup open effect: scale up, then settle, on one value.
        var b = new Box { V = 0.5f };
        // The second tween reads its start value when its turn comes, so it runs from 1.2 and not
        // from the 0.5 that stood there when it was built.
        Tweens.Sequence().Append(Lin(b, 1.2f, 0.2f)).Append(ToV(b, 1f, 0.1f).SetEase(Ease.OutSine));
        Frame(0.1f);
        Assert.Equal(0.85f, b.V, 4);
        Frame(0.15f); // 0.25: half of the settle
        // OutSine is 0.707 at half time, so 1.2 - 0.2 * 0.707 = 1.059.
        Assert.Equal(1.2f - 0.2f * 0.707107f, b.V, 4);
        Frame(1f);
        Assert.Equal(1f, b.V);
    }

    [Fact]
    public void A_big_step_runs_tweens_and_callbacks_in_timeline_order()
    {
        var log = new List<string>();
        var b = new Box();
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Lin(b, 5, 0.5f).OnComplete(() => log.Add($"first {b.V}")))
            .AppendCallback(() => log.Add($"middle {b.V}"))
            .Append(Lin(b, 8, 0.5f).OnComplete(() => log.Add($"second {b.V}")))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .OnComplete(() => log.Add("done"));
        // One step covers the whole one-second timeline. Each callback must still see the value of
        // its own moment, hence "middle 5" and not 8, and "quarter" runs by its time although it
        // was added last.
        Frame(5f);
        Assert.Equal(new[] { "start", "quarter", "first 5", "middle 5", "second 8", "done" }, log);
    }

    [Fact]
    public void Callbacks_fire_once_when_the_timeline_passes_them()
    {
        int calls = 0;
        var seq = Tweens.Sequence().AppendInterval(1f).AppendCallback(() => calls++).AppendInterval(1f);
        Frame(0.9f);
        Assert.Equal(0, calls);
        // This step goes from 0.9 to 1.1 and passes the callback at 1; the next begins behind it
        // and must not fire it again.
        Frame(0.2f);
        Frame(0.2f);
        Assert.Equal(1, calls);
        Frame(1f);
        Assert.Equal(1, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void An_empty_sequence_completes_on_the_first_update()
    {
        bool done = false;
        Tweens.Sequence().OnComplete(() => done = true);
        // Even a step of zero length is enough, as there is nothing to wait for.
        Frame(0f);
        Assert.True(done);
    }

    [Fact]
    public void Nested_sequences_run_on_the_parent_timeline()
    {
        var a = new Box();
        var b = new Box();
        var calls = new List<float>();
        var inner = Tweens.Sequence().AppendInterval(0.5f).Append(Lin(a, 10, 1f)).AppendCallback(() => calls.Add(a.V));
        var outer = Tweens.Sequence().Append(Lin(b, 10, 1f)).Append(inner);
        Assert.Equal(1, Tweens.ActiveCount); // only the outer runs on its own
        // The inner sequence is 1.5 long and starts at 1.
        Assert.Equal(2.5f, outer.Duration, 5);
        // The inner sequence stands at 0.25, still in its opening wait.
        Frame(1.25f);
        Assert.Equal(0f, a.V);
        Frame(0.75f); // 2.0: inner at 1.0, its tween half way
        Assert.Equal(5f, a.V, 4);
        Frame(1f);
        Assert.Equal(new[] { 10f }, calls);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Kill_with_complete_runs_the_rest_of_the_timeline()
    {
        var log = new List<string>();
        var a = new Box();
        var b = new Box();
        var seq = Tweens.Sequence()
            .Append(Lin(a, 10, 1f))
            .AppendCallback(() => log.Add("cb"))
            .Append(Lin(b, 4, 1f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("done"));
        Frame(0.5f);
        // Completing plays the rest in timeline order: a reaches 10, then "cb", b's own
        // completion, and last the sequence's.
        seq.Kill(complete: true);
        Assert.Equal((10f, 4f), (a.V, b.V));
        Assert.Equal(new[] { "cb", "b", "done" }, log);
        Frame(1f);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Kill_without_complete_stops_everything_where_it_is()
    {
        var a = new Box();
        int calls = 0;
        var inner = Lin(a, 10, 1f);
        var seq = Tweens.Sequence().Append(inner).AppendCallback(() => calls++).OnComplete(() => calls++);
        Frame(0.5f);
        // The kill reaches the nested tween too. Its value stays at 5, and neither the callback
        // nor OnComplete runs.
        seq.Kill();
        Frame(2f);
        Assert.Equal(5f, a.V, 5);
        Assert.Equal(0, calls);
        Assert.False(inner.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_and_Play_hold_the_whole_timeline()
    {
        var a = new Box();
        var seq = Tweens.Sequence().Append(Lin(a, 10, 1f));
        Frame(0.25f);
        seq.Pause();
        // Time that passes during the pause is lost, so after Play the timeline goes on from 0.25.
        Frame(5f);
        Assert.Equal(2.5f, a.V, 5);
        Assert.False(seq.IsPlaying);
        seq.Play();
        Frame(0.25f);
        Assert.Equal(5f, a.V, 5);
    }

    [Fact]
    public void Restart_loops_rewind_values_and_fire_callbacks_each_loop()
    {
        var a = new Box { V = 1 };
        int calls = 0, done = 0;
        Tweens.Sequence()
            .Append(Lin(a, 3, 1f))
            .AppendCallback(() => calls++)
            .SetLoops(3)
            .OnComplete(() => done++);
        // Half a second into the second loop gives 1 + 2 * 0.5 = 2. Without the rewind to 1 the
        // value would already stand at 3.
        Frame(1.5f);
        Assert.Equal(2f, a.V, 4); // second loop, from the original start again
        Assert.Equal(1, calls);
        // At 3.5 all three loops are over: the callback has run once for each, OnComplete once for
        // them all.
        Frame(2f);
        Assert.Equal(3, calls);
        Assert.Equal(1, done);
        Assert.Equal(3f, a.V);
    }

    [Fact]
    public void Yoyo_loops_run_the_timeline_back()
    {
        var a = new Box();
        // Two loops of 2 seconds, the second run backwards: at 2.5 the timeline stands at 4 - 2.5
        // = 1.5.
        var seq = Tweens.Sequence().AppendInterval(1f).Append(Lin(a, 10, 1f)).SetLoops(2, LoopType.Yoyo);
        Frame(1.5f);
        Assert.Equal(5f, a.V, 4);
        Frame(1f); // 2.5: back at 1.5 on the timeline
        Assert.Equal(5f, a.V, 4);
        // The timeline is back at 0.75, before the move starts at 1, so the value must be fully
        // restored.
        Frame(0.75f); // 3.25: back before the tween started
        Assert.Equal(0f, a.V);
        Frame(1f);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void The_sequence_ease_bends_its_whole_timeline()
    {
        // A wait and a move under one OutQuad: at half time the timeline stands at 0.75.
        var a = new Box();
        Tweens.Sequence().AppendInterval(0.5f).Append(Lin(a, 10, 0.5f)).SetEase(Ease.OutQuad);
        // 0.75 on the timeline is 0.25 into the half-second move, so half of 10.
        Frame(0.5f);
        Assert.Equal(5f, a.V, 4);
    }

    [Fact]
    public void Delay_of_the_sequence_and_of_a_nested_tween_both_count()
    {
        var a = new Box();
        var seq = Tweens.Sequence().Append(Lin(a, 10, 1f).SetDelay(0.5f)).SetDelay(1f);
        // The nested delay is part of the length; the sequence's own delay is not.
        Assert.Equal(1.5f, seq.Duration, 5);
        // Past the outer delay by 0.25, still inside the nested one.
        Frame(1.25f);
        Assert.Equal(0f, a.V);
        // 2.25 less both delays leaves 0.75 of the move.
        Frame(1f);
        Assert.Equal(7.5f, a.V, 4);
    }

    [Fact]
    public void A_speed_based_tween_in_a_sequence_takes_its_length_when_added()
    {
        var a = new Box { V = 0 };
        // Speed based, the 45 means units per second: a way of 90 takes 2 seconds. Append needs
        // that length to place what follows, so it is worked out there.
        var move = ToV(a, 90, 45f).SetSpeedBased().SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(move).AppendInterval(0.5f);
        Assert.Equal(2f, move.Duration, 5);
        Assert.Equal(2.5f, seq.Duration, 5);
        Frame(1f);
        Assert.Equal(45f, a.V, 4);
    }

    [Fact]
    public void Killing_a_nested_tween_leaves_the_rest_running()
    {
        var a = new Box();
        var b = new Box();
        var ta = Lin(a, 10, 1f);
        var seq = Tweens.Sequence().Append(ta).Join(Lin(b, 10, 1f));
        Frame(0.5f);
        // The killed tween keeps its value of 5 while its neighbour goes on to 7.5.
        ta.Kill();
        Frame(0.25f);
        Assert.Equal(5f, a.V, 4);
        Assert.Equal(7.5f, b.V, 4);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_tween_cannot_join_two_sequences_or_contain_its_own_parent()
    {
        var a = new Box();
        var t = Lin(a, 1, 1f);
        var s1 = Tweens.Sequence().Append(t);
        // The tween already belongs to s1, so s2 refuses it and stays empty.
        var s2 = Tweens.Sequence().Append(t);
        Assert.Equal(1f, s1.Duration);
        Assert.Equal(0f, s2.Duration);
        s2.Append(s1);
        // s2 now holds s1, so this is refused and s1 keeps its length of 1.
        s1.Append(s2); // would be a cycle
        Assert.Equal(1f, s1.Duration);
    }

    [Theory]
    [InlineData(false, new[] { "a" })]
    [InlineData(true, new[] { "a", "b", "done" })]
    public void A_sequence_killed_from_its_own_callback_stops_or_completes(bool complete, string[] expected)
    {
        var log = new List<string>();
        // Declared first so that the callback can capture it; it is set before any update runs the
        // callback.
        Sequence? seq = null;
        seq = Tweens.Sequence()
            .AppendCallback(() => { log.Add("a"); seq!.Kill(complete); })
            .AppendCallback(() => log.Add("b"))
            .AppendInterval(1f)
            .OnComplete(() => log.Add("done"));
        // Both callbacks sit at time 0 and fall in the same step, so a plain kill must stop "b"
        // there and then. The second step shows that nothing runs later.
        Frame(2f);
        Frame(2f);
        Assert.Equal(expected, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_delay_given_to_a_nested_tween_after_adding_still_counts()
    {
        var a = new Box();
        var t = Lin(a, 10, 1f);
        var seq = Tweens.Sequence().Append(t);
        // The sequence was 1 long when t was added. Had that length been kept, it would be over at
        // 1.5 instead of being half way through the move.
        t.SetDelay(1f);
        Frame(1.5f);
        Assert.Equal(5f, a.V, 4);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_nested_sequence_ending_with_its_parent_runs_its_last_callback()
    {
        // The start and span sums round a hair short of the parent's end.
        var b = new Box();
        var ran = false;
        var inner = Tweens.Sequence().Append(Lin(b, 6, 1.2f)).AppendCallback(() => ran = true);
        var c = new Box();
        Tweens.Sequence().Append(Lin(c, 2, 0.2f)).Append(Lin(c, 1.3f, 0.2f)).AppendCallback(() => { })
            .Append(Lin(c, 5, 0.5f)).Join(Lin(b, 1, 0.3f)).AppendCallback(() => { }).Append(inner).AppendCallback(() => { });
        // Small steps are needed, since one big step would jump over the rounding at the end. The
        // inner sequence starts at 0.9 and ends at 2.1, with its callback on the very last point.
        Advance(3f, 1f / 60f);
        Assert.True(ran);
        Assert.Equal(6f, b.V);
    }
}
