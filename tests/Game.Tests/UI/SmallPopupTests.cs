/*
 * Covers the small notice popups (service address, no network, sign-in failure, server rewards,
 * ban notice) and the guide tips. The popup tests display a window, wait for it to open where they
 * click it or press back, and check that its callback runs the right number of times and that the
 * window is destroyed. The guide tests replace the guide table and call DisplayCheck repeatedly,
 * following the progress kept in GuideId of the player save. Both classes run in the Engine
 * collection, which keeps xUnit from running them in parallel over the shared singletons.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class SmallPopupTests : IDisposable
{
    private readonly UIWorld w = new(t => UIWorld.AddKeys(t, "copytips", "Setting_EmailAddress"));
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Copying may be repeated and leaves the window open. Only the back key closes it, and the
    /// second press, sent while it is closing, must not run the action again.
    /// </summary>
    [Fact]
    public void Service_popup_copies_what_it_shows_and_runs_its_action_once_on_back()
    {
        var closes = 0;
        var c = ServicePopup.Display(() => closes++)!;
        w.Wait(0.4f);
        Assert.Equal("[Setting_EmailAddress]", c.m_textEmail!.Value);
        Assert.True(UIWorld.Click(c.m_TapToCopy!));
        Assert.True(UIWorld.Click(c.m_TapToCopy!));
        Assert.Equal("[Setting_EmailAddress]", Clipboard.GetText());
        Assert.Equal("[copytips]", FlyText.Instance().m_flyTextText!.Value);
        w.Back();
        w.Back();
        w.Wait(0.4f);
        Assert.Equal(1, closes);
        Assert.True(c.IsDestroyed);
    }

    /// <summary>
    /// Both ways close the popup, but a tap on the backdrop counts as giving up and must not start
    /// a retry.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_network_retries_only_on_try_again(bool tryAgain)
    {
        var retries = 0;
        var c = NoNetworkPopUp.Display(() => retries++)!;
        w.Wait(0.4f);
        if (tryAgain) Assert.True(UIWorld.Click(c.m_btnTryAgain!));
        else UITest.ClickAt(new System.Numerics.Vector2(40, 40)); // the backdrop
        w.Wait(0.4f);
        Assert.True(c.IsDestroyed);
        Assert.Equal(tryAgain ? 1 : 0, retries);
    }

    /// <summary>
    /// Max stands for no known provider and leaves the four icons hidden. Rich text is off, so tags
    /// inside a message appear as written instead of changing its look.
    /// </summary>
    [Theory]
    [InlineData(SignInType.SignInWithApple, "IconApple")]
    [InlineData(SignInType.SignInWithGameCenter, "IconGameCenter")]
    [InlineData(SignInType.SignInWithGoogle, "IconGoogle")]
    [InlineData(SignInType.SignInWithFacebook, "IconFacebook")]
    [InlineData(SignInType.Max, null)]
    public void Sign_in_failure_shows_only_its_provider(SignInType type, string? icon)
    {
        var c = SignInFailPopUp.Display(type, "<b>failed</b>", null)!;
        var shown = new[] { c.m_IconApple, c.m_IconGameCenter, c.m_IconGoogle, c.m_IconFacebook }
            .Where(n => n!.ActiveSelf).Select(n => n!.Name).ToList();
        Assert.Equal(icon == null ? [] : [icon], shown);
        Assert.Equal("<b>failed</b>", c.m_text!.Value);
        Assert.False(c.m_text.SupportRichText);
    }

    /// <summary>
    /// Four rewards get a narrower row, 600 against 800 for three or five, so the width does not
    /// simply grow with the count.
    /// </summary>
    [Theory]
    [InlineData(3, 800f)]
    [InlineData(4, 600f)]
    [InlineData(5, 800f)]
    public void Server_reward_row_width_follows_the_count(int count, float width)
    {
        // Alternates the two known items 1 and 101, so no reward is dropped and the number of
        // active cells equals count.
        var rewards = Enumerable.Range(0, count).Select(i => new Reward(i % 2 == 0 ? 1 : 101, 10 + i)).ToList();
        var c = ServerRewardPopup.Display("Gift", "For you", rewards, null)!;
        Assert.Equal(width, c.m_itemParentRT!.SizeDelta.X);
        Assert.Equal(count, c.m_itemParentRT.Node.Children.Count(n => n.ActiveSelf));
    }

    /// <summary>
    /// Item 999 is not in the item table and gets no cell, which leaves two cells for three
    /// rewards. The back key stands for the OK button here, so it runs the callback once.
    /// </summary>
    [Fact]
    public void Server_reward_skips_unknown_items_and_back_presses_ok_once()
    {
        var oks = 0;
        var c = ServerRewardPopup.Display("Gift", "Hi", [new Reward(1, 50), new Reward(999, 1), new Reward(1101, 1)], () => oks++)!;
        var cells = c.m_itemParentRT!.Node.Children.Where(n => n.ActiveSelf).ToList();
        Assert.Equal(2, cells.Count);
        Assert.Equal(SaveBagSystem.Instance.GetItemNumStr(1, 50), cells[0].Find("Text")!.GetComponent<Text>()!.Value);
        Assert.Equal(1.2f, cells[0].Find("Image")!.LocalScale.X, 3);
        w.Wait(0.4f);
        w.Back();
        // Press goes straight to the listener without a hit test, so it arrives even if the
        // closing window no longer takes clicks.
        EventTriggerListener.Get(c.m_btnOK!).Press(); // a tap while it closes grants nothing more
        w.Back();
        w.Wait(0.4f);
        Assert.Equal(1, oks);
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Ban_notice_back_key_acts_as_its_button_and_copies_the_address()
    {
        var quits = 0;
        var c = BanPopUp.Display("help@example.org", () => quits++)!;
        w.Wait(0.4f);
        Assert.True(UIWorld.Click(c.m_TapToCopy!));
        Assert.Equal("help@example.org", Clipboard.GetText());
        // The quit callback must have run as soon as the key is handled; only the removal of the
        // window waits for the closing effect.
        w.Back();
        Assert.Equal(1, quits);
        w.Wait(0.4f);
        Assert.True(c.IsDestroyed);
    }

    /// <summary>
    /// A null callback must not keep the button from closing the window.
    /// </summary>
    [Fact]
    public void Ban_notice_without_callback_still_closes()
    {
        var c = BanPopUp.Display("x@example.org", null)!;
        w.Wait(0.4f);
        Assert.True(UIWorld.Click(c.m_btnOK!));
        w.Wait(0.4f);
        Assert.True(c.IsDestroyed);
    }
}

[Collection("Engine")]
public sealed class GuideTipTests : IDisposable
{
    private readonly UIWorld w = new(t =>
    {
        // Rows 1 to 3 share type 1, which the tests ask for as Furnish, and row 4 is type 2, asked
        // for as Quest. Row 2 has no text, to test a tip that cannot be shown.
        t["guide"] = """{"info":[{"id":1,"language":"Tip_A","name":"a","level":0,"type":1,"open":true},{"id":2,"language":"","name":"b","level":0,"type":1,"open":true},{"id":3,"language":"Tip_C","name":"c","level":0,"type":1,"open":true},{"id":4,"language":"Tip_D","name":"d","level":0,"type":2,"open":true}]}""";
        UIWorld.AddKeys(t, "Tip_A", "Tip_C", "Tip_D");
    });

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Searches from the scene roots and leaves out destroyed controls, so a tip that has been
    /// closed is not counted.
    /// </summary>
    private static List<GuidePopUpControl> Shown() => SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<GuidePopUpControl>()).Where(c => !c.IsDestroyed).ToList();

    /// <summary>
    /// Four calls walk through type 1. The first shows tip 1. The second meets tip 2, returns false
    /// and still moves GuideId to 2, since otherwise the textless row would block tip 3 for good.
    /// The third takes tip 3, and the fourth finds nothing left.
    /// </summary>
    [Fact]
    public void Tips_of_a_context_show_in_order_once_and_a_textless_one_still_counts()
    {
        PlayerSystem.SetChapter(3);
        Assert.True(GuidePopUp.DisplayCheck(GuideSystem.GuideType.Furnish, null));
        var first = Assert.Single(Shown());
        Assert.Equal("[Tip_A]", first.m_guideText!.Value);
        Assert.Equal(new System.Numerics.Vector3(0, -468, 0), first.m_guideRoot!.LocalPosition);
        w.Wait(0.4f);
        Assert.True(UITest.Click(first.m_blackPanel!));
        w.Wait(0.4f);
        Assert.Empty(Shown());

        Assert.False(GuidePopUp.DisplayCheck(GuideSystem.GuideType.Furnish, null)); // id 2 has no text
        Assert.Equal(2, SavePlayerDataSystem.Instance.GuideId);
        Assert.Empty(Shown());
        Assert.True(GuidePopUp.DisplayCheck(GuideSystem.GuideType.Furnish, null));
        Assert.Equal(3, SavePlayerDataSystem.Instance.GuideId);
        Assert.False(GuidePopUp.DisplayCheck(GuideSystem.GuideType.Furnish, null));
    }

    /// <summary>
    /// With a callback the call only asks: it runs the callback at once, returns false and leaves
    /// GuideId at 0, so the Quest tip is still available to a later call without one.
    /// </summary>
    [Fact]
    public void Asking_with_a_callback_runs_it_once_and_records_nothing()
    {
        PlayerSystem.SetChapter(3);
        var runs = 0;
        Assert.False(GuidePopUp.DisplayCheck(GuideSystem.GuideType.Quest, () => runs++));
        Assert.Equal(1, runs);
        Assert.Equal(0, SavePlayerDataSystem.Instance.GuideId);
        Assert.Empty(Shown());
    }

    /// <summary>
    /// The group has to be set before the call. The result is true and GuideId moves to 4 as if the
    /// tip had been seen, so callers cannot tell from the result that no window opened.
    /// </summary>
    [Fact]
    public void Group_two_of_the_guide_test_takes_the_tip_without_showing_it()
    {
        PlayerSystem.SetChapter(3);
        SavePlayerDataSystem.Instance.ABStateInfo = new() { [(int)SavePlayerDataSystem.ABStateEnum.Guide] = 2 };
        Assert.True(GuidePopUp.DisplayCheck(GuideSystem.GuideType.Quest, null));
        Assert.Equal(4, SavePlayerDataSystem.Instance.GuideId);
        Assert.Empty(Shown());
    }
}
