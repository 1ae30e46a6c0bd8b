using System.Numerics;
using PlumHaven.Engine;
using SkiaSharp;
using Color = PlumHaven.Engine.Color;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// The rigged low-poly cats (content/art/CatRes/Prefabs/CatModels/cat_0N.glb), their body textures
/// (CatRes/Textures/cat_0N_body.png) and the tongue (CatRes/Templates/Tongue/cat_tongue.glb). Frame: y up,
/// z forward (the cat faces +z), x to the cat's right. The colours follow the 2D icons of <see cref="Cats"/>.
/// </summary>
internal static partial class CatModel
{
    /// <summary>Build of one model: multipliers of the base proportions.</summary>
    public sealed record Build(float Length, float Girth, float Head, float Legs, float Ears, float Tail, float Muzzle);

    public static readonly Build[] Builds =
    [
        new(1.00f, 1.00f, 1.00f, 1.00f, 1.00f, 1.00f, 1.00f),
        new(1.08f, 1.10f, 0.96f, 0.95f, 0.90f, 1.05f, 1.00f),
        new(1.05f, 0.90f, 0.95f, 1.10f, 1.15f, 1.10f, 0.92f),
        new(0.95f, 1.15f, 1.08f, 0.88f, 0.85f, 0.90f, 1.10f),
        new(1.00f, 1.00f, 1.05f, 0.95f, 1.00f, 1.00f, 1.00f),
        new(1.10f, 1.00f, 0.98f, 1.05f, 1.05f, 1.15f, 0.95f),
        new(1.12f, 0.88f, 0.92f, 1.12f, 1.20f, 1.20f, 0.90f),
        new(0.92f, 1.20f, 1.10f, 0.85f, 0.92f, 0.85f, 1.08f),
    ];

    // bone names in parent order
    public static readonly (string Name, string Parent)[] BoneTree =
    [
        ("Null", ""), ("Bip01", "Null"), ("Bip01 Pelvis", "Bip01"), ("Bip01 Spine", "Bip01 Pelvis"), ("Bip01 Spine1", "Bip01 Spine"),
        ("Bip01 Spine2", "Bip01 Spine1"), ("Bip01 Neck", "Bip01 Spine2"), ("Bip01 Neck1", "Bip01 Neck"), ("Bip01 Head", "Bip01 Neck1"),
        ("Mouth Point", "Bip01 Head"), ("Bip01 Tongue", "Bip01 Head"), ("Bip01 L Ear", "Bip01 Head"), ("Bip01 R Ear", "Bip01 Head"),
        ("Bip01 Tail", "Bip01 Pelvis"), ("Bip01 Tail1", "Bip01 Tail"), ("Bip01 Tail2", "Bip01 Tail1"), ("Bip01 Tail3", "Bip01 Tail2"),
        ("Bip01 L Thigh", "Bip01 Pelvis"), ("Bip01 L Calf", "Bip01 L Thigh"), ("Bip01 L Foot", "Bip01 L Calf"),
        ("Bip01 R Thigh", "Bip01 Pelvis"), ("Bip01 R Calf", "Bip01 R Thigh"), ("Bip01 R Foot", "Bip01 R Calf"),
        ("Bip01 L UpperArm", "Bip01 Spine2"), ("Bip01 L Forearm", "Bip01 L UpperArm"), ("Bip01 L Hand", "Bip01 L Forearm"),
        ("Bip01 R UpperArm", "Bip01 Spine2"), ("Bip01 R Forearm", "Bip01 R UpperArm"), ("Bip01 R Hand", "Bip01 R Forearm"),
    ];

    /// <summary>The eye bones (after the others, so the garments' bone lists keep their order): a blink scales them.</summary>
    public static readonly (string Name, string Parent)[] EyeBones = [("Bip01 L Eye", "Bip01 Head"), ("Bip01 R Eye", "Bip01 Head")];

    private static IEnumerable<(string Name, string Parent)> Skeleton => BoneTree.Concat(EyeBones);

    public static readonly string[] Parts = ["dog_foot", "dog_body", "dog_chest", "dog_head", "dog_head_a", "dog_ear", "dog_eye_l", "dog_eye_r"];

    public static string CatRes => Path.Combine(Program.Art, "CatRes");

