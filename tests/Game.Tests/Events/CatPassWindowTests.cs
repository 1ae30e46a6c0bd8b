/*
 * Drives the cat pass window, its tips, the buy offer and the new-season notice through real
 * clicks on a headless home scene. Each test puts the save into a chosen season state, opens the
 * home and then the window, advances scene time with Wait so that popups and animations can run,
 * and reads back views, bag and save. Season, States and Receive carry the steps the tests share.
 * The game's state sits in static Instance singletons, so the save must be prepared before the
 * view that reads it opens, and Dispose ends the world after each test.
 */
using Game.Tests.Data;
using Game.Tests.Home;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

using static Game.Tests.Events.EventScene;

namespace Game.Tests.Events;

/// <summary>The pass window and its popups on the home scene, over a five-level table with a box at paid level 3.</summary>
[Collection("Engine")]
public sealed class CatPassWindowTests : IDisposable
{
    private const string Product = "test.catpass";
    private readonly HomeWorld _w = new();

    public CatPassWindowTests()
    {
        _w.Tables["item"] = EventWorld.Items;
        // Rewards are [item, count] pairs. Free levels 1 and 3 pay 50 and 80 gold and free level 2
        // one booster 101, so a gold difference shows which levels were paid. Paid level 3 holds
        // box 301, the case where contents must be paid instead of the item.
        _w.Tables["CatPass"] = """{"info":[{"id":1,"Num":2,"FreeRewards":[[1,50]],"PaidRewards":[[1,150]]},{"id":2,"Num":3,"FreeRewards":[[101,1]],"PaidRewards":[[101,2]]},{"id":3,"Num":3,"FreeRewards":[[1,80]],"PaidRewards":[[301,1]]},{"id":4,"Num":5,"FreeRewards":[[102,1]],"PaidRewards":[[1,10]]},{"id":5,"Num":4,"FreeRewards":[[1,5]],"PaidRewards":[[1,5]]}]}""";
        // Splices two settings in before the closing brackets of the shared table: a season lasts
        // 86400 seconds, and a pass owner's lives go up to 8.
        _w.Tables["common"] = _w.Tables["common"].Replace("]}", """,{"id":"CatPassCycle","value":86400},{"id":"CatPassMaxHeart","value":8}]}""");
        _w.Tables["shop"] = $$"""{"info":[{"id":1,"androidId":"{{Product}}","iosId":"{{Product}}","type":1,"name":"Shop_CatPass","power":300,"show":1}]}""";
        // The price of 799 here and the power of 300 in the shop row are what the offer must show
        // as "$7.99" and "300%".
        _w.Tables["product"] = $$"""{"info":[{"id":"{{Product}}","deviceOS":2,"reward":[],"price":799,"special":1,"limit":0}]}""";
        HomeWorld.Player.SetChapter(12);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up on each use, so no test holds on to a save object across _w.Restart.
    /// </summary>
    private static SaveCatPassVO Pass => SaveCatPassSystem.Instance.GetData();
    private static int Gold => HomeWorld.Bag.GetItemCount(1);

    /// <summary>A season already shown once (no help, no new-season notice), at <paramref name="level"/>.</summary>
    private static void Season(int level, int points = 0, int lastLevel = -1, int lastStep = 0)
    {
        // UpdateLastData comes first because the fields set after it belong to the season it
        // begins. With lastLevel left at -1 the last visit equals the present state, so the
        // progress has nothing to run through; passing a lastLevel makes the window animate from
        // there.
        SaveCatPassSystem.Instance.UpdateLastData();
        Pass.curCatPassLv = level;
        Pass.passNum = points;
        Pass.lastCatPassLevel = lastLevel < 0 ? level : lastLevel;
        Pass.lastCatPassStep = lastLevel < 0 ? points : lastStep;
        SaveCatPassSystem.Instance.SetCatPassEnable();
    }

    /// <summary>
    /// One letter per cell: 'c' claimed, 'l' locked, 'o' open to claim, '?' neither object shown. A
    /// claimed and a locked cell both show the state image and differ only by its sprite, so the
    /// image is tested before the item object.
    /// </summary>
    private static string States(Home_CatPassCell?[] row)
        => string.Concat(row.Select(c => c!.m_imgState!.Node.ActiveSelf
            ? c.m_imgState.Sprite == CatPassTemplates.Ui("CatPass_11") ? 'c' : 'l'
            : c.m_objGetItem!.ActiveSelf ? 'o' : '?'));

    /// <summary>
    /// Call it after the tap on a cell. The first wait lets the gain popup finish appearing, so
    /// that its button takes the click; the second lets the payout and the closing run before a
    /// test reads the bag.
    /// </summary>
    private void Receive()
    {
        _w.Wait(3f);
        var gain = Live<GainRewardPopUpControl>()!;
        Assert.True(UITest.Click(gain.m_btnRecieve!));
        _w.Wait(1f);
    }

    [Fact]
    public void TheHomeButtonOpensTheWindowAndAClaimPaysOnceEvenWhenTappedTwice()
    {
        Season(2);
        // Level 1 is marked as claimed beforehand, which gives the first free cell its 'c' and
        // leaves 2 and 3 as the claimable ones.
        SaveCatPassSystem.Instance.AddGetRewardByType(CatPassType.Free, 1);
        _w.OpenHome(1f);
        var button = UITest.FindPath("Canvas/Events/Right/CatPass")!;
        Assert.True(button.ActiveInHierarchy);
        Assert.True(button.Find("RedPoint")!.ActiveSelf);
        Assert.True(UITest.Click(button));
        _w.Wait(1f);

        var window = Home_CatPassPopUp.Instance().View!;
        Assert.Equal(HomeTag.Home_CatPass, PlayerSystem.m_curHomeTag);
        // Season level 2 opens three free cells, up to level 3. The paid row stays locked
        // throughout because the pass is not owned.
        Assert.Equal(("cooll", "lllll"), (States(window.m_cellFreeCatPass), States(window.m_cellCatPass)));
        Assert.Equal("$7.99", window.m_textPrice!.Value);
        Assert.Equal(new[] { 2, 3 }, HomeWorld.Player.GetFreeRewardList());   // shown claimable: paid at the season's end

        var cell = window.m_cellFreeCatPass[2]!;   // level 3: 80 gold
        var gold = Gold;
        Assert.True(UITest.Click(cell.m_btnGetItem!));
        // The handler is called directly, since a second UITest.Click could be stopped by the
        // popup and would not reach it.
        cell.BtnCellClick();                             // a second tap in the same frame, before receive
        // Inactive popups are searched too, so a second one that was created but not yet shown
        // would also be counted.
        Assert.Single(SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<GainRewardPopUpControl>(true)), c => !c.IsDestroyed);
        Receive();
        Assert.Equal(gold + 80, Gold);
        Assert.Equal("cocll", States(window.m_cellFreeCatPass));
        Assert.Equal(new[] { 2 }, HomeWorld.Player.GetFreeRewardList());

        Assert.True(UITest.Click(cell.m_btnGetItem!));   // claimed: only the tip
        _w.Wait(0.5f);
        Assert.Equal(gold + 80, Gold);
        Assert.Equal(LanguageSystem.GetText("CatPass_RewardInfo_2"), Live<CatPassRewardPopUpControl>()!.m_textContent!.Value);

        Live<CatPassRewardPopUpControl>()!.Close();
        _w.Wait(0.5f);
        // Level 2 is the last claimable free level, so the red point must go out once it is
        // received.
        Assert.True(UITest.Click(window.m_cellFreeCatPass[1]!.m_btnGetItem!));
        Receive();
        Assert.False(button.Find("RedPoint")!.ActiveSelf);
        Assert.True(UITest.Click(window.m_btnClose!));
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
    }

