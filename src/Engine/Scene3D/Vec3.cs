using System.Numerics;

namespace PlumHaven.Engine;

/// <summary>Direction helpers for the 3D scene (y up, z forward, a positive yaw turns +z towards +x).</summary>
public static class Vec3
{
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The unsigned angle between two directions in degrees; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The direction <paramref name="a"/> turned towards <paramref name="b"/> by the fraction t of the angle between them (lengths blend too).</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-10f || lb < 1e-10f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1, 1);
        var theta = MathF.Acos(dot) * t;
        var rel = nb - na * dot;
        if (rel.LengthSquared() < 1e-10f)
        {
            if (dot > 0) return Vector3.Lerp(a, b, t);
            // opposite directions: turn about the up axis (or x when they lie along it)
            rel = Vector3.Cross(MathF.Abs(na.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, na);
        }
        rel = Vector3.Normalize(rel);
        return (na * MathF.Cos(theta) + rel * MathF.Sin(theta)) * (la + (lb - la) * t);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up lies in the plane of it and <paramref name="up"/>; identity when they are parallel.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f) return Quaternion.Identity;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }

    /// <summary>The vector with its height set to 0.</summary>
    public static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