    public static void Make()
    {
        for (var i = 0; i < 8; i++)
        {
            var name = $"cat_{i + 1:00}";
            var asset = Create(Builds[i], name);
            var dir = Path.Combine(CatRes, "Prefabs", "CatModels");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name + ".glb"), Glb.Write(asset));
            Paint.SavePng(BodyTexture(Cats.All[i]), Path.Combine(CatRes, "Textures", name + "_body.png"));
            Paint.SavePng(EyeTexture(Cats.All[i]), Path.Combine(CatRes, "Textures", name + "_eye.png"));
            Console.WriteLine($"cat model {name}: {asset.Meshes.Sum(m => m.vertexCount)} vertices, {asset.Clips.Count} clips");
        }
        Paint.SavePng(Heart(), Path.Combine(CatRes, "Textures", "heart.png"));
        WriteConfigs();
        // the dress-up cells load their icons by item id
        var clothes = Path.Combine(Program.Art, "Sprites", "Cat", "Clothes");
        foreach (var (id, name, _) in Garments)
            if (File.Exists(Path.Combine(clothes, name + ".png"))) File.Copy(Path.Combine(clothes, name + ".png"), Path.Combine(clothes, id + ".png"), true);
        var tongueDir = Path.Combine(CatRes, "Templates", "Tongue");
        Directory.CreateDirectory(tongueDir);
        File.WriteAllBytes(Path.Combine(tongueDir, "cat_tongue.glb"), Glb.Write(Tongue(Builds[0])));
    }

    // ---- XML catalogues of the pet scene ----

    /// <summary>The touch zones (the game's templates give their shapes) and the bones they sit beside.</summary>
    public static readonly (string Name, string Bone)[] Zones =
    [
        ("l ear collider", "Bip01 L Ear"), ("r ear collider", "Bip01 R Ear"), ("head collider", "Bip01 Head"),
        ("body collider", "Bip01 Spine1"), ("tail collider", "Bip01 Tail1"),
    ];

    private static void WriteConfigs()
    {
        var dir = Path.Combine(Program.Content, "pet", "DogConfigs");
        Directory.CreateDirectory(dir);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string V(Vector3 v) => string.Format(inv, "{0:0.###},{1:0.###},{2:0.###}", v.X, v.Y, v.Z);
        var list = new System.Text.StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- generated by tools/ArtGen (CatModel.cs) -->\n<PetList>\n");
        for (var i = 0; i < Builds.Length; i++)
            list.Append($"  <Pet ID=\"{i + 1}\" name=\"cat_{i + 1:00}\" Mesh=\"cat_{i + 1:00}\" Desc=\"{Cats.All[i].Name}\" CatType=\"1\" Money=\"0\" IsInDogHouse=\"true\" SkinConfig=\"fur_{i + 1:00}\">\n" +
                        "    <Tail anim=\"golden_tail\" />\n    <Eye anim=\"golden_eye\" />\n  </Pet>\n");
        list.Append("</PetList>\n");
        File.WriteAllText(Path.Combine(dir, "PetList.xml"), list.ToString());

        // bone offsets: the tail root and the head at their rest pose, not locked
        var info = new System.Text.StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Config>\n");
        for (var i = 0; i < Builds.Length; i++)
        {
            var bones = BonePositions(Builds[i]);
            info.Append($"  <Pet name=\"cat_{i + 1:00}\">\n");
            foreach (var b in new[] { "Bip01 Tail", "Bip01 Head" })
            {
                var parent = BoneTree.First(t => t.Name == b).Parent;
                var p = bones[b] - bones[parent];
                info.Append(string.Format(inv, "    <Bone name=\"{0}\" x=\"{1:0.####}\" y=\"{2:0.####}\" z=\"{3:0.####}\" rotatex=\"0\" rotatey=\"0\" rotatez=\"0\" lock=\"false\" />\n", b, p.X, p.Y, p.Z));
            }
            info.Append("  </Pet>\n");
        }
        info.Append("</Config>\n");
        File.WriteAllText(Path.Combine(dir, "PetInfo.xml"), info.ToString());

        var b0 = BonePositions(Builds[0]);
        var zones = new System.Text.StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<DynamicColliders>\n");
        foreach (var z in Zones)
        {
            var parent = BoneTree.First(t => t.Name == z.Bone).Parent;
            var centre = b0[z.Bone] - b0[parent];
            if (z.Bone.EndsWith("Ear", StringComparison.Ordinal)) centre += new Vector3(0, 0.3f, 0);
            if (z.Bone == "Bip01 Tail1") centre += new Vector3(0.12f, 0.45f, -0.5f);
            zones.Append($"  <Collider name=\"{z.Name}\" strokeName=\"{PathTo(z.Bone)}\" position=\"{V(centre)}\" rotation=\"0,0,0\" />\n");
        }
        zones.Append("</DynamicColliders>\n");
        File.WriteAllText(Path.Combine(dir, "DynamicCollier.xml"), zones.ToString());
        WriteDressConfigs(dir);
    }

    /// <summary>The garments of item.json (ids 601-644): kind, bag class, and the placements on model 1.</summary>
    public static readonly (int Id, string Name, string Bag)[] Garments =
    [
        (601, "hat_1", "head"), (602, "hat_2", "head"), (603, "hat_3", "head"), (604, "hat_4", "head"), (605, "hat_5", "head"), (606, "hat_6", "head"),
        (611, "glasses_1", "eye"), (612, "glasses_2", "eye"), (613, "glasses_3", "eye"),
        (621, "collar_1", "neck"), (622, "collar_2", "neck"), (623, "collar_3", "neck"), (624, "collar_4", "neck"),
        (631, "coat_1", "body"), (632, "coat_2", "body"), (633, "coat_3", "body"), (634, "coat_4", "body"), (635, "coat_5", "body"),
        (641, "shoe_1", "foot"), (642, "shoe_2", "foot"), (643, "shoe_3", "foot"), (644, "shoe_4", "foot"),
    ];

    private static void WriteDressConfigs(string dir)
    {
        var head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- generated by tools/ArtGen (CatModel.cs) -->\n";
        // placements of the mounted items on model 1, relative to the mount bone
        var adjust = new System.Text.StringBuilder(head + "<AvatarAdjustList>\n  <Dog dog_itemid=\"1\" dog_itemname=\"cat_01\">\n");
        foreach (var (id, _, bag) in Garments)
        {
            // a hat sits on the crown between the ears, smaller than the head; a collar sits out in front of a coat
            var (p, r, sc) = bag switch
            {
                "head" => ("0,0.9,0.02", "-8,0,0", "0.62,0.62,0.62"),
                "eye" => ("0,0.07,1.13", "0,0,0", "0.86,0.86,0.86"),
                "neck" => ("0,-0.12,0.2", "-25,0,0", "1.22,1.22,1.22"),
                _ => ("0,0,0", "0,0,0", "1,1,1"),
            };
            adjust.Append($"    <avatar ID=\"{id}\" p=\"{p}\" r=\"{r}\" s=\"{sc}\" />\n");
        }
        adjust.Append("  </Dog>\n</AvatarAdjustList>\n");
        File.WriteAllText(Path.Combine(dir, "AvatarInfomationConfig.xml"), adjust.ToString());

        var boneNames = string.Join(",", BoneTree.Select(t => t.Name));
        var bonesXml = new System.Text.StringBuilder(head + "<AvatarBones>\n");
        foreach (var (id, _, bag) in Garments)
            if (bag is "body" or "foot") bonesXml.Append($"  <Data GoodsID=\"{id}\" AvatarBonesInfo=\"{boneNames}\" />\n");
        bonesXml.Append("</AvatarBones>\n");
        File.WriteAllText(Path.Combine(dir, "AvatarBones.xml"), bonesXml.ToString());

    }

    // ---- skeleton ----

    /// <summary>Bind-pose world positions of the bones for a build (rotations are identity at bind).</summary>
    public static Dictionary<string, Vector3> BonePositions(Build b)
    {
        float L = b.Length, G = b.Girth, H = b.Head, Lg = b.Legs;
        var hip = 1.45f * Lg;
        var p = new Dictionary<string, Vector3>
        {
            ["Null"] = Vector3.Zero, ["Bip01"] = new(0, hip, 0),
            ["Bip01 Pelvis"] = new(0, hip + 0.05f, -0.7f * L),
            ["Bip01 Spine"] = new(0, hip + 0.1f, -0.25f * L),
            ["Bip01 Spine1"] = new(0, hip + 0.14f, 0.2f * L),
            ["Bip01 Spine2"] = new(0, hip + 0.16f, 0.6f * L),
            ["Bip01 Neck"] = new(0, hip + 0.5f, 0.92f * L),
            ["Bip01 Neck1"] = new(0, hip + 0.85f, 1.06f * L),
        };
        var head = HeadBone(b, hip);
        p["Bip01 Head"] = head;
        var c = HeadCentre(b, head);
        p["Mouth Point"] = c + new Vector3(0, -0.52f, 0.9f) * H;
        p["Bip01 Tongue"] = c + new Vector3(0, -0.5f, 0.42f) * H;
        p["Bip01 L Ear"] = c + new Vector3(-0.56f, 0.68f, -0.08f) * H;
        p["Bip01 R Ear"] = c + new Vector3(0.56f, 0.68f, -0.08f) * H;
        p["Bip01 L Eye"] = EyeCentre(b, c, -1);
        p["Bip01 R Eye"] = EyeCentre(b, c, 1);
        // the tail leaves the rump low, sweeps back and curls up at its tip
        var tailBase = new Vector3(0, hip + 0.2f, -1.2f * L);
        p["Bip01 Tail"] = tailBase;
        p["Bip01 Tail1"] = tailBase + new Vector3(0.04f, -0.12f, -0.6f) * b.Tail;
        p["Bip01 Tail2"] = tailBase + new Vector3(0.16f, 0.1f, -1.12f) * b.Tail;
        p["Bip01 Tail3"] = tailBase + new Vector3(0.3f, 0.6f, -1.38f) * b.Tail;
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            // the legs stand straight under the body
            var bx = 0.46f * G * sx;
            p[$"Bip01 {side} Thigh"] = new(bx, hip - 0.1f, -0.72f * L);
            p[$"Bip01 {side} Calf"] = new(bx * 0.96f, hip * 0.5f, -0.66f * L);
            p[$"Bip01 {side} Foot"] = new(bx * 0.94f, 0.25f, -0.68f * L);
            p[$"Bip01 {side} UpperArm"] = new(bx * 0.9f, hip - 0.05f, 0.74f * L);
            p[$"Bip01 {side} Forearm"] = new(bx * 0.88f, hip * 0.5f, 0.78f * L);
            p[$"Bip01 {side} Hand"] = new(bx * 0.88f, 0.25f, 0.82f * L);
        }
        return p;
    }

    private static Vector3 HeadBone(Build b, float hip) => new(0, hip + 1.38f * b.Head, 1.22f * b.Length + 0.12f);

    /// <summary>The skull's centre: a little above and ahead of the head bone.</summary>
    private static Vector3 HeadCentre(Build b, Vector3 headBone) => headBone + new Vector3(0, 0.05f, 0.12f) * b.Head;

    /// <summary>The skull's radii (a round head, a little wider than tall).</summary>
    private static Vector3 SkullRadii(Build b) => new Vector3(1.06f, 0.95f, 0.91f) * b.Head;

    /// <summary>The point of the skull's surface at (x, y) from its centre, and the surface normal there.</summary>
    private static (Vector3 Point, Vector3 Normal) OnSkull(Build b, Vector3 c, float x, float y)
    {
        var r = SkullRadii(b);
        var z = r.Z * MathF.Sqrt(MathF.Max(0, 1 - x * x / (r.X * r.X) - y * y / (r.Y * r.Y)));
        return (c + new Vector3(x, y, z), Vector3.Normalize(new Vector3(x / (r.X * r.X), y / (r.Y * r.Y), z / (r.Z * r.Z))));
    }

    /// <summary>
    /// An eye's centre: set into the skull by most of its depth, so its front (and the highlights on it) stands just
    /// clear of the face's short fur and stays inside the head's outline when the head is seen from the side.
    /// </summary>
    private static Vector3 EyeCentre(Build b, Vector3 c, float sx)
    {
        var (pt, n) = OnSkull(b, c, 0.4f * sx * b.Head, 0.02f * b.Head);
        return pt - n * 0.12f * b.Head;
    }

    // ---- meshes ----

    private sealed class MeshBuilder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<Color> C = new();
        public readonly List<BoneWeight> W = new();
        public readonly List<int> T = new();

        /// <summary>
        /// An ellipsoid (or a tube when <paramref name="along"/> gives a spine of centres). Each vertex takes its
        /// weights from <paramref name="weigh"/>, its uv from the body projection and green = fin height.
        /// </summary>
        public void Ellipsoid(Vector3 c, Vector3 r, int rings, int segs, Func<Vector3, BoneWeight> weigh, Func<Vector3, float>? fin = null,
            Quaternion? rot = null, Func<Vector3, Vector2>? uv = null, float roundU = 0)
        {
            var q = rot ?? Quaternion.Identity;
            var b = V.Count;
            for (var i = 0; i <= rings; i++)
            {
                var th = MathF.PI * i / rings;
                for (var j = 0; j <= segs; j++)
                {
                    var ph = MathF.Tau * j / segs;
                    var unit = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                    var local = unit * r;
                    var p = c + Vector3.Transform(local, q);
                    var n = Vector3.Normalize(Vector3.Transform(unit / r, q));
                    Add(p, n, weigh(p), fin?.Invoke(p) ?? 1f, (uv?.Invoke(p) ?? BodyUv(p)) + new Vector2(roundU * (j / (float)segs - 0.5f), 0));
                }
            }
            for (var i = 0; i < rings; i++)
                for (var j = 0; j < segs; j++)
                {
                    int a = b + i * (segs + 1) + j, d = a + segs + 1;
                    T.AddRange([a, a + 1, d, a + 1, d + 1, d]);
                }
        }

        /// <summary>A tapered tube through points (rounded ends), each ring weighted by its own rule.</summary>
        public void Tube(IReadOnlyList<Vector3> pts, IReadOnlyList<float> radii, int segs, Func<int, float, Vector3, BoneWeight> weigh, int sub = 3, Func<Vector3, float>? fin = null,
            Func<Vector3, Vector2>? uv = null, bool cap = false, float roundU = 0)
        {
            // the centre line runs smoothly through the points (a Catmull-Rom curve), so a bend has no corner
            var centres = new List<(Vector3 c, float r, int seg, float f)>();
            for (var i = 0; i < pts.Count - 1; i++)
                for (var k = 0; k < sub; k++)
                {
                    var f = k / (float)sub;
                    var p0 = pts[Math.Max(0, i - 1)];
                    var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
                    centres.Add((CatmullRom(p0, pts[i], pts[i + 1], p3, f), radii[i] + (radii[i + 1] - radii[i]) * f, i, f));
                }
            centres.Add((pts[^1], radii[^1], pts.Count - 2, 1f));
            var b = V.Count;
            Vector3 side = default;
            Vector3 dir = default;
            for (var i = 0; i < centres.Count; i++)
            {
                var (c, r, seg, f) = centres[i];
                dir = Vector3.Normalize((i + 1 < centres.Count ? centres[i + 1].c : c) - (i > 0 ? centres[i - 1].c : c));
                // each ring turns from the one before by the least it can, so the tube does not twist where it bends
                side = i == 0
                    ? Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY))
                    : Vector3.Normalize(side - Vector3.Dot(side, dir) * dir);
                var up = Vector3.Cross(side, dir);
                // round the ends
                var endShrink = i == 0 || i == centres.Count - 1 ? 0.55f : 1f;
                for (var j = 0; j <= segs; j++)
                {
                    var a = MathF.Tau * j / segs;
                    var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                    var p = c + n * r * endShrink;
                    Add(p, n, weigh(seg, f, p), fin?.Invoke(p) ?? 1f, (uv?.Invoke(p) ?? BodyUv(p)) + new Vector2(roundU * (j / (float)segs - 0.5f), 0));
                }
            }
            for (var i = 0; i < centres.Count - 1; i++)
                for (var j = 0; j < segs; j++)
                {
                    int a = b + i * (segs + 1) + j, d = a + segs + 1;
                    T.AddRange([a, d, a + 1, a + 1, d, d + 1]);
                }
            if (!cap) return;
            // the far end closed by a rounded tip, so the tube is not an open stub seen end on
            var (ec, er, eseg, _) = centres[^1];
            var tip = ec + dir * er * 0.6f;
            var last = b + (centres.Count - 1) * (segs + 1);
            var t = V.Count;
            Add(tip, dir, weigh(eseg, 1f, tip), fin?.Invoke(tip) ?? 1f, uv?.Invoke(tip) ?? BodyUv(tip));
            for (var j = 0; j < segs; j++) T.AddRange([last + j, t, last + j + 1]);
        }

        /// <summary>
        /// The body projection wraps round under the belly (u 0 meets u 1): a triangle across that line would read
        /// the whole width of the texture, a stripe of the back's colour down the front. Its vertices on the low
        /// side go once round, u + 1, as copies (shared ones keep their u): the texture's edge column is the belly
        /// either way, and the fur's strand noise, tiled a whole number of times round, runs on without a break.
        /// </summary>
        private void MendSeam()
        {
            var copies = new Dictionary<int, int>();
            for (var t = 0; t + 2 < T.Count; t += 3)
            {
                float lo = MathF.Min(Uv[T[t]].X, MathF.Min(Uv[T[t + 1]].X, Uv[T[t + 2]].X));
                float hi = MathF.Max(Uv[T[t]].X, MathF.Max(Uv[T[t + 1]].X, Uv[T[t + 2]].X));
                // only a triangle on the join itself, every corner near one edge or the other; one round the
                // projection's axis (where it pierces a part, out of sight) has its corners all round and stays
                if (hi - lo <= 0.5f || Enumerable.Range(t, 3).Any(k => Uv[T[k]].X is > 0.25f and < 0.75f)) continue;
                for (var k = t; k < t + 3; k++)
                {
                    var i = T[k];
                    if (Uv[i].X >= 0.5f) continue;
                    if (!copies.TryGetValue(i, out var c))
                    {
                        c = V.Count;
                        V.Add(V[i]); N.Add(N[i]); W.Add(W[i]); C.Add(C[i]); Uv.Add(new Vector2(Uv[i].X + 1, Uv[i].Y));
                        copies[i] = c;
                    }
                    T[k] = c;
                }
            }
        }

        private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        {
            float t2 = t * t, t3 = t2 * t;
            return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
        }

        public void Add(Vector3 p, Vector3 n, BoneWeight w, float fin, Vector2 uv)
        {
            V.Add(p); N.Add(n); W.Add(w.Normalized()); C.Add(new Color(1, Math.Clamp(fin, 0, 1), 1, 1)); Uv.Add(uv);
        }

        public Mesh ToMesh(string name, Matrix4x4[] binds)
        {
            MendSeam();
            var m = new Mesh
            {
                name = name, vertices = V.ToArray(), normals = N.ToArray(), uv = Uv.ToArray(), colors = C.ToArray(),
                boneWeights = W.ToArray(), bindposes = binds,
            };
            m.triangles = T.ToArray();
            return m;
        }
    }

    /// <summary>Cylindrical projection about the body's long axis: u around (0.5 = the back), v along z.</summary>
    public const float EarV = 0.992f, MuzzleV = 0.976f;

    /// <summary>Fur length by part (the fins' and shells' height, 1 the full length): a dense coat, shorter on the legs, short on the face.</summary>
    public const float CoatFur = 1f, BellyFur = 0.35f, LegFur = 0.45f, PawFur = 0.3f, EarFur = 0.45f, FaceFur = 0.22f, CrownFur = 0.6f;

    /// <summary>
    /// The coat on an ellipsoid of the torso: full length, shorter underneath, where the rings meet at the pole
    /// under the belly and long fins there would fan out between the legs.
    /// </summary>
    private static float Coat(Vector3 p, Vector3 centre, Vector3 radii)
    {
        var n = Vector3.Normalize((p - centre) / (radii * radii));
        var under = Math.Clamp((-n.Y - 0.55f) / 0.35f, 0, 1);
        return CoatFur + (BellyFur - CoatFur) * under * under * (3 - 2 * under);
    }

    /// <summary>The head's fur by the direction from the skull's centre: short on the face, longer over the crown and cheeks.</summary>
    private static float HeadFur(Vector3 d)
    {
        var face = Math.Clamp((d.Z - 0.3f) / 0.45f, 0, 1);
        return CrownFur + (FaceFur - CrownFur) * face * face * (3 - 2 * face);
    }

    /// <summary>The shortest turn taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    private static Quaternion Turning(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1, 1)));
    }

    /// <summary>Height of the body projection's axis: the torso's middle, so its flanks read the coat and only its underside the belly.</summary>
    private const float BodyAxisY = 1.7f;

    /// <summary>
    /// The head's own projection, flat from the front: u across the face close round the spine's colour, v down the face
    /// within the head's rows (the forehead nearer the crown's, the muzzle nearer the nose's). No seam crosses it.
    /// </summary>
    private static Vector2 HeadUv(Vector3 p, Vector3 centre, Vector3 radii)
    {
        var d = (p - centre) / radii;
        return new Vector2(0.5f + 0.14f * Math.Clamp(d.X, -1, 1), Math.Clamp(0.8f - 0.06f * d.Y, 0, 0.95f));
    }

    /// <summary>
    /// The chest's projection: as the body's, but about an axis leaning up and forward along the chest, so its front
    /// (which faces the camera) is wrapped round like a flank and not seen end on, where the body's would streak.
    /// The belly's edge of the texture falls on the front low down: the bib.
    /// </summary>
    private static Vector2 ChestUv(Vector3 p, Vector3 centre)
    {
        var axis = Vector3.Normalize(new Vector3(0, 0.75f, 0.66f));
        var back = Vector3.Normalize(new Vector3(0, 0.66f, -0.75f));
        var q = p - centre;
        var a = MathF.Atan2(q.X, Vector3.Dot(q, back));
        return new Vector2(a / MathF.Tau + 0.5f, Math.Clamp((centre.Z + 4.5f + Vector3.Dot(q, axis)) / 9f, 0, 0.95f));
    }

    /// <summary>
    /// The tail's own projection: u round it (its top the back's colour, its sides and underside the flank's), v along it from the
    /// rump's rows at the root to the tail end's at the tip. The body's would turn round the tail's root, which
    /// lies on its axis.
    /// </summary>
    private static Vector2 TailUv(Vector3 p, IReadOnlyList<Vector3> line)
    {
        float best = float.MaxValue, at = 0, length = 0;
        var centre = line[0];
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var d = line[i + 1] - line[i];
            var f = Math.Clamp(Vector3.Dot(p - line[i], d) / d.LengthSquared(), 0, 1);
            var c = line[i] + d * f;
            if ((p - c).LengthSquared() < best) { best = (p - c).LengthSquared(); centre = c; at = length + d.Length() * f; }
            length += d.Length();
        }
        var q = p - centre;
        // 0 on top, 1 underneath, the same on either side: u goes on round the tail with no seam underneath (one
        // side's u for both flanks), so the strands of its fur run both ways instead of drawing out into bands
        var round = MathF.Abs(MathF.Atan2(q.X, q.Y)) / MathF.PI;
        return new Vector2(0.5f + 0.3f * round, 0.3f - 0.18f * at / length);
    }

    /// <summary>A leg reads the flank's colour on its own side, its paw the belly's (white socks where the belly is white).</summary>
    /// <remarks>
    /// The builder adds to u a band round the leg or paw (<see cref="LegRound"/>, <see cref="PawRound"/>), and v runs
    /// up the leg about as fast as the body's runs along it, so the fur's strand noise has both ways to run on a leg
    /// as on the body: with one u for the whole leg the strands drew out into bands stacked up it.
    /// </remarks>
    private static Vector2 LegUv(Vector3 p, float side, bool paw)
        => new(paw ? (side < 0 ? 0.06f : 0.94f) : 0.5f + side * 0.22f, Math.Clamp((p.Z + 4.5f) / 9f + 0.1f * p.Y, 0, 0.95f));

    /// <summary>
    /// u's band round a leg and round a paw: a whole number of the strand noise's tiles (12 round the body), so the
    /// noise runs on where the way round closes; the paw's stays inside the belly's colour.
    /// </summary>
    private const float LegRound = 2f / 12f, PawRound = 1f / 12f;

    public static Vector2 BodyUv(Vector3 p)
    {
        var a = MathF.Atan2(p.X, p.Y - BodyAxisY);
        return new Vector2(a / MathF.Tau + 0.5f, Math.Clamp((p.Z + 4.5f) / 9f, 0, 0.95f));
    }

    public static ModelAsset Create(Build b, string name)
    {
        var bones = BonePositions(b);
        var asset = new ModelAsset { Name = name };
        asset.Nodes.Add(new ModelAsset.NodeData { Name = name });
        var index = new Dictionary<string, int>();
        foreach (var (bone, parent) in Skeleton)
        {
            var pi = parent.Length == 0 ? 0 : index[parent];
            var parentPos = parent.Length == 0 ? Vector3.Zero : bones[parent];
            asset.Nodes.Add(new ModelAsset.NodeData { Name = bone, Parent = pi, Position = bones[bone] - parentPos });
            index[bone] = asset.Nodes.Count - 1;
        }
        var boneNames = Skeleton.Select(t => t.Name).ToArray();
        var boneIdx = boneNames.Select((n, i) => (n, i)).ToDictionary(t => t.n, t => t.i);
        var binds = boneNames.Select(n => Matrix4x4.CreateTranslation(-bones[n])).ToArray();
        var joints = boneNames.Select(n => index[n]).ToArray();
        asset.Skins.Add(joints);

        BoneWeight One(string bone) => new(boneIdx[bone]);
        BoneWeight Two(string a, string c, float t)
        {
            t = Math.Clamp(t, 0, 1);
            return new BoneWeight { boneIndex0 = boneIdx[a], weight0 = 1 - t, boneIndex1 = boneIdx[c], weight1 = t };
        }
        // blend along a chain of bones by z
        BoneWeight Chain(Vector3 p, params string[] chain)
        {
            for (var i = 0; i < chain.Length - 1; i++)
            {
                float z0 = bones[chain[i]].Z, z1 = bones[chain[i + 1]].Z;
                if (p.Z <= z1 || i == chain.Length - 2) return Two(chain[i], chain[i + 1], (p.Z - z0) / (z1 - z0));
            }
            return One(chain[^1]);
        }

        void AddPart(string partName, MeshBuilder mb, params string[] mats)
        {
            var mesh = mb.ToMesh(partName, binds);
            asset.Meshes.Add(mesh);
            asset.MeshMaterials.Add(mats);
            asset.Nodes.Add(new ModelAsset.NodeData { Name = partName, Parent = 0, Mesh = asset.Meshes.Count - 1, Skin = 0 });
        }

        float G = b.Girth, L = b.Length, H = b.Head;
        var hip = bones["Bip01"].Y;

        // body: a compact round torso, the rump and the tail, all in the full coat
        var body = new MeshBuilder();
        var torsoC = new Vector3(0, hip + 0.14f, -0.05f * L);
        var torsoR = new Vector3(1.0f * G, 0.98f * G, 1.3f * L);
        body.Ellipsoid(torsoC, torsoR, 14, 20, p => Chain(p, "Bip01 Pelvis", "Bip01 Spine", "Bip01 Spine1", "Bip01 Spine2"), p => Coat(p, torsoC, torsoR));
        var rumpC = bones["Bip01 Pelvis"] + new Vector3(0, -0.05f, -0.1f);
        var rumpR = new Vector3(0.96f * G, 0.9f * G, 0.8f);
        body.Ellipsoid(rumpC, rumpR, 10, 16, _ => One("Bip01 Pelvis"), p => Coat(p, rumpC, rumpR));
        var tailPts = new[] { "Bip01 Tail", "Bip01 Tail1", "Bip01 Tail2", "Bip01 Tail3" }.Select(n => bones[n]).ToList();
        tailPts.Add(bones["Bip01 Tail3"] + new Vector3(0.12f, 0.36f, -0.04f) * b.Tail);
        var tailBones = new[] { "Bip01 Tail", "Bip01 Tail1", "Bip01 Tail2", "Bip01 Tail3", "Bip01 Tail3" };
        body.Tube(tailPts, [0.25f, 0.24f, 0.22f, 0.2f, 0.15f], 10, (seg, f, _) => Two(tailBones[seg], tailBones[seg + 1], f), 4, _ => CoatFur,
            p => TailUv(p, tailPts), cap: true);
        AddPart("dog_body", body, "cat_body");

        // chest: the front of the torso and the neck
        var chest = new MeshBuilder();
        var chestC = bones["Bip01 Spine2"] + new Vector3(0, -0.05f, 0.15f);
        var chestR = new Vector3(0.92f * G, 0.9f * G, 0.8f);
        chest.Ellipsoid(chestC, chestR, 12, 18, p => Two("Bip01 Spine2", "Bip01 Neck", (p.Z - bones["Bip01 Spine2"].Z) / 0.9f), p => Coat(p, chestC, chestR),
            uv: p => ChestUv(p, chestC));
        chest.Ellipsoid(Vector3.Lerp(bones["Bip01 Neck"], bones["Bip01 Neck1"], 0.5f), new Vector3(0.64f * G, 0.75f, 0.6f), 10, 16,
            p => Two("Bip01 Neck", "Bip01 Neck1", (p.Y - bones["Bip01 Neck"].Y) / 0.5f), _ => CoatFur, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f),
            p => ChestUv(p, chestC));
        AddPart("dog_chest", chest, "cat_body");

        // head: a round skull, its fur short on the face; the muzzle is the beard layer
        var headC = HeadCentre(b, bones["Bip01 Head"]);
        var skull = SkullRadii(b);
        var head = new MeshBuilder();
        head.Ellipsoid(headC, skull, 16, 22, _ => One("Bip01 Head"), p => HeadFur(Vector3.Normalize((p - headC) / skull)), uv: p => HeadUv(p, headC, skull));
        AddPart("dog_head", head, "cat_body");

        var muzzle = new MeshBuilder();
        var mz = b.Muzzle * H;
        // the muzzle and nose take their colours from reserved rows of the body texture
        Func<Vector3, Vector2> muzzleUv = _ => new Vector2(0.5f, MuzzleV), noseUv = _ => new Vector2(0.5f, EarV);
        foreach (var sx in new[] { -1f, 1f })
        {
            var (at, n) = OnSkull(b, headC, 0.17f * sx * mz, -0.36f * H);
            muzzle.Ellipsoid(at - n * 0.09f * mz, new Vector3(0.22f, 0.17f, 0.18f) * mz, 8, 12, _ => One("Bip01 Head"), _ => 0f, uv: muzzleUv);
        }
        var (chinAt, chinN) = OnSkull(b, headC, 0, -0.52f * H);
        muzzle.Ellipsoid(chinAt - chinN * 0.07f * mz, new Vector3(0.15f, 0.09f, 0.12f) * mz, 6, 10, _ => One("Bip01 Head"), _ => 0f, uv: muzzleUv);
        var (noseAt, noseN) = OnSkull(b, headC, 0, -0.2f * H);
        muzzle.Ellipsoid(noseAt + noseN * 0.02f * mz, new Vector3(0.12f, 0.08f, 0.07f) * mz, 6, 10, _ => One("Bip01 Head"), _ => 0f, uv: noseUv);
        AddPart("dog_head_a", muzzle, "cat_body");

        // ears: two rounded cones, each on its ear bone, with short fur
        var ears = new MeshBuilder();
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            var eb = bones[$"Bip01 {side} Ear"];
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.34f * sx) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f);
            var baseV = ears.V.Count;
            const int segs = 12;
            var h = 0.74f * b.Ears * H; var r = 0.46f * b.Ears * H;
            for (var ring = 0; ring <= 4; ring++)
            {
                var t = ring / 4f;
                var rr = r * (1 - t) * (1 - t * 0.15f) + 0.02f;
                for (var j = 0; j <= segs; j++)
                {
                    var a = MathF.Tau * j / segs;
                    var local = new Vector3(MathF.Cos(a) * rr, t * h, MathF.Sin(a) * rr * 0.5f);
                    var p = eb + Vector3.Transform(local, tilt);
                    var n = Vector3.Normalize(Vector3.Transform(new Vector3(MathF.Cos(a), 0.4f, MathF.Sin(a) * 2f), tilt));
                    // the inner face (towards +z) reads pink through the uv: v = 1 marks it
                    var inner = MathF.Sin(a) > 0.2f && t < 0.85f;
                    ears.Add(p, n, One($"Bip01 {side} Ear"), EarFur * (1f - t * 0.5f), inner ? new Vector2(0.5f, EarV) : BodyUv(p));
                }
            }
            for (var i = 0; i < 4; i++)
                for (var j = 0; j < segs; j++)
                {
                    int a = baseV + i * (segs + 1) + j, d = a + segs + 1;
                    ears.T.AddRange([a, d, a + 1, a + 1, d, d + 1]);
                }
        }
        AddPart("dog_ear", ears, "cat_body");

        // legs and paws, straight under the body, their fur shorter than the coat's
        bool InBody(Vector3 p) => new[] { (torsoC, torsoR), (rumpC, rumpR), (chestC, chestR) }.Any(e => ((p - e.Item1) / e.Item2).LengthSquared() < 0.98f);
        var legs = new MeshBuilder();
        foreach (var side in new[] { "L", "R" })
        {
            foreach (var (top, mid, foot) in new[] { ("Thigh", "Calf", "Foot"), ("UpperArm", "Forearm", "Hand") })
            {
                var names = new[] { $"Bip01 {side} {top}", $"Bip01 {side} {mid}", $"Bip01 {side} {foot}" };
                var pts = names.Select(n => bones[n]).ToList();
                pts[0] += new Vector3(0, 0.25f, 0);
                var back = top == "Thigh";
                var radii = back ? new[] { 0.52f * G, 0.33f, 0.3f } : new[] { 0.42f * G, 0.3f, 0.28f };
                var sx = side == "L" ? -1f : 1f;
                // no fur where the leg is inside the body: its fins would stand out through the chest
                legs.Tube(pts, radii, 10, (seg, f, _) => Two(names[seg], names[seg + 1], f), 3, p => InBody(p) ? 0f : LegFur, p => LegUv(p, sx, p.Y < 0.45f),
                    roundU: LegRound);
                legs.Ellipsoid(bones[names[2]] + new Vector3(0, -0.08f, 0.12f), new Vector3(0.33f, 0.21f, 0.4f), 8, 12, _ => One(names[2]), _ => PawFur,
                    uv: p => LegUv(p, sx, true), roundU: PawRound);
            }
        }
        AddPart("dog_foot", legs, "cat_body");

        // eyes: large and round, each facing out of the skull where it sits: iris, a round pupil and two highlights
        foreach (var (part, sx) in new[] { ("dog_eye_l", -1f), ("dog_eye_r", 1f) })
        {
            var eye = new MeshBuilder();
            var eyeBone = sx < 0 ? "Bip01 L Eye" : "Bip01 R Eye";
            var ec = bones[eyeBone];
            var (_, facing) = OnSkull(b, headC, 0.4f * sx * H, 0.02f * H);
            var look = Turning(Vector3.UnitZ, facing);
            Vector3 On(float x, float y, float z) => ec + Vector3.Transform(new Vector3(x, y, z) * H, look);
            eye.Ellipsoid(ec, new Vector3(0.27f, 0.3f, 0.16f) * H, 10, 14, _ => One(eyeBone), _ => 0f, look, _ => new Vector2(0.25f, 0.5f));
            eye.Ellipsoid(On(0, -0.01f, 0.11f), new Vector3(0.16f, 0.19f, 0.06f) * H, 8, 12, _ => One(eyeBone), _ => 0f, look, _ => new Vector2(0.75f, 0.5f));
            // the light comes from the upper left on both eyes
            eye.Ellipsoid(On(-0.07f, 0.1f, 0.165f), new Vector3(0.075f, 0.075f, 0.03f) * H, 5, 8, _ => One(eyeBone), _ => 0f, look, _ => new Vector2(0.75f, 0.1f));
            eye.Ellipsoid(On(0.07f, -0.09f, 0.16f), new Vector3(0.035f, 0.035f, 0.02f) * H, 4, 6, _ => One(eyeBone), _ => 0f, look, _ => new Vector2(0.75f, 0.1f));
            AddPart(part, eye, "cat_eye");
        }

        asset.Clips.AddRange(Clips(b, bones));
        // full-body clips key the left thigh's position at rest; part clips do not
        var thigh = PathTo("Bip01 L Thigh");
        foreach (var clip in asset.Clips)
            if (!PartOnly(clip.name) && clip.Curve(thigh) is not { HasPosition: true })
            {
                var c = clip.Curve(thigh);
                if (c == null) clip.curves.Add(c = new BoneCurve { path = thigh });
                c.positionTimes = [0];
                c.positions = [bones["Bip01 L Thigh"] - bones["Bip01 Pelvis"]];
            }
        return asset;
    }

    /// <summary>The tongue: a skinned flat lobe bound by bone names (its own skeleton copy under "Null").</summary>
    public static ModelAsset Tongue(Build b)
    {
        var bones = BonePositions(b);
        var asset = new ModelAsset { Name = "cat_tongue" };
        asset.Nodes.Add(new ModelAsset.NodeData { Name = "cat_tongue" });
        var index = new Dictionary<string, int>();
        foreach (var (bone, parent) in BoneTree)
        {
            var pi = parent.Length == 0 ? 0 : index[parent];
            var parentPos = parent.Length == 0 ? Vector3.Zero : bones[parent];
            asset.Nodes.Add(new ModelAsset.NodeData { Name = bone, Parent = pi, Position = bones[bone] - parentPos });
            index[bone] = asset.Nodes.Count - 1;
        }
        var boneNames = new[] { "Bip01 Head", "Bip01 Tongue" };
        asset.Skins.Add(boneNames.Select(n => index[n]).ToArray());
        var mb = new MeshBuilder();
        mb.Ellipsoid(bones["Bip01 Tongue"] + new Vector3(0, 0, 0.15f), new Vector3(0.16f, 0.04f, 0.25f), 6, 10, _ => new BoneWeight(1), _ => 0f, null, _ => new Vector2(0.5f, EarV));
        var mesh = mb.ToMesh("cat_tongue", boneNames.Select(n => Matrix4x4.CreateTranslation(-bones[n])).ToArray());
        asset.Meshes.Add(mesh);
        asset.MeshMaterials.Add(["cat_body"]);
        asset.Nodes.Add(new ModelAsset.NodeData { Name = "cat_tongue_mesh", Parent = 0, Mesh = 0, Skin = 0 });
        return asset;
    }

    // ---- clips ----

    private static Quaternion Euler(float x, float y, float z) => Node.FromEuler(new Vector3(x, y, z));

    private sealed class ClipBuilder(string name, float length)
    {
        private readonly Dictionary<string, BoneCurve> _curves = new();
        public readonly AnimationClip Clip = new() { name = name, length = length, wrapMode = WrapMode.Loop };

        /// <summary>Rotation keys sampled from a function of the phase (0..1) at <paramref name="keys"/> + 1 points.</summary>
        public void Rot(string path, Func<float, Vector3> euler, int keys = 12)
        {
            var c = Curve(path);
            c.rotationTimes = Enumerable.Range(0, keys + 1).Select(i => Clip.length * i / keys).ToArray();
            c.rotations = Enumerable.Range(0, keys + 1).Select(i => { var e = euler(i / (float)keys); return Euler(e.X, e.Y, e.Z); }).ToArray();
        }

        public void Pos(string path, Vector3 rest, Func<float, Vector3> offset, int keys = 12)
        {
            var c = Curve(path);
            c.positionTimes = Enumerable.Range(0, keys + 1).Select(i => Clip.length * i / keys).ToArray();
            c.positions = Enumerable.Range(0, keys + 1).Select(i => rest + offset(i / (float)keys)).ToArray();
        }

        private BoneCurve Curve(string path)
        {
            if (!_curves.TryGetValue(path, out var c)) { _curves[path] = c = new BoneCurve { path = path }; Clip.curves.Add(c); }
            return c;
        }
    }

    private static string PathTo(string bone)
    {
        var parts = new List<string>();
        for (var b = bone; b.Length > 0; b = Skeleton.First(t => t.Name == b).Parent) parts.Add(b);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static IEnumerable<AnimationClip> Clips(Build b, Dictionary<string, Vector3> bones)
    {
        static float S(float t, float k = 1, float ph = 0) => MathF.Sin((t * k + ph) * MathF.Tau);
        var bipRest = bones["Bip01"];
        void Tail(ClipBuilder c, float amp, float speed = 1)
        {
            c.Rot(PathTo("Bip01 Tail"), t => new(0, amp * 0.4f * S(t, speed), 0), 16);
            c.Rot(PathTo("Bip01 Tail1"), t => new(0, amp * 0.6f * S(t, speed, -0.1f), amp * 0.1f * S(t, speed, -0.1f)), 16);
            c.Rot(PathTo("Bip01 Tail2"), t => new(0, amp * 0.8f * S(t, speed, -0.2f), amp * 0.2f * S(t, speed, -0.2f)), 16);
            c.Rot(PathTo("Bip01 Tail3"), t => new(-10, amp * S(t, speed, -0.3f), amp * 0.3f * S(t, speed, -0.3f)), 16);
        }
        void Legs(ClipBuilder c, float swing, float speed = 1, float lift = 0)
        {
            foreach (var (side, ph) in new[] { ("L", 0f), ("R", 0.5f) })
            {
                c.Rot(PathTo($"Bip01 {side} Thigh"), t => new(swing * S(t, speed, ph), 0, 0));
                c.Rot(PathTo($"Bip01 {side} Calf"), t => new(-swing * 0.6f * MathF.Max(0, S(t, speed, ph + 0.25f)), 0, 0));
                c.Rot(PathTo($"Bip01 {side} UpperArm"), t => new(swing * S(t, speed, ph + 0.5f), 0, 0));
                c.Rot(PathTo($"Bip01 {side} Forearm"), t => new(swing * 0.6f * MathF.Max(0, S(t, speed, ph + 0.75f)), 0, 0));
            }
            c.Pos(PathTo("Bip01"), bipRest, t => new(0, lift * MathF.Abs(S(t, speed * 2)), 0));
        }

        // the root bone held at rest: after a turning clip the body faces where the root does
        void StillRoot(ClipBuilder c) => c.Rot(PathTo("Bip01"), _ => Vector3.Zero, 1);

        var idle = new ClipBuilder("golden_stand_idle", 2.4f);
        idle.Rot(PathTo("Bip01 Spine1"), t => new(1.2f * S(t), 0, 0));
        idle.Rot(PathTo("Bip01 Neck"), t => new(-1.5f * S(t), 0, 0));
        idle.Rot(PathTo("Bip01 Head"), t => new(3 * S(t, 1, 0.2f), 6 * S(t, 0.5f), 5 * S(t, 0.5f, 0.25f)), 16);
        idle.Rot(PathTo("Bip01 L Ear"), t => new(0, 0, 8 * MathF.Max(0, S(t, 2, 0.1f)) * MathF.Max(0, S(t, 0.5f))));
        Tail(idle, 22);
        StillRoot(idle);
        yield return idle.Clip;

        var walk = new ClipBuilder("golden_move_walk", 1.0f);
        Legs(walk, 22, 1, 0.05f);
        walk.Rot(PathTo("Bip01 Head"), t => new(2 * S(t, 2), 3 * S(t), 0));
        Tail(walk, 12, 1);
        StillRoot(walk);
        yield return walk.Clip;

        var run = new ClipBuilder("golden_move_run", 0.6f);
        Legs(run, 38, 1, 0.25f);
        run.Rot(PathTo("Bip01 Spine1"), t => new(6 * S(t), 0, 0));
        Tail(run, 8, 1);
        StillRoot(run);
        yield return run.Clip;

        var sit = new ClipBuilder("golden_sit01_idle", 2.4f);
        sit.Rot(PathTo("Bip01 Pelvis"), _ => new(-38, 0, 0), 2);
        sit.Pos(PathTo("Bip01"), bipRest, _ => new(0, -0.75f * b.Legs, -0.35f), 2);
        sit.Rot(PathTo("Bip01 Spine1"), t => new(-8 + S(t), 0, 0));
        sit.Rot(PathTo("Bip01 Neck"), t => new(30, 0, 0), 2);
        sit.Rot(PathTo("Bip01 Head"), t => new(12, 5 * S(t, 0.5f), 0));
        foreach (var side in new[] { "L", "R" })
        {
            sit.Rot(PathTo($"Bip01 {side} Thigh"), _ => new(-50, 0, 0), 2);
            sit.Rot(PathTo($"Bip01 {side} Calf"), _ => new(90, 0, 0), 2);
            sit.Rot(PathTo($"Bip01 {side} UpperArm"), _ => new(-30, 0, 0), 2);
        }
        Tail(sit, 16);
        yield return sit.Clip;

        var up = new ClipBuilder("golden_play_jumpup", 0.8f);
        up.Clip.wrapMode = WrapMode.Once;
        up.Pos(PathTo("Bip01"), bipRest, t => new(0, 2.2f * MathF.Sin(t * MathF.PI), 0));
        up.Rot(PathTo("Bip01 Pelvis"), t => new(-15 * MathF.Sin(t * MathF.PI), 0, 0));
        foreach (var side in new[] { "L", "R" })
        {
            up.Rot(PathTo($"Bip01 {side} UpperArm"), t => new(-40 * MathF.Sin(t * MathF.PI), 0, 0));
            up.Rot(PathTo($"Bip01 {side} Thigh"), t => new(35 * MathF.Sin(t * MathF.PI), 0, 0));
        }
        yield return up.Clip;

        var down = new ClipBuilder("golden_play_jumpdown", 0.6f);
        down.Clip.wrapMode = WrapMode.Once;
        down.Pos(PathTo("Bip01"), bipRest, t => new(0, 1.5f * (1 - t) * (1 - t) - 0.25f * MathF.Sin(t * MathF.PI), 0));
        foreach (var side in new[] { "L", "R" })
            down.Rot(PathTo($"Bip01 {side} UpperArm"), t => new(25 * (1 - t), 0, 0));
        yield return down.Clip;

        foreach (var (name, nod, len) in new[] { ("golden_stand_eat", 10f, 1.2f), ("golden_stand_drink", 5f, 0.8f) })
        {
            var eat = new ClipBuilder(name, len);
            eat.Rot(PathTo("Bip01 Neck"), t => new(38, 0, 0), 2);
            eat.Rot(PathTo("Bip01 Head"), t => new(25 + nod * S(t, 2), 0, 0));
            eat.Rot(PathTo("Bip01 Spine2"), t => new(8, 0, 0), 2);
            eat.Rot(PathTo("Bip01 Tongue"), t => new(-20 * MathF.Max(0, S(t, 2)), 0, 0));
            foreach (var side in new[] { "L", "R" }) eat.Rot(PathTo($"Bip01 {side} UpperArm"), _ => new(-12, 0, 0), 2);
            Tail(eat, 14);
            yield return eat.Clip;
        }

        var wave = new ClipBuilder("golden_tail_wave", 1.6f);
        Tail(wave, 30);
        yield return wave.Clip;

        foreach (var c in MoreClips(b, bones)) yield return c;
    }

    /// <summary>The clips named only once a body part moves: tail, eye, expression and head clips.</summary>
    private static bool PartOnly(string clip) => clip.StartsWith("golden_tail", StringComparison.Ordinal) || clip.StartsWith("golden_eye", StringComparison.Ordinal)
        || clip.StartsWith("golden_exp_", StringComparison.Ordinal) || clip.StartsWith("golden_head_", StringComparison.Ordinal);

    /// <summary>
    /// Reactions, tricks, turns, eating variants, the greeting, howl, stick and wash clips, and the part clips.
    /// A full-body clip keys "Bip01 L Thigh"'s position (at rest), which is how the pet tells a body clip.
    /// </summary>
    private static IEnumerable<AnimationClip> MoreClips(Build b, Dictionary<string, Vector3> bones)
    {
        static float S(float t, float k = 1, float ph = 0) => MathF.Sin((t * k + ph) * MathF.Tau);
        static float Bump(float t) => MathF.Sin(t * MathF.PI); // 0 → 1 → 0 over the clip
        var bipRest = bones["Bip01"];
        var thighRest = bones["Bip01 L Thigh"] - bones["Bip01 Pelvis"];
        var list = new List<ClipBuilder>();
        ClipBuilder New(string name, float len, bool once = true)
        {
            var c = new ClipBuilder(name, len);
            if (once) c.Clip.wrapMode = WrapMode.Once;
            list.Add(c);
            return c;
        }
        void Head(ClipBuilder c, Func<float, Vector3> e) => c.Rot(PathTo("Bip01 Head"), e, 16);
        void Tail(ClipBuilder c, float amp, float speed = 1)
        {
            c.Rot(PathTo("Bip01 Tail"), t => new(0, amp * 0.4f * S(t, speed), 0), 16);
            c.Rot(PathTo("Bip01 Tail1"), t => new(0, amp * 0.6f * S(t, speed, -0.1f), 0), 16);
            c.Rot(PathTo("Bip01 Tail2"), t => new(0, amp * 0.8f * S(t, speed, -0.2f), 0), 16);
            c.Rot(PathTo("Bip01 Tail3"), t => new(-10, amp * S(t, speed, -0.3f), 0), 16);
        }
        void Paw(ClipBuilder c, string side, float lift, bool front = true)
            => c.Rot(PathTo(front ? $"Bip01 {side} UpperArm" : $"Bip01 {side} Thigh"), t => new(-lift * Bump(t), 0, 0));
        void Turn(ClipBuilder c, float deg) => c.Rot(PathTo("Bip01"), t => new(0, deg * t, 0), 8);
        void Bob(ClipBuilder c, float h, float k = 1) => c.Pos(PathTo("Bip01"), bipRest, t => new(0, h * MathF.Abs(S(t, k * 0.5f)), 0));

        // taps ("iClickAnim" 1–8) and strokes ("iStrokeAnim" 1–3)
        var touch = new (string name, Action<ClipBuilder> pose)[]
        {
            ("golden_touch_lhand", c => { Paw(c, "L", 55); Head(c, t => new(0, -20 * Bump(t), 0)); }),
            ("golden_touch_rhand", c => { Paw(c, "R", 55); Head(c, t => new(0, 20 * Bump(t), 0)); }),
            ("golden_touch_rfoot", c => { Paw(c, "R", 40, false); Head(c, t => new(20 * Bump(t), 25 * Bump(t), 0)); }),
            ("golden_touch_lfoot", c => { Paw(c, "L", 40, false); Head(c, t => new(20 * Bump(t), -25 * Bump(t), 0)); }),
            ("golden_touch_nose", c => { Head(c, t => new(-25 * Bump(t), 0, 10 * S(t, 3))); c.Rot(PathTo("Bip01 Spine1"), t => new(-8 * Bump(t), 0, 0)); }),
            ("golden_touch_tail", c => { Tail(c, 45, 3); Head(c, t => new(0, 45 * Bump(t), 0)); c.Rot(PathTo("Bip01 Spine2"), t => new(0, 25 * Bump(t), 0)); }),
            ("golden_touch_rear", c => { c.Rot(PathTo("Bip01 R Ear"), t => new(0, 0, -35 * Bump(t) * (0.6f + 0.4f * S(t, 4)))); Head(c, t => new(0, 0, -18 * Bump(t))); }),
            ("golden_touch_lear", c => { c.Rot(PathTo("Bip01 L Ear"), t => new(0, 0, 35 * Bump(t) * (0.6f + 0.4f * S(t, 4)))); Head(c, t => new(0, 0, 18 * Bump(t))); }),
            ("golden_stroke_head", c => { Head(c, t => new(15 * Bump(t), 0, 12 * S(t, 2))); c.Rot(PathTo("Bip01 Neck"), t => new(10 * Bump(t), 0, 0)); }),
            ("golden_stroke_chest", c => { c.Rot(PathTo("Bip01 Spine2"), t => new(-12 * Bump(t), 0, 0)); Head(c, t => new(-28 * Bump(t), 0, 0)); }),
            ("golden_stroke_back", c => { c.Rot(PathTo("Bip01 Spine1"), t => new(10 * Bump(t), 0, 0)); c.Rot(PathTo("Bip01 Pelvis"), t => new(-10 * Bump(t), 0, 0)); Tail(c, 35, 2); }),
        };
        foreach (var (name, pose) in touch) { var c = New(name, 1.2f); pose(c); }

        // greeting, howl, play, care reaction, all tasks done
        var greet = New("golden_greet", 2.4f);
        greet.Pos(PathTo("Bip01"), bipRest, t => new(0, 0.6f * Bump(t * 2 % 1) * (t < 0.5f ? 1 : 0), 0));
        Head(greet, t => new(-20 * Bump(t), 15 * S(t, 2), 0));
        Tail(greet, 40, 3);
        foreach (var (name, len, loud) in new[] { ("golden_stand_bark", 1.4f, 1f), ("golden_stand_bark2", 1.0f, 0.6f) })
        {
            var c = New(name, len);
            Head(c, t => new(-26 * loud * Bump(t), 0, 0));
            c.Rot(PathTo("Bip01 Neck"), t => new(-15 * loud * Bump(t), 0, 0));
            c.Rot(PathTo("Bip01 Spine2"), t => new(-6 * Bump(t), 0, 0));
        }
        var ball = New("golden_play_ball", 2.0f);
        Paw(ball, "L", 70); ball.Rot(PathTo("Bip01 R UpperArm"), t => new(-60 * MathF.Max(0, S(t, 2, 0.5f)), 0, 0));
        Head(ball, t => new(20, 25 * S(t, 2), 0));
        Tail(ball, 40, 2);
        var flip = New("golden_rollover_flip", 2.0f);
        flip.Rot(PathTo("Bip01"), t => new(0, 0, 360 * t), 12);
        flip.Pos(PathTo("Bip01"), bipRest, t => new(0, -0.5f * Bump(t), 0));
        var happy = New("golden_stand_happy", 1.6f);
        Bob(happy, 0.35f, 4);
        Tail(happy, 45, 3);
        Head(happy, t => new(-15, 10 * S(t, 2), 0));

        // tricks ("iMotion")
        var paw = New("golden_trick_paw", 1.6f);
        paw.Rot(PathTo("Bip01 R UpperArm"), t => new(-95 * Bump(t), 0, 10 * Bump(t)));
        paw.Rot(PathTo("Bip01 R Forearm"), t => new(40 * Bump(t), 0, 0));
        Head(paw, t => new(-10 * Bump(t), 0, 0));
        var spin = New("golden_trick_spin", 1.5f);
        Turn(spin, 360);
        Bob(spin, 0.2f, 2);
        var beg = New("golden_trick_beg", 2.0f);
        beg.Rot(PathTo("Bip01 Pelvis"), t => new(-60 * Bump(t), 0, 0));
        beg.Pos(PathTo("Bip01"), bipRest, t => new(0, -0.5f * Bump(t), -0.4f * Bump(t)));
        foreach (var side in new[] { "L", "R" }) beg.Rot(PathTo($"Bip01 {side} UpperArm"), t => new(-80 * Bump(t), 0, 0));
        Head(beg, t => new(30 * Bump(t), 0, 0));

        // turns and jumps
        foreach (var (deg, name) in new[] { (180, "180"), (70, "70"), (30, "30") })
            foreach (var (sign, side) in new[] { (1, "right"), (-1, "left") })
            {
                var c = New($"golden_turn_{name}_{side}", 0.4f + deg / 300f);
                Turn(c, sign * deg);
                Legs(c, 14);
            }
        var back = New("golden_stand_turnback_left", 1.0f);
        Turn(back, -150);
        Head(back, t => new(0, -30 * Bump(t), 0));
        var backJump = New("golden_move_backjump", 0.9f);
        backJump.Pos(PathTo("Bip01"), bipRest, t => new(0, 1.4f * Bump(t), -1.2f * t));
        var leftJump = New("golden_move_leftjump", 0.9f);
        leftJump.Pos(PathTo("Bip01"), bipRest, t => new(-1.2f * t, 1.4f * Bump(t), 0));

        // eating variants and the return
        foreach (var (name, nod, len, side) in new[]
                 { ("golden_stand_eat01", 14f, 1.0f, 0f), ("golden_stand_reat", 10f, 1.2f, 1f), ("golden_stand_reat01", 14f, 1.0f, 1f), ("golden_stand_rdrink", 5f, 0.8f, 1f) })
        {
            var c = New(name, len, once: false);
            c.Rot(PathTo("Bip01 Neck"), _ => new(38, 20 * side, 0), 2);
            Head(c, t => new(25 + nod * S(t, 2), 0, 0));
            c.Rot(PathTo("Bip01 Tongue"), t => new(-20 * MathF.Max(0, S(t, 2)), 0, 0));
        }
        foreach (var (name, side) in new[] { ("golden_eatsmell_stand_p", 0f), ("golden_eatsmell_rstand_p", 1f) })
        {
            var c = New(name, 0.8f);
            c.Rot(PathTo("Bip01 Neck"), t => new(38 * (1 - t), 20 * side * (1 - t), 0));
            Head(c, t => new(25 * (1 - t), 0, 0));
        }
        var smell = New("golden_stand_smell", 1.0f);
        smell.Rot(PathTo("Bip01 Neck"), t => new(38 * t, 0, 0));
        Head(smell, t => new(18 * t, 6 * S(t, 3), 0));

        // stick view, lift and lying down, washing
        var hold = New("golden_hold01_stick_p", 1.6f, once: false);
        foreach (var side in new[] { "L", "R" })
        {
            hold.Rot(PathTo($"Bip01 {side} Thigh"), t => new(25 + 5 * S(t), 0, 0));
            hold.Rot(PathTo($"Bip01 {side} UpperArm"), t => new(-25 + 5 * S(t), 0, 0));
        }
        Tail(hold, 25, 1);
        var stickIdle = New("golden_stick_idle", 2.4f, once: false);
        Head(stickIdle, t => new(-8, 8 * S(t, 0.5f), 4 * S(t)));
        Tail(stickIdle, 18);
        foreach (var (name, ear, sign) in new[] { ("golden_stick_touchleftear", "L", 1), ("golden_stick_touchrightear", "R", -1) })
        {
            var c = New(name, 1.2f);
            c.Rot(PathTo($"Bip01 {ear} Ear"), t => new(0, 0, sign * 35 * Bump(t)));
            Head(c, t => new(0, 0, sign * 15 * Bump(t)));
            // the alternative: a double flick, the head shaking it off
            var alt = New(name + "1", 1.2f);
            alt.Rot(PathTo($"Bip01 {ear} Ear"), t => new(0, 0, sign * 40 * MathF.Abs(S(t, 2))));
            Head(alt, t => new(0, sign * 10 * S(t, 3), sign * 12 * Bump(t)));
        }
        var lie = New("golden_Lliedown03_idle", 2.4f, once: false);
        lie.Pos(PathTo("Bip01"), bipRest, _ => new(0, -0.9f * b.Legs, 0), 2);
        foreach (var side in new[] { "L", "R" })
        {
            lie.Rot(PathTo($"Bip01 {side} Thigh"), _ => new(-70, 0, 0), 2);
            lie.Rot(PathTo($"Bip01 {side} UpperArm"), _ => new(-70, 0, 0), 2);
        }
        Head(lie, t => new(8, 6 * S(t, 0.5f), 0));
        var washIdle = New("golden_wash_idle", 2.0f, once: false);
        washIdle.Rot(PathTo("Bip01 Spine1"), t => new(4 * S(t), 0, 0));
        Head(washIdle, t => new(10, 0, 4 * S(t)));
        var shake = New("golden_wash_shake", 1.2f, once: false);
        shake.Rot(PathTo("Bip01 Spine1"), t => new(0, 0, 14 * S(t, 6)));
        Head(shake, t => new(0, 0, 20 * S(t, 6, 0.1f)));

        IdleClips(b, bones, (name, len, loop) => New(name, len, once: !loop));

        foreach (var c in list)
        {
            c.Pos(PathTo("Bip01 L Thigh"), thighRest, _ => Vector3.Zero, 1);
            yield return c.Clip;
        }

        // part clips: tail, eye and expression, head (limited to the neck by the bone mixing file)
        var tail = New("golden_tail", 1.4f, once: false);
        Tail(tail, 26);
        var eye = New("golden_eye", 3f, once: false);
        foreach (var e in EyePaths)
            eye.Clip.curves.Add(new BoneCurve { path = e, scaleTimes = [0, 2.7f, 2.85f, 3f], scales = [Vector3.One, Vector3.One, new(1, 0.1f, 1), Vector3.One] });
        var blink = New("golden_exp_blink", 0.3f);
        foreach (var e in EyePaths)
            blink.Clip.curves.Add(new BoneCurve { path = e, scaleTimes = [0, 0.15f, 0.3f], scales = [Vector3.One, new(1, 0.1f, 1), Vector3.One] });
        var close = New("golden_exp_closeeye", 1.0f);
        foreach (var e in EyePaths)
            close.Clip.curves.Add(new BoneCurve { path = e, scaleTimes = [0, 0.2f, 0.8f, 1f], scales = [Vector3.One, new(1, 0.1f, 1), new(1, 0.1f, 1), Vector3.One] });
        // the blink and eyes-closed clips the state machine names (eye prefix + "_" + name)
        var eyeBlink = New("golden_eye_blink", 0.3f);
        eyeBlink.Clip.curves.AddRange(blink.Clip.curves);
        var eyeClose = New("golden_eye_closeeye", 1.0f, once: false);
        foreach (var e in EyePaths)
            eyeClose.Clip.curves.Add(new BoneCurve { path = e, scaleTimes = [0, 1f], scales = [new(1, 0.1f, 1), new(1, 0.1f, 1)] });
        var look = New("golden_head_look", 2.4f, once: false);
        c2(look);
        yield return tail.Clip;
        yield return eye.Clip;
        yield return blink.Clip;
        yield return close.Clip;
        yield return eyeBlink.Clip;
        yield return eyeClose.Clip;
        yield return look.Clip;
        foreach (var c in IdleParts()) yield return c;

        void c2(ClipBuilder c)
        {
            c.Rot(PathTo("Bip01 Neck"), t => new(-10, 25 * S(t), 0));
            Head(c, t => new(-12, 20 * S(t), 8 * S(t, 2)));
            // channels below the neck, cut off by the mixing transform
            c.Rot(PathTo("Bip01 Spine1"), t => new(0, 0, 20 * S(t)));
        }
        void Legs(ClipBuilder c, float swing)
        {
            foreach (var (side, ph) in new[] { ("L", 0f), ("R", 0.5f) })
            {
                c.Rot(PathTo($"Bip01 {side} Thigh"), t => new(swing * S(t, 1, ph), 0, 0));
                c.Rot(PathTo($"Bip01 {side} UpperArm"), t => new(swing * S(t, 1, ph + 0.5f), 0, 0));
            }
        }
    }

    // ---- textures ----

    /// <summary>The heart of the stroking particles.</summary>
    public static SKBitmap Heart() => Paint.Draw(64, 64, c =>
    {
        using var path = new SKPath();
        path.MoveTo(32, 56);
        path.CubicTo(4, 38, 2, 14, 18, 10);
        path.CubicTo(26, 8, 30, 14, 32, 19);
        path.CubicTo(34, 14, 38, 8, 46, 10);
        path.CubicTo(62, 14, 60, 38, 32, 56);
        using var fill = new SKPaint { IsAntialias = true, Color = Paint.Hex("#FF5A8A") };
        c.DrawPath(path, fill);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
        c.DrawOval(new SKRect(14, 16, 24, 24), shine);
    });

    /// <summary>Iris colour on the left half; on the right, the white highlight at the top and the pupil below.</summary>
    public static SKBitmap EyeTexture(Cats.Cat cat)
    {
        var bmp = Paint.NewBitmap(16, 16);
        var iris = Paint.Hex(cat.Eye);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                bmp.SetPixel(x, y, x < 8 ? iris : y < 4 ? SKColors.White : Paint.Hex("#1A1420"));
        return bmp;
    }

    /// <summary>
    /// The body texture in the body projection: u around the body (0.5 is the spine, the edges the belly),
    /// v along it (0 the tail end, 1 the nose). The top row is the inner-ear pink; the eye strip sits at u 0.25
    /// (iris) and 0.75 (pupil).
    /// </summary>
    public static SKBitmap BodyTexture(Cats.Cat cat)
    {
        const int W = 256, H = 256;
        var fur = Paint.Hex(cat.Fur); var dark = Paint.Hex(cat.Dark); var white = Paint.Hex("#FBF7F0");
        var bmp = Paint.NewBitmap(W, H);
        var rnd = new Random(cat.Icon.Sum(c => c) * 131 + 77); // a stable seed per cat
        var patches = Enumerable.Range(0, 7).Select(_ => (u: (float)rnd.NextDouble(), v: (float)rnd.NextDouble(), r: 0.08f + (float)rnd.NextDouble() * 0.1f, c: rnd.Next(2))).ToArray();
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
                var back = 1 - MathF.Abs(u - 0.5f) * 2; // 1 on the spine, 0 on the belly
                var c = fur;
                switch (cat.Pattern)
                {
                    case Cats.Pattern.Tabby:
                    {
                        var stripe = MathF.Sin(v * 70 + MathF.Sin(u * 18) * 1.2f);
                        if (stripe > 0.35f && back > 0.35f) c = Paint.Mix(fur, dark, Math.Clamp((stripe - 0.35f) * 3, 0, 0.85f));
                        if (back < 0.22f) c = Paint.Mix(c, white, Math.Clamp((0.22f - back) * 8, 0, 0.9f));
                        break;
                    }
                    case Cats.Pattern.Tuxedo:
                        if (back < 0.4f || v > 0.86f && back < 0.65f) c = white;
                        break;
                    case Cats.Pattern.Calico:
                        c = white;
                        foreach (var p in patches)
                        {
                            var d = MathF.Sqrt((u - p.u) * (u - p.u) + (v - p.v) * (v - p.v) * 0.6f);
                            if (d < p.r && back > 0.25f) c = p.c == 0 ? dark : Paint.Hex("#3A3440");
                        }
                        break;
                    case Cats.Pattern.Points:
                    {
                        // darker at the ends (tail, legs low on the belly side, face)
                        var pt = Math.Clamp(MathF.Max((0.3f - v) * 4, (v - 0.86f) * 6), 0, 1);
                        c = Paint.Mix(fur, dark, pt * 0.85f);
                        if (back < 0.15f) c = Paint.Mix(c, dark, 0.6f);
                        break;
                    }
                    default:
                        if (back < 0.2f) c = Paint.Mix(fur, Paint.Lighter(fur, 0.25f), 0.8f);
                        break;
                }
                // soft fur mottling
                var n = (float)(Math.Sin(x * 12.9898 + y * 78.233) * 43758.5453 % 1.0);
                c = Paint.Mix(c, n > 0 ? Paint.Lighter(c, 0.3f) : Paint.Darker(c, 0.3f), MathF.Abs(n) * 0.12f);
                bmp.SetPixel(x, y, c);
            }
        // inner ears and eyes in the reserved rows and spots
        var ear = Paint.Hex(cat.Ear);
        var muzzle = cat.Pattern switch { Cats.Pattern.Points => Paint.Mix(fur, dark, 0.8f), Cats.Pattern.Solid => Paint.Lighter(fur, 0.12f), _ => white };
        for (var x = 0; x < W; x++)
        {
            for (var y = H - 4; y < H; y++) bmp.SetPixel(x, y, ear);
            for (var y = H - 10; y < H - 4; y++) bmp.SetPixel(x, y, muzzle);
        }
        return bmp;
    }
}
