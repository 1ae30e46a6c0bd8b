using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The garment templates "CatRes/Prefabs/Dress/&lt;bag&gt;/&lt;name&gt;": hats, glasses and collars made as small meshes
/// (mounted on a bone), coats and shoes made from the generated cat's own body and paws, a little larger and
/// skinned to the same bones (bound by name when worn). Colours follow the 2D clothes icons.
/// </summary>
public static class DressTemplates
{
    public readonly record struct Garment(int Id, string Name, string Bag, string Color);

    public static readonly Garment[] All =
    [
        new(601, "hat_1", "head", "#2B2B35"), new(602, "hat_2", "head", "#E8C77A"), new(603, "hat_3", "head", "#3A86E0"),
        new(604, "hat_4", "head", "#F2B233"), new(605, "hat_5", "head", "#2B2B35"), new(606, "hat_6", "head", "#4E7A3A"),
        new(611, "glasses_1", "eye", "#6B4A38"), new(612, "glasses_2", "eye", "#1E1E24"), new(613, "glasses_3", "eye", "#8FB8D8"),
        new(621, "collar_1", "neck", "#E2463C"), new(622, "collar_2", "neck", "#F2B233"), new(623, "collar_3", "neck", "#A0643C"), new(624, "collar_4", "neck", "#E2463C"),
        new(631, "coat_1", "body", "#9ED8F0"), new(632, "coat_2", "body", "#2E4E80"), new(633, "coat_3", "body", "#3A6FD8"),
        new(634, "coat_4", "body", "#F29A2E"), new(635, "coat_5", "body", "#F5A8C8"),
        new(641, "shoe_1", "foot", "#3A86E0"), new(642, "shoe_2", "foot", "#8A5A36"), new(643, "shoe_3", "foot", "#C8702E"), new(644, "shoe_4", "foot", "#F5B8B0"),
    ];

    public static string PathOf(Garment g) => AlterAvatar.DressPath + g.Bag + "/" + g.Name;

