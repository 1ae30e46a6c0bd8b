using System.Globalization;
using System.Text.Json.Nodes;
using PlumHaven.Net;

namespace PlumHaven.DevServer;

/// <summary>
/// The seeded world's players at work: leaders answer applications, members help life requests (each help gifts a
/// life), a member posts a chat line now and then, leaders promote a member who stayed a while, and the bots' levels
/// rise a little each day. Each answer comes a delay after what it answers. Everything goes through
/// <see cref="ActAs"/>: the same methods and checks a client's request goes through.
/// </summary>
public sealed partial class DevServerHost
{
    public const string BotPrefix = "demo-bot-";

    /// <summary>A team's chat is quiet for this many delays before a bot says something unprompted.</summary>
    public const int BotChatQuietDelays = 12;

    /// <summary>A member is promoted by a bot leader after this many delays in the team.</summary>
    public const int BotPromoteDelays = 6;

    private static readonly string[] s_botLines =
    [
        "Good luck on your levels today!", "Anyone need lives? Just ask :)", "That last board was tricky.",
        "Finished my room, it looks lovely!", "Hi team!", "Keep going, we are climbing the ranks!",
    ];

    private static readonly string[] s_botReplies = ["Hi! Welcome :)", "Nice to see you here!", "Hello! Ask if you need lives."];

    private readonly object m_botLock = new();
    private readonly HashSet<string> m_botPromoted = new(StringComparer.Ordinal);
    private Timer? m_botTimer;
    private Random m_botRandom = new(7);

    /// <summary>The level a seeded bot starts at.</summary>
    internal static int SeedLevel(int index) => 2 + (index * 37 % 60);

