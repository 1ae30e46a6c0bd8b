/*
 * Merges the skinned parts of a small model into one mesh and checks what the camera then draws.
 * Model builds the rig, one triangle and one bone per part; a test calls DogMeshCombine, runs a
 * frame and reads the camera's Items for the mesh and material of each draw. Engine state is
 * shared by the whole process, so the constructor resets it before each test, and the "Engine"
 * collection keeps these tests from running in parallel with the others in it.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Scenes;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class MeshCombineTests
{
    public MeshCombineTests() => EngineRuntime.Reset();

    /// <summary>A model with the five body parts, each one triangle on its own bone, and a camera that sees them.</summary>
    private static (Node model, Camera3D cam) Model(params Material[] footMaterials)
    {
        var model = new Node("cat") { Layer = 8 };
        var nul = new Node("Null") { Layer = 8 }; nul.SetParent(model);
        var bip = new Node("Bip01") { Layer = 8 }; bip.SetParent(nul);
        var k = 0;
        foreach (var name in HelperTool.CombineBodyObjNames)
        {
            var bone = new Node(name + "_bone") { LocalPosition = new Vector3(k, 0, 0), Layer = 8 };
            bone.SetParent(bip);
            var part = new Node(name) { Layer = 8 };
            part.SetParent(model);
            // Part k has its triangle and its bone at x = k, and its bind pose shifts by -k, so
            // skinning puts the triangle back at x = k. Tied to bone 0 by mistake, part 4 would
            // land at 4 - 4 + 0 = 0.
            var mesh = new Mesh
            {
                name = name, vertices = [new(k, 0, 0), new(k + 1, 0, 0), new(k, 1, 0)], boneWeights = [new(0), new(0), new(0)],
                bindposes = [Matrix4x4.CreateTranslation(-k, 0, 0)],
            };
            mesh.triangles = [0, 1, 2];
            var smr = part.AddComponent<SkinnedMeshRenderer>();
            smr.sharedMesh = mesh;
            smr.bones = [bone];
            // The first part takes the caller's materials and the others one named after
            // themselves, so a drawn material's name tells which part supplied it.
            smr.sharedMaterials = k == 0 ? footMaterials : [new Material("Lit") { name = name }];
            k++;
        }
        var cam = new Node("cam").AddComponent<Camera3D>();
        // Bit 8 selects the layer the model's nodes are put on.
        cam.cullingMask = 1 << 8;
        cam.targetTexture = new RenderTexture(8, 8);
        return (model, cam);
    }

    [Fact]
    public void CombinedBody_DrawsEachTriangleOncePerPass()
    {
        var body = new Material("Lit") { name = "body" };
        var fur = new Material("Lit") { name = "fur", renderQueue = 2425 };
        var (model, cam) = Model(body, fur);
        HelperTool.DogMeshCombine(model);
        Frame.Run(0.016f);
        Assert.Equal(["cat", "cat"], cam.Items.Select(i => i.Renderer.Name));
        Assert.Equal(["body", "fur"], cam.Items.Select(i => i.Material.name));
        Assert.All(cam.Items, i => Assert.Equal(5, i.Mesh.TriangleCount));
        // the combined mesh skins each part by its own bone: the ear (fifth part) sits at x = 4
        var skinned = model.GetComponent<SkinnedMeshRenderer>()!.SkinnedMesh!;
        // Three vertices per part put the fifth part's first vertex at index 4 x 3 = 12.
        Assert.Equal(new Vector3(4, 0, 0), skinned.vertices[12]);
    }

    [Fact]
    public void InactivePart_IsLeftOut_AndTheFirstActivePartGivesTheMaterials()
    {
        var (model, cam) = Model(new Material("Lit") { name = "footMat" });
        model.Find("dog_ear")!.SetActive(false);
        model.Find("dog_foot")!.SetActive(false);
        HelperTool.DogMeshCombine(model);
        Frame.Run(0.016f);
        var item = Assert.Single(cam.Items);
        Assert.Equal("dog_body", item.Material.name);
        Assert.Equal(3, item.Mesh.TriangleCount);
        // combining again after a change replaces the mesh instead of growing it
        model.Find("dog_foot")!.SetActive(true);
        HelperTool.DogMeshCombine(model);
        Frame.Run(0.016f);
        // The foot is back and the ear still off, which makes 4; adding to the earlier 3 would
        // give 7.
        Assert.Equal(4, Assert.Single(cam.Items).Mesh.TriangleCount);
        Assert.Equal("footMat", cam.Items[0].Material.name);
    }
}
