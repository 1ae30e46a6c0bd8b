/*
 * Exercises the interactive widgets, image geometry, fade tweens, node cloning and the dropdown.
 * Input goes through UITest clicks, steps and drags in screen pixels, and the results are read
 * from widget state, listener logs or the draw list. Canvases use the fixture's default size at
 * scale 1, so expected screen positions follow from the centre at (540, 960). Tests that read the
 * draw list run a frame first to fill it.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class WidgetTests
{
    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_changes()
    {
        var canvas = NewCanvas();
        var group = canvas.Node.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var t = Img("T" + i, canvas.Node, new Vector2(100, 100), new Vector2(-200 + 200 * i, 0)).Node.AddComponent<Toggle>();
            var check = Img("Check", t.Node, new Vector2(50, 50));
            // The toggle shows its state by enabling or disabling this graphic.
            t.Graphic = check;
            t.Group = group;
            var name = t.Node.Name;
            t.OnValueChanged.AddListener(on => log.Add($"{name}:{on}"));
            toggles.Add(t);
        }
        // Setting the value from code notifies listeners just as a click does, hence the first log
        // entry.
        toggles[0].IsOn = true;
        UITest.Click(toggles[2].Node);
        Assert.Equal(["T0:True", "T0:False", "T2:True"], log); // the group turns the old one off first
        Assert.False(toggles[0].Graphic!.Enabled);
        Assert.True(toggles[2].Graphic!.Enabled);

        UITest.Click(toggles[2].Node); // the last one on cannot switch off
        Assert.True(toggles[2].IsOn);
        // Allowing switch-off lifts the rule that one toggle stays on, so the same click now
        // leaves none on.
        group.AllowSwitchOff = true;
        UITest.Click(toggles[2].Node);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_the_pointer_without_a_drag_threshold_and_moves_its_fill()
    {
        var canvas = NewCanvas();
        var bar = Img("Bar", canvas.Node, new Vector2(1000, 50));
        var slider = bar.Node.AddComponent<Slider>();
        var area = Node.CreateUI("Fill Area", bar.Node);
        area.Rect!.Stretch();
        // The fill needs no size of its own, because the slider sets its anchors and they span the
        // filled share of the area.
        var fill = Img("Fill", area, Vector2.Zero);
        // Keeps the fill from catching the pointer in place of the bar.
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The bar is 1000 wide around x 540, so its left edge is at 40 and this point lies 290
        // along it.
        UITest.ClickAt(new Vector2(40 + 290, 960));
        Assert.Equal(3, slider.Value); // 0.29 of 10, rounded
        UITest.Drag(new Vector2(330, 960), new Vector2(336, 960), steps: 1); // 6 px is under the drag threshold, still follows
        Assert.Equal(3, slider.Value);
        UITest.Drag(new Vector2(330, 960), new Vector2(2000, 960), steps: 3);
        Assert.Equal(10, slider.Value);
        Assert.Equal(Vector2.One, fill.RectTransform.AnchorMax);
        slider.NormalizedValue = 0.5f;
        Assert.Equal(new Vector2(0.5f, 1), fill.RectTransform.AnchorMax);
        // The last drag's first step reaches x 886.7, which is 8.47 and rounds to 8. The next is
        // past the right end and clamps to 10, and the third repeats 10. Unchanged values are not
        // reported, so neither that nor the drag to 336 adds an entry.
        Assert.Equal([3, 8, 10, 5], values);
    }

    [Fact]
    public void Button_tints_and_scales_while_pressed_and_greys_when_disabled()
    {
        var canvas = NewCanvas();
        var img = Img("B", canvas.Node, new Vector2(200, 100));
        var b = img.Node.AddComponent<Button>();
        b.PressedScale = 0.9f;
        // A zero fade makes the tint change at once, so it can be checked without waiting.
        var c = b.Colors; c.FadeDuration = 0; b.Colors = c;
        UITest.Step(new Vector2(540, 960), true);
        UITest.Frames(0);
        Assert.Equal(0.9f, img.Node.LocalScale.X, 4);
        Assert.Equal(ColorBlock.Default.PressedColor, img.TransitionTint);
        UITest.Step(new Vector2(540, 960), false);
        Assert.Equal(1f, img.Node.LocalScale.X, 4);
        Assert.Equal(Color.White, img.TransitionTint);
        b.Interactable = false;
        // No frame runs after the change, so disabling has to apply the tint immediately.
        Assert.Equal(ColorBlock.Default.DisabledColor, img.TransitionTint);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_drawn_colours()
    {
        var canvas = NewCanvas();
        var panel = Img("P", canvas.Node, new Vector2(200, 200));
        panel.Color = new Color(1, 1, 1, 0.5f);
        panel.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = Img("C", panel.Node, new Vector2(100, 100));
        child.Color = Color.Red;
        UITest.Frames(1);
        var quads = DrawList.Current.Commands.ToArray().Where(q => q.Kind == DrawKind.SolidQuad).ToArray();
        // The panel's own alpha of 0.5 times the group's 0.5.
        Assert.Equal(0.25f, quads[0].Color.A, 4);
        // The child takes on the group's alpha but not the alpha of its parent's colour; otherwise
        // this would be 0.25 as well.
        Assert.Equal(new Color(1, 0, 0, 0.5f), quads[1].Color);
    }

    [Fact]
    public void Images_draw_sliced_and_filled_geometry()
    {
        var canvas = NewCanvas();
        var tex = Texture.FromRgba("t", 30, 30, new byte[30 * 30 * 4]);
        var sliced = Img("S", canvas.Node, new Vector2(300, 100));
        // A border of 10 on each side cuts the 30x30 sprite into a three by three grid of 10-texel
        // pieces.
        sliced.Sprite = new Sprite(tex, new RectF(0, 0, 30, 30), new Vector2(0.5f, 0.5f), new Vector4(10, 10, 10, 10), "s");
        sliced.Type = ImageType.Sliced;
        UITest.Frames(1);
        var quads = DrawList.Current.Commands.ToArray().Where(q => q.Kind == DrawKind.TexturedQuad).ToArray();
        Assert.Equal(9, quads.Length);
        // Top-left corner: 10x10 on screen, texels 0..10.
        Assert.Equal(new Vector2(390, 910), quads[6].P0);
        Assert.Equal(new Vector2(400, 920), quads[6].P2);
        Assert.Equal(new RectF(0, 0, 10, 10), quads[6].Source);
        // Centre stretches 280x80 over the 10x10 middle texels.
        Assert.Equal(new RectF(10, 10, 10, 10), quads[4].Source);
        Assert.Equal(280, quads[4].P2.X - quads[4].P0.X, 3);

        sliced.Type = ImageType.Filled;
        sliced.FillMethod = FillMethod.Horizontal;
        sliced.FillAmount = 0.25f;
        UITest.Frames(1);
        // A filled image ignores the border and draws one quad; both its width and its texels are
        // cut to a quarter: 300 to 75 and 30 to 7.5.
        var fill = DrawList.Current.Commands.ToArray().Single(q => q.Kind == DrawKind.TexturedQuad);
        Assert.Equal(75, fill.P2.X - fill.P0.X, 3);
        Assert.Equal(new RectF(0, 0, 7.5f, 30), fill.Source);
    }

    [Theory]
    [InlineData(0.25f, true, 2)]   // bottom to left: two triangles (via the bottom-left corner)
    [InlineData(0.5f, true, 3)]
    [InlineData(0.75f, true, 4)]
    [InlineData(0.25f, false, 2)]
    public void Radial_fill_covers_the_swept_part_of_the_rect(float amount, bool clockwise, int triangles)
    {
        // The fan runs around the rect's edge from the middle of the bottom side and gains a
        // triangle at each corner it passes. Half a turn clockwise passes the two left corners,
        // which makes three triangles.
        var fan = Image.RadialFan(new RectF(0, 0, 100, 100), FillOrigin.RadialBottom, clockwise, amount);
        Assert.Equal(triangles, fan.Count);
        // Each entry holds the two outer points of a triangle whose third point is the centre, so
        // half the cross product of the offsets is its area. In a square, each quarter turn covers
        // a quarter of the area, 2500 here.
        var area = fan.Sum(t => MathF.Abs(Cross(t.a - new Vector2(50, 50), t.b - new Vector2(50, 50))) / 2f);
        Assert.Equal(amount * 10000, area, 0);
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }

    [Fact]
    public void Radial_fill_sweeps_by_angle_from_its_origin()
    {
        // 36 degrees counter-clockwise from the bottom ends on the bottom edge at 50 + 50 tan 36.
        var fan = Image.RadialFan(new RectF(0, 0, 100, 100), FillOrigin.RadialBottom, false, 0.1f);
        // A sweep of 36 degrees stops short of the corner at 45, so there is a single triangle,
        // and its first point is where the sweep ends.
        var end = fan.Single().a;
        Assert.Equal(50 + 50 * MathF.Tan(36 * MathF.PI / 180), end.X, 2);
        Assert.Equal(0, end.Y, 3);
    }
}

[Collection("Engine")]
public sealed class WidgetTweenTests
{
    [Fact]
    public void Colour_and_fade_tweens_drive_graphics_and_canvas_groups()
    {
        var canvas = NewCanvas();
        var img = Img("I", canvas.Node, new Vector2(100, 100));
        var group = img.Node.AddComponent<CanvasGroup>();
        PlumHaven.Engine.Tweens.ColorTweens.DOFade(img, 0f, 0.5f);
        PlumHaven.Engine.Tweens.ColorTweens.DOFade(group, 0.25f, 0.5f);
        // Waits longer than the 0.5 second duration so both tweens have finished. They share a
        // node but change different values: the image's colour alpha and the group's alpha.
        UITest.Wait(0.6f);
        Assert.Equal(0f, img.Color.A, 3);
        Assert.Equal(0.25f, group.Alpha, 3);
    }
}

[Collection("Engine")]
public sealed class CloneTests
{
    [Fact]
    public void Instantiated_widgets_keep_their_settings_but_not_state_or_listeners()
    {
        var canvas = NewCanvas();
        var template = Img("Cell", canvas.Node, new Vector2(300, 100));
        var button = template.Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var label = Box("Label", template.Node, new Vector2(300, 100)).AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Hello world";
        var list = Box("List", canvas.Node, new Vector2(300, 300), new Vector2(0, 600));
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 5, 5);
        UITest.Frames(1);

        var copy = Node.Instantiate(template.Node, canvas.Node);
        // Moves the copy off the template so that each can be clicked separately.
        copy.Rect!.AnchoredPosition = new Vector2(0, -400);
        var copyLabel = copy.Find("Label")!.GetComponent<Text>()!;
        copyLabel.Value = "Another text entirely";
        Assert.Equal(["Hello world"], label.CachedLines);
        Assert.Equal(20, copyLabel.FontSize);

        var listCopy = Node.Instantiate(list, canvas.Node);
        // Changes the padding object in place, so the original would also show 50 if the two
        // groups shared it.
        listCopy.GetComponent<VerticalLayoutGroup>()!.Padding.Left = 50;
        Assert.Equal(5, group.Padding.Left);

        Assert.True(UITest.Click(copy));
        Assert.Equal(0, clicks); // listeners stay with the original
        var copyButton = copy.GetComponent<Button>()!;
        copyButton.OnClick.AddListener(() => clicks += 10);
        UITest.Click(copy);
        UITest.Click(template.Node);
        // The copy's listener adds 10 and the template's adds 1, so 11 shows that each click
        // reached only its own button's listener.
        Assert.Equal(11, clicks);
    }
}

[Collection("Engine")]
public sealed class DropdownTests
{
    [Fact]
    public void Opens_below_itself_chooses_an_option_and_closes_on_a_click_elsewhere()
    {
        var canvas = NewCanvas();
        var node = Img("Count", canvas.Node, new Vector2(300, 60));
        var dd = node.Node.AddComponent<Dropdown>();
        dd.CaptionText = Box("Label", node.Node, new Vector2(300, 60)).AddComponent<Text>();
        // Lets clicks on the caption reach the field's image.
        dd.CaptionText.RaycastTarget = false;
        dd.AddOptions(["2", "3", "4"]);
        var chosen = new List<int>();
        dd.OnValueChanged.AddListener(chosen.Add);
        // Covers screen y 1020 to 1080, under the area where the list opens, so the list has to
        // win the click over it.
        Img("Below", canvas.Node, new Vector2(300, 60), new Vector2(0, -90));
        Assert.Equal("2", dd.CaptionText.Value);

        UITest.Click(node.Node);
        Assert.True(dd.IsExpanded);
        // Items are 60 high from the field's bottom edge (screen y 990): item 1 is centred at 1080, over "Below".
        UITest.ClickAt(new Vector2(540, 1080));
        Assert.False(dd.IsExpanded);
        // The value is an index into the options, so 1 stands for the option "3".
        Assert.Equal(1, dd.Value);
        Assert.Equal("3", dd.CaptionText.Value);
        Assert.Equal([1], chosen);

        UITest.Click(node.Node);
        UITest.ClickAt(new Vector2(50, 50));
        Assert.False(dd.IsExpanded);
        // Closing without a choice must not notify listeners, so the log still has its one entry.
        Assert.Equal([1], chosen);
        // The list node is looked up only after a frame, which leaves time for its removal to take
        // effect.
        UITest.Frames(1);
        Assert.Null(canvas.Node.Find("Dropdown List"));
    }
}
