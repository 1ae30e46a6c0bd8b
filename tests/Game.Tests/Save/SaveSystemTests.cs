/*
 * Runs the player, bag and daily records against real files in the folder of a SaveWorld. A test
 * changes a record through its Instance, lets frames pass so that the deferred write reaches the
 * disk, then calls Restart, after which the next use of Instance loads from disk again. Tests that
 * damage or replace a file therefore do so between Restart and the first use of the record. The
 * cases cover batching of writes, fallback to the backup, tolerance of bad members, and the coreId
 * that ties the bag and the calendar to the player record.
 */
using PlumHaven.Assets;
using PlumHaven.Save;

namespace Game.Tests.Save;

[Collection("Engine")]
public sealed class SaveSystemTests : IDisposable
{
    private readonly SaveWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void ChangesOfOneFrameCostOneWriteContainingAll()
    {
        var bag = SaveBagSystem.Instance;
        // Lets writes already pending from start-up go out first, so that the count taken next
        // grows only by what this test changes.
        _w.Frames();
        var writes = bag.WriteCount;
        bag.AddItem(101, 1, AItemFuncGlobal.AItemFuncType.GM, false);
        bag.UseItemWithNum(1, 50, AItemFuncGlobal.AItemFuncType.GM);
        Assert.Equal(writes, bag.WriteCount); // deferred to the next frame
        _w.Frames(1);
        Assert.Equal(writes + 1, bag.WriteCount);
        var onDisk = SaveJson.Deserialize<SaveBagVO>(_w.Decrypt(SaveBagSystem.SECRET_FILE));
        Assert.Equal(1, onDisk.items[101]);
        // The bag starts with 300 of item 1, and using 50 leaves 250; both changes are in the same
        // single write.
        Assert.Equal(250, onDisk.items[1]);
    }

