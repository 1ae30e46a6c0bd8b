/*
 * Draws the month's four-step reward track, moves it by one day after a win and pays the steps
 * reached. The calendar half of HomeDaily calls ShowRewardTrack for the month it shows; that reads
 * the thresholds into _t, on which the drawing methods rely, and then either sets the bar and pays
 * at once or builds a paused sequence in m_rewardSeq. CheckPlayRewards has to come after it: it
 * plays that sequence, whose last callback pays, or goes straight to FinishRewards when there is
 * none. Both routes check the saved paid marks, so asking again does not pay twice.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>The month's reward track: four rewards at the thresholds, the bar, and the progress played after a win.</summary>
public sealed partial class HomeDaily
{
    public const string PlantOff = "Sprites/UI/HomeDay/mrmt_20";
    public const string PlantOn = "Sprites/UI/HomeDay/mrmt_24";
    private static readonly Color grayColor = new(0.73f, 0.72f, 0.7f, 0.82f);
    private static readonly Color StepBelow = Color.White;
    private static readonly Color StepReached = Color.Black;

    public Node? m_rewardRoot;
    /// <summary>
    /// Index i belongs to the child named with i + 1. Four entries match the rewards, three the bar
    /// segments between them; an entry stays null when its child is missing.
    /// </summary>
    public readonly Image?[] m_dailyReward = new Image?[4], m_dailyPlant = new Image?[4];
    public readonly Text?[] m_textReward = new Text?[4], m_textStep = new Text?[4], m_textHandle = new Text?[3];
    public readonly Node?[] m_rewardGet = new Node?[4], m_rewardBg = new Node?[4], m_sliderHandle = new Node?[3];
    public readonly Slider?[] m_dailySlider = new Slider?[3];
    private Sequence? m_rewardSeq;
    /// <summary>
    /// The thresholds of the month on show, refreshed by ShowRewardTrack. The zeros at the start
    /// count as not reached, see Reached.
    /// </summary>
    private int[] _t = [0, 0, 0, 0];

    private void FindRewardTrack()
    {
        m_rewardRoot ??= Node.Find("Rewards");
        if (m_rewardRoot == null) return;
        for (var i = 0; i < 4; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            m_dailyReward[i] = m_rewardRoot.Find("Reward" + n)?.GetComponent<Image>();
            m_textReward[i] = m_rewardRoot.Find("RewardNum" + n)?.GetComponent<Text>();
            m_rewardGet[i] = m_rewardRoot.Find("RewardGet" + n);
            m_rewardBg[i] = m_rewardRoot.Find("RewardBg" + n);
            m_dailyPlant[i] = m_rewardRoot.Find("Plant" + n)?.GetComponent<Image>();
            m_textStep[i] = m_rewardRoot.Find("Step" + n)?.GetComponent<Text>();
            if (i == 3) continue;
            m_dailySlider[i] = m_rewardRoot.Find("Slider" + n)?.GetComponent<Slider>();
            m_sliderHandle[i] = m_rewardRoot.Find("Handle" + n);
            m_textHandle[i] = m_sliderHandle[i]?.Find("Text")?.GetComponent<Text>();
        }
    }

    /// <summary>T1..T3 from the common table and T4 the days of the month.</summary>
    public static int[] Thresholds(int year, int month)
    {
        // The fourth threshold makes the last reward need a win on each day of the month: 30 in
        // April, 28 or 29 in February. DaysInMonth throws for a month outside 1 to 12, so callers
        // must pass a real one.
        var common = CommonSystem.Instance();
        return [common.GetValue("DailyReward1"), common.GetValue("DailyReward2"), common.GetValue("DailyReward3"), DateTime.DaysInMonth(year, month)];
    }

    /// <summary>A threshold of 0 or less (a broken table) is never reached.</summary>
    public static bool Reached(int count, int threshold) => threshold > 0 && count >= threshold;

    private void ShowRewardTrack(int year, int month, bool isFighted)
    {
        var row = DailySystem.Instance().GetDailyRewardVO(year, month);
        var has = row is { reward.Count: >= 4 };
        m_rewardRoot?.SetActive(has);
        if (!has) return;
        _t = Thresholds(year, month);
        var c = Save.CalDailyMonthFightedCount(year, month);
        // After a win the saved count already holds the new day, so the labels start from the day
        // before: with c = 8 they stand at 7 until the sequence ends. The reward icons take c in
        // both cases.
        var s = isFighted ? c - 1 : c;
        SetSteps(s);
        foreach (var h in m_sliderHandle) h?.SetActive(false);
        SetDailyRewaed(year, month, isFighted ? c : s);
        // Visibility follows the new count even when the progress is still to play, because the
        // sequence fills the sliders but does not switch them on.
        var seg = DailyPopUp.Segments(c, _t[0], _t[1], _t[2], _t[3]);
        m_dailySlider[0]?.Node.SetActive(seg.v1);
        m_dailySlider[1]?.Node.SetActive(seg.v2);
        m_dailySlider[2]?.Node.SetActive(seg.v3);
        if (!isFighted)
        {
            SetSegment(0, seg.s1);
            SetSegment(1, seg.s2);
            SetSegment(2, seg.s3);
            if (seg.bubble > 0) ShowBubble(seg.bubble - 1, c);
            // A threshold reached but never paid (a restart before its showing) is paid now.
            PayReachedRewards(year, month, c);
            return;
        }
        BuildRewardSeq(year, month, c);
    }

    /// <summary>Threshold labels: T1..T4, white while below, black once reached; the reached backgrounds.</summary>
    private void SetSteps(int count)
    {
        for (var i = 0; i < 4; i++)
        {
            if (m_textStep[i] is { } t)
            {
                t.Value = _t[i].ToString(CultureInfo.InvariantCulture);
                t.Color = Reached(count, _t[i]) ? StepReached : StepBelow;
            }
            m_rewardBg[i]?.SetActive(Reached(count, _t[i]));
        }
    }

    public void SetDailyRewaed(int year, int month, int fightedCount)
    {
        var row = DailySystem.Instance().GetDailyRewardVO(year, month);
        if (row == null) return;
        for (var i = 0; i < 4 && i < row.reward.Count; i++)
        {
            var r = row.reward[i];
            var item = ItemSystem.Instance().GetItemVO(r.id);
            var reached = Reached(fightedCount, _t[i]);
            if (m_dailyReward[i] is { } img)
            {
                if (item?.picture is { } pic && Resources.LoadSprite(pic) is { } sp) img.Sprite = sp;
                SetImageScaleWithItemType(img, item?.type ?? 0);
                img.Color = reached ? grayColor : Color.White;
            }
            if (m_textReward[i] is { } num) num.Value = SaveBagSystem.Instance.GetItemNumStr(r.id, r.num);
            if (m_dailyPlant[i] is { } plant) plant.Sprite = Resources.LoadSprite(reached ? PlantOn : PlantOff);
            m_rewardGet[i]?.SetActive(reached);
        }
    }

    /// <summary>Clothing (item types 6 to 10) is drawn at 0.8; everything else at full size.</summary>
    public static void SetImageScaleWithItemType(Image image, int itemType)
        => image.Node.LocalScale = itemType is >= 6 and <= 10 ? new Vector3(0.8f, 0.8f, 1) : Vector3.One;

    private void SetSegment(int i, float value)
    {
        // The NaN test comes first because Math.Clamp passes NaN through.
        if (m_dailySlider[i] is { } s) s.Value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    private float SegmentValue(int i) => m_dailySlider[i]?.Value ?? 0;

    /// <summary>Shows bubble <paramref name="i"/> with <paramref name="count"/>, over the end of its segment's fill.</summary>
    private void ShowBubble(int i, int count)
    {
        if (m_sliderHandle[i] is not { } h) return;
        h.SetActive(true);
        if (m_textHandle[i] is { } t) t.Value = count.ToString(CultureInfo.InvariantCulture);
        // Interpolates between the two markers that bound the segment: for i = 0 and a fill of
        // 0.5, -330 + 220 * 0.5 gives -220. The fill has to be set before this is called.
        var x0 = DailyPopUp.MarkerX[i];
        var x1 = DailyPopUp.MarkerX[i + 1];
        h.LocalPosition = new Vector3(x0 + (x1 - x0) * SegmentValue(i), -30, 0);
    }

    private void HideBubble(int i) => m_sliderHandle[i]?.SetActive(false);

    /// <summary>The progress of the day just won, by the case of the month's count <paramref name="c"/>; paused until played.</summary>
    private void BuildRewardSeq(int year, int month, int c)
    {
        ClearRewardSeq();
        int t1 = _t[0], t2 = _t[1], t3 = _t[2], t4 = _t[3];
        var seq = TweenRunner.Sequence();
        // Held until CheckPlayRewards has raised the touch blocker and calls Play. A count below
        // t1 matches none of the cases that follow and gets just the short wait and the closing
        // callback.
        seq.Pause();
        seq.AppendInterval(0.2f);
        if (c == t1)
        {
            seq.AppendCallback(() => { SetSegment(0, 0); HideBubble(0); });
        }
        else if (c > t1 && c < t2)
        {
            seq.AppendCallback(() => { SetSegment(0, 0); ShowBubble(0, c - 1); });
            // Between the first two thresholds the bar stops at a fixed half, as in Segments,
            // whatever the exact count; the bubble alone tells the days.
            seq.Append(TweenRunner.To(() => SegmentValue(0), v => { SetSegment(0, v); ShowBubble(0, c); }, 0.5f, 0.5f).SetEase(Ease.Linear));
        }
        else if (c == t2)
        {
            // Reaching t2 runs the fill from the day before to full. With t2 = 7 it goes from 6/7
            // to 1 and the rounded bubble from 6 to 7, which then hides because the marker's own
            // label carries the number.
            seq.AppendCallback(() => SetSegment(0, DailyPopUp.Ratio(c - 1, t2)));
            seq.Append(TweenRunner.To(() => SegmentValue(0), v => { SetSegment(0, v); ShowBubble(0, (int)MathF.Round(v * t2)); }, 1f, 0.5f).SetEase(Ease.Linear));
            seq.AppendCallback(() => HideBubble(0));
        }
        else if (c > t2 && c <= t3)
        {
            AppendStep(seq, 1, t2, t3, c);
        }
        else if (c > t3 && c <= t4)
        {
            // AppendStep fills the first segment and moves its own, so the middle one has to be
            // filled here.
            seq.AppendCallback(() => SetSegment(1, 1));
            AppendStep(seq, 2, t3, t4, c);
        }
        seq.AppendCallback(() =>
        {
            SetSteps(c);
            PlayGetReward(c, year, month);
        });
        m_rewardSeq = seq;
    }

    /// <summary>Segment <paramref name="i"/> (from <paramref name="lo"/> to <paramref name="hi"/> done days) moves by one day.</summary>
    private void AppendStep(Sequence seq, int i, int lo, int hi, int c)
    {
        // With lo = 7, hi = 14 and c = 10 the fill starts at 2/7 with bubble 9 and ends at 3/7
        // with bubble 10. The setter rounds because v * span can land just under a whole number,
        // and a bare cast would then show one day less.
        var span = hi - lo;
        seq.AppendCallback(() =>
        {
            SetSegment(0, 1);
            SetSegment(i, DailyPopUp.Ratio(c - 1 - lo, span));
            ShowBubble(i, c - 1);
        });
        seq.Append(TweenRunner.To(() => SegmentValue(i), v =>
        {
            SetSegment(i, v);
            ShowBubble(i, lo + (int)MathF.Round(v * span));
        }, DailyPopUp.Ratio(c - lo, span), 0.5f).SetEase(Ease.Linear));
        if (c == hi) seq.AppendCallback(() => HideBubble(i));
    }

    /// <summary>Pays the threshold the month's count <paramref name="c"/> just reached, with any reached before and never paid.</summary>
    public void PlayGetReward(int c, int year, int month) => PayReachedRewards(year, month, c);

    /// <summary>
    /// Every threshold reached and not yet paid is granted at once (saved, so no restart loses or repeats it), then
    /// the reward window presents them.
    /// </summary>
    private void PayReachedRewards(int year, int month, int c)
    {
        var row = DailySystem.Instance().GetDailyRewardVO(year, month);
        if (row == null) return;
        var t = Thresholds(year, month);
        var list = new List<Reward>();
        var from = -1;
        for (var i = 0; i < 4 && i < row.reward.Count; i++)
        {
            if (!Reached(c, t[i]) || Save.IsDailyRewardPaid(year, month, i + 1)) continue;
            // Marked in the same pass that collects it, so a second call with the same count
            // collects nothing. The save numbers the rewards from 1. The variable from ends at the
            // highest reward paid, whose icon is handed to the window.
            Save.SetDailyRewardPaid(year, month, i + 1);
            list.Add(row.reward[i]);
            from = i;
        }
        if (list.Count == 0) return;
        var added = SaveBagSystem.Instance.AddRewards(list, AItemFuncGlobal.AItemFuncType.HomeDailyReward);
        if (added.Count > 0) GainRewardPopUp.Instance().Display(GainRewardType.Item, m_dailyReward[from]?.Node, null, added);
    }

    /// <summary>Plays the progress of a day just won behind the touch blocker, then takes the new snapshot.</summary>
    public void CheckPlayRewards()
    {
        if (m_rewardSeq is { IsActive: true } seq)
        {
            m_touch?.SetActive(true);
            seq.OnComplete(() =>
            {
                m_touch?.SetActive(false);
                FinishRewards();
            });
            seq.Play();
            return;
        }
        FinishRewards();
    }

    private static void FinishRewards()
    {
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        PlayerSystem.m_resOldToNowAnimCheck = false;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
    }

    public void ClearRewardSeq()
    {
        // Kills without completing and drops the reference, so CheckPlayRewards does not play an
        // outdated sequence. A payment that goes with it is made up later, as its threshold is
        // still unmarked when the month is next shown.
        m_rewardSeq?.Kill(false);
        m_rewardSeq = null;
    }
}
