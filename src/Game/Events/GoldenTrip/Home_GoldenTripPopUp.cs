/*
 * Builds and drives the trip window opened from the home. Display opens the registered template
 * and calls Show, which opens the panel over the home and fills in the time left, the streak steps
 * and the chapter on the main button. The window only reads the save record and the streak table;
 * it changes neither. The main button goes to a normal level, while the close button and the
 * dimmer lead to Close.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The home's trip window: time left, the streak toward the next chest, and a way into the level.</summary>
public static class Home_GoldenTripPopUp
{
    public const string Path = "PopUp/GoldenTripPopup";

    /// <summary>
    /// Runs before the first call of Display, so the builder is known by the time the launcher
    /// looks up Path.
    /// </summary>
    static Home_GoldenTripPopUp() => PopupTemplates.Add(Path, Build);

    public static Home_GoldenTripPopUpControl? Display(bool skipAnim)
    {
        var c = PopupLauncher.Open<Home_GoldenTripPopUpControl>(Path);
        c?.Show(skipAnim);
        return c;
    }

    /// <summary>
    /// The time, the text and the button caption are left empty here because RefreshUI writes them.
    /// Awake finds the nodes by these names, so a rename has to be made in both places.
    /// </summary>
    private static Node Build()
    {
        var size = new Vector2(920, 1100);
        var root = Root("GoldenTripPopup", out _, out var body);
        Frame(body, size, title: LanguageSystem.GetText("GoldenTrip_Title"));
        CloseButton(body, size);
        var clock = Image("Clock", body, "icon_clock", new Vector2(70, 70), new Vector2(-150, 340));
        clock.RaycastTarget = false;
        Label("Time", body, "", 46, new Vector2(300, 70), new Vector2(40, 340), alignment: TextAnchor.MiddleLeft);
        Label("Content", body, "", 48, new Vector2(760, 200), new Vector2(0, 190));
        TripSteps.Build(body, new Vector2(0, -20));
        Button("BtnGo", body, "btn_green", "", new Vector2(560, 170), new Vector2(0, -300), 64);
        root.AddComponent<Home_GoldenTripPopUpControl>();
        return root;
    }
}

public sealed class Home_GoldenTripPopUpControl : BasePopUp
{
    public enum GoldenTripStep { Step0 = 0, Step1 = 1, Step2 = 2, Step3 = 3 }

    public Node? m_btnClose, m_btnGo, m_blackPanel, m_scaleRoot, m_objClock;
    public Text? m_textTitle, m_textContent, m_textTime, m_textBtn;
    public Image? m_slider, m_imgBtn;
    public Text? m_textStep1, m_textStep2, m_textStep3;
    public Image? m_imgStepBg1, m_imgStepBg2, m_imgStepBg3;
    public SaveGoldenTripVO? m_saveGoldenTripVO;
    public Dictionary<int, GoldenTripVO>? m_goldenTripVODic;
    /// <summary>
    /// Set once by Close and not cleared again in this class; it turns later taps and repeated
    /// closes into no-ops.
    /// </summary>
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnGo ??= Node.Find("ScaleRoot/BtnGo");
        m_objClock ??= Node.Find("ScaleRoot/Clock");
        m_textTitle ??= Node.Find("ScaleRoot/Title/Text")?.GetComponent<Text>();
        m_textContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_textTime ??= Node.Find("ScaleRoot/Time")?.GetComponent<Text>();
        m_imgBtn ??= m_btnGo?.GetComponent<Image>();
        m_textBtn ??= m_btnGo?.Find("Text")?.GetComponent<Text>();
        // Parts returns arrays of exactly three, with null for a missing node, so the indexing
        // below cannot run out of range even if "Steps" is not found.
        var (slider, texts, bgs) = TripSteps.Parts(Node.Find("ScaleRoot/Steps"));
        m_slider ??= slider;
        (m_textStep1, m_textStep2, m_textStep3) = (texts[0], texts[1], texts[2]);
        (m_imgStepBg1, m_imgStepBg2, m_imgStepBg3) = (bgs[0], bgs[1], bgs[2]);
        GameUtils.FitToUiRoot(Node);
        // The main button is left out of this list since it has its own listener; BtnMethod
        // handles just the two nodes that close the window.
        RegisterClicks(m_btnClose, m_blackPanel);
        if (m_btnGo != null) EventTriggerListener.Get(m_btnGo).OnClick += _ => BtnGoMethod();
    }

    public void Show(bool skipAnim)
    {
        OpenOverHome(HomeTag.Home_GoldenTrip, m_scaleRoot, m_blackPanel, skipAnim);
        RefreshUI();
    }

    /// <summary>
    /// Takes a snapshot of the record and the clock at the moment of the call. Show calls it after
    /// opening, and a later change of the streak needs another call to be seen.
    /// </summary>
    public void RefreshUI()
    {
        m_saveGoldenTripVO = SaveGoldenTripSystem.Instance.GetData();
        m_goldenTripVODic = GoldenTripSystem.Instance().GetGoldenTripVO();
        var time = TimeBehaviour.Instance();
        var s = m_saveGoldenTripVO.winGameNum;
        // Held at 0 so that an end time already passed, or the 0 of a blank record, does not give
        // a negative time.
        if (m_textTime != null) m_textTime.Value = time.ChangeTime(Math.Max(m_saveGoldenTripVO.endTime - time.GetTime(), 0), false);
        if (m_textBtn != null)
        {
            var format = LanguageSystem.GetText("cs_SetCurrentChapter_1");
            var chapter = PlayerSystem.GetCurChapter();
            // A text without "{0}" would lose the chapter, so the bare number is shown instead. At
            // chapter 12 a text such as "Level {0}" gives "Level 12", and a text with no
            // placeholder gives "12".
            m_textBtn.Value = format.Contains("{0}", StringComparison.Ordinal)
                ? string.Format(CultureInfo.InvariantCulture, format, chapter) : chapter.ToString(CultureInfo.InvariantCulture);
        }
        if (m_textContent != null)
            m_textContent.Value = LanguageSystem.GetText(s < GoldenTripSystem.Instance().GetMaxWinGameNum() ? "GoldenTripTask_1" : "GoldenTripTask_2");
        // The step view handles a streak past the last target by keeping that target's labels with
        // all three steps lit and the bar full.
        TripSteps.Apply(s, m_slider, new[] { m_textStep1, m_textStep2, m_textStep3 }, new[] { m_imgStepBg1, m_imgStepBg2, m_imgStepBg3 });
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        // The opening effect must finish before a tap can close the window, as the dimmer lies
        // under the same finger that opened it.
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    public void BtnGoMethod()
    {
        if (_closing) return;
        // Leaves by changing the scene and does not call Close, so the closing work of
        // CloseOverHome is not run from here.
        ReplaceScene.GoScene_Game(BattleType.Normal);
    }

    public override void Close()
    {
        if (_closing) return;
        // Set before CloseOverHome so that a second call during the closing effect returns above.
        _closing = true;
        CloseOverHome(m_blackPanel);
    }
}
