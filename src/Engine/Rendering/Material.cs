namespace PlumHaven.Engine.Rendering;

/// <summary>
/// A shader by name with named float and texture properties. A graphic that carries one is drawn through that
/// shader by a host that knows it (the Raylib host compiles the fragment source of <see cref="ShaderLibrary"/>);
/// the headless host ignores it. Each graphic keeps its own copy so it can animate its own values.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string ShaderName { get; }

    public Material(string shaderName) => ShaderName = shaderName ?? "";

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material other)
    {
        ShaderName = other.ShaderName;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public bool HasTexture(string name) => _textures.ContainsKey(name);
    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
    public IReadOnlyDictionary<string, Color> Colors => _colors;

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
}

/// <summary>
/// A material draw that the plain path gives the same: <see cref="Texture"/> (null for the quad's own) sampled
/// at the quad's coordinates, with the grey blend <see cref="Grayscale"/>.
/// </summary>
public readonly record struct PlainDraw(Texture? Texture, float Grayscale);

/// <summary>Fragment shaders by name (GLSL 330, raylib's default vertex stage feeds them fragTexCoord and fragColor).</summary>
public static class ShaderLibrary
{
    private static readonly Dictionary<string, string> s_fragments = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<Material, PlainDraw?>> s_plain = new(StringComparer.Ordinal);

    /// <summary>
    /// A shader by name; <paramref name="plain"/>, when given, says for a material's values whether the plain
    /// path draws the same (a finished fade), so such quads batch instead of switching shader.
    /// </summary>
    public static void Register(string name, string fragmentSource, Func<Material, PlainDraw?>? plain = null)
    {
        lock (s_fragments)
        {
            s_fragments[name] = fragmentSource;
            if (plain != null) s_plain[name] = plain;
            else s_plain.Remove(name);
        }
    }

    internal static Func<Material, PlainDraw?>? PlainReducer(string name)
    {
        lock (s_fragments) return s_plain.GetValueOrDefault(name);
    }

    public static string? Fragment(string name)
    {
        lock (s_fragments) return s_fragments.GetValueOrDefault(name);
    }
}
