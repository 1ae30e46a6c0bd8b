/*
 * Provides the world the save tests run in, built on GameTestWorld with its own tables and a fixed
 * shop roll. Saving is deferred: a change is queued when frames run and then written by
 * SaveWriter, so Frames and Decrypt wait for the writer before a test looks at the disk. Restart
 * flushes and then forgets the save systems, so their next use loads from the files.
 */
using PlumHaven.Engine;
using PlumHaven.Save;

namespace Game.Tests.Save;

/// <summary>A clean engine, a temp data folder, a manual clock and small in-memory tables.</summary>
public sealed class SaveWorld : GameTestWorld
{
    /// <summary>
    /// The tests repeat these numbers in their assertions, such as 300 starting gold, a price of
    /// 100 for item 102 and two stages in chapter 1, so a change here must be carried over to them.
    /// A max of 0 sets no cap, as for gold.
    /// </summary>
    private static Dictionary<string, string> DefaultTables() => new()
    {
        ["item"] = """{"info":[{"id":1,"type":1,"max":0,"init":300,"price":0},{"id":2,"type":1,"max":0,"init":0,"price":0},{"id":3,"type":1,"max":5,"init":5,"price":0},{"id":101,"type":2,"max":3,"init":0,"price":150},{"id":102,"type":2,"max":99,"init":1,"price":100},{"id":103,"type":2,"max":99,"init":0,"price":100},{"id":301,"type":3,"max":1,"init":0,"price":0},{"id":601,"type":6,"max":1,"init":0,"price":0},{"id":602,"type":6,"max":1,"init":0,"price":0},{"id":1101,"type":11,"max":0,"init":0,"price":0,"time":30}]}""",
        ["common"] = """{"info":[{"id":"HeartRecover","value":1800},{"id":"HeartBuyPrice","value":900},{"id":"CatPassMaxHeart","value":8},{"id":"TaskGoldStartStage","value":5},{"id":"TaskGoldTime","value":86400},{"id":"DailyStartYear","value":2024},{"id":"DailyStartMonth","value":1},{"id":"DailyStartStage","value":4},{"id":"NoADS","value":6}]}""",
        ["chapter"] = """{"info":[{"id":1,"stages":[1,2],"reward":[[1,10]]},{"id":2,"stages":[3],"reward":[[1,10]]},{"id":3,"stages":[4],"reward":[[1,10]]}]}""",
        ["dailyChapter"] = """{"info":[{"id":1,"date":[12,27],"stages":[1,2],"reward":[[1,10]],"time":300}]}""",
        ["shop"] = """{"info":[{"id":1,"androidId":"gold_1","iosId":"ios_gold_1","type":2,"discount":1},{"id":2,"androidId":"yellow_1","iosId":"ios_yellow_1","type":6,"discount":8},{"id":3,"androidId":"pack_1","iosId":"ios_pack_1","type":2,"discount":1}]}""",
        ["shop_weight"] = """{"info":[{"id":1,"tpye":1,"type":20,"discount":40},{"id":2,"tpye":1,"type":50,"discount":60},{"id":3,"tpye":2,"type":30,"discount":100}]}""",
        ["room"] = """{"info":[{"id":1,"prefab":"Room1"},{"id":2,"prefab":"Room2"}]}""",
        ["roomDetail"] = """{"info":[{"id":1,"roomId":1,"name":"sofa","flower":2},{"id":2,"roomId":1,"name":"lamp","flower":1},{"id":3,"roomId":2,"name":"bed","flower":3}]}""",
        ["petList"] = """{"info":[{"id":1,"petModelId":1,"show":1},{"id":2,"petModelId":2,"show":1}]}""",
    };

    public SaveWorld() : base("ph-save-", DefaultTables())
    {
        // A constant roll keeps shop discounts repeatable. With these weights 50 falls in the
        // second row of group 1.
        SaveShopSystem.RollPercent = static () => 50;
    }

    /// <summary>Runs engine frames so deferred writes happen, then waits for them (the writer may take them up later).</summary>
    public void Frames(int n = 2)
    {
        for (var i = 0; i < n; i++) Frame.Run(1f / 60f);
        SaveWriter.Drain();
    }

    /// <summary>Forgets every save system, as a restart of the game would.</summary>
    public void Restart()
    {
        // The flush must come first, since resetting would drop changes that have not been written
        // yet.
        SaveSystemBase.FlushAll();
        ResetProcessState();
    }

    /// <summary>The file's text once the queued writes are on disk.</summary>
    public string Decrypt(string secretFile)
    {
        SaveWriter.Drain();
        return PlumHaven.Assets.FileControl.LoadTextFile(SaveFiles.PathOf(secretFile), SaveFiles.SaveKey)!;
    }

    /// <summary>
    /// Unix seconds of the manual clock, worked out anew on each read. Tests that compare across
    /// AdvanceSeconds must keep the earlier value in a variable.
    /// </summary>
    public long Now => new DateTimeOffset(Clock.Now).ToUnixTimeSeconds();

    public override void Dispose()
    {
        // The roll is static and would leak into later tests. Next excludes its upper bound, so
        // this gives 1 to 100.
        SaveShopSystem.RollPercent = static () => Random.Shared.Next(1, 101);
        base.Dispose();
    }
}
