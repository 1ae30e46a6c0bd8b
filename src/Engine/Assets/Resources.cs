using System.Numerics;
using System.Text.Json;

namespace PlumHaven.Engine;

/// <summary>
/// The packaged resources. Templates are C# builders registered by path ("Prefabs/PopUp/MessagePopUp");
/// <see cref="Load(string)"/> builds a fresh node tree from one. Assets load by path without extension from the
/// packaged-files folder (<see cref="Paths.PackagedDir"/>):
/// textures and loose sprites "Sprites/UI/x" -> x.png (an optional x.json beside it may give "border" [l,b,r,t]
/// and "pivot" [x,y]); atlases "SpriteAtlas/Icon" -> Icon.png + Icon.json; fonts -> .ttf/.otf; text assets ->
/// .txt/.json/.bytes/.csv; audio clips -> .wav/.ogg/.mp3. A path may also name its file with the extension.
/// Loaded assets are cached by path (one object per file, so the host uploads it once).
/// A missing path gives null and one log line, never an exception. Main thread; a model can be read ahead on a
/// worker (<see cref="PreloadModel"/>).
/// </summary>
public static class Resources
{
    private static readonly string[] TextureExts = [".png"];
    private static readonly string[] FontExts = [".ttf", ".otf"];
    private static readonly string[] TextExts = [".txt", ".json", ".bytes", ".csv", ".xml"];
    private static readonly string[] AudioExts = [".wav", ".ogg", ".mp3"];
    private static readonly string[] ModelExts = [".glb"];

