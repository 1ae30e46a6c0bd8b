/*
 * Builds the calendar popup in code and runs it. Display opens the template that the static
 * constructor registered; Build makes the node tree, and the Awake methods find the nodes again by
 * name, so the names must match on both sides. Show then calls InitMonthlyCalendar, which settles
 * the month and day and draws them through ShowLeftDayList, and CheckPlayRewards, which plays the
 * progress prepared there. The chosen date is held in static fields of SaveDailySystem, shared by
 * paging, day taps and the play button. BtnMethod and SelectDay both drop taps while the touch
 * blocker is up.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Scenes;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

/// <summary>The daily-puzzle calendar: one month of days, the month's reward track, a chosen day and its play button.</summary>
public static class DailyPopUp
{
    public const string Path = "PopUp/DailyPopUp";
    private const float CellSize = 118f;
    /// <summary>The reward markers' x on the track, one per threshold.</summary>
    public static readonly float[] MarkerX = [-330f, -110f, 110f, 330f];
    private static readonly string[] WeekKeys =
        ["DailyPuzzle_Week1", "DailyPuzzle_Week2", "DailyPuzzle_Week3", "DailyPuzzle_Week4", "DailyPuzzle_Week5", "DailyPuzzle_Week6", "DailyPuzzle_Week7"];

    /// <summary>
    /// Runs before the first call of a method here, so the template exists by the time Display
    /// opens it. Path is a constant, and reading it alone does not run this.
    /// </summary>
    static DailyPopUp() => PopupTemplates.Add(Path, Build);

    /// <summary>Connects the calendar as the home's daily window and its way back from a daily board.</summary>
    public static DailyPopUpControl? Display(bool skipAnim)
    {
        var c = PopupLauncher.Open<DailyPopUpControl>(Path);
        c?.Show(skipAnim);
        return c;
    }

    private static Node Build()
    {
        var size = new Vector2(960, 1560);
        var root = Root("DailyPopUp", out _, out var body);
        Frame(body, size, title: LanguageSystem.GetText("DailyPuzzle_Title"));
        CloseButton(body, size);
        BuildRewards(body);
        Label("MonthYear", body, "", 64, new Vector2(560, 100), new Vector2(0, 360));
        Button("Left", body, "btn_back", "", new Vector2(110, 110), new Vector2(-360, 360));
        var right = Button("Right", body, "btn_back", "", new Vector2(110, 110), new Vector2(360, 360));
        right.LocalScale = new Vector3(-1, 1, 1);
        for (var i = 0; i < 7; i++)
            Label("Week" + i, body, LanguageSystem.GetText(WeekKeys[i]), 40, new Vector2(CellSize, 60), new Vector2((i - 3) * CellSize, 270));
        var grid = Rect("Monthly", body, new Vector2(CellSize * 7, CellSize * 6), new Vector2(0, -100));
        // The pattern for the days: Awake hides it, and ShowLeftDayList clones it once for each
        // day and finds the clone's children by name.
        var cell = Image("Day", grid, "cell_frame", new Vector2(CellSize - 8, CellSize - 8));
        // the chosen day's glow lies under its number
        var chosen = Image("Choosed", cell.Node, "cell_light", new Vector2(CellSize, CellSize));
        chosen.RaycastTarget = false;
        Label("Text", cell.Node, "", 48, new Vector2(CellSize, CellSize));
        // An invisible image over the cell catches the tap. The glow and the check mark have
        // raycasts off so that they do not take the tap away from it.
        var press = Stretch("Press", cell.Node);
        press.AddComponent<Image>().Color = Color.Clear;
        var done = Image("Fighted", cell.Node, "icon_check", new Vector2(56, 56), new Vector2(30, -30));
        done.RaycastTarget = false;
        var play = Button("BtnPlay", body, "ty_anniu_02", "", new Vector2(520, 150), new Vector2(0, -590), 54);
        var dot = Image("RedPoint", play, "red_point", new Vector2(50, 50), new Vector2(240, 55));
        dot.RaycastTarget = false;
        var ad = Image("Ads", play, "icon_ad", new Vector2(96, 96), new Vector2(-170, 8));
        ad.RaycastTarget = false;
        var wait = Image("AdsLoading", play, "icon_clock", new Vector2(84, 84), new Vector2(-170, 8));
        wait.RaycastTarget = false;
        wait.Node.AddComponent<RotateLoading>().m_interval = 0.15f;
        // Sits on the same spot as the play button; ShowLeftDayList moves the two apart, or hides
        // the play button when there is no day to choose.
        Button("BtnHome", body, "btn_blue", LanguageSystem.GetText("OK"), new Vector2(300, 150), new Vector2(0, -590), 54);
        var gm = Button("BtnGM", body, "btn_grey", "GM", new Vector2(130, 90), new Vector2(-390, -720), 40);
        gm.SetActive(false);
        // Over everything: takes every tap while the month's progress plays.
        var touch = Rect("Touch", root, GameUtils.UiRootSize);
        // A child of the root and not of the body, which is why HomeDaily looks for it through its
        // parent. The image is clear but still takes raycasts.
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        // Added before the control, whose Awake asks the body for it.
        body.AddComponent<HomeDaily>();
        root.AddComponent<DailyPopUpControl>();
        return root;
    }

    /// <summary>Four rewards at the thresholds, their markers on the track, three bar segments and their count bubbles.</summary>
    private static void BuildRewards(Node body)
    {
        var track = Rect("Rewards", body, new Vector2(900, 260), new Vector2(0, 540));
        Image("Track", track, "progress_bg", new Vector2(MarkerX[3] - MarkerX[0], 34), new Vector2(0, -30)).RaycastTarget = false;
        for (var i = 1; i <= 3; i++)
        {
            // Each segment fills the gap between two markers: 220 wide, centred on -220, 0 and
            // 220, so a fill of 0 or 1 ends exactly on a marker.
            var w = MarkerX[i] - MarkerX[i - 1];
            var seg = Rect("Slider" + i, track, new Vector2(w, 34), new Vector2((MarkerX[i] + MarkerX[i - 1]) / 2, -30));
            var fill = Image("Fill", seg, "progress_fill_green", new Vector2(w, 34));
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            fill.Node.Rect!.Stretch();
            var slider = seg.AddComponent<Slider>();
            slider.FillRect = fill.Node.Rect;
            slider.Interactable = false;
        }
        for (var i = 1; i <= 4; i++)
        {
            var x = MarkerX[i - 1];
            // The amount sits between the icon and its marker on the bar.
            var bg = Image("RewardBg" + i, track, "cell_light", new Vector2(170, 170), new Vector2(x, 88));
            bg.RaycastTarget = false;
            var icon = Image("Reward" + i, track, null, new Vector2(96, 96), new Vector2(x, 88));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var num = Label("RewardNum" + i, track, "", 36, new Vector2(140, 38), new Vector2(x + 20, 21), Color.White);
            num.Node.AddComponent<Outline>().EffectColor = new Color(0.3f, 0.18f, 0.1f, 0.9f);
            var get = Image("RewardGet" + i, track, "icon_check", new Vector2(58, 58), new Vector2(x + 42, 112));
            get.RaycastTarget = false;
            var plant = Image("Plant" + i, track, null, new Vector2(64, 64), new Vector2(x, -30));
            plant.PreserveAspect = true;
            plant.RaycastTarget = false;
            var step = Label("Step" + i, track, "", 36, new Vector2(100, 50), new Vector2(x, -82), Color.White);
            step.Node.AddComponent<Outline>().EffectColor = new Color(0.3f, 0.18f, 0.1f, 0.9f);
        }
        for (var i = 1; i <= 3; i++)
        {
            // ShowBubble gives the bubble its x; ShowRewardTrack hides all three before it shows
            // one.
            var handle = Image("Handle" + i, track, "topbar_pill", new Vector2(84, 56), new Vector2(0, -30), new Color(0.36f, 0.24f, 0.15f, 0.95f));
            handle.RaycastTarget = false;
            Label("Text", handle.Node, "", 34, new Vector2(80, 50), new Vector2(0, 2), Color.White);
        }
    }

    /// <summary>The grid position of day <paramref name="day"/> when the month starts on weekday <paramref name="firstWeekday"/> (Monday 1).</summary>
    public static Vector2 CellPosition(int firstWeekday, int day)
    {
        // Counts the cells from 0 in rows of seven. For a month that starts on Wednesday (3), day
        // 1 has i = 2 and stands at (-118, 295); day 6 has i = 7, which opens the second row at
        // (-354, 177). The division is on integers, so it gives the row. The largest i, 7 - 1 + 31
        // - 1 = 36, falls in the sixth row, so the longest month fits the grid.
        var i = firstWeekday - 1 + day - 1;
        return new Vector2((i % 7 - 3) * CellSize, (2.5f - i / 7) * CellSize);
    }

    /// <summary>
    /// The three bar segments for <paramref name="c"/> done days against the thresholds t1..t4: each value in 0..1
    /// (never NaN, whatever the table says), whether it shows, and the bubble (1..3) that shows c, 0 for none.
    /// </summary>
    public static (float s1, float s2, float s3, bool v1, bool v2, bool v3, int bubble) Segments(int c, int t1, int t2, int t3, int t4)
    {
        // The cases run in rising order and each relies on those above having returned, so the
        // thresholds are expected to ascend. With 3, 7, 14 and 30: c = 5 gives a first segment of
        // 0.5 and bubble 1; c = 10 gives 3/7 in the second and bubble 2; c = 14 fills two
        // segments, hides the third and shows no bubble. On a threshold the bubble goes because
        // the marker's label carries the number.
        bool v1 = c >= t1, v2 = c > t2, v3 = c > t3;
        if (c < t1) return (0, 0, 0, false, false, false, 0);
        if (c == t1) return (0, 0, 0, v1, v2, v3, 0);
        // The first segment is not proportional: any count between t1 and t2 gives one half.
        if (c < t2) return (0.5f, 0, 0, v1, v2, v3, 1);
        if (c == t2) return (1, 0, 0, v1, v2, v3, 0);
        if (c < t3) return (1, Ratio(c - t2, t3 - t2), 0, v1, v2, v3, 2);
        if (c == t3) return (1, 1, 0, v1, v2, v3, 0);
        if (c < t4) return (1, 1, Ratio(c - t3, t4 - t3), v1, v2, v3, 3);
        return (1, 1, 1, v1, v2, v3, 0);
    }

    /// <summary>a / b held to 0..1; a zero or negative span counts as full.</summary>
    public static float Ratio(float a, float b) => b <= 0 ? 1f : Math.Clamp(a / b, 0f, 1f);
}

/// <summary>The daily popup's window: the close button, the backdrop and the body that holds the calendar.</summary>
public sealed class DailyPopUpControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot, m_btnClose;
    /// <summary>The calendar inside the body.</summary>
    public HomeDaily? m_homeDaily;
    /// <summary>
    /// Set by the first Close and not cleared in this class, so a second tap during the closing
    /// does not close twice.
    /// </summary>
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_homeDaily ??= m_scaleRoot?.GetComponent<HomeDaily>();
        if (m_homeDaily != null) m_homeDaily.m_popup = this;
        GameUtils.FitToUiRoot(Node);
        RegisterClicks(m_btnClose, m_blackPanel);
    }

    public void Show(bool skipAnim)
    {
        OpenOverHome(HomeTag.Home_DailyPuzzle, m_scaleRoot, m_blackPanel, skipAnim);
        // The calendar comes before the check, because it builds the sequence that
        // CheckPlayRewards plays.
        m_homeDaily?.InitMonthlyCalendar();
        m_homeDaily?.CheckPlayRewards();
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect || _closing || m_homeDaily?.m_touch is { ActiveSelf: true }) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        CloseOverHome(m_blackPanel);
    }
}

/// <summary>The daily-puzzle calendar: one month of days, the month's reward track, a chosen day and its play button.</summary>
public sealed partial class HomeDaily : Behaviour
{
    /// <summary>
    /// Also the colour of a day whose ad was watched but which is not won yet; the check mark tells
    /// the two apart.
    /// </summary>
    private static readonly Color DoneColor = Color.FromHex("#2e9f46");
    private static readonly Color FutureColor = Color.FromHex("#796767");
    private static readonly Color OpenColor = Color.FromHex("#fe846e");

    public Node? m_dailyButtonLeft, m_dailyButtonRight, m_dailyPlayButton, m_homeButton,
        m_playRedPoint, m_monthlyRoot, m_dayItem, m_objBtnADS, m_objBtnADSLoading, m_touch, m_GMDaily;
    public Text? m_monthYear, m_dailyPlayButtonText;
    /// <summary>The window the calendar sits in.</summary>
    public DailyPopUpControl? m_popup;
    private readonly List<Node> _cells = new();
    private Node? _selected;
    /// <summary>
    /// The upper bound for paging and choosing, set by InitMonthlyCalendar. m_maxDay counts only
    /// inside m_maxYear and m_maxMonth.
    /// </summary>
    private int m_maxYear, m_maxMonth, m_maxDay;
    private bool _playing;

    private bool InEffect => m_popup is { m_inEffect: true };

    protected override void Awake()
    {
        m_dailyButtonLeft ??= Node.Find("Left");
        m_dailyButtonRight ??= Node.Find("Right");
        m_dailyPlayButton ??= Node.Find("BtnPlay");
        m_homeButton ??= Node.Find("BtnHome");
        m_playRedPoint ??= Node.Find("BtnPlay/RedPoint");
        m_objBtnADS ??= Node.Find("BtnPlay/Ads");
        m_objBtnADSLoading ??= Node.Find("BtnPlay/AdsLoading");
        m_monthlyRoot ??= Node.Find("Monthly");
        m_dayItem ??= Node.Find("Monthly/Day");
        m_monthYear ??= Node.Find("MonthYear")?.GetComponent<Text>();
        m_dailyPlayButtonText ??= Node.Find("BtnPlay/Text")?.GetComponent<Text>();
        m_touch ??= Node.Parent?.Find("Touch");
        m_GMDaily ??= Node.Find("BtnGM");
        FindRewardTrack();
        m_dayItem?.SetActive(false);
        m_GMDaily?.SetActive(Common.IsGMMode());
        foreach (var b in new[] { m_homeButton, m_dailyButtonLeft, m_dailyButtonRight, m_dailyPlayButton, m_GMDaily })
            if (b != null) EventTriggerListener.Get(b).OnClick += BtnMethod;
        // Both listeners are removed in OnDestroy; otherwise the dispatcher would still call a
        // destroyed calendar. Named methods, not lambdas, let the removal match what was added.
        EventDispatcher.Instance().AddEventListener(ELType.ChangeGameTime, OnChangeGameTime);
        EventDispatcher.Instance().AddEventListener(ELType.RewardAdsReady, OnRewardAdsReady);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance().RemoveEventListener(ELType.ChangeGameTime, OnChangeGameTime);
        EventDispatcher.Instance().RemoveEventListener(ELType.RewardAdsReady, OnRewardAdsReady);
        ClearRewardSeq();
    }

    private void OnChangeGameTime(BaseEventListener _) => InitMonthlyCalendar();

    private void OnRewardAdsReady(BaseEventListener _) => RewardAdsReady();

    /// <summary>A rewarded ad became ready: the waiting badge gives way to the ad badge.</summary>
    public void RewardAdsReady()
    {
        // Only a play button that is waiting for an ad changes; for today or an unlocked day both
        // badges are off and have to stay off.
        if (m_objBtnADSLoading is not { ActiveSelf: true }) return;
        m_objBtnADSLoading.SetActive(false);
        m_objBtnADS?.SetActive(true);
    }

    private static SaveDailySystem Save => SaveDailySystem.Instance;

    public void InitMonthlyCalendar()
    {
        ClearRewardSeq();
        var now = SaveClock.NowDate;
        var final = DailySystem.Instance().GetFinalDailyRewardVO();
        int fy = now.Year, fm = now.Month;
        if (final is { date.Count: >= 2 }) (fy, fm) = (final.date[0], final.date[1]);
        // The last month is the earlier of the final reward row's month and the current one. A
        // final month in a past year is taken as it is, within this year the smaller month wins,
        // and for a later year the current month does. Without a usable row the current month
        // stands.
        m_maxYear = Math.Min(fy, now.Year);
        m_maxMonth = fy < now.Year ? fm : fy == now.Year ? Math.Min(fm, now.Month) : now.Month;
        m_maxDay = now.Day;
        int cy = SaveDailySystem.m_chooseYear, cm = SaveDailySystem.m_chooseMouth, cd = SaveDailySystem.m_chooseDay;
        if (Before(cy, cm, SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth)) (cy, cm) = (SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth);
        else if (Before(m_maxYear, m_maxMonth, cy, cm)) (cy, cm) = (m_maxYear, m_maxMonth);
        // Guards the DaysInMonth call that follows, which throws for a month outside 1 to 12.
        if (cm < 1 || cm > 12) (cy, cm) = (now.Year, now.Month);
        var inMonth = cd >= 1 && cd <= DateTime.DaysInMonth(cy, cm);
        // The chosen day is done: the player has just won it, and the month shows its progress by one day.
        var animate = inMonth && cy == SaveDailySystem.m_chooseYear && cm == SaveDailySystem.m_chooseMouth
            && Save.IsDailyOneDayType(cy, cm, cd) == DailyChapterType.fighted && PlayerSystem.m_curHomeTag == HomeTag.Home_DailyPuzzle;
        // Has to follow the test for animate: a won day is not selectable, so the choice moves
        // here to the latest open day, and a later rebuild no longer finds a won day chosen. If
        // the 15th was just won and the 14th is open, the 14th becomes the choice while the month
        // still plays its progress.
        if (!inMonth || !Selectable(cy, cm, cd)) cd = LastOpenDay(cy, cm);
        ShowLeftDayList(cy, cm, cd, animate);
    }

    /// <summary>
    /// Compares strictly: equal months give false, so the first and the last month both count as
    /// inside the range.
    /// </summary>
    private static bool Before(int y1, int m1, int y2, int m2) => y1 < y2 || (y1 == y2 && m1 < m2);

    /// <summary>The latest day not done and not after the last selectable date; 0 when none (also in a month before the first).</summary>
    private int LastOpenDay(int year, int month)
    {
        if (Before(year, month, SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth) || Before(m_maxYear, m_maxMonth, year, month)) return 0;
        for (var d = DateTime.DaysInMonth(year, month); d >= 1; d--)
            if (Selectable(year, month, d)) return d;
        return 0;
    }

    private bool Selectable(int year, int month, int day)
    {
        if (Save.IsDailyOneDayType(year, month, day) == DailyChapterType.fighted) return false;
        if (Before(m_maxYear, m_maxMonth, year, month)) return false;
        if (Before(year, month, SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth)) return false;
        // The day limit applies only in the last month; for the months before it, the day number
        // is not limited here.
        return !(year == m_maxYear && month == m_maxMonth && day > m_maxDay);
    }

    public void ShowLeftDayList(int year, int month, int day, bool isFighted = false)
    {
        (SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay) = (year, month, day);
        // The old cells go before the new ones are made. Clearing _selected as well keeps
        // SelectDay from unmarking a destroyed cell and lets its first choice through during the
        // opening effect.
        foreach (var c in _cells) { c.SetActive(false); Node.Destroy(c); }
        _cells.Clear();
        _selected = null;
        m_dailyPlayButton?.SetActive(day > 0);
        // Day 0 means there is nothing to choose: the play button is hidden and the home button
        // takes the middle. Otherwise the two share the row.
        if (m_homeButton != null) m_homeButton.LocalPosition = new Vector3(day > 0 ? -250 : 0, m_homeButton.LocalPosition.Y, 0);
        if (m_dailyPlayButton != null) m_dailyPlayButton.LocalPosition = new Vector3(day > 0 ? 166 : 0, m_dailyPlayButton.LocalPosition.Y, 0);
        var monthName = TimeBehaviour.Instance().GetMonthShortName(month);
        if (m_monthYear != null) m_monthYear.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("DailyPuzzle_MonthYear"), monthName, year);
        ShowRewardTrack(year, month, isFighted);
        m_dailyButtonLeft?.SetActive(Before(SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth, year, month));
        m_dailyButtonRight?.SetActive(Before(year, month, m_maxYear, m_maxMonth));
        if (m_dayItem == null || m_monthlyRoot == null) return;
        var first = TimeBehaviour.Instance().GetDayOfWeek(year, month, 1);
        for (var n = 1; n <= DateTime.DaysInMonth(year, month); n++)
        {
            var cell = Node.Instantiate(m_dayItem, m_monthlyRoot);
            cell.Name = "Day" + n.ToString(CultureInfo.InvariantCulture);
            cell.SetActive(true);
            var p = DailyPopUp.CellPosition(first, n);
            cell.LocalPosition = new Vector3(p.X, p.Y, 0);
            _cells.Add(cell);
            var text = cell.Find("Text")?.GetComponent<Text>();
            if (text != null) text.Value = n.ToString(CultureInfo.InvariantCulture);
            cell.Find("Choosed")?.SetActive(false);
            var state = Save.IsDailyOneDayType(year, month, n);
            cell.Find("Fighted")?.SetActive(state == DailyChapterType.fighted);
            var selectable = Selectable(year, month, n);
            if (text != null) text.Color = state != DailyChapterType.normal ? DoneColor : selectable ? OpenColor : FutureColor;
            if (!selectable) continue;
            // A for loop has one variable for all its rounds, so the handler would see its final
            // value; the copy keeps this cell's day. The variable cell is declared inside the loop
            // and is already separate for each round.
            var dayN = n;
            if (cell.Find("Press") is { } press) EventTriggerListener.Get(press).OnClick += _ => SelectDay(cell, dayN);
            if (n == day) SelectDay(cell, n);
        }
    }

    private void SelectDay(Node cell, int day)
    {
        // Taps are refused during the window's effect, but the first choice, made by
        // ShowLeftDayList with _selected null, has to pass.
        if (InEffect && _selected != null) return;
        if (m_touch is { ActiveSelf: true }) return;
        SaveDailySystem.m_chooseDay = day;
        _selected?.Find("Choosed")?.SetActive(false);
        _selected = cell;
        cell.Find("Choosed")?.SetActive(true);
        var state = Save.IsDailyOneDayType(SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, day);
        SetDailyButton(TimeBehaviour.Instance().GetMonthShortName(SaveDailySystem.m_chooseMouth), day, state == DailyChapterType.lookedAd);
    }

    private static bool IsToday(int day)
    {
        var now = SaveClock.NowDate;
        return SaveDailySystem.m_chooseYear == now.Year && SaveDailySystem.m_chooseMouth == now.Month && day == now.Day;
    }

    private static bool OldDayAdOpen => Device.ADsSystem.Instance().IsOpen(Device.ADsSystem.ADsEnum.DailyRewardOldDay);

    /// <summary>
    /// isADS is true when the day's ad has already been watched, so true means no badge. A past day
    /// still behind the ad gets the shifted label and one of two badges: the ad when one is ready,
    /// otherwise the clock, until RewardAdsReady swaps them.
    /// </summary>
    public void SetDailyButton(string curMonthName, int day, bool isADS)
    {
        if (m_dailyPlayButtonText != null) m_dailyPlayButtonText.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("DailyPuzzle_PlayDay"), curMonthName, day);
        var today = IsToday(day);
        if (OldDayAdOpen && !today && !isADS)
        {
            var ready = Device.ADsSystem.Player.IsRewardedAdsReady();
            m_objBtnADS?.SetActive(ready);
            m_objBtnADSLoading?.SetActive(!ready);
            SetPlayLook("ty_anniu_04", TextAnchor.MiddleLeft, new Vector3(128, 8, 0), new Vector2(230, 80));
        }
        else
        {
            m_objBtnADS?.SetActive(false);
            m_objBtnADSLoading?.SetActive(false);
            SetPlayLook("ty_anniu_02", TextAnchor.MiddleCenter, new Vector3(0, 8, 0), new Vector2(480, 130));
        }
        m_playRedPoint?.SetActive(today && DailySystem.Instance().GetIsShowDailyRP());
    }

    private void SetPlayLook(string sprite, TextAnchor align, Vector3 textPos, Vector2 textSize)
    {
        if (m_dailyPlayButton?.GetComponent<Image>() is { } img) img.Sprite = PopupKit.Sprite(sprite);
        if (m_dailyPlayButton?.GetComponent<Button>() is { } b) b.SpriteState = new SpriteState { PressedSprite = PopupKit.Sprite(sprite + "_p") };
        if (m_dailyPlayButtonText == null) return;
        // Comes before the settings below, so that the alignment, size range and position set here
        // have the last word.
        PopupKit.OnFace(m_dailyPlayButtonText, sprite);
        m_dailyPlayButtonText.Alignment = align;
        m_dailyPlayButtonText.ResizeTextForBestFit = true;
        m_dailyPlayButtonText.ResizeTextMinSize = 28;
        m_dailyPlayButtonText.ResizeTextMaxSize = 54;
        m_dailyPlayButtonText.Node.LocalPosition = textPos;
        // One line: beside the ad badge the text shrinks rather than wraps.
        if (m_dailyPlayButtonText.Node.Rect is { } rt) rt.SizeDelta = textSize;
    }

    /// <summary>
    /// Plays the chosen day: today, a day whose ad was watched, or any past day while the old-day ad is closed;
    /// otherwise the old-day ad first, which unlocks the day for the next tap.
    /// </summary>
    public void PlayGame_Daily()
    {
        if (_playing) return;
        // Copied to locals because the ad's callback uses them later, when the static choice may
        // have changed.
        int y = SaveDailySystem.m_chooseYear, m = SaveDailySystem.m_chooseMouth, d = SaveDailySystem.m_chooseDay;
        if (d < 1 || !Selectable(y, m, d)) return;
        var state = Save.IsDailyOneDayType(y, m, d);
        if (state == DailyChapterType.lookedAd || IsToday(d) || !OldDayAdOpen)
        {
            // Blocks a second tap while the scene changes. The heart count is read before the
            // call, because an unchanged count afterwards is taken to mean that no game started.
            _playing = true;
            var hearts = SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);
            ReplaceScene.GoScene_Game(BattleType.Daily);
            // No life spent (the lives popup opened instead): the button works again.
            if (SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart) == hearts) _playing = false;
            return;
        }
        Device.ADsSystem.Instance().ShowAds(Device.ADsSystem.ADsEnum.DailyRewardOldDay, true, () =>
        {
            // Saved before the IsDestroyed test, so the watched ad counts even if the window has
            // gone in the meantime; the lines after the test only touch the window.
            Save.SetDailyFightMonthInfo(y, m, d, DailyChapterType.lookedAd);
            if (IsDestroyed) return;
            m_objBtnADS?.SetActive(false);
            m_objBtnADSLoading?.SetActive(false);
            SetPlayLook("ty_anniu_02", TextAnchor.MiddleCenter, new Vector3(0, 8, 0), new Vector2(480, 130));
            if (_selected?.Find("Text")?.GetComponent<Text>() is { } t) t.Color = DoneColor;
        }, false);
    }

    public void UpMouth() => PageMonth(-1);
    public void DownMouth() => PageMonth(1);

    private void PageMonth(int step)
    {
        var y = SaveDailySystem.m_chooseYear;
        var m = SaveDailySystem.m_chooseMouth + step;
        // Wraps over the year's end: from January, step -1 gives month 0, which becomes 12 of the
        // year before. This fits steps of one month only.
        if (m < 1) (y, m) = (y - 1, 12);
        else if (m > 12) (y, m) = (y + 1, 1);
        if (Before(y, m, SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth) || Before(m_maxYear, m_maxMonth, y, m)) return;
        // The choice moves to the latest open day, or to 0 when there is none. isFighted stays
        // false, so nothing animates, and rewards reached but unpaid are paid at once.
        ShowLeftDayList(y, m, LastOpenDay(y, m));
    }

    /// <summary>Developer button: the chosen day counts as won, and the month plays its progress.</summary>
    public void GMDailyFighted()
    {
        int y = SaveDailySystem.m_chooseYear, m = SaveDailySystem.m_chooseMouth, d = SaveDailySystem.m_chooseDay;
        if (d < 1) return;
        // The choice still points at this day when InitMonthlyCalendar runs; that is one of the
        // conditions for it to treat the day as a fresh win and build the sequence that
        // CheckPlayRewards plays.
        Save.SetDailyFightMonthInfo(y, m, d, DailyChapterType.fighted);
        InitMonthlyCalendar();
        CheckPlayRewards();
    }

    public void BtnMethod(Node go)
    {
        // Refusing taps under the blocker keeps paging from redrawing the track while its sequence
        // is still moving it.
        if (InEffect || m_touch is { ActiveSelf: true }) return;
        if (go == m_homeButton) m_popup?.Close();
        else if (go == m_dailyButtonLeft) UpMouth();
        else if (go == m_dailyButtonRight) DownMouth();
        else if (go == m_dailyPlayButton) PlayGame_Daily();
        else if (go == m_GMDaily) GMDailyFighted();
    }
}
