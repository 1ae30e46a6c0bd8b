/*
 * Registers a node template for the daily-task window and drives the live window opened from it.
 * Display opens the template and calls Show, which prepares the panels and lets RefreshUI fill the
 * cells from today's tasks. A cell's button comes back to OnCellButton, which claims a ready task
 * or sends the player to where it is done. A gold claim is marked in the save at once, while its
 * amount waits in m_tempAddGoldNum until the flight started by PlayGetGoldEffect lands. PayPending
 * covers a quit or a destroyed window in between.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Events;

/// <summary>The daily-task window: today's tasks, one cell each, claimed with a coin flight into its counter.</summary>
public static class Home_DailyTaskPopUp
{
    public const string Path = "PopUp/DailyTaskPopUp";
    public const int CellSlots = 5;

    /// <summary>
    /// Runs before the first call of Display, so the template is known by the time the launcher
    /// asks for it. Reading the constants alone does not trigger it, because they are compiled into
    /// the caller.
    /// </summary>
    static Home_DailyTaskPopUp() => PopupTemplates.Add(Path, Build);

    public static Home_DailyTaskPopUpControl? Display(bool skipAnim)
    {
        var c = PopupLauncher.Open<Home_DailyTaskPopUpControl>(Path);
        c?.Show(skipAnim);
        return c;
    }

    /// <summary>
    /// The node names given here are the paths that the control's Awake looks up, so a rename has
    /// to be made in both places.
    /// </summary>
    private static Node Build()
    {
        var size = new Vector2(980, 1500);
        var root = Root("DailyTaskPopUp", out _, out var body);
        Group(body);
        Frame(body, size, title: LanguageSystem.GetText("DailyTask_Title"));
        CloseButton(body, size);
        var coin = Image("TopCoin", body, "topbar_pill", new Vector2(300, 80), new Vector2(0, 600));
        coin.RaycastTarget = false;
        var icon = Image("Icon", coin.Node, "icon_gold", new Vector2(90, 90), new Vector2(-120, 0));
        icon.RaycastTarget = false;
        Label("Text", coin.Node, "0", 46, new Vector2(200, 70), new Vector2(30, 2), Color.White);
        var list = Rect("List", body, new Vector2(900, 1200), new Vector2(0, -80));
        var cell = Home_DailyTaskCellTask.BuildCell(list);
        // This cell is only the pattern that RefreshUI copies; it stays hidden and never shows a
        // task itself.
        cell.SetActive(false);
        Stretch("Fx", root);
        var touch = Stretch("Touch", root);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_DailyTaskPopUpControl>();
        return root;
    }
}

public sealed class Home_DailyTaskPopUpControl : BasePopUp
{
    public Node? m_btnClose, m_blackPanel, m_scaleRoot, m_orgCellTask, m_touch, m_fxParent, m_goldTrans;
    public Text? m_topCoinText;
    /// <summary>
    /// Filled on demand by RefreshUI and reused by later refreshes; the index is the task's
    /// position in today's list.
    /// </summary>
    public Home_DailyTaskCellTask?[] m_cellTasks = new Home_DailyTaskCellTask?[Home_DailyTaskPopUp.CellSlots];
    /// <summary>
    /// Gold of a claim that is already marked in the save but not yet in the bag, because its coins
    /// are still flying.
    /// </summary>
    public int m_tempAddGoldNum;
    /// <summary>
    /// False from the start of a gold claim until its gold lands. PayPending pays only while this
    /// is false and the amount above is positive.
    /// </summary>
    public bool m_isFinishAddSeq = true;
    public Sequence? m_rewardSeq;
    /// <summary>
    /// Both are tween durations in seconds, so a smaller value makes the coins move faster.
    /// </summary>
    public float m_goldEffectFlySpeed = 0.5f, m_goldEffectGetGoldSpeed = 0.8f;
    /// <summary>
    /// Effects spawned by Fx, kept so that the next flight or OnDestroy can remove leftovers.
    /// Entries may already be destroyed, hence the IsDestroyed tests.
    /// </summary>
    public List<Node> m_effectObjList = new();
    /// <summary>
    /// The counter's roll starts from a callback and is not part of m_rewardSeq, so it has to be
    /// killed separately.
    /// </summary>
    private Sequence? _rollSeq;
    /// <summary>
    /// Set by the first Close and never cleared; it makes a second Close and later button presses
    /// do nothing.
    /// </summary>
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_orgCellTask ??= Node.Find("ScaleRoot/List/Cell");
        m_touch ??= Node.Find("Touch");
        m_fxParent ??= Node.Find("Fx");
        m_goldTrans ??= Node.Find("ScaleRoot/TopCoin/Icon");
        m_topCoinText ??= Node.Find("ScaleRoot/TopCoin/Text")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        m_orgCellTask?.SetActive(false);
        RegisterClicks(m_btnClose, m_blackPanel);
    }

    public void Show(bool skipAnim)
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_DailyTask;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        BasePanelSettings(m_scaleRoot, skipAnim ? PopUpEffectType.None : PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(skipAnim ? PopUpEffectType.None : PopUpEffectType.Fade);
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_touch?.SetActive(false);
        // The counter is read from the bag once on opening; after that only the roll of a gold
        // flight changes it.
        if (m_topCoinText != null) m_topCoinText.Value = SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold).ToString(CultureInfo.InvariantCulture);
        RefreshUI();
    }

    /// <summary>
    /// Safe to repeat: existing cells are only given their task again. Tasks beyond the number of
    /// slots are not shown, and with no tasks the cells are left as they were.
    /// </summary>
    public void RefreshUI()
    {
        var record = SaveDailyTaskSystem.Instance.GetData();
        var rows = DailyTaskSystem.Instance().GetTodayTasks();
        if (rows.Count == 0)
        {
            ZLog.Error("Home_DailyTaskPopUp: no task today");
            return;
        }
        for (var i = 0; i < rows.Count && i < m_cellTasks.Length; i++)
        {
            if (m_cellTasks[i] == null && m_orgCellTask != null)
            {
                var copy = Node.Instantiate(m_orgCellTask, m_orgCellTask.Parent);
                copy.Name = "Cell" + (i + 1);
                copy.LocalScale = Vector3.One;
                // Cells stand 240 apart from the top down: the five slots get y = 480, 240, 0,
                // -240 and -480.
                copy.EnsureRect().AnchoredPosition = new Vector2(0, 480 - i * 240);
                m_cellTasks[i] = copy.GetComponent<Home_DailyTaskCellTask>();
            }
            var cell = m_cellTasks[i];
            if (cell == null) continue;
            cell.Node.SetActive(true);
            // A local per pass, so each callback below keeps its own task; capturing i instead
            // would leave them all with the loop's final value.
            var row = rows[i];
            cell.SetDailyTask(row, record, () => OnCellButton(row), () => Claim(row, AItemFuncGlobal.AItemFuncType.GMDailyTaskGold));
        }
    }

    /// <summary>
    /// The status is worked out again at the press rather than taken from the drawn cell, since the
    /// record may have changed since the last refresh.
    /// </summary>
    private void OnCellButton(dailyTaskVO row)
    {
        if (_closing) return;
        var record = SaveDailyTaskSystem.Instance.GetData();
        switch (DailyTaskSystem.Instance().GetBtnStatus(row, record))
        {
            case DailyTaskStatus.Finished: return;
            case DailyTaskStatus.Receive: Claim(row, AItemFuncGlobal.AItemFuncType.DailyTaskGold); return;
        }
        // Null when no home is shown; the window then closes without leading anywhere.
        var home = EventHome.Current;
        switch (row.FinishType)
        {
            // Close comes first because it sets the current tag to Home and would overwrite a tag
            // set by the screen opened next.
            case 1 or 6 or 7 or 8: Close(); home?.PlayGame(); break;
            case 2: Close(); home?.OpenDailyPopup(); break;
            case 4: Close(); home?.EnterCare(); break;
            case 5: Close(); home?.Menu2_EnterZenPlace(); break;
            case 3:
                var tasks = SaveDailyTaskSystem.Instance;
                // Only an end time of 0 lets the ad play. The value is not compared with the clock
                // here, so the cooldown ends when the stored time is reset.
                if (tasks.GetCurAdsCdEndTime() != 0) return;
                // the ad pays at once: an ad whose reward the bag cannot take is not played
                if (DailyTaskSystem.Instance().GetADSRewardPair() is { } pair && !SaveBagSystem.Instance.CanTake(pair.value1, pair.value2))
                {
                    FlyText.Fly(LanguageSystem.GetText(BagFullKey));
                    return;
                }
                tasks.SetCurIsDailyTaskAdvertisement(true);
                ADsSystem.Instance().ShowAds(ADsSystem.ADsEnum.DailyTaskReward, true, () =>
                {
                    Close();
                    tasks.StartCurAdsCdEndTime();
                    tasks.SetCurIsDailyTaskAdvertisement(false);
                    tasks.AddTaskInfo(DailyTaskType.Advertisement, 1);
                    DailyTaskSystem.Instance().GetADSReward();
                }, false);
                break;
            case 9:
                Close();
                DailyTaskSystem.Instance().OpenTopTask(row);
                break;
            default:
                ZLog.Error($"daily task {row.id}: unknown finish type {row.FinishType}");
                break;
        }
    }

    /// <summary>The message shown when the bag cannot take a task's item.</summary>
    public const string BagFullKey = "DailyTask_BagFull";

    /// <summary>
    /// Marks the task claimed and flies its gold in; the gold lands at the end of the flight, exactly once. An item
    /// the bag cannot take whole (a booster at its cap) is not claimed: the task stays ready and the player is told.
    /// </summary>
    private void Claim(dailyTaskVO row, AItemFuncGlobal.AItemFuncType reason)
    {
        // Only the first entry of GoldNum is paid; an empty list counts as a claim of 0 gold.
        var (item, count) = row.GoldNum.Count > 0 ? (row.GoldNum[0].value1, row.GoldNum[0].value2) : ((int)ItemID.Gold, 0);
        var bag = SaveBagSystem.Instance;
        // Tested before any state changes, so a refused claim leaves both the record and a running
        // flight untouched.
        if (!DailyTaskSystem.CanPay(row))
        {
            FlyText.Fly(LanguageSystem.GetText(BagFullKey));
            return;
        }
        m_isFinishAddSeq = false;
        if (m_tempAddGoldNum > 0) bag.AddItem((int)ItemID.Gold, m_tempAddGoldNum, reason, false);
        m_tempAddGoldNum = 0;
        if (item != (int)ItemID.Gold)
        {
            // The cell shows a booster or another item: that is what the claim pays, at once, and only a paid
            // claim is marked.
            m_isFinishAddSeq = true;
            if (bag.AddItem(item, count, reason, false)) SaveDailyTaskSystem.Instance.FinishTaskInfo((DailyTaskType)row.FinishType);
            else FlyText.Fly(LanguageSystem.GetText(BagFullKey));
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
            RefreshUI();
            return;
        }
        // Marked before the coins fly, so the RefreshUI below already reads the task as claimed.
        // From here until the landing, the pending fields are what still owes the player the gold.
        SaveDailyTaskSystem.Instance.FinishTaskInfo((DailyTaskType)row.FinishType);
        // Must be set before the flight starts, so that PayPending knows the amount if the window
        // goes away midway.
        m_tempAddGoldNum = count;
        PlayGetGoldEffect(-2, count, m_fxParent, () =>
        {
            // The pending state is cleared before the bag is paid, so a later PayPending finds
            // nothing left to pay.
            m_isFinishAddSeq = true;
            m_tempAddGoldNum = 0;
            SaveBagSystem.Instance.AddItem((int)ItemID.Gold, count, reason, false);
        });
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        RefreshUI();
    }

    /// <summary>
    /// Loads an effect, places it under the parent and records it for clean-up. It starts at scale
    /// zero, so the caller has to scale it up to make it visible; null means the template could not
    /// be had.
    /// </summary>
    private Node? Fx(string path, Node? parent, Vector3 local)
    {
        var fx = CacheLoad.Instance().GetLoadTemplate(path, false);
        if (fx == null) return null;
        fx.SetParent(parent ?? Node, false);
        fx.LocalPosition = local;
        fx.LocalScale = Vector3.Zero;
        m_effectObjList.Add(fx);
        return fx;
    }

    /// <summary>
    /// Converts the target's world position into the parent's space, where the coins are moved;
    /// without a target the result is the parent's origin.
    /// </summary>
    private Vector3 LocalOf(Node? target, Node parent)
    {
        if (target == null) return Vector3.Zero;
        var l = parent.WorldToLocal(new Vector2(target.Position.X, target.Position.Y));
        return new Vector3(l.X, l.Y, 0);
    }

    /// <summary>
    /// Plays seven coins, a "+n" label and the counter's roll. With the default durations, the
    /// label ends and cb runs at 2.2 s, the first coin arrives at 1.5 s and the last at 0.2 + 1.2 +
    /// 0.8 + 0.5 = 2.7 s. The gold is therefore in the bag slightly before the last coin arrives.
    /// </summary>
    public void PlayGetGoldEffect(int offsetY, int goldAdd, Node? parentObj, Action? cb)
    {
        // Killing a running flight drops its landing callback too, so a caller that still owes
        // gold has to settle it before calling this.
        if (m_rewardSeq is { IsActive: true }) m_rewardSeq.Kill();
        if (_rollSeq is { IsActive: true }) _rollSeq.Kill();
        foreach (var fx in m_effectObjList) if (!fx.IsDestroyed) Node.Destroy(fx);
        m_effectObjList = new List<Node>();
        var parent = parentObj ?? Node;
        const float u = PopupKit.UnitPixels;
        var seq = m_rewardSeq = TweenRunner.Sequence();
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() =>
        {
            // The bag does not hold the new gold yet, so the target is the current count plus
            // goldAdd. Paying the bag before this moment would make the counter show the amount
            // twice.
            var g = SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold);
            if (m_topCoinText != null) PlayNumRollAnim(m_topCoinText, g, g + goldAdd);
        });
        for (var k = 0; k < 7; k++)
        {
            // Gives -1.5 to 1.49 units around the centre. The y below is shifted by offsetY, so an
            // offset of -2 gives -3.5 to -0.51.
            var x = (System.Random.Shared.Next(0, 300) - 150) / 100f;
            var y = (System.Random.Shared.Next(0, 300) - 150) / 100f + offsetY;
            var coin = Fx("Effects/UIEffectGoldFly", parent, new Vector3(x * u, y * u, 0));
            if (coin == null) continue;
            var c = coin;
            var s = TweenRunner.Sequence();
            // Staggers the coins by 0.2 s each; the seventh waits 1.2 s.
            s.AppendInterval(0.2f * k);
            s.Append(c.DOScale(1f, 0.2f).SetEase(Ease.Linear));
            s.Join(c.DOLocalMoveY(c.LocalPosition.Y - 3 * u, m_goldEffectGetGoldSpeed));
            // The end point is worked out once, while the sequence is built, so the coins do not
            // follow a counter that moves during the flight.
            s.Append(TweenRunner.To(() => c.LocalPosition, v => c.LocalPosition = v, LocalOf(m_goldTrans, parent), m_goldEffectFlySpeed).SetTarget(c));
            s.AppendCallback(() =>
            {
                if (m_goldTrans != null && Fx("Effects/EffectBomb", m_goldTrans, Vector3.Zero) is { } bomb)
                {
                    // Fx leaves the effect at scale zero, so it has to be made visible here.
                    bomb.LocalScale = new Vector3(1, 1, 0);
                    Node.Destroy(bomb, 2f);
                }
                SoundSystem.Instance().Play("getGold");
                Node.Destroy(c);
            });
            seq.Insert(0.2f, s);
        }
        var label = Fx("Effects/UIEffectGoldNumFly", parent, new Vector3(0, (offsetY - 2) * u, 0));
        var ls = TweenRunner.Sequence();
        if (label != null)
        {
            if (label.Find("Text")?.GetComponent<Text>() is { } t) t.Value = "+" + goldAdd.ToString(CultureInfo.InvariantCulture);
            // The steps add up to 0.4 + 0.4 + 0.8 + 0.4 = 2.0 s, the same as the plain wait used
            // when the label is missing, so cb runs at the same time either way.
            ls.AppendInterval(0.4f);
            ls.Append(label.DOScale(1f, 0.4f).SetEase(Ease.Linear));
            ls.AppendInterval(0.8f);
            ls.Append(label.DOScale(0f, 0.4f).SetEase(Ease.Linear));
        }
        else ls.AppendInterval(2.0f);
        ls.AppendCallback(() =>
        {
            if (label != null && !label.IsDestroyed) Node.Destroy(label);
            m_touch?.SetActive(false);
            cb?.Invoke();
        });
        seq.Insert(0.2f, ls);
        // Runs once the last coin is in, after cb has had its turn, so listeners refresh from a
        // bag that already holds the gold.
        seq.OnComplete(() =>
        {
            PlayerSystem.UpdateLastData(LastDataCompareType.Gold);
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI));
        });
    }

    /// <summary>
    /// Shows start, waits 0.8 s, then counts evenly to end in 1.2 s. Started 0.2 s into a flight,
    /// it finishes at 2.2 s, just as the gold is paid. Rolling from 100 to 150 shows 125 halfway.
    /// </summary>
    public void PlayNumRollAnim(Text text, int start, int end)
    {
        var v = (float)start;
        text.Value = start.ToString(CultureInfo.InvariantCulture);
        _rollSeq = TweenRunner.Sequence();
        _rollSeq.AppendInterval(0.8f);
        _rollSeq.Append(TweenRunner.To(() => v, x =>
        {
            v = x;
            if (!text.IsDestroyed) text.Value = ((int)MathF.Round(x)).ToString(CultureInfo.InvariantCulture);
        }, end, 1.2f).SetEase(Ease.Linear).SetTarget(text));
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        // Presses are ignored while the open or close effect runs.
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    /// <summary>
    /// Gold still in flight is not paid here; that is left to OnDestroy.
    /// </summary>
    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
            new Dictionary<string, object?> { ["PopupWinName"] = PopupWinName.DailyTask }));
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        StandardClose(m_blackPanel);
    }

    /// <summary>A claim whose flight has not ended yet is paid now.</summary>
    private void PayPending()
    {
        // The amount is zeroed before it is paid, so a quit followed by OnDestroy pays once: with
        // 50 in flight the first call adds 50 and the second returns here.
        if (m_isFinishAddSeq || m_tempAddGoldNum <= 0) return;
        var n = m_tempAddGoldNum;
        m_tempAddGoldNum = 0;
        m_isFinishAddSeq = true;
        SaveBagSystem.Instance.AddItem((int)ItemID.Gold, n, AItemFuncGlobal.AItemFuncType.DailyTaskGold, false);
    }

    protected override void OnApplicationQuit() => PayPending();

    protected override void OnDestroy()
    {
        PayPending();
        // A killed flight never reaches its landing callback, which is why the pending gold is
        // settled first.
        if (m_rewardSeq is { IsActive: true }) m_rewardSeq.Kill();
        if (_rollSeq is { IsActive: true }) _rollSeq.Kill();
        foreach (var fx in m_effectObjList) if (!fx.IsDestroyed) Node.Destroy(fx);
        base.OnDestroy();
    }
}