    [Fact]
    public void APaidBoxPaysItsContentsAndALockedPaidCellOnlyTellsHowToGetIt()
    {
        Season(2);
        _w.OpenHome(1f);
        var window = Home_CatPassPopUp.Display(null)!;
        _w.Wait(1f);
        // The pass is not owned yet, so even the first paid cell only answers with a tip.
        Assert.True(UITest.Click(window.m_cellCatPass[0]!.m_btnGetItem!));
        _w.Wait(0.5f);
        Assert.Equal(LanguageSystem.GetText("CatPass_RewardInfo_1"), Live<CatPassRewardPopUpControl>()!.m_textContent!.Value);
        Live<CatPassRewardPopUpControl>()!.Close();
        _w.Wait(0.5f);

        // The flag is set straight on the save without a purchase, so the window is redrawn by
        // hand to open its paid row.
        Pass.curIsGetCatPass = true;
        window.RefreshUI();
        var gold = Gold;
        Assert.True(UITest.Click(window.m_cellCatPass[2]!.m_btnGetItem!));   // box 301: 50 gold and one 101
        Receive();
        // The count of 301 stays 0: the box is turned into its contents and is never put into the
        // bag.
        Assert.Equal((gold + 50, 1, 0), (Gold, HomeWorld.Bag.GetItemCount(101), HomeWorld.Bag.GetItemCount(301)));
    }

