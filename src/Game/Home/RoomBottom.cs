/*
 * Decides what stands below a room and moves it there. RefreshUI derives a state from the saved
 * progress, or a caller passes one, and BottomNormalOrZenPlace carries it out: it slides the
 * normal and colour bars, switches the touch layer and the complete panel, and then has
 * KeepDetailInView raise or lower the room to match. The nodes must be assigned before Init, which
 * records the shown positions that later slides are measured from.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.Home;

/// <summary>What stands under a room: the caller's bar, the colour bar with four swatches, or the room-complete panel.</summary>
public sealed class RoomBottom : Behaviour
{
    /// <summary>
    /// The numbers are used in arithmetic: the bar at index k of the bars array is selected when
    /// the value equals k + 1, so Normal and ZenPlace_Color must keep matching that array's order.
    /// </summary>
    public enum BottomMenuType { None = 0, Normal = 1, ZenPlace_Color = 2, ZenPlace_Complete = 3 }

    public const float m_moveTime = 0.3f;
    public const float SwatchY = 200f;

    public int m_roomID;
    public bool m_isOldRoomInChange;
    public Node? m_bottomNormal;
    public Vector3 m_bottomNormal_orgPos;
    public Node? m_bottomZenPlaceColor;
    public Vector3 m_bottomZenPlaceColor_orgPos;
    public Node? m_bottomZenPlaceComplete;
    public Vector3 m_bottomZenPlaceComplete_orgPos;
    public Node? m_bottomZenPlaceDesignFor;
    public Text? m_bottomZenPlaceDesignForFlowerText;
    public Node?[] m_zenPlaceRoot = new Node?[4];
    public Image?[] m_zenPlaceColor = new Image?[4];
    public Node? m_zenPlaceTouchLayer;
    public bool m_firstInit = true;

    public void SetRoomID(int id) => m_roomID = id;
    public void SetBottomNormal(Node? n) => m_bottomNormal = n;
    public void SetIsOldRoomInChange(bool v) => m_isOldRoomInChange = v;

    public void Init()
    {
        if (m_firstInit)
        {
            // The colour bar is read once because Init itself then parks it lower down; a second
            // reading would take that hidden place for the shown one. The normal bar is read at
            // each Init and so must stand at its shown height by then.
            m_firstInit = false;
            if (m_bottomZenPlaceColor != null) m_bottomZenPlaceColor_orgPos = m_bottomZenPlaceColor.LocalPosition;
            if (m_bottomZenPlaceComplete != null) m_bottomZenPlaceComplete_orgPos = m_bottomZenPlaceComplete.LocalPosition;
        }
        if (m_bottomNormal != null) m_bottomNormal_orgPos = m_bottomNormal.LocalPosition;
        BottomNormalOrZenPlace(BottomMenuType.Normal, true, "");
        RefreshUI(true, "");
    }

    public bool IsInChooseColor() => m_zenPlaceTouchLayer != null && m_zenPlaceTouchLayer.ActiveSelf;

    public void RefreshUI(bool skipAnim, string roomDetailName)
    {
        var zen = m_isOldRoomInChange || PlayerSystem.m_curHomeTag == HomeTag.ZenPlace;
        var p = SavePlayerDataSystem.Instance;
        BottomMenuType type;
        // A room before the current one counts as finished whatever its colours: with current room
        // 3, room 2 gets the normal bar.
        if (p.GetCurRoomID() > m_roomID) type = BottomMenuType.Normal;
        else
        {
            var details = p.GetRoomDetail(m_roomID);
            // All is true for an empty set, so the count check keeps a room without details from
            // passing as complete. A detail counts as coloured when its saved value is above 0.
            var all = details.Count > 0 && details.Keys.All(n => p.GetRoomColorInfo(m_roomID, n) > 0);
            type = all && zen ? BottomMenuType.ZenPlace_Complete : BottomMenuType.Normal;
        }
        BottomNormalOrZenPlace(type, skipAnim, roomDetailName);
    }

    private static float Hidden => Common.Instance().BottomUnsafeHeight() + 500f;

    public void BottomNormalOrZenPlace(BottomMenuType bottomMenuType, bool skipAnim, string roomDetailName)
    {
        var p = SavePlayerDataSystem.Instance;
        if (bottomMenuType == BottomMenuType.ZenPlace_Color)
        {
            for (var k = 0; k < 4; k++)
            {
                var holder = m_zenPlaceRoot[k];
                if (holder == null) continue;
                // Ends a raise left over from ZenPlaceSetColor, which would otherwise go on moving
                // the swatch after this reset.
                holder.DOKill();
                holder.LocalScale = Vector3.One;
                holder.LocalPosition = holder.LocalPosition with { Y = SwatchY };
            }
            var vo = p.GetRoomOneDetailVO(m_roomID, roomDetailName);
            if (vo != null)
            {
                var colors = new[] { vo.color1, vo.color2, vo.color3, vo.color4 };
                for (var k = 0; k < 4; k++)
                    if (m_zenPlaceColor[k] is { } img) img.Color = Color.TryFromHex(colors[k]) ?? Color.White;
                var unsaved = p.GetRoomColorInfo(m_roomID, roomDetailName) <= 0;
                m_bottomZenPlaceDesignFor?.SetActive(unsaved);
                if (unsaved && m_bottomZenPlaceDesignForFlowerText != null)
                    m_bottomZenPlaceDesignForFlowerText.Value = vo.flower.ToString(CultureInfo.InvariantCulture);
            }
        }
        m_bottomNormal?.DOKill();
        m_bottomZenPlaceColor?.DOKill();
        m_zenPlaceTouchLayer?.SetActive(bottomMenuType == BottomMenuType.ZenPlace_Color);
        m_bottomZenPlaceComplete?.SetActive(bottomMenuType == BottomMenuType.ZenPlace_Complete);

        var bars = new[] { (m_bottomNormal, m_bottomNormal_orgPos), (m_bottomZenPlaceColor, m_bottomZenPlaceColor_orgPos) };
        for (var k = 0; k < 2; k++)
        {
            var (bar, shown) = bars[k];
            if (bar == null) continue;
            var hidden = shown with { Y = shown.Y - Hidden };
            var selected = (int)bottomMenuType == k + 1;
            if (skipAnim)
            {
                bar.SetActive(selected);
                bar.LocalPosition = selected ? shown : hidden;
                continue;
            }
            if (selected || (k == 0 && bottomMenuType == BottomMenuType.ZenPlace_Complete))
            {
                bar.SetActive(true);
                if (bar.LocalPosition.Y != shown.Y) bar.DOLocalMoveY(shown.Y, m_moveTime);
            }
            else if (bar.LocalPosition.Y != hidden.Y)
            {
                // The bar stays active until the slide ends so that it can be seen leaving, and it
                // may have been destroyed by then.
                bar.DOLocalMoveY(hidden.Y, m_moveTime).OnComplete(() => { if (!bar.IsDestroyed) bar.SetActive(false); });
            }
            else bar.SetActive(false);
        }
        KeepDetailInView(bottomMenuType, roomDetailName, skipAnim);
    }

    /// <summary>Canvas units kept between the detail being coloured and the top of the colour sheet.</summary>
    public const float SheetMargin = 30f;

    private Node? _liftedRoom;
    private float _roomRestY;

    /// <summary>
    /// While the colour sheet is up the room rises just enough that the detail being coloured stays above the
    /// sheet; it settles back when the sheet goes.
    /// </summary>
    private void KeepDetailInView(BottomMenuType type, string roomDetailName, bool skipAnim)
    {
        var room = RoomBehaviour.Instance()?.m_room;
        var target = room?.m_roomRootTrans ?? room?.Node;
        if (target?.Parent == null || m_bottomZenPlaceColor?.Rect is not { } sheet) return;
        // The rest height is read only when the room changes. Reading it while the room is raised
        // would make each choice lift the room from the last lifted height.
        if (_liftedRoom != target) { _liftedRoom = target; _roomRestY = target.LocalPosition.Y; }
        float y = _roomRestY;
        if (type == BottomMenuType.ZenPlace_Color && room!.GetDetail(roomDetailName) is { } d && sheet.SizeDelta.Y > 0)
        {
            var bottom = float.MaxValue;
            foreach (var img in d.btnParts)
                if (img.Node.ActiveInHierarchy && img.Node.Rect is { } r) bottom = Math.Min(bottom, r.WorldRect.Bottom);
            var shown = sheet.WorldRect;
            var perUnit = shown.Height / sheet.SizeDelta.Y;
            // The sheet may still be sliding up, so its remaining way is added to get the top it
            // will have: 540 units to go at 0.5 world units each add 270.
            var top = shown.Top + (m_bottomZenPlaceColor_orgPos.Y - m_bottomZenPlaceColor.LocalPosition.Y) * perUnit;
            var lift = bottom == float.MaxValue ? 0 : top + SheetMargin * perUnit - bottom;
            // the lift counts from where the room rests, not from where it has been raised to
            lift += (target.LocalPosition.Y - _roomRestY) * LocalUnit(target.Parent);
            // Measuring again while raised gives the same height. With one world unit per local
            // unit, sheet top 550 and part bottom 400, the lift is 550 + 30 - 400 = 180; once
            // raised, the bottom is at 580, so 0 + 180 is again 180.
            if (lift > 0) y = _roomRestY + lift / LocalUnit(target.Parent);
        }
        target.DOKill();
        if (skipAnim) target.LocalPosition = target.LocalPosition with { Y = y };
        else if (target.LocalPosition.Y != y) target.DOLocalMoveY(y, m_moveTime);
    }

    /// <summary>World units per local unit of <paramref name="parent"/>, upwards.</summary>
    private static float LocalUnit(Node parent)
    {
        // Two points are converted so that the parent's offset cancels out. If 100 world units
        // span 200 local ones the result is 0.5; a span near 0 gives 1 and avoids the division.
        var a = parent.WorldToLocal(Vector2.Zero);
        var b = parent.WorldToLocal(new Vector2(0, 100));
        var d = b.Y - a.Y;
        return Math.Abs(d) < 1e-4f ? 1f : 100f / d;
    }

    /// <summary>Raises the previewed swatch <paramref name="index"/> (1 to 4) by 10 and lets the others settle.</summary>
    public void ZenPlaceSetColor(int index)
    {
        for (var k = 0; k < 4; k++)
        {
            var holder = m_zenPlaceRoot[k];
            if (holder == null) continue;
            holder.DOKill();
            // The index counts from 1 and k from 0. The targets below are fixed values, so tapping
            // the same swatch again does not raise it further.
            var on = k == index - 1;
            holder.DOScale(on ? 1.05f : 1f, 0.4f);
            holder.DOLocalMoveY(on ? SwatchY + 10f : SwatchY, 0.4f);
        }
    }
}
