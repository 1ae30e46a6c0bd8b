/*
 * Tests how AllPetManager picks what an idle cat does: tiredness moves it between AI states, a
 * weighted bag hands out the next state, sit and stand spells alternate, and walk targets stay
 * inside the scene. The constructor seeds PetRandom before the cat is built, so the draws repeat
 * from run to run. Time passes only through Frame.Run, and UpdateAIState has to follow each frame
 * to act on it. Tests that need the character table load Rows first and then call InitCharacter,
 * which takes the row for the current charaterID.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;
using AI = PlumHaven.Pet.Behaviour.AllPetManager.AI_STATE;

namespace Game.Tests.Pet;

/// <summary>The controller's idle choice: the bag, the tiredness cycle, sit and stand spells and walk targets.</summary>
[Collection("Engine")]
public sealed class PetIdleChoiceTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly AllPetManager _pm;

    /// <summary>
    /// Item 0 gives each state its name and kind, and item 1 refers to them by ID, with value as
    /// the weight in the bag. The active weights add up to 3 + 1 = 4 and the tired one to 1; no
    /// state has a sleep kind.
    /// </summary>
    private const string Rows = """
        <Items>
          <Item ID="0">
            <State name="stand" ID="1" motionID="0" tireType="active" />
            <State name="sit03" ID="2" motionID="0" tireType="active" />
            <State name="dig" ID="3" motionID="0" tireType="tired" />
          </Item>
          <Item ID="1" Threshold1="30" Threshold2="100" ThresholdSleepy="90" ThresholdSleep="300" TireValue="1" RecoverRate="2">
            <State Index="1" ID="1" value="3" time="6" />
            <State Index="2" ID="2" value="1" time="8" />
            <State Index="3" ID="3" value="1" time="4" />
          </Item>
        </Items>
        """;

    public PetIdleChoiceTests()
    {
        PetRandom.Source = new Random(11);
        _pm = Model(("golden_stand_idle", 1)).GetComponent<AllPetManager>()!;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Tiredness_TiredAt30_ActiveAt100_SleepyPast90_AsleepPast300_AwakeBackAtZero()
    {
        var t = _pm.TireInfo;
        var seen = new List<(int second, AI state)>();
        var last = t.CurAIState;
        // 1300 steps of 0.25 s make 325 s, enough to fall asleep past 300 and still be asleep when
        // the loop ends.
        for (var i = 1; i <= 1300; i++)
        {
            PlumHaven.Engine.Frame.Run(0.25f);
            _pm.UpdateAIState();
            // Rounding up records a change at any step after 30 s and up to 31 s as 31. The
            // assignment inside the tuple also moves last on, so each change is recorded once.
            if (t.CurAIState != last) seen.Add(((int)MathF.Ceiling(i * 0.25f), last = t.CurAIState));
        }
        // tired after 30 s; 90 of tiredness comes before the 100 s spell ends; asleep past 300; 300 / 2 = 150 s of sleep
        Assert.Equal([(31, AI.TIRED), (91, AI.SLEEPY), (301, AI.SLEEP)], seen);
        // About 25 s of the 150 s sleep have passed already, so the limit of 600 steps (150 s)
        // leaves room to wake and still ends the loop if the cat never does.
        for (var i = 0; i < 600 && t.CurAIState == AI.SLEEP; i++)
        {
            PlumHaven.Engine.Frame.Run(0.25f);
            _pm.UpdateAIState();
        }
        Assert.Equal((AI.ACTIVE, 0f), (t.CurAIState, t.TireValue));

        t.ThresholdSleepy = 1000; // never sleepy: the spell ends at 100 s and starts again
        var states = new List<AI>();
        for (var i = 1; i <= 560; i++)
        {
            PlumHaven.Engine.Frame.Run(0.25f);
            _pm.UpdateAIState();
            // The samples fall at 50 s, 101 s and 131 s: tired after 30, active just after the
            // spell restarts at 100, and tired again 30 s into the second spell.
            if (i is 200 or 404 or 524) states.Add(t.CurAIState);
        }
        Assert.Equal([AI.TIRED, AI.ACTIVE, AI.TIRED], states);
    }

    [Fact]
    public void Bag_DrawsEachStateAsOftenAsItsWeight_ThenRefillsEveryKind()
    {
        CharactorConfig.LoadText(Rows, "t");
        _pm.InitCharacter();
        // Four draws empty the active bag whatever their order, so the counts must match the
        // weights exactly rather than roughly.
        var draws = Enumerable.Range(0, 4).Select(_ => _pm.RandomState(out float _)).ToList();
        Assert.Equal(3, draws.Count(d => d == "stand"));
        Assert.Equal(1, draws.Count(d => d == "sit03"));
        Assert.Null(_pm.RandomState(out _)); // empty: none, and the bag refilled
        Assert.Equal((4, 1), (_pm.charaterTotalValues["active"], _pm.charaterTotalValues["tired"]));
        Assert.Equal((6f, 8f, 0f), (_pm.GetCharacterStateTime("stand"), _pm.GetCharacterStateTime("sit03"), _pm.GetCharacterStateTime("nope")));
    }

    [Fact]
    public void NoRowOrKind_DrawsNothing_AndFreeModeStands()
    {
        _pm.charaterID = 7;
        _pm.InitCharacter();
        Assert.Empty(_pm.characterStates!);
        Assert.Equal(30f, _pm.TireInfo.Threshold1);
        Assert.Null(_pm.RandomState(out var time));
        Assert.Equal(0f, time);

        CharactorConfig.LoadText(Rows, "t");
        _pm.charaterID = 1;
        _pm.InitCharacter();
        _pm.TireInfo.CurAIState = AI.SLEEP; // the row has no sleep kind
        Assert.Null(_pm.RandomState(out _));
        var m = Load(File(Idle("stand", "", " startNode=\"1\"") + Idle("sit03", "stand") + Idle("dig", "stand")));
        _pm.machine = m;
        _pm.TireInfo.CurAIState = AI.TIRED;
        _pm.FreeMode(false); // "dig" stands instead
        Assert.Empty(m.mPath);
        _pm.TireInfo.CurAIState = AI.ACTIVE;
        // A drawn "stand" leaves the path empty, so the loop draws again. The bag holds three
        // stands and one sit03, so the fourth draw at the latest gives a route.
        for (var i = 0; i < 4 && m.mPath.Count == 0; i++) _pm.FreeMode(false);
        Assert.Equal(["sit03"], m.Route());
        Assert.Equal(8f, m.mStates[1].mDelayTime);
    }

    [Fact]
    public void Spells_FirstIsAStandSpellThreeTimesInTen_SitsLastSixToEight()
    {
        var stands = 0;
        for (var i = 0; i < 2000; i++)
        {
            // A new manager for each round makes every draw a first one. Three in ten of 2000 is
            // 600, and the range allows 60 either way.
            var pm = new AllPetManager();
            pm.RandomTileHomeState(out _);
            if (!pm.bIsSit) stands++;
        }
        Assert.InRange(stands, 540, 660);
        var one = new AllPetManager();
        var spells = new List<(bool sit, int n)>();
        for (var i = 0; i < 200; i++)
        {
            one.RandomTileGameState(out var t);
            if (spells.Count == 0 || spells[^1].sit != one.bIsSit) spells.Add((one.bIsSit, 0));
            spells[^1] = (one.bIsSit, spells[^1].n + 1);
            Assert.True(t is 2 or 4 or 5 or 8);
        }
        // The last spell is cut off by the end of the loop, so its length proves nothing; the
        // first is left out too. Sit spells between them last 6 to 8 draws, stand spells 4 to 6.
        Assert.All(spells.Skip(1).SkipLast(1), s => Assert.InRange(s.n, s.sit ? 6 : 4, s.sit ? 8 : 6));
    }

    [Theory]
    [InlineData(CatGameData.GameScene._GAMEHOUSE, 0f, 0f, true)]
    [InlineData(CatGameData.GameScene._GAMEHOUSE, 13f, 0f, false)] // edges are outside
    [InlineData(CatGameData.GameScene._GAMEHOUSE, 0f, -20f, false)]
    [InlineData(CatGameData.GameScene._GAMEKENNEL, -47.9f, -13.1f, true)]
    [InlineData(CatGameData.GameScene._GAMEPARK, 70f, 0f, false)]
    [InlineData(CatGameData.GameScene._FRIENDSBACKYARD, 71f, 37f, true)]
    [InlineData(CatGameData.GameScene._GAMESTREET, 0f, 0f, false)]
    public void CheckPosition_StrictlyInsideTheSceneBox(CatGameData.GameScene scene, float x, float z, bool inside)
    {
        CatGameData.instance.curScene = scene;
        Assert.Equal(inside, _pm.CheckPosition(new Vector3(x, 0, z)));
    }

    [Fact]
    public void WalkTargets_StayInsideTheScene_EvenInANarrowRectangle()
    {
        var root = CatGameData.instance;
        root.curScene = CatGameData.GameScene._GAMEPARK;
        root.SceneRect = new RectF(0, 0, 6, 40); // narrower than 20: the wider side is less than 10 away
        _pm.Node.Position = new Vector3(3, 0, 100); // far outside: the ring search fails
        for (var i = 0; i < 200; i++)
        {
            var p = _pm.RandomPosition();
            Assert.InRange(p.X, 0, 6);
            Assert.InRange(p.Z, 0, 40);
            Assert.Equal(1f, p.Y);
        }
        Assert.Equal(7.3f, _pm.ComputePositonX(7.3f, 7.3f, 7.3f, 0)); // a step of 0 leaves the value as it is
        root.curScene = CatGameData.GameScene._GAMESTREET;
        // The street accepts not even its origin as a position, so the result here is one fixed
        // point, not a draw.
        Assert.Equal(new Vector3(0, 1, 0), _pm.RandomPosition());
    }
}
