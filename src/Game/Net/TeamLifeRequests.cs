/*
 * Team chat, life requests and pass rewards are exchanged with the server here, and the results go
 * into TeamSystem. Chat reading and the team refresh have a static GetContent and Parse, so the
 * polling can use them without a request object, while Post and Response lead to the same code.
 * Parse writes the state first and dispatches its event last, so listeners see complete data. The
 * chat cursor mChatID links the calls: each request sends it, and ReadMessages moves it on.
 */
using System.Text.Json.Nodes;
using PlumHaven.App;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>Sends a chat message to the chat server; the reply brings the messages after the cursor.</summary>
public sealed partial class ChatChatAPI() : TeamRequestAPI(API.api_chatChat, chat: true)
{
    public void Post(string content, Action<bool>? d)
    {
        var ts = TeamSystem.Instance;
        Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, nickName = SavePlayerDataSystem.Instance.Name,
            chatId = ts.mChatID,
            unionId = ts.mMyTeamID,
            content = content }, d);
        // The reply to this send brings new messages as well, so the polling is told to drop its
        // next chat reply; otherwise both could add the same messages.
        ts.m_bNeedIgnoreChatGetMessage = true;
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        // Without the split, a kick note in this reply is shown as it came and does not raise the
        // kicked-out event.
        if (isSuccess && result is JsonObject r) ChatGetMessageAPI.ReadMessages(r, splitKickNote: false);
        base.Response(result, isSuccess);
    }
}

/// <summary>Reads new chat messages (the polling sends it through <see cref="GetContent"/> and <see cref="Parse"/>).</summary>
public sealed partial class ChatGetMessageAPI() : TeamRequestAPI(API.api_chatGetMessage, chat: true)
{
    public static string GetContent()
    {
        var ts = TeamSystem.Instance;
        return BaseAPI.ToBody(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, chatId = ts.mChatID, unionId = ts.mMyTeamID });
    }

    public static void Parse(JsonNode? result, bool isSuccess)
    {
        // A failure leaves the cursor, the received flag and the listeners untouched, so the next
        // poll asks from the same place.
        if (!isSuccess) return;
        var ts = TeamSystem.Instance;
        if (result is JsonObject r) ReadMessages(r, splitKickNote: true);
        ts.m_bReceiveChatGetMessage = true;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.Team_Receive_ChatGetMessage));
    }

    /// <summary>The cursor, then the messages oldest first (the reply lists them newest first; only the newest 500 are read).</summary>
    internal static void ReadMessages(JsonObject r, bool splitKickNote)
    {
        var ts = TeamSystem.Instance;
        // The cursor moves even when no messages follow; a reply without chatId keeps the old one.
        if (r.ContainsKey("chatId")) ts.mChatID = HttpClient.Int(r, "chatId");
        if (r["chatMsg"] is not JsonArray) return;
        var list = TeamReply.List(r, "chatMsg").ToList();
        // Walks backwards because the reply is newest first and messages must be added in the
        // order they were written.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not JsonObject m) continue;
            var type = HttpClient.Int(m, "msgType");
            var sender = HttpClient.Text(m, "coreId");
            var name = TeamReply.Name(m, "nickName");
            // Line breaks are kept in chat text, unlike in names.
            var content = ServerText.Clean(HttpClient.Text(m, "content"), ServerText.ChatChars, singleLine: false);
            var time = HttpClient.Int(m, "time");
            switch (type)
            {
                case 0:
                    ts.AddPlayerMessage(content, sender, name, time);
                    break;
                case 1:
                    ts.AddSystemMessage("Teams_JoinTeam", [name], time, SystemMessageType.Join);
                    break;
                case 2:
                    ts.AddSystemMessage("Teams_LeaveTeam", [name], time, SystemMessageType.Leave);
                    break;
                case 3:
                {
                    // Splits the raw text and cleans only the part that is shown. "u7_Ann" gives
                    // player id u7 and the name Ann; when u7 is this player, the kicked-out event
                    // is raised before the message is added. "u7_Red_Fox" has three parts, so it
                    // is shown whole and raises no event.
                    var parts = HttpClient.Text(m, "content").Split('_');
                    if (splitKickNote && parts.Length == 2)
                    {
                        if (parts[0] == ts.mMyOwerID) EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.Team_Self_Kickedout));
                        ts.AddSystemMessage("Teams_KickOut", [name, ServerText.Clean(parts[1], ServerText.NameChars)], time, SystemMessageType.KickOut);
                    }
                    else ts.AddSystemMessage("Teams_KickOut", [name, content], time, SystemMessageType.KickOut);
                    break;
                }
                default:
                    // Other types show their content directly. The cast accepts any int, so the
                    // type passed on may have no named enum value.
                    ts.AddSystemMessage(content, time, (SystemMessageType)type);
                    break;
            }
        }
    }

    public override void Post(Action<bool>? d, bool bChatUrl = false) => Send(GetContent(), d);

    public override void Response(JsonNode? result, bool isSuccess)
    {
        Parse(result, isSuccess);
        base.Response(result, isSuccess);
    }
}

