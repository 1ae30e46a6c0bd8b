using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The fur of a cat model: three shell passes on each of five body parts, plus fins standing on every triangle
/// edge (built once on the CPU into a skinned "_Fur" child per part, or one more pass where the GPU fin shader is
/// supported). Prepared when added, switched off and on with the component, released when destroyed.
/// </summary>
public sealed class FurMeshGen : Engine.Behaviour
{
    public enum FurComputeType { CPU = 0, GPU = 1 }

    public const int HeadA_RenderQueueOffset = 16;
    public const string UnreadableMeshLog = "模型要设置isReadable=true 这样我可以用来读取生成毛发";

    /// <summary>The furred parts a component looks for unless its template names others.</summary>
    public static readonly string[] DefaultFurNodeNames = ["dog_foot", "dog_body", "dog_chest", "dog_head", "dog_ear"];

    public string[] mFurNodeNames = [.. DefaultFurNodeNames];
    public readonly List<SkinnedMeshRenderer> mSkinnedMeshRenderers = new();
    public readonly List<SkinnedMeshRenderer> mFurMeshRenderers = new();
    public Mesh?[] mFurSrouceMeshes = [];
    public Mesh?[] mFurMeshes = [];
    public Node?[] mFurGos = [];
    public Material? FurGPUMat, FurCPUMat, FurSkinMat;
    public float MAX_FUR_LENGTH = 0.12f;
    public float[] EXTRUSION_AMOUNTS = [0.02f, 0.04f, 0.05f];
    public float[] EXTRUSION_ALPHA = [1f, 0.5f, 0.2f];
    public List<Material> mFurSkinInstanceMaterials = new(32);
    public readonly Dictionary<SkinnedMeshRenderer, List<Material?>> mSkinnedMeshRendererMaterialsRecord = new(8);
    // while the fur is short on screen the body pass lays on the innermost shell and a share of the fins is drawn
    private bool mFar;

    /// <summary>Below this many target pixels of fur length the cat is seen whole (the home view) and drawn lighter.</summary>
    public const float FarFurPixels = 12f;
    /// <summary>The share of the fins drawn then.</summary>
    public const float FarFinShare = 0.25f;

    public FurComputeType mFurComputeType => FurGPUMat != null && FurGPUMat.shader.isSupported ? FurComputeType.GPU : FurComputeType.CPU;

    protected override void Awake()
    {
        try { Prepare(); }
        catch (Exception e) { Log.Error($"FurMeshGen on '{Name}': {e.Message}"); }
    }

