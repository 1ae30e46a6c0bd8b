/*
 * Opens three home popups on a live scene and checks when they accept input, whether they share a
 * window and how they close. The new-cat reward is a timed sequence, so its tests step the world
 * by set waits and send taps or the back key between them. The locked-tab tip keeps one window for
 * repeated calls, while the room choice builds a new one each time.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Scenes;
using PlumHaven.Teams;
using PlumHaven.UI;

namespace Game.Tests.Home;

/// <summary>The new-cat reward, the locked-tab tips and the room choice carousel.</summary>
[Collection("Engine")]
public sealed class HomePopupsTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Presses the black panel through its listener, the way a tap on the popup arrives.
    /// </summary>
    private static void Tap(GainCatRewardPopUpControl c) => EventTriggerListener.Get(c.m_blackPanel!).Press();

    [Fact]
    public void New_cat_refuses_taps_until_ready_and_closes_once()
    {
        _w.OpenHome();
        var closes = 0;
        var c = GainCatRewardPopUp.Display(() => closes++, 1, false)!;
        _w.Wait(1.5f);
        Assert.True(c.m_openBoxGo!.ActiveSelf);
        Tap(c); // before 2 s
        Assert.False(c.m_OpenBox);
        // 1.5 s and 0.6 s make 2.1 s, just past the 2 s before which taps are refused.
        _w.Wait(0.6f);
        Tap(c);
        Assert.True(c.m_OpenBox);
        _w.Wait(1.6f); // opening and the reveal's first 0.1 s
        Assert.True(c.m_objGetCat!.ActiveSelf);
        Tap(c); // during the reveal
        Assert.NotEqual(GainCatRewardPopUpControl.CurGetCatStatus.GetCat, c.curGetCatStatus);
        _w.Wait(1f);
        Assert.Equal(GainCatRewardPopUpControl.CurGetCatStatus.GetCat, c.curGetCatStatus);
        Tap(c); // the final white fade starts
        UITest.Frames(2);
        // A second request to close while the first is still fading; the count of 1 below shows
        // that the callback does not run again.
        UITest.Step(System.Numerics.Vector2.Zero, false, 0f, "", Key.Escape); // the back key lands during the fade
        _w.Wait(1f);
        Assert.Equal(1, closes);
        Assert.True(c.IsDestroyed);
        Assert.False(FadeInOutBehaviour.Instance().IsShow());
    }

    [Fact]
    public void Back_key_closes_the_new_cat_popup_at_once_and_the_black_panel_can_be_left_out()
    {
        _w.OpenHome();
        var closes = 0;
        var c = GainCatRewardPopUp.Display(() => closes++, 1, true)!;
        // The third argument of Display leaves the panel off, so the back key is used here instead
        // of a tap.
        Assert.False(c.m_blackPanel!.ActiveSelf);
        UITest.Frames(2);
        UITest.Step(System.Numerics.Vector2.Zero, false, 0f, "", Key.Escape);
        _w.Wait(0.5f);
        Assert.Equal(1, closes);
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Locked_tips_reuse_their_window_and_close_when_their_tab_is_left()
    {
        var home = _w.OpenHome();
        Home_CollectionLowLevelPopup.Display(home.m_beforeBottomRoot);
        var first = Home_CollectionLowLevelPopup.Instance().m_go!;
        Home_CollectionLowLevelPopup.Display(home.m_beforeBottomRoot);
        Assert.Same(first, Home_CollectionLowLevelPopup.Instance().m_go);
        var c = first.GetComponent<LockedTabTipControl>()!;
        Assert.True(c.m_isShow);
        // Leaving for another tab must close the tip without any call to the popup itself.
        home.Menu2_EnterZenPlace();
        Assert.False(c.m_isShow);
    }

    [Fact]
    public void Room_choice_makes_a_window_per_call_centred_on_the_last_of_five_cells()
    {
        _w.OpenHome();
        var a = RoomChoosePopUp.Instance().Display()!;
        var b = RoomChoosePopUp.Instance().Display()!;
        Assert.NotSame(a, b);
        Assert.Equal(5, a.m_scrollH!._childrenPos.Count);
        // Child indices count from 0, so 4 is the last of the five cells.
        Assert.Equal(4, a.m_scrollH.GetCurCenterChildIndex());
    }
}
