using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;

namespace Engine.Tests.Host;

public sealed class PortraitFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // 9:16 exactly: the whole window
    [InlineData(900, 2100, 0, 0, 900, 2100)]     // 9:21 exactly
    [InlineData(600, 1100, 0, 0, 600, 1100)]     // between the two
    [InlineData(1300, 768, 434, 0, 432, 768)]    // landscape: pillars on both sides
    [InlineData(760, 700, 183, 0, 394, 700)]
    [InlineData(601, 1000, 19, 0, 563, 1000)]    // a little too wide: 562.5 rounds up
    [InlineData(400, 1000, 0, 33, 400, 933)]     // taller than 9:21: bars above and below
    [InlineData(2560, 200, 1223, 0, 113, 200)]
    [InlineData(0, 0, 0, 0, 1, 1)]               // a minimised window still has a screen
    public void The_screen_is_the_largest_portrait_shape_centred_in_the_window(int ww, int wh, int x, int y, int w, int h)
        => Assert.Equal((x, y, w, h), PortraitFit.Viewport(ww, wh));

    [Theory]
    [InlineData(540, 960, 1300, 768, 434, 0, 432, 768)]
    [InlineData(540, 960, 400, 1000, 0, 144, 400, 711)]
    [InlineData(400, 933, 1080, 1920, 128, 0, 823, 1920)]   // 9:21 held in a 9:16 window: bars beside it
    [InlineData(540, 960, 1, 1, 0, 0, 1, 1)]
    public void A_held_shape_is_scaled_into_the_window(int sw, int sh, int ww, int wh, int x, int y, int w, int h)
        => Assert.Equal((x, y, w, h), PortraitFit.Scaled(sw, sh, ww, wh));
}

/// <summary>A headless window of any shape: the UI fits its screen and the pointer lands where things are drawn.</summary>
[Collection("Engine")]
public sealed class PortraitScreenHostTests
{
    public PortraitScreenHostTests() => EngineRuntime.Reset();

    private static (GameHost host, Node button, List<int> clicks) Open(int width, int height, Vector2 buttonSize, Vector2 anchor)
    {
        var host = GameHost.CreateHeadless(new HostOptions { Width = width, Height = height });
        var canvas = Canvas.Create();
        var node = Node.CreateUI("Pinned", canvas.Node);
        var rt = node.Rect!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.SizeDelta = buttonSize;
        node.AddComponent<Image>();
        var clicks = new List<int>();
        node.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(Time.FrameCount));
        host.Step();
        return (host, node, clicks);
    }

    [Theory]
    [InlineData(1300, 768)]
    [InlineData(760, 700)]
    [InlineData(600, 1100)]
    [InlineData(400, 1000)]
    [InlineData(2000, 300)]
    public void A_button_pinned_to_a_corner_of_the_canvas_is_clicked_where_the_window_shows_it(int width, int height)
    {
        var (host, button, clicks) = Open(width, height, new Vector2(160, 160), Vector2.One);
        using var _ = host;
        // the canvas keeps the shapes the layouts are made for: 1080 wide, 1920 to 2520 high (to a pixel)
        var size = button.Parent!.GetComponent<Canvas>()!.Size;
        var pixel = size.X / Screen.Width;
        Assert.InRange(size.X, 1080f - pixel, 1080f + pixel);
        Assert.InRange(size.Y, 1920f - pixel, 2520f + pixel);
        var at = Screen.ToWindow(UITest.CenterOf(button));
        Assert.InRange(at.X, Screen.X, Screen.X + Screen.Width);
        Assert.InRange(at.Y, Screen.Y, Screen.Y + Screen.Height);
        host.Script!.Click(at).Wait();
        host.Step(3);
        Assert.Single(clicks);
        // a tap in the same frame lands there too
        host.Script.Tap(at).Wait();
        host.Step(3);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_resized_window_scales_the_screen_in_its_shape_until_the_next_scene_is_laid_out_for_the_new_one()
    {
        var (host, button, clicks) = Open(540, 960, new Vector2(160, 160), Vector2.One);
        using var _ = host;
        SceneManager.Register("Next", () => { });
        ((HeadlessBackend)host.Backend).Resize(400, 1000);
        host.Step();
        Assert.Equal((0, 144, 400, 711), (Screen.X, Screen.Y, Screen.Width, Screen.Height));
        Assert.Equal(1920f, button.Parent!.GetComponent<Canvas>()!.Size.Y, 2f); // the layout it was built for
        host.Script!.Click(Screen.ToWindow(UITest.CenterOf(button))).Wait();
        host.Step(3);
        Assert.Single(clicks);

        SceneManager.LoadScene("Next");
        host.Step();
        Assert.Equal((0, 33, 400, 933), (Screen.X, Screen.Y, Screen.Width, Screen.Height));
    }

    [Fact]
    public void A_press_on_the_backdrop_reaches_nothing_even_a_graphic_reaching_past_the_screen()
    {
        // a button three canvases wide: it lies under the pillars too
        var (host, _, clicks) = Open(1300, 768, new Vector2(3240, 400), new Vector2(0.5f, 0.5f));
        using var _h = host;
        var rec = new Node("rec").AddComponent<InputRecorder>();
        var left = new Vector2(Screen.X / 2f, 384);
        Assert.False(Screen.Contains(Screen.FromWindow(left)));
        host.Script!.Click(left, holdFrames: 2).Wait().Tap(left).Wait().SecondaryClick(left).Wait();
        host.Step(10);
        Assert.Empty(clicks);
        Assert.All(rec.Frames, f => Assert.Equal("", f));

        // a press on the screen that is let go on the backdrop is still let go
        rec.Frames.Clear();
        var mid = new Vector2(650, 384);
        host.Script.PointerDown(mid).MoveTo(left).PointerUp().Wait();
        host.Step(4);
        Assert.Equal(new[] { "down@216,384 held", "held", "up", "" }, rec.Frames);
        Assert.Empty(clicks); // released off the button's drawn part
        host.Script.Click(mid).Wait();
        host.Step(3);
        Assert.Single(clicks);
    }
}
