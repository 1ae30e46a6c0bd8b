using System.Numerics;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>
/// The base of mesh drawers: one pass per entry of <see cref="sharedMaterials"/> (material i draws sub-mesh i,
/// extra materials draw the last sub-mesh again). Enabled renderers on active nodes are known to the 3D frame.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal static readonly List<Renderer> Live = new();

    public Material?[] sharedMaterials = [];

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value == null ? [] : [value];
    }

    /// <summary>Per-renderer copies of the shared materials, made on first read.</summary>
    public Material?[] materials
    {
        get
        {
            if (!_ownMaterials)
            {
                _ownMaterials = true;
                sharedMaterials = sharedMaterials.Select(m => m == null ? null : new Material(m) { name = m.name + " (Instance)" }).ToArray();
            }
            return sharedMaterials;
        }
        set { sharedMaterials = value; _ownMaterials = true; }
    }

    private bool _ownMaterials;

    public bool enabled { get => Enabled; set => Enabled = value; }

    /// <summary>The mesh drawn and whether its vertices are already in world space (skinned output).</summary>
    internal abstract Mesh? DrawMesh { get; }

    protected override void OnEnable() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisable() => Live.Remove(this);
    protected override void OnDestroy() => Live.Remove(this);

    internal override void ResetCloneState() { base.ResetCloneState(); _ownMaterials = false; }
}

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/> with the node's world matrix.</summary>
public sealed class MeshRenderer : Renderer
{
    internal override Mesh? DrawMesh => Node.GetComponent<MeshFilter>()?.sharedMesh;
}

