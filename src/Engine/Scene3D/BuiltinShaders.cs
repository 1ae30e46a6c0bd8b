/*
 * Holds the GLSL sources of the two built-in surface shaders and registers them with ShaderLibrary
 * under their names. Both use the same vertex stage and differ in the fragment stage, the queue
 * and the property list. EnsureRegistered does the registering on its first call and nothing on
 * later ones.
 */
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine;

/// <summary>
/// The engine's 3D shaders (GLSL 330 over raylib's attribute and matrix names). Lighting: one directional light
/// ("lightDir", "lightColor") plus "ambient"; "_Color" tints and "_MainTex" (texture0) colours the surface.
/// </summary>
public static class BuiltinShaders
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";

    /// <summary>
    /// The lit vertex stage for shaders of their own: the matrices, "fragNormal" and "fragPosition" out, and
    /// <c>PlaceLit(position, normal)</c>, which places a model-space point and hands on its world normal and position.
    /// </summary>
    public const string LitVertexStage = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void PlaceLit(vec3 position, vec3 normal)
        {
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            fragPosition = vec3(matModel * vec4(position, 1.0));
            gl_Position = mvp * vec4(position, 1.0);
        }
        """;

    /// <summary>
    /// The pieces are joined with no line break between them, so LitVertexStage cannot begin with a
    /// preprocessor directive, and #version has to stay the first line. _MainTex_ST scales the
    /// texture coordinates by xy and then shifts them by zw.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + LitVertexStage + """
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            PlaceLit(vertexPosition, vertexNormal);
        }
        """;

    /// <summary>
    /// Diffuse light is wrapped: with d the cosine of the angle to the light, d = 1 gives 1, d = 0
    /// gives 0.4, and it reaches 0 only at d = -2/3. The rim term is added after the surface
    /// colour, so the texture does not tint it, and lighting leaves alpha alone. Vertex colour
    /// counts only when VERTEX_COLOR is defined.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        uniform vec3 viewPos;
        uniform float _Rim;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * _Color * colDiffuse;
        #ifdef VERTEX_COLOR
            tex *= fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            float d = dot(n, -normalize(lightDir));
            // soft wrap lighting: shadows stay warm instead of black
            float diff = clamp(d * 0.6 + 0.4, 0.0, 1.0);
            vec3 v = normalize(viewPos - fragPosition);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * _Rim;
            vec3 c = tex.rgb * (ambient.rgb + lightColor.rgb * diff) + rim * lightColor.rgb * 0.35;
            finalColor = vec4(c, tex.a);
        }
        """;

    /// <summary>
    /// Vertex colour is multiplied in without a define here, unlike in the lit fragment stage.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * _Color * colDiffuse * fragColor;
        }
        """;

    private static bool s_registered;

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        ShaderLibrary.Register3D(Lit, LitVertex, LitFragment, Material.DefaultQueue, ["_MainTex", "_Color", "_Rim"]);
        // Reuses the lit vertex stage; the world normal and position it passes on are not read by
        // the unlit fragment stage.
        ShaderLibrary.Register3D(Unlit, LitVertex, UnlitFragment, 3000, ["_MainTex", "_Color"]);
    }
}
