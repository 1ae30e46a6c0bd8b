/*
 * Builds and drives the in-level warning that leaving or restarting will end the win streak.
 * Display opens the popup through the template registered under Path, then hands the restart
 * callback to Show, which opens the panel and fills it from the saved trip. The close button,
 * dimmer and pass button go through BtnMethod, while Home and Replay have their own handlers that
 * run their work by way of an ad step. Outside a daily puzzle both of those set the saved streak
 * to 0; plain closing leaves it alone. The _closing flag makes every exit one-way.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Events;

/// <summary>The warning shown in a level before a win streak above 1 is thrown away.</summary>
public static class GoldenTripMessagePopup
{
    public const string Path = "PopUp/GoldenTripMessagePopup";

    /// <summary>
    /// Registers the builder before Display can ask for Path, because a static constructor runs
    /// ahead of the first static method call. Reading the constant Path alone does not trigger it.
    /// </summary>
    static GoldenTripMessagePopup() => PopupTemplates.Add(Path, Build);

    public static GameGoldenTripMessagePopUpControl? Display(Action? restartCallback)
    {
        var c = PopupLauncher.Open<GameGoldenTripMessagePopUpControl>(Path);
        c?.Show(false, restartCallback);
        return c;
    }

    private static string T(string key) => LanguageSystem.GetText(key);

    /// <summary>
    /// The node names given here are a contract with Awake, which looks the parts up by path under
    /// ScaleRoot. Renaming one leaves the matching field null, and the null checks then skip it
    /// silently.
    /// </summary>
    private static Node Build()
    {
        var size = new Vector2(920, 1180);
        var root = Root("GoldenTripMessagePopup", out _, out var body);
        Frame(body, size, title: T("GoldenTrip_Title"));
        CloseButton(body, size);
        Label("Content", body, "", 50, new Vector2(760, 200), new Vector2(0, 300));
        TripSteps.Build(body, new Vector2(0, 80));
        Button("BtnReplay", body, "btn_green", T("GiveUp_Restart"), new Vector2(600, 170), new Vector2(0, -160), 66);
        Button("BtnGo", body, "btn_blue", T("GameWin_Home"), new Vector2(420, 130), new Vector2(0, -330), 54);
        Puzzle.PanelTemplates.PassOffer(body, -490);
        root.AddComponent<GameGoldenTripMessagePopUpControl>();
        return root;
    }
}

public sealed class GameGoldenTripMessagePopUpControl : Puzzle.PassOfferPopUp
{
    public enum GoldenTripStep { Step0 = 0, Step1 = 1, Step2 = 2, Step3 = 3 }

    public Node? m_btnClose, m_btnGo, m_btnReplay, m_blackPanel, m_scaleRoot;
    public Text? m_textTitle, m_textContent, m_textBtn;
    public Image? m_slider, m_imgBtn, m_sliderFill;
    public Text? m_textStep1, m_textStep2, m_textStep3;
    public Image? m_imgStepBg1, m_imgStepBg2, m_imgStepBg3;

    public float colorRGB = 255f;
    public float speed = 2f;
    public bool isAdd;

    private Action? m_restartCallback;
    public SaveGoldenTripVO? m_saveGoldenTripVO;
    public Dictionary<int, GoldenTripVO>? m_goldenTripVODic;
    /// <summary>
    /// Filled on the first LateUpdate from the three step fields; giving those fields other images
    /// afterwards does not change what pulses.
    /// </summary>
    private Image?[]? _stepBgs;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnGo ??= Node.Find("ScaleRoot/BtnGo");
        m_btnReplay ??= Node.Find("ScaleRoot/BtnReplay");
        FindPassOffer();
        m_textTitle ??= Node.Find("ScaleRoot/Title/Text")?.GetComponent<Text>();
        m_textContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_imgBtn ??= m_btnReplay?.GetComponent<Image>();
        m_textBtn ??= m_btnReplay?.Find("Text")?.GetComponent<Text>();
        var (slider, texts, bgs) = TripSteps.Parts(Node.Find("ScaleRoot/Steps"));
        m_slider ??= slider;
        // Both fields point at the same bar image: m_slider takes the fill amount in RefreshUI and
        // m_sliderFill takes the pulsing colour in LateUpdate.
        m_sliderFill ??= slider;
        (m_textStep1, m_textStep2, m_textStep3) = (texts[0], texts[1], texts[2]);
        (m_imgStepBg1, m_imgStepBg2, m_imgStepBg3) = (bgs[0], bgs[1], bgs[2]);
        GameUtils.FitToUiRoot(Node);
        RegisterClicks(m_btnClose, m_btnGetCatPass, m_blackPanel);
        if (m_btnGo != null) EventTriggerListener.Get(m_btnGo).OnClick += _ => BtnGoMethod();
        if (m_btnReplay != null) EventTriggerListener.Get(m_btnReplay).OnClick += _ => BtnReplayMethod();
    }

    /// <summary>
    /// With skipAnim the panel and dimmer use no effect and the pass offer gets no CatPassSettings
    /// preparation. The offer test is read once into pass, so preparing and opening it rest on the
    /// same answer.
    /// </summary>
    public void Show(bool skipAnim, Action? restartCallback)
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_GoldenTrip;
        BasePanelSettings(m_scaleRoot, skipAnim ? PopUpEffectType.None : PopUpEffectType.Scale, true);
        var pass = CheckIsShowGetCatPass();
        if (!skipAnim && pass) CatPassSettings();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(skipAnim ? PopUpEffectType.None : PopUpEffectType.Fade);
        OpenEffect();
        if (pass) OpenCatPassEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_restartCallback = restartCallback;
        RefreshUI();
        if (ADsSystem.Instance().IsOpen(ADsSystem.ADsEnum.NorBannerGoldenTrip)) Control_ADs.Instance().ShowBannerAds();
    }

    /// <summary>
    /// Reads the live save record and hands its streak to TripSteps. If the next target is 5 and
    /// the streak is 4, the labels read 3, 4, 5, the first two steps light up and the bar stands at
    /// 0.5.
    /// </summary>
    public void RefreshUI()
    {
        m_saveGoldenTripVO = SaveGoldenTripSystem.Instance.GetData();
        m_goldenTripVODic = GoldenTripSystem.Instance().GetGoldenTripVO();
        var s = m_saveGoldenTripVO.winGameNum;
        if (m_textContent != null) m_textContent.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("GoldenTrip_Warning"), s);
        TripSteps.Apply(s, m_slider, new[] { m_textStep1, m_textStep2, m_textStep3 }, new[] { m_imgStepBg1, m_imgStepBg2, m_imgStepBg3 });
    }

    /// <summary>The pass offer shows while the pass is unlocked and not owned, once the pass can be bought.</summary>
    public bool CheckIsShowGetCatPass() => PassOffered();

    /// <summary>
    /// Plays the offer's exit: it swells to 1.2 in 0.12 s, shrinks to 0.5 in 0.18 s and is then
    /// hidden, 0.3 s in all.
    /// </summary>
    public void CloseCatPassEffect()
    {
        if (m_objCatPassRoot == null) return;
        var root = m_objCatPassRoot;
        root.SetActive(true);
        // A sequence still running would fight over the same scale, so it is stopped before the
        // new one starts.
        _passSeq?.Kill();
        _passSeq = TweenRunner.Sequence()
            .Append(root.DOScale(new Vector3(1.2f, 1.2f, 1), 0.12f).SetEase(Ease.Linear))
            .Append(root.DOScale(0.5f, 0.18f).SetEase(Ease.OutSine))
            .AppendCallback(() => { if (!root.IsDestroyed) root.SetActive(false); });
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        // Taps are ignored while an effect plays or once closing has begun, so Close cannot start
        // in the middle of the opening.
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnGetCatPass) GetCatPass();
    }

    /// <summary>Home: the streak ends (not for a daily puzzle) and the level is left.</summary>
    public void BtnGoMethod()
    {
        if (_closing) return;
        // The streak reset is passed as a callback, and DailyBattle is tested when that callback
        // runs, not at the tap.
        GoHome(ADsSystem.ADsEnum.NorRewardGoldenTripHome, () => { if (!DailyBattle) SaveGoldenTripSystem.Instance.ResetWinGameNum(); });
    }

    /// <summary>Replay: the streak ends and the level starts again; the restart itself decides about lives.</summary>
    public void BtnReplayMethod()
    {
        if (_closing) return;
        // Close comes first so that _closing blocks further taps. The caller's callback then runs
        // before the streak is cleared, so it can still read the old count, and the restart comes
        // last.
        void Then()
        {
            Close();
            m_restartCallback?.Invoke();
            if (!DailyBattle) SaveGoldenTripSystem.Instance.ResetWinGameNum();
            Puzzle.GameBehaviour.Instance()?.RestartGame();
        }
        AfterAd(ADsSystem.ADsEnum.NorRewardGoldenTripRestart, Then);
    }

    /// <summary>
    /// The flag is set before anything else, which makes a second call return at once. The home tag
    /// set by Show goes back to Home here.
    /// </summary>
    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        // The offer is tested afresh, so a pass gained while the popup was open gets no closing
        // effect.
        if (CheckIsShowGetCatPass()) CloseCatPassEffect();
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        StandardClose(m_blackPanel);
    }

    /// <summary>
    /// The grey moves by speed each frame, not by elapsed time. From 255 in steps of 2 it falls to
    /// 199, turns because that is at most 200, climbs back to 255 and turns again: 28 frames each
    /// way.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        // The bar and the reached steps pulse in grey.
        if (isAdd) { colorRGB += speed; if (colorRGB >= 254) isAdd = false; }
        else { colorRGB -= speed; if (colorRGB <= 200) isAdd = true; }
        var c = colorRGB / 255f;
        if (m_sliderFill != null) m_sliderFill.Color = new Color(c, c, c, 1);
        _stepBgs ??= new[] { m_imgStepBg1, m_imgStepBg2, m_imgStepBg3 };
        foreach (var bg in _stepBgs)
            if (bg != null) bg.Color = new Color(TripSteps.StepOn.R * c, TripSteps.StepOn.G * c, TripSteps.StepOn.B * c, 1);
    }

    /// <summary>
    /// The hide uses the same switch as the banner shown in Show, and sits here so it runs however
    /// the popup goes away.
    /// </summary>
    protected override void OnDisable()
    {
        if (ADsSystem.Instance().IsOpen(ADsSystem.ADsEnum.NorBannerGoldenTrip)) Control_ADs.Instance().HideBannerAds(false);
    }
}
