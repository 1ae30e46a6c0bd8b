/*
 * Checks how anchors, pivots, offsets, scale and rotation resolve to world rects, and how a canvas
 * maps its units to window pixels. World and canvas coordinates have y up from the bottom, while
 * screen coordinates have y down from the top, so many expected values include a flip. Rect
 * changes are read back at once, whereas a window resize is read after a frame.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class RectLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the canvas size plus sizeDelta, and the pivot lands on the
    /// anchor point plus anchoredPosition. In the third row that gives x = 1080 - 10 - 100 = 970
    /// and y = 1920 - 20 - 50 = 1850. In the fifth row the width is 1080 - 40 = 1040.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> world rect (x, y, w, h) on a 1080x1920 canvas at scale 1
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 490, 935, 100, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 10, 20, 100, 50)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 50, -10, -20, 970, 1850, 100, 50)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 120, 0, 0, 0, 1800, 1080, 120)]      // top bar stretched across
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -40, 0, 0, 20, 20, 1040, 1880)]  // stretched with 20 margins
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 200, 100, 0, 30, 440, 30, 200, 100)]
    public void Anchors_pivot_and_offsets_resolve_to_the_expected_world_rect(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float sw, float sh, float ax, float ay,
        float x, float y, float w, float h)
    {
        var canvas = NewCanvas();
        var n = Node.CreateUI("n", canvas.Node);
        var rt = n.Rect!;
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(px, py);
        rt.SizeDelta = new Vector2(sw, sh);
        rt.AnchoredPosition = new Vector2(ax, ay);

        // No frame runs between the property writes and this read, so the world rect must already
        // reflect them.
        var r = rt.WorldRect;
        Assert.Equal(x, r.X, 2); Assert.Equal(y, r.Y, 2); Assert.Equal(w, r.Width, 2); Assert.Equal(h, r.Height, 2);
    }

    [Fact]
    public void Nested_rects_follow_the_parent_size_and_react_to_changes()
    {
        var canvas = NewCanvas();
        var panel = Box("panel", canvas.Node, new Vector2(400, 300), new Vector2(100, 0));
        var inner = Node.CreateUI("inner", panel);
        inner.Rect!.Stretch();
        inner.Rect.OffsetMin = new Vector2(10, 10);
        inner.Rect.OffsetMax = new Vector2(-10, -10);
        // The left edge is the canvas centre minus half the panel, plus the panel's shift and the
        // margin: 450. The size is 400 by 300 less 10 on each side.
        Assert.Equal(new RectF(540 - 200 + 100 + 10, 960 - 150 + 10, 380, 280), inner.Rect.WorldRect);

        panel.Rect!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 600);
        Assert.Equal(580, inner.Rect.Width, 3);
        // The panel widens about its centred pivot, so its position stays put.
        Assert.Equal(new Vector2(540 + 100, 960), new Vector2(panel.Position.X, panel.Position.Y));

        // A stretched child's size follows: SetSizeWithCurrentAnchors accounts for the anchors.
        inner.Rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        // The panel is 300 high and inner is stretched over it, so reaching 100 takes a size delta
        // of -200, not 100.
        Assert.Equal(100, inner.Rect.Height, 3);
    }

    [Fact]
    public void Scale_and_rotation_of_a_node_carry_into_world_corners_and_hits()
    {
        var canvas = NewCanvas();
        var img = Img("rot", canvas.Node, new Vector2(200, 100));
        img.Node.LocalRotation = 90;
        img.Node.LocalScale = new Vector3(2, 2, 1);
        var r = img.RectTransform.WorldRect;
        // Scaling makes the image 400 by 200, and the quarter turn swaps that to 200 by 400 around
        // the centre. Rounding removes the small float error left by the rotation.
        Assert.Equal(new RectF(540 - 100, 960 - 200, 200, 400), new RectF(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height)));
        // Screen point 150 px above the centre lies inside the rotated, scaled rect; 150 px to the right does not.
        Assert.Contains("rot", Hits(new Vector2(540, 960 - 150)));
        // Scaled but unrotated, the rect would reach 200 to each side and only 100 up, so both hit
        // results would be reversed.
        Assert.DoesNotContain("rot", Hits(new Vector2(540 + 150, 960)));
    }

    /// <summary>
    /// Expand takes the smaller of the width and height ratios. For 1536x2048 these are 1.4222 and
    /// 1.0667, so the scale is 1.0667 and the canvas becomes 1536 / 1.0667 = 1440 units wide.
    /// </summary>
    [Theory]
    // screen size -> scale factor and canvas size (reference 1080x1920, expand)
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 2340, 1f, 1080, 2340)]      // taller than 9:16: width matches
    [InlineData(1536, 2048, 1.0666667f, 1440, 1920)] // wider than 9:16: height matches
    [InlineData(720, 1280, 0.6666667f, 1080, 1920)]
    public void Canvas_scales_to_the_window_keeping_the_reference_visible(int w, int h, float scale, float cw, float ch)
    {
        var canvas = NewCanvas(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.Size.X, 1);
        Assert.Equal(ch, canvas.Size.Y, 1);
        // A node anchored to the top-right corner sits at the top-right pixel of the window.
        var n = Box("corner", canvas.Node, new Vector2(100, 100), Vector2.Zero, Vector2.One, Vector2.One);
        // The corner node's pivot is its own top-right, so its right edge meets the window width
        // and its top is screen y 0.
        var screen = RectTransformUtility.ScreenRect(n.Rect!);
        Assert.Equal(w, screen.Right, 1);
        Assert.Equal(0, screen.Y, 1);
        Assert.Equal(100 * scale, screen.Width, 2);
    }

    /// <summary>
    /// The window is 1080x2340 against the 1080x1920 reference, so the width ratio is 1 and the
    /// height ratio 1.21875. A match of 0 takes the width, 1 the height, and 0.5 the square root of
    /// their product; Shrink takes the larger ratio.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1.21875f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.1039701f)] // geometric blend
    [InlineData(ScreenMatchMode.Shrink, 0f, 1.21875f)]
    public void Scaler_modes_blend_width_and_height(ScreenMatchMode mode, float match, float scale)
    {
        var scaler = new Node("s").AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(scale, scaler.ComputeScaleFactor(1080, 2340), 4);
    }

    [Fact]
    public void Canvas_follows_a_window_resize_and_reports_the_safe_area_in_canvas_units()
    {
        var canvas = NewCanvas(540, 1170, new RectF(0, 17, 540, 1108)); // notch 45 px at the top, bar 17 px at the bottom
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        // Pixels are divided by the scale of 0.5, so 17 becomes 34 and 1108 becomes 2216.
        Assert.Equal(new RectF(0, 34, 1080, 2216), canvas.SafeArea);
        // The top inset is what remains above the safe area: (1170 - 17 - 1108) / 0.5 = 90.
        Assert.Equal(new Vector4(0, 34, 0, 90), canvas.SafeAreaInsets);

        Screen.Set(1080, 1920);
        UITest.Frames(1);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
    }

    [Fact]
    public void Screen_and_canvas_conversions_round_trip()
    {
        var canvas = NewCanvas(540, 960);
        var p = new Vector2(100, 200);
        var c = canvas.ScreenToCanvas(p);
        // x is 100 / 0.5 = 200; y is flipped before scaling: (960 - 200) / 0.5 = 1520.
        Assert.Equal(new Vector2(200, 1520), c);
        Assert.Equal(p, canvas.CanvasToScreen(c));

        var box = Box("b", canvas.Node, new Vector2(200, 200), new Vector2(-100, 0));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box.Rect!, new Vector2(270 - 50, 480 - 25), out var local));
        // The box centre is 100 units, or 50 pixels, left of the window centre, so x is 0. The
        // point is 25 pixels above it, which is 50 units up from the centred pivot.
        Assert.Equal(new Vector2(0, 50), local);
    }
}
