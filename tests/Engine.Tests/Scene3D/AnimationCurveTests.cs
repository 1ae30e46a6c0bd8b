using PlumHaven.Engine;

namespace Engine.Tests.Scene3D;

public sealed class AnimationCurveTests
{
    [Theory]
    // keys as time:value, then the values at -1, 0.5, 1.5, 2 and 9
    [InlineData("0:1 4:0", "1 0.875 0.625 0.5 0")]
    [InlineData("2:4 0:0 1:2", "0 1 3 4 4")]
    [InlineData("1:5 1:7 0:1", "1 3 7 7 7")] // the same time keeps its order: the later key wins past it
    public void Keys_InAnyOrder_AreSortedByTime_AndEvaluatedLinearly(string keys, string expected)
    {
        var given = keys.Split(' ').Select(k => k.Split(':')).Select(p => new Keyframe(float.Parse(p[0]), float.Parse(p[1]))).ToArray();
        var copy = given.ToArray();
        var curve = new AnimationCurve(given);
        Assert.Equal(copy, given); // the caller's keys stay as they were
        Assert.Equal(expected.Split(' ').Select(float.Parse), new[] { -1f, 0.5f, 1.5f, 2f, 9f }.Select(curve.Evaluate));
    }
}
