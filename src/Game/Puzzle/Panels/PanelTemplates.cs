/*
 * Builds the win window, the fail window and the give-up popup in code, out of the PopupKit
 * helpers. The win and fail builders create the nodes first, then add the panel component, hand it
 * the nodes it drives, and return it with the window switched off. The give-up builder returns
 * just the root, because its control finds its nodes by name. Sizes and positions are worked out
 * against each other, so moving one row usually means checking its neighbours.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Puzzle;

/// <summary>The node trees of the win and fail windows of the board scene and of the give-up popup.</summary>
public static class PanelTemplates
{
    private static readonly Color Gold = Color.FromHex("#ffd24a");
    private static readonly Color Shadow = new(0.25f, 0.12f, 0.05f, 0.75f);

    /// <summary>
    /// The text is looked up while the tree is built, so a window keeps the language of that moment
    /// until its texts are set again.
    /// </summary>
    private static string T(string key) => LanguageSystem.GetText(key);

    /// <summary>The body of the fail panel and of the give-up popup over it.</summary>
    public static readonly Vector2 LevelPopupSize = new(920, 1080);

    /// <summary>
    /// Adds an outline to a plain label so it stays readable over artwork. The colour is nullable
    /// because a default argument must be a constant, which Color.White is not; null means white.
    /// </summary>
    private static Text Big(string name, Node parent, string text, int size, Vector2 box, Vector2 pos, Color? color = null)
    {
        var t = Label(name, parent, text, size, box, pos, color ?? Color.White);
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = Shadow;
        o.EffectDistance = new Vector2(3, -4);
        return t;
    }

    /// <summary>
    /// The image takes no raycasts, so it can't swallow taps meant for what lies around it. Speed
    /// is in degrees per second: 12 gives one turn in 30 seconds.
    /// </summary>
    private static Node Rays(string name, Node parent, float size, Vector2 pos, float alpha, float speed)
    {
        var img = Image(name, parent, "fx_rays", new Vector2(size, size), pos, new Color(1, 0.95f, 0.7f, alpha));
        img.RaycastTarget = false;
        img.Node.AddComponent<Spin>().DegreesPerSecond = speed;
        return img.Node;
    }

    /// <summary>
    /// Unlike the decorative images, this one keeps its raycast setting, since the win window
    /// listens for clicks on this very node.
    /// </summary>
    private static Node StretchDim(string name, Node parent, float alpha)
    {
        var n = Stretch(name, parent);
        var img = n.AddComponent<Image>();
        img.Sprite = Sprite("white");
        img.Color = new Color(0.12f, 0.05f, 0.16f, alpha);
        return n;
    }

    /// <summary>The win window: hidden until a chapter or a daily puzzle is won.</summary>
    /// <summary>Moves a button's caption right of the icon on its left and lets it shrink to the room left.</summary>
    private static void BesideIcon(Node button, float iconWidth)
    {
        // The button must have a child named "Text" with a rect and a Text component; without them
        // this throws.
        var label = button.Find("Text")!.Rect!;
        // Moving by half the width and narrowing by all of it keeps the right edge of a centred
        // caption in place. For an icon of 90, the box moves 45 right and loses 90, so only its
        // left edge moves, by 90.
        label.AnchoredPosition += new Vector2(iconWidth / 2, 0);
        label.SizeDelta -= new Vector2(iconWidth, 0);
        Shrink(label.Node.GetComponent<Text>()!, 32);
    }

    public static GameWin BuildWinWindow(Node canvas)
    {
        var win = StretchDim("WinWindow", canvas, 0.78f);
        var root = Rect("Root", win, new Vector2(1000, 1600), new Vector2(0, 40));

        Rays("Rays", root, 1500, new Vector2(0, 520), 0.45f, 12);
        // the frame at its tallest (the win-streak cell shown); the panel ends it under the last part it shows
        var frame = Image("Frame", root, "popup_frame", new Vector2(940, 1000), new Vector2(0, 70));
        frame.RaycastTarget = false;
        var inner = Image("Inner", frame.Node, "panel_inner", Vector2.Zero, default, new Color(1, 1, 1, 0.6f));
        inner.RaycastTarget = false;
        // Anchored to all four sides, so the inner panel follows when the frame's height changes.
        // The offsets leave 45 at each side, 40 below and 100 above: 850 by 860 inside a frame of
        // 940 by 1000. The zero size passed above has no say in the result.
        inner.Node.Rect!.SetAnchors(Vector2.Zero, Vector2.One);
        inner.Node.Rect!.OffsetMin = new Vector2(45, 40);
        inner.Node.Rect!.OffsetMax = new Vector2(-45, -100);

        // Normal title: three stars over a green ribbon.
        var wonderful = Rect("Wonderful", root, new Vector2(900, 420), new Vector2(0, 560));
        Image("Star1", wonderful, "icon_star", new Vector2(170, 170), new Vector2(-250, 90)).Node.LocalRotation = 18;
        Image("Star3", wonderful, "icon_star", new Vector2(170, 170), new Vector2(250, 90)).Node.LocalRotation = -18;
        Image("Star2", wonderful, "icon_star", new Vector2(240, 240), new Vector2(0, 150));
        var ribbon = Image("Ribbon", wonderful, "popup_title_green", new Vector2(880, 190), new Vector2(0, -40));
        Big("Text", ribbon.Node, T("GameWin_Title"), 78, new Vector2(700, 130), new Vector2(0, 10));
        foreach (var (x, y, size) in new[] { (-400f, 170f, 90f), (400f, 190f, 110f), (-330f, -130f, 70f), (350f, -120f, 80f) })
        {
            var sparkle = Image("Sparkle", wonderful, "fx_sparkle", new Vector2(size, size), new Vector2(x, y));
            sparkle.RaycastTarget = false;
            // Sparkles on the left and right turn in opposite directions, one turn in 6 seconds.
            sparkle.Node.AddComponent<Spin>().DegreesPerSecond = x < 0 ? -60 : 60;
        }
        // Must sit on the title node itself, because LevelEndPanel.Anim reads it from there;
        // without it the title shows but doesn't animate.
        wonderful.AddComponent<PanelTitleAnimator>();

        // Daily title: a trophy over a blue ribbon with the date.
        var completed = Rect("Completed", root, new Vector2(900, 420), new Vector2(0, 560));
        var trophy = Image("Image", completed, "icon_trophy", new Vector2(230, 230), new Vector2(0, 140));
        var dribbon = Image("Ribbon", completed, "popup_title_blue", new Vector2(880, 190), new Vector2(0, -40));
        // Left empty here; the panel gets this text as m_complete and fills it in.
        var dtext = Big("Text", dribbon.Node, "", 78, new Vector2(700, 130), new Vector2(0, 10));
        completed.AddComponent<PanelTitleAnimator>();

        Label("Earned", root, T("GameWin_Earned"), 52, new Vector2(800, 70), new Vector2(0, 410));

        (CanvasGroup cg, Node ray, Text text) Reward(string name, string icon, Vector2 pos, string? path = null)
        {
            // Each reward has its own canvas group, so glow, icon and number can fade as one. The
            // group, the glow and the number go back to the caller, which hands them to the panel.
            var n = Rect(name, root, new Vector2(260, 260), pos);
            var cg = Group(n);
            var ray = Image("Light", n, "fx_glow", new Vector2(300, 300), new Vector2(0, 20), new Color(1, 0.9f, 0.5f, 0.9f));
            ray.RaycastTarget = false;
            var img = Image("Icon", n, icon, new Vector2(170, 170), new Vector2(0, 30));
            // A given path replaces the sprite set from the icon name, for art that is loaded from
            // resources.
            if (path != null) img.Sprite = Resources.LoadSprite(path);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            var text = Big("Num", n, "", 64, new Vector2(260, 80), new Vector2(0, -90), Gold);
            return (cg, ray.Node, text);
        }
        var gold = Reward("Gold", "icon_gold", new Vector2(-223, 250));
        var flower = Reward("Flower", "icon_star", new Vector2(217, 250));
        var pass = Reward("CatPass", "icon_star_blue", new Vector2(300, 250), "Sprites/UI/CatPass/catpass_Icon1");
        // Fixed here, because the panel is given the pass's group and glow but not its text.
        pass.text.Value = "+1";

        (CanvasGroup cg, Image bar, Text text, Node box) Box(string name, string chest, float y, string caption)
        {
            var n = Rect(name, root, new Vector2(800, 150), new Vector2(0, y));
            var cg = Group(n);
            // The chest keeps its raycast target, unlike the bar, because a click listener is put
            // on it further down.
            var chestImg = Image("Box", n, chest, new Vector2(150, 150), new Vector2(-310, 0));
            chestImg.PreserveAspect = true;
            Label("Caption", n, caption, 40, new Vector2(520, 50), new Vector2(80, 45), alignment: TextAnchor.MiddleLeft);
            Image("BarBg", n, "progress_bg", new Vector2(520, 56), new Vector2(80, -20));
            // The fill is 500 by 40 on a background of 520 by 56, which leaves a rim of 10 at the
            // ends and 8 above and below. Progress is the FillAmount from 0 to 1, not the width:
            // 0.4 shows 200 of the 500 units.
            var bar = Image("Bar", n, "progress_fill_yellow", new Vector2(500, 40), new Vector2(80, -20));
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0;
            bar.RaycastTarget = false;
            var text = Big("Progress", n, "0/1", 40, new Vector2(400, 56), new Vector2(80, -20));
            return (cg, bar, text, chestImg.Node);
        }
        // The two rows are 150 high and 150 apart, so they meet at -35 without overlapping. The
        // second ends at -185, just above the win-streak cell, which starts at -190.
        var nor = Box("NorBox", "icon_chest_wood", 40, T("GameWin_NorBox"));
        var trip = Box("TripBox", "icon_chest_silver", -110, T("GameWin_TripBox"));

        // Next, then Home beside the ad button: all above the bottom banner's band.
        var next = Button("BtnNext", root, "btn_green", T("GameWin_Next"), new Vector2(600, 180), new Vector2(0, -530), 72);
        // The same offset with opposite signs puts Home and the ad button either side of the
        // centre. Their half widths are 260 and 240, so the offset must be at least 250 to keep
        // them apart.
        var home = Button("BtnHome", root, "btn_blue", T("GameWin_Home"), new Vector2(520, 170), new Vector2(-GameWin.AdRowOffset, -715), 68);
        var ad = Button("BtnAdMoreGold", root, "btn_orange", T("GameWin_AdMoreGold"), new Vector2(480, 150), new Vector2(GameWin.AdRowOffset, -715), 56);
        Image("Ad", ad, "icon_ad", new Vector2(90, 90), new Vector2(-180, 0)).RaycastTarget = false;
        BesideIcon(ad, 90);
        var adStart = Rect("StartPos", ad, new Vector2(10, 10));
        var tips = Rect("RewardParent", root, new Vector2(10, 10));
        var cell = Rect("GoldenTripCell", root, new Vector2(800, 200), new Vector2(0, -290));

        // The fields are filled after the component is added, so an Awake that runs inside
        // AddComponent would still find them null.
        var c = win.AddComponent<GameWin>();
        c.m_root = root;
        c.m_frame = frame.Node;
        c.m_objWonderful = wonderful;
        c.m_objCompleted = completed;
        c.m_goldCG = gold.cg; c.m_goldLightTF = gold.ray; c.m_goldText = gold.text;
        c.m_flowerCG = flower.cg; c.m_flowerLightTF = flower.ray; c.m_flowerText = flower.text;
        c.m_catPassCG = pass.cg; c.m_catPassLightTF = pass.ray;
        c.m_norBoxCG = nor.cg; c.m_boxNorSlider = nor.bar; c.m_boxNorProgressText = nor.text; c.m_boxNorBox = nor.box;
        c.m_tripBoxCG = trip.cg; c.m_boxTripSlider = trip.bar; c.m_boxTripProgressText = trip.text; c.m_boxTripBox = trip.box;
        c.m_buttonNextTrans = next;
        c.m_buttonHomeTrans = home;
        c.m_complete = dtext;
        c.m_imgComplete = trophy;
        c.m_AdMoreGold = ad;
        c.m_AdMoreGoldStartPos = adStart;
        c.m_tfRewardParent = tips;
        c.m_goldenTripCell = cell;
        // Comes after the buttons because it takes both as arguments; its two tip texts are then
        // passed on to the panel.
        var streak = GameGoldenTripCellBehaviour.Build(cell, root, next, home);
        c.m_textGoldenTripBox1 = streak.m_textBox1;
        c.m_textGoldenTripBox2 = streak.m_textBox2;
        // The cell may come without its box images; then no tip listener is added for that box.
        if (streak.m_imgBox1 != null) EventTriggerListener.Get(streak.m_imgBox1.Node).OnClick += _ => c.ShowGoldenTripBoxTips1();
        if (streak.m_imgBox2 != null) EventTriggerListener.Get(streak.m_imgBox2.Node).OnClick += _ => c.ShowGoldenTripBoxTips2();
        EventTriggerListener.Get(nor.box).OnClick += _ => c.ShowNorBoxTips();
        EventTriggerListener.Get(trip.box).OnClick += _ => c.ShowTripBoxTips();
        // A tap on the window itself puts the box tips away. The frame, the rays and the glows
        // take no raycasts, so they don't catch it first.
        EventTriggerListener.Get(win).OnClick += _ => c.HideBoxTips();
        EventTriggerListener.Get(ad).OnClick += _ => c.GameWinAndMoreGold();
        win.SetActive(false);
        return c;
    }

    /// <summary>The fail window: hidden until the tray is full or the daily time runs out.</summary>
    public static GameFail BuildFailWindow(Node canvas)
    {
        var fail = StretchDim("FailWindow", canvas, 0.8f);
        var content = Rect("Content", fail, new Vector2(1000, 1600), new Vector2(0, 0));
        // Only the content is in this group, which the panel gets as m_fadeRoot. The dimmed
        // background and the top bar are children of the window, so they don't fade with it.
        var cg = Group(content);

        // The game's top bar (lives, gold, stars), brought in from above when the window shows.
        PlumHaven.UI.PopupTemplates.EnsureRegistered();
        // The templates must be registered before this lookup by path; a missing one would throw
        // at SetParent below.
        var top = PlumHaven.Assets.CacheLoad.Instance().GetLoadTemplate(PlumHaven.UI.PopupTemplates.TopResourcesPath, true)!;
        top.SetParent(fail, false);
        if (top.GetComponent<TopResourcesControl>() is { m_setting: { } gear } bar)
        {
            gear.SetActive(false); // the board's own pause button opens the settings
            // Clearing the reference as well keeps the bar's control from reaching the gear
            // through this field and showing it again.
            bar.m_setting = null;
        }

        // Tall enough that every button sits inside it, and short enough to end above the tray; the give-up popup
        // opened over it has the same frame and ribbon, so nothing of this panel shows around it.
        var frame = Image("Frame", content, "popup_frame", LevelPopupSize);
        frame.RaycastTarget = false;
        Image("Inner", frame.Node, "panel_inner", new Vector2(830, 940), new Vector2(0, -30), new Color(1, 1, 1, 0.6f)).RaycastTarget = false;

        Node Title(string name, string key)
        {
            // Ribbon size and place are derived from LevelPopupSize, so changing that size moves
            // the title along with the frame.
            var n = Rect(name, content, RibbonSize(LevelPopupSize), RibbonPos(LevelPopupSize));
            var r = Image("Ribbon", n, "popup_title", RibbonSize(LevelPopupSize));
            r.RaycastTarget = false;
            Shrink(Big("Text", r.Node, T(key), 64, new Vector2(560, 100), new Vector2(0, 6)), 36);
            n.AddComponent<PanelTitleAnimator>();
            // Both titles share one place and start hidden; LevelEndPanel.PlayTitle switches on
            // the one it is given.
            n.SetActive(false);
            return n;
        }
        var space = Title("OutOfSpace", "GameFail_OutOfSpace");
        var time = Title("OutOfTime", "GameFail_OutOfTime");

        // Built without a sprite, as the line below it is built without text; the panel receives
        // both and sets them to suit the way the level was lost.
        var headline = Image("FailType", content, null, new Vector2(260, 260), new Vector2(0, 300));
        headline.PreserveAspect = true;
        headline.RaycastTarget = false;
        var middle = Label("Middle", content, "", 50, new Vector2(760, 160), new Vector2(0, 90));

        Node PriceButton(string name, string key, float y, out Text price)
        {
            var b = Button(name, content, "btn_green", T(key), new Vector2(620, 180), new Vector2(0, y), 64);
            var label = b.Find("Text")!;
            // Makes room for the price inside a button that reaches 310 to each side: the
            // caption's box runs from -270 to 90 and the price pill from 80 to 290. The child must
            // be named "Text".
            label.EnsureRect().AnchoredPosition = new Vector2(-90, 4);
            label.EnsureRect().SizeDelta = new Vector2(360, 150);
            var pill = Image("Price", b, "panel_dark", new Vector2(210, 110), new Vector2(185, 0), new Color(1, 1, 1, 0.35f));
            pill.RaycastTarget = false;
            Image("Gold", pill.Node, "icon_gold", new Vector2(80, 80), new Vector2(-60, 0)).RaycastTarget = false;
            price = Big("Num", pill.Node, "0", 52, new Vector2(140, 90), new Vector2(35, 0));
            // The group is not returned, so code that fades this button has to get it from the
            // node.
            Group(b);
            return b;
        }
        // Both price buttons stand at the same spot, so the panel must show no more than one. They
        // end at -170, and the ad button below starts at -180.
        var cont = PriceButton("BtnContinue", "Continue", -80, out var contPrice);
        var more = PriceButton("BtnMoreTime", "GameFail_MoreTime", -80, out var morePrice);
        var ads = Button("BtnContinueAds", content, "btn_orange", T("GameFail_AdContinue"), new Vector2(560, 150), new Vector2(0, -255), 54);
        Image("Ad", ads, "icon_ad", new Vector2(90, 90), new Vector2(-200, 0)).RaycastTarget = false;
        BesideIcon(ads, 90);
        Group(ads);
        // Reaches down to -505, still inside the frame, which ends at -540. Lowering it by more
        // than 35 would push it over the edge.
        var giveUp = Button("BtnGiveUp", content, "btn_red", T("GameFail_GiveUp"), new Vector2(480, 160), new Vector2(0, -425), 62);

        var c = fail.AddComponent<GameFail>();
        c.m_fadeRoot = cg;
        c.m_objOutOfSpace = space;
        c.m_objOutOfTime = time;
        c.m_middleText = middle;
        c.m_buttonContinueTrans = cont;
        c.m_continuePrice = contPrice;
        c.m_buttonContinueTrans_moreTime = more;
        c.m_continuePrice_moreTime = morePrice;
        c.m_buttonGiveupTrans = giveUp;
        c.m_imgFailType = headline;
        c.m_topResourse = top;
        c.m_buttonContinue_ads = ads;
        // Switched off last, once the tree is complete and the panel has its nodes.
        fail.SetActive(false);
        return c;
    }

    /// <summary>"PopUp/GiveUpPopup": restart or home, with what is lost.</summary>
    public static Node BuildGiveUpPopUp()
    {
        // Tall enough that the home button sits inside the inner panel; the fail panel's size, so it covers it.
        var size = LevelPopupSize;
        var root = Root("GiveUpPopup", out _, out var body);
        Frame(body, size, title: T("GiveUp_Title"));
        CloseButton(body, size);
        // The names of the icon, the content and the buttons are a contract:
        // GiveUpPopUpControl.Awake looks them up under ScaleRoot.
        var icon = Image("Icon", body, "icon_heart", new Vector2(220, 200), new Vector2(0, 190));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Must stay a child of the icon under this name, because ShowLifeCost finds it there to
        // hide it while lives are unlimited.
        Big("Minus", icon.Node, "-1", 64, new Vector2(160, 90), new Vector2(0, -10));
        // The default text; the control replaces it for unlimited lives or when enough gold tiles
        // would be lost.
        Label("Content", body, T("GiveUp_Content"), 50, new Vector2(740, 200), new Vector2(0, -20));
        Button("BtnRestart", body, "btn_green", T("GiveUp_Restart"), new Vector2(600, 170), new Vector2(0, -230), 66);
        // Shares its text key with the win window's Home button, so a change of wording shows in
        // both.
        Button("BtnHome", body, "btn_blue", T("GameWin_Home"), new Vector2(420, 130), new Vector2(0, -400), 54);
        // The offer is 160 high, so centred at -620 it starts at -540, right at the lower edge of
        // a centred frame 1080 high.
        PassOffer(body, -620);
        // Added after the children, so that its Awake can find them by name.
        root.AddComponent<GiveUpPopUpControl>();
        return root;
    }

    /// <summary>The hidden pass offer below a level popup's buttons (see <see cref="PassOfferPopUp"/>).</summary>
    public static void PassOffer(Node body, float y)
    {
        var pass = Rect("CatPass", body, new Vector2(700, 160), new Vector2(0, y));
        Button("BtnGetCatPass", pass, "btn_purple", T("Shop_CatPass"), new Vector2(600, 150), default, 54);
        // Starts hidden, so a popup that makes no offer shows nothing here; the control opens it
        // when the pass is offered.
        pass.SetActive(false);
    }
}
