using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;

namespace Game.Bench.Engine;

/// <summary>
/// One frame of the pet's state-machine animation on the generated cat: the <see cref="Animator"/> over
/// "HomeAnimControl" (parameters, transitions, state components, two layers) and the clip mixer under it.
/// </summary>
[MemoryDiagnoser]
public class PetAnimatorBench
{
    private Animator _anim = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        AnimatorBehaviours.Register();
        var cat = SourceContent.CatModel().Instantiate();
        var controller = AnimatorController.Parse(SourceContent.Text("pet/HomeAnimControl.xml"), "HomeAnimControl")!;
        _anim = cat.AddComponent<Animator>();
        _anim.SetController(controller);
    }

    [Benchmark(Description = "pet animator frame (HomeAnimControl, two layers)")]
    public void Frame()
    {
        // a tap now and then: its reaction is taken by a transition and ends on its own
        if (++_frame % 120 == 0) _anim.SetInteger("iClickAnim", 1 + _frame / 120 % 8);
        _anim.SetBool("bStroke", false);
        _anim.Step();
        _anim.Mixer.Step(1 / 60f);
    }
}
