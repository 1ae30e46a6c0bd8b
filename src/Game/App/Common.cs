using System.Globalization;

namespace PlumHaven.App;

/// <summary>
/// Settings shared by the whole game: developer switches (open in a developer build, closed in Release), version
/// packing, screen margins, rate-us counters.
/// </summary>
public sealed partial class Common
{
    public const float INIT_SCREEN_WIDTH = 1080.0f;
    public const float INIT_SCREEN_HEIGHT = 1920.0f;
    public const float INIT_SCREEN_WIDTH_HEIGT_PERCENTAGE = 0.5625f;
    public const float INIT_SCREEN_HEIGT_WIDTH_PERCENTAGE = 16f / 9f;
    public const float TOP_UNSAFE_HEIGHT_MAX = 96.0f;
    public const float BOTTOM_UNSAFE_HEIGHT_MAX = 56.0f;
    public const string RATEUS_ALREADY = "RATEUS_ALREADY";
    public const string RATEUS_SHOW_NUM = "RATEUS_SHOW_NUM";

    public enum DeviceOSType { IOS = 1, GooglePlay = 2 }

    public enum ActivityType
    {
        ChristmasRace = 0, Daily = 1, TaskGold = 2, DailyTask = 3, GoldReserve = 4, GoldenTrip = 5, CatPass = 6,
        Tournament = 7, CatAvatar = 8, CatQuest = 9, NoAds = 10, CatRace = 11, MoreGame = 12, IslandRace = 13,
        MysteryStore = 14,
    }

    public static bool GMModeShow = true;
    public static bool GMModeCatCollectionShowAll;
    public static bool GMAdsControl = true;

    /// <summary>Whether this is a developer build (any configuration but Release).</summary>
    public const bool IsDeveloperBuild =
#if DEVELOPER_BUILD
        true;
#else
        false;
#endif

    /// <summary>The lowest level the game's log prints: every line in a developer build, warnings and errors in the players'.</summary>
    public static PlumHaven.Engine.Log.Level BuildLogLevel => IsDeveloperBuild ? PlumHaven.Engine.Log.Level.Info : PlumHaven.Engine.Log.Level.Warning;

    // In Release the queries answer false whatever the setters stored.
    public static bool IsGMMode() => IsDeveloperBuild && GMModeShow;
    public static bool IsGMModeCatCollectionShowAll() => IsDeveloperBuild && GMModeCatCollectionShowAll;
    public static bool IsGMAdsControl() => IsDeveloperBuild && GMAdsControl;

    public static void SetIsGMMode(bool isGMModeShow) => GMModeShow = isGMModeShow;
    public static void SetIsGMModeCatCollectionShowAll(bool isGMModeCatCollectionShowAll) => GMModeCatCollectionShowAll = isGMModeCatCollectionShowAll;
    public static void SetIsGMAdsControl(bool isGMAdsShow) => GMAdsControl = isGMAdsShow;

    /// <summary>
    /// "a.b.c" packed as a × 10000 + b × 100 + c; 0 unless there are exactly three parts.
    /// A part that is not a decimal integer throws <see cref="FormatException"/>.
    /// </summary>
    public static int GetVersionIntValue(string version)
    {
        var parts = (version ?? "").Split('.');
        if (parts.Length != 3) return 0;
        return ParsePart(parts[0]) * 10000 + ParsePart(parts[1]) * 100 + ParsePart(parts[2]);
    }

    private static int ParsePart(string s)
        => int.Parse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);

    /// <summary>The inverse of <see cref="GetVersionIntValue"/> for minor and patch parts below 100.</summary>
    public static string GetVersionStringValue(int version)
        => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", version / 10000, version / 100 - version / 10000 * 100, version % 100);
}