    public static void Register()
    {
        foreach (var g in All)
        {
            var path = PathOf(g);
            if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, () => Build(g));
        }
    }

    private static Node Build(Garment g)
    {
        var n = new Node(g.Name);
        var mat = PetTemplates.Solid(g.Name, g.Color, 0.35f);
        var k = int.Parse(g.Name[(g.Name.IndexOf('_') + 1)..]);
        switch (g.Bag)
        {
            case "head": Mount(n, Hat(k), mat); break;
            case "eye": Mount(n, Glasses(k), mat); break;
            case "neck":
                Mount(n, Torus(0.74f, 0.11f, 28, 8), mat);
                var bell = new Node("bell") { LocalPosition = new Vector3(0, -0.12f, 0.78f) };
                bell.SetParent(n);
                Mount(bell, Lathe([(0f, -0.12f), (0.1f, -0.1f), (0.12f, 0f), (0.08f, 0.1f), (0f, 0.12f)], 12), PetTemplates.Solid("bell", "#F6C744", 0.5f));
                break;
            default: Skinned(n, g.Bag == "body", mat); break;
        }
        return n;
    }

    private static void Mount(Node n, Mesh mesh, Material mat)
    {
        n.AddComponent<MeshFilter>().sharedMesh = mesh;
        n.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }

    /// <summary>A coat (body and chest) or shoes (paws) from model 1's own mesh, pushed out along the normals.</summary>
    private static void Skinned(Node n, bool coat, Material mat)
    {
        var cat = Resources.LoadModel(PetTemplates.ModelPath + "/cat_01");
        var part = new Node("mesh");
        part.SetParent(n);
        var smr = part.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMaterial = mat;
        if (cat == null) return;
        var sources = coat ? new[] { "dog_body", "dog_chest" } : new[] { "dog_foot" };
        var meshes = new List<Mesh>();
        foreach (var name in sources)
        {
            var node = cat.Nodes.FindIndex(d => d.Name == name);
            if (node < 0 || cat.Nodes[node].Mesh < 0) continue;
            meshes.Add(Shell(cat.Meshes[cat.Nodes[node].Mesh], coat));
        }
        var mesh = new Mesh { name = n.Name };
        // every part shares one bone list, so the bind poses stay those of the model
        Mesh.CombineSkinned(meshes, mesh);
        if (meshes.Count > 0)
        {
            mesh.bindposes = meshes[0].bindposes;
            for (var i = 0; i < mesh.boneWeights.Length; i++)
            {
                ref var w = ref mesh.boneWeights[i];
                var nb = meshes[0].bindposes.Length;
                w.boneIndex0 %= nb; w.boneIndex1 %= nb; w.boneIndex2 %= nb; w.boneIndex3 %= nb;
            }
        }
        smr.sharedMesh = mesh;
        smr.bones = new Node?[mesh.bindposes.Length];
    }

    /// <summary>The vertices the garment covers, moved out by a little; triangles with a dropped vertex go.</summary>
    private static Mesh Shell(Mesh src, bool coat)
    {
        var keep = new bool[src.vertexCount];
        for (var i = 0; i < keep.Length; i++)
        {
            var v = src.vertices[i];
            var w = src.boneWeights[i];
            // coat: the torso only (bones 2..8 are the pelvis to the head chain, the tail starts at 13)
            keep[i] = coat ? w.boneIndex0 < 13 && v.Y > 1.0f : v.Y < 0.62f;
        }
        var map = new int[keep.Length];
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var weights = new List<BoneWeight>();
        var push = coat ? 0.09f : 0.07f;
        for (var i = 0; i < keep.Length; i++)
        {
            if (!keep[i]) { map[i] = -1; continue; }
            map[i] = verts.Count;
            verts.Add(src.vertices[i] + src.normals[i] * push);
            norms.Add(src.normals[i]);
            weights.Add(src.boneWeights[i]);
        }
        var tris = new List<int>();
        var t = src.triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
            if (map[t[i]] >= 0 && map[t[i + 1]] >= 0 && map[t[i + 2]] >= 0) tris.AddRange([map[t[i]], map[t[i + 1]], map[t[i + 2]]]);
        var m = new Mesh
        {
            name = src.name, vertices = verts.ToArray(), normals = norms.ToArray(), boneWeights = weights.ToArray(), bindposes = src.bindposes,
            uv = new Vector2[verts.Count], colors = Enumerable.Repeat(Color.White, verts.Count).ToArray(),
        };
        m.triangles = tris.ToArray();
        return m;
    }

    private static Mesh Hat(int kind) => kind switch
    {
        1 => Lathe([(0f, 0f), (1.05f, 0f), (1.05f, 0.06f), (0.62f, 0.08f), (0.6f, 0.85f), (0f, 0.86f)], 28),   // top hat
        2 => Lathe([(0f, 0f), (0.6f, 0f), (0.02f, 1.2f), (0f, 1.22f)], 24),                                 // party cone
        3 => Lathe([(0f, 0f), (0.95f, 0f), (0.9f, 0.3f), (0.65f, 0.62f), (0.3f, 0.78f), (0f, 0.8f)], 24),   // beanie
        4 => Lathe([(0.55f, 0f), (0.62f, 0f), (0.66f, 0.45f), (0.58f, 0.45f), (0.55f, 0.05f)], 10),          // crown ring
        5 => Lathe([(0f, 0f), (1.2f, 0f), (1.2f, 0.05f), (0.5f, 0.1f), (0.45f, 0.4f), (0f, 0.42f)], 28),    // sun hat
        _ => Lathe([(0f, 0f), (0.35f, 0.05f), (0.38f, 0.15f), (0.2f, 0.28f), (0f, 0.3f)], 8),                 // flower
    };

    /// <summary>Two round rims facing forward and a bridge.</summary>
    private static Mesh Glasses(int kind)
    {
        var r = kind == 2 ? 0.3f : 0.26f;
        var parts = new List<Mesh>();
        foreach (var sx in new[] { -1f, 1f })
            parts.Add(Transform(Torus(r, 0.045f, 20, 6), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.46f * sx, 0, 0)));
        parts.Add(Transform(Torus(0.12f, 0.03f, 10, 4), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateScale(1.2f, 0.4f, 1) * Matrix4x4.CreateTranslation(0, 0.08f, 0)));
        var m = new Mesh { name = "glasses" };
        Merge(parts, m);
        return m;
    }

    /// <summary>A surface of revolution about y from (radius, height) points.</summary>
    public static Mesh Lathe(IReadOnlyList<(float r, float y)> profile, int segs)
    {
        var v = new List<Vector3>(); var t = new List<int>();
        for (var i = 0; i < profile.Count; i++)
            for (var j = 0; j <= segs; j++)
            {
                var a = MathF.Tau * j / segs;
                v.Add(new Vector3(MathF.Cos(a) * profile[i].r, profile[i].y, MathF.Sin(a) * profile[i].r));
            }
        for (var i = 0; i < profile.Count - 1; i++)
            for (var j = 0; j < segs; j++)
            {
                int a = i * (segs + 1) + j, b = a + segs + 1;
                t.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        var m = new Mesh { name = "lathe", vertices = v.ToArray(), uv = new Vector2[v.Count], colors = Enumerable.Repeat(Color.White, v.Count).ToArray() };
        m.triangles = t.ToArray();
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A ring about the y axis.</summary>
    public static Mesh Torus(float major, float minor, int segs, int sides)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (var i = 0; i <= segs; i++)
        {
            var a = MathF.Tau * i / segs;
            var c = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (var j = 0; j <= sides; j++)
            {
                var b = MathF.Tau * j / sides;
                var dir = c * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                v.Add(c * major + dir * minor);
                n.Add(dir);
            }
        }
        for (var i = 0; i < segs; i++)
            for (var j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, b = a + sides + 1;
                t.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        var m = new Mesh { name = "torus", vertices = v.ToArray(), normals = n.ToArray(), uv = new Vector2[v.Count], colors = Enumerable.Repeat(Color.White, v.Count).ToArray() };
        m.triangles = t.ToArray();
        return m;
    }

    private static Mesh Transform(Mesh m, Matrix4x4 x)
    {
        for (var i = 0; i < m.vertices.Length; i++)
        {
            m.vertices[i] = Vector3.Transform(m.vertices[i], x);
            m.normals[i] = Vector3.Normalize(Vector3.TransformNormal(m.normals[i], x));
        }
        m.MarkChanged();
        return m;
    }

    private static void Merge(List<Mesh> parts, Mesh into)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        foreach (var p in parts)
        {
            var b = v.Count;
            v.AddRange(p.vertices); n.AddRange(p.normals);
            foreach (var i in p.triangles) t.Add(i + b);
        }
        into.vertices = v.ToArray(); into.normals = n.ToArray(); into.uv = new Vector2[v.Count]; into.colors = Enumerable.Repeat(Color.White, v.Count).ToArray();
        into.triangles = t.ToArray();
    }
}
