using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.UI.Sound;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>
/// The base of every popup control: animates one body in and out (by scale, by fade or not at all), registers the
/// shown body with <see cref="PopUpManager"/> so the back key closes the newest popup, and plays "close" when a
/// popup closes. Controls override <see cref="Close"/> with their close sequence.
/// </summary>
/// <remarks>
/// Making a popup: a template builder (see <see cref="PopupTemplates"/> and <see cref="PopupKit"/>) that builds the
/// root with "BlackPanel" and "ScaleRoot" and adds the control last; a launcher whose <c>Display(args)</c> calls
/// <see cref="PopupLauncher.Open{T}"/> and then the control's <c>Show(args)</c>; a control whose Awake finds its
/// parts, sizes itself (<see cref="GameUtils.FitToUiRoot"/>), calls <see cref="BasePanelSettings"/> and the
/// backdrop's <see cref="BlackPanelScale.BaseSettings"/>, and wires its buttons in <c>ResigterBtn</c>
/// (<see cref="EventTriggerListener"/>); <c>BtnMethod</c> returns while <see cref="m_inEffect"/>; <c>Show</c> runs
/// <see cref="OpenEffect"/> and the backdrop's Open; <see cref="Close"/> ends with <see cref="StandardClose"/>.
/// </remarks>
public class BasePopUp : Behaviour
{
    public enum PopUpEffectType { None = 0, Scale = 1, Fade = 2 }

    /// <summary>Seconds: the fade time, the whole open-scale time, and the delay before a closed popup is destroyed.</summary>
    public static float m_effectSpeed;

    static BasePopUp()
    {
        m_effectSpeed = 0.3f;
    }

    public Node? m_go;
    public PopUpEffectType m_effectType = PopUpEffectType.None;
    public Sequence? m_seq;
    public bool m_inEffect;
    public float m_orgAlpha;
    public bool m_isShow;
    public bool m_addInManager;
    public bool m_closeSound;
    public float m_fCloseScaleNum;
    public float m_fCloseScaleTime;

    public BasePopUp()
    {
        m_orgAlpha = 1f;
        m_addInManager = true;
        m_closeSound = true;
        m_fCloseScaleNum = 0.9f;
        m_fCloseScaleTime = 0.1f;
    }

    /// <summary>Opens a window over the home: its home tag, the home cat quiet, the body scaled in over a fading backdrop
    /// (at once when <paramref name="skipAnim"/>).</summary>
    protected void OpenOverHome(Save.HomeTag tag, Node? body, Node? backdrop, bool skipAnim)
    {
        Save.PlayerSystem.m_curHomeTag = tag;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        BasePanelSettings(body, skipAnim ? PopUpEffectType.None : PopUpEffectType.Scale, true);
        backdrop?.GetComponent<BlackPanelScale>()?.BaseSettings(skipAnim ? PopUpEffectType.None : PopUpEffectType.Fade);
        OpenEffect();
        backdrop?.GetComponent<BlackPanelScale>()?.Open();
    }

    /// <summary>Closes a window opened by <see cref="OpenOverHome"/>: the home tag back, the home cat's sound on, the body
    /// scaled out over the closing backdrop.</summary>
    protected void CloseOverHome(Node? backdrop)
    {
        Save.PlayerSystem.m_curHomeTag = Save.HomeTag.Home;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        StandardClose(backdrop);
    }

    /// <summary>Prepares the body and its effect; resets the shown mark without touching the body's visibility.</summary>
    public void BasePanelSettings(Node? needScaleGo, PopUpEffectType effectType, bool addInManager)
    {
        m_isShow = false;
        m_addInManager = addInManager;
        if (needScaleGo == null)
        {
            ZLog.Error($"{GetType().Name}: BasePanelSettings without a body");
            return;
        }
        m_go = needScaleGo;
        m_effectType = effectType;
        switch (effectType)
        {
            case PopUpEffectType.Fade:
                if (needScaleGo.GetComponent<Image>() is { } img)
                {
                    m_orgAlpha = img.Color.A;
                    img.Color = img.Color with { A = 0f };
                }
                else
                {
                    // A body without its own image fades as a group.
                    var cg = needScaleGo.GetComponent<CanvasGroup>() ?? needScaleGo.AddComponent<CanvasGroup>();
                    m_orgAlpha = cg.Alpha;
                    cg.Alpha = 0f;
                }
                break;
            case PopUpEffectType.Scale:
                needScaleGo.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
                break;
        }
    }

    /// <summary>Shows the body with its effect and registers it.</summary>
    public void OpenEffect()
    {
        if (m_isShow) return;
        m_isShow = true;
        StopEffect();
        if (m_go == null)
        {
            ZLog.Error($"{GetType().Name}: OpenEffect without a body");
            return;
        }
        var body = m_go;
        body.SetActive(true);
        m_inEffect = true;
        switch (m_effectType)
        {
            case PopUpEffectType.Scale:
                m_seq = TweenRunner.Sequence()
                    .Append(body.DOScale(new Vector3(1.2f, 1.2f, 1f), m_effectSpeed * 3f / 5f).SetEase(Ease.Linear))
                    .Append(body.DOScale(Vector3.One, m_effectSpeed * 2f / 5f).SetEase(Ease.OutSine));
                m_seq.OnComplete(() => m_inEffect = false);
                break;
            case PopUpEffectType.Fade:
                m_seq = TweenRunner.Sequence().Append(FadeTo(body, m_orgAlpha));
                m_seq.OnComplete(() => m_inEffect = false);
                break;
            default:
                // The empty sequence completes at once.
                m_inEffect = false;
                break;
        }
        if (m_addInManager) PopUpManager.Add(body);
    }

