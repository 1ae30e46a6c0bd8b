/*
 * Exercises the language popup from opening to destruction. A click on a language is only a
 * pending choice: it changes the popup's own title, and closing passes it to LanguageSystem, which
 * raises LanguageChanged if the language differs. The popup's callback runs on closing in either
 * case.
 */
using PlumHaven.Data;
using PlumHaven.App;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class LanguageChooserTests : IDisposable
{
    private readonly UIWorld w = new();
    private int _events;

    public LanguageChooserTests()
    {
        // One entry is enough, because the popup's title is the text these tests read in three
        // languages.
        w.Tables["language"] = """{"info":[{"id":"Setting_Language","en":"Language","cn":"语言","tw":"語言"}]}""";
        EventDispatcher.Instance().AddEventListener(ELType.LanguageChanged, _ => _events++);
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void Choosing_a_language_applies_it_on_close_and_runs_the_callback()
    {
        var called = 0;
        var c = LanguageChoosePopUp.Display(() => called++)!;
        Assert.True(c.m_languageEN!.IsOn);
        // The enabled graphic is the tick of a toggle, so exactly the current language may show
        // one.
        Assert.Equal([true, false, false], new[] { c.m_languageEN, c.m_languageCN!, c.m_languageTW! }.Select(t => t.Graphic!.Enabled));
        Assert.Equal("Language", c.Node.Find("ScaleRoot/Title/Text")!.GetComponent<PlumHaven.Engine.UI.Text>()!.Value);
        w.Wait(0.4f);
        Assert.True(UIWorld.Click(c.m_languageCN!.Node));
        Assert.False(c.m_languageEN.IsOn);
        Assert.Equal(LanguageType.Language_EN, LanguageSystem.Instance().CurrentLanguage); // nothing before closing
        Assert.Equal("语言", c.Node.Find("ScaleRoot/Title/Text")!.GetComponent<PlumHaven.Engine.UI.Text>()!.Value); // its own title reads in the choice
        Assert.True(UIWorld.Click(c.m_languageTW!.Node));
        Assert.Equal("語言", c.Node.Find("ScaleRoot/Title/Text")!.GetComponent<PlumHaven.Engine.UI.Text>()!.Value);
        Assert.True(UIWorld.Click(c.m_languageCN!.Node));
        Assert.True(UIWorld.Click(c.m_btnClose!));
        Assert.Equal(LanguageType.Language_CN, LanguageSystem.Instance().CurrentLanguage);
        // Three clicks went CN, TW, CN, yet there is one event and one callback: the choices in
        // between are not applied. Both have happened by the time the close click returns, ahead
        // of the closing animation.
        Assert.Equal((1, 1), (_events, called));
        w.Wait(0.4f);
        Assert.True(c.Node.IsDestroyed);
    }

    /// <summary>
    /// Closing without a new choice gives no event but still one callback, so a callback must not
    /// take it that the language changed.
    /// </summary>
    [Fact]
    public void The_current_language_raises_nothing_and_the_back_key_closes_like_the_button()
    {
        var called = 0;
        var c = LanguageChoosePopUp.Display(() => called++)!;
        w.Wait(0.4f);
        w.Back();
        Assert.Equal((0, 1), (_events, called));
        Assert.False(PopUpManager.HavePopUp());

        LanguageSystem.Instance().SetLanguage(LanguageType.Language_TW);
        // Opened without a callback, and in TW, to show that the preselected toggle follows the
        // current language and that back applies a pending choice.
        var again = LanguageChoosePopUp.Display(null)!;
        Assert.True(again.m_languageTW!.IsOn);
        w.Wait(0.4f);
        UIWorld.Click(again.m_languageEN!.Node);
        w.Back();
        Assert.Equal(LanguageType.Language_EN, LanguageSystem.Instance().CurrentLanguage);
    }
}
