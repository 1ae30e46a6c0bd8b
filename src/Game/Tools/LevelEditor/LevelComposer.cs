using PlumHaven.Data;

namespace PlumHaven.Tools;

/// <summary>What a composed level must satisfy.</summary>
public readonly record struct LevelTarget(int MinTiles, int MaxTiles, int MinLayers, int MaxLayers, bool NeedStacks);

/// <summary>
/// Batch composition with the editor model: grows a level step by step until it meets a target,
/// retrying with new random choices, and exports it with the left-over tiles left out.
/// </summary>
public static class LevelComposer
{
    /// <summary>The target of level <paramref name="index"/> of <paramref name="count"/>; size and depth rise with the index.</summary>
    public static LevelTarget TargetFor(int index, int count)
    {
        var f = count <= 1 ? 0 : (double)index / (count - 1);
        var tiles = 30 + 270 * Math.Pow(f, 1.3);
        var maxLayers = 2 + (int)Math.Round(10 * f);
        return new LevelTarget(
            Math.Max(30, (int)(tiles * 0.85)),
            Math.Min(300, (int)(tiles * 1.15) + 3),
            Math.Max(2, maxLayers - 3),
            maxLayers,
            index >= 6 && index % 3 == 0);
    }

    /// <summary>Composes a level meeting <paramref name="target"/>; returns its file text, or null after
    /// <paramref name="attempts"/> failed tries.</summary>
    public static string? Compose(LevelTarget target, int seed, int attempts = 600)
    {
        for (var a = 0; a < attempts; a++)
        {
            var editor = new GameEditBehaviour(new Random(seed * 7919 + a)) { m_toggleCheck3 = true };
            var goal = (target.MinTiles + target.MaxTiles) / 2;
            for (var guard = 0; guard < 20 && Tiles(editor) < goal && editor.UsedLayerCount() < target.MaxLayers; guard++)
            {
                var before = editor.m_everyRandStageInfo.Count;
                editor.Add();
                if (editor.m_everyRandStageInfo.Count == before) break;
                if (editor.UsedLayerCount() > target.MaxLayers || Tiles(editor) > target.MaxTiles)
                {
                    editor.minus();
                    break;
                }
            }
            var text = editor.CreatJsonText();
            if (Meets(text, target)) return text;
        }
        return null;
    }

    private static int Tiles(GameEditBehaviour e) => e.m_allTiles.Count - e.m_allTiles.Count % 3;

    /// <summary>Reads a level text back and tests it against the target.</summary>
    public static bool Meets(string text, LevelTarget target)
    {
        var stage = Read(text);
        if (stage == null) return false;
        var tiles = stage.TileCount();
        var layers = stage.vo_onePanels.Count;
        var stacked = stage.vo_onePanels.Any(p => p.vo_tiles.Any(t => t.animType != 0));
        if (stage.vo_onePanels.Any(p => p.vo_tiles.Count == 0)) return false;
        return tiles % 3 == 0 && tiles >= target.MinTiles && tiles <= target.MaxTiles
            && layers >= target.MinLayers && layers <= target.MaxLayers && (!target.NeedStacks || stacked);
    }

    /// <summary>Parses a level text with the editor's reader.</summary>
    public static StageVO? Read(string text) => EditJsonUtil.Parse(text);
}
