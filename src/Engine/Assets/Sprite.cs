using System.Numerics;

namespace PlumHaven.Engine;

/// <summary>
/// A rectangle of a texture. <see cref="Rect"/> is in texels measured from the texture's top-left corner
/// (y down); <see cref="Pivot"/> is 0..1 of the rect measured from its bottom-left; <see cref="Border"/> is the
/// 9-slice border in texels: X left, Y bottom, Z right, W top.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, Vector4 border, string name)
    {
        Texture = texture; Rect = rect; Pivot = pivot; Border = border; Name = name;
    }

    /// <summary>A sprite covering the whole texture, pivot in the centre.</summary>
    public static Sprite Whole(Texture texture, string? name = null, Vector4 border = default, Vector2? pivot = null)
        => new(texture, new RectF(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), border, name ?? texture.Name);

    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public string Name { get; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => $"Sprite({Name} {Rect.Width}x{Rect.Height} of {Texture.Name})";
}
