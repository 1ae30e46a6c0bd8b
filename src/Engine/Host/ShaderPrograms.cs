using System.Runtime.CompilerServices;
using PlumHaven.Engine.Rendering;
using RlShader = Raylib_cs.Shader;

namespace PlumHaven.Engine.Host;

/// <summary>
/// The compiled GPU programs of both draw paths: one per distinct source (vertex stage, fragment stage and keyword
/// defines), shared by every material drawn with it and unloaded by <see cref="Collect"/> once no live material
/// uses it. The table of materials holds them weakly, so it keeps no material alive. Main thread only.
/// </summary>
internal sealed class ShaderPrograms : IDisposable
{
    /// <summary>One linked program and its uniform locations.</summary>
    internal sealed class Program(RlShader shader, Func<RlShader, string, int> locate)
    {
        private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

        public RlShader Shader { get; } = shader;

        public int Uniform(string name)
        {
            if (!_locations.TryGetValue(name, out var loc)) _locations[name] = loc = locate(Shader, name);
            return loc;
        }

        internal bool Marked;
    }

    /// <summary>The program a material resolved to, for the keyword set it had then.</summary>
    private sealed class Use
    {
        public int Version;
        public bool WithVertex;
        public Program? Program;
    }

    private readonly Func<string?, string, RlShader?> _load;
    private readonly Action<RlShader> _unload;
    private readonly Func<RlShader, string, int> _locate;
    private readonly ConditionalWeakTable<Material, Use> _useOf = new();
    private readonly Dictionary<(string shader, string keys, bool withVertex), Program?> _byName = new();
    private readonly Dictionary<(string? vertex, string fragment), Program> _bySource = new();

    /// <param name="load">Compiles and links a program (no vertex source: the default vertex stage); null when it fails.</param>
    public ShaderPrograms(Func<string?, string, RlShader?> load, Action<RlShader> unload, Func<RlShader, string, int> locate)
    {
        _load = load;
        _unload = unload;
        _locate = locate;
    }

    /// <summary>Programs loaded now.</summary>
    public int Count => _bySource.Count;

    /// <summary>
    /// The program of the material's shader and keywords, or null (logged once) when the shader is unknown, lacks
    /// a stage this host has or does not compile. <paramref name="withVertex"/> takes the shader's own vertex stage
    /// (3D passes); without it the fragment stage runs after the default one (UI images, texture painting).
    /// </summary>
    public Program? For(Material m, bool withVertex)
    {
        if (_useOf.TryGetValue(m, out var use) && use.Version == m.KeywordVersion && use.WithVertex == withVertex) return use.Program;
        var keys = string.Join(' ', m.Keywords.Order(StringComparer.Ordinal));
        if (!_byName.TryGetValue((m.ShaderName, keys, withVertex), out var program))
            _byName[(m.ShaderName, keys, withVertex)] = program = Resolve(m, keys, withVertex);
        use ??= _useOf.GetValue(m, static _ => new Use());
        use.Version = m.KeywordVersion;
        use.WithVertex = withVertex;
        use.Program = program;
        return program;
    }

    private Program? Resolve(Material m, string keys, bool withVertex)
    {
        var frag = ShaderLibrary.Fragment(m.ShaderName);
        var vert = withVertex ? ShaderLibrary.Vertex(m.ShaderName) : null;
        if (frag == null || (withVertex && !ShaderLibrary.IsSupported(m.ShaderName)))
        {
            Log.Warn($"render: no usable shader named '{m.ShaderName}'; what draws with it is skipped or drawn plain");
            return null;
        }
        var source = (vert == null ? null : ShaderLibrary.WithKeywords(vert, m.Keywords), ShaderLibrary.WithKeywords(frag, m.Keywords));
        if (_bySource.TryGetValue(source, out var shared)) return shared;
        if (_load(source.Item1, source.Item2) is not { } shader)
        {
            Log.Warn($"render: shader '{m.ShaderName}' [{keys}] did not compile; what draws with it is skipped or drawn plain");
            return null;
        }
        return _bySource[source] = new Program(shader, _locate);
    }

    /// <summary>Unloads the programs no live material uses; returns how many. Call it outside a pass.</summary>
    public int Collect()
    {
        foreach (var p in _bySource.Values) p.Marked = false;
        foreach (var (_, use) in _useOf) if (use.Program != null) use.Program.Marked = true;
        var freed = 0;
        foreach (var (source, p) in _bySource)
        {
            if (p.Marked) continue;
            _unload(p.Shader);
            _bySource.Remove(source);
            freed++;
        }
        if (freed == 0) return 0;
        foreach (var (key, p) in _byName)
            if (p != null && !p.Marked) _byName.Remove(key);
        return freed;
    }

    public void Dispose()
    {
        foreach (var p in _bySource.Values) _unload(p.Shader);
        _bySource.Clear();
        _byName.Clear();
        _useOf.Clear();
    }
}
