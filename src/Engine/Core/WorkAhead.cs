using System.Runtime.ExceptionServices;

namespace PlumHaven.Engine;

/// <summary>
/// Work begun on a worker for a result one thread will take later. Taking it runs the work on the taker's own
/// thread when no worker has begun it yet (the pool busy with other work), so the taker never waits behind a queue;
/// otherwise it waits for the worker's result. The work runs once either way.
/// </summary>
public sealed class WorkAhead<T>
{
    private const int Queued = 0, Begun = 1, Taken = 2;
    private readonly Func<T> _work;
    private readonly Task _worker;
    private int _state;
    private T? _result;
    private ExceptionDispatchInfo? _error;

    /// <param name="schedule">Hands the worker's part to a worker, returning its task (tests give their own).</param>
    internal WorkAhead(Func<T> work, Func<Action, Task> schedule)
    {
        _work = work;
        _worker = schedule(Run);
    }

    /// <summary>Begins <paramref name="work"/> on the thread pool.</summary>
    public static WorkAhead<T> Start(Func<T> work) => new(work, Task.Run);

    private void Run()
    {
        if (Interlocked.CompareExchange(ref _state, Begun, Queued) != Queued) return;
        try { _result = _work(); }
        catch (Exception e) { _error = ExceptionDispatchInfo.Capture(e); }
    }

    /// <summary>
    /// The result, made here when no worker has begun it; the work's exception comes out of here. Taken once, or
    /// given up with <see cref="Discard"/>.
    /// </summary>
    public T Take()
    {
        if (Interlocked.CompareExchange(ref _state, Taken, Queued) == Queued) return _work();
        _worker.Wait();
        _error?.Throw();
        return _result!;
    }

    /// <summary>
    /// Gives the work up: when a worker has begun it, <paramref name="free"/> gets its result once it is made (on
    /// the worker); when none has, it never runs.
    /// </summary>
    public void Discard(Action<T> free)
    {
        if (Interlocked.CompareExchange(ref _state, Taken, Queued) == Queued) return;
        _worker.ContinueWith(_ =>
        {
            if (_error == null) free(_result!);
        }, TaskScheduler.Default);
    }
}
