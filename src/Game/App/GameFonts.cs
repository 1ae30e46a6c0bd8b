using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>The game's fonts among the packaged files.</summary>
public static class GameFonts
{
    /// <summary>Body text in Latin, Simplified and Traditional Chinese.</summary>
    public const string RegularPath = "Fonts/PlumHaven-Regular";
    /// <summary>Titles and numbers (Latin only).</summary>
    public const string DisplayPath = "Fonts/PlumHaven-Display";

    /// <summary>The default font of text runs; null (and a log line) when it is not packaged.</summary>
    public static Engine.Font? LoadDefault() => Resources.LoadFont(RegularPath);

    public static Engine.Font? LoadDisplay() => Resources.LoadFont(DisplayPath);
}
