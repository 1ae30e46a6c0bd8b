using BenchmarkDotNet.Attributes;
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace Game.Bench.Puzzle;

/// <summary>Dealing, a coverage update and one board frame on boards of growing size.</summary>
[MemoryDiagnoser]
public class BoardBench
{
    [Params(150, 300, 600, 1200)]
    public int Tiles;

    private GameBoard _board = null!;
    private StageVO _level = null!;

    /// <summary>Layers of 30 tiles each, every other layer shifted by half a tile, like a real pyramid.</summary>
    private static StageVO Level(int tiles)
    {
        var vo = new StageVO();
        var layers = tiles / 30;
        for (var i = 0; i < layers; i++)
        {
            var list = new List<StageVO.OneTile>();
            var shift = i % 2 * 50;
            for (var j = 0; j < 30; j++)
                list.Add(new StageVO.OneTile(new StageVO.Vector3Int(j % 6 * 100 + shift, j / 6 * 100 + shift, 0), 0));
            vo.vo_onePanels.Add(new StageVO.OnePanel(new System.Numerics.Vector3(0, 0, -100 * i), list));
        }
        return vo;
    }

    private GameBoard NewBoard()
    {
        var p = FixedProgress.ForLevel("bench", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 });
        var sets = new TileSystem(new[] { new tileColorfulVO { id = 1, value = Enumerable.Range(1, 10).ToList() } },
            new[] { new dailyTileVO { id = 1, picture = Enumerable.Range(1, 10).ToList() } });
        return new GameBoard(p, new NullBoardServices(), new BoardRandom(7), sets) { LevelLoader = _ => _level };
    }

    [GlobalSetup]
    public void Setup()
    {
        _level = Level(Tiles);
        _board = NewBoard();
        _board.NewGame(Tile.EnterMode.normal);
        while (_board.IsDealing) _board.Update(1 / 60f);
    }

    /// <summary>A whole deal, run to its end.</summary>
    [Benchmark]
    public int Deal()
    {
        _board.NewGame(Tile.EnterMode.normal);
        while (_board.IsDealing) _board.Update(1 / 60f);
        return _board.m_curNorMax;
    }

    /// <summary>The coverage of every tile, as after a tap, a landing or a shuffle.</summary>
    [Benchmark]
    public void CoverageUpdate() => _board.CheckTilesGray(true);

    /// <summary>One frame of a board at rest (at 300 tiles and the other sizes).</summary>
    [Benchmark]
    public void BoardFrame() => _board.Update(1 / 60f);
}

/// <summary>One board frame while every tile drops in (the busiest frames of a level).</summary>
public class BoardEntranceBench
{
    [Params(300)]
    public int Tiles;

    private GameBoard _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        var vo = new StageVO();
        for (var i = 0; i < Tiles / 30; i++)
        {
            var list = new List<StageVO.OneTile>();
            for (var j = 0; j < 30; j++)
                list.Add(new StageVO.OneTile(new StageVO.Vector3Int(j % 6 * 100 + i % 2 * 50, j / 6 * 100 + i % 2 * 50, 0), 0));
            vo.vo_onePanels.Add(new StageVO.OnePanel(new System.Numerics.Vector3(0, 0, -100 * i), list));
        }
        var p = FixedProgress.ForLevel("bench", Enumerable.Range(1, 10));
        var sets = new TileSystem(new[] { new tileColorfulVO { id = 1, value = Enumerable.Range(1, 10).ToList() } },
            new[] { new dailyTileVO { id = 1, picture = Enumerable.Range(1, 10).ToList() } });
        _board = new GameBoard(p, new NullBoardServices(), new BoardRandom(7), sets) { LevelLoader = _ => vo };
    }

    [IterationSetup]
    public void Deal()
    {
        _board.NewGame(Tile.EnterMode.cartoon1);
        while (_board.IsDealing) _board.Update(1 / 60f);
    }

    [Benchmark]
    public void BoardFrameEntering() => _board.Update(1 / 60f);
}
