/*
 * Takes the game from launch to the home screen while a progress bar shows how far it has come.
 * Create sets the widgets on an inactive node, then activates it; Init hooks the events and starts
 * the services, and Start launches the FiberStep coroutine. FiberStep runs the stages strictly in
 * turn, each waited for before the next, and ends in PlayGame. The coroutine never draws: it
 * writes m_step and m_progress, the download supplies its sizes, and Update turns these into the
 * bar, its text and the runner once a frame. A stage that must not be passed simply never finishes
 * its wait.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Net;
using HttpClient = PlumHaven.Net.HttpClient;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using TQZ.Util;

namespace PlumHaven.Start;

/// <summary>
/// The "Login" scene's controller: carries the game from a cold start to the home screen with a progress bar
/// (version check, content download, tables, clock, saves, room bundles, start-up requests, then "Home").
/// </summary>
public sealed class LoginBehaviour : SingletonActor<LoginBehaviour>
{
    /// <summary>
    /// FiberStep sets the step before each stage, and Update picks from it what the bar shows.
    /// </summary>
    public enum LoginStep { CheckUpdate = 0, CheckDownload = 1, LoadingRes = 2 }

    /// <summary>
    /// Static, so it outlives the controller: a second visit to the scene finds it set and InitOnce
    /// does nothing.
    /// </summary>
    public static bool m_sdkInited;

    public Text? m_version;
    public Slider? m_slider;
    public Text? m_textProgress;
    public Node? m_catRunTrans;
    /// <summary>
    /// Read once in Init; ShowBar replaces only X and takes Y and Z from here.
    /// </summary>
    public Vector3 m_catRunOrgLPos;
    /// <summary>
    /// Ends the consent wait in LoadingResources, which assigns it afresh when it begins, so an
    /// event raised before then does not count.
    /// </summary>
    public bool m_requestEnd;
    /// <summary>
    /// The target as a fraction of 1, not what is on screen: Update eases the slider towards it.
    /// </summary>
    public float m_progress;
    public LoginStep m_step = LoginStep.CheckUpdate;
    /// <summary>
    /// The three sizes are copies of the download's own, refreshed by SyncDownloadFigures; while
    /// the maximum is 0 no download percentage is shown.
    /// </summary>
    public double m_maxDLSize;
    public double m_curDLSize;
    public double m_nowDLSize;
    public bool OneAssetDownloadOK;

    // The start-up request chains, all quiet: each calls back once, offline at once.

    /// <summary>A: full upload, then the player's public info, then the player's team.</summary>
    public static void ChainA(Action done)
        => new SyncFullLoadAPI().PostQuiet(() => new SyncHotPlayerInfoAPI().PostQuiet(() => TeamSystem.Instance.RequestMyTeamInfo(_ => done(), false)));

    /// <summary>B: full upload, then the player's public info, then the world ranking's quiet form (the team info again).</summary>
    public static void ChainB(Action done)
        => new SyncFullLoadAPI().PostQuiet(() => new SyncHotPlayerInfoAPI().PostQuiet(() => LeaderboardSystem.Instance.RequestGetUserWorldRank(done, false)));

    /// <summary>C: the player's public info.</summary>
    public static void ChainC(Action done) => new SyncHotPlayerInfoAPI().PostQuiet(done);

    /// <summary>D: the teams' refresh.</summary>
    public static void ChainD(Action done) => new GetRefreshRequestAPI().PostQuiet(_ => done());

    /// <summary>E: server rewards, operator gifts, the ban state and the A/B groups.</summary>
    public static void ChainE(Action done) => new getRewardInfo().PostQuiet(done);

    /// <summary>The version of this build as a three-part text.</summary>
    public static string AppVersion => API.AppVersion;

    /// <summary>
    /// One integer for the whole version, so that CheckUpdate can compare it with the stored
    /// minimum.
    /// </summary>
    public static int AppVersionNumber => Common.GetVersionIntValue(AppVersion);

    /// <summary>
    /// Keeps other classes from using new; the node makes the component from its type in Create.
    /// </summary>
    private LoginBehaviour() { }

    /// <summary>Adds the controller on its own node, its widgets set before its creation step runs.</summary>
    public static LoginBehaviour Create(Node parent, Slider slider, Text progress, Text version, Node runner)
    {
        var node = Node.CreateUI(nameof(LoginBehaviour), parent);
        node.SetActive(false);
        var c = (LoginBehaviour)node.AddComponent(typeof(LoginBehaviour));
        c.m_slider = slider;
        c.m_textProgress = progress;
        c.m_version = version;
        c.m_catRunTrans = runner;
        // Init reads the runner's position and writes the version text, so a widget assigned after
        // this line would miss both.
        node.SetActive(true);
        return c;
    }

    protected override void Init()
    {
        EventDispatcher.Instance().AddEventListener(ELType.RequestPrivacyAndTermsEnd, RequestPrivacyAndTermsEnd);
        EventDispatcher.Instance().AddEventListener(ELType.RequestPermissionEnd, RequestPermissionEnd);
        SoundSystem.Instance().Play("bgm_main");
        // Only activates the overlay's node, with no fade; its template starts at alpha 0, so on a
        // cold start the bar stays visible.
        LoadingBehaviour.Instance().Show();
        if (m_catRunTrans != null) m_catRunOrgLPos = m_catRunTrans.LocalPosition;
        if (m_version != null) m_version.Value = AppVersion;
        SoloSingleton<Control_BIAnalytics>.Instance()?.Init();
        LanguageSystem.Instance();
        InitOnce();
    }

    /// <summary>
    /// The flag is set last: if one of the services throws, the next call runs the whole list
    /// again. A service whose Instance() gives null is skipped where the call is conditional.
    /// </summary>
    public static void InitOnce()
    {
        if (m_sdkInited) return;
        Control_Tallyscope.Instance();
        Control_ADs.Instance().Init();
        SoloSingleton<Control_Emberlog>.Instance()?.Init();
        SoloSingleton<Control_Attriva>.Instance()?.Init();
        SoloSingleton<Control_Facebook>.Instance()?.Init();
        Control_Mgr.Instance().IAPInit();
        m_sdkInited = true;
    }

    /// <summary>The frame cap while loading: each step still shows, but no step waits for a 60 Hz frame.</summary>
    public const int LoadingFrameRateCap = 240;

    protected override void Start()
    {
        // The road gives up a frame after each small load. The twenty table and save steps alone
        // cost at least 333 ms of frames at 60 Hz, but about 83 ms at 240.
        if (Engine.Host.GameHost.Current is { } host) host.FrameRateCap = LoadingFrameRateCap;
        StartCoroutine(FiberStep());
    }

    /// <summary>
    /// Undoes Start and Init: null lifts the loading cap, and both handlers leave the dispatcher,
    /// which would otherwise go on calling a destroyed controller.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Engine.Host.GameHost.Current is { } host) host.FrameRateCap = null;
        EventDispatcher.Instance().RemoveEventListener(ELType.RequestPrivacyAndTermsEnd, RequestPrivacyAndTermsEnd);
        EventDispatcher.Instance().RemoveEventListener(ELType.RequestPermissionEnd, RequestPermissionEnd);
    }

    public void RequestPrivacyAndTermsEnd(BaseEventListener hEvent) => m_requestEnd = true;
    public void RequestPermissionEnd(BaseEventListener hEvent) => m_requestEnd = true;

    /// <summary>
    /// The order matters: files are settled before tables are read, and tables before saves.
    /// PlayGame is reached only when LoadingResources runs to its end.
    /// </summary>
    public IEnumerator FiberStep()
    {
        var changed = ContentDownload.CheckDownloadVersion();

        m_step = LoginStep.CheckUpdate;
        yield return CheckUpdate();

        if (HttpClient.HasServer())
        {
            m_step = LoginStep.CheckDownload;
            yield return DownloadAssetBundles();
            // DownloadAssetBundles creates _download before its first wait, so it is not null
            // here.
            changed |= _download!.ChangedFiles;
        }
        else
        {
            // Without a server nothing can be fetched, so this only tells the player; the road
            // goes on with the content at hand.
            if (API.SavedResVersion() < Prefs.GetInt("RES_MIN_VER_KEY")) MessageBoxes.Show("Update_2", "OK");
        }

        // Bundles and tables read so far came from the files in place now unless the download folder changed.
        if (changed)
        {
            // The bundles go first, so that the InitData calls below read from the new files. Init
            // had already created LanguageSystem before the download ran.
            CacheLoad.Instance().UnLoadAssetBundles();
            LanguageSystem.Instance().InitData();
            CommonSystem.Instance().InitData();
            RoomSystem.Instance().InitData();
        }

        m_step = LoginStep.LoadingRes;
        yield return LoadingResources();
        PlayGame();
    }

    /// <summary>
    /// Returns only if this build is new enough; a version equal to the minimum passes. Without a
    /// server the request is skipped and the stored minimum decides alone.
    /// </summary>
    public IEnumerator CheckUpdate()
    {
        if (HttpClient.HasServer())
        {
            var done = false; // each wait has its own flag, so a stray event cannot end it
            new GetServerDataInfo().PostQuiet(() => done = true);
            yield return new WaitUntil(() => done);
        }
        if (AppVersionNumber >= Prefs.GetInt("APP_MIN_VER_KEY")) yield break;
        // Auto close is false, so the box is not dismissed by its button. The address is read at
        // the press and opened only if it passes IsWebAddress.
        MessageBoxes.Current.ShowTitleMessage("Update_Title", "Update_Content", "Update_Button", () =>
        {
            var url = Prefs.GetString("DOWNLOAD_URL_KEY");
            if (API.IsWebAddress(url)) Control_Mgr.OpenPage(url);
        }, false);
        while (true) yield return null; // start-up never goes past this box
    }

    /// <summary>
    /// Null until the download stage; until then SyncDownloadFigures leaves the sizes at 0.
    /// </summary>
    private ContentDownload? _download;

    /// <summary>The content download; its figures feed the progress bar. It never fails towards the road.</summary>
    public IEnumerator DownloadAssetBundles()
    {
        _download = new ContentDownload
        {
            AskDownload = static (q, answer) =>
            {
                // A forced download has a single button and can only be accepted; otherwise OK or
                // Cancel becomes the answer.
                if (q.Force) MessageBoxes.Show(q.TextKey, "OK", () => answer(true), q.SizeText);
                else MessageBoxes.Current.AskOkCancel(q.TextKey, q.SizeText, answer);
            },
            AskRetry = static tryAgain => MessageBoxes.Show("Download_Popup_3", "Try Again", tryAgain),
            AskRetryOrCopy = static answer => MessageBoxes.Current.AskChoice("Download_Popup_4", "Try Again", "Download_Use_Copy", answer),
        };
        yield return _download.DownloadAssetBundles();
        // Copies the final figures at once instead of leaving them to the next Update.
        SyncDownloadFigures();
    }

    private void SyncDownloadFigures()
    {
        if (_download == null) return;
        m_maxDLSize = _download.m_maxDLSize;
        m_curDLSize = _download.m_curDLSize;
        m_nowDLSize = _download.m_nowDLSize;
        OneAssetDownloadOK = _download.OneAssetDownloadOK;
    }

    /// <summary>
    /// Raises m_progress through fixed marks: 0.03 or 0.05 after consent, 0.4 after the tables,
    /// 0.85 after the rooms, then 0.88, 0.92, 0.95 and 1. Each mark is applied only if progress is
    /// below it, so the bar is never pulled back.
    /// </summary>
    public IEnumerator LoadingResources()
    {
        m_progress = 0;
        // A false result means there is no dialog to wait for, so the flag starts true and the
        // wait below passes.
        m_requestEnd = !Control_Mgr.Instance().RequestPrivacyAndTerms();
        m_waitingConsent = !m_requestEnd;
        yield return new WaitUntil(() => m_requestEnd);
        m_waitingConsent = false;

        m_progress = 0.03f;
        if (Control_ADs.IsNeedAskIDFA())
        {
            yield return new WaitUntil(Control_ADs.AskIDFAEnd);
            m_progress = 0.05f;
        }
        const float tableStep = 0.03f;
        CommonSystem.Instance();
        yield return null;
        // First use of each Instance brings its system up, one per frame so the bar can move. Ten
        // steps of 0.03 lead from 0.03 to 0.33, and the mark below lifts that to 0.4.
        foreach (var load in new Action[]
        {
            () => ItemSystem.Instance(), () => ChapterSystem.Instance(), () => TaskSystem.Instance(), () => RoomSystem.Instance(),
            () => TripSystem.Instance(), () => TileSystemRow(), () => ShopSystem.Instance(), () => CatRaceSystem.Instance(),
            () => _ = FilterWordsSystem.Instance, () => TeamSystem.Instance.InitData(),
        })
        {
            m_progress += tableStep;
            load();
            yield return null;
        }
        if (m_progress < 0.4f) { m_progress = 0.4f; yield return null; }

        const float saveStep = 0.01f;
        TimeBehaviour.Instance();
        yield return null;
        // Same pattern for the saves, after the clock is up: ten steps of 0.01 lead from 0.4 to
        // 0.5.
        foreach (var load in new Action[]
        {
            () => _ = SavePlayerDataSystem.Instance, () => _ = SaveBagSystem.Instance, () => _ = SaveDailySystem.Instance,
            () => _ = SaveCatDataSystem.Instance, () => _ = SaveDailyTaskSystem.Instance, () => _ = SaveGoldenTripSystem.Instance,
            () => _ = SaveCatPassSystem.Instance, () => _ = SaveShopSystem.Instance, () => _ = SaveCatRaceSystem.Instance,
            () => _ = SaveChristmasRaceSystem.Instance,
        })
        {
            m_progress += saveStep;
            load();
            yield return null;
        }
        Pet.Model.CatGameData.PreloadCurPetModel(); // the cat is known now: its model reads while the road goes on

        m_progress += 0.01f;
        var rooms = SavePlayerDataSystem.Instance.GetCurRoomID();
        // Room ids start at 1 and the current room is included. A room with no row or an empty
        // prefab loads nothing but still advances the bar.
        for (var i = 1; i <= rooms; i++)
        {
            var row = SavePlayerDataSystem.Instance.GetRoomVO(i);
            if (row?.prefab is { Length: > 0 } prefab) CacheLoad.Instance().LoadAssetBundle(prefab.ToLowerInvariant() + ".bytes");
            m_progress += 0.005f;
            yield return null;
        }
        // From 0.51, 68 rooms reach 0.85 by themselves; with fewer the bar jumps here, with more
        // this mark is skipped.
        if (m_progress < 0.85f) { m_progress = 0.85f; yield return null; }

        // The chains run one after another, not together. Each turn declares its own flag, so a
        // late callback of one chain cannot release the wait of the next.
        foreach (var chain in new Action<Action>[] { ChainA, ChainB, ChainC, ChainD })
        {
            var done = false;
            chain(() => done = true);
            if (m_progress < 0.88f) { m_progress = 0.88f; yield return null; }
            yield return new WaitUntil(() => done);
        }
        var rewardDone = false;
        ChainE(() =>
        {
            // For a banned player rewardDone stays false: the wait below never ends, home is never
            // reached, and the box's action is to quit.
            if (SavePlayerDataSystem.Instance.IsBan) BanPopUp.Display(SavePlayerDataSystem.Instance.BanEmail ?? "", QuitHook.Quit);
            else rewardDone = true;
        });
        if (m_progress < 0.92f) { m_progress = 0.92f; yield return null; }
        yield return new WaitUntil(() => rewardDone);

        // These wait until the saves are open and every request chain has called back.
        ChapterSystem.Instance().InitData();
        StageExpandSystem.Instance().InitData();
        DailySystem.Instance().InitData();
        if (m_progress < 0.95f) { m_progress = 0.95f; yield return null; }

        m_progress = 1f;
        StartCoroutine(StartupWarmUp.HomePicture()); // beside the wait, which it does not lengthen
        // Gives the eased bar time to reach 100 % before the scene changes.
        yield return new WaitForSeconds(0.5f);
    }

    private static void TileSystemRow() => _ = Puzzle.TileSystem.Instance;

    public void PlayGame()
    {
        // Switches without a fade. The load happens next frame, so the calls below still run with
        // this scene in place.
        ReplaceScene.GoScene_Home();
        Control_Tallyscope.Instance()?.Track_ABState();
        Control_Mgr.Instance().LoginEnd();
        Pet.Model.CatGameData.instance.FirstEnterGameLogic();
    }

    /// <summary>
    /// The guarded cases must stay above the plain ones for the same step. A download whose total
    /// is still 0 falls through to the "Download_Init" text, which also avoids dividing by zero.
    /// </summary>
    protected override void Update()
    {
        SyncDownloadFigures();
        switch (m_step)
        {
            case LoginStep.LoadingRes when m_waitingConsent:
                ShowBar(0, ""); // nothing loads while the terms dialog waits: no percentage stands still behind it
                break;
            case LoginStep.LoadingRes:
            {
                // Many rooms can push the sum past 1: 100 of them give 0.51 + 0.5 = 1.01.
                m_progress = Math.Min(m_progress, 1f);
                var s = m_slider?.Value ?? 0f;
                // The slider itself keeps the eased value between frames, and each frame closes 30
                // % of the gap. From 0.95 to 1 the gap shrinks from 0.05 to 0.035, 0.0245 and so
                // on.
                var v = s + 0.3f * (m_progress - s);
                // Snaps once the gap is under 0.01, the fifth frame in that example; easing alone
                // would leave the text at 99 %. A target below the bar also gives a gap under
                // 0.01, so a bar left full by the download drops straight to 0.
                if (m_progress - v < 0.01f) v = m_progress;
                // the text is made again only when its percentage changes: the bar sits at 100 % behind the home
                var percent = (int)(v * 100);
                if (percent != m_shownPercent || m_shownText == null)
                {
                    m_shownPercent = percent;
                    m_shownText = Format(LanguageSystem.GetText("cs_LoginBehaviour_1"), percent.ToString(CultureInfo.InvariantCulture));
                }
                ShowBar(v, m_shownText);
                break;
            }
            case LoginStep.CheckDownload when m_maxDLSize > 0:
            {
                // With 30 done, 10 under way and 80 in all, the bar stands at 0.5.
                var f = (float)((m_curDLSize + m_nowDLSize) / m_maxDLSize);
                ShowBar(f, Format(LanguageSystem.GetText("Download_Process"), AssetBundleGlobal.GetFileSize(m_curDLSize + m_nowDLSize), AssetBundleGlobal.GetFileSize(m_maxDLSize)));
                break;
            }
            case LoginStep.CheckUpdate:
            case LoginStep.CheckDownload:
                ShowBar(0, LanguageSystem.GetText("Download_Init"));
                break;
            default:
                // All three LoginStep values are matched above, so only a number outside the enum
                // gets here.
                ZLog.Error("LoginBehaviour: unknown step " + m_step);
                break;
        }
    }

    /// <summary>
    /// A translated text with a bad placeholder, such as {1} when one argument is given, is shown
    /// raw instead of throwing every frame.
    /// </summary>
    private static string Format(string text, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }

    /// <summary>
    /// No percentage is negative, so the first frame of loading builds the text.
    /// </summary>
    private int m_shownPercent = -1;
    /// <summary>The terms dialog is open and loading has not begun.</summary>
    private bool m_waitingConsent;
    private string? m_shownText;

    /// <summary>
    /// Sets the slider without raising its change event. The runner moves against the bar's value:
    /// X is 50 at 0, 25 at a quarter and -50 at 1, with the value clamped so it cannot run past
    /// either end.
    /// </summary>
    private void ShowBar(float value, string text)
    {
        if (m_slider != null) m_slider.SetValueWithoutNotify(value);
        if (m_textProgress != null) m_textProgress.Value = text;
        if (m_catRunTrans != null)
            m_catRunTrans.LocalPosition = new Vector3(50 - 100 * Math.Clamp(value, 0f, 1f), m_catRunOrgLPos.Y, m_catRunOrgLPos.Z);
    }
}
