using System.Numerics;

namespace PlumHaven.Engine.World2D;

/// <summary>
/// An orthographic 2D camera: it looks at its node's world X/Y and shows <see cref="OrthographicSize"/> world
/// units from the centre to the top edge of the screen. World Y points up; screen Y points down.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_enabled = new();
    private float _size = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _size;
        set => _size = value > 0 ? value : _size;
    }

    /// <summary>Filled behind the world sprites when set.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>The camera the world is drawn with: the first enabled camera, or null.</summary>
    public static Camera? Main => s_enabled.Count > 0 ? s_enabled[0] : null;

    protected override void OnEnable()
    {
        WorldRenderer.EnsureHooks();
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    internal static void ResetAll() => s_enabled.Clear();

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _size);

    public Vector2 Center => new(Node.Position.X, Node.Position.Y);

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldView
    {
        get
        {
            var halfH = _size;
            var halfW = _size * Screen.Width / Screen.Height;
            var c = Center;
            return new RectF(c.X - halfW, c.Y - halfH, 2 * halfW, 2 * halfH);
        }
    }

    /// <summary>World point to screen pixels (origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2((world.X - c.X) * ppu + Screen.Width / 2f, Screen.Height / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Screen pixels (origin top-left) to the world point under them.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var c = Center;
        return new Vector2((screen.X - Screen.Width / 2f) / ppu + c.X, (Screen.Height / 2f - screen.Y) / ppu + c.Y);
    }
}
