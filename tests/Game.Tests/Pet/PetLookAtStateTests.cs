/*
 * Checks how the controller blends the head's look-at in and out and when it turns the whole body
 * instead. ChangeLookAtState enters a state, and UpdateLookAtState, called once after each engine
 * frame, moves the weight in the look-at manager. IncreaseEffect and ReduceEffect move that weight
 * by one step per call and answer true once it has reached its end. The last tests cover the turn
 * instruction sent when the camera stays beside the pet.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;
using LS = PlumHaven.Pet.Behaviour.AllPetManager.LOOKAT_STATE;

namespace Game.Tests.Pet;

/// <summary>The controller's look-at states: fades, entering states, and turning towards the camera.</summary>
[Collection("Engine")]
public sealed class PetLookAtStateTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly Node _cat;
    private readonly AllPetManager _pm;

    public PetLookAtStateTests()
    {
        _cat = Model(("idle", 1));
        _pm = _cat.GetComponent<AllPetManager>()!;
        _pm.mLookAtManager = new LookAtManager();
        _pm.mLookAtManager.Init(_cat);
    }

    public void Dispose() => _w.Dispose();

    private float Weight => _pm.mLookAtManager!.meffect;

    [Fact]
    public void Fades_TakeTwentyFiveFrames_AndHoldInTheStreetFight()
    {
        _pm.ChangeLookAtState(LS.STATE_LOOKAT);
        Assert.Equal(0.001f, Weight); // a fade-in starts from a non-zero weight
        var steps = 0;
        while (!_pm.IncreaseEffect()) steps++;
        // 25 calls from 0.001 up to 1 are about 0.04 each. The steps count calls, not seconds, and
        // the call after them answers true.
        Assert.Equal((25, 1f), (steps, Weight));
        CatGameData.instance.curScene = CatGameData.GameScene._GAMESTREETFIGHT;
        // In the street fight scene a fade-out does nothing and never reports its end, so the head
        // keeps its weight.
        Assert.False(_pm.ReduceEffect());
        Assert.Equal(1f, Weight);
        CatGameData.instance.curScene = CatGameData.GameScene._GAMEHOUSE;
        for (var i = 0; i < 25; i++) _pm.ReduceEffect();
        Assert.True(_pm.ReduceEffect());
    }

    [Fact]
    public void FreeAfterWashing_LeavesATinyWeightThatTheNextFrameFades()
    {
        _pm.mLastState = AllPetManager._PET_STATE.PET_WASHING;
        _pm.mCanLookAt = true;
        _pm.ChangeLookAtState(LS.STATE_FREE);
        Assert.Equal((0.001f, false), (Weight, _pm.mCanLookAt));
        PlumHaven.Engine.Frame.Run(0.1f);
        _pm.UpdateLookAtState();
        // One step is larger than the 0.001 left over, and the weight stops at 0 instead of going
        // negative.
        Assert.Equal(0f, Weight);
        _pm.mLookAtManager = null;
        _pm.ChangeLookAtState(LS.STATE_TOUCH); // no solver: ignored
        Assert.Equal(LS.STATE_FREE, _pm.mCurLookAtState);
    }

    [Fact]
    public void Screen_FollowsTheTapPoint_BackToFreeAfterTwoSecondsAtFullWeight()
    {
        _pm.mLookAtObject = new Node("look");
        _pm.mClickPoint = new Vector3(1, 2, 3);
        _pm.mCanLookAt = true;
        _pm.ChangeLookAtState(LS.STATE_SCREEN);
        var frames = 0;
        while (_pm.mCurLookAtState == LS.STATE_SCREEN && frames < 200)
        {
            PlumHaven.Engine.Frame.Run(0.1f);
            _pm.UpdateLookAtState();
            frames++;
        }
        // The target node is moved to the tapped point, and the head follows that node.
        Assert.Equal(new Vector3(1, 2, 3), _pm.mLookAtObject.WorldPosition);
        // 25 + 2 / 0.1 = 45 frames; the range leaves room for 0.1 not being exact in binary.
        Assert.InRange(frames, 45, 47); // 25 steps up, then 2 s more
    }

    /// <summary>
    /// The two turns do not cover all angles: 120 lies between them and 80 below them, and both
    /// give an empty name.
    /// </summary>
    [Theory]
    [InlineData(100f, "turn90")]
    [InlineData(150f, "turn180")]
    [InlineData(120f, "")] // no name: the machine ignores it
    [InlineData(80f, "")]
    public void TurnName_ByTheCameraAngle(float angle, string name) => Assert.Equal(name, AllPetManager.TurnName(angle));

    [Fact]
    public void TouchTurnDir_AfterFourSecondsBeside_SendsATurnTowardsTheCamera()
    {
        var cam = new Node("MainCamera").AddComponent<Camera3D>();
        CatGameData.mMainCamera = cam;
        // With the pet facing +Z this is an angle of about 100 degrees, for which TurnName gives
        // "turn90".
        cam.Node.WorldPosition = _cat.Parent!.WorldPosition + new Vector3(-5, 3, -1); // beside and a little behind, to the left
        // The state with the empty name is there for the last check: even so, an instruction
        // without a name must not reach it.
        _pm.machine = Load(File(Idle("standtouch", "turn90", " startNode=\"1\"") + Idle("turn90", "standtouch") + Idle("", "")));
        var sent = false;
        // 45 frames of 0.1 s are 4.5 s, just enough to pass the four seconds of waiting.
        for (var i = 0; i < 45 && !sent; i++)
        {
            PlumHaven.Engine.Frame.Run(0.1f);
            sent = _pm.TouchTurnDir(AllPetManager._PET_STATE.PET_UNKONW);
        }
        Assert.True(sent);
        Assert.Equal(["turn90"], _pm.machine.Route());
        // Index 1 is "turn90", the second state in the file built above.
        Assert.True(_pm.machine.mStates[1].Idle().mIsFinishPathNode);
        Assert.Equal(LS.STATE_FREE, _pm.mCurLookAtState);
        Assert.True(_pm.machine.InstructionProcessor(Go(""), _cat)); // a nameless instruction reaches no state
        Assert.Equal(["turn90"], _pm.machine.Route());
    }
}
