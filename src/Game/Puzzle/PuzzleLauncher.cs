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
            var row = stageExpandJsonUtil.parse().Values.FirstOrDefault(r => r.stageExpand == level);
            var p = FixedProgress.ForLevel(level, row?.picture ?? new List<int> { 6 }, row?.goldNum);
            p.Chapter = chapter ?? 40;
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
}
