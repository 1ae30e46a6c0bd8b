using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Teams;

public enum ChatCDType { Init = 0, ChatNotCD = 1, ChatCD = 2 }

/// <summary>The teams tab page of a player in a team: header, the team's messages, the chat input and the ask-for-lives button.</summary>
public sealed class Home_TeamsMinePopUpControl : BasePopUp
{
    public const string Path = "Home/Home_TeamsMinePopup";
    public const int ChatLimit = 120;

    public Node? m_blackPanel, m_scaleRoot;
    public Node? m_TeamInfoRoot, m_TeamInfoButton;
    public TeamLogoIcon? m_TeamLogo;
    public Text? m_TeamName;
    public Node? m_TeamMsgCell;
    public Node? m_Bottom, m_TeamMessageButton, m_TeamMessageGrayButton, m_TeamRequestButton, m_TeamRequestGrayButton;
    public Text? m_TeamMessageGrayTxt;
    public InputField? m_TeamMessageInputField;
    public ScrollRect? m_MessageSR;
    public Node? m_MessageSVContent;

    public float m_TotalHeight;
    public float m_SRHeight;
    public float m_ExtraHeight = 200;
    public List<TeamMessageData> m_Messages = new();
    public int m_StartShowIdx = -1;
    public Dictionary<int, Node> m_AlreadyDisplayDic = new();
    public List<Node> m_UnusedCells = new();
    public Text? grayTimeTxt;
    public ChatCDType m_ChatCDType = ChatCDType.Init;

