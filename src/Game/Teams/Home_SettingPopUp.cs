/*
 * Runs the settings tab page: profile, language, support links, account linking, account deletion
 * and team options. Home_SettingPopUp keeps one page and re-shows it, and the control redraws from
 * the saved player data at every Show and after its sub-popups report back. Clicks arrive in
 * BtnMethodHandler and fan out from there. Sign-in runs as a chain of callbacks: confirmation,
 * provider, server login, then AfterSignIn, which either links the account or lets the player
 * choose between the server copy and the local one. SwitchControlButton is the small on/off
 * control used for the team chat setting.
 */
using PlumHaven.Data;
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using HttpClient = PlumHaven.Net.HttpClient;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using TQZ.Util;

namespace PlumHaven.Teams;

/// <summary>An on/off switch with two looks; a click on "off" may be refused by <see cref="OnCheck"/>.</summary>
public sealed class SwitchControlButton : Behaviour
{
    public Node? m_SwitchOn;
    public Node? m_SwitchOff;
    /// <summary>
    /// Assigning this field directly leaves the two looks as they were; go through mIsOn to change
    /// both.
    /// </summary>
    public bool m_IsOn = true;
    public Action<bool>? OnClick;
    /// <summary>
    /// Asked only when switching from off to on. Null allows the change, and false cancels it
    /// before anything is redrawn or reported.
    /// </summary>
    public Func<Node, bool>? OnCheck;

    public bool mIsOn
    {
        get => m_IsOn;
        // Redraws without raising OnClick, so code can load a stored value into the switch without
        // it being reported as a player's choice.
        set { m_IsOn = value; Refresh(); }
    }

    protected override void Awake()
    {
        m_SwitchOn ??= Node.Find("On");
        m_SwitchOff ??= Node.Find("Off");
        Refresh();
        EventTriggerListener.Get(Node).OnClick += Clicked;
    }

    /// <summary>
    /// Turning off needs no permission. When turning on is refused, the method returns early, so
    /// m_IsOn, the looks and the OnClick listener are all left alone.
    /// </summary>
    private void Clicked(Node go)
    {
        if (m_IsOn) m_IsOn = false;
        else
        {
            if (OnCheck != null && !OnCheck(go)) return;
            m_IsOn = true;
        }
        Refresh();
        OnClick?.Invoke(m_IsOn);
    }

    private void Refresh()
    {
        m_SwitchOn?.SetActive(m_IsOn);
        m_SwitchOff?.SetActive(!m_IsOn);
    }
}

/// <summary>The settings tab page: built once under the home screen, then shown and hidden.</summary>
public sealed class Home_SettingPopUp
{
    public const string Path = "Home/Home_SettingPopUp";

    private static Home_SettingPopUp? _instance;

    /// <summary>
    /// Registers the template before Instance or Display can first run, since opening the page
    /// looks it up by Path.
    /// </summary>
    static Home_SettingPopUp()
    {
        PopupTemplates.Add(Path, SettingTemplates.Build);
    }

    public static Home_SettingPopUp Instance() => _instance ??= new Home_SettingPopUp();

    public Node? m_go;

    /// <summary>
    /// A destroyed page counts as no page, which makes Display build a fresh one and Close do
    /// nothing.
    /// </summary>
    public Home_SettingPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_SettingPopUpControl>() : null;

    public static void Display(Node? parent)
    {
        var me = Instance();
        if (me.Control is { } c) { c.Show(); return; }
        var page = PopupLauncher.Open<Home_SettingPopUpControl>(Path, false, parent);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show();
    }

    public static void Close() => Instance().Control?.Close();
}

public sealed class Home_SettingPopUpControl : BasePopUp
{
    public Node? m_btnCat;
    public Image? m_catIcon;
    public Node? m_btnChangeName, m_btnChangeName2;
    public Text? m_name;
    public RectTransform? m_nameBG;
    public Node? m_userIdRoot;
    public Text? m_playerID;
    public Node? m_TapToCopy;
    /// <summary>
    /// Taken in Awake, before any copy animation has run, so it holds the true text colour and not
    /// one from the middle of a pulse.
    /// </summary>
    public Color m_playerIDOrgColor;
    /// <summary>
    /// The running copy animation, kept so that a new tap or closing the page can stop it.
    /// </summary>
    public Sequence? m_copySeq;
    public Node? m_btnLanguage;
    public Text? m_languageName;
    public Node? m_btnSupport, m_btnTerms, m_btnPrivacy;
    public Node? m_saveProgress;
    public Text? m_saveProgressText;
    public Node? m_signInWithApple, m_signInWithGameCenter, m_signInWithGoogle, m_signInWithFacebook;
    public Node? m_deleteAccount;
    public Node? m_TeamsRoot, m_BtnSearchTeam, m_BtnLeaveTeam;
    public SwitchControlButton? m_BtnChatOnOff;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;

