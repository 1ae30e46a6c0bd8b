using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;

namespace Game.Tests.UI;

/// <summary>
/// Measures texts as the window draws them (the packaged font files with their fallback faces) and names every
/// text its box does not hold: a wrapped line dropped below it or spilling out of it, a line wider than it, or a
/// word broken inside because it is wider than the box.
/// </summary>
public static class TextFit
{
    /// <summary>Measures with the game's font files from now on; undone by <see cref="UseHeadless"/> (or an engine reset).</summary>
    public static void UseGameFonts()
    {
        GameHost.DefaultFont = GameFonts.LoadDefault() ?? throw new InvalidOperationException("the regular font is not packaged");
        FontMetrics.Current = new FontFileMetrics();
    }

    public static void UseHeadless()
    {
        FontMetrics.UseHeadless();
        GameHost.DefaultFont = null;
    }

    /// <summary>The texts under <paramref name="roots"/> (only those shown unless <paramref name="inactive"/>) that do not fit, one line each.</summary>
    public static IEnumerable<string> Faults(IEnumerable<Node> roots, bool inactive = false)
    {
        foreach (var root in roots)
            foreach (var t in root.GetComponentsInChildren<Text>(inactive))
            {
                if (!t.Enabled || string.IsNullOrWhiteSpace(t.Value)) continue;
                if (Fault(t) is { } fault)
                    yield return $"{PathOf(t.Node)} \"{t.Value.ReplaceLineEndings("\\n")}\" at {t.CachedFontSize} in {t.RectTransform.Rect.Width:0}x{t.RectTransform.Rect.Height:0}: {fault}";
            }
    }

    private static string? Fault(Text t)
    {
        var fit = t.CachedFit;
        var box = t.RectTransform.Rect;
        if (fit.ShownLines < fit.Lines) return $"{fit.Lines - fit.ShownLines} of {fit.Lines} lines dropped";
        if (fit.Lines > 1 && fit.Height > box.Height + 0.5f) return $"{fit.Lines} lines {fit.Height:0} high";
        if (fit.Width > box.Width + 0.5f) return $"a line {fit.Width:0} wide";
        if (fit.BrokeWord) return "a word broken inside";
        return null;
    }

    private static string PathOf(Node n)
    {
        var parts = new List<string>();
        for (var p = n; p != null && parts.Count < 4; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
