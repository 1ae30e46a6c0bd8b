using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>The game's fonts among the packaged files, each with the chain of faces that draws its glyphs.</summary>
public static class GameFonts
{
    /// <summary>Body text in Latin, Simplified and Traditional Chinese.</summary>
    public const string RegularPath = "Fonts/PlumHaven-Regular";
    /// <summary>Titles and numbers (Latin only; the regular face draws the rest).</summary>
    public const string DisplayPath = "Fonts/PlumHaven-Display";

    /// <summary>Every face the UI draws with, and its fallback chain in order (the face first).</summary>
    public static readonly IReadOnlyList<string[]> Chains = [[RegularPath], [DisplayPath, RegularPath]];

    /// <summary>The default font of text runs; null (and a log line) when it is not packaged.</summary>
    public static Engine.Font? LoadDefault() => Resources.LoadFont(RegularPath);

    /// <summary>The display face with the regular one as its fallback; the regular face alone when it is missing.</summary>
    public static Engine.Font? LoadDisplay()
    {
        var regular = LoadDefault();
        var display = Resources.LoadFont(DisplayPath);
        if (display == null) return regular;
        display.Fallback ??= regular;
        return display;
    }
}
