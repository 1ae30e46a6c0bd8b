/*
 * Builds and drives one row of the daily-task window. BuildCell makes the template with named
 * child nodes, and Awake finds those nodes again by name and wires the clicks. SetDailyTask then
 * fills the cell from a table row and the saved record, using DailyTaskSystem for the status and
 * progress. For the ad task, a UI time event keeps the countdown running and brings the button
 * back when the wait is over.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>One task of the daily-task window: its text, reward, progress bar and one button by status.</summary>
public sealed class Home_DailyTaskCellTask : Behaviour
{
    /// <summary>
    /// Sets both how many tile images BuildCell makes and how many SetTiles fills, so the two stay
    /// in step.
    /// </summary>
    public const int m_tileMaxNum = 5;

    public Image? m_icon, m_cellBg, m_slider, m_btnBg;
    public Text? m_taskContent, m_price, m_sliderCurStepText, m_sliderMaxText, m_btnTex;
    public Node? m_buttonDoIt, m_tileGroup, m_gm;
    public Action? m_callback, m_gmCallback;
    public dailyTaskVO? m_dailyTaskVO;
    public SaveDailyTaskVO? m_saveDailyTaskVO;
    /// <summary>
    /// The status found by the last SetDailyTask; time ticks reuse it and do not work it out again.
    /// </summary>
    public DailyTaskStatus m_btnStatus;
    /// <summary>
    /// True once the passed cooldown has been handled, so later ticks do not reset and redraw
    /// again.
    /// </summary>
    public bool isResetAdsTime;
    private EventListenerDelegate? _tick;

    /// <summary>A count on the bar: a wide dark outline holds it off the light fill.</summary>
    private static void BarOutline(Text t)
    {
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.2f, 0.2f, 0.1f, 0.8f);
        o.EffectDistance = new Vector2(2, -3);
    }

    /// <summary>The template cell, built hidden under the window's list.</summary>
    internal static Node BuildCell(Node list)
    {
        // The child names given here are the keys Awake and SetTiles search by, so a renamed node
        // must be changed in both places.
        var cell = Image("Cell", list, "cell_frame", new Vector2(900, 220));
        // The reward's amount sits under its plate, inside the cell.
        var iconBg = Image("IconBg", cell.Node, "round_white", new Vector2(140, 140), new Vector2(-350, 22), new Color(1, 0.95f, 0.85f));
        iconBg.RaycastTarget = false;
        var icon = Image("Icon", cell.Node, null, new Vector2(112, 112), new Vector2(-350, 24));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        Label("Price", cell.Node, "", 36, new Vector2(160, 40), new Vector2(-350, -74), Ink);
        Shrink(Label("Content", cell.Node, "", 40, new Vector2(430, 90), new Vector2(-50, 50), Ink, TextAnchor.MiddleLeft), 28);
        var tiles = Rect("Tiles", cell.Node, new Vector2(430, 70), new Vector2(-50, -5));
        for (var i = 1; i <= m_tileMaxNum; i++)
        {
            // Tiles are named "1" to "5" and placed 72 apart, at x -184, -112, -40, 32 and 104,
            // which leaves gaps of 10 between images 62 wide.
            var t = Image(i.ToString(CultureInfo.InvariantCulture), tiles, null, new Vector2(62, 62), new Vector2(-184 + (i - 1) * 72, 0));
            t.PreserveAspect = true;
            t.RaycastTarget = false;
        }
        Image("SliderBg", cell.Node, "progress_bg", new Vector2(430, 44), new Vector2(-50, -62));
        var bar = Image("Slider", cell.Node, "progress_fill_green", new Vector2(414, 30), new Vector2(-50, -62));
        // The filled type is what lets RefreshProg show progress through FillAmount alone.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        // The two count labels are 120 wide and sit 120 apart, this one aligned right and the next
        // aligned left, so "3" and "/10" read as one "3/10".
        var cur = Label("Cur", cell.Node, "0", 30, new Vector2(120, 40), new Vector2(-106, -62), Color.White, TextAnchor.MiddleRight);
        BarOutline(cur);
        var max = Label("Max", cell.Node, "/0", 30, new Vector2(120, 40), new Vector2(14, -62), Color.White, TextAnchor.MiddleLeft);
        BarOutline(max);
        var btn = Button("BtnDoIt", cell.Node, "ty_anniu_02", "", new Vector2(240, 120), new Vector2(310, 0), 48);
        btn.GetComponent<Button>()!.Transition = Transition.None;
        btn.GetComponent<Button>()!.PressedScale = 1f; // the press scaling is the effect's, switched per state
        btn.AddComponent<UIBtnScaleEffect>();
        var gm = Button("GM", cell.Node, "btn_grey", "GM", new Vector2(90, 60), new Vector2(400, 80), 28);
        gm.SetActive(false);
        // Added after the children exist, so that Awake can find them.
        cell.Node.AddComponent<Home_DailyTaskCellTask>();
        return cell.Node;
    }

    protected override void Awake()
    {
        m_cellBg = Node.GetComponent<Image>();
        m_icon = Node.Find("Icon")?.GetComponent<Image>();
        m_price = Node.Find("Price")?.GetComponent<Text>();
        m_taskContent = Node.Find("Content")?.GetComponent<Text>();
        m_tileGroup = Node.Find("Tiles");
        m_slider = Node.Find("Slider")?.GetComponent<Image>();
        m_sliderCurStepText = Node.Find("Cur")?.GetComponent<Text>();
        m_sliderMaxText = Node.Find("Max")?.GetComponent<Text>();
        m_buttonDoIt = Node.Find("BtnDoIt");
        m_btnBg = m_buttonDoIt?.GetComponent<Image>();
        m_btnTex = m_buttonDoIt?.Find("Text")?.GetComponent<Text>();
        m_gm = Node.Find("GM");
        // The handler reads m_callback at the moment of the click, so SetDailyTask can swap the
        // action without adding a second listener.
        if (m_buttonDoIt != null) EventTriggerListener.Get(m_buttonDoIt).OnClick += _ => m_callback?.Invoke();
        // The GM button is built hidden and gets its click handler only in GM mode.
        if (Common.IsGMMode() && m_gm != null)
        {
            m_gm.SetActive(true);
            EventTriggerListener.Get(m_gm).OnClick += _ => m_gmCallback?.Invoke();
        }
    }

    protected override void Start()
    {
        _tick = _ => RefreshEventTime();
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _tick);
    }

    protected override void OnDestroy()
    {
        // The delegate is null if the cell is destroyed before Start has run, and then there is
        // nothing to remove.
        if (_tick != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _tick);
    }

    /// <summary>
    /// Gives null for an empty path or a texture that does not load; RefreshBtn then keeps the
    /// sprite already on the button.
    /// </summary>
    private static Engine.Sprite? Texture(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var tex = Resources.LoadTexture(path);
        return tex == null ? null : Engine.Sprite.Whole(tex, pivot: new Vector2(0.5f, 0.5f));
    }

    public void SetDailyTask(dailyTaskVO row, SaveDailyTaskVO record, Action callback, Action gmCallback)
    {
        // Set before RefreshBtn runs, because AdCooling reads the task from this field and not
        // from a parameter.
        m_dailyTaskVO = row;
        m_saveDailyTaskVO = record;
        m_callback = callback;
        m_gmCallback = gmCallback;
        var sys = DailyTaskSystem.Instance();
        m_btnStatus = sys.GetBtnStatus(row, record);
        if (m_taskContent != null)
        {
            var text = LanguageSystem.GetText(row.Text ?? "");
            // Only a text with the {0} mark goes through Format, so "Clear {0} levels" with 3
            // becomes "Clear 3 levels" and other texts appear unchanged.
            m_taskContent.Value = text.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, text, row.Num) : text;
        }
        // Only the first reward pair is shown; a task without one leaves the icon and amount as
        // they were.
        if (row.GoldNum.Count > 0)
        {
            var (item, count) = (row.GoldNum[0].value1, row.GoldNum[0].value2);
            var vo = ItemSystem.Instance().GetItemVO(item);
            if (m_icon != null) m_icon.Sprite = Texture(item == (int)ItemID.Gold ? "Sprites/UI/DailyTask/sc_11" : vo?.picture);
            if (m_price != null) m_price.Value = AmountText(vo, count);
        }
        RefreshBtn(m_btnStatus);
        RefreshProg(row, record);
        // Finish types 7 and 8 count removed tiles, so only they show the row of tile pictures.
        var tiles = row.FinishType is 7 or 8;
        m_tileGroup?.SetActive(tiles);
        if (tiles) SetTiles(row);
        if (row.FinishType is 3 or 9 && m_cellBg != null && Texture("Sprites/UI/DailyTask/rw_bc_01") is { } bg)
        {
            m_cellBg.Sprite = bg;
            m_cellBg.Type = ImageType.Simple;
        }
    }

    /// <summary>The reward amount: the count, or the time of unlimited lives in minutes up to an hour, else whole hours.</summary>
    public static string AmountText(itemVO? vo, int count)
    {
        if (vo == null || vo.type != (int)ItemType.AddHatTime) return count.ToString(CultureInfo.InvariantCulture);
        var t = vo.time;
        // 60 is shown as 60 minutes, while 90 gives 1 hour and 120 gives 2, since the whole-number
        // division drops the rest.
        return t <= 60
            ? t.ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Minute")
            : (t / 60).ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Hour");
    }

    public void SetTiles(dailyTaskVO row)
    {
        // The first element of the condition is not a tile kind: "8|3|5" gives kinds 3 and 5,
        // which fill images 1 and 2 and hide 3 to 5. Kinds beyond the fifth are not drawn.
        var kinds = DailyTaskSystem.Instance().GetTilesTypeList(row.Condition);
        for (var i = 0; i < m_tileMaxNum; i++)
        {
            var n = m_tileGroup?.Find((i + 1).ToString(CultureInfo.InvariantCulture));
            if (n == null) continue;
            n.SetActive(i < kinds.Count);
            if (i < kinds.Count && n.GetComponent<Image>() is { } img)
                img.Sprite = CacheLoad.Instance().GetSpriteWithSpriteAtlas("Tiles", kinds[i].ToString(CultureInfo.InvariantCulture));
        }
    }

    public void RefreshProg(dailyTaskVO row, SaveDailyTaskVO record)
    {
        var p = DailyTaskSystem.Instance().GetDailyTaskProg(row, record);
        // The shown count stops at the goal, so 12 of 10 reads "10/10". The ad task is always out
        // of 1, and its progress is 1 during the cooldown too.
        var (value, max) = row.FinishType == 3 ? (Math.Min(1, p), 1) : (Math.Min(row.Num, p), row.Num);
        // A goal of zero shows a full bar and avoids the division; the cast to float keeps partial
        // progress from rounding down to 0.
        if (m_slider != null) m_slider.FillAmount = max > 0 ? Math.Clamp((float)p / max, 0, 1) : 1;
        if (m_sliderCurStepText != null) m_sliderCurStepText.Value = value.ToString(CultureInfo.InvariantCulture);
        if (m_sliderMaxText != null) m_sliderMaxText.Value = "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Asks the save system for the end time, not the record held by the cell; without a task it is
    /// false.
    /// </summary>
    private bool AdCooling => m_dailyTaskVO?.FinishType == 3 && TimeBehaviour.Instance().GetTime() < SaveDailyTaskSystem.Instance.GetCurAdsCdEndTime();

    public void RefreshBtn(DailyTaskStatus status)
    {
        if (m_btnTex == null || m_btnBg == null || m_buttonDoIt == null) return;
        // Size and visibility are put back first, because the cooldown case shrinks the text and
        // the finished case hides it, and the same cell can be refreshed into another state.
        m_btnTex.FontSize = 48;
        m_btnTex.Node.SetActive(true);
        var button = m_buttonDoIt.GetComponent<Button>();
        var press = m_buttonDoIt.GetComponent<UIBtnScaleEffect>();
        var y = -13f;
        switch (status)
        {
            case DailyTaskStatus.Receive:
                m_btnBg.Sprite = Texture("Sprites/UI/DailyTask/rw_bc_03") ?? m_btnBg.Sprite;
                m_btnTex.Value = LanguageSystem.GetText("Receive");
                OnFace(m_btnTex, "rw_bc_03");
                break;
            // Has to stand before the plain Unfinished case, which would otherwise match a cooling
            // ad task too.
            case DailyTaskStatus.Unfinished when AdCooling:
                m_btnBg.Sprite = CacheLoad.Instance().GetSpriteWithSpriteAtlas("Common", "ty_anniu_02_g");
                m_btnTex.Value = TimeBehaviour.Instance().ChangeTime(GetADSTime(SaveDailyTaskSystem.Instance.GetCurAdsCdEndTime()), false);
                m_btnTex.FontSize = 42;
                OnFace(m_btnTex, "ty_anniu_02_g");
                // Button and press effect are switched off together while the countdown shows; the
                // plain Unfinished case turns both on again.
                if (button != null) button.Interactable = false;
                if (press != null) press.isActive = false;
                break;
            case DailyTaskStatus.Unfinished:
                m_btnBg.Sprite = CacheLoad.Instance().GetSpriteWithSpriteAtlas("Common", "ty_anniu_02");
                m_btnTex.Value = LanguageSystem.GetText("Go");
                OnFace(m_btnTex, "ty_anniu_02");
                if (button != null) button.Interactable = true;
                if (press != null) press.isActive = true;
                break;
            default:
                m_btnBg.Sprite = Texture("Sprites/UI/DailyTask/mrrw_02") ?? m_btnBg.Sprite;
                // A finished task shows a square picture without text, so the button narrows from
                // 240 to 120.
                m_buttonDoIt.EnsureRect().SizeDelta = new Vector2(120, 120);
                m_btnTex.Node.SetActive(false);
                y = -11f;
                break;
        }
        // Undoes the narrowing in case the button showed a finished task before.
        if (status != DailyTaskStatus.Finished) m_buttonDoIt.EnsureRect().SizeDelta = new Vector2(240, 120);
        m_btnBg.Type = ImageType.Simple;
        // Only the height changes with the state; x stays as it was built.
        var p = m_buttonDoIt.LocalPosition;
        m_buttonDoIt.LocalPosition = new Vector3(p.X, y, 0);
    }

    /// <summary>
    /// Stops at zero: an end of 1000 gives 60 at time 940 and 0 at time 1010.
    /// </summary>
    public long GetADSTime(long endTime) => Math.Max(0, endTime - TimeBehaviour.Instance().GetTime());

    /// <summary>The ad task's countdown; the first tick after it passed clears the stored end and refreshes.</summary>
    public void RefreshEventTime()
    {
        // Ticks matter only to an ad task that is still unfinished, and a cell not yet filled by
        // SetDailyTask is skipped too.
        if (m_dailyTaskVO?.FinishType != 3 || m_btnStatus != DailyTaskStatus.Unfinished || m_saveDailyTaskVO == null) return;
        var end = SaveDailyTaskSystem.Instance.GetCurAdsCdEndTime();
        if (TimeBehaviour.Instance().GetTime() < end)
        {
            if (m_btnTex != null)
            {
                m_btnTex.Value = TimeBehaviour.Instance().ChangeTime(GetADSTime(end), false);
                m_btnTex.FontSize = 42;
            }
            // Arms the reset again, so that the end of this cooldown is handled once.
            isResetAdsTime = false;
            return;
        }
        // A cell that was not cooling also gets past this check once, on its first tick.
        if (isResetAdsTime) return;
        SaveDailyTaskSystem.Instance.ResetAdsCdEndTime();
        // With the end time passed, AdCooling is false, so the button changes from the countdown
        // to "Go". The bar is redrawn as well, because the ad task's progress falls back from 1 to
        // 0.
        RefreshBtn(m_btnStatus);
        RefreshProg(m_dailyTaskVO, m_saveDailyTaskVO);
        isResetAdsTime = true;
    }
}