    private readonly List<(ELType type, EventListenerDelegate d)> _listeners = new();
    private Action<TeamMessageData>? _onAdd, _onRemove;
    private readonly List<int> _drop = new();

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_TeamInfoRoot ??= Node.Find("ScaleRoot/Header");
        m_TeamLogo ??= m_TeamInfoRoot?.Find("Logo")?.GetComponent<TeamLogoIcon>();
        m_TeamName ??= m_TeamInfoRoot?.Find("Name")?.GetComponent<Text>();
        m_TeamInfoButton ??= m_TeamInfoRoot?.Find("BtnInfo");
        m_TeamMsgCell ??= Node.Find("ScaleRoot/TeamMsgCell");
        m_Bottom ??= Node.Find("ScaleRoot/Bottom");
        m_TeamMessageInputField ??= m_Bottom?.Find("InputField")?.GetComponent<InputField>();
        m_TeamMessageButton ??= m_Bottom?.Find("BtnSend");
        m_TeamMessageGrayButton ??= m_Bottom?.Find("BtnSendGray");
        m_TeamMessageGrayTxt ??= m_TeamMessageGrayButton?.Find("Text")?.GetComponent<Text>();
        m_TeamRequestButton ??= m_Bottom?.Find("BtnAsk");
        m_TeamRequestGrayButton ??= m_Bottom?.Find("BtnAskGray");
        grayTimeTxt ??= m_TeamRequestGrayButton?.Find("TextTime")?.GetComponent<Text>();
        m_MessageSR ??= Node.Find("ScaleRoot/Messages")?.GetComponent<ScrollRect>();
        m_MessageSVContent ??= m_MessageSR?.Content?.Node;
        m_TeamMsgCell?.SetActive(false);
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_TeamInfoButton, m_TeamMessageInputField?.Node, m_TeamRequestButton);
        if (m_TeamMessageInputField is { } field)
        {
            field.CharacterLimit = ChatLimit;
            var l = EventTriggerListener.Get(field.Node);
            l.OnBtnDown += _ => { if (m_TeamMessageButton != null) m_TeamMessageButton.LocalScale = new Vector3(0.9f, 0.9f, 1); };
            l.OnBtnUp += _ => { if (m_TeamMessageButton != null) m_TeamMessageButton.LocalScale = Vector3.One; };
            field.OnEndEdit.AddListener(OnEndEdit);
        }
        var ts = TeamSystem.Instance;
        _onAdd = OnAddMessage;
        _onRemove = OnRemoveMessage;
        ts.mOnAddMessageCallback += _onAdd;
        ts.mOnRemoveMessageCallback += _onRemove;
        m_MessageSR?.OnValueChanged.AddListener(OnScrollRectValueChanged);
        Listen(ELType.RefreshUITime, RefreshEventTime);
        Listen(ELType.Team_Self_Kickedout, SelfKickedOutTeam);
        Listen(ELType.Team_Receive_RefreshRequest, OnReceivedRefreshRequest);
        Listen(ELType.Team_Receive_ChatGetMessage, OnReceivedChatGetMessage);
    }

    private void Listen(ELType type, EventListenerDelegate d)
    {
        _listeners.Add((type, d));
        EventDispatcher.Instance().AddEventListener(type, d);
    }

    protected override void OnDestroy()
    {
        foreach (var (type, d) in _listeners) EventDispatcher.Instance().RemoveEventListener(type, d);
        _listeners.Clear();
        var ts = TeamSystem.Instance;
        ts.mOnAddMessageCallback -= _onAdd;
        ts.mOnRemoveMessageCallback -= _onRemove;
        base.OnDestroy();
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_SRHeight = m_MessageSR?.Viewport?.Height ?? 0;
        TeamSystem.Instance.RequestMyTeamInfo(_ =>
        {
            if (!IsDestroyed && TeamSystem.Instance.m_bAllMsgReceived) ShowTeamMineWnd();
        }, true);
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    private void FirstBuild()
    {
        var ts = TeamSystem.Instance;
        if (ts.m_bAllMsgReceived || !ts.m_bReceiveRefreshRequest || !ts.m_bReceiveChatGetMessage) return;
        ts.m_bAllMsgReceived = true;
        ShowTeamMineWnd();
    }

    public void OnReceivedRefreshRequest(BaseEventListener e) => FirstBuild();

    public void OnReceivedChatGetMessage(BaseEventListener e) => FirstBuild();

    public void ShowTeamMineWnd()
    {
        if (TeamSystem.Instance.mMyTeamID == 0)
        {
            Home_TeamsPopUp.Close();
            Home_TeamsPopUp.Display(null);
            return;
        }
        m_TeamInfoRoot?.SetActive(true);
        m_Bottom?.SetActive(true);
        ResetMessages(true);
        foreach (var m in m_Messages) CalculateMessageHeight(m);
        Relayout();
        ClearDisplayMsg();
        if (m_MessageSR != null)
        {
            m_MessageSR.NormalizedPosition = Vector2.Zero;
            OnScrollRectValueChanged(m_MessageSR.NormalizedPosition);
        }
        RefreshUI();
        RefreshChatBtn();
    }

    public void ResetMessages(bool sort)
    {
        var ts = TeamSystem.Instance;
        if (sort) ts.SortMessage();
        m_Messages = ts.GetMessages();
    }

    public void CalculateMessageHeight(TeamMessageData data)
        => data.mContentHeight = m_TeamMsgCell?.GetComponent<TeamMessageCell>()?.Initialize(data) ?? 0;

    private void Relayout()
    {
        TeamSystem.CalculateTeamMessagePos(m_Messages);
        SetContentHeight();
    }

    private void SetContentHeight()
    {
        m_TotalHeight = TeamSystem.CalculateTotalHeight(m_Messages);
        if (m_MessageSVContent?.Rect is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, m_TotalHeight + m_ExtraHeight);
    }

    public void ClearDisplayMsg()
    {
        foreach (var n in m_AlreadyDisplayDic.Values) Pool(n);
        m_AlreadyDisplayDic.Clear();
        m_StartShowIdx = -1;
    }

    private void Pool(Node n)
    {
        n.SetActive(false);
        m_UnusedCells.Add(n);
    }

    /// <summary>Shows the entries in view (plus one below) and pools the others.</summary>
    public void OnScrollRectValueChanged(Vector2 rect)
    {
        var count = m_Messages.Count;
        var start = Math.Max(m_StartShowIdx, 0);
        if (start >= count) return;
        var top = (1 - Math.Clamp(rect.Y, 0, 1)) * Math.Max(m_TotalHeight + m_ExtraHeight - m_SRHeight, 0);
        var first = start;
        if (m_Messages[start].mMessagePos >= top)
        {
            for (var i = start; i >= 0; i--)
                if (m_Messages[i].mMessagePos < top) { first = i; break; }
        }
        else
        {
            for (var i = start; i < count; i++)
                if (m_Messages[i].mMessagePos >= top) { first = Math.Max(i - 1, 0); break; }
        }
        if (first == m_StartShowIdx) return;
        m_StartShowIdx = first;
        var last = count - 1;
        for (var i = first; i < count; i++)
            if (m_Messages[i].mMessagePos >= top + m_SRHeight) { last = Math.Min(i + 1, count - 1); break; }
        for (var i = first; i <= last; i++)
            if (!m_AlreadyDisplayDic.ContainsKey(m_Messages[i].mID)) m_AlreadyDisplayDic[m_Messages[i].mID] = CreateCell(m_Messages[i]);
        _drop.Clear();
        foreach (var (id, n) in m_AlreadyDisplayDic)
        {
            var idx = m_Messages.FindIndex(m => m.mID == id);
            if (idx >= first && idx <= last) continue;
            Pool(n);
            _drop.Add(id);
        }
        foreach (var id in _drop) m_AlreadyDisplayDic.Remove(id);
    }

    /// <summary>An entry from the pool of the same message kind, or a new one; placed at the message's position.</summary>
    public Node CreateCell(TeamMessageData data)
    {
        Node? n = null;
        for (var i = m_UnusedCells.Count - 1; i >= 0; i--)
        {
            if (m_UnusedCells[i].GetComponent<TeamMessageCell>()?.m_messageType != data.mMessageType) continue;
            n = m_UnusedCells[i];
            m_UnusedCells.RemoveAt(i);
            break;
        }
        n ??= Node.Instantiate(m_TeamMsgCell!, m_MessageSVContent);
        n.SetActive(true);
        n.LocalScale = Vector3.One;
        n.GetComponent<TeamMessageCell>()!.Initialize(data);
        if (n.Rect is { } rt) rt.AnchoredPosition = new Vector2(0, -data.mMessagePos);
        return n;
    }

    public void OnAddMessage(TeamMessageData tmd)
    {
        if (IsDestroyed || !TeamSystem.Instance.m_bAllMsgReceived) return;
        CalculateMessageHeight(tmd);
        m_Messages.Add(tmd);
        TeamSystem.CalculateLastMessagePos(m_Messages);
        if (m_Messages.Count == 1) tmd.mMessagePos = 0;
        SetContentHeight();
        m_StartShowIdx = -1;
        // The list follows the newest entry.
        if (m_TotalHeight + m_ExtraHeight - m_SRHeight > 0 && m_MessageSR != null) m_MessageSR.NormalizedPosition = Vector2.Zero;
        OnScrollRectValueChanged(Vector2.Zero);
    }

    public void OnRemoveMessage(TeamMessageData tmd)
    {
        if (IsDestroyed || !TeamSystem.Instance.m_bAllMsgReceived) return;
        ResetMessages(false);
        foreach (var m in m_Messages) CalculateMessageHeight(m);
        Relayout();
        var pos = m_MessageSR?.NormalizedPosition ?? Vector2.Zero;
        if (pos.Y > 0)
        {
            if (m_AlreadyDisplayDic.Remove(tmd.mID, out var gone)) Pool(gone);
            foreach (var (id, n) in m_AlreadyDisplayDic)
                if (m_Messages.Find(m => m.mID == id) is { } m && n.Rect is { } rt)
                    rt.AnchoredPosition = new Vector2(0, -m.mMessagePos);
        }
        else ClearDisplayMsg();
        m_StartShowIdx = -1;
        OnScrollRectValueChanged(m_MessageSR?.NormalizedPosition ?? Vector2.Zero);
    }

    public void RefreshUI()
    {
        var ts = TeamSystem.Instance;
        if (ts.GetTeamData(ts.mMyTeamID) is { } team)
        {
            m_TeamLogo?.SetLogo(team.mTeamLogo);
            if (m_TeamName != null) m_TeamName.Value = team.mTeamName;
        }
        RefreshLifeRequestButton();
    }

    public void RefreshLifeRequestButton()
    {
        var left = TeamSystem.Instance.GetMyRequestLifeLeftTime();
        var button = m_TeamRequestButton?.GetComponent<Button>();
        if (left <= 0)
        {
            if (button != null) button.Interactable = true;
            m_TeamRequestButton?.SetActive(true);
            m_TeamRequestGrayButton?.SetActive(false);
            return;
        }
        if (button != null) button.Interactable = false;
        m_TeamRequestButton?.SetActive(false);
        m_TeamRequestGrayButton?.SetActive(true);
        if (grayTimeTxt != null) grayTimeTxt.Value = TimeBehaviour.Instance().ChangeTime(left, false);
    }

    public void RefreshTimeUI()
    {
        if (grayTimeTxt != null && m_TeamRequestGrayButton?.ActiveSelf == true)
            grayTimeTxt.Value = TimeBehaviour.Instance().ChangeTime(Math.Max(TeamSystem.Instance.GetMyRequestLifeLeftTime(), 0), false);
    }

    public void RefreshChatBtn()
    {
        var cd = TeamSystem.Instance.mChatCDTime;
        var want = cd != 0 ? ChatCDType.ChatCD : ChatCDType.ChatNotCD;
        if (want != m_ChatCDType)
        {
            m_ChatCDType = want;
            m_TeamMessageButton?.SetActive(want != ChatCDType.ChatCD);
            m_TeamMessageGrayButton?.SetActive(want == ChatCDType.ChatCD);
        }
        if (want == ChatCDType.ChatCD && m_TeamMessageGrayTxt != null)
            m_TeamMessageGrayTxt.Value = LanguageSystem.GetText("Teams_Message") + " (" + TimeBehaviour.Instance().ChangeTime(cd, false) + ")";
    }

    public void SetChatCD()
    {
        TeamSystem.Instance.mChatCDTime = TeamSystem.mMaxChatCDTime;
        RefreshChatBtn();
    }

    public void BtnMethod(Node go)
    {
        var ts = TeamSystem.Instance;
        if (go == m_TeamMessageInputField?.Node)
        {
            if (!ts.mIsChatOn) FlyText.Fly(LanguageSystem.GetText("Teams_ChatDisabled"));
        }
        else if (go == m_TeamRequestButton) ts.RequestLife(_ => { if (!IsDestroyed) RefreshLifeRequestButton(); });
        else if (go == m_TeamInfoButton) Home_TeamsCellInfoPopUp.Display(ts.mMyTeamID, null);
    }

    /// <summary>Sends the text (the cool-down only changes the button's look; the server refuses a too-early line).</summary>
    public void OnEndEdit(string msg)
    {
        if (string.IsNullOrEmpty(msg)) return;
        if (FilterWordsSystem.Instance.FilterWordsSimple(msg))
        {
            FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint"));
            return;
        }
        new ChatChatAPI().Post(msg, null);
        m_TeamMessageInputField?.SetTextWithoutNotify("");
        SetChatCD();
    }

    public void RefreshEventTime(BaseEventListener e)
    {
        RefreshTimeUI();
        RefreshChatBtn();
    }

    public void SelfKickedOutTeam(BaseEventListener e)
    {
        Close();
        Home_TeamsPopUp.Close();
        Home_TeamsPopUp.Display(null);
    }
}

