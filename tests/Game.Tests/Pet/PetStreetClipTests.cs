/*
 * Checks the behaviours the street uses for idling and for playing clip lists, and that behaviour
 * names resolve to their classes. Make builds a behaviour from XML for one shared pet; a test then
 * calls SetPathInfo if the state ends the route, then Start, and advances with Frame. Frame runs
 * the engine for a fixed time and returns what Update says: true to go on, false when done. The
 * house idle runs through some of the same cases to show where the street versions differ.
 */
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;

namespace Game.Tests.Pet;

/// <summary>The street's idle and clip-list behaviours, and the behaviour names the state files may use.</summary>
[Collection("Engine")]
public sealed class PetStreetClipTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of it carry no rounding error and the
    /// tests can compare times for equality.
    /// </summary>
    private const float Dt = 0.125f;

    private readonly PetWorld _w = new();
    private readonly Node _cat;
    private readonly Animation _anim;

    public PetStreetClipTests()
    {
        PetRandom.Source = new Random(3);
        _cat = Model(("idle", 1), ("one", 1), ("exp", 0.5f), ("golden_stand_idle", 1), ("golden_stand_bark", 1), ("a", 1), ("b", 0.5f), ("eye_open", 1));
        _anim = _cat.GetComponent<Animation>()!;
    }

    public void Dispose() => _w.Dispose();

    private BehaviourInterface Make(string xml) => PetMachineFixture.Behaviour<BehaviourInterface>(xml, _cat);

    /// <summary>
    /// The engine frame comes first, so Update sees clips that have already advanced. The full name
    /// is needed because this method hides the engine type of the same name.
    /// </summary>
    private bool Frame(BehaviourInterface b)
    {
        PlumHaven.Engine.Frame.Run(Dt);
        return b.Update(_cat);
    }

    /// <summary>
    /// Gives the time at the first Update that returns false. Infinity means not done within 10 s,
    /// which is 80 frames; the loop cannot tell that from never.
    /// </summary>
    private float DoneAfter(BehaviourInterface b)
    {
        for (var t = Dt; t <= 10; t += Dt)
            if (!Frame(b)) return t;
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Equal maximum and minimum times take the chance out of the idle's length: it is 1 s. The
    /// one-shot is included unless a test passes other text.
    /// </summary>
    private static string Idle(string name, string oneShots = "<animation name=\"one\" looptime=\"1\" trail=\"false\" single=\"true\" />") =>
        $"<Behaviour name=\"{name}\"><idle name=\"idle\" maxtime=\"1\" mintime=\"1\" passtime=\"0.5\" lookat=\"true\" trail=\"true\">" +
        $"<expression name=\"exp\" looptime=\"1\" start=\"0\" end=\"0\" /></idle>{oneShots}</Behaviour>";

    [Theory]
    [InlineData(nameof(StreetBehaviourPlayAnimation))]
    [InlineData(nameof(StreetLoopPlayAnimation))]
    public void PassedThrough_DoneOnTheFrameAfterThePassTime_NothingElseStarts(string name)
    {
        var b = Make(Idle(name));
        b.Start(_cat);
        // Four frames make up the pass time of 0.5 s, and the fifth, at 0.625 s, reports the end.
        Assert.Equal(0.625f, DoneAfter(b));
        Assert.False(_anim.IsPlaying("exp") || _anim.IsPlaying("one"));
        Assert.False(_cat.GetComponent<AllPetManager>()!.mCanLookAt);
    }

    /// <summary>
    /// doneInOneShot tells whether the start flag ends the behaviour at once, even in the middle of
    /// a one-shot; playsOneShots tells whether one follows the idle at all.
    /// </summary>
    [Theory]
    [InlineData(nameof(StreetBehaviourPlayAnimation), true, true)]
    [InlineData(nameof(StreetLoopPlayAnimation), true, false)]
    [InlineData(nameof(BehaviourPlayAnimation), false, true)] // the house idle finishes its one-shot first
    public void RouteEnd_StartFlagEndsEveryBranch_TheLoopNeverPlaysOneShots(string name, bool doneInOneShot, bool playsOneShots)
    {
        var b = Make(Idle(name));
        b.SetPathInfo(true);
        b.Start(_cat);
        Assert.True(_anim.IsPlaying("exp"));
        // Nine frames are 1.125 s, one frame beyond the idle, so a one-shot that is due has
        // started and is still far from its end.
        for (var i = 0; i < 9; i++) Assert.True(Frame(b)); // past the 1 s idle
        Assert.Equal(playsOneShots, _anim.IsPlaying("one"));
        Assert.Equal(!playsOneShots, ((PlayAnimationBehaviour)b).CanLeave);
        b.SetStartInfo(true);
        // Update may go on only for the house idle, which plays a one-shot and finishes it first.
        // The other two rows expect false here.
        Assert.Equal(!doneInOneShot && playsOneShots, Frame(b));
    }

    [Theory]
    [InlineData(nameof(StreetBehaviourPlayAnimation), false)]
    [InlineData(nameof(StreetLoopPlayAnimation), false)]
    [InlineData(nameof(BehaviourPlayAnimation), true)] // the house idle blends its eye clip out
    public void End_StopsTheStreetIdlesEyeClipAtOnce(string name, bool stillPlaying)
    {
        // no expressions here: they share the eye clip's layer
        var b = Make($"<Behaviour name=\"{name}\"><eye anim=\"open\" /><idle name=\"idle\" maxtime=\"1\" mintime=\"1\" passtime=\"0.5\" lookat=\"true\" trail=\"true\" /></Behaviour>");
        b.SetPathInfo(true);
        b.Start(_cat);
        Assert.True(Frame(b));
        Assert.True(_anim.IsPlaying("eye_open"));
        b.End(_cat);
        // No frame runs between End and this check, so a clip that is blended out still counts as
        // playing, while a stopped one does not.
        Assert.Equal(stillPlaying, _anim.IsPlaying("eye_open"));
    }

    [Fact]
    public void RouteEnd_WithoutOneShots_IdlesForEver_AndNoIdleElementStandsOnTheIdle()
    {
        var b = Make(Idle(nameof(StreetBehaviourPlayAnimation), ""));
        b.SetPathInfo(true);
        b.Start(_cat);
        Assert.True(float.IsPositiveInfinity(DoneAfter(b)));
        // With neither an idle element nor one-shots, the behaviour has to fall back to the pet's
        // standing idle and keep going.
        var bare = (PlayAnimationBehaviour)Make("<Behaviour name=\"StreetBehaviourPlayAnimation\" />");
        bare.SetPathInfo(true);
        bare.Start(_cat);
        Assert.Equal("golden_stand_idle", bare.mIdleAnim);
        Assert.True(_anim.IsPlaying("golden_stand_idle"));
        Assert.True(Frame(bare));
    }

    private const string Lists = "<AnimationList><animation name=\"golden_stand_bark\" looptime=\"1\" /><animation name=\"b\" looptime=\"0\" /></AnimationList>";

    [Theory]
    [InlineData(1, 1.25f)] // the bark for 1 s, "b" with no loops on the first frame after it started
    [InlineData(0, float.PositiveInfinity)]
    public void AnimationList_TimeOneIsDoneAfterOneList_OtherwiseNever(int time, float done)
    {
        // With time 1, the bark fills the first second, "b" starts on the frame at 1.125 s, and
        // the frame at 1.25 s reports the end. With time 0 the list starts over and does not end.
        var b = (StreetBehaviourAnimationList)Make($"<Behaviour name=\"StreetBehaviourAnimationList\" time=\"{time}\">{Lists}</Behaviour>");
        b.Start(_cat);
        // The layer depends on the clip: the bark plays on layer 10, while "b", checked below,
        // stays on 0. Both are set to run once, as the list moves on when a clip ends.
        Assert.Equal((10, WrapMode.Once), (_anim["golden_stand_bark"]!.layer, _anim["golden_stand_bark"]!.wrapMode));
        Assert.Equal(done, DoneAfter(b));
        Assert.Equal((0, WrapMode.Once), (_anim["b"]!.layer, _anim["b"]!.wrapMode));
        b.SetStartInfo(true);
        b.End(_cat);
        Assert.False(Frame(b)); // ended: done until started again
    }

    [Fact]
    public void AnimationList_WithoutClips_IsDone_EachTime()
    {
        // The list holds one element that is not an animation, so no clip is read. Even with time
        // 0, which otherwise repeats, it must report done, and do so again after a second Start.
        var b = Make("<Behaviour name=\"StreetBehaviourAnimationList\" time=\"0\"><AnimationList><other /></AnimationList></Behaviour>");
        b.Start(_cat);
        Assert.False(Frame(b));
        b.End(_cat);
        b.Start(_cat);
        Assert.False(Frame(b));
    }

    /// <summary>Every behaviour name a state file may use.</summary>
    public static readonly TheoryData<string> Names = new(
        "BehaviourSimpleAnim", "BehaviourOneAnim", "BehaviourSpecialAnim", "BehaviourAnimationList", "StreetBehaviourAnimationList",
        "BehaviourAnimWithEffect", "BehaviourPlayAnimation", "StreetBehaviourPlayAnimation", "StreetLoopPlayAnimation", "BehaviourStandTurnAnim",
        "BehaviourFurniAnim", "BehaviourAdjust", "BehaviourFurniture", "BehaviourJumpUp", "BehaviourJumpDown", "BehaviourLookAt", "BehaviourPlaySound",
        "BehaviourFriendDog", "BehaviourInteractDog", "BehaviourMove", "BehaviourStreetMove", "BehaviourTouch", "BehaviourTileTouch");

    [Theory]
    [MemberData(nameof(Names))]
    public void Factory_CreatesTheClassOfEachName(string name)
    {
        // Two steps can lose the type: the lookup by name, and Create, which makes the copy for a
        // pet. A class whose Create built its base type would fail the second assertion.
        var b = State.CreateBehaviour(name);
        Assert.Equal(name, b?.GetType().Name);
        Assert.Equal(name, b!.Create(_cat).GetType().Name);
    }
}
