/*
 * Follows the home's cat from its first appearance through taps, the close-up, tab changes, old
 * rooms and the first greeting of the day. Most tests start with Open, which waits until the pet
 * model is ready; those that need a special state set it first and call _w.OpenHome themselves.
 * Input is sent through UITest, and results are read from the cat's state machine (Fsm), the
 * home's nodes and the popup gate. CatGameData.instance is shared static state, so Pets and Fsm
 * look it up on every use instead of caching it.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.Save;

namespace Game.Tests.Home;

/// <summary>The cat the home builds: in its pet view, tapped, put into the close-up and lifted, and the day's greeting.</summary>
[Collection("Engine")]
public sealed class HomeCatTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    private static CatGameData Pets => CatGameData.instance;
    private static FSM_Mgr Fsm => Pets.curDogManager!.mFSM_Mgr;

    /// <summary>The home with its cat set up (seven frames and the dressing).</summary>
    private HomeBehaviour Open()
    {
        var home = _w.OpenHome(0.3f);
        Assert.NotNull(Pets.curPetModel);
        Assert.False(Pets.curDogManager!.INIT_FLAG);
        return home;
    }

    /// <summary>Where the pet view shows a point of the pet scene, in screen pixels from the top left.</summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        var vp = CatGameData.mCatCamera!.WorldToViewportPoint(world);
        return new Vector2(vp.X * Screen.Width, (1 - vp.Y) * Screen.Height);
    }

    [Fact]
    public void A_wide_window_keeps_the_cats_aspect_and_its_ear_answers_where_it_shows()
    {
        var home = Open();
        var target = CatGameData.mCatCamera!.targetTexture!;
        // Kept from before the resize, to prove below that the target was resized in place and the
        // view was not left holding a stale texture.
        var picture = target.texture;
        var pixels = target.width * target.height;
        Screen.Set(1920, 1080);
        UITest.Wait(0.1f);
        // the camera's target took the view's aspect with as many pixels, and the view still shows the same texture
        Assert.Equal(1920f / 1080f, (float)target.width / target.height, 0.02f);
        // With the pixel count held, a wider picture must also get lower; the 2% margin allows for
        // rounding to whole pixels.
        Assert.InRange(target.width * target.height, pixels * 0.98, pixels * 1.02);
        Assert.Same(picture, home.m_RawImgModelObj!.GetComponent<NewRawImage>()!.Texture);
        Assert.Equal((target.width, target.height), (picture.Width, picture.Height));

        var ear = Pets.curPetModel!.GetComponentsInChildren<Collider>(true).First(c => c.Node.Name == "l ear collider");
        // Computed after the resize, so the tap lands on the ear only if the camera's aspect and
        // the displayed picture agree.
        var at = OnScreen(ear.Node.WorldPosition);
        UITest.Step(at, true);
        UITest.Step(at, false);
        UITest.Wait(0.1f);
        Assert.Equal(8, Fsm.mAnimator!.GetInteger("iClickAnim"));
    }

    [Fact]
    public void The_home_cat_stands_in_the_pet_view_and_a_tap_on_its_ear_plays_the_ear_reaction()
    {
        var home = Open();
        Assert.Same(home, Pets.mHome);
        var view = home.m_RawImgModelObj!.GetComponent<NewRawImage>()!;
        Assert.Same(CatGameData.mCatCamera!.targetTexture!.texture, view.Texture);
        Assert.Same(view, Pets.mCatRawImage);
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, Fsm.mCurrentState);
        Assert.True(Pets.curDogManager!.canTouch);

        var ear = Pets.curPetModel!.GetComponentsInChildren<Collider>(true).First(c => c.Node.Name == "l ear collider");
        var at = OnScreen(ear.Node.WorldPosition);
        // Press and release go in as separate steps at one point, which makes a tap and not a
        // stroke.
        UITest.Step(at, true);
        UITest.Step(at, false);
        UITest.Wait(0.1f);
        var anim = Fsm.mAnimator!;
        // The click value is set soon after the tap, but the animator needs the further 0.3 s to
        // enter the matching state, so the two are checked at different times.
        Assert.Equal(8, anim.GetInteger("iClickAnim"));
        UITest.Wait(0.3f);
        Assert.Equal("golden_touch_lear", anim.GetCurrentStateName(0));
    }

    [Fact]
    public void A_double_click_opens_the_close_up_whose_buttons_lift_and_put_down_the_cat_and_back_ends_it()
    {
        var home = Open();
        var btn = home.m_btnCatObj!;
        UITest.Click(btn);
        // The short gap keeps the two clicks separate yet close enough to count as a double click.
        UITest.Frames(3);
        UITest.Click(btn);
        UITest.Frames(2);
        Assert.Equal(FSM_STATE.TILE_STICK, Fsm.mCurrentState);
        Assert.True(home.m_TopCat!.ActiveSelf);
        Assert.True(home.m_PutupBtn!.ActiveSelf);
        // The close-up's bottom bar must have become the last child of its parent, so its index
        // equals the child count less one.
        Assert.Equal(home.m_BottomCatTf!.Parent!.ChildCount - 1, home.m_BottomCatTf.GetSiblingIndex());

        // Click's result is asserted too, so a button that cannot be clicked fails here and not at
        // a later state check.
        Assert.True(UITest.Click(home.m_PutupBtn));
        UITest.Frames(2);
        Assert.Equal(FSM_STATE.TILE_PUT_UP, Fsm.mCurrentState);
        // The lift button goes as soon as the lift starts, while the put-down button is expected
        // only after the movement, 50 frames later.
        Assert.False(home.m_PutupBtn.ActiveSelf);
        UITest.Frames(50);
        Assert.True(home.m_PutdownBtn!.ActiveSelf);
        Assert.Equal(1.1f, Pets.curPetModel!.LocalScale.X, 3);
        Assert.True(UITest.Click(home.m_PutdownBtn));
        UITest.Frames(50);
        Assert.Equal(FSM_STATE.TILE_STICK, Fsm.mCurrentState);
        Assert.True(home.m_PutupBtn.ActiveSelf);
        Assert.True(home.m_TopCat.ActiveSelf);

        Assert.True(UITest.Click(home.m_TopCat.Find("BtnBack")!));
        UITest.Frames(2);
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, Fsm.mCurrentState);
        Assert.False(home.m_TopCat.ActiveSelf);
        Assert.False(home.m_PutupBtn.ActiveSelf);
        // Leaving the close-up must also return the cat to its home position, not only change its
        // state.
        Assert.Equal(CatGameData.HomePos, Pets.curPetModel.LocalPosition);
    }

    [Fact]
    public void The_cat_and_its_camera_show_only_on_the_home_tabs_and_the_root_forgets_a_home_that_went()
    {
        var home = Open();
        var camera = CatGameData.mCatCamera!.Node;
        home.Menu2_EnterZenPlace();
        Assert.False(camera.ActiveSelf);                     // no picture drawn while nobody sees it
        Assert.False(home.m_RawImgModelObj!.ActiveSelf);
        // Leaving the home tab stops the camera, the view and the state machine together;
        // returning must undo all three.
        Assert.True(Fsm.IsPaused);
        home.Menu1_EnterHome();
        Assert.True(camera.ActiveSelf);
        Assert.True(home.m_RawImgModelObj.ActiveSelf);
        Assert.False(Fsm.IsPaused);

        SceneManager.LoadScene("Game");
        _w.Wait(0.1f);
        // CatGameData outlives the scene, so its references to the old home and its picture must
        // be dropped when another scene loads.
        Assert.Null(Pets.mHome);
        Assert.Null(Pets.mCatRawImage);
    }

    [Fact]
    public void The_first_home_of_the_day_closes_the_popup_gate_until_the_greeting_ends_or_a_new_cat_and_room_open_it()
    {
        // Chapter, claimable task and first-entry flag are set before the home opens, because the
        // greeting and the popup gate are decided while it starts up.
        HomeWorld.Player.SetChapter(10);
        HomeWorld.MakeDailyTaskClaimable();
        Pets.mFirstEnterGame = true;
        var home = _w.OpenHome(0.05f);
        Assert.False(PopupListMgr.instance!.m_isCanOpenPopupWin);
        // The daily task is already claimable, so the empty list shows that the closed gate holds
        // its popup back.
        Assert.Empty(PlayerSystem.GetCurPopupList());
        Assert.False(home.m_touch!.ActiveSelf);
        _w.Wait(0.2f);
        Assert.Equal(FSM_STATE.TILE_FIRST_ENTER_HOME, Fsm.mCurrentState);
        Assert.True(home.m_TopCat!.ActiveSelf);
        Assert.False(home.m_PutupBtn!.ActiveSelf);           // the greeting offers no lift

        // Bounded at 600 rounds so that a greeting that never ends fails the next assertion
        // instead of hanging the run.
        for (var i = 0; i < 600 && Fsm.mCurrentState == FSM_STATE.TILE_FIRST_ENTER_HOME; i++) UITest.Frames();
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, Fsm.mCurrentState);
        Assert.False(Pets.mFirstEnterGame);
        // The day of the month is stored once the greeting has ended, recording that today's has
        // been given.
        Assert.Equal(PlumHaven.Engine.Time.Clock.Now.Day, Prefs.GetInt(CatGameData.CAT_FIRST_ENTER_GAME_KEY, 0));
        Assert.True(PopupListMgr.instance.m_isCanOpenPopupWin);
        Assert.Equal(new[] { PopupWinName.DailyTask }, PlayerSystem.GetCurPopupList());
        Assert.False(home.m_TopCat.ActiveSelf);

        // a new cat and room open the gate at once, greeting or not
        _w.Wait(2f);
        Pets.mFirstEnterGame = true;
        SaveCatDataSystem.Instance.SetCurCatAndRoomNewGet(true);
        SceneManager.LoadScene("Home");
        // Looks at the same 0.05 s after opening at which the gate was still closed in the first
        // half, so only the new cat and room can explain the difference.
        _w.Wait(0.05f);
        Assert.True(PopupListMgr.instance.m_isCanOpenPopupWin);
    }

    [Fact]
    public void An_old_rooms_cat_stands_in_while_the_room_shows_and_the_current_cat_comes_back_after()
    {
        var home = Open();
        Assert.Equal(1, Pets.mCatDataId);
        // The tab is set by hand, since the room event is called directly without going through
        // the menu. It also decides that the returning cat stays hidden below.
        PlayerSystem.m_curHomeTag = HomeTag.Collection;
        home.CatEnterOldroom(new BaseEventListener(ELType.CatEnterOldRoom, new Dictionary<string, object?> { ["RoomID"] = "2" }));
        Assert.Equal(2, Pets.mCatDataId);
        home.CatLeaveOldroom(new BaseEventListener(ELType.CatLeaveOldRoom));
        Assert.Equal(SaveCatDataSystem.Instance.GetCurPetID(), Pets.mCatDataId);
        Assert.False(Pets.curPetModel!.ActiveSelf);          // hidden on the collection tab
        home.Menu1_EnterHome();
        Assert.True(Pets.curPetModel.ActiveSelf);
    }

    [Fact]
    public void Showing_the_home_buttons_before_they_were_ever_hidden_leaves_the_menu_at_rest()
    {
        var home = Open();
        var menu = home.m_ObjMenu!.Node;
        var rest = menu.LocalPosition.Y;
        home.Menu3_EnterCollection();
        // No hide came first, so there is no offset to undo; a show that moved the menu regardless
        // would push it away from its resting height.
        home.HomeBottonShow(true);                           // the dress-up screen closing over the collection
        _w.Wait(0.5f);
        Assert.Equal(rest, menu.LocalPosition.Y);
        Assert.True(menu.ActiveSelf);
    }

    [Fact]
    public void Without_a_cat_to_greet_the_first_home_of_the_day_keeps_the_popup_gate_open()
    {
        // Emptied before the home opens, so no cat is built. The shared Open cannot be used here,
        // as it insists on a pet model.
        _w.Tables["petList"] = """{"info":[]}""";
        Pets.mFirstEnterGame = true;
        _w.OpenHome(0.3f);
        // With no cat there is no greeting whose end could open the gate, so a gate closed at this
        // point would hold popups back for good.
        Assert.Null(Pets.curPetModel);
        Assert.True(PopupListMgr.instance!.m_isCanOpenPopupWin);
    }
}