/// <summary>
/// A mesh deformed by bones that are ordinary nodes. Skinning runs on the CPU (<see cref="Skin"/>) into world-space
/// vertex arrays that the host uploads; only renderers a camera will draw are skinned each frame.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Node?[] bones = [];
    public Node? rootBone;
    public bool updateWhenOffscreen;

    private Vector3[] _skinnedPositions = [];
    private Vector3[] _skinnedNormals = [];
    private Matrix4x4[] _boneMatrices = [];
    private Mesh? _output;

    /// <summary>The skinned output (world space), rebuilt by <see cref="Skin"/>.</summary>
    public Mesh? SkinnedMesh => _output;

    internal override Mesh? DrawMesh => _output;

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _skinnedPositions = []; _skinnedNormals = []; _boneMatrices = []; _output = null;
        _source = null; _sourceIndex = []; _alongNormal = []; _skinnedFrame = -1; ViewPoint = null;
    }

    /// <summary>Bone i's matrix: bind pose then the bone's current world transform.</summary>
    public Matrix4x4[] ComputeBoneMatrices()
    {
        var m = sharedMesh;
        if (m == null) return _boneMatrices;
        var n = m.bindposes.Length;
        if (_boneMatrices.Length != n) _boneMatrices = new Matrix4x4[n];
        var fallback = Node.LocalToWorld4;
        for (var i = 0; i < n; i++)
        {
            var b = i < bones.Length ? bones[i] : null;
            _boneMatrices[i] = m.bindposes[i] * (b != null && !b.IsDestroyed ? b.LocalToWorld4 : fallback);
        }
        return _boneMatrices;
    }

    private SkinnedMeshRenderer? _source;
    private int[] _sourceIndex = [];
    private float[] _alongNormal = [];
    private int _skinnedFrame = -1;

    /// <summary>
    /// Takes this renderer's vertices from another renderer's skinned output instead of from its bones: vertex i
    /// is the source's skinned vertex <paramref name="sourceIndex"/>[i] pushed along its skinned normal by
    /// <paramref name="alongNormal"/>[i]. For meshes that stand on a skinned surface (fur fins); the source is
    /// skinned first when this frame has not skinned it.
    /// </summary>
    public void SkinFrom(SkinnedMeshRenderer? source, int[] sourceIndex, float[] alongNormal)
    {
        if (source != null && (sourceIndex.Length != alongNormal.Length)) throw new ArgumentException("one offset per index");
        _source = source;
        _sourceIndex = sourceIndex;
        _alongNormal = alongNormal;
    }

    private int _foldGroup;
    private float _foldFacing, _foldAway;

    /// <summary>Where the camera that draws this frame's skinning stands (world space); set before <see cref="Skin"/>.</summary>
    internal Vector3? ViewPoint;

    /// <summary>
    /// For a mesh taken from another renderer (<see cref="SkinFrom"/>) whose points come in groups of
    /// <paramref name="group"/> standing on the edge between the group's first two points: a group whose two root
    /// normals both turn to the camera by more than <paramref name="facing"/> (the cosine), or both away from it by
    /// more than <paramref name="away"/>, is left out of this frame's drawing (<see cref="Mesh.DrawIndices"/>) and not skinned. For fins whose shader
    /// discards them where they face the camera, and whose far side the surface hides. Groups marked in
    /// <paramref name="never"/> are left out of the skinned mesh itself, with or without a camera.
    /// </summary>
    public void FoldGroupsFacingTheCamera(int group, float facing, float away, bool[]? never = null)
    {
        _foldGroup = Math.Max(0, group);
        _foldFacing = facing;
        _foldAway = away;
        _foldNever = never;
    }

    private bool[]? _foldNever;

    /// <summary>
    /// The share of the groups kept by <see cref="FoldGroupsFacingTheCamera"/> (1 all): the rest are left out by a fixed
    /// scatter of the group numbers, so the same groups stay from frame to frame.
    /// </summary>
    public float FoldDensity { get; set; } = 1f;

    // A fixed rank in [0, 1) for each group: its number scattered by a multiplicative hash.
    internal static float FoldRank(int group) => ((uint)group * 2654435761u >> 8) / 16777216f;

    /// <summary>Skins the shared mesh into world space. A mesh without bones is just transformed by the node.</summary>
    public void Skin()
    {
        _skinnedFrame = Time.FrameCount;
        if (_source != null && !_source.IsDestroyed && sharedMesh is { } derived && derived.vertices.Length == _sourceIndex.Length)
        {
            SkinDerived(derived);
            return;
        }
        var m = sharedMesh;
        if (m == null) { _output = null; return; }
        var n = m.vertices.Length;
        if (_skinnedPositions.Length != n) { _skinnedPositions = new Vector3[n]; _skinnedNormals = new Vector3[n]; }
        if (_output == null || _output.vertices.Length != n)
        {
            _output = new Mesh { name = m.name + " (skinned)" };
        }
        _output.vertices = _skinnedPositions;
        _output.normals = _skinnedNormals;
        _output.uv = m.uv; _output.uv2 = m.uv2; _output.uv3 = m.uv3; _output.colors = m.colors;
        if (_output.subMeshCount != m.subMeshCount || (m.subMeshCount > 0 && !ReferenceEquals(_output.GetTriangles(0), m.GetTriangles(0))))
            for (var s = 0; s < m.subMeshCount; s++) _output.SetTriangles(m.GetTriangles(s), s);
        var hasNormals = m.normals.Length == n;
        if (m.bindposes.Length == 0 || m.boneWeights.Length != n)
        {
            var w = Node.LocalToWorld4;
            for (var i = 0; i < n; i++)
            {
                _skinnedPositions[i] = Vector3.Transform(m.vertices[i], w);
                _skinnedNormals[i] = hasNormals ? Vector3.Normalize(Vector3.TransformNormal(m.normals[i], w)) : Vector3.UnitY;
            }
        }
        else
        {
            var bm = ComputeBoneMatrices();
            SkinVertices(m.vertices, hasNormals ? m.normals : null, m.boneWeights, bm, _skinnedPositions, _skinnedNormals);
        }
        _output.MarkChanged();
    }

    private void SkinDerived(Mesh m)
    {
        var src = _source!;
        if (src._skinnedFrame != Time.FrameCount || src._output == null) src.Skin();
        var so = src._output;
        if (so == null) { _output = null; return; }
        // groups never drawn (marked so, or beyond the fold density) leave the output altogether: less to skin,
        // to fold and to upload
        var compact = Compacted(m);
        var n = compact != null ? compact.Source.Length : m.vertices.Length;
        var sourceIndex = compact?.Source ?? _sourceIndex;
        var along = compact?.Along ?? _alongNormal;
        if (_skinnedPositions.Length != n) { _skinnedPositions = new Vector3[n]; _skinnedNormals = new Vector3[n]; }
        if (_output == null || _output.vertices.Length != n) _output = new Mesh { name = m.name + " (skinned)" };
        _output.vertices = _skinnedPositions;
        _output.normals = _skinnedNormals;
        if (compact != null)
        {
            _output.uv = compact.Uv; _output.uv2 = compact.Uv2; _output.uv3 = compact.Uv3; _output.colors = compact.Colors;
            if (_output.subMeshCount != 1 || !ReferenceEquals(_output.GetTriangles(0), compact.Triangles)) _output.SetTriangles(compact.Triangles, 0);
        }
        else
        {
            _output.uv = m.uv; _output.uv2 = m.uv2; _output.uv3 = m.uv3; _output.colors = m.colors;
            if (_output.subMeshCount != m.subMeshCount || (m.subMeshCount > 0 && !ReferenceEquals(_output.GetTriangles(0), m.GetTriangles(0))))
                for (var s = 0; s < m.subMeshCount; s++) _output.SetTriangles(m.GetTriangles(s), s);
        }
        var sp = so.vertices; var sn = so.normals;
        var tris = _output.GetTriangles(0);
        var fold = _foldGroup >= 2 && ViewPoint.HasValue && _output.subMeshCount == 1 && tris.Length == n;
        if (fold) FoldFacing(ViewPoint!.Value, sp, sn, tris, sourceIndex, compact?.Groups);
        else _output.DrawIndices = null;
        // by groups: a dropped group's points are not skinned
        var g = fold ? _foldGroup : n;
        for (var start = 0; start < n; start += g)
        {
            var q = start / Math.Max(1, g);
            if (fold && q < _dropped.Length && _dropped[q]) continue;
            var end = Math.Min(n, start + g);
            for (var i = start; i < end; i++)
            {
                var k = sourceIndex[i];
                if ((uint)k >= (uint)sp.Length) { _skinnedPositions[i] = default; _skinnedNormals[i] = Vector3.UnitY; continue; }
                var nr = sn[k];
                _skinnedPositions[i] = sp[k] + nr * along[i];
                _skinnedNormals[i] = nr;
            }
        }
        _output.MarkChanged();
    }

    /// <summary>A derived mesh without the groups it never draws: each kept point's source and offset, its texture
    /// coordinates and colours, plain triangles, and the group number each kept group had.</summary>
    private sealed record CompactGroups(Mesh Mesh, int Version, bool[]? Never, float Density, int[] Source, float[] Along, int[] Groups,
        Vector2[] Uv, Vector2[] Uv2, Vector2[] Uv3, Color[] Colors, int[] Triangles);

    // the last two made (a level of detail switches between two densities)
    private CompactGroups? _compact, _compactBefore;

    private CompactGroups? Compacted(Mesh m)
    {
        var g = _foldGroup;
        var n = m.vertices.Length;
        var density = FoldDensity;
        if (g < 2 || (_foldNever == null && density >= 1f) || m.subMeshCount != 1 || n % g != 0 || m.GetTriangles(0).Length != n) return null;
        bool Fits(CompactGroups? c) => c != null && c.Mesh == m && c.Version == m.Version && c.Never == _foldNever && c.Density == density;
        if (Fits(_compact)) return _compact;
        if (Fits(_compactBefore)) { (_compact, _compactBefore) = (_compactBefore, _compact); return _compact; }
        var groups = new List<int>(n / g);
        for (var q = 0; q < n / g; q++)
            if ((_foldNever == null || q >= _foldNever.Length || !_foldNever[q]) && (density >= 1f || FoldRank(q) < density)) groups.Add(q);
        var count = groups.Count * g;
        var tris = m.GetTriangles(0);
        T[] Pick<T>(T[] from) => from.Length == n ? Take(from) : [];
        T[] Take<T>(T[] from)
        {
            var to = new T[count];
            for (var p = 0; p < groups.Count; p++)
                for (var j = 0; j < g; j++) to[p * g + j] = from[tris[groups[p] * g + j]];
            return to;
        }
        var source = new int[count];
        var along = new float[count];
        for (var p = 0; p < groups.Count; p++)
            for (var j = 0; j < g; j++)
            {
                var i = groups[p] * g + j;
                var v = tris[i];
                source[p * g + j] = v < _sourceIndex.Length ? _sourceIndex[v] : -1;
                along[p * g + j] = v < _alongNormal.Length ? _alongNormal[v] : 0f;
            }
        var plain = new int[count];
        for (var i = 0; i < count; i++) plain[i] = i;
        _compactBefore = _compact;
        return _compact = new CompactGroups(m, m.Version, _foldNever, density, source, along, [.. groups],
            Pick(m.uv), Pick(m.uv2), Pick(m.uv3), Pick(m.colors), plain);
    }

    private bool[] _dropped = [];
    private int[] _drawIndices = [];

    // Lists the indices of the groups that stay, in order, for the output to draw; the dropped ones are not skinned.
    // With compacted groups, group p stands for group number numbers[p] of the mesh (its never-mark and its rank).
    private void FoldFacing(Vector3 eye, Vector3[] sp, Vector3[] sn, int[] tris, int[] sourceIndex, int[]? numbers)
    {
        var g = _foldGroup;
        var n = sourceIndex.Length;
        var groups = n / g;
        if (_dropped.Length != groups) _dropped = new bool[groups];
        if (_drawIndices.Length != n) _drawIndices = new int[n];
        var count = 0;
        for (var q = 0; q < groups; q++)
        {
            var i = q * g;
            var number = numbers != null ? numbers[q] : q;
            var drop = (numbers == null && _foldNever != null && q < _foldNever.Length && _foldNever[q]) || (FoldDensity < 1f && FoldRank(number) >= FoldDensity);
            if (!drop)
            {
                var a = Facing(eye, sp, sn, sourceIndex[i]);
                var b = Facing(eye, sp, sn, sourceIndex[i + 1]);
                drop = (a > _foldFacing && b > _foldFacing) || (a < -_foldAway && b < -_foldAway);
            }
            _dropped[q] = drop;
            if (drop) continue;
            for (var j = 0; j < g; j++) _drawIndices[count++] = tris[i + j];
        }
        for (var i = groups * g; i < n; i++) _drawIndices[count++] = tris[i];
        _output!.DrawIndices = _drawIndices;
        _output.DrawIndexCount = count;
    }

    private static float Facing(Vector3 eye, Vector3[] sp, Vector3[] sn, int k)
        => (uint)k < (uint)sp.Length ? Vector3.Dot(sn[k], Vector3.Normalize(eye - sp[k])) : 0f;

    /// <summary>Linear blend skinning of positions and normals by up to four bones.</summary>
    public static void SkinVertices(ReadOnlySpan<Vector3> positions, Vector3[]? normals, ReadOnlySpan<BoneWeight> weights,
        Matrix4x4[] bones, Span<Vector3> outPositions, Span<Vector3> outNormals)
    {
        var nb = bones.Length;
        for (var i = 0; i < positions.Length; i++)
        {
            var w = weights[i];
            var p = positions[i];
            Vector3 acc = default, nacc = default;
            var nrm = normals != null ? normals[i] : Vector3.UnitY;
            Add(ref acc, ref nacc, p, nrm, w.boneIndex0, w.weight0, bones, nb);
            if (w.weight1 > 0) Add(ref acc, ref nacc, p, nrm, w.boneIndex1, w.weight1, bones, nb);
            if (w.weight2 > 0) Add(ref acc, ref nacc, p, nrm, w.boneIndex2, w.weight2, bones, nb);
            if (w.weight3 > 0) Add(ref acc, ref nacc, p, nrm, w.boneIndex3, w.weight3, bones, nb);
            outPositions[i] = acc;
            var l = nacc.LengthSquared();
            outNormals[i] = l > 1e-12f ? nacc / MathF.Sqrt(l) : Vector3.UnitY;
        }
    }

    private static void Add(ref Vector3 acc, ref Vector3 nacc, Vector3 p, Vector3 n, int bone, float weight, Matrix4x4[] bones, int nb)
    {
        if (weight <= 0 || (uint)bone >= (uint)nb) return;
        ref readonly var m = ref bones[bone];
        acc += Vector3.Transform(p, m) * weight;
        nacc += Vector3.TransformNormal(n, m) * weight;
    }
}
