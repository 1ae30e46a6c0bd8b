using System.Text.Json;

namespace PlumHaven.Engine;

/// <summary>
/// The game's settings file (content/settings.json, copied next to the executable).
/// Every key can be overridden by the environment variable PLUMHAVEN_KEY (upper-cased key).
/// Values are never logged: some of them are keys.
/// </summary>
public static class Settings
{
    private static Dictionary<string, JsonElement> s_values = new(StringComparer.Ordinal);
    private static bool s_loaded;

    public const string FileName = "settings.json";

    /// <summary>Loads the settings file; a missing or broken file leaves every value at its default.</summary>
    public static void Load(string path)
    {
        s_loaded = true;
        s_values = new(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) { Log.Warn($"settings: {path} not found, defaults apply"); return; }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject()) s_values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"settings: {path} unreadable ({e.GetType().Name}), defaults apply");
        }
    }

    private static void EnsureLoaded()
    {
        if (s_loaded) return;
        var beside = Path.Combine(AppContext.BaseDirectory, FileName);
        Load(File.Exists(beside) ? beside : FindInContent() ?? beside);
    }

    /// <summary>content/settings.json of the source tree, for tools and tests run from it.</summary>
    private static string? FindInContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", FileName);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static string GetString(string key, string fallback = "")
    {
        EnsureLoaded();
        var env = Environment.GetEnvironmentVariable("PLUMHAVEN_" + key.ToUpperInvariant());
        if (env != null) return env;
        if (!s_values.TryGetValue(key, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : v.GetRawText();
    }

    public static int GetInt(string key, int fallback = 0)
        => int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : fallback;

    /// <summary>Sets a value in memory (tests, command-line overrides).</summary>
    public static void Set(string key, string value)
    {
        EnsureLoaded();
        s_values[key] = JsonSerializer.SerializeToElement(value);
    }

    internal static void ResetForTests() { s_loaded = false; s_values = new(StringComparer.Ordinal); }
}
