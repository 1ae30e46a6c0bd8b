using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using UIKit;

namespace PlumHaven.UI;

/// <summary>
/// Building blocks of the popup templates: rect nodes, atlas images, labels, buttons, the backdrop and the framed
/// body, in the game's look (the "Common" atlas: cream frames, ribbon titles, glossy buttons, dark brown text).
/// </summary>
public static class PopupKit
{
    public const string Atlas = "Common";
    /// <summary>Canvas units of one world unit of the effect positions.</summary>
    public const float UnitPixels = 100f;
    public static readonly Color Ink = new(0.36f, 0.24f, 0.15f);
    public static readonly Color Cream = new(1f, 0.98f, 0.92f);
    /// <summary>White ink, for text on dark faces only (the glossy button faces are all too light for it).</summary>
    public static readonly Color ButtonInk = Color.White;
    /// <summary>The dark rim of white text over art.</summary>
    public static readonly Color ButtonOutline = new(0.2f, 0.3f, 0.1f, 0.8f);
    /// <summary>The light rim under a dark caption: a glint that keeps the glossy look.</summary>
    public static readonly Color CaptionRim = new(1f, 1f, 1f, 0.45f);
    public static readonly Vector2 CaptionRimDistance = new(0, -2);

    /// <summary>
    /// The caption ink of a button face, told by the face's sprite name: a deep shade of the face's own hue that
    /// reads at 3 to 1 and more on its light, glossy face by itself (grey faces are disabled ones).
    /// </summary>
    public static Color InkOn(string face) =>
        face.Contains("green", StringComparison.Ordinal) || face.StartsWith("ty_anniu_02", StringComparison.Ordinal) && !face.EndsWith("_g", StringComparison.Ordinal) ? Color.FromHex("#1E5212")
        : face.Contains("blue", StringComparison.Ordinal) ? Color.FromHex("#113A66")
        : face.Contains("orange", StringComparison.Ordinal) || face.Contains("yellow", StringComparison.Ordinal) || face is "ty_anniu_03" or "rw_bc_03" ? Color.FromHex("#6B3200")
        : face.Contains("red", StringComparison.Ordinal) ? Color.FromHex("#6A1510")
        : face.Contains("purple", StringComparison.Ordinal) ? Color.FromHex("#3A1764")
        : face.Contains("grey", StringComparison.Ordinal) || face.EndsWith("_g", StringComparison.Ordinal) ? Color.FromHex("#3D3D3D")
        : Ink;

    /// <summary>Gives a caption the ink of the face <paramref name="face"/> and the light rim; for captions built and for faces swapped at run time alike.</summary>
    public static Text OnFace(Text t, string face)
    {
        t.Color = InkOn(face);
        var o = t.Node.GetOrAddComponent<Outline>();
        o.EffectColor = CaptionRim;
        o.EffectDistance = CaptionRimDistance;
        return t;
    }

    public static Sprite? Sprite(string name) => Sprite(Atlas, name);

    public static Sprite? Sprite(string atlas, string name) => CacheLoad.Instance().GetSpriteWithSpriteAtlas(atlas, name);

    /// <summary>A UI node of <paramref name="size"/> at <paramref name="pos"/> from the parent's centre.</summary>
    public static Node Rect(string name, Node? parent, Vector2 size, Vector2 pos = default)
    {
        var n = Node.CreateUI(name, parent);
        var rt = n.EnsureRect();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return n;
    }

    /// <summary>A node stretched over its parent.</summary>
    public static Node Stretch(string name, Node parent)
    {
        var n = Node.CreateUI(name, parent);
        n.EnsureRect().Stretch();
        return n;
    }

