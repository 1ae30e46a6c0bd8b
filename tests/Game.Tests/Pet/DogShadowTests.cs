/*
 * Checks the ground quads that DogShadow keeps under an owner's key points: place, size and fade,
 * the preview layer's scales, hiding, and a missing key point. Owner builds a node tree along the
 * default paths and adds the component last; the tests then read mShadowQuads, running frames
 * first where placement matters. Its entries line up by index with the key points: 0 tail, 1
 * chest, 2 mouth.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class DogShadowTests : IDisposable
{
    private readonly PetWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>An owner with the three key points of the default paths; the tail 0.5 above the owner, the chest 1, the mouth 2.</summary>
    private static (Node owner, DogShadow shadow) Owner(Vector3 scale, bool withMouth = true, string layer = "Default")
    {
        var owner = new Node("cat") { LocalScale = scale, LocalPosition = new Vector3(1, 2, 3) };
        owner.Layer = Layers.NameToLayer(layer) is var l and >= 0 ? l : 0;
        Node Chain(Node from, string path)
        {
            // Nodes already on the path are reused, which is what hangs the mouth below the chest
            // instead of in a second branch.
            var n = from;
            foreach (var part in path.Split('/')) n = n.Find(part) ?? Add(n, part);
            return n;
        }
        static Node Add(Node parent, string name) { var c = new Node(name); c.SetParent(parent, false); return c; }
        var cfg = new DogShadowConfigAsset();
        // Dividing by the owner's scale keeps the world heights fixed: at scale 2 a local offset
        // of 0.25 comes out as 0.5.
        Chain(owner, cfg.mShadowKeyPointPath[0]).LocalPosition = new Vector3(0, 0.5f, 0) / scale.Y;
        Chain(owner, cfg.mShadowKeyPointPath[1]).LocalPosition = new Vector3(0, 1f, 0) / scale.Y;
        if (withMouth) Chain(owner, cfg.mShadowKeyPointPath[2]).LocalPosition = new Vector3(0, 1f, 0) / scale.Y; // below the chest: 2 up
        // The key points are looked up while the component is added, so the whole tree has to
        // stand by now.
        var shadow = owner.AddComponent<DogShadow>();
        return (owner, shadow);
    }

    private static float Alpha(Node quad) => quad.GetComponent<MeshFilter>()!.sharedMesh!.colors[0].A;

    [Fact]
    public void Quads_LieOnTheGroundUnderTheirPoints_ScaledWithTheOwner_FadedByHeight()
    {
        var (owner, shadow) = Owner(new Vector3(2, 2, 2));
        PlumHaven.Engine.UI.UITest.Frames(1);
        var tail = shadow.mShadowQuads[0]!;
        Assert.Equal(new Vector3(6, 8, 2), tail.LocalScale);
        Assert.Equal(owner.WorldPosition.Y, tail.WorldPosition.Y, 4);
        Assert.Equal(shadow.mShadowKeyPoints[0]!.WorldPosition.X, tail.WorldPosition.X, 4);
        Assert.Equal(1f - 0.5f / 3f, Alpha(tail), 3);
        // The mouth is 2 up, which leaves a third of the fade range of 3; 0.8 of that is about
        // 0.267.
        Assert.Equal(0.8f * (1f - 2f / 3f), Alpha(shadow.mShadowQuads[2]!), 3);
        // the quad faces up: its corners sit a little above the ground
        var mesh = tail.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.All(mesh.vertices, v => Assert.True(Vector3.Transform(v, tail.LocalToWorld4).Y > owner.WorldPosition.Y));
        // The fade sits in the vertex colours, so quads at different heights cannot share one
        // mesh.
        Assert.NotSame(mesh, shadow.mShadowQuads[1]!.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void OnThePreviewLayer_QuadsTakeTheCircleScales()
    {
        var (_, shadow) = Owner(new Vector3(2, 2, 2), layer: "UIModel");
        PlumHaven.Engine.UI.UITest.Frames(1);
        // The owner's scale of 2 does not enter here, unlike on the default layer.
        Assert.Equal([new(1, 2, 1), new(3, 3, 1), new(1, 2, 1)], shadow.mShadowQuads.Select(q => q!.LocalScale));
    }

    [Fact]
    public void DisablingTheShadow_HidesTheQuads_EnablingShowsThem()
    {
        var (_, shadow) = Owner(Vector3.One);
        shadow.Enabled = false;
        Assert.All(shadow.mShadowQuads, q => Assert.False(q!.ActiveSelf));
        shadow.Enabled = true;
        Assert.All(shadow.mShadowQuads, q => Assert.True(q!.ActiveSelf));
    }

    [Fact]
    public void AMissingKeyPoint_StopsTheBuild_AndTheFramesSkipTheEmptyEntries()
    {
        var logs = new List<string>();
        var old = Log.Sink;
        // The sink is static and the missing path is reported while Owner runs, so it is swapped
        // beforehand and put back in finally.
        Log.Sink = (_, m) => logs.Add(m);
        try
        {
            var (_, shadow) = Owner(Vector3.One, withMouth: false);
            Assert.Contains(logs, l => l.StartsWith("DogShadow on cat can not find", StringComparison.Ordinal));
            Assert.NotNull(shadow.mShadowQuads[1]);
            Assert.Null(shadow.mShadowQuads[2]);
            PlumHaven.Engine.UI.UITest.Frames(2);
            Assert.DoesNotContain(logs, l => l.Contains("LateUpdate", StringComparison.Ordinal));
        }
        finally { Log.Sink = old; }
    }
}
