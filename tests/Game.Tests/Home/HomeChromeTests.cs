/*
 * Checks how the home's buttons react to the player's chapter: which event buttons show, where the
 * columns place them, and which gates hide, lock or move a node. Many tests build small node trees
 * by hand, attach the component under test, set its fields and then wait briefly for it to run;
 * others open the real home and look nodes up by path. The chapter is set before either, because
 * the components read it when they start. Columns and ColumnOverFloor build the test columns,
 * while Shown and Span turn the resulting layout into values that can be compared.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Save;

namespace Game.Tests.Home;

/// <summary>The home's unlock checks: the event columns, the gated buttons and the gold-tile widget's place.</summary>
[Collection("Engine")]
public sealed class HomeChromeTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    private static (CheckBtnPos pos, List<Node> left, List<Node> right) Columns()
    {
        var root = Node.CreateUI("Events");
        var pos = (CheckBtnPos)root.AddComponent(typeof(CheckBtnPos));
        List<Node> Make(string side, List<Node> into)
        {
            var col = Node.CreateUI(side, root);
            for (var i = 1; i <= 7; i++)
            {
                var b = Node.CreateUI($"{side}{i}", col);
                // Starts off-centre, so that x = 0 in the expected text proves the column placed
                // the button itself.
                b.LocalPosition = new Vector3(33, 0, 0);
                into.Add(b);
            }
            return into;
        }
        return (pos, Make("L", pos.m_objLfetBtnList), Make("R", pos.m_objRightBtnList));
    }

    /// <summary>
    /// Writes active buttons as one-based index, @, y, x, x position. The second button alone in
    /// the top left slot reads "2@-46x0"; hidden ones leave a gap in the numbering.
    /// </summary>
    private static string Shown(List<Node> buttons)
        => string.Join(" ", buttons.Select((b, i) => (b, i)).Where(t => t.b.ActiveSelf).Select(t => $"{t.i + 1}@{t.b.LocalPosition.Y}x{t.b.LocalPosition.X}"));

    /// <summary>
    /// Slots belong to the order of open buttons, not to the buttons: left button 2 has the top
    /// slot (-46) at chapter 4, but drops to -260 at chapter 12 once button 1 opens above it.
    /// </summary>
    [Theory]
    [InlineData(1, "", "")]
    [InlineData(4, "2@-46x0", "")]
    [InlineData(12, "1@-46x0 2@-260x0 3@-476x0", "2@-55x0 3@-277x0 4@-487x0")] // mystery store (5) never, 7th never
    public void Columns_pack_the_open_features_from_the_top(int chapter, string left, string right)
    {
        HomeWorld.Player.SetChapter(chapter);
        var (_, l, r) = Columns();
        _w.Wait(0.05f);
        Assert.Equal(left, Shown(l));
        Assert.Equal(right, Shown(r));
    }

    [Fact]
    public void Buying_no_ads_repacks_the_right_column_without_its_button()
    {
        HomeWorld.Player.SetChapter(12);
        var (pos, _, r) = Columns();
        _w.Wait(0.05f);
        // Setting the flag is followed by an explicit refresh. Button 2 disappears, so 3 and 4
        // move up from -277 and -487 to -55 and -277.
        HomeWorld.Player.IsBuyNoAds = true;
        pos.RefreshBtnListPos();
        Assert.Equal("3@-55x0 4@-277x0", Shown(r));
    }

    /// <summary>A right column at the home's place on a 1080x1920 canvas, icon buttons with countdown strips, and a floor widget.</summary>
    private static (CheckBtnPos pos, List<Node> right, Node floor) ColumnOverFloor(float floorTop)
    {
        var root = Node.CreateUI("Events");
        root.EnsureRect().SizeDelta = new Vector2(1080, 1920);
        var pos = (CheckBtnPos)root.AddComponent(typeof(CheckBtnPos));
        var col = Node.CreateUI("Right", root);
        var crt = col.EnsureRect();
        crt.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        crt.AnchoredPosition = new Vector2(-110, -250);
        pos.m_right = col;
        for (var i = 1; i <= 6; i++)
        {
            var b = Node.CreateUI($"R{i}", col);
            b.EnsureRect().SizeDelta = new Vector2(190, 190);
            var strip = Node.CreateUI("TimeBg", b);
            strip.EnsureRect().SizeDelta = new Vector2(200, 56);
            // The strip hangs below its button: its lower edge is at -88 - 28 = -116, against -95
            // for the button. A layout that measured the button alone would let the strip run into
            // the floor.
            strip.LocalPosition = new Vector3(0, -88, 0);
            pos.m_objRightBtnList.Add(b);
        }
        var floor = Node.CreateUI("Floor", root);
        var frt = floor.EnsureRect();
        frt.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        frt.SizeDelta = new Vector2(180, 180);
        // The widget is 180 high and placed by its centre, so subtracting 90 puts its top edge
        // exactly floorTop above the canvas bottom.
        frt.AnchoredPosition = new Vector2(-130, floorTop - 90);
        pos.m_rightFloor = floor;
        return (pos, pos.m_objRightBtnList, floor);
    }

    /// <summary>The world y range a node and its children cover.</summary>
    private static (float bottom, float top) Span(Node n)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var m in new[] { n }.Concat(n.Children))
        {
            var r = m.Rect!.Rect;
            lo = Math.Min(lo, m.TransformPoint(new Vector3(0, r.Y, 0)).Y);
            hi = Math.Max(hi, m.TransformPoint(new Vector3(0, r.Y + r.Height, 0)).Y);
        }
        return (lo, hi);
    }

    /// <summary>
    /// A button with its strip covers 95 + 116 = 211, so four need 844. The column's top edge lies
    /// at 1920 - 250 - 55 + 95 = 1710, leaving 920 above a floor at 790, but only 710 at 1000 and
    /// 610 at 1100, where the buttons must shrink.
    /// </summary>
    [Theory]
    [InlineData(790f, true)]    // the home's gold-tile widget: four buttons keep their slots
    [InlineData(1000f, false)]
    [InlineData(1100f, false)]
    public void A_column_stops_above_its_floor_widget_shrinking_its_buttons_when_they_do_not_fit(float floorTop, bool slots)
    {
        HomeWorld.Player.SetChapter(20);   // no ads, reserve, pass, more games
        var (pos, r, floor) = ColumnOverFloor(floorTop);
        _w.Wait(0.05f);
        var shown = r.Where(b => b.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        // The fourth button sits exactly on its fixed slot when the column fits, and must be off
        // it when the column was squeezed.
        Assert.Equal(slots, shown[3].LocalPosition.Y == pos.m_rightBtnPosY4);
        var top = Span(shown[0]).top;
        Assert.Equal(pos.m_right!.TransformPoint(new Vector3(0, pos.m_rightBtnPosY1 + 95, 0)).Y, top, 1f);   // the column's top stays
        var under = Span(floor).top;
        foreach (var b in shown)
        {
            var (lo, hi) = Span(b);
            Assert.True(lo >= under, $"{b.Name} reaches {lo}, the floor is at {under}");
            // Skipped for fixed slots because they overlap slightly by design: slots 2 and 3 are
            // 210 apart (-277 and -487), one less than the 211 a button and its strip cover.
            if (!slots) Assert.True(hi <= top + 0.5f, $"{b.Name} overlaps the button above");   // the slots' own spacing is the art's
            // The lower edge becomes the limit for the next button, so the loop relies on the list
            // running from top to bottom.
            top = lo;
        }
        // Shrinking has a limit: buttons may not fall below half size.
        Assert.All(shown, b => Assert.True(b.LocalScale.X >= 0.5f));
    }

    [Fact]
    public void The_home_columns_stop_above_the_change_clothes_button_and_the_gold_tile_widget()
    {
        HomeWorld.Player.SetChapter(11);
        var pos = _w.OpenHome().m_btnPos!;
        Assert.Same(UITest.FindPath("Canvas/BtnChangeAvatar"), pos.m_leftFloor);
        Assert.Same(UITest.FindPath("Canvas/TaskGoldSlide/TaskGold"), pos.m_rightFloor);
    }

    [Fact]
    public void Each_menu_tab_keeps_to_its_slot()
    {
        _w.OpenHome();
        // Children without a Pressed node are not tabs and are left out. Sorting by x makes list
        // neighbours screen neighbours, which the pairwise check below needs.
        var tabs = UITest.FindPath("Canvas/Bottom")!.Children.Where(t => t.Find("Pressed") != null).OrderBy(t => t.Position.X).ToList();
        Assert.Equal(6, tabs.Count);
        static IEnumerable<(string part, RectF r)> Parts(Node tab)
            => new[] { ("tab", tab), ("plate", tab.Find("Pressed")!), ("caption", tab.Find("Text")!) }.Select(p => (p.Item1, p.Item2.Rect!.WorldRect));
        // Compares the three parts of a tab with the three of the next one, nine pairs per
        // neighbour. Overlap inside a single tab is allowed.
        for (var i = 1; i < tabs.Count; i++)
            foreach (var (pa, a) in Parts(tabs[i - 1]))
                foreach (var (pb, b) in Parts(tabs[i]))
                    Assert.False(a.Overlaps(b), $"{tabs[i - 1].Name} {pa} {a} meets {tabs[i].Name} {pb} {b}");
    }

    /// <summary>
    /// IsOpen and visibility are separate results: UnlockDaily with the play flag at chapter 3
    /// reports open, yet its button is hidden. An undefined type stays closed even at chapter 20.
    /// </summary>
    [Theory]
    // type, play flag, chapter, IsOpen, active after the check, x after the check
    [InlineData(CheckOpen.UnlockCheckEnum.UnlockMenu, false, 1, true, true, 33f)]
    [InlineData(CheckOpen.UnlockCheckEnum.UnlockDaily, false, 3, false, false, 33f)]
    [InlineData(CheckOpen.UnlockCheckEnum.UnlockDaily, true, 3, true, false, 33f)]
    [InlineData(CheckOpen.UnlockCheckEnum.UnlockDaily, false, 4, true, true, 33f)]
    [InlineData(CheckOpen.UnlockCheckEnum.CatQuest, true, 1, true, true, 0f)]     // the play button moves to the centre
    [InlineData(CheckOpen.UnlockCheckEnum.CatQuest, false, 1, false, false, 33f)]
    [InlineData((CheckOpen.UnlockCheckEnum)99, false, 20, false, false, 33f)]
    public void A_gate_hides_or_moves_its_button(CheckOpen.UnlockCheckEnum type, bool play, int chapter, bool isOpen, bool active, float x)
    {
        HomeWorld.Player.SetChapter(chapter);
        var n = Node.CreateUI("Btn");
        n.LocalPosition = new Vector3(33, 5, 0);
        var c = n.AddComponent<CheckOpen>();
        c.unlockType = type;
        c.unlockMenu_isPlay = play;
        _w.Wait(0.05f);
        Assert.Equal(isOpen, c.IsOpen());
        Assert.Equal(active, n.ActiveSelf);
        Assert.Equal(x, n.LocalPosition.X);
        // Only x may be changed by the gate, so the starting height of 5 must survive in each
        // case.
        Assert.Equal(5f, n.LocalPosition.Y);
    }

    /// <summary>
    /// Unlike CheckOpen, CheckOpenUnlock leaves its own node active and switches only the lock,
    /// which goes at chapter 4, where UnlockDaily opens.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_locked_button_stays_visible_with_its_lock(int chapter, bool locked)
    {
        HomeWorld.Player.SetChapter(chapter);
        var n = Node.CreateUI("Btn");
        var lockGo = Node.CreateUI("Lock", n);
        var c = n.AddComponent<CheckOpenUnlock>();
        c.unlockType = CheckOpen.UnlockCheckEnum.UnlockDaily;
        c.m_LockGO = lockGo;
        _w.Wait(0.05f);
        Assert.True(n.ActiveSelf);
        Assert.Equal(locked, lockGo.ActiveSelf);
    }

    [Fact]
    public void The_change_clothes_button_shows_on_the_home_only()
    {
        // Appends a CatAvatar row by replacing the closing "]}" of the table, before the home
        // opens. This relies on the pair occurring only at the end and on the list already having
        // a row, since the new text starts with a comma.
        _w.Tables["common"] = _w.Tables["common"].Replace("]}", ",{\"id\":\"CatAvatar\",\"value\":2}]}");
        HomeWorld.Player.SetChapter(3);
        var home = _w.OpenHome();
        var button = home.m_btnChangeAvatar!;
        Assert.True(button.ActiveSelf);
        foreach (var tab in new Action[] { home.Menu2_EnterZenPlace, home.Menu3_EnterCollection, home.Menu4_EnterSetting, home.Menu5_EnterTeams, home.Menu6_EnterLeaderboard })
        {
            tab();
            _w.Wait(0.1f);
            Assert.False(button.ActiveSelf);
            home.Menu1_EnterHome();
            // Checked without a wait, so the button has to be back as soon as the home tab is
            // entered.
            Assert.True(button.ActiveSelf);
        }
    }

    /// <summary>
    /// The two rows sit on either side of the boundary: chapter 10 still gives posOnUnopened and
    /// chapter 11 gives posOnOpen.
    /// </summary>
    [Theory]
    [InlineData(10, -100f)]
    [InlineData(11, 100f)]
    public void The_gold_tile_widget_takes_its_open_place_from_the_start_chapter(int chapter, float y)
    {
        HomeWorld.Player.SetChapter(chapter);
        var n = Node.CreateUI("TaskGold");
        var p = n.AddComponent<CheckPos>();
        p.unlockType = CheckOpen.UnlockCheckEnum.UnlockTaskGold;
        p.posOnOpen = new Vector3(0, 100, 0);
        p.posOnUnopened = new Vector3(0, -100, 0);
        _w.Wait(0.05f);
        Assert.Equal(y, n.LocalPosition.Y);
    }

    [Fact]
    public void Gold_tiles_won_fly_into_the_gold_tile_widget_which_counts_them_up()
    {
        HomeWorld.Player.SetChapter(11);
        PlayerSystem.InitSaveSystem();
        // The snapshot must come before the tiles are added. CheckLastPlayerData reports the gain
        // since then, here 5, and with the order reversed there would be no gain to animate.
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        HomeWorld.Player.m_playerData.goldTileRewardInfo.num += 5;
        Assert.Equal(5, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Task_Gold));
        // Opened only briefly, so that the flying tiles are still listed in m_effectGOs. After
        // four more seconds they must be gone, the gain used up and the widget showing 5.
        var home = _w.OpenHome(0.05f);
        Assert.Contains(home.m_effectGOs, fx => fx.Name.Contains("GoldTile", StringComparison.OrdinalIgnoreCase));
        _w.Wait(4f);
        Assert.Empty(home.m_effectGOs);
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Task_Gold));
        Assert.Equal("5", PlumHaven.Events.TaskGoldBehaviour.Instance()!.m_progress!.Value);
    }

    [Fact]
    public void The_daily_button_shows_its_dot_until_todays_puzzle_is_played()
    {
        HomeWorld.Player.SetChapter(4);
        _w.OpenHome();
        var dot = UITest.FindPath("Canvas/Events/Left/Daily/RedPoint");
        Assert.NotNull(dot);
        Assert.True(dot!.ActiveSelf);
        // Taken from the test world's clock, so the day marked as played is the one the home
        // regards as today.
        var today = _w.Clock.Now;
        SaveDailySystem.Instance.SetDailyFightMonthInfo(today.Year, today.Month, today.Day, DailyChapterType.fighted);
        // Sent after the save is written, so that listeners refreshing their dots read the played
        // state.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        Assert.False(dot.ActiveSelf);
    }
}
