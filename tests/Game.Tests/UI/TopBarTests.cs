/*
 * Runs the top resource bar inside a UIWorld and checks its counters, the room for its labels,
 * which items each home tab shows, and what taps open. The constructor sets the language, the home
 * tab and the popup templates, then loads the bar from its template under the canvas and runs one
 * frame before a test body starts. Tests change shared state in PlayerSystem or SaveBagSystem,
 * then dispatch a refresh event or call Check, and read the bar's nodes back. Where an item moves
 * or fades, a wait comes before the reading so that the tween has ended.
 */
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace Game.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// write static state such as PlayerSystem.m_curHomeTag and the current fonts.
/// </summary>
[Collection("Engine")]
public sealed class TopBarTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly TopResourcesControl bar;
    /// <summary>
    /// Searches anew on each read, so an assert after a tap or a Close sees the stores of that
    /// moment.
    /// </summary>
    private static StorePopUpControl[] stores => Node.FindObjectsOfType<StorePopUpControl>();

    public TopBarTests()
    {
        LanguageSystem.Instance(); // the clock's texts, as at start-up
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        PopupTemplates.EnsureRegistered();
        var go = CacheLoad.Instance().GetLoadTemplate(PopupTemplates.TopResourcesPath, false)!;
        go.SetParent(w.Canvas.Node, false);
        bar = go.GetComponent<TopResourcesControl>()!;
        w.Frames(1);
    }

    public void Dispose()
    {
        w.Dispose();
    }

    private ResourceSet Set(Node n) => n.GetComponent<ResourceSet>()!;

    [Fact]
    public void Counters_follow_the_bag_in_plain_digits_and_the_snapshot_while_fly_ins_wait()
    {
        var gold = Set(bar.m_coin!);
        Assert.Equal("300", gold.m_count!.Value);
        // Snapshot first, then the flag, then the item: the counter can hold on to 300 only if the
        // snapshot was taken before the gold came in.
        SaveBagSystem.Instance.UpdateLastData(LastDataCompareType.All);
        PlayerSystem.m_resOldToNowAnimCheck = true;
        SaveBagSystem.Instance.AddItem(1, 12045, AItemFuncGlobal.AItemFuncType.GM, false);
        Assert.Equal("300", gold.m_count.Value);
        PlayerSystem.m_resOldToNowAnimCheck = false;
        // With the flag off, the refresh makes the counter show the bag itself: 300 + 12045 =
        // 12345.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI));
        Assert.Equal("12345", gold.m_count.Value);
        Assert.Equal("5", Set(bar.m_heart!).m_count!.Value);
        Assert.Equal("Full", Set(bar.m_heart!).m_time!.Value);
    }

    [Fact]
    public void Using_a_life_changes_the_count_and_its_label_in_one_refresh()
    {
        var lives = Set(bar.m_heart!);
        SaveBagSystem.Instance.UseItemWithNum(3, 1, AItemFuncGlobal.AItemFuncType.GM);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI)); // no clock tick yet
        // No frame runs between the event and this reading, so count and time must both come from
        // that one refresh: 5 lives less 1, and the full half hour to wait.
        Assert.Equal(("4", "30:00"), (lives.m_count!.Value, lives.m_time!.Value));
    }

    [Fact]
    public void Unlimited_lives_hide_the_count_switch_the_icon_and_show_the_time_left()
    {
        var lives = Set(bar.m_heart!);
        SaveBagSystem.Instance.AddMaxHeartTimeWithTime(30);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshUITime));
        Assert.False(lives.m_count!.Node.ActiveSelf);
        Assert.Equal("ty_icon_04", lives.m_icon!.Sprite?.Name);
        Assert.Equal("30:00", lives.m_time!.Value);
    }

    /// <summary>
    /// In the first case the recovery start lies four days ahead (4 * 86400 seconds), yet the label
    /// stays at 30:00. In the second, 24 * 60 minutes read 1440:00, with minutes not carried into
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(4 * 86400, 0, "30:00")]   // a recovery start the clock went back behind
    [InlineData(0, 24 * 60, "1440:00")]  // a day of unlimited lives
    public void The_lives_label_fits_its_box(long startAhead, int unlimitedMinutes, string shown)
    {
        var bag = SaveBagSystem.Instance;
        bag.UseItemWithNum(3, 1, AItemFuncGlobal.AItemFuncType.GM);
        bag.m_bagData.heartUseTime = TimeBehaviour.Instance().GetTime() + startAhead;
        if (unlimitedMinutes > 0) bag.AddMaxHeartTimeWithTime(unlimitedMinutes);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshUITime));
        var time = Set(bar.m_heart!).m_time!;
        Assert.Equal(shown, time.Value);
        // The fonts are switched for the whole engine, so the finally block restores the headless
        // metrics even when the assert throws; later tests would otherwise measure differently.
        TextFit.UseGameFonts();
        try { Assert.Empty(TextFit.Faults([bar.m_heart!])); }
        finally { TextFit.UseHeadless(); }
        // the box ends before the plus beside it
        var plus = bar.m_heart!.Find("Plus")!;
        Assert.True(time.Node.LocalPosition.X + time.RectTransform.SizeDelta.X / 2 <= plus.LocalPosition.X - plus.Rect!.SizeDelta.X / 2);
    }

    [Theory]
    [InlineData(ItemID.Gold, 9999999)]
    [InlineData(ItemID.Flower, 9999999)]
    [InlineData(ItemID.Gold, 13025)]
    public void Long_counts_fit_between_the_icon_and_the_plus(ItemID id, int count)
    {
        SaveBagSystem.Instance.AddItem((int)id, count, AItemFuncGlobal.AItemFuncType.GM, false);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI));
        var counter = id == ItemID.Gold ? bar.m_coin! : bar.m_flower!;
        var text = Set(counter).m_count!;
        // int.Parse with its default style rejects group separators, so a text like 13,025 would
        // fail here.
        Assert.Equal(SaveBagSystem.Instance.GetItemCount((int)id), int.Parse(text.Value, System.Globalization.CultureInfo.InvariantCulture));
        // The count is added to what the bag already holds, so the text may be longer than the
        // added number: 300 + 9999999 gives the eight digits of 10000299.
        Assert.True(text.Value.Length >= $"{count}".Length);
        TextFit.UseGameFonts();
        try { Assert.Empty(TextFit.Faults([counter])); }
        finally { TextFit.UseHeadless(); }
        float Left(Node n) => n.LocalPosition.X - n.Rect!.SizeDelta.X / 2;
        float Right(Node n) => n.LocalPosition.X + n.Rect!.SizeDelta.X / 2;
        Assert.True(Right(text.Node) <= Left(counter.Find("Plus")!));
        Assert.True(Left(text.Node) >= Right(counter.Find("Icon")!));
    }

    /// <summary>
    /// The digits stand for lives, coin, flower and setting in that order; 1 means fully opaque and
    /// exactly at the resting height, so "0010" is the flower alone.
    /// </summary>
    [Theory]
    [InlineData(HomeTag.Home, true, "1111")]
    [InlineData(HomeTag.Home_DailyPuzzle, true, "1111")]
    [InlineData(HomeTag.ZenPlace, true, "0010")]
    [InlineData(HomeTag.Home_Care, true, "0010")]
    [InlineData(HomeTag.Collection, true, "0000")]
    [InlineData(HomeTag.Home, false, "0000")]
    public void Check_shows_the_items_the_tab_wants(HomeTag tag, bool all, string shown)
    {
        PlayerSystem.m_curHomeTag = tag;
        bar.Check(all);
        w.Wait(0.35f);
        var items = new[] { bar.m_heart!, bar.m_coin!, bar.m_flower!, bar.m_setting! };
        var got = string.Concat(items.Select(n => n.GetComponent<CanvasGroup>()!.Alpha > 0.99f && n.LocalPosition.Y == bar.m_orgLocalPosY ? '1' : '0'));
        Assert.Equal(shown, got);
        bar.Check(all);
        Assert.Equal(0, bar.m_seq!.Duration); // already there: no tweens
    }

    [Fact]
    public void The_last_check_wins_and_the_fail_panel_brings_the_items_to_minus_76()
    {
        // Two frames leave the hide hardly begun when the show is asked for, so the items must
        // turn round in mid-course.
        bar.Check(false);
        w.Frames(2);
        bar.Check(true);
        w.Wait(0.35f);
        Assert.Equal(1f, bar.m_coin!.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.Equal(bar.m_orgLocalPosY, bar.m_coin.LocalPosition.Y, 2);

        bar.GameFailSetLocalPos();
        // Read without running a frame: the jump to 200 above the resting height is immediate, and
        // only GameFailCheck afterwards animates.
        Assert.Equal(bar.m_orgLocalPosY + 200, bar.m_coin.LocalPosition.Y, 2);
        bar.GameFailCheck();
        w.Wait(0.35f);
        Assert.All(new[] { bar.m_heart!, bar.m_coin, bar.m_flower!, bar.m_setting! }, n => Assert.Equal(-76f, n.LocalPosition.Y, 2));
    }

    [Fact]
    public void Taps_open_the_lives_popup_or_the_store_except_on_the_store_and_task_tabs()
    {
        Assert.True(UIWorld.Click(bar.m_coin!));
        Assert.Single(stores);
        stores[0].Close(); // the store covers the bar
        w.Wait(0.35f);
        // The tab is changed between taps without rebuilding the bar, so the click handler has to
        // look at the tab when tapped. The empty list also depends on the first store having
        // finished closing.
        PlayerSystem.m_curHomeTag = HomeTag.Home_Shop;
        Assert.True(UIWorld.Click(bar.m_coin!));
        Assert.Empty(stores);
        PlayerSystem.m_curHomeTag = HomeTag.Home_DailyTask;
        Assert.True(UIWorld.Click(bar.m_heart!));
        Assert.False(PopUpManager.HavePopUp());
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        Assert.True(UIWorld.Click(bar.m_heart!));
        Assert.True(PopUpManager.HavePopUp());
    }

    [Fact]
    public void The_stars_counter_opens_the_star_popup()
    {
        Assert.True(bar.m_flower!.Find("Plus")!.ActiveSelf);
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        Assert.True(UIWorld.Click(bar.m_flower));
        Assert.Single(SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<FlowerPopUpControl>()));
    }
}
