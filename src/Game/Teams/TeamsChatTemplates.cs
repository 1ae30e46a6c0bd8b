/*
 * Builds the node trees of the my-team page and of its chat entry in code. BuildMessageCell lays
 * seven sub-cells over each other, one for each case TeamMessageCell tells apart, and
 * BuildMinePage puts one such entry into the page. The node names are a contract: the cell
 * controls look their children up by name or by a path such as "Bg/Text", so a node renamed only
 * here is no longer found. Each builder adds its control component after the children which that
 * control looks for.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Teams;

/// <summary>The node trees of the my-team page and its message entry.</summary>
public static class TeamsChatTemplates
{
    private static readonly Color Grey = Color.FromHex("#7A7A7A");
    public const float EntryWidth = 940;

    /// <summary>
    /// Anchors and pivot at the top centre make the sub-cells share one place and grow downwards
    /// when Initialize changes their height.
    /// </summary>
    private static Node Sub(Node cell, string name, float height)
    {
        var n = Rect(name, cell, new Vector2(EntryWidth, height));
        n.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        n.Rect.Pivot = new Vector2(0.5f, 1);
        n.Rect.AnchoredPosition = Vector2.Zero;
        return n;
    }

    private static Text TopText(string name, Node parent, int size, Vector2 box, Vector2 pos, Color color, TextAnchor align)
    {
        var t = Label(name, parent, "", size, box, default, color, align);
        t.Node.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        t.Node.Rect.Pivot = new Vector2(0.5f, 1);
        // Set after anchors and pivot, because the position is measured from them: 0 is the
        // parent's top edge and negative values go down.
        t.Node.Rect.AnchoredPosition = pos;
        t.RaycastTarget = false;
        return t;
    }

    private static void Chat(Node cell, string name, bool own)
    {
        var sub = Sub(cell, name, Home_TeamsMessageCell.MIN_RT_SIZEDELTA_Y);
        // Name, bubble and time share this shift, so the player's own lines stand 80 to the right
        // and the others' 80 to the left.
        var x = own ? 80f : -80f;
        TopText("Name", sub, 34, new Vector2(700, 44), new Vector2(x, 0), own ? Color.FromHex("#D6731B") : Ink, own ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        // The starting height of 120 is the minimum cell height of 182 less the 62 that
        // Home_TeamsMessageCell takes off for the bubble. Change them together.
        var bg = TeamsTemplates.TeamImage("Bg", sub, own ? "teams_bubble_own" : "teams_bubble_mate", new Vector2(760, 120));
        bg.Node.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        bg.Node.Rect.Pivot = new Vector2(0.5f, 1);
        bg.Node.Rect.AnchoredPosition = new Vector2(x, -48);
        // The width of 700 decides where lines wrap, and so the text height that the cell
        // measures.
        var text = TopText("Text", bg.Node, 40, new Vector2(700, 58), new Vector2(0, -30), Ink, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var time = Label("Time", sub, "", 28, new Vector2(700, 40), default, Grey, own ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        time.RaycastTarget = false;
        // Anchored to the bottom edge, so the time moves down as the cell grows. At the minimum
        // height the bubble ends at 48 + 120 = 168 below the top and the time's box begins at 178.
        time.Node.Rect!.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        time.Node.Rect.Pivot = new Vector2(0.5f, 0);
        time.Node.Rect.AnchoredPosition = new Vector2(x, -36);
        sub.AddComponent<Home_TeamsMessageCell>();
    }

    private static void Request(Node cell, string name, bool own)
    {
        var sub = Sub(cell, name, 200);
        TeamsTemplates.TeamImage("Bg", sub, own ? "teams_request_own" : "teams_request", new Vector2(EntryWidth - 40, 190));
        Image("Heart", sub, "icon_heart", new Vector2(90, 90), new Vector2(-380, 0)).RaycastTarget = false;
        Label("Name", sub, "", 40, new Vector2(420, 56), new Vector2(-80, 50), Ink, TextAnchor.MiddleLeft).RaycastTarget = false;
        Label("Ask", sub, "", 30, new Vector2(420, 44), new Vector2(-80, 8), Grey, TextAnchor.MiddleLeft).Node.AddComponent<TextLanguageControl>().SetID("Teams_AskLives_Note");
        var bar = TeamsTemplates.TeamImage("Progress", sub, "teams_slider_bg", new Vector2(420, 40), new Vector2(-80, -45));
        var fill = TeamsTemplates.TeamImage("Fill", bar.Node, "teams_slider_fill", new Vector2(420, 40));
        fill.Node.Rect!.SetAnchors(Vector2.Zero, new Vector2(1, 1));
        // With the anchors stretched to the bar, SizeDelta is an addition to the bar's size, so it
        // has to be zero for the fill to match the bar.
        fill.Node.Rect.SizeDelta = Vector2.Zero;
        var slider = bar.Node.AddComponent<Slider>();
        slider.FillRect = fill.Node.Rect;
        // The bar only displays progress; a player must not be able to drag it.
        slider.Interactable = false;
        Label("Text", bar.Node, "", 30, new Vector2(420, 40)).RaycastTarget = false;
        // Both buttons take the same place, and Home_TeamsRequestCell shows at most one of them.
        if (!own)
        {
            TeamsTemplates.KeyButton("BtnHelp", sub, "btn_green", "Teams_Help", new Vector2(220, 110), new Vector2(320, 0), 44);
            var gray = TeamsTemplates.KeyButton("BtnHelpGray", sub, "teams_help_grey", "Teams_Help", new Vector2(220, 110), new Vector2(320, 0), 44, TeamsTemplates.Art);
            // The grey button only tells that help was given; the cell attaches no click handler
            // to it.
            gray.GetComponent<Button>()!.Interactable = false;
        }
        sub.AddComponent<Home_TeamsRequestCell>();
    }

    /// <summary>
    /// In expressions inside this class the name System means this method and not the namespace, so
    /// a qualified name such as System.Math would not compile here.
    /// </summary>
    private static void System(Node cell, string name, string sprite, Color ink)
    {
        var sub = Sub(cell, name, Home_TeamsSystemCell.MIN_RT_SIZEDELTA_Y);
        var bg = TeamsTemplates.TeamImage("Bg", sub, sprite, new Vector2(760, Home_TeamsSystemCell.MIN_RT_SIZEDELTA_Y));
        bg.Node.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        bg.Node.Rect.Pivot = new Vector2(0.5f, 1);
        // 18 above the text and 65 for it leave 19 below in the strip's minimum height of 102.
        var text = TopText("Text", bg.Node, 34, new Vector2(700, 65), new Vector2(0, -18), ink, TextAnchor.UpperCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        sub.AddComponent<Home_TeamsSystemCell>();
    }

    private static void RequestJoin(Node cell)
    {
        var sub = Sub(cell, "RequestJoin", 170);
        Image("Bg", sub, "panel_white", new Vector2(EntryWidth - 40, 160), new Vector2(0, 0)).RaycastTarget = false;
        Label("Name", sub, "", 40, new Vector2(420, 56), new Vector2(-200, 30), Ink, TextAnchor.MiddleLeft).RaycastTarget = false;
        Label("Ask", sub, "", 30, new Vector2(420, 44), new Vector2(-200, -20), Grey, TextAnchor.MiddleLeft).Node.AddComponent<TextLanguageControl>().SetID("Teams_Apply_Note");
        TeamsTemplates.KeyButton("BtnYes", sub, "btn_green", "Teams_Accept", new Vector2(190, 100), new Vector2(130, 0), 40);
        TeamsTemplates.KeyButton("BtnNo", sub, "btn_red", "Teams_Refuse", new Vector2(190, 100), new Vector2(340, 0), 40);
        sub.AddComponent<Home_TeamsRequestJoinCell>();
    }

    /// <summary>
    /// The sub-cells are left active here, and TeamMessageCell.Initialize hides them before it
    /// shows one. The height of 182 likewise holds only until Initialize sets the real one.
    /// </summary>
    public static Node BuildMessageCell(Node parent)
    {
        var cell = Rect("TeamMsgCell", parent, new Vector2(EntryWidth, 182));
        cell.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        cell.Rect.Pivot = new Vector2(0.5f, 1);
        Chat(cell, "Message", false);
        Chat(cell, "MessageSelf", true);
        Request(cell, "Request", false);
        Request(cell, "RequestSelf", true);
        System(cell, "SystemJoin", "teams_note_join", Grey);
        System(cell, "SystemLeave", "teams_note_leave", Cream);
        RequestJoin(cell);
        cell.AddComponent<TeamMessageCell>();
        return cell;
    }

    public static Node BuildMinePage()
    {
        var size = new Vector2(1020, 1420);
        var root = TeamsTemplates.TeamPage("Home_TeamsMinePopup", size, "teams_frame_mine", out var body);
        var header = Rect("Header", body, new Vector2(960, 140), new Vector2(0, 560));
        TeamsTemplates.Logo(header, new Vector2(-400, 0), 0.6f);
        Label("Name", header, "", 52, new Vector2(560, 80), new Vector2(-40, 0), Ink, TextAnchor.MiddleLeft);
        var info = Image("BtnInfo", header, "btn_info", new Vector2(100, 100), new Vector2(400, 0)); // the info icon has no pressed look
        info.Node.AddComponent<Button>().TargetGraphic = info;
        PopupKit.ScrollList(body, new Vector2(980, 960), new Vector2(0, -20), tableView: false).Name = "Messages";
        var bottom = Rect("Bottom", body, new Vector2(980, 160), new Vector2(0, -600));
        var field = TeamsTemplates.Field("InputField", bottom, new Vector2(540, 110), new Vector2(-200, 0), "Teams_Chat_Placeholder", Home_TeamsMinePopUpControl.ChatLimit);
        field.TextComponent!.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var send = TeamsTemplates.KeyButton("BtnSend", bottom, "btn_green", "Teams_Message", new Vector2(170, 110), new Vector2(165, 0), 40);
        // The grey twins have the size and place of their buttons and start hidden, so swapping
        // the two nodes looks like one button changing its state.
        var sendGray = Button("BtnSendGray", bottom, "teams_send_grey", "", new Vector2(170, 110), new Vector2(165, 0), 30, TeamsTemplates.Art);
        sendGray.SetActive(false);
        var ask = TeamsTemplates.KeyButton("BtnAsk", bottom, "btn_orange", "Teams_AskLives", new Vector2(170, 110), new Vector2(375, 0), 34);
        Shrink(ask.Find("Text")!.GetComponent<Text>()!);
        RedPointBase.Attach<RedPointRequestLife>(ask, new Vector2(70, 42), count: false);
        var askGray = TeamsTemplates.KeyButton("BtnAskGray", bottom, "teams_ask_grey", "Teams_AskLives", new Vector2(170, 110), new Vector2(375, 0), 30, TeamsTemplates.Art);
        // Moved up by 18 to make room for the time text, which sits 28 below the centre.
        askGray.Find("Text")!.Rect!.AnchoredPosition = new Vector2(0, 18);
        Shrink(askGray.Find("Text")!.GetComponent<Text>()!, 20);
        OnFace(Label("TextTime", askGray, "", 28, new Vector2(160, 40), new Vector2(0, -28)), "teams_ask_grey").RaycastTarget = false;
        askGray.SetActive(false);
        header.SetActive(false);
        bottom.SetActive(false);
        // Built beside the Messages list and not inside it, so it takes up no place among the
        // entries.
        BuildMessageCell(body);
        root.AddComponent<Home_TeamsMinePopUpControl>();
        return root;
    }
}
