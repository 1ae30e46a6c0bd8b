using BenchmarkDotNet.Attributes;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace Game.Bench.Save;

/// <summary>
/// One save write (serialise, encrypt, crash-safe file replace) of each record, the main thread's share of it
/// (the file work runs on the writer thread), and the gain snapshot of a large player record.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private string _dir = "";
    private string _key = "";
    private SavePlayerDataVO _player = null!;
    private SavePlayerDataVO _largePlayer = null!;
    private SaveBagVO _bag = null!;
    private SaveCatDataVO _cat = null!;
    private SaveDailyVO _daily = null!;
    private SaveShopVO _shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ph-savebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _key = Settings.GetString("saveKey");
        _player = new SavePlayerDataVO { coreId = "bench", chapter = 40 };
        for (var r = 1; r <= 6; r++) _player.roomsInfo[r] = Enumerable.Range(1, 10).ToDictionary(d => "detail" + d, d => d % 4 + 1);
        _largePlayer = new SavePlayerDataVO { coreId = "bench", chapter = 2000 };
        for (var r = 1; r <= 100; r++) _largePlayer.roomsInfo[r] = Enumerable.Range(1, 30).ToDictionary(d => "detail" + d, d => d % 4 + 1);
        for (var c = 1; c <= 2000; c++) _largePlayer.chapterGoldNum[c] = c % 7;
        _bag = new SaveBagVO { coreId = "bench" };
        foreach (var id in new[] { 1, 2, 3, 101, 102, 103, 301, 302, 401 }) _bag.items[id] = 5;
        _cat = new SaveCatDataVO();
        _daily = new SaveDailyVO { coreId = "bench" };
        for (var d = 1; d <= 365; d++) _daily.dailyChapter[SaveDailySystem.DayKey(2026, (d - 1) / 31 + 1, (d - 1) % 28 + 1)] = 2;
        _shop = new SaveShopVO();
        _shop.m_shopDiscountDic[1] = new shop_weightVO { id = 1, tpye = 1, type = 20, discount = 40 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveWriter.Drain();
        Directory.Delete(_dir, true);
    }

    private bool Write(object record, string name)
        => SaveFiles.WriteAtomic(Path.Combine(_dir, name), FileControl.Encrypt(SaveJson.Serialize(record), _key)!);

    [Benchmark] public bool WritePlayer() => Write(_player, "qweuarbf");
    [Benchmark] public bool WriteBag() => Write(_bag, "qweuarbf_b");
    [Benchmark] public bool WriteCat() => Write(_cat, "qweuarbf_c");
    [Benchmark] public bool WriteDaily() => Write(_daily, "qweuarbf_d");
    [Benchmark] public bool WriteShop() => Write(_shop, "qweuarbf_s");

    /// <summary>The main thread's share of a save: the record's text, encrypted, handed to the writer thread.</summary>
    private void Queue(object record, string name)
        => SaveWriter.Enqueue(Path.Combine(_dir, name), FileControl.Encrypt(SaveJson.Serialize(record), _key)!);

    [Benchmark] public void MainThreadPlayer() => Queue(_player, "qweuarbf");
    [Benchmark] public void MainThreadBag() => Queue(_bag, "qweuarbf_b");
    [Benchmark] public void MainThreadDaily() => Queue(_daily, "qweuarbf_d");

    /// <summary>UpdateLastData(All) of a player with 100 rooms of 30 details and 2,000 chapters.</summary>
    [Benchmark] public SavePlayerDataVO SnapshotLargePlayer() => SaveJson.DeepCopy(_largePlayer);
}
