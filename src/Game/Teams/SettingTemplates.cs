/*
 * Builds the settings page as one node tree, from top to bottom: profile, settings buttons,
 * account sign-in, delete button and a hidden teams block. Row makes the wide icon buttons, and
 * Key ties a caption to a language key so that no visible caption is written here. Texts left
 * empty have no key and need their value from elsewhere. The page control is added last, when the
 * named nodes are in place.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Teams;

/// <summary>The node tree of the settings tab page.</summary>
public static class SettingTemplates
{
    /// <summary>
    /// Returns the same text it was given, so the call can be wrapped around another that yields a
    /// Text.
    /// </summary>
    private static Text Key(Text t, string key)
    {
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
        return t;
    }

    /// <summary>A wide button with an icon and a language-key label.</summary>
    private static Node Row(string name, Node parent, string sprite, string icon, string key, Vector2 size, Vector2 pos)
    {
        var b = Button(name, parent, sprite, "", size, pos, 44);
        var text = b.Find("Text")!.GetComponent<Text>()!;
        // Makes room for the icon. On a 460 wide button the text is 330 wide around 40, from -125
        // to 205, while the icon is centred at -170 and ends at -134. Narrower buttons shrink the
        // text and keep the icon 60 from the left edge.
        text.Node.Rect!.AnchoredPosition = new Vector2(40, 4);
        text.Node.Rect.SizeDelta = size - new Vector2(130, 20);
        Key(Shrink(text, 28), key);
        var ic = Image("Icon", b, icon, new Vector2(72, 72), new Vector2(-size.X / 2 + 60, 4));
        // The icon lies over the button and must not take its taps.
        ic.RaycastTarget = false;
        ic.PreserveAspect = true;
        return b;
    }

    public static Node Build()
    {
        var size = new Vector2(1020, 1420);
        var root = LeaderboardTemplates.PageRoot("Home_SettingPopUp", "Home_Menu_Setting", size, out var body);

        // ---- profile ----
        var profile = Rect("Profile", body, new Vector2(940, 300), new Vector2(0, 470));
        Image("Bg", profile, "panel_white", new Vector2(940, 300)).RaycastTarget = false;
        var cat = Image("BtnCat", profile, "cell_frame", new Vector2(220, 220), new Vector2(-330, 0));
        // An image becomes a button by adding the component and naming the image as its target
        // graphic; the picture on top is then kept from catching taps.
        cat.Node.AddComponent<Button>().TargetGraphic = cat;
        var catIcon = Image("Icon", cat.Node, null, new Vector2(180, 180));
        catIcon.RaycastTarget = false;
        catIcon.PreserveAspect = true;
        var nameBg = Image("NameBG", profile, "panel_blue", new Vector2(320, 100), new Vector2(110, 60));
        nameBg.Node.AddComponent<Button>().TargetGraphic = nameBg;
        // The label is 520 wide on a 320 wide plate and may overflow sideways, so a long name runs
        // past the plate on one line instead of wrapping.
        Label("Name", nameBg.Node, "", 50, new Vector2(520, 90), new Vector2(0, 2), Ink).HorizontalOverflow = HorizontalWrapMode.Overflow;
        var edit = Image("BtnEdit", nameBg.Node, "btn_info", new Vector2(70, 70), new Vector2(130, 0));
        // The pencil spot is decoration: a tap on it falls through to the name plate, which
        // carries the button.
        edit.RaycastTarget = false;
        var id = Rect("UserId", profile, new Vector2(560, 90), new Vector2(110, -70));
        Label("Text", id, "", 40, new Vector2(400, 80), new Vector2(-60, 0), alignment: TextAnchor.MiddleLeft);
        var copy = Button("BtnCopy", id, "btn_blue", "", new Vector2(170, 80), new Vector2(200, 0), 36);
        Key(copy.Find("Text")!.GetComponent<Text>()!, "Setting_Copy");

        // ---- settings ----
        var settings = Rect("Settings", body, new Vector2(940, 300), new Vector2(0, 175));
        var lang = Row("BtnLanguage", settings, "btn_purple", "icon_language", "Setting_Language", new Vector2(460, 130), new Vector2(-235, 75));
        // the caption moves up to leave the current language a line of its own above the rim
        var langText = lang.Find("Text")!.Rect!;
        langText.AnchoredPosition = new Vector2(40, 22);
        // The caption now covers -9 to 53 in height and the language name below covers -50 to -10,
        // so the two lines stay 1 apart. This overrides the size that Row set.
        langText.SizeDelta = new Vector2(330, 62);
        var langName = Label("Name", lang, "", 30, new Vector2(300, 40), new Vector2(40, -30), Color.White);
        langName.Node.AddComponent<Outline>().EffectColor = ButtonOutline;
        Row("BtnSupport", settings, "btn_orange", "icon_mail", "Setting_Support", new Vector2(460, 130), new Vector2(235, 75));
        Row("BtnTerms", settings, "btn_blue", "icon_check", "Setting_Terms", new Vector2(460, 130), new Vector2(-235, -75));
        Row("BtnPrivacy", settings, "btn_blue", "icon_lock", "Setting_Privacy", new Vector2(460, 130), new Vector2(235, -75));

        // ---- account ----
        var account = Rect("Account", body, new Vector2(940, 420), new Vector2(0, -225));
        Image("Bg", account, "panel_white", new Vector2(940, 420)).RaycastTarget = false;
        Label("Caption", account, "", 44, new Vector2(880, 90), new Vector2(0, 150));
        Row("BtnGoogle", account, "btn_green", "icon_paw", "Setting_SignInGoogle", new Vector2(700, 120), new Vector2(0, 40));
        Row("BtnFacebook", account, "btn_blue", "icon_paw", "Setting_SignInFacebook", new Vector2(700, 120), new Vector2(0, -100));
        // Facebook, Apple and Game Center share the slot at -100, and the last two start hidden.
        // Code that shows one of them has to hide the others, or they lie on top of each other.
        Row("BtnApple", account, "btn_grey", "icon_paw", "Setting_SignInApple", new Vector2(700, 120), new Vector2(0, -100)).SetActive(false);
        Row("BtnGameCenter", account, "btn_grey", "icon_paw", "Setting_SignInGameCenter", new Vector2(700, 120), new Vector2(0, -100)).SetActive(false);

        Row("BtnDelete", body, "btn_red", "icon_lock", "Setting_Delete", new Vector2(560, 120), new Vector2(0, -560));

        // ---- teams (kept hidden; its handlers stay wired) ----
        var teams = Rect("Teams", body, new Vector2(940, 160), new Vector2(0, -560));
        Row("BtnSearch", teams, "btn_blue", "icon_paw", "Setting_SearchTeam", new Vector2(300, 120), new Vector2(-310, 0));
        Row("BtnLeave", teams, "btn_red", "icon_paw", "Teams_LeaveTeamInfo", new Vector2(300, 120), new Vector2(0, 0));
        // The clear image gives the switch its tap area, since the On and Off pictures above it
        // let taps through.
        var chat = Image("Chat", teams, null, new Vector2(150, 76), new Vector2(310, 0), Color.Clear);
        Image("On", chat.Node, "switch_on", new Vector2(150, 76)).RaycastTarget = false;
        Image("Off", chat.Node, "switch_off", new Vector2(150, 76)).RaycastTarget = false;
        chat.Node.AddComponent<SwitchControlButton>();
        // Hidden only after its children are built, so their names can still be looked up by the
        // page control.
        teams.SetActive(false);

        root.AddComponent<Home_SettingPopUpControl>();
        return root;
    }
}
