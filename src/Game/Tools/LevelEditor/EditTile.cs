/*
 * Models the layers and tiles of the editor board and turns cell coordinates into world ones.
 * SetOrgInfo puts a new or pooled tile on the board, deriving sprite, depth and world position
 * from its type and cell, and Move later shifts it. Colouring has a fixed order: SetTileGray runs
 * first and also wipes the left-over mark, then SetBlack tints the tiles left over. CanPress reads
 * the state flags and decides whether a press may lift the tile.
 */
using System.Numerics;
using PlumHaven.Data;

namespace PlumHaven.Tools;

/// <summary>A layer of the editor board (its panel): layer k lies at world z = -100 k.</summary>
public class EditPanel
{
    public string Name;
    public int Layer;
    public Vector3 Position;

    public EditPanel(int layer)
    {
        Layer = layer;
        Name = "GamePanel" + (layer + 1);
        Position = new Vector3(0, 0, -100 * layer);
    }
}

/// <summary>One tile on the editor board.</summary>
public class EditTile
{
    public enum TileAnimType { normal = 0, overlapping = 1, overlapping_top = 2 }

    public struct TileOrgInfo
    {
        public int type;
        public TileAnimType animType;
        public EditPanel? parent;
        /// <summary>x, y in hundredths of a cell; z = the depth rounded.</summary>
        public StageVO.Vector3Int posTag;
        public Vector3 position;
        /// <summary>
        /// Layer index inside the shape for a composed tile, board layer for an imported one, 20
        /// for a hand-placed one.
        /// </summary>
        public int panelType;
    }

    /// <summary>
    /// World point of cell (0, 0): a tile at (100, 950) lies at x = 2.28 + 2.24 = 4.52, y = 13 +
    /// 9.5 * 2.24 = 34.28.
    /// </summary>
    public static readonly Vector2 m_startPos = new(2.28f, 13f);

    public TileOrgInfo m_tileOrgInfo;
    public bool m_inGray;
    public bool m_inMoving;
    public bool m_inShopping;
    public bool m_inBlack;
    public int m_maxCol = 11;
    public int m_maxRow = 11;

    /// <summary>Sprite name in the "Tiles" atlas ("1" to "21").</summary>
    public string SpriteName = "1";
    /// <summary>Tint: grey when covered, reddish when left over.</summary>
    public Vector4 Colour = Vector4.One;

    public void SetOrgInfo(int tileType, EditPanel parent, StageVO.Vector3Int tile, int animType, int panelType)
    {
        m_inGray = m_inMoving = m_inShopping = Lifted = false;
        // Wraps any type into 1 to 21, so type 22 shows sprite 1 and type 0 shows 21.
        SpriteName = (((tileType - 1) % 21 + 21) % 21 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Replaces the incoming z. Cell (100, 200) gives -(1 + 9 * 11) = -100; a higher row or a
        // smaller column gives a larger depth value.
        var depth = -(tile.x / 100.0 + (m_maxRow - tile.y / 100.0) * m_maxCol);
        m_tileOrgInfo = new TileOrgInfo
        {
            type = tileType,
            animType = (TileAnimType)animType,
            parent = parent,
            posTag = new StageVO.Vector3Int(tile.x, tile.y, (int)Math.Round(depth, MidpointRounding.ToEven)),
            position = new Vector3(m_startPos.X + tile.x / 100f * GameEditBehaviour.m_w, m_startPos.Y + tile.y / 100f * GameEditBehaviour.m_h, (float)depth),
            panelType = panelType,
        };
    }

    public void SetTileGray(bool gray)
    {
        m_inBlack = false;
        m_inGray = gray;
        Colour = gray ? new Vector4(0.6f, 0.6f, 0.6f, 1) : Vector4.One;
    }

    public void SetBlack(int black)
    {
        m_inBlack = black > 0;
        // One gives (1, 0.5, 0.5), two the darker (0.5, 0, 0); this overwrites a covered tile's
        // grey while m_inGray stays set.
        Colour = black >= 1 ? new Vector4(1 - 0.5f * (black - 1), 1 - 0.5f * black, 1 - 0.5f * black, 1) : Vector4.One;
    }

    /// <summary>Lifted while pressed: drawn 1.2 times larger and 90 nearer the viewer.</summary>
    public bool Lifted;

    public void SetTouchDownEffect(bool effectEnable)
    {
        // Only lifting is conditional; lowering must work even if the tile was covered meanwhile.
        if (effectEnable && !CanPress()) return;
        Lifted = effectEnable;
    }

    /// <summary>A quarter cell in the arrow key's direction.</summary>
    public void Move(Engine.Key key)
    {
        var (dx, dy) = GameEditBehaviour.ShiftOf(key);
        var p = m_tileOrgInfo.posTag;
        m_tileOrgInfo.posTag = new StageVO.Vector3Int(p.x + dx, p.y + dy, p.z);
        m_tileOrgInfo.position = new Vector3(m_startPos.X + m_tileOrgInfo.posTag.x / 100f * GameEditBehaviour.m_w,
            m_startPos.Y + m_tileOrgInfo.posTag.y / 100f * GameEditBehaviour.m_h, p.z);
    }

    public int GetTileType() => m_tileOrgInfo.type;
    public bool GetInGray() => m_inGray;
    public bool GetIsBlack() => m_inBlack;
    public StageVO.Vector3Int GetOrgPosTag() => m_tileOrgInfo.posTag;
    public int GetOrgPanelType() => m_tileOrgInfo.panelType;
    public TileAnimType GetTileAnimType() => m_tileOrgInfo.animType;
    public bool CanPress() => !m_inGray && !m_inMoving && !m_inShopping;
}
