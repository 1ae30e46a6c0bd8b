/*
 * Runs the season pass window, a scrolling ladder whose rows hold a free reward, a level mark and
 * a paid reward. Display opens the window or reuses the live one; Show then reads the save,
 * scrolls to the first claimable row and calls RefreshUI, which creates missing cells, fills them
 * and starts the bars. The window keeps the last level and step beside the current ones, so the
 * bars run from old to new and cells are judged by the old level until the track arrives. Tapping
 * a cell claims through a reward window, and Close has the save record the last step and level.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Events;

/// <summary>The season pass window: one live window, reused while it exists.</summary>
public sealed class Home_CatPassPopUp
{
    public const string Path = "Home/Home_CatPassPopup";
    private static Home_CatPassPopUp? s_instance;

    /// <summary>
    /// Runs before the first static method call or instance, so the template is registered by the
    /// time Display opens Path. Reading the constant Path alone does not trigger it.
    /// </summary>
    static Home_CatPassPopUp()
    {
        PopupTemplates.Add(Path, CatPassTemplates.BuildWindow);
    }

    /// <summary>
    /// May still point at a window that is closing or destroyed, so callers should go through View,
    /// which filters both cases out.
    /// </summary>
    public Home_CatPassPopupControl? m_go;

    public static Home_CatPassPopUp Instance() => s_instance ??= new Home_CatPassPopUp();

    /// <summary>The open window, if any (one that is closing does not count).</summary>
    public Home_CatPassPopupControl? View => m_go != null && !m_go.IsDestroyed && !m_go.IsClosing ? m_go : null;

    /// <summary>
    /// A live window is shown again with the new callback in place of the one it held. Otherwise a
    /// new one is opened, and the result is null when the launcher gives none.
    /// </summary>
    public static Home_CatPassPopupControl? Display(Action? callback)
    {
        var self = Instance();
        if (self.View is { } alive) { alive.Show(callback); return alive; }
        self.m_go = PopupLauncher.Open<Home_CatPassPopupControl>(Path);
        self.m_go?.Show(callback);
        return self.m_go;
    }

    /// <summary>
    /// Does nothing when no window is open or the open one is already closing, because View is null
    /// in both cases.
    /// </summary>
    public static void Close() => Instance().View?.Close();

    public static void RefreshCatPassUI() => Instance().View?.RefreshUI();
}

/// <summary>
/// The window's behaviour: Awake binds nodes and sizes the content once, Show starts each display,
/// and RefreshUI can run again at any time after that, for example after a purchase.
/// </summary>
public sealed class Home_CatPassPopupControl : BasePopUp
{
    /// <summary>
    /// Content offsets for first claimable levels 1 to 7, indexed by level minus one; other values
    /// use LastOffset.
    /// </summary>
    public static readonly float[] FirstIndexOffsets = { 0, 226, 486, 750, 1012, 1265, 1526 };
    public const float LastOffset = 1688;

    public Node? m_btnClose, m_btnHelp, m_blackPanel, m_scaleRoot, m_orgCellBuy, m_btnBuy, m_touch;
    public Text? m_textTime, m_textPrice, m_progLv, m_textLv;
    public Image? m_slider, m_starSlider, m_starSliderBg;
    public Node? m_orgFreeCell, m_orgStarCell, m_orgStarItemCell, m_freeCellParent, m_starCellParent, m_starListCellParent;
    public RectTransform? m_scrollViewRT, m_ScrollViewRT;

    public Action? m_closeCallBack;
    /// <summary>
    /// Fixed in Awake, where it also sizes the three cell arrays. Loops over cells take the smaller
    /// of this and the current total, so a count that grows later cannot run past the arrays.
    /// </summary>
    public int catPassCellMax;
    /// <summary>
    /// The three arrays share one index: entry i of each belongs to row i, which stands for pass
    /// level id i + 1. An entry stays null until RefreshUI creates its cell.
    /// </summary>
    public Home_CatPassCell?[] m_cellFreeCatPass = Array.Empty<Home_CatPassCell?>();
    public Home_CatPassCell?[] m_cellCatPass = Array.Empty<Home_CatPassCell?>();
    public Home_CatPassStarCell?[] m_cellStarList = Array.Empty<Home_CatPassStarCell?>();
    public SaveCatPassVO? m_saveCatPassVO;
    public Dictionary<int, CatPassVO> m_catPassVODic = new();
    /// <summary>
    /// Copied from the save by InitCatPassVO and not updated when PlayLvSliderAnimation enables the
    /// pass, so it stays false for this window until InitCatPassVO runs again.
    /// </summary>
    public bool m_isCatPassEnable;
    /// <summary>
    /// Starts equal to m_isCatPassEnable. While the pass is not enabled, false means the help is
    /// still to be shown and true means the next refresh may enable the pass and animate.
    /// </summary>
    public bool m_isFirstOpenHelp = true;
    /// <summary>
    /// The starting point of the animation. When the level differs from the saved current level,
    /// cells are first drawn by the old level's rules.
    /// </summary>
    public int m_lastCatPassLevel, m_lastCatPassStep;
    /// <summary>
    /// Step gaps greater than this use m_sliderSpeed2, smaller or equal ones m_sliderSpeed.
    /// </summary>
    public int m_minStepNum = 2;
    /// <summary>
    /// Despite the names these are tween durations, so a larger value makes the bar slower.
    /// m_sliderSpeed3 is used for a bar that starts from zero and for the full bars between levels.
    /// </summary>
    public float m_sliderSpeed = 1.2f, m_sliderSpeed2 = 1.2f, m_sliderSpeed3 = 2f;

    private Sequence? _progress;
    /// <summary>
    /// Set at the start of Close and not cleared again: from then on View hides this window, and
    /// Display opens a new one instead of reusing it.
    /// </summary>
    private bool _closing;
    /// <summary>
    /// Keeps the exact delegate that was registered, so OnDestroy can remove the same one.
    /// </summary>
    private EventListenerDelegate? _bought;
    public bool IsClosing => _closing;
    /// <summary>The level number the bar sequence shows.</summary>
    public int m_shownLevel;

    protected override void Awake()
    {
        // Each lookup uses ??=, so a reference that was assigned beforehand is kept.
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnHelp ??= Node.Find("ScaleRoot/BtnHelp");
        m_orgCellBuy ??= Node.Find("ScaleRoot/CellBuy");
        m_btnBuy ??= Node.Find("ScaleRoot/CellBuy/BtnBuy");
        m_touch ??= Node.Find("Touch");
        m_textTime ??= Node.Find("ScaleRoot/TimeBg/Time")?.GetComponent<Text>();
        m_textPrice ??= m_btnBuy?.Find("Text")?.GetComponent<Text>();
        m_slider ??= Node.Find("ScaleRoot/Slider")?.GetComponent<Image>();
        m_progLv ??= Node.Find("ScaleRoot/Slider/ProgLv")?.GetComponent<Text>();
        m_textLv ??= Node.Find("ScaleRoot/Level/TextLv")?.GetComponent<Text>();
        m_starSlider ??= Node.Find("ScaleRoot/ScrollView/Content/StarSlider")?.GetComponent<Image>();
        m_starSliderBg ??= Node.Find("ScaleRoot/ScrollView/Content/StarSliderBg")?.GetComponent<Image>();
        m_orgFreeCell ??= Node.Find("ScaleRoot/OrgFreeCell");
        m_orgStarCell ??= Node.Find("ScaleRoot/OrgStarCell");
        m_orgStarItemCell ??= Node.Find("ScaleRoot/OrgStarItemCell");
        m_freeCellParent ??= Node.Find("ScaleRoot/ScrollView/Content/FreeCells");
        m_starCellParent ??= Node.Find("ScaleRoot/ScrollView/Content/StarCells");
        m_starListCellParent ??= Node.Find("ScaleRoot/ScrollView/Content/StarListCells");
        m_scrollViewRT ??= Node.Find("ScaleRoot/ScrollView/Content")?.Rect;
        m_ScrollViewRT ??= Node.Find("ScaleRoot/ScrollView")?.Rect;

        GameUtils.FitToUiRoot(Node);
        // The three originals are only templates to clone; they stay hidden, and each clone is
        // activated after it is made.
        m_orgFreeCell?.SetActive(false);
        m_orgStarCell?.SetActive(false);
        m_orgStarItemCell?.SetActive(false);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_btnHelp, m_btnBuy);
        _bought = OnPassBought; // the buy popup closes before the store answers, so the window hears the purchase itself
        EventDispatcher.Instance().AddEventListener(ELType.PurchaseSuccessAllOver, _bought);
        catPassCellMax = CatPassSystem.Instance().GetTotalCatPassNum();
        m_cellFreeCatPass = new Home_CatPassCell?[catPassCellMax];
        m_cellCatPass = new Home_CatPassCell?[catPassCellMax];
        m_cellStarList = new Home_CatPassStarCell?[catPassCellMax];
        // Room for every row plus 40 units of spare space at the bottom.
        var length = catPassCellMax * CatPassTemplates.RowHeight + 40;
        if (m_scrollViewRT != null) m_scrollViewRT.SizeDelta = m_scrollViewRT.SizeDelta with { Y = length };
        foreach (var bar in new[] { m_starSlider, m_starSliderBg })
            if (bar?.Node.Rect is { } rt)
            {
                // The bar is one row shorter than the content, since it runs from the first cell's
                // centre rather than its top edge. Max keeps the height from going negative when
                // there are no levels.
                rt.SizeDelta = rt.SizeDelta with { Y = Math.Max(0, length - CatPassTemplates.RowHeight) };
                rt.AnchoredPosition = new Vector2(0, -CatPassTemplates.RowHeight / 2 - rt.SizeDelta.Y / 2);
            }
    }

    public void Show(Action? callback)
    {
        // Must come before RefreshUI, which compares the last level with the current one and
        // animates from the last step.
        InitCatPassVO();
        PlayerSystem.m_curHomeTag = HomeTag.Home_CatPass;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        m_closeCallBack = callback;
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_touch?.SetActive(false);
        InitLevelSliderOffset();
        RefreshUI();
    }

    public void InitCatPassVO()
    {
        var pass = SaveCatPassSystem.Instance;
        m_saveCatPassVO = pass.GetData();
        m_isCatPassEnable = m_isFirstOpenHelp = pass.GetCatPassEnable();
        m_lastCatPassLevel = m_saveCatPassVO.lastCatPassLevel;
        m_lastCatPassStep = m_saveCatPassVO.lastCatPassStep;
    }

    /// <summary>The content offset that brings the first claimable level into view.</summary>
    public static float OffsetForFirstIndex(int first)
        => first >= 1 && first <= FirstIndexOffsets.Length ? FirstIndexOffsets[first - 1] : LastOffset;

    public void InitLevelSliderOffset()
    {
        if (m_scrollViewRT == null) return;
        var y = OffsetForFirstIndex(CatPassSystem.Instance().GetCatPassCanGetFirstIndex());
        m_scrollViewRT.AnchoredPosition = m_scrollViewRT.AnchoredPosition with { Y = y };
    }

    /// <summary>
    /// Safe to repeat: cells are created only where the arrays are still empty. The rows and save
    /// data are read first because the cells and the bar targets depend on them.
    /// </summary>
    public void RefreshUI()
    {
        var rules = CatPassSystem.Instance();
        if (m_textTime != null) m_textTime.Value = TimeBehaviour.Instance().ChangeTime(rules.GetCatPassTime(), false);
        m_catPassVODic = rules.GetCatPassVO();
        m_saveCatPassVO = SaveCatPassSystem.Instance.GetData();
        if (m_textPrice != null) m_textPrice.Value = rules.GetCatPassVo() is { } product ? Store_CellBase.PriceText(product) : "";
        m_orgCellBuy?.SetActive(true);
        var n = Math.Min(catPassCellMax, rules.GetTotalCatPassNum());
        for (var i = 0; i < n; i++)
        {
            // The centre of row i, measured down from the top: half a row height for row 0, two
            // and a half for row 2.
            var y = -CatPassTemplates.RowHeight * (i + 0.5f);
            // NewCell returns null when a template or parent is missing, so the slot stays empty
            // and creation is tried again at the next refresh.
            m_cellFreeCatPass[i] ??= NewCell(m_orgFreeCell, m_freeCellParent, CatPassType.Free, new Vector2(-CatPassTemplates.CellX, y));
            m_cellCatPass[i] ??= NewCell(m_orgStarCell, m_starCellParent, CatPassType.CatPass, new Vector2(CatPassTemplates.CellX, y));
            if (m_cellStarList[i] == null && m_orgStarItemCell != null && m_starListCellParent != null)
            {
                var star = Node.Instantiate(m_orgStarItemCell, m_starListCellParent);
                star.SetActive(true);
                star.LocalScale = Vector3.One;
                star.Rect!.AnchoredPosition = new Vector2(0, y);
                m_cellStarList[i] = star.GetComponent<Home_CatPassStarCell>();
            }
        }
        // True when progress was made since the last level was recorded: cells then show what was
        // claimable at that level, and the end of the animation redraws them for the current one.
        RefreshCatPassCell(m_lastCatPassLevel != m_saveCatPassVO.curCatPassLv);
        PlayLvSliderAnimation();
    }

    /// <summary>
    /// Init runs here, once per clone, because it adds click handlers; SetCatPassCellInfo may
    /// follow as often as needed.
    /// </summary>
    private Home_CatPassCell? NewCell(Node? template, Node? parent, CatPassType type, Vector2 pos)
    {
        if (template == null || parent == null) return null;
        var n = Node.Instantiate(template, parent);
        n.SetActive(true);
        n.LocalScale = Vector3.One;
        n.Rect!.AnchoredPosition = pos;
        var cell = n.GetComponent<Home_CatPassCell>();
        cell?.Init(type);
        return cell;
    }

    /// <summary>
    /// Fills existing cells without creating any. The flag reaches only the reward cells; the level
    /// marks read the current saved level at once.
    /// </summary>
    public void RefreshCatPassCell(bool isShowLastCell)
    {
        var n = Math.Min(catPassCellMax, CatPassSystem.Instance().GetTotalCatPassNum());
        for (var i = 0; i < n; i++)
        {
            if (m_cellFreeCatPass[i] is { } free) { free.Node.SetActive(true); free.SetCatPassCellInfo(i, isShowLastCell); }
            if (m_cellCatPass[i] is { } paid) { paid.Node.SetActive(true); paid.SetCatPassCellInfo(i, isShowLastCell); }
            m_cellStarList[i]?.SetStarInfo(i);
        }
    }

    // ---- the progress animation ----

    private int N => Math.Max(2, catPassCellMax);
    /// <summary>
    /// A missing row or a count below 1 yields 1, so a bar target is never zero.
    /// </summary>
    private int RowNum(int id) => m_catPassVODic.TryGetValue(id, out var r) ? Math.Max(r.Num, 1) : 1;

    /// <summary>The points of the full step bar while at level <paramref name="level"/>.</summary>
    public int Target(int level) => RowNum(Math.Min(level + 2, N));
    /// <summary>
    /// Returns a row id, not the level itself: saved level 3 gives 5, capped at N. This is the row
    /// Target reads for the same level.
    /// </summary>
    public int GetCurCatPassLv() => Math.Min((m_saveCatPassVO?.curCatPassLv ?? 0) + 2, N);
    public int GetLastCatPassLv() => Math.Min(m_lastCatPassLevel + 2, N);
    /// <summary>
    /// Level 3 gives 0.046 + 0.288 = 0.334. SetTrack removes the 0.046 again, so level 0 is an
    /// empty track.
    /// </summary>
    public static float GetStarProg(int level) => 0.046f + 0.096f * level;
    /// <summary>
    /// The same scale times 11, used only as the tween's range; the tween's setter divides by 11
    /// again. Level 0 gives 11 × 0.046 = 0.506, in line with the general formula.
    /// </summary>
    public static float GetLevelEndNum(int level) => level == 0 ? 0.506f : 11f * GetStarProg(level);

    private void SetStep(float value, int target)
    {
        // The fill is exact while the text is cut to whole points: 3.9 of 10 fills 0.39 and reads
        // 3/10.
        if (m_slider != null) m_slider.FillAmount = target > 0 ? value / target : 0;
        if (m_progLv != null) m_progLv.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)value, target);
    }

    private void SetLevelText(int level)
    {
        m_shownLevel = level;
        if (m_textLv != null) m_textLv.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The track, in units of <see cref="GetStarProg"/>: 0.096 per level, reaching the centre of the level's cell.</summary>
    public void SetTrack(float prog)
    {
        if (m_starSlider == null) return;
        var rows = Math.Max(1, N - 1);
        // The inverse of GetStarProg spread over N - 1 gaps between cells. With N = 11, level 5
        // has prog 0.526, and 0.48 / 0.96 fills half the track.
        m_starSlider.FillAmount = (prog - 0.046f) / (0.096f * rows);
    }

    public float TrackProg => m_starSlider == null ? 0 : 0.046f + m_starSlider.FillAmount * 0.096f * Math.Max(1, N - 1);

    /// <summary>
    /// Picks the starting values, then one of three cases: below the top level, just arrived at the
    /// top, or already there. Needs m_catPassVODic filled, or every target falls back to 1.
    /// </summary>
    public void PlayLvSliderAnimation()
    {
        var d = m_saveCatPassVO ?? SaveCatPassSystem.Instance.GetData();
        var lc = d.curCatPassLv;
        int a, stepStart;
        float levelStart;
        if (m_isCatPassEnable)
        {
            a = Target(m_lastCatPassLevel);
            stepStart = m_lastCatPassStep;
            levelStart = GetStarProg(m_lastCatPassLevel);
        }
        else if (!m_isFirstOpenHelp)
        {
            // The help is shown first and no bar moves. With the flag now set, the next RefreshUI
            // takes the branch below, enables the pass and animates from zero.
            m_isFirstOpenHelp = true;
            CatPassHelpPopUp.Display();
            return;
        }
        else
        {
            a = Target(m_lastCatPassLevel);
            SaveCatPassSystem.Instance.SetCatPassEnable();
            stepStart = 0;
            levelStart = 0;
        }
        // Levels count from 0, so N - 1 is the top one: with N = 30, levels 0 to 28 animate
        // towards the next row and 29 takes one of the full-bar cases.
        if (lc < N - 1)
        {
            SetStep(stepStart, a);
            PlayStepSliderAnim(lc - m_lastCatPassLevel, stepStart, d.passNum, levelStart);
        }
        else if (lc != m_lastCatPassLevel)
            PlayStepSliderAnim(0, stepStart, RowNum(N - 1), levelStart);
        else
        {
            // Nothing changed at the top level, so the full state is written directly without a
            // sequence or sound.
            var last = RowNum(N - 1);
            if (m_slider != null) m_slider.FillAmount = 1;
            if (m_progLv != null) m_progLv.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", last, last);
            SetLevelText(Math.Min(m_lastCatPassLevel + 1, N - 1));
            if (m_starSlider != null) m_starSlider.FillAmount = 1;
        }
    }

    private Tween Bar(float from, float to, int target, float duration)
    {
        var v = from;
        // The local v is the tween's own value; each step stores it and redraws fill and text,
        // which keeps the two in agreement.
        return TweenRunner.To(() => v, x => { v = x; SetStep(x, target); }, to, duration).SetEase(Ease.Linear);
    }

    private static void Loop() => SoundSystem.Instance().PlaySoundLoop("progress_grow", 0);
    private static void Stop() => SoundSystem.Instance().StopSound();
    /// <summary>
    /// Counts up from m_shownLevel, so SetLevelText must have set the starting level before the
    /// sequence runs. The loop is stopped before the ding, as a later StopSound could cut the ding
    /// off.
    /// </summary>
    private void LevelUp() { SetLevelText(m_shownLevel + 1); Stop(); SoundSystem.Instance().Play("progress_ding"); }

    /// <summary>
    /// Builds one sequence: step bars first, then the track, then a redraw of the cells. For three
    /// level-ups it plays one bar from stepStart to full, two full bars, and a last one from 0 to
    /// stepEnd, raising the level text after each of the first three.
    /// </summary>
    public void PlayStepSliderAnim(int levelupNum, int stepStart, int stepEnd, float levelStart)
    {
        // A refresh can arrive while bars are still moving; the old sequence must go, or both
        // would write to the same bar.
        _progress?.Kill();
        var lc = m_saveCatPassVO?.curCatPassLv ?? 0;
        // Every bar in the sequence is measured against the target of the level reached, including
        // the bars for levels passed on the way.
        var t = Target(lc);
        SetLevelText(Math.Min(m_lastCatPassLevel + 1, N - 1));
        var seq = TweenRunner.Sequence();
        _progress = seq;
        // Chosen by the points left to fill: from 5 to 10 leaves 5, more than m_minStepNum, so
        // m_sliderSpeed2; from 9 to 10 leaves 1, so m_sliderSpeed.
        float First() => stepStart == 0 ? m_sliderSpeed3 : m_minStepNum < Math.Abs(t - stepStart) ? m_sliderSpeed2 : m_sliderSpeed;
        float Closing() => m_minStepNum < stepEnd ? m_sliderSpeed2 : m_sliderSpeed;
        if (levelupNum == 1)
        {
            seq.AppendCallback(Loop).Append(Bar(stepStart, t, t, First())).AppendCallback(LevelUp);
            if (stepEnd != 0) seq.AppendCallback(Loop).Append(Bar(0, stepEnd, t, Closing())).AppendCallback(Stop);
            else seq.AppendCallback(() => { Stop(); SetStep(0, t); });
        }
        else if (levelupNum >= 2)
        {
            seq.AppendCallback(Loop).Append(Bar(stepStart, t, t, First())).AppendCallback(LevelUp);
            for (var i = 0; i < levelupNum - 1; i++)
                seq.AppendCallback(Loop).Append(Bar(0, t, t, m_sliderSpeed3)).AppendCallback(LevelUp);
            seq.AppendCallback(Loop).Append(Bar(0, stepEnd, t, Closing())).AppendCallback(Stop);
        }
        else if (stepEnd - stepStart > 0)
        {
            var duration = m_minStepNum < stepEnd - stepStart ? m_sliderSpeed2 : m_sliderSpeed;
            seq.AppendCallback(Loop).Append(Bar(stepStart, stepEnd, t, duration)).AppendCallback(Stop);
        }
        // Same level as before: the track is placed at once and only the step bar moves. No final
        // redraw is needed, since RefreshUI already drew the cells by the current level.
        if (m_lastCatPassLevel == lc && m_isCatPassEnable)
        {
            SetTrack(GetStarProg(m_lastCatPassLevel));
            return;
        }
        SetTrack(levelStart);
        var from = m_isCatPassEnable ? GetLevelEndNum(m_lastCatPassLevel) : 0f;
        var track = from;
        // Appended after the step bars, so the track starts once they end. From level 2 to 4 it
        // runs from 2.618 to 4.73, which SetTrack receives as 0.238 to 0.43.
        seq.Append(TweenRunner.To(() => track, x => { track = x; SetTrack(x / 11f); }, GetLevelEndNum(lc), 1f).SetEase(Ease.Linear))
            .AppendCallback(Stop);
        // Rewards of newly reached levels light up only now. The node may have been destroyed
        // meanwhile, hence the check.
        seq.OnComplete(() => { if (!Node.IsDestroyed) RefreshCatPassCell(false); });
    }

    // ---- buttons and close ----

    protected override void BtnMethodHandler(Node go)
    {
        // The buy button skips the m_inEffect test in BtnMethod, so it reacts during the opening
        // effect, while close and help do not.
        if (go == m_btnBuy) OnBtnBuyClick();
        else BtnMethod(go);
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose) Close();
        else if (go == m_btnHelp)
        {
            m_isFirstOpenHelp = false;
            // The save is updated before InitCatPassVO rereads it, so a refresh after the help
            // closes starts from these values.
            SaveCatPassSystem.Instance.SetLastCatPassStepAndLevel();
            InitCatPassVO();
            CatPassHelpPopUp.Display();
        }
    }

    public void OnBtnBuyClick()
    {
        if (_closing) return;
        // A pass already owned gets only a short message; the buy popup opens otherwise.
        if (CatPassSystem.Instance().GetCurIsBuyCatPass())
        {
            FlyText.Fly(LanguageSystem.GetText("CatPass_Tips_1"));
            return;
        }
        SaveCatPassSystem.Instance.SetLastCatPassStepAndLevel();
        InitCatPassVO();
        Home_CatPassBuyPopUp.Display(false);
    }

    public override void Close()
    {
        if (_closing) return;
        // Set before the callback and events below, so a second Close returns at once, and a
        // Display call made from the callback opens a fresh window.
        _closing = true;
        _progress?.Kill();
        SoundSystem.Instance().StopSound();
        SaveCatPassSystem.Instance.SetLastCatPassStepAndLevel();
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        // The field is cleared before the call, so the callback runs at most once even if it leads
        // back here.
        var cb = m_closeCallBack;
        m_closeCallBack = null;
        cb?.Invoke();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
            new Dictionary<string, object?> { [PopupQueue.ArgKey] = PopupWinName.CatPass }));
        StandardClose(m_blackPanel);
    }

    private void OnPassBought(BaseEventListener e)
    {
        var id = e.Params.TryGetValue("productID", out var v) ? v?.ToString() : null;
        // An unknown product gives null, and null compared with the number counts as different, so
        // it is ignored like any other product that is not the pass.
        if (Node.IsDestroyed || PurchaseSystem.Instance().GetProductVO(id)?.special != (int)PurchaseSystem.ProductSpEnum.CatPass) return;
        RefreshUI();
    }

    protected override void OnDestroy()
    {
        _progress?.Kill();
        // The dispatcher would otherwise keep calling into a destroyed window. The field is null
        // if Awake did not run.
        if (_bought != null) EventDispatcher.Instance().RemoveEventListener(ELType.PurchaseSuccessAllOver, _bought);
        base.OnDestroy();
    }
}

/// <summary>One reward cell of the pass: free or paid, claimed, claimable or locked.</summary>
public sealed class Home_CatPassCell : Behaviour
{
    public Image? m_itemIcon, m_imgState;
    public Text? m_itemNum;
    public Node? m_btnItemTips, m_btnGetItem, m_objGetItem, m_objGetItem2, m_objItemTipsParent;
    public CatPassType m_catPassType;
    public int m_curCellNum;
    public CatPassVO? m_curCatPassVO;
    public Dictionary<int, CatPassVO> m_catPassVODic = new();
    public List<Reward> m_rewardsList = new();
    private Tween? _pop;
    /// <summary>This cell's reward window is open: taps wait for its receive.</summary>
    public bool m_claiming;

    /// <summary>
    /// Call once per cell: the handlers are added with +=, so a second call would make one tap run
    /// BtnCellClick twice. The icon and the cell itself lead to the same handler.
    /// </summary>
    public void Init(CatPassType type)
    {
        m_catPassType = type;
        m_itemIcon = Node.Find("Icon")?.GetComponent<Image>();
        m_itemNum = Node.Find("Num")?.GetComponent<Text>();
        m_imgState = Node.Find("State")?.GetComponent<Image>();
        m_objGetItem = Node.Find("GetItem");
        m_objGetItem2 = Node.Find("GetItem2");
        m_objItemTipsParent = Node.Find("TipsParent");
        m_btnGetItem = Node;
        m_btnItemTips = m_itemIcon?.Node;
        EventTriggerListener.Get(m_btnGetItem).OnClick += _ => BtnCellClick();
        if (m_btnItemTips != null) EventTriggerListener.Get(m_btnItemTips).OnClick += _ => BtnCellClick();
    }

    private static Home_CatPassPopupControl? Window => Home_CatPassPopUp.Instance().View;

    /// <summary>
    /// Takes the row index from 0; level ids start at 1, so index 4 shows level 5. The result is
    /// one of three looks: claimed, claimable with a pop animation, or locked.
    /// </summary>
    public void SetCatPassCellInfo(int curIndex, bool isShowLastCell)
    {
        var rules = CatPassSystem.Instance();
        m_catPassVODic = rules.GetCatPassVO();
        m_curCellNum = curIndex + 1;
        InitRewardsList();
        if (m_rewardsList.Count > 0 && ItemSystem.Instance().GetItemVO(m_rewardsList[0].id) is { } item)
        {
            if (m_itemIcon != null && item.picture != null) m_itemIcon.Sprite = Resources.LoadSprite(item.picture);
            if (m_itemNum != null) m_itemNum.Value = EventIcons.TipNumber(item.id, m_rewardsList[0].num);
        }
        if (rules.GetIsRewardByType(m_curCellNum, m_catPassType))
        {
            m_objGetItem?.SetActive(false);
            m_objGetItem2?.SetActive(false);
            SetBadge("CatPass_11");
            return;
        }
        // Before the animation ends the old level decides, afterwards the current one.
        var claimable = isShowLastCell
            ? rules.GetLastLvIsCanGetRewardByType(m_curCellNum, m_catPassType)
            : rules.GetIsCanGetRewardByType(m_curCellNum, m_catPassType);
        m_objGetItem?.SetActive(claimable);
        if (m_objGetItem2 != null)
        {
            // A refresh may come in mid-pop; the old tween is stopped before the scale is reset to
            // zero, so that two tweens do not drive the same node.
            _pop?.Kill();
            m_objGetItem2.LocalScale = Vector3.Zero;
            m_objGetItem2.SetActive(claimable);
            if (claimable)
            {
                var node = m_objGetItem2;
                _pop = TweenRunner.Sequence()
                    .Append(node.DOScale(1.4f, 0.4f).SetEase(Ease.OutSine))
                    .Append(node.DOScale(1f, 0.2f).SetEase(Ease.InSine));
            }
        }
        if (claimable)
        {
            // Drawing a claimable cell also enters its level in the player's unclaimed list; the
            // claim takes it out again.
            AddRewardNum();
            m_imgState?.Node.SetActive(false);
        }
        else SetBadge("CatPass_12");
    }

    private void SetBadge(string sprite)
    {
        if (m_imgState == null) return;
        m_imgState.Node.SetActive(true);
        m_imgState.Sprite = CatPassTemplates.Ui(sprite);
        m_imgState.SetNativeSize();
    }

    public void InitRewardsList()
    {
        m_rewardsList = new List<Reward>();
        // A level without a row leaves the list empty, and the cell then keeps its earlier icon
        // and number.
        if (!m_catPassVODic.TryGetValue(m_curCellNum, out var row)) return;
        m_curCatPassVO = row;
        if (m_catPassType == CatPassType.Free) foreach (var r in row.FreeRewards) m_rewardsList.Add(new Reward(r.value1, r.value2));
        else foreach (var r in row.PaidRewards) m_rewardsList.Add(new Reward(r.value1, r.value2));
    }

    /// <summary>
    /// What a pass level pays and shows: every reward of the row in order, each box opened into its contents. The
    /// claim, the tip and the season's end all read it, so a box followed by a hat pays both.
    /// </summary>
    public static List<Reward> GetRewardList(List<Reward> rewards) => SaveBagSystem.OpenBoxes(rewards);

    /// <summary>
    /// A claim: the reward window opens, and its receive pays once. The claim is marked claimed before the level
    /// leaves the player's unclaimed list, so a claim cut short is repeated at the next opening and never lost.
    /// </summary>
    public void BtnCellClick()
    {
        // One claim at a time per cell, and none once the window is closing, as Window is then
        // null.
        if (m_claiming || Window == null) return;
        var rules = CatPassSystem.Instance();
        // Level and track are copied so that the receive step marks the level that was tapped,
        // even if the cell's fields change in between.
        var n = m_curCellNum;
        var type = m_catPassType;
        if (rules.GetIsRewardByType(n, type))
        {
            OpenRewardTips(LanguageSystem.GetText("CatPass_RewardInfo_2"));
            return;
        }
        // Asks by the current level, not the last one, so a cell still drawn as locked during the
        // animation can already be claimed.
        if (!rules.GetIsCanGetRewardByType(n, type))
        {
            OpenRewardTips(LanguageSystem.GetText("CatPass_RewardInfo_1"));
            return;
        }
        // The paid track was paid for: it goes in whole, past a booster's cap. A free level the bag cannot take
        // whole is not claimed: it stays ready until the booster fits.
        var row = new List<Reward>(m_rewardsList);
        var whole = type == CatPassType.CatPass;
        var rewards = SaveBagSystem.Instance.WhatFits(row, whole, out var all);
        if (!all)
        {
            OpenRewardTips(LanguageSystem.GetText(Home_DailyTaskPopUpControl.BagFullKey));
            return;
        }
        m_claiming = true;
        void OnReceive()
        {
            m_claiming = false;
            // Checked again at receive time, so a level marked claimed in the meantime is not paid
            // twice.
            if (CatPassSystem.Instance().GetIsRewardByType(n, type)) return;
            // Pays the row as listed, while the list from WhatFits goes to the reward window. The
            // same whole flag is passed to both calls so they follow one rule.
            SaveBagSystem.Instance.AddRewards(row, AItemFuncGlobal.AItemFuncType.CatPassReward, whole);
            SaveCatPassSystem.Instance.AddGetRewardByType(type, n);
            RemoveRewardNum();
            // Only the redraw depends on the cell; the payout above goes through even if the
            // window was destroyed first.
            if (!Node.IsDestroyed) SetCatPassCellInfo(n - 1, false);
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
            Device.Control_Tallyscope.Instance()?.Track_CatPass(n, type == CatPassType.Free ? 1 : 2);
        }
        // If the reward window does not open, no receive will come, so the flag is released here
        // or the cell would ignore later taps.
        if (GainRewardPopUp.Instance().Display(GainRewardType.Item, m_itemIcon?.Node, OnReceive, rewards, false) == null)
            m_claiming = false;
    }

    public void OpenRewardTips(string text)
    {
        if (m_objItemTipsParent == null) return;
        CatPassRewardPopUp.Display(null, m_catPassType, m_objItemTipsParent, m_rewardsList, false, text);
    }

    public void AddRewardNum()
    {
        if (m_catPassType == CatPassType.Free) SavePlayerDataSystem.Instance.AddFreeRewardNum(m_curCellNum);
        else SavePlayerDataSystem.Instance.AddStarRewardNum(m_curCellNum);
    }

    /// <summary>
    /// Mirrors AddRewardNum: both pick the list by track and use the level id in m_curCellNum.
    /// </summary>
    public void RemoveRewardNum()
    {
        if (m_catPassType == CatPassType.Free) SavePlayerDataSystem.Instance.RemoveFreeRewardByNum(m_curCellNum);
        else SavePlayerDataSystem.Instance.RemoveStarRewardByNum(m_curCellNum);
    }

    protected override void OnDestroy() => _pop?.Kill();
}

/// <summary>The level mark between a free and a paid cell.</summary>
public sealed class Home_CatPassStarCell : Behaviour
{
    public Image? m_imgBg;
    public Node? m_objStar;
    public Text? m_textNum;

    protected override void Awake()
    {
        m_imgBg ??= Node.GetComponent<Image>();
        m_objStar ??= Node.Find("Star");
        m_textNum ??= Node.Find("Num")?.GetComponent<Text>();
    }

    public void SetStarInfo(int curIndex)
    {
        // Row 0 shows a star instead of a number; row 3 shows "3", one less than the id of the
        // reward cells beside it.
        m_objStar?.SetActive(curIndex == 0);
        if (m_textNum != null) m_textNum.Value = curIndex == 0 ? "" : curIndex.ToString(CultureInfo.InvariantCulture);
        var lv = SaveCatPassSystem.Instance.GetCurCatPassLv();
        // Marks up to and including the current level share one background: at level 3, indexes 0
        // to 3 use CatPass_16 and 4 onwards CatPass_14.
        if (m_imgBg != null) m_imgBg.Sprite = CatPassTemplates.Ui(lv < curIndex ? "CatPass_14" : "CatPass_16");
    }
}
