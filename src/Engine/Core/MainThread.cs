using System.Collections.Concurrent;

namespace PlumHaven.Engine;

/// <summary>Hands results of background work to the main thread, run at the start of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> s_queue = new();

    public static void Post(Action action) => s_queue.Enqueue(action);

    public static int Pending => s_queue.Count;

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal static void Drain()
    {
        var n = s_queue.Count;
        for (var i = 0; i < n && s_queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"main-thread task failed: {e}"); }
        }
    }

    internal static void Reset() { while (s_queue.TryDequeue(out _)) { } }
}
