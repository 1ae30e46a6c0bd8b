/*
 * Casts rays at colliders placed in the world and checks which one is hit, how far away and with
 * what normal. Put creates a node with one collider of default size, which is one unit across for
 * the box. Distances are therefore easy to work out from the node positions.
 */
using System.Numerics;
using PlumHaven.Engine;

namespace Engine.Tests.Scene3D;

[Collection("Engine")]
public sealed class PhysicsTests
{
    public PhysicsTests() => EngineRuntime.Reset();

    private static T Put<T>(string name, Vector3 at, int layer = 0) where T : Collider, new()
    {
        var n = new Node(name) { LocalPosition = at, Layer = layer };
        return n.AddComponent<T>();
    }

    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void NearestHitWins_AndAllHitsAreListed()
    {
        Put<SphereCollider>("far", new Vector3(0, 0, 10));
        Put<BoxCollider>("near", new Vector3(0, 0, 4));
        Put<CapsuleCollider>("mid", new Vector3(0, 0, 7));
        Put<SphereCollider>("aside", new Vector3(5, 0, 5));
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal("near", hit.collider!.Name);
        // The box reaches half a unit towards the ray: 4 - 0.5 = 3.5.
        Assert.Equal(3.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        // Sorted by name, so the test does not depend on the order of the hits. "aside" lies 5
        // units off the ray and is missing.
        Assert.Equal(["far", "mid", "near"], Physics.RaycastAll(Forward).Select(h => h.collider!.Name).Order());
    }

    /// <summary>
    /// The collider is on layer 8, so the mask needs bit 8; -1 has all bits set. Its front is at
    /// 4.5, out of reach for a distance of 3.
    /// </summary>
    [Theory]
    [InlineData(100f, -1, true, "box")]
    [InlineData(3f, -1, true, null)]      // beyond the distance
    [InlineData(100f, 1 << 9, true, null)] // masked out
    [InlineData(100f, -1, false, null)]    // disabled
    public void MaskDistanceAndDisabledColliders(float distance, int mask, bool enabled, string? expected)
    {
        var c = Put<BoxCollider>("box", new Vector3(0, 0, 5), layer: 8);
        c.enabled = enabled;
        var hit = Physics.Raycast(Forward, out var h, distance, mask);
        Assert.Equal(expected, hit ? h.collider!.Name : null);
    }

    [Fact]
    public void TurnedAndScaledColliders_HitInWorldSpace()
    {
        var c = Put<BoxCollider>("long", new Vector3(3, 0, 6));
        c.Node.LocalEulerAngles = new Vector3(0, 90, 0);
        c.Node.LocalScale = new Vector3(8, 1, 1); // 8 long along its x, which now runs along world -z
        Assert.True(Physics.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), out var hit));
        // Centred on z 6 and 8 long, the box spans z 2 to 10.
        Assert.Equal(2f, hit.distance, 3);
        // Without the turn the box would span x -1 to 7 and this ray would hit it.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.UnitZ), out _));
        var cap = Put<CapsuleCollider>("cap", new Vector3(0, 0, 20));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 5, 20), -Vector3.UnitY), out var top));
        // From y 5 down to the top of the capsule at y 1.
        Assert.Equal(4f, top.distance, 3); // the capsule is 2 tall along y
    }
}
