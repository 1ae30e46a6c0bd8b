/*
 * Runs the new-cat reward from a closed chest to the closed popup. Display opens the template that
 * the static constructor registers, and the control then moves through timed sequences: Start
 * brings in the chest, a tap opens it, Reveal shows the cat, and another tap fades the screen and
 * calls Close. Taps are locked while a sequence plays, and the sequence's last step unlocks them.
 * One field holds the running sequence, which is killed before another replaces it and when the
 * popup closes.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Home;

/// <summary>The new-cat reward: a chest, a tap to open it, the cat revealed with its name, a tap to close.</summary>
public static class GainCatRewardPopUp
{
    public const string Path = "PopUp/GainCatRewardPopUp";

    /// <summary>
    /// Runs on the first call to Display. Reading the constant Path does not trigger it, so code
    /// that opens the popup by path alone cannot count on this registration.
    /// </summary>
    static GainCatRewardPopUp() => PopupTemplates.Add(Path, BuildTemplate);

    /// <summary>
    /// Returns null if the launcher opens nothing; the close callback is then dropped and will not
    /// run, so a caller waiting for it must check the result.
    /// </summary>
    public static GainCatRewardPopUpControl? Display(Action? d, int catId, bool noBlack)
    {
        var c = PopupLauncher.Open<GainCatRewardPopUpControl>(Path);
        c?.Show(catId, noBlack);
        c?.SetCloseDelegate(d);
        return c;
    }

    /// <summary>
    /// Awake finds these nodes by path, such as "ScaleRoot/GetCat/Name". A renamed or moved node
    /// leaves its field null there, and the steps that use it are skipped without an error.
    /// </summary>
    private static Node BuildTemplate()
    {
        var root = Root("GainCatRewardPopUp", out var black, out var body, dim: 0.85f);
        var chest = Image("OpenBox", body, null, new Vector2(420, 420), new Vector2(0, -100));
        chest.PreserveAspect = true;
        chest.RaycastTarget = false;
        SpriteEvents.AddChest(chest);
        chest.Node.SetActive(false);
        var fx1 = Rect("Fx1", body, new Vector2(10, 10), new Vector2(0, -100));
        var burst = fx1.AddComponent<SparkleBurst>();
        burst.count = 14;
        burst.radius = 320f;
        fx1.AddComponent<PlayOnStart>();
        fx1.SetActive(false);
        var fx2 = Image("Fx2", body, "fx_rays", new Vector2(1000, 1000), new Vector2(0, 120), new Color(1, 0.95f, 0.7f, 0.5f));
        fx2.RaycastTarget = false;
        // the rays turn up to speed and down again over 3.5 s, then rest
        fx2.Node.AddComponent<RotateAnimation>().m_speedCurve = static t => 0.6f * MathF.Sin(MathF.PI * Math.Clamp(t / 3.5f, 0f, 1f));
        fx2.Node.SetActive(false);
        var get = Rect("GetCat", body, new Vector2(1080, 1400));
        var title = Image("TitleBg", get, "popup_title_green", new Vector2(760, 150), new Vector2(0, 560));
        title.RaycastTarget = false;
        var tt = Label("Text", title.Node, "", 64, new Vector2(620, 110), new Vector2(0, 8), Color.White);
        tt.Node.AddComponent<TextLanguageControl>().SetID("NewCat_Title");
        tt.Node.AddComponent<Outline>().EffectColor = new Color(0.15f, 0.35f, 0.1f, 0.8f);
        var cat = Image("Cat", get, null, new Vector2(520, 520), new Vector2(0, 130));
        cat.PreserveAspect = true;
        cat.RaycastTarget = false;
        // A transparent twin lying exactly over the cat's picture. It takes the drags that turn
        // the cat, while the picture ignores the pointer.
        var cat2 = Image("Cat2", get, null, new Vector2(520, 520), new Vector2(0, 130), Color.Clear);
        cat2.RaycastTarget = true;
        var name = Label("Name", get, "", 72, new Vector2(800, 110), new Vector2(0, -230), Color.White);
        name.Node.AddComponent<Outline>().EffectColor = new Color(0.3f, 0.18f, 0.08f, 0.9f);
        var hint = Label("Hint", body, "", 44, new Vector2(800, 80), new Vector2(0, -640), new Color(1, 1, 1, 0.85f));
        hint.Node.AddComponent<TextLanguageControl>().SetID("NewCat_TapHint");
        get.SetActive(false);
        root.AddComponent<GainCatRewardPopUpControl>();
        return root;
    }
}

public sealed class GainCatRewardPopUpControl : BasePopUp
{
    /// <summary>
    /// In this class the status goes straight from NotOpenBox to GetCat, at the end of Reveal.
    /// While the chest is opening it still reads NotOpenBox.
    /// </summary>
    public enum CurGetCatStatus { NotOpenBox = 1, ShowBox = 2, GetCat = 3 }

    public Node? m_blackPanel, m_scaleRoot;
    public Node? m_openBoxGo, m_openBoxFx1, m_openBoxFx2;
    public Node? m_objGetCat, m_TitleBg;
    public Text? m_textName;
    public Image? m_imgCat, m_imgCat2;
    public CurGetCatStatus curGetCatStatus = CurGetCatStatus.NotOpenBox;
    public Action? OnClose;
    /// <summary>
    /// Set by the tap that opens the chest. It prevents a second opening during the time the status
    /// still says NotOpenBox.
    /// </summary>
    public bool m_OpenBox;
    public bool m_isCanClick = true;
    /// <summary>
    /// The one running sequence; replace it only after KillCatSeq, or the callbacks of two
    /// sequences would mix.
    /// </summary>
    public Sequence? m_seqCat;
    /// <summary>
    /// The title starts at 0.8, grows to 1.2 in 0.2 s and settles at 1 in 0.1 s.
    /// </summary>
    public float m_fTitleScaleStart = 0.8f, m_fTitleScaleMax = 1.2f, m_fTitleScaleMaxTime = 0.2f, m_fTitleScaleEnd = 1f, m_fTitleScaleEndTime = 0.1f;
    private bool _closed;

    protected override void Awake()
    {
        m_closeSound = false;
        // The ??= keeps a reference that is already set and looks up the rest by path.
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_openBoxGo ??= Node.Find("ScaleRoot/OpenBox");
        m_openBoxFx1 ??= Node.Find("ScaleRoot/Fx1");
        m_openBoxFx2 ??= Node.Find("ScaleRoot/Fx2");
        m_objGetCat ??= Node.Find("ScaleRoot/GetCat");
        m_TitleBg ??= Node.Find("ScaleRoot/GetCat/TitleBg");
        m_textName ??= Node.Find("ScaleRoot/GetCat/Name")?.GetComponent<Text>();
        m_imgCat ??= Node.Find("ScaleRoot/GetCat/Cat")?.GetComponent<Image>();
        m_imgCat2 ??= Node.Find("ScaleRoot/GetCat/Cat2")?.GetComponent<Image>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        if (m_blackPanel != null) EventTriggerListener.Get(m_blackPanel).OnClick += _ => OnTap();
        if (m_imgCat2 != null) EventTriggerListener.Get(m_imgCat2.Node).onDrag += e => CatGameData.instance.RotateUICat(e);
    }

    /// <summary>The cat shown is always the current one.</summary>
    public void Show(int catId, bool noBlack)
    {
        OpenEffect();
        if (noBlack) m_blackPanel?.SetActive(false);
        else m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        CatGameData.instance.EnableCurCatAudioSource(false);
        // Close passes false to end this state, and sends HomeCatOpenAudioSource after the cat's
        // sound was switched off here.
        CatGameData.instance.BeginChangeUICatModelShowState(true);
    }

    public void SetCloseDelegate(Action? d) => OnClose = d;

    public void SetCanClick() => m_isCanClick = true;

    protected override void Start()
    {
        KillCatSeq();
        // Taps are locked for two seconds: the chest appears after the first and SetCanClick runs
        // after the second.
        m_isCanClick = false;
        m_seqCat = TweenRunner.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                m_openBoxGo?.SetActive(true);
                AnimationWrapper.PlayAnim(m_openBoxGo?.GetComponent<Animation>(), "Chest_furniture_1");
            })
            .AppendInterval(1f)
            .AppendCallback(SetCanClick);
    }

    private void OnTap()
    {
        if (m_inEffect || !m_isCanClick || _closed) return;
        // Locked before either branch, so a quick second tap can neither open the chest twice nor
        // start a second fade.
        m_isCanClick = false;
        if (curGetCatStatus == CurGetCatStatus.GetCat)
        {
            // Close is handed to the fade as its callback, and the popup stays locked until it
            // runs.
            FadeInOutBehaviour.Instance().FadeIn(Close);
            return;
        }
        if (curGetCatStatus != CurGetCatStatus.NotOpenBox || m_OpenBox) return;
        m_OpenBox = true;
        m_openBoxGo?.SetActive(false);
        m_openBoxFx1?.SetActive(true);
        SoundSystem.Instance().Play("open_box2");
        KillCatSeq();
        // The burst plays for 1 s, the second sound replaces the first, and Reveal follows 0.5 s
        // later, 1.5 s after the tap.
        m_seqCat = TweenRunner.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                SoundSystem.Instance().StopSound();
                SoundSystem.Instance().Play("openBox");
            })
            .AppendInterval(0.5f)
            .AppendCallback(Reveal);
    }

    private void Reveal()
    {
        // Fills in the name and the picture while their parent is still hidden, so the template's
        // empty values are not seen.
        CatChoosedInfo();
        m_openBoxFx1?.SetActive(false);
        m_openBoxFx2?.SetActive(true);
        m_TitleBg?.SetActive(false);
        m_imgCat?.Node.SetActive(false);
        m_imgCat2?.Node.SetActive(false);
        m_objGetCat?.SetActive(true);
        var title = m_TitleBg;
        // Reveal is the last step of the opening sequence, so killing that sequence from inside it
        // loses nothing.
        KillCatSeq();
        // Counted from here, the cat appears at 0.1 s and the title at 0.6 s; the title peaks at
        // 0.8 s and rests at 0.9 s, when taps are accepted again.
        m_seqCat = TweenRunner.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() =>
            {
                m_imgCat?.Node.SetActive(true);
                m_imgCat2?.Node.SetActive(true);
            })
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                if (title == null) return;
                title.SetActive(true);
                title.LocalScale = new Vector3(m_fTitleScaleStart, m_fTitleScaleStart, 1f);
            });
        if (title != null)
            m_seqCat.Append(title.DOScale(m_fTitleScaleMax, m_fTitleScaleMaxTime).SetEase(Ease.Linear))
                .Append(title.DOScale(m_fTitleScaleEnd, m_fTitleScaleEndTime).SetEase(Ease.Linear));
        // Appended outside the title check, so the popup can still be closed by a tap when there
        // is no title node.
        m_seqCat.AppendCallback(() =>
        {
            curGetCatStatus = CurGetCatStatus.GetCat;
            SetCanClick();
        });
    }

    public void CatChoosedInfo()
    {
        var vo = SaveCatDataSystem.Instance.GetCurCatVO();
        // With no current cat in the save, the name, picture and preview stay as they are and the
        // reveal carries on.
        if (vo == null) return;
        CatGameData.instance.CatShowModel(vo.id, CatGameData.CatPanelType.CatPanel_Purple);
        // The saved name is used as a language key, not as the text to show.
        if (m_textName != null) m_textName.Value = LanguageSystem.GetText(vo.petName ?? "");
        if (m_imgCat != null && Resources.LoadTexture("Sprites/Cat/Icon/" + vo.petIcon) is { } tex)
            m_imgCat.Sprite = Engine.Sprite.Whole(tex, pivot: new Vector2(0.5f, 0.5f));
    }

    private void KillCatSeq()
    {
        // Stops the sequence where it is without completing it, so its remaining callbacks, such
        // as Reveal or the unlocking, do not run.
        if (m_seqCat is { IsActive: true }) m_seqCat.Kill(false);
        m_seqCat = null;
    }

    /// <summary>Closes once, at any stage (also from the back key, also while the final fade covers the screen).</summary>
    public override void Close()
    {
        if (_closed) return;
        // Set before anything else, so a call to Close from one of the steps below returns at
        // once.
        _closed = true;
        HomeBehaviour.Instance()?.SetCatShow(true, true);
        CatGameData.instance.BeginChangeUICatModelShowState(false);
        KillCatSeq();
        var fade = FadeInOutBehaviour.Instance();
        // After the closing tap the fade covers the screen and has to fade out; after a back key
        // at an earlier stage it is not showing and is simply hidden.
        if (fade.IsShow()) fade.FadeOut(null);
        else fade.Hide();
        PlayerSystem.ShowRateUsWnd(PlayerSystem.RateUsEnterance.GainCat);
        m_isCanClick = true;
        StandardClose(m_blackPanel);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        // The callback is taken out of the field before it runs, so it cannot run twice, and it
        // runs last, when the closing steps are done.
        var cb = OnClose;
        OnClose = null;
        cb?.Invoke();
    }
}
