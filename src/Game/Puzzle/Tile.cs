using System.Numerics;
using PlumHaven.Data;

namespace PlumHaven.Puzzle;

/// <summary>
/// One tile of the board: its kind, its home place, the grey look while covered, the gold plating, and every
/// movement it makes (entrances, flights, the shuffle whirl) as timed states on the board's clock.
/// The view draws what this holds; it decides nothing.
/// </summary>
public sealed class Tile
{
    public enum EnterMode { normal = 0, cartoon1 = 1, cartoon2 = 2 }

    public enum TileAnimType { normal = 0, overlapping = 1, overlapping_top = 2 }

    public struct TileOrgInfo
    {
        public int type;
        public TileAnimType animType;
        /// <summary>The home container: layer index, or 50 for the side columns.</summary>
        public int parent;
        public StageVO.Vector3Int posTag;
        public Vector3 position;
        public int panelType;
        public EnterMode mode;
        public int gold;
    }

    public const int m_slotTileCount = 7;
    public const float m_slotDistance = 2.0f;
    public const int m_goldMaxNum = 4;
    public readonly int m_maxCol = 11;
    public readonly int m_maxRow = 11;
    public static readonly Vector2 m_startPos = new(2.28f, 11.17f);
    public readonly int m_slotRandTileTypes = 21;

    public const float GrayShade = 0.6f;

    private readonly GameBoard _board;

    public TileOrgInfo m_tileOrgInfo;
    public bool m_inGray;
    public bool m_inMoving;
    public bool m_inShopping;
    public bool m_inAnimCircle;
    public float m_circleAngle;
    internal TileSeq? m_moveSeq;

    /// <summary>Stable number of this tile object (views map to it).</summary>
    public int Id { get; }
    /// <summary>The container the tile is in now: a layer index, 50 side columns, 51 tray, 52 pool.</summary>
    public int CurrentParent { get; internal set; } = (int)GameBoard.PanelType.PoolPanel;
    public Vector3 LocalPosition { get; internal set; }
    public float Scale { get; internal set; } = 1f;

    /// <summary>Colour of the face: 1 white, 0.6 grey, tweened in between.</summary>
    public float Shade { get; private set; } = 1f;
    private float _shadeFrom = 1f, _shadeTo = 1f, _shadeElapsed = -1f;

    /// <summary>Board tiles hidden exactly under this one, as the last coverage check found them (the view draws their edges).</summary>
    public int HiddenBelow { get; internal set; }

    /// <summary>An overlapping tile shows its blank back ("kong") while it is covered.</summary>
    public bool FaceHidden { get; private set; }
    public bool GoldPlatingShown { get; private set; }
    /// <summary>The visible plating stage (0 = stage "1"), or -1 when there is none.</summary>
    public int GoldStage => m_tileOrgInfo.gold > 0 ? m_goldMaxNum - m_tileOrgInfo.gold : -1;

    /// <summary>The slot reel of a stacked top tile: the kinds of slots 1 to 7 and the time since it started (-1: not running).</summary>
    public int[]? SlotKinds { get; private set; }
    public bool ReelRootShown { get; private set; }
    public bool ReelWindowShown { get; private set; }
    public float ReelElapsed { get; private set; } = -1f;
    public const float ReelWindowStartScale = 0.85f;

    internal Tile(GameBoard board, int id)
    {
        _board = board;
        Id = id;
    }

    public int GetTileType() => m_tileOrgInfo.type;
    public StageVO.Vector3Int GetOrgPosTag() => m_tileOrgInfo.posTag;
    public int GetOrgPanelType() => m_tileOrgInfo.panelType;
    public TileAnimType GetTileAnimType() => m_tileOrgInfo.animType;
    public EnterMode GetEnterMode() => m_tileOrgInfo.mode;
    public bool GetIsGold() => m_tileOrgInfo.gold > 0;
    public bool GetIsGray() => m_inGray;
    public bool GetInMoving() => m_inMoving;
    public bool GetInShopping() => m_inShopping;
    public bool CanPress() => !m_inGray && !m_inMoving && !m_inShopping;

    /// <summary>Depth of a place: tiles further down and further right come to the front.</summary>
    public static float DepthOf(int x, int y) => -0.5f * (x / 100f + 2f + (11f - y / 100f) * 11f);

    public static Vector2 HomeXY(int x, int y) => new(m_startPos.X + x / 100f * GameBoard.m_w, m_startPos.Y + y / 100f * GameBoard.m_h);

