using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Home;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Start;
using Tools = PlumHaven.Tools;

namespace Gallery;

/// <summary>
/// The home screen in a fresh save (a temporary folder): decorating with the colour bar open on a detail, or
/// the return from a won level with its gains flying into the counters.
/// </summary>
public abstract class HomePage : IGalleryPage
{
    public abstract string Name { get; }
    public abstract string Title { get; }
    public virtual int Frames => 120;
    public virtual IReadOnlyList<string> Shows => [];

    public void Build(GalleryContext ctx)
    {
        GalleryPages.UseFreshDataDir(Name);
        PlumHaven.Puzzle.GameBehaviour.Register();
        GameScenes.Register();
        PlayerSystem.InitSaveSystem();
        GalleryLanguage.Apply();
        Prepare();
        var robot = new Node("HomeRobot");
        Node.DontDestroyOnLoad(robot);
        robot.AddComponent<HomeRobot>().Steps = Steps;
        if (PlaysALevel) robot.AddComponent<WinAndGoHome>();
        SceneManager.LoadScene("Home");
    }

    protected abstract void Prepare();
    public abstract IEnumerable<(float at, Action step)> Steps();
    /// <summary>The page plays a level to its win and comes back home (its steps start the level).</summary>
    protected virtual bool PlaysALevel => this is HomeLoopPage;

    protected static void Give(ItemID id, int n) => SaveBagSystem.Instance.AddItem((int)id, n, AItemFuncGlobal.AItemFuncType.GM, false);
}

public sealed class HomeColourPage : HomePage
{
    public override string Name => "home-colour";
    public override int Frames => 240;
    public override IReadOnlyList<string> Shows => ["ZenPlaceColor", "TopResources"];
    public override string Title => "the decoration tab with the colour bar open and a swatch previewed";

    protected override void Prepare()
    {
        Give(ItemID.Flower, 12);
        var p = SavePlayerDataSystem.Instance;
        p.SetRoomColorInfo(1, "curtain", 3);
        p.SetRoomColorInfo(1, "sofa", 2);
        p.SetRoomColorInfo(1, "rug", 1);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.6f, () => HomeBehaviour.Instance()?.Menu2_EnterZenPlace());
        yield return (1.4f, () =>
        {
            var v = RoomBehaviour.Instance();
            if (v?.m_room?.GetDetail("painting")?.btnPoint is { } marker) v.m_room.RoomBtnMethod(marker);
        });
        yield return (2.2f, () => RoomBehaviour.Instance()?.ZenPlaceSetColor(2));
    }
}

public sealed class HomeFlyInPage : HomePage
{
    public override string Name => "home-flyin";
    public override int Frames => 100;
    public override IReadOnlyList<string> Shows => ["Play", "TopResources"];
    public override string Title => "back home after a won level: stars, then coins fly into the counters";

    protected override void Prepare()
    {
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        Give(ItemID.Flower, 3);
        Give(ItemID.Gold, 40);
        Give(ItemID.Item1_Three, 1);
    }

    public override IEnumerable<(float at, Action step)> Steps() => Array.Empty<(float, Action)>();
}

public sealed class HomeLoopPage : HomePage
{
    public override string Name => "home-loop";
    public override int Frames => 1100;
    public override IReadOnlyList<string> Shows => ["Play", "Decorate", "TopResources"];
    public override string Title => "the main loop: home, play, a level won by a robot, back home with the gains flying in";

    protected override void Prepare() { }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (1.0f, () => HomeBehaviour.Instance()?.PlayGame());
    }
}

/// <summary>Plays the level to its win panel with the level-end robot, then takes the win panel's way home.</summary>
public sealed class WinAndGoHome : Behaviour
{
    private float _shown = -1f;

