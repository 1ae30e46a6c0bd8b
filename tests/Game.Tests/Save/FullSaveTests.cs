/*
 * Checks the full save as one unit: taking over a server copy, refusing a broken one, and carrying
 * the race records through a reset. It also covers smaller player rules, namely the popup queue,
 * name checks and unlocks by chapter. Most tests go through the PlayerSystem facade and then read
 * the single save systems to see what arrived. SaveWorld gives each test fresh records with 300
 * gold.
 */
using PlumHaven.Save;

namespace Game.Tests.Save;

[Collection("Engine")]
public sealed class FullSaveTests : IDisposable
{
    private readonly SaveWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void ServerCopyReplacesGivenRecordsAndResetsTheRest()
    {
        PlayerSystem.InitSaveSystem();
        var core = PlayerSystem.GetCoreId();
        // Gives the shop a count that the copy does not mention, so a leftover would show after
        // the takeover.
        SaveShopSystem.Instance.SetShopItemBuyCount("gold_1");
        PlayerSystem.SetSessionId(SignInType.SignInWithGoogle, "GOOGLE-x", false);
        // The copy carries the current player's own core id. Its name and banEmail are the text
        // "null", not JSON null; the first must become empty and the second a real null.
        var copy = """{"savePlayerData":{"coreId":"CORE","chapter":9,"name":"null","banEmail":"null"},"saveBag":{"coreId":"CORE","items":{"1":777}}}""".Replace("CORE", core);
        Assert.True(PlayerSystem.SetAllSaveData(copy));
        Assert.Equal(9, PlayerSystem.GetCurChapter());
        Assert.Equal("", SavePlayerDataSystem.Instance.Name); // a null name is repaired to empty
        Assert.Null(SavePlayerDataSystem.Instance.BanEmail);
        Assert.Equal(777, SaveBagSystem.Instance.GetItemCount(1));
        Assert.Equal(0, SaveShopSystem.Instance.GetShopItemBuyCount(1)); // absent member: fresh record
        Assert.Equal("", PlayerSystem.m_tempSessionId[2]);
    }

    [Fact]
    public void TheRaceRecordsTravelWithTheFullSaveAndReset()
    {
        PlayerSystem.InitSaveSystem();
        var race = PlumHaven.Events.SaveCatRaceSystem.Instance.GetData();
        race.iPlayCount = 3;
        race.catRaceState = PlumHaven.Save.SaveCatRaceVO.CatRaceState.GameEnd;
        for (var i = 0; i < 5; i++) race.playerDataList.Add(new PlumHaven.Save.SaveCatRaceVO.CatRacePlayerData { strPlayerName = "R" + i, levelWinTimeList = [i] });
        PlumHaven.Events.SaveChristmasRaceSystem.Instance.GetData().iCurRaceYear = 2026;
        // Serialised to text before the reset, so later changes to the live records cannot reach
        // the copy.
        var copy = SaveJson.Serialize(PlayerSystem.GetAllSaveData());
        // The enum is stored as its number, so renumbering CatRaceState would change the meaning
        // of existing saves.
        Assert.Contains("\"saveCatRace\":{\"catRaceState\":2", copy);

        PlayerSystem.ResetSaveData();
        // The record is fetched again through Instance, because the reset may have replaced the
        // object that race refers to.
        Assert.Equal(0, PlumHaven.Events.SaveCatRaceSystem.Instance.GetData().iPlayCount);
        Assert.Equal(0, PlumHaven.Events.SaveChristmasRaceSystem.Instance.GetData().iCurRaceYear);

        Assert.True(PlayerSystem.SetAllSaveData(copy));
        var back = PlumHaven.Events.SaveCatRaceSystem.Instance.GetData();
        Assert.Equal((3, 5, "R4"), (back.iPlayCount, back.playerDataList.Count, back.playerDataList[4].strPlayerName));
        Assert.Equal(new long[] { 4 }, back.playerDataList[4].levelWinTimeList);
        Assert.Equal(2026, PlumHaven.Events.SaveChristmasRaceSystem.Instance.GetData().iCurRaceYear);
    }

    /// <summary>
    /// The second copy has a readable player record with chapter 4 beside a bad bag. Chapter must
    /// still stay at 2, so one unreadable record has to stop the whole takeover.
    /// </summary>
    [Theory]
    [InlineData("""{"saveBag":{"items":{"1":5}}}""")]                                  // no player record
    [InlineData("""{"savePlayerData":{"chapter":4},"saveBag":{"items":{"1":"many"}}}""")] // a record that cannot be read
    [InlineData("not json at all")]
    public void ABrokenServerCopyReplacesNothing(string copy)
    {
        PlayerSystem.InitSaveSystem();
        SavePlayerDataSystem.Instance.SetChapter(2);
        Assert.False(PlayerSystem.SetAllSaveData(copy));
        Assert.Equal(2, PlayerSystem.GetCurChapter());
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1));
    }

    [Fact]
    public void PopupQueueKeepsOneOfEachInValueOrder()
    {
        PlayerSystem.RemovePopupListFirstWin(); // empty: nothing happens
        PlayerSystem.AddPopupList(PopupWinName.RateUs);
        PlayerSystem.AddPopupList(PopupWinName.DailyTask);
        PlayerSystem.AddPopupList(PopupWinName.RateUs);
        // RateUs was added first and twice, yet it appears once and after DailyTask: the order
        // follows the enum values, not the time of adding.
        Assert.Equal(new[] { PopupWinName.DailyTask, PopupWinName.RateUs }, PlayerSystem.GetCurPopupList());
    }

    [Fact]
    public void NamesTheLoadCheckWouldClearAreRefused()
    {
        var p = SavePlayerDataSystem.Instance;
        p.Name = "Mia42";
        // The setter ignores a name with an underscore without throwing, and the earlier name
        // remains.
        p.Name = "Mia_42";
        Assert.Equal("Mia42", p.Name);
    }

    [Theory]
    [InlineData(PlumHaven.App.Common.ActivityType.Daily, 4, true)]
    [InlineData(PlumHaven.App.Common.ActivityType.Daily, 3, false)]
    [InlineData(PlumHaven.App.Common.ActivityType.MysteryStore, 40, false)]
    public void FeaturesUnlockByChapter(PlumHaven.App.Common.ActivityType type, int chapter, bool open)
    {
        // Sets the field directly. Daily opens at 4, the DailyStartStage of the test table, while
        // MysteryStore stays closed even at 40.
        SavePlayerDataSystem.Instance.m_playerData.chapter = chapter;
        Assert.Equal(open, PlayerSystem.GetActivityOpen(type));
    }
}
