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

    static TableSource() => PlumHaven.App.Singletons.Register(static () => s_textByName = FromBundle);

    /// <summary>Sets the text-by-name source (asset name without extension -> text, or null when absent);
    /// null restores the bundle.</summary>
    public static void Use(Func<string, string?>? textByName) => s_textByName = textByName ?? FromBundle;

    /// <summary>The table's text asset in "form.bytes", or null.</summary>
    public static string? FromBundle(string table) =>
        PlumHaven.Assets.CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(table, Bundle)?.Text;

    /// <summary>The table's text, or null when there is no such asset (or no source).</summary>
    public static string? Text(string table)
    {
        var source = s_textByName;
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

/// <summary>How holders load: a failed load is logged with the table and the row, and the old table stays.</summary>
public static class TableLoad
{
    /// <summary>Replaces <paramref name="target"/> with a fresh parse; on failure logs and keeps it. Returns whether it loaded.</summary>
    public static bool Replace<TKey, TRow>(ref Dictionary<TKey, TRow> target, Func<Dictionary<TKey, TRow>> parse) where TKey : notnull
    {
        try
        {
            target = parse();
            return true;
        }
        catch (TableLoadException e)
        {
            Log.Error($"{e.Message}; the previous table stays in use");
            return false;
        }
    }
}
