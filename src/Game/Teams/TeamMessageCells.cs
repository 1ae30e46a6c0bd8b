/*
 * Fills one entry of the team's chat list from a TeamMessageData. TeamMessageCell holds seven
 * alternative sub-cells, hides them, shows the one that fits the message type and its sender, and
 * takes on the height which that sub-cell's Initialize returns. Chat lines and system notes
 * measure their text and grow through Fit, while the life and join requests keep the height their
 * node already has. The request cells pass their clicks on to TeamSystem, and a chat line's age is
 * renewed through RefreshTime.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;

namespace PlumHaven.Teams;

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
        // Initialize may be called before Awake has run, yet the sub-cells must be known here. The
        // ??= lookups keep whatever is already found, so a second run does no harm.
        if (m_objMessageCell == null) Awake();
        m_data = data;
        messageType = data.mMessageType;
        // A reused entry may still show its former message, so the seven sub-cells are hidden
        // first; otherwise two could be visible on top of each other.
        foreach (var n in new[] { m_objMessageCell, m_objMessageSelfCell, m_objRequestCell, m_objRequestSelfCell, m_objSystemJoinCell, m_objSystemLeaveCell, m_objRequestJoinCell })
            n?.SetActive(false);
        var own = data.mPlayerID == TeamSystem.Instance.mMyOwerID;
        // A life request sent by this player picks m_RequestSelfCell, one from a teammate
        // m_RequestCell. Leave and KickOut notes share the leave strip and other system notes take
        // the join strip. An unknown type gives null, so nothing is shown and the height stays 0.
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

    /// <summary>The shown chat line's time label follows the clock.</summary>
    public void RefreshTime()
    {
        if (messageType != TeamMessageType.Player_Message) return;
        // Which of the two chat cells is active already tells whose line it is, so the sender's id
        // need not be compared again.
        if (m_objMessageSelfCell?.ActiveSelf == true) m_MessageSelfCell?.RefreshTime();
        else m_MessageCell?.RefreshTime();
    }
}

/// <summary>The base of the message list's sub-cells: fills itself from a message and answers its height.</summary>
public class Home_TeamsMessageCellBase : Behaviour
{
    public virtual int mMessageType => 0;

    /// <summary>
    /// The answer for cells of fixed height: 200 for a life request and 170 for a join request as
    /// the templates build them, or 0 without a rect. Cells that grow with their text override this
    /// and return Fit's result.
    /// </summary>
    public virtual float Initialize(TeamMessageData data) => Node.Rect?.Height ?? 0;

    /// <summary>Grows <paramref name="node"/> and <paramref name="bg"/> to fit a text of height <paramref name="h"/>.</summary>
    protected static float Fit(Node node, Node? bg, float h, float minText, float minHeight)
    {
        // With the chat line's limits of 58 and 182, a text 100 high gives 100 - 58 + 182 = 224,
        // and a text of 58 or less gives 182.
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
    /// <summary>
    /// The text height that fits into the minimum cell height below; the template builds the text
    /// box just this high.
    /// </summary>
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
            // Read only after the new text is set, because the preferred height follows from the
            // current text.
            h = m_PlayerMessage.PreferredHeight;
            if (m_PlayerMessage.Node.Rect is { } mt) mt.SizeDelta = new Vector2(mt.SizeDelta.X, h);
        }
        // Fit stretches the bubble to the full cell height, so the correction below has to come
        // after it. At the minimum it gives 182 - 62 = 120, the bubble height the template starts
        // with.
        var height = Fit(Node, m_Bg, h, MIN_MSG_HEIGHT, MIN_RT_SIZEDELTA_Y);
        // The bubble sits under the name and leaves room for the time line.
        if (m_Bg?.Rect is { } bubble) bubble.SizeDelta = new Vector2(bubble.SizeDelta.X, height - 62);
        m_sentAt = data.mMessageTime;
        // An age is never below 0, so -1 matches none and forces the label to be rewritten, even
        // when a reused cell gets a message of the same age as the last one.
        m_shownAgo = -1;
        RefreshTime();
        return height;
    }

    private long m_sentAt;
    private long m_shownAgo = -1;

    /// <summary>Rewrites the time label from the clock; called once a second while the entry is shown (the text is only made when it changes).</summary>
    public void RefreshTime()
    {
        if (m_MessageTime == null) return;
        // A message stamped ahead of the server clock counts as 0 s old instead of getting a
        // negative age.
        var seconds = Math.Max(0, TimeSystem.Instance.GetCurServerTime() - m_sentAt);
        if (seconds == m_shownAgo) return;
        m_shownAgo = seconds;
        var ago = AgoText(seconds);
        // At 0 s the text is empty and the label is hidden; the first refresh after a full second
        // brings it back.
        m_MessageTime.Node.SetActive(ago.Length > 0);
        m_MessageTime.Value = ago;
    }

    /// <summary>
    /// Must stay in the order of the parts in AgoText, since one index reads both.
    /// </summary>
    private static readonly string[] s_partKeys = ["Teams_TimeYear", "Teams_TimeMonth", "Teams_TimeDay", "Teams_TimeHour", "Teams_TimeMinute", "Teams_TimeSecond"];

    /// <summary>The first two non-zero parts of the elapsed time counted as a calendar date from 1 January of year 1; empty for 0 s.</summary>
    public static string AgoText(long seconds)
    {
        // The cap keeps the sum inside the range of DateTime, beyond which AddSeconds throws.
        var d = DateTime.MinValue.AddSeconds(Math.Min(seconds, (long)(DateTime.MaxValue - DateTime.MinValue).TotalSeconds - 1));
        // Year, month and day start at 1 in a date, so 1 is taken off each. 90061 s is 2 January,
        // 01:01:01, which gives 0, 0, 1, 1, 1, 1 and so shows a day and an hour. Months have
        // calendar length: 31 days reach 1 February and count as one month.
        Span<int> parts = [d.Year - 1, d.Month - 1, d.Day - 1, d.Hour, d.Minute, d.Second];
        string? first = null, second = null;
        // Zero parts are skipped rather than ending the search, so 3605 s shows 1 hour and 5
        // seconds.
        for (var i = 0; i < parts.Length && second == null; i++)
        {
            if (parts[i] < 1) continue;
            var part = LanguageSystem.GetText(s_partKeys[i]).Replace("{0}", parts[i].ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            if (first == null) first = part;
            else second = part;
        }
        if (first == null) return "";
        return LanguageSystem.GetText("Teams_TimeAgo").Replace("{0}", second == null ? first : first + " " + second, StringComparison.Ordinal);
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

    /// <summary>
    /// Kept apart from Awake so that Initialize can repeat the lookups without adding a second
    /// click handler, which would send each tap twice.
    /// </summary>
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
        // A total of 0 would divide by zero and gives an empty bar instead. The cast avoids
        // integer division: 3 of 5 gives 0.6, not 0.
        if (m_Slider != null) m_Slider.Value = d.mTotalProgress > 0 ? (float)d.mProgress / d.mTotalProgress : 0;
        // The template for the player's own request has no help buttons, so the work ends here,
        // with name and progress already written.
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
            // Locked before the request goes out, so a second tap can't send help again while the
            // answer is pending.
            b.Interactable = false;
        }
        // The redraw decides the button anew from mHelpPlayers, whatever the answer holds: grey if
        // this player is now listed, otherwise usable again. The cell may be destroyed before the
        // answer comes, hence the check.
        TeamSystem.Instance.HelpRequestLife(d.mPlayerID, _ => { if (!IsDestroyed) RefershUI(); });
    }
}

/// <summary>A player's request to join, with accept and refuse.</summary>
public sealed class Home_TeamsRequestJoinCell : Home_TeamsMessageCellBase
{
    public Text? m_PlayerName;
    public TeamMessageData? m_data;
    /// <summary>
    /// The id that both click handlers send; -1 until Initialize has set it from the message.
    /// </summary>
    public int m_CurMsgID = -1;
    public Node? m_BtnYes, m_BtnNo;

    public override int mMessageType => (int)TeamMessageType.Player_Request_Join;

    /// <summary>
    /// Separate from Awake for the same reason as in the life request cell: Initialize may repeat
    /// the lookups but must not subscribe the buttons again.
    /// </summary>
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
    /// <summary>
    /// Matches the height of the text box in the template. A text 85 high makes the strip 85 - 65 +
    /// 102 = 122 high.
    /// </summary>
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
        // Without a Text the height stays 0, and Fit then answers the minimum of 102.
        if (m_SystemMessage?.GetComponent<Text>() is { } t)
        {
            t.Value = data.ShownContent;
            h = t.PreferredHeight;
            if (t.Node.Rect is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
        }
        return Fit(Node, m_Bg, h, MIN_MSG_HEIGHT, MIN_RT_SIZEDELTA_Y);
    }
}
