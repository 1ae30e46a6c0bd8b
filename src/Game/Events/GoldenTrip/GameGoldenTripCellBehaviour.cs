/*
 * Animates the win streak on the win panel. Build creates the parts, then RefreshUI picks the
 * window of six streak numbers that holds the current streak and appends the bar, tick and chest
 * steps to the panel's own sequence. When the streak hits a target, that sequence is paused while
 * the reward popup is open and resumed when it closes. Payment happens elsewhere; m_rewards is
 * only what the popup displays.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Save;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Events;

/// <summary>
/// The win panel's streak cell: six steps of the streak, the bar running to the chapter just won, and the chest of
/// a target reached (already paid by the trip when the streak reached it; the cell shows it).
/// </summary>
public sealed class GameGoldenTripCellBehaviour : Behaviour
{
    public enum GoldenTripStep { Step1 = 1, Step2 = 2, Step3 = 3, Step4 = 4, Step5 = 5, Step6 = 6 }

    public const int TARGETRANGE = 6;
    /// <summary>
    /// Bar fill before and after each step, indexed by step minus 1. Each start equals the previous
    /// end, so the bar continues without a jump from one win to the next; keep the two arrays in
    /// line. StepX also places the ticks and small chests by the ends.
    /// </summary>
    private static readonly float[] s_barStart = { 0, 0.17f, 0.30f, 0.44f, 0.58f, 0.72f };
    private static readonly float[] s_barEnd = { 0.17f, 0.30f, 0.44f, 0.58f, 0.72f, 0.857f };

    public Node? m_root, m_buttonNextTrans, m_buttonHomeTrans;
    public Text? m_textTitle;
    public Image? m_slider;
    public Text?[] m_textSteps = new Text?[6];
    public Node?[] m_objSteps = new Node?[6];
    public Image? m_imgBox1, m_imgBox2;
    public Text? m_textBox1, m_textBox2;
    public CanvasGroup? m_norBoxCG;
    public Node? m_boxNorBox;

    public Sequence? m_seq;
    public SaveGoldenTripVO? m_saveGoldenTripVO;
    public Dictionary<int, GoldenTripVO>? m_goldenTripVODic;
    public List<Reward>? m_rewards;

    /// <summary>The cell found in the open win panel, or null.</summary>
    public static GameGoldenTripCellBehaviour? Instance()
        => Node.FindByName("GoldenTripCell")?.GetComponent<GameGoldenTripCellBehaviour>();

    /// <summary>Builds the cell's parts under the panel's "GoldenTripCell" node and adds the component.</summary>
    public static GameGoldenTripCellBehaviour Build(Node cell, Node? panelRoot, Node? next, Node? home)
    {
        // in ink like the panel's other captions ("Level chest")
        var title = Label("Title", cell, LanguageSystem.GetText("GoldenTrip_Cell"), 42, new Vector2(500, 56), new Vector2(-150, 78), Ink, TextAnchor.MiddleLeft);
        Image("BarBg", cell, "progress_bg", new Vector2(700, 44), new Vector2(-40, 0));
        var bar = Image("Slider", cell, "progress_fill_green", new Vector2(680, 30), new Vector2(-40, 0));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        var c = cell.AddComponent<GameGoldenTripCellBehaviour>();
        for (var i = 0; i < 6; i++)
        {
            var x = StepX(i + 1);
            var mark = Image("Step" + (i + 1), cell, "icon_check", new Vector2(54, 54), new Vector2(x, 0));
            mark.RaycastTarget = false;
            // Ticks start hidden and are switched on by SetImgStep.
            mark.Node.SetActive(false);
            c.m_objSteps[i] = mark.Node;
            c.m_textSteps[i] = Label("Text" + (i + 1), cell, "", 36, new Vector2(90, 46), new Vector2(x, -50), Ink);
        }
        (c.m_imgBox1, c.m_textBox1) = Box("Box1", cell);
        (c.m_imgBox2, c.m_textBox2) = Box("Box2", cell);
        var chest = Image("Chest", cell, "icon_chest_gold", new Vector2(150, 150), new Vector2(340, 10));
        chest.PreserveAspect = true;
        chest.RaycastTarget = false;
        c.m_boxNorBox = chest.Node;
        // The group lets the chest be faded by its alpha; RefreshUI sets that to 0 and both tweens
        // bring it to 1.
        c.m_norBoxCG = Group(chest.Node);
        c.m_slider = bar;
        c.m_textTitle = title;
        c.m_root = panelRoot;
        c.m_buttonNextTrans = next;
        c.m_buttonHomeTrans = home;
        return c;
    }

    private static (Image, Text) Box(string name, Node cell)
    {
        var img = Image(name, cell, "icon_chest_silver", new Vector2(70, 70), new Vector2(0, 60));
        img.PreserveAspect = true;
        var t = Label("Text", img.Node, "", 30, new Vector2(70, 40), new Vector2(0, -6), Color.White);
        t.Node.AddComponent<Outline>().EffectColor = new Color(0.25f, 0.12f, 0.05f, 0.75f);
        // Stays hidden until ShowBoxes finds a target for it.
        img.Node.SetActive(false);
        return (img, t);
    }

    /// <summary>The x of step k (1 to 6) along the bar: the bar end of that step.</summary>
    private static float StepX(int k) => -40 - 340 + 680 * s_barEnd[k - 1];

    /// <summary>The top of the six-step window holding streak s: the first multiple of 6 up to 6·⌊M/6⌋ that is at least s.</summary>
    public int GetTargetRangeByNum(int winGameNum)
    {
        // Whole windows only: with a maximum of 18 there are three, so streak 7 gives 12, 12 still
        // gives 12, and 13 gives 18. A streak beyond the maximum keeps the last window.
        var k = GoldenTripSystem.Instance().GetMaxWinGameNum() / TARGETRANGE;
        for (var i = 1; i <= k; i++)
            if (TARGETRANGE * i >= winGameNum) return TARGETRANGE * i;
        return TARGETRANGE * k;
    }

    /// <summary>
    /// Besides answering, it stores the rewards in m_rewards, which PlayTween reads; a streak that
    /// is no target sets the field to null.
    /// </summary>
    public bool IsGetReward(int gameWinNum)
    {
        m_rewards = GoldenTripSystem.Instance().GetRewardByWinNum(gameWinNum);
        return m_rewards != null;
    }

    /// <summary>
    /// Sets all six ticks, so a lower number also takes ticks away and 0 clears them.
    /// </summary>
    public void SetImgStep(int curStep)
    {
        for (var j = 1; j <= 6; j++) m_objSteps[j - 1]?.SetActive(j <= curStep);
    }

    /// <summary>Fills the cell for the streak just counted and appends its steps to the panel's sequence.</summary>
    public void RefreshUI(Sequence seq)
    {
        m_seq = seq;
        if (m_norBoxCG != null) m_norBoxCG.Alpha = 0;
        m_saveGoldenTripVO = SaveGoldenTripSystem.Instance.GetData();
        m_goldenTripVODic = GoldenTripSystem.Instance().GetGoldenTripVO();
        var s = m_saveGoldenTripVO.winGameNum;
        var m = GoldenTripSystem.Instance().GetMaxWinGameNum();
        var a = GetTargetRangeByNum(s);
        // The labels end at the window's top: for 12 they read 7 to 12.
        for (var i = 0; i < 6; i++)
            if (m_textSteps[i] != null) m_textSteps[i]!.Value = (a - 5 + i).ToString(CultureInfo.InvariantCulture);
        ShowBoxes(a);
        // Past the last target there is no further step to run, so the full bar is shown without a
        // reward.
        if (s > m)
        {
            PlayMaxTween(seq);
            return;
        }
        var d = a - s;
        // The step inside the window: with top 12, streak 12 gives step 6, 8 gives step 2 and 7
        // gives step 1.
        var k = d is >= 0 and <= 4 ? 6 - d : 1;
        // Only the earlier steps are ticked now; the step just won gets its tick when the bar
        // arrives there.
        SetImgStep(k - 1);
        PlayTween(k, IsGetReward(s), seq, s >= m);
    }

    /// <summary>The window's first two targets as small chests above their steps, each showing its number.</summary>
    private void ShowBoxes(int a)
    {
        // A target at a - 6 belongs to the window before. Targets come in the dictionary's order
        // and are not sorted here.
        var targets = GoldenTripSystem.Instance().GetGoldenTripVO().Values.Select(r => r.Target).Where(t => t > a - 6 && t <= a).Take(2).ToList();
        var boxes = new[] { (m_imgBox1, m_textBox1), (m_imgBox2, m_textBox2) };
        for (var i = 0; i < 2; i++)
        {
            var (img, text) = boxes[i];
            if (img == null) continue;
            // A target at the window's top gets no small chest, as the big chest stands at that
            // end. For top 12 and targets 8 and 12, Box1 shows 8 and Box2 is hidden.
            var shown = i < targets.Count && targets[i] != a;
            img.Node.SetActive(shown);
            if (!shown) continue;
            // Target 8 in the window 7 to 12 is step 2, which StepX puts at x = -176.
            var step = targets[i] - (a - 6);
            img.Node.EnsureRect().AnchoredPosition = new Vector2(StepX(step), 64);
            if (text != null) text.Value = targets[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PlayMaxTween(Sequence seq)
    {
        if (m_slider != null) m_slider.FillAmount = 1;
        SetImgStep(6);
        seq.AppendInterval(0.5f);
        if (m_norBoxCG != null) seq.Append(m_norBoxCG.DOFade(1, 0.3f).SetEase(Ease.Linear));
    }

    public void PlayTween(int curStep, bool isGetReward, Sequence seq, bool isWinMax)
    {
        var i = Math.Clamp(curStep, 1, 6) - 1;
        var start = s_barStart[i];
        // The last step normally stops at 0.857, short of the chest; at the maximum streak it
        // fills the bar completely.
        var end = i == 5 && isWinMax ? 1f : s_barEnd[i];
        if (m_slider != null) m_slider.FillAmount = start;
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => SoundSystem.Instance().PlaySoundLoop("progress_grow", 0));
        if (m_norBoxCG != null) seq.Append(m_norBoxCG.DOFade(1, 0.3f).SetEase(Ease.Linear));
        var v = start;
        // The slider can be destroyed while the tween runs, so the setter checks it at every
        // update.
        seq.Append(TweenRunner.To(() => v, x => { v = x; if (m_slider != null && !m_slider.IsDestroyed) m_slider.FillAmount = x; }, end, 0.5f).SetEase(Ease.Linear));
        seq.AppendCallback(() => { SoundSystem.Instance().StopSound(); SetImgStep(curStep); });
        if (!isGetReward) return;
        // Kept in a local, so the callback shows these rewards even if m_rewards is replaced
        // before it runs.
        var rewards = m_rewards ?? new List<Reward>();
        seq.AppendCallback(() => ShowReward(seq, rewards));
        // Placed after the callback that pauses, so steps appended later wait another half second
        // once the sequence resumes.
        seq.AppendInterval(0.5f);
    }

    /// <summary>Pauses the panel and shows the chest the trip paid; its close resumes the panel.</summary>
    private void ShowReward(Sequence seq, List<Reward> rewards)
    {
        seq.Pause();
        if (m_root != null) NodeExtensions.PosHide(m_root);
        if (m_buttonNextTrans != null) m_buttonNextTrans.LocalScale = Vector3.Zero;
        if (m_buttonHomeTrans != null) m_buttonHomeTrans.LocalScale = Vector3.Zero;
        var popup = GainRewardPopUp.Instance().Display(GainRewardType.Box_Golden, m_boxNorBox, () =>
        {
            // Runs when the popup closes, by which time the panel or its sequence may be gone;
            // both are checked.
            if (m_root != null && !m_root.IsDestroyed) NodeExtensions.PosShow(m_root);
            if (seq.IsActive) seq.Play();
        }, rewards, true);
        // Without a popup its closing would never resume the sequence, so the panel is brought
        // back here at once.
        if (popup == null) { if (m_root != null) NodeExtensions.PosShow(m_root); seq.Play(); }
    }

    protected override void OnDestroy()
    {
        // The sequence belongs to the panel, but its callbacks use this cell's parts, so it is
        // killed along with the cell.
        if (m_seq is { IsActive: true }) m_seq.Kill();
    }
}