    private const string Body = "ScaleRoot/";

    protected override void Awake()
    {
        Node? F(string p) => Node.Find(Body + p);
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnCat ??= F("Profile/BtnCat");
        m_catIcon ??= F("Profile/BtnCat/Icon")?.GetComponent<Image>();
        m_btnChangeName ??= F("Profile/NameBG");
        m_nameBG ??= m_btnChangeName?.Rect;
        m_name ??= F("Profile/NameBG/Name")?.GetComponent<Text>();
        m_btnChangeName2 ??= F("Profile/NameBG/BtnEdit");
        m_userIdRoot ??= F("Profile/UserId");
        m_playerID ??= F("Profile/UserId/Text")?.GetComponent<Text>();
        m_TapToCopy ??= F("Profile/UserId/BtnCopy");
        m_btnLanguage ??= F("Settings/BtnLanguage");
        m_languageName ??= F("Settings/BtnLanguage/Name")?.GetComponent<Text>();
        m_btnSupport ??= F("Settings/BtnSupport");
        m_btnTerms ??= F("Settings/BtnTerms");
        m_btnPrivacy ??= F("Settings/BtnPrivacy");
        m_saveProgress ??= F("Account");
        m_saveProgressText ??= F("Account/Caption")?.GetComponent<Text>();
        m_signInWithApple ??= F("Account/BtnApple");
        m_signInWithGameCenter ??= F("Account/BtnGameCenter");
        m_signInWithGoogle ??= F("Account/BtnGoogle");
        m_signInWithFacebook ??= F("Account/BtnFacebook");
        m_deleteAccount ??= F("BtnDelete");
        m_TeamsRoot ??= F("Teams");
        m_BtnSearchTeam ??= F("Teams/BtnSearch");
        m_BtnLeaveTeam ??= F("Teams/BtnLeave");
        m_BtnChatOnOff ??= F("Teams/Chat")?.GetComponent<SwitchControlButton>();

        m_closeSound = false;
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Fade, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        // A button needs both an entry here and a branch in BtnMethodHandler. The edit button
        // m_btnChangeName2 is not registered; the name panel around it takes the click.
        RegisterClicks(m_btnCat, m_btnChangeName, m_btnLanguage, m_btnSupport, m_btnTerms, m_btnPrivacy, m_signInWithGoogle,
            m_signInWithFacebook, m_signInWithApple, m_signInWithGameCenter, m_deleteAccount, m_TapToCopy, m_BtnSearchTeam, m_BtnLeaveTeam);
        if (m_BtnChatOnOff != null) m_BtnChatOnOff.OnClick = on => TeamSystem.Instance.mIsChatOn = on;
        if (m_playerID != null) m_playerIDOrgColor = m_playerID.Color;
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
    }