    [Fact]
    public void AtTheBoosterCapAFreeLevelWaitsAndAPaidLevelPaysWholeShowingWhatItAdded()
    {
        Season(2);
        Pass.curIsGetCatPass = true;
        // Written directly into the bag, so that a single further booster would pass the cap.
        HomeWorld.Bag.m_bagData.items[101] = 99;
        _w.OpenHome(1f);
        var window = Home_CatPassPopUp.Display(null)!;
        _w.Wait(1f);
        Assert.True(UITest.Click(window.m_cellFreeCatPass[1]!.m_btnGetItem!));   // free level 2: one 101
        _w.Wait(0.5f);
        Assert.Null(Live<GainRewardPopUpControl>());
        Assert.Equal(LanguageSystem.GetText(Home_DailyTaskPopUpControl.BagFullKey), Live<CatPassRewardPopUpControl>()!.m_textContent!.Value);
        // A refused claim must leave the level unclaimed, or the player would lose the reward.
        Assert.False(CatPassSystem.Instance().GetIsRewardByType(2, CatPassType.Free));
        Live<CatPassRewardPopUpControl>()!.Close();
        _w.Wait(0.5f);

        Assert.True(UITest.Click(window.m_cellCatPass[1]!.m_btnGetItem!));       // paid level 2: two 101
        _w.Wait(3f);
        // The popup must list both boosters, although the bag already stood at 99; the payout then
        // takes it over the cap to 99 + 2 = 101.
        Assert.Equal(new[] { new PlumHaven.Data.Reward(101, 2) }, Live<GainRewardPopUpControl>()!.Shown);
        Receive();
        Assert.Equal(101, HomeWorld.Bag.GetItemCount(101));
        Assert.True(CatPassSystem.Instance().GetIsRewardByType(2, CatPassType.CatPass));
    }

    [Fact]
    public void AClaimCutShortBeforeReceiveIsOfferedAgainAndStillPaidAtTheSeasonsEnd()
    {
        Season(2);
        _w.OpenHome(1f);
        var window = Home_CatPassPopUp.Display(null)!;
        _w.Wait(1f);
        Assert.True(UITest.Click(window.m_cellFreeCatPass[2]!.m_btnGetItem!));
        _w.Wait(0.5f);
        // Gold is read after the tap and before Receive, so the final sum would reveal a payment
        // made already at the tap.
        var gold = Gold;
        _w.Restart();                                  // the game quits with the reward window open
        Assert.Contains(3, HomeWorld.Player.GetFreeRewardList());
        Assert.False(CatPassSystem.Instance().GetIsRewardByType(3, CatPassType.Free));

        // Two days is twice the 86400-second cycle. CheckSeason rolls the season over first;
        // showing the notice then pays what was left.
        _w.Clock.AdvanceSeconds(2 * 86400);            // the season ends unclaimed
        CatPassBehaviour.CheckSeason(null);
        Home_NewCatPassPopUp.Display(false);
        // Free level 2 was left as well, but it pays a booster and so does not show in the gold.
        Assert.Equal(gold + 50 + 80, Gold);            // levels 1 and 3 were left claimable
        Assert.Empty(HomeWorld.Player.GetFreeRewardList());
    }

