using System.Collections;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Assets;

/// <summary>
/// The game's asset cache: object templates from the packaged resources ("Prefabs/..."), sprites from packaged
/// atlases ("SpriteAtlas/..."), and assets from bundles, the downloaded copy of a bundle before the packaged one,
/// each bundle opened once and kept by its lower-cased name (a failed one is kept as null until
/// <see cref="UnLoadAssetBundles"/>). Templates are builders, so a copy of a template is a fresh build of it.
/// Missing things give null (with a log line from the engine), never an exception.
/// </summary>
public sealed class CacheLoad
{
    public const string TemplateRoot = "Prefabs/";
    public const string AtlasRoot = "SpriteAtlas/";

    private static CacheLoad? _instance;

    static CacheLoad() => Singletons.Register(() => Interlocked.Increment(ref s_unloads)); // a reset drops the bundles

    [OwnReset] private static int s_unloads;

    /// <summary>Counts the releases of every bundle: what was read from a bundle before a change of it is stale.</summary>
    public static int Unloads => Volatile.Read(ref s_unloads);

    private readonly Dictionary<string, SpriteAtlas?> m_cacheSpriteAtlas = new(StringComparer.Ordinal);
    /// <summary>Path to the template's builder.</summary>
    private readonly Dictionary<string, Func<Node?>> m_cacheTemplates = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Bundle?> DicAssetBundle = new(StringComparer.Ordinal);
    /// <summary>The packaged copies opened beside a downloaded one, for what the downloaded one holds broken.</summary>
    private readonly Dictionary<string, Bundle?> m_packagedBundles = new(StringComparer.Ordinal);

    private CacheLoad() { }

    public static CacheLoad Instance() => _instance ??= new CacheLoad();

    // ---- templates ----

    /// <summary>A new copy of the template at "Prefabs/" + path, or null.</summary>
    public Node? GetLoadTemplate(string templatesPathAndName, bool needCacheGO)
    {
        if (m_cacheTemplates.TryGetValue(templatesPathAndName, out var cached)) return cached();
        var full = TemplateRoot + templatesPathAndName;
        if (!Resources.HasTemplate(full)) return null;
        var copy = Resources.Load(full);
        if (copy != null && needCacheGO) m_cacheTemplates[templatesPathAndName] = () => Resources.Load(full);
        return copy;
    }

    /// <summary>Caches the template at <paramref name="templatesPathAndName"/> itself (no "Prefabs/" prefix).</summary>
    public IEnumerator LoadAsyncTemplate(string templatesPathAndName)
    {
        if (m_cacheTemplates.ContainsKey(templatesPathAndName)) yield break;
        yield return null;
        if (Resources.HasTemplate(templatesPathAndName))
            m_cacheTemplates[templatesPathAndName] = () => Resources.Load(templatesPathAndName);
    }

    public void ClearCache() => m_cacheTemplates.Clear();

    // ---- sprites and fonts ----

    /// <summary>The sprite of the packaged atlas "SpriteAtlas/" + atlas name; a missing atlas stays missing.</summary>
    public Sprite? GetSpriteWithSpriteAtlas(string atlasName, string spriteName)
    {
        if (!m_cacheSpriteAtlas.TryGetValue(atlasName, out var atlas))
        {
            atlas = Resources.LoadAtlas(AtlasRoot + atlasName);
            m_cacheSpriteAtlas[atlasName] = atlas;
        }
        return atlas?.GetSprite(spriteName);
    }

    public Font? GetLoadFont(string fontPathAndName)
    {
        var font = Resources.LoadFont("Fonts/" + fontPathAndName);
        if (font == null) Log.Error("加载字体不存在,字体为:" + fontPathAndName);
        return font;
    }

    // ---- bundles ----

    /// <summary>The bundle of that file name (any letter case), opened once; null when missing, unreadable or refused.</summary>
    public Bundle? LoadAssetBundle(string? assetBundleGroupName)
    {
        if (string.IsNullOrEmpty(assetBundleGroupName)) return null;
        var name = assetBundleGroupName.ToLowerInvariant();
        if (DicAssetBundle.TryGetValue(name, out var cached)) return cached;
        var bundle = ReadBundle(name);
        DicAssetBundle[name] = bundle;
        return bundle;
    }

    /// <summary>Whether a downloaded copy of the bundle is in place (it is read before the packaged one).</summary>
    public static bool HasDownloaded(string name) => Paths.DownloadFile(name.ToLowerInvariant()) is { } path && File.Exists(path);

    /// <summary>The packaged copy of the bundle, whether or not a downloaded one is in place; opened once, null when missing or unreadable.</summary>
    public Bundle? LoadPackagedAssetBundle(string name)
    {
        name = name.ToLowerInvariant();
        if (m_packagedBundles.TryGetValue(name, out var cached)) return cached;
        var path = Paths.PackagedFile(name);
        var bundle = path != null && File.Exists(path) ? OpenFile(name, path) : null;
        m_packagedBundles[name] = bundle;
        return bundle;
    }

    /// <summary>
    /// A copy of the bundle of its own, read the way <see cref="LoadAssetBundle"/> reads it, for a worker; null when
    /// the file is missing or unreadable (nothing is removed: the main thread's own read deals with it).
    /// </summary>
    public static Bundle? ReadBundleCopy(string name)
    {
        var downloaded = Paths.DownloadFile(name);
        var path = downloaded != null && File.Exists(downloaded) ? downloaded : Paths.PackagedFile(name);
        if (path == null || !File.Exists(path)) return null;
        try { return Bundle.Open(File.ReadAllBytes(path), AssetBundleGlobal.m_key, name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }

    private static Bundle? ReadBundle(string name)
    {
        var downloaded = Paths.DownloadFile(name);
        if (downloaded != null && File.Exists(downloaded))
        {
            var bundle = OpenFile(name, downloaded);
            if (bundle != null) return bundle;
            // A downloaded copy that is no readable bundle goes; the packaged copy stays in use.
            Log.Warn($"bundles: the downloaded {name} is unreadable and is removed");
            try { File.Delete(downloaded); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"bundles: cannot remove {name} ({e.GetType().Name})"); }
        }
        var path = Paths.PackagedFile(name);
        if (path == null)
        {
            Log.Error($"bundles: '{name}' is not a bundle file name");
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Error($"bundles: {name} not found");
            return null;
        }
        return OpenFile(name, path);
    }

    private static Bundle? OpenFile(string name, string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"bundles: {name} unreadable ({e.GetType().Name})");
            return null;
        }
        return Bundle.Open(bytes, AssetBundleGlobal.m_key, name);
    }

    /// <summary>The asset of type T from the bundle; null when either is missing or the asset is not a T.</summary>
    public T? LoadResourceFromAssetBundle<T>(string? assetBundleName, string? assetBundleGroupName) where T : class
    {
        var bundle = LoadAssetBundle(assetBundleGroupName);
        if (bundle == null || string.IsNullOrEmpty(assetBundleName)) return null;
        return bundle.LoadAsset<T>(assetBundleName);
    }

    /// <summary>Releases every cached bundle (assets already taken from them stay usable) and empties the cache.</summary>
    public void UnLoadAssetBundles()
    {
        foreach (var b in DicAssetBundle.Values) b?.Unload();
        DicAssetBundle.Clear();
        foreach (var b in m_packagedBundles.Values) b?.Unload();
        m_packagedBundles.Clear();
        Interlocked.Increment(ref s_unloads);
    }
}
