/*
 * Follows the reward popup along its timeline, from plain items or a chest to the tap that closes
 * it. Display takes the kind, an optional chest node of the caller, a close callback and the
 * rewards, and returns the control whose slots, texts and ReadyAt the tests read. Taps count only
 * from ReadyAt on, so most tests wait for that moment, tap and then count the callbacks. The popup
 * only presents rewards; the bag is not changed by it.
 */
using System.Numerics;
using PlumHaven.Data;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class RewardPopUpTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    private static List<Reward> Rewards(params (int id, int num)[] r) => r.Select(x => new Reward { id = x.id, num = x.num }).ToList();

    [Fact]
    public void Plain_items_show_at_0_4_s_in_their_layout_and_taps_count_from_1_s()
    {
        // Taken before the popup opens, to show later that displaying 50 of item 1 adds nothing to
        // the bag.
        var gold = SaveBagSystem.Instance.GetItemCount(1);
        var closes = 0;
        var c = GainRewardPopUp.Instance().Display(GainRewardType.Item, null, () => closes++, Rewards((1, 50), (101, 2), (3, 1)))!;
        Assert.Equal(1.0f, c.ReadyAt, 3);
        w.Wait(0.35f);
        // The waits of 0.35 s and then 0.1 s lie on both sides of the 0.4 s at which the slots
        // appear. Three rewards use slots 0 to 2, so slot 3 stays hidden.
        Assert.False(c.m_items[0].ActiveSelf);
        w.Wait(0.1f);
        Assert.True(c.m_items[2].ActiveSelf);
        Assert.False(c.m_items[3].ActiveSelf);
        Assert.Equal(new Vector3(-256, 86, 0), c.m_items[0].LocalPosition);
        Assert.Equal(new Vector3(0, 256, 0), c.m_items[2].LocalPosition);
        // Item 1 shows its bare number, while item 101 gets an x before it.
        Assert.Equal("50", c.m_itemsText[0]!.Value);
        Assert.Equal("x2", c.m_itemsText[1]!.Value);
        Assert.True(c.m_waitingAnim);
        // 0.45 s plus 0.6 s makes 1.05 s, just past ReadyAt.
        w.Wait(0.6f);
        Assert.False(c.m_waitingAnim);
        Assert.Equal(gold, SaveBagSystem.Instance.GetItemCount(1)); // it only presents

        Assert.True(UIWorld.Click(c.m_btnRecieve!));
        Assert.True(UIWorld.Click(c.m_btnRecieve!)); // a quick second tap
        w.Wait(0.3f); // the two taps took a few frames
        // The callback waits for the closing to finish, and two quick taps must lead to a single
        // call. The back key pressed afterwards must not add another.
        Assert.Equal(0, closes);
        w.Wait(0.2f);
        Assert.Equal(1, closes);
        w.Back();
        w.Wait(0.4f);
        Assert.Equal(1, closes);
        Assert.True(c.Node.IsDestroyed);
    }

    [Fact]
    public void A_chest_opens_then_its_slots_fly_out_one_after_another()
    {
        var c = GainRewardPopUp.Instance().Display(GainRewardType.Box_Normal, null, null, Rewards((1, 10), (2, 3)))!;
        var d = ChestFigure.OpenDuration;
        Assert.Equal(2.5f + d, c.ReadyAt, 3);
        Assert.Equal(new Vector3(0, -220, 0), c.m_BoxSgp!.Node.LocalPosition);
        // With d as the opening time, both slots still sit at the chest's origin at 1.25 + d. The
        // first has landed by 1.85 + d while the second has not moved, the second by 2.45 + d, and
        // at 2.55 + d the popup is past its ReadyAt of 2.5 + d.
        w.Wait(1.25f + d);
        Assert.Equal(Vector3.Zero, c.m_items[0].LocalPosition);
        Assert.True(c.m_BoxSgp.Node.ActiveSelf);
        w.Wait(0.6f);
        Assert.Equal(new Vector3(-256, 280, 0), c.m_items[0].LocalPosition);
        Assert.Equal(Vector3.Zero, c.m_items[1].LocalPosition);
        w.Wait(0.6f);
        Assert.Equal(new Vector3(256, 280, 0), c.m_items[1].LocalPosition);
        Assert.True(c.m_waitingAnim);
        w.Wait(0.1f);
        Assert.False(c.m_waitingAnim);
    }

    [Fact]
    public void Empty_list_still_plays_and_no_black_hides_the_backdrop()
    {
        var closes = 0;
        var c = GainRewardPopUp.Instance().Display(GainRewardType.Box_Trip, null, () => closes++, new List<Reward>(), noBlack: true)!;
        Assert.False(c.m_blackPanel!.ActiveSelf);
        Assert.All(c.m_items, s => Assert.False(s.ActiveSelf));
        // With no rewards there is still a ReadyAt to wait for, and the button must be at full
        // size and close the popup as usual, so the caller gets its callback.
        w.Wait(c.ReadyAt + 0.05f);
        Assert.Equal(1f, c.m_btnRecieve!.LocalScale.X, 2);
        Assert.True(UIWorld.Click(c.m_btnRecieve));
        w.Wait(0.55f);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_chest_starts_from_the_callers_chest_which_hides_until_close_and_the_back_key_closes_at_once()
    {
        var org = PopupKit.Image("PanelChest", w.Canvas.Node, null, new Vector2(180, 180), new Vector2(200, 300)).Node;
        var closes = 0;
        var c = GainRewardPopUp.Instance().Display(GainRewardType.Box_Golden, org, () => closes++, Rewards((1, 5)))!;
        // The caller's chest is hidden at once and the popup's chest starts at its place at half
        // size, so the two are not seen together.
        Assert.False(org.ActiveSelf);
        Assert.Equal(0.5f, c.m_BoxSgp!.Node.LocalScale.X, 3);
        Assert.Equal(org.Position.X, c.m_BoxSgp.Node.Position.X, 2);
        w.Wait(0.2f);
        // At 0.2 s the popup is far from ready, yet the back key ends it: the callback has run and
        // the caller's chest is visible again without a further wait.
        w.Back();
        Assert.Equal(1, closes);
        Assert.True(org.ActiveSelf);
    }

    /// <summary>
    /// Both rewards have a count of 1, so a label made from the count would not give these texts.
    /// </summary>
    [Theory]
    [InlineData(1101, "30m")]
    [InlineData(1102, "2h")]
    public void Unlimited_lives_show_their_time_not_the_count(int id, string label)
    {
        var c = GainRewardPopUp.Instance().Display(GainRewardType.Item, null, null, Rewards((id, 1)))!;
        Assert.Equal(label, c.m_itemsText[0]!.Value);
    }

    [Fact]
    public void More_than_five_rewards_show_the_first_five()
    {
        // The counts 1 to 6 number the rewards: slot 4 reads "5", so the first five are kept in
        // order and the sixth is left out.
        var c = GainRewardPopUp.Instance().Display(GainRewardType.Box_Normal, null, null,
            Rewards((1, 1), (1, 2), (1, 3), (1, 4), (1, 5), (1, 6)))!;
        w.Wait(0.45f);
        Assert.All(c.m_items, s => Assert.True(s.ActiveSelf));
        Assert.Equal("5", c.m_itemsText[4]!.Value);
        // Layout is asked for six as well and must still give a place, rather than fail on a count
        // above the number of slots.
        Assert.Equal(new Vector3(0, 460, 0), GainRewardPopUpControl.Layout(GainRewardType.Box_Normal, 6)[2]);
    }
}
