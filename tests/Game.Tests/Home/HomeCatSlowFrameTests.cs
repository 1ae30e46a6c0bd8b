/*
 * Plays pointer scripts through a headless host whose frames last 0.15 s, to check that quick
 * input is not lost and is classed correctly. The constructor opens the home and then attaches the
 * host, and the PetTouchHandler events fill _taps and _strokes. Each test queues input on the
 * host's script and then calls Step, which runs the frames that play it.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;

namespace Game.Tests.Home;

/// <summary>
/// The home at 0.15 s frames driven through the headless host's input: short taps whose press and release fall in
/// one frame still reach the cat and the buttons, and a press is a tap or a stroke by its own length and movement.
/// </summary>
[Collection("Engine")]
public sealed class HomeCatSlowFrameTests : IDisposable
{
    private readonly HomeWorld _w = new();
    private readonly GameHost _host;
    private readonly List<string> _taps = new();
    private int _strokes;

    public HomeCatSlowFrameTests()
    {
        _w.OpenHome(0.3f);
        // Takes the size from Screen, so that the pixel positions computed by OnScreen match the
        // host's pointer coordinates.
        _host = GameHost.CreateHeadless(new HostOptions { FixedStep = 0.15f, Width = Screen.Width, Height = Screen.Height });
        PetTouchHandler.OnPetClickBones += _taps.Add;
        PetTouchHandler.OnPetTouchMove += (_, _, _) => _strokes++;
    }

    public void Dispose()
    {
        _host.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Viewport y grows upwards and pointer y downwards, hence the flip: a viewport point (0.5,
    /// 0.25) on a 1080x1920 screen becomes (540, 1440).
    /// </summary>
    private static Vector2 OnScreen(string collider)
    {
        var c = CatGameData.instance.curPetModel!.GetComponentsInChildren<Collider>(true).First(c => c.Node.Name == collider);
        var vp = CatGameData.mCatCamera!.WorldToViewportPoint(c.Node.WorldPosition);
        return new Vector2(vp.X * Screen.Width, (1 - vp.Y) * Screen.Height);
    }

    /// <summary>
    /// A null reaction means that only the tap itself is checked. The two ears must also reach
    /// their own animator state within four frames, 0.6 s.
    /// </summary>
    [Theory]
    [InlineData("l ear collider", "golden_touch_lear")]
    [InlineData("r ear collider", "golden_touch_rear")]
    [InlineData("head collider", null)]
    public void A_tap_inside_one_slow_frame_reaches_the_cat_as_a_tap(string collider, string? reaction)
    {
        _host.Script!.Tap(OnScreen(collider));
        _host.Step(4);
        Assert.Equal(new[] { collider }, _taps);
        Assert.Equal(0, _strokes);
        if (reaction != null) Assert.Equal(reaction, CatGameData.instance.curDogManager!.mFSM_Mgr.mAnimator!.GetCurrentStateName(0));
    }

    [Fact]
    public void A_button_clicked_inside_one_slow_frame_registers()
    {
        HomeWorld.Bag.AddItem(1, 50, PlumHaven.Save.AItemFuncGlobal.AItemFuncType.GameWinNorReward, false);
        _host.Script!.Tap(UITest.CenterOf(UITest.FindPath("Canvas/Play")!));
        // Twelve frames make 1.8 s, time for the click to be handled and the Game scene to become
        // active.
        _host.Step(12);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_still_press_held_over_slow_frames_is_a_tap_and_a_moving_one_a_stroke()
    {
        var head = OnScreen("head collider");
        // The press stays on one spot while the script waits, so it must still count as one tap
        // and no stroke.
        _host.Script!.PointerDown(head).Wait(3).PointerUp();
        _host.Step(6);
        Assert.Equal(new[] { "head collider" }, _taps);
        Assert.Equal(0, _strokes);

        // Only the taps need clearing: the stroke count was just shown to be zero, so a positive
        // count below comes from the drag.
        _taps.Clear();
        _host.Script!.Drag(head, head + new Vector2(120, 0), frames: 4);
        _host.Step(8);
        Assert.True(_strokes > 0);
    }
}
