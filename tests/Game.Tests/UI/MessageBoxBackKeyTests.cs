/*
 * Drives eight message boxes through one theory: each row opens a box, presses Escape and compares
 * the label of the button that was clicked with the label expected for that box. The row's box
 * name selects the opening route in Open, which goes through the home's settings window or calls
 * the box code directly. Listeners added to the box's own buttons record the answer. The server
 * addresses, the clock, the player save and the quit hook are shared static state, so they are set
 * before the box opens, and the quit hook is put back afterwards.
 */
using Game.Tests.Home;
using Game.Tests.Net;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.Teams;
using PlumHaven.UI;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.UI;

/// <summary>
/// The back key on the game's two-button message boxes, each opened the way the game opens it: it presses the
/// answer that changes nothing (a destructive one is never the back key's).
/// </summary>
[Collection("Engine")]
public sealed class MessageBoxBackKeyTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    public static TheoryData<string, string> Boxes => new()
    {
        { "exit", "Cancel" },
        { "delete-account", "DeleteAccount_Cancel" },
        { "leave-team", "Teams_No" },
        { "sign-in", "Cancel" },
        { "server-copy", "Cancel" },
        { "download", "Cancel" },
        { "download-retry", "Download_Use_Copy" },
        { "server-error", "Close" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_back_key_presses_the_answer_that_keeps_things(string box, string pressedKey)
    {
        using var w = new HomeWorld();
        f.Server.ClearFaults();
        f.Clock.Set(w.Clock.UtcNow);
        API.ApiUrl = f.Server.BaseUrl;
        API.ApiChatUrl = f.Server.ChatUrl;
        SavePlayerDataSystem.Instance.Name = "Mira";
        var home = w.OpenHome();
        var quits = 0;
        // Quitting is replaced by a counter, so a wrong answer on the exit box shows up as a
        // number instead of running the real hook. The finally block restores it even when an
        // assertion throws.
        var keepQuit = QuitHook.Quit;
        QuitHook.Quit = () => quits++;
        try
        {
            Open(w, home, box);
            w.Wait(0.4f);
            // Last throws when no live, shown box exists, so a route that opened nothing fails
            // here rather than at the label check.
            var shown = SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<MessagePopUpControl>(true))
                .Last(c => !c.IsDestroyed && c.m_isShow);
            var pressed = new List<string>();
            // These handlers join the ones the box already has, so its real answer still runs. A
            // button that is missing or inactive is skipped, which covers boxes with one button.
            foreach (var (button, label) in new[] { (shown.m_btnOK, shown.m_btnOKText), (shown.m_btnCancel, shown.m_btnCancelText) })
                if (button is { ActiveSelf: true }) EventTriggerListener.Get(button).OnClick += _ => pressed.Add(label!.Value);
            var id = SavePlayerDataSystem.Instance.UserId;

            UITest.Press(Key.Escape);
            // The condition is never true, so only the 300 ms limit ends the pump. A request sent
            // by a wrong answer gets that time to finish before the save is checked.
            NetWorld.Pump(() => false, maxMs: 300);
            w.Wait(0.5f);

            // the sign-in questions carry fixed labels, every other box its language text
            var expected = box is "sign-in" or "server-copy" ? pressedKey : LanguageSystem.GetText(pressedKey);
            // Comparing the whole list fails on no press, on a second press and on the wrong
            // button alike.
            Assert.Equal(new[] { expected }, pressed);
            Assert.True(shown.IsDestroyed);
            Assert.Equal(0, quits);
            Assert.Equal(("Mira", id), (SavePlayerDataSystem.Instance.Name, SavePlayerDataSystem.Instance.UserId)); // nothing was deleted
        }
        finally { QuitHook.Quit = keepQuit; }
    }

    private static void Open(HomeWorld w, PlumHaven.Home.HomeBehaviour home, string box)
    {
        // Waits half a second after entering the settings, so the window's control is there and
        // its opening effect has time to end before a button is clicked.
        Home_SettingPopUpControl Settings()
        {
            home.Menu4_EnterSetting();
            w.Wait(0.5f);
            return Home_SettingPopUp.Instance().Control!;
        }
        switch (box)
        {
            case "exit": MessagePopUp.DisplayAndroidUseESC(); break;
            case "delete-account": Assert.True(UITest.Click(Settings().m_deleteAccount!)); break;
            case "leave-team":
            {
                var page = Settings();
                page.m_TeamsRoot!.SetActive(true); // the section is hidden in the shipped window; its buttons stay wired
                Assert.True(UITest.Click(page.m_BtnLeaveTeam!));
                break;
            }
            case "sign-in": Assert.True(UITest.Click(Settings().m_signInWithGoogle!)); break;
            // Calls the step after sign-in directly, so no real sign-in is needed to reach its
            // question.
            case "server-copy": Settings().AfterSignIn(SignInType.SignInWithGoogle, "linked"); break;
            // The callbacks of the two download boxes are empty: only the button chosen matters
            // here, not what the downloader does with it.
            case "download": MessageBoxes.Current.AskOkCancel("Download_Popup_1", "1 MB", _ => { }); break;
            case "download-retry": MessageBoxes.Current.AskChoice("Download_Popup_4", "Try Again", "Download_Use_Copy", _ => { }); break;
            case "server-error": new UINetFeedback().ShowMessage(new NetMessage(null, "The team is full.")); break;
            default: throw new ArgumentException(box);
        }
        // Without a configured server the unchanged name and id would prove little, so the route
        // must leave one set.
        Assert.True(HttpClient.HasServer());
    }
}