    protected override void Update()
    {
        var scene = PlumHaven.Puzzle.GameBehaviour.Instance();
        if (scene == null) return;
        if (Node.GetComponent<LevelEndRobot>() == null) Node.AddComponent<LevelEndRobot>().Aim = LevelEndRobot.Goal.Win;
        if (!scene.Board.m_winWindowShown) return;
        if (_shown < 0) _shown = 0;
        if ((_shown += Time.DeltaTime) < 2.5f) return;
        _shown = float.MinValue;
        scene.GameWinAndBackHome();
    }
}

/// <summary>Runs a page's steps at their times after the home opened.</summary>
public sealed class HomeRobot : Behaviour
{
    public Func<IEnumerable<(float at, Action step)>>? Steps;
    private List<(float at, Action step)> _steps = new();
    private float _t;

    protected override void Start() => _steps = Steps?.Invoke().ToList() ?? new();

    protected override void Update()
    {
        if (HomeBehaviour.Instance() == null) return;
        _t += Time.DeltaTime;
        while (_steps.Count > 0 && _steps[0].at <= _t)
        {
            var s = _steps[0].step;
            _steps.RemoveAt(0);
            s();
        }
    }
}

/// <summary>The developer panel opened from the home's developer button, with an A/B line and a moved clock.</summary>
public sealed class DevPanelPage : HomePage
{
    public override string Name => "devpanel";
    public override string Title => "the developer panel: resources, chapter and room, the clock fields and the A/B line";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.ABStateInfo = new Dictionary<int, int> { [3] = 2, [6] = 1 };
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => HomeBehaviour.Instance()?.OpenGMView());
        yield return (1.2f, () => TimeBehaviour.Instance().GMChangeTime(false, 2030, 1, 1, 8, 30, 0));
        // from frame 200 on, the end of the list: the clock fields and the reset button's A/B line
        yield return (3.3f, () =>
        {
            if (Tools.GMPopUp.Instance().m_go?.Find("ScaleRoot/Scroll")?.GetComponent<PlumHaven.Engine.UI.ScrollRect>() is { } sr)
                sr.VerticalNormalizedPosition = 0;
        });
    }
}

/// <summary>The collection tab on a save at room 3: the rooms list, then the cats tab.</summary>
public sealed class CollectionPage : HomePage
{
    public override string Name => "collection";
    public override int Frames => 420;
    public override IReadOnlyList<string> Shows => ["RootCat", "Pages"];
    public override string Title => "the collection: rooms up to room 3 (two details of it coloured), then the cats tab";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.GM_SetRoomID(3);
        SaveCatDataSystem.Instance.GM_SetCatID(3);
        // two details of the current room coloured: its cell stays grey and counts them
        var p = SavePlayerDataSystem.Instance;
        foreach (var d in p.GetRoomDetail(p.GetCurRoomID()).Keys.Take(2)) p.SetRoomColorInfo(p.GetCurRoomID(), d, 1);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => HomeBehaviour.Instance()?.Menu3_EnterCollection());
        yield return (3.5f, () =>
        {
            var c = Home_CollectionPopUp.Instance().Control;
            if (c?.m_toggleCat == null) return;
            c.m_toggleCat.IsOn = true;
        });
        yield return (5.5f, () => Home_CollectionPopUp.Instance().Control?.m_catPageView?.pageTo(1));
    }
}

/// <summary>The new-cat reward over the home: the chest, opened by a tap, then the cat revealed.</summary>
public sealed class NewCatPage : HomePage
{
    public override string Name => "new-cat";
    public override int Frames => 420;
    public override IReadOnlyList<string> Shows => ["GetCat"];
    public override string Title => "the new-cat reward: chest, tap, the cat and its name";

    protected override void Prepare() => SaveCatDataSystem.Instance.GM_SetCatID(2);

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.5f, () => GainCatRewardPopUp.Display(null, 2, false));
        yield return (3.2f, () =>
        {
            if (Node.FindObjectOfType<GainCatRewardPopUpControl>()?.m_blackPanel is { } b) PlumHaven.UI.EventTriggerListener.Get(b).Press();
        });
    }
}

