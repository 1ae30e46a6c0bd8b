using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using HttpClient = PlumHaven.Net.HttpClient;
using PlumHaven.Net;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The race tables, the race gates and the rival names of the cat race, the island race and the tournament.</summary>
public sealed class CatRaceSystem
{
    public const int CAT_RACE_MIN_OPEN_VERSION = 10004;
    public const int CHRISTMAS_MIN_OPEN_VERSION = 10005;

    private static CatRaceSystem? s_instance;

    public Dictionary<int, CatRaceVO> catRaceVODic = new();
    public Dictionary<int, randomnameVO> randomnameVODic = new();
    public Dictionary<string, holidayRaceVO> holidayRaceVODic = new();
    public Dictionary<int, IslandRaceVO> islandRaceVODic = new();

    public static CatRaceSystem Instance()
    {
        if (s_instance != null) return s_instance;
        s_instance = new CatRaceSystem();
        s_instance.InitData();
        return s_instance;
    }

    public void InitData()
    {
        TableLoad.Replace(ref catRaceVODic, CatRaceJsonUtil.parse);
        TableLoad.Replace(ref randomnameVODic, randomnameJsonUtil.parse);
        TableLoad.Replace(ref holidayRaceVODic, holidayRaceJsonUtil.parse);
        TableLoad.Replace(ref islandRaceVODic, IslandRaceJsonUtil.parse);
    }

    public Dictionary<int, CatRaceVO> GetCatRaceDic() => catRaceVODic;
    public Dictionary<int, randomnameVO> GetRandomNameDic() => randomnameVODic;
    public Dictionary<string, holidayRaceVO> GetHolidayRaceDic() => holidayRaceVODic;
    public Dictionary<int, IslandRaceVO> GetIslandRaceDic() => islandRaceVODic;

    /// <summary>
    /// The first usable row in table order whose range holds the chapter. A row with broken lists (seeds not of
    /// two ordered bounds, fewer than three rewards, no levels) serves no race, so a race never starts on it.
    /// </summary>
    public CatRaceVO? GetCatRaceVO(int iLevel)
    {
        foreach (var row in catRaceVODic.Values)
            if (row.stage_range is { Count: 2 } r && r[0] <= iLevel && iLevel <= r[1] && IsUsable(row)) return row;
        return null;
    }

    public CatRaceVO? GetCatRaceVOById(int id) => catRaceVODic.TryGetValue(id, out var row) && IsUsable(row) ? row : null;

    private readonly HashSet<int> _badRowsLogged = new();

    private bool IsUsable(CatRaceVO row)
    {
        var ok = row.stage_num >= 1
                 && row.during_seed is { Count: 2 } d && d[0] <= d[1]
                 && row.stage_seed is { Count: 2 } s && s[0] <= s[1]
                 && row.reward is { Count: >= 3 };
        if (!ok && _badRowsLogged.Add(row.id)) Log.Error($"cat race: row {row.id} of \"CatRace\" is unusable (stage_num, seeds or rewards); no race starts on it");
        return ok;
    }

    public holidayRaceVO? GetHolidayRaceByName(string strName) => holidayRaceVODic.GetValueOrDefault(strName);

    public IslandRaceVO? GetIslandRaceVOById(int id) => islandRaceVODic.GetValueOrDefault(id);

    public IslandRaceVO? GetIslandRaceVO(int iGameLevel, int iStageLevel)
    {
        foreach (var row in islandRaceVODic.Values)
            if (row.stage_range is { Count: 2 } r && r[0] <= iStageLevel && iStageLevel <= r[1] && row.race_level == iGameLevel) return row;
        return null;
    }

    // ---- gates: evaluated afresh at every call ----

    private static int AppVersionNumber => API.VersionNumber(API.AppVersion);
    private static int Chapter => PlayerSystem.GetCurChapter();
    private static int Common(string name) => CommonSystem.Instance().GetValue(name);

    /// <summary>
    /// The races and the tournament are joined under the player's name, and only the server sets a name: without
    /// one and without a server no entry could be completed, so those events stay closed.
    /// </summary>
    public static bool CanJoinUnderName() => !string.IsNullOrEmpty(SavePlayerDataSystem.Instance.Name) || HttpClient.HasServer();

    public bool CanCatRaceOpen()
        => HttpClient.HasNetWork() && CanJoinUnderName() && Chapter >= Common("CatRaceNew") && AppVersionNumber >= CAT_RACE_MIN_OPEN_VERSION;