/// <summary>One entry of the team's message list: shows the one sub-cell that fits the message.</summary>
public sealed class TeamMessageCell : Behaviour
{
    public TeamMessageData? m_data;
    public TeamMessageType messageType;
    public float contentHeight;
    public Node? m_objMessageCell, m_objMessageSelfCell, m_objRequestCell, m_objRequestSelfCell, m_objSystemJoinCell, m_objSystemLeaveCell, m_objRequestJoinCell;
    public Home_TeamsMessageCell? m_MessageCell, m_MessageSelfCell;
    public Home_TeamsRequestCell? m_RequestCell, m_RequestSelfCell;
    public Home_TeamsSystemCell? m_SystemJoinCell, m_SystemLeaveCell;
    public Home_TeamsRequestJoinCell? m_RequestJoinCell;

    public TeamMessageType m_messageType => messageType;
    public float m_contentHeight => contentHeight;

    protected override void Awake()
    {
        m_objMessageCell ??= Node.Find("Message");
        m_objMessageSelfCell ??= Node.Find("MessageSelf");
        m_objRequestCell ??= Node.Find("Request");
        m_objRequestSelfCell ??= Node.Find("RequestSelf");
        m_objSystemJoinCell ??= Node.Find("SystemJoin");
        m_objSystemLeaveCell ??= Node.Find("SystemLeave");
        m_objRequestJoinCell ??= Node.Find("RequestJoin");
        m_MessageCell ??= m_objMessageCell?.GetComponent<Home_TeamsMessageCell>();
        m_MessageSelfCell ??= m_objMessageSelfCell?.GetComponent<Home_TeamsMessageCell>();
        m_RequestCell ??= m_objRequestCell?.GetComponent<Home_TeamsRequestCell>();
        m_RequestSelfCell ??= m_objRequestSelfCell?.GetComponent<Home_TeamsRequestCell>();
        m_SystemJoinCell ??= m_objSystemJoinCell?.GetComponent<Home_TeamsSystemCell>();
        m_SystemLeaveCell ??= m_objSystemLeaveCell?.GetComponent<Home_TeamsSystemCell>();
        m_RequestJoinCell ??= m_objRequestJoinCell?.GetComponent<Home_TeamsRequestJoinCell>();
    }

