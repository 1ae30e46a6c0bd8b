/*
 * Checks the easing curves at three inner points and at both ends. The expected values are worked
 * out by hand from the formulas, so the test does not repeat the engine's own code: InQuad at 0.25
 * is 0.25 squared, 0.0625.
 */
using PlumHaven.Engine.Tweens;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    // Expected values from the closed-form formulas at t = 0.25, 0.5, 0.75.
    [Theory]
    [InlineData(Ease.Linear, 0.25, 0.5, 0.75)]
    [InlineData(Ease.InSine, 0.076120, 0.292893, 0.617317)]
    [InlineData(Ease.OutSine, 0.382683, 0.707107, 0.923880)]
    [InlineData(Ease.InOutSine, 0.146447, 0.5, 0.853553)]
    [InlineData(Ease.InQuad, 0.0625, 0.25, 0.5625)]
    [InlineData(Ease.OutQuad, 0.4375, 0.75, 0.9375)]
    [InlineData(Ease.InOutQuad, 0.125, 0.5, 0.875)]
    [InlineData(Ease.InCubic, 0.015625, 0.125, 0.421875)]
    [InlineData(Ease.OutCubic, 0.578125, 0.875, 0.984375)]
    [InlineData(Ease.InOutCubic, 0.0625, 0.5, 0.9375)]
    [InlineData(Ease.InBack, -0.064137, -0.087698, 0.182590)]
    [InlineData(Ease.OutBack, 0.817410, 1.087697, 1.064137)]
    [InlineData(Ease.OutBounce, 0.472656, 0.765625, 0.972656)]
    [InlineData(Ease.OutElastic, 0.911612, 1.015625, 1.005524)]
    public void Ease_matches_formula_and_hits_both_ends(Ease ease, double q1, double half, double q3)
    {
        Assert.Equal(q1, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(q3, Easing.Evaluate(ease, 0.75f), 5);
        // The ends are compared without tolerance, since a finished tween must land on its target
        // and not just near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped; unclamped, InQuad at 2 would give 4.
        Assert.Equal(0f, Easing.Evaluate(ease, -1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
    }

    /// <summary>
    /// Tweens without SetEase depend on this default, so changing it alters their motion.
    /// </summary>
    [Fact]
    public void Default_ease_is_OutQuad() => Assert.Equal(Ease.OutQuad, Easing.Default);
}
