/*
 * Drives the trip list and the room reward card in a HomeWorld, which each test gets anew and
 * disposes at the end. The list test writes its own trip rows into the world's tables before
 * opening the home, then reads the cells, sizes and toggles that result. The card test counts
 * calls of the close callback. Waits between steps let the pages build and their animations run
 * before anything is asserted.
 */
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Save;

namespace Game.Tests.Home;

/// <summary>The trip list page and the room reward card.</summary>
[Collection("Engine")]
public sealed class TripCollectionTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Five sets fit in a row and each further row adds 120: 7 sets take two rows, so 120, and 11
    /// take three, so 240.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(5, 0f)]
    [InlineData(6, 120f)]
    [InlineData(7, 120f)]
    [InlineData(11, 240f)]
    public void Rows_of_tile_sets_beyond_five_make_the_card_taller(int sets, float extra)
        => Assert.Equal(extra, HomeCollectionCell.Extra(sets));

    [Fact]
    public void The_list_shows_the_trips_the_chapter_passed_then_the_teaser_and_an_owned_background_can_be_chosen()
    {
        // With the chapter at 10, the trips with LevelNum 0 and 9 count as passed and the one with
        // 10 does not, so two trip cells and one teaser are expected.
        _w.Tables["trip"] = """{"info":[{"id":1,"Name":"T1","UI":"trip_1","BackGroundId":[401],"TileId":[1,2,3,4,5,6,7],"LevelNum":0},{"id":2,"Name":"T2","UI":"trip_2","BackGroundId":[402],"TileId":[1],"LevelNum":9},{"id":3,"Name":"T3","UI":"trip_3","BackGroundId":[401],"TileId":[1],"LevelNum":10},{"id":4,"Name":"T4","UI":"trip_4","BackGroundId":[401],"TileId":[1],"LevelNum":20}]}""";
        var items = _w.Tables["item"];
        // Cuts the item table at its last bracket and appends two backgrounds, keeping the
        // existing rows. Only 401 starts with a count of 1, so 402 is not owned.
        _w.Tables["item"] = items[..items.LastIndexOf(']')] + """,{"id":401,"type":3,"max":1,"init":1,"price":0,"picture":"Sprites/ItemIcon/background"},{"id":402,"type":3,"max":1,"init":0,"price":0}]}""";
        HomeWorld.Player.SetChapter(10);
        var home = _w.OpenHome();
        var list = HomeCollection.Create(home.Node)!;
        _w.Wait(0.1f);
        var shown = list.m_scrollViewContent!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(3, shown.Count);
        var first = shown[0].GetComponent<HomeCollectionCell>()!;
        Assert.Equal(1, first.m_tripVO!.id);
        // Trip 1 has seven tile sets, so 120 extra: the background grows by 120 and the cell by
        // 1.6875 times that, 202.5.
        Assert.Equal(first.m_cellHeight + 1.6875f * 120f, first.m_rectTFCell!.SizeDelta.Y, 2);
        Assert.Equal(first.m_bgHeight + 120f, first.m_rectTFBG!.SizeDelta.Y, 2);
        Assert.Null(shown[2].GetComponent<HomeCollectionCell>());

        var entry = first.m_bgRoot!.Children[0];
        var toggle = entry.Find("Choosed")!.GetComponent<Toggle>()!;
        Assert.True(toggle.Node.ActiveSelf);
        // Clears the selection first, so that 401 can only come from the press below.
        SaveBagSystem.Instance.SetSelectedBackGround(0);
        PlumHaven.UI.EventTriggerListener.Get(entry.Find("Background")!).Press();
        Assert.Equal(401, SaveBagSystem.Instance.GetSelectedBackGround());
        Assert.True(toggle.IsOn);
        Assert.False(shown[1].GetComponent<HomeCollectionCell>()!.m_bgRoot!.Children[0].Find("Choosed")!.ActiveSelf); // not owned
    }

    [Fact]
    public void The_room_reward_card_shows_the_room_and_closes_once_on_receive()
    {
        _w.OpenHome();
        var closes = 0;
        var c = GainRoomRewardPopUp.Display(1, () => closes++, false)!;
        _w.Wait(1f);
        var card = c.m_roomParent!.Children.Single().GetComponent<Home_CollectionRoomRewardCell>()!;
        Assert.Equal(1, card.m_roomID);
        Assert.NotNull(card.m_roomBehaviour);
        Assert.Equal(1f, c.m_btnRecieve!.LocalScale.X, 2);
        Assert.True(PlumHaven.Engine.UI.UITest.Click(c.m_btnRecieve));
        // A second close while the click's own is under way must not call back again.
        c.Close();
        _w.Wait(0.4f);
        Assert.Equal(1, closes);
        Assert.True(c.IsDestroyed);
    }
}