    /// <summary>Hides the body with its effect, plays the close sound and unregisters it.</summary>
    public void CloseEffect()
    {
        if (!m_isShow) return;
        m_isShow = false;
        if (m_closeSound) SoundSystem.Instance().Play("close");
        StopEffect();
        if (m_go == null)
        {
            ZLog.Error($"{GetType().Name}: CloseEffect without a body");
            return;
        }
        RunCloseSequence(m_go, deactivateAfterFade: true);
        PopUpManager.Remove(m_go);
    }

    /// <summary>Hides the body with its effect, without sound and without changing the shown mark.</summary>
    public void JustCloseEffect()
    {
        StopEffect();
        if (m_go == null)
        {
            ZLog.Error($"{GetType().Name}: JustCloseEffect without a body");
            return;
        }
        RunCloseSequence(m_go, deactivateAfterFade: false);
        PopUpManager.Remove(m_go);
    }

    /// <summary>The popup's close sequence; every control overrides it.</summary>
    public virtual void Close() => ZLog.Error($"{GetType().Name}: Close is not overridden");

    /// <summary>
    /// The back-key step. It runs after every Update of the frame, so a scene that reads the back key in its Update
    /// still sees the popup open and the one press does not reach both. A control with its own LateUpdate calls
    /// base.LateUpdate() first.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!m_addInManager || !Input.BackPressed || PopUpManager.BackKeyUsedThisFrame) return;
        if (!PopUpManager.IsLast(m_go)) return;
        PopUpManager.MarkBackKeyUsed();
        Close();
    }

    protected override void OnDestroy() => StopEffect();

    private void StopEffect()
    {
        if (m_seq != null && m_seq.IsActive) m_seq.Kill(false);
        m_seq = null;
        m_inEffect = false;
    }

    private void RunCloseSequence(Node body, bool deactivateAfterFade)
    {
        body.SetActive(true);
        m_inEffect = true;
        switch (m_effectType)
        {
            case PopUpEffectType.Scale:
                m_seq = TweenRunner.Sequence()
                    .Append(body.DOScale(m_fCloseScaleNum, m_fCloseScaleTime).SetEase(Ease.OutSine));
                m_seq.OnComplete(() => { m_inEffect = false; if (!body.IsDestroyed) body.SetActive(false); });
                break;
            case PopUpEffectType.Fade:
                m_seq = TweenRunner.Sequence().Append(FadeTo(body, 0f));
                m_seq.OnComplete(() =>
                {
                    m_inEffect = false;
                    if (deactivateAfterFade && !body.IsDestroyed) body.SetActive(false);
                });
                break;
            default:
                m_inEffect = false;
                body.SetActive(false);
                break;
        }
    }

    private Tween FadeTo(Node body, float alpha)
    {
        if (body.GetComponent<Image>() is { } img)
            return TweenRunner.To(() => img.Color.A, a => img.Color = img.Color with { A = a }, alpha, m_effectSpeed)
                .SetEase(Ease.OutSine).SetTarget(img);
        var cg = body.GetComponent<CanvasGroup>();
        if (cg == null) return TweenRunner.Sequence();
        return TweenRunner.To(() => cg.Alpha, a => cg.Alpha = a, alpha, m_effectSpeed).SetEase(Ease.OutSine).SetTarget(cg);
    }

    // ---- the standard close (destroying popups) ----

    /// <summary>
    /// The standard close of a destroying popup: the close effect, the backdrop's fade-out and destruction, and
    /// this popup's destruction after <see cref="m_effectSpeed"/>.
    /// </summary>
    protected void StandardClose(Node? blackPanel)
    {
        CloseEffect();
        blackPanel?.GetComponent<BlackPanelScale>()?.Close(true);
        Node.Destroy(Node, m_effectSpeed);
    }

    /// <summary>Adds <see cref="BtnMethodHandler"/> to the click of each given object.</summary>
    protected void RegisterClicks(params Node?[] buttons)
    {
        foreach (var b in buttons)
            if (b != null) EventTriggerListener.Get(b).OnClick += BtnMethodHandler;
    }

    /// <summary>The click handler <see cref="RegisterClicks"/> wires; controls route it to their BtnMethod.</summary>
    protected virtual void BtnMethodHandler(Node go) { }
}

/// <summary>The full-screen dimmer behind a popup. It fades and is never registered in the popup stack.</summary>
public sealed class BlackPanelScale : BasePopUp
{
    protected override void Awake()
    {
        m_closeSound = false;
        GameUtils.FitToUiRoot(Node);
    }

    public void BaseSettings(PopUpEffectType type) => BasePanelSettings(Node, type, false);

    public void Open() => OpenEffect();

    public void Close(bool destroy)
    {
        CloseEffect();
        if (destroy) Node.Destroy(Node, m_effectSpeed);
    }
}
