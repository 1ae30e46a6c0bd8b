/*
 * Builds node trees in code and registers their builders with Resources under paths below
 * CacheLoad.TemplateRoot. RoomControlTemplate.Build makes the room view: it creates the
 * RoomBehaviour, Room and RoomBottom components, stores the nodes they work on in their fields,
 * and wires the buttons to the view through Click, which adds the sound. Showing and moving the
 * colour bar and the complete panel is then up to RoomBottom, which skips nodes left null.
 * HomeEffectTemplates makes the smaller effect trees, of which the bursts animate themselves
 * through SparkleFx.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Home;

/// <summary>
/// The room view's template "RoomControl/RoomControl": the room, the touch layer of the colour bar, the back bar
/// and one-by-one button of a finished room, the colour bar (four swatches, price badge, confirm and close) and
/// the room-complete panel.
/// </summary>
public static class RoomControlTemplate
{
    /// <summary>
    /// The step of 195 leaves a fifth place at 390, where the confirm button stands. The array
    /// needs one entry for each of the four swatches built below.
    /// </summary>
    public static readonly float[] SwatchX = { -390, -195, 0, 195 };

    /// <summary>
    /// Passes the method and not a finished tree, so texts and the unsafe height are read when
    /// Build runs.
    /// </summary>
    public static void Register()
        => Resources.RegisterTemplate(CacheLoad.TemplateRoot + RoomBehaviour.TemplatePath, Build);

    /// <summary>
    /// Lays a bar along the parent's lower edge. The anchors span the full width, so a width of 0
    /// means as wide as the parent, and with the pivot at the bottom the position is that of the
    /// bar's lower edge, just above the unsafe area.
    /// </summary>
    private static Node BottomBar(string name, Node parent, float height)
    {
        var n = Node.CreateUI(name, parent);
        var rt = n.EnsureRect();
        rt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = new Vector2(0, Common.Instance().BottomUnsafeHeight());
        return n;
    }

    private static Button Click(Node n, Graphic g, Action onClick)
    {
        var b = n.AddComponent<Button>();
        b.TargetGraphic = g;
        b.PressedScale = 0.93f;
        // The sound is started first so that it plays even when the action closes the view.
        b.OnClick.AddListener(() => { SoundSystem.Instance().Play("button"); onClick(); });
        return b;
    }

    public static Node Build()
    {
        var root = Node.CreateUI(RoomBehaviour.NodeName);
        root.EnsureRect().SizeDelta = new Vector2(Common.INIT_SCREEN_WIDTH, Common.INIT_SCREEN_HEIGHT);
        var view = root.AddComponent<RoomBehaviour>();

        var roomNode = PopupKit.Stretch("Room", root);
        view.m_room = roomNode.AddComponent<Room>();

        var bottomNode = PopupKit.Stretch("Bottom", root);
        var bottom = bottomNode.AddComponent<RoomBottom>();
        view.m_roomBottom = bottom;

        // Tapping beside the colour bar cancels the choice. The layer is clear: a shade over the room would make
        // the previewed colour darker than its swatch.
        var touch = PopupKit.Stretch("TouchLayer", bottomNode);
        var touchImg = touch.AddComponent<Image>();
        touchImg.Color = new Color(0, 0, 0, 0);
        Click(touch, touchImg, () => view.ZenPlaceClose());
        // RoomBottom.IsInChooseColor reads this node's active flag, so it must start off or a
        // choice would seem to be under way from the beginning.
        touch.SetActive(false);
        bottom.m_zenPlaceTouchLayer = touch;

        // ---- finished-room controls ----
        var back = BottomBar("BackRoot", root, 220);
        var backBtn = PopupKit.Button("Back", back, "btn_blue", LanguageSystem.GetText("Home_Room_Back"), new Vector2(420, 150), new Vector2(-230, 120));
        Click(backBtn, backBtn.GetComponent<Image>()!, () => view.OldRoomChangeBack());
        view.m_bottomBackRoot = back;
        var oneByOne = PopupKit.Button("ButtonOneByOne", root, "btn_orange", LanguageSystem.GetText("Home_Room_Replay"), new Vector2(420, 150));
        var ort = oneByOne.EnsureRect();
        ort.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        // This button hangs on the root and not in a BottomBar, so it adds the unsafe height
        // itself.
        ort.AnchoredPosition = new Vector2(230, 120 + Common.Instance().BottomUnsafeHeight());
        Click(oneByOne, oneByOne.GetComponent<Image>()!, () => view.BeginRefreshColorsOneByOne());
        view.m_ButtonOneByOne = oneByOne;

        // ---- colour bar ----
        var colorBar = BottomBar("ZenPlaceColor", bottomNode, 520);
        var panel = PopupKit.Image("Panel", colorBar, "panel_white", new Vector2(1040, 430), new Vector2(0, 215));
        // Taking taps here keeps a touch between the swatches from reaching the touch layer, which
        // would cancel the choice.
        panel.RaycastTarget = true;
        var prt = panel.Node.EnsureRect();
        prt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        for (var k = 0; k < 4; k++)
        {
            var holder = PopupKit.Rect("Swatch" + (k + 1), colorBar, new Vector2(180, 180), new Vector2(SwatchX[k], RoomBottom.SwatchY));
            var hrt = holder.EnsureRect();
            // This anchor falls on the bar's pivot, so the anchored height equals the local one
            // and RoomBottom can write SwatchY straight into LocalPosition.
            hrt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
            var ring = PopupKit.Image("Ring", holder, "round_white", new Vector2(180, 180), default, Color.FromHex("#8B5A3C"));
            var swatch = PopupKit.Image("Color", holder, "round_white", new Vector2(150, 150));
            swatch.RaycastTarget = false;
            var shine = PopupKit.Image("Shine", holder, "fx_glow", new Vector2(70, 40), new Vector2(-28, 40), new Color(1, 1, 1, 0.55f));
            shine.RaycastTarget = false;
            // The lambda would otherwise capture the loop variable, which the four swatches share
            // and which ends at 4. The copy gives each its own number, 1 to 4, as ZenPlaceSetColor
            // expects.
            var index = k + 1;
            Click(holder, ring, () => view.ZenPlaceSetColor(index));
            // RoomBottom moves and scales the holder but tints only the inner picture, so ring and
            // shine keep their own colours.
            bottom.m_zenPlaceRoot[k] = holder;
            bottom.m_zenPlaceColor[k] = swatch;
        }
        var sure = PopupKit.Image("Sure", colorBar, "btn_round_green", new Vector2(170, 170), new Vector2(390, RoomBottom.SwatchY));
        sure.Node.EnsureRect().SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        var check = PopupKit.Image("Icon", sure.Node, "icon_check", new Vector2(100, 100), new Vector2(0, 6));
        check.RaycastTarget = false;
        Click(sure.Node, sure, () => view.ZenPlaceSure());
        var close = PopupKit.Image("Close", colorBar, "btn_close", new Vector2(110, 110), new Vector2(470, 420));
        close.Node.EnsureRect().SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        Click(close.Node, close, () => view.ZenPlaceClose());

        var badge = PopupKit.Image("DesignFor", colorBar, "popup_title", new Vector2(360, 110), new Vector2(0, 420));
        badge.Node.EnsureRect().SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        badge.RaycastTarget = false;
        var star = PopupKit.Image("Star", badge.Node, "icon_star", new Vector2(90, 90), new Vector2(-60, 6));
        star.RaycastTarget = false;
        // The 0 is replaced by the detail's flower value when RoomBottom shows the badge.
        var price = PopupKit.Label("Text", badge.Node, "0", 64, new Vector2(140, 90), new Vector2(40, 6), Color.White);
        price.Font = UiFonts.Display;
        var po = price.Node.AddComponent<Outline>();
        po.EffectColor = new Color(0.35f, 0.15f, 0.05f, 0.9f);
        po.EffectDistance = new Vector2(3, -3);
        bottom.m_bottomZenPlaceColor = colorBar;
        bottom.m_bottomZenPlaceDesignFor = badge.Node;
        bottom.m_bottomZenPlaceDesignForFlowerText = price;

        // ---- room complete ----
        var complete = BottomBar("ZenPlaceComplete", bottomNode, 360);
        complete.EnsureRect().AnchoredPosition = new Vector2(0, Common.Instance().BottomUnsafeHeight() + 260);
        var ribbon = PopupKit.Image("Ribbon", complete, "popup_title_green", new Vector2(760, 140), new Vector2(0, 250));
        ribbon.Node.EnsureRect().SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        var title = PopupKit.Label("Text", ribbon.Node, LanguageSystem.GetText("Home_RoomComplete"), 64, new Vector2(680, 110), new Vector2(0, 6), Color.White);
        title.Font = UiFonts.Display;
        var go = PopupKit.Button("Button", complete, "btn_green", LanguageSystem.GetText("Home_RoomComplete_Btn"), new Vector2(520, 170), new Vector2(0, 90), 64);
        go.EnsureRect().SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        Click(go, go.GetComponent<Image>()!, () => view.RoomComplete());
        complete.SetActive(false);
        bottom.m_bottomZenPlaceComplete = complete;
        return root;
    }
}

/// <summary>The home's effect templates: the flying pictures, coins and labels, the arrival burst and the room sparkle.</summary>
public static class HomeEffectTemplates
{
    public static void Register()
    {
        Reg(HomeBehaviour.FxImageFly, () => Picture("UIEffectImageFly", "Image", "icon_star", 150));
        Reg(HomeBehaviour.FxGoldFly, () => Picture("UIEffectGoldFly", "Image", "icon_gold", 110));
        Reg(HomeBehaviour.FxStarFly, () => Picture("UIEffectStarFly", "Image", "icon_star_blue", 120));
        Reg(HomeBehaviour.FxItemFly, ItemFly);
        Reg(HomeBehaviour.FxGoldNumFly, () => Number("UIEffectGoldNumFly", Color.FromHex("#FFD54A")));
        Reg(HomeBehaviour.FxGoldTileFly, () => Number("UIHome_EffectGoldTileFly", Color.FromHex("#FFE38A")));
        Reg(HomeBehaviour.FxBurst, () => Burst("Coin_fx", 1.8f, "fx_sparkle"));
        Reg("Effects/EffectBomb", () => Burst("EffectBomb", 1.8f, "fx_sparkle"));
        Reg(Room.EffectTemplate, () => Burst("Effect_RoomFx", 2.4f, "fx_sparkle"));
    }

    private static void Reg(string path, Func<Node> build) => Resources.RegisterTemplate(CacheLoad.TemplateRoot + path, build);

    /// <summary>
    /// The root has the picture's size while the glow is 1.6 times as large: 240 for a picture of
    /// 150, or 45 beyond each side. Neither takes taps, so a picture in flight does not block the
    /// buttons under it.
    /// </summary>
    private static Node Picture(string name, string child, string sprite, float size)
    {
        var root = Node.CreateUI(name);
        root.EnsureRect().SizeDelta = new Vector2(size, size);
        var glow = PopupKit.Image("Glow", root, "fx_glow", new Vector2(size * 1.6f, size * 1.6f), default, new Color(1, 0.95f, 0.7f, 0.6f));
        glow.RaycastTarget = false;
        var img = PopupKit.Image(child, root, sprite, new Vector2(size, size));
        img.RaycastTarget = false;
        return root;
    }

    private static Node ItemFly()
    {
        var root = Node.CreateUI("UIEffectItemFly");
        root.EnsureRect().SizeDelta = new Vector2(160, 160);
        var item = PopupKit.Image("Item", root, "round_white", new Vector2(160, 160), default, new Color(1, 1, 1, 0.9f));
        item.RaycastTarget = false;
        // No sprite is given here, so whoever uses the template has to set one on Item/Image. Its
        // 130 inside 160 leaves a rim of 15.
        var img = PopupKit.Image("Image", item.Node, null, new Vector2(130, 130));
        img.RaycastTarget = false;
        return root;
    }

    private static Node Number(string name, Color color)
    {
        var root = Node.CreateUI(name);
        root.EnsureRect().SizeDelta = new Vector2(400, 140);
        var t = PopupKit.Label("Text", root, "", 110, new Vector2(400, 140), default, color);
        t.Font = UiFonts.Display;
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.45f, 0.2f, 0.05f, 0.95f);
        o.EffectDistance = new Vector2(4, -4);
        return root;
    }

    /// <summary>Sparkles that burst out, spin and fade by themselves.</summary>
    private static Node Burst(string name, float scale, string sprite)
    {
        var root = Node.CreateUI(name);
        root.EnsureRect().SizeDelta = new Vector2(10, 10);
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.PI * 2 / 5;
            var s = PopupKit.Image("s" + i, root, sprite, new Vector2(70, 70), default, new Color(1, 0.95f, 0.6f, 1));
            s.RaycastTarget = false;
            // Direction is the whole way travelled and not a unit vector: at scale 1.8 a sparkle
            // ends 162 from the centre, at 2.4 it ends 216 away.
            s.Node.AddComponent<SparkleFx>().Direction = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90f * scale;
        }
        return root;
    }

    /// <summary>
    /// Computes place, turn, size and opacity afresh from the time since it began, so only _t adds
    /// up from frame to frame. After 0.7 seconds the sparkle stays transparent at its end point
    /// while Update goes on; the node is not removed here.
    /// </summary>
    private sealed class SparkleFx : Behaviour
    {
        public Vector2 Direction;
        private float _t;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            var k = Math.Clamp(_t / 0.7f, 0f, 1f);
            // Fast at first and slow at the end: at 0.35 seconds k is 0.5 and e is 0.75, so three
            // quarters of the way is done in half the time.
            var e = 1 - (1 - k) * (1 - k);
            Node.LocalPosition = new Vector3(Direction * e, 0);
            Node.LocalRotation = _t * 240f;
            // Shrinks from 1.4 to 0.2 and so keeps some size to the end; the fade below is what
            // makes it vanish.
            var s = (1 - k) * 1.2f + 0.2f;
            Node.LocalScale = new Vector3(s, s, 1);
            if (Node.GetComponent<Image>() is { } img) img.Color = img.Color with { A = 1 - k };
        }
    }
}