    [Fact]
    public void TheQueueOpensTheNewSeasonNoticeAndGoLeadsToHelpFirstThenTheProgressFromZero()
    {
        // Season is not used here: it would mark the window as already shown, and both the notice
        // and the help would stay away.
        SaveCatPassSystem.Instance.UpdateLastData();
        Pass.curCatPassLv = 1;
        Pass.passNum = 2;
        _w.OpenHome(2f);
        var notice = Live<Home_NewCatPassPopUpControl>()!;
        Assert.Equal(LanguageSystem.GetText("CatPass_Refresh"), notice.m_textContent!.Value);
        Assert.True(UITest.Click(notice.m_btnGo!));
        _w.Wait(1f);

        var window = Home_CatPassPopUp.Instance().View!;
        var help = Live<CatPassHelpPopUpControl>()!;   // the season's first showing
        Assert.False(SaveCatPassSystem.Instance.GetCatPassEnable());
        // The season counts as shown only once the help is dismissed, which is why the flag is
        // checked on both sides of this click.
        UITest.ClickAt(new System.Numerics.Vector2(40, 40));   // outside the help
        _w.Wait(0.1f);
        Assert.True(SaveCatPassSystem.Instance.GetCatPassEnable());
        // Long enough for the progress to run from zero to level 1 with 2 points, which starts
        // after the help has gone.
        _w.Wait(6f);
        Assert.Equal(("2/3", 2), (window.m_progLv!.Value, window.m_shownLevel));
        Assert.Equal(Home_CatPassPopupControl.GetStarProg(1), window.TrackProg, 3);

        Assert.True(UITest.Click(window.m_btnClose!));
        _w.Wait(1f);
        Assert.Null(Live<Home_NewCatPassPopUpControl>());
        // The window stores the progress it showed, so the next visit starts its run from level 1
        // and 2 points.
        Assert.Equal((1, 2), (Pass.lastCatPassLevel, Pass.lastCatPassStep));
    }

    [Fact]
    public void TheProgressRunsFromTheLastVisitAndTheCellsSwitchWhenTheTrackArrives()
    {
        // The save is already at level 3 with 1 point, while the last visit saw level 1 with 2
        // points; the window has to play the difference.
        Season(3, points: 1, lastLevel: 1, lastStep: 2);
        _w.OpenHome(1f);
        var window = Home_CatPassPopUp.Display(null)!;
        // Short enough to catch the track still at its starting place.
        _w.Wait(0.1f);
        Assert.Equal(2, window.m_shownLevel);
        Assert.Equal(Home_CatPassPopupControl.GetStarProg(1), window.TrackProg, 3);
        // Only one cell is open although the save already says level 3: the row must not run ahead
        // of the track.
        Assert.Equal("ollll", States(window.m_cellFreeCatPass));       // as of level 1
        _w.Wait(8f);
        // The 4 is Num of table row 5, the next row to open after the four open ones; row 4 would
        // have given 5.
        Assert.Equal(("1/4", 4), (window.m_progLv!.Value, window.m_shownLevel));
        Assert.Equal(Home_CatPassPopupControl.GetStarProg(3), window.TrackProg, 3);
        Assert.Equal("ooool", States(window.m_cellFreeCatPass));             // as of level 3
    }

    /// <summary>
    /// The cases fit 226 for level 2 and 260 more for each level after it: level 7 gives 226 + 5 *
    /// 260 = 1526. Level 8 would give 1786 and is held at the end of the track, 1688, as is any
    /// later case here.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 226f)]
    [InlineData(7, 1526f)]
    [InlineData(8, 1688f)]
    [InlineData(20, 1688f)]
    public void TheTrackOpensAtTheFirstClaimableLevel(int first, float y)
        => Assert.Equal(y, Home_CatPassPopupControl.OffsetForFirstIndex(first));

    /// <summary>
    /// The height picks up or down and the row picks the side, Free left and CatPass right. 450
    /// itself still opens upwards, and 450.5 is the first case beyond it.
    /// </summary>
    [Theory]
    [InlineData(450f, CatPassType.Free, CatPassRewardPopUpControl.ShowType.UpLeft)]
    [InlineData(450f, CatPassType.CatPass, CatPassRewardPopUpControl.ShowType.UpRight)]
    [InlineData(450.5f, CatPassType.Free, CatPassRewardPopUpControl.ShowType.DownLeft)]
    [InlineData(900f, CatPassType.CatPass, CatPassRewardPopUpControl.ShowType.DownRight)]
    public void TheTipBubbleOpensUpwardsAtAndBelow450(float y, CatPassType type, CatPassRewardPopUpControl.ShowType expected)
        => Assert.Equal(expected, CatPassRewardPopUpControl.GetCurShowType(y, type));

