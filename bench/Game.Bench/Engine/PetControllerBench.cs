using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Bench.Engine;

/// <summary>
/// One frame of the home cat's controller on the generated cat, set up: <see cref="AllPetManager"/>'s step with
/// <see cref="FSM_Mgr"/> and the probe bone, the <see cref="Animator"/> over "HomeAnimControl" with its mixer, and
/// the after-animation step with the bone offsets and the full-body check. No camera draws, so nothing is skinned.
/// </summary>
[MemoryDiagnoser]
public class PetControllerBench
{
    private FSM_Mgr _fsm = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        AnimatorBehaviours.Register();
        PetInfoConfig.LoadText(SourceContent.Text("pet/DogConfigs/PetInfo.xml"), "PetInfo");
        var control = new Node("PetControl");
        var cat = SourceContent.CatModel().Instantiate();
        cat.Name = "cat_01";
        cat.SetParent(control);
        cat.AddComponent<Animator>().SetController(AnimatorController.Parse(SourceContent.Text("pet/HomeAnimControl.xml"), "HomeAnimControl")!);
        var pet = cat.AddComponent<AllPetManager>();
        pet.dog_id = 0;                                      // no dressing: the set-up ends at its seventh frame
        _fsm = pet.mFSM_Mgr;
        _fsm.Initilize(cat, FSM_SCENE.HOME);
        for (var i = 0; i < 10; i++) Frame.Run(1 / 60f);
        if (pet.INIT_FLAG || !_fsm.IsStarted) throw new InvalidOperationException("the pet controller did not finish its set-up");
        Console.WriteLine($"bone offsets: {pet.mBoneCount}, state: {_fsm.mCurrentState}");
    }

    [Benchmark(Description = "pet controller frame (machine, animator, bone offsets, probe)")]
    public void ControllerFrame()
    {
        // a tap now and then: the idle state takes it and its reaction ends on its own
        if (++_frame % 120 == 0) _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE, "l ear collider");
        Frame.Run(1 / 60f);
    }
}
