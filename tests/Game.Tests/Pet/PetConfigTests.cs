/*
 * Checks how breeds, characters, tricks and tail conditions are read from XML, and how the pool of
 * pet nodes keeps its items. Most tests feed a short text to a static catalogue and look at what
 * was kept, above all after a bad row, where each catalogue has its own rule. One test loads the
 * shipped files and checks the references between them. Singletons are reset before and after each
 * test, since these catalogues ignore a second load.
 */
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class PetConfigTests : IDisposable
{
    public PetConfigTests() => Singletons.ResetForTests();

    public void Dispose() => Singletons.ResetForTests();

    // ---- breeds ----

    private static string Breed(int id, int rare, string kennel, string extra = "")
        => $"<Dog DogItemID=\"{id}\" SortOrder=\"{10 - id}\" BornProbability=\"0\" Same=\"0\" RareLevel=\"{rare}\" ClothFlag=\"TRUE\" BuyFlag=\"false\" KennelLvl=\"{kennel}\" DogClass=\"c{rare}\" {extra}/>";

    [Fact]
    public void Breeds_IndexByRarityAndClass_SortKennelLevels_AndLoadOnce()
    {
        var d = DogsInfoConfig.instance;
        // Before any load the queries answer 0 and false; they do not throw.
        Assert.Equal((0, false), (d.GetDogIDByRareLevel(2), d.Dog_IsExistDictInfo(1)));
        d.LoadText($"<Items><!-- breeds -->{Breed(1, 2, "3", "Physique=\"7\"")}{Breed(2, 2, "1")}{Breed(3, 2, "3")}{Breed(4, 5, "2")}</Items>", "fixture");
        // Kennel levels 3, 1, 3 and 2 come back sorted and without the repeat.
        Assert.Equal([1, 2, 3], d.GetKernelLevelList());
        // The helper writes SortOrder as 10 minus the id, so ids 1 to 4 get 9 to 6 and the list,
        // in rising order, runs backwards.
        Assert.Equal([4, 3, 2, 1], d.DogList.Select(x => x.DogItemID));
        Assert.Equal((3, 1), (d.DogClassTypeMaxCount["c2"], d.DogClassTypeMaxCount["c5"]));
        Assert.True(d.GetDogInfo(1)!.ClothFlag);
        // A Physique without a description gives a text that names the number.
        Assert.Equal("not define type 7", d.GetDogInfo(1)!.BodySizeDesc);
        d.LoadText($"<Items>{Breed(9, 1, "1")}</Items>", "second");
        Assert.False(d.Dog_IsExistDictInfo(9));
    }

    /// <summary>
    /// The draw edits the list it draws from: breeds with kennel level 0 leave Dic_RareLevel
    /// itself, so later readers no longer see them there.
    /// </summary>
    [Fact]
    public void ARarityDraw_DropsKennelLevelZeroBreedsForGood()
    {
        var d = DogsInfoConfig.instance;
        d.LoadText($"<Items>{Breed(1, 2, "0")}{Breed(2, 2, "1")}{Breed(3, 2, "3")}{Breed(4, 4, "0")}{Breed(5, 4, "zero")}</Items>", "fixture");
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Contains(d.GetDogIDByRareLevel(2), new[] { 2, 3 }));
        Assert.Equal([2, 3], d.Dic_RareLevel[2]);
        Assert.Equal(0, d.GetDogIDByRareLevel(4)); // "zero" reads as 0 as well
        // When no breed is left the draw answers 0, and the rarity keeps its key with an empty
        // list.
        Assert.Empty(d.Dic_RareLevel[4]);
    }

    /// <summary>
    /// The value packs two flags as decimal digits: the tens digit sets BuyFlag and the units digit
    /// FirstSelect, so 10 is buyable but not a first choice.
    /// </summary>
    [Theory]
    [InlineData(11, true, true)]
    [InlineData(10, true, false)]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    public void BuyInfo_SetsTheFlagsFromTheValue(int value, bool buy, bool first)
    {
        var d = DogsInfoConfig.instance;
        d.LoadText($"<Items>{Breed(1, 1, "1")}</Items>", "fixture");
        // Breed 8 is not in the catalogue; its entry is passed over and the info still counts as
        // read.
        d.SetDogBuyInfo([new PtIntKeyValueInfo(1, value), new PtIntKeyValueInfo(8, 11)]);
        Assert.Equal((buy, first, value, true), (d.GetDogInfo(1)!.BuyFlag, d.GetDogInfo(1)!.FirstSelect, d.GetDogInfo(1)!.BuyValue, d.IsBuyInfoRead));
    }

    /// <summary>
    /// One bad breed fails the file, be it a flag that is not true or false, an InitHealth of 300
    /// or stray text. isload is true afterwards all the same, so it tells that a load was tried and
    /// not that breeds exist.
    /// </summary>
    [Theory]
    [InlineData("<Other/>")]
    [InlineData("<Items><Dog DogItemID=\"1\" SortOrder=\"1\" BornProbability=\"0\" Same=\"0\" RareLevel=\"1\" ClothFlag=\"yes\" BuyFlag=\"false\"/></Items>")]
    [InlineData("<Items><Dog DogItemID=\"1\" SortOrder=\"1\" BornProbability=\"0\" Same=\"0\" RareLevel=\"1\" ClothFlag=\"true\" BuyFlag=\"false\" InitHealth=\"300\"/></Items>")]
    [InlineData("<Items>text</Items>")]
    public void ABrokenBreedFile_IsLogged_AndReadsNothing(string xml)
    {
        DogsInfoConfig.instance.LoadText(xml, "broken");
        Assert.Empty(DogsInfoConfig.instance.DogDict);
        Assert.True(DogsInfoConfig.isload);
    }

    // ---- characters ----

    private const string Characters = """
        <Items>
          <Item ID="1" Threshold1="70" Threshold2="40" ThresholdSleepy="20" ThresholdSleep="5" TireValue="1.5" RecoverRate="2">
            <S Index="1" ID="1" value="5" time="6"/><S Index="2" ID="2" value="3" time="6.5"/><S Index="4" ID="4" value="2" time="20"/>
          </Item>
          <Item ID="2" Threshold1="1" Threshold2="1" ThresholdSleepy="1" ThresholdSleep="1" TireValue="1" RecoverRate="1"/>
          <Item ID="0"><S name="stand" ID="1" motionID="0" tireType="active"/><S name="sleep" ID="4" motionID="3" tireType="sleep.1"/></Item>
        </Items>
        """;

    [Fact]
    public void Characters_SumTheirWeights_AndKeyStatesByIndex()
    {
        CharactorConfig.LoadText(Characters, "fixture");
        var c = CharactorConfig.Characters![1];
        // The weights 5, 3 and 2 add up to 10. States are keyed by Index, so there are keys 1, 2
        // and 4 and none for 3.
        Assert.Equal((10, 3, 1.5f, 6.5f), (c.totalValue, c.states.Count, c.TireValue, c.states[2].time));
        Assert.Equal((0, 0), (CharactorConfig.Characters[2].totalValue, CharactorConfig.Characters[2].states.Count));
        // The item with ID 0 is no character: its children fill the shared state list, keyed by
        // their ID.
        Assert.Equal(("sleep", 3, "sleep.1"), (CharactorConfig.StateInfo![4].name, CharactorConfig.StateInfo[4].motionID, CharactorConfig.StateInfo[4].tireType));
        CharactorConfig.LoadText("<Items><Item ID=\"0\"/></Items>", "second");
        Assert.Equal(2, CharactorConfig.StateInfo.Count);
    }

    /// <summary>
    /// The last two columns tell a dictionary that was never created from one that is empty. In the
    /// last case the blank threshold stops the only row, after the dictionary was made. A caller
    /// must therefore expect both null and an empty dictionary, and a null StateInfo beside
    /// characters that did load.
    /// </summary>
    [Theory]
    [InlineData("<Items/>", false, 0)] // no rows: the characters stay unset
    [InlineData("<Other><Item ID=\"1\"/></Other>", false, 0)]
    [InlineData("<Items><Item ID=\"3\" Threshold1=\"1\" Threshold2=\"1\" ThresholdSleepy=\"1\" ThresholdSleep=\"1\" TireValue=\"1\" RecoverRate=\"1\"/></Items>", true, 1)]
    [InlineData("<Items><Item ID=\"3\" Threshold1=\"1\" Threshold2=\"1\" ThresholdSleepy=\"1\" ThresholdSleep=\"1\" TireValue=\"1\" RecoverRate=\"1\"/><!-- c --><Item ID=\"0\"/></Items>", true, 1)]
    [InlineData("<Items><Item ID=\"3\" Threshold1=\"\" Threshold2=\"1\" ThresholdSleepy=\"1\" ThresholdSleep=\"1\" TireValue=\"1\" RecoverRate=\"1\"/></Items>", true, 0)]
    public void CharacterFaults_KeepWhatWasAdded_AndLeaveTheStateListUnset(string xml, bool made, int characters)
    {
        CharactorConfig.LoadText(xml, "fixture");
        Assert.Equal(made, CharactorConfig.Characters != null);
        Assert.Equal(characters, CharactorConfig.Characters?.Count ?? 0);
        Assert.Null(CharactorConfig.StateInfo);
    }

    // ---- tricks ----

    private static string Motion(int id, string name, string dbl = "false", string other = "", string strength = "3")
        => $"<M MotionID=\"{id}\" MotionName=\"{name}\" gesture=\"up,down\" double=\"{dbl}\" othergesture=\"{other}\" StrengthNeedDogSoul=\"1\" AddAttackPreStrengthLevel=\"{strength}\" showTime=\"2.5\" CoreAnimName=\" sit \"/>";

    /// <summary>
    /// The ids are out of order on purpose of the checks below: the file order is 9, 4, 6, 2, 3.
    /// </summary>
    private static void LoadMotions() => PtDogMotionInfoConfig.LoadText(
        "<Items>" + Motion(9, "train_sit") + "<!-- x -->" + Motion(4, "train_jump", "TRUE", "left,right") + Motion(6, "train_standhowl", other: "left") +
        Motion(2, "hop") + Motion(3, "train_Lplaydead") + "</Items>", "fixture");

    /// <summary>
    /// The prefix "train_" is cut off, and some tricks then get "touch" added for the state name
    /// but not for the name shown. Looking up the state name must lead back to the same id; "hop",
    /// which has no prefix, does not and gives -1.
    /// </summary>
    [Theory]
    [InlineData(9, "sittouch", "sit", 9)]
    [InlineData(4, "jump", "jump", 4)]
    [InlineData(6, "stand_howl", "stand_howl", 6)]
    [InlineData(3, "Lplaydeadtouch", "Lplaydead", 3)]
    [InlineData(2, "hop", "hop", -1)] // a name shorter than the prefix comes back unchanged
    public void TrickNames_MapToTheirTouchStates(int id, string instruction, string shown, int fromState)
    {
        LoadMotions();
        Assert.Equal((instruction, shown), (PtDogMotionInfoConfig.GetInstructionName(id), PtDogMotionInfoConfig.GetInstructionNameForShow(id)));
        Assert.Equal(fromState, PtDogMotionInfoConfig.GetMotionIdFromStatename(instruction));
    }

    [Fact]
    public void Tricks_ReadTheirFields_AndAnswerMissingIds()
    {
        LoadMotions();
        // The id list is sorted, while GetMotionIndex counts in file order: 4 is second in the
        // file and so has index 1, though it stands third in this list. An unknown id gives 0, the
        // same answer as for the first trick.
        Assert.Equal([2, 3, 4, 6, 9], PtDogMotionInfoConfig.motionIdList);
        Assert.Equal((0, 1, 0), (PtDogMotionInfoConfig.GetMotionIndex(9), PtDogMotionInfoConfig.GetMotionIndex(4), PtDogMotionInfoConfig.GetMotionIndex(77)));
        Assert.Null(PtDogMotionInfoConfig.GetOtherGesture(6)); // "double" false: no other gestures
        Assert.Equal(["left", "right"], PtDogMotionInfoConfig.GetOtherGesture(4)!);
        Assert.True(PtDogMotionInfoConfig.GetFlagOfGesture(4));
        // The spaces around " sit " in the fixture are trimmed.
        Assert.Equal("sit", PtDogMotionInfoConfig.GetMotionInfoByDictID(9)!.CoreAnimName);
        // The strength per level is multiplied by the level, 3 * 4 = 12; an unknown id gives 0.
        Assert.Equal((12, 0), (PtDogMotionInfoConfig.GetStrengthlevel(9, 4), PtDogMotionInfoConfig.GetStrengthlevel(77, 4)));
        Assert.Equal(-1, PtDogMotionInfoConfig.GetMotionIdFromStatename("fly"));
        Assert.Null(PtDogMotionInfoConfig.GetMotionName(77));
        Assert.Null(PtDogMotionInfoConfig.GetInstructionName(77));
        PtDogMotionInfoConfig.LoadText("<Items>" + Motion(1, "train_roll") + "</Items>", "second");
        Assert.Equal(5, PtDogMotionInfoConfig.motionInfoDict.Count);
    }

    /// <summary>
    /// Trick 7 has a strength that is not a number. Reading ends there, so trick 2 after it is not
    /// seen, and the ids read before it are still sorted.
    /// </summary>
    [Fact]
    public void ABrokenTrick_StopsTheLoad_KeepingTheEarlierOnes()
    {
        PtDogMotionInfoConfig.LoadText("<Items>" + Motion(5, "train_a") + Motion(1, "train_b") + Motion(7, "train_c", strength: "lots") + Motion(2, "train_d") + "</Items>", "fixture");
        Assert.Equal([1, 5], PtDogMotionInfoConfig.motionIdList);
    }

    // ---- tail clip ----

    private static TrailInfo Trail(string children)
    {
        // Wraps the given children in a root element. A bad child does not throw out of
        // LoadTrailInfo, so the tests can look at what was read before it.
        var doc = new XmlDocument();
        doc.LoadXml("<trail>" + children + "</trail>");
        var t = new TrailInfo();
        t.LoadTrailInfo(doc.DocumentElement!);
        return t;
    }

    /// <summary>
    /// Both tests of a condition must hold. Passing no pet acts like a thirst and hunger of 100:
    /// c100 and b101 hold while b100 fails. An unknown letter such as x only makes its own
    /// condition fail, so the next one is tried, whereas a test without a number ends the reading.
    /// When nothing holds, the clip is "wave".
    /// </summary>
    [Theory]
    [InlineData("<conditon thirst=\"a50\" hungry=\"e100\" anim=\"A\"/><conditon thirst=\"c100\" hungry=\"c100\" anim=\"B\"/>", "A")] // the first that holds wins
    [InlineData("<conditon thirst=\"x50\" hungry=\"e100\" anim=\"A\"/><conditon thirst=\"c100\" hungry=\"c100\" anim=\"B\"/>", "B")]
    [InlineData("<condition thirst=\"a50\" hungry=\"a50\" anim=\"A\"/>", "wave")] // only "conditon" counts
    [InlineData("<conditon thirst=\"b101\" hungry=\"d100\" anim=\"A\"/>", "A")]
    [InlineData("<conditon thirst=\"b100\" hungry=\"d100\" anim=\"A\"/>", "wave")]
    [InlineData("<conditon thirst=\"a1\" hungry=\"a\" anim=\"A\"/><conditon thirst=\"c100\" hungry=\"c100\" anim=\"B\"/>", "wave")] // a bad test stops the reading
    [InlineData("", "wave")]
    public void TailClip_IsTheFirstConditionThatHolds(string children, string clip)
        => Assert.Equal(clip, Trail(children).GetCurrentTrailName(null));

    /// <summary>
    /// The second condition has no hungry value, which ends the reading: the first stays and the
    /// valid third is not reached.
    /// </summary>
    [Fact]
    public void TailConditions_ReadBeforeABadOneStay()
    {
        var t = Trail("<conditon thirst=\"a1\" hungry=\"e200\" anim=\"A\"/><conditon thirst=\"c100\" anim=\"B\"/><conditon thirst=\"c100\" hungry=\"c100\" anim=\"C\"/>");
        Assert.Equal(("a", 1, "e", 200, "A"), (t.conditionList.Single().thirtyType, t.conditionList[0].thirtyValue, t.conditionList[0].hungryType, t.conditionList[0].hungry, t.conditionList[0].animName));
    }

    [Fact]
    public void ShippedBreedCharacterAndTrickFiles_LoadInFull()
    {
        var dir = Path.Combine(Data.ContentCheckTests.ContentDir(), "pet", "DogConfigs");
        string Text(string f) => File.ReadAllText(Path.Combine(dir, f));
        DogsInfoConfig.instance.LoadText(Text("DogsInfo.xml"), "breeds");
        Assert.Equal(Enumerable.Range(1, 8), DogsInfoConfig.instance.DogList.Select(d => d.DogItemID));
        // Breeds 2 to 8 all point to breed 1 for their adjustments.
        Assert.All(Enumerable.Range(2, 7), id => Assert.Equal(1, DogsInfoConfig.instance.GetDogInfo(id)!.mnSameAdjustDogID));
        CharactorConfig.LoadText(Text("CharacterConfig.xml"), "characters");
        Assert.NotEmpty(CharactorConfig.Characters!);
        // Every state a character weighs must be described in the state list, or a draw could land
        // on a state with no entry.
        Assert.All(CharactorConfig.Characters!.Values, c => Assert.All(c.states, s => Assert.Contains(s.Key, CharactorConfig.StateInfo!.Keys)));
        var xml = Text("MotionInfo.xml");
        PtDogMotionInfoConfig.LoadText(xml, "tricks");
        // A bad trick ends the load quietly, so the count is held against the raw text, where a
        // shortfall would show.
        Assert.Equal(System.Text.RegularExpressions.Regex.Matches(xml, "MotionID=").Count, PtDogMotionInfoConfig.motionInfoDict.Count);
        // Motion 0 means the state has no trick; any other number must be a trick, so the tricks
        // have to be loaded before this check.
        Assert.All(CharactorConfig.StateInfo!.Values, s => Assert.True(s.motionID == 0 || PtDogMotionInfoConfig.GetMotionInfoByDictID(s.motionID) != null));
    }

    // ---- pet object pool ----

    [Fact]
    public void PetPool_KeepsTheTenNewest_AndHandsADeactivatedItemBackActive()
    {
        // This test makes nodes and lets time pass, so it needs a world, which the other tests
        // here do without.
        using var w = new PetWorld();
        var pool = SimplePoolManager.S.PoolDog;
        Assert.Same(pool, SimplePoolManager.S.PoolDog);
        // Eleven nodes are one more than the pool keeps, so adding the last pushes out dog0, the
        // oldest.
        var dogs = Enumerable.Range(0, 11).Select(i => new Node("dog" + i)).ToList();
        foreach (var d in dogs) pool.AddItem(d);
        w.Wait(0.05f);
        Assert.True(dogs[0].IsDestroyed);
        Assert.Equal(10, pool.Count);
        Assert.All(dogs.Skip(1), d => Assert.False(d.IsDestroyed));
        // For a pooled item DestroyItem only switches the node off. It stays in the pool, and
        // TryGetItem finds it by the test given and switches it on again.
        pool.DestroyItem(dogs[3]);
        Assert.False(dogs[3].ActiveSelf);
        Assert.True(pool.TryGetItem(n => n.Name == "dog3", out var back));
        Assert.Same(dogs[3], back);
        Assert.True(back!.ActiveSelf);
        // The node pushed out earlier can no longer be found; the answer is false with a null
        // item.
        Assert.False(pool.TryGetItem(n => n.Name == "dog0", out var none));
        Assert.Null(none);
    }
}
