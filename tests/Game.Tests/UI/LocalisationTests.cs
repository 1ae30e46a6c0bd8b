/*
 * Covers text lookup, the choice of language at the first start, and the components that rewrite
 * their text when the language changes. The constructor replaces the table, the saved language and
 * the device culture with fields of this class, which tests set before they first touch
 * LanguageSystem. LanguageSystem then reads _saved, falls back to the culture when it is None, and
 * announces changes through EventDispatcher. Labels listen from their Start on, so a frame has to
 * run before a language change reaches them.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class LocalisationTests : IDisposable
{
    /// <summary>
    /// Read as the saved language and overwritten when the system stores one. None means nothing
    /// was saved, which sends the system to _culture.
    /// </summary>
    private LanguageType _saved = LanguageType.None;
    private int _stores;
    private int _events;
    /// <summary>
    /// Read when the system asks for the device culture, so a test may still change it after the
    /// constructor.
    /// </summary>
    private string _culture = "en-GB";

    /// <summary>
    /// In the "two" entry, en and cn hold a backslash followed by the letter n after JSON parsing,
    /// while tw holds a real line break; lookup must return a line break for both. "only_en" lacks
    /// the other languages, and "blank" has no text in any.
    /// </summary>
    private const string Table = """
        {"info":[
        {"id":"hello","en":"Hello","cn":"你好","tw":"你好嗎"},
        {"id":"two","en":"one\\ntwo","cn":"一\\n二","tw":"一\n二"},
        {"id":"only_en","en":"English only"},
        {"id":"blank","en":"","cn":""},
        {"id":"cs_SetCurrentChapter_1","en":"Chapter {0}","cn":"第{0}关","tw":"第{0}關"},
        {"id":"Home_LvHard","en":"Hard","cn":"困难","tw":"困難"},
        {"id":"Home_LvExtraHard","en":"Extra hard","cn":"超难","tw":"超難"}
        ]}
        """;

    /// <summary>
    /// The reset comes first, so the listener is added to the dispatcher the tests will use. No
    /// LanguageSystem call is made here, because the first one settles the language.
    /// </summary>
    public LocalisationTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        TableSource.Use(name => name == "language" ? Table : null);
        LanguageSystem.LoadSavedLanguage = () => _saved;
        LanguageSystem.StoreSavedLanguage = l => { _saved = l; _stores++; };
        LanguageSystem.DeviceCulture = () => CultureInfo.GetCultureInfo(_culture);
        EventDispatcher.Instance().AddEventListener(ELType.LanguageChanged, _ => _events++);
    }

    /// <summary>
    /// The table source is put back before the singletons are dropped, so nothing built later reads
    /// this small table.
    /// </summary>
    public void Dispose()
    {
        TableSource.Use(null);
        Singletons.ResetForTests();
        EngineRuntime.Reset();
    }

    /// <summary>
    /// A missing translation falls back to English, and an empty English text to the id itself, as
    /// "blank" shows. An unknown id gives the error text. Ids are case-sensitive: "Hello" is
    /// unknown although "hello" exists.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Language_EN, "hello", "Hello")]
    [InlineData(LanguageType.Language_CN, "hello", "你好")]
    [InlineData(LanguageType.Language_TW, "hello", "你好嗎")]
    [InlineData(LanguageType.Language_EN, "two", "one\ntwo")]
    [InlineData(LanguageType.Language_CN, "two", "一\n二")]
    [InlineData(LanguageType.Language_TW, "two", "一\n二")]
    [InlineData(LanguageType.Language_CN, "only_en", "English only")]
    [InlineData(LanguageType.Language_TW, "blank", "blank")]
    [InlineData(LanguageType.Language_EN, "missing", "error text id!!")]
    [InlineData(LanguageType.Language_EN, "Hello", "error text id!!")]
    public void Text_lookup_with_line_breaks_and_fallbacks(LanguageType language, string key, string expected)
    {
        _saved = language;
        Assert.Equal(expected, LanguageSystem.GetText(key));
    }

    /// <summary>
    /// Taiwan, Hong Kong and the Hant script select TW, other Chinese cultures CN, and the rest,
    /// including the invariant culture "", English. Two lookups give one event and one store, since
    /// the language is settled by the first.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", LanguageType.Language_TW, "tw")]
    [InlineData("zh-HK", LanguageType.Language_TW, "tw")]
    [InlineData("zh-Hant", LanguageType.Language_TW, "tw")]
    [InlineData("zh-CN", LanguageType.Language_CN, "cn")]
    [InlineData("zh", LanguageType.Language_CN, "cn")]
    [InlineData("fr-FR", LanguageType.Language_EN, "en")]
    [InlineData("", LanguageType.Language_EN, "en")]
    public void The_first_start_takes_the_device_language_and_announces_it_once(string culture, LanguageType expected, string code)
    {
        _culture = culture;
        LanguageSystem.GetText("hello");
        LanguageSystem.GetText("hello");
        Assert.Equal(expected, LanguageSystem.Instance().CurrentLanguage);
        Assert.Equal(code, LanguageSystem.Instance().CurrentLanguageStr);
        Assert.Equal(expected, _saved);
        Assert.Equal(1, _events);
        Assert.Equal(1, _stores);
    }

    /// <summary>
    /// Loading a saved language neither announces nor stores it, and setting the same one again is
    /// ignored. Only the real change to TW counts, once for the event and once for the store.
    /// </summary>
    [Fact]
    public void A_saved_language_is_taken_silently_and_setting_it_again_does_nothing()
    {
        _saved = LanguageType.Language_CN;
        var lang = LanguageSystem.Instance();
        Assert.Equal(0, _events);
        lang.SetLanguage(LanguageType.Language_CN);
        Assert.Equal(0, _events);
        Assert.Equal(0, _stores);
        lang.SetLanguage(LanguageType.Language_TW);
        Assert.Equal((1, 1, LanguageType.Language_TW), (_events, _stores, _saved));
    }

    /// <summary>
    /// No language is set on this object, and the code must still name a column of the table.
    /// </summary>
    [Fact]
    public void None_reads_english_and_codes_en()
    {
        var lang = new LanguageSystem();
        Assert.Equal("en", lang.CurrentLanguageStr);
    }

    [Fact]
    public void Bound_texts_follow_every_language_change_but_code_set_texts_stay()
    {
        _saved = LanguageType.Language_EN;
        string? shown = null, codeSet = "set by code";
        var node = new Node("label");
        var bound = node.AddComponent<TextLanguageControl>();
        // Set before SetID, which writes the text at once through this delegate.
        bound.m_text = t => shown = t;
        bound.SetID("hello");
        // This label gets no id, so language changes must leave the text its owner gave it.
        var other = new Node("other").AddComponent<TextLanguageControl>();
        other.m_text = t => codeSet = t;
        Frame.Run(0.016f); // Start registers the handlers
        Assert.Equal("Hello", shown);

        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        Assert.Equal("你好", shown);
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_TW);
        Assert.Equal("你好嗎", shown);
        Assert.Equal("set by code", codeSet);

        Node.DestroyImmediate(node);
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_EN);
        // The label was destroyed while showing TW, so a switch to English must not reach it. A
        // handler left registered would have written "Hello" here.
        Assert.Equal("你好嗎", shown);
    }

    /// <summary>
    /// No m_text delegate is given, so the control has to write to the Text component on its own
    /// node. The first check comes before any frame and shows that SetID does not wait for Start.
    /// </summary>
    [Fact]
    public void A_bound_text_widget_is_found_on_its_node()
    {
        _saved = LanguageType.Language_TW;
        var node = Node.CreateUI("label", null);
        var text = node.AddComponent<PlumHaven.Engine.UI.Text>();
        node.AddComponent<TextLanguageControl>().SetID("hello");
        Assert.Equal("你好嗎", text.Value);
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_EN);
        Frame.Run(0.016f);
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        Assert.Equal("你好", text.Value);
    }

    [Fact]
    public void A_copied_label_follows_the_language_itself_and_leaves_the_original_alone()
    {
        _saved = LanguageType.Language_EN;
        var original = Node.CreateUI("label", null);
        var originalText = original.AddComponent<PlumHaven.Engine.UI.Text>();
        original.AddComponent<TextLanguageControl>().SetID("hello");
        Frame.Run(0.016f);
        // Copied after the original has started, when its text target and handlers are already set
        // up. The copy must not inherit them, or it would write to the original's Text.
        var copy = Node.Instantiate(original);
        var copyText = copy.GetComponent<PlumHaven.Engine.UI.Text>()!;
        // Lets the copy run its own Start and register itself before the original goes away.
        Frame.Run(0.016f);
        Node.DestroyImmediate(original);
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        Assert.Equal(("你好", "Hello"), (copyText.Value, originalText.Value));
    }

    /// <summary>
    /// Difficulty 2 and 3 set the badge text and a matching button background; 1 hides the badge.
    /// With 0 the badge node stays active but gets no text, and the background is the plain one.
    /// </summary>
    [Theory]
    [InlineData(2, true, "困难", "ty_anniu_H_01")]
    [InlineData(3, true, "超难", "ty_anniu_EH_01")]
    [InlineData(1, false, null, "zjm_anniu_01")]
    [InlineData(0, true, null, "zjm_anniu_01")] // the second chapter variant has no difficulty
    public void The_chapter_label_shows_number_and_difficulty_in_the_current_language(int difficulty, bool badge, string? badgeText, string bg)
    {
        _saved = LanguageType.Language_CN;
        // The chapter number and its data come through static delegates, set before the component
        // starts because Start reads them.
        SetCurrentChapter.CurrentChapter = () => 12;
        SetCurrentChapter.CurrentChapterVO = () => new chapterVO { id = 12, difficulty = difficulty };
        string? label = null, shownBadge = null, shownBg = null;
        var badgeNode = new Node("badge");
        var c = new Node("chapter").AddComponent<SetCurrentChapter>();
        c.isFullName = true;
        c.isShowDifficulty = true;
        c.objDifficulty = badgeNode;
        c.m_text = t => label = t;
        c.texDifficulty = t => shownBadge = t;
        c.imgBtnBg = s => shownBg = s;
        Frame.Run(0.016f);
        Assert.Equal("第12关", label);
        Assert.Equal(badge, badgeNode.ActiveSelf);
        Assert.Equal(badgeText, shownBadge);
        Assert.Equal(bg, shownBg);

        // The format is filled again on a change: the same number 12 goes into the English pattern
        // "Chapter {0}".
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_EN);
        Assert.Equal("Chapter 12", label);
    }
}
