using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Puzzle;

/// <summary>The developer's way straight onto the board: a level file (<c>--level NAME</c>) or a chapter (<c>--chapter N</c>).</summary>
public static class PuzzleLauncher
{
    /// <summary>Prepares the board scene; returns the scene to open.</summary>
    public static string Prepare(string? level, int? chapter)
    {
        GameBehaviour.Register();
        if (level != null)
        {
            var rows = new Dictionary<int, stageExpandVO>();
            TableLoad.Replace(ref rows, stageExpandJsonUtil.parse);
            var row = rows.Values.FirstOrDefault(r => r.stageExpand == level);
            var p = FixedProgress.ForLevel(level, row?.picture ?? new List<int> { 6 }, row?.goldNum);
            p.Chapter = chapter ?? 40;
            p.StageName = TitleOf(level);
            if (row != null) { p.Stages[1].rule = row.rule; p.Stages[1].picQueue = row.picQueue; }
            p.Common["MaxTiles"] = Math.Max(1, CommonSystem.Instance().GetValue("MaxTiles"));
            GameBehaviour.NextProgress = p;
        }
        else
        {
            PlayerSystem.InitSaveSystem();
            PlayerSystem.m_battleType = BattleType.Normal;
            if (chapter is int n) PlayerSystem.SetChapter(n);
            GameBehaviour.NextProgress = null;
        }
        return "Game";
    }

    /// <summary>The number a level file's name ends in ("level_006" is 6), else the name itself.</summary>
    public static string TitleOf(string level)
    {
        var digits = level.Length - level.AsSpan().TrimEnd("0123456789").Length;
        if (digits == 0 || digits > 9) return level;
        return int.Parse(level.AsSpan(level.Length - digits), System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
