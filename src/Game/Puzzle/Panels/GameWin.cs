/*
 * Plays the win window for a chapter (Win) or a daily puzzle (Win_Daily). Both stop the running
 * sequence, reset the parts to invisible, show the panel, fill in the rewards, lay the panel out
 * and build a new sequence in m_seq. A chapter win also fills the two box bars, pauses for a
 * reward popup when a box is full, and ends in WinNextAnim, which brings in the buttons and
 * unlocks the chest tips. The chapter reward is only displayed here, since LevelEnd reports it;
 * the ad gold is added to the bag by this class.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Device;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Puzzle;

/// <summary>
/// The win window of the board scene: the title, the chapter's gold and stars, the pass points, the progress of the
/// two chapter boxes, then the Next and Home buttons (and the more-gold ad button where ads exist).
/// </summary>
public sealed class GameWin : LevelEndPanel
{
    public Node? m_root;
    public Node? m_objWonderful;
    public Node? m_objCompleted;
    public CanvasGroup? m_goldCG, m_flowerCG, m_catPassCG;
    public Node? m_goldLightTF, m_flowerLightTF, m_catPassLightTF;
    public CanvasGroup? m_norBoxCG, m_tripBoxCG;
    public Node? m_buttonNextTrans, m_buttonHomeTrans;
    public Text? m_complete;
    public Image? m_imgComplete;
    public Text? m_goldText, m_flowerText;
    public Text? m_boxNorProgressText;
    public Image? m_boxNorSlider;
    public Node? m_boxNorBox;
    public Text? m_boxTripProgressText;
    public Image? m_boxTripSlider;
    public Node? m_boxTripBox;
    public Node? m_AdMoreGold;
    public Node? m_AdMoreGoldStartPos;
    public Node? m_tfRewardParent;
    public Node? m_goldenTripCell;
    public Text? m_textGoldenTripBox1, m_textGoldenTripBox2;
    /// <summary>The panel's frame: its lower edge follows the last part shown, the buttons stand under it.</summary>
    public Node? m_frame;

    public float m_fWonderfulSpeed = 1.0f;
    public float m_fBtnEffectTime = 1.0f;

    /// <summary>
    /// The chapter on show, or null after a daily win. With null the box getters return empty lists
    /// and WinNextAnim sees no next chapter.
    /// </summary>
    private chapterVO? m_vo;
    /// <summary>
    /// Amount of the first reward. The ad bonus is worked out from it, and at 0 the ad button is
    /// not offered.
    /// </summary>
    private int m_curChapterGoldCount;
    private Sequence? m_goldSeq;
    private bool m_isCanShowTips;
    /// <summary>
    /// Makes the first Show open the panel even if its node is already active; without it such a
    /// node would skip ShowPanel.
    /// </summary>
    private bool _shownOnce;
    /// <summary>
    /// Top edge of the frame, measured at the first FitFrame and kept, so that later resizes move
    /// the lower edge alone.
    /// </summary>
    private float? _frameTop;
    /// <summary>
    /// Set by FitFrame and read by PlaceButtons. The starting value serves when there is no frame
    /// or no visible part to measure.
    /// </summary>
    private float _frameBottom = -430;
    /// <summary>
    /// Height of the root before it was first centred. CentrePanel always offsets from this value,
    /// so repeated wins do not add up their shifts.
    /// </summary>
    private float? _rootY;

    public static readonly Vector3 m_posNorBoxRewardParent = new(-266, 663, 0);
    public static readonly Vector3 m_posTripBoxRewardParent = new(-266, 440, 0);
    public static readonly Vector3 m_posGoldenTripRewardParent1 = new(-42, 240, 0);
    public static readonly Vector3 m_posGoldenTripRewardParent2 = new(420, 240, 0);

    public Sequence? CurrentSequence => m_seq;

    /// <summary>Horizontal offset of Home and the ad button when they share a row.</summary>
    public const float AdRowOffset = 250f;
    /// <summary>Room between the frame's last part and its lower edge; from that edge down to Next's middle; from Next's middle to the row under it.</summary>
    public const float FrameMargin = 40f, NextDrop = 100f, RowDrop = 185f;

    /// <summary>
    /// Both ends count, hence the + 1. For a box running from chapter 11 to 20, chapter 13 gives
    /// (3, 10) and chapter 20 gives (10, 10), a full box.
    /// </summary>
    private static (int cur, int max) BoxProgress(int c, int levelId, int target) => (c - levelId + 1, target - levelId + 1);

    public void Win(chapterVO vo)
    {
        m_vo = vo;
        ShowBanner(ADsSystem.ADsEnum.NorBannerWin);
        // The old sequence must stop before the reset below, or its tweens would go on changing
        // the parts being reset.
        m_seq?.Kill();
        m_isCanShowTips = false;
        ResetTitles();
        m_complete?.Node.SetActive(false);
        m_imgComplete?.Node.SetActive(false);
        SetAlpha(0, m_goldCG, m_flowerCG, m_catPassCG);
        SetScale(0, m_goldLightTF, m_flowerLightTF, m_catPassLightTF);

        var pass = PlayerSystem.GetActivityOpen(Common.ActivityType.CatPass);
        m_catPassCG?.Node.SetActive(pass);
        // With the pass column on show, gold and flowers move left to make room for it; without it
        // the two stand on either side of the middle.
        SetX(m_flowerCG?.Node, pass ? 13 : 217);
        SetX(m_goldCG?.Node, pass ? -286 : -223);
        // Switched on again because a daily win with a single reward leaves it off.
        m_flowerCG?.Node.SetActive(true);

        SetAlpha(0, m_norBoxCG, m_tripBoxCG);
        SetScale(0, m_buttonNextTrans, m_buttonHomeTrans, m_AdMoreGold);
        m_AdMoreGold?.SetActive(false);
        // Active at scale 0: unseen, yet CentrePanel counts it, since that method checks
        // ActiveSelf and the rect size and ignores the scale.
        m_buttonNextTrans?.SetActive(true);
        Show();

        var bag = SaveBagSystem.Instance;
        if (vo.reward.Count > 0 && m_goldText != null) m_goldText.Value = bag.GetItemNumStr(vo.reward[0].id, vo.reward[0].num);
        if (vo.reward.Count > 1 && m_flowerText != null) m_flowerText.Value = bag.GetItemNumStr(vo.reward[1].id, vo.reward[1].num);
        m_curChapterGoldCount = vo.reward.Count > 0 ? vo.reward[0].num : 0;

        var nor = TaskSystem.Instance().GetTaskNorGoldVOByChapterID(vo.id);
        var trip = TaskSystem.Instance().GetTaskTripGoldVOByChapterID(vo.id);
        // A chapter outside the table gives (0, 0). SetBar ignores a maximum of 0, and the box
        // itself is hidden below.
        var (norCur, norMax) = nor != null ? BoxProgress(vo.id, nor.levelId, nor.target) : (0, 0);
        var (tripCur, tripMax) = trip != null ? BoxProgress(vo.id, trip.levelId, trip.target) : (0, 0);
        if (nor == null) ZLog.Error($"chapter {vo.id} is in no normal box row");
        m_norBoxCG?.Node.SetActive(nor != null);
        m_tripBoxCG?.Node.SetActive(trip != null);
        // The bars start one chapter behind, so that BoxPart can fill them by the chapter just
        // won: 3 of 10 first stands at 2/10.
        SetBar(m_boxNorSlider, m_boxNorProgressText, norCur - 1, norMax);
        SetBar(m_boxTripSlider, m_boxTripProgressText, tripCur - 1, tripMax);
        var tripOn = GoldenTripSystem.Instance().IsGoldenTripUnlock();
        m_goldenTripCell?.SetActive(tripOn);
        // The order matters here: FitFrame measures the parts that are active and sets the frame's
        // lower edge, PlaceButtons hangs the buttons under that edge, and CentrePanel then
        // measures the placed buttons. Visibility therefore has to be settled before this line.
        FitFrame(m_goldCG?.Node, m_norBoxCG?.Node, m_tripBoxCG?.Node, m_goldenTripCell);
        // LevelEnd advances the progress before it calls Win, so this asks whether there is a
        // chapter to go on to, not about the one just won.
        PlaceButtons(vo.isNext && PlayerSystem.GetCurChapterVO() != null, false);
        CentrePanel(m_objWonderful);

        var seq = m_seq = TweenRunner.Sequence();
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() => PlayTitle(m_objWonderful, m_fWonderfulSpeed));
        seq.AppendInterval(0.2f);
        // Common start time of the fades and rays, which are inserted at it to run side by side
        // instead of one after another.
        var t = seq.Duration;
        seq.Insert(t, Fade(m_goldCG, 0.4f)).Insert(t, Fade(m_flowerCG, 0.4f));
        if (pass) seq.Insert(t, Fade(m_catPassCG, 0.4f));
        foreach (var ray in new[] { m_goldLightTF, m_flowerLightTF, m_catPassLightTF })
            if (ray != null) seq.Insert(t, ray.DOScale(1.4f, 0.6f).SetEase(Ease.Linear));
        // Fills up to the 0.6 seconds the rays take, in case none exist and the sequence ends with
        // the shorter fades. The Max keeps the wait from going negative.
        seq.AppendInterval(Math.Max(0, t + 0.6f - seq.Duration));
        seq.AppendCallback(() => StopTitle(m_objWonderful));

        t = seq.Duration;
        if (nor != null) seq.Insert(t, BoxPart(m_norBoxCG, m_boxNorSlider, m_boxNorProgressText, m_boxNorBox, norCur, norMax));
        if (trip != null) seq.Insert(t + 0.3f, BoxPart(m_tripBoxCG, m_boxTripSlider, m_boxTripProgressText, m_boxTripBox, tripCur, tripMax));
        // One BoxPart lasts 1.2 seconds: 0.3 fade, 0.4 bar and 0.5 shake. The trip box starts 0.3
        // later, so with it the wait reaches 1.5. This holds the length even when some parts are
        // missing.
        seq.AppendInterval(Math.Max(0, t + (trip != null ? 1.5f : 1.2f) - seq.Duration));

        // A box opens on the chapter that equals its target. If both fill at once the normal box
        // comes first, and the trip box waits because the sequence is paused during the popup.
        if (nor != null && norCur == norMax)
        {
            seq.AppendCallback(() => OpenBoxReward(GainRewardType.Box_Normal, m_boxNorBox, nor.reward));
            seq.AppendInterval(0.5f);
        }
        if (trip != null && tripCur == tripMax)
        {
            seq.AppendCallback(() => OpenBoxReward(GainRewardType.Box_Trip, m_boxTripBox, trip.reward));
            seq.AppendInterval(0.5f);
        }
        // Called before the closing step is appended, so anything the cell adds to the sequence
        // plays ahead of the buttons.
        if (tripOn) m_goldenTripCell?.GetComponent<GameGoldenTripCellBehaviour>()?.RefreshUI(seq);
        seq.AppendCallback(() =>
        {
            if (vo.isNext && m_buttonNextTrans != null)
            {
                if (CacheLoad.Instance().GetLoadTemplate("Effects/NewEffects/Prede/BtnContinue_fx", false) is { } fx)
                {
                    fx.SetParent(m_buttonNextTrans);
                    fx.LocalPosition = Vector3.Zero;
                    fx.LocalScale = new Vector3(2, 2, 2);
                    Node.Destroy(fx, 2f);
                }
                Invoke(PlayEffectSound, m_fBtnEffectTime);
            }
            // WinNextAnim kills the sequence this callback belongs to and starts another, so a
            // step appended after this one would not play.
            WinNextAnim();
        });
    }

    private Sequence BoxPart(CanvasGroup? cg, Image? bar, Text? text, Node? box, int cur, int max)
    {
        var s = TweenRunner.Sequence();
        if (cg != null) s.Append(cg.DOFade(1, 0.3f).SetEase(Ease.Linear));
        var v = (float)(cur - 1);
        // The label drops the fraction, so it keeps the old number while the bar moves and changes
        // when the value arrives: from 2 to 3 of 10 it reads 2/10 until the end.
        s.Append(TweenRunner.To(() => v, x => { v = x; SetBar(bar, text, x, max); }, cur, 0.4f).SetEase(Ease.Linear));
        if (box != null)
        {
            s.Append(box.DOLocalRotate(-15, 0.1f).SetEase(Ease.Linear));
            s.Append(box.DOLocalRotate(15, 0.2f).SetEase(Ease.Linear));
            s.Append(box.DOLocalRotate(-15, 0.1f).SetEase(Ease.Linear));
            s.Append(box.DOLocalRotate(0, 0.1f).SetEase(Ease.Linear));
        }
        return s;
    }

    private void OpenBoxReward(GainRewardType type, Node? box, List<Reward> rewards)
    {
        // Held in a local so that the close callback resumes the very sequence paused here,
        // whatever m_seq refers to by then.
        var seq = m_seq;
        seq?.Pause();
        // Swaps the box picture for the one of the same name ending in _open. A name that already
        // has the ending is left alone, and a missing open picture keeps the current one.
        if (box != null && box.GetComponent<Image>() is { } img && img.Sprite?.Name is { } name && !name.EndsWith("_open", StringComparison.Ordinal))
            img.Sprite = PopupKit.Sprite(name + "_open") ?? img.Sprite;
        var popup = GainRewardPopUp.Instance().Display(type, box, () =>
        {
            if (m_root != null) NodeExtensions.PosShow(m_root);
            seq?.Play();
        }, rewards, true);
        // Without a popup there is no closing to wait for, so the sequence goes on at once and the
        // panel stays in view.
        if (popup == null) { seq?.Play(); return; }
        if (m_root != null) NodeExtensions.PosHide(m_root);
    }

    /// <summary>The closing button animation.</summary>
    public void WinNextAnim()
    {
        // Runs as the last step of Win's sequence and replaces it. Next pops in first, then Home,
        // then the ad button if it is offered.
        m_seq?.Kill();
        var seq = m_seq = TweenRunner.Sequence();
        // The same test that Win used for the layout, so Home's row does not change between the
        // two.
        var hasNext = m_vo is { isNext: true } && PlayerSystem.GetCurChapterVO() != null;
        if (hasNext && m_buttonNextTrans != null)
        {
            m_buttonNextTrans.SetActive(true);
            PopIn(seq, m_buttonNextTrans);
            seq.AppendInterval(0.2f);
        }
        else m_buttonNextTrans?.SetActive(false);
        var showAd = m_curChapterGoldCount > 0 && m_AdMoreGold != null && ADsSystem.Instance().IsOpen(ADsSystem.ADsEnum.NorRewardThree);
        // Placed again because an ad button turns Home's place in the middle into a row of two.
        PlaceButtons(hasNext, showAd);
        GrowIn(seq, m_buttonHomeTrans);
        if (showAd)
        {
            seq.AppendCallback(() => m_AdMoreGold!.SetActive(true));
            seq.Append(m_AdMoreGold!.DOScale(1f, 0.3f).SetEase(Ease.Linear));
        }
        // The chest tips open once the buttons are in, whether or not the ad button was offered.
        seq.AppendCallback(() => m_isCanShowTips = true);
    }

    /// <summary>The more-gold button: a rewarded ad adds twice the chapter's gold.</summary>
    public void GameWinAndMoreGold()
    {
        // Nothing is granted here; the gold is added in AdMoreGoldEarned, which the ad call
        // receives as its callback.
        ADsSystem.Instance().ShowAds(ADsSystem.ADsEnum.NorRewardThree, true, AdMoreGoldEarned, false);
    }

    /// <summary>The more-gold ad watched: its button goes, the buttons left stand centred, twice the chapter's gold flies in.</summary>
    public void AdMoreGoldEarned()
    {
        m_AdMoreGold?.SetActive(false);
        // Next's own active state tells whether Home belongs in the second row or in Next's place.
        PlaceButtons(m_buttonNextTrans is { ActiveSelf: true }, false);
        var g = m_curChapterGoldCount;
        if (g <= 0) return;
        // The chapter's own gold is counted elsewhere, so this adds just the extra two shares. For
        // a chapter worth 50 it adds 100, and the label ends at 150, three times the amount.
        SaveBagSystem.Instance.AddItem((int)ItemID.Gold, 2 * g, AItemFuncGlobal.AItemFuncType.GameWinViewAdThreeGold, false);
        FlyAdGold(g);
    }

    /// <summary>
    /// Display only: the gold is already in the bag. If the effect, its start point or its target
    /// is missing, the sound and the new total come at once without the flight.
    /// </summary>
    private void FlyAdGold(int g)
    {
        var target = m_goldCG?.Node;
        void Done()
        {
            SoundSystem.Instance().Play("getGold");
            if (m_goldText != null) m_goldText.Value = SaveBagSystem.Instance.GetItemNumStr((int)ItemID.Gold, 3 * g);
        }
        var fx = target?.Parent == null ? null : CacheLoad.Instance().GetLoadTemplate("Effects/UIEffectImageFly", false);
        if (fx == null || target == null || m_AdMoreGoldStartPos == null) { Done(); return; }
        fx.SetParent(target.Parent);
        if (fx.Find("Image")?.GetComponent<Image>() is { } img) img.Sprite = Resources.LoadSprite(ItemSystem.Instance().GetItemVO((int)ItemID.Gold)?.middlePicture ?? "");
        fx.LocalScale = Vector3.Zero;
        fx.Position = m_AdMoreGoldStartPos.Position;
        m_goldSeq?.Kill();
        m_goldSeq = TweenRunner.Sequence()
            .Append(fx.DOMove(target.Position, 0.6f).SetEase(Ease.Linear))
            .Join(fx.DOScale(1f, 0.4f).SetEase(Ease.Linear))
            .AppendCallback(() => { Done(); Node.Destroy(fx); });
    }

    public void PlayEffectSound() => SoundSystem.Instance().Play("btnappear");

    // ---- box tips ----

    public List<Reward> GetCurNorBoxReward() => m_vo == null ? new() : TaskSystem.Instance().GetTaskNorGoldVOByChapterID(m_vo.id)?.reward ?? new();
    public List<Reward> GetCurTripBoxReward() => m_vo == null ? new() : TaskSystem.Instance().GetTaskTripGoldVOByChapterID(m_vo.id)?.reward ?? new();
    /// <summary>
    /// The number printed on the label is the lookup key, so the label must hold a bare integer;
    /// other text gives null.
    /// </summary>
    public List<Reward>? GetCurGoldenTripBoxReward1() => StreakBoxReward(m_textGoldenTripBox1);
    public List<Reward>? GetCurGoldenTripBoxReward2() => StreakBoxReward(m_textGoldenTripBox2);

    /// <summary>The chest of the streak target a box label shows, or null.</summary>
    private static List<Reward>? StreakBoxReward(Text? label)
        => label != null && int.TryParse(label.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? GoldenTripSystem.Instance().GetRewardByWinNum(n) : null;

    public void ShowNorBoxTips() => ShowTips(m_posNorBoxRewardParent, new Vector3(-260, -60, 0), GetCurNorBoxReward(), false);
    public void ShowTripBoxTips() => ShowTips(m_posTripBoxRewardParent, new Vector3(-260, -60, 0), GetCurTripBoxReward(), false);
    public void ShowGoldenTripBoxTips1() => ShowTips(m_posGoldenTripRewardParent1, new Vector3(-320, -50, 0), GetCurGoldenTripBoxReward1(), true);
    public void ShowGoldenTripBoxTips2() => ShowTips(m_posGoldenTripRewardParent2, new Vector3(-240, -50, 0), GetCurGoldenTripBoxReward2(), true);

    /// <summary>Opens a chest's bubble; without rewards a streak chest shows a bubble without items.</summary>
    private void ShowTips(Vector3 parentPos, Vector3 bubblePos, List<Reward>? rewards, bool showEmpty)
    {
        // Tips stay shut until WinNextAnim has finished. An empty normal or trip box opens
        // nothing, while the streak chests pass showEmpty and still get a bubble.
        if (!m_isCanShowTips || (rewards is not { Count: > 0 } && !showEmpty)) return;
        if (m_tfRewardParent != null) m_tfRewardParent.LocalPosition = parentPos;
        BoxRewardPopUp.Instance().Display(null, CatPassType.Free, m_tfRewardParent, bubblePos, rewards is { Count: > 0 } ? rewards : null, false, "");
    }

    public void HideBoxTips()
    {
        if (m_isCanShowTips) BoxRewardPopUp.Instance().CloseBoxRewardPopup();
    }

    // ---- daily ----

    public void Win_Daily(dailyChapterVO vo)
    {
        // Clears the last chapter, so that box tips cannot read rewards from an earlier chapter
        // win.
        m_vo = null;
        ShowBanner(ADsSystem.ADsEnum.DailyBannerWin);
        m_seq?.Kill();
        m_goldenTripCell?.SetActive(false);
        ResetTitles();
        m_complete?.Node.SetActive(true);
        m_imgComplete?.Node.SetActive(true);
        if (m_complete != null) m_complete.Color = m_complete.Color with { A = 0 };
        if (m_imgComplete != null) m_imgComplete.Color = new Color(1, 1, 1, 0);
        SetAlpha(0, m_goldCG, m_flowerCG, m_catPassCG, m_norBoxCG, m_tripBoxCG);
        m_catPassCG?.Node.SetActive(false);
        m_norBoxCG?.Node.SetActive(false);
        m_tripBoxCG?.Node.SetActive(false);
        SetScale(0, m_goldLightTF, m_flowerLightTF);
        SetScale(0, m_buttonNextTrans, m_buttonHomeTrans, m_AdMoreGold);
        m_AdMoreGold?.SetActive(false);
        // A daily win has no Next. Being inactive, it is also left out when CentrePanel looks for
        // the lowest button.
        m_buttonNextTrans?.SetActive(false);
        Show();

        // The date list holds month, then day; a missing entry counts as 1.
        var month = vo.date.Count > 0 ? vo.date[0] : 1;
        var day = vo.date.Count > 1 ? vo.date[1] : 1;
        if (m_complete != null)
            m_complete.Value = string.Format(LanguageSystem.GetText("cs_GameWin_1"), TimeBehaviour.Instance().GetMonthShortName(month), day);
        // The flower column needs a second reward. With fewer, it is hidden and gold stands alone
        // in the middle.
        var two = vo.reward.Count >= 2;
        var bag = SaveBagSystem.Instance;
        if (vo.reward.Count > 0)
        {
            m_curChapterGoldCount = vo.reward[0].num;
            if (m_goldText != null) m_goldText.Value = bag.GetItemNumStr(vo.reward[0].id, vo.reward[0].num);
        }
        if (two)
        {
            if (m_flowerText != null) m_flowerText.Value = bag.GetItemNumStr(vo.reward[1].id, vo.reward[1].num);
            SetY(m_goldCG?.Node, 0);
            SetY(m_flowerCG?.Node, 0);
            SetX(m_goldCG?.Node, -223);
            SetX(m_flowerCG?.Node, 217);
        }
        else if (m_goldCG != null) m_goldCG.Node.LocalPosition = m_goldCG.Node.LocalPosition with { X = 0, Y = 0 };
        m_flowerCG?.Node.SetActive(two);
        m_goldenTripCell?.SetActive(false);
        FitFrame(m_goldCG?.Node);
        PlaceButtons(false, false);
        CentrePanel(m_objCompleted);

        var seq = m_seq = TweenRunner.Sequence();
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() => PlayTitle(m_objCompleted, m_fWonderfulSpeed));
        seq.AppendInterval(0.2f);
        if (m_imgComplete != null) seq.Append(m_imgComplete.DOFade(1, 0.4f).SetEase(Ease.Linear));
        if (m_complete != null) seq.Join(m_complete.DOFade(1, 0.4f).SetEase(Ease.Linear));
        // Append starts gold after the picture and text have faded in; the Join calls below run
        // the flowers and rays alongside it.
        if (m_goldCG != null) seq.Append(Fade(m_goldCG, 0.4f));
        if (two && m_flowerCG != null) seq.Join(Fade(m_flowerCG, 0.4f));
        if (m_goldLightTF != null) seq.Join(m_goldLightTF.DOScale(1.4f, 0.6f).SetEase(Ease.Linear));
        if (two && m_flowerLightTF != null) seq.Join(m_flowerLightTF.DOScale(1.4f, 0.6f).SetEase(Ease.Linear));
        // Home ends the daily entry. WinNextAnim is not part of this path, so neither Next nor the
        // ad button comes in.
        if (m_buttonHomeTrans != null) seq.Append(m_buttonHomeTrans.DOScale(0.8f, 0.3f).SetEase(Ease.Linear));
    }

    // ---- showing and hiding ----

    private void ResetTitles()
    {
        // Both titles are cleared because the same window serves chapter and daily wins, and the
        // other kind's title may still be showing.
        foreach (var t in new[] { m_objWonderful, m_objCompleted })
        {
            if (t == null) continue;
            ResetTitle(t);
            t.SetActive(false);
        }
    }

    private void Show()
    {
        if (Node.ActiveSelf && _shownOnce) return;
        _shownOnce = true;
        ShowPanel();
    }

    /// <summary>
    /// Stopping the flight loses at most its sound and label update, since the gold was added
    /// before it began.
    /// </summary>
    protected override void Hiding() => m_goldSeq?.Kill();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_goldSeq?.Kill();
    }

    /// <summary>Ends the frame (its top kept) <see cref="FrameMargin"/> under the lowest shown of <paramref name="parts"/>.</summary>
    private void FitFrame(params Node?[] parts)
    {
        if (m_frame?.Rect is not { } rt) return;
        // A rect's top is its position plus height times (1 - pivot), and its bottom is position
        // minus height times pivot. Parts and frame are compared directly, so they must share one
        // coordinate space.
        _frameTop ??= rt.AnchoredPosition.Y + rt.SizeDelta.Y * (1 - rt.Pivot.Y);
        var bottom = float.MaxValue;
        foreach (var p in parts)
            if (p is { ActiveSelf: true, Rect: { } r }) bottom = Math.Min(bottom, p.LocalPosition.Y - r.SizeDelta.Y * r.Pivot.Y);
        if (bottom == float.MaxValue) return;
        // With the lowest part ending at -350 the frame ends at -390. With its top at 500 the
        // height becomes 890, and a pivot of 0.5 puts the position at 55.
        _frameBottom = bottom - FrameMargin;
        rt.SizeDelta = rt.SizeDelta with { Y = _frameTop.Value - _frameBottom };
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = _frameBottom + rt.SizeDelta.Y * rt.Pivot.Y };
    }

    /// <summary>
    /// Next under the frame, then Home and the ad button side by side in the row under it (in Next's place without
    /// Next); a lone button stands in the middle.
    /// </summary>
    private void PlaceButtons(bool hasNext, bool showAd)
    {
        // With the frame ending at -390, Next stands at -490 and the row under it at -675; without
        // Next, Home takes -490 itself.
        var y = _frameBottom - NextDrop;
        if (m_buttonNextTrans != null) m_buttonNextTrans.LocalPosition = m_buttonNextTrans.LocalPosition with { X = 0, Y = y };
        var row = hasNext ? y - RowDrop : y;
        var n = showAd ? 2 : 1;
        if (m_buttonHomeTrans != null) m_buttonHomeTrans.LocalPosition = m_buttonHomeTrans.LocalPosition with { X = PopupKit.RowX(0, n, 2 * AdRowOffset), Y = row };
        if (showAd && m_AdMoreGold != null) m_AdMoreGold.LocalPosition = m_AdMoreGold.LocalPosition with { X = PopupKit.RowX(1, n, 2 * AdRowOffset), Y = row };
    }

    /// <summary>Stands the panel, from the top of its <paramref name="title"/> to its lowest button, in the middle of the screen.</summary>
    private void CentrePanel(Node? title)
    {
        if (m_root == null || title?.Rect is not { } t) return;
        _rootY ??= m_root.LocalPosition.Y;
        var top = title.LocalPosition.Y + t.SizeDelta.Y * (1 - t.Pivot.Y);
        var bottom = float.MaxValue;
        // The ad button is not measured because PlaceButtons puts it in Home's row. If neither
        // button is active the root stays where it is.
        foreach (var b in new[] { m_buttonNextTrans, m_buttonHomeTrans })
            if (b is { ActiveSelf: true, Rect: { } r }) bottom = Math.Min(bottom, b.LocalPosition.Y - r.SizeDelta.Y * r.Pivot.Y);
        if (bottom == float.MaxValue) return;
        // Moves the root against the panel's midpoint: a top of 700 and a bottom of -750 have
        // their middle at -25, so the root goes up by 25.
        m_root.LocalPosition = m_root.LocalPosition with { Y = _rootY.Value - (top + bottom) / 2 };
    }

    /// <summary>
    /// A missing group gives an empty sequence in place of null, so callers can insert the result
    /// without a check.
    /// </summary>
    private static Tween Fade(CanvasGroup? cg, float d) => cg == null ? TweenRunner.Sequence() : cg.DOFade(1, d).SetEase(Ease.Linear);

    private static void SetBar(Image? bar, Text? text, float value, int max)
    {
        // Guards the division below and leaves the bar untouched for a box that has no row.
        if (max <= 0) return;
        if (bar != null) bar.FillAmount = value / max;
        if (text != null) text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", (int)value, max);
    }

    private static void SetAlpha(float a, params CanvasGroup?[] groups)
    {
        foreach (var g in groups) if (g != null) g.Alpha = a;
    }

    private static void SetScale(float s, params Node?[] nodes)
    {
        foreach (var n in nodes) if (n != null) n.LocalScale = new Vector3(s, s, 1);
    }

    private static void SetX(Node? n, float x) { if (n != null) n.LocalPosition = n.LocalPosition with { X = x }; }
    private static void SetY(Node? n, float y) { if (n != null) n.LocalPosition = n.LocalPosition with { Y = y }; }
}
