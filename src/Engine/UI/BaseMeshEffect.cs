namespace PlumHaven.Engine.UI;

/// <summary>
/// A component beside a graphic that rewrites the graphic's triangles (three vertices each, in the graphic's
/// local canvas units, y up) each time the graphic builds its mesh. A text with one builds its glyph quads as
/// a mesh and draws them through its material.
/// </summary>
public abstract class BaseMeshEffect : Behaviour
{
    public abstract void ModifyMesh(List<UIVertex> vertices);
}

/// <summary>Vertex channels beyond position, colour and uv0 that a canvas passes to its shaders.</summary>
[Flags]
public enum AdditionalCanvasShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}
