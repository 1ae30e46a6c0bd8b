namespace PlumHaven.App;

/// <summary>
/// Facade for developer messages. It writes nothing: a call costs only the computing of its argument.
/// Lines meant for the platform log go through <c>PlumHaven.Engine.Log</c> instead.
/// </summary>
public static class ZLog
{
    public static void Log(object? message) { }
    public static void Warning(object? message) { }
    public static void Error(object? message) { }
    public static void LogRed(object? message) => LogWithColor(message, ZLogColor.Red);
    public static void LogBlue(object? message) => LogWithColor(message, ZLogColor.Cyan);
    public static void LogGreen(object? message) => LogWithColor(message, ZLogColor.Green);
    public static void LogPink(object? message) => LogWithColor(message, ZLogColor.Magenta);
    public static void LogYellow(object? message) => LogWithColor(message, ZLogColor.Yellow);
    public static void LogWhite(object? message) => LogWithColor(message, ZLogColor.White);
    public static void LogWithColor(object? message, ZLogColor color) { }
}

/// <summary>Colours of the coloured developer messages.</summary>
public enum ZLogColor { Red, Cyan, Green, Magenta, Yellow, White }
