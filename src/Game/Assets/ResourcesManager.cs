/*
 * Loads packaged resources by path through Resources, and also reads raw files and bundles from
 * disk. The untyped Load probes which packaged file exists to choose a loader, while the typed
 * overloads go by the type asked for. LoadManifest and AtlasManager share one disk route: ReadFile
 * gives the bytes or null, and Bundle.Open turns them into a bundle with the key in
 * AssetBundleGlobal. AtlasManager keeps what it loads in a static dictionary, so a list stays in
 * use until it is replaced or deleted.
 */
using System.Collections;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Assets;

/// <summary>Thin loader of the packaged resources used by the shared helpers; the bundle members are dormant.</summary>
public sealed class ResourcesManager : SingletonVela<ResourcesManager>
{
    public const string PET_FOLDER = "updatefile/prefabs/{0}.ab";
    public const string RESOURCES_FOLDER = "resources/";
    public const string CONFIGS_FOLDER = "updatefile/{0}.ab";
    public const string ANIMATIONCONTROLLER_FOLDER = "character/animationcontroller/";

    public static bool bFirstLoad = true;

    public string mPlatformFolder = "";
    public string mSetupPrefixUrl = "";
    public string mRelativePath = "";
    /// <summary>
    /// Joined straight onto the bundle name with no separator, so a folder given here must end with
    /// its own slash.
    /// </summary>
    public string mBundlePrefixUrl = "";
    public string mBundleSuffix = ".ab";
    public string mManifestName = "AssetBundleManifest";
    public int m_max_num = 5;
    public TextAsset? mBundleManifest;
    public List<Loader> mLoaded = new();
    public bool mbLoadAssetBundleAsync;

    private ResourcesManager() { }

    /// <summary>The packaged resource at the path: a template's new tree, else a texture, text asset, audio clip or font.</summary>
    public object? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        // Templates are tested first, so a path that has both a template and a .png yields the
        // node tree. The file kinds below follow the same rule: the earliest match wins.
        if (Resources.HasTemplate(path)) return Resources.Load(path);
        if (Has(path, ".png")) return Resources.LoadTexture(path);
        if (Has(path, ".txt", ".json", ".bytes", ".csv")) return Resources.LoadTextAsset(path);
        if (Has(path, ".wav", ".ogg", ".mp3")) return Resources.LoadAudioClip(path);
        if (Has(path, ".ttf", ".otf")) return Resources.LoadFont(path);
        return null;
    }

    /// <summary>
    /// Tries each extension twice: appended to the path, then as already part of it. With ".png",
    /// "ui/bg" matches through "ui/bg.png", while "ui/bg.PNG" passes the case-blind suffix test and
    /// is then looked up exactly as written.
    /// </summary>
    private static bool Has(string path, params string[] exts)
        => exts.Any(e => Resources.PackagedFileExists(path + e) || (path.EndsWith(e, StringComparison.OrdinalIgnoreCase) && Resources.PackagedFileExists(path)));

    public T? Load<T>(string path) where T : class
    {
        var r = string.IsNullOrEmpty(path) ? null : Resources.Load<T>(path);
        AppendLogToFile(path);
        return r;
    }

    /// <summary>
    /// Compares types exactly, so a base type such as object gives null instead of falling back to
    /// the probing of Load(path).
    /// </summary>
    public object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (type == typeof(Node)) return Resources.Load(path);
        if (type == typeof(Texture)) return Resources.LoadTexture(path);
        if (type == typeof(Sprite)) return Resources.LoadSprite(path);
        if (type == typeof(SpriteAtlas)) return Resources.LoadAtlas(path);
        if (type == typeof(TextAsset)) return Resources.LoadTextAsset(path);
        if (type == typeof(AudioClip)) return Resources.LoadAudioClip(path);
        if (type == typeof(Font)) return Resources.LoadFont(path);
        return null;
    }

    /// <summary>
    /// The order is fixed: textures, text assets, audio clips, fonts. Sprites and node trees are
    /// not gathered here.
    /// </summary>
    public IReadOnlyList<object> LoadAll(string path)
        => [.. Resources.LoadAll<Texture>(path), .. Resources.LoadAll<TextAsset>(path), .. Resources.LoadAll<AudioClip>(path), .. Resources.LoadAll<Font>(path)];

    public IReadOnlyList<T> LoadAll<T>(string path) where T : class
    {
        var r = Resources.LoadAll<T>(path);
        AppendLogToFile(path);
        return r;
    }

    /// <summary>A new tree of the template at the path, or null.</summary>
    public Node? NewNode(string resPath)
        => string.IsNullOrEmpty(resPath) || !Resources.HasTemplate(resPath) ? null : Resources.Load(resPath);

    public byte[]? GetBinary(string path) => ReadFile(path);

    /// <summary>
    /// Reads the whole file into memory. The four listed kinds of failure are logged and become
    /// null, which callers must test for; other exceptions pass through.
    /// </summary>
    public static byte[]? ReadFile(string filename)
    {
        try
        {
            return File.ReadAllBytes(filename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(string.Format("加载文件失败:{0},失败原因:{1}", filename, e.Message));
            return null;
        }
    }

    /// <summary>Writes nothing.</summary>
    public bool AppendLogToFile(string strLogContent) => true;

    // ---- dormant ----

    public void Initialize(Action? successHandle) { }

    public void OnUpdate() { }

    /// <summary>
    /// As an iterator it does nothing until it is stepped. The handle runs only on the pass that
    /// opens the bundle; a manifest already held ends the run at once.
    /// </summary>
    public IEnumerator LoadManifest(string name, Action? handle)
    {
        if (mBundleManifest != null) yield break;
        var path = mBundlePrefixUrl + name;
        if (string.IsNullOrEmpty(path))
        {
            ZLog.Error(string.Format("加载{0}平台描述文件失败", name));
            yield break;
        }
        // Hands control back once before the blocking file read, which therefore happens on the
        // next step.
        yield return null;
        var bytes = File.Exists(path) ? ReadFile(path) : null;
        var bundle = bytes == null ? null : Bundle.Open(bytes, AssetBundleGlobal.m_key, name);
        if (bundle == null)
        {
            ZLog.Error(string.Format("加载{0}平台描述文件失败:{1}", name, path));
            yield break;
        }
        // The manifest is taken out before the bundle is unloaded, and the handle comes last so
        // that it can already read mBundleManifest.
        mBundleManifest = bundle.LoadTextAsset(mManifestName);
        bundle.Unload();
        handle?.Invoke();
    }

    public string GetBundleUrl(string bundleName) => mBundlePrefixUrl + bundleName;

    public string GetBundlePrefixPath() => CHelper.streamingAssetsPath;

    /// <summary>
    /// An empty streaming path becomes ".", so the result is then the absolute current directory,
    /// with forward slashes.
    /// </summary>
    public string GetSetupPrefixPath() => Path.GetFullPath(string.IsNullOrEmpty(CHelper.streamingAssetsPath) ? "." : CHelper.streamingAssetsPath).Replace('\\', '/');
}

