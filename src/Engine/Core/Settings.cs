using System.Text.Json;

namespace PlumHaven.Engine;

/// <summary>
/// The game's settings file (content/settings.json, copied next to the executable).
/// Every key can be overridden by the environment variable PLUMHAVEN_KEY (upper-cased key).
/// Values are never logged: some of them are keys.
/// The engine reset keeps them (a restart reads the same file); tests clear them with ResetForTests.
/// </summary>
[OwnReset]
public static class Settings
{
    private static Dictionary<string, JsonElement> s_values = new(StringComparer.Ordinal);
    private static bool s_loaded;
    // each key resolved once per load (environment first): per-frame readers allocate nothing; null is "not set"
    private static readonly Dictionary<string, string?> s_resolved = new(StringComparer.Ordinal);

    public const string FileName = "settings.json";

    /// <summary>Loads the settings file; a missing or broken file leaves every value at its default.</summary>
    public static void Load(string path)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) Log.Warn($"settings: {path} not found, defaults apply");
            else
            {
                // read as UTF-8 bytes: the reader takes them as they are, with no text decoding first
                var bytes = File.ReadAllBytes(path);
                var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
                using var doc = JsonDocument.Parse(bytes.AsMemory(bom));
                foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"settings: {path} unreadable ({e.GetType().Name}), defaults apply");
            values.Clear();
        }
        // readers on other threads see the old values or the new ones, never a half-filled set
        lock (s_resolved)
        {
            s_values = values;
            s_resolved.Clear();
            s_loaded = true;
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
        string? value;
        lock (s_resolved)
        {
            if (!s_resolved.TryGetValue(key, out value))
            {
                value = Environment.GetEnvironmentVariable("PLUMHAVEN_" + key.ToUpperInvariant());
                if (value == null && s_values.TryGetValue(key, out var v))
                    value = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
                s_resolved[key] = value;
            }
        }
        return value ?? fallback;
    }

    public static int GetInt(string key, int fallback = 0)
        => int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : fallback;

    /// <summary>Sets a value in memory (tests, command-line overrides).</summary>
    public static void Set(string key, string value)
    {
        EnsureLoaded();
        var element = JsonSerializer.SerializeToElement(value);
        lock (s_resolved)
        {
            s_values[key] = element;
            s_resolved.Remove(key);
        }
    }

    internal static void ResetForTests()
    {
        lock (s_resolved)
        {
            s_loaded = false;
            s_values = new(StringComparer.Ordinal);
            s_resolved.Clear();
        }
    }
}
