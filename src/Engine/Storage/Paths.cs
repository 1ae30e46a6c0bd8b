namespace PlumHaven.Engine;

/// <summary>
/// Where files live: the persistent data folder (--data-dir, else the user's data folder + the app's folder name),
/// its "Download" folder, and the read-only packaged-files folder next to the executable ("Packaged").
/// The engine reset keeps them (a restart keeps its data folder); tests clear them with <see cref="ResetForTests"/>.
/// </summary>
[OwnReset]
public static class Paths
{
    /// <summary>The app's folder in the user's data folder; the program names it at start.</summary>
    public static string AppFolderName { get; private set; } = "app";
    public const string DownloadFolderName = "Download";
    public const string PackagedFolderName = "Packaged";

    private static string? s_dataDir;
    private static string? s_packagedDir;

    /// <summary>Names the app's folder in the user's data folder (once, at the program's start).</summary>
    public static void SetAppFolderName(string name) => AppFolderName = name;

    /// <summary>Sets the persistent data folder (from --data-dir); null goes back to the platform default.</summary>
    public static void SetDataDir(string? path) => s_dataDir = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    /// <summary>Overrides the packaged-files folder (tests, tools); null goes back to the one next to the executable.</summary>
    public static void SetPackagedDir(string? path) => s_packagedDir = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    /// <summary>The persistent data folder, created when missing.</summary>
    public static string DataDir
    {
        get
        {
            var dir = s_dataDir ?? DefaultDataDir();
            TryCreate(dir);
            return dir;
        }
    }

    /// <summary>The data folder's "Download" folder, created when missing.</summary>
    public static string DownloadDir
    {
        get
        {
            var dir = Path.Combine(DataDir, DownloadFolderName);
            TryCreate(dir);
            return dir;
        }
    }

    /// <summary>The packaged-files folder (read only; may be missing when nothing was packed).</summary>
    public static string PackagedDir => s_packagedDir ?? Path.Combine(AppContext.BaseDirectory, PackagedFolderName);

    /// <summary>The path of a downloaded file by its plain name, or null for a name that is not a plain file name.</summary>
    public static string? DownloadFile(string name)
        => FilesList.IsPlainFileName(name) ? Path.Combine(DownloadDir, name) : null;

    /// <summary>The path of a packaged file by its name, or null for a name that is not a plain file name.</summary>
    public static string? PackagedFile(string name)
        => FilesList.IsPlainFileName(name) ? Path.Combine(PackagedDir, name) : null;

    /// <summary>
    /// Joins a relative "a/b/c" path under <paramref name="root"/>; null when the path is rooted or climbs out of it.
    /// </summary>
    public static string? ResolveUnder(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, relative));
        var prefix = Path.EndsInDirectorySeparator(rootFull) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// A temp file beside <paramref name="path"/> for an atomic write (write, flush, rename over it): a name of its
    /// own for every write, so two writers of one file, in one process or two, never write into each other's.
    /// </summary>
    public static string TempFileFor(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>The ending of every <see cref="TempFileFor"/> name.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The temp files of atomic writes of <paramref name="path"/> left by writers that died before the rename.</summary>
    public static string[] LeftoverTempFiles(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return [];
        try
        {
            var found = Directory.GetFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix);
            var older = path + TempSuffix; // the one shared name that earlier builds wrote through
            return File.Exists(older) ? [.. found, older] : found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppFolderName);
    }

    private static void TryCreate(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"paths: cannot create {dir} ({e.GetType().Name})");
        }
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void ResetForTests() { s_dataDir = null; s_packagedDir = null; }
}