    private void Prepare()
    {
        foreach (var name in mFurNodeNames)
        {
            var child = Node.Find(name);
            if (child == null) continue;
            var smr = child.GetComponent<SkinnedMeshRenderer>() ?? throw new InvalidOperationException($"part '{name}' has no skinned mesh renderer");
            mSkinnedMeshRenderers.Add(smr);
            mSkinnedMeshRendererMaterialsRecord[smr] = new List<Material?>();
        }
        var n = mSkinnedMeshRenderers.Count;
        if (n == 0) return;
        mFurSrouceMeshes = new Mesh?[n];
        mFurMeshes = new Mesh?[n];
        mFurGos = new Node?[n];
        mFurSkinInstanceMaterials = new List<Material>(32);
        var q = PetShaders.FurQueue;
        var cpu = mFurComputeType == FurComputeType.CPU;
        for (var j = 0; j < n; j++)
        {
            var r = mSkinnedMeshRenderers[j];
            var b = r.Node.Name == "dog_head_a" ? HeadA_RenderQueueOffset : 0;
            var mainTex = r.sharedMaterials.Length > 0 ? r.sharedMaterials[0]?.mainTexture : null;
            // the face details lie over the fur too; a fur pass without them would read an unbound sampler
            var detailTex = r.sharedMaterials.Length > 0 ? r.sharedMaterials[0]?.GetTexture("_DetailTex") : null;
            if (cpu)
            {
                mFurSrouceMeshes[j] = new Mesh();
                mFurMeshes[j] = new Mesh();
                var go = new Node("Skin");
                go.SetParent(r.Node, false);
                go.LocalRotationQ = Quaternion.Identity;
                go.LocalPosition = Vector3.Zero;
                go.LocalScale = Vector3.One;
                var f = go.AddComponent<SkinnedMeshRenderer>();
                f.sharedMesh = GenSkinnedFurMesh(r, out var sources, out var lengths);
                // the fins follow the part's own skinning: each point is a skinned part vertex, tips pushed out along its normal
                if (f.sharedMesh != null) f.SkinFrom(r, sources, lengths);
                // a fin whose edge faces the camera is discarded by its shader, and one well round the back stands
                // behind the body: neither is drawn
                // behind the body: neither is drawn; nor is the second fin on an edge two triangles share, which
                // stands where the first does (the shader draws one as densely as the pair was)
                f.FoldGroupsFacingTheCamera(6, PetShaders.FinFacingCutoff, PetShaders.FinHiddenBehind, SecondFinsOnAnEdge(sources));
                f.rootBone = r.rootBone;
                f.bones = r.bones;
                f.updateWhenOffscreen = r.updateWhenOffscreen;
                go.Layer = Node.Layer;
                go.Name = r.Node.Name + "_Fur";
                var fm = new Material(FurCPUMat ?? new Material(PetShaders.Fin));
                mFurSkinInstanceMaterials.Add(fm);
                fm.SetTexture("_FurColorTex", mainTex);
                if (detailTex != null) fm.SetTexture("_DetailTex", detailTex);
                fm.renderQueue = q + b;
                fm.name = "Instanced_" + fm.name;
                f.sharedMaterial = fm;
                mFurGos[j] = go;
                mFurMeshRenderers.Add(f);
                q++;
            }
            var list = new List<Material?>();
            foreach (var m in r.sharedMaterials) list.Add(m == null ? null : new Material(m) { name = "Instanced_" + m.name });
            if (!cpu)
            {
                var g = new Material(FurGPUMat!);
                g.SetTexture("_MainTex", mainTex);
                g.SetFloat("_MaxFurLength", MAX_FUR_LENGTH);
                g.renderQueue = q + b;
                g.name = "Instanced_" + g.name;
                list.Add(g);
                q++;
            }
            for (var k = 0; k < 3; k++)
            {
                var s = new Material(FurSkinMat ?? new Material(PetShaders.Shell));
                s.SetTexture("_MainTex", mainTex);
                if (detailTex != null) s.SetTexture("_DetailTex", detailTex);
                s.SetFloat("_Amount", EXTRUSION_AMOUNTS[k]);
                s.SetFloat("_Alpha", EXTRUSION_ALPHA[k]);
                s.renderQueue = PetShaders.FurQueue + b + n + k * (n + 1);
                s.name = "Instanced_" + s.name;
                list.Add(s);
            }
            r.sharedMaterials = list.ToArray();
            foreach (var m in list) if (m != null) mFurSkinInstanceMaterials.Add(m);
            mSkinnedMeshRendererMaterialsRecord[r].AddRange(list);
        }
    }

    protected override void Start() => Enabled = true;

    protected override void LateUpdate()
    {
        var m = Node.LocalToWorld4;
        var furPixels = MAX_FUR_LENGTH * new Vector3(m.M11, m.M12, m.M13).Length() * Camera3D.PixelsPerUnit(Node.Layer, m.Translation);
        // a margin either side of the step, so a cat sliding in does not flicker between the two
        mFar = furPixels > 0 && (mFar ? furPixels < FarFurPixels * 1.1f : furPixels < FarFurPixels * 0.9f);
        // every frame: the parts' materials are copied and replaced (dressing, painting) after the fur is made
        foreach (var r in mSkinnedMeshRenderers) LeaveOutShells(r, mFar);
        if (Node.GetComponent<SkinnedMeshRenderer>() is { } own) LeaveOutShells(own, mFar);
        foreach (var f in mFurMeshRenderers) f.FoldDensity = mFar ? FarFinShare : 1f;
    }

    // Seen whole, a renderer draws no shell pass: its body pass lays the innermost shell on the skin (one pass
    // fewer over the whole cat), and the outer shells, a pixel or two out, are left out.
    private static void LeaveOutShells(SkinnedMeshRenderer r, bool far)
    {
        Material? inner = null, body = null;
        foreach (var mat in r.sharedMaterials)
        {
            if (mat == null) continue;
            if (mat.ShaderName == PetShaders.Body) { body ??= mat; continue; }
            if (mat.ShaderName != PetShaders.Shell) continue;
            mat.Drawn = !far;
            if (inner == null || mat.GetFloat("_Amount") < inner.GetFloat("_Amount")) inner = mat;
        }
        if (body == null || inner == null) { if (inner != null) inner.Drawn = true; return; }
        if (!far) { body.DisableKeyword(PetShaders.FurInBody); return; }
        body.SetTexture("_NoiseTex", inner.GetTexture("_NoiseTex"));
        body.SetFloat("_NoiseTile", inner.GetFloat("_NoiseTile"));
        body.SetFloat("_FurAlpha", inner.GetFloat("_Alpha"));
        body.EnableKeyword(PetShaders.FurInBody);
    }

