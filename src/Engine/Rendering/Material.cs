using System.Numerics;

namespace PlumHaven.Engine.Rendering;

/// <summary>How a pass mixes into the target.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>src·a + dst·(1 − a).</summary>
    Alpha,
    /// <summary>src·a + dst.</summary>
    Additive,
    /// <summary>src + dst·(1 − a).</summary>
    Premultiplied,
    /// <summary>The factors of <see cref="Material.SrcBlend"/> and <see cref="Material.DstBlend"/> (GL enums).</summary>
    Custom,
}

/// <summary>
/// A shader by name with named float, vector, colour and texture properties, keywords, a render queue and a
/// blend state; one class for 2D graphics and 3D passes. A graphic that carries one is drawn through that shader
/// by a host that knows it; the headless host records it. Each graphic keeps its own copy so it can animate its
/// own values.
/// </summary>
public sealed class Material
{
    /// <summary>Opaque geometry draws before this queue; queues from here up draw back to front after it.</summary>
    public const int TransparentQueueStart = 2500;
    public const int DefaultQueue = 2000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _texST = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    public string ShaderName { get; }
    public string name { get; set; }
    public BlendMode Blend { get; set; }
    public int SrcBlend { get; set; } = 0x0302; // GL_SRC_ALPHA
    public int DstBlend { get; set; } = 0x0303; // GL_ONE_MINUS_SRC_ALPHA
    /// <summary>Whether the pass writes depth (off for most blended passes).</summary>
    public bool ZWrite { get; set; } = true;
    /// <summary>Draws both faces.</summary>
    public bool DoubleSided { get; set; }
    /// <summary>
    /// Skips the faces turned away from the camera (for closed meshes, whose back faces lie hidden anyway); off,
    /// both faces are drawn whatever <see cref="DoubleSided"/> says.
    /// </summary>
    public bool CullBackFaces { get; set; }

    /// <summary>Whether cameras draw this pass; a level of detail leaves passes out without taking them off the renderer.</summary>
    public bool Drawn { get; set; } = true;

    public Material(string shaderName)
    {
        ShaderName = shaderName ?? "";
        name = ShaderName;
    }

    public Material(Shader shader) : this(shader.name) { }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material other)
    {
        ShaderName = other.ShaderName;
        name = other.name;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._texST) _texST[kv.Key] = kv.Value;
        _keywords.UnionWith(other._keywords);
        _renderQueue = other._renderQueue;
        Blend = other.Blend; SrcBlend = other.SrcBlend; DstBlend = other.DstBlend; ZWrite = other.ZWrite; DoubleSided = other.DoubleSided; CullBackFaces = other.CullBackFaces; Drawn = other.Drawn;
        KeywordVersion = other.KeywordVersion;
    }

    public Shader shader => Shader.Find(ShaderName);

    /// <summary>The queue (opaque 2000, transparent 3000, fur 2420+); the shader's default until set.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : ShaderLibrary.DefaultQueue(ShaderName);
        set => _renderQueue = value;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetInt(string name, int value) => _floats[name] = value;
    public int GetInt(string name) => (int)_floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    public Color color { get => _colors.TryGetValue("_Color", out var c) ? c : Color.White; set => SetColor("_Color", value); }

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);
    public bool HasTexture(string name) => _textures.ContainsKey(name);
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = _texST.GetValueOrDefault(name, new Vector4(1, 1, 0, 0));
        _texST[name] = new Vector4(st.X, st.Y, offset.X, offset.Y);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = _texST.GetValueOrDefault(name, new Vector4(1, 1, 0, 0));
        _texST[name] = new Vector4(scale.X, scale.Y, st.Z, st.W);
    }

    public Vector2 GetTextureOffset(string name) { var st = _texST.GetValueOrDefault(name, new Vector4(1, 1, 0, 0)); return new Vector2(st.Z, st.W); }
    public Vector2 GetTextureScale(string name) { var st = _texST.GetValueOrDefault(name, new Vector4(1, 1, 0, 0)); return new Vector2(st.X, st.Y); }

    /// <summary>Whether the material or its shader declares the property.</summary>
    public bool HasProperty(string name)
        => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name) || _colors.ContainsKey(name) || ShaderLibrary.Declares(ShaderName, name);

    /// <summary>A keyword is a #define of the shader variant the pass draws with.</summary>
    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) KeywordVersion++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) KeywordVersion++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;
    public string[] shaderKeywords => _keywords.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Changes whenever the keyword set changes (the host picks the variant by it).</summary>
    public int KeywordVersion { get; private set; }

    // The host walks these every draw: as concrete dictionaries their enumerators are not boxed.
    internal Dictionary<string, float> Floats => _floats;
    internal Dictionary<string, Vector4> Vectors => _vectors;
    internal Dictionary<string, Texture?> Textures => _textures;
    internal Dictionary<string, Color> Colors => _colors;
    internal Dictionary<string, Vector4> TextureST => _texST;

    private Func<Material, PlainDraw?>? _plain;
    private bool _plainLooked;

    /// <summary>
    /// What this material's values draw like through the plain batched path (a texture and a grey blend), or
    /// null when only its shader draws them; asks the reducer the shader was registered with.
    /// </summary>
    public PlainDraw? Plain()
    {
        if (!_plainLooked) { _plain = ShaderLibrary.PlainReducer(ShaderName); _plainLooked = _plain != null; }
        return _plain?.Invoke(this);
    }

    public override string ToString() => $"Material({name})";
}