    /// <summary>Full (re)initialisation of a new or pooled tile.</summary>
    public void SetOrgInfo(int tileType, int parent, StageVO.OneTile oneTile, int panelType, EnterMode mode, bool gold)
    {
        StopMoveSeq();
        m_inGray = false;
        m_inMoving = false;
        m_inShopping = false;
        HiddenBelow = 0;

        var x = oneTile.pos.x;
        var y = oneTile.pos.y;
        var z = DepthOf(x, y);
        var tag = new StageVO.Vector3Int(x, y, (int)Math.Round(z, MidpointRounding.ToEven));
        var home = HomeXY(x, y);

        CurrentParent = parent;
        Scale = 1f;
        m_tileOrgInfo = new TileOrgInfo
        {
            type = tileType,
            animType = (TileAnimType)oneTile.animType,
            parent = parent,
            posTag = tag,
            position = new Vector3(home, z),
            panelType = panelType,
            mode = mode,
            gold = gold ? m_goldMaxNum : 0,
        };

        SlotKinds = null;
        ReelRootShown = false;
        ReelWindowShown = false;
        ReelElapsed = -1f;
        GoldPlatingShown = false;
        FaceHidden = false;

        var anim = m_tileOrgInfo.animType;
        if (mode == EnterMode.cartoon1 && anim == TileAnimType.overlapping_top) BuildReel();
        else if ((anim == TileAnimType.normal || anim == TileAnimType.overlapping_top) && GetIsGold()) GoldPlatingShown = true;

        var homePos = m_tileOrgInfo.position;
        switch (mode)
        {
            case EnterMode.cartoon2:
                m_inMoving = true;
                LocalPosition = homePos + new Vector3(22, 0, 0);
                CheckMoveSeq(new TileSeq().MoveTo(homePos, GameGlobal.EnterAnim2MoveTime).Call(() => m_inMoving = false));
                break;
            case EnterMode.cartoon1:
            {
                m_inMoving = true;
                LocalPosition = homePos + new Vector3(0, 30, 0);
                float tx = m_tileOrgInfo.posTag.x, ty = m_tileOrgInfo.posTag.y;
                var d = (tx / 100f / GameGlobal.EnterAnim1IntervalCol + 1f - 1f / Math.Max(1f, ty / 100f)) / GameGlobal.EnterAnim1Interval;
                CheckMoveSeq(new TileSeq().DropIn(homePos, d, GameGlobal.EnterAnim1MoveTime).Call(() =>
                {
                    if (m_tileOrgInfo.animType == TileAnimType.overlapping_top) StartReel();
                    else m_inMoving = false;
                }));
                break;
            }
            default:
                LocalPosition = homePos;
                break;
        }
        SetTileGray(false, true, true);
    }

    /// <summary>A new home (put-away and shuffle) without moving: white at once, re-parented, scale 1.</summary>
    public void RefreshOrgInfo(int parent, StageVO.Vector3Int posTag, int panelType, TileAnimType tileAnimType)
    {
        StopMoveSeq();
        SetTileGray(false, true, true);
        HiddenBelow = 0;
        var home = HomeXY(posTag.x, posTag.y);
        CurrentParent = parent;
        Scale = 1f;
        m_tileOrgInfo.position = new Vector3(home, posTag.z);
        m_tileOrgInfo.panelType = panelType;
        m_tileOrgInfo.animType = tileAnimType;
        m_tileOrgInfo.parent = parent;
        m_tileOrgInfo.posTag = posTag;
    }

    public void SetTileGray(bool gray, bool skipCartoon, bool forceRefresh)
    {
        if (!forceRefresh && m_inGray == gray) return;
        m_inGray = gray;
        var target = gray ? GrayShade : 1f;
        if (skipCartoon)
        {
            Shade = target;
            _shadeElapsed = -1f;
        }
        else
        {
            _shadeFrom = Shade;
            _shadeTo = target;
            _shadeElapsed = 0f;
        }
        if (!gray && GetIsGold() && !m_inMoving) GoldPlatingShown = true;
        if (m_tileOrgInfo.animType == TileAnimType.overlapping) FaceHidden = gray;
    }

    public void PauseMoveSeq()
    {
        if (m_moveSeq is { IsActive: true }) m_moveSeq.Paused = true;
    }

    public void ResumeMoveSeq()
    {
        if (m_moveSeq is { IsActive: true }) m_moveSeq.Paused = false;
    }

    /// <summary>Kills the movement and the reel. An interrupted shuffle whirl ends here too.</summary>
    public void StopMoveSeq()
    {
        m_moveSeq = null;
        ReelElapsed = -1f;
        m_inAnimCircle = false;
    }

