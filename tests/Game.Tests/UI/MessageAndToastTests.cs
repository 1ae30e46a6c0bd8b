/*
 * Tests the message boxes and the flying toast, the two ways the UI tells the player something.
 * Boxes are built by Display, given buttons by SetButtonOne and SetButtonTwo, and closed by a
 * click, the back key or CloseManually; PopUpManager tells whether one is still open. The toast is
 * one shared FlyText per scene, whose position and opacity follow a two-second timeline. UIWorld
 * supplies the scene, the time and the back key, and is disposed after each test.
 */
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class MessageAndToastTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// A lone button is moved to the centre and the other one hidden. Setting both must undo that,
    /// whichever is set first, and the final check makes sure the template position is not itself
    /// the centre.
    /// </summary>
    [Fact]
    public void One_button_sits_centred_and_two_buttons_stand_where_the_template_puts_them()
    {
        var one = MessagePopUp.Display();
        one.SetButtonTwo("Later");
        Assert.Equal(0f, one.m_btnCancel!.LocalPosition.X);
        Assert.False(one.m_btnOK!.ActiveSelf);
        Assert.Equal("Later", one.m_btnCancelText!.Value);

        var two = MessagePopUp.Display();
        two.SetButtonTwo("No");
        two.SetButtonOne("Yes");
        Assert.Equal(two.m_btnOKOrgPos, two.m_btnOK!.LocalPosition);
        Assert.Equal(two.m_btnCancelOrgPos, two.m_btnCancel!.LocalPosition);
        Assert.NotEqual(0f, two.m_btnOK.LocalPosition.X);
    }

    /// <summary>
    /// Back acts as a press of button two when both exist. CloseFirstUseBtnOKListener turns it to
    /// button one.
    /// </summary>
    [Theory]
    [InlineData(false, "two")]
    [InlineData(true, "one")]
    public void Back_key_presses_cancel_first_unless_the_box_asks_for_button_one(bool okFirst, string expected)
    {
        var pressed = new List<string>();
        var box = MessagePopUp.Display();
        box.SetContent("Sure?");
        box.SetButtonOne("Yes", () => pressed.Add("one"));
        box.SetButtonTwo("No", () => pressed.Add("two"));
        if (okFirst) box.CloseFirstUseBtnOKListener();
        w.Frames(1);
        w.Back();
        Assert.Equal(new[] { expected }, pressed);
        // The box leaves the popup manager at once, while its node lives on until the closing
        // animation is over.
        Assert.False(PopUpManager.HavePopUp());
        w.Wait(0.35f);
        Assert.True(box.Node.IsDestroyed);
    }

    /// <summary>
    /// One frame after Display the box is still opening, and the click must already count. With
    /// autoClose off, neither the click nor back closes the box, so its callback can run again:
    /// once by click, once by back.
    /// </summary>
    [Fact]
    public void Buttons_click_while_opening_backdrop_does_not_close_and_no_auto_close_stays()
    {
        var runs = 0;
        var box = MessagePopUp.Display();
        box.SetButtonOne("Retry", () => runs++, autoClose: false);
        w.Frames(1);
        Assert.True(UIWorld.Click(box.m_btnOK!));
        Assert.Equal(1, runs);
        w.Back();
        Assert.Equal(2, runs);
        Assert.True(PopUpManager.HavePopUp());

        UITest.ClickAt(new System.Numerics.Vector2(60, 60)); // the backdrop
        Assert.True(PopUpManager.HavePopUp());
        // A box without auto-close stays until its owner calls this.
        box.CloseManually();
        Assert.False(PopUpManager.HavePopUp());
    }

    [Fact]
    public void Exit_confirmation_cancels_on_back_and_quits_on_exit()
    {
        var quits = 0;
        // The quit hook is static, so the previous one is kept and restored in the finally block;
        // later tests would otherwise count into this one.
        var keep = QuitHook.Quit;
        QuitHook.Quit = () => quits++;
        try
        {
            var box = MessagePopUp.DisplayAndroidUseESC();
            Assert.Equal("Leave the game?", box.m_context!.Value);
            // The roles are swapped in this box: button one reads "Cancel" and m_btnCancel quits.
            // Back must therefore press button one, or it would leave the game.
            Assert.Equal("Cancel", box.m_btnOKText!.Value);
            w.Back();
            Assert.Equal(0, quits);

            var again = MessagePopUp.DisplayAndroidUseESC();
            w.Wait(0.35f);
            Assert.True(UIWorld.Click(again.m_btnCancel!));
            Assert.Equal(1, quits);
        }
        finally { QuitHook.Quit = keep; }
    }

    /// <summary>
    /// This box has no second button, so back falls to the one it has. The key is pressed with no
    /// frame in between, and the box stays because autoClose is off.
    /// </summary>
    [Fact]
    public void Titled_box_has_one_button_that_the_back_key_presses()
    {
        var runs = 0;
        var box = TitleMessagePopUp.Display();
        Assert.False(box.m_btnOK!.ActiveSelf);
        box.SetTitle("Update");
        box.SetContent("A new version is out");
        box.SetButtonOne("Go", () => runs++, autoClose: false);
        w.Back();
        Assert.Equal(1, runs);
        Assert.Equal("Update", box.m_title!.Value);
        Assert.True(PopUpManager.HavePopUp());
    }

    /// <summary>
    /// Height above the start and opacity together tell where on its timeline the toast is.
    /// </summary>
    private static (float y, float alpha) ToastState()
    {
        var t = FlyText.Instance();
        return (t.m_flyTextCG!.Node.LocalPosition.Y, t.m_flyTextCG.Alpha);
    }

    /// <summary>
    /// After 0.5 s the toast has risen to 150 and is fully opaque; at the end, 2 s in, it is at 300
    /// and transparent.
    /// </summary>
    [Fact]
    public void Toast_rises_stays_and_fades_in_2_s_and_a_new_text_restarts_it()
    {
        FlyText.Fly("First");
        w.Wait(0.5f);
        var (y, a) = ToastState();
        Assert.Equal(150f, y, 0);
        Assert.Equal(1f, a, 2);

        FlyText.Fly("First"); // the same text while flying: undisturbed
        w.Wait(0.1f);
        Assert.Equal(150f, ToastState().y, 0);

        FlyText.Fly("Second");
        // A different text restarts the flight at once: height and opacity are back at zero before
        // a frame has run.
        Assert.Equal((0f, 0f), ToastState());
        Assert.Equal("Second", FlyText.Instance().m_flyTextText!.Value);
        // Slightly more than the two seconds of the flight, so rounding in the frame steps cannot
        // leave it unfinished.
        w.Wait(2.05f);
        Assert.False(FlyText.Instance().IsFlying);
        Assert.Equal(300f, ToastState().y, 0);
        Assert.Equal(0f, ToastState().alpha, 2);

        FlyText.Fly("Second"); // finished: flies again
        Assert.True(FlyText.Instance().IsFlying);
        // An empty text is ignored and the one shown stays.
        FlyText.Fly("");
        Assert.Equal("Second", FlyText.Instance().m_flyTextText!.Value);
    }

    [Fact]
    public void Toast_draws_above_open_popups_grows_with_wrapped_text_and_is_made_anew_after_a_scene_change()
    {
        var box = MessagePopUp.Display();
        FlyText.Fly("short");
        var toast = FlyText.Instance().m_flyTextOrgGO!;
        // Later siblings are drawn on top, so the higher index puts the toast above the box opened
        // before it.
        Assert.True(toast.GetSiblingIndex() > box.Node.GetSiblingIndex());
        var shortH = FlyText.Instance().m_flyTextBlack!.SizeDelta.Y;
        FlyText.Fly(string.Join(' ', Enumerable.Repeat("a rather long toast text", 8)));
        Assert.True(FlyText.Instance().m_flyTextBlack!.SizeDelta.Y > shortH);
        // The dark background follows the wrapped text: its height is the text's preferred height
        // plus 4.
        Assert.Equal(FlyText.Instance().m_flyTextText!.PreferredHeight + 4f, FlyText.Instance().m_flyTextBlack!.SizeDelta.Y, 2);

        var first = FlyText.Instance();
        w.NewScene();
        // The old toast belonged to the scene that is gone, so Instance() must build a new one
        // instead of returning one with destroyed nodes.
        Assert.NotSame(first, FlyText.Instance());
        Assert.False(FlyText.Instance().m_flyTextOrgGO!.IsDestroyed);
    }
}
