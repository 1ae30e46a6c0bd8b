/*
 * Reads and writes .glb models through SharpGLTF, builds node trees from them, and makes simple
 * meshes in code. Glb.Read walks a scene into a ModelAsset whose nodes, meshes and skins refer to
 * each other by list index; Instantiate turns that data into a new tree on each call. Glb.Write
 * goes the other way and expects a parent to stand before its children in the node list, as Read
 * and Fallback leave them. Positions, rotations, matrices and triangle order are mirrored the same
 * way in both directions, because the mirror undoes itself.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using GNode = SharpGLTF.Schema2.Node;
using Material = PlumHaven.Engine.Rendering.Material;

namespace PlumHaven.Engine;

/// <summary>
/// A model read from a .glb: nodes (name, parent, local transform, mesh, skin), meshes, skins and clips.
/// Meshes and clips are shared by every instance; <see cref="Instantiate"/> builds a fresh node tree.
/// glTF is right-handed; the engine's frame is left-handed with z forward, so z is mirrored on the way in and out
/// (and triangle winding reversed).
/// </summary>
public sealed class ModelAsset
{
    /// <summary>
    /// Parent points into Nodes, Mesh into Meshes and Skin into Skins of the same asset, with -1
    /// for none. The transform is local to the parent and already in the engine's frame.
    /// </summary>
    public sealed class NodeData
    {
        public string Name = "";
        public int Parent = -1;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public int Mesh = -1;
        public int Skin = -1;
        public bool Active = true;
    }

    public string Name { get; set; } = "";
    public List<NodeData> Nodes { get; } = new();
    /// <summary>
    /// Runs parallel with MeshMaterials: add to both together, since Instantiate reads the material
    /// names by mesh index.
    /// </summary>
    public List<Mesh> Meshes { get; } = new();
    /// <summary>Per mesh: the material names of its sub-meshes.</summary>
    public List<string[]> MeshMaterials { get; } = new();
    /// <summary>Per skin: the node indices of its joints (bind poses live on the mesh).</summary>
    public List<int[]> Skins { get; } = new();
    public List<AnimationClip> Clips { get; } = new();

    /// <summary>Makes the material of a name when instantiating (default: the lit shader, white).</summary>
    public Func<string, Material>? MaterialFactory { get; set; }

    /// <summary>Builds the node tree (the first root node is returned; further roots go under it).</summary>
    public Node Instantiate()
    {
        // The nodes are all made before any is parented, so here, unlike in Write, a parent may
        // stand after its child in the list.
        var nodes = new Node[Nodes.Count];
        for (var i = 0; i < Nodes.Count; i++)
        {
            var d = Nodes[i];
            var n = new Node(d.Name) { LocalPosition = d.Position, LocalScale = d.Scale };
            n.LocalRotationQ = d.Rotation;
            nodes[i] = n;
        }
        Node? root = null;
        for (var i = 0; i < Nodes.Count; i++)
        {
            var d = Nodes[i];
            if (d.Parent >= 0) nodes[i].SetParent(nodes[d.Parent]);
            else if (root == null) root = nodes[i];
            else nodes[i].SetParent(root);
        }
        root ??= new Node(Name);
        // One material per name and call: sub-meshes with the same name share it within the tree,
        // while another Instantiate asks the factory again.
        var cache = new Dictionary<string, Material>(StringComparer.Ordinal);
        Material Mat(string name)
        {
            if (!cache.TryGetValue(name, out var m)) cache[name] = m = MaterialFactory?.Invoke(name) ?? new Material(BuiltinShaders.Lit) { name = name };
            return m;
        }
        for (var i = 0; i < Nodes.Count; i++)
        {
            var d = Nodes[i];
            if (d.Mesh < 0 || d.Mesh >= Meshes.Count) continue;
            var mesh = Meshes[d.Mesh];
            var mats = MeshMaterials[d.Mesh].Select(Mat).ToArray<Material?>();
            // A skin index outside the list leads to the plain mesh branch. The bones keep the
            // joint order of the skin, because the bone indices in the mesh count positions in
            // that list, not in Nodes.
            if (d.Skin >= 0 && d.Skin < Skins.Count)
            {
                var smr = nodes[i].AddComponent<SkinnedMeshRenderer>();
                smr.sharedMesh = mesh;
                smr.bones = Skins[d.Skin].Select(j => (Node?)nodes[j]).ToArray();
                smr.rootBone = smr.bones.Length > 0 ? smr.bones[0] : null;
                smr.sharedMaterials = mats;
            }
            else
            {
                nodes[i].AddComponent<MeshFilter>().sharedMesh = mesh;
                nodes[i].AddComponent<MeshRenderer>().sharedMaterials = mats;
            }
        }
        for (var i = 0; i < Nodes.Count; i++) if (!Nodes[i].Active) nodes[i].SetActive(false);
        // The animation components go on the first root, since clip curves name their nodes by the
        // path below it.
        if (Clips.Count > 0)
        {
            root.AddComponent<AnimationLayerMixer>();
            var legacy = root.AddComponent<Animation>();
            foreach (var c in Clips) legacy.AddClip(c, c.name);
        }
        return root;
    }

    /// <summary>
    /// The stand-in for a model that could not be read: the named node paths (relative to the root) in bind pose,
    /// and a unit cube skinned to nothing on the first path that is a direct child of the root.
    /// </summary>
    public static ModelAsset Fallback(string name, IEnumerable<string> nodePaths)
    {
        var a = new ModelAsset { Name = name };
        a.Nodes.Add(new NodeData { Name = name });
        var index = new Dictionary<string, int>(StringComparer.Ordinal) { [""] = 0 };
        // Adds missing ancestors first: "Body/Arm/Hand" makes Body, then Arm under it, then Hand.
        // A path met before gives its existing index, so repeats and shared prefixes add no second
        // node.
        int Ensure(string path)
        {
            if (index.TryGetValue(path, out var i)) return i;
            var cut = path.LastIndexOf('/');
            var parent = cut < 0 ? 0 : Ensure(path[..cut]);
            a.Nodes.Add(new NodeData { Name = cut < 0 ? path : path[(cut + 1)..], Parent = parent });
            return index[path] = a.Nodes.Count - 1;
        }
        // Set by the first listed path without a slash. If only "Body/Arm" is listed, Body is made
        // as an ancestor but the cube goes on the root, node 0.
        int? cubeNode = null;
        foreach (var p in nodePaths)
        {
            var i = Ensure(p);
            if (cubeNode == null && !p.Contains('/')) cubeNode = i;
        }
        a.Meshes.Add(Primitives.Cube(1f));
        a.MeshMaterials.Add(["fallback"]);
        a.Nodes[cubeNode ?? 0].Mesh = 0;
        return a;
    }
}

/// <summary>Reads and writes .glb files (SharpGLTF) to and from <see cref="ModelAsset"/>.</summary>
public static class Glb
{
    /// <summary>
    /// Mirrors across the x-y plane: (1, 2, 3) becomes (1, 2, -3). Doing it twice gives the first
    /// value back, so reading and writing share it.
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
    /// <summary>
    /// The mirror reverses turns about x and y but not those about z: 90 degrees about y, (0,
    /// 0.707, 0, 0.707), becomes -90 degrees, (0, -0.707, 0, 0.707).
    /// </summary>
    private static Quaternion Flip(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
    private static readonly Matrix4x4 s_f = Matrix4x4.CreateScale(1, 1, -1);
    /// <summary>
    /// Mirrors on both sides, so the result takes its points in the other frame and gives them back
    /// in that same frame.
    /// </summary>
    private static Matrix4x4 Flip(Matrix4x4 m) => s_f * m * s_f;

    // The packed models are written by our own tools; a malformed file still fails below and falls back.
    private static readonly ReadSettings s_read = new() { Validation = SharpGLTF.Validation.ValidationMode.Skip };

    /// <summary>The model in the bytes, or null and one error line naming the file.</summary>
    public static ModelAsset? Read(byte[] bytes, string name)
    {
        // ReadCore and its helpers may throw freely: a failure becomes one log line and null here.
        // Running out of memory is let through, as it says nothing about the file.
        try { return ReadCore(bytes, name); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"model '{name}': cannot read the .glb: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Nodes come first, then meshes with their skins, then clips, because joints and animation
    /// channels are looked up in the node map that the first step fills.
    /// </summary>
    private static ModelAsset ReadCore(byte[] bytes, string name)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(bytes), s_read);
        var a = new ModelAsset { Name = name };
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault() ?? throw new InvalidDataException("no scene");
        var map = new Dictionary<GNode, int>();
        // Walks depth first and numbers a node before its children, so a parent's index is lower
        // than a child's. The inactive flag is found by a text search in the extras, which relies
        // on JSON written without spaces. Scale needs no mirroring, as a per-axis scale is the
        // same in both frames.
        void Visit(GNode g, int parent)
        {
            var t = g.LocalTransform;
            var d = new ModelAsset.NodeData
            {
                Name = g.Name ?? $"node{g.LogicalIndex}", Parent = parent,
                Position = Flip(t.Translation), Rotation = Flip(t.Rotation), Scale = t.Scale,
                Active = g.Extras?.ToJsonString().Contains("\"inactive\":true") != true,
            };
            map[g] = a.Nodes.Count;
            a.Nodes.Add(d);
            foreach (var c in g.VisualChildren) Visit(c, map[g]);
        }
        foreach (var r in scene.VisualChildren) Visit(r, -1);
        // The key includes the skin because bind poses are stored on the mesh. Two unskinned nodes
        // using glTF mesh 3 both have the key (3, -1) and share one Mesh; a skinned node adds its
        // own entry to Skins and so gets a Mesh of its own.
        var meshIndex = new Dictionary<(int mesh, int skin), int>();
        foreach (var (g, i) in map)
        {
            if (g.Mesh == null) continue;
            var skinIdx = -1;
            Matrix4x4[] binds = [];
            if (g.Skin != null)
            {
                var joints = new int[g.Skin.JointsCount];
                binds = new Matrix4x4[joints.Length];
                for (var j = 0; j < joints.Length; j++)
                {
                    var (joint, ibm) = g.Skin.GetJoint(j);
                    // A joint outside the walked scene has no node index to bind to, so the whole
                    // read fails.
                    joints[j] = map.TryGetValue(joint, out var ji) ? ji : throw new InvalidDataException($"joint '{joint.Name}' is not in the scene");
                    binds[j] = Flip(ibm);
                }
                a.Skins.Add(joints);
                skinIdx = a.Skins.Count - 1;
            }
            var key = (g.Mesh.LogicalIndex, skinIdx);
            if (!meshIndex.TryGetValue(key, out var mi))
            {
                var (mesh, mats) = ReadMesh(g.Mesh);
                mesh.bindposes = binds;
                a.Meshes.Add(mesh);
                a.MeshMaterials.Add(mats);
                meshIndex[key] = mi = a.Meshes.Count - 1;
            }
            a.Nodes[i].Mesh = mi;
            a.Nodes[i].Skin = skinIdx;
        }
        foreach (var anim in model.LogicalAnimations) a.Clips.Add(ReadClip(anim, map, a));
        return a;
    }

    /// <summary>
    /// Joins the triangle primitives of a glTF mesh into one vertex set, with a sub-mesh and a
    /// material name for each. The attribute lists have to grow by the same count per primitive, so
    /// a missing attribute is padded with a filler; otherwise the data of later primitives would
    /// shift onto other vertices.
    /// </summary>
    private static (Mesh, string[]) ReadMesh(SharpGLTF.Schema2.Mesh gm)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv0 = new List<Vector2>(); var uv1 = new List<Vector2>(); var uv2 = new List<Vector2>();
        var col = new List<Color>(); var bw = new List<BoneWeight>();
        var subs = new List<int[]>(); var mats = new List<string>();
        foreach (var p in gm.Primitives)
        {
            // Other primitive types are left out before anything is added, so they leave neither
            // vertices nor an empty sub-mesh.
            if (p.DrawPrimitiveType != PrimitiveType.TRIANGLES) continue;
            // Indices count from 0 within each primitive, so they are shifted by the vertices
            // already gathered. With 100 before it, the triangle 0, 1, 2 becomes 100, 102, 101,
            // the last two being swapped for the mirrored winding.
            var baseIndex = pos.Count;
            var pa = p.GetVertexAccessor("POSITION") ?? throw new InvalidDataException("a primitive without positions");
            var n = pa.Count;
            foreach (var v in pa.AsVector3Array()) pos.Add(Flip(v));
            var na = p.GetVertexAccessor("NORMAL");
            if (na != null) foreach (var v in na.AsVector3Array()) nrm.Add(Flip(v)); else for (var i = 0; i < n; i++) nrm.Add(Vector3.UnitY);
            AddUv(p.GetVertexAccessor("TEXCOORD_0"), uv0, n);
            AddUv(p.GetVertexAccessor("TEXCOORD_1"), uv1, n);
            AddUv(p.GetVertexAccessor("TEXCOORD_2"), uv2, n);
            var ca = p.GetVertexAccessor("COLOR_0");
            if (ca != null) foreach (var c in ca.AsColorArray(1f)) col.Add(new Color(c.X, c.Y, c.Z, c.W)); else for (var i = 0; i < n; i++) col.Add(Color.White);
            var ja = p.GetVertexAccessor("JOINTS_0"); var wa = p.GetVertexAccessor("WEIGHTS_0");
            if (ja != null && wa != null)
            {
                var js = ja.AsVector4Array(); var ws = wa.AsVector4Array();
                for (var i = 0; i < n; i++)
                {
                    var j = js[i]; var w = ws[i];
                    bw.Add(new BoneWeight
                    {
                        boneIndex0 = (int)j.X, boneIndex1 = (int)j.Y, boneIndex2 = (int)j.Z, boneIndex3 = (int)j.W,
                        weight0 = w.X, weight1 = w.Y, weight2 = w.Z, weight3 = w.W,
                    }.Normalized());
                }
            }
            else for (var i = 0; i < n; i++) bw.Add(new BoneWeight(0));
            var idx = p.GetIndices();
            var tris = new int[idx.Count];
            for (var i = 0; i + 2 < idx.Count; i += 3)
            {
                // mirrored frame: reverse the winding
                tris[i] = (int)idx[i] + baseIndex; tris[i + 1] = (int)idx[i + 2] + baseIndex; tris[i + 2] = (int)idx[i + 1] + baseIndex;
            }
            subs.Add(tris);
            mats.Add(p.Material?.Name ?? "default");
        }
        // The names are one apart: TEXCOORD_0 goes to uv, TEXCOORD_1 to uv2 and TEXCOORD_2 to uv3.
        var mesh = new Mesh
        {
            name = gm.Name ?? "", vertices = pos.ToArray(), normals = nrm.ToArray(), uv = uv0.ToArray(), uv2 = uv1.ToArray(), uv3 = uv2.ToArray(),
            colors = col.ToArray(), boneWeights = bw.ToArray(),
        };
        for (var s = 0; s < subs.Count; s++) mesh.SetTriangles(subs[s], s);
        return (mesh, mats.ToArray());
    }

    private static void AddUv(Accessor? a, List<Vector2> list, int n)
    {
        if (a != null) foreach (var v in a.AsVector2Array()) list.Add(v);
        else for (var i = 0; i < n; i++) list.Add(default);
    }

    /// <summary>
    /// Gathers the channels of one node into a single BoneCurve, whatever their order in the file,
    /// and passes over channels whose node is not in the scene. The wrap mode is not taken from the
    /// file: each clip read here is set to loop.
    /// </summary>
    private static AnimationClip ReadClip(SharpGLTF.Schema2.Animation anim, Dictionary<GNode, int> map, ModelAsset a)
    {
        var clip = new AnimationClip { name = anim.Name ?? "clip", length = anim.Duration, wrapMode = WrapMode.Loop };
        var byNode = new Dictionary<int, BoneCurve>();
        foreach (var ch in anim.Channels)
        {
            if (ch.TargetNode == null || !map.TryGetValue(ch.TargetNode, out var ni)) continue;
            if (!byNode.TryGetValue(ni, out var curve)) byNode[ni] = curve = new BoneCurve { path = PathOf(a, ni) };
            switch (ch.TargetNodePath)
            {
                case PropertyPath.translation:
                    var tk = ch.GetTranslationSampler().GetLinearKeys().ToArray();
                    curve.positionTimes = tk.Select(k => k.Key).ToArray(); curve.positions = tk.Select(k => Flip(k.Value)).ToArray();
                    break;
                case PropertyPath.rotation:
                    var rk = ch.GetRotationSampler().GetLinearKeys().ToArray();
                    curve.rotationTimes = rk.Select(k => k.Key).ToArray(); curve.rotations = rk.Select(k => Flip(k.Value)).ToArray();
                    break;
                case PropertyPath.scale:
                    var sk = ch.GetScaleSampler().GetLinearKeys().ToArray();
                    curve.scaleTimes = sk.Select(k => k.Key).ToArray(); curve.scales = sk.Select(k => k.Value).ToArray();
                    break;
            }
        }
        // the root's own curves have the empty path
        clip.curves.AddRange(byNode.OrderBy(kv => kv.Key).Select(kv => kv.Value));
        return clip;
    }

    /// <summary>The path of a node below the first root ("" for the root itself).</summary>
    private static string PathOf(ModelAsset a, int index)
    {
        // Climbs from the node to its root and leaves the root's own name out: Arm under Body
        // under Root gives "Body/Arm". Names are gathered from the bottom up, hence the reverse.
        var parts = new List<string>();
        for (var i = index; i >= 0 && a.Nodes[i].Parent >= 0; i = a.Nodes[i].Parent) parts.Add(a.Nodes[i].Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Writes the model as .glb bytes (one root; clip curve paths are relative to it).</summary>
    public static byte[] Write(ModelAsset a)
    {
        // Nodes are written first, then meshes, then skins, then clips. Skins need a pass of their
        // own after the nodes, because a joint may stand later in the list than the node whose
        // mesh it moves.
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var nodes = new GNode[a.Nodes.Count];
        for (var i = 0; i < a.Nodes.Count; i++)
        {
            var d = a.Nodes[i];
            // Uses the parent's entry at once, so a parent listed after its child would still be
            // null here.
            nodes[i] = d.Parent < 0 ? scene.CreateNode(d.Name) : nodes[d.Parent].CreateNode(d.Name);
            nodes[i].LocalTransform = new SharpGLTF.Transforms.AffineTransform(d.Scale, Flip(d.Rotation), Flip(d.Position));
            if (!d.Active) nodes[i].Extras = System.Text.Json.Nodes.JsonNode.Parse("{\"inactive\":true}");
        }
        var materials = new Dictionary<string, SharpGLTF.Schema2.Material>(StringComparer.Ordinal);
        var meshes = new SharpGLTF.Schema2.Mesh[a.Meshes.Count];
        for (var m = 0; m < a.Meshes.Count; m++)
        {
            var src = a.Meshes[m];
            // Failures while writing reach the caller as exceptions, whereas Read turns its own
            // into null.
            if (src.vertexCount >= 65536) throw new InvalidOperationException($"mesh '{src.name}' has {src.vertexCount} vertices; keep each under 65536");
            var gm = model.CreateMesh(src.name);
            var n = src.vertexCount;
            var posA = Vec3(model, src.vertices.Select(Flip).ToArray());
            // Missing normals are filled with straight up, while other attributes whose length
            // differs from the vertex count are left out of the file.
            var nrmA = Vec3(model, (src.normals.Length == n ? src.normals : Enumerable.Repeat(Vector3.UnitY, n).ToArray()).Select(Flip).ToArray());
            var uvA = src.uv.Length == n ? Vec2(model, src.uv) : null;
            var uv1A = src.uv2.Length == n ? Vec2(model, src.uv2) : null;
            var uv2A = src.uv3.Length == n ? Vec2(model, src.uv3) : null;
            var colA = src.colors.Length == n ? Vec4(model, src.colors.Select(c => new Vector4(c.R, c.G, c.B, c.A)).ToArray()) : null;
            Accessor? jA = null, wA = null;
            if (src.boneWeights.Length == n)
            {
                jA = Joints(model, src.boneWeights);
                wA = Vec4(model, src.boneWeights.Select(b => new Vector4(b.weight0, b.weight1, b.weight2, b.weight3)).ToArray());
            }
            var mats = m < a.MeshMaterials.Count ? a.MeshMaterials[m] : [];
            // The primitives of a mesh share the same vertex accessors and differ only in their
            // indices and material.
            for (var s = 0; s < src.subMeshCount; s++)
            {
                var p = gm.CreatePrimitive();
                p.SetVertexAccessor("POSITION", posA);
                p.SetVertexAccessor("NORMAL", nrmA);
                if (uvA != null) p.SetVertexAccessor("TEXCOORD_0", uvA);
                if (uv1A != null) p.SetVertexAccessor("TEXCOORD_1", uv1A);
                if (uv2A != null) p.SetVertexAccessor("TEXCOORD_2", uv2A);
                if (colA != null) p.SetVertexAccessor("COLOR_0", colA);
                if (jA != null) { p.SetVertexAccessor("JOINTS_0", jA); p.SetVertexAccessor("WEIGHTS_0", wA!); }
                var t = src.GetTriangles(s);
                var flipped = new int[t.Length];
                for (var i = 0; i + 2 < t.Length; i += 3) { flipped[i] = t[i]; flipped[i + 1] = t[i + 2]; flipped[i + 2] = t[i + 1]; }
                p.SetIndexAccessor(Indices(model, flipped));
                // Only the material's name is written. A sub-mesh without one gets "default", and
                // a name used by several meshes becomes one glTF material.
                var matName = s < mats.Length ? mats[s] : "default";
                if (!materials.TryGetValue(matName, out var gmat)) materials[matName] = gmat = model.CreateMaterial(matName);
                p.Material = gmat;
            }
            meshes[m] = gm;
        }
        for (var i = 0; i < a.Nodes.Count; i++)
        {
            var d = a.Nodes[i];
            if (d.Mesh < 0) continue;
            nodes[i].Mesh = meshes[d.Mesh];
            if (d.Skin >= 0)
            {
                var skin = model.CreateSkin();
                var binds = a.Meshes[d.Mesh].bindposes;
                var joints = a.Skins[d.Skin];
                // a mesh without bind poses binds at the joints' current pose
                Matrix4x4 Bind(int j, int k) => k < binds.Length ? binds[k] : Matrix4x4.Invert(WorldOf(a, j), out var inv) ? inv : Matrix4x4.Identity;
                // In Bind, j is a node index and k the position in the joint list, which is also
                // the position in bindposes. Both sources give a matrix in the engine's frame, so
                // the mirroring comes last.
                skin.BindJoints(joints.Select((j, k) => (nodes[j], Flip(Bind(j, k)))).ToArray());
                nodes[i].Skin = skin;
            }
        }
        var rootPaths = new Dictionary<string, GNode>(StringComparer.Ordinal);
        // A later node with the same path replaces the earlier one, so sibling names have to
        // differ for curves to reach their node. A curve whose path matches no node is left out.
        for (var i = 0; i < a.Nodes.Count; i++) rootPaths[PathOf(a, i)] = nodes[i];
        foreach (var clip in a.Clips)
        {
            var anim = model.CreateAnimation(clip.name);
            foreach (var c in clip.curves)
            {
                if (!rootPaths.TryGetValue(c.path, out var gn)) continue;
                if (c.HasPosition) anim.CreateTranslationChannel(gn, Keys(c.positionTimes, c.positions.Select(Flip).ToArray()), true);
                if (c.HasRotation) anim.CreateRotationChannel(gn, Keys(c.rotationTimes, c.rotations.Select(Flip).ToArray()), true);
                if (c.HasScale) anim.CreateScaleChannel(gn, Keys(c.scaleTimes, c.scales), true);
            }
        }
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// Builds the world matrix in the engine's frame by climbing from the node to its root.
    /// System.Numerics uses row vectors, so the child's matrix stands on the left: a child at x = 1
    /// under a parent at x = 10 with scale 2 lands at 1 * 2 + 10 = 12.
    /// </summary>
    private static Matrix4x4 WorldOf(ModelAsset a, int i)
    {
        var m = Matrix4x4.Identity;
        for (; i >= 0; i = a.Nodes[i].Parent)
        {
            var d = a.Nodes[i];
            var local = Matrix4x4.CreateScale(d.Scale) * Matrix4x4.CreateFromQuaternion(d.Rotation);
            local.Translation = d.Position;
            m *= local;
        }
        return m;
    }

    /// <summary>
    /// Pairs times and values by index up to the shorter array; when a time repeats, the last value
    /// stays.
    /// </summary>
    private static Dictionary<float, T> Keys<T>(float[] times, T[] values)
    {
        var d = new Dictionary<float, T>();
        for (var i = 0; i < times.Length && i < values.Length; i++) d[times[i]] = values[i];
        return d;
    }

    /// <summary>
    /// The vectors are copied byte for byte, which works because System.Numerics keeps them as
    /// packed floats: 12 bytes for each Vector3.
    /// </summary>
    private static Accessor Vec3(ModelRoot model, Vector3[] v) => Accessor(model, MemoryMarshal.AsBytes(v.AsSpan()).ToArray(), v.Length, DimensionType.VEC3, EncodingType.FLOAT);
    private static Accessor Vec2(ModelRoot model, Vector2[] v) => Accessor(model, MemoryMarshal.AsBytes(v.AsSpan()).ToArray(), v.Length, DimensionType.VEC2, EncodingType.FLOAT);
    private static Accessor Vec4(ModelRoot model, Vector4[] v) => Accessor(model, MemoryMarshal.AsBytes(v.AsSpan()).ToArray(), v.Length, DimensionType.VEC4, EncodingType.FLOAT);

    private static Accessor Joints(ModelRoot model, BoneWeight[] w)
    {
        // Four 16-bit indices make 8 bytes per vertex, so vertex 3 starts at byte 24. A bone index
        // has to fit in 16 bits.
        var bytes = new byte[w.Length * 8];
        for (var i = 0; i < w.Length; i++)
        {
            var s = bytes.AsSpan(i * 8);
            BitConverter.TryWriteBytes(s, (ushort)w[i].boneIndex0); BitConverter.TryWriteBytes(s[2..], (ushort)w[i].boneIndex1);
            BitConverter.TryWriteBytes(s[4..], (ushort)w[i].boneIndex2); BitConverter.TryWriteBytes(s[6..], (ushort)w[i].boneIndex3);
        }
        return Accessor(model, bytes, w.Length, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT);
    }

    /// <summary>
    /// The bytes have to hold count elements packed without gaps in the given format. The last
    /// argument of the format keeps integers as plain numbers, which joint indices need, instead of
    /// scaling them to a fraction.
    /// </summary>
    private static Accessor Accessor(ModelRoot model, byte[] bytes, int count, DimensionType dim, EncodingType enc)
    {
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dim, enc, false));
        return acc;
    }

    private static Accessor Indices(ModelRoot model, int[] idx)
    {
        var bytes = MemoryMarshal.AsBytes(idx.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetIndexData(view, 0, idx.Length, IndexEncodingType.UNSIGNED_INT);
        return acc;
    }
}

/// <summary>Simple meshes built in code.</summary>
public static class Primitives
{
    /// <summary>
    /// Six faces of four vertices give 24 vertices and 36 indices. Corners are not shared between
    /// faces, because each face needs its own normal and texture coordinates there.
    /// </summary>
    public static Mesh Cube(float size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(); var nr = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        // Here n is the outward normal, and u and w span the face. They have to be chosen so that
        // u cross w is -n, as Z cross Y is -X for the first face; otherwise the triangles wind the
        // wrong way round. With size 1, h is 0.5 and the face lies 0.5 out along n.
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            var b = v.Count;
            var c = n * h;
            v.Add(c - u * h - w * h); v.Add(c + u * h - w * h); v.Add(c + u * h + w * h); v.Add(c - u * h + w * h);
            for (var i = 0; i < 4; i++) nr.Add(n);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            t.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY); Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ); Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var m = new Mesh { name = "cube", vertices = v.ToArray(), normals = nr.ToArray(), uv = uv.ToArray(), colors = Enumerable.Repeat(Color.White, v.Count).ToArray() };
        m.triangles = t.ToArray();
        return m;
    }

    /// <summary>A flat disc in the x-z plane facing up.</summary>
    public static Mesh Disc(float radius, int segments = 48)
    {
        // Vertex 0 is the centre and the rim starts at 1, so 48 segments give 49 vertices and 144
        // indices.
        var v = new Vector3[segments + 1]; var n = new Vector3[segments + 1]; var uv = new Vector2[segments + 1];
        var t = new int[segments * 3];
        v[0] = Vector3.Zero; n[0] = Vector3.UnitY; uv[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            v[i + 1] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            n[i + 1] = Vector3.UnitY;
            uv[i + 1] = new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f);
            // The modulo closes the ring: for the last of 48 segments, i = 47, the next rim vertex
            // is 1 + 48 % 48 = 1. The order centre, next, current gives the same winding against
            // the normal as the cube's faces.
            t[i * 3] = 0; t[i * 3 + 1] = 1 + (i + 1) % segments; t[i * 3 + 2] = 1 + i;
        }
        var m = new Mesh { name = "disc", vertices = v, normals = n, uv = uv, colors = Enumerable.Repeat(Color.White, v.Length).ToArray() };
        m.triangles = t;
        return m;
    }
}
