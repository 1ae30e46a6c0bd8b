/*
 * Tests text entry on two levels: the InputFieldCheck component alone, and the name popup that
 * posts a new name to the test server. Check and OpenName build the part under test, and the tests
 * then type, end editing or confirm. Refusals appear in three places: a flying toast, a message
 * box, or the _boxes list, which collects what the network layer reports. The constructor clears
 * the shared server's log, so tests can count requests from zero.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;
using Game.Tests.Net;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class InputCheckAndNameTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly UIWorld w;
    private readonly DevServerFixture f;
    /// <summary>
    /// Holds the key of a message reported by the network layer, or its text when it has no key.
    /// </summary>
    private readonly List<string> _boxes = new();

    public InputCheckAndNameTests(DevServerFixture f)
    {
        this.f = f;
        // The added keys read as their own name in brackets, which is why the assertions below
        // compare with "[key]" and not with real wording.
        w = new UIWorld(t => UIWorld.AddKeys(t, "InputField_InputError1", "InputField_InputEndError4", "FilterWords_Hint",
            "cs_NameEditPopUpControl_1", "Bad_End"));
        f.Server.ClearFaults();
        // The server outlives a single test, and several tests assert that its log is empty or
        // holds exactly one request.
        f.Server.ClearRequests();
        API.ApiUrl = API.ApiChatUrl = f.Server.BaseUrl;
        HttpClient.Feedback = new Game.Tests.Net.NetFeedbackLog { Shown = m => _boxes.Add(m.Key ?? m.Text) };
        // Two banned words: "badword" for the field tests and "zz" for the popup test.
        FilterWordsSystem.Instance.SetList("badword\nzz");
    }

    public void Dispose() => w.Dispose();

    private static string Toast() => FlyText.Instance().m_flyTextText!.Value;

    /// <summary>
    /// Setup runs before the first frame, so the switches are in place when the component starts.
    /// After that frame the check is attached and m_inputField can be used.
    /// </summary>
    private InputFieldCheck Check(Action<InputFieldCheck>? setup = null)
    {
        var n = Node.CreateUI("Field", w.Canvas.Node);
        var field = n.AddComponent<InputField>();
        var c = n.AddComponent<InputFieldCheck>();
        setup?.Invoke(c);
        w.Frames(1);
        return c;
    }

    /// <summary>
    /// '#' needs the symbol switch and '/' the special one as well, while '&lt;' is refused even
    /// with m_any on. With a maximum of 8 the eighth character is kept and the ninth refused. A '#'
    /// typed into a full field gets the length toast, so length is tested before the kind of
    /// character.
    /// </summary>
    [Theory]
    // switches: any, anySpecial, space, symbol, special, max; text before; typed char; kept?; toast key
    [InlineData(false, true, true, false, false, 0, "", 'a', true, null)]
    [InlineData(false, true, true, false, false, 0, "", '7', true, null)]
    [InlineData(false, true, true, false, false, 0, "", ' ', true, null)]
    [InlineData(false, true, true, false, false, 0, "", '#', false, "InputField_InputError1")]
    [InlineData(false, true, true, false, false, 0, "", '<', false, "InputField_InputError1")]
    [InlineData(false, true, false, false, false, 0, "", ' ', false, "InputField_InputError1")]
    [InlineData(false, true, true, true, false, 0, "", '#', true, null)]
    [InlineData(false, true, true, true, false, 0, "", '/', false, "InputField_InputError1")]
    [InlineData(false, true, true, true, true, 0, "", '/', true, null)]
    [InlineData(false, true, true, true, false, 0, "", '<', false, "InputField_InputError1")]
    [InlineData(true, false, true, false, false, 0, "", '/', false, "InputField_InputError1")]
    [InlineData(true, false, true, false, false, 0, "", '猫', true, null)]
    [InlineData(true, true, true, false, false, 0, "", '\\', true, null)]
    [InlineData(true, true, true, false, false, 0, "", '<', false, "InputField_InputError1")]
    [InlineData(false, true, true, false, false, 8, "abcdefg", 'h', true, null)]
    [InlineData(false, true, true, false, false, 8, "abcdefgh", 'i', false, "InputField_InputEndError4")]
    [InlineData(false, true, true, false, false, 8, "abcdefgh", '#', false, "InputField_InputEndError4")]
    public void Typing_keeps_or_refuses_by_the_switches(bool any, bool anySpecial, bool space, bool symbol, bool special,
        int max, string before, char typed, bool kept, string? toast)
    {
        var c = Check(x =>
        {
            x.m_any = any; x.m_anySpecialSymbol = anySpecial; x.m_space = space;
            x.m_symbol = symbol; x.m_specialSymbol = special; x.m_MaxTextLength = max;
        });
        c.m_inputField!.Text = before;
        // The caret goes to the end so that the typed character follows the existing text, as the
        // expected value before + typed assumes.
        c.m_inputField.CaretPosition = before.Length;
        c.m_inputField.Append(typed.ToString());
        Assert.Equal(kept ? before + typed : before, c.m_inputField.Text);
        if (toast != null) Assert.Equal($"[{toast}]", Toast());
        else Assert.False(FlyText.Instance().IsFlying);
    }

    /// <summary>
    /// A text that fails the pattern or holds a banned word is cleared, while one that is too long
    /// is kept and only reported. The length toast comes at the limit itself, so 11 characters with
    /// a maximum of 11 raise it and 10 do not. A maximum of 0 switches the length check off.
    /// </summary>
    [Theory]
    // text at the end of editing; max; text left in the field; toast key
    [InlineData("Mei 42", 0, "Mei 42", null)]
    [InlineData("a#b", 0, "", "Bad_End")]
    [InlineData("my badword", 0, "", "FilterWords_Hint")]
    [InlineData("abadwordxyz", 11, "", "FilterWords_Hint")] // exactly at the limit: still checked
    [InlineData("abcdefghijkl", 11, "abcdefghijkl", "InputField_InputEndError4")] // above (pasted): kept, length toast
    [InlineData("abcdefghijk", 11, "abcdefghijk", "InputField_InputEndError4")] // at the limit: kept, length toast
    [InlineData("abcdefghij", 11, "abcdefghij", null)]
    public void End_of_editing_checks_pattern_banned_words_and_length(string text, int max, string left, string? toast)
    {
        var c = Check(x => { x.m_MaxTextLength = max; x.m_endEditFlyTextID = "Bad_End"; });
        // The text is put in without notification, as the per-character check would otherwise drop
        // the '#' before the end check sees it.
        c.m_inputField!.SetTextWithoutNotify(text);
        c.OnEndEdit(text);
        Assert.Equal(left, c.m_inputField.Text);
        if (toast != null) Assert.Equal($"[{toast}]", Toast());
        else Assert.False(FlyText.Instance().IsFlying);
    }

    /// <summary>
    /// Appended text is checked character by character: '#' is dropped and the '1' after it still
    /// gets in.
    /// </summary>
    [Fact]
    public void The_field_runs_the_check_once_started()
    {
        var c = Check();
        c.m_inputField!.Append("a#1");
        Assert.Equal("a1", c.m_inputField.Text);
    }

    /// <summary>
    /// Waits out the opening animation, so that a following click reaches the button.
    /// </summary>
    private NameEditPopUpControl OpenName(Action? d = null)
    {
        var c = NameEditPopUp.Display(d)!;
        w.Wait(0.4f);
        return c;
    }

    /// <summary>
    /// Sets the name past the typing checks, so the popup's own checks are what the test sees.
    /// Returns whether the click hit the button.
    /// </summary>
    private bool Confirm(NameEditPopUpControl c, string name)
    {
        c.m_nameInputField!.SetTextWithoutNotify(name);
        return UIWorld.Click(c.m_btnConfirm!);
    }

    /// <summary>
    /// Names of zero or one character get the length message, and "No Name" is refused like a
    /// banned word. These refusals use a message box on top of the popup, and the popup stays open
    /// beneath it.
    /// </summary>
    [Theory]
    [InlineData("A", "cs_NameEditPopUpControl_1")]
    [InlineData("", "cs_NameEditPopUpControl_1")]
    [InlineData("No Name", "FilterWords_Hint")]
    public void Refused_names_show_a_box_and_post_nothing(string name, string key)
    {
        var c = OpenName();
        Assert.True(Confirm(c, name));
        w.Frames(2);
        var box = SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<MessagePopUpControl>()).Single();
        Assert.Equal($"[{key}]", box.m_context!.Value);
        Assert.False(c.IsDestroyed);
        Assert.Empty(f.Server.Requests);
    }

    /// <summary>
    /// "zzTop" contains the entry "zz". Unlike the refusals above, this one is a flying toast, and
    /// nothing is posted.
    /// </summary>
    [Fact]
    public void A_banned_name_flies_the_hint_and_stays()
    {
        var c = OpenName();
        Confirm(c, "zzTop");
        Assert.Equal("[FilterWords_Hint]", Toast());
        Assert.Empty(f.Server.Requests);
        Assert.True(PopUpManager.HavePopUp());
    }

    [Fact]
    public void Accepted_name_stores_what_was_sent_and_runs_the_callback_once()
    {
        SavePlayerDataSystem.Instance.Name = "Old";
        var runs = 0;
        var c = OpenName(() => runs++);
        Assert.Equal("Old", c.m_nameInputField!.Text);
        Confirm(c, "Mochi");
        // The field changes after "Mochi" was sent. The stored name must be the one the server
        // accepted, not what the field holds when the answer arrives.
        c.m_nameInputField.SetTextWithoutNotify("Edited"); // typed while the request runs
        Confirm(c, "Edited"); // a second confirm while it runs posts nothing
        Assert.True(NetWorld.Pump(() => runs > 0));
        w.Wait(0.4f);
        Assert.Equal("Mochi", SavePlayerDataSystem.Instance.Name);
        Assert.Equal(1, runs);
        Assert.True(c.IsDestroyed);
        // A single request proves that the second confirm was ignored while the first was still
        // running.
        var posted = Assert.Single(f.Server.Requests);
        Assert.Contains("\"nickName\":\"Mochi\"", posted.BodyText);
        Assert.Empty(_boxes);
    }

    [Fact]
    public void Rejected_name_keeps_the_popup_and_the_old_name()
    {
        SavePlayerDataSystem.Instance.Name = "Old";
        // The server answers with a failure result whose errCode becomes the message key
        // "Teams_Err_NameExist".
        f.Server.SetFault(API.api_syncHotPlayerInfo, PlumHaven.DevServer.DevFault.Result("""{"result":"fail","errCode":"NameExist"}"""));
        var runs = 0;
        var c = OpenName(() => runs++);
        Confirm(c, "Taken");
        // Waits for the error message rather than the callback, because the callback must not run
        // on a rejection.
        Assert.True(NetWorld.Pump(() => _boxes.Count > 0));
        Assert.Equal("Teams_Err_NameExist", _boxes.Single());
        Assert.Equal("Old", SavePlayerDataSystem.Instance.Name);
        Assert.Equal(0, runs);
        Assert.False(c.IsDestroyed);
        Assert.Equal("Taken", c.m_nameInputField!.Text);
    }

    /// <summary>
    /// Displaying the name popup empties the queue of waiting home popups. Leaving with the back
    /// key closes it without calling back, since no name was accepted.
    /// </summary>
    [Fact]
    public void Opening_drops_the_queued_home_popups_and_closing_runs_nothing()
    {
        PlayerSystem.AddPopupList(PopupWinName.BuyNoAds);
        var runs = 0;
        var c = OpenName(() => runs++);
        Assert.Empty(PlayerSystem.m_curPopupList);
        w.Back();
        w.Wait(0.4f);
        Assert.True(c.IsDestroyed);
        Assert.Equal(0, runs);
    }
}
