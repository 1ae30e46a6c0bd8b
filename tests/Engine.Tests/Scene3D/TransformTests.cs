/*
 * Checks the engine's node transforms: 2D against 3D point mapping, Euler and quaternion
 * conversion, the directions of yaw and pitch, and parent chains with scale. The tests build small
 * Node trees, then compare world results with hand-worked values or with a second route to the
 * same answer. Near allows a small distance, since float rotations are not exact. The Engine
 * collection keeps these tests from running in parallel with others that use the engine's statics.
 */
using System.Numerics;
using PlumHaven.Engine;

namespace Engine.Tests.Scene3D;

[Collection("Engine")]
public sealed class TransformTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every one starts from reset engine statics.
    /// </summary>
    public TransformTests() => EngineRuntime.Reset();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(30f, 2f, 0.5f, 45f, -90f)]
    [InlineData(-120f, 1f, 3f, 200f, 15f)]
    public void RotationsAboutZ_2DAnd3DAgree(float parentRot, float sx, float sy, float childRot, float grandRot)
    {
        var parent = new Node("p") { LocalPosition = new Vector3(3, -2, 0), LocalScale = new Vector3(sx, sy, 1), LocalRotation = parentRot };
        var child = new Node("c") { LocalPosition = new Vector3(1, 4, 0), LocalRotation = childRot };
        child.SetParent(parent);
        var leaf = new Node("l") { LocalPosition = new Vector3(-2, 1, 0), LocalRotation = grandRot, LocalScale = new Vector3(1.5f, 0.5f, 1) };
        leaf.SetParent(child);
        foreach (var p in new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(-3, 2) })
        {
            // With an unevenly scaled parent and a turned child, the flat and the full route agree
            // only if both apply scale and rotation in the same order at each level.
            var flat = leaf.LocalToWorldPoint(p);
            var full = leaf.TransformPoint(new Vector3(p, 0));
            Near(new Vector3(flat, 0), full);
        }
        Assert.Equal(childRot, child.LocalRotation, 3);
        var z = Node.EulerOf(child.LocalRotationQ).Z;
        // An angle may come back a full turn away: 200 read as -160 differs by -360, which the
        // remainder takes to 0.
        Assert.Equal(0f, MathF.IEEERemainder(z - childRot, 360f), 2);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(4.62f, 180f, 0f)]
    [InlineData(300f, 200f, 120f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Node.FromEuler(new Vector3(x, y, z));
        var back = Node.FromEuler(Node.EulerOf(q));
        // q and -q are the same rotation, so only the size of the dot product counts.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void PositiveYawTurnsForwardRight_PositivePitchLooksDown()
    {
        var n = new Node("n") { LocalEulerAngles = new Vector3(0, 90, 0) };
        Near(Vector3.UnitX, n.Forward);
        n.LocalEulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 degrees gives Y = -sin 30 = -0.5.
        Assert.True(n.Forward.Y < -0.49f);
    }

    [Fact]
    public void ParentChainWithNonUniformScale()
    {
        var a = new Node("a") { LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(2, 1, 0.5f) };
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        var b = new Node("b") { LocalPosition = new Vector3(0, 0, 4) };
        b.SetParent(a);
        // (0,0,4) scaled to (0,0,2), turned right to (2,0,0), moved by (1,2,3)
        Near(new Vector3(3, 2, 3), b.WorldPosition);
        Near(new Vector3(0, 0, 4), a.InverseTransformPoint(b.WorldPosition));
        b.WorldPosition = new Vector3(1, 5, 3);
        Near(new Vector3(1, 5, 3), b.WorldPosition);
    }

    [Fact]
    public void SetParentWorldPositionStays_In3D()
    {
        var a = new Node("a") { LocalPosition = new Vector3(5, 1, -2), LocalEulerAngles = new Vector3(20, 70, 0), LocalScale = new Vector3(2, 2, 2) };
        var b = new Node("b") { LocalPosition = new Vector3(-1, 3, 7), LocalEulerAngles = new Vector3(0, -30, 10) };
        var pos = b.WorldPosition;
        var rot = b.WorldRotation;
        b.SetParent(a, worldPositionStays: true);
        Near(pos, b.WorldPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, b.WorldRotation)) > 0.9999f);
        // Under a parent of scale 2 the child needs 0.5 to keep its world size of 1.
        Near(new Vector3(0.5f), b.LocalScale);
        b.SetParent(null, worldPositionStays: true);
        Near(pos, b.WorldPosition);
    }
}
