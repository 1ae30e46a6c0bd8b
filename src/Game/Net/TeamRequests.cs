/*
 * Sends the team requests to the server and writes what their replies hold into TeamSystem. A Post
 * method builds a DataStruct that starts with the game id and core id and hands it to Send, which
 * stores path and body in base fields and then posts. Classes that need the reply override
 * Response: they update TeamSystem first and call base.Response last, so the new state is in place
 * when the base handler runs. TeamReply turns missing or mistyped values into neutral ones, so the
 * handlers can fill records without checking each field.
 */
using System.Text.Json.Nodes;
using PlumHaven.App;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>Reads of team replies: every text cleaned, every list capped, wrong types as 0 or "".</summary>
internal static class TeamReply
{
    public static string Name(JsonObject? o, string member) => ServerText.Clean(HttpClient.Text(o, member), ServerText.NameChars);

    public static string TeamName(JsonObject? o, string member) => ServerText.Clean(HttpClient.Text(o, member), ServerText.TeamNameChars);

    /// <summary>The elements of an array member (at most <see cref="ServerText.MaxListElements"/>); none when it is not an array.</summary>
    public static IEnumerable<JsonNode?> List(JsonObject? o, string member)
        => o?[member] is JsonArray a ? a.Take(ServerText.MaxListElements) : [];

    /// <summary>The members of an object member (at most <see cref="ServerText.MaxListElements"/>).</summary>
    public static IEnumerable<KeyValuePair<string, JsonNode?>> Map(JsonObject? o, string member)
        => o?[member] is JsonObject m ? m.Take(ServerText.MaxListElements) : [];

    /// <summary>
    /// Gives 0 for null, for a number in quotes, for a fraction and for a number beyond int: 7
    /// gives 7, while "7", 7.5 and 3000000000 give 0.
    /// </summary>
    public static int Int(JsonNode? n) => n is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    /// <summary>
    /// Does not turn numbers into text (12 gives "") and does not clean the string, so callers that
    /// show it pass it through ServerText.Clean.
    /// </summary>
    public static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>Sets the server time from a reply's "now" (a missing or bad value leaves the clock as it was).</summary>
    public static void ServerTime(JsonObject? u)
    {
        // Zero counts as missing here, so only a positive time reaches the clock.
        var now = HttpClient.Long(u, "now");
        if (now > 0) TimeSystem.Instance.InilizeServerTime(now);
    }
}

/// <summary>
/// Base of the team, chat and lives requests: each class names its path (and the chat server for chat) once, and its
/// <c>DataStruct</c> is its body (gameId, coreId, then its own members).
/// </summary>
public abstract class TeamRequestAPI(string path, bool chat = false) : BaseAPI2
{
    /// <summary>The player's core id, the second member of every body.</summary>
    protected static string CoreId => PlayerSystem.GetCoreId();

    /// <summary>Posts the body text to the class's path, normally unless <paramref name="normal"/> is false.</summary>
    protected void Send(string body, Action<bool>? d, bool normal = true)
    {
        // Path and body must be in the base fields before the post, because the call below passes
        // only the callback and the chat flag.
        m_method = path;
        m_content = body;
        // The base qualifier matters: subclasses override Post and PostQuiet to call Send, so a
        // virtual call here would come back to Send without end.
        if (normal) base.Post(d, chat);
        else base.PostQuiet(d, chat);
    }

    /// <summary>
    /// ToBody yields the body text, so the inner call binds to the string overload above and not to
    /// this generic one again.
    /// </summary>
    protected void Send<TData>(TData body, Action<bool>? d, bool normal = true) => Send(BaseAPI.ToBody(body), d, normal);
}

public sealed partial class CreateUnionAPI() : TeamRequestAPI(API.api_createUnion)
{
    public void Post(string unionName, string unionDesc, int unionType, int iconId, int levelLimit, Action<bool>? d)
        => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionName = unionName, unionDesc = unionDesc, unionType = unionType, iconId = iconId, levelLimit = levelLimit }, d);

    public override void Response(JsonNode? result, bool isSuccess)
    {
        // Only the new team's id is stored, through SetMyTeamID, so a changed id also empties the
        // message list. The team's record comes later, from the GetMyUnionInfoAPI reply.
        if (isSuccess && result is JsonObject r) TeamSystem.Instance.SetMyTeamID(HttpClient.Int(r["unionInfo"] as JsonObject, "unionId"));
        base.Response(result, isSuccess);
    }
}

public sealed partial class EditUnionInfoAPI() : TeamRequestAPI(API.api_editUnionInfo)
{
    /// <summary>
    /// The body names no team; the edit is identified by the player's core id alone. SaveTeam
    /// copies the new values into the local record in its callback.
    /// </summary>
    public void Post(string desc, int unionType, int levelLimit, Action<bool>? d)
        => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionDesc = desc, unionType = unionType, levelLimit = levelLimit }, d);
}

