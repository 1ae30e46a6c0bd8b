/*
 * Builds one demo canvas as a stack of rows from the top down, each row showing a kind of widget.
 * Build holds a cursor y and lowers it after each row, while Section draws a heading and moves the
 * same cursor past it. Box creates and places the nodes, Img and Label add a component to such a
 * node, and the Make methods combine these into buttons, toggles, an input field, a list and a
 * slider. The context and atlases are stored first, because Label and Sprite read them from
 * fields. Several values are then left to tweens that loop without end.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;

namespace Gallery;

/// <summary>Every widget of the UI toolkit on one screen, with a tween sequence running.</summary>
public sealed class WidgetsPage : IGalleryPage
{
    public string Name => "widgets";
    public string Title => "every UI widget, texts in three languages, a running tween sequence";

    /// <summary>
    /// Set at the start of Build; Label takes its default font from here, so no label can be made
    /// before that.
    /// </summary>
    private GalleryContext _ctx = null!;
    /// <summary>
    /// Either may be null: Sprite then returns null, the raw image gets no texture and the tile
    /// grid stays empty.
    /// </summary>
    private SpriteAtlas? _common, _tiles;

    public void Build(GalleryContext ctx)
    {
        _ctx = ctx;
        ctx.Host.ClearColor = Color.FromHex("#fbefe2");
        _common = Resources.LoadAtlas("SpriteAtlas/Common");
        _tiles = Resources.LoadAtlas("SpriteAtlas/Tiles");
        var canvas = Canvas.Create();
        var root = canvas.Node;

        // Heights on the canvas count up from its bottom edge, so going down the page means
        // subtracting. All the rows together bring y from 1880 to 157 for the last one, whose star
        // is 110 high and ends at 47; a taller row anywhere uses up that margin.
        var y = 1880f;
        Label(root, "Widgets", new Vector2(40, y), new Vector2(1000, 90), 72, Color.FromHex("#8e4f7a"), _ctx.Display);
        y -= 95;

        // ---- images ----
        Section(root, "Image: simple, sliced, filled (bar, radial), raw image", ref y);
        Img(root, "Simple", "icon_star", new Vector2(40, y), new Vector2(120, 120));
        var sliced = Img(root, "Sliced", "panel_white", new Vector2(190, y), new Vector2(260, 120));
        sliced.Type = ImageType.Sliced;
        var barBg = Img(root, "BarBg", "progress_bg", new Vector2(480, y - 35), new Vector2(240, 50));
        barBg.Type = ImageType.Sliced;
        // Has the same position and size as the track behind it, so a fill of 0.65 covers 156 of
        // the 240 units.
        var bar = Img(root, "BarFill", "progress_fill_green", new Vector2(480, y - 35), new Vector2(240, 50));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        var radial = Img(root, "Radial", "round_white", new Vector2(750, y), new Vector2(120, 120));
        radial.Color = Color.FromHex("#f0a030");
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        // The getter supplies the starting value, so the fill swings between the 0.7 set above and
        // 0.35, two seconds each way.
        Tweens.To(() => radial.FillAmount, v => radial.FillAmount = v, 0.35f, 2f).SetLoops(-1, LoopType.Yoyo);
        var raw = Box(root, "Raw", new Vector2(900, y), new Vector2(140, 120)).AddComponent<RawImage>();
        raw.Texture = _tiles?.Texture;
        // Half the width and a quarter of the height, which shows one eighth of the atlas texture.
        raw.UvRect = new RectF(0, 0, 0.5f, 0.25f);
        y -= 140;

        // ---- texts ----
        Section(root, "Text: outline, wrapping, three languages", ref y);
        var en = Label(root, "A cosy puzzle: tap uncovered tiles into the tray, three alike clear. This line wraps inside its box.",
            new Vector2(40, y), new Vector2(1000, 130), 40, Color.FromHex("#3a2a35"));
        en.HorizontalOverflow = HorizontalWrapMode.Wrap;
        y -= 125;
        var sc = Label(root, "简体中文：轻点未被遮挡的方块，三个相同即可消除！", new Vector2(40, y), new Vector2(1000, 60), 40, Color.White);
        Outlined(sc, Color.FromHex("#8e4f7a"));
        y -= 70;
        var tc = Label(root, "繁體中文：點擊未被遮擋的方塊，三個相同即可消除！", new Vector2(40, y), new Vector2(1000, 60), 40, Color.White);
        Outlined(tc, Color.FromHex("#2f6fa8"));
        y -= 80;

        // ---- buttons ----
        Section(root, "Button (the grey one is not interactable)", ref y);
        // Buttons are 220 wide and step by 250, so they start at 40, 290, 540 and 790 and the last
        // ends at 1010.
        var x = 40f;
        foreach (var (name, label, on) in new[] { ("btn_green", "OK", true), ("btn_blue", "Play", true), ("btn_orange", "继续", true), ("btn_grey", "Locked", false) })
        {
            MakeButton(root, name, label, new Vector2(x, y), on);
            x += 250;
        }
        y -= 135;

        // ---- toggles and slider ----
        Section(root, "Toggle group and slider", ref y);
        var groupNode = Box(root, "Toggles", new Vector2(40, y), new Vector2(480, 100));
        var group = groupNode.AddComponent<ToggleGroup>();
        // Counts from the left edge of the toggle box, not of the canvas: 0, 160 and 320, the last
        // toggle ending at 470 of 480.
        var tx = 0f;
        foreach (var (name, on) in new[] { ("Music", true), ("Sound", false), ("Vibrate", false) })
        {
            MakeToggle(groupNode, group, name, new Vector2(tx, 0), on);
            tx += 160;
        }
        // Lowered by 20 so that the 60 high slider is centred on the 100 high toggle box beside
        // it.
        MakeSlider(root, new Vector2(560, y - 20), new Vector2(460, 60));
        y -= 130;

        // ---- layout groups ----
        Section(root, "Horizontal and grid layout groups", ref y);
        var row = Box(root, "HorizontalRow", new Vector2(40, y), new Vector2(470, 110));
        var hl = row.AddComponent<HorizontalLayoutGroup>();
        hl.Spacing = 10;
        // The group sizes its children, which is why the icons below get no size of their own.
        // Four of them share 470 less three gaps of 10, so each is 110 wide.
        hl.ChildControlWidth = hl.ChildControlHeight = true;
        hl.ChildForceExpandWidth = hl.ChildForceExpandHeight = true;
        foreach (var icon in new[] { "icon_gold", "icon_heart", "icon_gift", "icon_trophy" })
            Node.CreateUI(icon, row).AddComponent<Image>().Sprite = Sprite(icon);
        var grid = Box(root, "Grid", new Vector2(560, y), new Vector2(480, 240));
        var gl = grid.AddComponent<GridLayoutGroup>();
        gl.CellSize = new Vector2(110, 110);
        gl.Spacing = new Vector2(12, 12);
        gl.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four cells of 110 with three gaps of 12 take 476 of the 480 width; eight tiles make two
        // rows, 232 of the 240 height.
        gl.ConstraintCount = 4;
        for (var i = 0; i < 8 && _tiles != null; i++)
            Node.CreateUI("Tile" + i, grid).AddComponent<Image>().Sprite = _tiles.GetSprite((i + 1).ToString());

        // ---- canvas group fade and tween sequence ----
        var faded = Box(root, "FadingGroup", new Vector2(40, y - 130), new Vector2(470, 110));
        var panel = faded.AddComponent<Image>();
        panel.Sprite = Sprite("panel_dark");
        panel.Type = ImageType.Sliced;
        // The label is a child of this node, so one alpha value fades the panel and its text
        // together.
        var fadeGroup = faded.AddComponent<CanvasGroup>();
        var ft = Label(faded, "Canvas group fade", new Vector2(0, 0), new Vector2(470, 110), 40, Color.White);
        ft.Alignment = TextAnchor.MiddleCenter;
        Tweens.To(() => fadeGroup.Alpha, a => fadeGroup.Alpha = a, 0.45f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The grid on the right is the tallest item here at 240; the fading panel starts 130 down
        // and ends level with it, which leaves a gap of 20.
        y -= 260;

        Section(root, "Input field (name validation) and a scroll list", ref y);
        MakeInput(root, new Vector2(40, y), new Vector2(470, 100));
        MakeScrollList(root, new Vector2(560, y), new Vector2(480, 280));
        y -= 310;

        Section(root, "Tween sequence: move, scale and turn, then back", ref y);
        var star = Img(root, "Star", "icon_star", new Vector2(60, y), new Vector2(110, 110));
        var n = star.Node;
        n.Rect!.Pivot = new Vector2(0.5f, 0.5f); // turn and grow about the centre
        // AnchoredPosition places the pivot, so moving the pivot from the top left corner to the
        // centre would shift the star up and left by 55. Adding half its size puts it back where
        // Img placed it.
        n.Rect.AnchoredPosition += new Vector2(55, -55);
        // Read after the pivot correction, since the move below ends at an absolute X worked out
        // from it.
        var start = n.LocalPosition;
        // Join runs the turn alongside the move, and each Append waits for what came before. One
        // pass lasts 1.2 + 0.3 + 0.3 + 0.2 = 2 seconds, and Yoyo plays it backwards on the next.
        Tweens.Sequence()
            .Append(n.DOLocalMoveX(start.X + 700, 1.2f).SetEase(Ease.OutCubic))
            .Join(n.DOLocalRotate(-180, 1.2f))
            .Append(n.DOScale(1.5f, 0.3f).SetEase(Ease.OutBack))
            .Append(n.DOScale(1f, 0.3f))
            .AppendInterval(0.2f)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private Sprite? Sprite(string name) => _common?.GetSprite(name);

    /// <summary>
    /// Takes the top left corner in one of two systems. Directly on the canvas, Y counts up from
    /// the bottom; inside any other node, Y counts down from the parent's top edge.
    /// </summary>
    private static Node Box(Node parent, string name, Vector2 topLeft, Vector2 size)
    {
        var n = Node.CreateUI(name, parent);
        var rt = n.Rect!;
        rt.AnchorMin = rt.AnchorMax = parent.GetComponent<Canvas>() != null ? Vector2.Zero : new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = size;
        // The sign flip lets nested callers pass positive offsets: (16, 16) inside a frame becomes
        // (16, -16) from its top left anchor.
        rt.AnchoredPosition = parent.GetComponent<Canvas>() != null ? topLeft : new Vector2(topLeft.X, -topLeft.Y);
        return n;
    }

    private Image Img(Node parent, string name, string sprite, Vector2 topLeft, Vector2 size)
    {
        var img = Box(parent, name, topLeft, size).AddComponent<Image>();
        img.Sprite = Sprite(sprite);
        return img;
    }

    /// <summary>
    /// Without a font argument the context's regular font is used; the page title passes the
    /// display font instead.
    /// </summary>
    private Text Label(Node parent, string value, Vector2 topLeft, Vector2 size, int fontSize, Color color, Font? font = null)
    {
        var t = Box(parent, "Text", topLeft, size).AddComponent<Text>();
        t.Value = value;
        t.Font = font ?? _ctx.Regular;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    private static void Outlined(Text t, Color color)
    {
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = color;
        o.EffectDistance = new Vector2(2, -2);
    }

    /// <summary>
    /// Lowers the caller's y by 54, the 44 of the heading plus a gap of 10, so the caller can place
    /// its row at y straight away.
    /// </summary>
    private void Section(Node root, string title, ref float y)
    {
        Label(root, title, new Vector2(40, y), new Vector2(1000, 44), 32, Color.FromHex("#9a7a6a"));
        y -= 54;
    }

    private void MakeButton(Node root, string sprite, string label, Vector2 topLeft, bool interactable)
    {
        var img = Img(root, "Btn_" + label, sprite, topLeft, new Vector2(220, 112));
        img.Type = ImageType.Sliced;
        var b = img.Node.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Interactable = interactable;
        // The grey look is set here by hand, next to the Interactable flag, so code that switches
        // the button on later must also reset Grayscale.
        if (!interactable) img.Grayscale = 1f;
        // The box is 100 high on a 112 high button, which puts the centred text 6 units above the
        // button's middle.
        var t = Label(img.Node, label, Vector2.Zero, new Vector2(220, 100), 44, Color.White);
        t.Alignment = TextAnchor.MiddleCenter;
        Outlined(t, new Color(0, 0, 0, 0.35f));
    }

    private void MakeToggle(Node parent, ToggleGroup group, string name, Vector2 topLeft, bool on)
    {
        var bg = Img(parent, name, "tab_off", topLeft, new Vector2(150, 90));
        bg.Type = ImageType.Sliced;
        var check = Img(bg.Node, "On", "tab_on", Vector2.Zero, new Vector2(150, 90));
        check.Type = ImageType.Sliced;
        // Added after the "On" image, which covers the same area, so that the name comes later
        // among the siblings.
        var t = Label(bg.Node, name, Vector2.Zero, new Vector2(150, 90), 30, Color.FromHex("#5a3a2a"));
        t.Alignment = TextAnchor.MiddleCenter;
        var toggle = bg.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.Group = group;
        // Assigned last, when the graphic and the group this state concerns are already connected.
        toggle.IsOn = on;
    }

    private void MakeInput(Node root, Vector2 topLeft, Vector2 size)
    {
        var bg = Img(root, "InputField", "panel_white", topLeft, size);
        bg.Type = ImageType.Sliced;
        // Text and hint share one rectangle, inset by 24 on both sides: 422 of the 470 width.
        var text = Label(bg.Node, "", new Vector2(24, 0), new Vector2(size.X - 48, size.Y), 40, Color.FromHex("#3a2a35"));
        text.Alignment = TextAnchor.MiddleLeft;
        var hint = Label(bg.Node, "Your name…", new Vector2(24, 0), new Vector2(size.X - 48, size.Y), 40, Color.FromHex("#b0a0a0"));
        hint.Alignment = TextAnchor.MiddleLeft;
        var field = bg.Node.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 16;
        field.Validation = InputField.CharacterValidation.Name;
        // Comes after the limit and validation are set; the sample has 6 characters, well within
        // 16.
        field.Text = "Mei 小梅";
        field.ActivateInputField();
    }

    /// <summary>
    /// Nests frame, viewport and content: the frame scrolls, the viewport clips, and the content
    /// grows with its items.
    /// </summary>
    private void MakeScrollList(Node root, Vector2 topLeft, Vector2 size)
    {
        var frame = Img(root, "ScrollList", "panel_brown", topLeft, size);
        frame.Type = ImageType.Sliced;
        // An inset of 16 on each side turns the 480 by 280 frame into a 448 by 248 viewport.
        var viewport = Box(frame.Node, "Viewport", new Vector2(16, 16), size - new Vector2(32, 32));
        viewport.AddComponent<RectMask2D>();
        viewport.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f); // takes the drags
        var content = Box(viewport, "Content", Vector2.Zero, new Vector2(size.X - 32, 0));
        var crt = content.Rect!;
        // Anchored along the viewport's whole top edge with no extra size, so the width follows
        // the viewport and replaces the one given to Box. The height is left to the fitter below.
        crt.AnchorMin = new Vector2(0, 1); crt.AnchorMax = new Vector2(1, 1); crt.SizeDelta = Vector2.Zero;
        var vl = content.AddComponent<VerticalLayoutGroup>();
        vl.Spacing = 8;
        vl.Padding = new RectOffset { Left = 8, Right = 8, Top = 8, Bottom = 8 };
        vl.ChildControlWidth = vl.ChildControlHeight = true;
        vl.ChildForceExpandWidth = true;
        vl.ChildForceExpandHeight = false;
        // Gives the content the height its layout asks for: ten items of 70, nine gaps of 8 and 16
        // of padding make 788, more than three times the viewport.
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] names = ["Apple 苹果", "Cherry 櫻桃", "Rose 玫瑰", "Ladybird 瓢虫", "Mushroom 蘑菇", "Orange 橙子", "Carrot 胡蘿蔔", "Lemon 柠檬", "Grapes 葡萄", "Pear 梨"];
        for (var i = 0; i < names.Length; i++)
        {
            var item = Node.CreateUI("Item" + i, content);
            var bg = item.AddComponent<Image>();
            bg.Sprite = Sprite("panel_white");
            bg.Type = ImageType.Sliced;
            // Keeps each row at 70, as the layout group controls heights but does not stretch
            // them.
            item.AddComponent<LayoutElement>().PreferredHeight = 70;
            var t = Label(item, $"{i + 1}. {names[i]}", new Vector2(20, 0), new Vector2(400, 70), 34, Color.FromHex("#5a3a2a"));
            t.Alignment = TextAnchor.MiddleLeft;
        }
        // The offset of 110 set at the end cuts through the second item (86 to 156) at the top,
        // and the lower edge at 358 through the fifth (320 to 390).
        var scroll = frame.Node.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = viewport.Rect;
        scroll.Horizontal = false;
        // start part-way down, so the clipping at both edges shows
        crt.AnchoredPosition = new Vector2(0, 110);
    }

    private void MakeSlider(Node root, Vector2 topLeft, Vector2 size)
    {
        var bg = Img(root, "Slider", "progress_bg", topLeft, size);
        bg.Type = ImageType.Sliced;
        var fill = Img(bg.Node, "Fill", "progress_fill_yellow", Vector2.Zero, size);
        fill.Type = ImageType.Sliced;
        var frt = fill.Node.Rect!;
        // With SizeDelta at zero the fill's size comes from its anchors alone: 0 to 0.5 across a
        // 460 wide track is 230.
        frt.AnchorMin = Vector2.Zero; frt.AnchorMax = new Vector2(0.5f, 1); frt.SizeDelta = Vector2.Zero; frt.Pivot = new Vector2(0.5f, 0.5f); frt.AnchoredPosition = Vector2.Zero;
        var handle = Img(bg.Node, "Handle", "switch_knob", Vector2.Zero, new Vector2(80, 80));
        var hrt = handle.Node.Rect!;
        hrt.Pivot = new Vector2(0.5f, 0.5f); hrt.AnchoredPosition = Vector2.Zero;
        var s = bg.Node.AddComponent<Slider>();
        s.FillRect = frt;
        s.HandleRect = hrt;
        s.TargetGraphic = handle;
        // Set once both rectangles are connected; it is also the upper end of the tween below,
        // which swings down to 0.15 and back.
        s.Value = 0.6f;
        Tweens.To(() => s.Value, v => s.Value = v, 0.15f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
