using System.Numerics;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine.UI;

/// <summary>
/// Runs the UI each frame: pointer events in EarlyUpdate, then in EndOfFrame the layout pass (only when something
/// changed) and the draw pass into <see cref="DrawList.Current"/>. Canvases register themselves when enabled.
/// </summary>
public static class UISystem
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_sorted = new();
    private static readonly List<Canvas> s_raycastLayers = new();
    private static readonly UIDrawContext s_ctx = new();
    private static int s_lastLayoutEpoch = -1;
    private static int s_lastScreenW, s_lastScreenH;
    private static bool s_initialized;
    private static readonly HashSet<Graphic> s_failedDraws = new(ReferenceEqualityComparer.Instance);

    public const string EventsHook = "ui.events", LayoutHook = "ui.layout", DrawHook = "ui.draw", BehindHook = "ui.draw.behind";

    /// <summary>Registers the frame hooks (idempotent; canvases call it when created).</summary>
    public static void EnsureInitialized()
    {
        if (!Frame.IsRegistered(EventsHook)) Frame.Register(FramePhase.EarlyUpdate, 0, EventsHook, EarlyUpdate);
        if (!Frame.IsRegistered(LayoutHook)) Frame.Register(FramePhase.EndOfFrame, DrawList.LayoutOrder, LayoutHook, LayoutTick);
        if (!Frame.IsRegistered(DrawHook)) Frame.Register(FramePhase.EndOfFrame, DrawList.UIOrder, DrawHook, DrawTick);
        if (!Frame.IsRegistered(BehindHook)) Frame.Register(FramePhase.EndOfFrame, DrawList.WorldOrder - 50, BehindHook, BehindTick);
        DrawList.EnsureHooks();
        if (s_initialized) return;
        s_initialized = true;
        EngineRuntime.OnReset += Reset;
    }

    private static void Reset()
    {
        s_canvases.Clear();
        s_sorted.Clear();
        s_lastLayoutEpoch = -1;
        s_failedDraws.Clear();
        EventSystem.Reset();
        FontMetrics.UseHeadless();
        DrawList.Current.Clear();
    }

    internal static void Register(Canvas c) { if (!s_canvases.Contains(c)) s_canvases.Add(c); }
    internal static void Unregister(Canvas c) => s_canvases.Remove(c);

    /// <summary>The enabled canvases.</summary>
    public static IReadOnlyList<Canvas> Canvases => s_canvases;

    /// <summary>The canvas layers in draw order (root canvases and nested canvases that override sorting).</summary>
    public static IReadOnlyList<Canvas> Layers
    {
        get
        {
            s_sorted.Clear();
            var roots = World.RootList;
            for (var i = 0; i < roots.Count; i++) CollectLayers(roots[i]);
            // Stable insertion sort by order; ties keep tree order.
            for (var i = 1; i < s_sorted.Count; i++)
            {
                var c = s_sorted[i];
                var j = i - 1;
                while (j >= 0 && s_sorted[j].SortingOrder > c.SortingOrder) { s_sorted[j + 1] = s_sorted[j]; j--; }
                s_sorted[j + 1] = c;
            }
            return s_sorted;
        }
    }

    private static void CollectLayers(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var c = n.GetComponent<Canvas>();
        if (c is { Enabled: true } && (c.IsRootCanvas || c.OverrideSorting)) s_sorted.Add(c);
        // Canvases live in UI trees; below a non-UI node only its direct children are looked at.
        if (n.Rect == null && n.Parent != null) return;
        var children = n.Children;
        for (var i = 0; i < children.Count; i++) CollectLayers(children[i]);
    }

    private static bool IsLayer(Node n, Node layerRoot)
    {
        if (n == layerRoot) return false;
        var c = n.GetComponent<Canvas>();
        return c is { Enabled: true, OverrideSorting: true };
    }

    private static void FitAll()
    {
        if (Screen.Width != s_lastScreenW || Screen.Height != s_lastScreenH)
        {
            s_lastScreenW = Screen.Width; s_lastScreenH = Screen.Height;
            RectTransform.InvalidateAll();
        }
        for (var i = s_canvases.Count - 1; i >= 0; i--)
            if (!s_canvases[i].IsDestroyed) s_canvases[i].Fit();
    }

    private static void EarlyUpdate()
    {
        FitAll();
        EventSystem.Process();
    }

    private static void LayoutTick()
    {
        FitAll();
        if (RectTransform.LayoutEpoch == s_lastLayoutEpoch) return;
        // A pass may change sizes that an earlier part of the tree depends on; a second pass settles it.
        for (var pass = 0; pass < 3; pass++)
        {
            var before = RectTransform.LayoutEpoch;
            var layers = Layers;
            for (var i = 0; i < layers.Count; i++) LayoutRebuilder.Run(layers[i].Node);
            if (RectTransform.LayoutEpoch == before) break;
        }
        s_lastLayoutEpoch = RectTransform.LayoutEpoch;
    }

    /// <summary>Runs the layout pass now (tests and code that reads sizes right after changing content).</summary>
    public static void ForceLayout()
    {
        s_lastLayoutEpoch = -1;
        LayoutTick();
    }

    private static void DrawTick() => Draw(DrawList.Current);

    /// <summary>Lays out and draws the backdrop canvases before the world pass.</summary>
    private static void BehindTick()
    {
        foreach (var c in s_canvases)
        {
            if (!c.DrawBehindWorld) continue;
            LayoutTick();
            Draw(DrawList.Current, behindWorld: true);
            return;
        }
    }

    /// <summary>Draws every canvas layer into <paramref name="list"/> (the backdrop canvases when <paramref name="behindWorld"/>).</summary>
    public static void Draw(DrawList list, bool behindWorld = false)
    {
        var ctx = s_ctx;
        ctx.List = list;
        ctx.ScreenHeight = Screen.Height;
        var dt = Time.UnscaledDeltaTime;
        var layers = Layers;
        for (var li = 0; li < layers.Count; li++)
        {
            var canvas = layers[li];
            if (BehindWorld(canvas) != behindWorld) continue;
            var n = canvas.Node;
            ctx.ScaleFactor = canvas.ScaleFactor;
            var parentWorld = n.Parent?.LocalToWorld ?? Matrix3x2.Identity;
            var alpha = n.Parent != null ? GroupAlphaAbove(n.Parent) : 1f;
            DrawNode(n, n, parentWorld, alpha, ctx, dt);
        }
    }

    /// <summary>A layer draws behind the world when it, or the root canvas it sits in, is a backdrop.</summary>
    private static bool BehindWorld(Canvas c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { DrawBehindWorld: true }) return true;
        return false;
    }

    private static float GroupAlphaAbove(Node node)
    {
        // nearest group first; one that ignores its parents ends the product
        var a = 1f;
        for (var p = node; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
                a *= g.Alpha;
                if (g.IgnoreParentGroups) return a;
            }
        }
        return a;
    }

    private static void DrawNode(Node n, Node layerRoot, Matrix3x2 parentWorld, float alpha, UIDrawContext ctx, float dt)
    {
        if (!n.ActiveSelf || n.IsDestroyed || IsLayer(n, layerRoot)) return;
        var world = n.LocalMatrix * parentWorld;
        var comps = n.Components;
        var clip = false;
        Mask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask2D { Enabled: true }:
                    clip = true;
                    break;
                case Mask { Enabled: true } m:
                    clip = true; mask = m;
                    break;
            }
        }
        if (alpha <= 0f) return;
        ctx.World = world;
        ctx.Alpha = alpha;
        if (clip && n.Rect != null) ctx.List.PushClip(ScreenBounds(n.Rect.Rect, world, ctx.ScreenHeight));
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
            g.AdvanceTint(dt);
            if (mask is { ShowMaskGraphic: false }) continue;
            ctx.World = world;
            ctx.Alpha = alpha;
            ctx.UseMaterial(g.Material, g.Grayscale);
            try { g.Populate(ctx); }
            catch (Exception e)
            {
                // Once per graphic, not every frame.
                if (s_failedDraws.Add(g)) Log.Error($"{g.GetType().Name} on '{n.Path}' failed to draw: {e}");
            }
        }
        var children = n.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], layerRoot, world, alpha, ctx, dt);
        if (clip && n.Rect != null) ctx.List.PopClip();
    }

    /// <summary>The screen-pixel bounds (origin top-left) of a local rect under a world matrix.</summary>
    internal static RectF ScreenBounds(RectF r, Matrix3x2 world, float screenH)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), world);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), world);
        var c = Vector2.Transform(new Vector2(r.Right, r.MaxY), world);
        var d = Vector2.Transform(new Vector2(r.X, r.MaxY), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, screenH - max.Y, max.X - min.X, max.Y - min.Y);
    }

    // ---- hit testing ----

    /// <summary>
    /// Every graphic under <paramref name="screenPosition"/> (pixels, origin top-left) that takes hits, topmost
    /// first: raycast targets inside every clip above them, in groups that block raycasts. Off the screen nothing is
    /// drawn, so nothing is hit there.
    /// </summary>
    public static void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        if (!Screen.Contains(screenPosition)) return;
        var world = new Vector2(screenPosition.X, Screen.Height - screenPosition.Y);
        // a copy of the shared layer list in a buffer of its own (the walk may ask for the layers again)
        var layers = s_raycastLayers;
        layers.Clear();
        layers.AddRange(Layers);
        var depth = 0;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (BehindWorld(layers[i])) continue; // a backdrop takes no touches
            var n = layers[i].Node;
            var parentWorld = n.Parent?.LocalToWorld ?? Matrix3x2.Identity;
            var blocks = n.Parent == null || GroupBlocksAbove(n.Parent);
            RaycastNode(n, n, parentWorld, blocks, world, screenPosition, results, ref depth);
        }
    }

    /// <summary>The topmost hit, or an invalid result.</summary>
    public static RaycastResult Raycast(Vector2 screenPosition)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screenPosition, list);
        return list.Count > 0 ? list[0] : default;
    }

    private static bool GroupBlocksAbove(Node node)
    {
        for (var p = node; p != null; p = p.Parent)
            foreach (var c in UIIter.Of(p.Components))
                if (c is CanvasGroup { Enabled: true } g)
                {
                    if (!g.BlocksRaycasts) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        return true;
    }

    private static void RaycastNode(Node n, Node layerRoot, Matrix3x2 parentWorld, bool blocks, Vector2 worldPoint,
        Vector2 screen, List<RaycastResult> results, ref int depth)
    {
        if (!n.ActiveSelf || n.IsDestroyed || IsLayer(n, layerRoot)) return;
        var world = n.LocalMatrix * parentWorld;
        var comps = n.Components;
        var clip = false;
        var ignoreParents = false;
        var groupBlocks = true;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g:
                    if (g.IgnoreParentGroups) { ignoreParents = true; groupBlocks = g.BlocksRaycasts; }
                    else groupBlocks &= g.BlocksRaycasts;
                    break;
                case RectMask2D { Enabled: true }:
                case Mask { Enabled: true }:
                    clip = true;
                    break;
            }
        }
        blocks = ignoreParents ? groupBlocks : blocks && groupBlocks;
        Vector2 local = default;
        var haveLocal = false;
        if (clip && n.Rect != null)
        {
            local = ToLocal(world, worldPoint, out haveLocal);
            if (!haveLocal || !n.Rect.Rect.Contains(local)) return;
        }
        var children = n.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            RaycastNode(children[i], layerRoot, world, blocks, worldPoint, screen, results, ref depth);
        if (!blocks) return;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } g) continue;
            if (n.Rect == null) continue;
            if (!haveLocal) { local = ToLocal(world, worldPoint, out haveLocal); if (!haveLocal) return; }
            if (!n.Rect.Rect.Contains(local)) continue;
            if (!g.IsRaycastLocationValid(local)) continue;
            var filtered = false;
            for (var k = 0; k < comps.Count; k++)
                if (comps[k] is ICanvasRaycastFilter f && (comps[k] is not Behaviour b || b.Enabled) && !f.IsRaycastLocationValid(screen, local)) { filtered = true; break; }
            if (filtered) continue;
            results.Add(new RaycastResult(n, g, depth++, screen));
            break; // one hit per node
        }
    }

    private static Vector2 ToLocal(Matrix3x2 world, Vector2 p, out bool ok)
    {
        ok = Matrix3x2.Invert(world, out var inv);
        return ok ? Vector2.Transform(p, inv) : default;
    }
}