/// <summary>
/// A material draw that the plain path gives the same: <see cref="Texture"/> (null for the quad's own) sampled
/// at the quad's coordinates, with the grey blend <see cref="Grayscale"/>.
/// </summary>
public readonly record struct PlainDraw(Texture? Texture, float Grayscale);

/// <summary>A shader known by name; <see cref="isSupported"/> is false for one this host cannot compile or that needs a stage it lacks.</summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    public string name { get; }

    private Shader(string name) => this.name = name;

    public bool isSupported => ShaderLibrary.IsSupported(name);

    public static Shader Find(string name)
    {
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(name, out var s)) s_byName[name] = s = new Shader(name);
            return s;
        }
    }
}

/// <summary>
/// Shader sources by name (GLSL 330). A 2D shader is a fragment stage fed by raylib's default vertex stage
/// (fragTexCoord, fragColor). A 3D shader has its own vertex stage too, a default render queue and the property
/// names it declares; keywords become #define lines after the #version line.
/// </summary>
public static class ShaderLibrary
{
    private sealed record Entry(string? Vertex, string Fragment, int Queue, HashSet<string> Properties, bool Supported,
        Func<Material, PlainDraw?>? Plain = null);

    private static readonly Dictionary<string, Entry> s_entries = new(StringComparer.Ordinal);

    /// <summary>
    /// A 2D shader by name; <paramref name="plain"/>, when given, says for a material's values whether the plain
    /// path draws the same (a finished fade), so such quads batch instead of switching shader.
    /// </summary>
    public static void Register(string name, string fragmentSource, Func<Material, PlainDraw?>? plain = null)
    {
        lock (s_entries) s_entries[name] = new Entry(null, fragmentSource, Material.DefaultQueue, new HashSet<string>(), true, plain);
    }

    internal static Func<Material, PlainDraw?>? PlainReducer(string name)
    {
        lock (s_entries) return s_entries.GetValueOrDefault(name)?.Plain;
    }

    /// <summary>Registers a 3D shader with both stages.</summary>
    public static void Register3D(string name, string vertexSource, string fragmentSource, int queue = Material.DefaultQueue,
        IEnumerable<string>? properties = null, bool supported = true)
    {
        lock (s_entries)
            s_entries[name] = new Entry(vertexSource, fragmentSource, queue, new HashSet<string>(properties ?? [], StringComparer.Ordinal), supported);
    }

    public static string? Fragment(string name)
    {
        lock (s_entries) return s_entries.GetValueOrDefault(name)?.Fragment;
    }

    public static string? Vertex(string name)
    {
        lock (s_entries) return s_entries.GetValueOrDefault(name)?.Vertex;
    }

    public static bool IsSupported(string name)
    {
        lock (s_entries) return s_entries.TryGetValue(name, out var e) && e.Supported;
    }

    public static int DefaultQueue(string name)
    {
        lock (s_entries) return s_entries.TryGetValue(name, out var e) ? e.Queue : Material.DefaultQueue;
    }

    public static bool Declares(string shader, string property)
    {
        lock (s_entries) return s_entries.TryGetValue(shader, out var e) && e.Properties.Contains(property);
    }

    /// <summary>The source with one #define per keyword inserted after its #version line.</summary>
    public static string WithKeywords(string source, IEnumerable<string> keywords)
    {
        var defines = string.Concat(keywords.Order(StringComparer.Ordinal).Select(k => $"#define {k} 1\n"));
        if (defines.Length == 0) return source;
        var nl = source.IndexOf('\n');
        return source.TrimStart().StartsWith("#version", StringComparison.Ordinal) && nl >= 0
            ? source[..(nl + 1)] + defines + source[(nl + 1)..]
            : defines + source;
    }
}