    /// <summary>Starts the bots: once a second they look what is due, answering <paramref name="delaySeconds"/> after it.</summary>
    public void StartBots(double delaySeconds, int? seed = null)
    {
        if (delaySeconds <= 0) return;
        if (seed is int s) m_botRandom = new Random(s);
        m_botTimer = new Timer(_ =>
        {
            // A failed look is logged and the next one tries again; nothing a bot does may stop the server.
            try { TickBots(delaySeconds); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"DevServer: bots: {e.GetType().Name}: {e.Message}");
            }
        }, null, 1000, 1000);
        m_app.Lifetime.ApplicationStopping.Register(() => m_botTimer?.Dispose());
    }

    /// <summary>One look at the world: does what is due and answers how many calls the bots made.</summary>
    public int TickBots(double delaySeconds)
    {
        lock (m_botLock)
        {
            var now = Now();
            var delay = (long)Math.Ceiling(delaySeconds);
            return AnswerApplications(now, delay) + HelpLifeRequests(now, delay) + BotChat(now, delay) + Promote(now, delay) + MoveLevels(now);
        }
    }

    private static bool IsBot(string core) => core.StartsWith(BotPrefix, StringComparison.Ordinal);

    private static string BotText(object? v) => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";

    private static long BotNum(object? v) => Convert.ToInt64(v, CultureInfo.InvariantCulture);

    /// <summary>The team's highest-ranked bot at or above <paramref name="position"/>, or null.</summary>
    private string? BotOf(long unionId, int position) => Store.Read(() => Store.Scalar(
        "SELECT core_id FROM members WHERE union_id = @u AND position >= @p AND core_id LIKE 'demo-bot-%' ORDER BY position DESC, core_id LIMIT 1",
        ("@u", unionId), ("@p", position)) as string);

    private int AnswerApplications(long now, long delay)
    {
        var due = Store.Read(() => Store.Rows(
            "SELECT core_id, union_id FROM applies WHERE core_id NOT LIKE 'demo-bot-%' AND time <= @t ORDER BY time", ("@t", now - delay)));
        var calls = 0;
        foreach (var r in due)
        {
            var unionId = BotNum(r[1]);
            var leader = BotOf(unionId, CoLeader);
            if (leader == null) continue;
            var args = new JsonObject { ["applyCoreId"] = PublicIdOf(BotText(r[0])), ["unionId"] = unionId, ["operType"] = 1 };
            calls++;
            if (ActAs(leader, API.api_handleUnionApply, args) is "" or "ApplyNotExist") continue;
            // Full, below the level limit or barred: the answer is no.
            args["operType"] = 2;
            ActAs(leader, API.api_handleUnionApply, args);
            calls++;
        }
        return calls;
    }

    private int HelpLifeRequests(long now, long delay)
    {
        var running = Store.Read(() => Store.Rows("""
            SELECT r.id, r.core_id, r.union_id, r.end_time, r.total,
              (SELECT COUNT(*) FROM helps h WHERE h.request_id = r.id), (SELECT COALESCE(MAX(h.time), 0) FROM helps h WHERE h.request_id = r.id)
            FROM life_requests r WHERE r.core_id NOT LIKE 'demo-bot-%' AND r.end_time > @t ORDER BY r.id
            """, ("@t", now)));
        var calls = 0;
        foreach (var r in running)
        {
            var (id, unionId, total, helped) = (BotNum(r[0]), BotNum(r[2]), BotNum(r[4]), BotNum(r[5]));
            var since = Math.Max(BotNum(r[3]) - LifeRequestSeconds, BotNum(r[6]));
            if (helped >= total || now < since + delay) continue;
            var helper = Store.Read(() => Store.Scalar("""
                SELECT core_id FROM members WHERE union_id = @u AND core_id LIKE 'demo-bot-%'
                  AND core_id NOT IN (SELECT helper FROM helps WHERE request_id = @r) ORDER BY core_id LIMIT 1
                """, ("@u", unionId), ("@r", id)) as string);
            if (helper == null) continue;
            ActAs(helper, API.api_requestHelp, new JsonObject { ["unionId"] = unionId, ["tarCoreId"] = PublicIdOf(BotText(r[1])) });
            calls++;
        }
        return calls;
    }

    private int BotChat(long now, long delay)
    {
        // Teams with a player who is not a bot: someone is there to read it.
        var teams = Store.Read(() => Store.Rows("""
            SELECT DISTINCT m.union_id,
              (SELECT c.core_id FROM chat c WHERE c.union_id = m.union_id ORDER BY c.id DESC LIMIT 1),
              (SELECT c.time FROM chat c WHERE c.union_id = m.union_id ORDER BY c.id DESC LIMIT 1),
              (SELECT c.msg_type FROM chat c WHERE c.union_id = m.union_id ORDER BY c.id DESC LIMIT 1)
            FROM members m WHERE m.core_id NOT LIKE 'demo-bot-%'
            """));
        var calls = 0;
        foreach (var t in teams)
        {
            var unionId = BotNum(t[0]);
            var lastBy = BotText(t[1]);
            var lastAt = t[2] == null ? 0 : BotNum(t[2]);
            var playerSpoke = t[1] != null && !IsBot(lastBy) && t[3] != null && BotNum(t[3]) == 0;
            string line;
            if (playerSpoke && now >= lastAt + delay) line = s_botReplies[m_botRandom.Next(s_botReplies.Length)];
            else if (now >= lastAt + delay * BotChatQuietDelays) line = s_botLines[m_botRandom.Next(s_botLines.Length)];
            else continue;
            var bots = Store.Read(() => Store.Rows(
                "SELECT core_id FROM members WHERE union_id = @u AND core_id LIKE 'demo-bot-%' AND core_id <> @l ORDER BY core_id",
                ("@u", unionId), ("@l", lastBy)));
            if (bots.Count == 0) continue;
            var bot = BotText(bots[m_botRandom.Next(bots.Count)][0]);
            var nick = Store.Read(() => Store.Scalar("SELECT nick FROM players WHERE core_id = @c", ("@c", bot)) as string) ?? "";
            ActAs(bot, API.api_chatChat, new JsonObject { ["nickName"] = nick, ["chatId"] = 0, ["unionId"] = unionId, ["content"] = line });
            calls++;
        }
        return calls;
    }

    private int Promote(long now, long delay)
    {
        var members = Store.Read(() => Store.Rows(
            "SELECT core_id, union_id FROM members WHERE core_id NOT LIKE 'demo-bot-%' AND position = @p AND joined <= @t",
            ("@p", Member), ("@t", now - delay * BotPromoteDelays)));
        var calls = 0;
        foreach (var m in members)
        {
            var core = BotText(m[0]);
            var unionId = BotNum(m[1]);
            if (!m_botPromoted.Add(core + "@" + unionId)) continue;
            var leader = BotOf(unionId, Leader);
            if (leader == null) continue;
            ActAs(leader, API.api_changePosition, new JsonObject { ["unionId"] = unionId, ["tarCoreId"] = PublicIdOf(core), ["tarPosition"] = CoLeader });
            calls++;
        }
        return calls;
    }

    /// <summary>
    /// A bot's level today: its seed level plus 0 to 2 for each day since it was seeded (the same for every look
    /// on one day, so a restarted server moves nobody twice).
    /// </summary>
    public static long BotLevelOn(int index, long seededDay, long day)
    {
        long level = SeedLevel(index);
        for (var d = seededDay + 1; d <= Math.Min(day, seededDay + 3650); d++)
            level += (int)(((uint)(index + 1) * 2654435761u ^ (uint)d * 40503u) % 3);
        return level;
    }

    private int MoveLevels(long now)
    {
        var bots = Store.Read(() => Store.Rows("SELECT core_id, nick, level, country, star, created FROM players WHERE core_id LIKE 'demo-bot-%'"));
        var calls = 0;
        foreach (var b in bots)
        {
            var core = BotText(b[0]);
            if (!int.TryParse(core.AsSpan(BotPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) continue;
            var target = BotLevelOn(n - 1, BotNum(b[5]) / 86400, now / 86400);
            if (BotNum(b[2]) >= target) continue;
            ActAs(core, API.api_syncHotPlayerInfo, new JsonObject
            {
                ["baseUserInfo"] = new JsonObject { ["nickName"] = BotText(b[1]), ["level"] = target, ["star"] = BotNum(b[4]), ["country"] = BotText(b[3]) },
            });
            calls++;
        }
        return calls;
    }
}
