using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.UI.Sound;

namespace PlumHaven.Puzzle;

/// <summary>
/// What the win and fail windows share: the entrance of their buttons, their titles' animation, and showing and
/// hiding with the music and the banner.
/// </summary>
public abstract class LevelEndPanel : Behaviour
{
    public float m_fNextScaleMax = 1.5f;
    public float m_fNextScaleMaxTime = 0.25f;
    public float m_fNextScaleEnd = 1.0f;
    public float m_fNextScaleEndTime = 0.15f;
    public float m_fHomeScaleMax = 0.8f;
    public float m_fHomeScaleMaxTime = 0.3f;

    protected Sequence? m_seq;

    public bool IsShown => Node.ActiveSelf;

    /// <summary>The main button pops past its size and settles.</summary>
    protected void PopIn(Sequence seq, Node n)
    {
        seq.Append(n.DOScale(m_fNextScaleMax, m_fNextScaleMaxTime).SetEase(Ease.OutSine));
        seq.Append(n.DOScale(m_fNextScaleEnd, m_fNextScaleEndTime).SetEase(Ease.InSine));
    }

    /// <summary>The leaving button (home, give up) grows to its size.</summary>
    protected void GrowIn(Sequence seq, Node? n)
    {
        if (n != null) seq.Append(n.DOScale(m_fHomeScaleMax, m_fHomeScaleMaxTime).SetEase(Ease.Linear));
    }

    protected static PanelTitleAnimator? Anim(Node? n) => n?.GetComponent<PanelTitleAnimator>();

    /// <summary>Back to the title's first frame, still.</summary>
    protected static void ResetTitle(Node? title)
    {
        if (Anim(title) is { } a) { a.ResetToStart(); a.Enabled = false; }
    }

    /// <summary>Shows the title and runs its animation at <paramref name="speed"/>.</summary>
    protected static void PlayTitle(Node? title, float speed)
    {
        title?.SetActive(true);
        if (Anim(title) is { } a) { a.Speed = speed; a.Enabled = true; }
    }

    protected static void StopTitle(Node? title)
    {
        if (Anim(title) is { } a) a.Enabled = false;
    }

    protected static void ShowBanner(ADsSystem.ADsEnum placement)
    {
        if (ADsSystem.Instance().IsOpen(placement)) Control_ADs.Instance().ShowBannerAds();
    }

    /// <summary>Shows the panel; the music pauses while it is up.</summary>
    protected void ShowPanel()
    {
        Node.SetActive(true);
        SoundSystem.Instance().SetBgmEnable(false);
    }

    public void Hide()
    {
        if (!Node.ActiveSelf) return;
        m_seq?.Kill();
        Hiding();
        Node.SetActive(false);
        SoundSystem.Instance().SetBgmEnable(true);
        Control_ADs.Instance().HideBannerAds(false);
    }

    /// <summary>What the panel stops as it hides, after its sequence.</summary>
    protected virtual void Hiding() { }

    protected override void OnDestroy() => m_seq?.Kill();
}
