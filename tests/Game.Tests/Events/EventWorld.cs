using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Net;
using PlumHaven.Save;

namespace Game.Tests.Events;

/// <summary>Draws given numbers in order (each clamped into the asked range), then the lower bound.</summary>
public sealed class ScriptedRandom(params int[] values) : Random
{
    private readonly Queue<int> _q = new(values);
    public void Push(params int[] more) { foreach (var v in more) _q.Enqueue(v); }
    public override int Next(int minValue, int maxValue)
        => _q.Count == 0 ? minValue : Math.Clamp(_q.Dequeue(), minValue, Math.Max(minValue, maxValue - 1));
}

/// <summary>
/// The live events' test ground: the save world's data folder and manual clock (Monday 2026-12-28 10:00 unless a
/// test sets another), small event tables, and the game client pointed at a loopback DevServer for the network gate.
/// </summary>
public sealed class EventWorld : GameTestWorld
{
    public const string Items = """{"info":[{"id":1,"type":1,"max":0,"init":300,"price":0},{"id":2,"type":1,"max":0,"init":0,"price":0},{"id":3,"type":1,"max":5,"init":5,"price":0},{"id":101,"type":2,"max":99,"init":0,"price":150},{"id":102,"type":2,"max":99,"init":0,"price":100},{"id":1101,"type":11,"max":0,"init":0,"price":0,"time":120},{"id":301,"type":5,"max":0,"init":0,"price":0,"box":[[1,50],[101,1]]},{"id":302,"type":5,"max":0,"init":0,"price":0,"box":[[1,30]]},{"id":303,"type":5,"max":0,"init":0,"price":0,"box":[[1,10],[102,1],[1101,1]]},{"id":9,"type":2,"max":0,"init":0,"price":0}]}""";

    public static string Names(int n)
        => "{\"info\":[" + string.Join(",", Enumerable.Range(1, n).Select(i => $"{{\"id\":{i},\"lastName\":\"L{i}\",\"firstName\":\"F{i}\"}}")) + "]}";

    internal static Dictionary<string, string> DefaultTables() => new()
    {
        ["item"] = Items,
        ["common"] = """{"info":[{"id":"CatRaceNew","value":10},{"id":"ChristmasRace","value":7},{"id":"IslandRace","value":15},{"id":"TournamentNew","value":20},{"id":"HeartRecover","value":1800}]}""",
        ["chapter"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 80).Select(i => $"{{\"id\":{i},\"stages\":[{i}],\"reward\":[[1,10]]}}")) + "]}",
        ["activityTime"] = """{"info":[{"id":"CatRace","startDate":[1,4],"startTime":[0,0,0],"duringTime":259199,"type":1},{"id":"Tournament","startDate":[5],"startTime":[0,0,0],"duringTime":259199,"type":1},{"id":"IslandRace","startDate":[2,6],"startTime":[12,0,0],"duringTime":86400,"type":1},{"id":"ChristmasRace","startDate":[12,18],"startTime":[0,0,0],"duringTime":1209599,"type":3}]}""",
        ["CatRace"] = """{"info":[{"id":1,"stage_range":[10,30],"stage_num":3,"during":3600,"during_seed":[100,100],"stage_seed":[100,100],"reward":[301,302,303]},{"id":2,"stage_range":[25,60],"stage_num":5,"during":3600,"during_seed":[90,110],"stage_seed":[50,150],"reward":[303,302,301]}]}""",
        ["randomname"] = Names(60),
        ["holidayRace"] = """{"info":[{"id":"christmas","reward":[[5,101],[15,3]]}]}""",
        ["IslandRace"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 5).Select(IslandRow)) + "]}",
        ["Tournament"] = """{"info":[{"id":1,"stage_range":[20,100],"stage_num":3,"max_goldNum":6,"stage_seed":[50,50],"during_seed":[600,600],"reward":[303,302,301,301,301,301,301,301,301,301]}]}""",
    };

    /// <summary>An island row of level <paramref name="lv"/>: steps every 30 s of 10 tiles, caps of 35, jumps of 10 %.</summary>
    public static string IslandRow(int lv)
        => $$"""{"id":{{lv}},"race_level":{{lv}},"stage_range":[15,100],"refresh_newtime":[30,31],"refresh_time":0,"max_tiles":[[35,36],[35,36],[35,36],[35,36]],"add_tiles":[[10,11],[10,11],[10,11],[10,11]],"add_seed":[[0,1],[0,1],[0,1],[0,1]],"extra_seed":[10,11],"picture":"island_{{lv}}","reward":[[1,50]]}""";

    public EventWorld(DevServerFixture? server, DateTime? now = null) : base("ph-events-", DefaultTables())
    {
        Clock.Set(now ?? new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Local));
        API.AppVersion = "1.0.5";
        if (server != null) API.ApiUrl = server.Server.BaseUrl;
    }

    public ScriptedRandom Script(params int[] values)
    {
        var r = new ScriptedRandom(values);
        EventRandom.Source = r;
        return r;
    }

    public long Now => TimeBehaviour.Instance().GetTime();

    public void SetChapter(int chapter) => SavePlayerDataSystem.Instance.SetChapter(chapter);

    /// <summary>Runs engine frames so deferred writes happen.</summary>
    public void Frames(int n = 2) { for (var i = 0; i < n; i++) Frame.Run(1f / 60f); }

    /// <summary>Forgets every system, as a restart of the game would; the files and the clock stay.</summary>
    public void Restart()
    {
        SaveSystemBase.FlushAll();
        var url = API.ApiUrl;
        ResetProcessState();
        API.AppVersion = "1.0.5";
        API.ApiUrl = url;
    }

    public List<ELType> Record(params ELType[] types)
    {
        var seen = new List<ELType>();
        foreach (var t in types) EventDispatcher.Instance().AddEventListener(t, e => seen.Add(e.Type));
        return seen;
    }

    public override void Dispose()
    {
        SaveSystemBase.FlushAll();
        base.Dispose();
    }
}

/// <summary>The event tables of <see cref="EventWorld"/>, for other test worlds.</summary>
public static class EventWorldTables
{
    public static string Get(string name) => EventWorld.DefaultTables()[name];
}
