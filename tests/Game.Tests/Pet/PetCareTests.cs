/*
 * Drives the cat's state machine by hand and checks what the root's care actions do to it. The
 * constructor builds a world with one cat, turns its manager off and starts the machine, so a
 * command given through the root shows its effect once a test calls Fsm.Update(). Tests then read
 * the current state, the animator parameters and the basin nodes. Time moves when a test calls
 * Frame.Run or the world's Wait. The world belongs to one test and is disposed after it.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class PetCareTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly CatGameData _root;

    public PetCareTests()
    {
        _root = _w.Root();
        _root.CreateNewCat(CatCreateSceneType.CatHome, 1, false);
        // Seeded after the cat is created, so random draws made from here on repeat from run to
        // run.
        PetRandom.Source = new Random(7);
        _root.curDogManager!.Enabled = false; // the root's care actions alone: the test steps the machine
        Fsm.Start();
    }

    private Animator Anim => Fsm.mAnimator!;

    /// <summary>The machine back in idle with the controller's parameters at their defaults.</summary>
    private void Restart()
    {
        // Giving the animator the controller it already has puts its parameters back. Without
        // that, a bDrink left true by one pass could be taken for the result of the next command.
        Fsm.Stop();
        Anim.SetController(Anim.runtimeAnimatorController);
        Fsm.Initilize(_root.curPetModel!, FSM_SCENE.HOME);
        Fsm.Start();
    }

    public void Dispose() => _w.Dispose();

    private FSM_Mgr Fsm => _root.curDogManager!.mFSM_Mgr;

    /// <summary>
    /// Accepted motions are 0 to 22, and -1 and 23 test both edges. DoCatAction(true) fires the
    /// callback of a command that was sent, so the count tells a refused motion from motion 0,
    /// which leaves the cat in idle too but still calls back once.
    /// </summary>
    [Theory]
    [InlineData(-1, false, FSM_STATE.TILE_STAND_IDLE)]
    [InlineData(0, true, FSM_STATE.TILE_STAND_IDLE)] // sent, but id 0 trains nothing
    [InlineData(22, true, FSM_STATE.TILE_STAND_TRAINNING)]
    [InlineData(23, false, FSM_STATE.TILE_STAND_IDLE)]
    public void CatStartMotion_TakesZeroToTwentyTwo(int motion, bool sent, FSM_STATE state)
    {
        var called = 0;
        _root.CatStartMotion(motion, () => called++);
        Fsm.Update();
        Assert.Equal(state, Fsm.mCurrentState);
        if (state == FSM_STATE.TILE_STAND_TRAINNING) Assert.Equal(motion, Anim.GetInteger("iMotion"));
        _root.DoCatAction(true);
        Assert.Equal(sent ? 1 : 0, called);
    }

    /// <summary>
    /// Motion 5 lies in the accepted range, so idle at the end shows that a stopped machine does
    /// not keep the command for its next start.
    /// </summary>
    [Fact]
    public void CommandsBeforeStart_AreDropped()
    {
        Fsm.Stop();
        _root.CatStartMotion(5, null);
        Fsm.Start();
        Fsm.Update();
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, Fsm.mCurrentState);
    }

    [Fact]
    public void EatAndDrink_PlaceTheBasin_AndSendTheSide()
    {
        // Either side is accepted on each pass. What must agree is the bTurnLeft flag and the
        // position of the basin, or the cat would turn away from its bowl.
        for (var i = 0; i < 6; i++)
        {
            Restart();
            _root.CatChangeStateDrink(null);
            Fsm.Update();
            Assert.Equal(FSM_STATE.TILE_EAT_DRINK, Fsm.mCurrentState);
            Assert.Equal((false, true), (Anim.GetBool("bEat"), Anim.GetBool("bDrink")));
            Assert.Equal((int)CatGameData.CatTurnType.CatTurn90, Anim.GetInteger("iTurnType"));
            Assert.Equal(Anim.GetBool("bTurnLeft") ? CatGameData.BasinLeftPos : CatGameData.BasinRightPos, _root.basinObj!.LocalPosition);
            Assert.True(_root.basinObj.ActiveSelf);
            Assert.True(_root.basinwarterObj!.ActiveSelf);
            Assert.False(_root.basinfoodObj!.ActiveSelf);
        }
        Restart();
        _root.CatChangeStateEat(null);
        Fsm.Update();
        Assert.True(Anim.GetBool("bEat"));
        _root.DoHideBasin();
        Assert.False(_root.basinObj!.ActiveSelf);
        Assert.Equal(CatGameData.BasinRestPos, _root.basinObj.LocalPosition);
    }

    /// <summary>
    /// With no node to place, the change of state must still go through, and bTurnLeft stays false.
    /// </summary>
    [Fact]
    public void WithoutABasin_EatingStillTellsThePet_NotLeft()
    {
        Node.DestroyImmediate(_root.basinObj!);
        _root.basinObj = null;
        _root.CatChangeStateEat(null);
        Fsm.Update();
        Assert.Equal(FSM_STATE.TILE_EAT_DRINK, Fsm.mCurrentState);
        Assert.False(Anim.GetBool("bTurnLeft"));
    }

    [Fact]
    public void FoodSinks_FromOneToFiveSeconds()
    {
        _root.CatChangeStateEat(null);
        _root.SetFoodReduce();
        var food = _root.basinfoodObj!;
        // Steps of 0.1 s are summed as floats, so the small margin stops a rounding error from
        // adding a step: 3 s gives 30 steps and 2.1 s gives 21.
        void Run(float seconds) { for (var t = 0f; t < seconds - 1e-4f; t += 0.1f) { Frame.Run(0.1f); _root.UpdateCatFoodReduce(true); } }
        Run(3f);
        // Three seconds is the middle of the sink from 1 s to 5 s, so 0.27 is half the height. The
        // next run ends at 5.1 s, just past the end, where the height is 0 and the flag has
        // dropped.
        Assert.Equal(0.27f, food.LocalPosition.Z, 2);
        Run(2.1f);
        Assert.Equal(0f, food.LocalPosition.Z, 3);
        Assert.False(_root.bFoodReduce);
    }

    [Fact]
    public void Hearts_ComeOnEveryThirdFrameOfAFifthOfASecond_AndGoAfterThreeSeconds()
    {
        Fsm.Pause(); // a still cat, so the bone stays where the first heart left it
        var spawned = new List<int>();
        for (var frame = 1; frame <= 9; frame++)
        {
            // Time runs before each call, so the waits add up to 0.2, 0.4 and 0.6 s, and a heart
            // comes on the third. The even spacing of 3, 6 and 9 shows the wait starting again
            // after each heart.
            Frame.Run(0.2f);
            var before = Node.FindObjectsOfType<ParticleSystem3D>().Length;
            _root.CreateLoveParticle();
            if (Node.FindObjectsOfType<ParticleSystem3D>().Length > before) spawned.Add(frame);
        }
        Assert.Equal([3, 6, 9], spawned);
        var heart = Node.FindObjectsOfType<ParticleSystem3D>()[0];
        Assert.Equal(_root.LoveSourceBone!.WorldPosition.Y + 1, heart.Node.WorldPosition.Y, 3);
        // Nothing asks for hearts during this wait, so even the one from frame 9 has outlived its
        // three seconds.
        _w.Wait(3.2f);
        Assert.Empty(Node.FindObjectsOfType<ParticleSystem3D>());
    }

    [Fact]
    public void Bathroom_TurnsTheCatAway_AndBackThenCallsBack()
    {
        var called = 0;
        _root.OnCatStateEnd = () => called++;
        _root.DoEnterBathroom();
        Fsm.Update();
        Assert.Equal(FSM_STATE.TILE_BATHROOM, Fsm.mCurrentState);
        var yaw = _root.curPetModel!.LocalEulerAngles.Y;
        // The four headings are 180 plus or minus 90 and 180 plus or minus 60, so the cat may turn
        // to either side. Leaving brings it back to 180.
        Assert.Contains(MathF.Round(yaw), new[] { 90f, 270f, 120f, 240f });
        Assert.False(_root.curDogManager!.canTouch);
        _root.DoLeaveBathroom();
        Fsm.Update();
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, Fsm.mCurrentState);
        Assert.Equal(180f, _root.curPetModel.LocalEulerAngles.Y, 2);
        Assert.True(_root.curDogManager.canTouch);
        // Counted after the whole visit: entering and leaving together call back once.
        Assert.Equal(1, called);
    }

    /// <summary>
    /// In other states the caller's limit comes back as given (9). On the way to the water it is
    /// replaced by one taken from the body's scale: 1.7 * 2 + 0.2 = 3.6.
    /// </summary>
    [Fact]
    public void DistanceLimit_GrowsWithTheBodyWhileWalkingToTheBowl()
    {
        Assert.Equal(9f, _root.GetDisLimitFindPathAgain(9f));
        _root.curDogManager!.m_curState = AllPetManager._PET_STATE.PET_MOVETO_WATER;
        _root.curPetModel!.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(1.7f * 2 + 0.2f, _root.GetDisLimitFindPathAgain(9f), 4);
    }
}
