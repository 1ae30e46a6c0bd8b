using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>Finds the game's font among the packaged files (a "fonts" folder holding .ttf or .otf files).</summary>
public static class GameFonts
{
    public static Engine.Font? LoadDefault()
    {
        try
        {
            var root = Paths.PackagedDir;
            if (!Directory.Exists(root)) return null;
            var file = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Where(f => f.Replace('\\', '/').Contains("/fonts/", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal)
                .FirstOrDefault();
            if (file == null) { Log.Warn("fonts: no .ttf or .otf under the packaged fonts folder; the built-in font is used"); return null; }
            return new Engine.Font(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file), Path.GetExtension(file).ToLowerInvariant());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"fonts: cannot read the game font: {e.Message}");
            return null;
        }
    }
}
