/*
 * Answers world-space ray queries against box, sphere and capsule colliders. Colliders enter the
 * shared Live list when enabled and leave it when disabled or destroyed; Physics walks that list
 * and skips inactive nodes and layers outside the mask. For each remaining collider,
 * Collider.Raycast moves the ray into node space, asks the shape's LocalRaycast for a ray
 * parameter and normal, and turns them back into a world hit. Shapes therefore know nothing of
 * position, rotation, scale or maximum distance.
 */
using System.Numerics;

namespace PlumHaven.Engine;

/// <summary>A 3D collider on its node's layer; disabled colliders are not hit.</summary>
public abstract class Collider : Behaviour
{
    internal static readonly List<Collider> Live = new();

    /// <summary>
    /// In the node's local space, so it turns and scales with the node.
    /// </summary>
    public Vector3 center;
    public bool isTrigger;
    public bool enabled { get => Enabled; set => Enabled = value; }

    /// <summary>
    /// The Contains check keeps one entry per collider, on which RaycastAll's one hit per collider
    /// depends.
    /// </summary>
    protected override void OnEnable() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisable() => Live.Remove(this);
    protected override void OnDestroy() => Live.Remove(this);

    /// <summary>The nearest hit of a world ray within <paramref name="maxDistance"/>, or false.</summary>
    internal bool Raycast(Ray worldRay, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = Node.LocalToWorld4;
        // A node scaled to zero on some axis has no inverse matrix, so it cannot be hit.
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(worldRay.origin, inv);
        // Left unnormalised so that t means the same in both spaces: at scale 2 a unit direction
        // becomes 0.5 long, and t = 4 covers 2 local units, which are 4 world units.
        var d = Vector3.TransformNormal(worldRay.direction, inv);
        if (!LocalRaycast(o - center, d, out var t, out var localNormal)) return false;
        // Uses o, not o - center: the shape test is relative to the centre, but the matrix expects
        // a node-space point.
        var pLocal = o + d * t;
        var p = Vector3.Transform(pLocal, m);
        var dist = Vector3.Distance(worldRay.origin, p);
        if (dist > maxDistance) return false;
        // normals go back with the inverse transpose
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inv));
        hit = new RaycastHit(this, p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : localNormal, dist);
        return true;
    }

    /// <summary>Ray (local to the shape's centre, direction not normalised) against the shape: smallest t ≥ 0.</summary>
    protected abstract bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal);

    protected static bool Sphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var oc = o - c;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(oc, d);
        var cc = Vector3.Dot(oc, oc) - r * r;
        // Solves a·t² + 2b·t + cc = 0, hence no factors of 2 or 4. With o = (0,0,-3), d = (0,0,1),
        // r = 1 at the origin: b = -3, cc = 8, disc = 1, so t = 2.
        var disc = b * b - a * cc;
        t = 0;
        if (disc < 0 || a <= 0) return false;
        var s = MathF.Sqrt(disc);
        t = (-b - s) / a;
        // A negative near root means the sphere began behind the origin; from inside, the far root
        // gives the exit point.
        if (t < 0) t = (-b + s) / a;
        return t >= 0;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        // Slab test: the ray is inside the box where its intervals on all three axes overlap, from
        // the latest entry (tmin) to the earliest exit (tmax).
        var h = size * 0.5f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        normal = default;
        var nmin = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z, da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z, ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            // A ray parallel to these faces would divide by nearly zero; it misses if it starts
            // outside the slab, otherwise this axis sets no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) { t = 0; return false; }
                continue;
            }
            var t1 = (-ha - oa) / da; var t2 = (ha - oa) / da;
            // Entry is through the low face, whose normal is negative, unless the ray runs down
            // the axis and the swap below makes it the high face.
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin)
            {
                tmin = t1;
                nmin = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tmax = MathF.Min(tmax, t2);
        }
        t = tmin >= 0 ? tmin : tmax;
        normal = tmin >= 0 ? nmin : -nmin;
        // If tmin exceeds tmax the ray leaves one slab before entering another; a negative t means
        // the box lies behind the origin.
        return tmin <= tmax && t >= 0;
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        normal = default;
        if (!Sphere(o, d, Vector3.Zero, radius, out t)) return false;
        normal = Vector3.Normalize(o + d * t);
        return true;
    }
}

/// <summary>A capsule along x (0), y (1) or z (2).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        // Half the distance between the cap centres: height 2 and radius 0.5 give 0.5. A height of
        // at most twice the radius gives 0, leaving a sphere.
        var half = MathF.Max(0, height * 0.5f - radius);
        var a = axis * -half; var b = axis * half;
        var best = float.PositiveInfinity; normal = default;
        // the cylinder part
        var dPerp = d - axis * Vector3.Dot(d, axis);
        var oPerp = o - axis * Vector3.Dot(o, axis);
        var qa = Vector3.Dot(dPerp, dPerp);
        // A ray along the axis never crosses the side wall, so only the caps can stop it.
        if (qa > 1e-12f)
        {
            var qb = Vector3.Dot(oPerp, dPerp);
            var qc = Vector3.Dot(oPerp, oPerp) - radius * radius;
            var disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                var s = MathF.Sqrt(disc);
                foreach (var tc in stackalloc float[] { (-qb - s) / qa, (-qb + s) / qa })
                {
                    if (tc < 0 || tc >= best) continue;
                    var p = o + d * tc;
                    var h = Vector3.Dot(p, axis);
                    // Beyond the segment the infinite cylinder is not part of the capsule; the
                    // caps cover those ends.
                    if (h < -half || h > half) continue;
                    best = tc;
                    normal = Vector3.Normalize(p - axis * h);
                }
            }
        }
        // Whole spheres are tested; for a ray starting outside, the part buried in the cylinder
        // cannot win, since the outer surface is met at a smaller t.
        foreach (var cap in stackalloc Vector3[] { a, b })
            if (Sphere(o, d, cap, radius, out var ts) && ts < best)
            {
                best = ts;
                normal = Vector3.Normalize(o + d * ts - cap);
            }
        t = best;
        return !float.IsPositiveInfinity(best);
    }
}

public readonly record struct RaycastHit(Collider? collider, Vector3 point, Vector3 normal, float distance)
{
    public Node? transform => collider?.Node;
}

/// <summary>Ray casts against the enabled 3D colliders of active nodes.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2); // everything but "Ignore Raycast"

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var found = false;
        // A zero direction becomes +Z, because normalising it would give NaN.
        var dir = ray.direction.LengthSquared() > 0 ? Vector3.Normalize(ray.direction) : Vector3.UnitZ;
        var r = new Ray(ray.origin, dir);
        // Enumerates Live itself, so nothing called in the loop may enable or disable a collider:
        // changing the list would throw.
        foreach (var c in Collider.Live)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.Node.Layer)) == 0) continue;
            // The strict comparison keeps the collider earlier in Live when two distances are
            // equal.
            if (c.Raycast(r, maxDistance, out var h) && (!found || h.distance < hit.distance)) { hit = h; found = true; }
        }
        return found;
    }

    /// <summary>Every hit within the distance on the mask, in no particular order (one per collider).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>The allocation-free form: fills <paramref name="results"/> (cleared first) and returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        var dir = ray.direction.LengthSquared() > 0 ? Vector3.Normalize(ray.direction) : Vector3.UnitZ;
        var r = new Ray(ray.origin, dir);
        foreach (var c in Collider.Live)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.Node.Layer)) == 0) continue;
            if (c.Raycast(r, maxDistance, out var h)) results.Add(h);
        }
        return results.Count;
    }
}