/// <summary>An older sprite-atlas cache (nothing calls it).</summary>
public static class AtlasManager
{
    private const string Root = "CatRes/UI/Atlases/";

    /// <summary>
    /// Keyed by the atlas path as passed, without Root or the isResources choice, so a cached list
    /// answers for both sources.
    /// </summary>
    private static readonly Dictionary<string, List<object>> _atlasDic = new(StringComparer.Ordinal);

    public static Sprite? LoadSprite(string atlasPath, string spriteName, bool isResources)
    {
        if (string.IsNullOrEmpty(atlasPath) || string.IsNullOrEmpty(spriteName)) return null;
        if (_atlasDic.TryGetValue(atlasPath, out var list))
        {
            var hit = Find(list, spriteName);
            if (hit != null) return hit;
        }
        // Reached when the atlas is not cached or its cached list lacks the sprite. A non-empty
        // reload replaces the list; an empty one leaves the old entry in place.
        var loaded = LoadObjects(atlasPath, isResources);
        if (loaded.Count == 0) return null;
        _atlasDic[atlasPath] = loaded;
        return Find(loaded, spriteName);
    }

    public static void LoadAtlas(bool isResources)
    {
        foreach (var name in new[] { "Bg", "DogIcon_Data", "emoji_tex", "Icon_Data", "Item_Data", "new_UI" })
        {
            var loaded = LoadObjects(name, isResources);
            if (loaded.Count > 0) _atlasDic[name] = loaded;
        }
    }

    public static void DeleteAtlas(string atlasPath) => _atlasDic.Remove(atlasPath);

    /// <summary>
    /// Names match exactly, case included. The textures stored in the same list are skipped, and
    /// the first of several equal names wins.
    /// </summary>
    private static Sprite? Find(List<object> list, string spriteName)
        => list.OfType<Sprite>().FirstOrDefault(s => s.Name == spriteName);

    private static List<object> LoadObjects(string atlasPath, bool isResources)
    {
        var path = Root + atlasPath;
        if (isResources)
        {
            var atlas = Resources.LoadAtlas(path);
            return atlas == null ? [] : [atlas.Texture, .. atlas.Sprites];
        }
        var file = Paths.ResolveUnder(Paths.PackagedDir, path);
        var bytes = file != null && File.Exists(file) ? ResourcesManager.ReadFile(file) : null;
        var bundle = bytes == null ? null : Bundle.Open(bytes, AssetBundleGlobal.m_key, atlasPath);
        if (bundle == null) return [];
        var result = new List<object>();
        // Each texture adds two entries, itself and a sprite made from the whole of it with the
        // asset name; names that give no texture are passed over.
        foreach (var n in bundle.GetAllAssetNames())
            if (bundle.LoadTexture(n) is { } tex) { result.Add(tex); result.Add(Sprite.Whole(tex, n)); }
        return result;
    }
}
