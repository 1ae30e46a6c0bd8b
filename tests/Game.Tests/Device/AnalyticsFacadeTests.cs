/*
 * Checks what the analytics wrappers write to the three sink files and to the uploader's pending
 * list when the game starts, changes the bag or sends events early. Each test opens a SaveWorld
 * and creates the wrappers, mostly through StartWrappers, then drives the save systems or a
 * wrapper directly and reads the JSON lines back. SinkNames merges the three files into one
 * timeline, while OwnNames reads the uploader's records. The wrappers are singletons, so the tests
 * share the "Engine" collection and do not run in parallel with each other.
 */
using System.Text.Json;
using Game.Tests.Save;
using PlumHaven.Device;
using PlumHaven.Save;
using TQZ.Util;

namespace Game.Tests.Device;

[Collection("Engine")]
public sealed class AnalyticsFacadeTests
{
    /// <summary>The wrappers as start-up creates them, one frame run so they started.</summary>
    private static void StartWrappers(SaveWorld w)
    {
        Control_Tallyscope.Instance();
        SoloSingleton<Control_Emberlog>.Instance();
        SoloSingleton<Control_Attriva>.Instance();
        w.Frames(1);
        // One frame is not enough for this wrapper, whose dependency check may finish later, so
        // frames are pumped until it reports ready.
        Assert.True(Game.Tests.Net.NetWorld.Pump(() => SoloSingleton<Control_Emberlog>.Instance()!.IsReady));
    }

    /// <summary>Every line of the three sink files, in the order they were sent.</summary>
    private static List<string> SinkNames()
    {
        // The files are read one after another, so only the seq number of a line can restore the
        // order across them.
        var lines = new List<(long seq, string name)>();
        foreach (var f in new[] { EventAnalyticsSdk.FileName, AttributionSdk.FileName, CrashReportingSdk.FileName })
            foreach (var l in JsonLineLog.Read(f))
            {
                // An entry with an event is named by it, and one without falls back to its type,
                // so a user property update shows up as "user_set".
                var name = l.TryGetProperty("event", out var e) ? e.GetString()! : l.TryGetProperty("type", out var t) ? t.GetString()! : "?";
                if (l.TryGetProperty("log", out _)) continue;
                // The first three letters of the file name tell the sinks apart, as in
                // "eve:role_login" and "att:atv_login".
                lines.Add((l.GetProperty("seq").GetInt64(), f[..3] + ":" + name));
            }
        return lines.OrderBy(l => l.seq).Select(l => l.name).ToList();
    }

    /// <summary>
    /// Pending holds each record as raw JSON text in queue order, so the names come out in the
    /// order they were tracked.
    /// </summary>
    private static List<string> OwnNames() => SoloSingleton<Control_BIAnalytics>.Instance()!.Pending
        .Select(r => JsonDocument.Parse(r).RootElement.GetProperty("event_name").GetString()!).ToList();

