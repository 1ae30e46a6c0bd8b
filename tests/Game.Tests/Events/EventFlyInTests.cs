/*
 * Checks the effects shown on returning home after a won chapter: a star flies to the pass icon,
 * then a coin to the gold reserve. Win prepares the saves as a finished chapter would leave them,
 * and only then is the home scene opened, which plays the effects. An arrival is detected by a
 * burst node added under the icon, so the child counts are taken right after opening and compared
 * while time is stepped.
 */
using Game.Tests.Home;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Save;

namespace Game.Tests.Events;

/// <summary>Back home after a won chapter: the pass star and the reserve coin fly into their icons.</summary>
[Collection("Engine")]
public sealed class EventFlyInTests : IDisposable
{
    private readonly HomeWorld _w = new();

    public EventFlyInTests()
    {
        _w.Tables["CatPass"] = """{"info":[{"id":1,"Num":2,"FreeRewards":[[1,50]],"PaidRewards":[[1,150]]},{"id":2,"Num":3,"FreeRewards":[[101,1]],"PaidRewards":[[101,2]]},{"id":3,"Num":3,"FreeRewards":[[1,80]],"PaidRewards":[[1,90]]}]}""";
        // Every "]}" in the table is replaced, so this works only while that pair occurs once, at
        // the end of the info array.
        _w.Tables["common"] = _w.Tables["common"].Replace("]}", """,{"id":"CatPassCycle","value":86400},{"id":"CatPassMaxHeart","value":8}]}""");
        HomeWorld.Player.SetChapter(12);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A won chapter: 12 gold into the bag and the reserve, and the pass told of the win.</summary>
    private static void Win(int passLevel, int reserveBefore)
    {
        PlayerSystem.InitSaveSystem();
        var pass = SaveCatPassSystem.Instance;
        pass.UpdateLastData();
        pass.SetCatPassEnable();
        pass.GetData().curCatPassLv = passLevel;
        HomeWorld.Player.AddTotalGoldNum(reserveBefore);
        // This records the old amounts, so it must run between the two gold steps: the reserve
        // then goes from 100 to 112 and home has a difference to animate.
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        HomeWorld.Bag.AddItem(1, 12, AItemFuncGlobal.AItemFuncType.GameWinNorReward, false);
        HomeWorld.Player.AddTotalGoldNum(12);
        pass.SetCatPassGameWin(true);
    }

    private static Node Icon(string name) => UITest.FindPath("Canvas/Events/Right/" + name)!;

    /// <summary>Runs the frames until <paramref name="done"/> holds (at most <paramref name="seconds"/>).</summary>
    private bool Until(Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f) { if (done()) return true; _w.Wait(0.05f); }
        // A last check covers a condition that became true during the final wait.
        return done();
    }

    [Fact]
    public void TheStarReachesThePassIconThenTheCoinTheReserveWhichShowsTheNewAmountOnArrival()
    {
        Win(passLevel: 1, reserveBefore: 100);
        var home = _w.OpenHome(0.05f);
        // Home uses up the win flag as it opens, so the star is not due again on the next visit.
        Assert.False(SaveCatPassSystem.Instance.GetCatPassGameWin());
        var pass = Icon(CatPassBehaviour.NodeName);
        var reserve = Icon(GoldReserveBehaviour.NodeName);
        var amount = reserve.Find("TimeBg/Time")!.GetComponent<Text>()!;
        Assert.Equal("100", amount.Value);                        // the old amount until the coin lands
        var passChildren = pass.Children.Count;
        var reserveChildren = reserve.Children.Count;

        Assert.True(Until(() => pass.Children.Count > passChildren, 5f));      // the burst at the icon
        // The star has landed but the amount is still the old one, which proves the order of the
        // two effects.
        Assert.Equal("100", amount.Value);
        Assert.True(Until(() => amount.Value == "112", 3f));
        Assert.True(reserve.Children.Count > reserveChildren);
        _w.Wait(2f);
        Assert.Empty(home.m_effectGOs);
        Assert.False(PlayerSystem.m_resOldToNowAnimCheck);
    }

    [Theory]
    [InlineData(2, 100, false, true)]    // the last pass level: no star
    [InlineData(1, 3000, true, false)]   // the reserve was full before: no coin
    public void NoStarAtTheLastLevelAndNoCoinIntoAFullReserve(int passLevel, int reserveBefore, bool star, bool coin)
    {
        Win(passLevel, reserveBefore);
        _w.OpenHome(0.05f);
        var pass = Icon(CatPassBehaviour.NodeName);
        var reserve = Icon(GoldReserveBehaviour.NodeName);
        var passChildren = pass.Children.Count;
        var reserveChildren = reserve.Children.Count;
        var sawStar = false;
        var sawCoin = false;
        // Both icons are watched for the full 7 seconds, because a missing effect can only be
        // shown by waiting past the time it would need.
        for (var t = 0f; t < 7f; t += 0.05f)
        {
            // The result is kept once seen, since the burst node may be gone again by a later
            // step.
            sawStar |= pass.Children.Count > passChildren;
            sawCoin |= reserve.Children.Count > reserveChildren;
            _w.Wait(0.05f);
        }
        Assert.Equal((star, coin), (sawStar, sawCoin));
        // The win flag is cleared even when no star is played.
        Assert.False(SaveCatPassSystem.Instance.GetCatPassGameWin());
    }
}
