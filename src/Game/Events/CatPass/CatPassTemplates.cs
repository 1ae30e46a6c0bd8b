using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.Events.RaceTemplateKit;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The node trees of the season pass window and its popups.</summary>
internal static class CatPassTemplates
{
    public static readonly Color Plum = new(0.33f, 0.2f, 0.45f);
    public const float RowHeight = 260f;
    public const float CellX = 300f;

    public static Sprite? Ui(string name) => Resources.LoadSprite("Sprites/UI/CatPass/" + name);

    private static Text White(string name, Node parent, string text, int size, Vector2 box, Vector2 pos)
    {
        var t = Label(name, parent, text, size, box, pos, Color.White);
        t.Node.AddComponent<Outline>().EffectColor = new Color(0.2f, 0.1f, 0.25f, 0.8f);
        return t;
    }

    private static Node Ribbon(Node body, string key, float y, float width = 720)
    {
        var r = Image("Title", body, "popup_title", new Vector2(width, 140), new Vector2(0, y));
        r.RaycastTarget = false;
        Keyed(White("Text", r.Node, LanguageSystem.GetText(key), 60, new Vector2(width - 160, 100), new Vector2(0, 6)), key);
        return r.Node;
    }

    private static Text Countdown(Node parent, Vector2 pos)
    {
        var pill = Image("TimeBg", parent, "topbar_pill", new Vector2(420, 86), pos, new Color(0.18f, 0.1f, 0.25f, 0.85f));
        pill.RaycastTarget = false;
        Image("Clock", pill.Node, "icon_clock", new Vector2(66, 66), new Vector2(-170, 0)).RaycastTarget = false;
        return Label("Time", pill.Node, "", 44, new Vector2(330, 70), new Vector2(30, 2), Color.White);
    }