    public override void Close()
    {
        // Stopped before the page hides, so the pulse does not go on running on a hidden text.
        CopyText.Stop(ref m_copySeq);
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    /// <summary>Linked means a session id kept in the player record (not only in memory).</summary>
    private static bool Linked(SignInType type)
    {
        var p = SavePlayerDataSystem.Instance;
        // Every type other than Google is answered from the Facebook session, so call this with
        // those two types only, as RefreshUI does.
        return (type == SignInType.SignInWithGoogle ? p.SessionId_Google : p.SessionId_Facebook).Length > 0;
    }

    public void RefreshUI()
    {
        RefreshInfo();
        m_saveProgress?.SetActive(true);
        m_deleteAccount?.SetActive(true);
        m_signInWithApple?.SetActive(false);
        m_signInWithGameCenter?.SetActive(false);
        m_signInWithGoogle?.SetActive(!Linked(SignInType.SignInWithGoogle));
        m_signInWithFacebook?.SetActive(!Linked(SignInType.SignInWithFacebook));
        // Reads the active flags just set above, so it has to follow them. With Google linked and
        // Facebook not, one button remains and the first caption is used; with both linked none
        // remains and the other caption appears.
        var anyShown = new[] { m_signInWithApple, m_signInWithGameCenter, m_signInWithGoogle, m_signInWithFacebook }.Any(b => b is { ActiveSelf: true });
        if (m_saveProgressText != null) m_saveProgressText.Value = LanguageSystem.GetText(anyShown ? "template_Home_SettingPopUp_1" : "template_Home_SettingPopUp_6");
    }

    /// <summary>The player id as shown: the key's text with the id padded to 7 digits.</summary>
    public static string PlayerIdText(long userId)
        => LanguageSystem.GetText("cs_SettingPopUpControl_1").Replace("{0}", userId.ToString("D7", CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void RefreshInfo()
    {
        var p = SavePlayerDataSystem.Instance;
        // An unknown pet, an empty icon name or a missing texture leaves the current picture in
        // place.
        if (m_catIcon != null && PetSystem.Instance().GetOnePetVO(p.HeadPetID)?.petIcon is { Length: > 0 } icon
            && Resources.LoadTexture("Sprites/Cat/Icon/" + icon) is { } tex)
            m_catIcon.Sprite = Sprite.Whole(tex, pivot: new Vector2(0.5f, 0.5f));
        if (m_name != null)
        {
            var unnamed = string.IsNullOrEmpty(p.Name);
            m_name.Value = LanguageSystem.NameOrNoName(p.Name);
            m_btnChangeName2?.SetActive(unnamed);
            // Measured after the text is set, since the width depends on it. The panel is at least
            // 320 wide and otherwise the text plus 80: a text of 200 gives 320, one of 300 gives
            // 380.
            var w = m_name.PreferredWidth;
            var width = w > 240 ? w + 80 : 320;
            // The edit button sits at the right end: the name moves left of it.
            var editW = unnamed && m_btnChangeName2?.Rect is { } er ? er.SizeDelta.X : 0f;
            // Adds room for the edit button, which counts only while the player is unnamed. With a
            // text of 200 and a button of 60, the panel becomes max(320, 340) = 340, the name
            // moves to X = -30, and the button goes to 170 - 30 - 10 = 130.
            width = Math.Max(width, w + 80 + editW);
            m_name.Node.Rect!.AnchoredPosition = m_name.Node.Rect.AnchoredPosition with { X = -editW / 2 };
            if (m_nameBG != null) m_nameBG.SizeDelta = m_nameBG.SizeDelta with { X = width };
            if (m_btnChangeName2?.Rect is { } edit) edit.AnchoredPosition = edit.AnchoredPosition with { X = width / 2 - editW / 2 - 10 };
        }
        // An id of 0 or less means there is nothing to display, so the whole row disappears,
        // including the copy button inside it.
        m_userIdRoot?.SetActive(p.UserId > 0);
        if (p.UserId > 0 && m_playerID != null) m_playerID.Value = PlayerIdText(p.UserId);
        if (m_languageName != null)
            m_languageName.Value = LanguageSystem.Instance().CurrentLanguage switch
            {
                LanguageType.Language_TW => "繁體中文",
                LanguageType.Language_CN => "简体中文",
                _ => "English",
            };
        m_TeamsRoot?.SetActive(false);
        if (m_BtnChatOnOff != null) m_BtnChatOnOff.mIsOn = TeamSystem.Instance.mIsChatOn;
    }

    /// <summary>
    /// Clicks are dropped while m_inEffect is true. The name editor opens only while the edit
    /// button is active, which RefreshInfo allows only for an empty name, so a named player cannot
    /// rename here. Language choice calls back RefreshUI and not just RefreshInfo, because the
    /// account caption is translated text too.
    /// </summary>
    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnCat) PetHeadChoosePopUp.Display(RefreshInfo);
        else if (go == m_btnChangeName) { if (m_btnChangeName2 is { ActiveSelf: true }) NameEditPopUp.Display(RefreshInfo); }
        else if (go == m_btnLanguage) LanguageChoosePopUp.Display(RefreshUI);
        else if (go == m_btnSupport) ServicePopup.Display();
        else if (go == m_btnTerms) Control_Mgr.OpenPage(API.TermsOfServiceURL);
        else if (go == m_btnPrivacy) Control_Mgr.OpenPage(API.PrivacyPolicyURL);
        else if (go == m_signInWithGoogle) PressSignInButton(() => SignIn(SignInType.SignInWithGoogle));
        else if (go == m_signInWithFacebook) PressSignInButton(() => SignIn(SignInType.SignInWithFacebook));
        else if (go == m_signInWithApple) PressSignInButton(() => SignIn(SignInType.SignInWithApple));
        else if (go == m_signInWithGameCenter) PressSignInButton(() => SignIn(SignInType.SignInWithGameCenter));
        else if (go == m_deleteAccount) AskDelete();
        else if (go == m_TapToCopy) CopyId();
        else if (go == m_BtnSearchTeam) Home_TeamsSearchPopUp.Display(TeamSystem.Instance.mMyTeamID);
        else if (go == m_BtnLeaveTeam) AskLeaveTeam();
    }

    private void CopyId()
    {
        // A second tap would otherwise overwrite the handle of a pulse that is still running, and
        // it could no longer be stopped.
        CopyText.Stop(ref m_copySeq);
        if (m_playerID != null) m_copySeq = CopyText.Pulse(m_playerID, m_playerIDOrgColor);
        var id = SavePlayerDataSystem.Instance.UserId;
        // Copies the bare digits without the label, padded like the displayed id: 42 becomes
        // 0000042, while an id of eight digits stays whole.
        if (id >= 1) CopyText.Copy(id.ToString("D7", CultureInfo.InvariantCulture));
    }

    private void AskLeaveTeam()
    {
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("Teams_LeaveTeamInfo"));
        // The team section is hidden from the LeaveTeam callback and not on the click itself.
        box.SetButtonOne(LanguageSystem.GetText("Teams_Yes"), () => TeamSystem.Instance.LeaveTeam(_ => m_TeamsRoot?.SetActive(false)));
        box.SetButtonTwo(LanguageSystem.GetText("Teams_No"));
    }

