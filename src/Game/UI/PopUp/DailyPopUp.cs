using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Save;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

/// <summary>The daily-puzzle calendar: one month of days, a chosen day and its play button.</summary>
public static class DailyPopUp
{
    public const string Path = "PopUp/DailyPopUp";
    private const float CellSize = 118f;
    private static readonly string[] WeekKeys =
        ["DailyPuzzle_Week1", "DailyPuzzle_Week2", "DailyPuzzle_Week3", "DailyPuzzle_Week4", "DailyPuzzle_Week5", "DailyPuzzle_Week6", "DailyPuzzle_Week7"];

    static DailyPopUp() => PopupTemplates.Add(Path, Build);

    /// <summary>Connects the calendar as the home's daily window and its way back from a daily board.</summary>
    public static void Register()
    {
        HomeHooks.Windows["OpenDailyPopup"] = static () => Display(false) != null;
        HomeHooks.Windows["DailyPopUp_Return"] = static () => Display(true) != null;
    }

    public static DailyPopUpControl? Display(bool skipAnim)
    {
        var c = PopupLauncher.Open<DailyPopUpControl>(Path);
        c?.Show(skipAnim);
        return c;
    }

    private static Node Build()
    {
        var size = new Vector2(960, 1320);
        var root = Root("DailyPopUp", out _, out var body);
        Frame(body, size, title: LanguageSystem.GetText("DailyPuzzle_Title"));
        CloseButton(body, size);
        Label("MonthYear", body, "", 64, new Vector2(560, 100), new Vector2(0, 460));
        Button("Left", body, "btn_back", "", new Vector2(110, 110), new Vector2(-360, 460));
        var right = Button("Right", body, "btn_back", "", new Vector2(110, 110), new Vector2(360, 460));
        right.LocalScale = new Vector3(-1, 1, 1);
        for (var i = 0; i < 7; i++)
            Label("Week" + i, body, LanguageSystem.GetText(WeekKeys[i]), 40, new Vector2(CellSize, 60), new Vector2((i - 3) * CellSize, 370));
        var grid = Rect("Monthly", body, new Vector2(CellSize * 7, CellSize * 6), new Vector2(0, 0));
        var cell = Image("Day", grid, "cell_frame", new Vector2(CellSize - 8, CellSize - 8));
        Label("Text", cell.Node, "", 48, new Vector2(CellSize, CellSize));
        var press = Stretch("Press", cell.Node);
        press.AddComponent<Image>().Color = Color.Clear;
        var chosen = Image("Choosed", cell.Node, "cell_light", new Vector2(CellSize, CellSize));
        chosen.RaycastTarget = false;
        var done = Image("Fighted", cell.Node, "icon_check", new Vector2(56, 56), new Vector2(30, -30));
        done.RaycastTarget = false;
        var play = Button("BtnPlay", body, "ty_anniu_02", "", new Vector2(520, 150), new Vector2(0, -500), 54);
        var dot = Image("RedPoint", play, "red_point", new Vector2(50, 50), new Vector2(240, 55));
        dot.RaycastTarget = false;
        Button("BtnHome", body, "btn_blue", LanguageSystem.GetText("OK"), new Vector2(300, 150), new Vector2(0, -500), 54);
        root.AddComponent<DailyPopUpControl>();
        return root;
    }

    /// <summary>The grid position of day <paramref name="day"/> when the month starts on weekday <paramref name="firstWeekday"/> (Monday 1).</summary>
    public static Vector2 CellPosition(int firstWeekday, int day)
    {
        var i = firstWeekday - 1 + day - 1;
        return new Vector2((i % 7 - 3) * CellSize, (2.5f - i / 7) * CellSize);
    }
}

public sealed class DailyPopUpControl : BasePopUp
{
    private static readonly Color DoneColor = Color.FromHex("#2e9f46");
    private static readonly Color FutureColor = Color.FromHex("#796767");
    private static readonly Color OpenColor = Color.FromHex("#fe846e");

