using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Events;
using PlumHaven.Device;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Puzzle;

/// <summary>
/// A popup that leaves the level (give-up, streak warning): the pass offer that pops in below it while the pass is
/// unlocked and not owned, its button, and the ad a placement may show before the popup acts.
/// </summary>
public abstract class PassOfferPopUp : BasePopUp
{
    public Node? m_btnGetCatPass;
    public Node? m_objCatPassRoot;

    public float m_fCatPassScaleWaitTime = 0.2f;
    public float m_fCatPassScaleStart = 0.5f;
    public float m_fCatPassScaleMax = 1.5f;
    public float m_fCatPassScaleMaxTime = 0.3f;
    public float m_fCatScaleEnd = 1.0f;
    public float m_fCatPassScaleEndTime = 0.2f;

    protected bool _closing;
    protected Sequence? _passSeq;

    protected static bool DailyBattle => PlayerSystem.m_battleType == BattleType.Daily;

    protected static bool PassOffered() =>
        PlayerSystem.GetCurChapter() >= Data.CommonSystem.Instance().GetValue("CatPass") && !CatPassSystem.Instance().GetCurIsBuyCatPass();

    /// <summary>The offer's parts as <see cref="PanelTemplates.PassOffer"/> builds them.</summary>
    protected void FindPassOffer()
    {
        m_objCatPassRoot ??= Node.Find("ScaleRoot/CatPass");
        m_btnGetCatPass ??= Node.Find("ScaleRoot/CatPass/BtnGetCatPass");
    }

    public void CatPassSettings()
    {
        if (m_objCatPassRoot == null) return;
        m_objCatPassRoot.SetActive(false);
        m_objCatPassRoot.LocalScale = new Vector3(m_fCatPassScaleStart, m_fCatPassScaleStart, 1);
    }

    public void OpenCatPassEffect()
    {
        if (m_objCatPassRoot == null) return;
        var root = m_objCatPassRoot;
        _passSeq?.Kill();
        _passSeq = TweenRunner.Sequence()
            .AppendInterval(m_fCatPassScaleWaitTime)
            .AppendCallback(() => root.SetActive(true))
            .Append(root.DOScale(new Vector3(m_fCatPassScaleMax, m_fCatPassScaleMax, 1), m_fCatPassScaleMaxTime).SetEase(Ease.Linear))
            .Append(root.DOScale(m_fCatScaleEnd, m_fCatPassScaleEndTime).SetEase(Ease.OutSine));
    }

    /// <summary>The pass button: the pass's buy window opens over this popup, which closes.</summary>
    protected void GetCatPass()
    {
        Home_CatPassBuyPopUp.Display(false);
        Close();
    }

    /// <summary>Leaves the level for home, as given up, after the placement's ad; <paramref name="first"/> runs before.</summary>
    protected void GoHome(ADsSystem.ADsEnum placement, Action? first = null) => AfterAd(placement, () =>
    {
        _closing = true;
        first?.Invoke();
        ReplaceScene.BackScene_Home();
        GameBehaviour.Instance()?.AnalyticsGameFail();
    });

    /// <summary>Runs <paramref name="then"/> after the placement's ad where that placement is open, else at once.</summary>
    protected static void AfterAd(ADsSystem.ADsEnum placement, Action then)
    {
        if (ADsSystem.Instance().IsOpen(placement)) ADsSystem.Instance().ShowAds(placement, false, then, true);
        else then();
    }

    protected override void OnDestroy()
    {
        _passSeq?.Kill();
        base.OnDestroy();
    }
}