    [Fact]
    public void TheNewSeasonPaysTheLeftFreeLevelsInOrderThenThePaidOnesAndBoxesAsTheirContents()
    {
        SaveCatPassSystem.Instance.UpdateLastData();
        var p = HomeWorld.Player;
        // Level 3 is added before level 1, so the list of levels owed does not arrive sorted.
        p.AddFreeRewardNum(3);
        p.AddFreeRewardNum(1);
        p.AddStarRewardNum(3);   // box 301
        var log = new List<(int id, int num)>();
        var gold = Gold;
        var c = Home_NewCatPassPopUp.Display(false)!;
        Assert.Equal(LanguageSystem.GetText("CatPass_Refresh_2"), c.m_textContent!.Value);
        // 80 and 50 come from free levels 3 and 1, the last 50 from the box of paid level 3, which
        // also gives the one booster.
        Assert.Equal(gold + 80 + 50 + 50, Gold);
        Assert.Equal((1, 0), (HomeWorld.Bag.GetItemCount(101), HomeWorld.Bag.GetItemCount(301)));
        Assert.Empty(p.GetFreeRewardList());
        Assert.Empty(p.GetStarRewardList());
        c.Close();
        // Both lists are empty by now, so a second showing pays nothing and falls back to the
        // plain refresh text.
        var again = Home_NewCatPassPopUp.Display(false)!;
        Assert.Equal((LanguageSystem.GetText("CatPass_Refresh"), gold + 180), (again.m_textContent!.Value, Gold));
    }

    [Theory]
    [InlineData(10, 603, false)]
    [InlineData(20, 605, false)]
    [InlineData(10, 603, true)]
    [InlineData(20, 605, true)]
    public void AShippedPaidRowOfABoxAndAHatPaysTheBoxContentsAndTheHatOnBothPaths(int level, int hat, bool seasonEnd)
    {
        _w.Tables["item"] = ContentCheckTests.TableText("item")!;
        // The five-level table has no rows 10 and 20, so the shipped tables take its place; the
        // restart follows the swap so that the game comes up on them.
        _w.Tables["CatPass"] = ContentCheckTests.TableText("CatPass")!;
        _w.Restart();
        HomeWorld.Player.SetChapter(12);
        Season(20);
        Pass.curIsGetCatPass = true;
        var gold = Gold;
        if (seasonEnd)
        {
            // Enters the level as owed, as if the season had ended with it unclaimed; showing the
            // notice then pays it without the pass window.
            HomeWorld.Player.AddStarRewardNum(level);
            Home_NewCatPassPopUp.Display(false);
        }
        else
        {
            _w.OpenHome(1f);
            var window = Home_CatPassPopUp.Display(null)!;
            _w.Wait(1f);
            window.m_cellCatPass[level - 1]!.BtnCellClick();   // scrolled out of sight: tapped by its handler
            Receive();
        }
        // box 304: 1000 gold and an hour of unlimited lives (203); then the hat
        Assert.Equal((gold + 1000, true, 0), (Gold, HomeWorld.Bag.GetIsMaxHeartTime(), HomeWorld.Bag.GetItemCount(304)));
        Assert.Contains(hat, SaveCatDataSystem.Instance.GetAvatarBagList());
    }

    [Fact]
    public void ABuyFromTheGiveUpPopupFillsTheLivesGivesTheFreeContinueAndASecondCompletionOnlySaves()
    {
        SaveCatPassSystem.Instance.UpdateLastData();
        // Three lives are spent first, so that the filling up to 8 can be seen.
        HomeWorld.Bag.UseItemWithNum(3, 3, AItemFuncGlobal.AItemFuncType.PlayGame);
        var buy = Home_CatPassBuyPopUp.Display(false)!;
        Assert.Equal(("$7.99", "300%", true), (buy.m_textBtn!.Value, buy.m_textMoreNum!.Value, buy.m_textMoreNum.Node.ActiveInHierarchy));
        // Completes the purchase directly, without a store. With no pass window open the offer
        // closes by itself.
        PurchaseComplete.PurchaseSuccessAfterReceipt(Product, "t-1", "o-1");
        _w.Wait(0.5f);
        Assert.True(buy.IsDestroyed);
        Assert.Equal((8, true), (HomeWorld.Bag.GetItemCount(3), CatPassSystem.Instance().GetIsCatPassFreePlayOn()));

        // Both effects of the first purchase are undone in part, so a repeat of either would show:
        // lives must stay at 8 - 1 = 7 and the free continue must stay off.
        SaveCatPassSystem.Instance.SetCatPassFreePlayOn(false);
        HomeWorld.Bag.UseItemWithNum(3, 1, AItemFuncGlobal.AItemFuncType.PlayGame);
        PurchaseComplete.PurchaseSuccessAfterReceipt(Product, "t-2", "o-2");
        Assert.Equal((7, false), (HomeWorld.Bag.GetItemCount(3), CatPassSystem.Instance().GetIsCatPassFreePlayOn()));
    }

