using PlumHaven.App;

namespace PlumHaven.Home;

/// <summary>
/// Windows and counters of features built by other subsystems that the home and the room view open or report to.
/// Each is null (or a log line) until its subsystem connects it, and the home then hides the button that would open it.
/// </summary>
public static class HomeHooks
{
    /// <summary>
    /// Set by the tutorial guide once it runs on the home screen. Until then a guide that is due can never show,
    /// so the home does not give up its reward replay for it.
    /// </summary>
    public static bool GuideRunsAtHome { get; set; }
    /// <summary>Feature windows by entry operation name ("EnterCare", "OpenDailyPopup", ...); a missing one opens nothing.</summary>
    public static readonly Dictionary<string, Func<bool>> Windows = new(StringComparer.Ordinal);

    static HomeHooks() => Singletons.Register(Clear);

    public static void Clear()
    {
        Windows.Clear();
        GuideRunsAtHome = false;
    }

    /// <summary>Opens a feature window by its entry name; false when none is connected or it opened nothing.</summary>
    public static bool Open(string entry)
    {
        if (!Windows.TryGetValue(entry, out var open)) return false;
        try { return open(); }
        catch (Exception e) { Engine.Log.Error($"home: opening {entry} failed: {e.Message}"); return false; }
    }
}
