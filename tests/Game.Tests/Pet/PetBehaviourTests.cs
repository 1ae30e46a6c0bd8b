/*
 * Drives single pet behaviours by hand, one frame at a time, on a model whose clips have known
 * lengths. A test builds a behaviour from XML with Make, calls Start and then alternates Frame.Run
 * with Update, where a false result means that the behaviour is done or may be left. Path and
 * start information, where a test uses it, goes in through SetPathInfo, SetVales or SetStartInfo.
 * What a behaviour did is read from the clip states, the pet manager and the model's rotation.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;

namespace Game.Tests.Pet;

/// <summary>The clip and idle behaviours, driven one frame at a time on a pet made in code.</summary>
[Collection("Engine")]
public sealed class PetBehaviourTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly Node _cat;
    private readonly Animation _anim;

    public PetBehaviourTests()
    {
        PetRandom.Source = new Random(9);
        // The numbers are clip lengths in seconds, and the times expected in the tests are worked
        // out from them.
        _cat = Model(("idle", 1), ("one", 1), ("two", 2), ("golden_stand_idle", 1), ("golden_stand_bark2", 1), ("left", 0.5f), ("exp", 0.5f));
        _anim = _cat.GetComponent<Animation>()!;
    }

    public void Dispose() => _w.Dispose();

    private T Make<T>(string xml) where T : BehaviourInterface => PetMachineFixture.Behaviour<T>(xml, _cat);

    /// <summary>Seconds of updates until the behaviour reports done (at most 10 s).</summary>
    private float DoneAfter(BehaviourInterface b, float dt = 0.125f)
    {
        // A frame runs before each Update, so the shortest possible answer is one step: 0.125
        // means done on the first update. That default step is exact in binary, which lets the
        // tests compare the sums without a tolerance.
        var t = 0f;
        while (t < 10f)
        {
            PlumHaven.Engine.Frame.Run(dt);
            t += dt;
            if (!b.Update(_cat)) return t;
        }
        // Marks a behaviour that was still running after 10 s.
        return float.PositiveInfinity;
    }

    /// <summary>
    /// The clip lasts 1 s, so a time of 3 has to loop it, while a time of 1 plays it once and holds
    /// its end. With canLeaveImmediate the first update already reports done, after one step of
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData("time=\"1\"", 1f, WrapMode.ClampForever)]
    [InlineData("time=\"3\"", 3f, WrapMode.Loop)]
    [InlineData("time=\"1\" canLeaveImmediate=\"true\"", 0.125f, WrapMode.ClampForever)]
    [InlineData("time=\"1\" canLeaveImmediate=\"True\"", 1f, WrapMode.ClampForever)] // only the exact text counts
    public void SimpleAnim_PlaysForItsLengths_ThenHoldsTheLastFrame(string attrs, float done, WrapMode wrap)
    {
        var b = Make<BehaviourSimpleAnim>($"<Behaviour name=\"BehaviourSimpleAnim\"><animation name=\"one\" {attrs} /></Behaviour>");
        b.Start(_cat);
        Assert.Equal(wrap, _anim["one"]!.wrapMode);
        // An empty text means that the behaviour runs but names no next state; null, checked after
        // End, means that none is running.
        Assert.Equal("", _cat.GetComponent<AllPetManager>()!.mTrainNextState);
        Assert.Equal(done, DoneAfter(b));
        b.End(_cat);
        Assert.Null(_cat.GetComponent<AllPetManager>()!.mTrainNextState);
    }

    [Fact]
    public void MissingClips_EndAtOnce_AndAnEmptyListIsDone()
    {
        var s = Make<BehaviourSimpleAnim>("<Behaviour name=\"BehaviourSimpleAnim\"><animation name=\"nope\" time=\"2\" nextState=\"stand\" /></Behaviour>");
        s.Start(_cat);
        Assert.Equal("stand", _cat.GetComponent<AllPetManager>()!.mTrainNextState);
        Assert.Equal(0.125f, DoneAfter(s));
        var o = Make<BehaviourOneAnim>("<Behaviour name=\"BehaviourOneAnim\"><animation name=\"nope\" /></Behaviour>");
        o.Start(_cat);
        Assert.Equal(0.125f, DoneAfter(o));
        var l = Make<BehaviourAnimationList>("<Behaviour name=\"BehaviourAnimationList\" time=\"0\" />");
        l.Start(_cat);
        Assert.Equal(0.125f, DoneAfter(l));
        var e = Make<BehaviourAnimationList>("<Behaviour name=\"BehaviourAnimationList\" time=\"0\"><AnimationList /></Behaviour>");
        Assert.False(e.Update(_cat)); // updated without a start: done, no throw
        Assert.Null(State.CreateBehaviour("behaviourMove")); // names are case-sensitive
    }

    [Fact]
    public void AnimationList_PlaysEachClipForItsLoops_BarkOnLayerTen()
    {
        var b = Make<BehaviourAnimationList>("<Behaviour name=\"BehaviourAnimationList\" time=\"1\"><AnimationList><animation name=\"one\" looptime=\"2\" /><animation name=\"two\" looptime=\"1\" /></AnimationList></Behaviour>");
        b.Start(_cat);
        Assert.True(_anim.IsPlaying("one"));
        // Traced in steps of 0.125: the first clip ends at 2.125, the second 2.125 later, which
        // gives 4.25.
        Assert.Equal(4.25f, DoneAfter(b)); // 2 x 1 s, then 1 x 2 s (each ends on the step past it)
        var bark = Make<BehaviourAnimationList>("<Behaviour name=\"BehaviourAnimationList\" time=\"0\"><AnimationList><animation name=\"golden_stand_bark2\" looptime=\"1\" /></AnimationList></Behaviour>");
        bark.Start(_cat);
        Assert.Equal((10, WrapMode.Once), (_anim["golden_stand_bark2"]!.layer, _anim["golden_stand_bark2"]!.wrapMode));
        Assert.True(float.IsPositiveInfinity(DoneAfter(bark))); // repeats for ever...
        // Tells the behaviour that its state is to be left, which ends the repeating list on the
        // next update.
        bark.SetStartInfo(true);
        Assert.Equal(0.125f, DoneAfter(bark)); // ...until its state is left
    }

    [Fact]
    public void AnimWithEffect_WindowRepeats_AndFinishesAfterItsTime()
    {
        var b = Make<BehaviourAnimWithEffect>("<Behaviour name=\"BehaviourAnimWithEffect\"><animation name=\"one\" time=\"5\" /><effect name=\"fx\" startTime=\"1\" endTime=\"2\" boneName=\"Bip01\" /></Behaviour>");
        b.Start(_cat);
        var on = new Dictionary<float, bool>();
        var t = 0f;
        for (; t < 10; )
        {
            PlumHaven.Engine.Frame.Run(0.125f);
            t += 0.125f;
            // Leaves before the entry is recorded, so the dictionary holds no value for the final
            // step, and t keeps the moment at which the behaviour finished.
            if (!b.Update(_cat)) break;
            on[t] = b.mIsEffectPlay;
        }
        Assert.Equal(5f, t);
        // The samples fit a window that starts over at its end time of 2: on from 1 to 2, off
        // until 3, on from 3 to 4, then off again.
        Assert.Equal([false, true, false, true, false], new[] { 0.5f, 1.5f, 2.75f, 3.75f, 4.75f }.Select(x => on[x]));
    }

    [Theory]
    [InlineData(true, 270f)]
    [InlineData(false, 90f)]
    public void StandTurn_PlaysTheTurn_ThenTheIdle_ThenTurnsTheModel(bool left, float yaw)
    {
        var b = Make<BehaviourStandTurnAnim>("<Behaviour name=\"BehaviourStandTurnAnim\"><type angle=\"90\" /><Left><a name=\"left\" /></Left><Right><a name=\"one\" /></Right></Behaviour>");
        // The yaw follows the angle of 90 in the XML, not the 30 in this state's name. The bool
        // added to the data picks the left or the right list.
        var d = Go("turn30");
        d.datas.Add(left);
        b.SetVales(d);
        b.Start(_cat);
        Assert.True(_anim.IsPlaying(left ? "left" : "one"));
        var t = 0f;
        // When Update returns false the loop ends without another LateUpdate, so the turn must
        // already have been applied by then. The extra LateUpdate after the loop shows that it is
        // not applied again.
        for (; t < 3 && b.Update(_cat); t += 0.1f)
        {
            PlumHaven.Engine.Frame.Run(0.1f);
            b.LateUpdate(_cat);
        }
        // Brings a negative angle into the range from 0 to 360, so a left turn of -90 reads as
        // 270.
        Assert.Equal(yaw, (_cat.LocalEulerAngles.Y + 360) % 360, 2);
        b.LateUpdate(_cat);
        Assert.Equal(yaw, (_cat.LocalEulerAngles.Y + 360) % 360, 2); // once only
    }

    [Fact]
    public void StandTurn_WithoutATurn_StandsAndIsLeavable()
    {
        var b = Make<BehaviourStandTurnAnim>("<Behaviour name=\"BehaviourStandTurnAnim\"><type angle=\"90\" /></Behaviour>");
        b.Start(_cat);
        // With no turn data given, there is no side to choose, and the behaviour falls back to the
        // idle clip.
        Assert.True(_anim.IsPlaying(BehaviourStandTurnAnim.Idle));
        Assert.False(b.Update(_cat));
        var d = Go("turn90");
        d.datas.Add(true); // an empty list: the same
        b.SetVales(d);
        b.Start(_cat);
        Assert.False(b.Update(_cat));
    }

    [Fact]
    public void Adjust_FacesTheOrigin_AndIsLeavableAtOnce()
    {
        // The origin lies along +X from here. The height of 1 must not tilt the result: if it
        // counted, X would be 5 / sqrt(26), about 0.981, and not 1.
        _cat.Parent!.Position = new Vector3(-5, 1, 0);
        var b = Make<BehaviourAdjust>("<Behaviour name=\"BehaviourAdjust\" />");
        b.Start(_cat);
        Assert.False(b.Update(_cat));
        var f = _cat.Parent.Forward;
        Assert.Equal(1f, f.X, 3);
        Assert.Equal(0f, f.Z, 3);
    }

    /// <summary>
    /// Equal minimum and maximum times pin the random idle time to 2 s, while passtime is the
    /// shorter stay for a pet that is just passing through. {0} takes the one-shot animations.
    /// </summary>
    private const string Idle = "<Behaviour name=\"BehaviourPlayAnimation\"><idle name=\"idle\" maxtime=\"2\" mintime=\"2\" passtime=\"0.5\" lookat=\"true\" trail=\"true\">" +
                                "<expression name=\"exp\" looptime=\"1\" start=\"0\" end=\"0\" /></idle>{0}</Behaviour>";

    [Fact]
    public void PlayAnimation_PassedThrough_IdlesForThePassTime_WithoutOneShotsOrExpressions()
    {
        var b = Make<BehaviourPlayAnimation>(string.Format(Idle, "<animation name=\"one\" looptime=\"1\" trail=\"false\" single=\"true\" />"));
        b.Start(_cat);
        Assert.False(_anim.IsPlaying("exp"));
        // The first step of 0.125 beyond the pass time of 0.5 is 0.625. SetPathInfo was not
        // called, which is what makes this a pass-through.
        Assert.Equal(0.625f, DoneAfter(b));
        Assert.False(_anim.IsPlaying("one"));
        Assert.False(_cat.GetComponent<AllPetManager>()!.mCanLookAt);
    }

    [Theory]
    [InlineData(true, 0, "one")]
    [InlineData(false, 1, "idle one")]
    public void PlayAnimation_OneShotAfterTheIdleTime_InPlaceOrOverTheIdle(bool single, int layer, string playing)
    {
        var b = Make<BehaviourPlayAnimation>(string.Format(Idle, $"<animation name=\"one\" looptime=\"1\" trail=\"false\" single=\"{single}\" />"));
        // Marks the state as the end of the path, so the full idle time applies and expressions
        // and one-shots may play. It has to come before Start, which already starts the
        // expression.
        b.SetPathInfo(true);
        b.Start(_cat);
        Assert.True(_anim.IsPlaying("exp"));
        // Twenty-one steps make 2.1 s, just past the idle time of 2 s, so the one-shot has begun
        // and blocks leaving.
        for (var i = 0; i < 21; i++) { PlumHaven.Engine.Frame.Run(0.1f); Assert.True(b.Update(_cat)); }
        Assert.Equal((false, layer), (b.CanLeave, _anim["one"]!.layer));
        if (!single) Assert.Equal(0.5f, _anim["one"]!.weight, 2);
        PlumHaven.Engine.Frame.Run(0.1f);
        Assert.Equal(playing.Split(' '), new[] { "idle", "one" }.Where(_anim.IsPlaying));
        b.SetStartInfo(true); // finishes the one-shot first
        // One frame of 0.1 s has passed since the one-shot began, so 0.9 s of it is left. Asking
        // to leave does not cut it short.
        Assert.Equal(0.9f, DoneAfter(b, 0.1f), 1); // the rest of its 1 s
        Assert.True(b.CanLeave);
        Assert.True(_anim.IsPlaying("idle"));
    }

    [Fact]
    public void PlayAnimation_TwoPetsKeepTheirOwnExpressionSteps()
    {
        var doc = new XmlDocument();
        doc.LoadXml(string.Format(Idle, "<animation name=\"one\" looptime=\"1\" trail=\"false\" single=\"true\"><expression name=\"exp\" looptime=\"1\" start=\"2\" end=\"2\" /></animation>"));
        var proto = new BehaviourPlayAnimation();
        proto.LoadXML(doc.DocumentElement!);
        var other = Model(("idle", 1), ("one", 1), ("exp", 0.5f));
        var a = (BehaviourPlayAnimation)proto.Create(_cat);
        var b = (BehaviourPlayAnimation)proto.Create(other);
        // Both copies share the parsed list, so a pet's progress through its expressions must not
        // be stored there, or the two would advance each other's steps.
        Assert.Same(a.mAnimationNames, b.mAnimationNames);
        foreach (var (x, owner) in new[] { (a, _cat), (b, other) }) { x.SetPathInfo(true); x.Start(owner); }
        for (var i = 0; i < 25; i++)
        {
            PlumHaven.Engine.Frame.Run(0.1f);
            a.Update(_cat);
            b.Update(other);
            b.Update(other); // the second pet steps twice as often
        }
        Assert.Equal(0, proto.mAnimationNames[0].expressionAnims![0].mCurrentFrame); // the template's counters stay untouched
    }

    [Fact]
    public void OneAnim_StartFlag_DoneOnTheFirstUpdate_EndStands()
    {
        var b = Make<BehaviourOneAnim>("<Behaviour name=\"BehaviourOneAnim\"><animation name=\"two\" /></Behaviour>");
        b.Start(_cat);
        Assert.Equal(WrapMode.Once, _anim["two"]!.wrapMode);
        b.SetStartInfo(true);
        PlumHaven.Engine.Frame.Run(0.1f);
        // The clip lasts 2 s and just 0.1 s has passed, so it is the start flag that ends the
        // behaviour here.
        Assert.False(b.Update(_cat));
        b.End(_cat);
        // End puts the pet back on the standing idle clip instead of leaving it in the cut-off
        // one.
        Assert.True(_anim.IsPlaying(BehaviourStandTurnAnim.Idle));
    }
}
