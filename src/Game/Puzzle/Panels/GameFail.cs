/*
 * Shows why a level was lost and offers the ways on. Fail resets the window, picks the texts,
 * prices and buttons for the fail reason, then builds a sequence in m_seq that brings them in one
 * after another. Part way through, the sequence sets m_canTouchBlack, and from then on pointer
 * presses start the peek fade that Update carries out step by step. The window displays prices but
 * charges nothing: the buttons lead to LevelEnd, which does the spending.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Save;
using PlumHaven.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Puzzle;

/// <summary>
/// The fail window of the board scene: out of space (tray full) or out of time (daily). It offers a continue for
/// gold (or extra time), a rewarded-ad continue once per level, and giving up. Holding the pointer on the window
/// fades it out to peek at the board.
/// </summary>
public sealed class GameFail : LevelEndPanel
{
    public CanvasGroup? m_fadeRoot;
    public Node? m_objOutOfSpace, m_objOutOfTime;
    public Text? m_middleText;
    public Node? m_buttonContinueTrans;
    public Text? m_continuePrice;
    public Node? m_buttonContinueTrans_moreTime;
    public Text? m_continuePrice_moreTime;
    public Node? m_buttonGiveupTrans;
    public Image? m_imgFailType;
    public Node? m_topResourse;
    public Node? m_buttonContinue_ads;

    public float m_fOutOfSpaceSpeed = 1.0f;
    public float m_fOutOfTimeSpeed = 1.0f;

    private Image? m_blackBG;
    /// <summary>
    /// The backdrop colour as built, read once in Awake. Fail restores it and Update fades back up
    /// to its alpha, so it must not be overwritten with a half-faded value.
    /// </summary>
    private Color m_blackBGColor;
    private bool m_canTouchBlack;
    private bool m_inFading;
    private bool m_isHiding;
    private bool m_isNoTime;
    /// <summary>
    /// Kept in fields because OnDestroy has to remove the same delegate instances that Awake added;
    /// a freshly written lambda would not match them.
    /// </summary>
    private EventListenerDelegate? _onShowEffect, _onHideEffect;

    public bool CanPeek => m_canTouchBlack;

    private static bool DailyBattle => PlayerSystem.m_battleType == BattleType.Daily;

    protected override void Awake()
    {
        m_blackBG = Node.GetComponent<Image>();
        if (m_blackBG != null) m_blackBGColor = m_blackBG.Color;
        _onShowEffect = _ => OnShowGameFailEffect();
        _onHideEffect = _ => OnHideGameFailEffect();
        EventDispatcher.Instance().AddEventListener(ELType.ShowGameFailEffect, _onShowEffect);
        EventDispatcher.Instance().AddEventListener(ELType.HideGameFailEffect, _onHideEffect);
        var l = EventTriggerListener.Get(Node);
        // Press and release only set the direction and start the fade; Update does the work. Both
        // are ignored while m_canTouchBlack is false, that is until the entry has reached the peek
        // step and again once the window hides.
        l.OnBtnDown += _ => { if (m_canTouchBlack) { m_isHiding = true; m_inFading = true; } };
        l.OnBtnUp += _ => { if (m_canTouchBlack) { m_isHiding = false; m_inFading = true; } };
    }

    private Node? CurrentTitle => m_isNoTime ? m_objOutOfTime : m_objOutOfSpace;

    public void OnShowGameFailEffect() => CurrentTitle?.SetActive(true);
    public void OnHideGameFailEffect() => CurrentTitle?.SetActive(false);

    /// <summary>Continue price as the window shows it after <paramref name="noTimeFailTimes"/> time-outs.</summary>
    public static int MoreTimePriceShown(int noTimeFailTimes) => CommonSystem.Instance().GetValue(
        noTimeFailTimes < 2 ? "DailyMoreTimePrice1" : noTimeFailTimes == 2 ? "DailyMoreTimePrice2" : "DailyMoreTimePrice3");

    /// <summary>Whether the ad continue is offered now.</summary>
    public static bool IsAdContinueShown(int gameFailAdsContinue)
    {
        var abKey = DailyBattle ? SavePlayerDataSystem.ABStateEnum.DailyGameFailAdsContinue : SavePlayerDataSystem.ABStateEnum.NorGameFailAdsContinue;
        // A player in group 2 of this test gets no ad continue; a player without a stored group
        // passes on to the next checks.
        if (SavePlayerDataSystem.Instance.ABStateInfo.TryGetValue((int)abKey, out var group) && group == 2) return false;
        // LevelEnd raises this count after each ad continue, so one use is enough to withdraw the
        // offer.
        if (gameFailAdsContinue > 0) return false;
        // Normal play needs CheckGameFailAdsContinue to agree as well as an open placement; daily
        // play needs just the placement.
        return DailyBattle
            ? ADsSystem.Instance().IsOpen(ADsSystem.ADsEnum.DailyRewardLoseContinue)
            : ADsSystem.Instance().IsOpen(ADsSystem.ADsEnum.NorRewardLoseContinue) && SavePlayerDataSystem.Instance.CheckGameFailAdsContinue();
    }

    public void Fail(bool isNoTime, int noTimeFailTimes, int gameFailAdsContinue)
    {
        ShowBanner(DailyBattle ? ADsSystem.ADsEnum.DailyBannerLose : ADsSystem.ADsEnum.NorBannerLose);
        // The peek flags, the fade and the backdrop are all reset because the window can be hidden
        // in mid-peek, when the release that would undo the fade is no longer accepted.
        m_canTouchBlack = false;
        m_inFading = false;
        m_isHiding = false;
        // Has to be set before CurrentTitle is read, since that property picks the title by this
        // flag.
        m_isNoTime = isNoTime;
        m_seq?.Kill();
        ResetTitle(m_objOutOfSpace);
        ResetTitle(m_objOutOfTime);
        if (m_middleText != null) m_middleText.Color = m_middleText.Color with { A = 0 };
        if (m_buttonGiveupTrans != null) m_buttonGiveupTrans.LocalScale = new Vector3(0, 0, 1);
        if (m_fadeRoot != null) m_fadeRoot.Alpha = 1;
        if (m_blackBG != null) m_blackBG.Color = m_blackBGColor;
        Show();

        var moreTime = m_buttonContinueTrans_moreTime;
        var cont = m_buttonContinueTrans;
        if (isNoTime)
        {
            if (m_imgFailType != null) m_imgFailType.Sprite = Resources.LoadSprite("Sprites/UI/Text/js_16");
            Appear(moreTime);
            cont?.SetActive(false);
            if (m_continuePrice_moreTime != null) m_continuePrice_moreTime.Value = MoreTimePriceShown(noTimeFailTimes).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (m_middleText != null) m_middleText.Value = string.Format(LanguageSystem.GetText("GameFail_MiddleTime"), CommonSystem.Instance().GetValue("DailyMoreTimeAdd"));
        }
        else
        {
            if (m_imgFailType != null) m_imgFailType.Sprite = Resources.LoadSprite("Sprites/UI/Text/js_14");
            Appear(cont);
            moreTime?.SetActive(false);
            // The same rule as LevelEnd.ContinuePrice: 0 while the pass's free continue is on, and
            // 0 when the item has no row.
            var price = Events.CatPassSystem.Instance().GetIsCatPassFreePlayOn() ? 0 : ItemSystem.Instance().GetItemVO(LevelEnd.ContinueItemId)?.price ?? 0;
            ResetContinuePrice(price.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (m_middleText != null) m_middleText.Value = LanguageSystem.GetText("GameFail_Middle");
        }
        // Decided once, so that the button's visibility and its place in the sequence agree.
        var adShown = IsAdContinueShown(gameFailAdsContinue);
        if (adShown) Appear(m_buttonContinue_ads);
        else m_buttonContinue_ads?.SetActive(false);
        var title = CurrentTitle;
        var other = isNoTime ? m_objOutOfSpace : m_objOutOfTime;
        var seq = m_seq = TweenRunner.Sequence();
        seq.AppendCallback(() =>
        {
            other?.SetActive(false);
            PlayTitle(title, isNoTime ? m_fOutOfTimeSpeed : m_fOutOfSpaceSpeed);
        });
        if (m_middleText != null) seq.Append(m_middleText.DOFade(1, 0.1f));
        // Peeking opens up when the middle text has faded in, before the buttons arrive, and the
        // top bar is started at the same step.
        seq.AppendCallback(() => { m_canTouchBlack = true; GameFailCheck(); });
        if (adShown && m_buttonContinue_ads != null) PopIn(seq, m_buttonContinue_ads);
        var main = isNoTime ? moreTime : cont;
        if (main != null) PopIn(seq, main);
        seq.AppendInterval(0.2f);
        GrowIn(seq, m_buttonGiveupTrans);
        seq.AppendCallback(() =>
        {
            StopTitle(m_objOutOfSpace);
            StopTitle(m_objOutOfTime);
        });
    }

    /// <summary>
    /// Leaves the button active but at scale 0, so that it stays unseen until its step in the
    /// sequence. The alpha is restored in case an earlier showing left it faded.
    /// </summary>
    private static void Appear(Node? n)
    {
        if (n == null) return;
        n.SetActive(true);
        if (n.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
        n.LocalScale = new Vector3(0, 0, 1);
    }

    public void ResetContinuePrice(string strPrice)
    {
        if (m_continuePrice != null) m_continuePrice.Value = strPrice;
    }

    private TopResourcesControl? TopBar => m_topResourse?.GetComponent<TopResourcesControl>();

    /// <summary>The top bar comes in from above after the window's own entry.</summary>
    private void GameFailCheck() => TopBar?.GameFailCheck();

    private void GameFailSetLocalPos() => TopBar?.GameFailSetLocalPos();

    protected override void Update()
    {
        // Each call moves one step, so the fade's length depends on the update rate: the content
        // goes from 1 to 0 in about five steps of 0.2.
        if (!m_inFading || m_fadeRoot == null || m_blackBG == null) return;
        var c = m_blackBG.Color;
        if (m_isHiding)
        {
            m_fadeRoot.Alpha = Math.Max(0, m_fadeRoot.Alpha - 0.2f);
            var a = Math.Max(0.2f, c.A - 0.1f);
            // The outer Min keeps a backdrop that is already fainter than 0.2 from getting darker:
            // at alpha 0.1, a is 0.2 and the result stays 0.1. From 0.7 it drops by 0.1 a step and
            // stops at 0.2.
            m_blackBG.Color = c with { A = Math.Min(c.A, a) };
            CurrentTitle?.SetActive(false);
            if (m_fadeRoot.Alpha <= 0 && m_blackBG.Color.A <= Math.Min(0.2f, m_blackBGColor.A)) m_inFading = false;
        }
        else
        {
            m_fadeRoot.Alpha = Math.Min(1, m_fadeRoot.Alpha + 0.2f);
            m_blackBG.Color = c with { A = Math.Min(m_blackBGColor.A, c.A + 0.1f) };
            CurrentTitle?.SetActive(true);
            if (m_fadeRoot.Alpha >= 1 && m_blackBG.Color.A >= m_blackBGColor.A) m_inFading = false;
        }
    }

    private void Show()
    {
        // A second Fail on an open window restarts its contents without opening the panel or
        // placing the top bar again.
        if (Node.ActiveSelf) return;
        ShowPanel();
        GameFailSetLocalPos();
    }

    protected override void Hiding() => m_canTouchBlack = false;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TopBar?.ClearSequence();
        // The dispatcher is shared and outlives this window, so handlers left in it would still be
        // called for a destroyed node.
        EventDispatcher.Instance().RemoveEventListener(ELType.ShowGameFailEffect, _onShowEffect);
        EventDispatcher.Instance().RemoveEventListener(ELType.HideGameFailEffect, _onHideEffect);
    }
}
