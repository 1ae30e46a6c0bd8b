/*
 * Keeps the team state in one shared instance and offers the operations that change it. An
 * operation posts a request object and updates the state in its callback, while the request
 * classes' reply handlers write here as well, for example through SetMyTeamID and
 * AddTeamSimpleData. mTeamMessages mixes chat, system lines, join requests and life requests, and
 * m_CurChatMsgCount counts just the chat lines in it, so code that adds or removes chat must keep
 * both in step. A team needs a record in m_TeamDetailDatas before its details can be requested or
 * it can be joined or saved. Views learn of single message changes through the two callbacks, but
 * bulk clears do not raise them.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Net;

/// <summary>
/// What the client knows about teams while the app runs: the player's team, the teams met in lists, the message
/// list, gifted lives, the chat switch and cool-down, the life-request timing. Never saved; refilled from replies.
/// Its operations wrap the team requests and apply each change after a successful reply.
/// </summary>
public sealed class TeamSystem
{
    public const int mMaxChatCDTime = 3;
    /// <summary>
    /// Limits Player_Message entries only; system lines and requests in the same list do not count
    /// towards it.
    /// </summary>
    public const int MaxChatMsgCount = 50;
    public const float MessageHeightInteral = 30.0f;
    /// <summary>
    /// Four hours. It sets the end time of a new life request, and SortKey subtracts it to get back
    /// to the start time.
    /// </summary>
    public const int LifeRequestSeconds = 14400;
    /// <summary>
    /// Number of helpers that completes the player's own life request.
    /// </summary>
    public const int LifeRequestTotal = 5;

    private static TeamSystem? m_TeamSystem;

    public static TeamSystem Instance => m_TeamSystem ??= new TeamSystem();

    /// <summary>
    /// 0 means no team. Assigning it directly skips the chat reset in SetMyTeamID.
    /// </summary>
    public int mMyTeamID;
    public bool mIsChatOn { get; set; } = true;
    public int mChatCDTime { get; set; }
    /// <summary>
    /// Keyed by mTeamID. Records may hold only list data until a detail reply fills in the rest.
    /// </summary>
    public Dictionary<int, TeamDetailData> m_TeamDetailDatas = new();
    public List<int> mSearchIDList = new();
    /// <summary>
    /// Teams with a join request waiting for approval; JoinTeam does not ask these again.
    /// </summary>
    public List<int> mRequestTeamsList = new();
    public List<int> mBlackUnionList = new();
    public List<(string coreId, string nickName)> mFreeLives = new();
    public int mHelpRequests { get; set; }
    public bool mCanSelfRequestLife { get; set; }
    public Dictionary<int, teamIconVO> teamIconVODic = new();
    public List<TeamMessageData> mTeamMessages = new();
    /// <summary>
    /// Raised after the message is in the list. Chat lines raise it only while chat is on.
    /// </summary>
    public Action<TeamMessageData>? mOnAddMessageCallback;
    public Action<TeamMessageData>? mOnRemoveMessageCallback;
    /// <summary>
    /// Must equal the number of Player_Message entries in mTeamMessages, since AddOnePlayerMessage
    /// decides by it when to drop one.
    /// </summary>
    public int m_CurChatMsgCount;
    /// <summary>
    /// The last id given out, so the first message gets 1. It is not reset on leaving or clearing,
    /// which keeps ids unique for RemoveMessage(int).
    /// </summary>
    public int m_MsgID;
    public int mLastRequestLifeEndTime { get; set; }
    public int mChatID;
    public bool m_bReceiveRefreshRequest;
    public bool m_bReceiveChatGetMessage;
    public bool m_bAllMsgReceived;
    public bool m_bNeedIgnoreChatGetMessage;

    // ---- accessors ----

    public string mMyOwerID => PlayerSystem.GetCoreId();

    public string mMyOwerName
    {
        get
        {
            var name = SavePlayerDataSystem.Instance.Name;
            return string.IsNullOrEmpty(name) ? "NoName" : name;
        }
    }

    public int mReachLevel => PlayerSystem.GetCurChapter();

    /// <summary>
    /// A new sorted list on each read; changing it does not touch the team table.
    /// </summary>
    public List<int> mTeamIDList
    {
        get
        {
            var ids = m_TeamDetailDatas.Keys.ToList();
            ids.Sort();
            return ids;
        }
    }

    /// <summary>
    /// Null for a team without a record, so callers must check.
    /// </summary>
    public TeamDetailData? GetTeamData(int teamID) => m_TeamDetailDatas.GetValueOrDefault(teamID);

    public bool IsInBlackUnionList(int iTeamID) => mBlackUnionList.Contains(iTeamID);

    private bool _iconsRead;

    public void InitData()
    {
        // Sets the flag as well, so the Icons getter does not read the table again. Calling
        // InitData once more reloads it.
        TableLoad.Replace(ref teamIconVODic, teamIconJsonUtil.parse);
        _iconsRead = true;
    }

    /// <summary>The logo table, read on first use when the start-up road did not read it (a start straight onto the board).</summary>
    private Dictionary<int, teamIconVO> Icons
    {
        get
        {
            if (!_iconsRead) InitData();
            return teamIconVODic;
        }
    }

    public teamIconVO? GetTeamIconVOById(int id) => Icons.GetValueOrDefault(id);

    public Dictionary<int, teamIconVO> GetTeamIconDic() => Icons;

    /// <summary>
    /// Falls back to Member when the team is unknown, its members are not loaded or the player is
    /// not among them. Member is therefore no proof of membership, and leader rights show only
    /// after a detail reply.
    /// </summary>
    public static TeamPosition GetMyTeamPosition(int teamID)
    {
        var team = Instance.GetTeamData(teamID);
        var me = Instance.mMyOwerID;
        var member = team?.mTeamMembers.FirstOrDefault(m => m.mMemberID == me);
        return member?.mTeamPosition ?? TeamPosition.Member;
    }

    public static bool IsMeLeaderOrCoLeader(int teamID) => GetMyTeamPosition(teamID) is TeamPosition.Co_Leader or TeamPosition.Leader;

    public static bool IsMeLeader(int teamID) => GetMyTeamPosition(teamID) == TeamPosition.Leader;

    /// <summary>
    /// 1 and 2 are TeamType.Open and TeamType.Close. Other numbers, such as the 0 of a record
    /// without details, give "None".
    /// </summary>
    public static string GetTeamOpenTypeDesc(int teamType) => teamType switch
    {
        1 => LanguageSystem.GetText("Teams_Open"),
        2 => LanguageSystem.GetText("Teams_Close"),
        _ => "None",
    };

    public static string GetTeamActivityDesc(int activity) => activity switch { 1 => "High", 0 => "Middle", _ => "None" };

    public static string GetTeamActivityIconPath(int activity) => "";

    /// <summary>2 per CJK ideograph (U+4E00 to U+9FA5), 1 per character below U+0100, 0 for every other.</summary>
    public static int CalculateStringCount(string? msg)
    {
        // Counts UTF-16 units: "Ab" plus one ideograph gives 1 + 1 + 2 = 4. An emoji adds 0, as
        // both its surrogate halves lie outside the two ranges. Null counts as empty.
        var n = 0;
        foreach (var ch in msg ?? "")
        {
            if (ch >= '\u4E00' && ch <= '\u9FA5') n += 2;
            else if (ch < '\u0100') n += 1;
        }
        return n;
    }

    /// <summary>
    /// Clamped before the cast, so a time beyond int stops at the limit and does not wrap to a
    /// wrong sign.
    /// </summary>
    private static int Now => (int)Math.Clamp(TimeSystem.Instance.GetCurServerTime(), int.MinValue, int.MaxValue);

    /// <summary>
    /// Sets the player's team id. A different team (not 0) starts with an empty message list and chat cursor,
    /// as after leaving, so one team's chat is never read from another's cursor.
    /// </summary>
    public void SetMyTeamID(int id)
    {
        // Going from 12 to 12 keeps the chat, so repeated info replies do no harm, and 12 to 15
        // empties it. Going to 0 changes only the id; LeaveTeam and Clear empty the list
        // themselves.
        if (id != 0 && id != mMyTeamID)
        {
            mChatID = 0;
            mTeamMessages.Clear();
            m_CurChatMsgCount = 0;
        }
        mMyTeamID = id;
    }

    // ---- message list ----

    private TeamMessageData NewMessage(TeamMessageType type) => new() { mID = ++m_MsgID, mMessageType = type };

    /// <summary>
    /// Returns a new list of what should be visible now. Entries left out stay in mTeamMessages, so
    /// chat hidden by the switch is back once it is on.
    /// </summary>
    public List<TeamMessageData> GetMessages()
    {
        var now = Now;
        var list = new List<TeamMessageData>();
        foreach (var m in mTeamMessages)
        {
            if (m.mMessageType == TeamMessageType.Player_Message && !mIsChatOn) continue;
            // A life request is hidden once it has all its helpers (5 of 5) or its end time is
            // reached; an end equal to now counts as over.
            if (m.mMessageType == TeamMessageType.Player_Request_Life && (m.mProgress >= m.mTotalProgress || m.mMessageTime <= now)) continue;
            list.Add(m);
        }
        return list;
    }

    public void AddPlayerMessage(string content, string playerId, string playerName, int messageTime)
    {
        var m = NewMessage(TeamMessageType.Player_Message);
        m.mMessageContent = content;
        m.mPlayerID = playerId;
        m.mPlayerName = playerName;
        m.mMessageTime = messageTime;
        AddOnePlayerMessage(m);
    }

    private void AddOnePlayerMessage(TeamMessageData m)
    {
        // At the limit the first chat line in list order makes room: the count goes from 50 to 49
        // and back to 50. The remove callback is not raised for it.
        if (m_CurChatMsgCount >= MaxChatMsgCount)
        {
            var first = mTeamMessages.FindIndex(x => x.mMessageType == TeamMessageType.Player_Message);
            if (first >= 0) mTeamMessages.RemoveAt(first);
            m_CurChatMsgCount = Math.Max(0, m_CurChatMsgCount - 1);
        }
        mTeamMessages.Add(m);
        m_CurChatMsgCount++;
        // While chat is off the line is stored and counted but not announced.
        if (mIsChatOn) mOnAddMessageCallback?.Invoke(m);
    }

    /// <summary>
    /// The empty key makes ShownContent return the content as given, so this line does not follow
    /// language changes.
    /// </summary>
    public void AddSystemMessage(string content, int messageTime, SystemMessageType systemMsgType)
        => AddSystemMessage(content, "", [], messageTime, systemMsgType);

    /// <summary>A system line worded from <paramref name="key"/>, so it follows later language changes.</summary>
    public void AddSystemMessage(string key, string[] args, int messageTime, SystemMessageType systemMsgType)
        => AddSystemMessage(TeamMessageData.Word(key, args), key, args, messageTime, systemMsgType);

    private void AddSystemMessage(string content, string key, string[] args, int messageTime, SystemMessageType systemMsgType)
    {
        var m = NewMessage(TeamMessageType.System_Message);
        // With a key set, ShownContent words the line anew and this content, in the language at
        // arrival, is not what it returns.
        m.mMessageContent = content;
        m.mTextKey = key;
        m.mTextArgs = args;
        m.mMessageTime = messageTime;
        m.mSystemMessageType = systemMsgType;
        mTeamMessages.Add(m);
        mOnAddMessageCallback?.Invoke(m);
    }

    public void AddRequestLife(string playerId, string nickName, int totalProgress, int time, IEnumerable<string> helpPlayers, bool refresh)
    {
        // Keeps one life request per player. The older one is removed with its callback raised,
        // even when refresh is false.
        RemoveMessage(TeamMessageType.Player_Request_Life, playerId, true);
        var m = NewMessage(TeamMessageType.Player_Request_Life);
        m.mPlayerID = playerId;
        m.mPlayerName = nickName;
        m.mMessageTime = time;
        m.mTotalProgress = totalProgress;
        // Copied into a list of its own, because HelpRequestLife adds to it later.
        m.mHelpPlayers = helpPlayers.ToList();
        mTeamMessages.Add(m);
        if (refresh) mOnAddMessageCallback?.Invoke(m);
    }

    /// <summary>
    /// Does not check for an earlier request by the same player; the caller clears the old ones
    /// first. The time is the moment of adding, as the caller gives none.
    /// </summary>
    public void AddRequestJoinMessage(string playerId, string playerName)
    {
        var m = NewMessage(TeamMessageType.Player_Request_Join);
        m.mPlayerID = playerId;
        m.mPlayerName = playerName;
        m.mMessageTime = Now;
        mTeamMessages.Add(m);
        mOnAddMessageCallback?.Invoke(m);
    }

    /// <summary>Removes the last life request of the player (other kinds: nothing).</summary>
    public void RemoveMessage(TeamMessageType messageType, string param, bool refresh)
    {
        if (messageType != TeamMessageType.Player_Request_Life) return;
        // Searches from the end and stops at the first match; param is the player's id.
        for (var i = mTeamMessages.Count - 1; i >= 0; i--)
        {
            var m = mTeamMessages[i];
            if (m.mMessageType != TeamMessageType.Player_Request_Life || m.mPlayerID != param) continue;
            mTeamMessages.RemoveAt(i);
            if (refresh && (mIsChatOn || m.mMessageType != TeamMessageType.Player_Message)) mOnRemoveMessageCallback?.Invoke(m);
            return;
        }
    }

    public void RemoveMessage(int msgId)
    {
        for (var i = mTeamMessages.Count - 1; i >= 0; i--)
        {
            var m = mTeamMessages[i];
            if (m.mID != msgId) continue;
            mTeamMessages.RemoveAt(i);
            // Only chat lines are counted, so removing another kind leaves the counter alone.
            if (m.mMessageType == TeamMessageType.Player_Message) m_CurChatMsgCount = Math.Max(0, m_CurChatMsgCount - 1);
            if (mIsChatOn || m.mMessageType != TeamMessageType.Player_Message) mOnRemoveMessageCallback?.Invoke(m);
            return;
        }
    }

    /// <summary>
    /// MAX stands for all kinds. No remove callback is raised, so a view must reload its list
    /// afterwards.
    /// </summary>
    public void ClearRequestMessage(TeamMessageType teamMessageType)
    {
        if (teamMessageType == TeamMessageType.MAX)
        {
            mTeamMessages.Clear();
            m_CurChatMsgCount = 0;
            return;
        }
        // Runs backwards because RemoveAt shifts the later entries, and a forward loop would skip
        // the one after each removal.
        for (var i = mTeamMessages.Count - 1; i >= 0; i--)
        {
            if (mTeamMessages[i].mMessageType != teamMessageType) continue;
            if (teamMessageType == TeamMessageType.Player_Message) m_CurChatMsgCount = Math.Max(0, m_CurChatMsgCount - 1);
            mTeamMessages.RemoveAt(i);
        }
    }

    public void SortMessage()
    {
        // A stable sort with the comparison's order (ties keep their order).
        var sorted = mTeamMessages.OrderBy(SortKey).ToList();
        // Refills the same list object, so references to it stay valid.
        mTeamMessages.Clear();
        mTeamMessages.AddRange(sorted);
    }

    /// <summary>
    /// A life request stores its end time, so its start is used for ordering: an end of 20000 gives
    /// 5600 and sorts before a chat line of 6000. The long cast keeps the subtraction from
    /// overflowing.
    /// </summary>
    private static long SortKey(TeamMessageData m)
        => m.mMessageType == TeamMessageType.Player_Request_Life ? (long)m.mMessageTime - LifeRequestSeconds : m.mMessageTime;

    /// <summary>1 when the first key is greater, -1 otherwise (ties included).</summary>
    public static int TeamMessageSort(TeamMessageData a, TeamMessageData b) => SortKey(a) > SortKey(b) ? 1 : -1;

    /// <summary>
    /// Needs each mContentHeight set first. Heights 40, 60 and 20 give positions 0, 40 + 30 = 70
    /// and 70 + 60 + 30 = 160.
    /// </summary>
    public static void CalculateTeamMessagePos(List<TeamMessageData> messages)
    {
        for (var i = 0; i < messages.Count; i++)
            messages[i].mMessagePos = i == 0 ? 0 : messages[i - 1].mMessagePos + messages[i - 1].mContentHeight + MessageHeightInteral;
    }

    /// <summary>
    /// For one message added at the end: it relies on the position before it being right and leaves
    /// a single message where it is.
    /// </summary>
    public static void CalculateLastMessagePos(List<TeamMessageData> messages)
    {
        if (messages.Count < 2) return;
        var prev = messages[^2];
        messages[^1].mMessagePos = prev.mMessagePos + prev.mContentHeight + MessageHeightInteral;
    }

    /// <summary>
    /// Counts one more gap below the last message: heights 40 and 60 give 70 + 60 + 30 = 160.
    /// </summary>
    public static float CalculateTotalHeight(List<TeamMessageData> messages)
        => messages.Count == 0 ? 0 : messages[^1].mMessagePos + messages[^1].mContentHeight + MessageHeightInteral;

    // ---- known teams ----

    public void InitTeamSimpleDatas(List<TeamDetailData> datas)
    {
        // Drops all earlier records, and with them loaded member lists. The given objects are
        // stored themselves; for a repeated id the last one wins.
        m_TeamDetailDatas.Clear();
        foreach (var d in datas) m_TeamDetailDatas[d.mTeamID] = d;
    }

    /// <summary>
    /// Creates the record or updates the existing one in place. Description, type and members of a
    /// known team are kept, since a list entry does not carry them.
    /// </summary>
    public void AddTeamSimpleData(int unionId, int iconId, string unionName, int memberNum)
    {
        if (!m_TeamDetailDatas.TryGetValue(unionId, out var t)) m_TeamDetailDatas[unionId] = t = new TeamDetailData { mTeamID = unionId };
        t.mTeamName = unionName;
        t.mTeamLogo = iconId;
        t.mCapacityMax = 50;
        t.mCurCapacity = memberNum;
    }

    // ---- requests ----

    public void RequestMyTeamInfo(Action<bool>? callback, bool normal)
    {
        var api = new GetMyUnionInfoAPI();
        if (normal) api.Post(callback);
        else api.PostQuiet(callback);
    }

    public void RequestTeamSimpleDatas(Action<bool>? callback) => new GetRecommendUnionAPI().Post(callback);

    public void SearchTeams(string keywords, Action<bool>? callback)
    {
        // Emptied before the request, so old hits do not mix with the new ones that SearchUnionAPI
        // appends.
        mSearchIDList.Clear();
        if (string.IsNullOrEmpty(keywords))
        {
            // Without keywords the recommended teams serve as the result. Their reply fills only
            // the team table, so the ids are copied over here.
            RequestTeamSimpleDatas(ok =>
            {
                mSearchIDList.AddRange(m_TeamDetailDatas.Keys);
                callback?.Invoke(ok);
            });
            return;
        }
        new SearchUnionAPI().Post(keywords, callback);
    }

    public void RequestTeamData(int teamID, Action<bool>? callback)
    {
        // An unknown team sends nothing and the callback does not run, so a caller must not wait
        // for it.
        if (!m_TeamDetailDatas.ContainsKey(teamID)) return;
        new GetUnionDetailInfoAPI().Post(teamID, callback);
    }

    /// <summary>
    /// Only the name is stripped: "Plum_Haven" is sent as "PlumHaven", while the description goes
    /// as typed.
    /// </summary>
    public void CreateTeam(string teamName, string teamDesc, int teamIcon, TeamType teamType, int requiredLevel, Action<bool>? callback)
        => new CreateUnionAPI().Post(CleanTeamName(teamName), teamDesc, (int)teamType, teamIcon, requiredLevel, callback);

    /// <summary>A team name without "_", the separator of the rank lists' entries.</summary>
    public static string CleanTeamName(string? name) => (name ?? "").Replace("_", "");

    /// <summary>
    /// Returns without a request or callback when the team has no record or already waits for
    /// approval. A listed team's type is known only after its detail reply, so load the details
    /// before the choice between the two roads depends on it.
    /// </summary>
    public void JoinTeam(int teamID, Action<bool>? callback)
    {
        var team = GetTeamData(teamID);
        if (team == null) return;
        if (team.mTeamType != TeamType.Close)
        {
            new JoinOpenUnionAPI().Post(teamID, ok =>
            {
                // The id is set first because the next line passes it on. The caller's callback
                // goes to the detail request, so it comes with the member data and not with the
                // join itself.
                SetMyTeamID(teamID);
                RequestTeamData(mMyTeamID, callback);
            });
            return;
        }
        if (mRequestTeamsList.Contains(teamID)) return;
        new JoinCloseUnionAPI().Post(teamID, ok =>
        {
            // Noted as pending before the event goes out, so listeners that read the list already
            // find the team.
            mRequestTeamsList.Add(teamID);
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.Team_Join_Waitting, new Dictionary<string, object?> { ["TeamID"] = teamID }));
            callback?.Invoke(ok);
            FlyText.Fly(LanguageSystem.GetText("Teams_WaitingForApproval"));
        });
    }

    public void LeaveTeam(Action<bool>? callback) => new LeaveUnionAPI().Post(ok =>
    {
        // Written directly because SetMyTeamID(0) leaves the messages alone. Clearing the list
        // here also drops the team's join and life requests.
        mMyTeamID = 0;
        mChatID = 0;
        mTeamMessages.Clear();
        m_CurChatMsgCount = 0;
        callback?.Invoke(ok);
    });

    public void SaveTeam(int teamID, string teamDesc, TeamType teamType, int requiredLevel, Action<bool>? callback)
    {
        // The record is looked up once and held by the callback, so the edit reaches this object
        // even if the table is rebuilt meanwhile. An unknown team sends nothing.
        var team = GetTeamData(teamID);
        if (team == null) return;
        new EditUnionInfoAPI().Post(teamDesc, (int)teamType, requiredLevel, ok =>
        {
            team.mTeamDesc = teamDesc;
            team.mTeamType = teamType;
            team.mRequiredLevel = requiredLevel;
            callback?.Invoke(ok);
        });
    }

    public void RequestLife(Action<bool>? callback) => new RequestLifeAPI().Post(mMyTeamID, ok =>
    {
        // The end time is taken when the callback runs: at server time 1000 it is 1000 + 14400 =
        // 15400. The helper list starts empty, and true announces the entry.
        AddRequestLife(mMyOwerID, mMyOwerName, LifeRequestTotal, Now + LifeRequestSeconds, [], true);
        callback?.Invoke(ok);
    });

    public void HelpRequestLife(string tarId, Action<bool>? finishCallback) => new RequestHelpAPI().Post(mMyTeamID, tarId, ok =>
    {
        // Stops at 0, so an extra help cannot make the open count negative.
        mHelpRequests = Math.Max(0, mHelpRequests - 1);
        var request = mTeamMessages.FirstOrDefault(m => m.mMessageType == TeamMessageType.Player_Request_Life && m.mPlayerID == tarId);
        if (request != null)
        {
            request.mHelpPlayers.Add(mMyOwerID);
            // The helper that fills the request, the fifth of 5, removes it by message id, which
            // also informs the view.
            if (request.mHelpPlayers.Count >= request.mTotalProgress) RemoveMessage(request.mID);
        }
        finishCallback?.Invoke(ok);
    });

    public void AcceptTeamJoinRequest(bool isAccept, int msgId)
    {
        // The message supplies the applicant's id. The callback removes it by message id and not
        // by index, because the list may change while the request runs.
        var entry = mTeamMessages.FirstOrDefault(m => m.mID == msgId);
        if (entry == null) return;
        new HandleUnionApplyAPI().Post(mMyTeamID, entry.mPlayerID, isAccept ? 1 : 0, _ => RemoveMessage(msgId));
    }

    public void KickOut(string memberId, Action<bool>? callback) => new KickoutAPI().Post(mMyTeamID, memberId, ok =>
    {
        // Looked up inside the callback, since a recommend reply may have replaced the records
        // meanwhile. An unknown team or absent member gives index -1 and removes nothing.
        var members = GetTeamData(mMyTeamID)?.mTeamMembers;
        var i = members?.FindLastIndex(m => m.mMemberID == memberId) ?? -1;
        if (i >= 0) members!.RemoveAt(i);
        callback?.Invoke(ok);
    });

    public void ChangePosition(string memberId, TeamPosition teamPosition, Action<bool>? callback) => new ChangePositionAPI().Post(mMyTeamID, memberId, (int)teamPosition, ok =>
    {
        // Updates the local copy so that position checks see the change without a new detail
        // request.
        var member = GetTeamData(mMyTeamID)?.mTeamMembers.FirstOrDefault(m => m.mMemberID == memberId);
        if (member != null) member.mTeamPosition = teamPosition;
        callback?.Invoke(ok);
    });

    // ---- other ----

    /// <summary>Seconds until the player may ask for lives again (0 or less: now).</summary>
    public int GetMyRequestLifeLeftTime()
    {
        var own = mTeamMessages.FirstOrDefault(m => m.mMessageType == TeamMessageType.Player_Request_Life && m.mPlayerID == mMyOwerID);
        // Takes the later of the server's end time and the player's own entry in the list. With
        // ends 5000 and 5600 at time 5200 the result is 400; with no end at all it is 0, and after
        // the end it is negative.
        var end = Math.Max(mLastRequestLifeEndTime, own?.mMessageTime ?? 0);
        return end < 1 ? 0 : end - Now;
    }

    /// <summary>
    /// Tuples compare by value, so an equal pair of id and name is enough; the first match goes,
    /// and no match changes nothing.
    /// </summary>
    public void DeleteFreeLives((string coreId, string nickName) item) => mFreeLives.Remove(item);

    /// <summary>Shows the waiting spinner for half a second, then runs <paramref name="callback"/> (nothing calls it).</summary>
    private void Delay(Action callback)
    {
        WaitingBehaviour.Instance().Show();
        Engine.Tweens.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() =>
        {
            callback();
            WaitingBehaviour.Instance().Hide();
        });
    }

    public void RequestTeamMessage() { }

    public void UpdateChatCDTime()
    {
        // One step per call, so a cool-down of mMaxChatCDTime (3) ends after three calls. The
        // caller's rhythm decides how long a step lasts.
        if (mChatCDTime > 0) mChatCDTime--;
        else if (mChatCDTime < 0) mChatCDTime = 0;
    }

    /// <summary>Empties the team state; keeps the chat cursor, message ids, chat switch, flags, logo table and subscribers.</summary>
    public void Clear()
    {
        // Runs when the own-team request fails. It also keeps mLastRequestLifeEndTime, so the wait
        // between life requests outlasts it, and it raises no remove callbacks.
        mMyTeamID = 0;
        mFreeLives.Clear();
        mBlackUnionList.Clear();
        mRequestTeamsList.Clear();
        mSearchIDList.Clear();
        m_TeamDetailDatas.Clear();
        mTeamMessages.Clear();
        mHelpRequests = 0;
        m_CurChatMsgCount = 0;
        mCanSelfRequestLife = false;
    }
}
