using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The pet's shaders: the body with its painted skin, dirt and face details, the fur shells pushed out along the
/// normals, the fin strands, and the three skin-painting passes. "PetFur/FinGS" needs a geometry stage the host
/// lacks, so it is registered as unsupported and the fins are built on the CPU.
/// </summary>
public static class PetShaders
{
    public const string Body = "PetBody";
    public const string Shell = "PetFur/OffsetFur";
    public const string Fin = "Mobile/Diffuse-Fur";
    public const string FinGpu = "PetFur/FinGS";
    public const string PaintBase = "PetSkin/Base", PaintMerge = "PetSkin/Merge", PaintFinal = "PetSkin/Final";

    /// <summary>The body pass's keyword that lays the innermost fur shell on the skin in the same pass.</summary>
    public const string FurInBody = "FUR_IN_BODY";

    /// <summary>The fin shader draws nothing where the surface faces the eye (or turns away) more than this cosine.</summary>
    public const float FinFacingCutoff = 0.55f;
    /// <summary>A fin on a surface turned away from the eye more than this cosine stands behind the body.</summary>
    public const float FinHiddenBehind = 0.25f;

    /// <summary>Where the fur passes draw: after the opaque bodies, before the transparent queue.</summary>
    public const int FurQueue = 2420;

    // shared lighting and skin colouring
    private const string Common = """
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        uniform vec3 viewPos;
        uniform float _Rim;
        vec3 Shade(vec3 albedo, vec3 n, vec3 pos)
        {
            float d = dot(n, -normalize(lightDir));
            float diff = clamp(d * 0.6 + 0.4, 0.0, 1.0);
            vec3 v = normalize(viewPos - pos);
            float r = 1.0 - clamp(abs(dot(n, v)), 0.0, 1.0);
            float rim = r * r * r * _Rim;
            return albedo * (ambient.rgb + lightColor.rgb * diff) + rim * lightColor.rgb * 0.35;
        }
        """ + Skin;