    public float Initialize(TeamMessageData data)
    {
        if (m_objMessageCell == null) Awake();
        m_data = data;
        messageType = data.mMessageType;
        foreach (var n in new[] { m_objMessageCell, m_objMessageSelfCell, m_objRequestCell, m_objRequestSelfCell, m_objSystemJoinCell, m_objSystemLeaveCell, m_objRequestJoinCell })
            n?.SetActive(false);
        var own = data.mPlayerID == TeamSystem.Instance.mMyOwerID;
        Home_TeamsMessageCellBase? cell = data.mMessageType switch
        {
            TeamMessageType.Player_Message => own ? m_MessageSelfCell : m_MessageCell,
            TeamMessageType.Player_Request_Life => own ? m_RequestSelfCell : m_RequestCell,
            TeamMessageType.Player_Request_Join => m_RequestJoinCell,
            TeamMessageType.System_Message => data.mSystemMessageType is SystemMessageType.Leave or SystemMessageType.KickOut ? m_SystemLeaveCell : m_SystemJoinCell,
            _ => null,
        };
        contentHeight = 0;
        if (cell != null)
        {
            cell.Node.SetActive(true);
            contentHeight = cell.Initialize(data);
        }
        if (Node.Rect is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, contentHeight);
        return contentHeight;
    }
}

