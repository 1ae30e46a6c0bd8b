using System.Globalization;
using System.Text.Json.Nodes;
using PlumHaven.Net;

namespace PlumHaven.DevServer;

/// <summary>Operator actions (tests, the Gallery and --seed use them; no request reaches them).</summary>
public sealed partial class DevServerHost
{
    private DevCall AdminCall(string coreId) => new()
    {
        Host = this,
        P = new JsonObject { ["coreId"] = coreId },
        Now = Now(),
        Self = BaseUrl,
    };

    private static JsonArray RewardJson(IEnumerable<(int ItemId, int Num)> rewards)
        => new(rewards.Select(r => (JsonNode)new JsonObject { ["itemId"] = r.ItemId, ["num"] = r.Num }).ToArray());

    /// <summary>Bans a player (created if unknown); the ban notice shows the contact address (null keeps the one stored).</summary>
    public void Ban(string coreId, string? email) => Store.Run(() =>
    {
        EnsurePlayer(AdminCall(coreId), coreId);
        Store.Exec("UPDATE players SET banned = 1 WHERE core_id = @c", ("@c", coreId));
        if (email != null) Store.Exec("UPDATE players SET ban_email = @e WHERE core_id = @c", ("@e", email), ("@c", coreId));
    });

    public void Unban(string coreId) => Store.Run(() => { Store.Exec("UPDATE players SET banned = 0, ban_email = '' WHERE core_id = @c", ("@c", coreId)); });

    /// <summary>A server reward every player is offered; texts by language ("en", "cn", "tw").</summary>
    public void AddServerReward(int id, IReadOnlyDictionary<string, (string Title, string Detail)> texts, params (int ItemId, int Num)[] rewards)
    {
        var t = new JsonObject();
        foreach (var (lang, (title, detail)) in texts) t[lang] = new JsonObject { ["title"] = title, ["detail"] = detail };
        Store.Run(() =>
        {
            Store.Exec("DELETE FROM server_rewards WHERE id = @i", ("@i", id));
            Store.Exec("INSERT INTO server_rewards (id, texts, reward) VALUES (@i, @t, @r)", ("@i", id), ("@t", t.ToJsonString()), ("@r", RewardJson(rewards).ToJsonString()));
        });
    }

    /// <summary>An operator gift for one player, sent with their next reward reply and then never again.</summary>
    public void QueueGift(string coreId, string title, string detail, params (int ItemId, int Num)[] rewards) => Store.Run(() =>
    {
        Store.Exec("INSERT INTO gm_gifts (core_id, title, detail, reward) VALUES (@c, @t, @d, @r)",
            ("@c", coreId), ("@t", title), ("@d", detail), ("@r", RewardJson(rewards).ToJsonString()));
    });

    /// <summary>Replaces the A/B tests: test id → number of groups. Groups already given stay.</summary>
    public void SetAbTests(IReadOnlyDictionary<int, int> tests) => Store.Run(() =>
    {
        Store.Exec("DELETE FROM ab_tests");
        foreach (var (id, groups) in tests) Store.Exec("INSERT INTO ab_tests (id, groups) VALUES (@i, @g)", ("@i", id), ("@g", groups));
    });

    /// <summary>Sets a player's A/B group for a test.</summary>
    public void SetAbGroup(string coreId, int testId, int state) => Store.Run(() =>
    {
        Store.Exec("DELETE FROM ab_groups WHERE core_id = @c AND test_id = @t", ("@c", coreId), ("@t", testId));
        Store.Exec("INSERT INTO ab_groups (core_id, test_id, state) VALUES (@c, @t, @s)", ("@c", coreId), ("@t", testId), ("@s", state));
    });

    /// <summary>
    /// Runs a method as the player <paramref name="coreId"/> with the same checks as a request, without the network
    /// (the Gallery's team mates act so). Answers the refusal's errCode, or "" when it succeeded.
    /// </summary>
    public string ActAs(string coreId, string path, JsonObject? args = null)
    {
        var p = new JsonObject { ["gameId"] = API.GAME_ID, ["coreId"] = coreId };
        foreach (var (k, v) in args ?? new JsonObject()) p[k] = v?.DeepClone();
        // read back from text, as a request's params are (an int node is no long until then)
        p = (JsonObject)JsonNode.Parse(p.ToJsonString())!;
        if (!m_methods.TryGetValue(path, out var m)) return "UnknownMethod";
        if (!m.ParamsValid(p)) return "BadRequest";
        var c = new DevCall { Host = this, P = p, Now = Now(), Self = BaseUrl };
        try
        {
            Execute(m, c, sign: null).GetAwaiter().GetResult();
        }
        catch (DevRefusal e)
        {
            return e.Code;
        }
        return "";
    }

