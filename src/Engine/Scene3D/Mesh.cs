using System.Numerics;

namespace PlumHaven.Engine;

/// <summary>Up to four bone influences of one vertex.</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;

    public BoneWeight(int bone) { boneIndex0 = bone; weight0 = 1f; boneIndex1 = boneIndex2 = boneIndex3 = 0; weight1 = weight2 = weight3 = 0; }

    public readonly float Sum => weight0 + weight1 + weight2 + weight3;

    /// <summary>The same influences scaled to sum to 1 (a vertex without weight goes fully to bone 0).</summary>
    public readonly BoneWeight Normalized()
    {
        var s = Sum;
        if (s <= 1e-8f) return new BoneWeight(boneIndex0);
        var b = this;
        b.weight0 /= s; b.weight1 /= s; b.weight2 /= s; b.weight3 /= s;
        return b;
    }
}

/// <summary>Axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 min, max;
    public Bounds(Vector3 min, Vector3 max) { this.min = min; this.max = max; }
    public readonly Vector3 center => (min + max) * 0.5f;
    public readonly Vector3 size => max - min;
}

/// <summary>
/// Vertex data (positions, normals, up to three uv sets, colours, bone weights and bind poses) with one index
/// list per sub-mesh. Positions are in the engine's frame (y up, z forward). <see cref="Version"/> changes on every
/// edit, so a host knows when to upload again.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _subMeshes = new();

    public string name = "";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [], uv2 = [], uv3 = [];
    public Color[] colors = [];
    public BoneWeight[] boneWeights = [];
    /// <summary>Per bone: world-to-bone matrix at bind time (row vectors, mesh space to bone space).</summary>
    public Matrix4x4[] bindposes = [];
    /// <summary>False for a mesh whose data may not be read back (combining and fins need readable meshes).</summary>
    public bool isReadable = true;

    public int Version { get; private set; }

    /// <summary>The host's uploaded copy; set and read by the host only.</summary>
    public object? BackendHandle { get; set; }

    public int vertexCount => vertices.Length;
    public int subMeshCount => _subMeshes.Count;

    /// <summary>All indices of sub-mesh 0, or sets a single sub-mesh.</summary>
    public int[] triangles
    {
        get => _subMeshes.Count > 0 ? _subMeshes[0] : [];
        set { _subMeshes.Clear(); _subMeshes.Add(value); MarkChanged(); }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add([]);
        _subMeshes[subMesh] = indices;
        MarkChanged();
    }

    public int TriangleCount
    {
        get { var n = 0; foreach (var s in _subMeshes) n += s.Length / 3; return n; }
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// When set, only these first <see cref="DrawIndexCount"/> indices of the single submesh are drawn (a skinned
    /// output that dropped what would draw nothing this frame); the vertex data stays whole.
    /// </summary>
    internal int[]? DrawIndices;
    internal int DrawIndexCount;

    /// <summary>Changes when <see cref="colors"/> were edited in place (the host uploads them again).</summary>
    public int ColorVersion { get; private set; }

    /// <summary>Marks the colours (and the mesh) as changed.</summary>
    public void MarkColorsChanged() { ColorVersion++; Version++; }

    public Bounds bounds
    {
        get
        {
            if (vertices.Length == 0) return default;
            Vector3 mn = vertices[0], mx = vertices[0];
            foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
            return new Bounds(mn, mx);
        }
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in _subMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // clockwise front faces seen from outside in a left-handed frame
                var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>A deep copy (the host uploads it separately).</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            name = name, vertices = (Vector3[])vertices.Clone(), normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(), uv2 = (Vector2[])uv2.Clone(), uv3 = (Vector2[])uv3.Clone(),
            colors = (Color[])colors.Clone(), boneWeights = (BoneWeight[])boneWeights.Clone(),
            bindposes = (Matrix4x4[])bindposes.Clone(), isReadable = isReadable,
        };
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        return m;
    }

    /// <summary>
    /// Merges skinned meshes into one mesh with one sub-mesh: vertices in part order, bind poses concatenated and
    /// each part's bone indices shifted past the bones of the parts before it (the renderer's bone list is the
    /// parts' lists concatenated the same way). Matrices are not applied. Meshes that are not readable are
    /// skipped with a log line.
    /// </summary>
    public static void CombineSkinned(IReadOnlyList<Mesh> parts, Mesh into)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var uvs2 = new List<Vector2>(); var uvs3 = new List<Vector2>();
        var cols = new List<Color>(); var weights = new List<BoneWeight>(); var tris = new List<int>(); var binds = new List<Matrix4x4>();
        foreach (var p in parts)
        {
            if (!p.isReadable) { Log.Error($"mesh '{p.name}' is not readable; left out of '{into.name}'"); continue; }
            var baseIndex = verts.Count;
            var boneBase = binds.Count;
            binds.AddRange(p.bindposes);
            var n = p.vertices.Length;
            verts.AddRange(p.vertices);
            for (var i = 0; i < n; i++)
            {
                norms.Add(i < p.normals.Length ? p.normals[i] : Vector3.UnitY);
                uvs.Add(i < p.uv.Length ? p.uv[i] : default);
                uvs2.Add(i < p.uv2.Length ? p.uv2[i] : default);
                uvs3.Add(i < p.uv3.Length ? p.uv3[i] : default);
                cols.Add(i < p.colors.Length ? p.colors[i] : Color.White);
                var w = i < p.boneWeights.Length ? p.boneWeights[i] : new BoneWeight(0);
                w.boneIndex0 += boneBase; w.boneIndex1 += boneBase; w.boneIndex2 += boneBase; w.boneIndex3 += boneBase;
                weights.Add(w);
            }
            for (var s = 0; s < p.subMeshCount; s++)
                foreach (var ix in p.GetTriangles(s)) tris.Add(ix + baseIndex);
        }
        into.Clear();
        into.vertices = verts.ToArray(); into.normals = norms.ToArray(); into.uv = uvs.ToArray(); into.uv2 = uvs2.ToArray();
        into.uv3 = uvs3.ToArray(); into.colors = cols.ToArray(); into.boneWeights = weights.ToArray(); into.bindposes = binds.ToArray();
        into.triangles = tris.ToArray();
    }

    /// <summary>Empties the mesh (keeps its name).</summary>
    public void Clear()
    {
        vertices = []; normals = []; uv = []; uv2 = []; uv3 = []; colors = []; boneWeights = []; bindposes = [];
        _subMeshes.Clear();
        MarkChanged();
    }
}