/// <summary>The base of the message list's sub-cells: fills itself from a message and answers its height.</summary>
public class Home_TeamsMessageCellBase : Behaviour
{
    public virtual int mMessageType => 0;

    public virtual float Initialize(TeamMessageData data) => Node.Rect?.Height ?? 0;

    /// <summary>Grows <paramref name="node"/> and <paramref name="bg"/> to fit a text of height <paramref name="h"/>.</summary>
    protected static float Fit(Node node, Node? bg, float h, float minText, float minHeight)
    {
        var height = FitHeight(h, minText, minHeight);
        if (node.Rect is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        if (bg?.Rect is { } b) b.SizeDelta = new Vector2(b.SizeDelta.X, height);
        return height;
    }

    /// <summary>The minimum height, plus every unit of text above the text's minimum.</summary>
    public static float FitHeight(float h, float minText, float minHeight) => h > minText ? h - minText + minHeight : minHeight;

}

/// <summary>A chat line: name, the message in a bubble and how long ago it was sent.</summary>
public sealed class Home_TeamsMessageCell : Home_TeamsMessageCellBase
{
    public const float MIN_MSG_HEIGHT = 58.0f;
    public const float MIN_RT_SIZEDELTA_Y = 182.0f;

    public Node? m_Bg;
    public Text? m_PlayerName, m_PlayerMessage, m_MessageTime;

    public override int mMessageType => (int)TeamMessageType.Player_Message;

    protected override void Awake()
    {
        m_Bg ??= Node.Find("Bg");
        m_PlayerName ??= Node.Find("Name")?.GetComponent<Text>();
        m_PlayerMessage ??= Node.Find("Bg/Text")?.GetComponent<Text>();
        m_MessageTime ??= Node.Find("Time")?.GetComponent<Text>();
    }

    public override float Initialize(TeamMessageData data)
    {
        if (m_Bg == null) Awake();
        if (m_PlayerName != null) m_PlayerName.Value = LanguageSystem.NameOrNoName(data.mPlayerName);
        var h = 0f;
        if (m_PlayerMessage != null)
        {
            m_PlayerMessage.Value = data.mMessageContent;
            h = m_PlayerMessage.PreferredHeight;
            if (m_PlayerMessage.Node.Rect is { } mt) mt.SizeDelta = new Vector2(mt.SizeDelta.X, h);
        }
        var height = Fit(Node, m_Bg, h, MIN_MSG_HEIGHT, MIN_RT_SIZEDELTA_Y);
        // The bubble sits under the name and leaves room for the time line.
        if (m_Bg?.Rect is { } bubble) bubble.SizeDelta = new Vector2(bubble.SizeDelta.X, height - 62);
        if (m_MessageTime != null)
        {
            var ago = AgoText(Math.Max(0, (long)TimeSystem.Instance.GetCurServerTime() - data.mMessageTime));
            m_MessageTime.Node.SetActive(ago.Length > 0);
            m_MessageTime.Value = ago;
        }
        return height;
    }

    private static readonly string[] s_partKeys = ["Teams_TimeYear", "Teams_TimeMonth", "Teams_TimeDay", "Teams_TimeHour", "Teams_TimeMinute", "Teams_TimeSecond"];