    private static readonly Dictionary<string, Func<Node>> s_templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), object> s_cache = new();
    private static readonly Dictionary<string, Task<ModelAsset?>> s_modelReads = new(StringComparer.Ordinal);

    static Resources()
    {
        // Registered templates are code and stay; loaded assets are dropped.
        EngineRuntime.OnReset += ClearCache;
    }

    // ---- templates ----

    /// <summary>Registers (or replaces) the builder of the template at <paramref name="path"/>.</summary>
    public static void RegisterTemplate(string path, Func<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        s_templates[Normalize(path)] = build;
    }

    public static bool HasTemplate(string path) => !string.IsNullOrEmpty(path) && s_templates.ContainsKey(Normalize(path));

    public static IReadOnlyCollection<string> TemplatePaths => s_templates.Keys;

    /// <summary>Builds the template at <paramref name="path"/>; null and a log line when none is registered or its builder fails.</summary>
    public static Node? Load(string path)
    {
        if (string.IsNullOrEmpty(path) || !s_templates.TryGetValue(Normalize(path), out var build))
        {
            Log.Warn($"resources: no template '{path}'");
            return null;
        }
        try
        {
            var node = build();
            if (node == null) Log.Error($"resources: template '{path}' built nothing");
            return node;
        }
        catch (Exception e)
        {
            Log.Error($"resources: template '{path}' failed to build ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    // ---- assets ----

    /// <summary>Loads by type: <see cref="Node"/> (template), <see cref="Texture"/>, <see cref="Sprite"/>, <see cref="SpriteAtlas"/>, <see cref="Font"/>, <see cref="TextAsset"/>, <see cref="AudioClip"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        object? r = typeof(T) == typeof(Node) ? Load(path)
            : typeof(T) == typeof(Texture) ? LoadTexture(path)
            : typeof(T) == typeof(Sprite) ? LoadSprite(path)
            : typeof(T) == typeof(SpriteAtlas) ? LoadAtlas(path)
            : typeof(T) == typeof(Font) ? LoadFont(path)
            : typeof(T) == typeof(TextAsset) ? LoadTextAsset(path)
            : typeof(T) == typeof(AudioClip) ? LoadAudioClip(path)
            : Unsupported<T>(path);
        return r as T;
    }

    public static Texture? LoadTexture(string path) => Cached(path, "texture", TextureExts, (name, file) => WithBytes(file, b => Texture.FromPng(name, b)));

    /// <summary>A loose PNG as a sprite over the whole texture.</summary>
    public static Sprite? LoadSprite(string path) => Cached(path, "sprite", TextureExts, (name, file) =>
    {
        var tex = LoadTexture(RelativeToPackaged(file));
        if (tex == null) return null;
        ReadSpriteSidecar(Path.ChangeExtension(file, ".json"), name, out var border, out var pivot);
        return Sprite.Whole(tex, name, border, pivot);
    });

    public static SpriteAtlas? LoadAtlas(string path) => Cached(path, "atlas", TextureExts, (name, file) =>
    {
        var json = Path.ChangeExtension(file, ".json");
        if (!File.Exists(json)) { Log.Warn($"resources: atlas '{path}' has no rect list"); return null; }
        var tex = LoadTexture(RelativeToPackaged(file));
        if (tex == null) return null;
        var text = ReadFile(json);
        return text == null ? null : SpriteAtlas.Parse(name, tex, new TextAsset(name, text).Text);
    });

    public static Font? LoadFont(string path) => Cached(path, "font", FontExts, (name, file) => WithBytes(file, b => new Font(name, b, Path.GetExtension(file).ToLowerInvariant())));

    public static TextAsset? LoadTextAsset(string path) => Cached(path, "text asset", TextExts, (name, file) => WithBytes(file, b => new TextAsset(name, b)));

    public static AudioClip? LoadAudioClip(string path) => Cached(path, "audio clip", AudioExts, (name, file) => WithBytes(file, b => new AudioClip(name, b, Path.GetExtension(file).ToLowerInvariant())));

    /// <summary>A model (.glb) read once and shared; null and a log line when it is missing or malformed.</summary>
    public static ModelAsset? LoadModel(string path)
    {
        path ??= "";
        Task<ModelAsset?>? read;
        lock (s_modelReads) s_modelReads.Remove(Normalize(path), out read);
        return read != null ? read.GetAwaiter().GetResult() : ReadModel(path);
    }

    /// <summary>
    /// Starts reading a model on a worker, then runs <paramref name="prepare"/> there on what was read (the caller's
    /// own work on the model's data, which it must not change); the next <see cref="LoadModel"/> of the path waits
    /// for both. A fault of <paramref name="prepare"/> is logged and the model is still given.
    /// </summary>
    public static void PreloadModel(string path, Action<ModelAsset>? prepare = null)
    {
        path ??= "";
        var key = Normalize(path);
        lock (s_modelReads)
            if (!s_modelReads.ContainsKey(key)) s_modelReads[key] = Task.Run(() => ReadAndPrepare(path, prepare));
    }

    private static ModelAsset? ReadAndPrepare(string path, Action<ModelAsset>? prepare)
    {
        var model = ReadModel(path);
        if (model == null || prepare == null) return model;
        try { prepare(model); }
        catch (Exception e) { Log.Error($"resources: preparing model '{path}' failed ({e.GetType().Name}: {e.Message})"); }
        return model;
    }

    private static ModelAsset? ReadModel(string path) => Cached(path, "model", ModelExts, (name, file) => WithBytes(file, b => Glb.Read(b, name)));

    /// <summary>Every asset of type T in the folder and its subfolders, ordered by path.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var exts = typeof(T) == typeof(Texture) || typeof(T) == typeof(Sprite) ? TextureExts
            : typeof(T) == typeof(Font) ? FontExts
            : typeof(T) == typeof(TextAsset) ? TextExts
            : typeof(T) == typeof(AudioClip) ? AudioExts
            : null;
        if (exts == null) { Unsupported<T>(folder); return []; }
        var root = Paths.PackagedDir;
        var dir = string.IsNullOrEmpty(folder) ? Path.GetFullPath(root) : Paths.ResolveUnder(root, folder);
        if (dir == null || !Directory.Exists(dir)) { Log.Warn($"resources: no folder '{folder}'"); return []; }
        var result = new List<T>();
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!exts.Contains(Path.GetExtension(f).ToLowerInvariant())) continue;
            var rel = Path.GetRelativePath(Path.GetFullPath(root), f).Replace('\\', '/');
            if (Load<T>(rel) is { } a) result.Add(a);
        }
        return result;
    }

    /// <summary>The bytes of a packaged file by its relative path with extension, or null and a log line.</summary>
    public static byte[]? ReadPackagedFile(string relativePath)
    {
        var full = Paths.ResolveUnder(Paths.PackagedDir, relativePath ?? "");
        if (full == null || !File.Exists(full)) { Log.Warn($"resources: no packaged file '{relativePath}'"); return null; }
        return ReadFile(full);
    }

    public static bool PackagedFileExists(string relativePath)
        => Paths.ResolveUnder(Paths.PackagedDir, relativePath ?? "") is { } full && File.Exists(full);

    /// <summary>Forgets every loaded asset (the objects stay valid for their holders); templates stay registered.</summary>
    public static void ClearCache()
    {
        Task[] reads;
        lock (s_modelReads) { reads = [.. s_modelReads.Values]; s_modelReads.Clear(); }
        Task.WaitAll(reads);
        lock (s_cache) s_cache.Clear();
    }

    /// <summary>Also forgets the registered templates (tests).</summary>
    public static void ResetForTests() { ClearCache(); s_templates.Clear(); }

    // ---- helpers ----

    private static T? Cached<T>(string path, string kind, string[] exts, Func<string, string, T?> make) where T : class
    {
        var key = (typeof(T), Paths.PackagedDir + "|" + Normalize(path ?? ""));
        lock (s_cache) { if (s_cache.TryGetValue(key, out var hit)) return (T)hit; }

        var file = Find(path, exts);
        if (file == null) { Log.Warn($"resources: no {kind} at '{path}'"); return null; }
        // One object per file, whichever way the path was written.
        var fileKey = (typeof(T), file);
        lock (s_cache)
        {
            if (s_cache.TryGetValue(fileKey, out var same)) { s_cache[key] = same; return (T)same; }
        }
        var asset = make(Path.GetFileNameWithoutExtension(file), file);
        if (asset == null) return null;
        lock (s_cache)
        {
            // another thread made it meanwhile (a read ahead): every caller shares that one
            if (s_cache.TryGetValue(fileKey, out var first)) asset = (T)first;
            s_cache[key] = asset; s_cache[fileKey] = asset;
        }
        return asset;
    }

    private static T? WithBytes<T>(string file, Func<byte[], T?> make) where T : class
        => ReadFile(file) is { } bytes ? make(bytes) : null;

    /// <summary>The packaged file for a resource path (with or without extension), or null.</summary>
    private static string? Find(string? path, string[] exts)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var root = Paths.PackagedDir;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (exts.Contains(ext) && Paths.ResolveUnder(root, path) is { } exact && File.Exists(exact)) return exact;
        foreach (var e in exts)
            if (Paths.ResolveUnder(root, path + e) is { } f && File.Exists(f)) return f;
        return null;
    }

    private static byte[]? ReadFile(string file)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"resources: cannot read {Path.GetFileName(file)} ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    private static void ReadSpriteSidecar(string json, string name, out Vector4 border, out Vector2? pivot)
    {
        border = Vector4.Zero; pivot = null;
        if (!File.Exists(json)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            if (doc.RootElement.TryGetProperty("border", out var b))
            {
                if (SpriteAtlas.TryNumbers(b, 4, out var v) && v.All(f => f >= 0)) border = new Vector4(v[0], v[1], v[2], v[3]);
                else Log.Warn($"resources: sprite '{name}' has a bad border, none used");
            }
            if (doc.RootElement.TryGetProperty("pivot", out var p))
            {
                if (SpriteAtlas.TryNumbers(p, 2, out var v)) pivot = new Vector2(v[0], v[1]);
                else Log.Warn($"resources: sprite '{name}' has a bad pivot, the centre is used");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"resources: sprite settings of '{name}' unreadable, defaults used");
        }
    }

    private static string RelativeToPackaged(string file) => Path.GetRelativePath(Path.GetFullPath(Paths.PackagedDir), file).Replace('\\', '/');

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static object? Unsupported<T>(string path)
    {
        Log.Error($"resources: cannot load '{path}' as {typeof(T).Name}");
        return null;
    }
}
