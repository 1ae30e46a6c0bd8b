/*
 * Plays scripted pointer input to the touch behaviours and checks which clips start, on which
 * layer and at what speed, and when the state lets go. The constructor places one collider per
 * body part on the pet camera's rays, and the screen points match them. Enter loads a behaviour
 * from XML, copies it onto the pet and starts it. A small driver component then updates it inside
 * each engine frame and stores the result in _last, so a test calls Frame with a point and a held
 * flag and looks at the clips, the pet's controller or _last.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static PlumHaven.Pet.Behaviour.AllPetManager;

namespace Game.Tests.Pet;

/// <summary>The touch behaviours on a pet made in code, with the pointer scripted through the headless host.</summary>
[Collection("Engine")]
public sealed class PetTouchBehaviourTests : IDisposable
{
    // screen points over the colliders placed in front of the pet camera, off the pet and over a button
    private static readonly Vector2 OnHead = new(270, 480), OnTail = new(270, 720), OnEar = new(270, 240), OffPet = new(480, 900), OnUI = new(20, 20);

    /// <summary>
    /// An Action row is found by the name of the collider that was hit, so these names must equal
    /// those given to the nodes in the constructor.
    /// </summary>
    private const string Xml = """
        <Behaviour name="BehaviourTouch">
          <Pose name="pose" passtime="1.5" anim="head_look">
            <expression name="exp" looptime="1" start="0" end="0" />
          </Pose>
          <Action name="head collider" clickAnim="tap_head" horizontal="stroke_head" />
          <Action name="tail collider" clickAnim="" horizontal="stroke_back" />
          <Action name="l ear collider" clickAnim="golden_stick_touchleftear" horizontal="stroke_head" />
        </Behaviour>
        """;

    private readonly PetWorld _w = new();
    /// <summary>
    /// The frame time is a static setting that some tests change, so the value found at the start
    /// is kept for Dispose to put back.
    /// </summary>
    private readonly float _frameTime = UITest.FrameTime;
    private readonly Node _cat;
    private readonly Animation _anim;
    private readonly AllPetManager _pm;
    /// <summary>
    /// Enter replaces this behaviour, and the driver reads the field anew on each tick, so a test
    /// can swap behaviours halfway.
    /// </summary>
    private TouchBehaviourBase _b = null!;
    private bool _last = true;

    public PetTouchBehaviourTests()
    {
        PetRandom.Source = new Random(4);
        var root = _w.TouchScreen(100);
        var cam = CatGameData.mCatCamera!;
        foreach (var (name, vp) in new[] { ("head collider", 0.5f), ("tail collider", 0.25f), ("l ear collider", 0.75f) })
        {
            // A collider sits 10 units along the ray through its viewport height. Screen points
            // count from the top of 960 pixels: y 720 is 1 - 720/960 = 0.25, the tail, and y 240
            // is 0.75, the ear. Moving one without the other makes the presses miss.
            var ray = cam.ViewportPointToRay(new Vector2(0.5f, vp));
            new Node(name) { LocalPosition = ray.origin + ray.direction * 10 }.AddComponent<SphereCollider>().radius = 0.8f;
        }
        _ = GameInput.Instance;
        _cat = PetMachineFixture.Model(("pose", 2), ("tap_head", 1), ("stroke_head", 1), ("stroke_back", 1), ("head_look", 2), ("exp", 0.5f),
            ("golden_stick_touchleftear", 1), ("golden_stick_touchleftear1", 1));
        _anim = _cat.GetComponent<Animation>()!;
        _pm = _cat.GetComponent<AllPetManager>()!;
        root.curDogManager = _pm;
        // These frames run before the driver exists, because _b is still null and a tick would
        // fail. The touch flag and state are set after them, when the controller's set-up is over.
        UITest.Frames(8); // the controller's set-up
        _pm.canTouch = true;
        _pm.m_curState = _PET_STATE.PET_STANDTOUCH;
        // The lambda looks up _b when it is called, not when it is made, so this line may come
        // before the first Enter.
        new Node("Driver").AddComponent<Driver>().Tick = () => _last = _b.Update(_cat);
        Enter<BehaviourTouch>(Xml, final: true);
    }

    public void Dispose()
    {
        // The frame time and screen size are static and would carry over into later tests in the
        // collection; one test here even sets the height to 0.
        UITest.FrameTime = _frameTime;
        Screen.Set(540, 960);
        _w.Dispose();
    }

    private sealed class Driver : Behaviour
    {
        public Action? Tick;
        protected override void Update() => Tick?.Invoke();
    }

    /// <summary>
    /// Follows the steps of a real state: a prototype is loaded, copied for the pet, given the
    /// instruction and its place in the route, and then started. With final false the state is only
    /// passed through.
    /// </summary>
    private void Enter<T>(string xml, bool final) where T : TouchBehaviourBase, new()
    {
        var doc = new XmlDocument();
        doc.LoadXml(xml);
        var proto = new T();
        proto.LoadXML(doc.DocumentElement!);
        _b = (T)proto.Create(_cat);
        _b.SetVales(new InstructionData { InstructionName = "standtouch" });
        _b.SetPathInfo(final);
        _b.Start(_cat);
    }

    private static void Frame(Vector2 at, bool held) => UITest.Step(at, held);

    private AnimationState Clip(string name) => _anim[name]!;

    [Fact]
    public void Tap_PlaysInThePressFrame_OncePerHold_AndAPressOffThePetPressesAgainEachFrame()
    {
        Frame(OnHead, true);
        Assert.True(_anim.IsPlaying("tap_head"));
        Assert.Equal((1, WrapMode.Once), (Clip("tap_head").layer, Clip("tap_head").wrapMode));
        Assert.Equal(("head collider", 8f, 20f), (_pm.mCurrentTouchBone, _pm.fStandTouchTime, _pm.fStickTouchTime));
        Assert.Same(NewRawImage.currentShortestRay.collider!.Node, _pm.mRayBoneTrans);
        // The clip is stopped by hand, so if the hold triggered another tap during the next 60
        // frames, it would show as playing again.
        _anim.Stop("tap_head");
        for (var i = 0; i < 60; i++) Frame(OnHead, true);
        Assert.False(_anim.IsPlaying("tap_head"));
        Frame(OnHead, false);

        // a second hold that starts off the pet counts as a new press on each frame until it lands on the pet
        Enter<BehaviourTouch>(Xml, final: true);
        for (var i = 0; i < 40; i++) Frame(OffPet, true);
        Assert.Null(_pm.mRayBoneTrans);
        // After 40 frames of holding off the pet the press is still not taken as begun, so the
        // first frame on the head counts as a fresh press and plays the tap.
        Assert.False(_b.bIsMouseDown);
        Frame(OnHead, true);
        Assert.True(_anim.IsPlaying("tap_head"));
        Assert.True(_b.bIsMouseDown && _b.bDragFromDog);
    }

    [Fact]
    public void EarTap_PlaysTheAlternativeClipAboutOneTimeInThree()
    {
        var alt = 0;
        _b.mIdleexpressionAnims = null; // an idle expression on the same layer would cut a tap short
        for (var i = 0; i < 90; i++)
        {
            Frame(OnEar, true);
            Frame(OnEar, false);
            Assert.StartsWith("golden_stick_touchleftear", _b.mCurrentClickAnim);
            Assert.True(_anim.IsPlaying(_b.mCurrentClickAnim));
            // The alternative clip has the same name with a 1 at the end. In 90 taps about 30 are
            // expected, and the range of 18 to 42 leaves room for chance.
            if (_b.mCurrentClickAnim.EndsWith('1')) alt++;
            UITest.Wait(1.2f); // the one-shot ends before the next tap
        }
        Assert.InRange(alt, 18, 42);
    }

    [Theory]
    [InlineData(12f, 2f)]
    [InlineData(5f, 1.5f)]
    [InlineData(2.5f, 1f)]
    [InlineData(1.5f, 3f)] // below 2 px the speed stays
    public void Stroke_SpeedFollowsTheFinger(float px, float speed)
    {
        Frame(OnHead, true);
        Frame(OnHead + new Vector2(px, 0), true); // the first moving frame chooses the stroke clip
        Assert.Equal(("stroke_head", 1f), (_b.mCurrentDragAnim, Clip("stroke_head").speed));
        Frame(OnHead, true);
        // Starting from 3, a value none of the moving rows expects, shows that the speed was
        // really changed. In the 1.5 px row it has to stay at 3.
        Clip("stroke_head").speed = 3;
        // The remainder switches between 0 and 1, so the finger jumps px to and fro and each frame
        // has the same movement. Forty frames give the speed time to settle within 0.02.
        for (var i = 1; i <= 40; i++) Frame(OnHead + new Vector2(i % 2 * px, 0), true);
        Assert.Equal(speed, Clip("stroke_head").speed, 0.02f);
        Assert.True(_pm.mIsChoosen);
        Assert.True(_pm.mTouchTime > 0.5f);
        Assert.True(_pm.SlideStrength > 0);
    }

    [Fact]
    public void Stroke_AStillFingerLetsGo_AndTheClipKeepsLooping()
    {
        Frame(OnHead, true);
        Frame(OnHead + new Vector2(6, 0), true);
        Assert.True(_pm.mIsChoosen);
        // The wrap mode is spoilt on purpose, so finding Loop below proves that the behaviour sets
        // it again on the still frame.
        Clip("stroke_head").wrapMode = WrapMode.Once;
        // Half a pixel of movement counts as a still finger, so the pet is no longer chosen
        // although the press goes on.
        Frame(OnHead + new Vector2(6.5f, 0), true);
        Assert.False(_pm.mIsChoosen);
        Assert.Equal(WrapMode.Loop, Clip("stroke_head").wrapMode);
        Assert.True(_anim.IsPlaying("stroke_head"));
    }

    [Theory]
    [InlineData("head", 1, false)]
    [InlineData("tail", 0, true)]
    public void Stroke_HeadAndChestOnTheUpperLayer_OtherCollidersUnderTheHeadClip(string where, int layer, bool headClip)
    {
        var at = where == "head" ? OnHead : OnTail;
        var stroke = where == "head" ? "stroke_head" : "stroke_back";
        Frame(at, true);
        Frame(at + new Vector2(8, 0), true);
        // A head stroke plays on layer 1 over the pose. A tail stroke takes layer 0, and the
        // pose's head clip goes above it on layer 1, so the head has its own movement while the
        // body is stroked.
        Assert.Equal(layer, Clip(stroke).layer);
        Assert.True(_anim.IsPlaying(stroke));
        Assert.Equal(headClip, _anim.IsPlaying("head_look"));
        if (headClip) Assert.Equal(1, Clip("head_look").layer);

        Frame(at + new Vector2(8, 0), false);
        // On release both clips go back to layer 0 and the pose plays again; a clip left on layer
        // 1 would cover it.
        Assert.Equal((0, 0), (Clip(stroke).layer, Clip("head_look").layer));
        Assert.True(_anim.IsPlaying("pose"));
        Assert.True(BehaviourTouch.mFlag);
        Assert.Equal((false, null, ""), (_pm.mIsChoosen, _b.mCurrentDragAnim, _b.mCurrentDragBone));
    }

    [Fact]
    public void Stroke_WithAScreenOfNoHeight_IsNoMovement()
    {
        Frame(OnHead, true);
        // Strokes of 12 px a frame first build up some strength, so that a later fall can be seen.
        for (var i = 1; i < 10; i++) Frame(OnHead + new Vector2(i % 2 * 12, 0), true);
        var before = _pm.SlideStrength;
        Assert.True(before > 0);
        // Reflection sets the height directly. A movement divided by a height of 0 would come out
        // as infinity or NaN and stay in the running strength.
        typeof(Screen).GetProperty(nameof(Screen.Height))!.SetValue(null, 0); // as before the first layout
        // Integer division gives 0 for the first five frames and 1 for the rest. The offset left
        // at 12 goes back to 0 on the first frame and returns to 12 on the sixth, and neither jump
        // may add strength.
        for (var i = 0; i < 10; i++) Frame(OnHead + new Vector2(i / 5 * 12, 0), true); // still, then moving
        Assert.True(float.IsFinite(_pm.SlideStrength) && _pm.SlideStrength < before, $"{_pm.SlideStrength}");
    }

    [Theory]
    [InlineData("no touching", false)]
    [InlineData("not a touch state", false)]
    [InlineData("press on the UI", false)]
    [InlineData("being left", false)]
    [InlineData("washing", true)]
    public void Update_LetsTheStateGo(string when, bool keeps)
    {
        // Pressing off the pet is the default, so that apart from the UI row, which tests the
        // press itself, the changed condition decides the result.
        var at = OffPet;
        switch (when)
        {
            case "no touching": _pm.canTouch = false; break;
            case "not a touch state": _pm.m_curState = _PET_STATE.PET_AI; break;
            case "press on the UI": at = OnUI; break;
            case "being left": _b.SetStartInfo(true); break;
            case "washing": _pm.m_curState = _PET_STATE.PET_WASHING; break;
        }
        Frame(at, true);
        // _last holds what Update returned within that frame; true keeps the state. Washing stays
        // a touch state, so that row has to go on.
        Assert.Equal(keeps, _last);
    }

    [Fact]
    public void PassingThrough_IgnoresTheFinger_ForPasstime()
    {
        Enter<BehaviourTouch>(Xml, final: false);
        // With frames of 0.25 s, six of them fill the pass time of 1.5 s and the seventh reports
        // the end. Alternating the held flag offers three presses on the head, none of which may
        // play the tap.
        UITest.FrameTime = 0.25f;
        for (var i = 0; i < 6; i++)
        {
            Frame(OnHead, i % 2 == 0);
            Assert.True(_last);
        }
        Assert.False(_anim.IsPlaying("tap_head"));
        Frame(OnHead, false);
        Assert.False(_last);
    }

    [Fact]
    public void Expressions_StartThreeSecondsAfterThePreviousEnded_NeverWithTheFingerDown()
    {
        UITest.FrameTime = 0.1f;
        var starts = new List<float>();
        var t = 0f;
        for (var i = 0; i < 130; i++)
        {
            var held = i is >= 70 and < 85; // a press off the pet holds the clock
            Frame(OffPet, held);
            t += 0.1f;
            // An expression time of 0 marks the frame in which the clip was started, so each start
            // is recorded once.
            if (_b.mCurrentExpTime == 0 && _b.mCurrentExpAnim == "exp") starts.Add(t);
        }
        Assert.Equal(3, starts.Count);
        Assert.Equal(3.1f, starts[0], 0.05f);
        Assert.Equal(6.7f, starts[1], 0.05f); // 0.5 s of clip, then 3 s
        Assert.Equal(1, Clip("exp").layer);
        // One round is 3.6 s: a frame, 0.5 s of clip and 3 s of pause. The 15 held frames add 1.5
        // s, which puts the third start near 11.8 s, and the 13 s watched end before a fourth.
        Assert.Equal(6.7f + 3.6f + 1.5f, starts[2], 0.15f); // the 1.5 s hold adds to the pause
    }

    [Fact]
    public void TileTouch_PlaysTheChestClipsByItself()
    {
        // No finger is needed: the pointer stays off the pet and unpressed, and the behaviour
        // plays the clips of its chest row by itself.
        Enter<BehaviourTileTouch>("""
            <Behaviour name="BehaviourTileTouch">
              <Pose name="pose" passtime="0.5" />
              <Action name="chest collider" clickAnim="tap_head" horizontal="stroke_back" />
            </Behaviour>
            """, final: true);
        var speeds = new List<float>();
        var restarts = 0;
        for (var i = 0; i < 90; i++)
        {
            var before = Clip("tap_head").time;
            Frame(OffPet, false);
            // Playback time that drops from one frame to the next means the clip was started
            // again.
            if (Clip("tap_head").time < before) restarts++; // the one-second clip starts again once it has ended
            speeds.Add(Clip("stroke_back").speed);
        }
        Assert.Equal(1, restarts);
        Assert.Equal((1, WrapMode.Loop), (Clip("stroke_back").layer, Clip("stroke_back").wrapMode));
        Assert.Equal(1f, speeds[0]);
        // The list equals its own sorted copy only if the speed does not fall at any frame; it
        // climbs from 1 towards 2.
        Assert.True(speeds[^1] > 1.95f && speeds.SequenceEqual(speeds.Order()));
        _b.SetStartInfo(true);
        Frame(OffPet, false);
        Assert.False(_last);
    }

    [Fact]
    public void Load_ReadsPoseAndRows_SharesThemWithCopies_AndRejectsBadNodes()
    {
        var doc = new XmlDocument();
        // Of two Pose elements the later one sets the name and pass time, but having no children
        // it does not clear the list of the first. The unknown x element still becomes an entry,
        // with an empty name, so the count is 2.
        doc.LoadXml("""<B><Pose name="a" passtime="1"><expression name="e" /><x /></Pose><Pose name="b" passtime="2" /><Action name="c" clickAnim="k" /></B>""");
        var t = new BehaviourTouch();
        t.LoadXML(doc.DocumentElement!);
        Assert.Equal(("b", 2f, 2), (t.mPoseName, t.mPassTime, t.mIdleexpressionAnims!.Count)); // the childless pose keeps the list
        Assert.Equal("", t.mIdleexpressionAnims[1].ExpressionName);
        var copy = (BehaviourTouch)t.Create(_cat);
        // Copies use the prototype's row list itself, so a change made through one copy reaches
        // the others.
        Assert.Same(t.mTouchInfoList, copy.mTouchInfoList);
        // The lookup returns an empty string, not null, for a missing attribute or an unknown
        // name. It is case-sensitive: "C" does not find the row "c".
        Assert.Equal(("k", "", ""), (copy.GetClickAnim("c"), copy.GetHorizontalAnim("c"), copy.GetClickAnim("C")));
        // The first text lacks the required passtime, and the second has an XML comment where an
        // expression is expected. Both must throw while loading; the type of the exception is left
        // open.
        foreach (var bad in new[] { """<B><Pose name="a" /></B>""", """<B><Pose name="a" passtime="1"><!-- x --></Pose></B>""" })
        {
            doc.LoadXml(bad);
            Assert.ThrowsAny<Exception>(() => new BehaviourTouch().LoadXML(doc.DocumentElement!));
        }
    }
}
