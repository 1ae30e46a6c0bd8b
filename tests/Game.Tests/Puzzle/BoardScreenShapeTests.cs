using PlumHaven.Engine.Host;
using PlumHaven.Home;
using PlumHaven.UI;
using Game.Tests.GalleryPages;

namespace Game.Tests.Puzzle;

/// <summary>The board on the screen shapes a window can give it, from 9:16 to 9:21.</summary>
[Collection("Engine")]
public sealed class BoardScreenShapeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 933)]
    [InlineData(1300, 768)] // a landscape window: a 9:16 screen in it
    public void The_room_behind_the_board_is_scaled_to_the_height_of_the_ui(int width, int height)
    {
        var host = GalleryPageHost.Open("fail", options: new HostOptions { Width = width, Height = height });
        try
        {
            host.Step(30);
            var room = RoomBehaviour.Instance()!.m_room!;
            Assert.Equal(GameUtils.UiRootSize.Y, room.m_room!.LocalScale.Y * room.m_height, 1f);
        }
        finally { GalleryPageHost.Close(host); }
    }
}
