/*
 * Builds in code the node trees of the island race's entry popup, race window, result popup and
 * help popup. Each Build method makes a root and body through the shared kits, hangs named
 * children on the body, adds the control component to the root last and returns the root. Fixed
 * texts get a language key here, while labels built empty and without a key wait for other code to
 * fill them. Nodes can be looked up by name, as Titled does with Title/Text, so a rename must be
 * followed wherever the name is used.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.Events.RaceTemplateKit;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The node trees of the island race's popups and window.</summary>
internal static class IslandRaceTemplates
{
    public static readonly Color Sea = new(0.35f, 0.72f, 0.88f);

    private static Sprite? Ui(string name) => Resources.LoadSprite("Sprites/UI/IslandRace/" + name);

    private static void Titled(Node body, Vector2 size)
    {
        // Frame has to run first because it makes the Title/Text node that Find looks up; without
        // that node the next line would fail on null.
        Frame(body, size, "Island Race", "popup_title_green");
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("IslandRace_Title");
    }

    public static Node BuildEntry()
    {
        var size = new Vector2(900, 1000);
        var root = Root("IslandRacePopUp", out _, out var body);
        Titled(body, size);
        CloseButton(body, size);
        Picture("Island", body, Ui("xunbao_16"), new Vector2(300, 300), new Vector2(0, 190));
        Label("Content", body, "", 44, new Vector2(740, 200), new Vector2(0, -60));
        TimePill(body, new Vector2(0, -210), new Color(0.1f, 0.3f, 0.4f, 0.85f));
        // Both play buttons have the same size and position and neither is switched off here, so
        // the choice of which one is seen falls to other code.
        KeyedButton(Button("BtnPlay", body, "btn_green", "Play", new Vector2(420, 150), new Vector2(0, -360)), "Play");
        KeyedButton(Button("BtnPlayGray", body, "btn_grey", "Play", new Vector2(420, 150), new Vector2(0, -360)), "Play");
        root.AddComponent<IslandRacePopUpControl>();
        return root;
    }

    private static Node Cell(Node parent, int i)
    {
        // Rows run downward in steps of 150: Cell0 sits at y 300 and Cell4 at -300. A height of
        // 140 leaves gaps of 10, and all five fit in the 800 high Runners area.
        var cell = Rect($"Cell{i}", parent, new Vector2(900, 140), new Vector2(0, 300 - i * 150));
        Image("Bg", cell, "panel_white", new Vector2(900, 140), default, new Color(1, 1, 1, 0.85f)).RaycastTarget = false;
        // BgSelf covers Bg exactly, and RankIcon shares its centre with RankBg, so each pair gives
        // two looks for one spot.
        Image("BgSelf", cell, "panel_white", new Vector2(900, 140), default, new Color(1f, 0.93f, 0.6f)).RaycastTarget = false;
        Picture("RankIcon", cell, Ui("JBS_07"), new Vector2(100, 100), new Vector2(-370, 0));
        var rankBg = Image("RankBg", cell, "round_white", new Vector2(80, 80), new Vector2(-370, 0), new Color(0.3f, 0.55f, 0.7f));
        rankBg.RaycastTarget = false;
        // The number hangs under RankBg, and Num under Bar, so hiding or moving the parent takes
        // its text along.
        Label("Rank", rankBg.Node, "", 44, new Vector2(80, 70), default, Color.White);
        Picture("Head", cell, null, new Vector2(110, 110), new Vector2(-250, 0));
        Label("Name", cell, "", 40, new Vector2(260, 60), new Vector2(-60, 0), Ink, TextAnchor.MiddleLeft);
        var bar = Picture("Bar", cell, Ui("xunbao_32"), new Vector2(280, 70), new Vector2(270, 0));
        Label("Num", bar.Node, "", 40, new Vector2(260, 60), default, Ink);
        cell.AddComponent<IslandRacePlayerCell>();
        return cell;
    }

    private static Node Dots(Node parent)
    {
        var row = Rect("Dots", parent, new Vector2(300, 40), new Vector2(0, -190));
        var black = Rect("Black", row, new Vector2(300, 40));
        var grid = black.AddComponent<GridLayoutGroup>();
        // Cells of 38 with gaps of 24 put the dots 62 apart. Five dots need 286 of the 300 width;
        // six would need 348.
        grid.CellSize = new Vector2(38, 38);
        grid.Spacing = new Vector2(24, 0);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // This dot hangs on the row and not on Black, so the grid does not lay it out.
        var dot = Image("Point", row, "round_white", new Vector2(38, 38), default, new Color(0.2f, 0.3f, 0.4f, 0.5f));
        dot.RaycastTarget = false;
        Image("PointWhite", dot.Node, "round_white", new Vector2(30, 30)).RaycastTarget = false;
        Image("PointWhiteSelect", dot.Node, "round_white", new Vector2(38, 38), default, new Color(1f, 0.85f, 0.3f)).RaycastTarget = false;
        Image("PointBlackSelect", dot.Node, "round_white", new Vector2(30, 30), default, new Color(0.15f, 0.2f, 0.3f)).RaycastTarget = false;
        var p = row.AddComponent<PageViewPointNew>();
        p.m_black = black.Rect;
        p.m_pointGo = dot.Node;
        // The same 38 and 24 as in the grid above; change both places together, or the width and
        // spacing given here no longer match the layout.
        p.m_pointWidth = 38;
        p.m_blackSpacingWidth = 24;
        // The dot handed over as m_pointGo is left inactive, so it does not show as an extra dot
        // in the middle of the row.
        dot.Node.SetActive(false);
        return row;
    }

    public static Node BuildWindow()
    {
        var root = Root("Home_IslandRacePopup", out _, out var body, 0.5f);
        var size = GameUtils.UiRootSize;
        body.Rect!.SizeDelta = size;
        body.AddComponent<CanvasGroup>();
        // The extra 400 reaches 200 past the body at the top and the bottom. The raycast target
        // stays on so that taps on the empty sea stop here and do not reach what lies behind the
        // window.
        Image("Bg", body, "white", size + new Vector2(0, 400), default, Sea).RaycastTarget = true;
        var title = Image("Title", body, "popup_title_green", new Vector2(720, 140), new Vector2(0, 820));
        title.RaycastTarget = false;
        Label("Text", title.Node, "Island Race", 60, new Vector2(560, 100), new Vector2(0, 6), Color.White).Node.AddComponent<TextLanguageControl>().SetID("IslandRace_Title");
        var close = CloseButton(body, new Vector2(1080, 1920));
        // Overrides the place CloseButton chose, so that the button mirrors the help button at x
        // -440.
        close.Rect!.AnchoredPosition = new Vector2(440, 820);
        var help = Image("BtnHelp", body, "btn_info", new Vector2(110, 110), new Vector2(-440, 820));
        help.Node.AddComponent<Button>().TargetGraphic = help;

        var island = Rect("Island", body, new Vector2(1080, 460), new Vector2(0, 500));
        Picture("Icon", island, Ui("xunbao_16"), new Vector2(240, 240), new Vector2(0, 40));
        var left = Image("BtnLeft", island, "btn_round_blue", new Vector2(110, 110), new Vector2(-300, 40));
        left.Node.AddComponent<Button>().TargetGraphic = left;
        OnFace(Label("Text", left.Node, "<", 60, new Vector2(100, 100)), "btn_round_blue");
        var right = Image("BtnRight", island, "btn_round_blue", new Vector2(110, 110), new Vector2(300, 40));
        right.Node.AddComponent<Button>().TargetGraphic = right;
        OnFace(Label("Text", right.Node, ">", 60, new Vector2(100, 100)), "btn_round_blue");
        // the island shown's reward, and beside it the reward of the game being played
        var reward = Picture("Reward", island, Resources.LoadSprite("Sprites/ItemIcon/1"), new Vector2(70, 70), new Vector2(-200, -130));
        Label("Num", reward.Node, "", 40, new Vector2(120, 50), new Vector2(90, 0), Color.White);
        var gameReward = Picture("GameReward", island, Resources.LoadSprite("Sprites/ItemIcon/1"), new Vector2(70, 70), new Vector2(80, -130));
        Label("Num", gameReward.Node, "", 40, new Vector2(120, 50), new Vector2(90, 0), Color.White);
        Dots(island);

        var timeTitle = Rect("TimeTitle", body, new Vector2(900, 90), new Vector2(0, 235));
        var tt = Label("Time", timeTitle, "", 46, new Vector2(900, 90), default, Color.White);
        tt.SupportRichText = true;
        // Finished lies on the same spot as TimeTitle and starts hidden; showing one means hiding
        // the other, or their texts overlap.
        Label("Finished", body, "", 60, new Vector2(900, 90), new Vector2(0, 235), Color.White).Node.SetActive(false);

        var runners = Rect("Runners", body, new Vector2(900, 800), new Vector2(0, -180));
        // One row for each runner of a started game, four rivals and the player; more runners
        // would need more cells and a taller area.
        for (var i = 0; i < 5; i++) Cell(runners, i);
        Label("Content", body, "", 36, new Vector2(940, 110), new Vector2(0, -665), Color.White).Node.AddComponent<TextLanguageControl>().SetID("IslandRace_Desc1");
        // These two buttons share one place as well, and neither is switched off here.
        KeyedButton(Button("BtnLevel", body, "btn_green", "Play", new Vector2(440, 150), new Vector2(0, -790)), "Play");
        KeyedButton(Button("BtnContinue", body, "btn_orange", "Continue", new Vector2(440, 150), new Vector2(0, -790)), "Continue");
        // Developer row: the player's tiles typed in and added.
        var gm = Rect("GM", body, new Vector2(300, 80), new Vector2(-380, 680));
        var inputBg = Image("InputMine", gm, "panel_white", new Vector2(190, 80), new Vector2(-55, 0));
        var input = inputBg.Node.AddComponent<InputField>();
        input.TargetGraphic = inputBg;
        // The typed text and the placeholder have the same rectangle, so the hint stands where the
        // digits will appear.
        input.TextComponent = Label("Text", inputBg.Node, "", 36, new Vector2(170, 70), default, new Color(0.3f, 0.2f, 0.15f));
        var hint = Label("Placeholder", inputBg.Node, "", 32, new Vector2(170, 70), default, new Color(0.6f, 0.52f, 0.48f));
        hint.Node.AddComponent<TextLanguageControl>().SetID("GM_Tiles");
        input.Placeholder = hint;
        input.Content = InputField.ContentType.IntegerNumber;
        // Five characters keep the typed number at 99999 or below, well inside an int.
        input.CharacterLimit = 5;
        Button("BtnMine", gm, "btn_grey", "+", new Vector2(100, 80), new Vector2(100, 0), 32);
        root.AddComponent<Home_IslandRacePopUpControl>();
        return root;
    }

    public static Node BuildResult()
    {
        var size = new Vector2(860, 820);
        var root = Root("IslandRaceRewardPopUp", out _, out var body);
        Titled(body, size);
        CloseButton(body, size);
        Picture("Icon", body, Ui("xunbao_22"), new Vector2(240, 240), new Vector2(0, 140));
        // No language key is set, so the popup says nothing until other code writes the outcome
        // here.
        Label("Content", body, "", 46, new Vector2(740, 220), new Vector2(0, -90));
        KeyedButton(Button("BtnContinue", body, "btn_green", "Continue", new Vector2(420, 150), new Vector2(0, -280)), "Continue");
        root.AddComponent<IslandRaceRewardPopUpControl>();
        return root;
    }

    public static Node BuildHelp()
    {
        var size = new Vector2(880, 820);
        var root = Root("IslandRaceHelpPopUp", out _, out var body);
        body.AddComponent<CanvasGroup>();
        Titled(body, size);
        // The help text does not depend on the game, so its key is set here and nothing has to
        // write to the label later.
        Label("Content", body, "", 44, new Vector2(740, 560), new Vector2(0, -30)).Node.AddComponent<TextLanguageControl>().SetID("IslandRace_Help");
        root.AddComponent<IslandRaceHelpPopUpControl>();
        return root;
    }
}
