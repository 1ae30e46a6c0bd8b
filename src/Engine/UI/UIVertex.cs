using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>One vertex of a UI mesh, as mesh effects rewrite it.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0, uv1, uv2, uv3;
}

/// <summary>A colour of four bytes.</summary>
public struct Color32
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }
}
