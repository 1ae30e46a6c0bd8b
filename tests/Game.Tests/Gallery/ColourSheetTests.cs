/*
 * Opens the colour sheet on a low-lying detail and checks that the room moves enough to keep it
 * visible, then returns to its old height once the normal menu is back.
 */
using PlumHaven.Home;

namespace Game.Tests.GalleryPages;

/// <summary>The decoration tab of the shipped first room with the colour sheet open on its lowest details.</summary>
[Collection("Engine")]
public sealed class ColourSheetTests : IDisposable
{
    public void Dispose() => GalleryPageHost.Close(null);

    [Theory]
    [InlineData("rug")]
    [InlineData("plant")]
    public void The_detail_being_coloured_stays_above_the_colour_sheet_and_the_room_settles_back(string detail)
    {
        using var host = GalleryPageHost.Open("home-colour");
        host.Step(200);
        var view = RoomBehaviour.Instance()!;
        var room = view.m_room!;
        var sheet = view.m_roomBottom!.m_bottomZenPlaceColor!;
        // Taken before the tap, as the height the room must come back to.
        var rest = (room.m_roomRootTrans ?? room.Node).LocalPosition.Y;
        room.RoomBtnMethod(room.GetDetail(detail)!.btnPoint!);
        host.Step(60);
        var top = sheet.Rect!.WorldRect.Top;
        // The lowest edge among the visible parts decides; Y grows upwards, so it must not be
        // below the sheet's top edge.
        var bottom = room.GetDetail(detail)!.btnParts.Where(i => i.Node.ActiveInHierarchy).Min(i => i.Node.Rect!.WorldRect.Bottom);
        Assert.True(bottom >= top, $"{detail} ends at {bottom}, under the sheet's top {top}");

        view.m_roomBottom.BottomNormalOrZenPlace(RoomBottom.BottomMenuType.Normal, false, "");
        host.Step(60);
        Assert.Equal(rest, (room.m_roomRootTrans ?? room.Node).LocalPosition.Y, 1);
    }
}
