using System.Numerics;

namespace PlumHaven.Engine.World2D;

/// <summary>A pickable shape on a node, in the node's local units (world units before the node's scale).</summary>
public abstract class Collider2D : Behaviour
{
    private static readonly List<Collider2D> s_enabled = new();

    static Collider2D()
    {
        EngineRuntime.OnReset += ResetAll;
    }

    public Vector2 Offset { get; set; }

    protected override void OnEnable() { if (!s_enabled.Contains(this)) s_enabled.Add(this); }
    protected override void OnDisable() => s_enabled.Remove(this);

    internal static IReadOnlyList<Collider2D> AllEnabled => s_enabled;
    internal static void ResetAll() => s_enabled.Clear();

    /// <summary>Whether a world point lies inside.</summary>
    public bool OverlapPoint(Vector2 world) => ContainsLocal(Node.WorldToLocal(world) - Offset);

    protected abstract bool ContainsLocal(Vector2 local);

    /// <summary>The sorting order of the sprite on the same node, else 0.</summary>
    internal int SortingOrder => Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
    internal int Sequence => Node.GetComponent<SpriteRenderer>() is IWorldDrawable d ? d.Sequence : 0;
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;

    /// <summary>Fits the box to the sprite on the same node.</summary>
    public void FitToSprite()
    {
        var sr = Node.GetComponent<SpriteRenderer>();
        if (sr?.Sprite == null) return;
        Size = sr.Size;
        var pivot = sr.Sprite.Pivot;
        Offset = new Vector2((0.5f - pivot.X) * Size.X, (0.5f - pivot.Y) * Size.Y);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

/// <summary>Point queries over the 2D world, nearest the viewer first.</summary>
public static class Physics2D
{
    /// <summary>The collider under a world point nearest the viewer (highest sorting order, then smallest Z, then the later one); null for none.</summary>
    public static Collider2D? OverlapPoint(Vector2 world)
    {
        Collider2D? best = null;
        foreach (var c in Collider2D.AllEnabled)
        {
            if (!c.OverlapPoint(world)) continue;
            if (best == null || Nearer(c, best)) best = c;
        }
        return best;
    }

    /// <summary>Every collider under a world point, nearest the viewer first.</summary>
    public static List<Collider2D> OverlapPointAll(Vector2 world)
    {
        var hits = Collider2D.AllEnabled.Where(c => c.OverlapPoint(world)).ToList();
        hits.Sort((a, b) => Nearer(a, b) ? -1 : Nearer(b, a) ? 1 : 0);
        return hits;
    }

    private static bool Nearer(Collider2D a, Collider2D b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        var za = a.Node.WorldZ; var zb = b.Node.WorldZ;
        if (za != zb) return za < zb;
        return a.Sequence > b.Sequence;
    }

    /// <summary>The sprite drawn on top at a world point (over the sprites' own quads); null for none.</summary>
    public static SpriteRenderer? PickSprite(Vector2 world)
    {
        var order = WorldRenderer.InDrawOrder();
        for (var i = order.Count - 1; i >= 0; i--)
            if (order[i] is SpriteRenderer { Sprite: not null } sr && sr.Color.A > 0 && sr.ContainsWorldPoint(world)) return sr;
        return null;
    }

    /// <summary>The collider under a screen point seen through <paramref name="camera"/> (default <see cref="Camera.Main"/>).</summary>
    public static Collider2D? OverlapScreenPoint(Vector2 screen, Camera? camera = null)
    {
        camera ??= Camera.Main;
        return camera == null ? null : OverlapPoint(camera.ScreenToWorldPoint(screen));
    }
}
