/*
 * Runs the cat's washing sequence in a fresh home world and checks its state times, foam, cloth
 * movement, cat animation and materials. The scene tests choose a side, load the scene through
 * Open, step time with Wait and read the static m_State beside the behaviour's own fBathTime.
 * States change at 1.5, 2.5, 3.5, 6, 6.5 and 8.5 seconds, so the waits elsewhere are picked to
 * land between two of these. The shared "Engine" collection keeps xUnit from running these tests
 * beside others that use the same static engine state.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Pet.Model;
using static PlumHaven.Home.BathroomBehaviour;

namespace Game.Tests.Home;

/// <summary>The washing sequence of the "Bathroom" scene on the scene's cat.</summary>
[Collection("Engine")]
public sealed class BathroomTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and disposes it.
    /// </summary>
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The side is written before the scene loads, and one frame runs before the instance is
    /// fetched.
    /// </summary>
    private BathroomBehaviour Open(int side)
    {
        CatGameData.BathroomDir = side;
        SceneManager.LoadScene(BathroomScene.Name);
        UITest.Frames(1);
        return BathroomBehaviour.Instance()!;
    }

    /// <summary>
    /// Skips children already marked destroyed, so foam that is still attached but on its way out
    /// does not count.
    /// </summary>
    private static int Foam(BathroomBehaviour b) => b.TrajectoryRoot!.Children.Count(c => !c.IsDestroyed);

    [Fact]
    public void The_states_follow_the_clock_and_three_waves_of_foam_stay_until_back_home()
    {
        var b = Open(1);
        var seen = new List<(BathroomState state, float at)>();
        var last = m_State;
        var foamAtEnd = 0;
        // 9.5 seconds outlasts the last expected change at 8.5, so a late or extra state would
        // show up in the list.
        for (var t = 0f; t < 9.5f; t += UITest.FrameTime)
        {
            _w.Wait(UITest.FrameTime);
            if (m_State == last) continue;
            seen.Add((m_State, b.fBathTime));
            // Counted at the moment the state is entered, because no foam is left by the end of
            // the loop.
            if (m_State == BathroomState.State_Clean_End) foamAtEnd = Foam(b);
            last = m_State;
        }
        var expected = new[] { (BathroomState.State_Clean_Low, 1.5f), (BathroomState.State_Clean_Middle, 2.5f), (BathroomState.State_Clean_High, 3.5f),
            (BathroomState.State_Clean_End, 6f), (BathroomState.State_Show_Success, 6.5f), (BathroomState.State_BackHome, 8.5f) };
        Assert.Equal(expected.Select(e => e.Item1), seen.Select(s => s.state));
        // A change is seen on a frame at or after its time, so the range allows up to two frames
        // late and nothing early.
        foreach (var ((_, at), (_, got)) in expected.Zip(seen)) Assert.InRange(got, at, at + 2 * UITest.FrameTime);
        // Three waves of 252 make 756; the restart test below sees the first wave alone.
        Assert.Equal(756, foamAtEnd);
        Assert.Empty(b.lstTrajectory);
        Assert.Equal(0, Foam(b));
        Assert.Equal(b.TrajectoryRootParent, b.TrajectoryRoot!.Parent);
        Assert.False(b.m_WashCloth!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 756, 0.62f)]
    [InlineData(2, 723, -0.62f)]
    public void Each_side_uses_its_own_head_arc(int side, int count, float x)
    {
        var b = Open(side);
        var cat = CatGameData.instance.curPetModel!;
        // C# keeps the sign of a remainder, so adding 360 first turns a negative yaw such as -90
        // into 270, the form the node's angle is compared in.
        Assert.Equal((CatGameData.BathroomYaw(side) + 360) % 360, cat.LocalEulerAngles.Y, 2);
        // Four seconds lies between 3.5 and 6: the three waves are down and the clearing has not
        // begun. Side two gives 723, which is three times 241.
        _w.Wait(4f);                                          // past State_Clean_High
        Assert.Equal(BathroomState.State_Clean_High, m_State);
        Assert.Same(cat, b.TrajectoryRoot!.Parent!.Parent);   // the foam and the cloth hang on the cat
        Assert.Same(cat, b.m_WashCloth!.Parent!.Parent);
        Assert.Equal(count, b.lstTrajectory.Count);
        Assert.All(b.TrajectoryRoot!.Children, c => Assert.Equal(x, c.LocalPosition.X));
    }

    [Fact]
    public void On_side_two_the_cloth_rubs_between_its_ends_and_its_wash_sound_is_destroyed_when_it_stops()
    {
        // Always returns the first argument, which makes the cloth's positions repeatable.
        WashCloth.Random = static (a, _) => a;
        var b = Open(2);
        _w.Wait(1.6f);
        var cloth = b.m_WashClothComponent!;
        Assert.True(cloth.isTouch);
        Assert.Equal((-1.32f, 0.9f, -1.12f), (cloth.fPosX, cloth.fStartZ, cloth.fEndZ));
        var sound = cloth.mWashSound!;
        var zs = new List<float>();
        for (var i = 0; i < 60; i++) { UITest.Frames(1); zs.Add(cloth.Node.LocalPosition.Z); }
        Assert.True(zs[1] < zs[0]);                           // it starts toward -1.12
        // The two extremes must come close to the ends, while the check over the whole list below
        // proves that the cloth never passes them.
        Assert.InRange(zs.Min(), -1.12f, -1.1f);
        Assert.InRange(zs.Max(), 0.85f, 0.9f);
        Assert.All(zs, z => Assert.InRange(z, -1.12f, 0.9f));
        Assert.All(zs, _ => Assert.Equal(-1.32f, cloth.Node.LocalPosition.X));

        _w.Wait(5f);                                          // State_Clean_End
        UITest.Frames(1);
        Assert.False(cloth.isTouch);
        Assert.True(sound.IsDestroyed);
        Assert.False(b.m_WashCloth!.ActiveSelf);
    }

    [Fact]
    public void Activating_the_controller_again_restarts_the_sequence()
    {
        var b = Open(1);
        _w.Wait(9f);
        Assert.Equal(BathroomState.State_BackHome, m_State);
        // Switching the node off and on must reset both state and time at once, as no frame runs
        // before the checks.
        b.Node.SetActive(false);
        b.Node.SetActive(true);
        Assert.Equal(BathroomState.State_Wait, m_State);
        Assert.Equal(0f, b.fBathTime);
        _w.Wait(1.6f);
        Assert.Equal(BathroomState.State_Clean_Low, m_State);
        Assert.Equal(252, b.lstTrajectory.Count);
    }

    /// <summary>The clip the cat's base layer plays each frame until the washing sends it home.</summary>
    private List<(BathroomState state, string clip)> WatchTheWash()
    {
        var seen = new List<(BathroomState, string)>();
        // Stops at 8.4 seconds, just short of the change to State_BackHome at 8.5.
        for (var t = 0f; t < 8.4f; t += UITest.FrameTime)
        {
            _w.Wait(UITest.FrameTime);
            var anim = CatGameData.instance.curDogManager!.mFSM_Mgr.mAnimator!;
            seen.Add((m_State, anim.GetCurrentStateName()));
        }
        return seen;
    }

    [Theory]
    [InlineData(false)] // the "Bathroom" scene's own cat (standing state only)
    [InlineData(true)]  // the home cat in the home's bathroom overlay
    public void The_washed_cat_shakes_from_the_first_cleaning_step_until_the_cleaning_ends(bool home)
    {
        // The washing has two ways in: the pet's own state change on the home cat, or the separate
        // scene, which Open loads.
        if (home)
        {
            _w.OpenHome(0.5f);
            CatGameData.instance.CatChangeStateWashing(null);
        }
        else Open(1);
        var seen = WatchTheWash();
        // Reduces the frames to one entry per state in the order first seen, so a shake in any
        // other state would add an entry and fail.
        var shaking = seen.Where(s => s.clip == "golden_wash_shake").Select(s => s.state).Distinct().ToList();
        Assert.Equal([BathroomState.State_Clean_Low, BathroomState.State_Clean_Middle, BathroomState.State_Clean_High], shaking);
        Assert.DoesNotContain(seen, s => s.state == BathroomState.State_Wait && s.clip == "golden_wash_shake");
        Assert.Equal("golden_wash_idle", seen[^1].clip);                // stands in the tub once it is clean
    }

    [Theory]
    [InlineData(PetTemplates.LovePath)]
    [InlineData("CatRes/Particles/bathroom/trajectory01")]
    public void Hearts_and_foam_write_no_depth_so_they_draw_after_the_cat(string path)
    {
        var fx = Resources.Load(path)!;
        var mat = fx.GetComponentInChildren<Renderer>(true)!.sharedMaterial!;
        Assert.False(mat.ZWrite);
        // With depth writing off, the draw order has to come from the queue, so the material must
        // also sit in the transparent range.
        Assert.True(mat.renderQueue >= PlumHaven.Engine.Rendering.Material.TransparentQueueStart);
    }
}
