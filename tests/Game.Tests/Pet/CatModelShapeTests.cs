using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>The shipped cat models as a player sees them at rest: their texture mapping, their build and their fur.</summary>
[Collection("Engine")]
public sealed class CatModelShapeTests : IDisposable
{
    private readonly PetWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<int> Models => new(Enumerable.Range(1, PetTemplates.ModelCount));

    private static ModelAsset Load(int i) => Resources.LoadModel($"{PetTemplates.ModelPath}/cat_{i:00}")!;

    private static Mesh Part(ModelAsset m, string name) => m.Meshes[m.Nodes.First(n => n.Name == name).Mesh];

    /// <summary>Bind-pose positions of the nodes, from the parents' offsets.</summary>
    private static Dictionary<string, Vector3> Bones(ModelAsset m)
    {
        var world = new Vector3[m.Nodes.Count];
        for (var i = 0; i < m.Nodes.Count; i++)
        {
            var n = m.Nodes[i];
            world[i] = (n.Parent >= 0 ? world[n.Parent] : Vector3.Zero) + n.Position;
        }
        var d = new Dictionary<string, Vector3>();
        for (var i = 0; i < m.Nodes.Count; i++) d.TryAdd(m.Nodes[i].Name, world[i]);
        return d;
    }

    private static float Width(Mesh mesh) => mesh.vertices.Max(v => v.X) - mesh.vertices.Min(v => v.X);

    [Theory]
    [MemberData(nameof(Models))]
    public void NoTriangle_WrapsTheBodyTextureRound(int model)
    {
        // a triangle whose corners lie near both edges of the texture (the two sides of the belly, u 0 and 1 being the
        // same line under the cat) reads its whole width between them: a stripe of the back's colour down the cat
        var m = Load(model);
        foreach (var name in new[] { "dog_foot", "dog_body", "dog_chest", "dog_head", "dog_ear" })
        {
            var mesh = Part(m, name);
            var t = mesh.triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var u = new[] { mesh.uv[t[i]].X, mesh.uv[t[i + 1]].X, mesh.uv[t[i + 2]].X };
                Assert.False(u.Min() < 0.25f && u.Max() > 0.75f && u.All(x => x is < 0.25f or > 0.75f),
                    $"cat_{model:00} {name}: triangle {i / 3} spans u {u.Min():0.##} to {u.Max():0.##}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void AtRest_TheTailIsLow_TheLegsStandUnder_AndTheHeadIsNotHuge(int model)
    {
        var m = Load(model);
        var b = Bones(m);
        // the tail curls behind, its tip below the head rather than standing up over it
        Assert.True(b["Bip01 Tail3"].Y < b["Bip01 Head"].Y, $"tail tip {b["Bip01 Tail3"].Y:0.##}, head {b["Bip01 Head"].Y:0.##}");
        // each leg goes straight down or a little in: no paw further out than its hip or shoulder
        foreach (var side in new[] { "L", "R" })
            foreach (var (top, foot) in new[] { ("Thigh", "Foot"), ("UpperArm", "Hand") })
                Assert.True(MathF.Abs(b[$"Bip01 {side} {foot}"].X) <= MathF.Abs(b[$"Bip01 {side} {top}"].X) + 1e-4f, $"{side} {foot} splays out");
        // a big round head on a compact body: about as wide as the body, not far wider
        var ratio = Width(Part(m, "dog_head")) / Width(Part(m, "dog_body"));
        Assert.InRange(ratio, 0.9f, 1.2f);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void TheFace_HasShortFur_AndTheCoatItsFullLength(int model)
    {
        // green is the fur's length at a vertex (fins and shells): the face's must not veil the eyes
        var m = Load(model);
        var head = Part(m, "dog_head");
        var eyes = Bones(m)["Bip01 L Eye"];
        var centre = head.vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / head.vertexCount;
        var forward = Vector3.Normalize(new Vector3(0, 0, eyes.Z - centre.Z));
        var face = Enumerable.Range(0, head.vertexCount).Where(i => Vector3.Dot(Vector3.Normalize(head.vertices[i] - centre), forward) > 0.8f).ToList();
        Assert.NotEmpty(face);
        Assert.All(face, i => Assert.True(head.colors[i].G <= 0.3f, $"face fur {head.colors[i].G:0.##}"));
        // the coat has its full length over the back and flanks (shorter only underneath)
        var body = Part(m, "dog_body");
        Assert.All(Enumerable.Range(0, body.vertexCount).Where(i => body.normals[i].Y > -0.3f), i => Assert.True(body.colors[i].G >= 0.9f));
    }
}