    /// <summary>The pass window of season 1 at the home, and the buy popup its Buy button opened.</summary>
    private (Home_CatPassPopupControl window, Home_CatPassBuyPopUpControl buy) BuyFromThePassWindow()
    {
        // Level 1 opens two paid cells once the pass is owned, hence the "ool" its callers expect
        // after the purchase. The pass is not owned at this point, so the Buy button leads to the
        // offer.
        Season(1);
        _w.OpenHome(1f);
        var window = Home_CatPassPopUp.Display(null)!;
        _w.Wait(1f);
        Assert.True(UITest.Click(window.m_btnBuy!));
        return (window, Live<Home_CatPassBuyPopUpControl>()!);
    }

    [Theory]
    [InlineData(false)]   // owned before the window opened
    [InlineData(true)]    // bought from the window: its buy popup stays open over it
    public void TheWindowsBuyButtonOnceThePassIsOwnedSaysSoAndOpensNoOffer(bool boughtHere)
    {
        Season(1);
        if (!boughtHere) Pass.curIsGetCatPass = true;
        _w.OpenHome(1f);
        var window = Home_CatPassPopUp.Display(null)!;
        _w.Wait(1f);
        if (boughtHere)
        {
            Assert.True(UITest.Click(window.m_btnBuy!));
            PurchaseComplete.PurchaseSuccessAfterReceipt(Product, "t-1", "o-1");
            _w.Wait(0.5f);
            // The offer stays open after a purchase made over the pass window, so it is closed
            // here; otherwise it would cover the button and be found by the check below.
            Live<Home_CatPassBuyPopUpControl>()!.Close();
            _w.Wait(0.5f);
        }
        // The button stays visible for an owner and answers with a flying text instead of the
        // offer.
        Assert.True(window.m_btnBuy!.ActiveInHierarchy);
        Assert.True(UITest.Click(window.m_btnBuy!));
        _w.Wait(0.2f);
        Assert.Null(Live<Home_CatPassBuyPopUpControl>());
        Assert.Equal(LanguageSystem.GetText("CatPass_Tips_1"), FlyText.Instance().m_flyTextText!.Value);
        Assert.True(FlyText.Instance().m_flyTextCG!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void ABuyCompletingWithThePassWindowOpenKeepsTheOfferAndRefreshesTheWindow()
    {
        var (window, buy) = BuyFromThePassWindow();
        PurchaseComplete.PurchaseSuccessAfterReceipt(Product, "t-1", "o-1");
        _w.Wait(0.5f);
        // Unlike a purchase without the pass window, this one leaves the offer standing.
        Assert.False(buy.IsDestroyed);
        Assert.Equal("ool", States(window.m_cellCatPass).Substring(0, 3));
    }

    [Fact]
    public void ABuyCompletingAfterItsPopupClosedStillRefreshesThePassWindow()
    {
        var (window, buy) = BuyFromThePassWindow();
        // The refresh therefore cannot depend on the offer still being alive when the purchase
        // completes.
        buy.Close(); // the Go button closes it while the store's sheet is still up
        _w.Wait(0.5f);
        Assert.True(buy.IsDestroyed);
        PurchaseComplete.PurchaseSuccessAfterReceipt(Product, "t-1", "o-1");
        _w.Wait(0.5f);
        Assert.Equal("ool", States(window.m_cellCatPass).Substring(0, 3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGiveUpAndTripWarningPassButtonsOpenTheOffer(bool trip)
    {
        Season(0);
        _w.OpenHome(1f);
        // The two popups share only BasePopUp, so each needs its own cast to reach its pass
        // button. Either one must be gone once the offer has opened.
        BasePopUp popup = trip
            ? GoldenTripMessagePopup.Display(null)!
            : PlumHaven.Puzzle.GiveUpPopUp.Display(null, true)!;
        _w.Wait(1.5f);
        var button = trip ? ((GameGoldenTripMessagePopUpControl)popup).m_btnGetCatPass! : ((PlumHaven.Puzzle.GiveUpPopUpControl)popup).m_btnGetCatPass!;
        Assert.True(button.ActiveInHierarchy);
        Assert.True(UITest.Click(button));
        _w.Wait(0.5f);
        Assert.NotNull(Live<Home_CatPassBuyPopUpControl>());
        Assert.True(popup.IsDestroyed);
    }
}
