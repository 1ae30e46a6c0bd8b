/*
 * Drives the XML-defined state machine of AnimatorController and Animator on top of an
 * AnimationLayerMixer, then the queueing of Animation and the delivery of clip events. A test
 * builds the node tree with Rig, attaches a parsed controller with WithController and moves time
 * by hand through Frame. The clips hold one constant yaw, so the angle read back from a bone tells
 * which clips act on it and with what weight. State callbacks land in a static list, which the
 * constructor empties before each test.
 */
using System.Numerics;
using PlumHaven.Engine;

namespace Engine.Tests.Scene3D;

/// <summary>Counts state-component calls ("enter a", "exit a", "machine-enter m" ...).</summary>
internal sealed class CallProbe : StateMachineBehaviour
{
    /// <summary>
    /// Static because the controller creates the probes itself through the registered factory, so a
    /// test holds no instance to read from.
    /// </summary>
    public static readonly List<string> Calls = new();
    /// <summary>
    /// Filled from the tag attribute of the Component element, which lets one class tell states and
    /// sub-machines apart.
    /// </summary>
    public string tag = "";
    public override void OnStateEnter(Animator animator, int layerIndex) => Calls.Add("enter " + tag);
    public override void OnStateExit(Animator animator, int layerIndex) => Calls.Add("exit " + tag);
    public override void OnStateMachineEnter(Animator animator, int layerIndex) => Calls.Add("machine-enter " + tag);
    public override void OnStateMachineExit(Animator animator, int layerIndex) => Calls.Add("machine-exit " + tag);
}

internal sealed class SoundProbe : Behaviour, IAnimationEventReceiver
{
    public readonly List<string> Calls = new();
    public void OnAnimationEvent(AnimationEvent e) => Calls.Add(e.functionName);
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the engine
/// state they reset is static.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    public AnimatorTests()
    {
        EngineRuntime.Reset();
        CallProbe.Calls.Clear();
        // The name registered here is what type="CallProbe" in the controller XML is looked up by.
        StateMachineBehaviour.Register(nameof(CallProbe), () => new CallProbe());
    }

    /// <summary>root / hips / (tail, head, probe); clips "a" (1 s) and "b" (2 s) turn tail and head, "tail" only the tail.</summary>
    private static (Node root, Node tail, Node head, Node probe) Rig()
    {
        var root = new Node("root");
        var hips = new Node("hips"); hips.SetParent(root);
        var tail = new Node("tail"); tail.SetParent(hips);
        var head = new Node("head"); head.SetParent(hips);
        var probe = new Node("probe"); probe.SetParent(hips);
        var mixer = root.AddComponent<AnimationLayerMixer>();
        foreach (var (name, len, yaw, bones) in new[] { ("a", 1f, 10f, new[] { "hips/tail", "hips/head" }), ("b", 2f, 50f, new[] { "hips/tail", "hips/head" }), ("tail", 1f, 90f, new[] { "hips/tail" }) })
        {
            var clip = new AnimationClip { name = name, length = len };
            // Both keys carry the same rotation, so the pose is the same at any clip time and a
            // test need not work out an interpolated angle.
            foreach (var b in bones)
                clip.curves.Add(new BoneCurve { path = b, rotationTimes = [0, len], rotations = [Node.FromEuler(new(0, yaw, 0)), Node.FromEuler(new(0, yaw, 0))] });
            mixer.AddClip(clip, name);
        }
        return (root, tail, head, probe);
    }

    /// <summary>
    /// Maps the angle to the range above -180 up to 180, so 350 reads as -10.
    /// </summary>
    private static float Yaw(Node n) { var y = n.LocalEulerAngles.Y; return y > 180 ? y - 360 : y; }

    private static Animator WithController(Node root, string xml)
    {
        // Parse reports a bad controller by returning null, so a typo in a test's XML stops here
        // and not later in the animator.
        var c = AnimatorController.Parse(xml, "test");
        Assert.NotNull(c);
        var a = root.AddComponent<Animator>();
        a.SetController(c);
        return a;
    }

