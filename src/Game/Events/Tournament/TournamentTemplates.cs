/*
 * Builds the node trees for the tournament's entry popup, ranking window and result popup in code.
 * Each Build method makes a root, fills its body with pictures, labels and buttons at fixed
 * offsets, attaches the control component last and returns the root. The ranking window also uses
 * Row, once for a hidden list template and once for the player's own row. Texts left empty here
 * are only placeholders with a size and a position.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using UIKit;
using static PlumHaven.Events.RaceTemplateKit;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The node trees of the tournament's popups and ranking window.</summary>
internal static class TournamentTemplates
{
    public static readonly Color Night = new(0.22f, 0.2f, 0.42f);
    public static readonly Color Pill = new(0.12f, 0.1f, 0.25f, 0.85f);

    private static Sprite? Ui(string name) => Resources.LoadSprite("Sprites/UI/Tournament/" + name);

    /// <summary>
    /// The key serves twice: as the label's first text and as the language ID, so the two can't
    /// drift apart.
    /// </summary>
    private static Node Title(Node body, string key, float y, string ribbon = "popup_title_blue")
    {
        var r = Image("Title", body, ribbon, new Vector2(720, 140), new Vector2(0, y));
        r.RaycastTarget = false;
        var t = Label("Text", r.Node, key, 60, new Vector2(560, 100), new Vector2(0, 6), Color.White);
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
        t.Node.AddComponent<Outline>().EffectColor = new Color(0.15f, 0.15f, 0.3f, 0.7f);
        return r.Node;
    }

    public static Node BuildEntry()
    {
        var size = new Vector2(900, 1000);
        var root = Root("TournamentPopUp", out _, out var body);
        Frame(body, size, "Tournament", "popup_title_blue");
        // Relies on Frame having created a Title node with a Text child; renaming either there
        // breaks this lookup and the one in BuildResult.
        var title = body.Find("Title/Text")!;
        title.GetComponent<Text>()!.Value = "Tournament";
        title.AddComponent<TextLanguageControl>().SetID("Tournament_Title");
        CloseButton(body, size);
        Picture("Cup", body, Ui("JBS_02"), new Vector2(260, 260), new Vector2(0, 200));
        var desc = Shrink(Label("Content", body, "", 44, new Vector2(740, 220), new Vector2(0, -50)), 30);
        desc.Node.AddComponent<TextLanguageControl>().SetID("Tournament_Desc");
        TimePill(body, new Vector2(0, -210), Pill);
        KeyedButton(Button("BtnPlay", body, "btn_green", "Play", new Vector2(420, 150), new Vector2(0, -360)), "Play");
        // Added after the children, so the whole tree already exists when the control is attached.
        root.AddComponent<TournamentPopUpControl>();
        return root;
    }

    /// <summary>A ranking row: background, place badge or number, head, name, gold, reward and its tip.</summary>
    private static Node Row(string name, Node parent)
    {
        // Created without a sprite because the background comes from the tournament folder through
        // Ui on the next line.
        var bg = Image(name, parent, null, new Vector2(900, 170));
        bg.Sprite = Ui("JBS_06");
        bg.Type = ImageType.Simple;
        // Offsets run from the row's centre, with its edges at -450 and 450. The name covers -160
        // to 140 and the gold icon starts at 140, so a wider name box would run into the icon.
        var n = bg.Node;
        // Shares its centre with the Rank label below, so the two overlap unless one of them is
        // hidden or empty.
        Picture("RankBadge", n, Ui("JBS_07"), new Vector2(110, 110), new Vector2(-370, 0));
        // places below the medals in dark ink on the pale row
        Label("Rank", n, "", 52, new Vector2(120, 80), new Vector2(-370, 0), new Color(0.2f, 0.2f, 0.4f));
        Picture("Head", n, null, new Vector2(120, 120), new Vector2(-235, 0));
        Label("Name", n, "", 42, new Vector2(300, 60), new Vector2(-10, 0), Ink, TextAnchor.MiddleLeft).Node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        Picture("GoldIcon", n, Resources.LoadSprite("Sprites/UI/Tournament/sc_11"), new Vector2(60, 60), new Vector2(170, 0));
        Label("Gold", n, "", 44, new Vector2(110, 60), new Vector2(245, 0), Ink);
        var reward = Picture("Reward", n, Ui("sc_11"), new Vector2(110, 110), new Vector2(375, 0));
        // Lets the reward picture receive touches, while the tip has them turned off so that it
        // doesn't block what lies under it.
        reward.RaycastTarget = true;
        OnFace(Label("Num", reward.Node, "", 36, new Vector2(110, 44), new Vector2(0, -42)), "chest");
        var tip = Image("Tips", n, "panel_white", new Vector2(560, 170), new Vector2(100, 150), new Color(1, 1, 1, 0.97f));
        tip.RaycastTarget = false;
        // With the pivot on the right edge, the 560 wide tip grows leftwards from x 100 to -460.
        tip.Node.Rect!.Pivot = new Vector2(1, 0.5f);
        TipSlots(tip.Node, false);
        n.AddComponent<Home_TournamentCell>();
        return n;
    }

    public static Node BuildRanking()
    {
        var root = Root("Home_TournamentPopUp", out _, out var body, 0.5f);
        var size = GameUtils.UiRootSize;
        // The body takes the UI root's size, so the window fills the screen instead of having a
        // fixed popup size.
        body.Rect!.SizeDelta = size;
        body.AddComponent<CanvasGroup>();
        // The extra 400 units of height let the backdrop reach 200 past the body at top and
        // bottom.
        var bg = Image("Bg", body, "white", size + new Vector2(0, 400), default, Night);
        // The backdrop takes touches itself, so they don't pass through to whatever is behind the
        // window.
        bg.RaycastTarget = true;

        var top = Rect("Top", body, new Vector2(1080, 420), new Vector2(0, 690));
        Title(top, "Tournament_Title", 130);
        TimePill(top, new Vector2(0, 10), Pill);
        var rankBg = Image("RankBg", top, "panel_white", new Vector2(700, 150), new Vector2(0, -130), new Color(1, 1, 1, 0.9f));
        rankBg.RaycastTarget = false;
        var my = Label("MyRank", top, "", 44, new Vector2(300, 60), new Vector2(-200, -130), Ink);
        my.Node.AddComponent<TextLanguageControl>().SetID("Tournament_MyRank");
        Label("Rank", top, "", 70, new Vector2(160, 90), new Vector2(20, -130), Ink);
        var reward = Picture("Reward", top, Ui("JBS_01"), new Vector2(130, 130), new Vector2(230, -130));
        OnFace(Label("Num", reward.Node, "", 36, new Vector2(130, 44), new Vector2(0, -50)), "chest");
        var close = CloseButton(body, new Vector2(1080, 1920));
        // Replaces the position CloseButton worked out from the size it was given, so changing
        // that size alone won't move the button.
        close.Rect!.AnchoredPosition = new Vector2(440, 820);

        // The vertical bands fit closely: the list spans 410 to -590, the own row -605 to -775 and
        // the button -785 to -935. Making one taller means moving its neighbours.
        var list = Image("List", body, "white", new Vector2(920, 1000), new Vector2(0, -90), new Color(1, 1, 1, 0.08f));
        ScrollContent(list.Node);
        list.Node.AddComponent<UITableView>();

        var template = Row("CellTemplate", body);
        // Anchored to the parent's top centre, so a copy's position is measured down from the top
        // edge; the player's own row keeps its default anchors.
        template.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // Kept inactive so that the pattern row itself doesn't show in the window.
        template.SetActive(false);
        var self = Row("SelfCell", body);
        self.Rect!.AnchoredPosition = new Vector2(0, -690);

        var go = Button("BtnGo", body, "btn_green", "", new Vector2(460, 150), new Vector2(0, -860));
        _ = go;
        root.AddComponent<Home_TournamentPopupControl>();
        return root;
    }

    public static Node BuildResult()
    {
        var size = new Vector2(860, 760);
        var root = Root("TournamentRewardPopUp", out _, out var body);
        Frame(body, size, "Tournament", "popup_title_blue");
        // Unlike the entry popup, this sets only the language ID and leaves the text Frame gave
        // the title.
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("Tournament_Title");
        CloseButton(body, size);
        Picture("Cup", body, Ui("JBS_02"), new Vector2(220, 220), new Vector2(0, 130));
        Label("Content", body, "", 50, new Vector2(720, 180), new Vector2(0, -70));
        Button("BtnContinue", body, "btn_green", "", new Vector2(420, 150), new Vector2(0, -250));
        root.AddComponent<TournamentRewardPopUpControl>();
        return root;
    }
}
