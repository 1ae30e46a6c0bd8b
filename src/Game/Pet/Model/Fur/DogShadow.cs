using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Pet.Model;

/// <summary>The blob shadow's settings: one entry per key point in each array.</summary>
public sealed class DogShadowConfigAsset
{
    public string[] mShadowKeyPointPath =
    [
        "Null/Bip01/Bip01 Pelvis/Bip01 Tail",
        "Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2",
        "Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2/Bip01 Neck/Bip01 Neck1/Bip01 Head/Mouth Point",
    ];
    public Vector3[] mShadowScales = [new(3, 4, 1), new(3, 4, 1), new(3, 3, 1)];
    public Vector3[] mShadowScalesOnCircle = [new(1, 2, 1), new(3, 3, 1), new(1, 2, 1)];
    /// <summary>Alpha by height above the owner: full on the ground, gone at 3 units.</summary>
    public AnimationCurve mAlphaHeightAnimCurve = new(new Keyframe(0, 1), new Keyframe(3, 0));
    public float[] mAlphaAdjust = [1.0f, 1.0f, 0.8f];
    public Material? mShadowMat;
}

/// <summary>
/// Soft ground shadows of a cat: one flat quad under each key point (tail, chest, mouth), scaled with the model
/// and faded by the point's height. On the "UIModel" layer the quads take fixed circle scales.
/// </summary>
public sealed class DogShadow : Engine.Behaviour
{
    public DogShadowConfigAsset mConfigAsset = new();
    public Node?[] mShadowKeyPoints = [];
    public Node?[] mShadowQuads = [];
    public int mOldLayer;
    public readonly Color[] mShadowVertexColor = new Color[4];

    public string[] mShadowKeyPointPath => mConfigAsset.mShadowKeyPointPath;
    public Vector3[] mShadowScales => mConfigAsset.mShadowScales;
    public Vector3[] mShadowScalesOnCircle => mConfigAsset.mShadowScalesOnCircle;
    public AnimationCurve mAlphaHeightAnimCurve => mConfigAsset.mAlphaHeightAnimCurve;
    public float[] mAlphaAdjust => mConfigAsset.mAlphaAdjust;
    public Material? mShadowMat => mConfigAsset.mShadowMat;
    public static int mModelLayer => Layers.NameToLayer("UIModel");

    protected override void Awake()
    {
        var paths = mShadowKeyPointPath;
        mShadowKeyPoints = new Node?[paths.Length];
        mShadowQuads = new Node?[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            var point = Node.Find(paths[i]);
            if (point == null)
            {
                Log.Error($"DogShadow on {Name} can not find {paths[i]}");
                return;
            }
            mShadowKeyPoints[i] = point;
            var quad = new Node("DogShadow_Quad");
            quad.AddComponent<MeshFilter>().sharedMesh = Quad();
            quad.AddComponent<MeshRenderer>().sharedMaterial = mShadowMat;
            quad.SetParent(Node, false);
            quad.LocalEulerAngles = new Vector3(90, 0, 0);
            quad.LocalScale = Utility.Multi(Node.LossyScale, mShadowScales[i]);
            quad.Layer = Node.Layer;
            mShadowQuads[i] = quad;
        }
        Array.Fill(mShadowVertexColor, Color.White);
    }

    protected override void LateUpdate()
    {
        var h = Node.WorldPosition.Y;
        var scale = Node.LossyScale;
        for (var i = 0; i < mShadowQuads.Length; i++)
        {
            // a build stopped at a missing point leaves empty entries
            if (mShadowQuads[i] is not { IsDestroyed: false } quad || mShadowKeyPoints[i] is not { IsDestroyed: false } point) continue;
            var p = point.WorldPosition;
            quad.WorldPosition = new Vector3(p.X, h, p.Z);
            quad.LocalScale = Utility.Multi(scale, mShadowScales[i]);
            var alpha = mAlphaHeightAnimCurve.Evaluate(p.Y - h) * mAlphaAdjust[i];
            for (var k = 0; k < mShadowVertexColor.Length; k++) mShadowVertexColor[k] = new Color(0, 0, 0, alpha);
            if (quad.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
            {
                Array.Copy(mShadowVertexColor, mesh.colors, 4);
                mesh.MarkColorsChanged();
            }
            if (quad.Layer != Node.Layer) quad.Layer = Node.Layer;
        }
        if (Node.Layer == mModelLayer) ShadowAdjust();
    }

    protected override void OnEnable() => SetQuadsActive(true);
    protected override void OnDisable() => SetQuadsActive(false);

    private void SetQuadsActive(bool on)
    {
        foreach (var q in mShadowQuads) if (q is { IsDestroyed: false }) q.SetActive(on);
    }

    /// <summary>The preview look: the owner's layer and the fixed circle scales.</summary>
    public void ShadowAdjust()
    {
        for (var i = 0; i < mShadowQuads.Length; i++)
        {
            if (mShadowQuads[i] is not { IsDestroyed: false } q) continue;
            q.Layer = Node.Layer;
            q.LocalScale = mShadowScalesOnCircle[i];
        }
    }

    /// <summary>Logs the path of each quad below the topmost node.</summary>
    public void DumpPoints()
    {
        foreach (var q in mShadowQuads)
        {
            if (q == null) continue;
            var parts = new List<string>();
            for (var n = q; n.Parent != null; n = n.Parent) parts.Add(n.Name);
            parts.Reverse();
            Log.Info(string.Concat(parts.Select(p => p + "/")));
        }
    }

    /// <summary>A unit quad facing up once turned 90° about x, lifted a little off the ground; each quad its own copy for its colours.</summary>
    public static Mesh Quad()
    {
        var m = new Mesh
        {
            name = "Quad",
            vertices = [new(-0.5f, -0.5f, -0.06f), new(0.5f, -0.5f, -0.06f), new(0.5f, 0.5f, -0.06f), new(-0.5f, 0.5f, -0.06f)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            colors = [Color.White, Color.White, Color.White, Color.White],
        };
        m.triangles = [0, 2, 1, 0, 3, 2];
        return m;
    }
}
