using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the screen: its node is scaled by the <see cref="CanvasScaler"/>
/// beside it, so its rect is the screen in canvas units (1080 wide or 1920 high at the reference) and the UI world
/// is screen pixels with y up. A nested canvas with <see cref="OverrideSorting"/> draws as its own layer.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private bool _scaleDriven;

    /// <summary>Layers draw in ascending order; equal orders keep their tree order.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>A nested canvas that draws (and takes hits) as its own layer at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>
    /// A backdrop canvas: drawn before the 2D world (so world sprites stand in front of it) and never hit by the
    /// pointer. The board shows the current room this way.
    /// </summary>
    public bool DrawBehindWorld { get; set; }

    /// <summary>The extra vertex channels mesh effects under this canvas hand to their shaders.</summary>
    public AdditionalCanvasShaderChannels additionalShaderChannels { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Node.EnsureRect();

    public bool IsRootCanvas => Node.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>Makes a screen canvas node named "Canvas" with a scaler at the 1080×1920 reference.</summary>
    public static Canvas Create(string name = "Canvas")
    {
        var node = Node.CreateUI(name);
        node.AddComponent<CanvasScaler>();
        var c = node.AddComponent<Canvas>();
        return c;
    }

    protected override void Awake()
    {
        Node.EnsureRect();
        UISystem.EnsureInitialized();
        Fit();
    }

    protected override void OnEnable()
    {
        UISystem.Register(this);
        // Changes made while the tree was hidden were skipped by the layout pass.
        RectTransform.InvalidateAll();
    }
    protected override void OnDisable() => UISystem.Unregister(this);
    protected override void OnDestroy() => UISystem.Unregister(this);

    /// <summary>Fits a root canvas to the screen (run by the UI each frame; cheap when nothing changed).</summary>
    public void Fit()
    {
        if (!IsRootCanvas)
        {
            ScaleFactor = Node.Parent?.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            // A former root canvas moved under another one: its scale is no longer the screen's.
            if (_scaleDriven) { Node.LocalScale = Vector3.One; _scaleDriven = false; }
            return;
        }
        _scaleDriven = true;
        var scaler = Node.GetComponent<CanvasScaler>();
        var s = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;
        if (!(s > 0f) || float.IsInfinity(s)) s = 1f;
        ScaleFactor = s;
        var rt = RectTransform;
        Node.LocalScale = new Vector3(s, s, 1f);
        Node.LocalRotation = 0f;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        rt.SizeDelta = new Vector2(Screen.Width / s, Screen.Height / s);
    }

    /// <summary>A screen point (pixels, origin top-left) in canvas units measured from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, (Screen.Height - screen.Y) / ScaleFactor);

    /// <summary>The inverse of <see cref="ScreenToCanvas"/>.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * ScaleFactor, Screen.Height - canvas.Y * ScaleFactor);

    /// <summary>The screen's safe area in canvas units, measured from the canvas's bottom-left corner.</summary>
    public RectF SafeArea
    {
        get
        {
            var sa = Screen.SafeArea;
            var k = 1f / ScaleFactor;
            return new RectF(sa.X * k, sa.Y * k, sa.Width * k, sa.Height * k);
        }
    }

    /// <summary>How far the unsafe areas reach into the canvas: left, bottom, right, top (canvas units).</summary>
    public Vector4 SafeAreaInsets
    {
        get
        {
            var sa = SafeArea;
            var size = Size;
            return new Vector4(sa.X, sa.Y, size.X - sa.Right, size.Y - sa.MaxY);
        }
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference stays visible: the canvas is at least the reference size.</summary>
    Expand,
    /// <summary>The canvas is at most the reference size.</summary>
    Shrink,
}

/// <summary>
/// Scales a root canvas to the window. The default (<see cref="ScreenMatchMode.Expand"/> at 1080×1920) matches the
/// height on screens wider than 9:16 and the width on narrower ones, so the canvas is never smaller than the reference.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>0 follows the width, 1 the height (with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(float width, float height)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        var rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1080f;
        var rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1920f;
        var sw = width / rw;
        var sh = height / rh;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sw, sh),
            ScreenMatchMode.Shrink => MathF.Max(sw, sh),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sw), MathF.Log2(sh), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }
}

/// <summary>Fades and gates a subtree: alpha multiplies into every graphic below, and it can stop input to it.</summary>
public sealed class CanvasGroup : Behaviour, Tweens.IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 of the subtree (tweens fade it).</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether selectables below respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below take pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups from <paramref name="node"/> upwards let selectables respond.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            foreach (var c in UIIter.Of(n.Components))
            {
                if (c is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips the subtree to this node's rect (on screen, axis-aligned) for drawing and for hits.</summary>
public sealed class RectMask2D : Behaviour
{
    protected override void OnEnable() => Node.Rect?.MarkDirty();
}

/// <summary>
/// Clips the subtree to this node's rect, like <see cref="RectMask2D"/>; the node's own graphic is drawn only when
/// <see cref="ShowMaskGraphic"/> is set. The mask shape is the rect, not the sprite's alpha.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
