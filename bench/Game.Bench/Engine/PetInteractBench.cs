using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Bench.Engine;

/// <summary>
/// Two generated cats in StateHouse's "doginteract": one circles to the other's front (three rays a frame against
/// the pets' colliders), the other plays the actions of ActionAnimation.xml. One frame is both machines' step
/// and late step.
/// </summary>
[MemoryDiagnoser]
public class PetInteractBench
{
    private static readonly Vector3 Behind = new(0.6f, 0, -3.4f);

    private Node _a = null!, _b = null!;
    private StateMachine _ma = null!, _mb = null!;
    private BehaviourInteractDog _circling = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        string Read(string f) => SourceContent.Text("pet/" + f);
        PetListCofig.LoadText(Read("DogConfigs/PetList.xml"), "PetList");
        ActionAnimationConfig.LoadText(Read("DogConfigs/ActionAnimation.xml"), "ActionAnimation");
        var house = new StateMachine();
        house.LoadStatesXML(Read("CatRes/CatConfigs/StateHouse.xml"), "StateHouse");
        var glb = SourceContent.CatModel();
        (_a, _ma) = Cat(glb, house, Behind, 0);
        (_b, _mb) = Cat(glb, house, Vector3.Zero, 0);
        _a.GetComponent<AllPetManager>()!.mInteractTargetDog = _b;
        _b.GetComponent<AllPetManager>()!.mInteractTargetDog = _a;
        Frame.Run(1 / 60f);
        var go = new InstructionData { InstructionName = "doginteract" };
        _ma.InstructionProcessor(go, _a);
        _mb.InstructionProcessor(go, _b);
        // the house's stand idles before it lets go
        for (var i = 0; i < 600 && (_ma.CurrentStateName != "doginteract" || _mb.CurrentStateName != "doginteract"); i++)
        {
            Frame.Run(1 / 60f);
            _ma.Update(_a);
            _mb.Update(_b);
        }
        _circling = (BehaviourInteractDog)_ma.mCurrentState!.mBehaviours[0];
        var playing = (BehaviourInteractDog)_mb.mCurrentState!.mBehaviours[0];
        playing.mPlayTime = int.MaxValue;
        playing.ChangeState(TwoPetBehaviour.INTERACT_STATE_DOG.STATE_INTERATER);
        for (var i = 0; i < 120; i++) OneFrame();
        if (_circling.mCurState != TwoPetBehaviour.INTERACT_STATE_DOG.STATE_LEFT) throw new InvalidOperationException("the first cat is not circling: " + _circling.mCurState);
    }

    private static (Node, StateMachine) Cat(ModelAsset glb, StateMachine template, Vector3 at, float yaw)
    {
        var parent = new Node("PetControl") { LocalPosition = at, LocalEulerAngles = new Vector3(0, yaw, 0) };
        var cat = glb.Instantiate();
        cat.Name = "cat_01";
        cat.SetParent(parent);
        cat.AddComponent<AllPetManager>();
        // the pet zones on the pet layer, so the rays have something to test
        foreach (var bone in new[] { "Bip01 Head", "Bip01 Spine1", "Bip01 Tail1", "Bip01 L Ear", "Bip01 R Ear" })
            if (cat.FindDeep(bone) is { } b)
            {
                var zone = new Node(bone + " zone") { Layer = 9 };
                zone.SetParent(b);
                zone.AddComponent<SphereCollider>().radius = 0.3f;
            }
        var m = new StateMachine();
        template.Create(m, cat);
        m.Start(cat);
        return (cat, m);
    }

    [Benchmark(Description = "two cats in BehaviourInteractDog: one circling (three rays), one playing actions")]
    public void OneFrame()
    {
        // the circling cat goes back behind the other, so it circles on every frame
        var root = _a.Parent!;
        root.LocalPosition = Behind;
        root.LookAt(Vector3.Zero);
        _ma.Update(_a);
        _mb.Update(_b);
        _ma.LateUpdate(_a);
        _mb.LateUpdate(_b);
    }
}
