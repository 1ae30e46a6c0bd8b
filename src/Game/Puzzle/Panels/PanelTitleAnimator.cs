using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.Puzzle;

/// <summary>The title's own animation: a pop from nothing, then a gentle bounce while enabled.</summary>
public sealed class PanelTitleAnimator : Behaviour
{
    public float Speed = 1f;
    private float _t;

    /// <summary>Back to the first frame (not yet popped in).</summary>
    public void ResetToStart()
    {
        _t = 0;
        Node.LocalScale = new Vector3(0.01f, 0.01f, 1);
    }

    protected override void Update()
    {
        _t += Time.DeltaTime * Speed;
        float s;
        if (_t < 0.35f)
        {
            var u = _t / 0.35f;
            const float c1 = 1.70158f, c3 = c1 + 1;
            s = 1 + c3 * MathF.Pow(u - 1, 3) + c1 * MathF.Pow(u - 1, 2);
        }
        else s = 1 + 0.04f * MathF.Sin((_t - 0.35f) * 5f);
        Node.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>Turns its node slowly (light rays behind an icon or a title).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 20f;

    protected override void Update() => Node.LocalRotation += DegreesPerSecond * Time.DeltaTime;
}
