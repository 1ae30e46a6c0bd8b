/*
 * Builds in code the node tree the store window is made from, and a separate cell for the mystery
 * store. BuildStorePopUp lays out the frame, the countdown row and an empty scroll list, then
 * fills an inactive Templates node with the bars, rows and cells. StorePopUpControl finds these by
 * path and copies them into the list, so node names here and paths there must change together.
 * Each cell builder adds its cell component once the parts exist and fills in its fields, leaving
 * amounts and prices empty.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Store;

/// <summary>The store window's template: frame, countdown row, scroll list, and the row, bar and cell templates.</summary>
public static class StoreTemplates
{
    public static readonly Vector2 BodySize = new(1040, 1780);
    /// <summary>Gold amounts: a deep gold that reads by itself on every pale cell.</summary>
    private static readonly Color Gold = Color.FromHex("#a05a00");

    private static void Key(Text t, string id) => t.Node.AddComponent<TextLanguageControl>().SetID(id);

    private static Text Outlined(string name, Node parent, string text, int size, Vector2 box, Vector2 pos, Color color)
    {
        var t = Label(name, parent, text, size, box, pos, color);
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.3f, 0.18f, 0.1f, 0.8f);
        // wide enough to hold white text off the pale cells and the orange bar
        o.EffectDistance = new Vector2(3, -3);
        return t;
    }

    internal static Node BuildStorePopUp()
    {
        var root = Root("StorePopUp", out _, out var body);
        Frame(body, BodySize, title: "");
        // Frame is given an empty title, and the label it makes is then tied to a language id; a
        // frame without Title/Text would throw here.
        Key(body.Find("Title/Text")!.GetComponent<Text>()!, "Store_Title");
        CloseButton(body, BodySize);

        // The developer panel (shown in developer mode only): +500 gold, clear gold.
        var gm = Rect("GM", body, new Vector2(440, 90), new Vector2(-260, 815));
        // BtnMethod adds 500 for this button whatever the label says, so the two must be changed
        // together.
        Button("GMBtn1", gm, "btn_grey", "+500", new Vector2(200, 80), new Vector2(-110, 0), 36);
        Button("GMBtn2", gm, "btn_grey", "0", new Vector2(200, 80), new Vector2(110, 0), 36);

        var timeRow = Image("TimeRow", body, "panel_white", new Vector2(560, 70), new Vector2(0, 740), new Color(1f, 0.95f, 0.85f));
        timeRow.RaycastTarget = false;
        Key(Label("Label", timeRow.Node, "", 36, new Vector2(300, 60), new Vector2(-110, 0)), "Store_Time_Label");
        // The two boxes meet at x 40: the caption spans -260 to 40 and the time 40 to 260, inside
        // the row's 560. The control hides the whole row through this label's parent, so the label
        // must stay its direct child.
        Label("Time", timeRow.Node, "", 40, new Vector2(220, 60), new Vector2(150, 0), new Color(0.75f, 0.2f, 0.15f));

        var scroll = Node.CreateUI("ScrollView", body);
        var srt = scroll.EnsureRect();
        srt.SizeDelta = BodySize;
        srt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // Stretched over the body with the countdown row above it.
        srt.SetAnchors(Vector2.Zero, Vector2.One);
        // Anchors stretched to the body make these offsets insets: 1040 - 2 * 40 = 960 wide, the
        // width of rows and bars, and 1780 - 230 = 1550 high.
        srt.OffsetMin = new Vector2(40, 0);
        srt.OffsetMax = new Vector2(-40, -230);
        var bodyRect = body.EnsureRect();
        bodyRect.SizeDelta = BodySize;
        var viewport = Stretch("Viewport", scroll);
        // Leaves 55 free at the bottom, so 1550 - 55 = 1495 of the list is visible at a time; the
        // mask added next cuts off the rest.
        viewport.Rect!.OffsetMin = new Vector2(0, 55);
        viewport.AddComponent<RectMask2D>();
        // Almost clear, yet it takes raycasts, so a drag that starts between the rows still
        // scrolls.
        viewport.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        var content = Node.CreateUI("VerticalRoot", viewport);
        var crt = content.EnsureRect();
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        // The control's first placement, at minus half the height, relies on this centre pivot
        // together with the anchors at the viewport's top.
        crt.Pivot = new Vector2(0.5f, 0.5f);
        // The viewport's width and no height yet; ApplyHeight sets the height once the rows are
        // summed.
        crt.SizeDelta = new Vector2(0, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = StorePopUpControl.VERTICAL_SPACING;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The group places the rows but leaves their sizes alone, so a row keeps the height of its
        // template, which is the height the control adds up.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var sr = scroll.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Viewport = viewport.Rect;
        sr.Horizontal = false;

        var templates = Rect("Templates", body, Vector2.Zero);
        // Inactive, so the templates themselves are not drawn; the control copies them into the
        // list, which lies outside this node.
        templates.SetActive(false);
        Bar(templates, "LineBarRed", "Store_Section_Special", new Color(0.93f, 0.36f, 0.36f));
        Bar(templates, "LineBarBlue", "Store_Section_Bundles", new Color(0.36f, 0.6f, 0.93f));
        Bar(templates, "LineBarYellow", "Store_Section_Gold", new Color(0.95f, 0.7f, 0.2f));
        // Empty boxes that hold a place in the list; the control puts the cells in. Their heights
        // must be the cells' m_Height constants, as iHeight is summed from those. A row of three
        // 300 wide cells at a pitch of 310 takes 2 * 310 + 300 = 920 of the 960.
        Rect("CatpassRoot", templates, new Vector2(960, Store_CatpassCell.m_Height));
        Rect("YellowRoot", templates, new Vector2(960, Store_YellowCell.m_Height));
        Rect("PurpleRoot", templates, new Vector2(960, Store_PurpleCell.m_Height));
        Rect("BlueRoot", templates, new Vector2(960, Store_BlueCell.m_Height));
        Rect("GreenRoot", templates, new Vector2(960, Store_GreenCell.m_Height));
        CatpassCell(templates);
        // Yellow and purple cells share one layout; the last argument adds the discount badge,
        // which of these two the purple one gets.
        BundleCell<Store_YellowCell>(templates, "YellowItem", new Color(1f, 0.93f, 0.6f), "btnYellowBuy", false);
        BundleCell<Store_PurpleCell>(templates, "PurpleItem", new Color(0.88f, 0.78f, 1f), "btnPurpleBuy", true);
        BlueCell(templates);
        GreenCell(templates);
        // Added when the tree is complete, because its Awake looks the nodes up by path.
        root.AddComponent<StorePopUpControl>();
        return root;
    }

    private static void Bar(Node parent, string name, string key, Color color)
    {
        var bar = Image(name, parent, "panel_white", new Vector2(960, StorePopUpControl.LINE_BAR_HEIGHT), default, color);
        bar.RaycastTarget = false;
        Key(Outlined("Text", bar.Node, "", 50, new Vector2(900, 90), default, Color.White), key);
    }

    private static Node Buy(Node cell, string name, Vector2 size, Vector2 pos)
    {
        var b = Button(name, cell, "btn_green", "", size, pos, 46);
        return b;
    }

    /// <summary>
    /// The text node takes the caller's name, because the callers find it by that name to wire the
    /// cell.
    /// </summary>
    private static Node Badge(Node cell, string name, Vector2 pos, Color color, string textName)
    {
        var badge = Image(name, cell, "round_white", new Vector2(130, 130), pos, color);
        badge.RaycastTarget = false;
        Outlined(textName, badge.Node, "", 38, new Vector2(124, 60), new Vector2(0, -8), Color.White);
        return badge.Node;
    }

    /// <summary>
    /// An icon and its count or time on its right: the label's box starts 40 left of <paramref name="textPos"/> (the
    /// place the cells move it to) and reaches <paramref name="width"/> to the right.
    /// </summary>
    private static void Icon(Node cell, string name, string sprite, Vector2 pos, string textName, Vector2 textPos, float width = 80)
    {
        Image(name, cell, sprite, new Vector2(80, 80), pos).RaycastTarget = false;
        var label = Label(textName, cell, "", 42, new Vector2(width, 60), textPos, Ink, TextAnchor.MiddleLeft);
        // The pivot lies 40 from the left edge whatever the width: 40 / 80 = 0.5, and 40 / 180 =
        // 0.22. At x 132 the wide box then runs from 92, the icon's right edge, to 272, short of
        // the next icon's edge at 280.
        label.RectTransform.Pivot = new Vector2(40f / width, 0.5f);
        // Set again after the pivot, so that this point, and not the box's centre, lies at
        // textPos.
        label.RectTransform.AnchoredPosition = textPos;
    }

    private static void CatpassCell(Node parent)
    {
        var cell = Rect("CatpassItem", parent, new Vector2(940, Store_CatpassCell.m_Height));
        var bg = Image("bg", cell, "panel_white", new Vector2(940, 470), default, new Color(0.84f, 0.72f, 1f));
        bg.RaycastTarget = false;
        var icon = Image("Icon", cell, null, new Vector2(240, 240), new Vector2(-250, 30));
        icon.Sprite = Engine.Resources.LoadSprite("Sprites/UI/Store/homeicon_pass");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        Key(OnFace(Label("Name", cell, "", 60, new Vector2(500, 90), new Vector2(180, 120)), "cell"), "Shop_CatPass");
        var more = Badge(cell, "more", new Vector2(-380, 170), new Color(0.95f, 0.35f, 0.4f), "txtMoreNum");
        var c = cell.AddComponent<Store_CatpassCell>();
        c.bg = bg.Node;
        c.more = more;
        c.txtMoreNum = more.Find("txtMoreNum")!.GetComponent<Text>();
        c.btnActive = Buy(cell, "btnActive", new Vector2(360, 130), new Vector2(180, -120));
        c.txtCost = c.btnActive.Find("Text")!.GetComponent<Text>();
    }

    private static void BundleCell<T>(Node parent, string name, Color color, string buyName, bool withDiscount) where T : Store_BundleCellBase, new()
    {
        var cell = Rect(name, parent, new Vector2(940, 420));
        var bg = Image("obj_bg", cell, "panel_white", new Vector2(940, 410), default, color);
        bg.RaycastTarget = false;
        var coin = Image("img_coin", cell, null, new Vector2(240, 240), new Vector2(-290, 40));
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        // the pack's gold, after a coin
        Image("img_goldIcon", cell, "icon_gold", new Vector2(64, 64), new Vector2(-400, -130)).RaycastTarget = false;
        // The box starts at -237 - 125 = -362, which is 6 right of the coin's edge at -400 + 32 =
        // -368; left alignment keeps that gap for short and long amounts.
        var coins = Label("txt_coin", cell, "", 60, new Vector2(250, 80), new Vector2(-237, -130), Gold);
        coins.Alignment = TextAnchor.MiddleLeft;
        // the name in the band above the top row of icons (their tops at y 160)
        var nameText = Shrink(OnFace(Label("txt_name", cell, "", 40, new Vector2(560, 52), new Vector2(200, 184)), "cell"), 30);
        var more = Image("obj_more", cell, "round_white", new Vector2(130, 130), new Vector2(-410, 150), new Color(0.95f, 0.35f, 0.4f));
        more.RaycastTarget = false;
        // The badge holds two lines: a word from the language table above the centre and, below
        // it, a text without a language id that is left for the cell to fill.
        var moreLabel = Outlined("txt_more", more.Node, "", 28, new Vector2(124, 40), new Vector2(0, 24), Color.White);
        Key(moreLabel, "Store_More");
        var moreNum = Outlined("txt_morenum", more.Node, "", 36, new Vector2(124, 50), new Vector2(0, -16), Color.White);
        Node? discount = null;
        if (withDiscount) discount = Badge(cell, "obj_discount", new Vector2(-170, 150), new Color(0.2f, 0.55f, 0.2f), "txt_discount");
        // the time ("3 h", "3小时") may reach up to the next icon
        Icon(cell, "obj_hp", "icon_heart_infinite", new Vector2(52, 60), "txt_Time", new Vector2(132, 50), 180);
        Icon(cell, "img_itema", "icon_item1", new Vector2(320, 60), "txt_numa", new Vector2(410, 50));
        Icon(cell, "img_itemb", "icon_item2", new Vector2(52, -5), "txt_numb", new Vector2(132, -15));
        Icon(cell, "img_itemc", "icon_item3", new Vector2(320, -5), "txt_numc", new Vector2(410, -15));
        var buy = Buy(cell, buyName, new Vector2(380, 120), new Vector2(230, -135));
        var c = cell.AddComponent<T>();
        c.obj_bg = bg.Node;
        c.img_coin = coin;
        c.txt_coin = coins;
        c.obj_more = more.Node;
        c.txt_more = moreLabel;
        c.txt_morenum = moreNum;
        // Icon returns nothing, so the nodes it made are found again by name.
        c.obj_hp = cell.Find("obj_hp");
        c.txt_Time = cell.Find("txt_Time")!.GetComponent<Text>();
        c.img_itema = cell.Find("img_itema");
        c.txt_numa = cell.Find("txt_numa")!.GetComponent<Text>();
        c.img_itemb = cell.Find("img_itemb");
        c.txt_numb = cell.Find("txt_numb")!.GetComponent<Text>();
        c.img_itemc = cell.Find("img_itemc");
        c.txt_numc = cell.Find("txt_numc")!.GetComponent<Text>();
        c.txt_name = nameText;
        c.txt_buy = buy.Find("Text")!.GetComponent<Text>();
        // The button is assigned per cell type, so each T needs its own case; a new type without
        // one would get no button reference.
        switch (c)
        {
            case Store_YellowCell y: y.btnYellowBuy = buy; break;
            case Store_MysteryCell m: m.btnYellowBuy = buy; break;
            case Store_PurpleCell p:
                p.btnPurpleBuy = buy;
                p.obj_discount = discount;
                p.txt_discount = discount?.Find("txt_discount")?.GetComponent<Text>();
                break;
        }
    }

    /// <summary>A mystery cell in the look of the yellow special (the mystery store window uses it).</summary>
    public static Node BuildMysteryCell()
    {
        var holder = Node.CreateUI("MysteryHolder");
        BundleCell<Store_MysteryCell>(holder, "MysteryItem", new Color(1f, 0.86f, 0.55f), "btnYellowBuy", false);
        var cell = holder.Find("MysteryItem")!;
        // BundleCell needs a parent, hence the holder. The cell is taken out before the holder is
        // destroyed, or it would go with it. It is returned without a parent, so placing it is up
        // to the caller.
        cell.SetParent(null, false);
        Node.DestroyImmediate(holder);
        return cell;
    }

    private static void BlueCell(Node parent)
    {
        var cell = Rect("BlueItem", parent, new Vector2(300, 560));
        var bg = Image("obj_bg", cell, "panel_white", new Vector2(300, 550), default, new Color(0.74f, 0.86f, 1f));
        bg.RaycastTarget = false;
        // between the name and the gold block: the chest pictures (240 square, drawn to y 42..228) clear both
        var icon = Image("img_icon", cell, null, new Vector2(180, 180), new Vector2(0, 140));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var nameText = OnFace(Label("txt_name", cell, "", 38, new Vector2(290, 56), new Vector2(0, 250)), "cell");
        // The bonus badge sits on the chest's corner, below the name.
        var more = Image("img_more", cell, null, new Vector2(100, 100), new Vector2(95, 160));
        more.RaycastTarget = false;
        var coin = Rect("tf_coin", cell, new Vector2(280, 70), new Vector2(-51, 16));
        Image("Icon", coin, "icon_gold", new Vector2(56, 56), new Vector2(-70, 0)).RaycastTarget = false;
        var one = Label("txt_CoinOne", coin, "", 44, new Vector2(180, 60), new Vector2(60, 0), Gold, TextAnchor.MiddleLeft); // right after the icon, as the time
        // A bonus shows the struck old amount beside the new one.
        var old = Label("txt_CoinOld", coin, "", 30, new Vector2(96, 40), new Vector2(2, 0), new Color(0.45f, 0.4f, 0.4f));
        // A child of the old amount, so it is shown, hidden and moved with it.
        var line = Image("rt_line", old.Node, "white", new Vector2(64, 4), default, new Color(0.8f, 0.2f, 0.2f));
        line.RaycastTarget = false;
        // Starts at 112 - 62 = 50, just where the old amount's box ends (2 + 48), so the two stand
        // side by side. The box of txt_CoinOne covers the same space, so the pair and the single
        // amount would overlap if shown together.
        var newer = Label("txt_CoinNew", coin, "", 44, new Vector2(124, 56), new Vector2(112, 0), Gold);
        // Same x and inner offsets as the gold block above, so the icons and texts of both line up
        // in columns.
        var hp = Rect("obj_hp", cell, new Vector2(280, 70), new Vector2(-51, -65));
        Image("Icon", hp, "icon_heart_infinite", new Vector2(56, 56), new Vector2(-70, 0)).RaycastTarget = false;
        var time = Label("txt_Time", hp, "", 40, new Vector2(180, 60), new Vector2(60, 0), Ink, TextAnchor.MiddleLeft);
        // Three icons 95 apart, each with its count 45 below; the 70 wide count boxes leave 25
        // between them.
        Image("img_itema", cell, "icon_item1", new Vector2(60, 60), new Vector2(-95, -122)).RaycastTarget = false;
        var na = Label("txt_numa", cell, "", 32, new Vector2(70, 34), new Vector2(-95, -167));
        Image("img_itemb", cell, "icon_item2", new Vector2(60, 60), new Vector2(0, -122)).RaycastTarget = false;
        var nb = Label("txt_numb", cell, "", 32, new Vector2(70, 34), new Vector2(0, -167));
        Image("img_itemc", cell, "icon_item3", new Vector2(60, 60), new Vector2(95, -122)).RaycastTarget = false;
        var nc = Label("txt_numc", cell, "", 32, new Vector2(70, 34), new Vector2(95, -167));
        var buy = Buy(cell, "btnBlueBuy", new Vector2(260, 100), new Vector2(0, -235));
        var c = cell.AddComponent<Store_BlueCell>();
        // The cell gets its parts through these fields, so a part added above has to be assigned
        // here as well.
        c.obj_bg = bg.Node; c.img_icon = icon; c.txt_name = nameText; c.img_more = more; c.tf_coin = coin;
        c.txt_CoinOld = old; c.rt_line = line.Node; c.txt_CoinNew = newer; c.txt_CoinOne = one; c.obj_hp = hp; c.txt_Time = time;
        c.img_itema = cell.Find("img_itema"); c.txt_numa = na; c.img_itemb = cell.Find("img_itemb"); c.txt_numb = nb;
        c.img_itemc = cell.Find("img_itemc"); c.txt_numc = nc; c.btnBlueBuy = buy; c.txt_buy = buy.Find("Text")!.GetComponent<Text>();
    }

    private static void GreenCell(Node parent)
    {
        // As wide as the blue cell, because both go through AddRowsOfThree with its one pitch of
        // 310, which leaves 10 between neighbours.
        var cell = Rect("GreenItem", parent, new Vector2(300, 420));
        var bg = Image("obj_bg", cell, "panel_white", new Vector2(300, 420), default, new Color(0.78f, 0.95f, 0.7f));
        bg.RaycastTarget = false;
        var icon = Image("img_icon", cell, null, new Vector2(200, 200), new Vector2(0, 60));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var discount = Badge(cell, "obj_discount", new Vector2(95, 160), new Color(0.93f, 0.36f, 0.36f), "txt_discount");
        var coins = Label("txt_coin", cell, "", 50, new Vector2(280, 64), new Vector2(0, -85), Gold);
        var buy = Buy(cell, "btnGreenBuy", new Vector2(260, 100), new Vector2(0, -165));
        var c = cell.AddComponent<Store_GreenCell>();
        // Badge returns the badge node, so its text is looked up under it by the name given above.
        c.obj_bg = bg.Node; c.img_icon = icon; c.obj_discount = discount; c.txt_discount = discount.Find("txt_discount")!.GetComponent<Text>();
        c.txt_coin = coins; c.btnGreenBuy = buy; c.txt_buy = buy.Find("Text")!.GetComponent<Text>();
    }
}
