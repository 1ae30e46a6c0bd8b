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
        _w.Frames();
        var writes = bag.WriteCount;
        bag.AddItem(101, 1, AItemFuncGlobal.AItemFuncType.GM, false);
        bag.UseItemWithNum(1, 50, AItemFuncGlobal.AItemFuncType.GM);
        Assert.Equal(writes, bag.WriteCount); // deferred to the next frame
        _w.Frames(1);
        Assert.Equal(writes + 1, bag.WriteCount);
        var onDisk = SaveJson.Deserialize<SaveBagVO>(_w.Decrypt(SaveBagSystem.SECRET_FILE));
        Assert.Equal(1, onDisk.items[101]);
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
        File.WriteAllText(PlumHaven.Save.SaveFiles.PathOf(SavePlayerDataSystem.SECRET_FILE), content);
        Assert.Equal(2, SavePlayerDataSystem.Instance.GetCurChapter()); // restored from the backup
        Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf.bad-*"));

        _w.Restart();
        var bagPath = PlumHaven.Save.SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
        File.WriteAllText(bagPath, content);
        File.Delete(bagPath + ".bak");
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1)); // fresh bag with the initial items
        Assert.Single(Directory.GetFiles(_w.Dir, "qweuarbf_b.bad-*"));
    }

    [Fact]
    public void ABagOfAnotherPlayerIsReplacedByAFreshOne()
    {
        var bag = SaveBagSystem.Instance;
        bag.AddItem(1, 5000, AItemFuncGlobal.AItemFuncType.GM, false);
        bag.m_bagData.coreId = "someone-else";
        bag.Save();
        _w.Frames();
        _w.Restart();
        Assert.Equal(300, SaveBagSystem.Instance.GetItemCount(1));
        Assert.Equal(SavePlayerDataSystem.Instance.CoreId, SaveBagSystem.Instance.m_bagData.coreId);
    }
}
