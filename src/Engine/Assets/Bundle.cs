using System.IO.Compression;

namespace PlumHaven.Engine;

/// <summary>
/// A bundle: a zip of named entries (text assets, PNG textures, JSON), stored XOR-scrambled as a whole.
/// Entry names are file names without extension and are looked up ignoring case.
/// Opening checks every entry's CRC, so a wrong key or damaged bytes are refused at once.
/// </summary>
public sealed class Bundle
{
    private readonly Dictionary<string, byte[]> _entries;
    private readonly List<string> _names;
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, TextAsset> _texts = new(StringComparer.OrdinalIgnoreCase);

    private Bundle(string name, Dictionary<string, byte[]> entries, List<string> names)
    {
        Name = name; _entries = entries; _names = names;
    }

    /// <summary>Largest entry accepted; anything bigger is taken as damage.</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    public string Name { get; }
    public int Count => _names.Count;
    public bool IsUnloaded { get; private set; }

    /// <summary>Most bytes a bundle may inflate to, all entries together (setting "bundleInflateLimitMB", default 256).</summary>
    public static long InflateLimitBytes => Math.Max(1, Settings.GetInt("bundleInflateLimitMB", 256)) * 1024L * 1024;

    /// <summary>
    /// Opens scrambled bundle bytes (the array is not changed); null and a log line when they are refused,
    /// among them a bundle whose entries inflate past <paramref name="inflateLimit"/> (default <see cref="InflateLimitBytes"/>).
    /// </summary>
    public static Bundle? Open(byte[] scrambled, byte key, string name = "", long? inflateLimit = null)
    {
        var limit = inflateLimit ?? InflateLimitBytes;
        long total = 0;
        var label = name.Length > 0 ? name : "bundle";
        if (scrambled is null || scrambled.Length == 0) { Log.Error($"{label}: empty, refused"); return null; }
        var plain = Scramble.Copy(scrambled, key);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(plain, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
            var names = new List<string>();
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                if (e.Length is < 0 or > MaxEntryBytes) { Log.Error($"{label}: entry '{e.FullName}' has an impossible size, refused"); return null; }
                total += e.Length;
                if (total > limit) { Log.Error($"{label}: inflates past {limit} bytes at entry '{e.FullName}', refused"); return null; }
                var data = new byte[e.Length];
                using (var s = e.Open()) s.ReadExactly(data);
                if (Crc32.Compute(data) != e.Crc32) { Log.Error($"{label}: entry '{e.FullName}' damaged, refused"); return null; }
                if (!entries.TryAdd(e.FullName, data)) { Log.Error($"{label}: entry '{e.FullName}' twice, refused"); return null; }
                names.Add(e.FullName);
            }
            return new Bundle(name, entries, names);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException or ArgumentException or NotSupportedException or OverflowException)
        {
            Log.Error($"{label}: not a bundle (wrong key or damaged bytes), refused");
            return null;
        }
    }

    /// <summary>Builds scrambled bundle bytes from named entries (the packer and tests use it). Names must be unique ignoring case.</summary>
    public static byte[] Pack(IEnumerable<KeyValuePair<string, byte[]>> entries, byte key)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entryName, data) in entries)
            {
                if (string.IsNullOrEmpty(entryName) || entryName.EndsWith('/')) throw new ArgumentException($"bad entry name '{entryName}'");
                if (!seen.Add(entryName)) throw new ArgumentException($"entry '{entryName}' given twice");
                // PNG data is already compressed: store it as is.
                var level = Png.HasSignature(data) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var e = zip.CreateEntry(entryName, level);
                e.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero); // same content, same bytes
                using var s = e.Open();
                s.Write(data);
            }
        }
        var bytes = ms.ToArray();
        Scramble.Apply(bytes, key);
        return bytes;
    }

    public IReadOnlyList<string> GetAllAssetNames() => _names;

    public bool Contains(string name) => !IsUnloaded && _entries.ContainsKey(name);

    /// <summary>The raw bytes of an entry, or null.</summary>
    public byte[]? LoadBytes(string name)
    {
        if (IsUnloaded || string.IsNullOrEmpty(name)) return null;
        return _entries.TryGetValue(name, out var b) ? b : null;
    }

    /// <summary>An entry as a text asset (the same object on every call), or null and a log line.</summary>
    public TextAsset? LoadTextAsset(string name)
    {
        if (_texts.TryGetValue(name ?? "", out var t)) return t;
        var b = LoadBytes(name ?? "");
        if (b == null) { Missing(name); return null; }
        return _texts[name!] = new TextAsset(name!, b);
    }

    /// <summary>A PNG entry as a texture (the same object on every call), or null and a log line.</summary>
    public Texture? LoadTexture(string name)
    {
        if (_textures.TryGetValue(name ?? "", out var t)) return t;
        var b = LoadBytes(name ?? "");
        if (b == null) { Missing(name); return null; }
        var tex = Texture.FromPng(name!, b);
        if (tex != null) _textures[name!] = tex;
        return tex;
    }

    /// <summary>Loads by type: <see cref="TextAsset"/>, <see cref="Texture"/> or byte[]; null otherwise.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        if (typeof(T) == typeof(TextAsset)) return LoadTextAsset(name) as T;
        if (typeof(T) == typeof(Texture)) return LoadTexture(name) as T;
        if (typeof(T) == typeof(byte[])) return LoadBytes(name) as T;
        Log.Warn($"{Name}: cannot load '{name}' as {typeof(T).Name}");
        return null;
    }

    /// <summary>Drops the entries; assets already loaded from the bundle stay usable.</summary>
    public void Unload()
    {
        IsUnloaded = true;
        _entries.Clear(); _textures.Clear(); _texts.Clear();
    }

    private void Missing(string? name) => Log.Warn($"{(Name.Length > 0 ? Name : "bundle")}: no asset '{name}'");

    public override string ToString() => $"Bundle({Name}, {Count} entries)";
}
