using System.Numerics;
using PlumHaven.Engine;

namespace Engine.Tests.Scene3D;

[Collection("Engine")]
public sealed class SkinningTests
{
    public SkinningTests() => EngineRuntime.Reset();

    /// <summary>A root with two bones: "a" at the origin and "b" at (0, 2, 0) below it; one vertex per weight table entry.</summary>
    private static (Node root, SkinnedMeshRenderer smr, Node a, Node b) Rig(params BoneWeight[] weights)
    {
        var root = new Node("root");
        var a = new Node("a"); a.SetParent(root);
        var b = new Node("b") { LocalPosition = new Vector3(0, 2, 0) }; b.SetParent(a);
        var part = new Node("part"); part.SetParent(root);
        var smr = part.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh
        {
            vertices = weights.Select(_ => new Vector3(1, 2, 0)).ToArray(),
            normals = weights.Select(_ => Vector3.UnitX).ToArray(),
            boneWeights = weights,
            bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -2, 0)],
        };
        mesh.triangles = [];
        smr.sharedMesh = mesh;
        smr.bones = [a, b];
        return (root, smr, a, b);
    }

    [Fact]
    public void VertexBoundFullyToTurnedBone_MovesWithIt()
    {
        var (_, smr, _, b) = Rig(new BoneWeight(1));
        b.LocalEulerAngles = new Vector3(0, 90, 0);
        smr.Skin();
        // (1,0,0) from bone b turns to (0,0,-1), then sits at b's position (0,2,0)
        Assert.True(Vector3.Distance(new Vector3(0, 2, -1), smr.SkinnedMesh!.vertices[0]) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), smr.SkinnedMesh.normals[0]) < 1e-4f);
    }

    [Fact]
    public void HalfAndHalf_LandsBetweenTheBones()
    {
        var (_, smr, _, b) = Rig(new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f });
        b.LocalPosition = new Vector3(0, 4, 0); // b moved up by 2
        smr.Skin();
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), smr.SkinnedMesh!.vertices[0]) < 1e-4f);
    }

    [Theory]
    [InlineData(2f, 2f, 0f, 0f)]
    [InlineData(0.3f, 0.1f, 0.1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void WeightsAreNormalisedToOne(float w0, float w1, float w2, float w3)
    {
        var w = new BoneWeight { boneIndex0 = 3, weight0 = w0, weight1 = w1, weight2 = w2, weight3 = w3 }.Normalized();
        Assert.Equal(1f, w.Sum, 4);
        if (w0 + w1 + w2 + w3 == 0) Assert.Equal((3, 1f), (w.boneIndex0, w.weight0));
    }

    [Fact]
    public void BindPoseSkinsToTheMeshItself()
    {
        var (_, smr, _, _) = Rig(new BoneWeight(0), new BoneWeight(1), new BoneWeight { boneIndex0 = 0, weight0 = 0.25f, boneIndex1 = 1, weight1 = 0.75f });
        smr.Skin();
        Assert.All(smr.SkinnedMesh!.vertices, v => Assert.True(Vector3.Distance(new Vector3(1, 2, 0), v) < 1e-5f));
    }

    [Theory]
    // the two root normals against the camera straight up the y axis: left out when both face it more than 0.55,
    // or both turn away from it more than 0.25
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, true)]
    [InlineData(0f, -1f, 0f, 0f, -1f, 0f, true)]
    [InlineData(3f, -1f, 0f, 3f, -1f, 0f, true)]   // turned away by 0.32
    [InlineData(3f, 1f, 0f, 3f, 1f, 0f, false)]    // facing by 0.32
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, false)]   // at the silhouette
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, false)]   // one root at the silhouette
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f, false)]  // over a ridge
    public void GroupsOfADerivedMeshFoldWhereTheyFaceTheCamera(float ax, float ay, float az, float bx, float by, float bz, bool folded)
    {
        var source = new Node("surface").AddComponent<SkinnedMeshRenderer>();
        var na = Vector3.Normalize(new Vector3(ax, ay, az)); var nb = Vector3.Normalize(new Vector3(bx, by, bz));
        source.sharedMesh = new Mesh { vertices = [new(0, 0, 0), new(1, 0, 0)], normals = [na, nb] };
        var fins = new Node("fins").AddComponent<SkinnedMeshRenderer>();
        fins.sharedMesh = new Mesh { vertices = new Vector3[6] };
        fins.sharedMesh.triangles = [0, 1, 2, 3, 4, 5];
        fins.SkinFrom(source, [0, 1, 0, 0, 1, 1], [0, 0, 0.5f, 0.5f, 0, 0.5f]);
        fins.FoldGroupsFacingTheCamera(6, 0.55f, 0.25f);
        fins.ViewPoint = new Vector3(0.5f, 1000, 0);
        fins.Skin();
        var drawn = fins.SkinnedMesh!.DrawIndices is { } d ? d[..fins.SkinnedMesh.DrawIndexCount] : null;
        Assert.Equal(folded ? [] : [0, 1, 2, 3, 4, 5], drawn);
        fins.ViewPoint = null; // no camera known: all is drawn
        fins.Skin();
        Assert.Null(fins.SkinnedMesh!.DrawIndices);
        Assert.True(Vector3.Distance(na * 0.5f, fins.SkinnedMesh.vertices[2]) < 1e-5f); // a tip, half out along a's normal
    }

    [Fact]
    public void AFoldDensity_KeepsThatShareOfTheGroups_TheSameOnesEveryFrame()
    {
        const int groups = 400;
        var source = new Node("surface").AddComponent<SkinnedMeshRenderer>();
        source.sharedMesh = new Mesh { vertices = [new(0, 0, 0), new(1, 0, 0)], normals = [Vector3.UnitX, Vector3.UnitX] };
        var fins = new Node("fins").AddComponent<SkinnedMeshRenderer>();
        // each point carries its group's number in its first texture coordinate
        fins.sharedMesh = new Mesh { vertices = new Vector3[groups * 6], uv = Enumerable.Range(0, groups * 6).Select(i => new Vector2(i / 6, 0)).ToArray() };
        fins.sharedMesh.triangles = Enumerable.Range(0, groups * 6).ToArray();
        var sources = Enumerable.Range(0, groups).SelectMany(_ => new[] { 0, 1, 0, 0, 1, 1 }).ToArray();
        fins.SkinFrom(source, sources, Enumerable.Range(0, groups * 6).Select(i => i % 3 == 2 ? 0.5f : 0f).ToArray());
        fins.FoldGroupsFacingTheCamera(6, 0.55f, 0.25f);
        fins.ViewPoint = new Vector3(0.5f, 1000, 0); // every fin at the silhouette: all kept at full density
        fins.Skin();
        Assert.Equal(groups * 6, fins.SkinnedMesh!.DrawIndexCount);
        fins.FoldDensity = 0.5f;
        fins.Skin();
        // the groups left out leave the skinned mesh; the ones kept are skinned as before
        var kept = fins.SkinnedMesh!.uv.Select(t => (int)t.X).Distinct().ToList();
        Assert.Equal(kept.Count * 6, fins.SkinnedMesh.vertexCount);
        Assert.Equal(kept.Count * 6, fins.SkinnedMesh.DrawIndexCount);
        Assert.InRange(kept.Count, groups * 0.45, groups * 0.55);
        Assert.True(Vector3.Distance(Vector3.UnitX * 0.5f, fins.SkinnedMesh.vertices[2]) < 1e-5f);
        // spread, not runs: of any ten groups in a row some are kept and some left out
        for (var q = 0; q + 10 <= groups; q += 10) Assert.InRange(Enumerable.Range(q, 10).Count(kept.Contains), 2, 8);
        fins.Skin();
        Assert.Equal(kept, fins.SkinnedMesh!.uv.Select(t => (int)t.X).Distinct());
        fins.FoldDensity = 1f; // back to all of them
        fins.Skin();
        Assert.Equal(groups * 6, fins.SkinnedMesh!.vertexCount);
    }
}
