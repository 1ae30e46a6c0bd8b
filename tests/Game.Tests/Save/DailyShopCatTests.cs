/*
 * Checks the daily calendar, the routing of progress by battle type, the shop's discount rolls and
 * the cat's clothes. SaveWorld supplies the tables and the date the expectations rest on. The shop
 * tests replace the static RollPercent to force a known roll, and SaveWorld puts a random one back
 * on disposal. The cat test also restarts the save systems to see what loading repairs.
 */
using PlumHaven.Data;
using PlumHaven.Save;

namespace Game.Tests.Save;

[Collection("Engine")]
public sealed class DailyShopCatTests : IDisposable
{
    private readonly SaveWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void CalendarKeysAndDayRules()
    {
        var d = SaveDailySystem.Instance; // today is 2026-12-27
        d.SetDailyFightMonthInfo(2024, 3, 7, DailyChapterType.lookedAd);
        // The key is year, month and day without leading zeros, and the value is the state's
        // number.
        Assert.Equal((int)DailyChapterType.lookedAd, d.GetData().dailyChapter["2024,3,7"]);
        d.SetDailyFightMonthInfo(2026, 12, 27, DailyChapterType.fighted);
        d.SetDailyFightMonthInfo(2026, 12, 26, DailyChapterType.fighted);
        // Today and the day before are done, so the search backwards stops at the 25th.
        Assert.Equal(25, d.GetDailyMonthLastNoFightedDay(2026, 12));
        d.SetDailyFightMonthInfo(2026, 12, 27, DailyChapterType.lookedAd); // completed days never change
        Assert.Equal(DailyChapterType.fighted, d.IsDailyOneDayType(2026, 12, 27));
        d.SetDailyFightMonthInfo(2027, 1, 2, DailyChapterType.fighted);    // next month refused
        d.SetDailyFightMonthInfo(2023, 12, 2, DailyChapterType.fighted);   // before the calendar
        // One day in 2024 and two in December 2026 were kept; the refused days left no entry.
        Assert.Equal(3, d.GetData().dailyChapter.Count);
        Assert.Equal(2, d.CalDailyMonthFightedCount(2026, 12));
    }

    [Fact]
    public void FacadeRoutesProgressByBattleType()
    {
        PlayerSystem.InitSaveSystem();
        // The daily branch works on the chosen day, so these statics must be set before progress
        // is advanced.
        SaveDailySystem.m_chooseMouth = 12; SaveDailySystem.m_chooseDay = 27; SaveDailySystem.m_chooseYear = 2026;
        PlayerSystem.m_battleType = BattleType.Daily;
        Assert.False(PlayerSystem.NextChapterOrStage());
        // The day has two stages. The first call moves on to index 1 and returns false, and the
        // normal chapter's stage stays at 0.
        Assert.Equal(1, PlayerSystem.GetCurChapterStage());
        Assert.Equal(0, SavePlayerDataSystem.Instance.GetCurChapterStage());
        Assert.True(PlayerSystem.NextChapterOrStage()); // the day's last stage
        Assert.Equal(DailyChapterType.fighted, SaveDailySystem.Instance.IsDailyOneDayType(2026, 12, 27));

        PlayerSystem.m_battleType = BattleType.Normal;
        Assert.False(PlayerSystem.NextChapterOrStage()); // chapter 1 has two stages
        Assert.True(PlayerSystem.NextChapterOrStage());
        Assert.Equal(2, PlayerSystem.GetCurChapter());
        // The count is 1 although a daily run was won as well.
        Assert.Equal(1, SavePlayerDataSystem.Instance.ChapterWinTimes);
    }

    /// <summary>
    /// In shop_weight the column discount is the weight and type is the bonus percentage. Group 1
    /// has weights 40 and 60: a roll below 40 takes row 1, one from 40 to 99 takes row 2, and 100
    /// passes both and gives no discount.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 2)]
    [InlineData(99, 2)]
    [InlineData(100, 0)]
    public void DiscountRollWalksTheWeights(int roll, int expectedRow)
    {
        // Has to be set before ResetShopDiscountItem, which makes the rolls.
        SaveShopSystem.RollPercent = () => roll;
        var shop = SaveShopSystem.Instance;
        shop.ResetShopDiscountItem();
        Assert.Equal(expectedRow == 0 ? null : expectedRow, shop.GetShopWeightVOByDiscount(1)?.id);
        Assert.Equal(roll < 100 ? 3 : null, shop.GetShopWeightVOByDiscount(8)?.id); // the yellow group rolls among weight group 2
    }

    [Fact]
    public void PromisedBonusAppliesToTheFirstPurchaseOnly()
    {
        SaveShopSystem.RollPercent = () => 1; // 20 percent
        var shop = SaveShopSystem.Instance;
        shop.ResetShopDiscountItem();
        // Stores the promised bonus while the item is still unbought. The purchase count goes up
        // before the rewards are worked out, so the bonus must come from this promise and not from
        // the count at that time.
        shop.BuyItemSaveDiscount("gold_1");
        var rewards = new List<Reward> { new(1, 1000), new(101, 5) };
        shop.SetShopItemBuyCount("gold_1");
        shop.BuyItemResetRewards("gold_1", "order-1", ref rewards);
        // Gold grows by 20 percent, from 1000 to 1200; the boosters in the same pack are left as
        // they were.
        Assert.Equal(new[] { new Reward(1, 1200), new Reward(101, 5) }, rewards);
        shop.BuyItemSaveDiscount("gold_1"); // bought already in this cycle: no bonus
        var again = new List<Reward> { new(1, 7) };
        shop.BuyItemResetRewards("gold_1", "", ref again);
        Assert.Equal(7, again[0].num);

        shop.SetShopItemBuyCount("yellow_1");
        shop.ResetShopDiscountItem(); // a new cycle keeps yellow counts only
        // Counts are written by product name but read by shop row id: 2 is yellow_1 and 1 is
        // gold_1.
        Assert.Equal(1, shop.GetShopItemBuyCount(2));
        Assert.Equal(0, shop.GetShopItemBuyCount(1));
    }

    [Fact]
    public void CatClothesAndRepairToTheRoom()
    {
        var cat = SaveCatDataSystem.Instance;
        Assert.True(cat.InsertListToAvatarBag(new List<int> { 601, 602 }));
        // Both pieces enter the bag, but just 602 is marked as new. Putting it on clears that
        // mark.
        Assert.Equal(new[] { 602 }, cat.GetData().avatarNewList);
        Assert.False(cat.InsertToAvatarBag(301)); // a background is no clothing
        cat.PutonOneCatAvatar(1, 601);
        cat.PutonOneCatAvatar(1, 602); // same slot: replaces the first hat
        Assert.Equal(new[] { 602 }, cat.GetCatEquippedAvatarList(1));
        Assert.Empty(cat.GetData().avatarNewList);

        // Moves the player to room 2 while the cat record still names cat 1. The load after the
        // restart must switch to cat 2, with an empty outfit and the owned clothes kept.
        SavePlayerDataSystem.Instance.GM_SetRoomID(2);
        _w.Frames();
        _w.Restart();
        var again = SaveCatDataSystem.Instance;
        Assert.Equal(2, again.GetCurPetID());
        Assert.Empty(again.GetCatEquippedAvatarList(1)!);
        Assert.Equal(new[] { 601, 602 }, again.GetAvatarBagList());
    }
}
