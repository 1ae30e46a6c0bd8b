/*
 * Answers the player and account calls, each handler turning a DevCall into a result object or
 * throwing a DevRefusal with an error name. PlayerMethods binds the handlers to their API names.
 * EnsurePlayer makes the player row that later statements rely on, so handlers call it before they
 * read or update that row. Signing in is separate from playing: Login turns a signed token into a
 * session for a provider account, Link ties that account to the calling player, and GetPlayerInfo
 * uses the session to fetch the linked player's save.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using PlumHaven.Net;

namespace PlumHaven.DevServer;

/// <summary>Player and account methods: server info, rewards, uploads, sign-in, links, profiles.</summary>
public sealed partial class DevServerHost
{
    /// <summary>
    /// Measured in UTF-8 bytes of the save as written back to JSON, not of the request.
    /// </summary>
    public const int MaxSaveBytes = 1024 * 1024;
    /// <summary>
    /// Sent as hex, so a session id has 64 characters.
    /// </summary>
    public const int SessionBytes = 32;
    public const int SignInWindowSeconds = 600;
    /// <summary>The highest level stored (a rank score is level × 10^14 in 64 bits).</summary>
    public const long MaxLevel = 90_000;

    /// <summary>
    /// The three working sign-ins share Login and differ only in the provider name, which goes into
    /// the signed token text and the session row. Game Center sign-in is refused whatever the call
    /// holds.
    /// </summary>
    private IEnumerable<DevMethod> PlayerMethods() =>
    [
        new(API.api_getServerDataInfo, false, typeof(GetServerDataInfo.GetServerDataInfoStruct), DevAccess.Read, ServerDataInfo),
        new(API.api_getRewardInfo, false, typeof(getRewardInfo.getRewardInfoStruct), DevAccess.Read, RewardInfo),
        new(API.api_syncFullLoad, false, typeof(SyncFullLoadAPI.SyncFullLoadStruct), DevAccess.WriteOnce, SyncFullLoad) { StartsRun = true },
        new(API.api_loginWithGoogle, false, typeof(loginWithGoogleAPI.LoginWithGoogleStruct), DevAccess.Write, c => Login(c, "google")),
        new(API.api_loginWithFacebook, false, typeof(loginWithFacebookAPI.LoginWithFacebookStruct), DevAccess.Write, c => Login(c, "facebook")),
        new(API.api_loginWithApple, false, typeof(LoginWithAppleAPI.LoginWithAppleStruct), DevAccess.Write, c => Login(c, "apple")),
        new(API.api_loginWithGameCenter, false, typeof(loginWithGameCenterAPI.loginWithGameCenterStruct), DevAccess.Read, _ => throw new DevRefusal("SignInInvalid")),
        new(API.api_link, false, typeof(LinkAPI.LinkStruct), DevAccess.WriteOnce, Link),
        new(API.api_getPlayerInfo, false, typeof(GetPlayerInfoAPI.GetPlayerInfoStruct), DevAccess.Read, GetPlayerInfo),
        new(API.api_deletePlayerInfo, false, typeof(DeletePlayerInfoAPI.DeletePlayerInfoStruct), DevAccess.WriteOnce, DeletePlayerInfo),
        new(API.api_syncHotPlayerInfo, false, typeof(SyncHotPlayerInfoAPI.SyncHotPlayerInfoStruct), DevAccess.WriteOnce, SyncHotPlayerInfo),
    ];

    /// <summary>
    /// A configured address wins. Without one, the promotion and CDN addresses are built from the
    /// call's own Self, and the server and chat addresses come from the host.
    /// </summary>
    private JsonObject ServerDataInfo(DevCall c) => new()
    {
        ["appMinVer"] = Options.AppMinVer,
        ["resMinVer"] = Options.ResMinVer,
        ["downloadUrl"] = Options.DownloadUrl,
        ["promotionUrl"] = Options.PromotionUrl ?? c.Self + "promote",
        ["cdnUrl"] = Options.CdnUrl ?? c.Self,
        ["serverUrl"] = Options.ServerUrl ?? BaseUrl,
        ["chatServerUrl"] = Options.ChatServerUrl ?? ChatUrl,
    };

    /// <summary>
    /// The caller's player row, created at first contact with a fresh user id. A core id of the public-id form is
    /// refused: players name each other by public id, so such a core id could stand for someone else.
    /// </summary>
    internal void EnsurePlayer(DevCall c, string coreId)
    {
        if (coreId.Length == 0 || DevStore.IsPublicIdForm(coreId)) throw new DevRefusal("BadRequest");
        // An existing row is left as it is, so handlers can call this on each request.
        if (Store.Long("SELECT COUNT(*) FROM players WHERE core_id = @c", ("@c", coreId)) > 0) return;
        Store.Exec("INSERT INTO players (core_id, public_id, user_id, created) VALUES (@c, @p, @u, @t)",
            ("@c", coreId), ("@p", Store.PublicId(coreId)), ("@u", Store.NextUserId()), ("@t", c.Now));
    }

    /// <summary>Refuses a banned caller's team, chat and profile writes.</summary>
    internal void RefuseBanned(string coreId)
    {
        // RewardInfo does not call this, because its reply is what carries the ban flag and
        // address to a banned player.
        if (Store.Long("SELECT banned FROM players WHERE core_id = @c", ("@c", coreId)) != 0) throw new DevRefusal("Banned");
    }

    private JsonObject RewardInfo(DevCall c)
    {
        // Guarantees the row that is read further down without a null check.
        EnsurePlayer(c, c.CoreId);
        var lang = c.S("lang");
        var rewards = new JsonArray();
        foreach (var row in Store.Rows("SELECT id, texts, reward FROM server_rewards ORDER BY id"))
        {
            var texts = JsonNode.Parse((string)row[1]!) as JsonObject;
            // Falls back from the caller's language to English; with neither, title and detail are
            // sent as empty strings.
            var t = texts?[lang] as JsonObject ?? texts?["en"] as JsonObject;
            rewards.Add(new JsonObject
            {
                ["id"] = Convert.ToInt64(row[0], CultureInfo.InvariantCulture),
                ["title"] = t?["title"]?.GetValue<string>() ?? "",
                ["detail"] = t?["detail"]?.GetValue<string>() ?? "",
                ["reward"] = JsonNode.Parse((string)row[2]!),
            });
        }
        var player = Store.Row("SELECT banned, ban_email FROM players WHERE core_id = @c", ("@c", c.CoreId))!;
        var r = new JsonObject { ["serverRewardInfo"] = rewards };
        // One gift per reply: with gifts 7 and 9 waiting, this reply carries 7 and the next one 9.
        var gift = Store.Row("SELECT id, title, detail, reward FROM gm_gifts WHERE core_id = @c AND delivered = 0 ORDER BY id", ("@c", c.CoreId));
        if (gift != null)
        {
            r["gmRewardInfo"] = new JsonObject { ["title"] = (string)gift[1]!, ["detail"] = (string)gift[2]!, ["reward"] = JsonNode.Parse((string)gift[3]!) };
            // Marked in the transaction that builds the reply: a gift goes out once, also to concurrent calls.
            Store.Exec("UPDATE gm_gifts SET delivered = 1 WHERE id = @i", ("@i", gift[0]));
        }
        r["ban"] = Convert.ToInt32(player[0], CultureInfo.InvariantCulture);
        r["email"] = (string)player[1]!;
        var ab = new JsonArray();
        foreach (var test in Store.Rows("SELECT id, groups FROM ab_tests ORDER BY id"))
        {
            var id = Convert.ToInt64(test[0], CultureInfo.InvariantCulture);
            var state = Store.Scalar("SELECT state FROM ab_groups WHERE core_id = @c AND test_id = @t", ("@c", c.CoreId), ("@t", id));
            long s;
            if (state != null) s = Convert.ToInt64(state, CultureInfo.InvariantCulture);
            else
            {
                // The upper bound of GetInt32 is exclusive, hence the + 1: 3 groups draw from 1 to
                // 3. A count below 1 is raised to 1 and always gives group 1. The draw is stored,
                // so the player keeps the same group in later replies.
                s = RandomNumberGenerator.GetInt32(1, Math.Max(1, (int)Convert.ToInt64(test[1], CultureInfo.InvariantCulture)) + 1);
                Store.Exec("INSERT INTO ab_groups (core_id, test_id, state) VALUES (@c, @t, @s)", ("@c", c.CoreId), ("@t", id), ("@s", s));
            }
            ab.Add(new JsonObject { ["id"] = id, ["state"] = s });
        }
        r["abStateInfo"] = ab;
        return r;
    }

    private JsonObject SyncFullLoad(DevCall c)
    {
        var save = c.O("saveAll")!;
        // The shape and size checks come before EnsurePlayer, so a refused upload creates no
        // player.
        if (save["savePlayerData"] is not JsonObject) throw new DevRefusal("BadRequest");
        var text = save.ToJsonString();
        if (Encoding.UTF8.GetByteCount(text) > MaxSaveBytes) throw new DevRefusal("TooLarge");
        EnsurePlayer(c, c.CoreId);
        // Replaces the whole earlier save. Once this column is filled, Login reports the player as
        // linked and GetPlayerInfo can return the save.
        Store.Exec("UPDATE players SET save_all = @s WHERE core_id = @c", ("@s", text), ("@c", c.CoreId));
        return new JsonObject { ["userId"] = UserIdText(c.CoreId) };
    }

    private string UserIdText(string coreId)
        => Store.Long("SELECT user_id FROM players WHERE core_id = @c", ("@c", coreId)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Proves control of a provider account only; it neither creates a player nor links one. The
    /// linkId it returns is the user id of the player already tied to the account, or empty.
    /// </summary>
    private JsonObject Login(DevCall c, string provider)
    {
        var account = c.S("playerId");
        if (!StandInSignInAllowed(c)) throw new DevRefusal("SignInInvalid");
        if (!SignInTokenValid(provider, account, c.S("identityToken"), c.Now)) throw new DevRefusal("SignInInvalid");
        // Clears expired sessions at the same limit that Session applies: with a lifetime of 100,
        // a session created at 1000 is gone from 1100 on.
        Store.Exec("DELETE FROM sessions WHERE created <= @t", ("@t", c.Now - Options.SessionSeconds));
        // The caller gets this value and the table only its hash, so session ids cannot be read
        // back from the database.
        var session = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(SessionBytes));
        Store.Exec("INSERT INTO sessions (hash, provider, account, created) VALUES (@h, @p, @a, @t)",
            ("@h", SessionHash(session)), ("@p", provider), ("@a", account), ("@t", c.Now));
        // A linked player without a save counts as not linked here, since GetPlayerInfo would have
        // nothing to return.
        var linked = Store.Row("SELECT p.user_id FROM links l JOIN players p ON p.core_id = l.core_id WHERE l.provider = @p AND l.account = @a AND p.save_all IS NOT NULL",
            ("@p", provider), ("@a", account));
        return new JsonObject
        {
            ["sessionId"] = session,
            ["linkId"] = linked == null ? "" : Convert.ToInt64(linked[0], CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// The stand-in's key ships with every client, so its tokens are taken only when the server allows them:
    /// by default from loopback callers only.
    /// </summary>
    private bool StandInSignInAllowed(DevCall c) => Options.AllowStandInSignIn ?? c.FromLoopback;

    /// <summary>The desktop sign-in token: issuedAt + "." + hex(HMAC-SHA256(key, provider|id|issuedAt)), at most 10 minutes old.</summary>
    private bool SignInTokenValid(string provider, string account, string token, long now)
    {
        if (account.Length == 0 || Options.SignInKey.Length == 0) return false;
        // Splits at the first dot: "1000.ab12" gives the time 1000 and the signature "ab12". A
        // missing dot (-1) or a leading one (0) fails the next test.
        var dot = token.IndexOf('.');
        if (dot <= 0 || !long.TryParse(token.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var issued)) return false;
        // The window runs both ways to allow for clock differences: at 2000, tokens issued from
        // 1400 to 2600 pass.
        if (Math.Abs(now - issued) > SignInWindowSeconds) return false;
        // The provider is part of the signed text, so a token made for google fails for apple.
        // MakeSignInToken must join the same parts in the same order.
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(Options.SignInKey),
            Encoding.UTF8.GetBytes(provider + "|" + account + "|" + token[..dot]));
        var given = Encoding.ASCII.GetBytes(token[(dot + 1)..]);
        // Compares without revealing through timing where the first difference lies; unequal
        // lengths give false. The hex must be lower case.
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Convert.ToHexStringLower(expected)), given);
    }

    /// <summary>A token for the desktop sign-in stand-in (tests and the Gallery sign in with it).</summary>
    public string MakeSignInToken(string provider, string account)
    {
        var issued = Now().ToString(CultureInfo.InvariantCulture);
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(Options.SignInKey), Encoding.UTF8.GetBytes(provider + "|" + account + "|" + issued));
        return issued + "." + Convert.ToHexStringLower(mac);
    }

    /// <summary>
    /// Login stores this hash and Session looks it up, so a change here makes existing sessions
    /// unfindable.
    /// </summary>
    private static string SessionHash(string session) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(session)));

    /// <summary>The (provider, account) of a live session (younger than its lifetime).</summary>
    private (string Provider, string Account) Session(DevCall c)
    {
        var row = Store.Row("SELECT provider, account, created FROM sessions WHERE hash = @h", ("@h", SessionHash(c.S("sessionId"))));
        // An unknown session and an expired one get the same refusal.
        if (row == null || c.Now - Convert.ToInt64(row[2], CultureInfo.InvariantCulture) >= Options.SessionSeconds) throw new DevRefusal("SessionInvalid");
        return ((string)row[0]!, (string)row[1]!);
    }

    private JsonObject? Link(DevCall c)
    {
        var (provider, account) = Session(c);
        EnsurePlayer(c, c.CoreId);
        var owner = Store.Scalar("SELECT core_id FROM links WHERE provider = @p AND account = @a", ("@p", provider), ("@a", account)) as string;
        // Linking again to the same player succeeds without a change, so a repeated call does no
        // harm. An account held by another player is never moved.
        if (owner == c.CoreId) return null;
        if (owner != null) throw new DevRefusal("AlreadyLinked");
        Store.Exec("INSERT INTO links (provider, account, core_id) VALUES (@p, @a, @c)", ("@p", provider), ("@a", account), ("@c", c.CoreId));
        return null;
    }

    private JsonObject GetPlayerInfo(DevCall c)
    {
        // The player comes from the session's link and not from the caller's core id, so a new
        // device can fetch the save made on another.
        var (provider, account) = Session(c);
        var row = Store.Row("SELECT p.save_all, p.user_id FROM links l JOIN players p ON p.core_id = l.core_id WHERE l.provider = @p AND l.account = @a",
            ("@p", provider), ("@a", account));
        // Covers both a missing link and a linked player who has not uploaded a save. The save
        // goes out as JSON text inside a string, not as a nested object.
        if (row?[0] is not string save) throw new DevRefusal("PlayerNotExist");
        return new JsonObject { ["playerInfo"] = save, ["userId"] = Convert.ToInt64(row[1], CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) };
    }

    private JsonObject? DeletePlayerInfo(DevCall c)
    {
        var core = c.CoreId;
        // Deleting a player who does not exist counts as done.
        if (Store.Long("SELECT COUNT(*) FROM players WHERE core_id = @c", ("@c", core)) == 0) return null;
        // Leaves the team first, while the player's row is still there.
        LeaveUnionOf(c, core, note: true);
        // Order matters: the helps statement finds the player's life requests by a subquery, so it
        // must run before those requests are deleted. The player row goes last.
        foreach (var sql in new[]
        {
            "DELETE FROM links WHERE core_id = @c",
            "DELETE FROM gm_gifts WHERE core_id = @c",
            "DELETE FROM ab_groups WHERE core_id = @c",
            "DELETE FROM applies WHERE core_id = @c",
            "DELETE FROM bars WHERE core_id = @c",
            "DELETE FROM chat WHERE core_id = @c",
            "DELETE FROM helps WHERE helper = @c OR request_id IN (SELECT id FROM life_requests WHERE core_id = @c)",
            "DELETE FROM life_requests WHERE core_id = @c",
            "DELETE FROM free_lives WHERE to_core = @c OR from_core = @c",
            "DELETE FROM players WHERE core_id = @c",
        }) Store.Exec(sql, ("@c", core));
        return null;
    }

    private JsonObject? SyncHotPlayerInfo(DevCall c)
    {
        var info = c.O("baseUserInfo")!;
        string Text(string n) => info[n]!.GetValue<string>();
        var level = info["level"]!.GetValue<long>();
        if (level < 1) throw new DevRefusal("BadRequest");
        var star = info["star"]!.GetValue<long>();
        var country = Text("country");
        // Accepts an empty country or two ASCII capitals: "US" passes, "us" and "USA" do not.
        if (country.Length != 0 && !(country.Length == 2 && char.IsAsciiLetterUpper(country[0]) && char.IsAsciiLetterUpper(country[1])))
            throw new DevRefusal("BadRequest");
        EnsurePlayer(c, c.CoreId);
        RefuseBanned(c.CoreId);
        // A level above MaxLevel is lowered, not refused. At 90,000 the rank score is 9 × 10^18,
        // just under the 64-bit limit of about 9.22 × 10^18.
        Store.Exec("UPDATE players SET nick = @n, level = @l, star = @s, country = @k WHERE core_id = @c",
            ("@n", CleanName(Text("nickName"))), ("@l", Math.Min(level, MaxLevel)), ("@s", star), ("@k", country), ("@c", c.CoreId));
        return null;
    }

    /// <summary>A player name as stored: letters and digits only, at most 20 of them.</summary>
    public static string CleanName(string name)
    {
        var sb = new StringBuilder();
        foreach (var rune in name.EnumerateRunes())
        {
            if (!Rune.IsLetterOrDigit(rune)) continue;
            // The limit counts UTF-16 units, and some letters take two. Such a letter does not fit
            // after 19 units, and the name ends there even if a shorter letter follows.
            if (sb.Length + rune.Utf16SequenceLength > 20) break;
            sb.Append(rune.ToString());
        }
        // Can be empty, when the name holds no letter or digit; "A-b 1" becomes "Ab1".
        return sb.ToString();
    }
}
