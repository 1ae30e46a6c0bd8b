using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;

namespace Game.Bench.Engine;

/// <summary>
/// The generated cat on the CPU: skinning every part once (what the 3D frame does per drawn cat), the bone
/// matrices of the largest part alone, and <see cref="Physics.RaycastAll(Ray, List{RaycastHit}, float, int)"/>
/// against 20 colliders (the touch zones of a pet).
/// </summary>
[MemoryDiagnoser]
public class Pet3DBench
{
    private SkinnedMeshRenderer[] _parts = [];
    private SkinnedMeshRenderer _body = null!;
    private AnimationLayerMixer _mixer = null!;
    private readonly List<RaycastHit> _hits = new();
    private Ray _ray;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var cat = SourceContent.CatModel().Instantiate();
        _parts = cat.GetComponentsInChildren<SkinnedMeshRenderer>();
        _body = cat.Find("dog_body")!.GetComponent<SkinnedMeshRenderer>()!;
        _mixer = cat.GetComponent<AnimationLayerMixer>()!;
        _mixer.Play("golden_move_walk");
        _mixer.Step(0.3f);
        for (var i = 0; i < 20; i++)
        {
            var n = new Node("zone" + i) { LocalPosition = new Vector3(i % 5 - 2, i / 5 - 2, 10 + i * 0.1f) };
            if (i % 2 == 0) n.AddComponent<SphereCollider>().radius = 0.4f;
            else n.AddComponent<CapsuleCollider>().radius = 0.3f;
        }
        _ray = new Ray(new Vector3(0, 0, 0), Vector3.UnitZ);
    }

    [Benchmark(Description = "skin one cat (all parts)")]
    public void SkinCat()
    {
        foreach (var p in _parts) p.Skin();
    }

    [Benchmark(Description = "clip mixer step (walk)")]
    public void MixerStep() => _mixer.Step(1 / 60f);

    [Benchmark(Description = "bone matrices (body)")]
    public Matrix4x4[] BoneMatrices() => _body.ComputeBoneMatrices();

    [Benchmark(Description = "RaycastAll, 20 colliders")]
    public int RaycastAll() => Physics.RaycastAll(_ray, _hits, 100f);
}
