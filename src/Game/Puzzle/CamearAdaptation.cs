using System.Numerics;

namespace PlumHaven.Puzzle;

/// <summary>Fits the board camera to a chapter's extents and places the centre of the shuffle whirl.
/// One per board; the scene's camera reads its size and position.</summary>
public sealed class CamearAdaptation
{
    public const float m_initCirleCenterX = 9.0f;
    public const float m_initCirleCenterY = 11.17f;

    /// <summary>The authored orthographic size (half the visible height) and position of the board camera.</summary>
    public const float AuthoredOrthoSize = 16f;
    public static readonly Vector3 AuthoredLocalPosition = new(9f, 16f, -10f);

    public float m_initOrthoSize = AuthoredOrthoSize;
    public Vector3 m_initLocalPosition = AuthoredLocalPosition;
    public float m_safeWidth = 1080, m_safeHeight = 1920, m_facWidth = 1080, m_facHeight = 1920;
    public Vector2 m_item3CirleCenter = new(m_initCirleCenterX, m_initCirleCenterY);

    public float OrthographicSize { get; private set; } = AuthoredOrthoSize;
    public Vector3 LocalPosition { get; private set; } = AuthoredLocalPosition;

    /// <summary>Whether the in-level banner is shown (the fitting then leaves room for it).</summary>
    public bool BannerOn { get; set; }
    public float BottomUnsafeHeight { get; set; }

    /// <summary>
    /// The screen band the board may use, as fractions of the screen height from the top: below the top bar and
    /// above the bottom bar (the board scene measures its HUD). The whole screen until set.
    /// </summary>
    public (float Top, float Bottom) Band { get; set; } = (0f, 1f);

    /// <summary>World units kept free between the board and the bars.</summary>
    public const float BandMargin = 0.5f;

    /// <summary>The creation step: keeps at least a 9:16 width visible and lifts the camera above the unsafe bottom.</summary>
    public void Init(float screenWidth, float screenHeight, float safeWidth, float safeHeight, float bottomUnsafeHeight = 0)
    {
        m_facWidth = Math.Max(1, screenWidth);
        m_facHeight = Math.Max(1, screenHeight);
        m_safeWidth = Math.Max(1, safeWidth);
        m_safeHeight = Math.Max(1, safeHeight);
        BottomUnsafeHeight = bottomUnsafeHeight;
        var s = AuthoredOrthoSize;
        m_initOrthoSize = Math.Max(s, s * 0.5625f / (m_facWidth / m_facHeight));
        m_initLocalPosition = new Vector3(AuthoredLocalPosition.X, m_initOrthoSize - BottomUnsafeHeight / 100f, AuthoredLocalPosition.Z);
        OrthographicSize = m_initOrthoSize;
        LocalPosition = m_initLocalPosition;
    }

    /// <summary>Fits the camera and answers the board offset in hundredths of a cell.</summary>
    public (int x, int y) RefreshOrthographicSize_SceneGame(float actRow, float actCol, float stageActRow, float middleRow,
        float stageActCol, float middleCol)
    {
        var r = Math.Max(actRow, actCol * 1.1f);
        var q = m_safeWidth / m_safeHeight;
        float b = 6.5f, a = 0;
        if (actCol <= 6.5f && q < 0.5625f) b = (0.5625f - q) * 30 + 6.5f;
        if (actCol > 6.5f && q < 0.5625f) a = (0.5625f - q) * 30 * 0.5f;
        var c = r > b ? (r - b) * 1.5f : 0;
        float d = 0;
        if (BannerOn)
        {
            var u = BottomUnsafeHeight;
            c = c + u / 56 + 1;
            d = c / -10 - 1.71f - u / 280;
        }
        OrthographicSize = m_initOrthoSize + c;
        LocalPosition = new Vector3(m_initLocalPosition.X, m_initLocalPosition.Y + c / 1.38f + d, m_initLocalPosition.Z);
        m_item3CirleCenter = new Vector2(9, c / 1.6f + b * 0.5f * GameBoard.m_h + 11.17f);
        int x = 0, y = 0;
        if (stageActRow >= 0 && middleRow > 0) y = (int)Math.Round((a + Math.Max(r, b) * 0.5 - middleRow) * 100, MidpointRounding.ToEven);
        if (stageActCol >= 0) x = (int)Math.Round((3 - middleCol) * 100.0, MidpointRounding.ToEven);
        return (x, y);
    }

    /// <summary>
    /// Widens and moves the fitted camera when needed so that the board (world extents of its tiles) lies below
    /// the top bar and inside the screen's width, and the tray (world bottom <paramref name="trayMinY"/>) above the
    /// bottom bar. A board that already fits keeps the camera as fitted.
    /// </summary>
    public void KeepInBand(float minX, float maxX, float maxY, float trayMinY)
    {
        var (t, b) = Band;
        if (b - t < 0.1f || maxX < minX) return;
        var s = OrthographicSize;
        var p = LocalPosition;
        var aspect = m_facWidth / m_facHeight;
        // Board top under the band's top: cy >= maxY - s (1 - 2t); tray bottom over its bottom: cy <= trayMinY - s (1 - 2b).
        var top = maxY + BandMargin;
        var bottom = trayMinY - BandMargin;
        var needHeight = (top - bottom) / (2 * (b - t));
        var needWidth = (Math.Max(p.X - minX, maxX - p.X) + BandMargin) / aspect;
        var size = Math.Max(s, Math.Max(needHeight, needWidth));
        var lo = top - size * (1 - 2 * t);
        var hi = bottom - size * (1 - 2 * b);
        if (size == s && p.Y >= lo && p.Y <= hi) return;
        var y = size > s ? (lo + hi) / 2 : Math.Clamp(p.Y, lo, hi);
        OrthographicSize = size;
        LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