    /// <summary>An image of the atlas sprite <paramref name="sprite"/> (sliced when the sprite has borders).</summary>
    public static Image Image(string name, Node? parent, string? sprite, Vector2 size, Vector2 pos = default, Color? color = null, string atlas = Atlas)
    {
        var n = Rect(name, parent, size, pos);
        var img = n.AddComponent<Image>();
        if (sprite != null)
        {
            img.Sprite = Sprite(atlas, sprite);
            if (img.Sprite is { HasBorder: true }) img.Type = ImageType.Sliced;
        }
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>A label; it takes no pointer hits.</summary>
    public static Text Label(string name, Node? parent, string text, int fontSize, Vector2 size, Vector2 pos = default,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var n = Rect(name, parent, size, pos);
        var t = n.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Ink;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Lets <paramref name="t"/> shrink from its font size down to <paramref name="minSize"/> so that every line fits its box.</summary>
    public static Text Shrink(Text t, int minSize = 24)
    {
        t.ResizeTextMaxSize = t.FontSize;
        t.ResizeTextMinSize = Math.Min(minSize, t.FontSize);
        t.ResizeTextForBestFit = true;
        return t;
    }

    /// <summary>A glossy button with a pressed look and a label "Text" in the face's ink.</summary>
    public static Node Button(string name, Node? parent, string sprite, string label, Vector2 size, Vector2 pos = default, int fontSize = 52, string atlas = Atlas)
    {
        var img = Image(name, parent, sprite, size, pos, atlas: atlas);
        var n = img.Node;
        var b = n.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Transition = Transition.SpriteSwap;
        b.SpriteState = new SpriteState { PressedSprite = Sprite(atlas, PressedName(sprite)) };
        b.PressedScale = 0.95f;
        n.AddComponent<Sound.Component.GOSoundControl>();
        OnFace(Label("Text", n, label, fontSize, size - new Vector2(40, 20), new Vector2(0, 4)), sprite);
        return n;
    }

    private static string PressedName(string sprite) => sprite.StartsWith("ty_anniu", StringComparison.Ordinal) ? sprite + "_p" : sprite + "_pressed";

    /// <summary>The round close button in the top-right corner of a body of <paramref name="bodySize"/>.</summary>
    public static Node CloseButton(Node body, Vector2 bodySize)
    {
        var img = Image("BtnClose", body, "btn_close", new Vector2(110, 110), new Vector2(bodySize.X / 2 - 40, bodySize.Y / 2 - 40));
        var b = img.Node.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Transition = Transition.SpriteSwap;
        b.SpriteState = new SpriteState { PressedSprite = Sprite("btn_close_pressed") };
        img.Node.AddComponent<Sound.Component.GOSoundControl>();
        return img.Node;
    }

    /// <summary>The popup root: fills the UI root; holds the backdrop "BlackPanel" and the body "ScaleRoot".</summary>
    public static Node Root(string name, out Node blackPanel, out Node scaleRoot, float dim = 0.72f)
    {
        var root = Node.CreateUI(name);
        root.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        blackPanel = Backdrop(root, dim);
        scaleRoot = Rect("ScaleRoot", root, Vector2.Zero);
        return root;
    }

    /// <summary>A full-screen dimmer carrying <see cref="BlackPanelScale"/>; it catches taps so nothing below reacts.</summary>
    public static Node Backdrop(Node parent, float alpha = 0.72f)
    {
        var n = Node.CreateUI("BlackPanel", parent);
        n.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        var img = n.AddComponent<Image>();
        img.Color = new Color(0.05f, 0.03f, 0.08f, alpha);
        n.AddComponent<BlackPanelScale>();
        return n;
    }

    /// <summary>The cream frame of a dialog with an optional ribbon title ("Title/Text"); frame and ribbon come from <paramref name="atlas"/>.</summary>
    public static Image Frame(Node body, Vector2 size, string? title = null, string ribbon = "popup_title", string frame = "popup_frame", string atlas = Atlas)
    {
        var bg = Image("Bg", body, frame, size, atlas: atlas);
        var inner = Image("Inner", bg.Node, "panel_inner", Vector2.Zero, default, new Color(1, 1, 1, 0.55f));
        inner.RaycastTarget = false;
        var irt = inner.Node.Rect!;
        irt.SetAnchors(Vector2.Zero, Vector2.One);
        irt.OffsetMin = new Vector2(45, 55);
        irt.OffsetMax = new Vector2(-45, -95);
        if (title != null)
        {
            var r = Image("Title", body, ribbon, RibbonSize(size), RibbonPos(size), atlas: atlas);
            r.RaycastTarget = false;
            var t = Shrink(Label("Text", r.Node, title, 60, new Vector2(560, 100), new Vector2(0, 6), Color.White), 36);
            var o = t.Node.AddComponent<Outline>();
            o.EffectColor = new Color(0.25f, 0.15f, 0.1f, 0.7f);
            o.EffectDistance = new Vector2(2, -3);
        }
        return bg;
    }

    /// <summary>An animated on/off switch for music, effects or vibration (the settings popups use it).</summary>
    public static Sound.SoundControlButton SoundSwitch(string name, Node parent, Sound.SoundType type, Vector2 pos)
    {
        var bg = Image(name, parent, "switch_off", new Vector2(200, 90), pos);
        var on = Image("On", bg.Node, "switch_on", new Vector2(200, 90));
        on.RaycastTarget = false;
        var onText = Label("TextOn", bg.Node, "", 36, new Vector2(100, 60), new Vector2(-40, 2), Color.White);
        onText.Node.AddComponent<TextLanguageControl>().SetID("Setting_SwitchOn");
        var offText = Label("TextOff", bg.Node, "", 36, new Vector2(100, 60), new Vector2(40, 2), new Color(0.45f, 0.42f, 0.42f));
        offText.Node.AddComponent<TextLanguageControl>().SetID("Setting_SwitchOff");
        var knob = Image("Point", bg.Node, "switch_knob", new Vector2(80, 80), new Vector2(55, 0));
        knob.RaycastTarget = false;
        var s = bg.Node.AddComponent<Sound.SoundControlButton>();
        s.m_soundType = type;
        s.m_textON = onText.Node;
        s.m_textOFF = offText.Node;
        s.m_imageON = on.Node;
        s.m_point = knob.Node;
        s.m_buttonImg = bg.Node;
        s.Init();
        return s;
    }

    /// <summary>
    /// An on/off switch whose node is the on face (with a <see cref="Toggle"/>) and whose child "Background" is the
    /// off face laid over it: each face carries its own word and the knob at its side, so showing or hiding
    /// "Background" is the whole switch.
    /// </summary>
    public static Node OnOffSwitch(string name, Node parent, Vector2 size, Vector2 pos = default)
    {
        var on = Image(name, parent, "switch_on", size, pos);
        on.Node.AddComponent<Toggle>().TargetGraphic = on;
        var knob = new Vector2(size.Y - 8, size.Y - 8);
        var word = new Vector2(size.X - knob.X - 12, size.Y - 24);
        float side = (size.X - knob.X) / 2 - 2, wordX = knob.X / 2 - 2;
        void Face(Node face, string key, float knobX, Color ink)
        {
            var t = Shrink(Label(key == "Setting_SwitchOn" ? "TextOn" : "TextOff", face, LanguageSystem.GetText(key), (int)(size.Y * 0.42f), word,
                new Vector2(knobX < 0 ? wordX : -wordX, 2), ink), 20);
            t.Node.AddComponent<TextLanguageControl>().SetID(key);
            Image("Point", face, "switch_knob", knob, new Vector2(knobX, 0)).RaycastTarget = false;
        }
        Face(on.Node, "Setting_SwitchOn", side, Color.White);
        var off = Image("Background", on.Node, "switch_off", size);
        off.RaycastTarget = false;
        Face(off.Node, "Setting_SwitchOff", -side, new Color(0.45f, 0.42f, 0.42f));
        return on.Node;
    }

    /// <summary>The x of item <paramref name="index"/> of <paramref name="count"/> standing <paramref name="pitch"/> apart, the row centred on 0.</summary>
    public static float RowX(int index, int count, float pitch) => (index - (count - 1) / 2f) * pitch;

    /// <summary>The ribbon title of a framed body of <paramref name="bodySize"/>: its size and its place on the frame's top edge.</summary>
    public static Vector2 RibbonSize(Vector2 bodySize) => new(Math.Min(bodySize.X - 40, 720), 140);
    public static Vector2 RibbonPos(Vector2 bodySize) => new(0, bodySize.Y / 2 - 10);

    /// <summary>A vertical list: a clipped viewport with a scroll rect and (unless told otherwise) a table view.</summary>
    public static Node ScrollList(Node parent, Vector2 size, Vector2 pos, bool tableView = true)
    {
        var view = Rect("List", parent, size, pos);
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        ScrollContent(view);
        view.GetComponent<ScrollRect>()!.Movement = ScrollRect.MovementType.Elastic;
        if (tableView) view.AddComponent<UITableView>();
        return view;
    }

    /// <summary>Adds <see cref="CanvasGroup"/> to a node and answers it.</summary>
    /// <summary>Makes <paramref name="view"/> a clipped vertical scroll view; answers its content, stretched along the top.</summary>
    public static Node ScrollContent(Node view)
    {
        view.AddComponent<RectMask2D>();
        var content = Node.CreateUI("Content", view);
        var crt = content.EnsureRect();
        crt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = Vector2.Zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Horizontal = false;
        return content;
    }

    public static CanvasGroup Group(Node n) => n.GetOrAddComponent<CanvasGroup>();
}
