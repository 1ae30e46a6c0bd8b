using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.Scenes;

/// <summary>Code templates of the overlays and of the "Login" scene.</summary>
public static class OverlayTemplates
{
    public static readonly Color Cream = Color.FromHex("#FFF6E4");
    public static readonly Color Plum = Color.FromHex("#7B3F8C");
    public static readonly Color PlumDark = Color.FromHex("#4E2360");

    /// <summary>Registers the templates under the paths the game loads them by.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(CacheLoad.TemplateRoot + LoadingBehaviour.TemplatePath, BuildLoading);
        Resources.RegisterTemplate(CacheLoad.TemplateRoot + WaitingBehaviour.TemplatePath, BuildWaiting);
    }

    internal static Sprite? CommonSprite(string name) => CacheLoad.Instance().GetSpriteWithSpriteAtlas("Common", name);

    /// <summary>A full-screen canvas root of its own, drawn above the scene's canvas.</summary>
    private static Node OverlayCanvas(string name, int order)
    {
        var canvas = Canvas.Create(name);
        canvas.SortingOrder = order;
        return canvas.Node;
    }

    internal static Node Stretch(Node n)
    {
        var r = n.EnsureRect();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        return n;
    }

    internal static Node Place(Node n, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var r = n.EnsureRect();
        r.AnchorMin = r.AnchorMax = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return n;
    }

    internal static Image AddImage(Node parent, string name, Sprite? sprite, Color color, bool sliced = false)
    {
        var n = Node.CreateUI(name, parent);
        var img = n.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        if (sliced && sprite is { HasBorder: true }) img.Type = ImageType.Sliced;
        return img;
    }

    internal static Text AddText(Node parent, string name, string value, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = Node.CreateUI(name, parent);
        var t = n.AddComponent<Text>();
        t.Font = UiFonts.Regular;
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>"Common/Loading": a cream curtain with a drifting paw pattern and the logo; it takes every touch.</summary>
    public static Node BuildLoading()
    {
        var root = OverlayCanvas("Loading", 900);
        root.SetActive(false); // fields are set before the controller's creation step
        var lb = root.AddComponent<LoadingBehaviour>();
        var bg = AddImage(root, "bg", null, Cream);
        Stretch(bg.Node);
        // a running cat, its four frames in turn
        var run = Enumerable.Range(1, 4).Select(i => Resources.LoadSprite($"Sprites/Cat/Race/run1_{i}")).ToArray();
        var paw = AddImage(root, "paw", run[0] ?? CommonSprite("icon_paw"), Color.White);
        paw.PreserveAspect = true;
        paw.RaycastTarget = false;
        Place(paw.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(220, 220));
        if (run.All(f => f != null))
        {
            var flip = paw.Node.AddComponent<AnimRun>();
            flip.image = paw;
            flip.anims = run;
            flip.animCD = 0.12f;
        }
        var title = AddText(root, "logo", "PlumHaven", 150, Plum);
        title.Font = UiFonts.Display;
        Place(title.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1000, 220));
        lb.m_bg = bg;
        lb.m_logo = title;
        lb.m_extra = paw;
        // Start clear: the start-up screen shows its own progress; scene switches fade this in.
        lb.m_alpha = 0f;
        root.SetActive(true);
        return root;
    }

    /// <summary>"Common/Waiting": a dim layer with a turning paw.</summary>
    public static Node BuildWaiting()
    {
        var root = OverlayCanvas("Waiting", 950);
        var wb = root.AddComponent<WaitingBehaviour>();
        var dim = AddImage(root, "dim", null, Color.Black.WithAlpha(0.25f));
        Stretch(dim.Node);
        var spin = AddImage(root, "spinner", CommonSprite("icon_paw"), Color.White);
        Place(spin.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        wb.m_spinner = spin.Node;
        return root;
    }

    /// <summary>Two plum curtains that slide in from the sides and back.</summary>
    public static Node BuildCurtains()
    {
        var root = OverlayCanvas("LoadingCurtain", 920);
        var c = root.AddComponent<LoadingCurtainControl>();
        Animation Curtain(string name, float side)
        {
            var img = AddImage(root, name, null, Plum);
            var r = img.Node.EnsureRect();
            r.AnchorMin = new Vector2(side < 0 ? 0 : 0.5f, 0);
            r.AnchorMax = new Vector2(side < 0 ? 0.5f : 1, 1);
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = new Vector2(side * 540, 0);
            var anim = img.Node.AddComponent<Animation>();
            anim.AddClip(Slide("chuanglian_start", 0.7f, side, t => 1 - EaseOut(t)), "chuanglian_start");
            anim.AddClip(Slide("chuanglian_idle", 1f, side, _ => 0), "chuanglian_idle");
            anim.AddClip(Slide("chuanglian_end", 0.7f, side, EaseOut), "chuanglian_end");
            return anim;
        }
        c.Anim_RoomChuanglianLeft = Curtain("left", -1);
        c.Anim_RoomChuanglianRight = Curtain("right", 1);
        return root;
    }

    /// <summary>A full-screen wipe whose opening is drawn as a shrinking and growing cover.</summary>
    public static Node BuildWipe()
    {
        var root = OverlayCanvas("LoadingManager", 930);
        var w = root.AddComponent<LoadingLevelControl>();
        var bg = AddImage(root, "White BG", null, Color.FromHex("#4FBBA2"));
        bg.RaycastTarget = false;
        Stretch(bg.Node);
        w.ApplyRatio = r => bg.Color = bg.Color.WithAlpha(Math.Clamp(1 - r, 0, 1));
        return root;
    }

    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);

    /// <summary>A curtain's clip: the node's x goes to <paramref name="side"/> × 540 × open(t) (0 closed).</summary>
    private static AnimationClip Slide(string name, float length, float side, Func<float, float> open)
    {
        const int keys = 14;
        var curve = new BoneCurve
        {
            positionTimes = Enumerable.Range(0, keys + 1).Select(i => length * i / keys).ToArray(),
            positions = Enumerable.Range(0, keys + 1).Select(i => new Vector3(side * 540 * open(i / (float)keys), 0, 0)).ToArray(),
        };
        var clip = new AnimationClip { name = name, length = length, wrapMode = WrapMode.Once };
        clip.curves.Add(curve);
        return clip;
    }
}

/// <summary>The game's two faces: the regular one with the CJK glyphs, and the rounded display face (falling back on the regular one).</summary>
public static class UiFonts
{
    public static Engine.Font? Regular => GameFonts.LoadDefault();
    public static Engine.Font? Display => GameFonts.LoadDisplay();
}
