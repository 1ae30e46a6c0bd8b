/*
 * Rankings are fetched from the server, decoded from packed strings and kept in four tables for
 * lookup by rank. A Request method posts one of the ranking requests; its Response decodes the
 * reply through DecodePlayers or DecodeTeams, both fed by Pairs, and an Init method replaces the
 * matching table. The callback runs after that whether or not the request succeeded, so a caller
 * reads the tables and must not take the callback as proof of new rows. Rows carry a 1-based
 * mIndex, while the table keys start at 0.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>The four leaderboards (world and country, players and teams), each keyed by 0-based rank position.</summary>
public sealed class LeaderboardSystem
{
    public sealed class LeaderboardPlayerData
    {
        public int mIndex;
        public string mCoreId = "";
        public string mName = "";
        public int mLevel;
        public int mTeamId;
        public string mTeamName = "";
        public int mTeamIconId;
    }

    public sealed class LeaderboardUnionData
    {
        public int mIndex;
        public string mCoreId = "";
        public string mName = "";
        public int mTeamScore;
        public int mTeamIconId;
        public int mTeamMemberNum;
    }

    private static LeaderboardSystem? m_LeaderboardSystem;

    public static LeaderboardSystem Instance => m_LeaderboardSystem ??= new LeaderboardSystem();

    public readonly Dictionary<int, LeaderboardPlayerData> m_WorldPlayersDatas = new();
    public readonly Dictionary<int, LeaderboardPlayerData> m_CountryPlayersDatas = new();
    public readonly Dictionary<int, LeaderboardUnionData> m_WorldUnionDatas = new();
    public readonly Dictionary<int, LeaderboardUnionData> m_CountryUnionDatas = new();

    private static void Fill<T>(Dictionary<int, T> table, List<T> datas, Func<T, int> index)
    {
        table.Clear();
        // Turns the 1-based mIndex into a 0-based key: the row with mIndex 1 is stored under 0.
        // Should two rows share an index, the later one wins.
        foreach (var d in datas) table[index(d) - 1] = d;
    }

    public void InitWorldPlayersDatas(List<LeaderboardPlayerData> datas) => Fill(m_WorldPlayersDatas, datas, d => d.mIndex);
    public void InitCountryPlayersDatas(List<LeaderboardPlayerData> datas) => Fill(m_CountryPlayersDatas, datas, d => d.mIndex);
    public void InitWorldUnionDatas(List<LeaderboardUnionData> datas) => Fill(m_WorldUnionDatas, datas, d => d.mIndex);
    public void InitCountryUnionDatas(List<LeaderboardUnionData> datas) => Fill(m_CountryUnionDatas, datas, d => d.mIndex);

    private static List<int> Keys<T>(Dictionary<int, T> table)
    {
        var keys = table.Keys.ToList();
        // Dictionary order is not guaranteed, so the keys are sorted by rank. Ranks from the
        // decoders start at 0, so the subtraction cannot overflow.
        keys.Sort((a, b) => a - b);
        return keys;
    }

    /// <summary>
    /// Each read builds a new sorted list of rank positions, not of player ids. Changing it leaves
    /// the table alone; keep a local copy when looping.
    /// </summary>
    public List<int> mPlayerWorldIDList => Keys(m_WorldPlayersDatas);
    public List<int> mPlayerCountryIDList => Keys(m_CountryPlayersDatas);
    public List<int> mTeamWorldIDList => Keys(m_WorldUnionDatas);
    public List<int> mTeamCountryIDList => Keys(m_CountryUnionDatas);

    /// <summary>A row by rank position: area 1 reads the world table, any other the country table.</summary>
    public LeaderboardPlayerData? GetPlayerData(int playerID, int playerAreaType)
        => (playerAreaType == 1 ? m_WorldPlayersDatas : m_CountryPlayersDatas).GetValueOrDefault(playerID);

    /// <summary>
    /// As with the players, teamID is the 0-based rank position, not the server's team id; null
    /// when the table has no such row.
    /// </summary>
    public LeaderboardUnionData? GetTeamData(int teamID, int teamAreaType)
        => (teamAreaType == 1 ? m_WorldUnionDatas : m_CountryUnionDatas).GetValueOrDefault(teamID);

    public void ClearAllDatas()
    {
        m_WorldPlayersDatas.Clear();
        m_CountryPlayersDatas.Clear();
        m_WorldUnionDatas.Clear();
        m_CountryUnionDatas.Clear();
    }

    public void Clear() => ClearAllDatas();

    /// <summary>Normal: the world player ranking. Quiet (start-up): the player's team info instead, no ranking.</summary>
    public void RequestGetUserWorldRank(Action? callback, bool normal)
    {
        // The success flag is discarded in both branches, so the callback also runs after a
        // failure.
        if (normal) new GetUserWorldRankAPI().Post(_ => callback?.Invoke());
        else new GetMyUnionInfoAPI().PostQuiet(_ => callback?.Invoke());
    }

    public void RequestGetUserCountryRank(Action? callback) => new GetUserCountryRankAPI().Post(_ => callback?.Invoke());
    public void RequestGetUnionWorldRank(Action? callback) => new GetUnionWorldRankAPI().Post(_ => callback?.Invoke());
    public void RequestGetUnionCountryRank(Action? callback) => new GetUnionCountryRankAPI().Post(_ => callback?.Invoke());
}

/// <summary>Base of the ranking requests: places start to end, a flat list of (member text, score text) pairs.</summary>
public abstract partial class RankRequestAPI : BaseAPI2
{
    protected abstract string Path { get; }
    /// <summary>
    /// The end place sent with the request; the start is 0. The country player ranking lowers it to
    /// 10.
    /// </summary>
    protected virtual int End => 200;

    public override void Post(Action<bool>? d, bool bChatUrl = false)
    {
        m_method = Path;
        // The body is built at each Post, so it carries the core id of that moment.
        m_content = BaseAPI.ToBody(new DataStruct { gameId = API.GAME_ID, coreId = PlayerSystem.GetCoreId(), start = 0, end = End });
        base.Post(d, false);
    }

    /// <summary>The (text, score) pairs in order; an odd last element is dropped, a score that is no integer reads 0.</summary>
    public static IEnumerable<(string text, long score)> Pairs(JsonNode? result)
    {
        // A reply without a rankList array yields no pairs. The decoders then return an empty
        // list, and a reply marked successful empties its table.
        if (result is not JsonObject r || r["rankList"] is not JsonArray list) yield break;
        // Two elements make one row, so the limit of 500 becomes 1000 elements.
        var n = Math.Min(list.Count, ServerText.MaxListElements * 2);
        // Testing i + 1 keeps the score inside the list: with 3 elements, i = 0 gives a pair and i
        // = 2 stops because 3 < 3 is false.
        for (var i = 0; i + 1 < n; i += 2)
        {
            // Only digits with an optional leading sign parse; "12.5", text with spaces or a value
            // beyond long gives 0, and the row is kept.
            var score = long.TryParse(TeamReply.Text(list[i + 1]), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 0;
            yield return (TeamReply.Text(list[i]), score);
        }
    }

    private static int Number(string part, int fallback) => int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>"id_name_teamId_teamName_logo"; a team name holding "_" is everything between part 2 and the last part.</summary>
    public static List<LeaderboardSystem.LeaderboardPlayerData> DecodePlayers(JsonNode? result)
    {
        var list = new List<LeaderboardSystem.LeaderboardPlayerData>();
        foreach (var (text, score) in Pairs(result))
        {
            // "u7_Ann_12_Red_Fox_3" splits into six parts: id u7, name Ann, team 12, team name
            // "Red_Fox" from parts 3 and 4, logo 3. With just four parts there is no logo, so the
            // team name runs to the end and the logo falls back to 1. Split returns at least one
            // part, so p[0] exists even for an empty text.
            var p = text.Split('_');
            list.Add(new LeaderboardSystem.LeaderboardPlayerData
            {
                mIndex = list.Count + 1,
                mCoreId = p[0],
                mName = p.Length >= 2 ? ServerText.Clean(p[1], ServerText.NameChars) : "", // shown as the no-name text
                mTeamId = p.Length >= 3 ? Number(p[2], 0) : 0,
                mTeamName = p.Length >= 4 ? ServerText.Clean(string.Join('_', p[3..^(p.Length >= 5 ? 1 : 0)]), ServerText.TeamNameChars) : "",
                mTeamIconId = p.Length >= 5 ? Number(p[^1], 1) : 1,
                mLevel = (int)Math.Clamp(score / 100_000_000_000_000, int.MinValue, int.MaxValue),
            });
        }
        return list;
    }

    /// <summary>"id_name_logo"; a team name holding "_" is everything between the first and the last part.</summary>
    public static List<LeaderboardSystem.LeaderboardUnionData> DecodeTeams(JsonNode? result)
    {
        var list = new List<LeaderboardSystem.LeaderboardUnionData>();
        foreach (var (text, score) in Pairs(result))
        {
            // "t4_Red_Fox_3" gives id t4, name "Red_Fox" and logo 3. With fewer than three parts
            // the name stays empty and the logo is 1.
            var p = text.Split('_');
            // The sign is dropped before unpacking. Math.Abs throws on long.MinValue, so that
            // value is mapped to long.MaxValue first. The score packs two numbers: 45_000_012
            // gives team score 45 (divided by a million) and 12 members (the last two digits); the
            // digits between are not read. The quotient can exceed int, hence the cap below.
            var a = score == long.MinValue ? long.MaxValue : Math.Abs(score);
            list.Add(new LeaderboardSystem.LeaderboardUnionData
            {
                mIndex = list.Count + 1,
                mCoreId = p[0],
                mName = p.Length >= 3 ? ServerText.Clean(string.Join('_', p[1..^1]), ServerText.TeamNameChars) : "",
                mTeamIconId = p.Length >= 3 ? Number(p[^1], 1) : 1,
                mTeamScore = (int)Math.Min(a / 1_000_000, int.MaxValue),
                mTeamMemberNum = (int)(a % 100),
            });
        }
        return list;
    }
}

public sealed class GetUserWorldRankAPI : RankRequestAPI
{
    protected override string Path => API.api_getUserWorldRank;

    public override void Response(JsonNode? result, bool isSuccess)
    {
        // The table is filled before the base handles the reply, so code run from there sees the
        // new rows. A failed request leaves the previous ranking in place.
        if (isSuccess) LeaderboardSystem.Instance.InitWorldPlayersDatas(DecodePlayers(result));
        base.Response(result, isSuccess);
    }
}

public sealed class GetUserCountryRankAPI : RankRequestAPI
{
    protected override string Path => API.api_getUserCountryRank;
    protected override int End => 10;

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess) LeaderboardSystem.Instance.InitCountryPlayersDatas(DecodePlayers(result));
        base.Response(result, isSuccess);
    }
}

public sealed class GetUnionWorldRankAPI : RankRequestAPI
{
    protected override string Path => API.api_getUnionWorldRank;

    public override void Response(JsonNode? result, bool isSuccess)
    {
        // Team rows go through DecodeTeams, since their text and score are packed differently from
        // those of players.
        if (isSuccess) LeaderboardSystem.Instance.InitWorldUnionDatas(DecodeTeams(result));
        base.Response(result, isSuccess);
    }
}

public sealed class GetUnionCountryRankAPI : RankRequestAPI
{
    protected override string Path => API.api_getUnionCountryRank;

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess) LeaderboardSystem.Instance.InitCountryUnionDatas(DecodeTeams(result));
        base.Response(result, isSuccess);
    }
}
