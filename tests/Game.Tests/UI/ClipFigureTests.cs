/*
 * Plays two UI clip animations and checks the figure while the clip runs and after it ends. The
 * chest is advanced by stepping its mixer directly, while the curtains run through whole engine
 * frames, because their load state has to advance along with the clip.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace Game.Tests.UI;

/// <summary>The 2D figures that play clips on the clip component: the new-cat chest and the loading curtains.</summary>
[Collection("Engine")]
public sealed class ClipFigureTests
{
    public ClipFigureTests() => EngineRuntime.Reset();

    [Fact]
    public void TheChest_WobblesThenShowsItsOpenSprite()
    {
        var chest = Node.CreateUI("OpenBox").AddComponent<Image>();
        var anim = SpriteEvents.AddChest(chest);
        var closed = chest.Sprite;
        Assert.True(AnimationWrapper.PlayAnim(anim, "Chest_furniture_1"));
        anim.Mixer.Step(0.1f);
        Assert.NotEqual(0f, chest.Node.LocalRotation);
        Assert.Same(closed, chest.Sprite);
        // The total is now OpenDuration plus the 0.1 s already stepped, so the clip is past its
        // end whatever its length.
        anim.Mixer.Step(ChestFigure.OpenDuration);
        Assert.False(anim.IsPlaying("Chest_furniture_1"));
        Assert.Equal(0f, chest.Node.LocalRotation, 3);
        Assert.NotSame(closed, chest.Sprite);
    }

    [Fact]
    public void TheCurtains_CloseAtTheCurtainSpeed_AndOpenAgain()
    {
        var c = OverlayTemplates.BuildCurtains().GetComponent<LoadingCurtainControl>()!;
        var left = c.Anim_RoomChuanglianLeft!;
        c.StartToLoading(null);
        Assert.True(left.IsPlaying("chuanglian_start"));
        Assert.Equal(LoadingCurtainControl.CONST_MAX_CURTAIN_SPEED, left["chuanglian_start"]!.speed);
        // Twenty frames of 0.05 s make one second, twice what the closing clip needs, so the state
        // change that follows the clip has happened too.
        for (var i = 0; i < 20; i++) Frame.Run(0.05f); // 0.7 s at 1.4 is half a second
        Assert.Equal(LOAD_STATE.Second_State, c.Load_State);
        Assert.Equal(0f, left.Node.LocalPosition.X, 1);
        c.ChangeLoadState(LOAD_STATE.Fifth_State);
        for (var i = 0; i < 20; i++) Frame.Run(0.05f);
        Assert.Equal(LOAD_STATE.Unstart_State, c.Load_State);
        // Open again means the left curtain rests 540 units left of its closed position at 0.
        Assert.Equal(-540f, left.Node.LocalPosition.X, 1);
    }
}
