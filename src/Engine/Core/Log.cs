namespace PlumHaven.Engine;

/// <summary>The platform log: error, warning and plain lines on standard error.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    /// <summary>Where lines go; tests replace it to capture them.</summary>
    public static Action<Level, string> Sink { get; set; } = DefaultSink;

    /// <summary>Lines below this level are dropped.</summary>
    public static Level MinLevel { get; set; } = Level.Info;

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warn(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);

    public static void Write(Level level, string message)
    {
        if (level < MinLevel) return;
        try { Sink(level, message); } catch { /* a broken sink must never break the caller */ }
    }

    private static void DefaultSink(Level level, string message)
    {
        var tag = level switch { Level.Error => "error", Level.Warning => "warn", _ => "info" };
        Console.Error.WriteLine($"[{tag}] {message}");
    }
}
