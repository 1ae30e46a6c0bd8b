/*
 * Drives the login scene frame by frame without a server, from loading tables and saves to the
 * Home scene or to the box that stops it. The constructor prepares a fresh save world, registers
 * the scenes and collects message keys; StartLogin loads the scene, and WhileOnTheRoad runs frames
 * until it is left. Tests change preferences, tables or save files before StartLogin, because the
 * road reads them as it runs. Those about saved data first write it out and restart the world, so
 * that the values must come back from disk.
 */
using Game.Tests.Save;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.Start;

namespace Game.Tests.Start;

[Collection("Engine")]
public sealed class StartUpRoadTests : IDisposable
{
    private readonly SaveWorld _w = new();
    private readonly List<string> _messages = new();

    /// <summary>
    /// The world is built first, by its field initializer, and only then are the login flag, scenes
    /// and message box set, so that its set-up cannot overwrite them. A restart needs the flag and
    /// the scenes set again, as the tests below do.
    /// </summary>
    public StartUpRoadTests()
    {
        LoginBehaviour.m_sdkInited = false;
        GameScenes.Register();
        MessageBoxes.Current = new MessageLog(_messages.Add);
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    /// <summary>
    /// The one frame lets the loaded scene start its login behaviour, so that Instance has
    /// something to return and first-frame effects can be asserted at once.
    /// </summary>
    private LoginBehaviour StartLogin()
    {
        SceneManager.LoadScene("Login");
        Frame.Run(1f / 60);
        return LoginBehaviour.Instance()!;
    }

    /// <summary>
    /// Runs frames while the road is on the Login scene: 600 at least, and on a busy machine longer, up to 20 s,
    /// because the platform's broadcasts (the terms' answer among them) arrive on a worker thread.
    /// </summary>
    private static void WhileOnTheRoad(Action frame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Leaving the Login scene ends the loop at once. Running out of time ends it silently, so
        // callers must assert the scene they expect.
        for (var i = 0; SceneManager.ActiveSceneName == "Login" && (i < 600 || clock.Elapsed < TimeSpan.FromSeconds(20)); i++)
        {
            frame();
            // After the first 600 frames each pass gives up the processor for a moment, so that
            // the worker thread can deliver what the road waits for.
            if (i >= 600) Thread.Sleep(1);
        }
    }

    [Fact]
    public void OfflineStartReachesHomeWithOneRowPerFrame()
    {
        var login = StartLogin();
        var seen = new List<float>();
        var eventSaves = "";
        WhileOnTheRoad(() =>
        {
            Frame.Run(1f / 60);
            // Only a changed value is added, so a step that lasts many frames counts once. The
            // scene is checked again because the frame just run may have left Login.
            if (SceneManager.ActiveSceneName == "Login" && (seen.Count == 0 || seen[^1] != login.m_progress)) seen.Add(login.m_progress);
            // The flags are taken once, at the first frame with progress of 0.5 or more. Reading
            // them after the loop would also pass if Home itself had loaded these saves.
            if (eventSaves.Length == 0 && login.m_progress >= 0.5f)
                eventSaves = string.Join(",", SaveDailyTaskSystem.m_inited, SaveGoldenTripSystem.m_inited, SaveCatPassSystem.m_inited,
                    SaveCatRaceSystem.m_inited, SaveChristmasRaceSystem.m_inited);
        });
        Assert.Equal("True,True,True,True,True", eventSaves); // the road loads the live events' saves, before the home
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.True(SavePlayerDataSystem.m_inited && SaveBagSystem.m_inited && SaveShopSystem.m_inited);
        // Tables: 0.03 each from 0.03 to 0.33, then the 0.4 floor; saves 0.01 each; room 1 adds 0.015; floors after.
        Assert.Equal(new[] { 0.85f, 0.88f, 0.92f, 0.95f, 1f }, seen.SkipWhile(p => p < 0.85f).Select(p => MathF.Round(p, 3)).ToArray());
        var early = seen.TakeWhile(p => p < 0.85f).Select(p => MathF.Round(p, 3)).ToArray();
        Assert.Contains(0.33f, early);
        Assert.Contains(0.4f, early);
        Assert.Contains(0.5f, early);
        // This is the 0.5 floor plus the 0.015 of room 1, the last value before the jump to 0.85.
        Assert.Equal(0.515f, early[^1]);
        Assert.True(Control_Mgr_LoginEnded());
    }

    [Fact]
    public void LoadingRunsAboveTheFrameCapAndHomeGetsItBack()
    {
        // The host has to exist before Login starts, because the raised frame cap is read from it
        // straight after the first frame.
        using var host = PlumHaven.Engine.Host.GameHost.CreateHeadless();
        StartLogin();
        Assert.Equal(LoginBehaviour.LoadingFrameRateCap, host.FrameRateCap);
        // Frames go through the host's own Step here instead of Frame.Run, so the cap is tested on
        // the host that runs the road.
        WhileOnTheRoad(host.Step);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.Equal(host.Options.TargetFps, host.FrameRateCap);
    }

    private static bool Control_Mgr_LoginEnded() => PlumHaven.Vendors.Control_Mgr.Instance().IsLoginEnd;

    [Fact]
    public void AnAppBelowTheServersMinimumStopsAtTheUpdateBox()
    {
        // With no server to ask, the minimum comes from the stored preference; one above the app's
        // own number is the smallest value that must stop the start.
        Prefs.SetInt("APP_MIN_VER_KEY", LoginBehaviour.AppVersionNumber + 1);
        var login = StartLogin();
        // 300 frames are five seconds of game time, enough to show that the road stays at the
        // update step and that the box is not shown again.
        for (var i = 0; i < 300; i++) Frame.Run(1f / 60);
        Assert.Equal("Login", SceneManager.ActiveSceneName);
        Assert.Equal(LoginBehaviour.LoginStep.CheckUpdate, login.m_step);
        Assert.Equal(new[] { "Update_Title" }, _messages);
    }

    /// <summary>The update box's button opens the download page as any page the player asks for: no browser, a toast says so.</summary>
    [Fact]
    public void The_update_button_opens_its_page_through_the_page_opener()
    {
        Action? update = null;
        var opened = new List<string>();
        MessageBoxes.Current = new UpdateBox(a => update = a);
        // Returning false reports that no browser took the page, which is the case that must lead
        // to the toast; the address is recorded first so that it can still be checked.
        PlumHaven.Vendors.Control_Mgr.Browser = (u, _) => { opened.Add(u); return false; };
        Prefs.SetInt("APP_MIN_VER_KEY", LoginBehaviour.AppVersionNumber + 1);
        Prefs.SetString("DOWNLOAD_URL_KEY", "https://store.example/plumhaven");
        StartLogin();
        // The loop waits up to 30 frames for the box. If it never comes, update stays null and the
        // call below fails the test.
        for (var i = 0; i < 30 && update == null; i++) Frame.Run(1f / 60);
        update!();
        Frame.Run(1f / 60);
        Assert.Equal(["https://store.example/plumhaven"], opened);
        Assert.True(PlumHaven.UI.FlyText.Instance().IsFlying);
        Assert.Equal(PlumHaven.UI.LanguageSystem.GetText(PlumHaven.Vendors.Control_Mgr.LinkRefusedKey), PlumHaven.UI.FlyText.Instance().m_flyTextText!.Value);
    }

    /// <summary>
    /// Hands over the button action of a titled message and ignores the other kinds of box, so an
    /// update notice shown by any other method would leave the test without its action.
    /// </summary>
    private sealed class UpdateBox(Action<Action?> shown) : MessageBoxes
    {
        public override void ShowMessage(string contentKey, string buttonKey, Action? action, string? arg) { }
        public override void ShowTitleMessage(string titleKey, string contentKey, string buttonKey, Action? action, bool autoClose) => shown(action);
        public override void AskOkCancel(string contentKey, string arg, Action<bool> answer) { }
        public override void AskChoice(string contentKey, string firstKey, string secondKey, Action<bool> answer) { }
    }

    [Fact]
    public void OfflineWithAnOldResourceVersionWarnsAndGoesOn()
    {
        // The stored resource minimum lies 95 above the app's number, yet offline this gives only
        // one warning, whereas a too high app minimum stops the road.
        Prefs.SetInt("RES_MIN_VER_KEY", LoginBehaviour.AppVersionNumber + 95);
        StartLogin();
        WhileOnTheRoad(() => Frame.Run(1f / 60));
        Assert.Equal(new[] { "Update_2" }, _messages);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the version marker removes a downloaded copy the package holds
    public void OfflineTheTablesAreReadAgainOnlyWhenTheDownloadFolderChanged(bool changed)
    {
        var reads = new List<string>();
        PlumHaven.Data.TableSource.Use(name => { reads.Add(name); return _w.Tables.GetValueOrDefault(name); });
        var copy = Paths.DownloadFile(PlumHaven.Data.TableSource.Bundle)!;
        // Three bytes are no usable bundle, but that does not matter: the copy only has to exist
        // so that its removal changes the download folder.
        if (changed) File.WriteAllBytes(copy, [1, 2, 3]);
        StartLogin();
        WhileOnTheRoad(() => Frame.Run(1f / 60));
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        // In the unchanged case the copy was never there, so this line tells something only when
        // changed is true.
        Assert.False(File.Exists(copy));
        // The first read comes before the folder is cleaned up; removing the copy makes a second
        // one necessary, because the tables may have come from it.
        var once = changed ? 2 : 1;
        Assert.Equal((once, once, once), (reads.Count(n => n == "language"), reads.Count(n => n == "common"), reads.Count(n => n == "room")));
    }

    [Theory]
    [InlineData("backup")]  // a damaged main file, a good backup, no rewrite since
    [InlineData("nulls")]   // null collections in every record
    [InlineData("foreign")] // a bag of another owner
    [InlineData("table")]   // a table with a lone surrogate escape
    [InlineData("teamIcon")] // a logo row that is not an object
    public void DamagedSavesAndTablesStillReachHomeWithNothingLost(string fixture)
    {
        // The owner id is kept before the restart because the hand-written saves below must carry
        // it; a bag with another id counts as foreign.
        var core = SavePlayerDataSystem.Instance.CoreId;
        SavePlayerDataSystem.Instance.SetChapter(3);
        SaveBagSystem.Instance.AddItem(1, 700, AItemFuncGlobal.AItemFuncType.GM, false);
        // The frames let the pending saves reach the disk, and the restart then drops what is in
        // memory. The damage must be done after both, or a later save would overwrite it.
        _w.Frames();
        _w.Restart();
        LoginBehaviour.m_sdkInited = false;
        GameScenes.Register();
        // Files are encrypted with the game's own save key, so the loader can open them and meets
        // the odd content inside, not an unreadable file.
        void Write(string file, string json) => File.WriteAllText(SaveFiles.PathOf(file), PlumHaven.Assets.FileControl.Encrypt(json, SaveFiles.SaveKey)!);
        var player = SaveFiles.PathOf(SavePlayerDataSystem.SECRET_FILE);
        switch (fixture)
        {
            case "backup":
                // The good file is copied to the backup path before the main one is spoiled, so
                // chapter 3 and the bought-in items can come only from the backup.
                File.Copy(player, SaveFiles.BackupOf(player), overwrite: true);
                File.WriteAllText(player, "damaged");
                break;
            case "nulls":
                Write(SavePlayerDataSystem.SECRET_FILE, "{\"coreId\":\"" + core + "\",\"chapter\":3,\"abStateInfo\":null,\"roomsInfo\":null,\"curGoldReward\":null,\"isReceiveStarRewaedList\":null,\"chapterGoldNum\":null,\"TopTaskIsFinishList\":null}");
                Write(SaveBagSystem.SECRET_FILE, "{\"coreId\":\"" + core + "\",\"items\":{\"1\":1000},\"tempItems\":null,\"gainedServerRewards\":null}");
                Write(SaveDailySystem.SECRET_FILE, "{\"coreId\":\"" + core + "\",\"dailyChapter\":null,\"dailyRewards\":null}");
                Write(SaveShopSystem.SECRET_FILE, "{\"m_shopDiscountDic\":null,\"m_shopBuyCountDic\":null,\"m_buyItemDiscountDic\":null}");
                Write(SaveCatDataSystem.SECRET_FILE, "{\"totalCatAvatarDic\":null}");
                break;
            case "foreign":
                Write(SaveBagSystem.SECRET_FILE, "{\"coreId\":\"someone-else\",\"items\":{\"1\":4242}}");
                break;
            case "teamIcon":
                _w.Tables["teamIcon"] = "{\"info\":[{\"id\":1,\"icon\":\"a\"},7]}";
                break;
            case "table":
                // The JSON text receives the six characters of the escape, not the character
                // itself, so the table parser is what meets the lone surrogate. The exact text
                // "price":150 must occur in the item table for the replacement to take effect.
                _w.Tables["item"] = _w.Tables["item"].Replace("\"price\":150", "\"price\":150,\"name\":\"\\ud800\"");
                break;
        }
        StartLogin();
        WhileOnTheRoad(() => Frame.Run(1f / 60));
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.Equal(3, PlayerSystem.GetCurChapter());
        if (fixture == "foreign")
        {
            // A foreign bag is not adopted but set aside under a new name; finding 4242 in exactly
            // one such file shows that its content was kept.
            var aside = Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_b.bad-*"));
            Assert.Contains("4242", PlumHaven.Assets.FileControl.LoadTextFile(aside, SaveFiles.SaveKey));
        }
        else if (fixture != "table") Assert.Equal(1000, SaveBagSystem.Instance.GetItemCount(1));
    }

    /// <summary>The shipped chapter tables of both variants, and the saved player in <paramref name="group"/>.</summary>
    private void InGroup(int group)
    {
        // Both variants must be loaded so that the group has a real choice: item 1 of the first
        // chapter's reward is 25 in one and 35 in the other.
        foreach (var t in new[] { "chapter", "chapter2", "stageExpand", "stageExpand2" }) _w.Tables[t] = Data.ContentCheckTests.TableText(t)!;
        SavePlayerDataSystem.Instance.ABStateInfo = new() { [PlumHaven.Data.DataHooks.NorStageExpand] = group };
    }

    /// <summary>Writes the saves, starts the process again and runs the real road to the home.</summary>
    private void RestartThroughTheRoad()
    {
        _w.Frames();
        _w.Restart();
        LoginBehaviour.m_sdkInited = false;
        GameScenes.Register();
        StartLogin();
        WhileOnTheRoad(() => Frame.Run(1f / 60));
        Assert.Equal("Home", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(2, 35)] // the second-variant chapter table
    [InlineData(1, 25)]
    public void The_saved_group_picks_the_chapter_table_on_a_cold_start(int group, int level1Gold)
    {
        InGroup(group);
        RestartThroughTheRoad();
        // The chapter is read only after the restart, so the group must have come from the save
        // and been known when the table was chosen.
        var reward = PlumHaven.Data.ChapterSystem.Instance().GetChapterVO(1)!.reward;
        Assert.Equal(level1Gold, reward.Single(r => r.id == 1).num);
    }

    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 35)]
    public void A_saved_player_of_either_group_with_a_live_event_open_reaches_the_home_with_its_button_and_dot(int group, int level1Gold)
    {
        InGroup(group);
        SavePlayerDataSystem.Instance.SetChapter(9);
        // a Christmas run whose first point was reached and waits to be claimed
        var xmas = SaveChristmasRaceSystem.Instance.GetData();
        xmas.christmasRaceState = SaveChristmasRaceVO.ChristmasRaceState.GameEnd;
        xmas.iCurRaceYear = 2026;
        // The point is marked as claimable, and this is what the red dot on the Home button has to
        // show after the restart.
        xmas.rewardPointList.Add(new SaveChristmasRaceVO.ChristmasRaceRewardPoint { iEndLevel = 8, iNeedLevel = 1, iItemID = 1, bCanGetReward = true });
        SaveChristmasRaceSystem.Instance.Save();
        RestartThroughTheRoad();
        // Home gets a few frames of its own before its button and dot are looked up.
        for (var i = 0; i < 5; i++) Frame.Run(1f / 60);
        Assert.Equal(level1Gold, PlumHaven.Data.ChapterSystem.Instance().GetChapterVO(1)!.reward.Single(r => r.id == 1).num);
        Assert.True(PlayerSystem.GetActivityOpen(Common.ActivityType.ChristmasRace));
        var button = Node.FindByName(ChristmasRaceBehaviour.NodeName);
        Assert.NotNull(button);
        Assert.True(button.ActiveInHierarchy);
        Assert.True(button.Find("RedPoint")!.ActiveSelf);
    }

    [Fact]
    public void A_pass_owner_keeps_the_pass_cap_of_lives_over_a_restart()
    {
        // The pass table has to be in place before the purchase, and stays in the world for the
        // restart.
        _w.Tables["CatPass"] = Data.ContentCheckTests.TableText("CatPass")!;
        SaveCatPassSystem.Instance.BuyCatPass();
        Assert.Equal(8, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart));
        RestartThroughTheRoad();
        Assert.Equal(8, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart));
        // The file is decrypted and read as well, because a count corrected only in memory would
        // pass the check above while the save held a lower number.
        Assert.Equal(8, SaveJson.Deserialize<SaveBagVO>(_w.Decrypt(SaveBagSystem.SECRET_FILE)).items[(int)ItemID.Heart]);
    }
}