    /// <summary>
    /// The order matters: the animator picks the state first, then the mixer advances time and
    /// poses the bones. A transition therefore acts on the time reached in the previous frame and
    /// shows in the pose of this one.
    /// </summary>
    private static void Frame(Animator a, float dt = 0.1f) { a.Step(); a.Mixer.Step(dt); }

    /// <summary>
    /// Both transitions hang on the same bool, so while it is true there is a way out of either
    /// state. A step that kept following transitions would never come to rest.
    /// </summary>
    private const string PingPong = """
        <AnimatorController>
          <Parameter name="go" type="bool" />
          <Layer default="a">
            <State name="a" />
            <State name="b" />
            <Transition from="a" to="b"><If param="go" /></Transition>
            <Transition from="b" to="a"><If param="go" /></Transition>
          </Layer>
        </AnimatorController>
        """;

    [Fact]
    public void LoopingConditions_TakeOneTransitionPerFrame()
    {
        var (root, _, _, _) = Rig();
        var a = WithController(root, PingPong);
        a.SetBool("go", true);
        var seen = new List<string>();
        // Two transitions in one step would lead back to "a" each time, so the alternating names
        // prove there is one per frame.
        for (var i = 0; i < 4; i++) { Frame(a); seen.Add(a.GetCurrentStateName()); }
        Assert.Equal(["b", "a", "b", "a"], seen);
    }

    [Fact]
    public void ExitTime_Components_AndSubMachines_RunInOrder()
    {
        var (root, tail, _, _) = Rig();
        var a = WithController(root, """
            <AnimatorController>
              <Layer default="a">
                <State name="a" loop="false"><Component type="CallProbe" tag="a" /></State>
                <StateMachine name="m">
                  <Component type="CallProbe" tag="m" />
                  <State name="b"><Component type="CallProbe" tag="b" /></State>
                </StateMachine>
                <Transition from="a" to="b" exitTime="1" fade="0" />
                <Transition from="b" to="a" exitTime="1" fade="0" />
              </Layer>
            </AnimatorController>
            """);
        // SetController enters the default state at once, before any frame has run.
        Assert.Equal(["enter a"], CallProbe.Calls);
        for (var i = 0; i < 9; i++) Frame(a);
        Assert.Equal("a", a.GetCurrentStateName()); // 0.9 s of a 1 s clip
        // The tenth frame brings the clip to 1 s, but its animator step still saw 0.9 s. The
        // eleventh sees the end and moves on to b.
        Frame(a); Frame(a);
        Assert.Equal("b", a.GetCurrentStateName());
        Assert.Equal(50f, Yaw(tail), 1);
        // b is already 0.1 s in, so 19 frames bring it to its 2 s end, the 20th takes the
        // transition back and one is left over.
        for (var i = 0; i < 21; i++) Frame(a);
        // Entering goes from outside in (machine-enter before enter b), leaving from inside out
        // (exit b before machine-exit), and the old state exits before the new one is entered.
        Assert.Equal(["enter a", "exit a", "machine-enter m", "enter b", "exit b", "machine-exit m", "enter a"], CallProbe.Calls);
    }

    [Fact]
    public void CrossFade_IsAFractionOfTheCurrentState_AndTheTailLayerKeepsItsBones()
    {
        var (root, tail, head, probe) = Rig();
        var a = WithController(root, """
            <AnimatorController>
              <Layer default="b"><State name="b" /><State name="a" /></Layer>
              <Layer default="tail"><State name="tail" /></Layer>
            </AnimatorController>
            """);
        probe.LocalPosition = Vector3.Zero;
        Frame(a);
        // The second layer wins on the tail (90) and has no curve for the head, which keeps b's
        // 50. Rounding hides the small error of the Euler conversion.
        Assert.Equal((90f, 50f), (MathF.Round(Yaw(tail)), MathF.Round(Yaw(head))));
        a.CrossFade("a", 0.25f); // a quarter of b's 2 s
        // The fade lasts 0.25 * 2 s = 0.5 s, so this step is half of it: 0.5 * 50 + 0.5 * 10 = 30.
        // Were 0.25 taken as seconds, the head would already be at 10.
        Frame(a, 0.25f);
        Assert.Equal(30f, Yaw(head), 1);
        // 0.55 s in all, past the end of the fade.
        Frame(a, 0.3f);
        Assert.Equal(10f, Yaw(head), 1);
        Assert.Equal(90f, Yaw(tail), 1);
        // a bone no clip has a channel for stays as it was
        Assert.Equal(Vector3.Zero, probe.LocalPosition);
    }

