/*
 * Drives the collection window of a live home scene: its rooms list, the paged cat grid, the
 * old-room events and the dress-up flow. Each test writes its room rows and the player's progress
 * into the world before OpenHome, then opens the tab and reads the control's public state. The
 * Wait calls run frames so that lists, page turns and windows settle before they are checked.
 * Scene, player, pets and events are reached through statics, so the world must be disposed after
 * each test.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Save;

namespace Game.Tests.Home;

/// <summary>The collection tab on a real home scene: the rooms list, the cat pages and the old-room events.</summary>
[Collection("Engine")]
public sealed class HomeCollectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own world. The Engine
    /// collection keeps its tests from running side by side on the shared statics.
    /// </summary>
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Replaces the whole room table with ids 1 to count. Odd ids get the living room and even ids
    /// the kitchen, so Rooms(3) gives LivingRoom, Kitchen, LivingRoom.
    /// </summary>
    private void Rooms(int count)
    {
        _w.Tables["room"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
            $"{{\"id\":{i},\"prefab\":\"{(i % 2 == 1 ? "LivingRoom" : "Kitchen")}\",\"pointPrefab\":\"Points\"}}")) + "]}";
    }

    private void Cats(int count)
    {
        // The icon number wraps after eight: id 8 gives cat_08, id 9 starts again at cat_01 and id
        // 12 gives cat_04.
        _w.Tables["petList"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 12).Select(i =>
            $"{{\"id\":{i},\"petModelId\":{i},\"petIcon\":\"cat_0{1 + (i - 1) % 8}\",\"show\":true,\"petName\":\"Cat_Name_{i}\"}}")) + "]}";
    }

    /// <summary>
    /// Enters the tab through the home's own menu method, then takes the control from the popup's
    /// singleton. It relies on the control existing as soon as that method returns.
    /// </summary>
    private static Home_CollectionPopUpControl Open(HomeBehaviour home)
    {
        home.Menu3_EnterCollection();
        return Home_CollectionPopUp.Instance().Control!;
    }

    [Fact]
    public void Rooms_tab_lists_every_room_up_to_the_current_one_scrolled_to_it()
    {
        Rooms(5);
        HomeWorld.Player.GM_SetRoomID(5);
        var c = Open(_w.OpenHome());
        _w.Wait(0.5f);
        Assert.Equal([1, 2, 3, 4, 5], c.m_roomsList);
        var table = c.m_tableView!;
        // Indices count from 0 and room ids from 1, so index 4 is room 5. The test never scrolls,
        // so the list must have brought this cell in by itself.
        Assert.Contains(4, table.LoadedIndices);
        var last = table.GetLoadedCell<Home_CollectionRoomCell>(4)!;
        Assert.Equal(5, last.m_roomID);
        Assert.True(last.m_slider!.Node.ActiveSelf);
        Assert.Matches(@"^\d+/\d+$", last.m_sliderText!.Value);
        var (bar, fill) = (last.m_slider.Node.Rect!.WorldRect, last.m_slider.FillRect!.WorldRect); // the fill stays on its bar
        Assert.True(fill.MinX >= bar.MinX - 0.5f && fill.MaxX <= bar.MaxX + 0.5f, $"fill {fill} outside bar {bar}");
        // Only the current room shows progress; the finished rooms before it keep their slider
        // hidden. Cells that are not loaded cannot be asked, hence the filter.
        foreach (var i in table.LoadedIndices.Where(i => i < 4))
            Assert.False(table.GetLoadedCell<Home_CollectionRoomCell>(i)!.m_slider!.Node.ActiveSelf);
        // The test registers no callback itself, so opening the home and its list must have set
        // one for finished room 3.
        Assert.True(HomeBehaviour.Instance()!.GetRoomOneByOneClickCallback(3) != null);
    }

    [Fact]
    public void Eleven_cats_make_two_pages_and_the_second_page_selects_the_ninth()
    {
        Cats(12);
        Rooms(2);
        SaveCatDataSystem.Instance.GM_SetCatID(11);
        var c = Open(_w.OpenHome());
        c.m_toggleCat!.IsOn = true;
        _w.Wait(1f);
        // Two pages of eight give 16 cells, keyed from 0, though the table has twelve rows.
        Assert.Equal(2, c.m_dicCatPageRoot.Count);
        Assert.Equal(16, c.m_dicCatCells.Count);
        Assert.Equal(1, c.m_selectedCatVO!.id);
        // Key 11 is cat 12, one past the player's cat 11, so its name stays hidden.
        Assert.Equal("???", c.m_dicCatCells[11].m_catName!.Value);
        Assert.Equal(2, c.m_pageViewPoint!.m_pointCount);
        // Pages count from 0, so page 1 starts at key 8, which is cat 9. Turning the page moves
        // both the selection and the pressed mark there from cat 1.
        c.m_catPageView!.pageTo(1);
        _w.Wait(0.4f);
        Assert.Equal(9, c.m_selectedCatVO.id);
        Assert.True(c.m_dicCatCells[8].m_pressed!.ActiveSelf);
        Assert.False(c.m_dicCatCells[0].m_pressed!.ActiveSelf);
    }

    [Fact]
    public void A_finished_room_hides_the_window_and_leaving_it_brings_it_back_and_replay_runs_its_callback()
    {
        Rooms(3);
        HomeWorld.Player.GM_SetRoomID(3);
        var home = _w.OpenHome();
        var c = Open(home);
        _w.Wait(0.5f);
        var runs = new List<string>();
        home.SetRoomOneByOneClickCallback(1, r => runs.Add("first " + r));
        home.SetRoomOneByOneClickCallback(1, r => runs.Add("last " + r)); // the last registration wins
        void Send(ELType t, int room) => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(t, new Dictionary<string, object?> { ["RoomID"] = room }));
        Send(ELType.CatEnterOldRoom, 1);
        // No wait comes before this check: the event must hide the window during the dispatch.
        Assert.False(c.Node.ActiveSelf);
        Assert.Equal(1, home.m_iOldRoomId);
        // This event carries no room id, yet the callback receives 1. The room comes from the
        // enter event, which therefore has to be sent first.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatOldRoomBeginOneByOne));
        _w.Wait(1.5f);
        Assert.Equal(["last 1"], runs);
        Assert.True(HomeWorld.View.m_isAlreadyOneByOne);
        Send(ELType.CatLeaveOldRoom, 1);
        Assert.True(c.Node.ActiveSelf);
        // -1 stands for no old room being visited.
        Assert.Equal(-1, home.m_iOldRoomId);
    }

    [Fact]
    public void Cats_tab_shows_the_selected_cat_with_its_dress_up_button_and_the_homes_button_stays_on_the_home_tab()
    {
        Rooms(2);
        HomeWorld.Player.SetChapter(10);
        var home = _w.OpenHome();
        _w.Wait(0.2f);
        // Checked before the tab opens, so that the False further down proves the cats tab hid the
        // button.
        Assert.True(home.m_btnChangeAvatar!.ActiveSelf);
        var c = Open(home);
        c.m_toggleCat!.IsOn = true;
        _w.Wait(1f);
        Assert.False(home.m_btnChangeAvatar.ActiveSelf); // it lies above the tab pages
        Assert.Equal(c.m_selectedCatVO!.id, PlumHaven.Pet.Model.CatGameData.instance.uiDogManager!.dog_id);
        Assert.True(c.m_btnChangeAvatar!.ActiveInHierarchy);
        Assert.True(c.m_toggleAvatar!.Node.ActiveInHierarchy);
        // clothes shown: the switch shows its on face and word; switched off, the off face with its word lies over it
        var offFace = c.m_toggleAvatar.Node.Find("Background")!;
        // Names the word on the upper face: TextOff while the off face is active, otherwise
        // TextOn.
        string Word() => offFace.ActiveSelf ? offFace.Find("TextOff")!.Name : c.m_toggleAvatar.Node.Find("TextOn")!.Name;
        Assert.Equal(("switch_on", false, "TextOn"), (c.m_toggleAvatar.Node.GetComponent<Image>()!.Sprite?.Name, offFace.ActiveSelf, Word()));
        c.m_toggleAvatar.IsOn = false;
        Assert.Equal(("switch_off", true, "TextOff"), (offFace.GetComponent<Image>()!.Sprite?.Name, offFace.ActiveSelf, Word()));
        home.Menu1_EnterHome();
        _w.Wait(0.2f);
        Assert.True(home.m_btnChangeAvatar.ActiveSelf);
    }

    private void OwnCoat()
    {
        // Call this once per world and before OpenHome. Replace acts on every closing pair it
        // finds, and the added row holds one itself in its empty box.
        _w.Tables["item"] = _w.Tables["item"].Replace("]}", ",{\"id\":631,\"type\":9,\"time\":0,\"max\":1,\"init\":0,\"price\":0,\"box\":[]}]}");
        SaveCatDataSystem.Instance.InsertListToAvatarBag([631]);
    }

    [Fact]
    public void Closing_the_homes_dress_up_screen_with_the_clothes_switched_off_leaves_the_home_cat_undressed()
    {
        Rooms(2);
        HomeWorld.Player.SetChapter(10);
        OwnCoat();
        var home = _w.OpenHome(0.3f);
        var pets = PlumHaven.Pet.Model.CatGameData.instance;
        SaveCatDataSystem.Instance.PutonOneCatAvatar(pets.mCatDataId, 631);
        pets.CatEquipAllAvatar(pets.curPetModel);
        // The coat has to be on the model first, or its absence at the end would prove nothing.
        Assert.NotNull(pets.curPetModel!.FindDeep("coat_1"));
        // The key is made per cat from the prefix and the cat's id; 0 means its clothes are
        // switched off.
        Prefs.SetInt(HomeBehaviour.CAT_AVATAR_KEY + pets.mCatDataId, 0);
        home.EnterAvatar();
        _w.Wait(0.6f);
        var dress = Node.FindObjectOfType<Home_CatAvatarPopUpControl>()!;
        dress.BtnMethod(dress.m_btnClose!);
        _w.Wait(0.6f);
        Assert.Null(pets.curPetModel!.FindDeep("coat_1"));
    }

    [Fact]
    public void Dressing_the_home_cat_from_the_cats_tab_hides_the_page_and_menu_and_re_dresses_the_home_cat_on_close()
    {
        Rooms(2);
        HomeWorld.Player.SetChapter(10);
        OwnCoat();
        var home = _w.OpenHome(0.3f);
        var pets = PlumHaven.Pet.Model.CatGameData.instance;
        Assert.NotNull(pets.curPetModel);
        var c = Open(home);
        c.m_toggleCat!.IsOn = true;
        _w.Wait(1f);
        // The tab must have picked the home's own cat, or the coat chosen below would go to
        // another one.
        Assert.Equal(pets.mCatDataId, c.m_selectedCatVO!.id);
        Assert.True(UITest.Click(c.m_btnChangeAvatar!));
        _w.Wait(0.6f);
        var menu = home.m_ObjMenu!.Node;
        Assert.Equal((false, false, false), (c.m_scaleRoot!.ActiveSelf, c.m_blackPanel!.ActiveSelf, menu.ActiveSelf));
        var dress = Node.FindObjectOfType<Home_CatAvatarPopUpControl>()!;
        dress.m_dicAvatarCells[631].Find("BtnChange")!.GetComponent<Button>()!.OnClick.Invoke();
        // Choosing the coat in the dress-up window leaves the home cat as it was; only closing the
        // window dresses it.
        Assert.Null(pets.curPetModel!.FindDeep("coat_1"));
        dress.BtnMethod(dress.m_btnClose!);
        _w.Wait(0.6f);
        Assert.Equal((true, true, true), (c.m_scaleRoot.ActiveSelf, c.m_blackPanel.ActiveSelf, menu.ActiveSelf));
        Assert.NotNull(pets.curPetModel!.FindDeep("coat_1"));
    }
}
