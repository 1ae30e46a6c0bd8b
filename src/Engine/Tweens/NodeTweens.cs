using System.Numerics;

namespace PlumHaven.Engine.Tweens;

/// <summary>
/// Tween shortcuts on a node's transform. Each tween has the node as its target: <see cref="DOKill"/> or
/// <see cref="Tweens.Kill"/> stop them, and they stop by themselves once the node is destroyed. Rotations are degrees
/// about Z, tweened as plain numbers (from 0 to -180 turns clockwise through -90).
/// </summary>
public static class NodeTweens
{
    public static Tweener<Vector3> DOMove(this Node node, Vector3 endValue, float duration)
        => Tweens.To(() => node.Position, v => node.Position = v, endValue, duration).SetTarget(node);

    public static Tweener<float> DOMoveX(this Node node, float endValue, float duration)
        => Tweens.To(() => node.Position.X, x => node.Position = node.Position with { X = x }, endValue, duration).SetTarget(node);

    public static Tweener<float> DOMoveY(this Node node, float endValue, float duration)
        => Tweens.To(() => node.Position.Y, y => node.Position = node.Position with { Y = y }, endValue, duration).SetTarget(node);

    public static Tweener<Vector3> DOLocalMove(this Node node, Vector3 endValue, float duration)
        => Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, endValue, duration).SetTarget(node);

    public static Tweener<float> DOLocalMoveX(this Node node, float endValue, float duration)
        => Tweens.To(() => node.LocalPosition.X, x => node.LocalPosition = node.LocalPosition with { X = x }, endValue, duration).SetTarget(node);

    public static Tweener<float> DOLocalMoveY(this Node node, float endValue, float duration)
        => Tweens.To(() => node.LocalPosition.Y, y => node.LocalPosition = node.LocalPosition with { Y = y }, endValue, duration).SetTarget(node);

    public static Tweener<float> DOLocalMoveZ(this Node node, float endValue, float duration)
        => Tweens.To(() => node.LocalPosition.Z, z => node.LocalPosition = node.LocalPosition with { Z = z }, endValue, duration).SetTarget(node);

    /// <summary>Scales X, Y and Z to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> DOScale(this Node node, float endValue, float duration)
        => node.DOScale(new Vector3(endValue), duration);

    public static Tweener<Vector3> DOScale(this Node node, Vector3 endValue, float duration)
        => Tweens.To(() => node.LocalScale, v => node.LocalScale = v, endValue, duration).SetTarget(node);

    public static Tweener<float> DOScaleX(this Node node, float endValue, float duration)
        => Tweens.To(() => node.LocalScale.X, x => node.LocalScale = node.LocalScale with { X = x }, endValue, duration).SetTarget(node);

    public static Tweener<float> DOScaleY(this Node node, float endValue, float duration)
        => Tweens.To(() => node.LocalScale.Y, y => node.LocalScale = node.LocalScale with { Y = y }, endValue, duration).SetTarget(node);

    /// <summary>Turns the world rotation to <paramref name="endDegrees"/> about Z.</summary>
    public static Tweener<float> DORotate(this Node node, float endDegrees, float duration)
        => Tweens.To(() => node.Rotation, r => node.Rotation = r, endDegrees, duration).SetTarget(node);

    /// <summary>Turns the local rotation to <paramref name="endDegrees"/> about Z.</summary>
    public static Tweener<float> DOLocalRotate(this Node node, float endDegrees, float duration)
        => Tweens.To(() => node.LocalRotation, r => node.LocalRotation = r, endDegrees, duration).SetTarget(node);

    /// <summary>
    /// Shakes the local scale around its value at the start, in X and Y: <paramref name="vibrato"/> swings per second,
    /// each up to <paramref name="strength"/> away, each direction turned from the opposite of the last by up to
    /// <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/> the swings shrink to nothing. Ends on
    /// the start scale.
    /// </summary>
    public static ShakeTweener DOShakeScale(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTweener(() => node.LocalScale, v => node.LocalScale = v, duration, new Vector2(strength), vibrato, randomness, fadeOut).SetTarget(node);

    /// <summary>Kills every tween of this node; returns how many.</summary>
    public static int DOKill(this Node node, bool complete = false) => Tweens.Kill(node, complete);
}
