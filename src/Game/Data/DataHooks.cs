namespace PlumHaven.Data;

/// <summary>What the table holders read of the player's saves; the save layer gives it when the saves start.</summary>
public interface IPlayerFacts
{
    /// <summary>The player's group for an A/B key, or null when the key is absent or the saves are not loaded.</summary>
    int? AbGroup(int key);

    /// <summary>State of a daily-puzzle day (year, month, day); 2 means completed.</summary>
    int DailyDayType(int year, int month, int day);

    /// <summary>The player's current chapter.</summary>
    int CurChapter();
}

/// <summary>
/// What the table holders read from the save data and the game clock: the player's facts once the player's save has
/// loaded (before that, and after a reset, the first variant of every A/B table is used) and the engine clock.
/// </summary>
public static class DataHooks
{
    /// <summary>A/B keys of the player's groups (the save record's enum values).</summary>
    public const int DailyStageExpand = 2;
    public const int NorStageExpand = 3;

    /// <summary>The save layer's reader of the player, given when the player's save loads.</summary>
    public static IPlayerFacts? Player { get; set; }

    /// <summary>Local date-time of the game clock. A test seam: tests set the day.</summary>
    public static Func<DateTime> Now { get; set; } = DefaultNow;

    /// <summary>True when the player's group for <paramref name="key"/> selects the second variant.</summary>
    public static bool SecondVariant(int key) => Player?.AbGroup(key) == 2;

    /// <summary>State of a daily-puzzle day (year, month, day); 2 means completed, 0 while no save is read.</summary>
    public static int DailyDayType(int year, int month, int day) => Player?.DailyDayType(year, month, day) ?? 0;

    private static DateTime DefaultNow() => PlumHaven.App.TimeBehaviour.CurrentDateTime();

    internal static void Reset()
    {
        Player = null;
        Now = DefaultNow;
    }
}
