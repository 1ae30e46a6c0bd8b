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
        PetRandom.Source = new Random(7);
    }

    public void Dispose() => _w.Dispose();

    private FSM_Mgr Fsm => _root.curDogManager!.mFSM_Mgr;

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(22, true)]
    [InlineData(23, false)]
    public void CatStartMotion_TakesZeroToTwentyTwo(int motion, bool sent)
    {
        var called = 0;
        _root.CatStartMotion(motion, () => called++);
        Assert.Equal(sent ? (FSM_COMMAND.PET_TRAINING, (object?)motion) : null, Fsm.LastCommand);
        _root.DoCatAction(true);
        Assert.Equal(sent ? 1 : 0, called);
    }

    [Fact]
    public void EatAndDrink_PlaceTheBasin_AndSendTheSide()
    {
        for (var i = 0; i < 6; i++)
        {
            _root.CatChangeStateDrink(null);
            var (cmd, payload) = Fsm.LastCommand!.Value;
            var p = Assert.IsType<COMMAND_PET_EAT_DRINK>(payload);
            Assert.Equal(FSM_COMMAND.PET_EAT_DRINK, cmd);
            Assert.False(p.isEat);
            Assert.Equal((int)CatGameData.CatTurnType.CatTurn90, p.turnType);
            Assert.Equal(p.isLeft ? CatGameData.BasinLeftPos : CatGameData.BasinRightPos, _root.basinObj!.LocalPosition);
            Assert.True(_root.basinObj.ActiveSelf);
            Assert.True(_root.basinwarterObj!.ActiveSelf);
            Assert.False(_root.basinfoodObj!.ActiveSelf);
        }
        _root.CatChangeStateEat(null);
        Assert.True(((COMMAND_PET_EAT_DRINK)Fsm.LastCommand!.Value.payload!).isEat);
        _root.DoHideBasin();
        Assert.False(_root.basinObj!.ActiveSelf);
        Assert.Equal(CatGameData.BasinRestPos, _root.basinObj.LocalPosition);
    }

    [Fact]
    public void WithoutABasin_EatingStillTellsThePet_NotLeft()
    {
        Node.DestroyImmediate(_root.basinObj!);
        _root.basinObj = null;
        _root.CatChangeStateEat(null);
        Assert.False(((COMMAND_PET_EAT_DRINK)Fsm.LastCommand!.Value.payload!).isLeft);
    }

    [Fact]
    public void FoodSinks_FromOneToFiveSeconds()
    {
        _root.CatChangeStateEat(null);
        _root.SetFoodReduce();
        var food = _root.basinfoodObj!;
        void Run(float seconds) { for (var t = 0f; t < seconds - 1e-4f; t += 0.1f) { Frame.Run(0.1f); _root.UpdateCatFoodReduce(true); } }
        Run(3f);
        Assert.Equal(0.27f, food.LocalPosition.Z, 2);
        Run(2.1f);
        Assert.Equal(0f, food.LocalPosition.Z, 3);
        Assert.False(_root.bFoodReduce);
    }

    [Fact]
    public void Hearts_ComeOnEveryThirdFrameOfAFifthOfASecond_AndGoAfterThreeSeconds()
    {
        var spawned = new List<int>();
        for (var frame = 1; frame <= 9; frame++)
        {
            Frame.Run(0.2f);
            var before = Node.FindObjectsOfType<ParticleSystem3D>().Length;
            _root.CreateLoveParticle();
            if (Node.FindObjectsOfType<ParticleSystem3D>().Length > before) spawned.Add(frame);
        }
        Assert.Equal([3, 6, 9], spawned);
        var heart = Node.FindObjectsOfType<ParticleSystem3D>()[0];
        Assert.Equal(_root.LoveSourceBone!.WorldPosition.Y + 1, heart.Node.WorldPosition.Y, 3);
        _w.Wait(3.2f);
        Assert.Empty(Node.FindObjectsOfType<ParticleSystem3D>());
    }

    [Fact]
    public void Bathroom_TurnsTheCatAway_AndBackThenCallsBack()
    {
        var called = 0;
        _root.OnCatStateEnd = () => called++;
        _root.DoEnterBathroom();
        Assert.Equal(FSM_COMMAND.PET_ENTER_BATHROOM, Fsm.LastCommand!.Value.command);
        var yaw = _root.curPetModel!.LocalEulerAngles.Y;
        Assert.Contains(MathF.Round(yaw), new[] { 90f, 270f, 120f, 240f });
        Assert.False(_root.curDogManager!.canTouch);
        _root.DoLeaveBathroom();
        Assert.Equal(FSM_COMMAND.PET_LEAVE_BATHROOM, Fsm.LastCommand!.Value.command);
        Assert.Equal(180f, _root.curPetModel.LocalEulerAngles.Y, 2);
        Assert.True(_root.curDogManager.canTouch);
        Assert.Equal(1, called);
    }

    [Fact]
    public void DistanceLimit_GrowsWithTheBodyWhileWalkingToTheBowl()
    {
        Assert.Equal(9f, _root.GetDisLimitFindPathAgain(9f));
        _root.curDogManager!.m_curState = AllPetManager.PET_MOVETO_WATER;
        _root.curPetModel!.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(1.7f * 2 + 0.2f, _root.GetDisLimitFindPathAgain(9f), 4);
    }
}