    // ---- account deletion ----

    private void AskDelete()
    {
        // The roles are swapped compared with AskLeaveTeam: button one cancels and button two
        // carries out the action.
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("DeleteAccount_Content"));
        box.SetButtonOne(LanguageSystem.GetText("DeleteAccount_Cancel"));
        box.SetButtonTwo(LanguageSystem.GetText("DeleteAccount_Delete"), DeleteAccount);
        box.CloseFirstUseBtnOKListener(); // the back key keeps the account
    }

    /// <summary>
    /// Deletes on the server first (normal post: spinner, error popup); only a confirmed deletion resets the device.
    /// Offline, the no-network notice opens and nothing is lost.
    /// </summary>
    public static void DeleteAccount()
    {
        if (!HttpClient.HasServer())
        {
            // Passing the method itself as the retry means the connection is tested again before
            // anything is sent.
            NoNetworkPopUp.Display(DeleteAccount);
            return;
        }
        new DeletePlayerInfoAPI().Post(() =>
        {
            var events = EventDispatcher.Instance();
            // RemoveAll also drops the persistent listeners, so they must be registered again
            // straight away. Doing both before the reset keeps listeners of the old screens from
            // reacting to it.
            events.RemoveAll();
            events.ReRegisterPersistentListeners();
            PlayerSystem.ResetSaveData();
            LanguageSystem.Instance().CheckLanguage();
            TeamSystem.Instance.Clear();
            // Comes after the save data, language and team state were reset, so the login scene
            // starts from the cleared state.
            ReplaceScene.GoScene_Login();
            Control_Mgr.Instance().SignOut(null);
            SoloSingleton<Control_Facebook>.Instance()?.SignOut();
        });
    }

    // ---- sign-in and linking ----

    public static void PressSignInButton(Action signIn)
    {
        // The retry keeps the same signIn action and goes through this check again. The provider
        // is contacted only after the player confirms the box below.
        if (!HttpClient.HasServer())
        {
            NoNetworkPopUp.Display(() => PressSignInButton(signIn));
            return;
        }
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("SignInPopUp_1"));
        box.SetButtonOne("OK", signIn);
        box.SetButtonTwo("Cancel");
    }

    private static string FailKey(SignInType type) => type switch
    {
        SignInType.SignInWithGoogle => "SignInFail_Google",
        SignInType.SignInWithFacebook => "SignInFail_Facebook",
        SignInType.SignInWithApple => "SignInFail_Apple",
        _ => "SignInFail_GameCenter",
    };

    /// <summary>Asks the provider for an account, then logs in on the server with its answer.</summary>
    public void SignIn(SignInType type)
    {
        WaitingBehaviour.Instance().Show();
        // The indicator is hidden before the failure popup opens, and a retry calls SignIn with
        // the same type, which shows it again.
        void Failed()
        {
            WaitingBehaviour.Instance().Hide();
            SignInFailPopUp.Display(type, LanguageSystem.GetText(FailKey(type)), () => SignIn(type));
        }
        void Answer(string id, string token)
        {
            // A missing id or token is how a failed or abandoned provider sign-in is recognised;
            // no server login is posted for it.
            if (id.Length == 0 || token.Length == 0) { Failed(); return; }
            switch (type)
            {
                case SignInType.SignInWithGoogle:
                {
                    var api = new loginWithGoogleAPI();
                    api.SetData(id, token);
                    // linkId is read inside the callback, once the post has succeeded, and not
                    // when the request is sent.
                    api.Post(() => AfterSignIn(type, api.linkId));
                    break;
                }
                case SignInType.SignInWithFacebook:
                {
                    var api = new loginWithFacebookAPI();
                    api.SetData(id, token);
                    api.Post(() => AfterSignIn(type, api.linkId));
                    break;
                }
                default:
                {
                    var api = new LoginWithAppleAPI();
                    api.SetData(id, token);
                    api.Post(() => AfterSignIn(type, api.linkId));
                    break;
                }
            }
        }
        // Only Facebook and Game Center have their own route; Google and Apple both go through
        // Control_Mgr.SignIn, and Answer then picks the server call by type.
        switch (type)
        {
            case SignInType.SignInWithFacebook:
                SoloSingleton<Control_Facebook>.Instance()?.SignIn(Answer);
                break;
            case SignInType.SignInWithGameCenter:
                // No answer comes on this platform; the waiting indicator hides itself.
                Control_Mgr.Instance().SignInWithGameCenter(null);
                break;
            default:
                Control_Mgr.Instance().SignIn(Answer);
                break;
        }
    }

    /// <summary>
    /// Decides by linkId, from the login response, whether the account can be linked directly or
    /// the player has to choose between two sets of progress.
    /// </summary>
    public void AfterSignIn(SignInType type, string linkId)
    {
        if (linkId.Length == 0)
        {
            // The steps are nested so that each starts only after the one before succeeded: full
            // sync, link, page refresh. The last sync runs quietly, after the waiting indicator
            // has gone.
            new SyncFullLoadAPI().Post(() => new LinkAPI().PostManual(type, () =>
            {
                SignInEnd();
                new SyncFullLoadAPI().PostQuiet(null);
            }));
            return;
        }
        // Hidden first, since the next step waits for the player and not for the server.
        WaitingBehaviour.Instance().Hide();
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("SignInPopUp_2"));
        box.SetButtonOne("OK", () => TakeServerCopy(type));
        box.SetButtonTwo("Cancel", () => KeepLocal(type));
    }

    private void SignInEnd()
    {
        RefreshUI();
        WaitingBehaviour.Instance().Hide();
    }

    /// <summary>The server copy replaces the local records; a copy without the player record changes nothing.</summary>
    private static void TakeServerCopy(SignInType type)
    {
        // Read before the download, because taking the server copy replaces the local records. The
        // callback writes it into the new ones.
        var session = PlayerSystem.GetSessionId(type);
        var get = new GetPlayerInfoAPI();
        get.PostManual(type, () =>
        {
            // Returns before the session is stored or the scene changes, so the player stays on
            // this page with the local progress.
            if (!get.m_copyTaken)
            {
                var box = MessagePopUp.Display();
                box.SetContent(LanguageSystem.GetText("cs_HttpClient_3"));
                box.SetButtonOne(LanguageSystem.GetText("Close"));
                return;
            }
            // Stored before the scene change, so the login scene already finds the session in
            // place.
            PlayerSystem.SetSessionId(type, session, true);
            ReplaceScene.GoScene_Login();
        });
    }

    private void KeepLocal(SignInType type)
    {
        // The Facebook sign-out takes no callback, so the session is reset and the page redrawn at
        // once; for the other providers both wait until the sign-out reports back.
        if (type == SignInType.SignInWithFacebook)
        {
            SoloSingleton<Control_Facebook>.Instance()?.SignOut();
            PlayerSystem.SetSessionId(type, "", false);
            RefreshUI();
            return;
        }
        Control_Mgr.Instance().SignOut(() =>
        {
            PlayerSystem.SetSessionId(type, "", false);
            // The page may be gone by the time the sign-out reports back. The session is reset in
            // either case, but only a living page is redrawn.
            if (!IsDestroyed) RefreshUI();
        });
    }
}