/// <summary>The room choice carousel and, below it on the home, nothing else.</summary>
public sealed class RoomChoosePage : HomePage
{
    public override string Name => "room-choose";
    public override int Frames => 200;
    public override IReadOnlyList<string> Shows => ["Carousel"];
    public override string Title => "the room choice carousel of five cells, centred on the last";

    protected override void Prepare() { }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.5f, () => RoomChoosePopUp.Instance().Display());
    }
}

/// <summary>The room reward window of a finished room (no screen opens it).</summary>
public sealed class RoomRewardPage : HomePage
{
    public override string Name => "room-reward";
    public override int Frames => 160;
    public override string Title => "the room reward window: the finished room and its reward";

    protected override void Prepare() { }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.5f, () => GainRoomRewardPopUp.Display(1, null, false));
    }
}

/// <summary>The tips of the decoration and collection tabs below their unlock (no tab opens them).</summary>
public sealed class LockedTabsPage : HomePage
{
    public override string Name => "locked-tabs";
    public override int Frames => 160;
    public override string Title => "the locked-tab tips of the decoration tab (shown) and the collection tab, over the home";

    protected override void Prepare() { }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.5f, () => Home_CollectionLowLevelPopup.Display(HomeBehaviour.Instance()?.m_beforeBottomRoot));
        yield return (1.0f, () =>
        {
            Home_CollectionLowLevelPopup.Close();
            Home_ZenPlaceLowLevelPopup.Display(HomeBehaviour.Instance()?.m_beforeBottomRoot);
        });
    }
}

/// <summary>The trip list page over the home at chapter 20 (no tab carries it).</summary>
public sealed class TripsPage : HomePage
{
    public override string Name => "trips";
    public override int Frames => 160;
    public override IReadOnlyList<string> Shows => ["HomeCollection"];
    public override string Title => "the trip list: the trips reached so far with their backgrounds and tile sets, then the teaser";

    protected override void Prepare() => PlayerSystem.SetChapter(20);

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.5f, () =>
        {
            if (HomeBehaviour.Instance() is { } home) HomeCollection.Create(home.Node);
        });
    }
}

public sealed class DailyCalendarPage : HomePage
{
    public override string Name => "daily-calendar";
    public override string Title => "the daily calendar from the home's Daily button: done days, the month's reward track half way to its second reward, today chosen";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.SetChapter(6);
        var now = DateTime.Now;
        // Eight days done (or as many as the month has had): past the first reward, which was paid.
        for (var d = 1; d <= Math.Min(8, now.Day - 1); d++) SaveDailySystem.Instance.SetDailyFightMonthInfo(now.Year, now.Month, d, DailyChapterType.fighted);
        SaveDailySystem.Instance.SetDailyRewardPaid(now.Year, now.Month, 1);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (1.0f, () => HomeBehaviour.Instance()?.OpenDailyPopup());
    }
}

/// <summary>The way back from a won daily: the month's bar moves by the day just won and its reward is paid.</summary>
public sealed class DailyProgressPage : HomePage
{
    public override string Name => "daily-progress";
    public override string Title => "back from a won daily: the bar reaches the first reward and the reward window shows it";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.SetChapter(6);
        var now = DateTime.Now;
        var t1 = PlumHaven.Data.CommonSystem.Instance().GetValue("DailyReward1");
        for (var d = 1; d < Math.Min(t1, now.Day); d++) SaveDailySystem.Instance.SetDailyFightMonthInfo(now.Year, now.Month, d, DailyChapterType.fighted);
        (SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay) = (now.Year, now.Month, Math.Min(t1, now.Day));
        SaveDailySystem.Instance.NextChapterOrStage_Daily();
        PlayerSystem.m_curHomeTag = HomeTag.Home_DailyPuzzle;
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps() => [];
}