    public const string BodyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform sampler2D _DecalTex;
        uniform vec4 _DecalColor;
        uniform sampler2D _NoiseTex;
        uniform float _NoiseTile;
        uniform float _FurAlpha;
        out vec4 finalColor;
        """ + Common + """
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 skin = Skin(tex, fragTexCoord) * _Color.rgb;
            vec3 c = skin;
        #ifdef DOG_DECAL
            vec4 dec = texture(_DecalTex, fragTexCoord) * _DecalColor;
            c = mix(c, dec.rgb, dec.a);
        #endif
        #ifdef FUR_IN_BODY
            // the innermost fur shell laid on the skin in this pass (a cat seen whole): its strands as the shell
            // pass draws them, the sub-pixel lift left out
            float n = texture(_NoiseTex, fract(fragTexCoord * vec2(_NoiseTile * 2.0, _NoiseTile))).r;
            float a = FurStrand(n, _FurAlpha);
            // its roots' shade kept light: at this size the strands are finer than a pixel
            c = mix(c, skin * (1.0 - 0.14 * _FurAlpha), a);
        #endif
            finalColor = vec4(Shade(c, normalize(fragNormal), fragPosition), _Color.a);
        }
        """;

    // the fur's light, worked out per vertex: its passes are many thin layers where per-pixel light shows no more.
    // One vec4 carries it (diffuse and ambient, and how far the surface turns from the eye): the rasteriser sets up
    // every varying of every triangle, and the fur has many triangles.
    private const string FurLightStage = """
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        uniform vec3 viewPos;
        out vec4 fragFur;
        void LightFur(vec3 position, vec3 normal)
        {
            vec3 n = normalize(vec3(matNormal * vec4(normal, 0.0)));
            vec3 p = vec3(matModel * vec4(position, 1.0));
            gl_Position = mvp * vec4(position, 1.0);
            float diff = clamp(dot(n, -normalize(lightDir)) * 0.6 + 0.4, 0.0, 1.0);
            fragFur = vec4(ambient.rgb + lightColor.rgb * diff, 1.0 - clamp(abs(dot(n, normalize(viewPos - p))), 0.0, 1.0));
        }
        """;

    // the rim light of the fur from its edge term
    private const string FurRim = """
        uniform vec4 lightColor;
        uniform float _Rim;
        vec3 Lit(vec3 c)
        {
            float r = fragFur.w;
            return c * fragFur.rgb + r * r * r * _Rim * lightColor.rgb * 0.35;
        }
        """;

    // the skin's colour without the light: the painted skin keeps its dirt in alpha (1 clean); face details lie over it.
    // FurStrand: a shell's cover at a strand of the noise. Strands are opaque and thin out towards the outer, fainter
    // shells (fewer reach that far), so the coat reads dense rather than as see-through sheets. Where the noise runs
    // finer than a pixel its edge widens to the pixel's spread of it (the cover tends to its mean there), so the
    // strands do not crawl like static as the cat moves.
    private const string Skin = """
        float FurStrand(float n, float shell)
        {
            float w = max(0.2, 1.5 * fwidth(n));
            return clamp((n - (0.4 + 0.45 * (1.0 - shell))) / w + 0.5, 0.0, 1.0);
        }
        uniform sampler2D _DetailTex;
        uniform vec4 _DirtyColor;
        vec3 Skin(vec4 tex, vec2 uv)
        {
            vec3 c = tex.rgb;
        #ifdef DOG_GEN_SKIN
            vec4 det = texture(_DetailTex, uv);
            c = mix(c, det.rgb, det.a);
        #ifdef DOG_DIRTY
            c = mix(c, _DirtyColor.rgb, clamp((1.0 - tex.a) * _DirtyColor.a, 0.0, 1.0));
        #endif
        #endif
            return c;
        }
        """;


    public const string ShellVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform float _Amount;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        """ + FurLightStage + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            // green is the fur's length where the vertex stands (as for the fins): short on the face, full on the coat
            LightFur(vertexPosition + normalize(vertexNormal) * _Amount * vertexColor.g, vertexNormal);
        }
        """;

    public const string ShellFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragFur;
        uniform sampler2D texture0;
        uniform sampler2D _NoiseTex;
        uniform vec4 _Color;
        uniform float _Alpha;
        uniform float _NoiseTile;
        out vec4 finalColor;
        """ + Skin + FurRim + """
        void main()
        {
            // the strands first: a pixel between them reads no colour. Textures clamp at their edges, so the
            // tiled lookup wraps itself (past 1 it would read the edge texel: a flat veil, or streaks)
            float n = texture(_NoiseTex, fract(fragTexCoord * vec2(_NoiseTile * 2.0, _NoiseTile))).r;
            // edge on, the shells stand in stacked bands a hair apart; the fins draw the coat's outline there
            float a = FurStrand(n, _Alpha) * (1.0 - smoothstep(0.7, 0.95, fragFur.w));
            if (a < 0.02) discard;
            // the inner, denser shells lie in the shade of the hair above them: darker roots
            vec3 c = Skin(texture(texture0, fragTexCoord), fragTexCoord) * _Color.rgb * (1.0 - 0.22 * _Alpha);
            finalColor = vec4(Lit(c), a);
        }
        """;

    public const string FinVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // across and up the fin, then where on the skin it stands
        out vec4 fragFin;
        """ + FurLightStage + """
        void main()
        {
            fragFin = vec4(vertexTexCoord, vertexTexCoord2);
            LightFur(vertexPosition, vertexNormal);
        }
        """;

    public const string FinFragment = """
        #version 330
        in vec4 fragFin;
        in vec4 fragFur;
        uniform sampler2D _FurColorTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        """ + Skin + FurRim + """
        void main()
        {
            vec2 fragTexCoord = fragFin.xy, fragTexCoord2 = fragFin.zw;
            // fins show at the silhouette, where the surface turns away from the eye; elsewhere the shells do
            float edge = fragFur.w;
            if (edge < 0.45) discard;
            // strands across the fin (u), fading from root to tip (v); one fin stands on each edge, as dense as the
            // pair of fins two triangles would put there
            float h = fract((floor(fragTexCoord.x * 9.0) * 12.9898 + fragTexCoord2.y * 78.233) * 0.1031);
            h *= h + 33.33;
            float strand = fract((h + h) * h);
            // strands finer than a pixel draw at their mean cover, so a thin fin does not flicker strand by strand
            float fine = clamp(fwidth(fragTexCoord.x * 9.0) - 0.5, 0.0, 1.0);
            // opaque at the root, thinning to the tip: a dense coat's edge, not a pale veil
            float a = (1.0 - fragTexCoord.y) * mix(step(0.3, strand), 0.7, fine) * smoothstep(0.45, 0.8, edge);
            a = a * (2.0 - a);
            if (a < 0.03) discard;
            vec4 tex = texture(_FurColorTex, fragTexCoord2);
            vec3 c = Skin(tex, fragTexCoord2) * _Color.rgb * mix(0.75, 1.0, fragTexCoord.y);
            finalColor = vec4(Lit(c), a * _Color.a);
        }
        """;

    // painting passes: fragTexCoord runs over the target, rows kept
    private const string Hsv = """
        vec3 rgb2hsv(vec3 c)
        {
            vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            float e = 1.0e-10;
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
        }
        vec3 hsv2rgb(vec3 c)
        {
            vec4 K = vec4(1.0, 2.0 / 3.0, 1.0 / 3.0, 3.0);
            vec3 p = abs(fract(c.xxx + K.xyz) * 6.0 - K.www);
            return c.z * mix(K.xxx, clamp(p - K.xxx, 0.0, 1.0), c.y);
        }
        // hue turns by x (0 and 1 keep it), saturation and value move by y and z
        vec3 Shift(vec3 c, vec3 s)
        {
            vec3 h = rgb2hsv(c);
            h.x = fract(h.x + s.x);
            h.y = clamp(h.y + s.y, 0.0, 1.0);
            h.z = clamp(h.z + s.z, 0.0, 1.0);
            return hsv2rgb(h);
        }
        """;

    public const string PaintBaseFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    public const string PaintMergeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _OffsetScale;
        uniform float _Rotate;
        uniform vec4 _Tint;
        uniform vec4 _HSV;
        out vec4 finalColor;
        """ + Hsv + """
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef MIRROR
            uv.x = 1.0 - uv.x;
        #endif
            // the patch sits at its offset, turned by _Rotate degrees and scaled about its centre
            vec2 q = uv - 0.5 - _OffsetScale.xy;
            float r = radians(_Rotate);
            q = mat2(cos(r), sin(r), -sin(r), cos(r)) * q;
            q = q / max(abs(_OffsetScale.zw), vec2(0.0001)) + 0.5;
            vec4 c = vec4(0.0);
            if (q.x >= 0.0 && q.x <= 1.0 && q.y >= 0.0 && q.y <= 1.0) c = texture(texture0, q);
            c *= _Tint;
            finalColor = vec4(Shift(c.rgb, _HSV.xyz), c.a);
        }
        """;

    public const string PaintFinalFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _HSV;
        out vec4 finalColor;
        """ + Hsv + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(Shift(c.rgb, _HSV.xyz), c.a);
        }
        """;

    private static bool s_registered;

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        BuiltinShaders.EnsureRegistered();
        ShaderLibrary.Register3D(Body, BuiltinShaders.LitVertex, BodyFragment, Material.DefaultQueue,
            ["_MainTex", "_Color", "_Rim", "_DecalTex", "_DecalColor", "_DetailTex", "_DirtyColor", "_NoiseTex", "_NoiseTile", "_FurAlpha"]);
        ShaderLibrary.Register3D(Shell, ShellVertex, ShellFragment, FurQueue, ["_MainTex", "_Color", "_Rim", "_Amount", "_Alpha", "_NoiseTex", "_NoiseTile", "_DecalTex", "_DetailTex", "_DirtyColor"]);
        ShaderLibrary.Register3D(Fin, FinVertex, FinFragment, FurQueue, ["_FurColorTex", "_Color", "_Rim", "_DecalTex", "_DetailTex", "_DirtyColor"]);
        ShaderLibrary.Register3D(FinGpu, FinVertex, FinFragment, FurQueue, ["_MainTex", "_MaxFurLength"], supported: false);
        ShaderLibrary.Register(PaintBase, PaintBaseFragment);
        ShaderLibrary.Register(PaintMerge, PaintMergeFragment);
        ShaderLibrary.Register(PaintFinal, PaintFinalFragment);
    }
}
