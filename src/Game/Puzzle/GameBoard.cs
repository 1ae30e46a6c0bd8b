using System.Numerics;
using PlumHaven.Data;

namespace PlumHaven.Puzzle;

/// <summary>Pointer input of one frame, in board world units.</summary>
public struct BoardPointer
{
    public bool Down;
    public bool Up;
    public Vector2 World;
    /// <summary>The pointer is over a UI element: the board ignores it this frame.</summary>
    public bool OverUI;
}

/// <summary>A running match animation: three tiles swell, then shrink away.</summary>
public sealed class MatchSeq
{
    public readonly Tile[] Tiles;
    public float Elapsed;
    public const float Duration = GameGlobal.Match3BigTime + GameGlobal.Match3Time;

    internal MatchSeq(Tile[] tiles) => Tiles = tiles;

    public bool IsPlaying => Elapsed < Duration;

    /// <summary>Scale of the tiles at the current time.</summary>
    public float Scale
    {
        get
        {
            if (Elapsed < GameGlobal.Match3BigTime)
                return 1f + (GameGlobal.Match3BigScale - 1f) * EaseMath.Apply(BoardEase.InSine, Elapsed / GameGlobal.Match3BigTime);
            var u = (Elapsed - GameGlobal.Match3BigTime) / GameGlobal.Match3Time;
            return GameGlobal.Match3BigScale + (GameGlobal.Match3Scale - GameGlobal.Match3BigScale) * EaseMath.Apply(BoardEase.InSine, u);
        }
    }
}

/// <summary>A collected gold coin flying to the counter.</summary>
public sealed class GoldFly
{
    public Vector3 Start;
    public float Elapsed;
    public bool Arrived;
    public const float LifeTime = GameGlobal.GoldFlyTime + GameGlobal.GoldFlyEndTime;
}

/// <summary>
/// The board of one level: dealing, taps, coverage, the tray of seven, matching, gold, the daily countdown and the
/// boosters. It runs on its own clock, one <see cref="Update"/> per frame, and draws nothing.
/// </summary>
public sealed partial class GameBoard
{
    public enum PanelType
    {
        GamePanel = 0,
        GamePanelMax = 50,
        ThreePanel = 50,
        InShoppingPanel = 51,
        PoolPanel = 52,
        Max = 53,
    }

    public const float m_w = 2.24f;
    public const float m_h = 2.24f;
    public const int m_inShoppingTemplatesMax = 7;
    public static readonly Vector2 m_inShoppingStartPos = new(2.28f, 5.52f);
    /// <summary>Half the height of the tray drawn around the slots, in world units.</summary>
    public const float TrayHalfHeight = 1.65f;

    public const int ThreePanel = (int)PanelType.ThreePanel;
    public const int InShoppingPanel = (int)PanelType.InShoppingPanel;
    public const int PoolPanel = (int)PanelType.PoolPanel;
    public const int LayerCount = (int)PanelType.GamePanelMax;

    public IPuzzleProgress Progress { get; }
    public IBoardServices Services { get; }
    public IBoardRandom Random { get; }
    public TileSystem TileSystem { get; }
    public CamearAdaptation Camera { get; } = new();
    /// <summary>Level name -> parsed level (the cached level reader unless a test or tool gives its own).</summary>
    public Func<string, StageVO?> LevelLoader { get; set; } = JsonUtil.parseStageVO;

    public readonly Dictionary<int, List<Tile>> m_inGametiles = new();
    public readonly List<Tile>[] m_threePanel = { new(), new(), new() };
    public readonly List<Tile> m_inShoppingQueueList = new();
    public bool m_inShoppingQueueListClear_isAfterRemove3Tile;
    public readonly List<GoldFly> m_effectGOs = new();
    public readonly List<MatchSeq> m_seqs = new();

