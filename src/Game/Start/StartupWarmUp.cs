using System.Collections;
using PlumHaven.Engine;
using PlumHaven.Device;

namespace PlumHaven.Start;

/// <summary>
/// Work the first frames would otherwise do on the main thread, done beforehand on workers: the first relative path
/// and the log's writer (both set up on first use), the save writer's thread, the bundle reader, the save cipher, the member lists of the save
/// records, the JSON serializer's metadata and code of the analytics lines and records, the request bodies and the
/// room layouts, the tongue every cat wears (which also readies the model reader for the cat itself) and the pet
/// catalogues; then (<see cref="ReadAhead"/>) the start's tables and the player's cat. Only thread-safe caches are touched. The parts run side by side, each in the order the main thread
/// first needs it.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>
    /// On a thread of its own, beside the main thread opening the window: the settings file beside the game, then
    /// the warm-ups that read them (<see cref="Begin"/> and, with <paramref name="readAhead"/>, <see cref="ReadAhead"/>).
    /// The main thread joins it before it reads a setting itself; the window's opening reads none.
    /// </summary>
    public static Thread SettleBeside(bool readAhead)
    {
        var thread = new Thread(() =>
        {
            Settings.Load(Path.Combine(AppContext.BaseDirectory, Settings.FileName));
            try
            {
                Begin();
                if (readAhead) ReadAhead();
            }
            catch (Exception e) { Log.Warn($"start-up warm-up failed ({e.GetType().Name}); the first frames do it"); }
        }) { IsBackground = true, Name = "start-up" };
        thread.Start();
        return thread;
    }

    private static void Begin()
    {
        Pet.Model.PetCatalogues.BeginLoad();
        // a worker hands out the rest: the pool's threads they need are made there, not on the main thread
        Run(static () =>
        {
            Resources.PreloadModel(Pet.Model.PetTemplates.TonguePath);
            foreach (var part in Parts) Run(part);
        });
    }

    /// <summary>
    /// Once the settings and the data folder are known: the tables of the start-up road and the home, parsed ahead
    /// in the order the main thread first takes them, and the player's cat model.
    /// </summary>
    private static void ReadAhead()
    {
        var cat = Pet.Model.CatGameData.StartPetModelReadAhead();
        Run(() =>
        {
            // listed first (the parsing goes on on workers of its own), so the first tables the main thread asks
            // for wait for the workers rather than parse again while the cat is read
            Data.TableSource.ParseAhead(StartTables);
            cat?.Invoke();
        });
    }

    /// <summary>
    /// In a window, while the road's last step waits: the GPU work of the home's first picture, a little a frame so
    /// the bar still draws. The player's cat's fur is painted ahead (the home's cat wears that painting), then the
    /// pictures of the current room and the home's atlases are uploaded, each drawn once into a small scratch target
    /// (loading them first starts their decoding on workers, done by the time they draw).
    /// </summary>
    public static IEnumerator HomePicture()
    {
        if (Engine.Host.GameHost.Current is not { Backend.IsHeadless: false }) yield break;
        var pictures = HomePictures();
        yield return null;
        if (Pet.Model.CatGameData.CurPetSkin() is { Length: > 0 } skin)
            foreach (var _ in Pet.Model.CatGameData.PaintAhead(skin)) yield return null;
        var scratch = RenderTexture.GetTemporary(4, 4, "warm-up");
        for (var i = 0; i < pictures.Count; i++)
        {
            Graphics.Blit(pictures[i], scratch);
            if (i % PicturesPerFrame == PicturesPerFrame - 1) yield return null;
        }
        RenderTexture.ReleaseTemporary(scratch);
    }

    private const int PicturesPerFrame = 4;

    /// <summary>The pictures the home draws first: the current room's and its atlases'.</summary>
    internal static List<Texture> HomePictures()
    {
        var player = Save.SavePlayerDataSystem.Instance;
        var found = player.GetRoomVO(player.GetCurRoomID())?.prefab is { Length: > 0 } prefab ? Home.RoomTemplate.Textures(prefab) : [];
        foreach (var atlas in Home.HomeScene.Atlases)
            if (Resources.LoadAtlas(Assets.CacheLoad.AtlasRoot + atlas)?.Texture is { } t) found.Add(t);
        return found;
    }

    internal static readonly (string Name, Func<string?, object> Rows)[] StartTables =
    [
        Data.soundJsonUtil.Ahead, Data.languageJsonUtil.Ahead,
        Data.task_goldJsonUtil.Ahead, Data.task_gold_starJsonUtil.Ahead, Data.task_boxNormalJsonUtil.Ahead, Data.task_boxTripJsonUtil.Ahead,
        Data.commonJsonUtil.Ahead, Data.commonStringJsonUtil.Ahead, Data.itemJsonUtil.Ahead, Data.productJsonUtil.Ahead,
        Data.shopJsonUtil.Ahead, Data.shop_weightJsonUtil.Ahead, Data.chapterJsonUtil.Ahead, Data.roomJsonUtil.Ahead,
        Data.roomDetailJsonUtil.Ahead, Data.tripJsonUtil.Ahead, Data.tileColorfulJsonUtil.Ahead, Data.dailyTileJsonUtil.Ahead,
        Data.CatRaceJsonUtil.Ahead, Data.randomnameJsonUtil.Ahead, Data.holidayRaceJsonUtil.Ahead, Data.IslandRaceJsonUtil.Ahead,
        Data.teamIconJsonUtil.Ahead, Data.petListJsonUtil.Ahead, Data.petTaskJsonUtil.Ahead, Data.petTaskRewardJsonUtil.Ahead,
        Data.activityTimeJsonUtil.Ahead, Data.TournamentJsonUtil.Ahead, Data.mysteryStoreJsonUtil.Ahead,
        Data.stageExpandJsonUtil.Ahead, Data.dailyRewardJsonUtil.Ahead, Data.dailyChapterJsonUtil.Ahead, Data.dailyStageExpandJsonUtil.Ahead,
        Events.GoldReserveJsonUtil.Ahead, Events.CatPassJsonUtil.Ahead,
    ];

    /// <summary>The parts, each run on a worker of its own.</summary>
    internal static readonly Action[] Parts =
    [
        static () =>
        {
            _ = Path.GetRelativePath(AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "warm-up")); // sprite paths
            _ = Console.Error; // the log's writer
            _ = Bundle.Open(Bundle.Pack([new("warm-up", new byte[64])], 1), 1, "warm-up");
            Save.SaveWriter.Start(); // its thread's start would otherwise hold up the first save
            Save.SaveJson.WarmUp(typeof(Save.PlayerSystem.SaveAllStruct));
            Assets.FileControl.WarmUp();
        },
        EventAnalyticsSdk.WarmUp,
        static () =>
        {
            BIEventModelBase.WarmUp();
            Net.RequestJson.WarmUp();
            Home.RoomTemplate.WarmUp();
        },
    ];

    private static void Run(Action part) => Task.Run(() =>
    {
        try { part(); }
        catch (Exception e) { Log.Warn($"start-up warm-up failed ({e.GetType().Name}); the first frames do it"); }
    });
}
