using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;

namespace Game.Bench.Engine;

/// <summary>
/// One headless engine frame (input, updates, routines, tweens, late updates, destroy queue, layout and the
/// draw list) with 300 world sprites (some animated), a few particle systems and a camera, and a canvas with
/// 50 labels, five of which change their text every frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private GameHost _host = null!;

    [Params(300)]
    public int Sprites;

    [Params(50)]
    public int Labels;

    private readonly List<Text> _counters = new();

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        _host = GameHost.CreateHeadless();
        var tex = Texture.FromRgba("bench", 64, 64, new byte[64 * 64 * 4]);
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite(tex, new RectF(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), default, "f" + i)).ToArray();
        new Node("Main Camera").AddComponent<Camera>().OrthographicSize = 8;
        var world = new Node("World");
        for (var i = 0; i < Sprites; i++)
        {
            var n = new Node("s" + i) { LocalPosition = new Vector3(i % 20 * 0.5f - 5, i / 20 * 0.5f - 4, 0) };
            n.SetParent(world);
            var sr = n.AddComponent<SpriteRenderer>();
            sr.Sprite = frames[0];
            sr.SortingOrder = i % 3;
            n.AddComponent<BoxCollider2D>().FitToSprite();
            if (i % 10 == 0) n.AddComponent<SpriteAnimation>().AddClip("idle", frames, 8).PlayOnStart = "idle";
        }
        for (var i = 0; i < 3; i++)
        {
            var p = new Node("sparks" + i).AddComponent<SpriteParticles>();
            p.Sprite = frames[1];
            p.Rate = 30;
            p.Seed(i);
        }
        var canvas = Canvas.Create();
        for (var i = 0; i < Labels; i++)
        {
            var n = Node.CreateUI("Label" + i, canvas.Node);
            var rt = n.Rect!;
            rt.SizeDelta = new Vector2(320, 60);
            rt.AnchoredPosition = new Vector2(i % 3 * 340 - 340, i / 3 * 64 - 500);
            var t = n.AddComponent<Text>();
            t.Value = i % 2 == 0 ? $"Level {i} · 关卡 {i}" : $"Stars ★ {i * 7}";
            t.FontSize = 40;
            if (i % 10 == 0) _counters.Add(t);
        }
        _host.Step(120); // past every Start, particles at their steady count
    }

    private int _frame;

    [Benchmark]
    public void Frame()
    {
        _frame++;
        foreach (var t in _counters) t.Value = _frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        EngineRuntime.Reset();
    }
}