    public Node? m_blackPanel, m_scaleRoot, m_btnClose, m_dailyButtonLeft, m_dailyButtonRight, m_dailyPlayButton, m_homeButton,
        m_playRedPoint, m_monthlyRoot, m_dayItem;
    public Text? m_monthYear, m_dailyPlayButtonText;
    private readonly List<Node> _cells = new();
    private Node? _selected;
    private int m_maxYear, m_maxMonth, m_maxDay;
    private bool _closing, _playing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_dailyButtonLeft ??= Node.Find("ScaleRoot/Left");
        m_dailyButtonRight ??= Node.Find("ScaleRoot/Right");
        m_dailyPlayButton ??= Node.Find("ScaleRoot/BtnPlay");
        m_homeButton ??= Node.Find("ScaleRoot/BtnHome");
        m_playRedPoint ??= Node.Find("ScaleRoot/BtnPlay/RedPoint");
        m_monthlyRoot ??= Node.Find("ScaleRoot/Monthly");
        m_dayItem ??= Node.Find("ScaleRoot/Monthly/Day");
        m_monthYear ??= Node.Find("ScaleRoot/MonthYear")?.GetComponent<Text>();
        m_dailyPlayButtonText ??= Node.Find("ScaleRoot/BtnPlay/Text")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        m_dayItem?.SetActive(false);
        RegisterClicks(m_btnClose, m_blackPanel, m_homeButton, m_dailyButtonLeft, m_dailyButtonRight, m_dailyPlayButton);
        EventDispatcher.Instance().AddEventListener(ELType.ChangeGameTime, OnChangeGameTime);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance().RemoveEventListener(ELType.ChangeGameTime, OnChangeGameTime);
        base.OnDestroy();
    }

    private void OnChangeGameTime(BaseEventListener _) => InitMonthlyCalendar();

    public void Show(bool skipAnim)
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_DailyPuzzle;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        BasePanelSettings(m_scaleRoot, skipAnim ? PopUpEffectType.None : PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(skipAnim ? PopUpEffectType.None : PopUpEffectType.Fade);
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        InitMonthlyCalendar();
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        PlayerSystem.m_resOldToNowAnimCheck = false;
    }

    private static SaveDailySystem Save => SaveDailySystem.Instance;

    public void InitMonthlyCalendar()
    {
        var now = SaveClock.NowDate;
        var final = DailySystem.Instance().GetFinalDailyRewardVO();
        int fy = now.Year, fm = now.Month;
        if (final is { date.Count: >= 2 }) (fy, fm) = (final.date[0], final.date[1]);
        m_maxYear = Math.Min(fy, now.Year);
        m_maxMonth = fy < now.Year ? fm : fy == now.Year ? Math.Min(fm, now.Month) : now.Month;
        m_maxDay = now.Day;
        int cy = SaveDailySystem.m_chooseYear, cm = SaveDailySystem.m_chooseMouth, cd = SaveDailySystem.m_chooseDay;
        if (Before(cy, cm, SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth)) (cy, cm) = (SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth);
        else if (Before(m_maxYear, m_maxMonth, cy, cm)) (cy, cm) = (m_maxYear, m_maxMonth);
        if (cm < 1 || cm > 12) (cy, cm) = (now.Year, now.Month);
        if (cd < 1 || cd > DateTime.DaysInMonth(cy, cm) || !Selectable(cy, cm, cd)) cd = LastOpenDay(cy, cm);
        ShowLeftDayList(cy, cm, cd);
    }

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
        return !(year == m_maxYear && month == m_maxMonth && day > m_maxDay);
    }

    public void ShowLeftDayList(int year, int month, int day)
    {
        (SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay) = (year, month, day);
        foreach (var c in _cells) { c.SetActive(false); Node.Destroy(c); }
        _cells.Clear();
        _selected = null;
        m_dailyPlayButton?.SetActive(day > 0);
        if (m_homeButton != null) m_homeButton.LocalPosition = new Vector3(day > 0 ? -244 : 0, m_homeButton.LocalPosition.Y, 0);
        if (m_dailyPlayButton != null) m_dailyPlayButton.LocalPosition = new Vector3(day > 0 ? 150 : 0, m_dailyPlayButton.LocalPosition.Y, 0);
        var monthName = TimeBehaviour.Instance().GetMonthShortName(month);
        if (m_monthYear != null) m_monthYear.Value = monthName + " " + year.ToString(CultureInfo.InvariantCulture);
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
            var dayN = n;
            if (cell.Find("Press") is { } press) EventTriggerListener.Get(press).OnClick += _ => SelectDay(cell, dayN);
            if (n == day) SelectDay(cell, n);
        }
    }

    private void SelectDay(Node cell, int day)
    {
        if (m_inEffect && _selected != null) return;
        SaveDailySystem.m_chooseDay = day;
        _selected?.Find("Choosed")?.SetActive(false);
        _selected = cell;
        cell.Find("Choosed")?.SetActive(true);
        SetDailyButton(TimeBehaviour.Instance().GetMonthShortName(SaveDailySystem.m_chooseMouth), day);
    }

    private void SetDailyButton(string monthName, int day)
    {
        if (m_dailyPlayButtonText != null) m_dailyPlayButtonText.Value = string.Format(CultureInfo.InvariantCulture, "Play {0} {1}", monthName, day);
        var now = SaveClock.NowDate;
        var today = SaveDailySystem.m_chooseYear == now.Year && SaveDailySystem.m_chooseMouth == now.Month && day == now.Day;
        m_playRedPoint?.SetActive(today && DailySystem.Instance().GetIsShowDailyRP());
    }

    /// <summary>Starts the chosen day's puzzle. This build has no open old-day ad placement, so a past day plays free.</summary>
    public void PlayGame_Daily()
    {
        if (_playing) return;
        int y = SaveDailySystem.m_chooseYear, m = SaveDailySystem.m_chooseMouth, d = SaveDailySystem.m_chooseDay;
        if (d < 1 || !Selectable(y, m, d)) return;
        _playing = true;
        var hearts = SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);
        ReplaceScene.GoScene_Game(BattleType.Daily);
        // No life spent (the lives popup opened instead): the button works again.
        if (SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart) == hearts) _playing = false;
    }

    public void UpMouth() => PageMonth(-1);
    public void DownMouth() => PageMonth(1);

    private void PageMonth(int step)
    {
        var y = SaveDailySystem.m_chooseYear;
        var m = SaveDailySystem.m_chooseMouth + step;
        if (m < 1) (y, m) = (y - 1, 12);
        else if (m > 12) (y, m) = (y + 1, 1);
        if (Before(y, m, SaveDailySystem.m_minYear, SaveDailySystem.m_minMonth) || Before(m_maxYear, m_maxMonth, y, m)) return;
        ShowLeftDayList(y, m, LastOpenDay(y, m));
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel || go == m_homeButton) Close();
        else if (go == m_dailyButtonLeft) UpMouth();
        else if (go == m_dailyButtonRight) DownMouth();
        else if (go == m_dailyPlayButton) PlayGame_Daily();
    }

    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        StandardClose(m_blackPanel);
    }
}