    /// <summary>The public id other players see for a core id.</summary>
    public string PublicIdOf(string coreId) => Store.PublicId(coreId);

    /// <summary>
    /// A demo world: about 30 named bots with a spread of chapters and countries, open and closed teams with a
    /// leader, co-leaders and members, chat lines, a running life request and a pending application.
    /// Seeding twice adds nothing.
    /// </summary>
    public void SeedDemo()
    {
        var names = BotNames();
        Store.Run(() =>
        {
            if (Store.Long("SELECT COUNT(*) FROM players WHERE core_id LIKE 'demo-bot-%'") > 0) return;
            var countries = new[] { "US", "GB", "DE", "CN", "TW", "FR", "JP", "BR" };
            var bots = new List<string>();
            for (var i = 0; i < 30; i++)
            {
                var core = "demo-bot-" + (i + 1).ToString("00", CultureInfo.InvariantCulture);
                var c = AdminCall(core);
                EnsurePlayer(c, core);
                Store.Exec("UPDATE players SET nick = @n, level = @l, country = @k WHERE core_id = @c",
                    ("@n", CleanName(names[i % names.Count] + (i >= names.Count ? (i / names.Count).ToString(CultureInfo.InvariantCulture) : ""))),
                    ("@l", SeedLevel(i)), ("@k", countries[i % countries.Length]), ("@c", core));
                bots.Add(core);
            }
            var teams = new (string Name, string Desc, int Type, int Icon, int Limit, int From, int Count)[]
            {
                ("Sunny Paws", "Friendly players, chat every day!", 1, 1, 0, 0, 9),
                ("Moonlit Tiles", "Closed team: ask to join.", 2, 5, 10, 9, 7),
                ("Garden Club", "Open to everyone.", 1, 8, 0, 16, 5),
                ("Quiet Corner", "We help each other with lives.", 2, 3, 5, 21, 4),
            };
            foreach (var t in teams)
            {
                var leader = bots[t.From];
                var c = AdminCall(leader);
                var id = Store.Long("SELECT COALESCE(MAX(id), 100) FROM unions") + 1;
                Store.Exec("INSERT INTO unions (id, name, name_key, descr, utype, icon, level_limit, created) VALUES (@i, @n, @k, @d, @t, @c, @l, @w)",
                    ("@i", id), ("@n", t.Name), ("@k", t.Name.ToLowerInvariant()), ("@d", t.Desc), ("@t", t.Type), ("@c", t.Icon), ("@l", t.Limit), ("@w", c.Now));
                Enter(c, leader, id, Leader);
                for (var k = 1; k < t.Count; k++)
                {
                    var mate = bots[t.From + k];
                    Enter(AdminCall(mate), mate, id, k <= 2 ? CoLeader : Member);
                }
                Note(id, 0, leader, Nick(leader), "Welcome to " + t.Name + "!", c.Now - 600);
                Note(id, 0, bots[t.From + 1], Nick(bots[t.From + 1]), "Hello everyone :)", c.Now - 300);
                var asker = bots[t.From + t.Count - 1];
                Store.Exec("INSERT INTO life_requests (core_id, union_id, total, end_time) VALUES (@c, @u, 5, @e)",
                    ("@c", asker), ("@u", id), ("@e", c.Now + LifeRequestSeconds - 900));
                if (t.Type == 2)
                    Store.Exec("INSERT INTO applies (core_id, union_id, time) VALUES (@c, @u, @t)", ("@c", bots[25 + t.Icon % 5]), ("@u", id), ("@t", c.Now - 60));
            }
        });
    }

    private static List<string> BotNames()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", "tables", "NameList.json");
            if (!File.Exists(p)) continue;
            try
            {
                var list = ((JsonNode.Parse(File.ReadAllText(p))?["info"] as JsonArray) ?? [])
                    .Select(r => r?["Name"] is JsonValue v && v.TryGetValue<string>(out var s) ? CleanName(s) : "")
                    .Where(s => s.Length > 0).ToList();
                if (list.Count > 0) return list;
            }
            catch (System.Text.Json.JsonException) { }
            break;
        }
        return ["Mia", "Leo", "Ava", "Max", "Zoe"];
    }
}