    public stageExpandVO? m_curStageExpandVO;
    public StageVO? m_curStageVO;
    public int m_curStageMaxPanel;
    public int m_curNorNum;
    public int m_curNorMax;
    public int m_curStageNorNum;
    public int m_curGoldMax;
    public int m_curGoldNum;
    public int m_totalGoldNum;
    public int m_changePicNum;
    public int m_startChapter;
    public bool m_initEnd;
    public float m_curStageTime;
    public float m_updateDelay = 1;

    public Tile? m_winPressed;
    public Vector2 m_winPressedTouchDown;
    public long m_winPressedTouchDownTime;
    public bool m_shoppingCheck;
    public bool m_gameHasWin;

    public int m_adsUseItem;
    public int m_gameFailAdsContinue;
    public int m_noTimeFailTimes;
    public readonly int[] m_analytics = new int[4];
    public float m_analyticsDailyPlayedTime;

    /// <summary>The fail and the win panel are showing (the level end sets and clears these).</summary>
    public bool m_failWindowShown;
    public bool m_winWindowShown;

    /// <summary>The deal's kinds (for the view, tests and tools).</summary>
    public DealPlan? CurrentPlan { get; private set; }
    /// <summary>The offset added to every level position in this deal (hundredths).</summary>
    public (int x, int y) TileOffset { get; private set; }

    /// <summary>Text of the daily countdown, "mm:ss".</summary>
    public string DailyTimeText { get; private set; } = "00:00";
    /// <summary>The counters as last refreshed: tiles left and gold tiles left.</summary>
    public int TilesLeftShown { get; private set; }
    public int GoldLeftShown { get; private set; }

    /// <summary>The board clock, seconds since the board was made.</summary>
    public double TimeSeconds { get; private set; }
    public long TimeMilliseconds => (long)(TimeSeconds * 1000);
    public int FrameCount { get; private set; }

    /// <summary>The last deal was refused (no stage, no level, no tiles or no kinds).</summary>
    public string? DealRefusedReason { get; private set; }

    public event Action<Tile, int>? GoldBroken;
    /// <summary>A matched triple has shrunk away: the place of each tile (tray local x, y) gets a star burst.</summary>
    public event Action<Vector2>? StarBurst;
    public event Action? TopUIRefreshed;
    public event Action<GoldFly>? GoldArrived;

    private readonly List<Tile> _allTiles = new();
    private readonly CoverageGrid _grid = new();
    private BoardPointer _pointer;
    private IEnumerator<object?>? _routine;
    private float _bgmTimer = -1;

    public GameBoard(IPuzzleProgress progress, IBoardServices services, IBoardRandom random, TileSystem tileSystem)
    {
        Progress = progress;
        Services = services;
        Random = random;
        TileSystem = tileSystem;
        for (var k = 0; k < (int)PanelType.Max; k++) m_inGametiles[k] = new List<Tile>();
        m_startChapter = progress.GetCurChapter();
    }

    /// <summary>Every tile object the board has made (in play or pooled).</summary>
    public IReadOnlyList<Tile> AllTiles => _allTiles;

    public IEnumerable<Tile> BoardTiles()
    {
        for (var i = 0; i < LayerCount; i++)
            foreach (var t in m_inGametiles[i]) yield return t;
        foreach (var c in m_threePanel)
            foreach (var t in c) yield return t;
    }

    public List<Tile> Tray => m_inGametiles[InShoppingPanel];
    public List<Tile> Pool => m_inGametiles[PoolPanel];

    /// <summary>Whether the deal routine is still running (tiles are being created).</summary>
    public bool IsDealing => _routine != null;

    public bool IsBoardEmpty()
    {
        for (var i = 0; i < LayerCount; i++) if (m_inGametiles[i].Count > 0) return false;
        foreach (var c in m_threePanel) if (c.Count > 0) return false;
        return true;
    }

    /// <summary>The pointer of the coming frame.</summary>
    public void SetPointer(in BoardPointer pointer) => _pointer = pointer;

