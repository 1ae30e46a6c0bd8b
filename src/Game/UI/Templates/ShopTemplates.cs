/*
 * Builds the lives popup, the item purchase popup and the home top bar, and registers them through
 * AddShopTemplates, which the static constructor calls. Each popup starts from Root and Frame,
 * adds its labels and buttons to the body, and gets its control component once the tree is
 * complete. The top bar has no popup frame: a local function makes its three counters, whose nodes
 * are then handed to TopResourcesControl before Init. ResourceSet components tie an item id to the
 * labels that show it, in both the lives popup and the bar.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

public static partial class PopupTemplates
{
    public const string TopResourcesPath = "Common/TopResources";

    private static void AddShopTemplates()
    {
        Add(HeartPopUp.Path, BuildHeartPopUp);
        Add(BuyItemPopUp.Path, BuildBuyItemPopUp);
        Add(TopResourcesPath, BuildTopResources);
    }

    private static Node BuildHeartPopUp()
    {
        // Frame and CloseButton both take this size, so the button stays on the frame's corner
        // when the size changes.
        var size = new Vector2(860, 940);
        var root = Root("HeartPopUp", out _, out var body);
        Frame(body, size, "Lives", "popup_title");
        // Frame has to run first, since it creates Title/Text. The language key then takes over
        // from the literal "Lives".
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("Lives_Title");
        CloseButton(body, size);

        // The lives counter: a big heart with the count, the time to the next life under it.
        var heart = Image("Heart", body, null, new Vector2(230, 210), new Vector2(0, 210));
        // This sprite is loaded by its full resource path, so Image above gets null instead of a
        // sprite name.
        heart.Sprite = Resources.LoadSprite("Sprites/ItemIcon/S/ty_icon_02");
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        var count = Label("Count", heart.Node, "5", 84, new Vector2(200, 110), new Vector2(0, 4), Color.White);
        var co = count.Node.AddComponent<Outline>();
        co.EffectColor = new Color(0.55f, 0.1f, 0.12f, 0.9f);
        co.EffectDistance = new Vector2(3, -3);
        var pill = Image("TimeBg", body, "topbar_pill", new Vector2(300, 84), new Vector2(0, 60), new Color(0.98f, 0.9f, 0.78f));
        pill.RaycastTarget = false;
        var time = Shrink(Label("Time", pill.Node, "", 50, new Vector2(280, 70), default, Color.White)); // unlimited lives run to hours of minutes
        time.Node.AddComponent<Outline>().EffectColor = new Color(0.57f, 0.41f, 0.18f);
        // The component sits on the heart node, but its time label lives under the separate pill,
        // so the references are set by hand.
        var lives = heart.Node.AddComponent<ResourceSet>();
        lives.m_itemID = ItemID.Heart;
        lives.m_count = count;
        lives.m_time = time;
        lives.m_icon = heart;

        Label("Tips", body, "", 44, new Vector2(720, 110), new Vector2(0, -45));

        var add = Button("BtnAddHeart", body, "ty_anniu_02", "", new Vector2(620, 150), new Vector2(0, -185));
        // The button's own centred text is hidden because the face holds three parts in a row:
        // caption, gold icon and price. With centres at -120, 90 and 200, they stay inside the
        // 620-wide button, which runs from -310 to 310.
        add.Find("Text")!.SetActive(false);
        var caption = OnFace(Label("Caption", add, "Refill", 52, new Vector2(300, 90), new Vector2(-120, 4)), "ty_anniu_02");
        caption.Node.AddComponent<TextLanguageControl>().SetID("Lives_Refill");
        Image("Gold", add, "icon_gold", new Vector2(80, 80), new Vector2(90, 4)).RaycastTarget = false;
        OnFace(Label("Price", add, "0", 52, new Vector2(170, 90), new Vector2(200, 4)), "ty_anniu_02");

        var team = Button("BtnTeamHeart", body, "btn_blue", "Ask your team", new Vector2(620, 140), new Vector2(0, -335), 46);
        team.Find("Text")!.AddComponent<TextLanguageControl>().SetID("Lives_AskTeam");
        // The button's top right corner is at (310, 70), so this offset puts the red point just
        // inside it.
        RedPointBase.Attach<RedPointFreeLife>(team, new Vector2(290, 55), count: true);

        // The frame's bottom edge is at -940 / 2 = -470. This row is 100 high and centred at -520,
        // so it begins right at that edge and hangs below the dialog.
        var gm = Rect("GM", body, new Vector2(600, 100), new Vector2(0, -520));
        Button("Btn1", gm, "btn_grey", "+1", new Vector2(200, 90), new Vector2(-120, 0), 40);
        Button("Btn2", gm, "btn_grey", "0", new Vector2(200, 90), new Vector2(120, 0), 40);
        root.AddComponent<HeartPopUpControl>();
        return root;
    }

    private static Node BuildBuyItemPopUp()
    {
        var size = new Vector2(860, 780);
        var root = Root("BuyItemPopUp", out _, out var body);
        var frame = Frame(body, size, "", "popup_title_blue");
        // The background grows downwards when the ad offer shows.
        var frt = frame.Node.Rect!;
        // With the pivot on the top edge, a change of height moves only the bottom. The y position
        // of 780 / 2 = 390 puts the top back where the centred frame had it; changing the pivot
        // alone would shift the frame down by half its height.
        frt.Pivot = new Vector2(0.5f, 1f);
        frt.AnchoredPosition = new Vector2(0, size.Y / 2);
        CloseButton(body, size);

        var glow = Image("Glow", body, "fx_glow", new Vector2(420, 420), new Vector2(0, 130), new Color(1, 0.95f, 0.7f, 0.8f));
        glow.RaycastTarget = false;
        var icon = Image("Icon", body, null, new Vector2(260, 260), new Vector2(0, 130));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        // The "x3 for gold" graphic that slides into place beside the icon.
        var coin = Rect("CoinAddItem", body, new Vector2(200, 110), new Vector2(-420, 40));
        Image("Badge", coin, "badge_count", new Vector2(150, 90), default, Color.White).RaycastTarget = false;
        var num = Label("Num", coin, "x3", 56, new Vector2(150, 90), default, Color.White);
        num.Node.AddComponent<Outline>().EffectColor = new Color(0.5f, 0.1f, 0.1f, 0.8f);

        Label("Content", body, "", 46, new Vector2(720, 120), new Vector2(0, -80));

        // Without the ad offer the buy button stands where the ad button is; with it, one row lower.
        var ads = Button("BtnAds", body, "btn_purple", "Free", new Vector2(520, 140), new Vector2(0, -235), 52);
        // Moved right to leave room for the ad icon at -120.
        ads.Find("Text")!.LocalPosition = new Vector3(50, 4, 0);
        ads.Find("Text")!.AddComponent<TextLanguageControl>().SetID("Free");
        Image("Ad", ads, "icon_ad", new Vector2(80, 80), new Vector2(-120, 4)).RaycastTarget = false;

        var buy = Button("BtnBuy", body, "btn_green", "", new Vector2(520, 150), new Vector2(0, -235));
        // The gold icon and the Price label take the place of the button's own text.
        buy.Find("Text")!.SetActive(false);
        Image("Gold", buy, "icon_gold", new Vector2(84, 84), new Vector2(-90, 4)).RaycastTarget = false;
        OnFace(Label("Price", buy, "0", 60, new Vector2(240, 100), new Vector2(60, 4)), "btn_green");

        // Placed 60 in from the frame's top left corner: x is -430 + 60 = -370 and y is 390 - 60 =
        // 330.
        var gold = Image("BtnGold", body, "btn_plus", new Vector2(100, 100), new Vector2(-size.X / 2 + 60, size.Y / 2 - 60));
        // Made from an Image and a Button component by hand, so the graphic that reacts to presses
        // must be assigned here.
        gold.Node.AddComponent<Button>().TargetGraphic = gold;
        root.AddComponent<BuyItemPopUpControl>();
        return root;
    }

    /// <summary>The home top bar: lives, gold and stars counters and the settings button, moved as a group.</summary>
    private static Node BuildTopResources()
    {
        var bar = Node.CreateUI("TopResources");
        var rt = bar.EnsureRect();
        // The bar is stretched along the parent's top edge. The zero width in SizeDelta therefore
        // means the full parent width, while the height is a fixed 150.
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 150);
        // Builds one counter pill and returns its node. The x value is the pill's offset from the
        // middle of the bar.
        Node Counter(string name, ItemID id, string icon, float x)
        {
            var pill = Image(name, bar, "round_white", new Vector2(250, 92), new Vector2(x, -70), new Color(1f, 0.96f, 0.88f));
            var n = pill.Node;
            n.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            // A group per counter, and one on the settings button, lets each be faded or blocked
            // without touching the others.
            n.AddComponent<CanvasGroup>();
            var ic = Image("Icon", n, null, new Vector2(96, 96), new Vector2(-110, 2));
            ic.Sprite = Resources.LoadSprite(icon);
            ic.PreserveAspect = true;
            ic.RaycastTarget = false;
            var count = Label("Count", n, "0", 48, new Vector2(130, 80), new Vector2(6, 2), Ink); // between the icon and the plus
            Image("Plus", n, "btn_plus", new Vector2(62, 62), new Vector2(105, 0)).RaycastTarget = false;
            var set = n.AddComponent<ResourceSet>();
            set.m_itemID = id;
            set.m_count = count;
            set.m_isTopShow = true;
            // The heart counter shows two values. Its count moves onto the icon at (-110, 2), in
            // white with an outline and a narrower box, and the time label takes the middle where
            // the other counters have their count.
            if (id == ItemID.Heart)
            {
                set.m_icon = ic;
                count.Node.LocalPosition = new Vector3(-110, 2, 0);
                count.Color = Color.White;
                count.FontSize = 44;
                count.Node.AddComponent<Outline>().EffectColor = new Color(0.55f, 0.1f, 0.12f, 0.9f);
                count.Node.Rect!.SizeDelta = new Vector2(90, 80);
                set.m_time = Shrink(Label("Time", n, "", 40, new Vector2(130, 80), new Vector2(8, 2), Ink)); // between the icon and the plus
            }
            // Comes after the heart branch, so the label already has its final font size and
            // width.
            Shrink(count); // plain digits: long counts shrink rather than run into the plus
            // The icon and the plus ignore raycasts, so a tap on them reaches the pill. The lambda
            // captures the ResourceSet of this call, so each counter opens its own item.
            EventTriggerListener.Get(n).OnClick += _ => set.OnClick();
            return n;
        }
        // The counters are 308 apart and 250 wide, which leaves gaps of 58. The last one ends at
        // 246 + 125 = 371, and the settings button starts at 468 - 52 = 416.
        var heart = Counter("Heart", ItemID.Heart, "Sprites/ItemIcon/S/ty_icon_02", -370);
        var coin = Counter("Coin", ItemID.Gold, "Sprites/ItemIcon/S/ty_icon_01", -62);
        var flower = Counter("Flower", ItemID.Flower, "Sprites/ItemIcon/S/ty_icon_03", 246);
        var setting = Image("Setting", bar, "btn_settings", new Vector2(104, 104), new Vector2(468, -70));
        setting.Node.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        setting.Node.AddComponent<CanvasGroup>();
        var ctl = bar.AddComponent<TopResourcesControl>();
        // The four references must be set before Init is called on the next line.
        ctl.m_heart = heart; ctl.m_coin = coin; ctl.m_flower = flower; ctl.m_setting = setting.Node;
        ctl.Init();
        return bar;
    }
}
