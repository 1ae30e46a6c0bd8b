/*
 * Checks who runs a piece of work handed out ahead of need: the worker, the caller that takes it,
 * or nobody once it is discarded. The two schedulers replace real threads: HeldWorker keeps the
 * action until RunNow, AtOnce runs it during the hand-over, so each order of events can be forced.
 */
using PlumHaven.Engine;

namespace Engine.Tests.Core;

public class WorkAheadTests
{
    /// <summary>A worker that has not begun: the action waits until the test runs it.</summary>
    private sealed class HeldWorker
    {
        private Action? _held;
        private readonly TaskCompletionSource _done = new();

        public Task Schedule(Action run)
        {
            _held = run;
            return _done.Task;
        }

        public void RunNow()
        {
            // Needs an earlier Schedule call, otherwise _held is null. The task completes only
            // after the action has returned.
            _held!();
            _done.SetResult();
        }
    }

    /// <summary>A worker that begins and ends the work as it is handed over.</summary>
    private static Task AtOnce(Action run)
    {
        run();
        return Task.CompletedTask;
    }

    [Fact]
    public void TakingWorkNoWorkerBeganRunsItOnTheTakersThreadAndOnlyThere()
    {
        var worker = new HeldWorker();
        var runs = 0;
        var taker = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var ahead = new WorkAhead<int>(() => { runs++; ranOn = Environment.CurrentManagedThreadId; return 7; }, worker.Schedule);
        // Nobody has begun the work, so Take runs it here. The late worker must then leave it
        // alone, which keeps runs at 1.
        Assert.Equal(7, ahead.Take());
        worker.RunNow(); // the worker comes to it late and finds it taken
        Assert.Equal(1, runs);
        Assert.Equal(taker, ranOn);
    }

    [Fact]
    public void TakingBegunWorkGivesTheWorkersResultAndItsFault()
    {
        var done = new WorkAhead<string>(() => "made", AtOnce);
        Assert.Equal("made", done.Take());
        // The exception is thrown while the constructor hands the work over, but it is held back
        // and comes out of Take with its own type.
        var failed = new WorkAhead<string>(() => throw new InvalidDataException("broken"), AtOnce);
        Assert.Equal("broken", Assert.Throws<InvalidDataException>(() => failed.Take()).Message);
    }

    [Fact]
    public async Task DiscardedWorkNeverRunsUnbegunAndIsFreedWhenBegun()
    {
        var held = new HeldWorker();
        var runs = 0;
        var unbegun = new WorkAhead<int>(() => ++runs, held.Schedule);
        unbegun.Discard(_ => Assert.Fail("nothing was made to free"));
        // The worker turns up after the discard: the work must not run, and the freeing callback
        // has nothing to receive.
        held.RunNow();
        Assert.Equal(0, runs);

        var freed = new TaskCompletionSource<int>();
        var begun = new WorkAhead<int>(() => 42, AtOnce);
        begun.Discard(freed.SetResult);
        // The callback may come later than Discard returns, so the test awaits it; the limit turns
        // a callback that is not called into a failure instead of a hang.
        Assert.Equal(42, await freed.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
