using System.Globalization;
using System.Numerics;
using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.Tools;

/// <summary>One frame of the pointer as the editor sees it: world point, button edges, the tile hit, the UI under it.</summary>
public readonly record struct EditPointer(Vector2 World, bool MainDown, bool MainUp, bool SecondaryDown, bool SecondaryUp,
    EditTile? Hit, bool OverUI);

public partial class GameEditBehaviour
{
    /// <summary>The four mode toggles, one group: view, delete, add, stack.</summary>
    public enum EditMode { View, Delete, Add, Stack }

    private EditMode _mode = EditMode.View;

    public EditMode Mode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; ReleasePress(); } }
    }

    /// <summary>Stack settings: direction 0 up, 1 down, 2 left, 3 right; the stack has count index + 2 tiles.</summary>
    public int m_dropdownDKDir, m_dropdownDKCount;

    public EditTile? m_winPressed;
    public Vector2 m_vector2Pressed;
    // a release counts only after a press that went down on the board in the same mode
    private EditMode? _pressMode;

    /// <summary>Half cells: 0.25 goes to 0.5, -0.25 to -0.5, 0.24 to 0.</summary>
    public static float SnapHalf(float cells) => MathF.Round(cells * 2, MidpointRounding.AwayFromZero) / 2;

    /// <summary>Drops a held press and lowers its tile (every rebuild, shift and mode change).</summary>
    public void ReleasePress()
    {
        m_winPressed?.SetTouchDownEffect(false);
        m_winPressed = null;
        _pressMode = null;
    }

    private void RefreshAfterEdit()
    {
        RefreshUI();
        CheckTilesGray();
    }

    /// <summary>The pointer's editing for one frame; true when the board changed.</summary>
    public bool TilesTouchCheck(EditPointer p)
    {
        if (_mode == EditMode.View) return false;
        // a click on a toolbar control never edits the board, with the mouse as with a touch
        if (p.OverUI && (p.MainDown || p.SecondaryDown)) return false;
        if (p.SecondaryDown || p.SecondaryUp) return PressToDelete(p.SecondaryDown, p.SecondaryUp, p.Hit);
        if (_mode == EditMode.Delete) return PressToDelete(p.MainDown, p.MainUp, p.Hit);
        if (p.MainDown)
        {
            m_vector2Pressed = p.World;
            _pressMode = _mode;
            return false;
        }
        if (!p.MainUp || _pressMode != _mode) return false;
        _pressMode = null;
        if (Vector2.Distance(p.World, m_vector2Pressed) >= 0.2f) return false;
        Log.Info("Call Add!");
        var cx = SnapHalf((p.World.X - EditTile.m_startPos.X) / m_w);
        var cy = SnapHalf((p.World.Y - EditTile.m_startPos.Y) / m_h);
        if (cx < -2 || cx > 8 || cy < -0.5f || cy > 9.5f) { Log.Warn("点击的坐标不在可添加块的范围内！"); return false; }
        int x = (int)MathF.Round(cx * 100), y = (int)MathF.Round(cy * 100);
        var target = TargetLayer(x, y);
        if (target >= LayerCount) { Log.Error(string.Format(CultureInfo.InvariantCulture, "当前层为{0}层，无法再添加块！", LayerCount)); return false; }
        if (_mode == EditMode.Add) AddHandTile(target, x, y, cy, 0, joinedHasKuai: true);
        else AddStack(target, x, y, cy);
        return true;
    }

    private bool PressToDelete(bool down, bool up, EditTile? hit)
    {
        if (down)
        {
            if (hit != null && hit.CanPress() && m_allTiles.Contains(hit))
            {
                Log.Info("Tile " + hit.SpriteName);
                m_winPressed = hit;
                _pressMode = _mode;
                hit.SetTouchDownEffect(true);
            }
            return false;
        }
        if (!up || m_winPressed == null) return false;
        var pressed = m_winPressed;
        var sameMode = _pressMode == _mode;
        ReleasePress();
        if (!sameMode || hit != pressed) return false;
        Log.Info("Same one!");
        DeleteTile(pressed);
        return true;
    }

    /// <summary>Layer above the highest tile within 99 hundredths of (x, y), or 0.</summary>
    public int TargetLayer(int x, int y)
    {
        for (var k = LayerCount - 1; k >= 0; k--)
            foreach (var t in Layer(k))
            {
                var q = t.m_tileOrgInfo.posTag;
                if (Math.Abs(x - q.x) <= 99 && Math.Abs(y - q.y) <= 99) return k + 1;
            }
        return 0;
    }

    public void DeleteTile(EditTile t)
    {
        for (var k = 0; k < LayerCount; k++)
            if (Layer(k).Remove(t)) { t.m_tileOrgInfo.parent = null; m_inGametiles[PanelType.PoolPanel].Add(t); break; }
        for (var i = 0; i < m_everyRandStageInfo.Count; i++)
        {
            var st = m_everyRandStageInfo[i];
            if (!st.tiles.Remove(t)) continue;
            if (st.tiles.Count > 0)
            {
                st.maxRow = 0;
                foreach (var u in st.tiles) st.maxRow = Math.Max(st.maxRow, u.m_tileOrgInfo.posTag.y / 100f);
                m_everyRandStageInfo[i] = st;
            }
            else m_everyRandStageInfo.RemoveAt(i);
            break;
        }
        m_allTiles.Remove(t);
        RefreshAfterEdit();
    }

    /// <summary>A hand tile joins the first step whose layer range holds its layer, or opens a step on top.</summary>
    private void AddHandTile(int layer, int x, int y, float cy, int animType, bool joinedHasKuai)
    {
        var tile = CreateOne(1, m_gamePanels[layer], new StageVO.Vector3Int(x, y, 0), animType, 20);
        Layer(layer).Add(tile);
        m_allTiles.Add(tile);
        for (var i = 0; i < m_everyRandStageInfo.Count; i++)
        {
            var st = m_everyRandStageInfo[i];
            if (layer >= st.maxPanel) continue;
            if (animType == 0) { st.maxRow = Math.Max(st.maxRow, cy); st.hasKuai = joinedHasKuai; }
            st.tiles.Add(tile);
            m_everyRandStageInfo[i] = st;
            if (animType == 0) RefreshAfterEdit();
            return;
        }
        m_everyRandStageInfo.Add(new RandStageStrc
        {
            maxRow = cy, maxPanel = layer + 1, hasKuai = animType == 0, randShapes = "", tiles = new List<EditTile> { tile },
        });
        m_curRandStage += 1;
        m_gamePanels[layer].Name = "GamePanel" + (layer + 1) + "_" + m_curRandStage;
        if (animType == 0) RefreshAfterEdit();
    }

    private void AddStack(int target, int x, int y, float cy)
    {
        var count = m_dropdownDKCount + 2;
        for (var p = 0; p < count; p++)
        {
            var layer = target + p;
            if (layer >= LayerCount) { Log.Error(string.Format(CultureInfo.InvariantCulture, "当前层为{0}层，无法再添加块！", LayerCount)); break; }
            int tx = x, ty = y;
            switch (m_dropdownDKDir)
            {
                case 0: ty += 10 * p; break;
                case 1: ty -= 10 * p; break;
                case 2: tx -= 10 * p; break;
                case 3: tx += 10 * p; break;
                default: Log.Error("叠块方向参数错误，请检查！"); break;
            }
            // the board's limit everywhere else is 950: a tile above it would block every later shift and be dropped when the saved level is read back
            if (tx < MinX || tx > MaxX || ty < MinY || ty > MaxY) { Log.Warn("点击的坐标不在可添加块的范围内！"); break; }
            AddHandTile(layer, tx, ty, cy, 1, joinedHasKuai: false);
        }
        RefreshAfterEdit(); // after a partial stack too: the covering decides which stacked tiles are saved as tops
    }

    public void MoveAllTilesUp() => MoveAllTiles(Key.Up);
    public void MoveAllTilesDown() => MoveAllTiles(Key.Down);
    public void MoveAllTilesLeft() => MoveAllTiles(Key.Left);
    public void MoveAllTilesRight() => MoveAllTiles(Key.Right);

    public static (int dx, int dy) ShiftOf(Key key) => key switch
    {
        Key.Up => (0, 25), Key.Down => (0, -25), Key.Right => (25, 0), Key.Left => (-25, 0), _ => (0, 0),
    };

    /// <summary>Shifts the level a quarter cell; refused (nothing moves) when any tile would leave the board.</summary>
    public bool MoveAllTiles(Key key)
    {
        ReleasePress();
        var (dx, dy) = ShiftOf(key);
        foreach (var st in m_everyRandStageInfo)
            foreach (var t in st.tiles)
            {
                var q = t.m_tileOrgInfo.posTag;
                int x = q.x + dx, y = q.y + dy;
                if (y > MaxY || y < MinY || x < MinX || x > MaxX) { Log.Warn("整体块已达到方向上的边界，无法进行位移！"); return false; }
            }
        for (var i = 0; i < m_everyRandStageInfo.Count; i++)
        {
            var st = m_everyRandStageInfo[i];
            st.maxRow = 0;
            foreach (var t in st.tiles)
            {
                t.Move(key);
                st.maxRow = Math.Max(st.maxRow, t.m_tileOrgInfo.posTag.y / 100f);
            }
            m_everyRandStageInfo[i] = st;
        }
        return true;
    }
}
