using PlumHaven.Save;

namespace PlumHaven.Data;

/// <summary>
/// What the table holders read from the save data and the game clock. The defaults read the player's
/// A/B groups once the player save system is loaded (before that the first variant of every A/B table
/// is used), the daily save system for today's puzzle, and the engine clock; tests replace them.
/// </summary>
public static class DataHooks
{
    /// <summary>A/B keys of the player's groups.</summary>
    public const int DailyStageExpand = (int)SavePlayerDataSystem.ABStateEnum.DailyStageExpand;
    public const int NorStageExpand = (int)SavePlayerDataSystem.ABStateEnum.NorStageExpand;

    /// <summary>The player's group for an A/B key, or null when the key is absent.</summary>
    public static Func<int, int?> AbGroup { get; set; } = DefaultAbGroup;

    /// <summary>Local date-time of the game clock.</summary>
    public static Func<DateTime> Now { get; set; } = DefaultNow;

    /// <summary>State of a daily-puzzle day (year, month, day); 2 means completed.</summary>
    public static Func<int, int, int, int> DailyDayType { get; set; } = DefaultDailyDayType;

    static DataHooks() => PlumHaven.App.Singletons.Register(Reset);

    /// <summary>True when the player's group for <paramref name="key"/> selects the second variant.</summary>
    public static bool SecondVariant(int key) => AbGroup(key) == 2;

    private static int? DefaultAbGroup(int key) =>
        SaveBaseSystem<SavePlayerDataSystem>.m_inited && SavePlayerDataSystem.Instance.ABStateInfo.TryGetValue(key, out var v) ? v : null;

    private static DateTime DefaultNow() => PlumHaven.Engine.Time.Clock.Now;

    private static int DefaultDailyDayType(int year, int month, int day) => (int)SaveDailySystem.Instance.IsDailyOneDayType(year, month, day);

    internal static void Reset()
    {
        AbGroup = DefaultAbGroup;
        Now = DefaultNow;
        DailyDayType = DefaultDailyDayType;
    }
}
