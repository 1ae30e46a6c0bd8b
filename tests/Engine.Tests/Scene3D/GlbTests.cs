/*
 * Checks the way of a model from .glb bytes through Glb.Read to a ModelAsset and, by Instantiate,
 * to a live node tree. A small hand-made model goes through Write and Read and is compared before
 * and after, and bytes that are no model must give one logged error and null. The remaining tests
 * read the models under the content folder, which RepoDir finds, so they need the repository
 * around the test binaries.
 */
using System.Numerics;
using PlumHaven.Engine;

namespace Engine.Tests.Scene3D;

[Collection("Engine")]
public sealed class GlbTests
{
    public GlbTests() => EngineRuntime.Reset();

    /// <summary>
    /// Climbs from the test output folder to the nearest parent that holds the solution file, so
    /// the result does not depend on the working directory.
    /// </summary>
    private static string RepoDir()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "PlumHaven.slnx"))) d = d.Parent;
        return d!.FullName;
    }

    /// <summary>A root, a turned and moved bone with a child, a skinned triangle and a clip turning the child.</summary>
    private static ModelAsset Sample()
    {
        var a = new ModelAsset { Name = "sample" };
        a.Nodes.Add(new ModelAsset.NodeData { Name = "sample" });
        // Turned about all three axes and moved, so a mistake in converting axes or in the order
        // of rotations shifts the child's world position.
        a.Nodes.Add(new ModelAsset.NodeData { Name = "Null", Parent = 0, Position = new Vector3(0.5f, 1, 2), Rotation = Node.FromEuler(new(10, 40, -20)) });
        a.Nodes.Add(new ModelAsset.NodeData { Name = "Bip01 Head", Parent = 1, Position = new Vector3(0, 2, 1.5f), Scale = new Vector3(1, 2, 1) });
        // The three vertices cover the weight cases: fully on the first bone, fully on the second,
        // and half on each.
        var mesh = new Mesh { name = "tri", vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 1)], colors = [Color.White, new Color(1, 0.5f, 1), Color.White],
            boneWeights = [new BoneWeight(0), new BoneWeight(1), new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f }] };
        mesh.triangles = [0, 1, 2];
        a.Meshes.Add(mesh);
        a.MeshMaterials.Add(["skin"]);
        // Node indices of the joints: bone index 0 in the weights means node 1 ("Null") and bone
        // index 1 means node 2 ("Bip01 Head").
        a.Skins.Add([1, 2]);
        a.Nodes.Add(new ModelAsset.NodeData { Name = "part", Parent = 0, Mesh = 0, Skin = 0 });
        var clip = new AnimationClip { name = "golden_stand_idle", length = 2 };
        // Paths start below the root and leave out its name, the same form that Find takes.
        clip.curves.Add(new BoneCurve { path = "Null/Bip01 Head", rotationTimes = [0, 2], rotations = [Quaternion.Identity, Node.FromEuler(new(0, 90, 0))] });
        a.Clips.Add(clip);
        return a;
    }

    [Fact]
    public void RoundTrip_KeepsBoneWorldPositionsMeshAndClips()
    {
        var src = Sample();
        var built = src.Instantiate();
        // World values are compared because they take in the whole parent chain; the local values
        // of a single node would not show an error further up.
        var before = built.Find("Null/Bip01 Head")!.WorldPosition;
        var headRotBefore = built.Find("Null/Bip01 Head")!.WorldRotation;
        var read = Glb.Read(Glb.Write(src), "sample")!;
        var again = read.Instantiate();
        var head = again.Find("Null/Bip01 Head")!;
        Assert.True(Vector3.Distance(before, head.WorldPosition) < 1e-4f, $"{before} vs {head.WorldPosition}");
        // q and -q are the same rotation, hence the absolute value. A dot product of 0.9999 allows
        // about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(headRotBefore, head.WorldRotation)) > 0.9999f);
        var m = read.Meshes[0];
        // Compared without tolerance: positions must come back exactly and in the same order.
        Assert.Equal(src.Meshes[0].vertices, m.vertices);
        Assert.Equal(src.Meshes[0].triangles, m.triangles);
        // Three decimals is finer than an 8-bit channel: 128 / 255 is 0.502 and would fail.
        Assert.Equal(0.5f, m.colors[1].G, 3);
        // Sample sets no bind poses, so one per joint has to come out of the write and read.
        Assert.Equal(2, m.bindposes.Length);
        Assert.Equal("golden_stand_idle", read.Clips.Single().name);
        Assert.Equal("Null/Bip01 Head", read.Clips[0].curves.Single().path);
        var mixer = again.GetComponent<AnimationLayerMixer>()!;
        Assert.True(mixer.Play("golden_stand_idle"));
    }

    [Fact]
    public void MalformedFile_LogsOneErrorAndGivesNull()
    {
        var errors = new List<string>();
        // The sink is static, so it is put back in the finally block; otherwise later tests would
        // go on logging into this list.
        var sink = Log.Sink;
        Log.Sink = (level, msg) => { if (level == Log.Level.Error) errors.Add(msg); };
        try { Assert.Null(Glb.Read([1, 2, 3, 4, 5], "broken")); }
        finally { Log.Sink = sink; }
        Assert.Single(errors);
        Assert.Contains("broken", errors[0]);
        // The fallback is built from a name and paths alone: the nodes along a nested path are
        // created too, and "dog_body" gets something to draw.
        var stand = ModelAsset.Fallback("cat_01", ["Null/Bip01/Bip01 Pelvis", "dog_body"]).Instantiate();
        Assert.NotNull(stand.Find("Null/Bip01/Bip01 Pelvis"));
        Assert.NotNull(stand.Find("dog_body")!.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void ShippedModels_PassStrictValidation()
    {
        // the game reads them without validation, so every shipped file must be valid as it stands
        var files = Directory.GetFiles(Path.Combine(RepoDir(), "content"), "*.glb", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var strict = new SharpGLTF.Schema2.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict };
        // No assertion is needed, as ParseGLB throws on a file that fails validation and that
        // fails the test.
        foreach (var f in files) SharpGLTF.Schema2.ModelRoot.ParseGLB(new ArraySegment<byte>(File.ReadAllBytes(f)), strict);
    }

    [Fact]
    public void GeneratedCat_IsRiggedAndSkinsToItselfInBindPose()
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoDir(), "content/art/CatRes/Prefabs/CatModels/cat_01.glb"));
        var cat = Glb.Read(bytes, "cat_01")!.Instantiate();
        foreach (var path in new[]
                 {
                     "Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2/Bip01 Neck/Bip01 Neck1/Bip01 Head/Mouth Point",
                     "Null/Bip01/Bip01 Pelvis/Bip01 Tail/Bip01 Tail1/Bip01 Tail2/Bip01 Tail3",
                 })
            Assert.NotNull(cat.Find(path));
        foreach (var part in new[] { "dog_foot", "dog_body", "dog_chest", "dog_head", "dog_head_a", "dog_ear", "dog_eye_l", "dog_eye_r" })
        {
            var smr = cat.Find(part)?.GetComponent<SkinnedMeshRenderer>();
            // Null here means either that the part is missing or that it has no skinned renderer.
            Assert.NotNull(smr);
            Assert.True(smr!.sharedMesh!.vertexCount < 65536);
            // No bone has moved since Instantiate, so bone and bind pose must cancel out and leave
            // the vertices where the mesh has them.
            smr.Skin();
            var mesh = smr.sharedMesh;
            // Every seventh vertex is enough of a sample and keeps the test quick on large parts.
            for (var i = 0; i < mesh.vertexCount; i += 7)
                Assert.True(Vector3.Distance(mesh.vertices[i], smr.SkinnedMesh!.vertices[i]) < 1e-3f, $"{part} vertex {i} moved in bind pose");
        }
        var mixer = cat.GetComponent<AnimationLayerMixer>()!;
        foreach (var clip in new[] { "golden_stand_idle", "golden_move_walk", "golden_move_run", "golden_sit01_idle", "golden_play_jumpup",
                     "golden_play_jumpdown", "golden_stand_eat", "golden_stand_drink", "golden_tail_wave" })
            Assert.NotNull(mixer[clip]);
        // every clip curve finds its bone
        foreach (var st in mixer.States)
            Assert.All(st.clip.curves, c => Assert.NotNull(cat.Find(c.path)));
    }
}
