/*
 * Answers the team chat and leaderboard calls as part of the server host, with all state kept in
 * the store. ChatMethods and RankMethods tie each path to a handler, which resolves the caller,
 * checks what may be seen and then queries. Both chat handlers and the repeat handler end in
 * Messages, which turns a client's cursor into one page of lines and the next cursor. The rank
 * handlers share RankRange and CountryOf and return a flat list in which a text entry and its
 * numeric score alternate. A refusal leaves a handler as a DevRefusal exception, so nothing after
 * that check runs.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using PlumHaven.Net;

namespace PlumHaven.DevServer;

/// <summary>Team chat (served on the chat listener) and the four leaderboards.</summary>
public sealed partial class DevServerHost
{
    public const int ChatPage = 50, ChatMaxChars = 200, ChatCoolDownSeconds = 3, RankMax = 200;
    /// <summary>
    /// The player score is level times this factor plus a tie-break below it, so the tie-break can
    /// never reach into the level. The sum fits a long for levels up to 92,232.
    /// </summary>
    public const long LevelFactor = 100_000_000_000_000;

    /// <summary>
    /// A resent chat line is answered by ChatRepeated with a fresh read rather than the stored
    /// first answer, so lines that arrived in between are included.
    /// </summary>
    private IEnumerable<DevMethod> ChatMethods() =>
    [
        new(API.api_chatChat, true, typeof(ChatChatAPI.DataStruct), DevAccess.WriteOnce, Chat) { OnRepeat = ChatRepeated },
        new(API.api_chatGetMessage, true, typeof(ChatGetMessageAPI.DataStruct), DevAccess.Read, GetMessage),
    ];

    private IEnumerable<DevMethod> RankMethods() =>
    [
        new(API.api_getUserWorldRank, false, typeof(RankRequestAPI.DataStruct), DevAccess.Read, c => PlayerRank(c, country: false)),
        new(API.api_getUserCountryRank, false, typeof(RankRequestAPI.DataStruct), DevAccess.Read, c => PlayerRank(c, country: true)),
        new(API.api_getUnionWorldRank, false, typeof(RankRequestAPI.DataStruct), DevAccess.Read, c => UnionRank(c, country: false)),
        new(API.api_getUnionCountryRank, false, typeof(RankRequestAPI.DataStruct), DevAccess.Read, c => UnionRank(c, country: true)),
    ];

    /// <summary>Chat text as stored: trimmed, control characters and bidi overrides removed.</summary>
    public static string CleanChat(string text)
    {
        var sb = new StringBuilder(text.Length);
        // Line breaks and tabs are control characters too, and they are dropped without a space:
        // "a", newline, "b" becomes "ab".
        foreach (var ch in text)
            if (!char.IsControl(ch) && ch is not (>= '\u202A' and <= '\u202E') and not (>= '\u2066' and <= '\u2069')) sb.Append(ch);
        // Trimming comes last because removing a control character can leave spaces at the ends.
        return sb.ToString().Trim();
    }

    private JsonObject Chat(DevCall c)
    {
        var core = Caller(c, write: true);
        var unionId = c.L("unionId");
        RequireMember(c, unionId);
        var content = CleanChat(c.S("content"));
        // Both length checks look at the cleaned text, so a line of only spaces or control
        // characters counts as empty, and removed characters do not use up the limit.
        if (content.Length == 0) throw new DevRefusal("BadRequest");
        if (content.Length > ChatMaxChars) throw new DevRefusal("TextTooLong");
        var last = Store.Long("SELECT last_chat FROM players WHERE core_id = @c", ("@c", core));
        // With the last line at second 100, a call at 102 is refused and one at 103 passes. The
        // time is written only after all checks, so a refused line does not extend the wait.
        if (c.Now - last < ChatCoolDownSeconds) throw new DevRefusal("ChatCoolDown");
        Store.Exec("UPDATE players SET last_chat = @t WHERE core_id = @c", ("@t", c.Now), ("@c", core));
        Note(unionId, 0, core, Nick(core), content, c.Now);
        return Messages(c, unionId, c.L("chatId"), long.MaxValue);
    }

    /// <summary>A repeated chat line is not stored again; the reply is the team's messages after the cursor, as for the first.</summary>
    private JsonObject ChatRepeated(DevCall c)
    {
        Caller(c, write: false);
        // Membership is checked again because the caller may have left the team since the first
        // sending. The cool-down is not, as nothing is written here.
        RequireMember(c, c.L("unionId"));
        return Messages(c, c.L("unionId"), c.L("chatId"), long.MaxValue);
    }

    private JsonObject GetMessage(DevCall c)
    {
        var core = Caller(c, write: false);
        var unionId = c.L("unionId");
        var upTo = long.MaxValue;
        // A caller in no team gives null here, which differs from any id, so they take the same
        // path as a member of another team.
        if (MembershipOf(core)?.Union != unionId)
        {
            // A player removed from the team may still read up to the note of their removal.
            var bar = Store.Row("SELECT note_id FROM bars WHERE core_id = @c AND union_id = @u AND until > @n", ("@c", core), ("@u", unionId), ("@n", c.Now));
            if (bar == null) throw new DevRefusal("NotInUnion");
            upTo = Convert.ToInt64(bar[0], CultureInfo.InvariantCulture);
        }
        return Messages(c, unionId, c.L("chatId"), upTo);
    }

    /// <summary>The team's messages after the cursor (the latest page for cursor 0), newest first, with the new cursor.</summary>
    private JsonObject Messages(DevCall c, long unionId, long after, long upTo)
    {
        // A positive cursor takes the oldest lines after it, so a client that is 120 behind
        // catches up in pages of 50, 50 and 20 without a gap. Taking the newest 50 would skip the
        // rest, since the cursor moves past them.
        var rows = after <= 0
            ? Store.Rows("SELECT id, msg_type, core_id, nick, content, time, target FROM chat WHERE union_id = @u AND id <= @m ORDER BY id DESC LIMIT @n",
                ("@u", unionId), ("@m", upTo), ("@n", ChatPage))
            : Store.Rows("SELECT id, msg_type, core_id, nick, content, time, target FROM chat WHERE union_id = @u AND id > @a AND id <= @m ORDER BY id LIMIT @n",
                ("@u", unionId), ("@a", after), ("@m", upTo), ("@n", ChatPage));
        // The two queries return opposite orders. Sorting by id descending makes them alike and
        // puts the highest id in the first row, which the cursor below relies on.
        rows.Sort((a, b) => Convert.ToInt64(b[0], CultureInfo.InvariantCulture).CompareTo(Convert.ToInt64(a[0], CultureInfo.InvariantCulture)));
        var list = new JsonArray();
        foreach (var r in rows)
        {
            var type = Convert.ToInt32(r[1], CultureInfo.InvariantCulture);
            var content = (string)r[4]!;
            // The target's id goes through IdFor for the current caller, so this prefix is built
            // at reading time and is not part of the stored content.
            if (type == 3 && r[6] is string target) content = IdFor(c, target) + "_" + content;
            list.Add(new JsonObject
            {
                ["msgType"] = type,
                ["coreId"] = IdFor(c, (string)r[2]!),
                ["nickName"] = (string)r[3]!,
                ["content"] = content,
                ["time"] = Convert.ToInt64(r[5], CultureInfo.InvariantCulture),
            });
        }
        // An empty page hands the client's own cursor back, so polling goes on from the same
        // place; a negative one becomes 0.
        var cursor = rows.Count > 0 ? Convert.ToInt64(rows[0][0], CultureInfo.InvariantCulture) : Math.Max(0, after);
        return new JsonObject { ["chatId"] = cursor, ["chatMsg"] = list };
    }

    private (long Start, long Count) RankRange(DevCall c)
    {
        var start = c.L("start");
        var end = c.L("end");
        if (start < 0 || end < start) throw new DevRefusal("BadRequest");
        // The end is exclusive and the page is capped: 0 to 500 gives rows 0 to 199. Equal bounds
        // give a count of 0 and an empty list.
        return (start, Math.Min(end - start, RankMax));
    }

    /// <summary>
    /// A missing player and an unset country both give "", for which the country boards return an
    /// empty list instead of grouping everyone without a country.
    /// </summary>
    private string CountryOf(string core) => Store.Scalar("SELECT country FROM players WHERE core_id = @c", ("@c", core)) as string ?? "";

    private JsonObject PlayerRank(DevCall c, bool country)
    {
        var core = Caller(c, write: false);
        var (start, count) = RankRange(c);
        var land = CountryOf(core);
        var list = new JsonArray();
        if (!country || land.Length > 0)
        {
            // The left joins keep players without a team, shown with team id 0, an empty name and
            // icon 1. Only a fixed piece of SQL is interpolated; values stay parameters.
            foreach (var r in Store.Rows($"""
                SELECT p.core_id, p.nick, p.level, p.user_id, COALESCE(u.id, 0), COALESCE(u.name, ''), COALESCE(u.icon, 1)
                FROM players p LEFT JOIN members m ON m.core_id = p.core_id LEFT JOIN unions u ON u.id = m.union_id
                WHERE p.nick <> '' AND p.banned = 0 {(country ? "AND p.country = @k" : "")}
                ORDER BY p.level DESC, p.user_id LIMIT @n OFFSET @s
                """, ("@k", land), ("@n", count), ("@s", start)))
            {
                var level = Convert.ToInt64(r[2], CultureInfo.InvariantCulture);
                // A lower user id gives a higher tie-break, matching the query's order. Level 12
                // with user id 7 scores 12 * 10^14 + 99,999,999,999,992 = 1,299,999,999,999,992.
                var tie = LevelFactor - 1 - Math.Min(Convert.ToInt64(r[3], CultureInfo.InvariantCulture), LevelFactor - 1);
                list.Add(string.Join('_', IdFor(c, (string)r[0]!), (string)r[1]!, Convert.ToString(r[4], CultureInfo.InvariantCulture), ShownName((string)r[5]!),
                    Convert.ToString(r[6], CultureInfo.InvariantCulture)));
                list.Add((level * LevelFactor + tie).ToString(CultureInfo.InvariantCulture));
            }
        }
        return new JsonObject { ["rankList"] = list };
    }

    private JsonObject UnionRank(DevCall c, bool country)
    {
        var core = Caller(c, write: false);
        var (start, count) = RankRange(c);
        var land = CountryOf(core);
        var list = new JsonArray();
        if (!country || land.Length > 0)
        {
            // The country filter looks only at the member with position 99, while the sum and
            // count still cover the team's members from every country. The inner joins leave out
            // teams without members.
            foreach (var r in Store.Rows($"""
                SELECT u.id, u.name, u.icon, SUM(p.level) AS total, COUNT(*) AS n FROM unions u
                JOIN members m ON m.union_id = u.id JOIN players p ON p.core_id = m.core_id
                {(country ? "WHERE u.id IN (SELECT m2.union_id FROM members m2 JOIN players p2 ON p2.core_id = m2.core_id WHERE m2.position = 99 AND p2.country = @k)" : "")}
                GROUP BY u.id, u.name, u.icon ORDER BY total DESC, n DESC, u.id LIMIT @n OFFSET @s
                """, ("@k", land), ("@n", count), ("@s", start)))
            {
                var total = Convert.ToInt64(r[3], CultureInfo.InvariantCulture);
                var n = Convert.ToInt64(r[4], CultureInfo.InvariantCulture);
                list.Add(string.Join('_', Convert.ToString(r[0], CultureInfo.InvariantCulture), ShownName((string)r[1]!), Convert.ToString(r[2], CultureInfo.InvariantCulture)));
                // The member count fills the last six digits, so the score follows the query's
                // first two sort keys while a team has under a million members: total 250 with 8
                // members gives 250,000,008.
                list.Add((total * 1_000_000 + n).ToString(CultureInfo.InvariantCulture));
            }
        }
        return new JsonObject { ["rankList"] = list };
    }
}
