using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>
/// Facade for developer messages. A developer build writes them to the game's log
/// (<see cref="PlumHaven.Engine.Log"/>), each distinct message once, so a message raised every frame costs one line;
/// its errors mostly report a fallback taken, so they are written as warnings. The players' build writes nothing. The
/// game's own errors go through <see cref="PlumHaven.Engine.Log.Error"/>.
/// </summary>
public static class ZLog
{
    private const int MaxRemembered = 2048;
    [OwnReset] private static readonly HashSet<string> s_written = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();

    static ZLog() => Singletons.Register(static () => { lock (s_gate) s_written.Clear(); });

    public static void Log(object? message) => Write(Engine.Log.Level.Info, message);
    public static void Warning(object? message) => Write(Engine.Log.Level.Warning, message);
    public static void Error(object? message) => Write(Engine.Log.Level.Warning, message);
    public static void LogRed(object? message) => Log(message);
    public static void LogBlue(object? message) => Log(message);
    public static void LogGreen(object? message) => Log(message);
    public static void LogPink(object? message) => Log(message);
    public static void LogYellow(object? message) => Log(message);
    public static void LogWhite(object? message) => Log(message);
    public static void LogWithColor(object? message, Color color) => Log(message);

    private static void Write(Engine.Log.Level level, object? message)
    {
        if (!Common.IsDeveloperBuild || level < Engine.Log.MinLevel) return;
        var text = message?.ToString() ?? "null";
        lock (s_gate)
        {
            if (s_written.Contains(text)) return;
            if (s_written.Count < MaxRemembered) s_written.Add(text);
        }
        Engine.Log.Write(level, text);
    }
}
