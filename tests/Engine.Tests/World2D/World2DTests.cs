/*
 * Checks the 2D world layer against numbers worked out by hand: camera mapping, picking, draw
 * commands, sprite animation and particles. MakeCamera and MakeSprite build nodes in the engine's
 * static state, which the constructor resets before each test case, as xUnit makes a new instance
 * for every case. Geometry tests query the camera and Physics2D at once, while tests of drawing or
 * time create a headless GameHost, call Step to run frames, and then read the sprites, the
 * particles or the DrawList. The expected pixels assume the constructor's 540 x 960 screen.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.World2D;

namespace Engine.Tests.World2D;

[Collection("Engine")]
public sealed class World2DTests
{
    /// <summary>
    /// Shared by the tests; only its size matters here, 100 x 100 pixels at 4 bytes each, because
    /// the assertions look at geometry, names and command colours.
    /// </summary>
    private static readonly Texture Tex = Texture.FromRgba("t", 100, 100, new byte[100 * 100 * 4]);

    public World2DTests()
    {
        EngineRuntime.Reset();
        // With this height an orthographic size of 4.8 gives 960 / (2 * 4.8) = 100 pixels per
        // unit, which keeps the expected values round.
        Screen.Set(540, 960);
    }

    private static Camera MakeCamera(float size = 4.8f, Vector2 at = default)
    {
        // The camera stands at Z -10 and looks towards larger Z, so among sprites between -2 and
        // 3, as used here, the smaller Z is nearer the viewer.
        var n = new Node("Main Camera") { LocalPosition = new Vector3(at, -10) };
        var cam = n.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    private static SpriteRenderer MakeSprite(string name, Vector2 at, int order = 0, float z = 0, Sprite? sprite = null)
    {
        var n = new Node(name) { LocalPosition = new Vector3(at, z) };
        var sr = n.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite ?? Sprite.Whole(Tex); // 1 x 1 world units at 100 pixels per unit
        sr.SortingOrder = order;
        // The collider is fitted after the sprite is assigned, since the sprite gives it its size;
        // picking by collider and by sprite then covers the same square.
        n.AddComponent<BoxCollider2D>().FitToSprite();
        return sr;
    }

    [Theory]
    [InlineData(270, 480, 0, 0)]      // screen centre is the camera position
    [InlineData(0, 0, -2.7, 4.8)]     // top-left corner
    [InlineData(540, 960, 2.7, -4.8)] // bottom-right corner
    [InlineData(370, 380, 1, 1)]      // 100 px per unit: right and up
    public void ScreenToWorldAndBack(float sx, float sy, float wx, float wy)
    {
        var cam = MakeCamera(4.8f);
        Assert.Equal(100f, cam.PixelsPerUnit, 3);
        // Screen Y grows downwards and world Y upwards, so (370, 380) is 100 px right of and 100
        // px above the centre (270, 480), which gives (1, 1).
        var w = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
        var back = cam.WorldToScreenPoint(w);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void CameraPositionAndSizeMoveTheView()
    {
        var cam = MakeCamera(2.4f, new Vector2(10, -5));
        var w = cam.ScreenToWorldPoint(new Vector2(270 + 200, 480));
        Assert.Equal(11f, w.X, 3); // 200 px per unit now
        Assert.Equal(-5f, w.Y, 3);
        // At 200 px per unit the half width is 270 / 200 = 1.35 and the half height 2.4; the
        // rectangle starts at its lowest X and Y.
        Assert.Equal(new RectF(10 - 1.35f, -5 - 2.4f, 2.7f, 4.8f), cam.WorldView);
    }

    [Fact]
    public void PickFindsTheShapeNearestTheViewer()
    {
        // Each sprite is a unit square around its position: "front" covers X -0.2 to 0.8, "nearZ"
        // X -0.8 to 0.2, both Y -0.3 to 0.7, and "later" covers Y -1.1 to -0.1. The points below
        // are chosen by which squares overlap there.
        var back = MakeSprite("back", Vector2.Zero, order: 0);
        var frontByOrder = MakeSprite("front", new Vector2(0.3f, 0.2f), order: 5);
        var nearByZ = MakeSprite("nearZ", new Vector2(-0.3f, 0.2f), order: 0, z: -1);
        var later = MakeSprite("later", new Vector2(0, -0.6f), order: 0);

        Assert.Same(frontByOrder.Node, Physics2D.OverlapPoint(new Vector2(0.1f, 0))!.Node);        // higher order wins over all
        Assert.Same(nearByZ.Node, Physics2D.OverlapPoint(new Vector2(-0.25f, 0))!.Node);          // same order: smaller Z
        Assert.Same(later.Node, Physics2D.OverlapPoint(new Vector2(0, -0.4f))!.Node);             // same order and Z: the later one
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
        // This point lies in all four squares, so the list shows the full ranking: sorting order,
        // then Z, then the later one first.
        Assert.Equal(new[] { "front", "nearZ", "later", "back" }, Physics2D.OverlapPointAll(new Vector2(0.05f, -0.2f)).Select(c => c.Node.Name));

        // sprite picking uses the same order, over the sprites' quads
        Assert.Same(frontByOrder, Physics2D.PickSprite(new Vector2(0.1f, 0)));
        // With "front" inactive, (0.3, 0) is left to "back" alone: "nearZ" ends at X 0.2 and
        // "later" at Y -0.1. Inactive nodes must drop out of both kinds of picking.
        frontByOrder.Node.SetActive(false);
        Assert.Same(back.Node, Physics2D.OverlapPoint(new Vector2(0.3f, 0))!.Node);
        Assert.Same(back, Physics2D.PickSprite(new Vector2(0.3f, 0)));

        var cam = MakeCamera(4.8f);
        Assert.Same(back.Node, Physics2D.OverlapScreenPoint(cam.WorldToScreenPoint(new Vector2(0.3f, 0)))!.Node);
    }

    [Fact]
    public void RotatedAndScaledShapesPickByTheirRealOutline()
    {
        var sr = MakeSprite("diamond", Vector2.Zero);
        sr.Node.LocalRotation = 45;
        sr.Node.LocalScale = new Vector3(2, 2, 1);
        var circle = new Node("ball") { LocalPosition = new Vector3(5, 0, 0) }.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        // Scaled by 2 and turned by 45 degrees, the square contains a point when |x| + |y| is at
        // most 1.414: 1.35 is inside, 0.9 + 0.9 = 1.8 is outside.
        Assert.True(sr.ContainsWorldPoint(new Vector2(0, 1.35f)));   // the tip of the diamond (half-diagonal 1.414)
        Assert.False(sr.ContainsWorldPoint(new Vector2(0.9f, 0.9f))); // the corner of the unrotated box
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 1.35f)));
        // The offset (0.3, 0.3) is 0.424 from the centre, within the radius of 0.5; (0.4, 0.4) is
        // 0.566 away, outside the circle though inside its bounding square.
        Assert.True(circle.OverlapPoint(new Vector2(5.3f, 0.3f)));
        Assert.False(circle.OverlapPoint(new Vector2(5.4f, 0.4f)));
    }

    [Fact]
    public void WorldSpritesDrawBeforeTheUiInOrderAndFlipped()
    {
        using var host = GameHost.CreateHeadless();
        MakeCamera(4.8f).BackgroundColor = Color.Blue;
        var top = MakeSprite("top", Vector2.Zero, order: 2);
        top.FlipX = true;
        top.Color = Color.Red;
        MakeSprite("bottom", new Vector2(1, 1), order: 1);
        // The view reaches only 2.7 units to each side, so this sprite must yield no command; if
        // drawn, its order 3 would put a third textured quad after "top".
        MakeSprite("offscreen", new Vector2(50, 0), order: 3);
        Frame.Register(FramePhase.EndOfFrame, DrawList.UIOrder, "test.ui", () => DrawList.Current.SolidRect(new RectF(0, 0, 1, 1), Color.White));
        // The registration is static and would outlive this test, so it is removed even when the
        // step throws.
        try { host.Step(); }
        finally { Frame.Unregister("test.ui"); }

        var cmds = DrawList.Current.Commands.ToArray();
        // In order: the camera's background, "bottom" (order 1), "top" (order 2) and the quad of
        // the UI callback.
        Assert.Equal(new[] { DrawKind.SolidQuad, DrawKind.TexturedQuad, DrawKind.TexturedQuad, DrawKind.SolidQuad }, cmds.Select(c => c.Kind));
        Assert.Equal(Color.Blue, cmds[0].Color);
        Assert.Equal(new Vector2(320, 330), cmds[1].P0); // "bottom" at (1,1): its top-left corner (0.5, 1.5) on screen
        var flipped = cmds[2];
        Assert.Equal(Color.Red, flipped.Color);
        Assert.Equal(new Vector2(320, 430), flipped.P0); // mirrored: the texture's left edge is on the right
        Assert.Equal(new Vector2(220, 430), flipped.P1);
        Assert.Equal(new Vector2(0, 0), flipped.T0);
    }

    [Fact]
    public void DrawOrderFollowsDepthAndOrderChangesBetweenFrames()
    {
        using var host = GameHost.CreateHeadless();
        MakeCamera(4.8f);
        var a = MakeSprite("a", Vector2.Zero, z: 0);
        var b = MakeSprite("b", Vector2.Zero, z: -1);
        var c = MakeSprite("c", Vector2.Zero, z: 1);
        // The farthest is drawn first, so nearer sprites paint over it: Z 1, 0, -1 gives c, a, b,
        // the reverse of picking order.
        host.Step();
        Assert.Equal(new[] { "c", "a", "b" }, WorldRenderer.InDrawOrder().Select(d => ((SpriteRenderer)d).Node.Name));

        c.Node.LocalPosition = new Vector3(0, 0, -2); // moved nearest the viewer
        a.SortingOrder = 5;                          // and above everything
        var parent = new Node("p") { LocalPosition = new Vector3(0, 0, 3) };
        b.Node.SetParent(parent);                    // z -1 + 3 = 2: now the farthest
        host.Step();
        // Sorting order outranks depth: a comes last at Z 0 although c, at Z -2, is nearer.
        Assert.Equal(new[] { "b", "c", "a" }, WorldRenderer.InDrawOrder().Select(d => ((SpriteRenderer)d).Node.Name));
    }

    [Fact]
    public void FrameAnimationsStepLoopAndComplete()
    {
        using var host = GameHost.CreateHeadless();
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite(Tex, new RectF(i * 10, 0, 10, 10), new Vector2(0.5f, 0.5f), default, $"f{i}")).ToArray();
        var sr = MakeSprite("cat", Vector2.Zero);
        var anim = sr.Node.AddComponent<SpriteAnimation>();
        anim.AddClip("walk", frames, fps: 10).AddClip("jump", frames, fps: 10, loop: false);
        var done = new List<string>();
        anim.Completed += done.Add;
        anim.PlayOnStart = "walk";
        var seen = new List<string>();
        // The name is taken after each step, so seen[0] is the state after the first frame;
        // seen[18] is three sprites of 6 frames later, back at f0.
        for (var i = 0; i < 24; i++) { host.Step(); seen.Add(sr.Sprite!.Name); }
        // 60 fps frames, 10 animation frames a second: a new sprite every 6 frames, wrapping
        Assert.Equal("f0", seen[0]);
        Assert.Equal("f1", seen[6]);
        Assert.Equal("f2", seen[12]);
        Assert.Equal("f0", seen[18]);

        Assert.True(anim.Play("jump"));
        // Three sprites at 10 a second last 0.3 s, or 18 frames, so 40 steps run well past the
        // end. A clip that does not loop stops on its last sprite and reports its name once; the
        // looping "walk" reported nothing.
        host.Step(40);
        Assert.False(anim.IsPlaying);
        Assert.Equal("f2", sr.Sprite!.Name);
        Assert.Equal(new[] { "jump" }, done);
        Assert.False(anim.Play("missing"));
    }

    [Fact]
    public void ParticlesEmitMoveAndDie()
    {
        using var host = GameHost.CreateHeadless();
        MakeCamera();
        var p = new Node("sparks").AddComponent<SpriteParticles>();
        p.Seed(3);
        p.Sprite = Sprite.Whole(Tex);
        p.Rate = 60;
        p.Duration = 0.5f;
        // Equal limits give every particle the same life of 15 frames, so the counts below can be
        // worked out.
        p.LifetimeMin = p.LifetimeMax = 0.25f;
        p.Emit(5);
        Assert.Equal(5, p.ParticleCount);
        host.Step(10);
        // After 10 frames nothing has expired: the burst of 5 plus about one a frame makes some
        // 15, and the range leaves room for rounding.
        Assert.InRange(p.ParticleCount, 10, 20); // a quarter second of particles live at once
        Assert.Equal(p.ParticleCount, DrawList.Current.Commands.ToArray().Count(c => c.Kind == DrawKind.TexturedQuad));
        // Emission ends after 30 frames and the last particles die about 15 later, well before
        // frame 70.
        host.Step(60);
        Assert.False(p.IsEmitting);
        Assert.Equal(0, p.ParticleCount);

        // The copy is made while p is empty and only p emits afterwards, so a shared particle list
        // would show 3 in the copy.
        var copy = Node.Instantiate(p.Node).GetComponent<SpriteParticles>()!;
        p.Emit(3);
        Assert.Equal(3, p.ParticleCount);
        Assert.Equal(0, copy.ParticleCount); // copies do not share particles
    }
}
