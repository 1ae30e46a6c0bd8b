namespace PlumHaven.Tools.ArtGen;

/// <summary>Where the openly licensed inputs live once tools/ArtGen/fetch-sources.sh has installed them.</summary>
internal static class Sources
{
    /// <summary>Folder of sources taken from the npm registry (fetch-sources.sh unpacks them here).</summary>
    public static string NpmDir => Environment.GetEnvironmentVariable("ARTGEN_SOURCES")
        ?? Path.Combine(Program.RepoRoot, "tools", "ArtGen", ".sources");

    public static string EmojiFont => "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";
    public static string CjkCollection => "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    public static string CjkCollectionBold => "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
    /// <summary>Face index of Noto Sans CJK SC inside the collection (JP 0, KR 1, SC 2, TC 3, HK 4).</summary>
    public const int CjkScIndex = 2;
    public static string DisplayFontBold => Path.Combine(NpmDir, "fredoka", "package", "600SemiBold", "Fredoka_600SemiBold.ttf");
    public static string DisplayFontDir => Path.Combine(NpmDir, "fredoka", "package");
}
