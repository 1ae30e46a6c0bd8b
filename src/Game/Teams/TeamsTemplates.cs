/*
 * Builds the teams window, its search popup, the team info popup, two tab notices and the row
 * templates in code, and holds the small factories they share. Each public Build method puts its
 * tree together, adds the control or cell component once the children exist, and returns the root
 * node. Child names are a contract: the row components look up paths such as "BtnView" or
 * "Rank/Text", so renaming a node here breaks them. Data texts start empty, while fixed texts get
 * a language key. Nodes that are not wanted at first are built inactive.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Teams;

/// <summary>The node trees of the teams window, its rows, the team info popup and the teams tab notices.</summary>
public static class TeamsTemplates
{
    public static readonly Vector2 TeamRowSize = new(900, 150); // inside the frame's inner panel (930)
    /// <summary>
    /// Narrower than the 900 wide member list of the info popup, which leaves 20 free on either
    /// side.
    /// </summary>
    public static readonly Vector2 MemberRowSize = new(860, 140);
    private static readonly Color Grey = Color.FromHex("#7A7A7A");
    private static readonly Color Hint = new(0.6f, 0.52f, 0.48f);

    /// <summary>The atlas of the teams tab's own art.</summary>
    internal const string Art = "Teams";

    /// <summary>
    /// Decorative art from the teams atlas. It takes no raycasts, so a press on it reaches whatever
    /// lies beneath, such as the hit area of a row's view button.
    /// </summary>
    internal static Image TeamImage(string name, Node parent, string sprite, Vector2 size, Vector2 pos = default)
    {
        var img = Image(name, parent, sprite, size, pos, atlas: Art);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A team dialog's frame (one of the "teams_frame" family) with the ribbon title of <paramref name="titleKey"/>.</summary>
    internal static void TeamFrame(Node body, Vector2 size, string frame, string titleKey)
    {
        // The frame gets an empty title because the text comes from the language component added
        // to it on the next line.
        Frame(body, size, title: "", "teams_title", frame, Art);
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID(titleKey);
    }

    /// <summary>A teams tab page's root in the teams frame.</summary>
    internal static Node TeamPage(string name, Vector2 size, string frame, out Node body)
        => LeaderboardTemplates.PageRoot(name, "Home_Menu_Teams", size, out body, frame, "teams_title", Art);

    private static Toggle Tab(string name, Node parent, string key, float x, ToggleGroup group)
        => LeaderboardTemplates.Tab(name, parent, key, new Vector2(300, 110), new Vector2(x, 0), group, "teams_tab_off", "teams_tab_on", Art, Color.White);

    /// <summary>
    /// A Label whose text comes from a language key. Use it for fixed wording; texts filled with
    /// data at run time are plain Labels, so that no language component writes to them.
    /// </summary>
    internal static Text Caption(string name, Node parent, string key, int fontSize, Vector2 size, Vector2 pos = default, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Label(name, parent, "", fontSize, size, pos, color, alignment);
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
        return t;
    }

    internal static Node KeyButton(string name, Node parent, string sprite, string key, Vector2 size, Vector2 pos, int fontSize = 48, string atlas = Atlas)
    {
        var b = Button(name, parent, sprite, "", size, pos, fontSize, atlas);
        // Relies on Button naming its caption node "Text"; the lookup has no fallback, so a rename
        // there would fail here.
        b.Find("Text")!.AddComponent<TextLanguageControl>().SetID(key);
        return b;
    }

    /// <summary>A one-line input with a placeholder; names and texts are plain text.</summary>
    internal static InputField Field(string name, Node parent, Vector2 size, Vector2 pos, string placeholderKey, int limit)
    {
        // This image is the visible box and also the field's target graphic, so the component, the
        // box and both texts belong to one node tree.
        var bg = Image(name, parent, "panel_white", size, pos);
        // The text is 40 narrower and 16 lower than the box, and the placeholder is the same size,
        // so the two line up. A box of 860 x 110 leaves 820 x 94 for typing.
        var text = Label("Text", bg.Node, "", 44, size - new Vector2(40, 16), default, Ink, TextAnchor.MiddleLeft);
        var hint = Caption("Placeholder", bg.Node, placeholderKey, 40, size - new Vector2(40, 16), default, Hint, TextAnchor.MiddleLeft);
        var field = bg.Node.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        // Counts characters: callers pass 24 for names and searches and 120 for descriptions.
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>A team logo: background with the symbol over it, at half the pictures' native size.</summary>
    internal static TeamLogoIcon Logo(Node parent, Vector2 pos, float scale = 0.5f)
    {
        // Both images start without a sprite and fully clear, so a logo that has not been set
        // shows nothing and no white square.
        var bg = Image("Logo", parent, null, new Vector2(110, 110), pos, Color.Clear);
        bg.RaycastTarget = false;
        // Scaling the background node scales the symbol with it, since that is its child. The
        // default 0.5 shows the 110 wide background at 55, and 0.8 shows it at 88.
        bg.Node.LocalScale = new Vector3(scale, scale, 1);
        var icon = Image("Icon", bg.Node, null, new Vector2(80, 80), default, Color.Clear);
        icon.RaycastTarget = false;
        var logo = bg.Node.AddComponent<TeamLogoIcon>();
        // The icon component gets its two images directly, so it depends on no child names.
        logo.m_LogoBg = bg;
        logo.m_LogoIcon = icon;
        return logo;
    }

    /// <summary>A left and a right arrow around a value text.</summary>
    internal static void Stepper(Node parent, string name, string labelKey, float y)
    {
        var row = Rect(name, parent, new Vector2(900, 110), new Vector2(0, y));
        // Kept left of the home screen's event widgets, which lie over the page's right edge.
        Caption("Label", row, labelKey, 42, new Vector2(320, 90), new Vector2(-290, 0), Ink, TextAnchor.MiddleLeft);
        // The arrows touch the value's box on both sides: the left one spans -110 to -10, the text
        // -10 to 190 and the right one 190 to 290. Widening the text means moving the arrows as
        // well.
        Button("Left", row, "btn_blue", "<", new Vector2(100, 90), new Vector2(-60, 0), 52);
        Label("Text", row, "", 44, new Vector2(200, 90), new Vector2(90, 0));
        Button("Right", row, "btn_blue", ">", new Vector2(100, 90), new Vector2(240, 0), 52);
    }

    /// <summary>A vertical list of rows placed one under another (no table view).</summary>
    private static Node StackList(Node parent, Vector2 size, Vector2 pos)
    {
        // Built without a table view, so the rows are real children of Content and the layout
        // group places them.
        var view = PopupKit.ScrollList(parent, size, pos, tableView: false);
        var content = view.Find("Content")!;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Makes Content as tall as its rows, which is what gives the list something to scroll.
        // Three team rows need 3 * 150 + 2 * 10 = 470.
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return view;
    }

    /// <summary>The search field, its buttons, the result list and the suggest panel shown while it is empty.</summary>
    private static void SearchPanel(Node panel, float top, float listHeight)
    {
        // The row of controls is centred on top and fits side by side: the field spans -430 to
        // 130, the clear button 140 to 240 and the search button 260 to 460.
        Field("InputField", panel, new Vector2(560, 110), new Vector2(-150, top), "Teams_Search_Placeholder", 24);
        Button("BtnClear", panel, "btn_grey", "X", new Vector2(100, 100), new Vector2(190, top), 48);
        KeyButton("BtnSearch", panel, "btn_green", "Teams_Search", new Vector2(200, 110), new Vector2(360, top));
        // The list's upper edge stays 80 below top whatever its height. With top = 480 and
        // listHeight = 1000 the centre is at -100, so the list runs from 400 to -600, the bottom
        // of the 1200 high popup panel.
        StackList(panel, new Vector2(960, listHeight), new Vector2(0, top - 80 - listHeight / 2));
        // Lies over the result list, since it is added later and covers top - 140 to top - 500.
        // The two are meant to be seen in turn, not together.
        var suggest = Rect("Suggest", panel, new Vector2(800, 360), new Vector2(0, top - 320));
        Caption("Text", suggest, "Teams_Search_Empty", 44, new Vector2(760, 160), new Vector2(0, 80), Ink);
        KeyButton("BtnSuggest", suggest, "btn_blue", "Teams_Search_Suggest", new Vector2(420, 130), new Vector2(0, -90));
    }

    /// <summary>
    /// Makes one inactive team row, a template named "TeamCell" with sample-free texts.
    /// Home_TeamsCell fills it after its Initialize call.
    /// </summary>
    public static Node BuildTeamRow(Node parent)
    {
        var row = Image("TeamCell", parent, "panel_white", TeamRowSize).Node;
        // Anchored to the top centre of the parent, so a row's position counts down from the top
        // of the list.
        row.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        Logo(row, new Vector2(-380, 0));
        Label("Name", row, "", 46, new Vector2(420, 64), new Vector2(-70, 26), Ink, TextAnchor.MiddleLeft);
        var cap = Rect("Capacity", row, new Vector2(420, 50), new Vector2(-70, -32));
        Label("Text", cap, "", 36, new Vector2(420, 50), Vector2.Zero, Grey, TextAnchor.MiddleLeft);
        // The button is a bare hit area; its marks "View" and "Pending" carry the look.
        var size = new Vector2(230, 110);
        // The clear image still takes presses although nothing of it is seen. Home_TeamsCell
        // compares the pressed node with this one to tell a press on the button from a press on
        // the row.
        var view = Image("BtnView", row, null, size, new Vector2(320, 0), Color.Clear).Node;
        var mark = TeamImage("View", view, "teams_view", size).Node;
        PopupKit.OnFace(Caption("Text", mark, "Teams_View", 42, new Vector2(140, 90), new Vector2(32, 2)), "btn_green");
        var pending = TeamImage("Pending", view, "teams_pending", size).Node;
        PopupKit.OnFace(Caption("Text", pending, "Teams_Pending", 30, new Vector2(150, 90), new Vector2(36, 2)), "btn_grey");
        // "View" and "Pending" lie on the same spot and one of them shows at a time. The row
        // starts as not asked, and the cell swaps them on refresh.
        pending.SetActive(false);
        // Added after the children, because the component's Awake finds them by name.
        row.AddComponent<Home_TeamsCell>();
        row.SetActive(false);
        return row;
    }

    public static Node BuildTeamsPage()
    {
        var size = new Vector2(1020, 1420);
        var root = TeamPage("Home_TeamsPopup", size, "teams_frame", out var body);
        var tabs = Rect("Tabs", body, new Vector2(960, 120), new Vector2(0, 560));
        // The shared group makes the three tabs exclusive, and Join is the one handed to On. At
        // 300 wide and 315 apart they leave gaps of 15 and take 930 of the 960.
        var group = tabs.AddComponent<ToggleGroup>();
        LeaderboardTemplates.On(Tab("Join", tabs, "Teams_Tab_Join", -315, group));
        Tab("Search", tabs, "Teams_Tab_Search", 0, group);
        Tab("Create", tabs, "Teams_Tab_Create", 315, group);

        // The Join, Search and Create roots have the same size and place, so one at a time may be
        // shown. Their top edge is at -110 + 575 = 465, which is 35 below the tabs.
        var join = Rect("JoinRoot", body, new Vector2(960, 1150), new Vector2(0, -110));
        // Keeps ScrollList's default table view setting, unlike the search results, whose rows are
        // stacked by a layout group.
        PopupKit.ScrollList(join, new Vector2(960, 1150), Vector2.Zero);

        var search = Rect("SearchRoot", body, new Vector2(960, 1150), new Vector2(0, -110));
        SearchPanel(search, 500, 960);

        var create = Rect("CreateRoot", body, new Vector2(960, 1150), new Vector2(0, -110));
        Logo(create, new Vector2(-300, 430), 0.8f);
        KeyButton("BtnLogo", create, "btn_blue", "Teams_ChooseLogo", new Vector2(300, 110), new Vector2(60, 430));
        Caption("NameLabel", create, "Teams_Name", 42, new Vector2(860, 60), new Vector2(0, 340), Ink, TextAnchor.MiddleLeft);
        Field("NameInput", create, new Vector2(860, 110), new Vector2(0, 250), "Teams_Name_Placeholder", 24);
        Caption("DescLabel", create, "Teams_Desc", 42, new Vector2(860, 60), new Vector2(0, 165), Ink, TextAnchor.MiddleLeft);
        Field("DescInput", create, new Vector2(860, 110), new Vector2(0, 75), "Teams_Desc_Placeholder", 120);
        Stepper(create, "Type", "Teams_Type", -40);
        Stepper(create, "RequiredLevel", "Teams_RequiredLevel", -170);
        // The price row lies between the steppers and the create button; its amount is left empty
        // to be filled at run time.
        var price = Rect("Price", create, new Vector2(400, 90), new Vector2(0, -300));
        Image("Icon", price, "icon_gold", new Vector2(80, 80), new Vector2(-70, 0)).RaycastTarget = false;
        Label("Text", price, "", 46, new Vector2(200, 80), new Vector2(60, 0), Ink);
        KeyButton("BtnCreate", create, "btn_green", "Teams_Create", new Vector2(420, 140), new Vector2(0, -430), 52);

        // Two equal templates, told apart by name alone. They hang under the body and are
        // inactive, so neither shows nor takes part in a list's layout.
        BuildTeamRow(body).Name = "TeamCell";
        BuildTeamRow(body).Name = "JoinCell";
        root.AddComponent<Home_TeamsPopUpControl>();
        return root;
    }

    public static Node BuildSearchPopup()
    {
        var size = new Vector2(1000, 1400);
        var root = Root("TeamsSearchPopup", out _, out var body);
        TeamFrame(body, size, "teams_frame", "Setting_SearchTeam");
        CloseButton(body, size).Name = "BtnClose";
        var panel = Rect("Panel", body, new Vector2(960, 1200), new Vector2(0, -60));
        SearchPanel(panel, 480, 1000);
        // Keeps the default name "TeamCell", as this popup has a single list and needs one
        // template.
        BuildTeamRow(body);
        // A clear sheet over the whole popup, inactive at first. It is added after the body, so
        // while active it takes the presses before the buttons and the list do.
        var touch = Rect("Touch", root, GameUtils.UiRootSize);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_TeamsSearchPopUpControl>();
        return root;
    }

    /// <summary>A tab notice: a framed picture and text (the no-network one reads its key, the locked one is filled in).</summary>
    private static Node Notice(string name, string picture, string? key)
    {
        var root = TeamPage(name, new Vector2(900, 700), "teams_frame", out var body);
        // The picture is fitted into 240 x 240 without being stretched, so art that is not square
        // keeps its shape.
        TeamImage("Icon", body, picture, new Vector2(240, 240), new Vector2(0, 100)).PreserveAspect = true;
        // With a key the text follows the language by itself. With null it is a plain empty label
        // under the same name, which its control has to fill.
        if (key != null) Caption("Text", body, key, 46, new Vector2(780, 240), new Vector2(0, -160), Ink);
        else Label("Text", body, "", 46, new Vector2(780, 240), new Vector2(0, -160));
        return root;
    }

    public static Node BuildNoNet()
    {
        var root = Notice("Home_TeamsNoNetPopup", "teams_nonet", "Teams_NoNet");
        root.AddComponent<Home_TeamsNoNetPopupControl>();
        return root;
    }

    public static Node BuildLowLevel()
    {
        var root = Notice("Home_TeamsLowLevelPopup", "teams_locked", null);
        // The notice was built without a key, so its message is supplied here through the control,
        // which must be attached first.
        root.AddComponent<Home_TeamsLowLevelPopupControl>().Tip("Teams_ReachLevelToJoinTeam", "UnlockTeams");
        return root;
    }

    // ---- info popup ----

    // an info row: the caption from the row's left end, a gap, then the value
    private static readonly Vector2 InfoLabelSize = new(270, 60), InfoValueSize = new(140, 60);

    private static void Value(Node parent, string name, string key, Vector2 pos)
    {
        // The parts fill the 420 wide box exactly: the caption spans -210 to 60, then comes a gap
        // of 10, then the value from 70 to 210. A wider value would run out of the box.
        var box = Rect(name, parent, new Vector2(420, 60), pos);
        Shrink(Caption("Label", box, key, 36, InfoLabelSize, new Vector2(-75, 0), Grey, TextAnchor.MiddleLeft));
        Label("Text", box, "", 38, InfoValueSize, new Vector2(140, 0), Ink, TextAnchor.MiddleLeft);
    }

    private static void Badge(Node row, string name, string key, string sprite, Color color)
    {
        // The role badges of a row share this place and start inactive; Home_TeamsMemberCell turns
        // on the one that matches the member. Each has its own "Name" text, so the name has to be
        // written into the active badge.
        var badge = Rect(name, row, new Vector2(400, 110), new Vector2(-80, 0));
        TeamImage("Icon", badge, sprite, new Vector2(58, 63), new Vector2(-170, -34));
        Label("Name", badge, "", 42, new Vector2(420, 60), new Vector2(0, 28), Ink, TextAnchor.MiddleLeft);
        Caption("Role", badge, key, 32, new Vector2(350, 44), new Vector2(68, -30), color, TextAnchor.MiddleLeft);
        badge.SetActive(false);
    }

    /// <summary>
    /// Makes one inactive member row under the given name. The names of its children must match the
    /// paths that Home_TeamsMemberCell looks up in Awake, such as "Level/Text" and "HelpValue".
    /// </summary>
    public static Node BuildMemberRow(Node parent, string name)
    {
        var row = Image(name, parent, "panel_white", MemberRowSize).Node;
        row.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // Has no sprite yet: the rank plate and the number over it are set when the row is filled.
        var rank = Image("Rank", row, null, new Vector2(110, 110), new Vector2(-360, 0));
        rank.RaycastTarget = false;
        Label("Text", rank.Node, "", 46, new Vector2(110, 80), new Vector2(0, 2), Color.White).Node.AddComponent<Outline>().EffectColor = Ink;
        Badge(row, "Leader", "Teams_Role_Leader", "teams_role_leader", Color.FromHex("#D6731B"));
        Badge(row, "CoLeader", "Teams_Role_CoLeader", "teams_role_coleader", Color.FromHex("#3F8FD0"));
        Badge(row, "Member", "Teams_Role_Member", "teams_role_member", Grey);
        var level = Rect("Level", row, new Vector2(150, 110), new Vector2(190, 0));
        Image("Icon", level, "icon_star", new Vector2(56, 56), new Vector2(-40, 0)).RaycastTarget = false;
        Label("Text", level, "", 40, new Vector2(100, 60), new Vector2(30, 0), Ink);
        // The help caption and value are built for each row, and the cell hides both when the team
        // is not the player's own.
        Caption("HelpLabel", row, "Teams_Help", 30, new Vector2(140, 44), new Vector2(350, 22), Grey);
        Label("HelpValue", row, "", 40, new Vector2(140, 50), new Vector2(350, -22), Ink);
        row.AddComponent<Home_TeamsMemberCell>();
        row.SetActive(false);
        return row;
    }

    public static Node BuildInfoPopup()
    {
        var size = new Vector2(980, 1560);
        var root = Root("TeamsCellInfoPopup", out _, out var body);
        Group(body);
        TeamFrame(body, size, "teams_frame_info", "Teams_Info_Title");
        CloseButton(body, size).Name = "BtnClose";
        var info = Rect("Info", body, new Vector2(920, 470), new Vector2(0, 460));
        Logo(info, new Vector2(-360, 130), 0.9f);
        Label("Name", info, "", 52, new Vector2(620, 70), new Vector2(90, 180), Ink, TextAnchor.MiddleLeft);
        var desc = Label("Desc", info, "", 36, new Vector2(620, 110), new Vector2(90, 90), Grey, TextAnchor.UpperLeft);
        desc.Node.Rect!.SizeDelta = new Vector2(620, 110);
        // Two columns centred at -230 and 230. With boxes 420 wide they span -440 to -20 and 20 to
        // 440, inside the 920 wide info area, and the lines are 70 apart.
        Value(info, "Capacity", "Teams_Members", new Vector2(-230, -20));
        Value(info, "Score", "Teams_Score", new Vector2(230, -20));
        Value(info, "RequiredLevel", "Teams_RequiredLevel", new Vector2(-230, -90));
        Value(info, "Type", "Teams_Type", new Vector2(230, -90));
        var act = Rect("Activity", info, new Vector2(420, 60), new Vector2(-230, -160));
        Caption("Label", act, "Teams_Activity", 36, InfoLabelSize, new Vector2(-75, 0), Grey, TextAnchor.MiddleLeft);
        // High and Middle are fixed captions on the same spot, so one of them has to be hidden
        // before the popup is shown.
        Caption("High", act, "Teams_Activity_High", 38, InfoValueSize, new Vector2(140, 0), Color.FromHex("#D6731B"), TextAnchor.MiddleLeft);
        Caption("Middle", act, "Teams_Activity_Middle", 38, InfoValueSize, new Vector2(140, 0), Ink, TextAnchor.MiddleLeft);
        // the members fill the room from under the activity row down to the buttons
        PopupKit.ScrollList(body, new Vector2(900, 860), new Vector2(0, -190)).Name = "Members";
        // Join in the middle overlaps both Leave and Edit, which span -400 to -20 and 20 to 400,
        // so it can't be shown together with them. The button tops are at -625, just 5 below the
        // member list's end at -620, so a taller list would run under them.
        KeyButton("BtnJoin", body, "btn_green", "Teams_Btn_Join", new Vector2(380, 130), new Vector2(0, -690));
        KeyButton("BtnLeave", body, "btn_red", "Teams_Btn_Leave", new Vector2(380, 130), new Vector2(-210, -690));
        KeyButton("BtnEdit", body, "btn_blue", "Teams_Edit", new Vector2(380, 130), new Vector2(210, -690));
        // Two member row templates, alike but for their names, so that a lookup can tell them
        // apart.
        BuildMemberRow(body, "MemberCell");
        BuildMemberRow(body, "MemberCellPlain");
        // This sheet hangs under the body and has the dialog's size, so it blocks presses on the
        // dialog while active and moves and scales along with it.
        var touch = Rect("Touch", body, size);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_TeamsCellInfoPopUpControl>();
        return root;
    }
}
