/*
 * Tests the window that sells the removal of ads, and the small icon effect that shares its store
 * setting. World gives a store with one product on sale, and the tests then set the chapter, open
 * the window and press its nodes or let time pass. Closing is watched through the event that the
 * popup queue listens to, and the price through the window's text. Waits advance the save world's
 * frames, so animations must be given their time before a press or a check.
 */
using Game.Tests.Vendors;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace Game.Tests.Store;

[Collection("Engine")]
public sealed class NoAdsOfferTests
{
    private static StoreWorld World()
    {
        var w = new StoreWorld();
        // The offer needs a shop row to sell; this single row replaces the whole table, so no
        // other product can supply the price.
        w.Save.Tables["shop"] = """{"info":[{"id":1,"androidId":"noads_1","iosId":"ios_noads","type":8,"name":"n","discount":0,"show":1}]}""";
        return w;
    }

    [Fact]
    public void BelowItsChapterNothingOpens()
    {
        using var w = World();
        SavePlayerDataSystem.Instance.m_playerData.chapter = 5; // "NoADS" is 6
        Assert.Null(NoAdsBuyPopUp.Display());
    }

    [Theory]
    [InlineData("close")]
    [InlineData("backdrop")]
    [InlineData("back")]
    [InlineData("buy")]
    public void EveryWayOfClosingTellsTheQueueOnce(string how)
    {
        using var w = World();
        w.StartedOnHome();
        SavePlayerDataSystem.Instance.m_playerData.chapter = 6;
        var closed = new List<object?>();
        EventDispatcher.Instance().AddEventListener(ELType.PopupListCloseWindow, e => closed.Add(e.Params[PopupListMgr.ArgKey]));
        var c = NoAdsBuyPopUp.Display()!;
        Assert.Equal("$2.99", c.m_txtPrice!.Value);
        // The wait lets the opening finish before anything is pressed.
        w.Save.Wait(0.4f);
        switch (how)
        {
            case "close": EventTriggerListener.Get(c.m_btnClose!).Press(); break;
            case "backdrop": EventTriggerListener.Get(c.m_blackPanel!).Press(); break;
            case "back": break; // the back key calls Close, as below
            case "buy": EventTriggerListener.Get(c.m_btnContinue!).Press(); break;
        }
        c.Close(); // a second close sends nothing more
        w.Save.Wait(0.4f);
        // One entry with the window's name proves both that the queue was told and that the extra
        // Close did not tell it twice, which could make it skip a waiting window.
        Assert.Equal([PopupWinName.BuyNoAds], closed);
        if (how == "buy") Assert.NotNull(Node.FindObjectOfType<PlumHaven.Vendors.SandboxBuySheetControl>());
    }

    [Fact]
    public void OpenedBeforeTheProductListCameItAsksForItAndShowsThePriceWhenItArrives()
    {
        using var w = World();
        var mgr = Control_Mgr.Instance();
        mgr.LoginEnd();
        SceneManager.LoadScene("Home");
        w.Save.Frames(2);
        SavePlayerDataSystem.Instance.m_playerData.chapter = 6;
        // Confirms the starting point: without an empty product list the price could be there from
        // the beginning and the test would prove nothing.
        Assert.Equal(0, mgr.GetIAPProductsInfoCount());
        var c = NoAdsBuyPopUp.Display()!;
        w.Until(() => c.m_txtPrice!.Value == "$2.99");
    }

    [Fact]
    public void TheSignalFillsBarByBarAndACatRaceIconNeverMoves()
    {
        using var w = World();
        var canvas = Canvas.Create().Node;
        var more = PlayIconEffect.AttachMoreGame(Node.CreateUI("MoreGame", canvas));
        var race = Node.CreateUI("Race", canvas).AddComponent<PlayIconEffect>();
        race.iconEffectType = PlayIconEffect.UnlockCheckEnum.CatRace;
        // The icon is given its own node as the part that could turn, so any movement would show
        // in the rotation checked at the end.
        race.m_objNoAdsTV = race.Node;
        w.Save.Frames(1);
        bool[] Bars() => [more.m_objMoreGameWifi1!.ActiveSelf, more.m_objMoreGameWifi2!.ActiveSelf, more.m_objMoreGameWifi3!.ActiveSelf];
        Assert.Equal([true, true, true], Bars());
        // The checks fall at about 0.55, 1.05, 2.05 and 5.05 seconds, each a little past a
        // half-second mark so that small timing differences do not matter: no bars, one, three,
        // and still three.
        w.Save.Wait(0.55f);
        Assert.Equal([false, false, false], Bars());
        w.Save.Wait(0.5f);
        Assert.Equal([true, false, false], Bars());
        w.Save.Wait(1.0f);
        Assert.Equal([true, true, true], Bars());
        w.Save.Wait(3.0f);
        Assert.Equal([true, true, true], Bars()); // rests full until the next burst
        Assert.Equal(0f, race.Node.LocalRotation);
    }
}