    [Fact]
    public void AFirstStartSendsLoginThenRoleCreationAcrossTheSinksInOrder()
    {
        using var w = new SaveWorld();
        StartWrappers(w);
        // Reading the instance loads the player's record, and that load is what sends the login
        // and role events, so the wrappers have to be started before it.
        _ = SavePlayerDataSystem.Instance; // no save file: a first start
        // Whatever was sent before first_device_add is cut off, and the task_gold events are taken
        // out, so the list below can be compared exactly.
        var names = SinkNames().SkipWhile(n => n != "eve:first_device_add").Where(n => !n.StartsWith("eve:task_gold")).ToList();
        Assert.Equal(
        [
            "eve:first_device_add", "eve:user_set_once", "eve:user_add", "eve:user_set", "eve:user_set",
            "att:atv_login", "cra:login", "eve:role_create", "eve:role_login", "att:atv_complete_registration", "cra:complete_registration",
        ], names);
        Assert.Equal(["account_create", "player_create", "new_device", "login"], OwnNames().Where(n => n != "task_gold"));
        var create = JsonDocument.Parse(SoloSingleton<Control_BIAnalytics>.Instance()!.Pending.First(r => r.Contains("player_create"))).RootElement;
        // The uploader's record carries its first-time flag as the number 1, while the sink's
        // role_login below carries a boolean.
        Assert.Equal(1, create.GetProperty("event_value").GetProperty("event_attr").GetProperty("is_first_create").GetInt32());
        var roleLogin = JsonLineLog.Read(EventAnalyticsSdk.FileName).First(l => l.TryGetProperty("event", out var e) && e.GetString() == "role_login");
        Assert.True(roleLogin.GetProperty("properties").GetProperty("is_first_login").GetBoolean());
        Assert.Equal(SavePlayerDataSystem.Instance.CoreId, roleLogin.GetProperty("account_id").GetString());

        // The sink file is kept over the restart and grows, so skipping this many lines leaves
        // only what the second start wrote.
        var mark = JsonLineLog.Read(EventAnalyticsSdk.FileName).Count;
        w.Restart();
        StartWrappers(w);
        _ = SavePlayerDataSystem.Instance; // with a save file
        var roles = JsonLineLog.Read(EventAnalyticsSdk.FileName).Skip(mark)
            .Where(l => l.TryGetProperty("event", out var e) && e.GetString() is "role_login" or "role_create").ToList();
        // Exactly one role event may follow the restart: a login without a second role_create.
        var role = Assert.Single(roles);
        Assert.Equal("role_login", role.GetProperty("event").GetString());
        Assert.False(role.GetProperty("properties").GetProperty("is_first_login").GetBoolean());
        Assert.Equal(["login"], OwnNames().Where(n => n != "task_gold"));
        // first_device_add counts once per installation; set-once holds across restarts.
        Assert.Single(JsonLineLog.Read(EventAnalyticsSdk.FileName), l => l.GetProperty("type").GetString() == "track_first");
        // The count is 2 because each of the two starts adds one to the same stored property.
        Assert.Equal(2, EventAnalyticsSdk.Current!.GetUserProperty("total_login_times")!.GetValue<decimal>());
    }

    [Fact]
    public void BagChangesReportTheirCounterAndItems()
    {
        using var w = new SaveWorld();
        StartWrappers(w);
        var bag = SaveBagSystem.Instance;
        bag.AddItem(1, 50, AItemFuncGlobal.AItemFuncType.GM, false);
        bag.UseItemWithNum(1, 20, AItemFuncGlobal.AItemFuncType.GM);
        bag.AddItem(601, 1, AItemFuncGlobal.AItemFuncType.GM, false); // a hat: after_num is always 1
        var events = JsonLineLog.Read(EventAnalyticsSdk.FileName);
        var gold = events.Where(l => l.TryGetProperty("event", out var e) && e.GetString() is "gold_get" or "gold_consume").ToList();
        gold = gold.TakeLast(2).ToList(); // the first start gives the initial 300
        // The counter is the amount after the change: 300 + 50 = 350, then 350 - 20 = 330.
        Assert.Equal([350, 330], gold.Select(l => l.GetProperty("properties").GetProperty("after_num").GetInt32()));
        Assert.Equal(AItemFuncGlobal.GetAItemFuncExplain(AItemFuncGlobal.AItemFuncType.GM), gold[0].GetProperty("properties").GetProperty("change_reason").GetString());
        Assert.Equal(330, gold[1].GetProperty("super").GetProperty("gold_num").GetInt32()); // read at the moment of the event
        // The user property has to follow the last change too, not only the events.
        Assert.Equal(330, EventAnalyticsSdk.Current!.GetUserProperty("current_gold")!.GetValue<int>());
        var hat = events.Last(l => l.TryGetProperty("event", out var e) && e.GetString() == "item_get");
        Assert.Equal(1, hat.GetProperty("properties").GetProperty("after_num").GetInt32());
        Assert.Equal(6, hat.GetProperty("properties").GetProperty("item_type").GetInt32());
    }

