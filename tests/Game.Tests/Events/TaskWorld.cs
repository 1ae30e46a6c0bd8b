using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;

namespace Game.Tests.Events;

/// <summary>
/// The save systems of the daily tasks, the trip and the gold-tile task over small tables: fixed tasks of teams 1
/// and 2, a pool of one team-2 row (never drawable), a tile row for chapters 5 to 19 and a late row from 30, and
/// one top task; streak targets 3, 6 and 12; three gold-tile tasks of 10, 20 and 30 tiles and one star reward.
/// </summary>
public sealed class TaskWorld : GameTestWorld
{
    public const string DailyTasks = """
        {"info":[
        {"id":1,"TaskType":1,"TaskTeam":1,"Condition":"0","Level":[5],"Text":"DailyTask_Level","Num":2,"GoldNum":[[1,50]],"FinishType":1},
        {"id":2,"TaskType":1,"TaskTeam":2,"Condition":"0","Level":[5],"Text":"DailyTask_DailyStage","Num":1,"GoldNum":[[1,30]],"FinishType":2},
        {"id":3,"TaskType":2,"TaskTeam":2,"Condition":"0","Level":[5],"Text":"DailyTask_Star","Num":5,"GoldNum":[[1,40]],"FinishType":4},
        {"id":4,"TaskType":2,"TaskTeam":3,"Condition":"0|7","Level":[5,20],"Text":"DailyTask_Tile","Num":6,"GoldNum":[[101,1]],"FinishType":7},
        {"id":5,"TaskType":2,"TaskTeam":4,"Condition":"0","Level":[30],"Text":"DailyTask_Gold","Num":10,"GoldNum":[[1,60]],"FinishType":6},
        {"id":6,"TaskType":2,"TaskTeam":4,"Condition":"0","Level":[99],"Text":"DailyTask_Ad","Num":1,"GoldNum":[[1,25]],"FinishType":3},
        {"id":10,"TaskType":3,"TaskTeam":9,"Condition":"0","Level":[5],"Text":"DailyTask_Visit","Num":1,"GoldNum":[[1,100]],"FinishType":9,"Android":"URL"}
        ]}
        """;

    private static Dictionary<string, string> DefaultTables() => new()
    {
        ["item"] = Game.Tests.Data.ContentCheckTests.TableText("item")!,   // the shipped items: 301-304 are boxes
        ["common"] = """{"info":[{"id":"HeartRecover","value":1800},{"id":"HeartBuyPrice","value":900},{"id":"TaskGoldStartStage","value":5},{"id":"TaskGoldTime","value":86400},{"id":"DailyTask","value":5},{"id":"DailyTaskADSCD","value":300},{"id":"GoldenTrip","value":5},{"id":"DailyStartStage","value":4},{"id":"CatPass","value":99},{"id":"NoADS","value":6}]}""",
        ["chapter"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 40).Select(i => $"{{\"id\":{i},\"stages\":[{i}],\"reward\":[[1,10]]}}")) + "]}",
        ["dailyTask"] = DailyTasks.Replace("URL", "http://127.0.0.1/x"),
        ["GoldenTrip"] = """{"info":[{"id":1,"Target":3,"reward":[[301,1]]},{"id":2,"Target":6,"reward":[[302,1]]},{"id":3,"Target":12,"reward":[[303,1]]}]}""",
        ["task_gold"] = """{"info":[{"id":1,"target":10,"time":86400,"reward":[[101,1]],"rewardBg":"Textures/TaskGold/box_1"},{"id":2,"target":20,"time":86400,"reward":[[102,2]],"rewardBg":"Textures/TaskGold/box_2"},{"id":3,"target":30,"time":86400,"reward":[[1,300]],"rewardBg":"Textures/TaskGold/box_3"}]}""",
        ["task_gold_star"] = """{"info":[{"id":1,"level":5,"reward":[[2,30]],"rewardBg":"Textures/TaskGold/star_1"}]}""",
    };

    public TaskWorld(Dictionary<string, string>? overrides = null) : base("ph-events-", Merge(overrides))
    {
        EventRandom.Source = new Random(7);
        _community = PlumHaven.Engine.Settings.GetString("communityUrl");
        PlumHaven.Engine.Settings.Set("communityUrl", CommunityUrl);
    }

    /// <summary>The community page of the top task in these tests.</summary>
    public const string CommunityUrl = "http://127.0.0.1/x";

    private readonly string _community;

    public override void Dispose()
    {
        PlumHaven.Engine.Settings.Set("communityUrl", _community);
        base.Dispose();
    }

    private static Dictionary<string, string> Merge(Dictionary<string, string>? o)
    {
        var t = DefaultTables();
        if (o != null) foreach (var kv in o) t[kv.Key] = kv.Value;
        return t;
    }

    public static SaveDailyTaskSystem Tasks => SaveDailyTaskSystem.Instance;
    public static SaveGoldenTripSystem Trip => SaveGoldenTripSystem.Instance;
    public static SavePlayerDataSystem Player => SavePlayerDataSystem.Instance;
    public static SaveBagSystem Bag => SaveBagSystem.Instance;

    public long Now => new DateTimeOffset(Clock.Now).ToUnixTimeSeconds();

    /// <summary>Sets the chapter of normal play without the chapter-advance rules.</summary>
    public static void Chapter(int c) => Player.m_playerData.chapter = c;

    public void Frames(int n = 2) { for (var i = 0; i < n; i++) Frame.Run(1f / 60f); }

    public void Restart()
    {
        SaveSystemBase.FlushAll();
        ResetProcessState();
    }

    public string Decrypt(string secretFile) => PlumHaven.Assets.FileControl.LoadTextFile(SaveFiles.PathOf(secretFile), SaveFiles.SaveKey)!;

    /// <summary>Today's task ids in slot order.</summary>
    public static int[] Slots() => Tasks.GetCurDailyTaskList().OrderBy(kv => kv.Key).Select(kv => kv.Value.id).ToArray();
}
