/*
 * Builds one scene in Setup, a camera with a grid of sprites and a scrolling canvas list, then
 * times a single GameHost.Step over it for each mix of the two parameters. The engine state is
 * reset before the host is created, and the host is disposed before the state is reset again.
 * Setup keeps the first row's label in _counter, which is how Frame reaches into the finished
 * scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;

namespace Game.Bench.Engine;

/// <summary>
/// One headless engine frame (updates, pointer events, layout, draw list) with 300 world sprites and a canvas of
/// 50 labels in a scroll list with layout groups, backed by sliced images. With <see cref="TextChanges"/> a label
/// changes every frame, so the layout pass runs each time.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBench
{
    private GameHost _host = null!;
    private Text _counter = null!;
    private int _n;

    [Params(false, true)]
    public bool TextChanges;

    /// <summary>World sprites drawn under the UI (0 shows the cost of the UI alone).</summary>
    [Params(0, 300)]
    public int WorldSprites;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        _host = GameHost.CreateHeadless();
        var tex = Texture.FromRgba("bench", 64, 64, new byte[64 * 64 * 4]);
        var sprite = new Sprite(tex, new RectF(0, 0, 16, 16), new Vector2(0.5f, 0.5f), default, "s");
        var panel = new Sprite(tex, new RectF(16, 0, 48, 48), new Vector2(0.5f, 0.5f), new Vector4(12, 12, 12, 12), "panel");
        new Node("Main Camera").AddComponent<Camera>().OrthographicSize = 8;
        var world = new Node("World");
        for (var i = 0; i < WorldSprites; i++)
        {
            // Fills rows of 20 at half-unit spacing; i / 20 is integer division. Sprite 0 sits at
            // (-5, -4), and sprite 299 at column 19 of row 14, which is (4.5, 3).
            var n = new Node("s" + i) { LocalPosition = new Vector3(i % 20 * 0.5f - 5, i / 20 * 0.5f - 4, 0) };
            n.SetParent(world);
            n.AddComponent<SpriteRenderer>().Sprite = sprite;
        }

        var canvas = Canvas.Create();
        var view = Node.CreateUI("View", canvas.Node);
        view.Rect!.SizeDelta = new Vector2(900, 1400);
        view.AddComponent<Image>().Sprite = panel;
        view.GetComponent<Image>()!.Type = ImageType.Sliced;
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = Node.CreateUI("Content", view);
        // Anchored across the top edge with its pivot there too, so the content grows downwards as
        // the fitter sets its height.
        content.Rect!.AnchorMin = new Vector2(0, 1); content.Rect.AnchorMax = Vector2.One; content.Rect.Pivot = new Vector2(0.5f, 1);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.ChildControlWidth = list.ChildControlHeight = true;
        // Rows keep their preferred height of 120 instead of sharing spare room; 50 rows and 49
        // gaps of 10 need 6,490 units against a view of 1,400, so the list has a range to scroll.
        list.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content.Rect;
        for (var i = 0; i < 50; i++)
        {
            var row = Node.CreateUI("Row" + i, content);
            row.AddComponent<LayoutElement>().PreferredHeight = 120;
            var bg = row.AddComponent<Image>();
            bg.Sprite = panel; bg.Type = ImageType.Sliced;
            row.AddComponent<Button>();
            var icon = Node.CreateUI("Icon", row);
            icon.AddComponent<Image>().Sprite = sprite;
            var label = Node.CreateUI("Label", row);
            label.Rect!.Stretch();
            var t = label.AddComponent<Text>();
            t.FontSize = 40;
            t.Value = $"Row {i}: a label that wraps when it is long enough";
            // The label is stretched over the whole row, so it is left out of raycasts and the
            // row's button stays reachable by the pointer.
            t.RaycastTarget = false;
            label.AddComponent<Outline>();
            if (i == 0) _counter = t;
        }
        // Runs the first frames here, so the cost of building the initial layout stays out of the
        // measurement.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame()
    {
        // The value runs from 0 to 99 and wraps, so the text differs from the previous frame's
        // while its length stays within two digits.
        if (TextChanges) _counter.Value = "Count " + (_n++ % 100);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        EngineRuntime.Reset();
    }
}
