using System.Globalization;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.UI;

/// <summary>
/// The chapter label: the current chapter (as a number or a sentence) and, for hard chapters, a difficulty
/// badge; refreshed on every language change. The text, badge and images are reached through setters that
/// the screen's template fills.
/// </summary>
public class SetCurrentChapter : Behaviour
{
    public bool isFullName;
    public bool isShowDifficulty;

    /// <summary>Label text setter: the component's own text element unless the template sets another.</summary>
    public Action<string>? m_text;
    /// <summary>The difficulty badge object, optional.</summary>
    public Node? objDifficulty;
    /// <summary>Sprite setters of the button behind the label and of the badge (sprite name in atlas "Home").</summary>
    public Action<string>? imgBtnBg;
    public Action<string>? imgDifficulty;
    /// <summary>Badge text and its outline colour.</summary>
    public Action<string>? texDifficulty;
    public Action<Color>? m_outlineDifficulty;

    public Color m_colorHard;
    public Color m_colorExperts;

    /// <summary>The current chapter and its row; the player facade unless a test replaces them.</summary>
    public static Func<int> CurrentChapter { get; set; } = static () => PlayerSystem.GetCurChapter();
    public static Func<chapterVO?> CurrentChapterVO { get; set; } = static () => PlayerSystem.GetCurChapterVO();

    private EventListenerDelegate? _handler;

    protected override void Start()
    {
        m_text ??= TextLanguageControl.FindText(Node);
        m_colorHard = Color.FromHex("#72319a");
        m_colorExperts = Color.FromHex("#9c3c2c");
        _handler = LanguageChanged;
        EventDispatcher.Instance().AddEventListener(ELType.LanguageChanged, _handler);
        objDifficulty?.SetActive(false);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_handler != null) EventDispatcher.Instance().RemoveEventListener(ELType.LanguageChanged, _handler);
        _handler = null;
    }

    public void LanguageChanged(BaseEventListener hEvent) => Refresh();

    public void Refresh()
    {
        var chapter = CurrentChapter();
        var number = chapter.ToString(CultureInfo.InvariantCulture);
        m_text?.Invoke(isFullName ? Format(LanguageSystem.GetText("cs_SetCurrentChapter_1"), number) : number);

        // With no chapter left (the last one is done) the label counts as a normal chapter.
        var difficulty = CurrentChapterVO()?.difficulty ?? 1;
        objDifficulty?.SetActive(isShowDifficulty && difficulty != 1);
        if (!isShowDifficulty) return;
        switch (difficulty)
        {
            case 3:
                texDifficulty?.Invoke(LanguageSystem.GetText("Home_LvExtraHard"));
                m_outlineDifficulty?.Invoke(m_colorExperts);
                imgBtnBg?.Invoke("ty_anniu_EH_01");
                imgDifficulty?.Invoke("ty_anniu_EH_02");
                break;
            case 2:
                texDifficulty?.Invoke(LanguageSystem.GetText("Home_LvHard"));
                m_outlineDifficulty?.Invoke(m_colorHard);
                imgBtnBg?.Invoke("ty_anniu_H_01");
                imgDifficulty?.Invoke("ty_anniu_H_02");
                break;
            default:
                imgBtnBg?.Invoke("zjm_anniu_01");
                break;
        }
    }

    private static string Format(string pattern, string arg)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, arg); }
        catch (FormatException) { return pattern; }
    }
}
