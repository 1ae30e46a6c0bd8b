/*
 * Implements the team methods of the server over the tables in Store. UnionMethods pairs each API
 * name with its parameter type, access kind and handler. A handler calls Caller first, then checks
 * membership, rights and values, throws DevRefusal when a rule is broken, and otherwise reads or
 * writes rows and returns a JSON object or null. Joining, founding and accepted applications go
 * through Enter, while leaving, moving and kicking go through LeaveUnionOf, so the clean-up and
 * the handover of leadership live in one place. Resolve turns ids from requests into core ids, and
 * IdFor turns core ids into what the reader may see.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using PlumHaven.Net;

namespace PlumHaven.DevServer;

/// <summary>Team methods: founding, joining, applications, roles, kicks, leaving, life requests and gifts.</summary>
public sealed partial class DevServerHost
{
    /// <summary>
    /// These numbers are stored in members.position, and the SQL in LeaveUnionOf repeats 90 and 99
    /// as literals, so a change here must be made there and in stored rows too.
    /// </summary>
    public const int Leader = 99, CoLeader = 90, Member = 0;
    public const int Capacity = 50;
    public const int BarSeconds = 24 * 3600;
    /// <summary>
    /// A request runs for 14400 seconds, which is four hours, and takes at most five helps. The
    /// total is copied into each request's row, so a new value affects later requests only.
    /// </summary>
    public const int LifeRequestSeconds = 14400, LifeRequestTotal = 5;
    public const int MaxListed = 20;

    /// <summary>
    /// Read handlers also pass through Caller, which may have to create the player. A Store read
    /// unit that meets a write starts its work again as a write unit, so these handlers must bear
    /// being run twice. The getPassReward entry only checks that the caller belongs to the named
    /// team and answers null.
    /// </summary>
    private IEnumerable<DevMethod> UnionMethods() =>
    [
        new(API.api_createUnion, false, typeof(CreateUnionAPI.DataStruct), DevAccess.WriteOnce, CreateUnion),
        new(API.api_joinOpenUnion, false, typeof(JoinOpenUnionAPI.DataStruct), DevAccess.WriteOnce, c => Join(c, open: true)),
        new(API.api_joinCloseUnion, false, typeof(JoinCloseUnionAPI.DataStruct), DevAccess.WriteOnce, c => Join(c, open: false)),
        new(API.api_handleUnionApply, false, typeof(HandleUnionApplyAPI.DataStruct), DevAccess.WriteOnce, HandleApply),
        new(API.api_getRecommendUnion, false, typeof(GetRecommendUnionAPI.DataStruct), DevAccess.Read, Recommend),
        new(API.api_getUnionDetailInfo, false, typeof(GetUnionDetailInfoAPI.DataStruct), DevAccess.Read, Detail),
        new(API.api_searchUnion, false, typeof(SearchUnionAPI.DataStruct), DevAccess.Read, Search),
        new(API.api_changePosition, false, typeof(ChangePositionAPI.DataStruct), DevAccess.WriteOnce, ChangePosition),
        new(API.api_kickout, false, typeof(KickoutAPI.DataStruct), DevAccess.WriteOnce, Kickout),
        new(API.api_editUnionInfo, false, typeof(EditUnionInfoAPI.DataStruct), DevAccess.WriteOnce, Edit),
        new(API.api_leaveUnion, false, typeof(LeaveUnionAPI.DataStruct), DevAccess.WriteOnce, Leave),
        new(API.api_getMyUnionInfo, false, typeof(GetMyUnionInfoAPI.DataStruct), DevAccess.Read, MyUnion),
        new(API.api_requestLife, false, typeof(RequestLifeAPI.DataStruct), DevAccess.WriteOnce, RequestLife),
        new(API.api_requestHelp, false, typeof(RequestHelpAPI.DataStruct), DevAccess.WriteOnce, RequestHelp),
        new(API.api_getRequestLife, false, typeof(GetRequestLifeAPI.DataStruct), DevAccess.Read, GetRequestLife),
        new(API.api_getPassReward, false, typeof(GetPassRewardAPI.DataStruct), DevAccess.Read, c => { Caller(c, write: false); RequireMember(c, c.L("unionId")); return null; }),
        new(API.api_getFreeLife, false, typeof(GetFreeLifeAPI.DataStruct), DevAccess.WriteOnce, GetFreeLife),
        new(API.api_getRefreshRequest, false, typeof(GetRefreshRequestAPI.DataStruct), DevAccess.Read, Refresh),
    ];

    /// <summary>
    /// Filled once when the class is initialised, so a changed icon table takes effect at the next
    /// start.
    /// </summary>
    private static readonly HashSet<int> s_teamIcons = LoadTeamIcons();

    /// <summary>The ids of the game's "teamIcon" table (1 to 12 when the table is not found).</summary>
    private static HashSet<int> LoadTeamIcons()
    {
        // Climbs from the program's folder to the root of the drive, so a build output nested deep
        // inside the source tree still finds the content folder above it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", "tables", "teamIcon.json");
            if (!File.Exists(p)) continue;
            try
            {
                var ids = new HashSet<int>();
                // A missing or non-array "info" gives no rows, and a row whose id is not an int is
                // skipped.
                foreach (var row in (JsonNode.Parse(File.ReadAllText(p))?["info"] as JsonArray) ?? [])
                    if (row?["id"] is JsonValue v && v.TryGetValue<int>(out var id)) ids.Add(id);
                if (ids.Count > 0) return ids;
            }
            catch (System.Text.Json.JsonException) { }
            // The first table found decides: when it is malformed or yields no id, the search
            // stops and the fallback below is used, without trying folders further up.
            break;
        }
        return Enumerable.Range(1, 12).ToHashSet();
    }

    // ---- helpers ----

    /// <summary>The caller, created at first contact; a write by a banned caller is refused.</summary>
    private string Caller(DevCall c, bool write)
    {
        // The row in players must exist before anything else, because member lists join members
        // with players and would leave out someone without one.
        EnsurePlayer(c, c.CoreId);
        if (write) RefuseBanned(c.CoreId);
        return c.CoreId;
    }

    /// <summary>The id a reader sees for a player: their own core id, else the public id.</summary>
    internal string IdFor(DevCall c, string coreId) => coreId == c.CoreId ? coreId : Store.PublicId(coreId);

    /// <summary>The core id behind an id a caller sent (their own core id or a public id); null when unknown.</summary>
    private string? Resolve(DevCall c, string id)
    {
        // The raw core id is accepted for the caller alone. Another player's core id is compared
        // with public_id, matches nothing and gives null.
        if (id == c.CoreId) return id;
        return Store.Scalar("SELECT core_id FROM players WHERE public_id = @p", ("@p", id)) as string;
    }

    /// <summary>
    /// The player's team and position, or null without a team. There is at most one row, since
    /// core_id is the primary key of members.
    /// </summary>
    private (long Union, int Position)? MembershipOf(string core)
    {
        var row = Store.Row("SELECT union_id, position FROM members WHERE core_id = @c", ("@c", core));
        // The engines return INTEGER columns as different .NET types, long on SQLite and int on
        // PostgreSQL, so values are converted rather than cast.
        return row == null ? null : (Convert.ToInt64(row[0], CultureInfo.InvariantCulture), Convert.ToInt32(row[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Refuses a caller without a team and one from another team alike, and returns the position so
    /// that the handler can go on to check rights.
    /// </summary>
    private int RequireMember(DevCall c, long unionId)
    {
        var m = MembershipOf(c.CoreId);
        if (m == null || m.Value.Union != unionId) throw new DevRefusal("NotInUnion");
        return m.Value.Position;
    }

    /// <summary>
    /// Callers read the row by index: 0 id, 1 name, 2 description, 3 type, 4 icon, 5 level limit. A
    /// new column belongs at the end of the SELECT, or those indexes shift.
    /// </summary>
    private object?[] UnionRow(long unionId)
        => Store.Row("SELECT id, name, descr, utype, icon, level_limit FROM unions WHERE id = @u", ("@u", unionId))
           ?? throw new DevRefusal("UnionNotExist");

    private long MemberCount(long unionId) => Store.Long("SELECT COUNT(*) FROM members WHERE union_id = @u", ("@u", unionId));

    private string Nick(string core) => Store.Scalar("SELECT nick FROM players WHERE core_id = @c", ("@c", core)) as string ?? "";

    private long Level(string core) => Store.Long("SELECT level FROM players WHERE core_id = @c", ("@c", core));

    /// <summary>
    /// Adds a line to the team's chat and returns its row id, which Kickout stores with the bar.
    /// This class writes type 1 for a join, 2 for a leave and 3 for a kick; Detail counts type 0
    /// lines as activity.
    /// </summary>
    private long Note(long unionId, int type, string core, string nick, string content, long now, string? target = null)
    {
        return Store.Insert("INSERT INTO chat (union_id, msg_type, core_id, nick, content, time, target) VALUES (@u, @m, @c, @n, @t, @w, @g) RETURNING id",
            ("@u", unionId), ("@m", type), ("@c", core), ("@n", nick), ("@t", content), ("@w", now), ("@g", target));
    }

    /// <summary>Full, level and bar checks for a player entering a team.</summary>
    private void CheckCanEnter(DevCall c, string core, object?[] union)
    {
        var unionId = Convert.ToInt64(union[0], CultureInfo.InvariantCulture);
        // With 49 members the fiftieth still enters; with 50 the next is refused. The order of the
        // checks decides which refusal a player sees when several apply.
        if (MemberCount(unionId) >= Capacity) throw new DevRefusal("UnionFull");
        // A level equal to the limit is enough.
        if (Level(core) < Convert.ToInt64(union[5], CultureInfo.InvariantCulture)) throw new DevRefusal("LevelLimit");
        // A bar ends at the very second it names: a kick at time 1000 sets until to 87400, so
        // 87399 is refused and 87400 is let in.
        if (Store.Long("SELECT COUNT(*) FROM bars WHERE core_id = @c AND union_id = @u AND until > @n", ("@c", core), ("@u", unionId), ("@n", c.Now)) > 0)
            throw new DevRefusal("InUnionBlackList");
    }

    /// <summary>Moves a player into a team: leaves any other team first, drops their applications, notes the join.</summary>
    private void Enter(DevCall c, string core, long unionId, int position)
    {
        var old = MembershipOf(core);
        // Already in this team: nothing changes, neither the position nor the pending
        // applications.
        if (old?.Union == unionId) return;
        // The old membership must go before the insert, because members holds one row per player.
        // The old team gets its leave note, and a new leader or its deletion if needed.
        if (old != null) LeaveUnionOf(c, core, note: true);
        Store.Exec("INSERT INTO members (core_id, union_id, position, help_times, joined) VALUES (@c, @u, @p, 0, @t)",
            ("@c", core), ("@u", unionId), ("@p", position), ("@t", c.Now));
        // Drops the applications to all teams, not just this one, so no other team can later
        // accept the player on an old request.
        Store.Exec("DELETE FROM applies WHERE core_id = @c", ("@c", core));
        // Founding a team leaves no join note in its chat.
        if (position != Leader) Note(unionId, 1, core, Nick(core), "", c.Now);
    }

    /// <summary>
    /// Takes a player out of their team: a leaving leader hands over to the highest-level co-leader, else the
    /// highest-level member; the last member deletes the team.
    /// </summary>
    internal void LeaveUnionOf(DevCall c, string core, bool note)
    {
        var m = MembershipOf(core);
        if (m == null) return;
        var unionId = m.Value.Union;
        // The member's own row goes first, so that the count and the search for an heir below see
        // only those who stay.
        Store.Exec("DELETE FROM members WHERE core_id = @c", ("@c", core));
        // Helps are found through their requests, so they must be deleted while the requests still
        // exist. Lives already given are in free_lives and stay collectable.
        Store.Exec("DELETE FROM helps WHERE request_id IN (SELECT id FROM life_requests WHERE core_id = @c)", ("@c", core));
        Store.Exec("DELETE FROM life_requests WHERE core_id = @c", ("@c", core));
        // The team's chat goes with it, so no leave note is written for the last member.
        if (MemberCount(unionId) == 0)
        {
            DeleteUnion(unionId);
            return;
        }
        if (m.Value.Position == Leader)
        {
            // Co-leaders sort first, then the higher level, then the earlier join; core_id settles
            // a full tie so the result is fixed. A co-leader at level 10 is chosen before a member
            // at level 80. Scalar takes the first row.
            var heir = Store.Scalar("""
                SELECT m.core_id FROM members m JOIN players p ON p.core_id = m.core_id WHERE m.union_id = @u
                ORDER BY CASE WHEN m.position = 90 THEN 0 ELSE 1 END, p.level DESC, m.joined, m.core_id
                """, ("@u", unionId)) as string;
            Store.Exec("UPDATE members SET position = 99 WHERE core_id = @c", ("@c", heir));
        }
        if (note) Note(unionId, 2, core, Nick(core), "", c.Now);
    }

    private void DeleteUnion(long unionId)
    {
        foreach (var sql in new[]
        {
            "DELETE FROM applies WHERE union_id = @u",
            "DELETE FROM bars WHERE union_id = @u",
            "DELETE FROM chat WHERE union_id = @u",
            "DELETE FROM helps WHERE request_id IN (SELECT id FROM life_requests WHERE union_id = @u)",
            "DELETE FROM life_requests WHERE union_id = @u",
            "DELETE FROM unions WHERE id = @u",
        }) Store.Exec(sql, ("@u", unionId));
    }

    /// <summary>
    /// Bounds in the units of CountedLength, not in characters: 24 allows 24 Latin letters or 12
    /// ideographs, and one ideograph alone (2) is too short while two (4) pass.
    /// </summary>
    public const int NameMin = 3, NameMax = 24;

    /// <summary>Counted length of a team name: 2 per CJK ideograph (U+4E00 to U+9FA5), 1 for every other 16-bit character.</summary>
    public static int CountedLength(string text)
    {
        // Two ideographs and "ab" count 2 + 2 + 1 + 1 = 6. A character outside the 16-bit range is
        // a surrogate pair and counts 2, one for each half.
        var n = 0;
        foreach (var ch in text) n += ch is >= '\u4E00' and <= '\u9FA5' ? 2 : 1;
        return n;
    }

    /// <summary>A stored team name as replies carry it: cut to the name bound (a name stored before the bound held stays small).</summary>
    internal static string ShownName(string name)
    {
        // Plain length is enough here: counted length is never smaller, so a name within the
        // counted bound is returned whole.
        if (name.Length <= NameMax) return name;
        var cut = name[..NameMax];
        // The cut may fall inside a surrogate pair. With a pair at positions 23 and 24, the lone
        // first half is dropped and 23 characters remain, so the reply holds valid text.
        return char.IsHighSurrogate(cut[^1]) ? cut[..^1] : cut;
    }

    /// <summary>
    /// Besides control characters this finds the bidirectional embedding, override and isolate
    /// marks, which can change the order in which surrounding text is displayed.
    /// </summary>
    private static bool HasControl(string text)
    {
        foreach (var ch in text)
            if (char.IsControl(ch) || ch is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069') return true;
        return false;
    }

    /// <summary>
    /// The rules shared by founding and editing. Line feeds are taken out before the control check,
    /// so a description may have several lines but no tab or carriage return. Type 1 is joined
    /// directly and type 2 by application; the level limit runs from 0 to 100000 inclusive.
    /// </summary>
    private static void CheckTeamSettings(string desc, long type, long limit)
    {
        if (desc.Length > 120) throw new DevRefusal("TextTooLong");
        if (HasControl(desc.Replace("\n", ""))) throw new DevRefusal("BadRequest");
        if (type is not (1 or 2) || limit < 0 || limit > 100_000) throw new DevRefusal("BadRequest");
    }

    /// <summary>
    /// Expects the columns id, name, icon and member count in that order, as Recommend and Search
    /// select them; this is not the order of UnionRow.
    /// </summary>
    private static JsonObject TeamListEntry(object?[] row) => new()
    {
        ["id"] = Convert.ToInt64(row[0], CultureInfo.InvariantCulture),
        ["unionName"] = ShownName((string)row[1]!),
        ["iconId"] = Convert.ToInt64(row[2], CultureInfo.InvariantCulture),
        ["unionMemberNum"] = Convert.ToInt64(row[3], CultureInfo.InvariantCulture),
    };

    // ---- methods ----

    private JsonObject CreateUnion(DevCall c)
    {
        var core = Caller(c, write: true);
        // Founding refuses a player who has a team, whereas Join moves them out of the old one
        // through Enter.
        if (MembershipOf(core) != null) throw new DevRefusal("AlreadyInUnion");
        var name = c.S("unionName").Replace("_", ""); // "_" separates the fields of the rank lists' entries
        // The length is checked after the underscores are gone: "a_b_" becomes "ab", counts 2 and
        // is refused.
        if (name.Trim().Length == 0 || CountedLength(name) < NameMin || CountedLength(name) > NameMax || HasControl(name)) throw new DevRefusal("NameInvalid");
        var desc = c.S("unionDesc");
        CheckTeamSettings(desc, c.L("unionType"), c.L("levelLimit"));
        if (!s_teamIcons.Contains(c.I("iconId"))) throw new DevRefusal("BadRequest");
        // Names that differ only in letter case share one key, so "Tea House" blocks "tea house".
        // Search compares against the same column, so both must lower-case in the same way.
        var key = name.ToLowerInvariant();
        if (Store.Long("SELECT COUNT(*) FROM unions WHERE name_key = @k", ("@k", key)) > 0) throw new DevRefusal("NameExist");
        // MAX over an empty table is NULL, which COALESCE turns into 100, so the first team gets
        // id 101.
        var id = Store.Long("SELECT COALESCE(MAX(id), 100) FROM unions") + 1;
        Store.Exec("INSERT INTO unions (id, name, name_key, descr, utype, icon, level_limit, created) VALUES (@i, @n, @k, @d, @t, @c, @l, @w)",
            ("@i", id), ("@n", name), ("@k", key), ("@d", desc), ("@t", c.L("unionType")), ("@c", c.L("iconId")), ("@l", c.L("levelLimit")), ("@w", c.Now));
        Enter(c, core, id, Leader);
        return new JsonObject { ["unionInfo"] = new JsonObject { ["unionId"] = id } };
    }

    /// <summary>
    /// Serves both join methods: an open join makes the caller a member at once, a closed one only
    /// files an application. Each refuses teams of the other type.
    /// </summary>
    private JsonObject? Join(DevCall c, bool open)
    {
        var core = Caller(c, write: true);
        var union = UnionRow(c.L("unionId"));
        var unionId = c.L("unionId");
        if (MembershipOf(core)?.Union == unionId) throw new DevRefusal("AlreadyInUnion");
        var type = Convert.ToInt64(union[3], CultureInfo.InvariantCulture);
        if (open && type != 1) throw new DevRefusal("NoPermission");
        if (!open && type != 2) throw new DevRefusal("NoPermission");
        // Checked when applying and again in HandleApply, because room, level limit and bars can
        // change while the application waits.
        CheckCanEnter(c, core, union);
        if (open)
        {
            Enter(c, core, unionId, Member);
            return null;
        }
        // The table's primary key would also reject a second application; this check turns that
        // into a refusal the client can read. Applications to several teams may stand side by
        // side.
        if (Store.Long("SELECT COUNT(*) FROM applies WHERE core_id = @c AND union_id = @u", ("@c", core), ("@u", unionId)) > 0)
            throw new DevRefusal("AlreadyApplied");
        Store.Exec("INSERT INTO applies (core_id, union_id, time) VALUES (@c, @u, @t)", ("@c", core), ("@u", unionId), ("@t", c.Now));
        return null;
    }

    private JsonObject? HandleApply(DevCall c)
    {
        Caller(c, write: true);
        var unionId = c.L("unionId");
        RequireMember(c, unionId);
        var applicant = Resolve(c, c.S("applyCoreId"));
        // The application must be pending for this very team, so nobody can be brought in without
        // having asked.
        if (applicant == null || Store.Long("SELECT COUNT(*) FROM applies WHERE core_id = @c AND union_id = @u", ("@c", applicant), ("@u", unionId)) == 0)
            throw new DevRefusal("ApplyNotExist");
        // 1 accepts and any other value declines. When a check refuses the acceptance, the
        // application stays. Enter removes the accepted player's applications itself, and takes
        // them out of a team they joined meanwhile.
        if (c.L("operType") == 1)
        {
            CheckCanEnter(c, applicant, UnionRow(unionId));
            Enter(c, applicant, unionId, Member);
        }
        else Store.Exec("DELETE FROM applies WHERE core_id = @c AND union_id = @u", ("@c", applicant), ("@u", unionId));
        return null;
    }

    private JsonObject Recommend(DevCall c)
    {
        var core = Caller(c, write: false);
        // Offers only teams the caller could enter now: level reached, not their own, no running
        // bar, and room left. Teams that take applications are listed too. The fullest come first,
        // and the id keeps equal counts in a steady order.
        var rows = Store.Rows("""
            SELECT u.id, u.name, u.icon, (SELECT COUNT(*) FROM members m WHERE m.union_id = u.id) AS n FROM unions u
            WHERE u.level_limit <= @l
              AND u.id NOT IN (SELECT union_id FROM members WHERE core_id = @c)
              AND u.id NOT IN (SELECT union_id FROM bars WHERE core_id = @c AND until > @t)
              AND (SELECT COUNT(*) FROM members m WHERE m.union_id = u.id) < @cap
            ORDER BY n DESC, u.id LIMIT @max
            """, ("@l", Level(core)), ("@c", core), ("@t", c.Now), ("@cap", Capacity), ("@max", MaxListed));
        return new JsonObject { ["unionList"] = new JsonArray(rows.Select(r => (JsonNode)TeamListEntry(r)).ToArray()) };
    }

    private JsonObject Detail(DevCall c)
    {
        Caller(c, write: false);
        var union = UnionRow(c.L("unionId"));
        var unionId = c.L("unionId");
        var members = new JsonArray();
        // The score is the sum of the members' levels: levels 10, 25 and 40 give 75.
        long total = 0;
        foreach (var m in Store.Rows("""
            SELECT m.core_id, p.nick, m.position, m.help_times, p.level FROM members m JOIN players p ON p.core_id = m.core_id
            WHERE m.union_id = @u ORDER BY p.level DESC, m.joined
            """, ("@u", unionId)))
        {
            var level = Convert.ToInt64(m[4], CultureInfo.InvariantCulture);
            total += level;
            members.Add(new JsonObject
            {
                ["coreId"] = IdFor(c, (string)m[0]!),
                ["nickName"] = (string)m[1]!,
                ["unionPosition"] = Convert.ToInt64(m[2], CultureInfo.InvariantCulture),
                ["helpTimes"] = Convert.ToInt64(m[3], CultureInfo.InvariantCulture),
                ["level"] = level,
            });
        }
        // Activity over the last 24 hours is chat lines of type 0 plus helps given: 12 lines and 8
        // helps reach 20 and set "activation" to 1, while 19 in all leaves it 0. Helps vanish with
        // their request, so those of a replaced request no longer count.
        var since = c.Now - 86400;
        var activity = Store.Long("SELECT COUNT(*) FROM chat WHERE union_id = @u AND msg_type = 0 AND time > @s", ("@u", unionId), ("@s", since))
                       + Store.Long("SELECT COUNT(*) FROM helps h JOIN life_requests r ON r.id = h.request_id WHERE r.union_id = @u AND h.time > @s", ("@u", unionId), ("@s", since));
        return new JsonObject
        {
            ["unionDetailInfo"] = new JsonObject
            {
                ["unionMem"] = members,
                ["unionType"] = Convert.ToInt64(union[3], CultureInfo.InvariantCulture),
                ["limitLevel"] = Convert.ToInt64(union[5], CultureInfo.InvariantCulture),
                ["totalScore"] = total,
                ["activation"] = activity >= 20 ? 1 : 0,
                ["unionDesc"] = (string)union[2]!,
                ["iconId"] = Convert.ToInt64(union[4], CultureInfo.InvariantCulture),
                ["unionName"] = ShownName((string)union[1]!),
            },
        };
    }

    private JsonObject Search(DevCall c)
    {
        Caller(c, write: false);
        var text = c.S("unionName").Trim();
        if (text.Length == 0 || text.Length > 64) throw new DevRefusal("BadRequest");
        // Makes the search text literal inside LIKE. The backslash is doubled first, or it would
        // double the ones added for "%" and "_". "50%" becomes "%50\%%", which finds names that
        // contain "50%".
        var pattern = "%" + text.ToLowerInvariant().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        var rows = Store.Rows("""
            SELECT u.id, u.name, u.icon, (SELECT COUNT(*) FROM members m WHERE m.union_id = u.id) FROM unions u
            WHERE u.name_key LIKE @p ESCAPE '\' ORDER BY u.id LIMIT @max
            """, ("@p", pattern), ("@max", MaxListed));
        return new JsonObject { ["unionList"] = new JsonArray(rows.Select(r => (JsonNode)TeamListEntry(r)).ToArray()) };
    }

    private JsonObject? ChangePosition(DevCall c)
    {
        Caller(c, write: true);
        var unionId = c.L("unionId");
        if (RequireMember(c, unionId) != Leader) throw new DevRefusal("NoPermission");
        var target = Resolve(c, c.S("tarCoreId"));
        // Leaders cannot name themselves, as a change of their own position would leave the team
        // without a leader.
        if (target == null || target == c.CoreId || MembershipOf(target)?.Union != unionId) throw new DevRefusal("MemberNotExist");
        var position = c.L("tarPosition");
        // Leadership cannot be given away here: 99 is refused, and it passes on only when the
        // leader leaves.
        if (position is not (Member or CoLeader)) throw new DevRefusal("BadRequest");
        Store.Exec("UPDATE members SET position = @p WHERE core_id = @c", ("@p", position), ("@c", target));
        return null;
    }

    private JsonObject? Kickout(DevCall c)
    {
        Caller(c, write: true);
        var unionId = c.L("unionId");
        var mine = RequireMember(c, unionId);
        var target = Resolve(c, c.S("tarCoreId"));
        var theirs = target == null ? null : MembershipOf(target);
        if (target == null || theirs?.Union != unionId) throw new DevRefusal("MemberNotExist");
        // Leaders may remove anyone but themselves; co-leaders only plain members, so 90 against
        // 90 is refused. Leaving by one's own choice goes through Leave, which sets no bar.
        var allowed = target != c.CoreId && ((mine == Leader && theirs.Value.Position != Leader) || (mine == CoLeader && theirs.Value.Position == Member));
        if (!allowed) throw new DevRefusal("NoPermission");
        var name = Nick(target);
        // The usual leave note is left out, because the kick note below tells of the departure.
        LeaveUnionOf(c, target, note: false);
        // Written before the bar, which stores the note's id.
        var noteId = Note(unionId, 3, c.CoreId, Nick(c.CoreId), name, c.Now, target);
        // An expired bar stays in the table, and the primary key allows one row per player and
        // team, so the old row must go before the new one is inserted.
        Store.Exec("DELETE FROM bars WHERE core_id = @c AND union_id = @u", ("@c", target), ("@u", unionId));
        Store.Exec("INSERT INTO bars (core_id, union_id, until, note_id) VALUES (@c, @u, @t, @n)",
            ("@c", target), ("@u", unionId), ("@t", c.Now + BarSeconds), ("@n", noteId));
        return null;
    }

    private JsonObject? Edit(DevCall c)
    {
        var core = Caller(c, write: true);
        // The team comes from the caller's membership, not from an id in the request, so only
        // their own team can be edited. The name and the icon stay as they are.
        var m = MembershipOf(core) ?? throw new DevRefusal("NotInUnion");
        if (m.Position is not (Leader or CoLeader)) throw new DevRefusal("NoPermission");
        var desc = c.S("unionDesc");
        CheckTeamSettings(desc, c.L("unionType"), c.L("levelLimit"));
        Store.Exec("UPDATE unions SET descr = @d, utype = @t, level_limit = @l WHERE id = @u",
            ("@d", desc), ("@t", c.L("unionType")), ("@l", c.L("levelLimit")), ("@u", m.Union));
        // In an open team nobody needs to wait for an answer, so the pending applications are
        // dropped. The applicants are not admitted by this and can join directly.
        if (c.L("unionType") == 1) Store.Exec("DELETE FROM applies WHERE union_id = @u", ("@u", m.Union));
        return null;
    }

    private JsonObject? Leave(DevCall c)
    {
        var core = Caller(c, write: true);
        // LeaveUnionOf does nothing for a player without a team, so the refusal has to come from
        // here.
        if (MembershipOf(core) == null) throw new DevRefusal("NotInUnion");
        LeaveUnionOf(c, core, note: true);
        return null;
    }

    /// <summary>The running life requests of a team, keyed by the reader's view of each requester's id.</summary>
    private JsonObject LifeRequests(DevCall c, long unionId, bool withNames)
    {
        var o = new JsonObject();
        // Expired requests stay in the table until their owner asks again or leaves, so the end
        // time is compared here.
        foreach (var r in Store.Rows("SELECT id, core_id, total, end_time FROM life_requests WHERE union_id = @u AND end_time > @n ORDER BY id",
                     ("@u", unionId), ("@n", c.Now)))
        {
            var helpers = Store.Rows("SELECT helper FROM helps WHERE request_id = @r ORDER BY time, helper", ("@r", r[0]))
                .Select(h => (JsonNode)JsonValue.Create(IdFor(c, (string)h[0]!))!).ToArray();
            var e = new JsonObject();
            if (withNames) e["nickName"] = Nick((string)r[1]!);
            e["totalLife"] = Convert.ToInt64(r[2], CultureInfo.InvariantCulture);
            e["endTime"] = Convert.ToInt64(r[3], CultureInfo.InvariantCulture);
            e["helpArr"] = new JsonArray(helpers);
            // RequestLife allows one running request per player, so no two entries share a key.
            o[IdFor(c, (string)r[1]!)] = e;
        }
        return o;
    }

    private JsonObject MyUnion(DevCall c)
    {
        var core = Caller(c, write: false);
        var m = MembershipOf(core);
        var u = new JsonObject
        {
            ["now"] = c.Now,
            ["last_request_end_time"] = Store.Long("SELECT COALESCE(MAX(end_time), 0) FROM life_requests WHERE core_id = @c", ("@c", core)),
            ["unionId"] = m?.Union ?? 0,
        };
        if (m != null)
        {
            var union = UnionRow(m.Value.Union);
            u["iconId"] = Convert.ToInt64(union[4], CultureInfo.InvariantCulture);
            u["unionName"] = ShownName((string)union[1]!);
            var apply = new JsonObject();
            // Only a team of type 2 lists its applicants; for an open one the object stays empty
            // but is still sent.
            if (Convert.ToInt64(union[3], CultureInfo.InvariantCulture) == 2)
                foreach (var a in Store.Rows("SELECT a.core_id, p.nick FROM applies a JOIN players p ON p.core_id = a.core_id WHERE a.union_id = @u ORDER BY a.time, a.core_id", ("@u", m.Value.Union)))
                    apply[IdFor(c, (string)a[0]!)] = (string)a[1]!;
            u["unionApply"] = apply;
            u["unionLifeRequests"] = LifeRequests(c, m.Value.Union, withNames: true);
        }
        // Sent with or without a team, since a member may also have applied elsewhere or be barred
        // from other teams.
        u["appliedUnionIds"] = new JsonArray(Store.Rows("SELECT union_id FROM applies WHERE core_id = @c ORDER BY time, union_id", ("@c", core))
            .Select(r => (JsonNode)JsonValue.Create(Convert.ToInt64(r[0], CultureInfo.InvariantCulture))).ToArray());
        u["blackUnionIds"] = new JsonArray(Store.Rows("SELECT union_id FROM bars WHERE core_id = @c AND until > @n ORDER BY union_id", ("@c", core), ("@n", c.Now))
            .Select(r => (JsonNode)JsonValue.Create(Convert.ToInt64(r[0], CultureInfo.InvariantCulture))).ToArray());
        return new JsonObject { ["unionInfo"] = u };
    }

    private JsonObject? RequestLife(DevCall c)
    {
        var core = Caller(c, write: true);
        var unionId = c.L("unionId");
        RequireMember(c, unionId);
        // Looks at the player's requests in all teams, so only one can run at a time.
        if (Store.Long("SELECT COUNT(*) FROM life_requests WHERE core_id = @c AND end_time > @n", ("@c", core), ("@n", c.Now)) > 0)
            throw new DevRefusal("RequestLifeRunning");
        // Only expired requests can be left at this point. Their helps go first, because they are
        // found through the request rows.
        Store.Exec("DELETE FROM helps WHERE request_id IN (SELECT id FROM life_requests WHERE core_id = @c)", ("@c", core));
        Store.Exec("DELETE FROM life_requests WHERE core_id = @c", ("@c", core));
        // The end is fixed at the start: a request made at 1000 ends at 15400, however many helps
        // come in.
        Store.Exec("INSERT INTO life_requests (core_id, union_id, total, end_time) VALUES (@c, @u, @t, @e)",
            ("@c", core), ("@u", unionId), ("@t", LifeRequestTotal), ("@e", c.Now + LifeRequestSeconds));
        return null;
    }

    private JsonObject? RequestHelp(DevCall c)
    {
        var core = Caller(c, write: true);
        var unionId = c.L("unionId");
        RequireMember(c, unionId);
        var target = Resolve(c, c.S("tarCoreId"));
        // A wrong target, a missing or expired request, a full one and a second help by the same
        // player all give the same refusal, so the client learns no more than that help is not
        // possible.
        if (target == null || target == core || MembershipOf(target)?.Union != unionId) throw new DevRefusal("RequestLifeNotExist");
        var req = Store.Row("SELECT id, total FROM life_requests WHERE core_id = @c AND union_id = @u AND end_time > @n", ("@c", target), ("@u", unionId), ("@n", c.Now))
                  ?? throw new DevRefusal("RequestLifeNotExist");
        // With a total of 5 the fifth help is taken while the count is 4, and the sixth is
        // refused.
        var helped = Store.Long("SELECT COUNT(*) FROM helps WHERE request_id = @r", ("@r", req[0]));
        if (helped >= Convert.ToInt64(req[1], CultureInfo.InvariantCulture)
            || Store.Long("SELECT COUNT(*) FROM helps WHERE request_id = @r AND helper = @h", ("@r", req[0]), ("@h", core)) > 0)
            throw new DevRefusal("RequestLifeNotExist");
        // One help makes three changes: the row that counts against the total, the helper's own
        // tally shown in Detail, and the gift that the target collects later with GetFreeLife.
        Store.Exec("INSERT INTO helps (request_id, helper, time) VALUES (@r, @h, @t)", ("@r", req[0]), ("@h", core), ("@t", c.Now));
        Store.Exec("UPDATE members SET help_times = help_times + 1 WHERE core_id = @c", ("@c", core));
        Store.Exec("INSERT INTO free_lives (to_core, from_core, time) VALUES (@to, @from, @t)", ("@to", target), ("@from", core), ("@t", c.Now));
        return null;
    }

    private JsonObject GetRequestLife(DevCall c)
    {
        Caller(c, write: false);
        var unionId = c.L("unionId");
        RequireMember(c, unionId);
        return new JsonObject { ["unionLifeRequests"] = LifeRequests(c, unionId, withNames: true) };
    }

    private JsonObject? GetFreeLife(DevCall c)
    {
        var core = Caller(c, write: true);
        var from = Resolve(c, c.S("tarCoreId"));
        // Takes the oldest gift from this giver, one per call, so two gifts need two calls. MIN
        // over no rows is NULL, which Scalar returns as null and which leads to the refusal.
        var gift = from == null ? null : Store.Scalar("SELECT MIN(id) FROM free_lives WHERE to_core = @c AND from_core = @f", ("@c", core), ("@f", from));
        if (gift == null) throw new DevRefusal("FreeLifeNotExist");
        Store.Exec("DELETE FROM free_lives WHERE id = @i", ("@i", gift));
        return null;
    }

    /// <summary>
    /// A smaller reply than MyUnion: requests come without nicknames, and waiting gifts are listed
    /// even for a player without a team.
    /// </summary>
    private JsonObject Refresh(DevCall c)
    {
        var core = Caller(c, write: false);
        var m = MembershipOf(core);
        var u = new JsonObject { ["now"] = c.Now, ["unionId"] = m?.Union ?? 0 };
        if (m != null) u["unionLifeRequests"] = LifeRequests(c, m.Value.Union, withNames: false);
        // The outer join keeps a gift whose giver has no row in players and shows an empty
        // nickname for it.
        u["freeLives"] = new JsonArray(Store.Rows("SELECT f.from_core, COALESCE(p.nick, '') FROM free_lives f LEFT JOIN players p ON p.core_id = f.from_core WHERE f.to_core = @c ORDER BY f.id", ("@c", core))
            .Select(r => (JsonNode)new JsonObject { ["coreId"] = IdFor(c, (string)r[0]!), ["nickName"] = (string)r[1]! }).ToArray());
        return new JsonObject { ["unionInfo"] = u };
    }
}
