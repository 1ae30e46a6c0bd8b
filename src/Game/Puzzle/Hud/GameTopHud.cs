/*
 * Builds the bar at the top of the level screen and fills it from the board and its progress.
 * Build makes the nodes for all modes at once, and the refresh methods only switch them on or off
 * and set their values. RefreshUI handles what changes with a deal: title, difficulty, daily time
 * and stage bar. RefreshTopUI handles the tile and gold counters and may run many times in a
 * level. The stage bar compares the current stage with m_lastSliderStage to choose between
 * animating and drawing the finished state.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Puzzle;

/// <summary>
/// The top of the level screen: the level title, the daily time, the stage progress bar of chapters with two or
/// three stages, and the counters of tiles and gold tiles left.
/// </summary>
public sealed class GameTopHud
{
    public Node m_root = null!;
    public Node m_topNorLeftRoot = null!;
    public Text m_topNorLeftNum = null!;
    public Node m_topNorSmallLeftRoot1 = null!;
    public Text m_topNorSmallLeftNum1 = null!;
    public Node m_topNorSmallLeftRoot2 = null!;
    public Text m_topNorSmallLeftNum2 = null!;
    public Node m_topNorRightRoot = null!;
    public Text m_difficulty = null!;
    public Node m_topDailyLeftRoot = null!;
    public Node m_topDailyRightRoot = null!;
    public Text m_uiStageLevel = null!;
    public Text m_uiStageLevel_Daily = null!;
    public Text m_uiDailyTime = null!;
    public Node m_level2SliderGO = null!;
    public Image m_level2SliderGO_slider = null!;
    public Node m_level2Star2 = null!;
    public Node m_level3SliderGO = null!;
    public Image m_level3SliderGO_slider = null!;
    public Node m_level3Star2 = null!;
    public Node m_level3Star3 = null!;
    /// <summary>
    /// The stage index of the last RefreshUI. Dealing the same stage again finds it unchanged, so
    /// the bar is drawn filled without replaying its animation.
    /// </summary>
    public int m_lastSliderStage;
    /// <summary>
    /// The running fill and star animation; ClearStarSeq must stop it before the bar is drawn anew.
    /// </summary>
    public Sequence? m_starSeq;

    /// <summary>The gold counter, where collected coins fly.</summary>
    public Node GoldCounter => m_topNorSmallLeftRoot2;

    private static Text Num(string name, Node parent, Vector2 pos, int size = 60)
    {
        var t = Label(name, parent, "0", size, new Vector2(200, 90), pos, Color.White);
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.3f, 0.15f, 0.1f, 0.8f);
        o.EffectDistance = new Vector2(2, -3);
        return t;
    }

    /// <summary>
    /// Makes a pill with an icon at its left end and hands back the number's text through num. The
    /// icon is 100 wide and centred 50 in from the left edge, so it lies flush with that edge for
    /// any width.
    /// </summary>
    private static Node Counter(string name, Node parent, Vector2 pos, float width, string atlas, string icon, out Text num)
    {
        var pill = Image(name, parent, "topbar_pill", new Vector2(width, 110), pos);
        pill.RaycastTarget = false;
        var i = Rect("Icon", pill.Node, new Vector2(100, 110), new Vector2(-width / 2 + 50, 4)).AddComponent<Image>();
        i.Sprite = CacheLoad(atlas, icon);
        i.PreserveAspect = true;
        i.RaycastTarget = false;
        num = Num("Num", pill.Node, new Vector2(30, 0));
        return pill.Node;
    }

    private static Sprite? CacheLoad(string atlas, string name) => Assets.CacheLoad.Instance().GetSpriteWithSpriteAtlas(atlas, name);

    /// <summary>
    /// A stage bar: a track from stage 1 (its left end, reached from the start) to the last stage, with a marker
    /// at each later stage. The bar sits on a pill of its own so it does not read as part of the room behind it.
    /// </summary>
    private static (Node go, Image fill) Bar(string name, Node parent, params float[] markers)
    {
        // The fill is 340 wide and centred, so the track runs from x = -170 to 170.
        var go = Rect(name, parent, new Vector2(360, 60), new Vector2(0, -195));
        Image("Back", go, "topbar_pill", new Vector2(460, 84)).RaycastTarget = false;
        Image("Bg", go, "progress_bg", new Vector2(360, 44)).RaycastTarget = false;
        var fill = Image("Fill", go, "progress_fill_green", new Vector2(340, 30));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        Image("Dot0", go, "icon_star", new Vector2(64, 64), new Vector2(-170, 0)).RaycastTarget = false;
        foreach (var m in markers)
        {
            // A marker is a fraction of the track: 0.5 gives x = 0 and 1 gives x = 170, the same
            // places where Build puts the stars.
            var x = -170 + 340 * m;
            Image("Dot" + m, go, "icon_star", new Vector2(64, 64), new Vector2(x, 0), new Color(0.4f, 0.3f, 0.3f, 0.5f)).RaycastTarget = false;
        }
        return (go, fill);
    }

    /// <summary>The stage numbers on the bar's markers, over the stars that pop there: stage 1 at the left end.</summary>
    private static void StageNumbers(Node bar, int stages)
    {
        // Needs at least two stages, since the spacing divides by stages - 1. With three stages
        // the numbers stand at x = -170, 0 and 170.
        for (var k = 1; k <= stages; k++)
        {
            var x = -170 + 340f * (k - 1) / (stages - 1);
            var t = Num("Stage" + k, bar, new Vector2(x, 2), 36);
            t.Node.EnsureRect().SizeDelta = new Vector2(64, 64);
            t.Value = k.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static GameTopHud Build(Node canvas)
    {
        var h = new GameTopHud();
        var top = Node.CreateUI("Top", canvas);
        var rt = top.EnsureRect();
        rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(1080, 300);
        // Moves the bar down by the unsafe height, which keeps it clear of the top of the screen.
        rt.AnchoredPosition = new Vector2(0, -PlumHaven.App.Common.Instance().TopUnsafeHeight());
        top.AddComponent<CanvasGroup>();
        top.AddComponent<GameTopUI>();
        h.m_root = top;

        var titleBg = Image("Title", top, "popup_title_blue", new Vector2(460, 130), new Vector2(0, -90));
        titleBg.RaycastTarget = false;
        h.m_uiStageLevel = Num("Text", titleBg.Node, new Vector2(0, 6), 62);
        h.m_uiStageLevel.Node.EnsureRect().SizeDelta = new Vector2(360, 100);
        h.m_uiStageLevel_Daily = Num("DailyText", titleBg.Node, new Vector2(0, 6), 58);
        h.m_uiStageLevel_Daily.Node.EnsureRect().SizeDelta = new Vector2(360, 100);

        h.m_topNorLeftRoot = Counter("NorLeft", top, new Vector2(-370, -90), 250, "Tiles", "1", out h.m_topNorLeftNum);
        // The two small counters take the place of the single large one in levels with gold tiles;
        // RefreshTopUI picks which are visible.
        h.m_topNorSmallLeftRoot1 = Counter("NorSmallLeft1", top, new Vector2(-400, -60), 210, "Tiles", "1", out h.m_topNorSmallLeftNum1);
        // GameHud.GoldTargetScreen uses the same offsets, -400 and -180, so moving this counter
        // means changing the coins' target as well.
        h.m_topNorSmallLeftRoot2 = Counter("NorSmallLeft2", top, new Vector2(-400, -180), 210, "Tiles", "gold_coin", out h.m_topNorSmallLeftNum2);
        h.m_topNorRightRoot = Rect("NorRight", top, new Vector2(250, 110), new Vector2(370, -90));
        // The badge is a child of the right-hand root, so RefreshUI can hide it for easy chapters
        // while RefreshTopUI hides the root in daily mode, and neither undoes the other.
        var badge = Image("Difficulty", h.m_topNorRightRoot, "btn_red", new Vector2(250, 90));
        badge.RaycastTarget = false;
        h.m_difficulty = Num("Text", badge.Node, new Vector2(0, 4), 44);
        h.m_topDailyLeftRoot = Counter("DailyLeft", top, new Vector2(-370, -90), 260, "Common", "icon_clock", out h.m_uiDailyTime);
        h.m_topDailyRightRoot = Rect("DailyRight", top, new Vector2(250, 110), new Vector2(370, -90));

        (h.m_level2SliderGO, h.m_level2SliderGO_slider) = Bar("Level2Slider", top, 1f);
        // The star lies over the dim marker at the same place, and its scale shows whether the
        // stage is reached: 0 hides it, 1 covers the marker.
        h.m_level2Star2 = Image("Star2", h.m_level2SliderGO, "icon_star", new Vector2(70, 70), new Vector2(170, 0)).Node;
        (h.m_level3SliderGO, h.m_level3SliderGO_slider) = Bar("Level3Slider", top, 0.5f, 1f);
        h.m_level3Star2 = Image("Star2", h.m_level3SliderGO, "icon_star", new Vector2(70, 70), new Vector2(0, 0)).Node;
        h.m_level3Star3 = Image("Star3", h.m_level3SliderGO, "icon_star", new Vector2(70, 70), new Vector2(170, 0)).Node;
        // Comes after the stars are made, so the numbers are later children of the bar than the
        // stars they label.
        StageNumbers(h.m_level2SliderGO, 2);
        StageNumbers(h.m_level3SliderGO, 3);
        // Both bars stay hidden until RefreshUI knows how many stages the chapter has.
        h.m_level2SliderGO.SetActive(false);
        h.m_level3SliderGO.SetActive(false);
        return h;
    }

    /// <summary>
    /// Does nothing when no animation is running. The fill and star scales stay where the animation
    /// left them, for the caller to set.
    /// </summary>
    public void ClearStarSeq()
    {
        m_starSeq?.Kill();
        m_starSeq = null;
    }

    /// <summary>Title, time text and stage progress bar; a deal calls it before its tiles are made.</summary>
    public void RefreshUI(GameBoard board)
    {
        var p = board.Progress;
        var daily = p.m_battleType == BattleType.Daily;
        int stages;
        if (daily)
        {
            m_uiStageLevel_Daily.Value = p.GetCurStageName();
            // The cast drops the fraction of a second before the time is formatted.
            m_uiDailyTime.Value = GameBoard.DailyTimeStr((long)board.m_curStageTime);
            // A missing chapter counts as zero stages, which hides both bars.
            stages = p.GetCurChapterVO_Daily()?.stages.Count ?? 0;
        }
        else
        {
            // The translated text is a format string, and the stage name fills its placeholder.
            m_uiStageLevel.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("Game_Level"), p.GetCurStageName());
            var c = p.GetCurChapterVO();
            stages = c?.stages.Count ?? 0;
            // The text's parent is the red badge. A difficulty below 2, or no chapter at all,
            // makes the comparison false and hides it; 2 reads as hard, 3 and above as extra hard.
            m_difficulty.Node.Parent!.SetActive(c?.difficulty >= 2);
            m_difficulty.Value = LanguageSystem.GetText(c?.difficulty >= 3 ? "Home_LvExtraHard" : "Home_LvHard");
        }
        m_uiStageLevel.Node.SetActive(!daily);
        m_uiStageLevel_Daily.Node.SetActive(daily);
        var a = p.GetCurChapterStage();

        // Must come before the bars are drawn, or an unfinished animation would go on overwriting
        // the new fill amount.
        ClearStarSeq();
        // Chapters with one stage, or more than three, show no bar.
        m_level2SliderGO.SetActive(stages == 2);
        m_level3SliderGO.SetActive(stages == 3);
        if (stages == 2) Bar2(a);
        else if (stages == 3) Bar3(a);
        // Stored only after Bar2 or Bar3 has compared it with the new stage; setting it earlier
        // would suppress each animation.
        m_lastSliderStage = a;
    }

    private static void Scale(Node n, float s) => n.LocalScale = new Vector3(s, s, 1);

    /// <summary>
    /// Starts the bar at from, fills it to the target in 0.3 seconds and only then grows the star
    /// to full size in 0.2 seconds. The sequence is returned so the caller can keep it for
    /// ClearStarSeq.
    /// </summary>
    private Sequence Fill(Image bar, float from, float to, Node star)
    {
        bar.FillAmount = from;
        return TweenRunner.Sequence()
            .Append(TweenRunner.To(() => bar.FillAmount, v => bar.FillAmount = v, to, 0.3f).SetEase(Ease.Linear))
            .Append(star.DOScale(1f, 0.2f));
    }

    /// <summary>
    /// The stage index counts from 0. Going from 0 to 1 animates the whole track; a repeated 1
    /// draws it full at once, and 0 empties it and hides the star.
    /// </summary>
    private void Bar2(int a)
    {
        var bar = m_level2SliderGO_slider;
        if (a == 1 && m_lastSliderStage != 1) m_starSeq = Fill(bar, 0, 1, m_level2Star2);
        else if (a <= 0) { bar.FillAmount = 0; Scale(m_level2Star2, 0); }
        else { bar.FillAmount = 1; Scale(m_level2Star2, 1); }
    }

    /// <summary>
    /// Each stage adds half the track: index 0 is empty, 1 is 0.5 and 2 is full. Entering 1 or 2
    /// from a different stage animates just the newly gained half.
    /// </summary>
    private void Bar3(int a)
    {
        var bar = m_level3SliderGO_slider;
        if (a == 1 && m_lastSliderStage != 1)
        {
            // The last star is hidden first, since it may still be showing from an earlier
            // chapter.
            Scale(m_level3Star3, 0);
            m_starSeq = Fill(bar, 0, 0.5f, m_level3Star2);
        }
        else if (a == 2 && m_lastSliderStage != 2)
        {
            // The middle star was earned one stage before, so it is shown at full size while the
            // second half fills.
            Scale(m_level3Star2, 1);
            m_starSeq = Fill(bar, 0.5f, 1, m_level3Star3);
        }
        else if (a <= 0) { bar.FillAmount = 0; Scale(m_level3Star2, 0); Scale(m_level3Star3, 0); }
        else if (a == 1) { bar.FillAmount = 0.5f; Scale(m_level3Star2, 1); Scale(m_level3Star3, 0); }
        else { bar.FillAmount = 1; Scale(m_level3Star2, 1); Scale(m_level3Star3, 1); }
    }

    /// <summary>Which counter roots are shown and their numbers.</summary>
    public void RefreshTopUI(GameBoard board)
    {
        // Daily mode shows the clock and none of the tile counters, even when the level has gold.
        // Other levels show one large counter, or two small ones if there is gold.
        var daily = board.Progress.m_battleType == BattleType.Daily;
        var gold = board.m_curGoldMax > 0;
        m_topDailyLeftRoot.SetActive(daily);
        m_topDailyRightRoot.SetActive(daily);
        m_topNorLeftRoot.SetActive(!daily && !gold);
        m_topNorSmallLeftRoot1.SetActive(!daily && gold);
        m_topNorSmallLeftRoot2.SetActive(!daily && gold);
        m_topNorRightRoot.SetActive(!daily);
        // Clamped so the counter never goes below zero: a maximum of 90 with 87 counted shows 3.
        // Both tile counters get the number, as only one is visible at a time.
        var left = Math.Max(board.m_curNorMax - board.m_curNorNum, 0).ToString(CultureInfo.InvariantCulture);
        m_topNorLeftNum.Value = left;
        m_topNorSmallLeftNum1.Value = left;
        // Without gold tiles this counter is hidden, so its old number can stay.
        if (gold) m_topNorSmallLeftNum2.Value = Math.Max(board.m_curGoldMax - board.m_curGoldNum, 0).ToString(CultureInfo.InvariantCulture);
    }
}