    /// <summary>The first two non-zero parts of the elapsed time counted as a calendar date from 1 January of year 1; empty for 0 s.</summary>
    public static string AgoText(long seconds)
    {
        var d = DateTime.MinValue.AddSeconds(Math.Min(seconds, (long)(DateTime.MaxValue - DateTime.MinValue).TotalSeconds - 1));
        var parts = new[] { d.Year - 1, d.Month - 1, d.Day - 1, d.Hour, d.Minute, d.Second };
        var shown = new List<string>(2);
        for (var i = 0; i < parts.Length && shown.Count < 2; i++)
            if (parts[i] >= 1) shown.Add(LanguageSystem.GetText(s_partKeys[i]).Replace("{0}", parts[i].ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        return shown.Count == 0 ? "" : LanguageSystem.GetText("Teams_TimeAgo").Replace("{0}", string.Join(" ", shown), StringComparison.Ordinal);
    }
}

/// <summary>A request for lives: who asks, the help progress, and the help button (grey once helped, none on one's own).</summary>
public sealed class Home_TeamsRequestCell : Home_TeamsMessageCellBase
{
    public Text? m_PlayerName, m_TxtProgress;
    public Slider? m_Slider;
    public Node? m_BtnHelp, m_BtnGrayHelp;
    public TeamMessageData? m_data;

    public override int mMessageType => (int)TeamMessageType.Player_Request_Life;

    private void Find()
    {
        m_PlayerName ??= Node.Find("Name")?.GetComponent<Text>();
        m_TxtProgress ??= Node.Find("Progress/Text")?.GetComponent<Text>();
        m_Slider ??= Node.Find("Progress")?.GetComponent<Slider>();
        m_BtnHelp ??= Node.Find("BtnHelp");
        m_BtnGrayHelp ??= Node.Find("BtnHelpGray");
    }

    protected override void Awake()
    {
        Find();
        if (m_BtnHelp != null) EventTriggerListener.Get(m_BtnHelp).OnClick += _ => OnClickHelp();
    }

    public override float Initialize(TeamMessageData data)
    {
        if (m_PlayerName == null) Find();
        m_data = data;
        RefershUI();
        return base.Initialize(data);
    }

    public void RefershUI()
    {
        if (m_data is not { } d) return;
        if (m_PlayerName != null) m_PlayerName.Value = LanguageSystem.NameOrNoName(d.mPlayerName);
        if (m_TxtProgress != null) m_TxtProgress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", d.mProgress, d.mTotalProgress);
        if (m_Slider != null) m_Slider.Value = d.mTotalProgress > 0 ? (float)d.mProgress / d.mTotalProgress : 0;
        if (m_BtnHelp == null || m_BtnGrayHelp == null) return;
        var me = TeamSystem.Instance.mMyOwerID;
        var button = m_BtnHelp.GetComponent<Button>();
        if (d.mPlayerID == me)
        {
            m_BtnHelp.SetActive(false);
            m_BtnGrayHelp.SetActive(false);
        }
        else if (d.mHelpPlayers.Contains(me))
        {
            if (button != null) button.Interactable = false;
            m_BtnHelp.SetActive(false);
            m_BtnGrayHelp.SetActive(true);
        }
        else
        {
            if (button != null) button.Interactable = true;
            m_BtnHelp.SetActive(true);
            m_BtnGrayHelp.SetActive(false);
        }
    }

    public void OnClickHelp()
    {
        // Copies of the hidden template carry its handler too: only the shown cell answers.
        if (m_data is not { } d || !Node.ActiveInHierarchy) return;
        if (m_BtnHelp?.GetComponent<Button>() is { } b)
        {
            if (!b.Interactable) return;
            b.Interactable = false;
        }
        TeamSystem.Instance.HelpRequestLife(d.mPlayerID, _ => { if (!IsDestroyed) RefershUI(); });
    }
}

/// <summary>A player's request to join, with accept and refuse.</summary>
public sealed class Home_TeamsRequestJoinCell : Home_TeamsMessageCellBase
{
    public Text? m_PlayerName;
    public TeamMessageData? m_data;
    public int m_CurMsgID = -1;
    public Node? m_BtnYes, m_BtnNo;

    public override int mMessageType => (int)TeamMessageType.Player_Request_Join;

    private void Find()
    {
        m_PlayerName ??= Node.Find("Name")?.GetComponent<Text>();
        m_BtnYes ??= Node.Find("BtnYes");
        m_BtnNo ??= Node.Find("BtnNo");
    }

    protected override void Awake()
    {
        Find();
        if (m_BtnYes != null) EventTriggerListener.Get(m_BtnYes).OnClick += _ => OnClickYes();
        if (m_BtnNo != null) EventTriggerListener.Get(m_BtnNo).OnClick += _ => OnClickNo();
    }

    public override float Initialize(TeamMessageData data)
    {
        if (m_PlayerName == null) Find();
        m_data = data;
        m_CurMsgID = data.mID;
        RefershUI();
        return base.Initialize(data);
    }

    public void RefershUI()
    {
        if (m_PlayerName != null && m_data != null) m_PlayerName.Value = LanguageSystem.NameOrNoName(m_data.mPlayerName);
    }

    public void OnClickYes() { if (Node.ActiveInHierarchy) TeamSystem.Instance.AcceptTeamJoinRequest(true, m_CurMsgID); }

    public void OnClickNo() { if (Node.ActiveInHierarchy) TeamSystem.Instance.AcceptTeamJoinRequest(false, m_CurMsgID); }
}

/// <summary>A system note (joined, left, removed) in a strip that grows with its text.</summary>
public sealed class Home_TeamsSystemCell : Home_TeamsMessageCellBase
{
    public const float MIN_MSG_HEIGHT = 65.0f;
    public const float MIN_RT_SIZEDELTA_Y = 102.0f;

    public Node? m_Bg;
    public Node? m_SystemMessage;

    public override int mMessageType => (int)TeamMessageType.System_Message;

    protected override void Awake()
    {
        m_Bg ??= Node.Find("Bg");
        m_SystemMessage ??= Node.Find("Bg/Text");
    }

    public override float Initialize(TeamMessageData data)
    {
        if (m_Bg == null) Awake();
        var h = 0f;
        if (m_SystemMessage?.GetComponent<Text>() is { } t)
        {
            t.Value = data.ShownContent;
            h = t.PreferredHeight;
            if (t.Node.Rect is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
        }
        return Fit(Node, m_Bg, h, MIN_MSG_HEIGHT, MIN_RT_SIZEDELTA_Y);
    }
}

/// <summary>The node trees of the my-team page and its message entry.</summary>
public static class TeamsChatTemplates
{
    private static readonly Color Grey = Color.FromHex("#7A7A7A");
    public const float EntryWidth = 940;

    private static Node Sub(Node cell, string name, float height)
    {
        var n = Rect(name, cell, new Vector2(EntryWidth, height));
        n.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        n.Rect.Pivot = new Vector2(0.5f, 1);
        n.Rect.AnchoredPosition = Vector2.Zero;
        return n;
    }

    private static Text TopText(string name, Node parent, int size, Vector2 box, Vector2 pos, Color color, TextAnchor align)
    {
        var t = Label(name, parent, "", size, box, default, color, align);
        t.Node.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        t.Node.Rect.Pivot = new Vector2(0.5f, 1);
        t.Node.Rect.AnchoredPosition = pos;
        t.RaycastTarget = false;
        return t;
    }

    private static void Chat(Node cell, string name, bool own)
    {
        var sub = Sub(cell, name, Home_TeamsMessageCell.MIN_RT_SIZEDELTA_Y);
        var x = own ? 80f : -80f;
        TopText("Name", sub, 34, new Vector2(700, 44), new Vector2(x, 0), own ? Color.FromHex("#D6731B") : Ink, own ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        var bg = TeamsTemplates.TeamImage("Bg", sub, own ? "teams_bubble_own" : "teams_bubble_mate", new Vector2(760, 120));
        bg.Node.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        bg.Node.Rect.Pivot = new Vector2(0.5f, 1);
        bg.Node.Rect.AnchoredPosition = new Vector2(x, -48);
        var text = TopText("Text", bg.Node, 40, new Vector2(700, 58), new Vector2(0, -30), Ink, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var time = Label("Time", sub, "", 28, new Vector2(700, 40), default, Grey, own ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        time.RaycastTarget = false;
        time.Node.Rect!.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        time.Node.Rect.Pivot = new Vector2(0.5f, 0);
        time.Node.Rect.AnchoredPosition = new Vector2(x, -36);
        sub.AddComponent<Home_TeamsMessageCell>();
    }

    private static void Request(Node cell, string name, bool own)
    {
        var sub = Sub(cell, name, 200);
        TeamsTemplates.TeamImage("Bg", sub, own ? "teams_request_own" : "teams_request", new Vector2(EntryWidth - 40, 190));
        Image("Heart", sub, "icon_heart", new Vector2(90, 90), new Vector2(-380, 0)).RaycastTarget = false;
        Label("Name", sub, "", 40, new Vector2(420, 56), new Vector2(-80, 50), Ink, TextAnchor.MiddleLeft).RaycastTarget = false;
        Label("Ask", sub, "", 30, new Vector2(420, 44), new Vector2(-80, 8), Grey, TextAnchor.MiddleLeft).Node.AddComponent<TextLanguageControl>().SetID("Teams_AskLives_Note");
        var bar = TeamsTemplates.TeamImage("Progress", sub, "teams_slider_bg", new Vector2(420, 40), new Vector2(-80, -45));
        var fill = TeamsTemplates.TeamImage("Fill", bar.Node, "teams_slider_fill", new Vector2(420, 40));
        fill.Node.Rect!.SetAnchors(Vector2.Zero, new Vector2(1, 1));
        fill.Node.Rect.SizeDelta = Vector2.Zero;
        var slider = bar.Node.AddComponent<Slider>();
        slider.FillRect = fill.Node.Rect;
        slider.Interactable = false;
        Label("Text", bar.Node, "", 30, new Vector2(420, 40)).RaycastTarget = false;
        if (!own)
        {
            TeamsTemplates.KeyButton("BtnHelp", sub, "btn_green", "Teams_Help", new Vector2(220, 110), new Vector2(320, 0), 44);
            var gray = TeamsTemplates.KeyButton("BtnHelpGray", sub, "teams_help_grey", "Teams_Help", new Vector2(220, 110), new Vector2(320, 0), 44, TeamsTemplates.Art);
            gray.GetComponent<Button>()!.Interactable = false;
        }
        sub.AddComponent<Home_TeamsRequestCell>();
    }

    private static void System(Node cell, string name, string sprite, Color ink)
    {
        var sub = Sub(cell, name, Home_TeamsSystemCell.MIN_RT_SIZEDELTA_Y);
        var bg = TeamsTemplates.TeamImage("Bg", sub, sprite, new Vector2(760, Home_TeamsSystemCell.MIN_RT_SIZEDELTA_Y));
        bg.Node.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        bg.Node.Rect.Pivot = new Vector2(0.5f, 1);
        var text = TopText("Text", bg.Node, 34, new Vector2(700, 65), new Vector2(0, -18), ink, TextAnchor.UpperCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        sub.AddComponent<Home_TeamsSystemCell>();
    }

    private static void RequestJoin(Node cell)
    {
        var sub = Sub(cell, "RequestJoin", 170);
        Image("Bg", sub, "panel_white", new Vector2(EntryWidth - 40, 160), new Vector2(0, 0)).RaycastTarget = false;
        Label("Name", sub, "", 40, new Vector2(420, 56), new Vector2(-200, 30), Ink, TextAnchor.MiddleLeft).RaycastTarget = false;
        Label("Ask", sub, "", 30, new Vector2(420, 44), new Vector2(-200, -20), Grey, TextAnchor.MiddleLeft).Node.AddComponent<TextLanguageControl>().SetID("Teams_Apply_Note");
        TeamsTemplates.KeyButton("BtnYes", sub, "btn_green", "Teams_Accept", new Vector2(190, 100), new Vector2(130, 0), 40);
        TeamsTemplates.KeyButton("BtnNo", sub, "btn_red", "Teams_Refuse", new Vector2(190, 100), new Vector2(340, 0), 40);
        sub.AddComponent<Home_TeamsRequestJoinCell>();
    }

    public static Node BuildMessageCell(Node parent)
    {
        var cell = Rect("TeamMsgCell", parent, new Vector2(EntryWidth, 182));
        cell.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        cell.Rect.Pivot = new Vector2(0.5f, 1);
        Chat(cell, "Message", false);
        Chat(cell, "MessageSelf", true);
        Request(cell, "Request", false);
        Request(cell, "RequestSelf", true);
        System(cell, "SystemJoin", "teams_note_join", Grey);
        System(cell, "SystemLeave", "teams_note_leave", Cream);
        RequestJoin(cell);
        cell.AddComponent<TeamMessageCell>();
        return cell;
    }

    public static Node BuildMinePage()
    {
        var size = new Vector2(1020, 1420);
        var root = TeamsTemplates.TeamPage("Home_TeamsMinePopup", size, "teams_frame_mine", out var body);
        var header = Rect("Header", body, new Vector2(960, 140), new Vector2(0, 560));
        TeamsTemplates.Logo(header, new Vector2(-400, 0), 0.6f);
        Label("Name", header, "", 52, new Vector2(560, 80), new Vector2(-40, 0), Ink, TextAnchor.MiddleLeft);
        var info = Image("BtnInfo", header, "btn_info", new Vector2(100, 100), new Vector2(400, 0)); // the info icon has no pressed look
        info.Node.AddComponent<Button>().TargetGraphic = info;
        PopupKit.ScrollList(body, new Vector2(980, 960), new Vector2(0, -20), tableView: false).Name = "Messages";
        var bottom = Rect("Bottom", body, new Vector2(980, 160), new Vector2(0, -600));
        var field = TeamsTemplates.Field("InputField", bottom, new Vector2(540, 110), new Vector2(-200, 0), "Teams_Chat_Placeholder", Home_TeamsMinePopUpControl.ChatLimit);
        field.TextComponent!.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var send = TeamsTemplates.KeyButton("BtnSend", bottom, "btn_green", "Teams_Message", new Vector2(170, 110), new Vector2(165, 0), 40);
        var sendGray = Button("BtnSendGray", bottom, "teams_send_grey", "", new Vector2(170, 110), new Vector2(165, 0), 30, TeamsTemplates.Art);
        sendGray.SetActive(false);
        var ask = TeamsTemplates.KeyButton("BtnAsk", bottom, "btn_orange", "Teams_AskLives", new Vector2(170, 110), new Vector2(375, 0), 34);
        Shrink(ask.Find("Text")!.GetComponent<Text>()!);
        RedPointBase.Attach<RedPointRequestLife>(ask, new Vector2(70, 42), count: false);
        var askGray = TeamsTemplates.KeyButton("BtnAskGray", bottom, "teams_ask_grey", "Teams_AskLives", new Vector2(170, 110), new Vector2(375, 0), 30, TeamsTemplates.Art);
        askGray.Find("Text")!.Rect!.AnchoredPosition = new Vector2(0, 18);
        Shrink(askGray.Find("Text")!.GetComponent<Text>()!, 20);
        OnFace(Label("TextTime", askGray, "", 28, new Vector2(160, 40), new Vector2(0, -28)), "teams_ask_grey").RaycastTarget = false;
        askGray.SetActive(false);
        header.SetActive(false);
        bottom.SetActive(false);
        BuildMessageCell(body);
        root.AddComponent<Home_TeamsMinePopUpControl>();
        return root;
    }
}
