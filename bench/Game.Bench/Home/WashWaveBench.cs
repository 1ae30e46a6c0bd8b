/*
 * Times the creation, placing and removal of one wave of effect nodes under a root that Setup
 * makes once. BathroomScene.Register runs in Setup, ahead of the first HelperTool.NewNode call.
 * OneWave leaves _wave empty, so each invocation starts from the same state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Home;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;

namespace Game.Bench.Home;

/// <summary>One wave of the bathroom's foam: 252 effects made from their template and placed on the head's arc, then removed.</summary>
[MemoryDiagnoser]
public class WashWaveBench
{
    private GameHost _host = null!;
    private Node _root = null!;
    private readonly List<Node?> _wave = new(GameDefines.headRightWashingEffectPos.Length);

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        _host = GameHost.CreateHeadless();
        BathroomScene.Register();
        _root = Node.CreateUI("TrajectoryRoot");
    }

    [Benchmark]
    public int OneWave()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        foreach (var p in GameDefines.headRightWashingEffectPos)
        {
            var fx = HelperTool.NewNode(GameDefines.WASH_SCENE_PATH + "trajectory01");
            // A missing template gives null and is skipped, so the returned count can fall below
            // the number of positions.
            if (fx == null) continue;
            fx.SetParent(_root, false);
            fx.LocalPosition = new Vector3(0.62f, p.Y, p.Z);
            fx.LocalRotationQ = rotation;
            _wave.Add(fx);
        }
        // Read before the list is cleared; returning it also gives the benchmark a result to
        // consume.
        var n = _wave.Count;
        foreach (var fx in _wave) Node.DestroyImmediate(fx!);
        _wave.Clear();
        return n;
    }
}
