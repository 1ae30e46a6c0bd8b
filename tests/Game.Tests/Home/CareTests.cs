/*
 * Checks the home's care button, its popup, the care tasks played on the home cat, and the move
 * from a finished room to the next. The constructor adds the reward and language rows, then each
 * test sets up its room and only after that opens the home. An unfinished room leads from the
 * button to the popup; a finished one pays the reward from the button and moves on if there is a
 * next room. Popup finds the live popup again on each call, so null means that it has closed.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.Save;

namespace Game.Tests.Home;

/// <summary>The care button, the care popup and the step from a finished room to the next one.</summary>
[Collection("Engine")]
public sealed class CareTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Runs after the world is built and before each test body, so the extra rows are in place
    /// before a test opens the home.
    /// </summary>
    public CareTests()
    {
        // Finishing care pays 60 of item 1, which the tests below see as 60 more gold.
        _w.Tables["petTaskReward"] = """{"info":[{"id":1,"reward":[[1,60]]}]}""";
        // Splices rows in before the closing brackets. Replace changes each "]}" it meets, so the
        // table must hold that pair only at its end, and it needs at least one row already because
        // the new text starts with a comma.
        _w.Tables["language"] = _w.Tables["language"].Replace("]}", """,{"id":"cs_Home_CarePopUpControl_1","en":"Decorate the room: {0}/{1}"},{"id":"Room Finish","en":"Room Finish"},{"id":"Comming Soon","en":"Comming Soon"},{"id":"New Room","en":"New Room"}]}""");
        HomeWorld.Player.SetChapter(5);   // care opens at "CatTaskLevel" 5
    }

    /// <summary>
    /// Throws with the path as its message, so a failed lookup names the node that was missing.
    /// </summary>
    private static Node Find(string path) => UITest.FindPath(path) ?? throw new InvalidOperationException(path);
    /// <summary>
    /// Searches inactive nodes too. SingleOrDefault gives null when no popup is alive and throws
    /// when two are, so a popup opened twice fails the test.
    /// </summary>
    private static Home_CarePopUpControl? Popup() => SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<Home_CarePopUpControl>(true)).SingleOrDefault(c => !c.IsDestroyed);

    private static void ColourRoom(int room, params string[] details)
    {
        foreach (var d in details) HomeWorld.Player.SetRoomColorInfo(room, d, 1);
    }

    /// <summary>
    /// Replaces the whole detail table with room 1 and details d1 to dN. A count of 0 gives an
    /// empty list, the case of a room without details. The doubled dollar sign lets the single
    /// braces of the JSON stand as text.
    /// </summary>
    private void UseDetails(int count)
    {
        var rows = Enumerable.Range(1, count).Select(i => $$"""{"id":{{i}},"roomId":1,"name":"d{{i}}","color1":"#FFFFFF","color2":"#FFFFFF","color3":"#FFFFFF","color4":"#FFFFFF","flower":1,"colorType":1,"details":[],"detailsPress":[],"change1":[],"change2":[],"change3":[],"change4":[]}""");
        _w.Tables["roomDetail"] = "{\"info\":[" + string.Join(",", rows) + "]}";
    }

    [Theory]
    [InlineData(20, 12, 0.6f, "12/20")]
    [InlineData(0, 0, 0f, "0/0")]        // a room without details: an empty bar, never NaN
    public void The_button_shows_the_rooms_progress(int details, int coloured, float bar, string text)
    {
        UseDetails(details);
        ColourRoom(1, Enumerable.Range(1, coloured).Select(i => "d" + i).ToArray());
        var home = _w.OpenHome();
        Assert.Equal(bar, home.m_careSlider!.Value, 3);
        Assert.Equal(text, home.m_careProgress!.Value);
        Assert.Equal("1", home.m_careRoomText!.Value);
        // The progress object and the light exclude each other. With 12 of 20 the progress shows;
        // with 0 of 0 the comparison 0 < 0 is false, so an empty room counts as finished and the
        // light is on.
        Assert.Equal(coloured < details, home.m_objProg!.ActiveSelf);
        Assert.Equal(coloured < details, !home.m_careLight!.ActiveSelf);
    }

    [Fact]
    public void An_unfinished_room_opens_the_care_popup_whose_decorate_row_leads_to_the_decorating_tab()
    {
        UseDetails(20);
        ColourRoom(1, Enumerable.Range(1, 12).Select(i => "d" + i).ToArray());
        var home = _w.OpenHome();
        Assert.True(Find("Canvas/Care").ActiveSelf);
        Assert.True(UITest.Click(Find("Canvas/Care")));
        _w.Wait(0.5f);
        var popup = Popup()!;
        Assert.Equal(HomeTag.Home_Care, PlayerSystem.m_curHomeTag);
        // Unused cells stay in the list as inactive nodes, so only the active ones count as rows.
        var rows = popup.m_cellTasks.Where(c => c!.Node.ActiveSelf).ToList();
        var row = Assert.Single(rows)!;
        Assert.Equal("Decorate the room: 12/20", row.m_taskContent!.Value);
        Assert.True(row.m_buttonInfoFurnish!.ActiveSelf);
        Assert.False(row.m_buttonInfoNormal!.ActiveSelf);
        Assert.Equal(0.6f, popup.m_cellBox!.m_slider!.Value, 3);
        Assert.Equal("12/20", popup.m_cellBox.m_sliderText!.Value);
        Assert.Equal(new System.Numerics.Vector2(963, 590), popup.m_rtPopupBg!.SizeDelta);
        Assert.Equal(-210f, popup.m_rtPopupBg.Node.LocalPosition.Y);

        // Colours one more detail while the popup is open, so the 13/20 read at the end can only
        // come from a refresh after this point.
        ColourRoom(1, "d13");
        Assert.True(UITest.Click(row.m_buttonDoIt!));
        _w.Wait(0.5f);
        Assert.Null(Popup());
        Assert.Equal(HomeTag.ZenPlace, PlayerSystem.m_curHomeTag);
        Assert.Equal("13/20", home.m_careProgress!.Value);      // the close callback refreshed the button
    }

    /// <summary>
    /// Calls EnterCare directly, because a tap on the button of a finished room pays the reward and
    /// changes rooms instead of opening the popup.
    /// </summary>
    [Fact]
    public void A_finished_room_reached_from_elsewhere_shows_the_full_bar_and_no_rows()
    {
        ColourRoom(1, "curtain", "painting", "clock");
        var home = _w.OpenHome();
        home.EnterCare();
        _w.Wait(0.5f);
        var popup = Popup()!;
        Assert.DoesNotContain(popup.m_cellTasks, c => c!.Node.ActiveSelf);
        Assert.Equal(1f, popup.m_cellBox!.m_slider!.Value);
        // Without rows the background is 1018 high, against 590 with the single decorate row.
        Assert.Equal(1018f, popup.m_rtPopupBg!.SizeDelta.Y);
        popup.Close(false);
        _w.Wait(0.5f);
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
    }

    /// <summary>
    /// 30 minutes stay minutes, while 120 become 120 / 60 = 2 hours; the unit with its leading
    /// space comes from the language rows added below.
    /// </summary>
    [Theory]
    [InlineData(30, "30 min")]
    [InlineData(120, "2 h")]
    public void The_gift_tip_reads_unlimited_lives_in_minutes_or_hours(int minutes, string text)
    {
        _w.Tables["item"] = _w.Tables["item"].Replace("]}", $$""",{"id":13,"type":11,"time":{{minutes}},"max":0,"init":0,"price":0}]}""");
        // The reward must name item 13, the row spliced in above, for the tip to read that item's
        // time.
        _w.Tables["petTaskReward"] = """{"info":[{"id":1,"reward":[[13,1]]}]}""";
        _w.Tables["language"] = _w.Tables["language"].Replace("]}", """,{"id":"Shop_Time_Hint_Minute","en":" min"},{"id":"Shop_Time_Hint_Hour","en":" h"}]}""");
        _w.OpenHome().EnterCare();
        _w.Wait(0.5f);
        var popup = Popup()!;
        var at = UITest.CenterOf(popup.m_cellBox!.m_box!);
        // The tip is up only while the press is held; the step with held false hides it again.
        UITest.Step(at, held: true);
        UITest.Step(at, held: true);
        Assert.True(popup.m_objBoxTips!.ActiveSelf);
        Assert.Equal(text, popup.m_textBoxTipsItem1!.Value);
        UITest.Step(at, held: false);
        Assert.False(popup.m_objBoxTips.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]    // feeding waits for the cat to eat
    [InlineData(99, true)]    // an unknown task closes the popup
    public void A_care_task_goes_to_the_pet(int type, bool closes)
    {
        _w.OpenHome().EnterCare();
        _w.Wait(0.5f);
        var closed = 0;
        var popup = Popup()!;
        // Counts the closings, so that a popup which closes twice is told apart from one that
        // closes once.
        popup.m_closeCallBack = () => closed++;
        popup.DoCatTask(new petTaskVO { id = 1, taskType = type });
        _w.Wait(0.1f);
        Assert.Equal(closes ? 1 : 0, closed);
        Assert.Equal(closes, Popup() == null);
    }

    /// <summary>
    /// Each row gives a task type, its data and the state the cat must enter; types 1 and 2 share
    /// one state, and only type 11 carries data here.
    /// </summary>
    [Theory]
    [InlineData(1, 0, FSM_STATE.TILE_EAT_DRINK)]
    [InlineData(2, 0, FSM_STATE.TILE_EAT_DRINK)]
    [InlineData(4, 0, FSM_STATE.TILE_TASK_TOUCH)]
    [InlineData(5, 0, FSM_STATE.TILE_CAT_PLAY)]
    [InlineData(11, 3, FSM_STATE.TILE_STAND_TRAINNING)]
    [InlineData(3, 0, FSM_STATE.TILE_BATHROOM)]     // the home's bathroom overlay washes the cat and sends it back
    public void A_care_task_plays_on_the_home_cat_and_its_end_closes_the_popup_once(int type, int motion, FSM_STATE state)
    {
        var home = _w.OpenHome(0.3f);
        home.EnterCare();
        _w.Wait(0.5f);
        var closed = 0;
        var popup = Popup()!;
        popup.m_closeCallBack = () => closed++;
        popup.DoCatTask(new petTaskVO { id = 1, taskType = type, taskData = motion });
        var pets = CatGameData.instance;
        var fsm = pets.curDogManager!.mFSM_Mgr;
        // Leaves as soon as the cat stops idling, and gives up after 120 frames so that a task
        // which never starts fails at the next check.
        for (var i = 0; i < 120 && fsm.mCurrentState == FSM_STATE.TILE_STAND_IDLE; i++) UITest.Frames();   // the bath waits for its curtain
        Assert.Equal(state, fsm.mCurrentState);
        var banner = false;
        // Stops at the first close; the limit of 3000 frames turns a task that never ends into a
        // failed count instead of a hang.
        for (var i = 0; i < 3000 && closed == 0; i++)
        {
            UITest.Frames();
            // Collected over the frames, since the banner need not still be showing when the popup
            // closes.
            banner |= home.m_CatMotionSuccess!.ActiveSelf;
        }
        Assert.Equal(1, closed);                              // the howl after the task ends it
        Assert.True(banner);
        Assert.Null(Popup());
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
        Assert.False(pets.basinObj!.ActiveSelf);
        Assert.False(home.m_BathroomRoot!.ActiveSelf);
        // Three more seconds give a second close the time to happen before the count is checked
        // again.
        _w.Wait(3f);
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, fsm.mCurrentState);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_finished_room_glows_pays_the_care_reward_once_and_reloads_into_the_next_room()
    {
        ColourRoom(1, "curtain", "painting", "clock");
        var home = _w.OpenHome();
        Assert.True(home.m_careLight!.ActiveSelf);
        Assert.True(home.m_objNew!.ActiveSelf);
        Assert.Equal("Room Finish", home.m_objNew.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.True(Tweens.IsTweening(home.m_careBox!));
        var gold = HomeWorld.Bag.GetItemCount((int)ItemID.Gold);

        Assert.True(UITest.Click(Find("Canvas/Care")));
        // The reward is in the bag right after the tap, before any frame is waited for.
        Assert.Equal(gold + 60, HomeWorld.Bag.GetItemCount((int)ItemID.Gold));
        _w.Wait(4f);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.Equal(2, HomeWorld.Player.GetCurRoomID());
        Assert.Equal(2, SaveCatDataSystem.Instance.GetCurPetID());
        Assert.Equal(2, HomeWorld.View.m_roomID);
        // Checked again after the reload: entering the next room must not pay a second time.
        Assert.Equal(gold + 60, HomeWorld.Bag.GetItemCount((int)ItemID.Gold));
        // Fetches the behaviour anew, because the variable above belongs to the home before the
        // reload. Room 2 has one detail, so its progress starts at 0/1.
        Assert.Equal("0/1", HomeBehaviour.Instance()!.m_careProgress!.Value);
    }

    [Fact]
    public void The_last_room_finished_says_coming_soon_and_no_more_rooms()
    {
        ColourRoom(1, "curtain", "painting", "clock");
        // Moves the player on to room 2 before the home opens, so that colouring its one detail
        // finishes the last room.
        PlayerSystem.RoomAndCareComplete();
        ColourRoom(2, "tiles");
        var home = _w.OpenHome();
        var caption = home.m_objNew!.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal("Room Finish", caption.Value);
        Assert.False(home.m_careLight!.ActiveSelf);
        Assert.False(Tweens.IsTweening(home.m_careBox!));

        var gold = HomeWorld.Bag.GetItemCount((int)ItemID.Gold);
        UITest.Click(Find("Canvas/Care"));
        Assert.Equal("Comming Soon", caption.Value);
        Assert.Equal("cs_HomeBehaviour_2", _w.Messages.Last());
        UITest.Click(Find("Canvas/Care"));
        // Two taps give two messages but one payment, and the player stays in room 2.
        Assert.Equal(gold + 60, HomeWorld.Bag.GetItemCount((int)ItemID.Gold));
        Assert.Equal(2, _w.Messages.Count(m => m == "cs_HomeBehaviour_2"));
        Assert.Equal(2, HomeWorld.Player.GetCurRoomID());
    }
}
