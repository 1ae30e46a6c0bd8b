namespace PlumHaven.Data;

/// <summary>What the table holders read of the player's saves; the save layer gives it when the saves start.</summary>
public interface IPlayerFacts
{
    /// <summary>The player's group for an A/B key, or null when the key is absent or the saves are not loaded.</summary>
    int? AbGroup(int key);

    /// <summary>State of a daily-puzzle day (year, month, day); 2 means completed.</summary>
    int DailyDayType(int year, int month, int day);
}

/// <summary>
/// What the table holders read from the save data and the game clock. The defaults read the player's facts once the
/// saves have started (before that the first variant of every A/B table is used) and the engine clock; tests
/// replace them (the clock and these readers are test seams).
/// </summary>
public static class DataHooks
{
    /// <summary>A/B keys of the player's groups (the save record's enum values).</summary>
    public const int DailyStageExpand = 2;
    public const int NorStageExpand = 3;

    /// <summary>The save layer's reader of the player, set when the saves start.</summary>
    public static IPlayerFacts? Player { get; set; }

    /// <summary>The player's group for an A/B key, or null when the key is absent.</summary>
    public static Func<int, int?> AbGroup { get; set; } = DefaultAbGroup;

    /// <summary>Local date-time of the game clock. A seam, as the two readers below: tests set the day and the groups.</summary>
    public static Func<DateTime> Now { get; set; } = DefaultNow;

    /// <summary>State of a daily-puzzle day (year, month, day); 2 means completed.</summary>
    public static Func<int, int, int, int> DailyDayType { get; set; } = DefaultDailyDayType;

    static DataHooks() => PlumHaven.App.Singletons.Register(Reset);

    /// <summary>True when the player's group for <paramref name="key"/> selects the second variant.</summary>
    public static bool SecondVariant(int key) => AbGroup(key) == 2;

    private static int? DefaultAbGroup(int key) => Player?.AbGroup(key);

    private static DateTime DefaultNow() => PlumHaven.App.TimeBehaviour.CurrentDateTime();

    private static int DefaultDailyDayType(int year, int month, int day) => Player?.DailyDayType(year, month, day) ?? 0;

    internal static void Reset()
    {
        AbGroup = DefaultAbGroup;
        Now = DefaultNow;
        DailyDayType = DefaultDailyDayType;
    }
}
