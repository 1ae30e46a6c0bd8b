/*
 * Runs the chat page of the player's team as a virtual list: the messages in m_Messages carry a
 * height and a position, and OnScrollRectValueChanged keeps entries for the ones near the viewport
 * and pools the rest. The first build waits for two server events, whose flags FirstBuild checks;
 * from then on TeamSystem callbacks add and remove messages. Heights must be measured before
 * positions are worked out, and positions before the scroll handler runs. Timer events refresh the
 * countdown texts, and a player without a team is sent back through Home_TeamsPopUp.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;

namespace PlumHaven.Teams;

/// <summary>
/// Init matches neither real state, so the first RefreshChatBtn sees a change and sets both send
/// buttons.
/// </summary>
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

    /// <summary>
    /// Result of TeamSystem.CalculateTotalHeight without m_ExtraHeight; the content size and the
    /// scroll sums add that themselves.
    /// </summary>
    public float m_TotalHeight;
    /// <summary>
    /// Viewport height as read in Show. It is 0 before that, and the choice of visible entries
    /// depends on it.
    /// </summary>
    public float m_SRHeight;
    public float m_ExtraHeight = 200;
    public List<TeamMessageData> m_Messages = new();
    /// <summary>
    /// Index of the first message in the displayed range. Setting it to -1 forces the next scroll
    /// pass to work out the range again, even when the first index comes out as 0.
    /// </summary>
    public int m_StartShowIdx = -1;
    /// <summary>
    /// Active entries by message mID rather than by index, so they stay matched to their message
    /// when others are removed.
    /// </summary>
    public Dictionary<int, Node> m_AlreadyDisplayDic = new();
    public List<Node> m_UnusedCells = new();
    public Text? grayTimeTxt;
    public ChatCDType m_ChatCDType = ChatCDType.Init;

    private readonly List<(ELType type, EventListenerDelegate d)> _listeners = new();
    private Action<TeamMessageData>? _onAdd, _onRemove;
    /// <summary>
    /// Scratch list of ids for the scroll handler, kept as a field so that scrolling doesn't
    /// allocate a new list each time.
    /// </summary>
    private readonly List<int> _drop = new();

    /// <summary>
    /// Lookups use ??=, so a reference that is already set is kept. The subscriptions made here end
    /// in OnDestroy, not in Close, so a page that is closed but not destroyed still gets messages
    /// and timer events.
    /// </summary>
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
        // The template entry stays hidden; it serves to measure messages and as the source that
        // CreateCell copies.
        m_TeamMsgCell?.SetActive(false);
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_TeamInfoButton, m_TeamMessageInputField?.Node, m_TeamRequestButton);
        if (m_TeamMessageInputField is { } field)
        {
            field.CharacterLimit = ChatLimit;
            // A press on the input field shrinks the send button to 0.9 and the release restores
            // it, so the two look like one control.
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

    /// <summary>
    /// Records each pair so that OnDestroy can remove exactly what was added.
    /// </summary>
    private void Listen(ELType type, EventListenerDelegate d)
    {
        _listeners.Add((type, d));
        EventDispatcher.Instance().AddEventListener(type, d);
    }

    /// <summary>
    /// TeamSystem and the dispatcher are shared instances, which would go on calling a destroyed
    /// page if these handlers stayed registered.
    /// </summary>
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
        // Read before any build, since the scroll handler needs the viewport height to choose its
        // entries.
        m_SRHeight = m_MessageSR?.Viewport?.Height ?? 0;
        TeamSystem.Instance.RequestMyTeamInfo(_ =>
        {
            // Without the full message history nothing is built here; FirstBuild does it once both
            // events are in.
            if (!IsDestroyed && TeamSystem.Instance.m_bAllMsgReceived) ShowTeamMineWnd();
        }, true);
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    /// <summary>
    /// Either event may come first: the earlier call returns because the other flag is still false,
    /// and the later one builds. Setting m_bAllMsgReceived makes further events return at once and
    /// lets the add and remove callbacks through.
    /// </summary>
    private void FirstBuild()
    {
        var ts = TeamSystem.Instance;
        if (ts.m_bAllMsgReceived || !ts.m_bReceiveRefreshRequest || !ts.m_bReceiveChatGetMessage) return;
        ts.m_bAllMsgReceived = true;
        ShowTeamMineWnd();
    }

    public void OnReceivedRefreshRequest(BaseEventListener e) => FirstBuild();

    public void OnReceivedChatGetMessage(BaseEventListener e) => FirstBuild();

    /// <summary>
    /// Full rebuild. Each step feeds the next: fetch, measure, position, drop old entries, scroll
    /// to the end, then fill the view.
    /// </summary>
    public void ShowTeamMineWnd()
    {
        // Team id 0 means no team, so Display opens the teams window instead.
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

    /// <summary>
    /// Fills the hidden template with the message and takes the height it reports; without a
    /// template the height is 0.
    /// </summary>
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

    /// <summary>
    /// Returns all active entries to the pool and invalidates the range, so the next scroll pass
    /// has to place entries afresh.
    /// </summary>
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
        // Covers the empty list, where start and count are both 0.
        if (start >= count) return;
        // Distance from the content's top to the viewport's top edge. Normalized y is 1 at the top
        // and 0 at the bottom: with a total of 1000, an extra 200 and a viewport of 600, y = 0.5
        // gives 0.5 * 600 = 300. Content shorter than the viewport gives 0.
        var top = (1 - Math.Clamp(rect.Y, 0, 1)) * Math.Max(m_TotalHeight + m_ExtraHeight - m_SRHeight, 0);
        var first = start;
        // Searches outward from the previous first index, as scrolling usually moves it little.
        // With positions 0, 100, 250, 400 and top = 300, going forward from 0 stops at 400 and
        // steps back to index 2, whose entry begins above the edge and may still reach into view.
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
        // Same first entry, so the range stands; callers that changed the messages set
        // m_StartShowIdx to -1 to get past this.
        if (first == m_StartShowIdx) return;
        m_StartShowIdx = first;
        // Ends one entry after the first that starts at or below the viewport's lower edge, or at
        // the last message if none does.
        var last = count - 1;
        for (var i = first; i < count; i++)
            if (m_Messages[i].mMessagePos >= top + m_SRHeight) { last = Math.Min(i + 1, count - 1); break; }
        for (var i = first; i <= last; i++)
            if (!m_AlreadyDisplayDic.ContainsKey(m_Messages[i].mID)) m_AlreadyDisplayDic[m_Messages[i].mID] = CreateCell(m_Messages[i]);
        _drop.Clear();
        foreach (var (id, n) in m_AlreadyDisplayDic)
        {
            // A message no longer in the list gives -1, which lies below first, so its entry is
            // pooled too.
            var idx = IndexOf(id);
            if (idx >= first && idx <= last) continue;
            Pool(n);
            _drop.Add(id);
        }
        foreach (var id in _drop) m_AlreadyDisplayDic.Remove(id);
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < m_Messages.Count; i++)
            if (m_Messages[i].mID == id) return i;
        return -1;
    }

    /// <summary>An entry from the pool of the same message kind, or a new one; placed at the message's position.</summary>
    public Node CreateCell(TeamMessageData data)
    {
        // Reuse requires the same message kind. Pooled entries and the template are both inactive,
        // hence the activation below, and Initialize overwrites whatever message the entry showed
        // before.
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
        // Positions grow downwards from the top while the anchored y grows upwards, so position
        // 250 becomes y = -250.
        if (n.Rect is { } rt) rt.AnchoredPosition = new Vector2(0, -data.mMessagePos);
        return n;
    }

    public void OnAddMessage(TeamMessageData tmd)
    {
        // Messages that come before the first build are skipped here; ShowTeamMineWnd fetches the
        // list from TeamSystem.
        if (IsDestroyed || !TeamSystem.Instance.m_bAllMsgReceived) return;
        CalculateMessageHeight(tmd);
        m_Messages.Add(tmd);
        // Earlier positions don't change when a message is appended, so the last one alone is
        // worked out; a sole message goes to 0.
        TeamSystem.CalculateLastMessagePos(m_Messages);
        if (m_Messages.Count == 1) tmd.mMessagePos = 0;
        SetContentHeight();
        m_StartShowIdx = -1;
        // The list follows the newest entry.
        if (m_TotalHeight + m_ExtraHeight - m_SRHeight > 0 && m_MessageSR != null) m_MessageSR.NormalizedPosition = Vector2.Zero;
        OnScrollRectValueChanged(Vector2.Zero);
    }

    /// <summary>
    /// A removal can shift later messages, so all heights and positions are worked out again,
    /// without sorting.
    /// </summary>
    public void OnRemoveMessage(TeamMessageData tmd)
    {
        if (IsDestroyed || !TeamSystem.Instance.m_bAllMsgReceived) return;
        ResetMessages(false);
        foreach (var m in m_Messages) CalculateMessageHeight(m);
        Relayout();
        var pos = m_MessageSR?.NormalizedPosition ?? Vector2.Zero;
        // Scrolled up from the bottom: the reader's entries are kept and moved to their new
        // positions. At the bottom the view is rebuilt from the pool.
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

    /// <summary>
    /// Shows one of two buttons: the ask button when no waiting time is left, otherwise the gray
    /// one with the remaining time.
    /// </summary>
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

    /// <summary>
    /// Rewrites the countdown while the gray button is showing; a negative remainder is shown as 0.
    /// </summary>
    public void RefreshTimeUI()
    {
        if (grayTimeTxt != null && m_TeamRequestGrayButton?.ActiveSelf == true)
            grayTimeTxt.Value = TimeBehaviour.Instance().ChangeTime(Math.Max(TeamSystem.Instance.GetMyRequestLifeLeftTime(), 0), false);
    }

    /// <summary>
    /// The buttons are switched when the state changes, but the remaining time is rewritten on
    /// every call during the cool-down.
    /// </summary>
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

    /// <summary>
    /// The send button has no branch: text is sent from OnEndEdit, when editing of the field ends.
    /// </summary>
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
        // Refused text stays in the field so that the player can change it.
        if (FilterWordsSystem.Instance.FilterWordsSimple(msg))
        {
            FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint"));
            return;
        }
        // The post has no callback, so the field is cleared and the cool-down starts without
        // waiting for a reply.
        new ChatChatAPI().Post(msg, null);
        m_TeamMessageInputField?.SetTextWithoutNotify("");
        SetChatCD();
    }

    public void RefreshEventTime(BaseEventListener e)
    {
        RefreshTimeUI();
        RefreshChatBtn();
        // Message times are refreshed while the page is shown; the button texts above are updated
        // even when it is hidden.
        if (!m_isShow) return;
        foreach (var n in m_AlreadyDisplayDic.Values) n.GetComponent<TeamMessageCell>()?.RefreshTime();
    }

    /// <summary>
    /// Closes the pages first, then lets Display choose the page from the current team id.
    /// </summary>
    public void SelfKickedOutTeam(BaseEventListener e)
    {
        Close();
        Home_TeamsPopUp.Close();
        Home_TeamsPopUp.Display(null);
    }
}