    private static Image Bar(string name, Node parent, Vector2 size, Vector2 pos, string fill, FillMethod method)
    {
        Image(name + "Bg", parent, "progress_bg", size + new Vector2(16, 16), pos).RaycastTarget = false;
        var bar = Image(name, parent, fill, size, pos);
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = method == FillMethod.Vertical ? FillOrigin.Top : FillOrigin.Left;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>The full-screen pass window: header, buy cell, and the scrolled track of free, level and paid cells.</summary>
    public static Node BuildWindow()
    {
        var root = Root("Home_CatPassPopup", out _, out var body, 0.5f);
        var size = GameUtils.UiRootSize;
        body.Rect!.SizeDelta = size;
        Group(body);
        var bg = Image("Bg", body, "white", size + new Vector2(0, 400), default, new Color(0.93f, 0.88f, 0.98f));
        bg.RaycastTarget = true;
        var top = Image("Top", body, "white", new Vector2(1080, 560), new Vector2(0, size.Y / 2 - 280), Plum);
        top.RaycastTarget = false;

        Ribbon(body, "Shop_CatPass", size.Y / 2 - 110);
        var close = CloseButton(body, size);
        close.Rect!.AnchoredPosition = new Vector2(size.X / 2 - 80, size.Y / 2 - 110);
        var help = Image("BtnHelp", body, "btn_info", new Vector2(110, 110), new Vector2(-size.X / 2 + 80, size.Y / 2 - 110));
        help.Node.AddComponent<Button>().TargetGraphic = help;
        Countdown(body, new Vector2(0, size.Y / 2 - 230));

        // level badge and the step bar of the current level
        var lv = Image("Level", body, null, new Vector2(150, 150), new Vector2(-400, size.Y / 2 - 380));
        lv.Sprite = Ui("CatPass_16");
        lv.RaycastTarget = false;
        White("TextLv", lv.Node, "1", 64, new Vector2(140, 100), new Vector2(0, 4));
        var bar = Bar("Slider", body, new Vector2(520, 44), new Vector2(-60, size.Y / 2 - 380), "progress_fill_green", FillMethod.Horizontal);
        // a wide outline holds the count off the light green fill
        White("ProgLv", bar.Node, "0/0", 38, new Vector2(400, 50), new Vector2(0, 2)).Node.GetComponent<Outline>()!.EffectDistance = new Vector2(2, -3);

        var buy = Rect("CellBuy", body, new Vector2(300, 200), new Vector2(380, size.Y / 2 - 380));
        var btn = Button("BtnBuy", buy, "btn_purple", "", new Vector2(280, 130), new Vector2(0, -10), 50);
        Keyed(White("Caption", buy, LanguageSystem.GetText("Sandbox_Buy_Buy"), 36, new Vector2(280, 50), new Vector2(0, 80)), "Sandbox_Buy_Buy");
        _ = btn;

        // column heads
        var heads = size.Y / 2 - 520;
        Keyed(White("HeadFree", body, LanguageSystem.GetText("Free"), 46, new Vector2(300, 70), new Vector2(-CellX, heads)), "Free");
        Keyed(White("HeadPaid", body, LanguageSystem.GetText("Shop_CatPass"), 46, new Vector2(360, 70), new Vector2(CellX, heads)), "Shop_CatPass");

        // the scrolled track
        var viewH = size.Y - 600;
        var view = Image("ScrollView", body, "white", new Vector2(1080, viewH), new Vector2(0, -size.Y / 2 + viewH / 2), new Color(1, 1, 1, 0.01f));
        view.RaycastTarget = true;
        var content = ScrollContent(view.Node);

        var track = Image("StarSliderBg", content, "progress_bg", new Vector2(40, 100), new Vector2(0, -50));
        track.RaycastTarget = false;
        TopAnchored(track.Node);
        var fill = Image("StarSlider", content, "progress_fill_yellow", new Vector2(28, 100), new Vector2(0, -50));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Top;
        fill.RaycastTarget = false;
        TopAnchored(fill.Node);
        foreach (var p in new[] { "FreeCells", "StarCells", "StarListCells" })
            TopAnchored(Rect(p, content, new Vector2(1080, 10), Vector2.Zero));

        RewardCell("OrgFreeCell", body, new Color(1f, 0.97f, 0.9f));
        RewardCell("OrgStarCell", body, new Color(1f, 0.92f, 0.75f));
        var star = Image("OrgStarItemCell", body, null, new Vector2(120, 120));
        star.Sprite = Ui("CatPass_14");
        star.RaycastTarget = false;
        var icon = Image("Star", star.Node, "icon_star", new Vector2(90, 90));
        icon.RaycastTarget = false;
        Label("Num", star.Node, "", 54, new Vector2(110, 80), new Vector2(0, 4), Plum);
        star.Node.AddComponent<Home_CatPassStarCell>();

        var touch = Image("Touch", root, "white", size, default, new Color(0, 0, 0, 0.01f));
        touch.RaycastTarget = true;
        root.AddComponent<Home_CatPassPopupControl>();
        return root;
    }

    private static void TopAnchored(Node n)
    {
        var rt = n.Rect!;
        var pos = rt.AnchoredPosition;
        rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rt.AnchoredPosition = pos;
    }

    private static void RewardCell(string name, Node parent, Color tint)
    {
        var frame = Image(name, parent, "cell_frame", new Vector2(250, 230), default, tint);
        var glow = Image("GetItem", frame.Node, "cell_light", new Vector2(290, 270), default, new Color(1f, 0.9f, 0.4f));
        glow.RaycastTarget = false;
        var ring = Image("GetItem2", frame.Node, "fx_glow", new Vector2(220, 220), default, new Color(1f, 0.95f, 0.6f, 0.8f));
        ring.RaycastTarget = false;
        var icon = Image("Icon", frame.Node, null, new Vector2(130, 130), new Vector2(0, 20));
        icon.PreserveAspect = true;
        // the reward's amount in plum ink on the pale cell
        Label("Num", frame.Node, "", 42, new Vector2(230, 56), new Vector2(0, -78), Plum);
        var state = Image("State", frame.Node, null, new Vector2(90, 90), new Vector2(85, 75));
        state.RaycastTarget = false;
        Rect("TipsParent", frame.Node, new Vector2(10, 10));
        frame.Node.AddComponent<Home_CatPassCell>();
    }

    /// <summary>The offer of the pass: countdown, bonus, what it brings and the price on the buy button.</summary>
    public static Node BuildBuy()
    {
        var size = new Vector2(900, 1100);
        var root = Root("CatPassBuyPopup", out _, out var body);
        Frame(body, size);
        Ribbon(body, "Shop_CatPass", size.Y / 2 - 10);
        Picture("Icon", body, Ui("catpass_Icon1"), new Vector2(260, 260), new Vector2(0, 250));
        var more = Image("More", body, "badge_count", new Vector2(200, 110), new Vector2(250, 340));
        more.RaycastTarget = false;
        White("MoreNum", more.Node, "", 48, new Vector2(190, 80), new Vector2(0, 4));
        Countdown(body, new Vector2(0, 70));
        Keyed(Label("Content", body, LanguageSystem.GetText("CatPass_Buy_Content"), 42, new Vector2(760, 260), new Vector2(0, -120)), "CatPass_Buy_Content");
        Button("BtnBuy", body, "btn_green", "", new Vector2(460, 150), new Vector2(0, -380), 56);
        root.AddComponent<Home_CatPassBuyPopUpControl>();
        return root;
    }

    /// <summary>The notice of a new season, with what was left to claim, and Go to the pass window.</summary>
    public static Node BuildNewSeason()
    {
        var size = new Vector2(880, 980);
        var root = Root("NewCatPassPopup", out _, out var body);
        Frame(body, size);
        Ribbon(body, "Shop_CatPass", size.Y / 2 - 10);
        CloseButton(body, size);
        Picture("Icon", body, Ui("catpass_Icon1"), new Vector2(240, 240), new Vector2(0, 220));
        Countdown(body, new Vector2(0, 50));
        Label("Content", body, "", 44, new Vector2(740, 240), new Vector2(0, -130));
        KeyedButton(Button("BtnGo", body, "btn_green", LanguageSystem.GetText("Go"), new Vector2(420, 150), new Vector2(0, -340), 56), "Go");
        root.AddComponent<Home_NewCatPassPopUpControl>();
        return root;
    }

    /// <summary>The tip bubble of a cell: up to three rewards and a line of text; its background flips by corner.</summary>
    public static Node BuildRewardTip()
    {
        var root = Root("CatPassRewardPopUp", out _, out var body, 0.01f);
        // Authored for a bubble below-right of its cell: the arrow at the top left points up at it.
        var bubble = Image("Bg", body, "panel_white", new Vector2(540, 330), default, new Color(1f, 0.98f, 0.93f));
        bubble.RaycastTarget = false;
        var arrow = Image("Arrow", bubble.Node, "white", new Vector2(40, 40), new Vector2(-210, 165), new Color(1f, 0.98f, 0.93f));
        arrow.Node.LocalRotation = 45f;
        arrow.RaycastTarget = false;
        var nor = Rect("Nor", body, new Vector2(500, 170), new Vector2(0, 40));
        Rect("OpenBox", body, new Vector2(10, 10));
        for (var s = 0; s < 3; s++)
        {
            var slot = Rect("Item" + s, nor, new Vector2(150, 160), new Vector2(-160 + 160 * s, 0));
            var icon = Image("Icon", slot, null, new Vector2(110, 110), new Vector2(0, 20));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            Label("Num", slot, "", 36, new Vector2(150, 44), new Vector2(0, -58));
        }
        Label("Content", body, "", 34, new Vector2(500, 110), new Vector2(0, -95));
        root.AddComponent<CatPassRewardPopUpControl>();
        return root;
    }

    public static Node BuildHelp()
    {
        var size = new Vector2(900, 1100);
        var root = Root("CatPassHelpPopUp", out _, out var body);
        Frame(body, size);
        Ribbon(body, "Teams_Help", size.Y / 2 - 10);
        Picture("Icon", body, Ui("catpass_Icon1"), new Vector2(220, 220), new Vector2(0, 300));
        Keyed(Label("Content", body, LanguageSystem.GetText("CatPass_Help"), 42, new Vector2(760, 560), new Vector2(0, -110)), "CatPass_Help");
        Keyed(Label("Tap", body, LanguageSystem.GetText("CatPass_Help_Close"), 34, new Vector2(760, 60), new Vector2(0, -470), new Color(0.5f, 0.4f, 0.35f)), "CatPass_Help_Close");
        root.AddComponent<CatPassHelpPopUpControl>();
        return root;
    }
}
