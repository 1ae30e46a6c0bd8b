namespace PlumHaven.Engine;

/// <summary>Scenes are builders registered by name. Loading takes effect at the start of the next frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);
    private static string? s_pending;

    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    public static IReadOnlyList<Node> Roots => World.RootList;

    public static void Register(string name, Action build) => s_builders[name] = build;

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    public static bool IsLoadPending => s_pending != null;

    /// <summary>Asks for a scene; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        if (!s_builders.ContainsKey(name)) { Log.Error($"scene '{name}' is not registered"); return; }
        s_pending = name;
    }

    /// <summary>Destroys every root not kept across scenes, then builds the pending scene.</summary>
    internal static void ApplyPending()
    {
        if (s_pending == null) return;
        var name = s_pending;
        s_pending = null;
        foreach (var r in World.RootList.ToArray())
            if (!r.IsPersistent) World.DestroyNow(r);
        ActiveSceneName = name;
        Screen.Reshape(); // the new scene is laid out for the window's shape as it is now
        try { s_builders[name](); }
        catch (Exception e) { Log.Error($"building scene '{name}' failed: {e}"); }
        SceneLoaded?.Invoke(name);
    }

    internal static void Reset()
    {
        s_builders.Clear(); // a test's stand-in scene must not outlive it
        s_pending = null;
        ActiveSceneName = "";
        SceneLoaded = null;
    }
}