    protected override void OnEnable()
    {
        foreach (var (r, mats) in mSkinnedMeshRendererMaterialsRecord)
            if (!r.IsDestroyed) r.sharedMaterials = mats.ToArray();
        if (mFurComputeType == FurComputeType.CPU)
            foreach (var f in mFurMeshRenderers) if (!f.IsDestroyed) f.enabled = true;
        if (Node.GetComponent<SkinnedMeshRenderer>() is { Enabled: true } own && mSkinnedMeshRenderers.Count > 0)
            own.sharedMaterials = mSkinnedMeshRendererMaterialsRecord[mSkinnedMeshRenderers[0]].ToArray();
        Node.GetComponent<SkinTextureGenScript>()?.ModifyMaterials();
    }

    protected override void OnDisable()
    {
        // no fur, no shell laid on the skin either
        mFar = false;
        foreach (var r in mSkinnedMeshRenderers) if (!r.IsDestroyed) LeaveOutShells(r, false);
        if (Node.GetComponent<SkinnedMeshRenderer>() is { } whole) LeaveOutShells(whole, false);
        foreach (var r in mSkinnedMeshRendererMaterialsRecord.Keys)
            if (!r.IsDestroyed && r.sharedMaterials.Length > 0) r.sharedMaterials = [r.sharedMaterials[0]];
        if (mFurComputeType == FurComputeType.CPU)
            foreach (var f in mFurMeshRenderers) if (!f.IsDestroyed) f.enabled = false;
        if (Node.GetComponent<SkinnedMeshRenderer>() is { Enabled: true } own && mSkinnedMeshRenderers.Count > 0
            && mSkinnedMeshRendererMaterialsRecord[mSkinnedMeshRenderers[0]] is { Count: > 0 } first)
            own.sharedMaterials = [first[0]];
    }

    protected override void OnDestroy()
    {
        try
        {
            if (mFurComputeType == FurComputeType.CPU)
            {
                foreach (var go in mFurGos) if (go is { IsDestroyed: false }) Node.DestroyImmediate(go);
                mFurGos = [];
                mFurMeshes = [];
            }
            // materials are plain objects: the copies made here go with the list, the templates are never in it
            mFurSkinInstanceMaterials.Clear();
        }
        catch (Exception e) { Log.Error($"Node ‘{Name}’not find {e.Message}"); }
    }

