/*
 * Checks how FurMeshGen dresses a model in fur: a fin mesh grown from the triangle edges of each
 * part, shell passes added to the part's materials, and the draw order of both. Most tests build a
 * small model with Model, whose final activation makes the component prepare everything, and then
 * read the renderers; others use the shipped cat, to compare fins built ahead with fins built on
 * the spot or to see what camera distance changes. Log output is captured in _logs through the
 * static Log.Sink, which Dispose restores.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class FurMeshGenTests : IDisposable
{
    private readonly PetWorld _w = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was set
    /// before the test's own replaces it.
    /// </summary>
    private readonly Action<Log.Level, string> _oldSink = Log.Sink;
    private readonly List<string> _logs = new();

    public FurMeshGenTests()
    {
        // The materials in Model are made from these shaders by name, so they have to be
        // registered first.
        PetShaders.EnsureRegistered();
        Log.Sink = (_, m) => _logs.Add(m);
    }

    public void Dispose()
    {
        // The sink goes back first, so whatever the world logs while it is torn down no longer
        // lands in this test's list.
        Log.Sink = _oldSink;
        _w.Dispose();
    }

    /// <summary>A triangle a, b, c with normals up, uv (0,0) (1,0) (0,1), uv2 shifted, on bones 0, 1, 2.</summary>
    private static Mesh Triangle(Color[]? colors = null, bool readable = true)
    {
        // Each corner has its own bone, and c a normal of its own, so a generated point can be
        // traced back to the corner it came from. Without colours the array is empty, not null.
        var m = new Mesh
        {
            name = "tri",
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)],
            normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitX],
            uv = [new(0, 0), new(1, 0), new(0, 1)],
            uv2 = [new(0.5f, 0), new(0.6f, 0), new(0.5f, 0.1f)],
            colors = colors ?? [],
            boneWeights = [new BoneWeight(0), new BoneWeight(1), new BoneWeight(2)],
            bindposes = [Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity],
            isReadable = readable,
        };
        m.triangles = [0, 1, 2];
        return m;
    }

    /// <summary>A model root with the named parts, each a skinned triangle with its own material; the fur is added last, with template materials.</summary>
    private static (Node root, FurMeshGen fur) Model(string[] parts, string[]? furNames = null, Material? gpu = null, Func<string, Mesh>? mesh = null)
    {
        var root = new Node("cat");
        // The root stays inactive while it is put together. Added to an active root, the fur would
        // prepare itself before its names and template materials were set.
        root.SetActive(false);
        foreach (var p in parts)
        {
            var n = new Node(p);
            n.SetParent(root);
            // The name "plain" gives a node without a renderer, for the test of a part that cannot
            // be dressed.
            if (p == "plain") continue;
            var smr = n.AddComponent<SkinnedMeshRenderer>();
            smr.sharedMesh = mesh?.Invoke(p) ?? Triangle();
            // Three entries to match the three bindposes and the bone indices 0 to 2 of the
            // triangle; all are the root, so the pose stays as modelled.
            smr.bones = [root, root, root];
            var mat = new Material(PetShaders.Body) { name = p + "_mat" };
            mat.mainTexture = Texture.FromRgba(p + "_tex", 1, 1, [255, 255, 255, 255]);
            smr.sharedMaterial = mat;
        }
        var fur = root.AddComponent<FurMeshGen>();
        // Left alone, the component keeps its default part names.
        if (furNames != null) fur.mFurNodeNames = furNames;
        fur.FurCPUMat = new Material(PetShaders.Fin) { name = "fin" };
        fur.FurSkinMat = new Material(PetShaders.Shell) { name = "shell" };
        fur.FurGPUMat = gpu ?? new Material(PetShaders.FinGpu) { name = "fin_gpu" };
        // Activation runs the preparation, so fins, shells and any log messages are there as soon
        // as Model returns.
        root.SetActive(true);
        return (root, fur);
    }

    /// <summary>
    /// The order matters: a part's index is added to the first fin queue, which makes dog_body, at
    /// index 1, 2421.
    /// </summary>
    private static readonly string[] Five = ["dog_foot", "dog_body", "dog_chest", "dog_head", "dog_ear"];

    /// <summary>
    /// With n parts found, fin i has queue 2420 + i and shell k has 2420 + n + k * (n + 1). Five
    /// parts give shells at 2425, 2431 and 2437; three give 2423, 2427 and 2431, so absent parts
    /// leave no gap. In the last row dog_head_a lies 16 above that pattern: 2437 instead of 2421,
    /// and its shells from 2438 instead of 2422.
    /// </summary>
    [Theory]
    // parts present, fur names (null: the five), then per found part: fin queue, shell queues
    [InlineData("dog_foot,dog_body,dog_chest,dog_head,dog_ear", null, "2420:2425,2431,2437|2421:2425,2431,2437|2422:2425,2431,2437|2423:2425,2431,2437|2424:2425,2431,2437")]
    [InlineData("dog_body,dog_head,dog_ear", null, "2420:2423,2427,2431|2421:2423,2427,2431|2422:2423,2427,2431")]
    [InlineData("dog_body,dog_head_a", "dog_body,dog_head_a", "2420:2422,2425,2428|2437:2438,2441,2444")]
    public void DrawOrders_FinsFirst_ThenEachShellOfEveryPart(string present, string? names, string expected)
    {
        var (root, fur) = Model(present.Split(','), names?.Split(','));
        var got = string.Join('|', fur.mSkinnedMeshRenderers.Select(r =>
        {
            var fin = root.Find(r.Node.Name + "/" + r.Node.Name + "_Fur")!.GetComponent<SkinnedMeshRenderer>()!;
            // Entry 0 is the part's own skin material, so the shells start at 1.
            return fin.sharedMaterial!.renderQueue + ":" + string.Join(',', r.sharedMaterials.Skip(1).Select(m => m!.renderQueue));
        }));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void CpuWay_EachPartGetsAFurChild_OneFinMaterial_AndCopiesPlusThreeShells()
    {
        var (root, fur) = Model(Five);
        Assert.Equal(FurMeshGen.FurComputeType.CPU, fur.mFurComputeType);
        foreach (var name in Five)
        {
            var part = root.Find(name)!;
            var smr = part.GetComponent<SkinnedMeshRenderer>()!;
            var mats = smr.sharedMaterials;
            // One copy of the part's own material and three shells.
            Assert.Equal(4, mats.Length);
            Assert.Equal("Instanced_" + name + "_mat", mats[0]!.name);
            Assert.All(mats.Skip(1), m => Assert.Equal(PetShaders.Shell, m!.ShaderName));
            // From the inside out the shells stand further off the skin and grow fainter.
            Assert.Equal([0.02f, 0.04f, 0.05f], mats.Skip(1).Select(m => m!.GetFloat("_Amount")));
            Assert.Equal([1f, 0.5f, 0.2f], mats.Skip(1).Select(m => m!.GetFloat("_Alpha")));
            var fin = part.Find(name + "_Fur")!.GetComponent<SkinnedMeshRenderer>()!;
            Assert.Single(fin.sharedMaterials);
            Assert.Equal("Instanced_fin", fin.sharedMaterial!.name);
            // The fins take their colour from the part's own texture. Model makes a separate one
            // per part, so a mix-up between parts would show here.
            Assert.Same(mats[0]!.mainTexture, fin.sharedMaterial.GetTexture("_FurColorTex"));
            Assert.Same(smr.bones, fin.bones);
            // Three edges with six points each.
            Assert.Equal(18, fin.sharedMesh!.vertexCount);
        }
        Assert.Equal("shell", fur.FurSkinMat!.name); // the templates stay untouched
        Assert.Null(fur.FurSkinMat.GetTexture("_MainTex"));
    }

    [Fact]
    public void GpuWay_NoFurChildren_OneGpuPassAndThreeShellsPerPart()
    {
        // A GPU material whose shader is registered under this name turns the component to the GPU
        // way, while the FinGpu default of Model leaves it on the CPU way. The registration comes
        // before the material that names the shader.
        ShaderLibrary.Register3D("TestFinGS", "", "", PetShaders.FurQueue, ["_MainTex", "_MaxFurLength"]);
        var (root, fur) = Model(Five, gpu: new Material("TestFinGS") { name = "gs" });
        Assert.Equal(FurMeshGen.FurComputeType.GPU, fur.mFurComputeType);
        Assert.Null(root.FindDeep("dog_body_Fur"));
        var mats = root.Find("dog_body")!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials;
        // The GPU fin pass sits between the skin and the shells, in the renderer of the part
        // itself, where the CPU way uses a child object.
        Assert.Equal(["Instanced_dog_body_mat", "Instanced_gs", "Instanced_shell", "Instanced_shell", "Instanced_shell"], mats.Select(m => m!.name));
        Assert.Equal(0.12f, mats[1]!.GetFloat("_MaxFurLength"));
        Assert.Equal(2421, mats[1]!.renderQueue);
    }

    [Fact]
    public void OneTriangle_GivesThreeFinsOfSixPoints_WithTheirTable()
    {
        // The model only supplies a prepared component with its default fin length of 0.12; the
        // mesh under test belongs to a separate renderer.
        var (_, fur) = Model(["dog_body"]);
        var src = new Node("p").AddComponent<SkinnedMeshRenderer>();
        src.sharedMesh = Triangle([new Color(1, 0.5f, 1), Color.White, Color.White]);
        var m = fur.GenSkinnedFurMesh(src)!;
        Assert.Equal(18, m.vertexCount);
        // No point is shared between fins, so the indices simply count up. The edges follow as (a,
        // b) from 0, (b, c) from 6 and (c, a) from 12, which makes point 14 the tip above c.
        Assert.Equal(Enumerable.Range(0, 18), m.triangles);
        Vector3 pa = new(0, 0, 0), pb = new(1, 0, 0);
        var ta = pa + Vector3.UnitY * 0.12f * 0.5f; // green 0.5 halves the fin at a
        var tb = pb + Vector3.UnitY * 0.12f;
        // edge (a, b): pa, pb, ta, ta, pb, tb with uv0 along and up the fin, uv2 and uv3 the source's
        Assert.Equal([pa, pb, ta, ta, pb, tb], m.vertices[..6]);
        // The first set runs 0 to 1 along the edge in x and from root (0) to tip (1) in y. The
        // source's own sets move up by one, its uv to uv2 and its uv2 to uv3.
        Assert.Equal([new(0, 0), new(1, 0), new(0, 1), new(0, 1), new(1, 0), new(1, 1)], m.uv[..6]);
        Assert.Equal([new(0, 0), new(1, 0), new(0, 0), new(0, 0), new(1, 0), new(1, 0)], m.uv2[..6]);
        Assert.Equal([new(0.5f, 0), new(0.6f, 0), new(0.5f, 0), new(0.5f, 0), new(0.6f, 0), new(0.6f, 0)], m.uv3[..6]);
        // A tip takes the bone of the corner it grows from, so a fin bends with the skin at both
        // ends.
        Assert.Equal([0, 1, 0, 0, 1, 1], m.boneWeights[..6].Select(w => w.boneIndex0));
        // edge (c, a): c's normal is x
        Assert.Equal(new Vector3(0, 0, 1) + Vector3.UnitX * 0.12f, m.vertices[14]);
        Assert.Equal(src.sharedMesh.bindposes, m.bindposes);
    }

    [Fact]
    public void WithoutColours_FinsAreFullLength_AndASharedEdgeGetsTwoFins()
    {
        var (_, fur) = Model(["dog_body"]);
        var quad = Triangle();
        // A fourth corner turns the triangle into a quad. Every per-vertex array in use grows with
        // it, while the colours stay empty, which is the case under test.
        quad.vertices = [.. quad.vertices, new(1, 0, 1)];
        quad.normals = [.. quad.normals, Vector3.UnitY];
        quad.uv = [.. quad.uv, new(1, 1)];
        quad.uv2 = [.. quad.uv2, default];
        quad.boneWeights = [.. quad.boneWeights, new BoneWeight(0)];
        // The second triangle runs through the shared edge the other way, (2, 1) against (1, 2),
        // so the match must not depend on direction.
        quad.triangles = [0, 1, 2, 2, 1, 3];
        var src = new Node("p").AddComponent<SkinnedMeshRenderer>();
        src.sharedMesh = quad;
        var m = fur.GenSkinnedFurMesh(src, out var sources, out _)!;
        Assert.Equal(36, m.vertexCount);
        Assert.Equal(new Vector3(0, 0.12f, 0), m.vertices[2]);
        // (1, 2) of the first triangle and (2, 1) of the second stand on the same edge: only the first is drawn
        Assert.Equal(m.vertices[6], m.vertices[18 + 1]);
        Assert.Equal(m.vertices[7], m.vertices[18 + 0]);
        // One flag for each of the six fins, in edge order. Fin 3, the first of the second
        // triangle, repeats fin 1 and is the one marked.
        Assert.Equal([false, false, false, true, false, false], FurMeshGen.SecondFinsOnAnEdge(sources));
    }

    [Fact]
    public void TheShippedCatsFurPassesCarryTheFaceDetailsOfTheirPart()
    {
        var cat = PetTemplates.BuildModel("cat_01");
        foreach (var part in FurMeshGen.DefaultFurNodeNames)
        {
            var mats = cat.Find(part)!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials;
            // Entry 0 is the skin, and its texture is the reference: the other passes must hold
            // the very same object, not an equal one.
            var detail = mats[0]!.GetTexture("_DetailTex");
            Assert.NotNull(detail);
            var fin = cat.Find($"{part}/{part}_Fur")!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterial!;
            // without it the fur read whatever the first sampler held: white fins, a pale halo round the cat
            Assert.All(mats.Skip(1).Append(fin), m => Assert.Same(detail, m!.GetTexture("_DetailTex")));
        }
    }

    [Fact]
    public void TheShippedCatSeenWhole_LaysItsInnerShellInTheBodyPassAndDrawsAShareOfItsFins_UpCloseAllOfThem()
    {
        var cat = PetTemplates.BuildModel("cat_01");
        var cam = new Node("cam").AddComponent<Camera3D>();
        // What counts as far depends on the fins' length in target pixels, so the camera gets a
        // target of the real size.
        cam.targetTexture = new RenderTexture(PetTemplates.TargetWidth, PetTemplates.TargetHeight, "cam");
        var mats = cat.GetComponentsInChildren<SkinnedMeshRenderer>().SelectMany(r => r.sharedMaterials).ToList();
        // The materials are collected once and looked at again after each move, which works
        // because distance changes their state and does not replace them.
        var shells = mats.Where(m => m?.ShaderName == PetShaders.Shell).ToList();
        var bodies = cat.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => r.sharedMaterials.Any(m => m?.ShaderName == PetShaders.Shell))
            .Select(r => r.sharedMaterials[0]!).ToList();
        var fins = cat.Find("dog_head/dog_head_Fur")!.GetComponent<SkinnedMeshRenderer>()!;
        var fur = cat.GetComponentInChildren<FurMeshGen>()!.Node;
        void At(float z)
        {
            // The camera backs off along z from the node that carries the fur, and one frame lets
            // the component choose again for the new distance.
            cam.Node.LocalPosition = fur.WorldPosition - new Vector3(0, 0, z);
            Frame.Run(0.016f);
        }
        At(30); // the fins a few target pixels long, as on the home
        Assert.NotEmpty(shells);
        // Far away the shells stay in the material list and are just not drawn; the body pass
        // takes over the innermost one through its keyword.
        Assert.All(shells, m => Assert.False(m!.Drawn));
        Assert.All(bodies, m =>
        {
            Assert.Equal(PetShaders.Body, m.ShaderName);
            Assert.True(m.IsKeywordEnabled(PetShaders.FurInBody));
            Assert.NotNull(m.GetTexture("_NoiseTex"));
            Assert.Equal(1f, m.GetFloat("_FurAlpha")); // the innermost shell's
        });
        Assert.Equal(FurMeshGen.FarFinShare, fins.FoldDensity);
        At(4); // a close-up
        Assert.All(shells, m => Assert.True(m!.Drawn));
        Assert.All(bodies, m => Assert.False(m.IsKeywordEnabled(PetShaders.FurInBody)));
        Assert.Equal(1f, fins.FoldDensity);
        // Back out again, so the body pass holds the fur at the moment it is switched off. No
        // frame runs after the switch, so the keyword has to go at once.
        At(60);
        Assert.All(shells, m => Assert.False(m!.Drawn));
        FurMeshGen.GlobalSetFur(false); // fur off: the skin shows no strands either
        Assert.All(bodies, m => Assert.False(m.IsKeywordEnabled(PetShaders.FurInBody)));
    }

    [Fact]
    public void FinsBuiltWhileTheShippedCatIsRead_AreTheFinsItsModelWouldBuildItself()
    {
        // The preload has to come first, as the fins built with it go to the first model made
        // afterwards.
        PetTemplates.PreloadModel("cat_01");
        var ahead = PetTemplates.BuildModel("cat_01"); // takes the fins built on the reader's worker
        var own = PetTemplates.BuildModel("cat_01"); // builds its own
        foreach (var part in FurMeshGen.DefaultFurNodeNames)
        {
            var a = ahead.Find($"{part}/{part}_Fur")!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!;
            var b = own.Find($"{part}/{part}_Fur")!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!;
            // Different arrays prove that the fins really were built twice; otherwise the
            // comparisons below would hold a mesh against itself.
            Assert.NotSame(a.vertices, b.vertices);
            Assert.Equal(b.vertexCount, a.vertexCount);
            // Compared without tolerance: both ways have to give the same floats, not just close
            // ones. The part name is the failure message.
            Assert.True(b.vertices.AsSpan().SequenceEqual(a.vertices) && b.normals.AsSpan().SequenceEqual(a.normals), part);
            Assert.True(b.uv.AsSpan().SequenceEqual(a.uv) && b.uv2.AsSpan().SequenceEqual(a.uv2) && b.uv3.AsSpan().SequenceEqual(a.uv3), part);
            Assert.True(b.triangles.AsSpan().SequenceEqual(a.triangles) && b.bindposes.AsSpan().SequenceEqual(a.bindposes), part);
            Assert.Equal(b.boneWeights, a.boneWeights);
        }
    }

    [Theory]
    // fin length the fins were built ahead for, whether the part's mesh changed since: the component's own length and mesh count
    [InlineData(0.12f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.12f, true)]
    public void FinsBuiltAhead_ForAnotherLengthOrAnOlderMesh_AreNotUsed(float aheadLength, bool editAfter)
    {
        // The mesh is kept in a local because the last case edits it after the fins were prepared,
        // and the expected points are read from it.
        var tri = Triangle();
        var model = new ModelAsset { Name = "cat" };
        model.Nodes.Add(new ModelAsset.NodeData { Name = "cat" });
        model.Nodes.Add(new ModelAsset.NodeData { Name = "dog_body", Parent = 0, Mesh = 0, Skin = 0 });
        model.Meshes.Add(tri);
        model.MeshMaterials.Add(["body"]);
        model.Skins.Add([0, 0, 0]);
        // Runs on the bare asset, before any node or component exists, so the length has to be
        // passed in.
        FurMeshGen.PrepareFins(model, aheadLength);
        if (editAfter)
        {
            tri.vertices = [new(0, 2, 0), new(1, 2, 0), new(0, 2, 1)];
            // Marks the mesh as newer than the fins prepared from it; they would still stand at
            // height 0 while the part is now at 2.
            tri.MarkChanged();
        }
        var root = model.Instantiate();
        root.SetActive(false);
        var fur = root.AddComponent<FurMeshGen>();
        fur.FurCPUMat = new Material(PetShaders.Fin);
        fur.FurSkinMat = new Material(PetShaders.Shell);
        root.SetActive(true);
        var fins = root.Find("dog_body/dog_body_Fur")!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!;
        var pa = tri.vertices[0];
        // The tip is 0.12 above its root in all three cases. Fins taken over from the 0.3 case
        // would reach 0.3, and stale ones would start at y 0 instead of 2.
        Assert.Equal([pa, tri.vertices[1], pa + Vector3.UnitY * 0.12f], fins.vertices[..3]);
    }

    [Fact]
    public void Fins_FollowTheirPartsSkinning_AsBoneSkinningWould()
    {
        var (root, _) = Model(["dog_body"]);
        var part = root.Find("dog_body")!;
        var bone = new Node("bone") { LocalPosition = new Vector3(0, 5, 2) };
        bone.LocalEulerAngles = new Vector3(0, 30, 0);
        var smr = part.GetComponent<SkinnedMeshRenderer>()!;
        // The bone is both moved and turned, so fins left in their bind pose would miss by far.
        // The array is replaced after the build, so the fin renderer has to be given the new one
        // as well.
        smr.bones = [bone, bone, bone];
        var fin = part.Find("dog_body_Fur")!.GetComponent<SkinnedMeshRenderer>()!;
        fin.bones = smr.bones;
        fin.Skin();
        var byBones = new Vector3[18];
        var normals = new Vector3[18];
        // The expected points come from plain bone skinning of the fin mesh with the part's
        // matrices. The normals are filled in too but not compared.
        SkinnedMeshRenderer.SkinVertices(fin.sharedMesh!.vertices, fin.sharedMesh.normals, fin.sharedMesh.boneWeights, smr.ComputeBoneMatrices(), byBones, normals);
        // The tolerance covers rounding, as the two sides may do their sums in a different order.
        for (var i = 0; i < 18; i++) Assert.True(Vector3.Distance(byBones[i], fin.SkinnedMesh!.vertices[i]) < 1e-4f, $"point {i}");
    }

    [Fact]
    public void UnreadableMesh_LogsAndHasNoFins_ShellsStillWork()
    {
        var (root, _) = Model(["dog_body"], mesh: _ => Triangle(readable: false));
        Assert.Contains(FurMeshGen.UnreadableMeshLog, _logs);
        // The child and its renderer still exist; the missing fins show as a null mesh.
        Assert.Null(root.FindDeep("dog_body_Fur")!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh);
        Assert.Equal(4, root.Find("dog_body")!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials.Length);
    }

    [Fact]
    public void APartWithoutRenderer_EndsThePreparation_EarlierPartsKeepTheirFur()
    {
        // The part without a renderer stands in the middle, to tell the parts before it from those
        // after it. The names are passed in because "plain" is not a default one.
        var (root, fur) = Model(["dog_foot", "plain", "dog_head"], ["dog_foot", "plain", "dog_head"]);
        Assert.Contains(_logs, l => l.Contains("plain", StringComparison.Ordinal));
        Assert.Single(fur.mSkinnedMeshRenderers);
        // dog_head comes after the fault, so it keeps its single material and gets no shells.
        Assert.Single(root.Find("dog_head")!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials);
        fur.Enabled = false;
        fur.Enabled = true; // nothing found after the fault: no throw, its materials as they were
        Assert.Single(root.Find("dog_head")!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterials);
    }

    [Fact]
    public void DisableAndEnableTwice_ReturnTheSameMaterials_OnPartsFinsAndTheCombinedBody()
    {
        var (root, fur) = Model(Five);
        // A renderer on the root itself stands for the combined body. It is added after the
        // preparation, so its passes can come only from the switching below.
        var own = root.AddComponent<SkinnedMeshRenderer>();
        var smr = root.Find("dog_body")!.GetComponent<SkinnedMeshRenderer>()!;
        // A copy, so that the comparison does not follow later changes to the renderer's list.
        var full = smr.sharedMaterials.ToArray();
        var fin = root.FindDeep("dog_body_Fur")!.GetComponent<SkinnedMeshRenderer>()!;
        // The second round would show passes piling up or materials being made anew on each
        // enable.
        for (var i = 0; i < 2; i++)
        {
            fur.Enabled = false;
            Assert.Equal([full[0]], smr.sharedMaterials);
            Assert.False(fin.enabled);
            Assert.Single(own.sharedMaterials);
            fur.Enabled = true;
            Assert.Equal(full, smr.sharedMaterials);
            Assert.True(fin.enabled);
            Assert.Equal(4, own.sharedMaterials.Length);
        }
    }

    [Fact]
    public void Destroying_RemovesTheFinObjects_AndGlobalSetFurReachesInactiveModels()
    {
        var (a, furA) = Model(Five);
        var (b, furB) = Model(Five);
        // One model is inactive before the global switch, which therefore cannot rely on active
        // objects alone.
        b.SetActive(false);
        FurMeshGen.GlobalSetFur(false);
        Assert.False(furA.Enabled);
        Assert.False(furB.Enabled);
        FurMeshGen.GlobalSetFur(true);
        Assert.True(furB.Enabled);
        // Only the component is destroyed, the model stays. One frame is run before the fin child
        // is expected to be gone.
        Node.Destroy(furA);
        PlumHaven.Engine.UI.UITest.Frames(1);
        Assert.Null(a.FindDeep("dog_body_Fur"));
        Assert.Empty(furA.mFurSkinInstanceMaterials);
    }

    [Fact]
    public void StrandNoise_WrapsItsTiling_SinceTexturesClampAtTheirEdges()
    {
        // a tiled lookup left unwrapped reads the edge texel past 1: the shells a flat veil, streaks where it is not
        foreach (var source in new[] { PetShaders.ShellFragment, PetShaders.BodyFragment })
        {
            // The group takes everything after the sampler name up to the semicolon, because the
            // coordinate may hold brackets of its own.
            var lookups = System.Text.RegularExpressions.Regex.Matches(source, @"texture\(_NoiseTex,\s*([^;]*);");
            // Without this a renamed sampler would match nothing and the check below would pass on
            // an empty list.
            Assert.NotEmpty(lookups);
            Assert.All(lookups, m => Assert.StartsWith("fract(", m.Groups[1].Value));
        }
    }
}
