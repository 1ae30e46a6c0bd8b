/*
 * Shows the current gold-tile task on its home button and animates its progress. m_curInfo and
 * m_curVO hold the task on show, which may lag behind the live one: while
 * PlayerSystem.m_resOldToNowAnimCheck is set, Refresh picks the last-seen task and item events are
 * ignored. TaskGoldSeq then counts from the shown task to the live one and pays a completed task,
 * and TaskGoldLevelUpNextSeq brings in the next task's box. Time events go to RefreshTime, which
 * also restarts a chain whose time has run out.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Events;

/// <summary>
/// The home's gold-tile widget: the current task's count toward its target, its box and the chain's time left.
/// While the home still replays the last level's gains it shows the last-seen task, then animates the change.
/// </summary>
public sealed class TaskGoldBehaviour : Behaviour
{
    public const string NodeName = "TaskGold";

    public Image? m_slider, m_rewardImage;
    public Text? m_progress, m_progress2, m_progress3, m_rewardNum, m_time;
    /// <summary>
    /// Of the three, m_curInfo is what the widget shows; the other two are the live and last-seen
    /// values as of the latest Refresh, which chooses between them. The fields on the next line
    /// follow the same pattern.
    /// </summary>
    public SavePlayerDataVO.GoldTileTaskStrc m_curInfo, m_taskGoldInfo, m_taskGoldInfo_lastData;
    public task_goldVO? m_curVO, m_taskGoldVO, m_taskGoldVO_lastData;
    /// <summary>
    /// The box's resting place, to which it flies back after TaskGoldLevelUpNextSeq has moved it to
    /// the middle.
    /// </summary>
    public Vector3 m_rewardImagePosition;
    public string m_rewardImgPath = "Sprites/UI/TaskGold/jzsj_07";
    /// <summary>
    /// Whether the latest Refresh found a task row. While it is false, RefreshTime tries Refresh
    /// again instead of counting down.
    /// </summary>
    private bool _hasShown;
    private EventListenerDelegate? _onItems, _onTime, _onButtonsShow, _onButtonsHide;
    /// <summary>
    /// The sequence built last; Start checks it before refreshing, and OnDestroy kills it if it
    /// still runs.
    /// </summary>
    private Sequence? _seq;

    private static TaskGoldBehaviour? s_instance;

    public static TaskGoldBehaviour? Instance()
    {
        // The cached widget can outlive its node, so a destroyed one is looked up again by node
        // name. The answer is null when no such node exists.
        if (s_instance != null && !s_instance.IsDestroyed) return s_instance;
        s_instance = Node.FindByName(NodeName)?.GetComponent<TaskGoldBehaviour>();
        return s_instance;
    }

    /// <summary>Adds the widget's parts to the home's gold-tile button and the component.</summary>
    public static TaskGoldBehaviour Attach(Node button)
    {
        var box = Image("Box", button, null, new Vector2(96, 96), new Vector2(58, 40));
        box.PreserveAspect = true;
        box.RaycastTarget = false;
        var num = Label("Num", box.Node, "", 30, new Vector2(90, 40), new Vector2(10, -40), Color.White);
        num.Node.AddComponent<Outline>().EffectColor = new Color(0.25f, 0.12f, 0.05f, 0.8f);
        Image("BarBg", button, "progress_bg", new Vector2(180, 40), new Vector2(0, -48)).RaycastTarget = false;
        var bar = Image("Slider", button, "progress_fill_yellow", new Vector2(168, 28), new Vector2(0, -48));
        // The fill amount set by ShowCount works on a filled image, and Horizontal makes the bar
        // grow sideways.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        Text Count(string name, float x, TextAnchor a)
        {
            var t = Label(name, button, "", 28, new Vector2(80, 36), new Vector2(x, -48), Color.White, a);
            var o = t.Node.AddComponent<Outline>();
            o.EffectColor = new Color(0.25f, 0.12f, 0.05f, 0.8f);
            o.EffectDistance = new Vector2(2, -3); // held off the light fill
            return t;
        }
        var c = button.AddComponent<TaskGoldBehaviour>();
        // The count is right-aligned and the target left-aligned, so both grow away from the slash
        // between them.
        c.m_progress = Count("Progress", -44, TextAnchor.MiddleRight);
        c.m_progress3 = Count("Slash", 0, TextAnchor.MiddleCenter);
        c.m_progress3.Value = "/";
        c.m_progress2 = Count("Target", 44, TextAnchor.MiddleLeft);
        c.m_slider = bar;
        c.m_rewardImage = box;
        c.m_rewardNum = num;
        c.m_time = GoldenTripBehaviour.Caption(button, "Time");
        c.m_time.Node.Parent!.EnsureRect().AnchoredPosition = new Vector2(0, -100);
        s_instance = c;
        return c;
    }

    protected override void Awake()
    {
        var all = Node.GetComponents<TaskGoldBehaviour>();
        // A second widget on the same node removes itself before it can take over s_instance.
        if (all.Length > 1) { Node.Destroy(this); return; }
        s_instance = this;
    }

    protected override void Start()
    {
        // A running sequence already drives the count; a refresh now would write over it.
        if (_seq is not { IsActive: true }) Refresh();
        if (m_rewardImage != null) m_rewardImagePosition = m_rewardImage.Node.LocalPosition;
        // The delegates are kept in fields because OnDestroy must hand the same ones back to
        // remove them.
        _onItems = _ => RefreshEvent();
        _onTime = _ => RefreshTime();
        // the home's buttons hiding or showing take the task's bars and count with them
        _onButtonsShow = _ => CheckTaskGoldActive(true);
        _onButtonsHide = _ => CheckTaskGoldActive(false);
        EventDispatcher.Instance().AddEventListener(ELType.RefreshItemUI, _onItems);
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _onTime);
        EventDispatcher.Instance().AddEventListener(ELType.HomeButtonShow, _onButtonsShow);
        EventDispatcher.Instance().AddEventListener(ELType.HomeButtonHide, _onButtonsHide);
        RefreshTime();
    }

    protected override void OnDestroy()
    {
        // The null tests cover a widget destroyed before Start had registered anything.
        if (_onItems != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshItemUI, _onItems);
        if (_onTime != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _onTime);
        if (_onButtonsShow != null) EventDispatcher.Instance().RemoveEventListener(ELType.HomeButtonShow, _onButtonsShow);
        if (_onButtonsHide != null) EventDispatcher.Instance().RemoveEventListener(ELType.HomeButtonHide, _onButtonsHide);
        if (_seq is { IsActive: true }) _seq.Kill();
        // Cleared only when it still points here, so a newer widget keeps its place.
        if (s_instance == this) s_instance = null;
    }

    private void RefreshEvent()
    {
        // Item events during the replay must not show the new count before the animation has
        // reached it.
        if (PlayerSystem.m_resOldToNowAnimCheck) return;
        Refresh();
        RefreshTime();
    }

    private static SavePlayerDataSystem Player => SavePlayerDataSystem.Instance;
    private static TaskSystem Tasks => TaskSystem.Instance();

    public void Refresh()
    {
        m_taskGoldInfo = Player.GetCurTaskGoldInfo();
        m_taskGoldVO = Tasks.GetTaskGoldVO(m_taskGoldInfo.taskGoldId);
        m_taskGoldInfo_lastData = Player.GetCurTaskGoldInfo_lastData();
        m_taskGoldVO_lastData = Tasks.GetTaskGoldVO(m_taskGoldInfo_lastData.taskGoldId);
        // Example: last seen was task 3 at 4, and the live task is 4 at 2. During the replay the
        // widget shows task 3 at 4, otherwise task 4 at 2.
        var pending = PlayerSystem.m_resOldToNowAnimCheck;
        m_curInfo = pending ? m_taskGoldInfo_lastData : m_taskGoldInfo;
        m_curVO = pending ? m_taskGoldVO_lastData : m_taskGoldVO;
        _hasShown = m_curVO != null;
        // Without a row the texts and the box keep what they last showed.
        if (m_curVO == null) return;
        ShowCount(m_curInfo.num, m_curVO.target);
        // The row's own reward number is a fallback; ShowBox replaces it when the player's reward
        // list for this task is not empty.
        if (m_rewardNum != null && m_curVO.reward.Count > 0) m_rewardNum.Value = m_curVO.reward[0].num.ToString(CultureInfo.InvariantCulture);
        ShowBox(m_curVO.id, Player.GetCurTaskGoldReward(m_curVO.id));
    }

    private void ShowCount(float x, int target)
    {
        // The bar follows the fraction while the text drops it: 7.8 of 10 fills 0.78 and reads 7.
        // A target of 0 gives an empty bar instead of a division by zero.
        if (m_slider != null) m_slider.FillAmount = target > 0 ? Math.Clamp(x / target, 0, 1) : 0;
        if (m_progress != null) m_progress.Value = ((int)x).ToString(CultureInfo.InvariantCulture);
        if (m_progress2 != null) m_progress2.Value = target.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBox(int id, List<Reward> rewards)
    {
        if (rewards.Count == 0) return;
        if (m_rewardNum != null) m_rewardNum.Value = rewards[0].num.ToString(CultureInfo.InvariantCulture);
        var tex = Resources.LoadTexture(Player.GetCurTaskGoldRewardBg(id));
        // A picture that cannot be loaded leaves the previous one in place.
        if (tex != null && m_rewardImage != null) m_rewardImage.Sprite = Engine.Sprite.Whole(tex, pivot: new Vector2(0.5f, 0.5f));
    }

    public void RefreshTime()
    {
        if (!_hasShown || m_curVO == null) { Refresh(); return; }
        var now = TimeBehaviour.Instance().GetTime();
        if (now < m_curInfo.startTime)
        {
            // The clock was set back before the chain's start.
            Player.ResetGoldTileStartTime();
            Refresh();
            return;
        }
        // Start 1000 with 600 seconds leaves 150 at 1450; from 1600 on the result stays at 0.
        var left = Math.Max(m_curInfo.startTime + m_curVO.time - now, 0);
        if (m_time != null) m_time.Value = TimeBehaviour.Instance().ChangeTime(left, false);
        // During the replay the time text still moves, but the shown task may be an old one, so
        // the chain is neither restarted nor refreshed.
        if (PlayerSystem.m_resOldToNowAnimCheck) return;
        var live = Player.GetCurTaskGoldInfo();
        // below the unlock a restart leaves the chain unstarted again, with no time left: it would restart forever
        if (live.taskGoldId == m_curInfo.taskGoldId && live.startTime == m_curInfo.startTime && left == 0 && Tasks.IsTaskGoldUnlock())
        {
            Player.ResetTaskGoldInfo();
            Refresh();
        }
        else if (left <= 0) Refresh();
    }

    public void ForceRefresh()
    {
        if (!Tasks.IsTaskGoldUnlock()) return;
        Refresh();
        RefreshTime();
    }

    public void CheckTaskGoldActive(bool activeAll)
    {
        // Switches the count's three texts and the reward number; the bar, the box and the time
        // are not touched here.
        foreach (var t in new[] { m_progress, m_progress2, m_progress3, m_rewardNum }) t?.Node.SetActive(activeAll);
    }

    /// <summary>
    /// The result is a duration in seconds, so a larger value means a slower count: 4 to 6 takes
    /// 0.6, 4 to 9 takes 1.2 and 0 to 8 takes 2.
    /// </summary>
    public static float GetSliderSpeed(int stepStart, int stepEnd) => stepEnd - stepStart < 3 ? 0.6f : stepStart != 0 ? 1.2f : 2f;

    private Tween Count(int from, int to, int target, float seconds)
    {
        var v = (float)from;
        // The tween may still tick after the widget is gone, hence the IsDestroyed test before the
        // texts are touched.
        return TweenRunner.To(() => v, x => { v = x; if (!IsDestroyed) ShowCount(x, target); }, to, seconds).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Counts the shown task up to the live one. When the shown task was completed, its reward is paid and shown
    /// in the reward window, whose close runs <paramref name="dLevelUp"/>; otherwise <paramref name="dEnd"/> runs.
    /// </summary>
    public Sequence TaskGoldSeq(Action dEnd, Action dLevelUp)
    {
        // Read again before any animation, because TaskGoldLevelUpNextSeq moves the box away from
        // this place and later needs it back.
        if (m_rewardImage != null) m_rewardImagePosition = m_rewardImage.Node.LocalPosition;
        var live = Player.GetCurTaskGoldInfo();
        var shown = m_curInfo;
        var shownVO = m_curVO ?? Tasks.GetTaskGoldVO(shown.taskGoldId);
        var seq = _seq = TweenRunner.Sequence();
        var target = shownVO?.target ?? 0;
        ShowCount(shown.num, target);
        // The same id means the task was not completed, so only the count moves. Without a row for
        // the shown task this branch is taken as well, and nothing is paid.
        if (shownVO == null || shown.taskGoldId == live.taskGoldId)
        {
            if (shownVO != null) ShowBox(shownVO.id, Player.GetCurTaskGoldReward(shownVO.id));
            seq.Append(Count(shown.num, live.num, target, GetSliderSpeed(shown.num, live.num)));
            seq.AppendCallback(() => { SoundSystem.Instance().StopSound(); dEnd(); });
        }
        else
        {
            var rewards = Player.GetCurTaskGoldReward(shownVO.id);
            ShowBox(shownVO.id, rewards);
            // A completed task counts to its own target; the live count belongs to the next task
            // and is left to TaskGoldLevelUpNextSeq.
            seq.Append(Count(shown.num, target, target, GetSliderSpeed(shown.num, target)));
            var id = shownVO.id;
            seq.AppendCallback(() =>
            {
                SoundSystem.Instance().StopSound();
                // Paid only when the count has finished, by the id of the completed task, since
                // m_curVO already holds the live one by then.
                var paid = Player.PayTaskGoldReward(id);
                PopupQueue.Current?.SetIsCanOpenPopupOpen(false);
                // If no window opens, nothing would ever call dLevelUp, so it is run directly to
                // keep the home's sequence going.
                if (GainRewardPopUp.Instance().Display(GainRewardType.Item, m_rewardImage?.Node, dLevelUp, paid, false) == null) dLevelUp();
            });
        }
        // Set while the sequence is only being built; the count runs on the values captured above,
        // and the time text moves to the live task at once.
        m_curInfo = live;
        m_curVO = Tasks.GetTaskGoldVO(live.taskGoldId);
        RefreshTime();
        return seq;
    }

    /// <summary>The new task's box grows in the middle, flies to its place, and its count runs up from 0.</summary>
    public Sequence TaskGoldLevelUpNextSeq(Action dEnd, float itemEffectFlySpeed, float itemEffectGetSpeed, float itemEffectGetBigSpeed, float itemEffectGetSmallSpeed)
    {
        var info = Player.GetCurTaskGoldInfo();
        var vo = Tasks.GetTaskGoldVO(info.taskGoldId);
        var seq = _seq = TweenRunner.Sequence();
        m_curInfo = info;
        m_curVO = vo;
        // With no next task or no box there is nothing to animate, but dEnd must still run so that
        // the caller can go on.
        if (vo == null || m_rewardImage == null) { seq.AppendCallback(() => dEnd()); return seq; }
        var rewards = Player.GetTaskGoldRewardById(vo.id);
        ShowBox(vo.id, rewards);
        ShowCount(0, vo.target);
        var box = m_rewardImage.Node;
        var rest = m_rewardImagePosition;
        // The world's zero point in the parent's coordinates; the box keeps its own depth from the
        // resting place.
        var centre = box.Parent!.WorldToLocal(Vector2.Zero);
        box.LocalPosition = new Vector3(centre.X, centre.Y, rest.Z);
        box.LocalScale = Vector3.Zero;
        seq.AppendCallback(() => box.SetActive(true));
        // The box grows from 0 to 3, shrinks to 2, and reaches its normal size of 1 during the
        // flight, because the last scaling is joined to the move. The float parameters are
        // durations.
        seq.Append(box.DOScale(3f, itemEffectGetBigSpeed));
        seq.Append(box.DOScale(2f, itemEffectGetSmallSpeed));
        seq.Append(TweenRunner.To(() => box.LocalPosition, p => box.LocalPosition = p, rest, itemEffectFlySpeed).SetEase(Ease.Linear).SetTarget(box));
        seq.Join(box.DOScale(1f, itemEffectGetSpeed).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            // The growing sound loops, so it starts only when there is something to count, and the
            // last callback stops it.
            if (info.num > 0) SoundSystem.Instance().PlaySoundLoop("progress_grow", 0);
            SoundSystem.Instance().Play("openBox");
            if (Assets.CacheLoad.Instance().GetLoadTemplate("Effects/EffectBomb", false) is { } bomb)
            {
                bomb.SetParent(box, false);
                bomb.LocalPosition = Vector3.Zero;
                bomb.LocalScale = new Vector3(1, 1, 0);
                Node.Destroy(bomb, 2f);
            }
        });
        // These are the same durations GetSliderSpeed gives for a count from 0.
        seq.Append(Count(0, info.num, vo.target, info.num < 3 ? 0.6f : 2f));
        seq.AppendCallback(() => { SoundSystem.Instance().StopSound(); dEnd(); });
        RefreshTime();
        return seq;
    }

    /// <summary>The home skipped its replay: a task completed unseen pays its reward without a window.</summary>
    public void AddTaskGoldReward()
    {
        m_taskGoldInfo_lastData = Player.GetCurTaskGoldInfo_lastData();
        // A difference means the shown task is no longer the last-seen one, so it was completed
        // and is paid. This relies on m_curInfo still holding the old task, so it has to run
        // before a Refresh replaces it.
        if (m_taskGoldInfo_lastData.taskGoldId != m_curInfo.taskGoldId && m_curVO != null) Player.PayTaskGoldReward(m_curVO.id);
    }
}
