using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Pet.Model;

namespace Game.Bench.Engine;

/// <summary>
/// The fur of the generated cat on the CPU: building the fin meshes of its five furred parts (once per model),
/// and skinning the body parts plus their fins (what the 3D frame does per drawn cat each frame).
/// </summary>
[MemoryDiagnoser]
public class FurBench
{
    private FurMeshGen _fur = null!;
    private SkinnedMeshRenderer[] _all = [];
    private SkinnedMeshRenderer[] _bodyOnly = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        PetShaders.EnsureRegistered();
        var cat = SourceContent.CatModel().Instantiate();
        _bodyOnly = cat.GetComponentsInChildren<SkinnedMeshRenderer>();
        cat.SetActive(false);
        _fur = cat.AddComponent<FurMeshGen>();
        _fur.FurCPUMat = new Material(PetShaders.Fin);
        _fur.FurSkinMat = new Material(PetShaders.Shell);
        _fur.FurGPUMat = new Material(PetShaders.FinGpu);
        cat.SetActive(true);
        _all = cat.GetComponentsInChildren<SkinnedMeshRenderer>();
        var mixer = cat.GetComponent<AnimationLayerMixer>()!;
        mixer.Play("golden_move_walk");
        mixer.Step(0.3f);
        Console.WriteLine($"fin vertices: {_fur.mFurMeshRenderers.Sum(f => f.sharedMesh?.vertexCount ?? 0)}, body vertices: {_bodyOnly.Sum(b => b.sharedMesh?.vertexCount ?? 0)}");
    }

    [Benchmark(Description = "fin meshes, one cat (GenSkinnedFurMesh x5)")]
    public int GenFins()
    {
        var n = 0;
        foreach (var r in _fur.mSkinnedMeshRenderers) n += _fur.GenSkinnedFurMesh(r)?.vertexCount ?? 0;
        return n;
    }

    [Benchmark(Description = "skin one cat, body only")]
    public void SkinBody()
    {
        foreach (var p in _bodyOnly) p.Skin();
    }

    [Benchmark(Description = "skin one cat, body and fins")]
    public void SkinBodyAndFins()
    {
        foreach (var p in _all) p.Skin();
    }
}
