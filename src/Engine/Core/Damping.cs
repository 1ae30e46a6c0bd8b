/*
 * Moves a value towards a target a step at a time, easing out without overshoot. The caller keeps
 * velocity between calls, one per damped value, as each step reads and rewrites it.
 */
using System.Numerics;

namespace PlumHaven.Engine;

/// <summary>Critically damped spring steps towards a target (no speed limit).</summary>
public static class Damping
{
    /// <summary>
    /// Approximates e^-x without an exponential call: smoothTime 0.5 and dt 0.25 give omega 4, x 1
    /// and about 0.368.
    /// </summary>
    private static float Decay(float smoothTime, float dt, out float omega)
    {
        omega = 2f / smoothTime;
        var x = omega * dt;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var exp = Decay(smoothTime, dt, out var omega);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Both comparisons agree when the step passed the target, from either side: from 0 towards
        // 10, an output of 10.3 snaps to 10.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0) return current;
        var exp = Decay(smoothTime, dt, out var omega);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // no overshoot past the target
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