/// <summary>The team refresh: server time, the team id, mates' life requests the player can help, gifted lives.</summary>
public sealed partial class GetRefreshRequestAPI() : TeamRequestAPI(API.api_getRefreshRequest)
{
    public static string GetContent()
        => BaseAPI.ToBody(new DataStruct { gameId = API.GAME_ID, coreId = CoreId });

    public static void Parse(JsonNode? result, bool isSuccess)
    {
        // A failed or malformed reply keeps the earlier counts and gifts and raises no event.
        if (!isSuccess || result is not JsonObject r) return;
        var ts = TeamSystem.Instance;
        var u = r["unionInfo"] as JsonObject;
        // Handled before the current server time is read below, as the end times are compared with
        // it.
        TeamReply.ServerTime(u);
        ts.SetMyTeamID(HttpClient.Int(u, "unionId"));
        // Counted anew from each reply; without the reset, the same requests would add up with
        // each refresh.
        ts.mHelpRequests = 0;
        // With no team or no request map, the help count stays 0 and mCanSelfRequestLife keeps its
        // last value.
        if (ts.mMyTeamID > 0 && u?["unionLifeRequests"] is JsonObject)
        {
            var own = true;
            var now = TimeSystem.Instance.GetCurServerTime();
            var me = ts.mMyOwerID;
            foreach (var (core, node) in TeamReply.Map(u, "unionLifeRequests"))
            {
                var e = node as JsonObject;
                var total = HttpClient.Int(e, "totalLife");
                var helping = TeamReply.List(e, "helpArr").Select(TeamReply.Text).ToList();
                long end = HttpClient.Int(e, "endTime");
                // The player may ask again once their own request has ended: with end 1000, time
                // 990 gives false and 1000 gives true. No entry of their own leaves it true.
                if (core == me) own = own && end <= now;
                else if (helping.Count < total && !helping.Contains(me) && now < end) ts.mHelpRequests++;
            }
            ts.mCanSelfRequestLife = own;
        }
        // Rebuilt from each reply, so a gift the server no longer lists disappears.
        ts.mFreeLives.Clear();
        foreach (var e in TeamReply.List(u, "freeLives"))
            if (e is JsonObject o) ts.mFreeLives.Add((HttpClient.Text(o, "coreId"), TeamReply.Name(o, "nickName")));
        ts.m_bReceiveRefreshRequest = true;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.Team_Receive_RefreshRequest));
    }

    public override void Post(Action<bool>? d, bool bChatUrl = false) => Send(GetContent(), d);

    public override void PostQuiet(Action<bool>? d, bool bChatUrl = false) => Send(GetContent(), d, normal: false);

    public override void Response(JsonNode? result, bool isSuccess)
    {
        Parse(result, isSuccess);
        base.Response(result, isSuccess);
    }
}

public sealed partial class RequestLifeAPI() : TeamRequestAPI(API.api_requestLife)
{
    public void Post(int unionId, Action<bool>? d) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId }, d);
}

public sealed partial class RequestHelpAPI() : TeamRequestAPI(API.api_requestHelp)
{
    /// <summary>
    /// Two player ids go out: coreId is the sender, tarCoreId the mate being helped.
    /// </summary>
    public void Post(int unionId, string targetPlayerId, Action<bool>? d)
        => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId, tarCoreId = targetPlayerId }, d);
}

public sealed partial class GetFreeLifeAPI() : TeamRequestAPI(API.api_getFreeLife)
{
    /// <summary>
    /// The coreId parameter is the other player and is sent as tarCoreId; the capitalised CoreId is
    /// the sender's own.
    /// </summary>
    public void Post(string coreId, Action<bool>? d) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, tarCoreId = coreId }, d);
}

public sealed partial class GetRequestLifeAPI() : TeamRequestAPI(API.api_getRequestLife)
{
    /// <summary>
    /// Sends the same fields as RequestLifeAPI; only the API path tells the server which action is
    /// meant.
    /// </summary>
    public void Post(int unionId, Action<bool>? d) => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId }, d);
}

public sealed partial class GetPassRewardAPI() : TeamRequestAPI(API.api_getPassReward)
{
    public void Post(int unionId, int rewardId, Action<bool>? d)
        => Send(new DataStruct { gameId = API.GAME_ID, coreId = CoreId, unionId = unionId, rewardId = rewardId }, d);
}
