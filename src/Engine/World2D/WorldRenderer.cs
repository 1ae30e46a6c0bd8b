using System.Numerics;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine.World2D;

/// <summary>Something the world pass draws: sprites and particle systems.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    /// <summary>World Z: smaller is nearer the viewer.</summary>
    float Depth { get; }
    /// <summary>Set by the renderer: later-enabled drawables draw on top within the same order and depth.</summary>
    int Sequence { get; set; }
    void Draw(WorldRenderer.Context ctx);
}

/// <summary>
/// The world pass: before the UI, draws every enabled world drawable through <see cref="Camera.Main"/> into the
/// frame's <see cref="DrawList"/>, back to front.
/// </summary>
public static class WorldRenderer
{
    private const string Hook = "world.draw";
    private static readonly List<IWorldDrawable> s_items = new();
    private static readonly List<IWorldDrawable> s_sorted = new();
    private static int s_sequence;
    private static Context? s_context;

    static WorldRenderer()
    {
        EngineRuntime.OnReset += () => { s_items.Clear(); Camera.ResetAll(); };
    }

    internal static void EnsureHooks()
    {
        if (Frame.IsRegistered(Hook)) return;
        DrawList.EnsureHooks();
        // The camera's background is the first thing drawn, below backdrop canvases and the world.
        Frame.Register(FramePhase.EndOfFrame, DrawList.WorldOrder - 100, ClearHook, () => DrawBackground(DrawList.Current));
        Frame.Register(FramePhase.EndOfFrame, DrawList.WorldOrder, Hook, () => Render(DrawList.Current));
    }

    internal static void Add(IWorldDrawable d)
    {
        EnsureHooks();
        if (s_items.Contains(d)) return;
        d.Sequence = ++s_sequence;
        s_items.Add(d);
    }

    internal static void Remove(IWorldDrawable d) => s_items.Remove(d);

    /// <summary>Back to front: sorting order, then farther (larger Z) first, then enable order.</summary>
    public static int CompareBackToFront(IWorldDrawable a, IWorldDrawable b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private struct Keyed
    {
        public int Order, Sequence;
        public float Depth;
        public IWorldDrawable Item;
    }

    private static Keyed[] s_keys = new Keyed[64];
    private static readonly Comparison<Keyed> s_byKeys = CompareKeys;

    private static int CompareKeys(Keyed a, Keyed b)
    {
        var c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// The enabled drawables in draw order (back to front); each one's keys are read once per call. The items
    /// stay in the last order, so a frame where little moved sorts in one pass.
    /// </summary>
    public static IReadOnlyList<IWorldDrawable> InDrawOrder()
    {
        var n = s_items.Count;
        if (s_keys.Length < n) s_keys = new Keyed[Math.Max(n, s_keys.Length * 2)];
        var descents = 0;
        for (var i = 0; i < n; i++)
        {
            var d = s_items[i];
            s_keys[i] = new Keyed { Order = d.SortingOrder, Depth = d.Depth, Sequence = d.Sequence, Item = d };
            if (i > 0 && CompareKeys(s_keys[i - 1], s_keys[i]) > 0) descents++;
        }
        var keys = s_keys.AsSpan(0, n);
        if (descents > 16) keys.Sort(s_byKeys);
        else if (descents > 0) InsertionSort(keys);
        s_sorted.Clear();
        for (var i = 0; i < n; i++)
        {
            s_items[i] = keys[i].Item;
            s_sorted.Add(keys[i].Item);
            keys[i].Item = null!;
        }
        return s_sorted;
    }

    private static void InsertionSort(Span<Keyed> keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && CompareKeys(keys[j], k) > 0) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = k;
        }
    }

    private const string ClearHook = "world.background";

    /// <summary>Fills the screen with the main camera's background colour, if it has one.</summary>
    public static void DrawBackground(DrawList list)
    {
        if (Camera.Main?.BackgroundColor is { } bg) list.SolidRect(new RectF(0, 0, Screen.Width, Screen.Height), bg);
    }

    /// <summary>Draws the world's sprites into <paramref name="list"/> (the frame's world pass, after the background).</summary>
    public static void Render(DrawList list)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        if (s_items.Count == 0) return;
        var ctx = s_context ??= new Context(list, cam);
        ctx.Reset(list, cam);
        var order = InDrawOrder();
        for (var i = 0; i < order.Count; i++)
        {
            var d = order[i];
            try { d.Draw(ctx); }
            catch (Exception e) { Log.Error($"world: drawing {d.GetType().Name} failed: {e.Message}"); }
        }
    }

    /// <summary>What a drawable draws with: world-to-screen and the list.</summary>
    public sealed class Context
    {
        private float _ppu, _cx, _cy, _halfW, _halfH;

        internal Context(DrawList list, Camera camera) => Reset(list, camera);

        internal void Reset(DrawList list, Camera camera)
        {
            List = list;
            Camera = camera;
            _ppu = camera.PixelsPerUnit;
            var c = camera.Center;
            _cx = c.X; _cy = c.Y;
            _halfW = Screen.Width / 2f; _halfH = Screen.Height / 2f;
        }

        public DrawList List { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;

        public Vector2 ToScreen(Vector2 w) => new((w.X - _cx) * _ppu + _halfW, _halfH - (w.Y - _cy) * _ppu);

        /// <summary>A textured quad from world corners (top-left, top-right, bottom-right, bottom-left); skipped when off screen.</summary>
        public void Quad(Texture texture, RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint)
        {
            Vector2 p0 = ToScreen(tl), p1 = ToScreen(tr), p2 = ToScreen(br), p3 = ToScreen(bl);
            var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
            var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
            if (max.X < 0 || max.Y < 0 || min.X > Screen.Width || min.Y > Screen.Height) return;
            List.TexturedQuad(texture, source, p0, p1, p2, p3, tint);
        }
    }
}
