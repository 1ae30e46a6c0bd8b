/*
 * Sets up what the home-scene tests share. The constructor hands the default tables to the base
 * world, then installs its own hooks for language, randomness, message boxes and replay steps and
 * registers the scenes. A test next calls OpenHome, acts through the shortcuts Bag, Player and
 * View, and reads the outcome from Messages, HeartPopups and FlowerPopups. Those hooks and systems
 * are static, shared by the whole process, so two live instances would overwrite each other.
 * Restart imitates a new process over the same saved data: flush, reset, register again.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.Start;
using PlumHaven.UI;

namespace Game.Tests.Home;

/// <summary>
/// The home scene headless: a temp data folder, a manual clock, small tables with two real rooms (their templates
/// and pictures come from the packed bundles), a stand-in "Game" scene, and the frame driven in fixed steps.
/// </summary>
public sealed class HomeWorld : GameTestWorld
{
    /// <summary>
    /// Filled by the MessageLog that the constructor installs. A test that puts its own object in
    /// MessageBoxes.Current takes those messages over, and this list then stops growing.
    /// </summary>
    public readonly List<string> Messages = new();
    /// <summary>
    /// Raised by the callback given to CountedHeartPopups. Restart does not set it back, so compare
    /// against an earlier reading when a test restarts.
    /// </summary>
    public int HeartPopups;
    /// <summary>Star popups opened and not yet closed.</summary>
    public static int FlowerPopups => SceneManager.Roots.Sum(r => r.GetComponentsInChildren<FlowerPopUpControl>(true).Count(c => !c.IsDestroyed));

    /// <summary>
    /// Table name to JSON text, built anew on each call, so a test can replace an entry without
    /// touching another test's tables. Expected numbers in the tests come from here: the curtain
    /// costs 1 star and the painting 2, the painting's swatches 1 to 4 are the hues 0, 40, -60 and
    /// 180, and room 1 has three details, hence "3/3". Changing a value here means changing those
    /// tests too.
    /// </summary>
    private static Dictionary<string, string> DefaultTables() => new()
    {
        ["item"] = """{"info":[{"id":1,"type":1,"max":0,"init":300,"price":0},{"id":2,"type":1,"max":0,"init":0,"price":0},{"id":3,"type":1,"max":5,"init":5,"price":0},{"id":101,"type":2,"max":99,"init":0,"price":20},{"id":102,"type":2,"max":99,"init":0,"price":100},{"id":103,"type":2,"max":99,"init":0,"price":100}]}""",
        ["common"] = """{"info":[{"id":"HeartRecover","value":1800},{"id":"HeartBuyPrice","value":900},{"id":"TaskGoldStartStage","value":11},{"id":"TaskGoldTime","value":86400},{"id":"DailyTask","value":5},{"id":"DailyStartStage","value":4},{"id":"CatPass","value":8},{"id":"GoldReserve","value":9},{"id":"NoADS","value":6},{"id":"TournamentNew","value":14},{"id":"MoreGame","value":20},{"id":"GoldenTrip","value":12},{"id":"CatTaskLevel","value":5}]}""",
        ["chapter"] = """{"info":[{"id":1,"stages":[1],"reward":[[1,10]]},{"id":2,"stages":[2],"reward":[[1,10]]},{"id":3,"stages":[3],"reward":[[1,10]]},{"id":4,"stages":[4],"reward":[[1,10]]},{"id":5,"stages":[5],"reward":[[1,10]]},{"id":6,"stages":[6],"reward":[[1,10]]},{"id":7,"stages":[7],"reward":[[1,10]]},{"id":8,"stages":[8],"reward":[[1,10]]},{"id":9,"stages":[9],"reward":[[1,10]]},{"id":10,"stages":[10],"reward":[[1,10]]},{"id":11,"stages":[11],"reward":[[1,10]]},{"id":12,"stages":[12],"reward":[[1,10]]},{"id":13,"stages":[13],"reward":[[1,10]]},{"id":14,"stages":[14],"reward":[[1,10]]},{"id":15,"stages":[15],"reward":[[1,10]]},{"id":16,"stages":[16],"reward":[[1,10]]},{"id":17,"stages":[17],"reward":[[1,10]]},{"id":18,"stages":[18],"reward":[[1,10]]},{"id":19,"stages":[19],"reward":[[1,10]]},{"id":20,"stages":[20],"reward":[[1,10]]}]}""",
        ["room"] = """{"info":[{"id":1,"prefab":"LivingRoom","pointPrefab":"Points"},{"id":2,"prefab":"Kitchen","pointPrefab":"Points"}]}""",
        ["roomDetail"] = """{"info":[{"id":1,"roomId":1,"name":"curtain","color1":"#C1DFC4","color2":"#DEECDD","color3":"#F9D29D","color4":"#E2B0FF","flower":1,"colorType":1,"details":["curtain"],"detailsPress":["curtain"],"change1":["#C1DFC4"],"change2":["#DEECDD"],"change3":["#F9D29D"],"change4":["#E2B0FF"]},{"id":2,"roomId":1,"name":"painting","color1":"#F6D365","color2":"#FDA085","color3":"#84FAB0","color4":"#8FD3F4","flower":2,"colorType":2,"details":["painting"],"detailsPress":["painting"],"change1":["0"],"change2":["40"],"change3":["-60"],"change4":["180"]},{"id":3,"roomId":1,"name":"clock","color1":"#C1DFC4","color2":"#DEECDD","color3":"#F9D29D","color4":"#E2B0FF","flower":1,"colorType":2,"details":["clock"],"detailsPress":["clock"],"change1":["0"],"change2":["45"],"change3":["150"],"change4":["240"]},{"id":4,"roomId":2,"name":"tiles","color1":"#96E6A1","color2":"#D4FC79","color3":"#FFC3A0","color4":"#FFAFBD","flower":2,"colorType":2,"details":["tiles"],"detailsPress":["tiles"],"change1":["0"],"change2":["45"],"change3":["150"],"change4":["240"]}]}""",
        ["petList"] = """{"info":[{"id":1,"petModelId":1,"show":true},{"id":2,"petModelId":2,"show":true}]}""",
        ["petTask"] = """{"info":[{"id":11,"petId":1,"taskType":1,"Num":3},{"id":21,"petId":2,"taskType":1,"Num":3}]}""",
        ["dailyTask"] = """{"info":[{"id":1,"TaskType":1,"TaskTeam":1,"Condition":"0","Level":[5],"Text":"DailyTask_Level","Num":1,"GoldNum":[[1,50]],"FinishType":1}]}""",
        ["GoldReserve"] = """{"info":[{"id":1,"GoldNum":500,"Text":"GoldReserve_Step1"},{"id":2,"GoldNum":1500,"Text":"GoldReserve_Step2"},{"id":3,"GoldNum":3000,"Text":"GoldReserve_Step3"}]}""",
        ["sound"] = """{"info":[{"id":"button","type":2,"name":"button","volume":80,"volumeAndroid":80}]}""",
        ["language"] = """{"info":[{"id":"OK","en":"OK"},{"id":"DailyPuzzle_PlayDay","en":"Play {0} {1}","cn":"开始 {0}{1}日"},{"id":"DailyPuzzle_Date","en":"{0} {1}","cn":"{0}{1}日","tw":"{0}{1}日"},{"id":"DailyPuzzle_MonthYear","en":"{0} {1}","cn":"{1}年{0}","tw":"{1}年{0}"},{"id":"Cancel","en":"Cancel"},{"id":"Exit","en":"Exit"},{"id":"FlyText_noUseESC","en":"Leave the game?"},{"id":"cs_SetCurrentChapter_1","en":"Level {0}"}]}""",
    };

    public HomeWorld() : base("ph-home-", DefaultTables())
    {
        // English is fixed and storing is a no-op, so neither an earlier test nor a saved choice
        // can change the texts.
        LanguageSystem.LoadSavedLanguage = static () => LanguageType.Language_EN;
        LanguageSystem.StoreSavedLanguage = static _ => { };
        Screen.Set(1080, 1920);
        // Makes the random pick repeatable: the upper bound is ignored and the result is the lower
        // bound plus 150, so a range starting at 100 gives 250.
        HomeBehaviour.Random = static (a, _) => a + 150;
        GameScenes.Register();
        HomeScene.Register();
        MessageBoxes.Current = new MessageLog(Messages.Add);
        ReplaceScene.Steps = new CountedHeartPopups(() => HeartPopups++);
        // An empty node is enough for tests that leave the home for the game, as no board is
        // built. Restart has to repeat this registration.
        SceneManager.Register("Game", static () => new Node("board"));
    }

    /// <summary>Loads "Home" and runs its first frames (the fade overlay not shown, so the replay starts at once).</summary>
    public HomeBehaviour OpenHome(float seconds = 0.1f)
    {
        // The instance is fetched after the frames have run, since loading alone may not have
        // started the scene. The null-forgiving mark checks nothing: a home that did not start
        // reaches the caller as null.
        SceneManager.LoadScene("Home");
        Wait(seconds);
        return HomeBehaviour.Instance()!;
    }

    /// <summary>Today's list with one task whose reward can be claimed (the chapter must have unlocked the tasks).</summary>
    public static void MakeDailyTaskClaimable()
    {
        // The list is brought up to today before progress is added to it. One Level step suffices
        // because the single dailyTask row has Num 1.
        PlumHaven.Events.SaveDailyTaskSystem.Instance.UpdateLastData();
        PlumHaven.Events.SaveDailyTaskSystem.Instance.AddTaskInfo(PlumHaven.Events.DailyTaskType.Level, 1);
    }

    /// <summary>
    /// These shortcuts look the instance up on every use instead of keeping it, so after Restart
    /// they give the new system and not the forgotten one.
    /// </summary>
    public static SaveBagSystem Bag => SaveBagSystem.Instance;
    public static SavePlayerDataSystem Player => SavePlayerDataSystem.Instance;
    public static RoomBehaviour View => RoomBehaviour.Instance()!;

    /// <summary>Forgets every system and the scene, as quitting and starting the game again would.</summary>
    public void Restart()
    {
        // Flushing has to come first: the reset drops the systems held in memory, and a change not
        // yet written would go with them.
        SaveSystemBase.FlushAll();
        ResetProcessState();
        // Scenes are registered again but none is loaded, so the caller has to run OpenHome before
        // using View.
        GameScenes.Register();
        HomeScene.Register();
        SceneManager.Register("Game", static () => new Node("board"));
    }

    public override void Dispose()
    {
        base.Dispose();
    }
}