    [Fact]
    public void WithoutAController_ReadsGiveDefaults_AndWritesAreIgnored()
    {
        var (root, _, _, _) = Rig();
        Assert.Null(AnimatorController.Load("NoSuchController"));
        var a = root.AddComponent<Animator>();
        a.SetController(null);
        a.SetBool("x", true);
        a.SetInteger("i", 3);
        Assert.False(a.GetBool("x"));
        Assert.Equal(0, a.GetInteger("i"));
        Assert.Equal("", a.GetCurrentStateName());
        a.Step();
        // an unknown name on a controller is ignored too
        var b = WithController(new Node("other"), PingPong);
        // "go" is declared as a bool, so an integer written under its name must not switch it on.
        b.SetInteger("go", 5);
        Assert.False(b.GetBool("go"));
    }

    /// <summary>
    /// In order: a transition to an undeclared state, a condition on an undeclared parameter, an
    /// unknown parameter type, a layer without states, a wrong root element and XML that is never
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("<AnimatorController><Layer><State name='a' /><Transition from='a' to='z' /></Layer></AnimatorController>")]
    [InlineData("<AnimatorController><Layer><State name='a' /><Transition from='a' to='a'><If param='nope' /></Transition></Layer></AnimatorController>")]
    [InlineData("<AnimatorController><Parameter name='p' type='double' /><Layer><State name='a' /></Layer></AnimatorController>")]
    [InlineData("<AnimatorController><Layer /></AnimatorController>")]
    [InlineData("<Controller />")]
    [InlineData("<AnimatorController>")]
    public void BrokenControllers_GiveNull(string xml) => Assert.Null(AnimatorController.Parse(xml, "broken"));

    [Fact]
    public void QueuedCrossFade_WaitsForTheLayerToFinish()
    {
        var (root, _, head, _) = Rig();
        var anim = root.AddComponent<Animation>();
        // A clip loops unless told otherwise, and a looping "a" would never finish and let the
        // queued clip start.
        anim["a"]!.wrapMode = WrapMode.Once;
        anim.Play("a");
        anim.CrossFadeQueued("b", 0.1f);
        Assert.False(anim.IsPlaying("b"));
        // The full name is needed because Frame alone means the helper method of this class.
        for (var i = 0; i < 9; i++) PlumHaven.Engine.Frame.Run(0.1f);
        Assert.False(anim.IsPlaying("b"));
        // Reaches 1.4 s, beyond the end of "a" at 1 s and the 0.1 s fade, so b alone sets the
        // head.
        for (var i = 0; i < 5; i++) PlumHaven.Engine.Frame.Run(0.1f);
        Assert.False(anim.IsPlaying("a"));
        Assert.True(anim.IsPlaying("b"));
        Assert.Equal(50f, Yaw(head), 1);
    }

    [Fact]
    public void EventReceivers_GetEachEventOncePerLoop()
    {
        var (root, _, _, _) = Rig();
        // Sits on the mixer's node and gets the whole event through the interface, so it needs no
        // method called PlaySound.
        var probe = root.AddComponent<SoundProbe>();
        var m = root.GetComponent<AnimationLayerMixer>()!;
        m.GetClip("a")!.AddEvent(new AnimationEvent { time = 0.5f, functionName = "PlaySound" });
        m.Play("a");
        // 2.6 s in all; the extra step keeps the event at 2.5 s clear of rounding in the summed
        // time.
        for (var i = 0; i < 26; i++) m.Step(0.1f); // events at 0.5, 1.5 and 2.5 s
        Assert.Equal(["PlaySound", "PlaySound", "PlaySound"], probe.Calls);
    }
}
