/*
 * Starts the game without a player, then either buys one product or reads back what an earlier,
 * killed run left in the folder. Run sets the folder, tables and step hooks before it touches the
 * singletons, and Pump then turns the frames by hand while the store answers. The local function
 * At hangs on three step reporters and blocks for good whichever thread reports the wanted step.
 * Exit code 0 ends a check, 5 means no products arrived, and 6 means the frames after the purchase
 * ran out.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Store;

/// <summary>
/// "purchase STEP": buys gold through the real bridge, sandbox and saves, and at the named step prints it and
/// waits to be killed. "check": starts on the same folder as the game would and prints the gold and what the
/// store still holds.
/// </summary>
internal static class PurchaseProbe
{
    /// <summary>
    /// The reward of gold_1 is 1000 of item 1, and item 1 is the count that a check prints, so
    /// these ids must stay in step with Run.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new()
    {
        ["item"] = """{"info":[{"id":1,"type":1,"max":0,"init":300,"price":0},{"id":2,"type":1,"max":0,"init":0,"price":0},{"id":3,"type":1,"max":5,"init":5,"price":0}]}""",
        ["common"] = """{"info":[{"id":"HeartRecover","value":1800},{"id":"TaskGoldStartStage","value":5},{"id":"TaskGoldTime","value":86400}]}""",
        ["product"] = """{"info":[{"id":"gold_1","deviceOS":2,"reward":[[1,1000]],"price":499,"special":0}]}""",
        ["shop"] = """{"info":[{"id":1,"androidId":"gold_1","iosId":"ios_gold_1","type":5,"name":"Shop_Coins","discount":0,"show":1}]}""",
        ["room"] = """{"info":[{"id":1,"prefab":"Room1"}]}""",
    };

    public static int Run(string dir, string mode, string step)
    {
        Paths.SetDataDir(dir);
        SaveFiles.Folder = dir;
        TableSource.Use(name => Tables.GetValueOrDefault(name));
        Settings.Set("sandboxPurchase", "buy");
        API.ApiUrl = "http://127.0.0.1:9/";
        SceneManager.Register("Home", static () => Canvas.Create());
        // The name is flushed before the endless sleep, because nothing after the sleep runs and
        // the watcher needs the line to know when to kill.
        void At(string s)
        {
            if (s != step) return;
            Console.WriteLine(s);
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        }
        SandboxBilling.StepReached = At;
        PurchaseSteps.Reached = At;
        PurchaseComplete.StepReached = At;
        Control_Mgr.GiveStore(new StoreForBilling());
        SaveReports.Give(new PlumHaven.Start.SaveAnalytics());

        Canvas.Create();
        _ = SavePlayerDataSystem.Instance;
        var bag = SaveBagSystem.Instance;
        _ = SaveShopSystem.Instance;
        var mgr = Control_Mgr.Instance();
        mgr.IAPInit();
        if (!Pump(() => mgr.GetIAPProductsInfoCount() > 0)) return 5;
        mgr.LoginEnd();
        SceneManager.LoadScene("Home");
        Pump(() => false, 600);
        if (mode == "check")
        {
            Console.WriteLine($"gold={SaveBagSystem.Instance.GetItemCount(1)} pending={SandboxBilling.ReadPending().Count}");
            return 0;
        }
        Console.WriteLine("started");
        Console.Out.Flush();
        mgr.IAPBuyProduct("gold_1");
        Pump(() => false, 2000);
        return 6;
    }

    /// <summary>
    /// Tests the condition before the clock, so it is asked at least once. A condition that is
    /// never true just runs frames for the given time, and Run ignores that false result.
    /// </summary>
    private static bool Pump(Func<bool> until, int ms = 4000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (sw.ElapsedMilliseconds > ms) return false;
            Frame.Run(1f / 60f);
            Thread.Sleep(2);
        }
        return true;
    }
}
