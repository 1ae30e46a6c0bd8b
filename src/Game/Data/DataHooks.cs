namespace PlumHaven.Data;

/// <summary>
/// What the table holders need from the save data and the game clock. The save systems and the clock
/// set these when they start; until then the first variant of every A/B table is used and today's
/// daily puzzle counts as not done.
/// </summary>
public static class DataHooks
{
    /// <summary>A/B keys of the player's groups.</summary>
    public const int DailyStageExpand = 2;
    public const int NorStageExpand = 3;

    /// <summary>The player's group for an A/B key, or null when the key is absent.</summary>
    public static Func<int, int?> AbGroup { get; set; } = static _ => null;

    /// <summary>Local date-time of the game clock.</summary>
    public static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>State of a daily-puzzle day (year, month, day); 2 means completed.</summary>
    public static Func<int, int, int, int> DailyDayType { get; set; } = static (_, _, _) => 0;

    /// <summary>True when the player's group for <paramref name="key"/> selects the second variant.</summary>
    public static bool SecondVariant(int key) => AbGroup(key) == 2;

    internal static void Reset()
    {
        AbGroup = static _ => null;
        Now = static () => DateTime.Now;
        DailyDayType = static (_, _, _) => 0;
    }
}