    public bool CanChristmasRaceOpen()
        => Chapter >= Common("ChristmasRace") && AppVersionNumber >= CHRISTMAS_MIN_OPEN_VERSION;

    public bool CanIslandRaceOpen() => HttpClient.HasNetWork() && CanJoinUnderName() && Chapter >= Common("IslandRace");

    public bool IsCatRaceNeedAutoShow()
    {
        TimeBehaviour.Instance().ActivityTimeCheck();
        return CanCatRaceOpen() && ActivityTimeSystem.Instance().m_isCatRaceOpen
               && SaveCatRaceSystem.Instance.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameClose;
    }

    public bool IsIslandRaceNeedAutoShow()
    {
        TimeBehaviour.Instance().ActivityTimeCheck();
        return CanIslandRaceOpen() && ActivityTimeSystem.Instance().m_isIslandRaceOpen
               && SaveIslandRaceSystem.Instance.GetCurIslandRaceState() == SaveIslandRaceVO.IslandRaceState.GameClose;
    }

    public bool IsIslandRaceMainNeedAutoShow() => false;

    // ---- names ----

    /// <summary>The first name of a random row; null when the table is empty or the drawn id is missing.</summary>
    public string? GetRandomFirstName() => RandomRow()?.firstName;

    public string? GetRandomLastName() => RandomRow()?.lastName;

    public string? GetRandomName()
    {
        var first = RandomRow();
        var last = RandomRow();
        if (first == null || last == null) return null;
        return last.lastName + " " + first.firstName;
    }

    private randomnameVO? RandomRow()
    {
        var n = randomnameVODic.Count;
        if (n == 0) return null;
        return randomnameVODic.GetValueOrDefault(EventRandom.R(1, n + 1));
    }

    private const string Alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public string GetRandomChar()
    {
        var a = Alphabet[EventRandom.R(0, 62)];
        var b = Alphabet[EventRandom.R(0, 62)];
        return string.Concat(a, b);
    }

    /// <summary>The number of different first names of the table.</summary>
    public int DistinctFirstNameCount()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in randomnameVODic.Values)
            if (!string.IsNullOrEmpty(r.firstName)) set.Add(r.firstName);
        return set.Count;
    }

    /// <summary>
    /// <paramref name="count"/> different first names drawn at random, or null (logged) when the table cannot give
    /// them: too few different names, or ids that are not 1 to N. The draws are bounded, so a small table never hangs.
    /// </summary>
    public List<string>? DrawDistinctFirstNames(int count)
    {
        if (DistinctFirstNameCount() < count || !IdsAreOneToN())
        {
            Log.Error($"race names: the \"randomname\" table cannot give {count} different first names (ids must be 1..N)");
            return null;
        }
        var result = new List<string>(count);
        var limit = 200 + count * 50;
        for (var i = 0; i < limit && result.Count < count; i++)
        {
            var name = GetRandomFirstName();
            if (!string.IsNullOrEmpty(name) && !result.Contains(name)) result.Add(name);
        }
        if (result.Count < count)
        {
            // Unlucky draws: take the remaining names in table order.
            foreach (var r in randomnameVODic.Values)
            {
                if (result.Count >= count) break;
                if (!string.IsNullOrEmpty(r.firstName) && !result.Contains(r.firstName)) result.Add(r.firstName);
            }
        }
        return result;
    }

    /// <summary>
    /// <paramref name="count"/> different rival names, each a first name and a two-character suffix; empty when the
    /// table cannot give the first names.
    /// </summary>
    public List<string> DrawRivalNames(int count)
    {
        var first = DrawDistinctFirstNames(count);
        if (first == null) return new List<string>();
        var chars = DrawDistinctChars(count);
        var result = new List<string>(count);
        for (var i = 0; i < count; i++) result.Add(first[i] + chars[i]);
        return result;
    }

    /// <summary><paramref name="count"/> different two-character suffixes.</summary>
    public List<string> DrawDistinctChars(int count)
    {
        var result = new List<string>(count);
        for (var i = 0; i < 1000 && result.Count < count; i++)
        {
            var c = GetRandomChar();
            if (!result.Contains(c)) result.Add(c);
        }
        for (var i = 0; result.Count < count; i++)
        {
            var c = string.Concat(Alphabet[i / 62 % 62], Alphabet[i % 62]);
            if (!result.Contains(c)) result.Add(c);
        }
        return result;
    }

    private bool IdsAreOneToN()
    {
        var n = randomnameVODic.Count;
        for (var i = 1; i <= n; i++)
            if (!randomnameVODic.ContainsKey(i)) return false;
        return true;
    }
}
