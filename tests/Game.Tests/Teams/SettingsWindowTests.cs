/*
 * Drives the settings tab and the linking of Google and Facebook accounts in the running home
 * scene, with a DevServer answering the requests. Open prepares a fresh world, lets the test
 * change the saved data, and then enters the tab. Tests press buttons with Tap and reply to
 * message boxes with Answer, and both let requests and effects settle before returning. Replies of
 * the sign-in step are queued in DesktopSignIn.Scripted before the press that uses them; with
 * nothing queued, a dialog appears instead. Saved data and the network switch are static, so each
 * test sets what it needs through Open or directly.
 */
using Game.Tests.Net;
using PlumHaven.Data;
using Game.Tests.Home;
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Net;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Teams;
using PlumHaven.UI;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Teams;

/// <summary>The settings tab and account linking in the running home scene, through the desktop sign-in stand-in.</summary>
[Collection("Engine")]
public sealed class SettingsWindowTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// The callback runs after the world and the server addresses are set but before the home scene
    /// opens, so the page sees the changed save on its first display. The server clock is set to
    /// the world's so that both sides agree on the time. The caller owns the returned world and
    /// must dispose of it.
    /// </summary>
    private (HomeWorld w, HomeBehaviour home, Home_SettingPopUpControl page) Open(Action? before = null)
    {
        var w = new HomeWorld();
        w.Tables["language"] = w.Tables["language"].Replace("]}", """,{"id":"cs_SettingPopUpControl_1","en":"ID: {0}"},{"id":"template_Home_SettingPopUp_1","en":"Sign in","cn":"登录"}]}""");
        f.Server.ClearFaults();
        f.Clock.Set(w.Clock.UtcNow);
        API.ApiUrl = f.Server.BaseUrl;
        API.ApiChatUrl = f.Server.ChatUrl;
        before?.Invoke();
        var home = w.OpenHome();
        home.Menu4_EnterSetting();
        w.Wait(0.5f);
        return (w, home, Home_SettingPopUp.Instance().Control!);
    }

    /// <summary>Runs frames until no normal request is under way (a chain posts one after another), then lets effects end.</summary>
    private static void Settle(HomeWorld w)
    {
        // At most ten rounds of 200 ms. If a request is still waiting after that, the method
        // returns without failing, and the caller's assertions have to notice it.
        for (var i = 0; i < 10; i++)
        {
            NetWorld.Pump(() => false, dt: 1f / 60, maxMs: 200);
            if (HttpClient.WaitingCount == 0) break;
        }
        w.Wait(0.5f);
    }

    /// <summary>
    /// Searches inactive nodes too, then drops destroyed and hidden windows. The last match counts
    /// as the top one, and the result is null when none is shown.
    /// </summary>
    private static T? Shown<T>() where T : BasePopUp
        => SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).LastOrDefault(c => !c.IsDestroyed && c.m_isShow);

    /// <summary>Presses button one (or two) of the message box on top.</summary>
    private static void Answer(HomeWorld w, bool first = true)
    {
        // A missing box fails here, so each call also proves that the step before it did open one.
        var box = Shown<MessagePopUpControl>();
        Assert.NotNull(box);
        Assert.True(UITest.Click(first ? box.m_btnOK! : box.m_btnCancel!));
        Settle(w);
    }

    /// <summary>
    /// The scenes loaded by <paramref name="act"/>, the frames run on until one is (the server's reply and the fade
    /// take real time); the start-up road may have reached the home by then.
    /// </summary>
    private static List<string> ScenesLoadedBy(Action act)
    {
        var loaded = new List<string>();
        void On(string name) => loaded.Add(name);
        // Subscribed before the action runs, because the action settles its own requests and may
        // load the scene before it returns. If nothing loads within 15 seconds the list comes back
        // empty, and the callers' comparison with "Login" fails. The event is static, so the
        // handler is removed in finally.
        SceneManager.SceneLoaded += On;
        try
        {
            act();
            NetWorld.Pump(() => loaded.Count > 0, dt: 1f / 60, maxMs: 15000);
        }
        finally { SceneManager.SceneLoaded -= On; }
        return loaded;
    }

    private static void Tap(HomeWorld w, Node? button)
    {
        Assert.True(UITest.Click(button!));
        Settle(w);
    }

    /// <summary>
    /// A saved provider hides only its own button. The caption changes only when both are saved;
    /// with Google alone it still invites the player to sign in.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string> LinkedSets => new()
    {
        // Google saved, Facebook saved → Google shown, Facebook shown, caption
        { false, false, true, true, "template_Home_SettingPopUp_1" },
        { true, false, false, true, "template_Home_SettingPopUp_1" },
        { true, true, false, false, "template_Home_SettingPopUp_6" },
    };

    [Theory]
    [MemberData(nameof(LinkedSets))]
    public void Provider_buttons_follow_the_saved_session_ids(bool google, bool facebook, bool googleShown, bool facebookShown, string caption)
    {
        var (w, _, page) = Open(() =>
        {
            if (google) SavePlayerDataSystem.Instance.SessionId_Google = "g";
            if (facebook) SavePlayerDataSystem.Instance.SessionId_Facebook = "f";
            // A session held only in memory, not saved. The first data row still expects the
            // Google button to show, so the page must go by the saved ids.
            PlayerSystem.SetSessionId(SignInType.SignInWithGoogle, "in-memory-only", false);
        });
        using (w)
        {
            Assert.Equal((googleShown, facebookShown), (page.m_signInWithGoogle!.ActiveSelf, page.m_signInWithFacebook!.ActiveSelf));
            Assert.False(page.m_signInWithApple!.ActiveSelf || page.m_signInWithGameCenter!.ActiveSelf || page.m_TeamsRoot!.ActiveSelf);
            Assert.Equal(LanguageSystem.GetText(caption), page.m_saveProgressText!.Value);
        }
    }

    /// <summary>
    /// Ids are filled with zeros to seven digits: 42 becomes 0000042, while 1234567 stays as it is.
    /// The "ID: " prefix is on the label only and must not reach the clipboard, which is emptied
    /// first so that an older value cannot pass the check.
    /// </summary>
    [Theory]
    [InlineData(42, "0000042")]
    [InlineData(1234567, "1234567")]
    public void The_player_id_is_padded_and_copied(long id, string copied)
    {
        var (w, _, page) = Open(() => SavePlayerDataSystem.Instance.UserId = id);
        using (w)
        {
            Assert.Equal("ID: " + copied, page.m_playerID!.Value);
            Clipboard.SetText("");
            Tap(w, page.m_TapToCopy);
            Assert.Equal(copied, Clipboard.GetText());
        }
    }

    [Fact]
    public void Without_a_user_id_there_is_no_id_row_and_nothing_is_copied()
    {
        var (w, _, page) = Open();
        using (w)
        {
            Assert.False(page.m_userIdRoot!.ActiveSelf);
            Clipboard.SetText("before");
            // The hidden row is switched on by hand so that the tap reaches the button. The
            // clipboard must keep its text even then.
            page.m_userIdRoot.SetActive(true);
            Tap(w, page.m_TapToCopy);
            Assert.Equal("before", Clipboard.GetText());
        }
    }

    /// <summary>
    /// Up to a width of 240 the background stays at 320; above that it is the text's width plus 80.
    /// The two rules meet at 240, so there is no jump in size. The expected value uses the measured
    /// width, so it holds for either name whichever side of the limit it falls on.
    /// </summary>
    [Theory]
    [InlineData("Al")]
    [InlineData("Bartholomew12345678")]
    public void The_name_background_fits_the_name(string name)
    {
        var (w, _, page) = Open(() => SavePlayerDataSystem.Instance.Name = name);
        using (w)
        {
            var width = page.m_name!.PreferredWidth;
            Assert.Equal(width > 240 ? width + 80 : 320, page.m_nameBG!.SizeDelta.X, 1);
            Assert.False(page.m_btnChangeName2!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(LanguageType.Language_EN, "English")]
    [InlineData(LanguageType.Language_CN, "简体中文")]
    [InlineData(LanguageType.Language_TW, "繁體中文")]
    public void The_language_name(LanguageType language, string shown)
    {
        // The saved language is supplied through the loading hook before the home scene opens, so
        // this covers the start with a stored language and not a later switch.
        var (w, _, page) = Open(() => LanguageSystem.LoadSavedLanguage = () => language);
        using (w) Assert.Equal(shown, page.m_languageName!.Value);
    }

    /// <summary>
    /// The caption was filled when the page opened, so it has to be written again after the switch.
    /// The English and Chinese texts come from the row that Open adds to the language table.
    /// </summary>
    [Fact]
    public void A_language_switch_rewrites_the_sign_in_caption()
    {
        var (w, _, page) = Open();
        using (w)
        {
            Assert.Equal("Sign in", page.m_saveProgressText!.Value);
            Tap(w, page.m_btnLanguage);
            var chooser = Shown<LanguageChoosePopUpControl>()!;
            Assert.True(UITest.Click(chooser.m_languageCN!.Node));
            Tap(w, chooser.m_btnClose);
            Assert.Equal("登录", page.m_saveProgressText.Value);
        }
    }

    [Fact]
    public void Without_a_name_the_edit_button_stands_clear_of_the_text()
    {
        var (w, _, page) = Open(() => SavePlayerDataSystem.Instance.Name = "");
        using (w)
        {
            var name = page.m_name!;
            var edit = page.m_btnChangeName2!.Rect!;
            Assert.True(edit.Node.ActiveSelf);
            // The text is taken as centred on its anchor, so its right edge is the anchor plus
            // half the preferred width. The button's edges are worked out in the same way, and the
            // background's right edge is half its width from the middle.
            var textRight = name.Node.Rect!.AnchoredPosition.X + name.PreferredWidth / 2;
            var editLeft = edit.AnchoredPosition.X - edit.SizeDelta.X / 2;
            var bgRight = page.m_nameBG!.SizeDelta.X / 2;
            Assert.True(textRight <= editLeft, $"text ends at {textRight}, the button starts at {editLeft}");
            Assert.True(edit.AnchoredPosition.X + edit.SizeDelta.X / 2 <= bgRight);
        }
    }

    [Fact]
    public void Leaving_the_tab_hides_the_page()
    {
        var (w, home, page) = Open();
        using var _ = w;
        // ActiveInHierarchy is used because a page can also be hidden by switching off a parent.
        // The last check shows that going on to the home tab does not bring the page back.
        Assert.True(page.m_scaleRoot!.ActiveInHierarchy);
        home.Menu6_EnterLeaderboard();
        w.Wait(0.5f);
        Assert.False(page.m_scaleRoot.ActiveInHierarchy);
        home.Menu1_EnterHome();
        w.Wait(0.5f);
        Assert.False(page.m_scaleRoot.ActiveInHierarchy);
    }

    [Fact]
    public void The_teams_sections_search_button_opens_the_team_search()
    {
        var (w, _, page) = Open();
        using var _ = w;
        Assert.False(page.m_TeamsRoot!.ActiveSelf); // the window keeps the section hidden
        // Switched on by hand so that the button can be clicked, which tests its wiring even
        // though the section does not show in normal use.
        page.m_TeamsRoot.SetActive(true);
        Tap(w, page.m_BtnSearchTeam);
        Assert.True(Home_TeamsSearchPopUp.Instance().Control is { m_isShow: true });
    }

    /// <summary>
    /// OnCheck allows a press only while nothing has been recorded. The first press passes and
    /// turns the switch from on to off; the second is refused, so OnClick is not called again and
    /// both the flag and the two images stay as they were.
    /// </summary>
    [Fact]
    public void The_chat_switch_writes_the_team_chat_flag()
    {
        using var w = new HomeWorld();
        var node = Node.CreateUI("Switch");
        var on = Node.CreateUI("On", node);
        var off = Node.CreateUI("Off", node);
        var sw = node.AddComponent<SwitchControlButton>();
        var seen = new List<bool>();
        sw.OnClick = v => { TeamSystem.Instance.mIsChatOn = v; seen.Add(v); };
        sw.OnCheck = _ => seen.Count < 1;
        EventTriggerListener.Get(node).Press();
        EventTriggerListener.Get(node).Press();
        Assert.Equal([false], seen);
        Assert.False(TeamSystem.Instance.mIsChatOn);
        Assert.True(off.ActiveSelf && !on.ActiveSelf);
    }

    [Fact]
    public void Deleting_waits_for_the_server_then_resets_and_keeps_persistent_listeners()
    {
        var (w, _, page) = Open(() => SavePlayerDataSystem.Instance.Name = "Gone");
        using (w)
        {
            // Acts as this player towards the server and uploads a full save, so that there is a
            // stored record whose deletion can be observed.
            var rpc = new RpcAs(f.Server, PlayerSystem.GetCoreId());
            rpc.Ok("api/syncFullLoad", TeamWorld.J(("saveAll", TeamWorld.J(("savePlayerData", TeamWorld.J()))), ("checkValue1", 1), ("checkValue2", 1)));

            // Offline: the notice, nothing deleted.
            HttpClient.IsReachable = static () => false;
            Tap(w, page.m_deleteAccount);
            // In this box the second button is the one that goes ahead with the deletion, hence
            // first: false here and in the later attempt.
            Answer(w, first: false);
            Assert.NotNull(Shown<NoNetworkPopUpControl>());
            Assert.Equal("Gone", SavePlayerDataSystem.Instance.Name);
            // A record without save_all would mean that the server had erased the progress. The
            // count must be 0, since the request was made offline.
            Assert.Equal(0, f.Server.Store.Long("SELECT COUNT(*) FROM players WHERE core_id = $c AND save_all IS NULL", ("$c", rpc.CoreId)));

            HttpClient.IsReachable = static () => true;
            Shown<NoNetworkPopUpControl>()!.Close();
            Settle(w);
            // The user id is read before the deletion and used to look for the record afterwards,
            // because the core id can belong to a new player by then.
            var userId = f.Server.Store.Long("SELECT user_id FROM players WHERE core_id = $c", ("$c", rpc.CoreId));
            Assert.NotEqual(0, userId);
            var loaded = ScenesLoadedBy(() =>
            {
                Tap(w, page.m_deleteAccount);
                Answer(w, first: false);
            });
            // the start-up road may have signed in again by now, which makes a new player on the same device
            Assert.Equal(0, f.Server.Store.Long("SELECT COUNT(*) FROM players WHERE user_id = $u", ("$u", userId)));
            Assert.Equal("", SavePlayerDataSystem.Instance.Name);
            Assert.Equal("Login", loaded.FirstOrDefault());
            // The reset must not drop the listeners that are meant to outlive it; without them the
            // restarted game would miss this event.
            Assert.True(EventDispatcher.Instance().ListenerCount(ELType.AddPopupListWindow) > 0);
        }
    }

    [Fact]
    public void Signing_in_without_stored_progress_uploads_links_and_the_button_goes()
    {
        var (w, _, page) = Open(() => SavePlayerDataSystem.Instance.Name = "Solo");
        using (w)
        {
            // The random suffix makes the account new to the server, which the tests of this class
            // share. A name used before could bring up stored progress and another box.
            DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.SignIn, "solo" + Guid.NewGuid().ToString("N")[..8]));
            Tap(w, page.m_signInWithGoogle);
            Answer(w);
            Assert.NotEqual("", SavePlayerDataSystem.Instance.SessionId_Google);
            Assert.False(page.m_signInWithGoogle!.ActiveSelf);
            Assert.True(SavePlayerDataSystem.Instance.UserId > 0);
        }
    }

    public static TheoryData<string> Refusals => new() { "cancel", "fail", "offline", "refused" };

    /// <summary>
    /// The cases break the chain at different points: the sign-in step is cancelled or fails, the
    /// network is missing, or the server refuses the login. In each one no session may be saved and
    /// the button must stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_failed_step_stops_the_chain_and_retry_works(string what)
    {
        var (w, _, page) = Open();
        using (w)
        {
            var name = "retry" + Guid.NewGuid().ToString("N")[..8];
            switch (what)
            {
                case "cancel": DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.Cancel, "")); break;
                case "fail": DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.Fail, name)); break;
                case "offline": HttpClient.IsReachable = static () => false; break;
                default: f.Server.SetFault(API.api_loginWithGoogle, DevFault.Result("""{"result":"fail","errCode":"SignInInvalid"}""", 1)); DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.SignIn, name)); break;
            }
            Tap(w, page.m_signInWithGoogle);
            // Offline, the notice comes up before the message box does, so there is no box to
            // answer yet. It appears after the retry, which is why the offline case answers there.
            if (what != "offline") Answer(w);
            Assert.Equal("", SavePlayerDataSystem.Instance.SessionId_Google);
            Assert.True(page.m_signInWithGoogle!.ActiveSelf);
            if (what == "refused")
            {
                // A refusal by the server does not open the sign-in failure window, so there is no
                // retry button to press and the case ends here.
                Assert.Null(Shown<SignInFailPopUpControl>());
                return;
            }
            // The retry of the notice runs the step again and the chain completes.
            HttpClient.IsReachable = static () => true;
            // Queued before the retry is pressed, because the repeated step takes its reply from
            // the queue.
            DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.SignIn, name));
            RetryPopUpControl retry = what == "offline" ? Shown<NoNetworkPopUpControl>()! : Shown<SignInFailPopUpControl>()!;
            Tap(w, retry.Node.Find("ScaleRoot/BtnTryAgain"));
            if (what == "offline") Answer(w);
            Assert.NotEqual("", SavePlayerDataSystem.Instance.SessionId_Google);
        }
    }

    /// <summary>
    /// Device A links the account and uploads its progress. Device B then signs in to the same
    /// account three times: it declines the stored progress, receives a damaged copy, and finally
    /// accepts. Only the last may replace Bob's data. Each device is a separate world, so A's user
    /// id is kept in a local variable for the comparison at the end.
    /// </summary>
    [Fact]
    public void A_second_device_takes_the_first_ones_progress_or_keeps_its_own()
    {
        var account = "alice" + Guid.NewGuid().ToString("N")[..8];
        long userId;
        var (a, _, pageA) = Open(() =>
        {
            SavePlayerDataSystem.Instance.Name = "Alice";
            SavePlayerDataSystem.Instance.SetChapter(7);
            // These 200 are part of the 500 that device B has to read after taking over the
            // progress.
            SaveBagSystem.Instance.AddItem(1, 200, AItemFuncGlobal.AItemFuncType.InitBag, false);
        });
        using (a)
        {
            DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.SignIn, account));
            Tap(a, pageA.m_signInWithGoogle);
            Answer(a);
            userId = SavePlayerDataSystem.Instance.UserId;
            Assert.True(userId > 0);
        }

        // Device B, Cancel: signed out, nothing linked, the button back.
        var (b, _, pageB) = Open(() => SavePlayerDataSystem.Instance.Name = "Bob");
        using (b)
        {
            DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.SignIn, account));
            Tap(b, pageB.m_signInWithGoogle);
            Answer(b);
            // Two boxes follow each other: the first goes on with the sign-in, the second offers
            // the stored progress. Its second button declines.
            Answer(b, first: false);
            Assert.Equal(("Bob", "", true), (SavePlayerDataSystem.Instance.Name, PlayerSystem.GetSessionId(SignInType.SignInWithGoogle), pageB.m_signInWithGoogle!.ActiveSelf));

            // A copy without the player record: refused, nothing saved, the scene stays.
            f.Server.SetFault(API.api_getPlayerInfo, DevFault.Result("""{"result":"successful","playerInfo":"{}","userId":"1"}""", 1));
            DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.SignIn, account));
            Tap(b, pageB.m_signInWithGoogle);
            Answer(b);
            Answer(b);
            Assert.Equal(("Bob", "", "Home"), (SavePlayerDataSystem.Instance.Name, SavePlayerDataSystem.Instance.SessionId_Google, SceneManager.ActiveSceneName));
            Answer(b); // the "cs_HttpClient_3" box

            // OK: the first device's progress, the session kept in the replaced record, back to the start-up road.
            DesktopSignIn.Scripted.Enqueue((DesktopSignIn.Reply.SignIn, account));
            var loaded = ScenesLoadedBy(() =>
            {
                Tap(b, pageB.m_signInWithGoogle);
                Answer(b);
                Answer(b);
            });
            // The user id must be the one device A received, which shows that B now continues A's
            // player and did not just copy the values.
            Assert.Equal(("Alice", 7, 500, userId), (SavePlayerDataSystem.Instance.Name, PlayerSystem.GetCurChapter(), SaveBagSystem.Instance.GetItemCount(1), SavePlayerDataSystem.Instance.UserId));
            Assert.NotEqual("", SavePlayerDataSystem.Instance.SessionId_Google);
            Assert.Equal("Login", loaded.FirstOrDefault());
        }
    }

    /// <summary>
    /// With no scripted reply queued, the dialog itself opens. Two characters are refused and leave
    /// it open; the longer name goes through and must end as one link on the server, under the
    /// lowercase account name.
    /// </summary>
    [Fact]
    public void The_stand_in_dialog_answers_a_token_the_server_accepts()
    {
        var (w, _, page) = Open();
        using (w)
        {
            var name = "dia" + Guid.NewGuid().ToString("N")[..8];
            Tap(w, page.m_signInWithFacebook);
            Answer(w);
            var dialog = Shown<DesktopSignInPopUpControl>()!;
            dialog.m_name!.Text = "ab";
            Tap(w, dialog.m_btnSignIn);
            Assert.True(dialog.m_isShow); // too short: refused with a toast
            // Gives the toast time to go before the dialog is used again.
            w.Wait(3f);
            dialog.m_name.Text = name;
            Tap(w, dialog.m_btnSignIn);
            Settle(w);
            Assert.NotEqual("", SavePlayerDataSystem.Instance.SessionId_Facebook);
            Assert.Single(f.Server.Store.Rows("SELECT core_id FROM links WHERE provider = 'facebook' AND account = $a", ("$a", "desk-facebook-" + name.ToLowerInvariant())));
        }
    }
}