    [Fact]
    public void ABStatesAreBOnlyForGroupTwo()
    {
        using var w = new SaveWorld();
        StartWrappers(w);
        // Only RateUs is in group 2. Guide is in group 1 and the other states have no entry, so
        // both of those cases must be reported as "A".
        SavePlayerDataSystem.Instance.ABStateInfo = new() { [(int)SavePlayerDataSystem.ABStateEnum.RateUs] = 2, [(int)SavePlayerDataSystem.ABStateEnum.Guide] = 1 };
        Control_Tallyscope.Instance()!.Track_ABState();
        var ab = JsonLineLog.Read(EventAnalyticsSdk.FileName).Last(l => l.TryGetProperty("event", out var e) && e.GetString() == "all_ab_state").GetProperty("properties");
        // The names are compared as a sequence, so the order of the properties in the event is
        // checked along with the set.
        Assert.Equal(["RateUs", "DailyStageExpand", "NorStageExpand", "FirstDayCatStick", "Guide", "BannerADS", "NorGameFailAdsContinue", "DailyGameFailAdsContinue"],
            ab.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["B", "A", "A", "A", "A", "A", "A", "A"], ab.EnumerateObject().Select(p => p.Value.GetString()));
    }

    [Fact]
    public void EventsSentWhileTheCrashReporterBecomesReadyAreNeitherLostNorDoubled()
    {
        using var w = new SaveWorld();
        var gate = new TaskCompletionSource();
        // The check is replaced before the wrapper's first frame and stays unfinished until the
        // gate opens, so the first probes are sent while the reporter is not ready.
        CrashReportingSdk.DependencyCheck = () => gate.Task;
        var em = SoloSingleton<Control_Emberlog>.Instance()!;
        w.Frames(1); // its start asks for the dependency check
        // The gate opens from another thread about 5 ms into the loop, so the switch from holding
        // events back to sending them directly can fall between any two probes.
        var opener = new Thread(() => { Thread.Sleep(5); gate.SetResult(); });
        opener.Start();
        for (var i = 0; i < 3000; i++) em.SendEvent("probe" + i, null);
        opener.Join();
        Assert.True(Game.Tests.Net.NetWorld.Pump(() => em.IsReady));
        // the game's own events (a login when the player's record is first read) may come between; only the probes count
        var sent = JsonLineLog.Read(CrashReportingSdk.FileName).Select(l => l.GetProperty("event").GetString())
            .Where(e => e!.StartsWith("probe", StringComparison.Ordinal)).ToList();
        // Comparing the whole sequence catches a lost, a doubled and a reordered probe alike.
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => "probe" + i), sent);
    }

    [Fact]
    public void AttributionEventsWaitForTheStartAndKeepTheirOrder()
    {
        using var w = new SaveWorld();
        var at = SoloSingleton<Control_Attriva>.Instance()!;
        // No frame has run yet, so the wrapper has not started and must hold both calls back; the
        // file shows no event until the frame below.
        at.TrackEvent("atv_login");
        at.TrackPurchase("", "", 4.99m);
        Assert.False(at.IsReady);
        Assert.DoesNotContain(JsonLineLog.Read(AttributionSdk.FileName), l => l.TryGetProperty("event", out _));
        w.Frames(1);
        var sent = JsonLineLog.Read(AttributionSdk.FileName).Where(l => l.TryGetProperty("event", out _)).ToList();
        Assert.Equal(["atv_login", "atv_purchase"], sent.Select(l => l.GetProperty("event").GetString()));
        var values = sent[1].GetProperty("values");
        Assert.Equal("", values.GetProperty("atv_currency").GetString());
        Assert.Equal("", values.GetProperty("atv_content_id").GetString());
        // The amount is written as text with a decimal point, not as a JSON number.
        Assert.Equal("4.99", values.GetProperty("atv_revenue").GetString());
    }
}
