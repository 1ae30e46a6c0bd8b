using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Save;

/// <summary>
/// Writes save files off the main thread. Each file's writes land in the order they were asked for (a write
/// still waiting is replaced by a newer one of the same file); every write is the crash-safe replace of
/// <see cref="SaveFiles.WriteAtomic"/>. A read of a file waits for that file's writes; anything that moves or
/// deletes save files drains them all first, and the
/// worker is a foreground thread while it has work, so a quitting process still finishes its writes. The worker
/// is made once and waits, in the background, for the next writes: a thread start would hold up the main thread
/// at every first write after a pause.
/// </summary>
[OwnReset]
public static class SaveWriter
{
    private static readonly object s_lock = new();
    private static readonly List<string> s_order = new();
    private static readonly Dictionary<string, string> s_waiting = new(StringComparer.Ordinal);
    private static int s_inFlight; // waiting plus the one being written
    private static bool s_running;
    private static Thread? s_thread;
    private static string? s_writing; // the file being written now
    private static long s_failures;

    static SaveWriter()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Drain();
        Singletons.Register(Drain);
    }

    /// <summary>Writes that failed on the disk since start (each was logged).</summary>
    public static long Failures => Interlocked.Read(ref s_failures);

    /// <summary>Whether any write is waiting or running.</summary>
    public static bool Busy { get { lock (s_lock) return s_inFlight > 0; } }

    /// <summary>Queues <paramref name="text"/> to replace the file at <paramref name="path"/>.</summary>
    public static void Enqueue(string path, string text)
    {
        lock (s_lock)
        {
            if (!s_waiting.ContainsKey(path)) { s_order.Add(path); s_inFlight++; }
            s_waiting[path] = text;
            if (!s_running)
            {
                s_running = true;
                if (s_thread != null) s_thread.IsBackground = false;
            }
            Monitor.PulseAll(s_lock);
        }
        Start();
    }

    /// <summary>Whether the worker is a foreground thread now (it keeps a quitting process alive).</summary>
    internal static bool HoldsProcess { get { lock (s_lock) return s_thread is { IsBackground: false }; } }

    /// <summary>Makes the worker if there is none yet (any thread; the start-up has a worker do it).</summary>
    public static void Start()
    {
        Thread thread;
        lock (s_lock)
        {
            if (s_thread != null) return;
            s_thread = thread = new Thread(Work) { IsBackground = !s_running, Name = "save writer" };
        }
        thread.Start();
    }

    private static void Work()
    {
        while (true)
        {
            string path, text;
            lock (s_lock)
            {
                if (s_order.Count == 0)
                {
                    s_running = false;
                    Thread.CurrentThread.IsBackground = true;
                    Monitor.PulseAll(s_lock);
                    while (s_order.Count == 0) Monitor.Wait(s_lock);
                    continue;
                }
                path = s_order[0];
                s_order.RemoveAt(0);
                text = s_waiting[path];
                s_waiting.Remove(path);
                s_writing = path;
            }
            bool ok;
            try { ok = SaveFiles.WriteAtomic(path, text); }
            catch (Exception e) { Log.Error($"save: writing {Path.GetFileName(path)} failed ({e.GetType().Name})"); ok = false; }
            if (!ok) Interlocked.Increment(ref s_failures);
            lock (s_lock)
            {
                s_inFlight--;
                s_writing = null;
                Monitor.PulseAll(s_lock);
            }
        }
    }

    /// <summary>Blocks until the queued writes of the file at <paramref name="path"/> (and its backup) are on disk.</summary>
    public static void Drain(string path)
    {
        lock (s_lock)
        {
            while (s_waiting.ContainsKey(path) || string.Equals(s_writing, path, StringComparison.Ordinal)) Monitor.Wait(s_lock);
        }
    }

    /// <summary>Blocks until every queued write is on disk.</summary>
    public static void Drain()
    {
        lock (s_lock)
        {
            while (s_inFlight > 0) Monitor.Wait(s_lock);
        }
    }
}
