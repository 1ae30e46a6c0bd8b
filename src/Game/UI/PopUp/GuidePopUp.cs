/*
 * Picks the first tutorial tip due for a situation and shows it in a small window that closes on a
 * tap of the dark panel. DisplayCheck asks GuideSystem for due tips using the player's GuideId and
 * chapter, moves GuideId on and opens the window; TipPosition says where the text goes. The
 * control only fills in that text and handles opening and closing.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Save;

namespace PlumHaven.UI;

/// <summary>One-line tutorial tips, each shown once over a dark panel that closes on a tap.</summary>
public static class GuidePopUp
{
    public const string Path = "Guide/GuidePopUp";

    /// <summary>
    /// Shows the first due tip of <paramref name="type"/>; true when a tip was taken. With <paramref name="d"/> it
    /// only runs <paramref name="d"/> when one is due and records nothing.
    /// </summary>
    public static bool DisplayCheck(GuideSystem.GuideType type, Action? d)
    {
        var player = SavePlayerDataSystem.Instance;
        var due = GuideSystem.Instance().GetGuideListWithType((int)type, player.GuideId, PlayerSystem.GetCurChapter());
        if (due.Count == 0) return false;
        if (d != null)
        {
            d();
            return false;
        }
        var tip = due[0];
        // The tip is recorded and tracked before the checks below, so it is used up even if its
        // text is empty or no window appears.
        player.GuideId = tip.id;
        Control_Tallyscope.Instance()?.Track_NewbieGuide(tip);
        if (string.IsNullOrEmpty(tip.language)) return false;
        // In group 2 the tip counts as taken but no window is opened.
        if (player.ABStateInfo.TryGetValue((int)SavePlayerDataSystem.ABStateEnum.Guide, out var group) && group == 2) return true;
        var c = PopupLauncher.Open<GuidePopUpControl>(Path);
        c?.Show(tip.language, TipPosition(type));
        return true;
    }

    /// <summary>
    /// Costume tips follow the screen: a root height of 1920 with a bottom inset of 30 gives -451.2
    /// - 30 = -481.2. The others are fixed.
    /// </summary>
    public static Vector3 TipPosition(GuideSystem.GuideType type) => type switch
    {
        GuideSystem.GuideType.Costume => new Vector3(0, -0.5f * 0.47f * GameUtils.UiRootSize.Y - Common.Instance().BottomUnsafeHeight(), 0),
        GuideSystem.GuideType.Quest => new Vector3(0, -510, 0),
        _ => new Vector3(0, -468, 0),
    };
}

public sealed class GuidePopUpControl : BasePopUp
{
    public Node? m_guideRoot;
    public Text? m_guideText;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_guideRoot ??= Node.Find("ScaleRoot/Guide");
        m_guideText ??= Node.Find("ScaleRoot/Guide/Text")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Fade, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.None);
        ResigterBtn();
    }

    public void ResigterBtn() => RegisterClicks(m_blackPanel);

    /// <summary>
    /// Passes clicks registered through RegisterClicks on to BtnMethod.
    /// </summary>
    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    /// <summary>
    /// Taps during the opening or closing effect are ignored.
    /// </summary>
    public void BtnMethod(Node go)
    {
        if (!m_inEffect && go == m_blackPanel) Close();
    }

    public void Show(string languageID, Vector3 position)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        if (m_guideText != null) m_guideText.Value = LanguageSystem.GetText(languageID);
        if (m_guideRoot != null) m_guideRoot.LocalPosition = position;
    }

    /// <summary>
    /// The flag keeps a repeated call from starting the closing steps again.
    /// </summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
    }
}
