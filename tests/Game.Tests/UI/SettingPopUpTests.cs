/*
 * Drives the settings window and the pet head chooser through their controls and checks what they
 * leave behind in the save singletons, the clipboard and the set of open popups. The settings
 * tests share one UIWorld per test and open the window through Open, while the chooser tests build
 * their own world because the cat table differs per case. Saved values are set before a popup is
 * displayed, and waits let its opening or closing run before the next check.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Vendors;
using PlumHaven.Puzzle;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class SettingPopUpTests : IDisposable
{
    private readonly UIWorld w = new(t => UIWorld.AddKeys(t, "cs_SettingPopUpControl_1", "copytips", "GoldenTrip_Warning", "GiveUp_Restart", "GameWin_Home", "Setting_SwitchOn", "Setting_SwitchOff"));
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The leave action passed in is what the home button ends up running when no streak warning is
    /// due: it raises the give-up popup and hands it the window's own leave callback.
    /// </summary>
    private SettingPopUpControl Open()
    {
        var c = SettingPopUp.Display(leave => GiveUpPopUp.Display(leave, false))!;
        w.Wait(0.4f);
        return c;
    }

    /// <summary>
    /// The id is padded with zeros to seven digits, so 5 becomes 0000005. With id 0 the id row is
    /// hidden, and pressing copy must leave the clipboard at "before".
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1234567")]
    [InlineData(5L, "0000005")]
    [InlineData(0L, null)]
    public void User_id_is_shown_and_copied_padded_and_hidden_without_one(long id, string? shown)
    {
        SavePlayerDataSystem.Instance.UserId = id;
        Clipboard.SetText("before");
        var c = Open();
        Assert.Equal(shown != null, c.m_userIdRoot!.ActiveSelf);
        c.BtnMethod(c.m_TapToCopy!);
        Assert.Equal(shown ?? "before", Clipboard.GetText());
    }

    /// <summary>
    /// The board's request is counted before the window opens. Closing must leave the count at 1,
    /// since releasing a request the window never made would take the banner away from the board.
    /// </summary>
    [Fact]
    public void Closing_releases_no_banner_request_it_did_not_make()
    {
        Control_ADs.Instance().ShowBannerAds(); // the board's own in-game banner
        var c = Open();
        c.BtnMethod(c.m_btnClose!);
        w.Wait(0.4f);
        Assert.True(c.IsDestroyed);
        Assert.Equal(1, Control_ADs.Instance().BannerRequests);
    }

    [Fact]
    public void Sound_switch_captions_are_language_texts()
    {
        var c = Open();
        // Two switches with an ON and an OFF caption each give four texts. Inactive nodes are
        // included because a switch hides the caption of the state it is not in.
        var texts = c.Node.GetComponentsInChildren<SoundControlButton>(true)
            .SelectMany(s => new[] { s.m_textON!, s.m_textOFF! }).Select(n => n.GetComponent<Text>()!.Value);
        Assert.Equal(["[Setting_SwitchOn]", "[Setting_SwitchOff]", "[Setting_SwitchOn]", "[Setting_SwitchOff]"], texts);
    }

    private static bool GiveUpOpen() => Node.FindObjectOfType<GiveUpPopUpControl>() != null;

    /// <summary>
    /// The warning needs both normal play and a streak of at least 2: a streak of 1 falls short,
    /// and a daily game goes to the give-up popup even at 5. Either way the settings window stays
    /// open underneath, as leaving is not yet confirmed.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Normal, 2, true)]
    [InlineData(BattleType.Normal, 1, false)]
    [InlineData(BattleType.Daily, 5, false)]
    public void Leaving_warns_about_a_streak_of_two_in_normal_play_else_asks_to_give_up(BattleType battle, int streak, bool warning)
    {
        PlayerSystem.m_battleType = battle;
        SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum = streak;
        var c = Open();
        c.BtnMethod(c.m_btnHome!);
        w.Frames(1);
        Assert.Equal(!warning, GiveUpOpen());
        Assert.Equal(warning, Node.FindObjectOfType<PlumHaven.Events.GameGoldenTripMessagePopUpControl>() != null);
        Assert.False(c.IsDestroyed);
    }

    /// <summary>
    /// Confirming runs the leave callback that travelled from the settings window through Open's
    /// lambda into the give-up popup. One frame is enough for the window to be gone, so no closing
    /// effect is waited for.
    /// </summary>
    [Fact]
    public void Confirmed_give_up_removes_the_window_at_once()
    {
        PlayerSystem.m_battleType = BattleType.Normal;
        var c = Open();
        c.BtnMethod(c.m_btnHome!);
        w.Wait(0.4f);
        var giveUp = Node.FindObjectOfType<GiveUpPopUpControl>()!;
        Assert.True(UIWorld.Click(giveUp.m_btnRestart!));
        w.Frames(1);
        Assert.True(c.IsDestroyed);
    }
}

[Collection("Engine")]
public sealed class PetHeadChooserTests
{
    /// <summary>
    /// Replaces the cat table with six rows whose id and model id are equal, marking the ids in
    /// hidden as not shown. The table has to be in place when the world is built, so it is passed
    /// in as the setup step.
    /// </summary>
    private static UIWorld World(params int[] hidden) => new(t =>
    {
        t["petList"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 6).Select(i =>
            $"{{\"id\":{i},\"petModelId\":{i},\"petIcon\":\"cat_0{i}\",\"show\":{(hidden.Contains(i) ? "false" : "true")}}}")) + "]}";
        UIWorld.AddKeys(t, "cs_PetHeadChoosePopUpControl_1");
    });

    private static List<Node> Cells(PetHeadChoosePopUpControl c) => c.m_contentTrans!.Children.Where(n => n.ActiveSelf).ToList();

    /// <summary>
    /// A hidden row ends the list instead of being skipped: with cat 3 current and row 2 hidden,
    /// only cat 1 is listed.
    /// </summary>
    [Theory]
    [InlineData(3, new int[0], new[] { 1, 2, 3 })]
    [InlineData(3, new[] { 2 }, new[] { 1 })]
    [InlineData(6, new int[0], new[] { 1, 2, 3, 4, 5, 6 })]
    public void Lists_the_cats_up_to_the_current_one_and_stops_at_a_hidden_row(int cur, int[] hidden, int[] listed)
    {
        using var w = World(hidden);
        SaveCatDataSystem.Instance.GM_SetCatID(cur);
        Assert.Equal(listed, PetHeadChoosePopUpControl.UnlockedCats(SaveCatDataSystem.Instance.GetCurPetID()).Select(v => v.id));
        var c = PetHeadChoosePopUp.Display(null)!;
        Assert.Equal(listed.Length, Cells(c).Count);
        // Rounds up to rows of four, 200 high each: 3 cats give (3 + 3) / 4 = 1 row, 6 give 9 / 4
        // = 2 rows and a height of 400. From the fifth cat on, the background grows by one row, to
        // 960.
        var rows = (listed.Length + 3) / 4;
        Assert.Equal(200f * rows, c.m_contentTrans!.Rect!.SizeDelta.Y);
        Assert.Equal(listed.Length >= 5 ? 760f + 200f : 760f, c.m_bg1!.SizeDelta.Y);
    }

    [Fact]
    public void Choosing_a_cat_moves_the_light_and_closing_saves_it_and_calls_back_once()
    {
        using var w = World();
        SaveCatDataSystem.Instance.GM_SetCatID(3);
        SavePlayerDataSystem.Instance.HeadPetID = 1;
        var calls = 0;
        var c = PetHeadChoosePopUp.Display(() => calls++)!;
        w.Wait(0.4f);
        var cells = Cells(c);
        Assert.True(cells[0].Find("Light")!.ActiveSelf);
        Assert.True(UIWorld.Click(cells[2]));
        Assert.False(cells[0].Find("Light")!.ActiveSelf);
        Assert.True(cells[2].Find("Light")!.ActiveSelf);
        // The choice is saved when the popup closes. The second back key arrives after closing has
        // begun and must not run the callback again.
        w.Back();
        w.Back();
        Assert.Equal(3, SavePlayerDataSystem.Instance.HeadPetID);
        Assert.Equal(1, calls);
    }
}
