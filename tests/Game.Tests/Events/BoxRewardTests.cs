/*
 * Checks that features which reward boxes put the contents into the bag and never leave the box
 * itself there. Each payout test loads the shipped tables it needs, brings the player to the point
 * of payment, takes Counts, triggers the payout and lets AssertGained compare the difference with
 * Contents. Contents uses SaveBagSystem.OpenBoxes as well, so the first test pins that method
 * against literal numbers.
 */
using Game.Tests.Data;
using Game.Tests.Net;
using PlumHaven.Data;
using PlumHaven.Events;
using PlumHaven.Save;

namespace Game.Tests.Events;

/// <summary>Every reward path that pays a box pays its contents, over the shipped item and reward tables.</summary>
[Collection("Engine")]
public sealed class BoxRewardTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;
    public BoxRewardTests(DevServerFixture server) { _server = server; }

    private static string Shipped(string table) => ContentCheckTests.TableText(table)!;
    private static SaveBagSystem Bag => SaveBagSystem.Instance;

    /// <summary>
    /// The order is shared by Counts, Contents and AssertGained, which match by position. Index 0
    /// is gold, and the island test relies on that.
    /// </summary>
    private static readonly int[] Counted = [1, 101, 102, 103];
    private static int[] Counts() => Counted.Select(Bag.GetItemCount).ToArray();

    /// <summary>The counted gains the shipped boxes promise: gold and the three boosters.</summary>
    private static int[] Contents(params int[] boxes)
    {
        // Each id in the argument becomes one box, so passing 302 twice doubles its contents.
        // Rewards with an id outside Counted are left out of the sum.
        var sum = new int[Counted.Length];
        foreach (var r in SaveBagSystem.OpenBoxes(boxes.Select(b => new Reward(b, 1)).ToList()))
            if (Array.IndexOf(Counted, r.id) is var i and >= 0) sum[i] += r.num;
        return sum;
    }

    private static void AssertGained(int[] before, int[] gained)
    {
        Assert.Equal(before.Zip(gained, (a, b) => a + b).ToArray(), Counts());
        // A box id left in the bag would mean that the box was stored unopened.
        foreach (var box in new[] { 301, 302, 303, 304 }) Assert.Equal(0, Bag.GetItemCount(box));
    }

    [Fact]
    public void Opening_multiplies_by_the_count_keeps_other_entries_in_order_and_stops_at_a_box_loop()
    {
        using (new TaskWorld())
        {
            // Two boxes 301 become 200 gold and two of item 101, in the place where the box stood.
            // The gold is not merged with the earlier five, and the unknown id 777 passes through.
            var opened = SaveBagSystem.OpenBoxes([new Reward(1, 5), new Reward(301, 2), new Reward(777, 1)]);
            Assert.Equal(new[] { (1, 5), (1, 200), (101, 2), (777, 1) }, opened.Select(r => (r.id, r.num)));
            Assert.Empty(SaveBagSystem.OpenBoxes(null));
        }
        // Item 9 contains one gold and another item 9, so opening it without a limit would never
        // end.
        const string loop = """{"info":[{"id":1,"type":1,"max":0,"init":0,"price":0},{"id":9,"type":5,"max":0,"init":0,"price":0,"box":[[1,1],[9,1]]}]}""";
        using (new TaskWorld(new() { ["item"] = loop }))
        {
            Assert.Equal(4, SaveBagSystem.OpenBoxes([new Reward(9, 1)]).Count);   // four levels of gold, then dropped
            // Adding a box to the bag opens it by the same rule: four gold arrive and no item 9 is
            // kept, yet the call reports success.
            Assert.True(SaveBagSystem.Instance.AddItem(9, 1, AItemFuncGlobal.AItemFuncType.InitBag, false));
            Assert.Equal((4, 0), (SaveBagSystem.Instance.GetItemCount(1), SaveBagSystem.Instance.GetItemCount(9)));
        }
    }

    [Fact]
    public void Streak_chests_pay_their_contents()
    {
        using var w = new TaskWorld(new() { ["GoldenTrip"] = Shipped("GoldenTrip") });
        TaskWorld.Chapter(10);
        var before = Counts();
        // Wins are added one at a time, so each chest is reached in turn and must be paid exactly
        // once over the twelve.
        for (var i = 0; i < 12; i++) TaskWorld.Trip.AddWinGameNum(1);
        AssertGained(before, Contents(301, 302, 303));
    }

    [Fact]
    public void A_gold_tile_task_box_pays_its_contents()
    {
        using var w = new TaskWorld(new() { ["task_gold"] = Shipped("task_gold"), ["task_gold_star"] = Shipped("task_gold_star") });
        TaskWorld.Chapter(10);
        var before = Counts();
        var paid = TaskWorld.Player.PayTaskGoldReward(4);
        // The returned list holds the opened contents and not box 303, so a caller sees what the
        // bag really received.
        Assert.Equal(SaveBagSystem.OpenBoxes([new Reward(303, 1)]), paid);
        AssertGained(before, Contents(303));
    }

    [Theory]
    [InlineData(5, new[] { 301 })]           // the normal box of chapters 1-5
    [InlineData(20, new[] { 302, 302 })]     // the normal box of 16-20 and the trip box of 12-20
    public void Chapter_boxes_pay_their_contents(int chapter, int[] boxes)
    {
        using var w = new TaskWorld(new() { ["task_boxNormal"] = Shipped("task_boxNormal"), ["task_boxTrip"] = Shipped("task_boxTrip") });
        // Both chapters used are the last of their box's range; the payment falls due when
        // NextChapterOrStage moves past them.
        TaskWorld.Chapter(chapter);
        var before = Counts();
        Assert.True(PlayerSystem.NextChapterOrStage());
        AssertGained(before, Contents(boxes));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(97)]
    public void A_chapter_box_at_the_booster_cap_pays_its_booster_whole(int held)
    {
        using var w = new TaskWorld(new() { ["task_boxNormal"] = Shipped("task_boxNormal"), ["task_boxTrip"] = Shipped("task_boxTrip") });
        TaskWorld.Chapter(15);                                  // the box of chapters 11-15: gold and booster 102
        // Written straight into the bag data to set the starting count without going through
        // AddItem.
        Bag.m_bagData.items[102] = held;
        var before = Counts();
        Assert.True(PlayerSystem.NextChapterOrStage());
        AssertGained(before, Contents(302));
        // The booster from the box is added in full: 99 becomes 100 and 97 becomes 98, with
        // nothing cut off.
        Assert.Equal(held + 1, Bag.GetItemCount(102));
    }

    [Fact]
    public void The_christmas_points_pay_their_contents()
    {
        using var w = new EventWorld(null, new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Local));
        w.Tables["item"] = Shipped("item");
        w.Tables["holidayRace"] = Shipped("holidayRace");
        w.SetChapter(12);
        ActivityTimeSystem.Instance().JudgeActivityOpen();
        // The race was opened at chapter 12, so the player has moved 28 chapters when
        // UpdateMainPlayer runs, enough for all four boxes to be paid by one call.
        w.SetChapter(40);
        SaveChristmasRaceSystem.Instance.UpdateMainPlayer();
        var before = Counts();
        SaveChristmasRaceSystem.Instance.DoChristmasRaceGetReward();
        AssertGained(before, Contents(301, 302, 303, 304));
    }

    [Fact]
    public void An_island_win_pays_its_gold_and_its_box()
    {
        using var w = new EventWorld(_server, new DateTime(2026, 12, 29, 13, 0, 0, DateTimeKind.Local));
        w.Tables["item"] = Shipped("item");
        w.Tables["IslandRace"] = Shipped("IslandRace");
        w.SetChapter(20);
        // The window has to be judged open before the race is started; the clock was set to a
        // Tuesday afternoon for that.
        ActivityTimeSystem.Instance().JudgeIslandRaceOpen();
        SaveIslandRaceSystem.Instance.StartNewGame();
        SaveIslandRaceSystem.Instance.UpdateMainPlayer(500);
        var before = Counts();
        Assert.True(SaveIslandRaceSystem.Instance.GrantResult(out _));
        var gained = Contents(301);
        // The win pays 50 gold besides the box, added at index 0, the gold position of Counted.
        gained[0] += 50;
        AssertGained(before, gained);
    }
}
