/*
 * Displays the count of one bag item and moves a top bar's items in and out of view. ResourceSet
 * draws once in Start and then again on each item or time event, with m_itemID deciding which
 * extras and which popup apply. TopResourcesControl works on nodes and does not call ResourceSet:
 * Check and GameFailCheck each kill the running sequence, then insert their tweens at time 0 so
 * that the items move and fade together.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>
/// A counter of gold, stars or lives. It follows the bag through the event bus, shows the time to the next life on
/// the lives counter, and opens the matching popup when tapped.
/// </summary>
public sealed class ResourceSet : Behaviour
{
    public ItemID m_itemID;
    public Text? m_count;
    public Text? m_time;
    public Image? m_icon;
    public bool m_isTopShow;

    private EventListenerDelegate? _onItems, _onTime;
    private bool _listening;

    private static readonly Color UnlimitedTime = Color.FromRgba(65, 122, 234, 255);
    private static readonly Color UnlimitedOutline = Color.FromRgba(255, 209, 141, 255);
    private static readonly Color TopTime = Color.FromRgba(72, 63, 56, 255);
    private static readonly Color PlainOutline = Color.FromRgba(145, 105, 47, 255);

    protected override void Start()
    {
        Refresh();
        RefreshTime();
        _onItems = RefreshEvent;
        _onTime = RefreshEventTime;
        EventDispatcher.Instance().AddEventListener(ELType.RefreshItemUI, _onItems);
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _onTime);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        // Subscribing happens in Start, so an object destroyed before that has nothing to remove.
        if (!_listening) return;
        EventDispatcher.Instance().RemoveEventListener(ELType.RefreshItemUI, _onItems);
        EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _onTime);
    }

    public void RefreshEvent(BaseEventListener e) => Refresh();

    public void RefreshEventTime(BaseEventListener e) => RefreshTime();

    public void Refresh()
    {
        var bag = SaveBagSystem.Instance;
        var id = (int)m_itemID;
        // While the flag is set the number comes from GetItemCount_lastData, so it may differ from
        // the bag's present count.
        var count = PlayerSystem.m_resOldToNowAnimCheck ? bag.GetItemCount_lastData(id) : bag.GetItemCount(id);
        // The lives counter has two looks, and both branches set the same properties, so switching
        // back and forth leaves nothing behind. With m_isTopShow the outline is left alone in
        // both.
        if (m_itemID == ItemID.Heart && m_icon != null)
        {
            var unlimited = bag.GetIsMaxHeartTime();
            var outline = m_time?.Node.GetComponent<Outline>();
            if (unlimited)
            {
                m_icon.Sprite = Resources.LoadSprite("Sprites/ItemIcon/S/ty_icon_04");
                if (m_time != null) m_time.Color = UnlimitedTime;
                if (!m_isTopShow && outline != null) outline.EffectColor = UnlimitedOutline;
            }
            else
            {
                m_icon.Sprite = Resources.LoadSprite("Sprites/ItemIcon/S/ty_icon_02");
                if (m_time != null) m_time.Color = m_isTopShow ? TopTime : Color.White;
                if (!m_isTopShow && outline != null) outline.EffectColor = PlainOutline;
            }
            // Unlimited lives have no number to show. The text is still updated below, so it is
            // current when the label returns.
            m_count?.Node.SetActive(!unlimited);
        }
        if (m_count != null) m_count.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RefreshTime(); // the count and its "Full" or time label change together
    }

    public void RefreshTime()
    {
        // Returning here for other items lets Refresh and the time event call this without
        // checking the kind.
        if (m_itemID != ItemID.Heart || m_time == null) return;
        m_time.Value = TimeBehaviour.Instance().GetHeartTimeStr();
    }

    public void OnClick()
    {
        // Taps do nothing under the daily task tag. Item kinds without a case below are ignored as
        // well.
        if (PlayerSystem.m_curHomeTag == HomeTag.Home_DailyTask) return;
        switch (m_itemID)
        {
            case ItemID.Heart:
                HeartPopUp.Display(() => { });
                break;
            case ItemID.Flower:
                FlowerPopUp.Instance().Display();
                break;
            // Under the shop tag a tap on gold opens nothing. Elsewhere the top objects are hidden
            // before the store opens, and the callback given to Open brings them back.
            case ItemID.Gold when PlayerSystem.m_curHomeTag != HomeTag.Home_Shop:
                HomeScreen.Current?.TopGOsActive(false);
                StoreWindow.Open(() => HomeScreen.Current?.TopGOsActive(true));
                break;
        }
    }
}

/// <summary>Moves the four items of a top bar (lives, gold, stars, settings) in and out as one group.</summary>
public sealed class TopResourcesControl : Behaviour
{
    public const float m_actionTime = 0.3f;
    public const float m_moveDis = 200f;
    public const float FailPanelY = -76f;

    public Node? m_heart, m_coin, m_flower, m_setting;
    /// <summary>
    /// One y serves all four items, so they are expected to rest at the same height as the lives
    /// item.
    /// </summary>
    public float m_orgLocalPosY;
    public Sequence? m_seq;
    private bool _inited;

    /// <summary>Takes the shown y from the lives item (the template calls it once the items are set).</summary>
    public void Init()
    {
        // Without a lives item _inited stays false, so Start or the next Check tries again.
        if (m_heart == null) return;
        m_orgLocalPosY = m_heart.LocalPosition.Y;
        _inited = true;
    }

    protected override void Start()
    {
        // Reading the y a second time, after the bar has moved, could take a hidden position for
        // the shown one.
        if (!_inited) Init();
    }

    private IEnumerable<Node> Items()
    {
        // Each slot is optional, and destroyed nodes are skipped, so a bar may carry fewer than
        // four items.
        foreach (var n in new[] { m_heart, m_coin, m_flower, m_setting })
            if (n is { IsDestroyed: false }) yield return n;
    }

    private static CanvasGroup Group(Node n) => n.GetOrAddComponent<CanvasGroup>();

    public void Check(bool activeAll)
    {
        // Check can be called before Start, and the targets below need the resting y.
        if (!_inited) Init();
        ClearSequence();
        var seq = TweenRunner.Sequence();
        m_seq = seq;
        var tag = PlayerSystem.m_curHomeTag;
        // With activeAll false everything hides. Otherwise the two home tags show all items,
        // ZenPlace and Home_Care keep just m_flower, and any other tag hides the lot.
        bool Shown(Node n)
        {
            if (!activeAll) return false;
            if (tag is HomeTag.Home or HomeTag.Home_DailyPuzzle) return true;
            if (tag is HomeTag.ZenPlace or HomeTag.Home_Care) return n == m_flower;
            return false;
        }
        foreach (var n in Items())
        {
            var shown = Shown(n);
            // Hidden items sit 200 above the shown height: a resting y of 50 gives 250.
            var y = shown ? m_orgLocalPosY : m_orgLocalPosY + m_moveDis;
            var alpha = shown ? 1f : 0f;
            MoveTo(seq, n, y, alpha, shown);
        }
    }

    private static void MoveTo(Sequence seq, Node n, float y, float alpha, bool shown)
    {
        var g = Group(n);
        // Both height and alpha must match before an item is skipped, because a killed sequence
        // can leave either one partway.
        var there = n.LocalPosition.Y == y && (shown ? g.Alpha >= 1f : g.Alpha <= 0f);
        if (there) return;
        seq.Insert(0f, n.DOLocalMoveY(y, m_actionTime));
        seq.Insert(0f, TweenRunner.To(() => g.Alpha, a => g.Alpha = a, alpha, m_actionTime).SetTarget(g));
    }

    public void GameFailSetLocalPos()
    {
        // The shift is relative to where each item stands, so repeated calls add up: -76 becomes
        // 124, then 324. Called once before GameFailCheck, it lets items at rest there slide down
        // into place.
        foreach (var n in Items()) n.LocalPosition = n.LocalPosition with { Y = n.LocalPosition.Y + m_moveDis };
    }

    public void GameFailCheck()
    {
        // Unlike Check, this shows every item whatever the home tag, at the fixed FailPanelY, and
        // so needs no Init.
        ClearSequence();
        var seq = TweenRunner.Sequence();
        m_seq = seq;
        foreach (var n in Items())
        {
            var g = Group(n);
            if (n.LocalPosition.Y == FailPanelY && g.Alpha >= 1f) continue;
            seq.Insert(0f, n.DOLocalMoveY(FailPanelY, m_actionTime));
            seq.Insert(0f, TweenRunner.To(() => g.Alpha, a => g.Alpha = a, 1f, m_actionTime).SetTarget(g));
        }
    }

    public void ClearSequence()
    {
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
        m_seq = null;
    }

    /// <summary>
    /// The alpha tweens write to the items' groups through captured references, so they are stopped
    /// together with the bar.
    /// </summary>
    protected override void OnDestroy() => ClearSequence();
}