/// <summary>The level detail popup over the home.</summary>
public sealed class LevelDetailPage : HomePage
{
    public override string Name => "level-detail";
    public override string Title => "the level detail popup: the current level and its Play button";

    protected override void Prepare() => SavePlayerDataSystem.Instance.SetChapter(6);

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (1.0f, () => PlumHaven.UI.LevelDetailPopUp.Display());
    }
}

public sealed class CareButtonPage : HomePage
{
    public override string Name => "care-button";
    public override IReadOnlyList<string> Shows => ["Care", "Light"];
    public override string Title => "the home with the room finished: the care button glows and its box shakes";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.SetChapter(6);
        var p = SavePlayerDataSystem.Instance;
        foreach (var d in p.GetRoomDetail(p.GetCurRoomID()).Keys) p.SetRoomColorInfo(p.GetCurRoomID(), d, 1);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps() { yield break; }
}

public sealed class CarePage : HomePage
{
    public override string Name => "care";
    public override IReadOnlyList<string> Shows => ["Home_CarePopup", "CellTask0"];
    public override string Title => "the care popup over a half-coloured room: the gift-box bar and the decorate row";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.SetChapter(6);
        var p = SavePlayerDataSystem.Instance;
        foreach (var d in p.GetRoomDetail(p.GetCurRoomID()).Keys.Take(5)) p.SetRoomColorInfo(p.GetCurRoomID(), d, 2);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (1.0f, () => HomeBehaviour.Instance()?.EnterCare());
    }
}

/// <summary>The bathroom's washing, which no screen opens: the cloth on the cat's side and the foam's waves.</summary>
public sealed class BathroomPage : IGalleryPage
{
    public string Name => "bathroom";
    public string Title => "the bathroom washing: the cloth rubbing and three waves of foam around the cat's head";
    public int Frames => 240;
    public IReadOnlyList<string> Shows => ["WashCloth", "TrajectoryRoot"];

    public void Build(GalleryContext ctx)
    {
        GalleryPages.UseFreshDataDir(Name);
        GameScenes.Register();
        PlayerSystem.InitSaveSystem();
        GalleryLanguage.Apply();
        CatGameData.BathroomDir = 1;
        SceneManager.LoadScene(BathroomScene.Name);
    }
}

/// <summary>The home cat's close-up: the double click's stick view, then the lift with the put-down button.</summary>
public sealed class HomeCatPage : HomePage
{
    public override string Name => "home-cat";
    public override int Frames => 360;
    public override IReadOnlyList<string> Shows => ["TopCat", "BtnPutdown"];
    public override string Title => "the home cat's close-up: it slides in large, then is lifted and offers the put-down button";

    protected override void Prepare() => SavePlayerDataSystem.Instance.SetChapter(6);

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (1.0f, () => HomeBehaviour.Instance()?.CatChangeStateStick());
        yield return (2.5f, () => HomeBehaviour.Instance()?.OnPutupClick());
    }
}

/// <summary>A care task from the care popup played on the home cat: the popup goes, the bowl comes and the cat eats.</summary>
public sealed class CareCatPage : HomePage
{
    public override string Name => "care-cat";
    public override int Frames => 420;
    public override IReadOnlyList<string> Shows => ["RawImgModel"];
    public override string Title => "the care popup's feeding on the home cat: the popup steps aside, the bowl appears, the food sinks, the banner shows";

    protected override void Prepare() => SavePlayerDataSystem.Instance.SetChapter(6);

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (1.0f, () => HomeBehaviour.Instance()?.EnterCare());
        yield return (2.0f, () =>
        {
            // the popup steps aside while the cat eats; the task's end closes it
            var popup = Node.FindObjectOfType<Home_CarePopUpControl>();
            popup?.Close(true);
            popup?.DoCatTask(new PlumHaven.Data.petTaskVO { id = 1, taskType = 1 });
        });
    }
}