public sealed partial class JoinOpenUnionAPI() : TeamRequestAPI(API.api_joinOpenUnion)
{
    public void Post(int unionId, Action<bool>? d)
    {
        Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId }, d);
        // Cleared in the same call as the send, not in the callback. LeaveUnionAPI sets the same
        // flag in the same way.
        TeamSystem.Instance.m_bNeedIgnoreChatGetMessage = false;
    }
}

public sealed partial class JoinCloseUnionAPI() : TeamRequestAPI(API.api_joinCloseUnion)
{
    /// <summary>
    /// Asks for admission only: the player's team id stays as it is, and JoinTeam notes the team as
    /// pending.
    /// </summary>
    public void Post(int unionId, Action<bool>? d) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId }, d);
}

public sealed partial class LeaveUnionAPI() : TeamRequestAPI(API.api_leaveUnion)
{
    public override void Post(Action<bool>? d, bool bChatUrl = false)
    {
        Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId }, d);
        TeamSystem.Instance.m_bNeedIgnoreChatGetMessage = true;
    }
}

public sealed partial class KickoutAPI() : TeamRequestAPI(API.api_kickout)
{
    public void Post(int unionId, string targetPlayerId, Action<bool>? d)
        => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId, tarCoreId = targetPlayerId }, d);
}

public sealed partial class ChangePositionAPI() : TeamRequestAPI(API.api_changePosition)
{
    /// <summary>
    /// The position travels as the TeamPosition number: 0 member, 90 co-leader, 99 leader.
    /// </summary>
    public void Post(int unionId, string targetPlayerId, int position, Action<bool>? d)
        => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId, tarCoreId = targetPlayerId, tarPosition = position }, d);
}

public sealed partial class HandleUnionApplyAPI() : TeamRequestAPI(API.api_handleUnionApply)
{
    /// <summary>
    /// AcceptTeamJoinRequest passes operType 1 to accept and 0 to refuse.
    /// </summary>
    public void Post(int unionId, string applyCoreId, int operType, Action<bool>? d)
        => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, applyCoreId = applyCoreId, unionId = unionId, operType = operType }, d);
}

public sealed partial class SearchUnionAPI() : TeamRequestAPI(API.api_searchUnion)
{
    public void Post(string searchKeywords, Action<bool>? d) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionName = searchKeywords }, d);

    /// <summary>
    /// Appends to mSearchIDList without emptying it; SearchTeams does that before posting. An id
    /// that comes twice is listed twice but shares one record.
    /// </summary>
    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess && result is JsonObject r)
        {
            var ts = TeamSystem.Instance;
            foreach (var e in TeamReply.List(r, "unionList"))
            {
                if (e is not JsonObject o) continue;
                var id = HttpClient.Int(o, "id");
                ts.mSearchIDList.Add(id);
                // The hit also goes into the team table, because RequestTeamData and JoinTeam
                // ignore teams that have no record there.
                ts.AddTeamSimpleData(id, HttpClient.Int(o, "iconId"), TeamReply.TeamName(o, "unionName"), HttpClient.Int(o, "unionMemberNum"));
            }
        }
        base.Response(result, isSuccess);
    }
}

public sealed partial class GetRecommendUnionAPI() : TeamRequestAPI(API.api_getRecommendUnion)
{
    public override void Post(Action<bool>? d, bool bChatUrl = false) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId }, d);

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess && result is JsonObject r)
        {
            var list = new List<TeamDetailData>();
            foreach (var e in TeamReply.List(r, "unionList"))
            {
                if (e is not JsonObject o) continue;
                // Fills only what a list entry carries. Members stay empty and mTeamType stays 0,
                // neither Open nor Close, until the detail reply arrives.
                list.Add(new TeamDetailData
                {
                    mTeamID = HttpClient.Int(o, "id"),
                    mTeamName = TeamReply.TeamName(o, "unionName"),
                    mTeamLogo = HttpClient.Int(o, "iconId"),
                    mCapacityMax = 50,
                    mCurCapacity = HttpClient.Int(o, "unionMemberNum"),
                });
            }
            // Replaces the whole team table, so details loaded earlier for other teams go with it.
            TeamSystem.Instance.InitTeamSimpleDatas(list);
        }
        base.Response(result, isSuccess);
    }
}

public sealed partial class GetUnionDetailInfoAPI() : TeamRequestAPI(API.api_getUnionDetailInfo)
{
    /// <summary>
    /// The id asked for, kept because the reply is matched to a record by it and not by an id in
    /// the reply. Use a new instance per request, or a second Post would redirect the first reply.
    /// </summary>
    public int m_UnionId;

