/*
 * Checks the tween shortcuts on nodes and components: moving, scaling, turning, colouring, fading
 * and shaking, and how tweens end when their target is destroyed or the engine is reset. Step
 * drives the tween list directly, while Frame.Run goes through a whole engine frame with time
 * scale and delayed destruction. The tween list, the time scale and the random source are static,
 * so the engine is reset before and after each case. Most checks use a linear ease, which makes
 * the expected value a plain fraction of the way.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;

namespace Engine.Tests.Tweening;

[Collection("Engine")]
public class NodeTweenTests : IDisposable
{
    /// <summary>
    /// A bare colour holder: DOColor and DOFade need only the interface, so nothing has to be
    /// drawn.
    /// </summary>
    private sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    private sealed class Group : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    public NodeTweenTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// Passes the same step as scaled and unscaled time, so Time.TimeScale plays no part.
    /// </summary>
    private static void Step(float dt) => Tweens.Update(dt, dt);

    [Fact]
    public void Moves_scales_and_rotations_reach_their_targets()
    {
        var parent = new Node("parent") { LocalPosition = new Vector3(100, 0, 0) };
        var n = new Node("n");
        n.SetParent(parent);
        n.LocalPosition = new Vector3(1, 2, 3);
        n.DOLocalMoveY(12, 1f).SetEase(Ease.Linear);
        n.DOScale(2f, 1f).SetEase(Ease.Linear);
        // The angle is tweened as a number, not by the shortest way: half of -180 is -90, and the
        // end reads -180 rather than 180.
        n.DOLocalRotate(-180f, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(new Vector3(1, 7, 3), n.LocalPosition);
        Assert.Equal(new Vector3(1.5f), n.LocalScale);
        Assert.Equal(-90f, n.LocalRotation, 4);
        Step(0.5f);
        // DOMove aims at a world position. The parent stands at x = 100, so world 150 becomes
        // local 50.
        n.DOMove(new Vector3(150, 20, 3), 1f);
        Step(1f);
        Assert.Equal(new Vector3(50, 20, 3), n.LocalPosition);
        Assert.Equal(new Vector3(2f), n.LocalScale);
        Assert.Equal(-180f, n.LocalRotation);
    }

    [Fact]
    public void A_tween_of_a_destroyed_node_stops_without_error()
    {
        var n = new Node("n");
        var other = new Node("other");
        bool completed = false;
        var t = n.DOLocalMoveX(10, 1f).OnComplete(() => completed = true);
        var seq = Tweens.Sequence().Append(n.DOScale(3f, 1f)).Join(other.DOScale(3f, 1f));
        Frame.Run(0.25f);
        Node.Destroy(n); // takes effect at the end of the frame
        Frame.Run(0.25f);
        // Taken after the frame that removed the node; from here on its values must stand still.
        var x = n.LocalPosition.X;
        var scale = n.LocalScale;
        // One more second takes the total to 1.5, past the end of both one-second tweens.
        for (int i = 0; i < 4; i++) Frame.Run(0.25f);
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.Equal(x, n.LocalPosition.X);
        Assert.Equal(scale, n.LocalScale);
        Assert.Equal(new Vector3(3f), other.LocalScale); // the rest of the sequence ran on
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void The_engine_frame_drives_tweens_with_the_time_scale()
    {
        var a = new Node("a");
        var b = new Node("b");
        a.DOLocalMoveX(10, 1f).SetEase(Ease.Linear);
        b.DOLocalMoveX(10, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // At half speed a frame of 0.25 counts as 0.125 for a, giving 1.25. SetUpdate(true) makes
        // b ignore the scale, giving 2.5.
        Time.TimeScale = 0.5f;
        Frame.Run(0.25f);
        Assert.Equal(1.25f, a.LocalPosition.X, 4);
        Assert.Equal(2.5f, b.LocalPosition.X, 4);
        Time.TimeScale = 0f;
        Frame.Run(0.25f);
        Assert.Equal(1.25f, a.LocalPosition.X, 4);
        Assert.Equal(5f, b.LocalPosition.X, 4);
    }

    [Fact]
    public void Engine_reset_drops_all_tweens()
    {
        new Node("n").DOScale(2f, 1f);
        Assert.Equal(1, Tweens.ActiveCount);
        EngineRuntime.Reset();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DOKill_stops_only_that_nodes_tweens()
    {
        var a = new Node("a");
        var b = new Node("b");
        a.DOScale(2f, 1f);
        a.DOLocalMoveX(5, 1f);
        b.DOScale(2f, 1f).SetEase(Ease.Linear);
        // Returns the number of tweens stopped. With complete they jump to their end values at
        // once, without waiting for an update.
        Assert.Equal(2, a.DOKill(complete: true));
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(5f, a.LocalPosition.X);
        Step(0.5f);
        Assert.Equal(new Vector3(1.5f), b.LocalScale);
    }

    [Fact]
    public void Colour_and_fade_tween_widgets_and_stop_with_them()
    {
        var n = new Node("n");
        var tint = n.AddComponent<Tint>();
        var group = n.AddComponent<Group>();
        tint.DOColor(new Color(0, 1, 0, 1), 1f).SetEase(Ease.Linear);
        group.DOFade(0f, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(new Color(0.5f, 1f, 0.5f, 1f), tint.Color);
        Assert.Equal(0.5f, group.Alpha, 5);

        // OutBack reaches about 1.088 half way, which would take alpha to 1 - 0.8 * 1.088 = 0.13
        // if it were not clamped.
        tint.DOFade(0.2f, 1f).SetEase(Ease.OutBack); // overshooting ease: alpha stays within its ends
        for (int i = 0; i < 10; i++)
        {
            Step(0.1f);
            Assert.InRange(tint.Color.A, 0.2f - 1e-5f, 1f);
        }
        Assert.Equal(0.2f, tint.Color.A, 5);

        var fade = group.DOFade(1f, 1f);
        // The tween was started on a component, yet it must end when the node that carries it
        // goes.
        Node.DestroyImmediate(n);
        Step(0.5f);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_on_the_start_scale()
    {
        // A fixed seed makes the shake the same on every run.
        Tweens.Random = new Random(7);
        var n = new Node("box") { LocalScale = new Vector3(1, 1, 1) };
        var shake = n.DOShakeScale(1f, 0.5f, 5, 90f, true).SetLoops(2);
        bool moved = false;
        // Nineteen steps reach 1.9 of the 2 seconds, so the checks cross the loop boundary at 1
        // but stop before the end.
        for (int i = 0; i < 19; i++)
        {
            Step(0.1f);
            var s = n.LocalScale;
            Assert.InRange(Vector2.Distance(new Vector2(s.X, s.Y), Vector2.One), 0f, 0.5001f);
            Assert.Equal(1f, s.Z);
            moved |= s != Vector3.One;
        }
        // Without this, a shake that did nothing would pass the range checks.
        Assert.True(moved);
        Step(0.2f);
        Assert.False(shake.IsActive);
        Assert.Equal(Vector3.One, n.LocalScale);
    }
}