    /// <summary>Per fin (six points, roots first): whether an earlier fin stands on the same two source vertices.</summary>
    internal static bool[] SecondFinsOnAnEdge(int[] sources)
    {
        var fins = sources.Length / 6;
        var second = new bool[fins];
        var seen = new HashSet<long>(fins);
        for (var q = 0; q < fins; q++)
        {
            int a = sources[q * 6], b = sources[q * 6 + 1];
            second[q] = !seen.Add(((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b));
        }
        return second;
    }

    /// <summary>Turns every fur of the scene (inactive ones included) on or off.</summary>
    public static void GlobalSetFur(bool showOrHide)
    {
        foreach (var f in Node.FindObjectsOfType<FurMeshGen>(true)) f.Enabled = showOrHide;
    }

    // ---- fins ----

    // fins built ahead from a model's data, by source mesh; the first component that builds that part takes them
    [OwnReset] private static readonly Dictionary<Mesh, FurMeshData> s_prepared = new();

    static FurMeshGen() => App.Singletons.Register(() => { lock (s_prepared) s_prepared.Clear(); });

    /// <summary>
    /// Builds the fins of the model's furred parts (<see cref="DefaultFurNodeNames"/>) for fin length
    /// <paramref name="finLength"/>, ahead of the components made from the model. It reads the model's data only,
    /// so it may run on the worker that read the model; a part it cannot build is left to the component.
    /// </summary>
    public static void PrepareFins(ModelAsset model, float finLength)
    {
        foreach (var d in model.Nodes)
        {
            if (d.Skin < 0 || (uint)d.Mesh >= (uint)model.Meshes.Count || Array.IndexOf(DefaultFurNodeNames, d.Name) < 0) continue;
            var mesh = model.Meshes[d.Mesh];
            if (!mesh.isReadable || mesh.boneWeights.Length != mesh.vertices.Length) continue;
            var data = FurMeshData.Fins(mesh, finLength);
            lock (s_prepared) s_prepared[mesh] = data;
        }
    }

    /// <summary>The fin mesh of one part: three fins (18 points) per source triangle, skinned like the part; null when unreadable.</summary>
    public Mesh? GenSkinnedFurMesh(SkinnedMeshRenderer srcSkinnedMeshRenderer) => GenSkinnedFurMesh(srcSkinnedMeshRenderer, out _, out _);

    /// <summary>The fin mesh, with each point's source vertex and its distance out along that vertex's normal.</summary>
    public Mesh? GenSkinnedFurMesh(SkinnedMeshRenderer srcSkinnedMeshRenderer, out int[] sources, out float[] lengths)
    {
        sources = [];
        lengths = [];
        var src = srcSkinnedMeshRenderer.sharedMesh;
        if (src == null || !src.isReadable)
        {
            Log.Error(UnreadableMeshLog);
            return null;
        }
        if (src.boneWeights.Length != src.vertices.Length) throw new InvalidOperationException($"mesh '{src.name}' has no bone weights");
        var data = TakePrepared(src, MAX_FUR_LENGTH) ?? FurMeshData.Fins(src, MAX_FUR_LENGTH);
        var mesh = data.ToNewMesh(src.name + "_Fur");
        mesh.bindposes = src.bindposes;
        sources = data.fur_sources;
        lengths = data.fur_lengths;
        return mesh;
    }

    private static FurMeshData? TakePrepared(Mesh src, float finLength)
    {
        lock (s_prepared)
        {
            if (!s_prepared.Remove(src, out var data)) return null;
            return data.FinLength == finLength && data.SourceVersion == src.Version ? data : null;
        }
    }

    /// <summary>
    /// Appends one fin on the edge from A to B: triangles (pa, pb, ta) and (ta, pb, tb), the tips
    /// <paramref name="finLength"/> times the heights out along the normals.
    /// </summary>
    public static void GenEdge(float finLength, Vector3 pa, Vector3 pb, Vector3 na, Vector3 nb, Vector2 ua, Vector2 ub, Vector2 va, Vector2 vb,
        float ha, float hb, BoneWeight wa, BoneWeight wb, FurMeshData data)
    {
        var ta = pa + na * finLength * ha;
        var tb = pb + nb * finLength * hb;
        data.Add(pa, new Vector2(0, 0), ua, va, na, wa);
        data.Add(pb, new Vector2(1, 0), ub, vb, nb, wb);
        data.Add(ta, new Vector2(0, 1), ua, va, na, wa);
        data.Add(ta, new Vector2(0, 1), ua, va, na, wa);
        data.Add(pb, new Vector2(1, 0), ub, vb, nb, wb);
        data.Add(tb, new Vector2(1, 1), ub, vb, nb, wb);
    }

    /// <summary>Appends the six points and normals of one fin, nothing else.</summary>
    public void UpdateEdge(Vector3 pa, Vector3 pb, Vector3 na, Vector3 nb, float ha, float hb, List<Vector3> points, List<Vector3> normals)
    {
        var ta = pa + na * MAX_FUR_LENGTH * ha;
        var tb = pb + nb * MAX_FUR_LENGTH * hb;
        points.AddRange([pa, pb, ta, ta, pb, tb]);
        normals.AddRange([na, nb, na, na, nb, nb]);
    }

    /// <summary>
    /// A fin mesh being built: arrays of the final size, filled in order. <see cref="ToMesh"/> hands the arrays to
    /// the mesh (no copy), so a data is written into one mesh only.
    /// </summary>
    public sealed class FurMeshData(int capacity = 0)
    {
        public readonly Vector3[] fur_vertexes = new Vector3[capacity];
        public readonly int[] fur_trangles = new int[capacity];
        public readonly Vector2[] fur_texcoords = new Vector2[capacity], fur_texcoords2 = new Vector2[capacity], fur_texcoords3 = new Vector2[capacity];
        public readonly Vector3[] fur_normals = new Vector3[capacity];
        public readonly BoneWeight[] fur_BoneWeights = new BoneWeight[capacity];
        public Matrix4x4[] fur_Bindposes = [];
        /// <summary>Per point: the source vertex and how far out along its normal the point lies.</summary>
        internal readonly int[] fur_sources = new int[capacity];
        internal readonly float[] fur_lengths = new float[capacity];
        private int _count, _sourceCount;

        /// <summary>The points added so far.</summary>
        public int Count => _count;

        public void Add(Vector3 p, Vector2 uv, Vector2 uv2, Vector2 uv3, Vector3 n, BoneWeight w)
        {
            var i = _count++;
            fur_trangles[i] = i;
            fur_vertexes[i] = p; fur_texcoords[i] = uv; fur_texcoords2[i] = uv2; fur_texcoords3[i] = uv3; fur_normals[i] = n; fur_BoneWeights[i] = w;
        }

        /// <summary>The sources of the six points of one fin from A to B: roots on A and B, tips <paramref name="la"/> and <paramref name="lb"/> out.</summary>
        internal void AddSources(int a, int b, float la, float lb)
        {
            var i = _sourceCount;
            _sourceCount += 6;
            fur_sources[i] = a; fur_sources[i + 1] = b; fur_sources[i + 2] = a; fur_sources[i + 3] = a; fur_sources[i + 4] = b; fur_sources[i + 5] = b;
            fur_lengths[i] = 0; fur_lengths[i + 1] = 0; fur_lengths[i + 2] = la; fur_lengths[i + 3] = la; fur_lengths[i + 4] = 0; fur_lengths[i + 5] = lb;
        }

        /// <summary>The fin length and the source mesh's version the fins were built for (<see cref="Fins"/>).</summary>
        internal float FinLength { get; private init; }
        internal int SourceVersion { get; private init; }

        /// <summary>The fins of a readable mesh with bone weights: three per triangle, in triangle order, edges (i0, i1), (i1, i2), (i2, i0).</summary>
        internal static FurMeshData Fins(Mesh src, float finLength)
        {
            var tris = src.triangles;
            var verts = src.vertices;
            var n = verts.Length;
            var normals = src.normals;
            var uv = src.uv;
            var weights = src.boneWeights;
            var colors = src.colors.Length == n ? src.colors : null;
            var uv2 = src.uv2.Length == n ? src.uv2 : null;
            var data = new FurMeshData(tris.Length / 3 * 18) { FinLength = finLength, SourceVersion = src.Version };
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                Edge(i0, i1); Edge(i1, i2); Edge(i2, i0);
            }
            return data;

            void Edge(int a, int b)
            {
                float ha = colors != null ? colors[a].G : 1f, hb = colors != null ? colors[b].G : 1f;
                data.AddSources(a, b, finLength * ha, finLength * hb);
                GenEdge(finLength, verts[a], verts[b], normals[a], normals[b], uv[a], uv[b],
                    uv2 != null ? uv2[a] : Vector2.Zero, uv2 != null ? uv2[b] : Vector2.Zero, ha, hb, weights[a], weights[b], data);
            }
        }

        internal Mesh ToNewMesh(string name)
        {
            var m = new Mesh { name = name };
            ToMesh(m, false);
            return m;
        }

        /// <summary>Writes the points into <paramref name="m"/>; with <paramref name="update"/> only points and normals.</summary>
        public void ToMesh(Mesh m, bool update)
        {
            if (_count != fur_vertexes.Length) throw new InvalidOperationException($"fin mesh '{m.name}' has {_count} of {fur_vertexes.Length} points");
            m.vertices = fur_vertexes;
            if (update) { m.normals = fur_normals; m.MarkChanged(); return; }
            m.triangles = fur_trangles;
            m.uv = fur_texcoords; m.uv2 = fur_texcoords2; m.uv3 = fur_texcoords3;
            m.normals = fur_normals;
            m.boneWeights = fur_BoneWeights;
            m.bindposes = fur_Bindposes;
            m.colors = [];
        }
    }

    /// <summary>A source mesh read into lists.</summary>
    public sealed class SkinMeshData
    {
        public readonly List<Vector3> vertexes = new();
        public readonly List<Color> colors = new();
        public readonly List<Vector3> normals = new();
        public readonly List<int> trangles = new();
        public readonly List<Vector2> texcoords = new(), texcoords2 = new();

        public void FromMesh(Mesh m, bool update)
        {
            vertexes.Clear(); vertexes.AddRange(m.vertices);
            if (update) { normals.Clear(); normals.AddRange(m.normals); return; }
            colors.Clear(); colors.AddRange(m.colors);
            normals.Clear(); normals.AddRange(m.normals);
            trangles.Clear(); trangles.AddRange(m.triangles);
            texcoords.Clear(); texcoords.AddRange(m.uv);
            texcoords2.Clear(); texcoords2.AddRange(m.uv2);
        }
    }
}