    public void Post(int unionId, Action<bool>? d)
    {
        m_UnionId = unionId;
        Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId }, d);
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        // A team that left the table while the request ran: nothing to fill.
        if (isSuccess && result is JsonObject r && TeamSystem.Instance.GetTeamData(m_UnionId) is { } t && r["unionDetailInfo"] is JsonObject d)
        {
            // Entries that are not objects are dropped before counting, so the member count
            // matches the list built below. It cannot exceed the list cap.
            var members = TeamReply.List(d, "unionMem").OfType<JsonObject>().ToList();
            t.mCurCapacity = members.Count;
            // The cast accepts numbers outside the enum; GetTeamOpenTypeDesc words those as
            // "None".
            t.mTeamType = (TeamType)HttpClient.Int(d, "unionType");
            t.mRequiredLevel = HttpClient.Int(d, "limitLevel");
            t.mTeamScore = HttpClient.Int(d, "totalScore");
            t.mTeamActivity = (TeamActivity)HttpClient.Int(d, "activation");
            t.mTeamDesc = ServerText.Clean(HttpClient.Text(d, "unionDesc"), ServerText.DescriptionChars, singleLine: false);
            t.mTeamLogo = HttpClient.Int(d, "iconId");
            t.mTeamName = TeamReply.TeamName(d, "unionName");
            // The list is emptied and refilled, not replaced, so code holding a reference to it
            // sees the new members.
            t.mTeamMembers.Clear();
            foreach (var m in members)
            {
                t.mTeamMembers.Add(new TeamMember
                {
                    mMemberID = HttpClient.Text(m, "coreId"),
                    mMemberName = TeamReply.Name(m, "nickName"),
                    mTeamPosition = (TeamPosition)HttpClient.Int(m, "unionPosition"),
                    mHelps = HttpClient.Int(m, "helpTimes"),
                    mMaxLevel = HttpClient.Int(m, "level"),
                });
            }
            // Ranks members by highest level, and ties keep reply order: levels 12, 40, 12 give 40
            // rank 1 and the two 12s ranks 2 and 3.
            var sorted = t.mTeamMembers.OrderByDescending(m => m.mMaxLevel).ToList();
            t.mTeamMembers.Clear();
            t.mTeamMembers.AddRange(sorted);
            for (var i = 0; i < sorted.Count; i++) sorted[i].mRanking = i + 1;
        }
        base.Response(result, isSuccess);
    }
}

public sealed partial class GetMyUnionInfoAPI() : TeamRequestAPI(API.api_getMyUnionInfo)
{
    public override void Post(Action<bool>? d, bool bChatUrl = false) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId }, d);

    /// <summary>
    /// Overridden so that the quiet variant builds the same body; normal: false leads Send to
    /// base.PostQuiet.
    /// </summary>
    public override void PostQuiet(Action<bool>? d, bool bChatUrl = false) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId }, d, normal: false);

    /// <summary>
    /// Refreshes the player's own team state. A failed reply empties it through Clear, while a
    /// success without a JSON object changes nothing.
    /// </summary>
    public override void Response(JsonNode? result, bool isSuccess)
    {
        var ts = TeamSystem.Instance;
        if (isSuccess && result is JsonObject r)
        {
            var u = r["unionInfo"] as JsonObject;
            // The clock is set first because AddRequestJoinMessage below stamps its entries with
            // the current server time.
            TeamReply.ServerTime(u);
            ts.mLastRequestLifeEndTime = HttpClient.Int(u, "last_request_end_time");
            // Must come before the requests are added: a changed id empties the message list and
            // would wipe them.
            ts.SetMyTeamID(HttpClient.Int(u, "unionId"));
            var id = ts.mMyTeamID;
            if (id > 0)
            {
                // The size is given as 1 here; the detail reply later sets it to the counted
                // members.
                ts.AddTeamSimpleData(id, HttpClient.Int(u, "iconId"), TeamReply.TeamName(u, "unionName"), 1);
                // AddRequestJoinMessage does not look for duplicates, so the old join requests go
                // first. Each map key is the applicant's core id and its value the name.
                ts.ClearRequestMessage(TeamMessageType.Player_Request_Join);
                foreach (var (core, name) in TeamReply.Map(u, "unionApply"))
                    ts.AddRequestJoinMessage(core, ServerText.Clean(TeamReply.Text(name), ServerText.NameChars));
                // Adding a life request replaces only the same player's older one, so clearing
                // also drops requests the server no longer lists.
                ts.ClearRequestMessage(TeamMessageType.Player_Request_Life);
                foreach (var (core, node) in TeamReply.Map(u, "unionLifeRequests"))
                {
                    var e = node as JsonObject;
                    // The final false keeps the add callback silent for these entries.
                    ts.AddRequestLife(core, TeamReply.Name(e, "nickName"), HttpClient.Int(e, "totalLife"), HttpClient.Int(e, "endTime"),
                        TeamReply.List(e, "helpArr").Select(TeamReply.Text), false);
                }
            }
            ts.mRequestTeamsList = TeamReply.List(u, "appliedUnionIds").Select(TeamReply.Int).ToList();
            ts.mBlackUnionList = TeamReply.List(u, "blackUnionIds").Select(TeamReply.Int).ToList();
        }
        else if (!isSuccess) ts.Clear();
        base.Response(result, isSuccess);
    }
}
