using System.Numerics;
using PlumHaven.Engine.Tweens;

namespace Engine.Tests.Tweening; // not ".Tweens": that name would hide the Tweens class here

/// <summary>Resets the tween runner and drives it with a manual clock.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected sealed class Box
    {
        public float V;
        public Vector3 P;
    }

    protected TweenTestBase() => Tweens.Reset();

    public void Dispose() => Tweens.Reset();

    /// <summary>Advances the clock by <paramref name="seconds"/> in frames of at most <paramref name="step"/>.</summary>
    protected static void Advance(float seconds, float step = 1f / 64f)
    {
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(step, seconds);
            Tweens.Update(dt, dt);
            seconds -= dt;
        }
    }

    protected static void Frame(float dt) => Tweens.Update(dt, dt);

    protected static Tweener<float> ToV(Box b, float end, float duration) => Tweens.To(() => b.V, v => b.V = v, end, duration);
}
