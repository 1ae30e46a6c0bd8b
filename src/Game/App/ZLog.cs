using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>
/// Facade for developer messages. It writes nothing: a call costs only the computing of its argument.
/// Lines meant for the platform log go through <see cref="PlumHaven.Engine.Log"/> instead.
/// </summary>
public static class ZLog
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Cyan = new(0, 1, 1);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Magenta = new(1, 0, 1);
    private static readonly Color Yellow = new(1, 0.92f, 0.016f);

    public static void Log(object? message) { }
    public static void Warning(object? message) { }
    public static void Error(object? message) { }
    public static void LogRed(object? message) => LogWithColor(message, Red);
    public static void LogBlue(object? message) => LogWithColor(message, Cyan);
    public static void LogGreen(object? message) => LogWithColor(message, Green);
    public static void LogPink(object? message) => LogWithColor(message, Magenta);
    public static void LogYellow(object? message) => LogWithColor(message, Yellow);
    public static void LogWhite(object? message) => LogWithColor(message, Color.White);
    public static void LogWithColor(object? message, Color color) { }
}
