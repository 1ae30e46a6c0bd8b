/*
 * Tests the reward bubble opened through BoxRewardPopUp: which slots it fills, how it labels and
 * sizes itself, and how it closes. The first class shows bubbles directly on the canvas of a
 * UIWorld whose item table has two extra items. The second reaches the same bubble by playing a
 * level to its win panel and tapping the chest there.
 */
using System.Numerics;
using Game.Tests.Puzzle.LevelEnd;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class BoxRewardBubbleTests : IDisposable
{
    /// <summary>
    /// The item table is edited as text: everything from the last ']' on is cut and two items are
    /// appended with a new ending. Item 301 is a box with three contents and item 1103 lasts 90
    /// minutes.
    /// </summary>
    private readonly UIWorld w = new(t =>
    {
        var items = t["item"];
        t["item"] = items[..items.LastIndexOf(']')]
            + """,{"id":301,"type":5,"max":0,"init":0,"price":0,"box":[[1,100],[101,1],[102,2]],"picture":"Sprites/ItemIcon/chest_wood"},{"id":1103,"type":11,"max":0,"init":0,"price":0,"time":90}]}""";
    });

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Reads the numbers as id and count pairs; an odd number at the end is ignored by the integer
    /// division.
    /// </summary>
    private static List<Reward> R(params int[] idNum) => Enumerable.Range(0, idNum.Length / 2).Select(i => new Reward(idNum[2 * i], idNum[2 * i + 1])).ToList();

    [Theory]
    // rewards (id, count ...); shown slots; first label; background size (0: as authored); separator
    [InlineData(new[] { 301, 1 }, 2, "100", 0f, true)]       // a box: its first two contents, the background as authored
    [InlineData(new[] { 1, 50 }, 1, "50", 218f, false)]
    [InlineData(new[] { 1, 50, 101, 2 }, 2, "50", 400f, true)]
    [InlineData(new[] { 1103, 1 }, 1, "1h", 218f, false)]   // 90 minutes: whole hours
    [InlineData(new[] { 1101, 1 }, 1, "30m", 218f, false)]
    [InlineData(new[] { 999, 1, 1, 5 }, 1, "5", 218f, false)] // unknown item skipped
    public void Entries_follow_the_rules(int[] ids, int shown, string firstLabel, float bgWidth, bool line)
    {
        var c = BoxRewardPopUp.Instance().Display(null, CatPassType.Free, w.Canvas.Node, new Vector3(-260, -60, 0), R(ids))!;
        var authored = new Vector2(400, 230);
        // The slots are fixed and the unused ones are switched off, so the shown entries are
        // counted by their active state.
        Assert.Equal(shown, c.m_items.Count(n => n!.ActiveSelf));
        Assert.Equal(firstLabel, c.m_itemsText[0]!.Value.Replace("[", "").Replace("]", ""));
        Assert.Equal(bgWidth == 0 ? authored : new Vector2(bgWidth, 230), c.m_rtBg!.SizeDelta);
        Assert.Equal(line, c.m_objLine!.ActiveSelf);
        Assert.Equal(new Vector3(260, -270, 0), c.Node.LocalPosition);
        // The point passed to Display lands on the scale root, not on the bubble's own node.
        Assert.Equal(new Vector3(-260, -60, 0), c.m_scaleRoot!.LocalPosition);
    }

    [Fact]
    public void Gold_icon_is_sized_and_no_rewards_show_an_empty_bubble()
    {
        var gold = BoxRewardPopUp.Instance().Display(null, CatPassType.Free, w.Canvas.Node, Vector3.Zero, R(1, 10))!;
        Assert.Equal(BoxRewardPopUpControl.GoldIconSize, gold.m_itemsImage[0]!.Node.Rect!.SizeDelta);
        // Null rewards must not throw; the bubble still opens, with its content hidden.
        var empty = BoxRewardPopUp.Instance().Display(null, CatPassType.Free, w.Canvas.Node, Vector3.Zero, null)!;
        Assert.False(empty.m_openBoxGo!.ActiveSelf);
    }

    [Fact]
    public void Back_key_closes_the_bubble_and_runs_its_action_and_only_the_last_is_reachable()
    {
        var closed = new List<string>();
        var first = BoxRewardPopUp.Instance().Display(() => closed.Add("first"), CatPassType.Free, w.Canvas.Node, Vector3.Zero, R(1, 1))!;
        var last = BoxRewardPopUp.Instance().Display(() => closed.Add("last"), CatPassType.Free, w.Canvas.Node, Vector3.Zero, R(1, 1))!;
        w.Back();
        Assert.Equal(["last"], closed);
        // Opening the second bubble replaced the first as the one that can be closed, so this call
        // has no target left.
        BoxRewardPopUp.Instance().CloseBoxRewardPopup(); // the last is gone: the first stays
        // Closing takes a moment, so the node counts as destroyed only after the wait.
        w.Wait(0.4f);
        Assert.True(last.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }
}

[Collection("Engine")]
public class WinPanelChestTipTests
{
    [Fact]
    public void A_chest_tap_on_the_win_panel_opens_its_bubble_with_the_ads_closed()
    {
        using var w = new LevelEndWorld();
        var scene = GiveUpPopupTests.LoadBoard(w, 1);
        GiveUpPopupTests.PlayTwoStages(scene);
        var win = scene.LevelEndView!.WinWindow;
        UITest.Wait(4f);
        Assert.False(win.m_AdMoreGold!.ActiveSelf);
        Assert.True(UITest.Click(win.m_boxNorBox!));
        var bubble = Node.FindObjectOfType<BoxRewardPopUpControl>();
        Assert.NotNull(bubble);
        // The bubble has to hang below the panel's reward parent, not merely exist somewhere in
        // the scene.
        Assert.True(bubble!.Node.IsDescendantOf(win.m_tfRewardParent!));
        Assert.True(bubble.m_items[0]!.ActiveSelf);
        win.HideBoxTips();
        UITest.Wait(0.4f);
        Assert.True(bubble.IsDestroyed);
    }
}
