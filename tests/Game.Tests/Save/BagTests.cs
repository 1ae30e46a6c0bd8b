/*
 * Checks the item bag: lives that return with time, caps, prices, rewards and the snapshot that
 * measures gains. SaveWorld comes first and supplies a clean engine, a manual clock and the small
 * item table whose numbers the assertions repeat. The tests then act on SaveBagSystem and move the
 * clock by hand. Time-based changes show up after a call to CheckHeartRecover or after the bag is
 * loaded again.
 */
using PlumHaven.App;
using PlumHaven.Save;
using static PlumHaven.Save.AItemFuncGlobal;

namespace Game.Tests.Save;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which the shared singletons and static
/// state need.
/// </summary>
[Collection("Engine")]
public sealed class BagTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is set up before the
    /// constructor asks for SaveBagSystem.Instance.
    /// </summary>
    private readonly SaveWorld _w = new();
    private readonly SaveBagSystem _bag;
    public void Dispose() => _w.Dispose();

    public BagTests()
    {
        _bag = SaveBagSystem.Instance;
        _w.Frames();
    }

    private int Lives => _bag.GetItemCount(3);

    // Lives row max 5, HeartRecover 1800.
    [Theory]
    [InlineData(5, 1800, 1, 5, 0)]             // spent from full: just over one interval refills
    [InlineData(2, 3 * 1800 + 1, 0, 5, 0)]     // three intervals passed: 3 lives, clock stops at full
    [InlineData(2, 3 * 1800, 0, 4, 3600)]      // exactly three intervals: only two are over
    [InlineData(2, 10 * 3600, 0, 5, 0)]        // capped at the lives row's max
    public void LivesRecoverOverTime(int livesBefore, int secondsLater, int spendFirst, int livesAfter, long heartUseOffset)
    {
        // livesBefore is the count left after the spend, so the spent lives are added on top here.
        _bag.m_bagData.items[3] = livesBefore + spendFirst;
        var t = _w.Now;
        // Spending starts the recovery clock by itself; the other branch sets it by hand. The
        // extra second takes 1800 to 1801, because an interval counts once more than 1800 seconds
        // have passed.
        if (spendFirst > 0) { _bag.UseItemWithNum(3, spendFirst, AItemFuncType.PlayGame); secondsLater += 1; }
        else _bag.m_bagData.heartUseTime = t;
        Assert.Equal(t, _bag.GetHeartUseTime());
        _w.Clock.AdvanceSeconds(secondsLater);
        TimeBehaviour.Instance().CheckHeartRecover();
        Assert.Equal(livesAfter, Lives);
        // An offset of 0 stands for a stopped clock, stored as 0. Otherwise the start moves on by
        // the intervals used: after 5400 seconds two lives are paid, so it becomes t + 3600.
        Assert.Equal(heartUseOffset == 0 ? 0 : t + heartUseOffset, _bag.GetHeartUseTime());
    }

    [Fact]
    public void A_recovery_start_later_than_now_is_taken_as_now_after_the_clock_went_back()
    {
        // The id is read before the restart because the hand-written file below must carry the
        // same player's core id.
        var core = SavePlayerDataSystem.Instance.CoreId;
        _w.Frames();
        _w.Restart();
        var ahead = _w.Now + 4 * 86400; // saved while the clock ran four days ahead
        // Written after Restart, whose flush could otherwise overwrite it, and before the next use
        // of Instance, which loads it.
        File.WriteAllText(SaveFiles.PathOf(SaveBagSystem.SECRET_FILE), PlumHaven.Assets.FileControl.Encrypt(
            $$$"""{"coreId":"{{{core}}}","items":{"1":300,"3":3},"heartUseTime":{{{ahead}}}}""", SaveFiles.SaveKey)!);
        var bag = SaveBagSystem.Instance;
        Assert.Equal(3, bag.GetItemCount(3));
        _w.Frames();
        // A start taken as now leaves one whole interval of 1800 seconds. Counted from the stored
        // time, the wait would be more than four days.
        Assert.Equal("30:00", TimeBehaviour.Instance().GetHeartTimeStr());
        Assert.Equal(_w.Now, bag.GetHeartUseTime());
        _w.Frames();
        // The corrected start must also reach the disk, or the next load would meet the future
        // time again.
        Assert.Equal(_w.Now, SaveJson.Deserialize<SaveBagVO>(_w.Decrypt(SaveBagSystem.SECRET_FILE)).heartUseTime);
        _w.Clock.AdvanceSeconds(1801);
        TimeBehaviour.Instance().CheckHeartRecover();
        Assert.Equal(4, bag.GetItemCount(3));
    }

    [Fact]
    public void LivesRegainedWhileClosedArriveAtLoad()
    {
        // Leaves one life of five and starts the clock. Ten hours hold twenty intervals, so the
        // load alone must bring the count back to the cap of 5, with no call to CheckHeartRecover
        // here.
        _bag.UseItemWithNum(3, 4, AItemFuncType.PlayGame);
        _w.Frames();
        _w.Restart();
        _w.Clock.AdvanceSeconds(10 * 3600);
        Assert.Equal(5, SaveBagSystem.Instance.GetItemCount(3));
    }

    [Fact]
    public void UnlimitedLivesSpendNothingUntilTheyRunOut()
    {
        _bag.AddItem(1101, 2, AItemFuncType.GM, false); // adds its 30 minutes once
        Assert.Equal(_w.Now + 30 * 60, _bag.GetMaxHeartTime());
        Assert.True(_bag.UseItemWithNum(3, 1, AItemFuncType.PlayGame));
        Assert.Equal(5, Lives);
        // One minute past the 30 that item 1101 grants, so the next spend has to come out of the
        // real lives.
        _w.Clock.AdvanceSeconds(31 * 60);
        Assert.True(_bag.UseItemWithNum(3, 1, AItemFuncType.PlayGame)); // expired: a life is really spent
        Assert.Equal(4, Lives);
        Assert.False(_bag.GetIsMaxHeartTime());
    }

    [Fact]
    public void CapsRefuseGainsAndBuyingChecksTheCapBeforeCharging()
    {
        Assert.False(_bag.AddItem(3, 1, AItemFuncType.GM, false)); // lives full
        Assert.True(_bag.AddItem(101, 3, AItemFuncType.GM, false));
        Assert.Equal(300, _bag.GetItemCount(1));
        Assert.False(_bag.BuyItem(101, 1, AItemFuncType.BuyItemInGame)); // at cap 3: no gold taken
        Assert.Equal(300, _bag.GetItemCount(1));
        // Two at 100 gold each take 300 down to 100 and raise the initial one booster to three.
        // The same purchase again would need 200.
        Assert.True(_bag.BuyItem(102, 2, AItemFuncType.BuyItemInGame));
        Assert.Equal(100, _bag.GetItemCount(1));
        Assert.Equal(3, _bag.GetItemCount(102));
        Assert.False(_bag.BuyItem(102, 2, AItemFuncType.BuyItemInGame)); // not enough gold
    }

    // Booster 102: cap 99. A free gain goes in whole or not at all; goods paid for and box contents go in whole.
    [Theory]
    [InlineData(94, 5, false, 99)]
    [InlineData(97, 5, false, 97)]      // would pass the cap: nothing, not two of five
    [InlineData(97, 5, true, 102)]
    [InlineData(99, 5, true, 104)]
    [InlineData(104, 1, false, 104)]    // above the cap by a purchase: a refused free gain keeps what was paid for
    public void FreeGainsAreAllOrNothingAndPaidGainsGoPastTheCap(int held, int add, bool whole, int after)
    {
        // Sets the count directly, which lets a row start above the cap, as with 104.
        _bag.m_bagData.items[102] = held;
        var gold = _bag.GetItemCount(1);
        var rewards = new List<PlumHaven.Data.Reward> { new(1, 10), new(102, add) };
        // The preview has to be taken before AddRewards changes the counts; both calls must name
        // the same rewards.
        var preview = _bag.WhatFits(rewards, whole);
        var added = _bag.AddRewards(rewards, AItemFuncType.GM, whole);
        Assert.Equal(after, _bag.GetItemCount(102));
        Assert.Equal(gold + 10, _bag.GetItemCount(1));
        var expected = new List<PlumHaven.Data.Reward> { new(1, 10) };
        // A refused reward is missing from the list altogether, not listed with a count of 0. The
        // gold beside it is still granted.
        if (after != held) expected.Add(new(102, add));
        Assert.Equal(expected, added);
        Assert.Equal(expected, preview);
    }

    [Fact]
    public void BuyingWithGoldTakesNoGoldForBoostersThatDoNotFitWhole()
    {
        _bag.m_bagData.items[102] = 98;
        // 98 + 3 would be 101, over the cap of 99, so neither gold nor boosters move. One booster
        // fits exactly and costs 100.
        Assert.False(_bag.BuyItem(102, 3, AItemFuncType.BuyItemInGame));
        Assert.Equal((300, 98), (_bag.GetItemCount(1), _bag.GetItemCount(102)));
        Assert.True(_bag.BuyItem(102, 1, AItemFuncType.BuyItemInGame));
        Assert.Equal((200, 99), (_bag.GetItemCount(1), _bag.GetItemCount(102)));
    }

    [Fact]
    public void UseItemPaysThePriceWhenNoneOwned()
    {
        Assert.Equal(0, _bag.GetItemCount(103));
        // With none in stock the use is paid for at once: 100 gold goes and the count stays 0.
        Assert.True(_bag.UseItem(103, false, AItemFuncType.GameUseItem));
        Assert.Equal(200, _bag.GetItemCount(1));
        Assert.Equal(0, _bag.GetItemCount(103));
    }

    [Fact]
    public void BackgroundsAreOwnedOnceAndClothesGoToTheCat()
    {
        Assert.True(_bag.AddItem(301, 1, AItemFuncType.GM, false));
        // Gaining a background also selects it. Its cap of 1 is what refuses the second copy.
        Assert.Equal(301, _bag.GetSelectedBackGround());
        Assert.False(_bag.AddItem(301, 1, AItemFuncType.GM, false));
        Assert.True(_bag.AddItem(601, 1, AItemFuncType.GM, false));
        Assert.Contains(601, SaveCatDataSystem.Instance.GetAvatarBagList());
        // Clothing is kept in the cat's record, so the bag's own count for it stays 0.
        Assert.Equal(0, _bag.GetItemCount(601));
        Assert.Equal("500", _bag.GetItemNumStr(1, 500));
        Assert.Equal("x2", _bag.GetItemNumStr(101, 2));
    }

    [Fact]
    public void SnapshotMeasuresGainsButNotLivesRegainedByTime()
    {
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        _bag.AddItem(1, 40, AItemFuncType.GameWinNorReward, false);
        _bag.m_bagData.items[3] = 2;
        // Lives are lowered in both the live bag and the snapshot, so their difference starts at 0
        // and the recovery is the sole change under test.
        _bag.m_lastBagData.items[3] = 2;
        _bag.AddItem(3, 2, AItemFuncType.TimeHeartRecovery, true);
        Assert.Equal(40, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Heart));
        // Taking a new gold snapshot makes the current amount the baseline, which brings the
        // measured gain from 40 back to 0.
        PlayerSystem.UpdateLastData(LastDataCompareType.Gold);
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));
    }

    /// <summary>
    /// An enum can hold a number cast from any int, so values such as 0 and 39 must give a text
    /// too.
    /// </summary>
    [Theory]
    [InlineData(AItemFuncType.ServerReward, "None")]
    [InlineData(AItemFuncType.GM, "GM指令")]
    [InlineData((AItemFuncType)0, "None")]
    [InlineData((AItemFuncType)39, "None")]
    public void ReasonTexts(AItemFuncType t, string text) => Assert.Equal(text, GetAItemFuncExplain(t));
}
