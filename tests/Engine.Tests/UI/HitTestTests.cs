/*
 * Checks which graphics lie under a point and that drawing follows the same order. Tests build
 * small trees around the screen centre, and Hits lists node names from the topmost down. Where
 * drawing matters, a frame is run first and the quads are told apart by their widths. Draw lists
 * run from back to front, so their order is the reverse of the hit list.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class HitTestTests
{
    private static readonly Vector2 Center = new(540, 960);

    [Fact]
    public void Topmost_graphic_wins_and_draw_order_is_tree_order()
    {
        var canvas = NewCanvas();
        Img("back", canvas.Node, new Vector2(400, 400));
        var front = Img("front", canvas.Node, new Vector2(200, 200));
        Img("child", front.Node, new Vector2(50, 50));

        Assert.Equal(["child", "front", "back"], Hits(Center));
        // 60 units from the centre is outside the child, which reaches 25, but inside the front
        // image, which reaches 100.
        Assert.Equal(["front", "back"], Hits(Center + new Vector2(60, 0)));

        UITest.Frames(1);
        var quads = DrawList.Current.Commands.ToArray().Where(c => c.Kind == DrawKind.SolidQuad).Select(c => c.P2.X - c.P0.X).ToArray();
        Assert.Equal([400f, 200f, 50f], quads);

        // Moving front to the first place makes back the later sibling, so back is drawn over it
        // and is hit first.
        front.Node.SetAsFirstSibling();
        Assert.Equal("back", Hits(Center + new Vector2(60, 0))[0]);
    }

    [Fact]
    public void Graphics_that_take_no_hits_let_the_pointer_through()
    {
        var canvas = NewCanvas();
        Img("back", canvas.Node, new Vector2(400, 400));
        var label = Img("label", canvas.Node, new Vector2(200, 200));
        label.RaycastTarget = false;
        var disabled = Img("disabled", canvas.Node, new Vector2(200, 200));
        disabled.Enabled = false;
        var inactive = Img("inactive", canvas.Node, new Vector2(200, 200));
        inactive.Node.SetActive(false);
        var clear = Img("clear", canvas.Node, new Vector2(100, 100));
        clear.Color = Color.Clear; // transparent still blocks

        // The label, the disabled image and the inactive one all cover the centre and are all
        // skipped.
        Assert.Equal(["clear", "back"], Hits(Center));
        // At 70 units the point has left the clear image, which reaches 50, yet is still within
        // the three skipped ones.
        Assert.Equal(["back"], Hits(Center + new Vector2(70, 0)));
    }

    [Fact]
    public void Canvas_group_that_does_not_block_passes_its_subtree_through_unless_a_child_group_ignores_parents()
    {
        var canvas = NewCanvas();
        Img("back", canvas.Node, new Vector2(400, 400));
        var panel = Img("panel", canvas.Node, new Vector2(300, 300));
        var group = panel.Node.AddComponent<CanvasGroup>();
        Img("button", panel.Node, new Vector2(100, 100));
        // Spans 100 to 140 units right of the centre: inside the panel, which reaches 150, and
        // clear of the button, which reaches 50.
        var island = Img("island", panel.Node, new Vector2(40, 40), new Vector2(120, 0));

        group.BlocksRaycasts = false;
        Assert.Equal(["back"], Hits(Center));

        var own = island.Node.AddComponent<CanvasGroup>();
        // The island's own group still blocks, and ignoring its parents cuts it off from the
        // panel's BlocksRaycasts = false.
        own.IgnoreParentGroups = true;
        Assert.Equal("island", Hits(Center + new Vector2(120, 0))[0]);

        group.BlocksRaycasts = true;
        group.Alpha = 0; // invisible but still blocking
        Assert.Equal(["button", "panel", "back"], Hits(Center));
    }

    [Fact]
    public void Rect_mask_clips_hits_and_drawing_to_its_rect()
    {
        var canvas = NewCanvas();
        Img("back", canvas.Node, new Vector2(1000, 1000));
        var viewport = Box("viewport", canvas.Node, new Vector2(200, 200));
        viewport.AddComponent<RectMask2D>();
        Img("inside", viewport, new Vector2(100, 100));
        Img("outside", viewport, new Vector2(100, 100), new Vector2(0, 300));

        Assert.Equal(["inside", "back"], Hits(Center));
        // This node sits 300 units from the centre, wholly beyond the 200 unit viewport, so its
        // rect takes no hit there.
        Assert.Equal(["back"], Hits(Center - new Vector2(0, 300)));

        UITest.Frames(1);
        var cmds = DrawList.Current.Commands.ToArray();
        var push = Array.FindIndex(cmds, c => c.Kind == DrawKind.PushClip);
        var pop = Array.FindIndex(cmds, c => c.Kind == DrawKind.PopClip);
        // The viewport is centred on (540, 960), so its clip starts 100 units before that on each
        // axis.
        Assert.Equal(new RectF(440, 860, 200, 200), cmds[push].Clip);
        Assert.Equal(2, pop - push - 1); // both children drawn inside the clip
    }

    [Fact]
    public void Sorting_order_puts_a_later_canvas_on_top()
    {
        var low = NewCanvas();
        Img("low", low.Node, new Vector2(200, 200));
        var high = Canvas.Create("Overlay");
        high.SortingOrder = 10;
        Img("high", high.Node, new Vector2(200, 200));
        // As first sibling the overlay would come below the other canvas in tree order, so just
        // its SortingOrder can put it on top.
        high.Node.SetAsFirstSibling();
        UITest.Frames(1);
        Assert.Equal(["high", "low"], Hits(Center));
    }

    [Fact]
    public void Alpha_hit_threshold_reads_the_sprite_pixels()
    {
        var canvas = NewCanvas();
        // 2x1 texture: left texel opaque, right transparent.
        var tex = Texture.FromRgba("t", 2, 1, [255, 255, 255, 255, 255, 255, 255, 0]);
        // The sprite is stretched to 200 units, 100 per texel, so points 50 left and right of the
        // centre fall in the middle of the opaque and the transparent texel.
        var img = Img("shape", canvas.Node, new Vector2(200, 100));
        img.Sprite = Sprite.Whole(tex);
        img.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Equal(["shape"], Hits(Center - new Vector2(50, 0)));
        Assert.Empty(Hits(Center + new Vector2(50, 0)));
    }

    [Fact]
    public void Png_alpha_is_decoded_for_hit_tests()
    {
        // 2x1 RGBA PNG: opaque red, transparent.
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAD0lEQVR4nGP4z8AARAwMAAz8Af9c/RSVAAAAAElFTkSuQmCC");
        var tex = Texture.FromPng("p", png)!;
        // Sample takes texel coordinates and returns alpha on a scale from 0 to 1.
        Assert.Equal(1f, TextureAlpha.Sample(tex, 0, 0));
        Assert.Equal(0f, TextureAlpha.Sample(tex, 1, 0));
    }
}

[Collection("Engine")]
public sealed class LayerTests
{
    [Fact]
    public void Nested_canvas_with_override_sorting_draws_and_takes_hits_as_its_own_layer()
    {
        var canvas = NewCanvas();
        var popup = Img("popup", canvas.Node, new Vector2(300, 300));
        var badgeNode = Box("badge", popup.Node, new Vector2(100, 100));
        badgeNode.AddComponent<Image>();
        var layer = badgeNode.AddComponent<Canvas>();
        // Takes the badge out of its parent's place in the order: the cover hides the popup but
        // not its child.
        layer.OverrideSorting = true;
        layer.SortingOrder = 5;
        Img("cover", canvas.Node, new Vector2(500, 500)); // later sibling covers the popup
        UITest.Frames(1);

        Assert.Equal(["badge", "cover", "popup"], Hits(new Vector2(540, 960)));
        var quads = DrawList.Current.Commands.ToArray().Where(c => c.Kind == DrawKind.SolidQuad).Select(c => c.P2.X - c.P0.X).ToArray();
        // The 100 wide badge is drawn last, after the cover, although it comes before it in the
        // tree.
        Assert.Equal([300f, 500f, 100f], quads);
    }

    [Fact]
    public void Mask_can_hide_its_own_graphic_while_clipping_children()
    {
        var canvas = NewCanvas();
        var m = Img("mask", canvas.Node, new Vector2(200, 200));
        // Leaves out the mask's own quad but keeps its clip, so the child's is the sole quad
        // between push and pop.
        m.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        Img("child", m.Node, new Vector2(400, 50));
        UITest.Frames(1);
        var cmds = DrawList.Current.Commands.ToArray();
        Assert.Equal([DrawKind.PushClip, DrawKind.SolidQuad, DrawKind.PopClip], cmds.Select(c => c.Kind).ToArray());
        Assert.Equal(new RectF(440, 860, 200, 200), cmds[0].Clip);
        // 150 units right of the centre is inside the 400 wide child but outside the mask, which
        // ends at 100.
        Assert.DoesNotContain("child", Hits(new Vector2(540 + 150, 960)));
    }
}
