/*
 * Splits the outline between the mesh and the shader. On start the component works out its width
 * for the current UI, finds its text and canvas, and has the canvas pass on the two extra texture
 * channels. `RereshMaterial` then gives the text a material from a static table keyed by colour
 * and width, and `ModifyMesh` widens the triangles by that same width to leave room for the
 * border. If the shader, text or canvas is missing, `bException` turns the mesh step off.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI.Effect;

/// <summary>
/// The outline of a UI text: each glyph quad of the text's mesh grows by the outline width, and the "UI/OutlineEx"
/// shader draws the outline colour into the grown border (the glyph's own texture box comes in uv1 and uv2).
/// Texts with the same colour and width share one material.
/// </summary>
public sealed class OutlineEx : BaseMeshEffect
{
    public const string ShaderName = "UI/OutlineEx";
    /// <summary>UI width at and above which the authored width is used unscaled.</summary>
    public const float FullWidth = 1600f;

    /// <summary>
    /// Takes twelve samples 30 degrees apart on a circle of the outline's radius and keeps the
    /// highest coverage; `fwidth` turns the radius from pixels into texture units. The box test
    /// matters because the widened quad reaches past its glyph, where the atlas may hold a
    /// neighbour. In the border, with a = 0, o = 1, an outline alpha of 0.5 and a vertex alpha of
    /// 0.8, the result is the outline colour at alpha 0.4, so the outline fades with the text.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _OutlineColor;
        uniform float _OutlineWidth;
        uniform float _UnitPixels;
        uniform vec2 _UvMin;
        uniform vec2 _UvMax;
        out vec4 finalColor;
        // the glyph's coverage, nothing outside its own box of the atlas
        float glyph(vec2 uv)
        {
            if (uv.x < _UvMin.x || uv.y < _UvMin.y || uv.x > _UvMax.x || uv.y > _UvMax.y) return 0.0;
            return texture(texture0, uv).a;
        }
        void main()
        {
            vec2 r = _OutlineWidth * _UnitPixels * vec2(fwidth(fragTexCoord.x), fwidth(fragTexCoord.y));
            float a = glyph(fragTexCoord);
            float o = a;
            for (int i = 0; i < 12; i++)
            {
                float t = float(i) * 0.5235988;
                o = max(o, glyph(fragTexCoord + vec2(cos(t), sin(t)) * r));
            }
            finalColor = vec4(mix(_OutlineColor.rgb, fragColor.rgb, a), max(a, o * _OutlineColor.a) * fragColor.a);
        }
        """;

    public Color OutlineColor = new(1f, 0f, 0f, 1f);
    public float OutlineWidth = 1f;
    /// <summary>
    /// The width in use, derived from `OutlineWidth` by `SetOutLine`. It feeds both the material
    /// and the mesh, which must agree: a change needs `_Refresh` to reach them.
    /// </summary>
    public float OutlineWidthInResolution = 1f;
    public bool bException;
    public string MaterialKey = "";

    /// <summary>
    /// Scratch list shared by all instances; its contents matter only within one `ModifyMesh` call,
    /// so such calls must not overlap.
    /// </summary>
    private static readonly List<UIVertex> m_VetexList = new();
    /// <summary>
    /// Materials by `MaterialKey`. Changing a property on one changes every text that shares it, so
    /// a new look needs a new key.
    /// </summary>
    private static readonly Dictionary<string, Material> sSharedMaterials = new(StringComparer.Ordinal);
    private Text? _text;

    static OutlineEx()
    {
        ShaderLibrary.Register(ShaderName, FragmentSource);
    }

    public Color OutlineColorProperty
    {
        get => OutlineColor;
        set
        {
            // Only the material depends on the colour, so the mesh is not marked dirty here.
            // Writing the `OutlineColor` field directly leaves the old material in place until the
            // next refresh.
            OutlineColor = value;
            RereshMaterial();
        }
    }

    /// <summary>The material shared by every text with this colour and width.</summary>
    public Material? SharedMaterial => _text?.Material;

    protected override void Start()
    {
        OutlineWidthInResolution = OutlineWidth;
        SetOutLine();
        _text = Node.GetComponent<Text>();
        var canvas = Node.GetComponentInParent<Canvas>();
        if (ShaderLibrary.Fragment(ShaderName) == null || _text == null || canvas == null)
        {
            bException = true;
            return;
        }
        // Adds to the flags instead of replacing them, so channels that other components asked for
        // stay on. The glyph box written into uv1 and uv2 travels in these two.
        canvas.additionalShaderChannels |= AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.TexCoord2;
        _Refresh();
    }

    /// <summary>Scales the width down on UIs narrower than 1600 units (a portrait UI is 1080 wide on every window).</summary>
    public void SetOutLine() => SetOutLine(GameUtils.UiRootSize.X);

    public void SetOutLine(float uiWidth)
    {
        // An authored width of 2 on a UI 1080 wide becomes 2 * 1080 / 1600 = 1.35; at 1600 or more
        // it stays 2.
        OutlineWidthInResolution = uiWidth < FullWidth ? OutlineWidth * uiWidth / FullWidth : OutlineWidth;
    }

    public void _Refresh()
    {
        if (bException) return;
        RereshMaterial();
        _text?.SetVerticesDirty();
    }

    public void RereshMaterial()
    {
        // Looked up here as well because the colour property can be set before `Start` has found
        // the text.
        _text ??= Node.GetComponent<Text>();
        if (_text == null) return;
        // The invariant culture keeps the number format in the key the same under every system
        // language.
        MaterialKey = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", OutlineColor, OutlineWidthInResolution);
        if (!sSharedMaterials.TryGetValue(MaterialKey, out var mat))
        {
            mat = new Material(ShaderName);
            mat.SetColor("_OutlineColor", OutlineColor);
            mat.SetFloat("_OutlineWidth", OutlineWidthInResolution);
            sSharedMaterials[MaterialKey] = mat;
        }
        _text.Material = mat;
    }

    /// <summary>Widens every triangle of <paramref name="vertices"/> by the outline width, in place.</summary>
    public override void ModifyMesh(List<UIVertex> vertices)
    {
        if (bException) return;
        m_VetexList.Clear();
        m_VetexList.AddRange(vertices);
        _ProcessVertices(m_VetexList, OutlineWidthInResolution);
        vertices.Clear();
        vertices.AddRange(m_VetexList);
    }

    public static void _ProcessVertices(List<UIVertex> list, float width)
    {
        // Steps through whole triangles; one or two vertices left over at the end stay unchanged.
        for (var i = 0; i + 2 < list.Count; i += 3)
        {
            var v1 = list[i];
            var v2 = list[i + 1];
            var v3 = list[i + 2];
            var minX = _Min(v1.position.X, v2.position.X, v3.position.X);
            var minY = _Min(v1.position.Y, v2.position.Y, v3.position.Y);
            var maxX = _Max(v1.position.X, v2.position.X, v3.position.X);
            var maxY = _Max(v1.position.Y, v2.position.Y, v3.position.Y);
            var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);

            var p1 = new Vector2(v1.position.X, v1.position.Y);
            var p2 = new Vector2(v2.position.X, v2.position.Y);
            var p3 = new Vector2(v3.position.X, v3.position.Y);
            Vector2 edgeX, edgeY, uvX, uvY;
            // Picks the more horizontal of the sides v1-v2 and v2-v3 as the x edge and the other
            // as the y edge. The side v3-v1 is not examined, so it has to be the quad's diagonal.
            // The texture differences are taken along the same sides and must be swapped together
            // with them.
            if (MathF.Abs(Vector2.Dot(Normalised(p2 - p1), Vector2.UnitX)) > MathF.Abs(Vector2.Dot(Normalised(p3 - p2), Vector2.UnitX)))
            {
                edgeX = p2 - p1; edgeY = p3 - p2;
                uvX = v2.uv0 - v1.uv0; uvY = v3.uv0 - v2.uv0;
            }
            else
            {
                edgeX = p3 - p2; edgeY = p2 - p1;
                uvX = v3.uv0 - v2.uv0; uvY = v2.uv0 - v1.uv0;
            }
            var uvMin = _Min(v1.uv0, v2.uv0, v3.uv0);
            var uvMax = _Max(v1.uv0, v2.uv0, v3.uv0);
            list[i] = _SetNewPosAndUV(v1, width, centre, edgeX, edgeY, uvX, uvY, uvMin, uvMax);
            list[i + 1] = _SetNewPosAndUV(v2, width, centre, edgeX, edgeY, uvX, uvY, uvMin, uvMax);
            list[i + 2] = _SetNewPosAndUV(v3, width, centre, edgeX, edgeY, uvX, uvY, uvMin, uvMax);
        }
    }

    public static UIVertex _SetNewPosAndUV(UIVertex v, float w, Vector2 centre, Vector2 edgeX, Vector2 edgeY,
        Vector2 uvX, Vector2 uvY, Vector2 uvMin, Vector2 uvMax)
    {
        // Pushes the vertex away from the middle of the triangle's bounding box; one exactly on
        // the middle goes to the negative side.
        var dx = v.position.X > centre.X ? w : -w;
        var dy = v.position.Y > centre.Y ? w : -w;
        v.position.X += dx;
        v.position.Y += dy;
        // A zero-length edge moves no texture coordinate (instead of dividing by zero).
        var lx = edgeX.Length();
        var ly = edgeY.Length();
        // Moves the texture coordinate at the rate it changes along the edge, so the glyph keeps
        // its size inside the larger quad. With a 10 unit edge spanning 0.1 of the texture and a
        // width of 1, the right side moves by +0.01 and the left by -0.01. An edge running
        // leftwards has its texture difference reversed too, and the sign factor cancels that.
        if (lx > 0f) v.uv0 += uvX / lx * dx * (edgeX.X > 0 ? 1 : -1);
        if (ly > 0f) v.uv0 += uvY / ly * dy * (edgeY.Y > 0 ? 1 : -1);
        v.uv1 = uvMin;
        v.uv2 = uvMax;
        return v;
    }

    private static Vector2 Normalised(Vector2 v)
    {
        // Returning zero for a zero-length edge avoids NaN, which would make the comparison in
        // `_ProcessVertices` false even when the other edge is horizontal.
        var l = v.Length();
        return l > 0f ? v / l : Vector2.Zero;
    }

    public static float _Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    public static float _Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
    public static Vector2 _Min(Vector2 a, Vector2 b, Vector2 c) => Vector2.Min(a, Vector2.Min(b, c));
    public static Vector2 _Max(Vector2 a, Vector2 b, Vector2 c) => Vector2.Max(a, Vector2.Max(b, c));
}
