using System.Globalization;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace PlumHaven.Teams;

/// <summary>A home tab's notice page, built once under the home screen, then shown and hidden.</summary>
public abstract class TabNotice<T>(string path) where T : TabNoticeControl
{
    public Node? m_go;

    public T? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<T>() : null;

    protected void DisplayIn(Node? parent)
    {
        if (Control is { } c) { c.Show(); return; }
        var page = PopupLauncher.Open<T>(path, false, parent);
        if (page == null) return;
        m_go = page.Node;
        page.Show();
    }

    protected void CloseTip() => Control?.Close();
}

/// <summary>A tab notice: only opens and closes, out of the popup stack, its dimmer kept when it hides.</summary>
public class TabNoticeControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
    }

    public virtual void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }
}

/// <summary>A locked tab's tip: the text of <see cref="m_key"/> with the common value <see cref="m_unlock"/>
/// (the chapter that opens the tab) in its placeholder.</summary>
public class LockedTabTipControl : TabNoticeControl
{
    public Text? m_textTitle;
    public string m_key = "", m_unlock = "";

    public LockedTabTipControl Tip(string key, string unlock)
    {
        m_key = key;
        m_unlock = unlock;
        return this;
    }

    protected override void Awake()
    {
        m_textTitle ??= Node.Find("ScaleRoot/Text")?.GetComponent<Text>();
        base.Awake();
    }

    public override void Show()
    {
        base.Show();
        if (m_textTitle == null) return;
        var level = CommonSystem.Instance().GetValue(m_unlock).ToString(CultureInfo.InvariantCulture);
        m_textTitle.Value = LanguageSystem.GetText(m_key).Replace("{0}", level, StringComparison.Ordinal);
    }
}

/// <summary>A teams tab notice; the teams launchers are reached through their instance.</summary>
public abstract class TeamsNotice<T>(string path) : TabNotice<T>(path) where T : TabNoticeControl
{
    public void Display(Node? parent) => DisplayIn(parent);

    public void Close() => CloseTip();
}

/// <summary>The teams tab page shown while the game cannot reach the server.</summary>
public sealed class Home_TeamsNoNetPopup() : TeamsNotice<Home_TeamsNoNetPopupControl>(Path)
{
    public const string Path = "Home/Home_TeamsNoNetPopup";

    private static Home_TeamsNoNetPopup? s_instance;

    static Home_TeamsNoNetPopup()
    {
        PopupTemplates.Add(Path, TeamsTemplates.BuildNoNet);
    }

    public static Home_TeamsNoNetPopup Instance() => s_instance ??= new Home_TeamsNoNetPopup();
}

public sealed class Home_TeamsNoNetPopupControl : TabNoticeControl;

/// <summary>The teams tab page below the chapter that opens teams.</summary>
public sealed class Home_TeamsLowLevelPopup() : TeamsNotice<Home_TeamsLowLevelPopupControl>(Path)
{
    public const string Path = "PopUp/Home_TeamsLowLevelPopup";

    private static Home_TeamsLowLevelPopup? s_instance;

    static Home_TeamsLowLevelPopup()
    {
        PopupTemplates.Add(Path, TeamsTemplates.BuildLowLevel);
    }

    public static Home_TeamsLowLevelPopup Instance() => s_instance ??= new Home_TeamsLowLevelPopup();
}

public sealed class Home_TeamsLowLevelPopupControl : LockedTabTipControl;

/// <summary>The notice shown on the leaderboard tab below its unlock chapter.</summary>
public sealed class Home_LeaderboardLowLevelPopup() : TabNotice<Home_LeaderboardLowLevelPopupControl>(Path)
{
    public const string Path = "PopUp/Home_LeaderboardLowLevelPopup";

    private static Home_LeaderboardLowLevelPopup? s_instance;

    static Home_LeaderboardLowLevelPopup()
    {
        PopupTemplates.Add(Path, LeaderboardTemplates.BuildLocked);
    }

    public static Home_LeaderboardLowLevelPopup Instance => s_instance ??= new Home_LeaderboardLowLevelPopup();

    public static void Display(Node? parent) => Instance.DisplayIn(parent);

    public static void Close() => Instance.CloseTip();
}

public sealed class Home_LeaderboardLowLevelPopupControl : LockedTabTipControl;
