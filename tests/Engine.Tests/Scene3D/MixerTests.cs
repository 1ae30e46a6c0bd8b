/*
 * Tests AnimationLayerMixer directly, without a state machine above it: fades, layers, bone masks,
 * events and wrap modes. Rig builds a small node tree with one-second clips of constant yaw, a
 * test starts states by name, and Step moves time and poses the bones. Blended yaws can thus be
 * worked out from the weights alone.
 */
using PlumHaven.Engine;

namespace Engine.Tests.Scene3D;

/// <summary>
/// Has no receiver interface, so events reach it by method name: functionName picks the method, and
/// Step also takes the event's stringParameter.
/// </summary>
internal sealed class EventProbe : Behaviour
{
    public readonly List<string> Calls = new();
    public void Step(string s) => Calls.Add(s);
    public void Ping() => Calls.Add("ping");
}

[Collection("Engine")]
public sealed class MixerTests
{
    public MixerTests() => EngineRuntime.Reset();

    /// <summary>root / hips / (tail, head): each clip turns the named bones to a yaw.</summary>
    private static (AnimationLayerMixer mixer, Node tail, Node head) Rig(params (string name, float yaw, string[] bones)[] clips)
    {
        var root = new Node("root");
        var hips = new Node("hips"); hips.SetParent(root);
        var tail = new Node("tail"); tail.SetParent(hips);
        var head = new Node("head"); head.SetParent(hips);
        var mixer = root.AddComponent<AnimationLayerMixer>();
        foreach (var (name, yaw, bones) in clips)
        {
            var clip = new AnimationClip { name = name, length = 1f };
            foreach (var b in bones)
                clip.curves.Add(new BoneCurve { path = b, rotationTimes = [0, 1], rotations = [Node.FromEuler(new(0, yaw, 0)), Node.FromEuler(new(0, yaw, 0))] });
            mixer.AddClip(clip, name);
        }
        return (mixer, tail, head);
    }

    private static float Yaw(Node n) { var y = n.LocalEulerAngles.Y; return y > 180 ? y - 360 : y; }

    [Fact]
    public void CrossFade_HalfWayGivesHalfWeights()
    {
        var (m, tail, _) = Rig(("a", 0, ["hips/tail"]), ("b", 80, ["hips/tail"]));
        m.Play("a");
        m.CrossFade("b", 0.5f);
        // Half of the 0.5 s fade, so the tail stands at 0.5 * 0 + 0.5 * 80 = 40.
        m.Step(0.25f);
        Assert.Equal(0.5f, m["a"]!.weight, 3);
        Assert.Equal(0.5f, m["b"]!.weight, 3);
        Assert.Equal(40f, Yaw(tail), 1);
        // 0.55 s in all: the fade is over and the faded-out state has been stopped, not just left
        // at weight 0.
        m.Step(0.3f);
        Assert.False(m.IsPlaying("a"));
        Assert.Equal(80f, Yaw(tail), 1);
    }

    [Fact]
    public void MixingTransform_LeavesOtherBonesAlone_AndHigherLayerWins()
    {
        var (m, tail, head) = Rig(("body", 10, ["hips/tail", "hips/head"]), ("look", 60, ["hips/tail", "hips/head"]));
        m["look"]!.layer = 1;
        // Limits "look" to the head although its clip also turns the tail, so the tail keeps the
        // 10 of the lower layer.
        m["look"]!.AddMixingTransform(head);
        m.Play("body");
        m.Play("look");
        m.Step(0.1f);
        Assert.Equal(10f, Yaw(tail), 1);
        Assert.Equal(60f, Yaw(head), 1);
        m.Stop("look");
        // A fade time of 0 sets the weight at once and starts the stopped state again: 0.5 * 60 +
        // 0.5 * 10 = 35.
        m.Blend("look", 0.5f, 0f);
        m.Step(0.1f);
        Assert.Equal(35f, Yaw(head), 1); // half of the upper layer over the lower one
    }

    [Fact]
    public void EventsFireOncePerLoop_AndOnceClipsStopAtTheEnd()
    {
        var (m, _, _) = Rig(("loop", 0, ["hips"]), ("once", 0, ["hips"]));
        var probe = m.Node.AddComponent<EventProbe>();
        m["loop"]!.clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Step", stringParameter = "mid" });
        m.Play("loop");
        for (var i = 0; i < 30; i++) m.Step(0.1f); // three loops
        Assert.Equal(["mid", "mid", "mid"], probe.Calls);

        probe.Calls.Clear();
        m["once"]!.wrapMode = WrapMode.Once;
        // On a layer of its own, so that playing it does not stop "loop" on layer 0.
        m["once"]!.layer = 1;
        m["once"]!.clip.AddEvent(new AnimationEvent { time = 0.9f, functionName = "Ping" });
        m.Play("once");
        // 1.5 s, well past the end of the one-second clip, so a second "ping" would show up.
        for (var i = 0; i < 15; i++) m.Step(0.1f);
        // "loop" runs on from 3 s to about 4.5 s, where rounding decides whether a second "mid"
        // falls inside; Distinct makes the check independent of that.
        Assert.Equal(["mid", "ping"], probe.Calls.Distinct());
        Assert.Single(probe.Calls, "ping");
        Assert.False(m.IsPlaying("once"));
        Assert.True(m.IsPlaying("loop"));
    }

    [Fact]
    public void UnknownState_IsRefusedWithoutThrowing()
    {
        var (m, _, _) = Rig(("a", 0, ["hips"]));
        Assert.False(m.Play("nope"));
        Assert.False(m.CrossFade("nope"));
        Assert.False(m.IsPlaying("nope"));
    }
}
