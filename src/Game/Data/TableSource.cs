using PlumHaven.Engine;

namespace PlumHaven.Data;

/// <summary>
/// Where table texts come from: by default the text asset of the table's name in the bundle "form.bytes"
/// (the downloaded copy before the packaged one); tests and tools point it at other sources.
/// </summary>
public static class TableSource
{
    public const string Bundle = "form.bytes";

    private static Func<string, string?>? s_textByName = FromBundle;

    /// <summary>Set while a table is read again from the packaged "form.bytes"; <see cref="TryPackaged"/> always clears it.</summary>
    [ThreadStatic, PlumHaven.Engine.OwnReset] private static bool t_packaged;

    /// <summary>Sets the text-by-name source (asset name without extension -> text, or null when absent);
    /// null restores the bundle.</summary>
    public static void Use(Func<string, string?>? textByName)
    {
        s_textByName = textByName ?? FromBundle;
        DropAhead();
    }

    // ---- tables parsed ahead ----

    private static readonly object s_aheadLock = new();
    private static Dictionary<string, Task<object>>? s_ahead;
    private static int s_aheadUnloads;

    /// <summary>
    /// Parses the tables on two workers, taken in the given order, from a copy of "form.bytes" of its own; the first
    /// <see cref="TryTakeAhead"/> of each takes its rows (waiting while they are not done). Nothing is parsed
    /// ahead for another source, and the rows are dropped when the bundles are released, since the files may have
    /// changed. Any thread.
    /// </summary>
    public static void ParseAhead(IReadOnlyList<(string Name, Func<string?, object> Rows)> tables)
    {
        if (s_textByName != FromBundle) return;
        var pending = new Dictionary<string, TaskCompletionSource<object>>(StringComparer.Ordinal);
        foreach (var (name, _) in tables) pending.TryAdd(name, new TaskCompletionSource<object>(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (s_aheadLock)
        {
            s_ahead = pending.ToDictionary(p => p.Key, p => p.Value.Task, StringComparer.Ordinal);
            s_aheadUnloads = PlumHaven.Assets.CacheLoad.Unloads;
        }
        Task.Run(() =>
        {
            var bundle = PlumHaven.Assets.CacheLoad.ReadBundleCopy(Bundle);
            var next = -1;
            void Parse()
            {
                for (int i; (i = Interlocked.Increment(ref next)) < tables.Count;)
                {
                    var (name, rows) = tables[i];
                    var done = pending[name];
                    if (done.Task.IsCompleted) continue; // a name listed twice
                    if (bundle == null) { done.TrySetCanceled(); continue; }
                    try
                    {
                        string? text;
                        lock (bundle) text = bundle.LoadAsset<TextAsset>(name)?.Text;
                        done.TrySetResult(rows(text));
                    }
                    catch (Exception e) { done.TrySetException(e); }
                }
            }
            _ = Task.Run(Parse); // two workers take the tables in turn: the first two are needed at once
            Parse();
        });
    }

    /// <summary>
    /// The rows of a table parsed ahead, once; false when there are none (the caller parses it). A table found
    /// broken throws its <see cref="TableLoadException"/> here, as its parse would.
    /// </summary>
    public static bool TryTakeAhead<T>(string table, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? rows) where T : class
    {
        rows = null;
        if (t_packaged) return false;
        Task<object>? ahead;
        lock (s_aheadLock)
        {
            if (s_ahead == null) return false;
            if (s_aheadUnloads != PlumHaven.Assets.CacheLoad.Unloads) { s_ahead = null; return false; }
            if (!s_ahead.Remove(table, out ahead)) return false;
        }
        try { ahead.Wait(); }
        catch (AggregateException) { }
        if (ahead.IsFaulted && ahead.Exception?.InnerException is TableLoadException broken)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(broken);
        if (ahead.Status != TaskStatus.RanToCompletion) return false;
        rows = ahead.Result as T;
        return rows != null;
    }

    /// <summary>Forgets the tables parsed ahead and not taken.</summary>
    public static void DropAhead()
    {
        lock (s_aheadLock) s_ahead = null;
    }

    /// <summary>The table's text asset in "form.bytes", or null.</summary>
    public static string? FromBundle(string table) =>
        PlumHaven.Assets.CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(table, Bundle)?.Text;

    /// <summary>
    /// Runs <paramref name="parse"/> with the tables read from the packaged "form.bytes", for a table that the downloaded
    /// copy holds broken; false when no downloaded copy is in use (the packaged one is what was read) or the source is
    /// not the bundle. A table that is broken there too throws its <see cref="TableLoadException"/>.
    /// </summary>
    public static bool TryPackaged<T>(Func<T> parse, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T rows)
    {
        rows = default;
        if (s_textByName != FromBundle || !PlumHaven.Assets.CacheLoad.HasDownloaded(Bundle)) return false;
        t_packaged = true;
        try { rows = parse(); }
        finally { t_packaged = false; }
        return true;
    }

    private static string? FromPackagedBundle(string table) =>
        PlumHaven.Assets.CacheLoad.Instance().LoadPackagedAssetBundle(Bundle)?.LoadAsset<TextAsset>(table)?.Text;

    /// <summary>The table's text, or null when there is no such asset (or no source).</summary>
    public static string? Text(string table)
    {
        var source = t_packaged ? FromPackagedBundle : s_textByName;
        if (source == null || string.IsNullOrEmpty(table)) return null;
        try { return source(table); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"table \"{table}\": its text could not be read ({e.GetType().Name})");
            return null;
        }
    }

    /// <summary>A source reading "&lt;dir&gt;/&lt;name&gt;.json" files (the content/tables folder of the source tree).</summary>
    public static Func<string, string?> FromDirectory(string dir) => name =>
    {
        if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = Path.Combine(dir, name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    };
}

/// <summary>
/// How holders load: a failed load is logged with the table and the row, and the old table stays; with none held
/// (a cold start), a table that the downloaded "form.bytes" holds broken is read from the packaged one.
/// </summary>
public static class TableLoad
{
    /// <summary>Replaces <paramref name="target"/> with a fresh parse; on failure logs and keeps it (or, with none held,
    /// takes the packaged table). Returns whether the fresh parse loaded.</summary>
    public static bool Replace<TKey, TRow>(ref Dictionary<TKey, TRow> target, Func<Dictionary<TKey, TRow>> parse) where TKey : notnull
    {
        try
        {
            target = parse();
            return true;
        }
        catch (TableLoadException e)
        {
            if (target.Count > 0)
            {
                Log.Error($"{e.Message}; the previous table stays in use");
                return false;
            }
            try
            {
                if (TableSource.TryPackaged(parse, out var packaged))
                {
                    target = packaged;
                    Log.Error($"{e.Message}; the downloaded table is broken, the packaged one is in use");
                    return false;
                }
            }
            catch (TableLoadException again) { Log.Error($"{again.Message} (packaged)"); }
            Log.Error($"{e.Message}; the table stays empty");
            return false;
        }
    }
}