    [Fact]
    public void MissingFileStartsFreshAndTheRecordSurvivesARestart()
    {
        var p = SavePlayerDataSystem.Instance;
        Assert.False(string.IsNullOrEmpty(p.CoreId));
        var core = p.CoreId;
        p.SetRoomColorInfo(1, "sofa", 2);
        _w.Frames();
        _w.Restart();
        Assert.Equal(core, SavePlayerDataSystem.Instance.CoreId);
        Assert.Equal(2, SavePlayerDataSystem.Instance.GetRoomColorInfo(1, "sofa"));
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1)); // bag of the same owner kept
    }

    /// <summary>
    /// No frame runs between a change and the event after it, so the event itself must have written
    /// the file: 2 after the focus loss, then 2 + 1 = 3 after the quit.
    /// </summary>
    [Fact]
    public void PendingWritesAreFlushedOnQuitAndFocusLoss()
    {
        var bag = SaveBagSystem.Instance;
        _w.Frames();
        bag.AddItem(103, 2, AItemFuncGlobal.AItemFuncType.GM, false);
        PlumHaven.Engine.Frame.ApplicationFocus(false);
        Assert.Equal(2, SaveJson.Deserialize<SaveBagVO>(_w.Decrypt(SaveBagSystem.SECRET_FILE)).items[103]);
        bag.AddItem(103, 1, AItemFuncGlobal.AItemFuncType.GM, false);
        PlumHaven.Engine.Frame.ApplicationQuit();
        Assert.Equal(3, SaveJson.Deserialize<SaveBagVO>(_w.Decrypt(SaveBagSystem.SECRET_FILE)).items[103]);
    }

    /// <summary>
    /// The first content fails as base64 and the second is well-formed base64, so a file is
    /// rejected both before and after that step.
    /// </summary>
    [Theory]
    [InlineData("garbage that is not base64 !!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void UnreadableFileIsSetAsideAndBackupOrFreshRecordUsed(string content)
    {
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(2);
        _w.Frames();
        p.SetChapter(3); // second write: the first becomes the backup
        _w.Frames();
        _w.Restart();
        // Placed after Restart and before the first use of Instance, because a record already
        // loaded would not look at the file again.
        File.WriteAllText(PlumHaven.Save.SaveFiles.PathOf(SavePlayerDataSystem.SECRET_FILE), content);
        Assert.Equal(2, SavePlayerDataSystem.Instance.GetCurChapter()); // restored from the backup
        // The damaged file is renamed rather than deleted. The dot in the pattern keeps out the
        // bag's files, whose names go on with "_b".
        Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf.bad-*"));

        _w.Restart();
        var bagPath = PlumHaven.Save.SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
        File.WriteAllText(bagPath, content);
        // With the backup gone as well, nothing is left to restore, and the bag has to start with
        // its initial 300 of item 1.
        File.Delete(bagPath + ".bak");
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1)); // fresh bag with the initial items
        Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_b.bad-*"));
    }

    /// <summary>
    /// Puts hand-written JSON on disk under the key the loader uses, bypassing the records and
    /// their rotation of backups. The loader then takes it for a normal save, so a test can choose
    /// the owner and the members exactly. With asBackup the main file stays untouched.
    /// </summary>
    private static void WriteRecord(string secretFile, string json, bool asBackup = false)
    {
        var path = SaveFiles.PathOf(secretFile);
        File.WriteAllText(asBackup ? SaveFiles.BackupOf(path) : path, FileControl.Encrypt(json, SaveFiles.SaveKey)!);
    }

    [Theory]
    [InlineData(true)]  // damaged main file
    [InlineData(false)] // main file gone, its backup left
    public void ARecordRestoredFromTheBackupIsWrittenBackBeforeTheGameGoesOn(bool damaged)
    {
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(2);
        _w.Frames();
        p.SetChapter(3);
        _w.Frames();
        _w.Restart();
        var path = SaveFiles.PathOf(SavePlayerDataSystem.SECRET_FILE);
        if (damaged) File.WriteAllText(path, "garbage"); else File.Delete(path);

        // This first access does the restoring: chapter 3 was in the lost main file, chapter 2 in
        // the backup that the second write had left.
        Assert.Equal(2, SavePlayerDataSystem.Instance.GetCurChapter());
        // No write of the game's own yet: a kill now must still find the restored record on disk.
        Assert.Equal(2, SaveJson.Deserialize<SavePlayerDataVO>(_w.Decrypt(SavePlayerDataSystem.SECRET_FILE)).chapter);
        // Main file and backup are byte for byte equal, so restoring leaves the good backup in
        // place instead of rotating something else over it.
        Assert.Equal(File.ReadAllBytes(SaveFiles.BackupOf(path)), File.ReadAllBytes(path));
        // Only a damaged main file leaves something to set aside; a deleted one leaves nothing.
        Assert.Equal(damaged ? 1 : 0, Directory.GetFiles(_w.Dir, "qweuarbf.bad-*").Length);
    }

    [Fact]
    public void AnUnreadableBackupOfAMissingFileIsSetAsideNotOverwritten()
    {
        var path = SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
        // Only a backup exists here, and it is unreadable. A fresh bag must not destroy it, since
        // the next rotation would write to the same name.
        File.WriteAllText(SaveFiles.BackupOf(path), "garbage");
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1));
        // Assert.Single returns the one match, so this checks both that there is exactly one such
        // file and that its content is unchanged.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_b.bak.bad-*"))));
    }

    [Fact]
    public void NullsAndWrongTypesOfMembersKeepTheirDefaultsAndTheRestIsRead()
    {
        // The crafted records must carry the real owner id; with another one the bag would be set
        // aside and its members never examined.
        var core = SavePlayerDataSystem.Instance.CoreId;
        _w.Frames();
        _w.Restart();
        // Each bad member stands alone: chapter is text and keeps its default 1, while roomId
        // beside it is read as 2. The two dollar signs make {{core}} the placeholder, so single
        // braces remain plain JSON.
        WriteRecord(SavePlayerDataSystem.SECRET_FILE, $$"""
            {"coreId":"{{core}}","chapter":"seven","roomId":2,"abStateInfo":null,"roomsInfo":null,"curGoldReward":[null],
             "chapterGoldNum":{"1":"x"},"dateTimeOpenNoAds":5,"goldTileRewardInfo":null,"sessionId":null}
            """);
        WriteRecord(SaveBagSystem.SECRET_FILE, $$"""{"coreId":"{{core}}","items":null,"tempItems":5,"heartUseTime":"x","selectedBackGround":4}""");

        var d = SavePlayerDataSystem.Instance.GetData();
        Assert.Equal((1, 2), (d.chapter, d.roomId));
        Assert.NotNull(d.abStateInfo);
        Assert.NotNull(d.roomsInfo);
        // A null element inside a list is dropped, leaving an empty list rather than one holding
        // null.
        Assert.Empty(d.curGoldReward);
        Assert.Equal(1, d.goldTileRewardInfo.taskGoldId);
        // Looks up a room after roomsInfo was null in the file; the answer is the default 0, not
        // an exception.
        Assert.Equal(0, SavePlayerDataSystem.Instance.GetRoomColorInfo(1, "sofa"));
        var bag = SaveBagSystem.Instance;
        Assert.Equal(4, bag.m_bagData.selectedBackGround);
        Assert.Equal(0, bag.GetItemCount(101));
        // Bad members do not condemn a file: both were accepted in place, and nothing was set
        // aside.
        Assert.Empty(Directory.GetFiles(_w.Dir, "*.bad-*"));
    }

    /// <summary>
    /// Besides a different id, the owner may be an array, an object or a boolean. None of these
    /// equals the player's id, so each counts as another owner and not as a member to be defaulted.
    /// </summary>
    [Theory]
    [InlineData("\"someone-else\"")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("true")]
    public void ARecordOfAnotherOwnerIsSetAsideAndAFreshOneStarts(string coreId)
    {
        var core = SavePlayerDataSystem.Instance.CoreId;
        _w.Frames();
        _w.Restart();
        WriteRecord(SaveBagSystem.SECRET_FILE, "{\"coreId\":" + coreId + ",\"items\":{\"1\":5000}}");
        WriteRecord(SaveDailySystem.SECRET_FILE, "{\"coreId\":" + coreId + "}");

        // 300 instead of 5000 shows that the foreign items did not leak into the fresh bag, which
        // gets the current player's id.
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1));
        Assert.Equal(core, SaveBagSystem.Instance.m_bagData.coreId);
        Assert.Equal(core, SaveDailySystem.Instance.GetData().coreId);
        _w.Frames();
        var aside = Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_b.bad-*"));
        // The file set aside is still a complete encrypted save and can be read back with the same
        // key, which is what makes a later return possible.
        var kept = SaveJson.Deserialize<SaveBagVO>(FileControl.LoadTextFile(aside, SaveFiles.SaveKey)!);
        Assert.Equal(5000, kept.items[1]);
        Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_d.bad-*"));
    }
    [Fact]
    public void TheOwnRecordsSetAsideComeBackWhenThePlayerRecordNamesTheirOwnerAgain()
    {
        var core = SavePlayerDataSystem.Instance.CoreId;
        SaveBagSystem.Instance.AddItem(1, 700, AItemFuncGlobal.AItemFuncType.GM, false);
        SaveDailySystem.Instance.GetData().dailyChapter["2026,12,1"] = 2;
        SaveDailySystem.Instance.Save();
        _w.Frames();
        // Changes the owner id in the player record alone. The first restart drops the loaded
        // records, and the second makes the next access compare the bag and calendar on disk with
        // the new id.
        void Rename(string id)
        {
            _w.Restart();
            SavePlayerDataSystem.Instance.m_playerData.coreId = id;
            SavePlayerDataSystem.Instance.Save();
            _w.Frames();
            _w.Restart();
        }

        Rename(core + "x"); // a damaged player record: the bag and the calendar are set aside
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1));
        Assert.Empty(SaveDailySystem.Instance.GetData().dailyChapter);
        SaveBagSystem.Instance.AddGrantedPurchase("order-1"); // a purchase granted meanwhile, its order still pending
        _w.Frames();

        Rename(core);
        // The 300 initial coins of item 1 plus 700 come back from the file set aside, replacing
        // the bag that was started under the other id.
        Assert.Equal(1000, SaveBagSystem.Instance.GetItemCount(1));
        // The order was granted in the bag that now gives way, yet it stays known, so a still
        // pending order is not granted twice.
        Assert.True(SaveBagSystem.Instance.IsPurchaseGranted("order-1"));
        Assert.Equal(2, SaveDailySystem.Instance.GetData().dailyChapter["2026,12,1"]);
        _w.Frames();
        var other = Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_b.bad-*"));
        // The two bags have changed places: the one now set aside belongs to the temporary id.
        Assert.Equal(core + "x", SaveJson.Deserialize<SaveBagVO>(FileControl.LoadTextFile(other, SaveFiles.SaveKey)!).coreId);
        _w.Restart();
        Assert.Equal(1000, SaveBagSystem.Instance.GetItemCount(1));
    }

    [Fact]
    public void AnotherPlayersBagCopiedOverTheMainFileGivesWayToThePlayersOwnBackup()
    {
        var core = SavePlayerDataSystem.Instance.CoreId;
        SaveBagSystem.Instance.AddItem(1, 12045, AItemFuncGlobal.AItemFuncType.GM, false);
        _w.Frames();
        _w.Restart();
        var bag = SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
        // Makes the backup hold the player's own bag of 300 + 12045 = 12345, so that an own copy
        // survives when the main file is replaced.
        File.Copy(bag, SaveFiles.BackupOf(bag), overwrite: true);
        WriteRecord(SaveBagSystem.SECRET_FILE, "{\"coreId\":\"someone-else\",\"items\":{\"1\":4242},\"grantedPurchases\":[\"order-7\"]}");

        Assert.Equal(12345, SaveBagSystem.Instance.GetItemCount(1));
        Assert.Equal(core, SaveBagSystem.Instance.m_bagData.coreId);
        Assert.True(SaveBagSystem.Instance.IsPurchaseGranted("order-7")); // the other bag's granted order stays booked
        _w.Frames();
        var aside = Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_b.bad-*"));
        Assert.Equal(4242, SaveJson.Deserialize<SaveBagVO>(FileControl.LoadTextFile(aside, SaveFiles.SaveKey)!).items[1]);
        // The first restart shows that the recovered bag was really written to the main file, the
        // second that loading it again does not bring the other bag back.
        for (var i = 0; i < 2; i++)
        {
            _w.Restart();
            Assert.Equal(12345, SaveBagSystem.Instance.GetItemCount(1));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNewestOfThePlayersOwnCopiesComesBackOverAnotherPlayersBag(bool backupIsNewer)
    {
        var core = SavePlayerDataSystem.Instance.CoreId;
        _w.Frames();
        _w.Restart();
        var bag = SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
        var aside = bag + ".bad-20250101000000000";
        // Three dollar signs are needed because the JSON ends in two closing braces, which would
        // clash with a two-brace placeholder.
        File.WriteAllText(aside, FileControl.Encrypt($$$"""{"coreId":"{{{core}}}","items":{"1":111}}""", SaveFiles.SaveKey)!);
        WriteRecord(SaveBagSystem.SECRET_FILE, $$$"""{"coreId":"{{{core}}}","items":{"1":222}}""", asBackup: true);
        WriteRecord(SaveBagSystem.SECRET_FILE, "{\"coreId\":\"someone-else\",\"items\":{\"1\":4242}}");
        var old = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The write times are set after all the writing, as a write would renew them. The stamp in
        // the file name is the same in both cases, so only the time of the file can decide between
        // 111 and 222.
        File.SetLastWriteTimeUtc(backupIsNewer ? aside : SaveFiles.BackupOf(bag), old);
        File.SetLastWriteTimeUtc(backupIsNewer ? SaveFiles.BackupOf(bag) : aside, old.AddDays(3));

        Assert.Equal(backupIsNewer ? 222 : 111, SaveBagSystem.Instance.GetItemCount(1));
        _w.Frames();
        _w.Restart();
        Assert.Equal(backupIsNewer ? 222 : 111, SaveBagSystem.Instance.GetItemCount(1));
        // An own copy that is restored leaves its place aside; when the backup wins, the older
        // copy remains there.
        Assert.Equal(backupIsNewer, File.Exists(aside)); // the older own copy stays aside
    }
}
