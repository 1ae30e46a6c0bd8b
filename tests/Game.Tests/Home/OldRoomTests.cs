/*
 * Checks how a finished room is shown over the home's current one. Room 1 is finished so that room
 * 2 becomes current, then room 1 is shown with its replay, the clock is stepped through the
 * stages, and the way back is taken. Saturation tells the state of a detail: 0 is still grey,
 * anything above means its colouring has begun.
 */
using PlumHaven.App;
using PlumHaven.Engine;

namespace Game.Tests.Home;

/// <summary>A finished room shown full screen: the one-by-one replay's timing and the way back to the home's room.</summary>
[Collection("Engine")]
public sealed class OldRoomTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_replay_colours_details_half_a_second_apart_and_the_way_back_restores_the_home_room()
    {
        _w.OpenHome();
        foreach (var d in new[] { "curtain", "painting", "clock" }) HomeWorld.Player.SetRoomColorInfo(1, d, 2);
        HomeWorld.Player.RoomComplete();                     // room 2 is current now
        var v = HomeWorld.View;
        v.Show(UITest_Root(), 0, null);
        Assert.Equal(2, v.m_roomID);

        var left = new List<object?>();
        // Collects the room id of each leave event, so the final check covers both the id and that
        // the event came once.
        EventDispatcher.Instance().AddEventListener(ELType.CatLeaveOldRoom, e => left.Add(e.Params["RoomID"]));
        var closed = 0;
        v.Show_ChangeOldRoom(UITest_Root(), 1, true, () => closed++);
        Assert.True(v.IsInCollectionOldRoomShow());
        // Details cannot be tapped while the replay runs; the lock is checked again after its end.
        Assert.False(v.m_room!.m_canClickDetail);
        float Sat(string d) => v.m_room!.GetDetail(d)!.btnParts[0].Material!.GetFloat("_Saturation");
        Assert.Equal(0f, Sat("painting"));

        _w.Wait(0.3f);
        Assert.True(Sat("curtain") > 0f);                    // detail 0 starts at once
        Assert.Equal(0f, Sat("painting"));
        _w.Wait(0.5f);
        Assert.True(Sat("painting") > 0f);                   // detail 1 at 0.5 s
        Assert.Equal(0f, Sat("clock"));
        // 0.3 + 0.5 + 2.3 makes 3.1 s, just past the end at 3.0 s.
        _w.Wait(2.3f);                                       // details 0, 0.5, 1.0; sparkles 2.0; end 3.0
        Assert.True(v.m_room.m_canClickDetail);
        Assert.True(v.m_bottomBackRoot!.ActiveSelf);

        v.OldRoomChangeBack();
        Assert.False(v.IsInCollectionOldRoomShow());
        Assert.Equal(1, closed);
        Assert.Equal(new object?[] { 2 }, left);             // the room shown after the return
        Assert.Equal(2, v.m_roomID);
        Assert.False(v.m_bottomBackRoot.ActiveSelf);
    }

    private static Node UITest_Root() => PlumHaven.Engine.UI.UITest.FindPath("Canvas/RoomParent")!;
}