    internal void CheckMoveSeq(TileSeq seq) => m_moveSeq = seq;

    public bool MoveSeqPaused => m_moveSeq is { IsActive: true, Paused: true };

    public void SetTouchDownEffect(bool effectEnable)
    {
        if (!CanPress()) return;
        var p = LocalPosition;
        if (effectEnable)
        {
            Scale = GameGlobal.TouchDownScale;
            LocalPosition = new Vector3(p.X, p.Y, m_tileOrgInfo.posTag.z - 90);
            _board.Services.VibrateShort();
            _board.Services.PlaySound("tile");
        }
        else
        {
            Scale = 1f;
            LocalPosition = new Vector3(p.X, p.Y, m_tileOrgInfo.posTag.z);
        }
    }

    /// <summary>Flies into a tray slot (the board has re-parented the tile already); a gold tile loses its gold.</summary>
    public void SetTouchUpEffect(float pos_x, float pos_y, float pos_z)
    {
        var target = new Vector3(pos_x, pos_y, pos_z);
        if (LocalPosition != target)
        {
            LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, pos_z);
            m_inMoving = true;
            m_inShopping = true;
            Scale = 1f;
            CheckMoveSeq(new TileSeq().MoveAtSpeed(target, GameGlobal.MoveLinearSpeed).Call(() => m_inMoving = false));
        }
        m_tileOrgInfo.gold = 0;
        GoldPlatingShown = false;
    }

    /// <summary>One cracking step of an uncovered gold tile.</summary>
    public void CheckGold()
    {
        if (m_inGray || m_tileOrgInfo.gold <= 0) return;
        m_tileOrgInfo.gold--;
        if (m_tileOrgInfo.gold == 0) GoldPlatingShown = false;
        PlayGoldEffect(m_goldMaxNum - m_tileOrgInfo.gold);
    }

    public void PlayGoldEffect(int goldIndex) => _board.RaiseGoldBroken(this, goldIndex);

    public bool Item1ThreeAnimation()
    {
        if (!m_inShopping) return false;
        m_inShopping = false;
        m_inMoving = true;
        var home = m_tileOrgInfo.position;
        CheckMoveSeq(new TileSeq()
            .MoveAtSpeed(new Vector3(home.X, home.Y, LocalPosition.Z), GameGlobal.Item1MoveSpeed)
            .Snap(home)
            .Call(() => m_inMoving = false));
        return true;
    }

    public bool Item2BackAnimation()
    {
        if (!m_inShopping) return false;
        m_inShopping = false;
        m_inMoving = true;
        CurrentParent = m_tileOrgInfo.parent;
        var home = m_tileOrgInfo.position;
        CheckMoveSeq(new TileSeq()
            .MoveAtSpeed(new Vector3(home.X, home.Y, LocalPosition.Z), GameGlobal.Item2MoveSpeed)
            .Snap(home)
            .Call(() =>
            {
                m_inMoving = false;
                _board.CheckTilesGray(false);
            }));
        return true;
    }

    public void Item3RefreshAnimation()
    {
        m_inMoving = true;
        SetTileGray(false, false, false);
        if (GetIsGold()) GoldPlatingShown = true;

        var c = _board.Camera.m_item3CirleCenter;
        var rnd = _board.Random;
        var radius = (int)GameGlobal.Item3Radius;
        var a = rnd.Range(-radius, radius);
        var h = Math.Sqrt((double)radius * radius - (double)a * a);
        var fh = (int)Math.Floor(h);
        var d = fh > 0 ? rnd.Range(0, fh) : 0;
        var s = rnd.Range(0, 2) == 0 ? 1 : -1;
        var home = m_tileOrgInfo.position;
        var target = new Vector3(c.X + a / 100f, c.Y + s * d / 100f, home.Z);
        m_circleAngle = MathF.Atan2(-target.X, -target.Y) * 180f / MathF.PI;

        var moveTime = TileSeq.PlanarDistance(LocalPosition, target) / GameGlobal.Item3MoveSpeedBegin;
        CheckMoveSeq(new TileSeq()
            .MoveTo(target, moveTime)
            .Wait(Math.Max(0, GameGlobal.Item3MoveWaitTime - moveTime))
            .Call(() => m_inAnimCircle = true)
            .Wait(GameGlobal.Item3AnimCircleTime)
            .Call(() =>
            {
                m_inAnimCircle = false;
                _board.CheckTileGrayIntType(this, m_tileOrgInfo.panelType, false);
                if (GetIsGold() && (m_tileOrgInfo.animType == TileAnimType.normal || !m_inGray)) GoldPlatingShown = true;
            })
            .MoveTo(home, GameGlobal.Item3TileBackTime)
            .Call(() => m_inMoving = false));
    }

    private void BuildReel()
    {
        var rnd = _board.Random;
        var kinds = new int[m_slotTileCount];
        var used = new List<int>();
        for (var i = 1; i <= m_slotTileCount; i++)
        {
            if (i == 3)
            {
                kinds[i - 1] = m_tileOrgInfo.type;
                used.Add(m_tileOrgInfo.type);
                continue;
            }
            int k;
            do k = rnd.Range(1, m_slotRandTileTypes + 1);
            while (used.Contains(k));
            used.Add(k);
            kinds[i - 1] = k;
        }
        SlotKinds = kinds;
        ReelRootShown = true;
        ReelWindowShown = false;
    }

    private void StartReel()
    {
        ReelWindowShown = true;
        ReelElapsed = 0f;
    }

    /// <summary>Seconds the reel runs: the six scrolling steps, the pause, and the window growing.</summary>
    public const float ReelTotalTime = GameGlobal.SlotReelRunTime + GameGlobal.SlotMoveEndInterval + GameGlobal.SlotMoveEndScaleTime;

    /// <summary>Scale of the reel window at the current reel time.</summary>
    public float ReelWindowScale
    {
        get
        {
            var t = ReelElapsed - GameGlobal.SlotReelRunTime - GameGlobal.SlotMoveEndInterval;
            if (ReelElapsed < 0 || t <= 0) return ReelWindowStartScale;
            return ReelWindowStartScale + (1f - ReelWindowStartScale) * Math.Clamp(t / GameGlobal.SlotMoveEndScaleTime, 0f, 1f);
        }
    }

    /// <summary>Local y of reel slot b (0..6) t seconds after the reel started.</summary>
    public static float SlotY(int b, float t)
    {
        var speed = GameGlobal.SlotMoveSpeed;
        var top = m_slotDistance * (m_slotTileCount - 2);
        var y0 = m_slotDistance * (b - 1);
        var d1 = (y0 + m_slotDistance) / speed;
        if (t < d1) return y0 - t * speed;
        t -= d1;
        const float d3 = 0.4f;
        if (t < d3) return top - (top + m_slotDistance) * t / d3;
        t -= d3;
        var y5 = m_slotDistance * b;
        var d5 = (top - y5) / speed;
        if (t < d5) return top - t * speed;
        t -= d5;
        var d6 = m_slotDistance / GameGlobal.SlotMoveSpeedLeast;
        var y6 = m_slotDistance * (b - 2);
        if (t < d6) return y5 + (y6 - y5) * EaseMath.Apply(BoardEase.OutCubic, t / d6);
        return y6;
    }

    /// <summary>One frame of the tile: whirl, movement, reel and colour.</summary>
    internal void Tick(float dt)
    {
        if (m_inAnimCircle)
        {
            var c = _board.Camera.m_item3CirleCenter;
            var p = LocalPosition;
            var r = Math.Min(GameGlobal.Item3Radius / 100f, Vector2.Distance(c, new Vector2(p.X, p.Y)) + dt * 4.6667f);
            m_circleAngle += dt * GameGlobal.Item3AnimCircleSpeed;
            LocalPosition = new Vector3(c.X + r * MathF.Cos(m_circleAngle), c.Y + r * MathF.Sin(m_circleAngle), m_tileOrgInfo.position.Z);
        }
        if (m_moveSeq != null)
        {
            var seq = m_moveSeq;
            seq.Advance(this, dt);
            if (m_moveSeq == seq && !seq.IsActive) m_moveSeq = null;
        }
        if (ReelElapsed >= 0)
        {
            ReelElapsed += dt;
            if (ReelElapsed >= ReelTotalTime)
            {
                ReelElapsed = -1f;
                ReelRootShown = false;
                ReelWindowShown = false;
                m_inMoving = false;
                if (GetIsGold()) GoldPlatingShown = true;
            }
        }
        if (_shadeElapsed >= 0)
        {
            _shadeElapsed += dt;
            var u = Math.Clamp(_shadeElapsed / GameGlobal.GrayTweenTime, 0f, 1f);
            Shade = _shadeFrom + (_shadeTo - _shadeFrom) * u;
            if (u >= 1f) _shadeElapsed = -1f;
        }
    }

    internal bool IsAnimating => m_inAnimCircle || m_moveSeq != null || ReelElapsed >= 0 || _shadeElapsed >= 0;
}
