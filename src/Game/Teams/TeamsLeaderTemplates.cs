/*
 * Builds three popups of the teams feature in code: the small menu with promote, demote and kick
 * buttons, the editor for a team's description, type and required level, and the grid of logos.
 * Each Build method makes a fresh root, adds the children from back to front, attaches the popup's
 * control component to the root last and returns that root. The shared pieces come from PopupKit
 * and TeamsTemplates. No team data is read here, so the nodes carry just their names, layout and
 * starting visibility.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Teams;

/// <summary>The node trees of the leader's menu, the team editor and the logo chooser.</summary>
public static class TeamsLeaderTemplates
{
    private static Node MenuButton(Node parent, string name, string sprite, string key, float y)
        => TeamsTemplates.KeyButton(name, parent, sprite, key, new Vector2(320, 100), new Vector2(0, y), 32);

    /// <summary>The round mark at the menu's left edge, pointing at the row (its picture follows the placement).</summary>
    private static void Knob(Node menu, float height)
    {
        // The mark sits 50 below the panel's top edge: a height of 260 gives y = 80, a height of
        // 150 gives y = 25.
        var knob = Image("Knob", menu, null, new Vector2(90, 90), new Vector2(-195, height / 2 - 50));
        knob.Sprite = Resources.LoadSprite(Home_TeamsLeaderOperatePopUpControl.MenuBg);
        knob.RaycastTarget = false;
        knob.Node.SetAsFirstSibling();
    }

    public static Node BuildLeaderMenu()
    {
        var root = Node.CreateUI("TeamLeaderOperatePopup");
        root.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        // Clear but as large as the whole UI, and added before ScaleRoot, so it lies under the
        // menu and receives the presses that miss it.
        var catcher = Rect("BlackPanel", root, GameUtils.UiRootSize);
        catcher.AddComponent<Image>().Color = Color.Clear;
        var body = Rect("ScaleRoot", root, new Vector2(360, 260));
        Group(body);
        var bg = Image("Bg", body, "panel_white", new Vector2(360, 260));
        Knob(bg.Node, 260);
        var menu = Rect("Root", bg.Node, new Vector2(360, 260));
        // Promote and Demote share one spot (y = 60), so just one of them may be active at a time.
        MenuButton(menu, "BtnPromote", "btn_green", "Teams_Promote", 60);
        MenuButton(menu, "BtnDemote", "btn_blue", "Teams_Demote", 60);
        MenuButton(menu, "BtnKick", "btn_red", "Teams_KickOutTitle", -60);
        // A shorter panel with the kick button alone, hidden at first. Its centre at y = 55 puts
        // its top edge at 55 + 75 = 130, level with the 260 high panel, and its knob at 55 + 25 =
        // 80, so the mark stays in place when the two panels are swapped.
        var kick = Image("BgKick", body, "panel_white", new Vector2(360, 150), new Vector2(0, 55));
        Knob(kick.Node, 150);
        MenuButton(Rect("Root", kick.Node, new Vector2(360, 150)), "BtnKick", "btn_red", "Teams_KickOutTitle", 0);
        kick.Node.SetActive(false);
        root.AddComponent<Home_TeamsLeaderOperatePopUpControl>();
        return root;
    }

    public static Node BuildEdit()
    {
        var size = new Vector2(960, 1160);
        var root = Root("TeamsEditPopup", out _, out var body);
        Group(body);
        TeamsTemplates.TeamFrame(body, size, "teams_frame_edit", "Teams_Edit");
        CloseButton(body, size).Name = "BtnClose";
        TeamsTemplates.Logo(body, new Vector2(-320, 390), 0.8f);
        Label("Name", body, "", 52, new Vector2(560, 80), new Vector2(80, 390), Ink, TextAnchor.MiddleLeft);
        TeamsTemplates.Caption("DescLabel", body, "Teams_Desc", 42, new Vector2(860, 60), new Vector2(0, 260), Ink, TextAnchor.MiddleLeft);
        TeamsTemplates.Field("DescInput", body, new Vector2(860, 110), new Vector2(0, 165), "Teams_Desc_Placeholder", 120);
        TeamsTemplates.Stepper(body, "Type", "Teams_Type", 30);
        TeamsTemplates.Stepper(body, "RequiredLevel", "Teams_RequiredLevel", -110);
        TeamsTemplates.KeyButton("BtnSave", body, "btn_green", "Teams_Save", new Vector2(400, 140), new Vector2(0, -330), 52);
        // Added after the body, so once active it covers the whole popup and takes the presses
        // meant for it.
        var touch = Rect("Touch", root, GameUtils.UiRootSize);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_TeamEditPopUpControl>();
        return root;
    }

    public static Node BuildLogoChooser()
    {
        var size = new Vector2(960, 1200);
        var root = Root("TeamsChooseLogoPopup", out _, out var body);
        Group(body);
        TeamsTemplates.TeamFrame(body, size, "teams_frame_logo", "Teams_ChooseLogo");
        CloseButton(body, size).Name = "BtnClose";
        var view = PopupKit.ScrollList(body, new Vector2(860, 1000), new Vector2(0, -40), tableView: false);
        var content = view.Find("Content")!;
        // Four columns fill the list's width exactly: 4 * 200 + 3 * 20 = 860. Changing the cell
        // size, the spacing or the view width changes the column count.
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 20);
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // An inactive template for the logo cells. It hangs under the body and not under Content,
        // so the grid doesn't lay it out.
        var cell = Image("LogoCell", body, "panel_white", new Vector2(200, 200)).Node;
        TeamsTemplates.Logo(cell, Vector2.Zero, 1f);
        cell.AddComponent<Home_TeamsChooseLogoCell>();
        cell.SetActive(false);
        var touch = Rect("Touch", root, GameUtils.UiRootSize);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_TeamsChooseLogoPopUpControl>();
        return root;
    }
}