    /// <summary>One frame: the play step, the deal routine, then every timed state advances by dt seconds.</summary>
    public void Update(float dt)
    {
        FrameCount++;
        TimeSeconds += dt;
        PlayStep(dt);
        _pointer = default;

        if (_routine != null && !_routine.MoveNext()) _routine = null;

        if (_bgmTimer >= 0)
        {
            _bgmTimer -= dt;
            if (_bgmTimer < 0) BgmEnable();
        }

        for (var i = 0; i < _allTiles.Count; i++)
        {
            var t = _allTiles[i];
            if (t.IsAnimating) t.Tick(dt);
        }

        for (var i = 0; i < m_seqs.Count; i++)
        {
            var s = m_seqs[i];
            s.Elapsed += dt;
            foreach (var t in s.Tiles) t.Scale = s.Scale;
            if (!s.IsPlaying)
            {
                m_seqs.RemoveAt(i--);
                MatchEnded(s);
            }
        }

        for (var i = 0; i < m_effectGOs.Count; i++)
        {
            var g = m_effectGOs[i];
            g.Elapsed += dt;
            if (!g.Arrived && g.Elapsed >= GameGlobal.GoldFlyTime)
            {
                g.Arrived = true;
                Services.PlaySound("bluestar2");
                RefreshTopUI();
                GoldArrived?.Invoke(g);
            }
            if (g.Elapsed >= GoldFly.LifeTime) m_effectGOs.RemoveAt(i--);
        }
    }

    public void BgmEnable()
    {
        _bgmTimer = -1;
        Services.SetBgmEnable(true);
    }

    /// <summary>Counters of tiles left and gold tiles left.</summary>
    public void RefreshTopUI()
    {
        TilesLeftShown = Math.Max(m_curNorMax - m_curNorNum, 0);
        GoldLeftShown = m_curGoldMax > 0 ? Math.Max(m_curGoldMax - m_curGoldNum, 0) : 0;
        TopUIRefreshed?.Invoke();
    }

    internal void RaiseGoldBroken(Tile t, int index) => GoldBroken?.Invoke(t, index);

    private Tile CreateOne(int tileType, int parent, StageVO.OneTile oneTile, int panelType, Tile.EnterMode mode, bool gold)
    {
        var pool = Pool;
        Tile t;
        if (pool.Count > 0)
        {
            t = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else
        {
            t = new Tile(this, _allTiles.Count);
            _allTiles.Add(t);
        }
        t.SetOrgInfo(tileType, parent, oneTile, panelType, mode, gold);
        t.PauseMoveSeq();
        return t;
    }

    /// <summary>World depth of a container, for picking: a higher layer lies in front, the side columns in front of all layers.</summary>
    public static float ContainerDepth(int container) => -100f * container;

    /// <summary>The board tile under a point (layers and side columns), nearest the viewer; null when none.</summary>
    public Tile? PickTile(Vector2 world)
    {
        Tile? best = null;
        var bestZ = float.MaxValue;
        const float half = m_w / 2f;
        foreach (var t in BoardTiles())
        {
            var p = t.LocalPosition;
            if (Math.Abs(p.X - world.X) > half || Math.Abs(p.Y - world.Y) > half) continue;
            var z = ContainerDepth(t.CurrentParent) + p.Z;
            if (z < bestZ)
            {
                bestZ = z;
                best = t;
            }
        }
        return best;
    }

    /// <summary>Local position of tray slot s inside the tray container.</summary>
    public static Vector3 TraySlotPosition(int s) =>
        new(m_inShoppingStartPos.X + m_w * s, m_inShoppingStartPos.Y, -(s + 1));

    private static void PoolTile(Tile t, List<Tile> pool)
    {
        t.CurrentParent = PoolPanel;
        t.Scale = 1f;
        t.StopMoveSeq();
        pool.Add(t);
    }
}
