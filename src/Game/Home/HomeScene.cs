/*
 * Builds the home scene's node tree in code and wires it to one HomeBehaviour. Register hands
 * Build over as the builder for the scene name, along with the templates and shader. Build lays
 * out the backdrop, columns, menu, large buttons, counters and touch blocker, then attaches
 * HomeBehaviour and fills its fields, and only after that makes the tabs and event buttons, whose
 * clicks call that instance. Small helpers make the repeated parts, and Build finds the care
 * button's inner nodes again by path. Event buttons start hidden and are listed in CheckBtnPos,
 * where their order matters.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Home;

/// <summary>
/// The "Home" scene and the home's templates: the room behind everything, the counters on top, the event columns,
/// the play button above the bottom menu, and the touch blocker that carries the fly-in effects.
/// </summary>
public static class HomeScene
{
    public const string Name = "Home";
    private static readonly Color Ink = Color.FromHex("#5A2E1A");
    private static readonly Color Outline = new(0.25f, 0.12f, 0.3f, 0.85f);

    /// <summary>Provides the scene, the room view and effect templates, the room shader and the scene switch's hook.</summary>
    public static void Register()
    {
        RoomTemplate.RegisterShader();
        RoomControlTemplate.Register();
        HomeEffectTemplates.Register();
        PopupListMgr.RegisterTemplate();
        // Build is passed as a delegate and does not run here; nodes appear only when the scene is
        // built under this name.
        SceneBuilders.Provide(Name, Build);
        BathroomScene.Register();
    }

    /// <summary>The atlases of the home's buttons and icons.</summary>
    public static readonly IReadOnlyList<string> Atlases = ["Home", "HomeIcon"];

    /// <summary>
    /// The atlas is picked by position in the list, so Atlases must keep the menu art first and the
    /// icons second. The result may be null.
    /// </summary>
    private static Sprite? Home(string n) => CacheLoad.Instance().GetSpriteWithSpriteAtlas(Atlases[0], n);
    private static Sprite? Icon(string n) => CacheLoad.Instance().GetSpriteWithSpriteAtlas(Atlases[1], n);

    /// <summary>
    /// Both anchors sit on one point and the pivot is central, so pos is the offset from that point
    /// to the node's centre. Anchor (0, 1) with (110, -250) puts the centre 110 right of the
    /// parent's left edge and 250 below its top.
    /// </summary>
    private static Node Anchored(string name, Node parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var n = Node.CreateUI(name, parent);
        var rt = n.EnsureRect();
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return n;
    }

    private static Text Label(Node parent, string name, string value, int size, Vector2 box, Vector2 pos, Color color, bool outline = true)
    {
        var t = PopupKit.Label(name, parent, value, size, box, pos, color);
        t.Font = UiFonts.Display;
        t.ResizeTextForBestFit = true;
        // Text may shrink to half its size but not below 10: size 84 fits between 42 and 84, size
        // 34 between 17 and 34.
        t.ResizeTextMinSize = Math.Max(10, size / 2);
        t.ResizeTextMaxSize = size;
        if (outline)
        {
            var o = t.Node.AddComponent<Engine.UI.Outline>();
            o.EffectColor = Outline;
            o.EffectDistance = new Vector2(3, -3);
        }
        return t;
    }

    /// <summary>
    /// Order matters here: children of the canvas made later lie above earlier ones, and handlers
    /// that capture ctl can only be written once HomeBehaviour is attached.
    /// </summary>
    public static void Build()
    {
        var canvasNode = Canvas.Create("Canvas").Node;
        var roomParent = PopupKit.Stretch("RoomParent", canvasNode);
        // A warm backdrop shows until the room's pictures are drawn.
        var backdrop = roomParent.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#F6E3C8");
        backdrop.RaycastTarget = false;

        var before = PopupKit.Stretch("BeforeBottomRoot", canvasNode);

        // The teams' polling: active while the Teams tab is current.
        Node.CreateUI("HttpPollingTeams", canvasNode).AddComponent<HttpPollingTeams>();

        // Positions measured from the top edge subtract the top inset and those from the bottom
        // edge add the bottom one, so anything new placed at an edge needs the same term.
        var safeTop = Common.Instance().TopUnsafeHeight();
        var safeBottom = Common.Instance().BottomUnsafeHeight();

        // ---- event columns: the list order names each button's feature (CheckBtnPos) ----
        var columns = Node.CreateUI("Events", canvasNode);
        columns.EnsureRect().Stretch();
        var btnPos = (CheckBtnPos)columns.AddComponent(typeof(CheckBtnPos));
        btnPos.m_left = Anchored("Left", columns, new Vector2(0, 1), new Vector2(110, -250 - safeTop), new Vector2(200, 10));
        btnPos.m_right = Anchored("Right", columns, new Vector2(1, 1), new Vector2(-110, -250 - safeTop), new Vector2(200, 10));
        btnPos.m_left.AddComponent<FadeAndMove>().m_dir = FadeAndMove.MoveDir.Left;
        btnPos.m_right.AddComponent<FadeAndMove>().m_dir = FadeAndMove.MoveDir.Right;

        // ---- bottom menu ----
        var menu = Anchored("Bottom", canvasNode, new Vector2(0.5f, 0), new Vector2(0, 120 + safeBottom), new Vector2(1080, 240));
        var bar = menu.AddComponent<Image>();
        bar.Sprite = Home("menu_bar");
        // Slicing is used only if the sprite has a border. Without any sprite, the bar falls back
        // to a flat colour so the menu still has a background.
        if (bar.Sprite is { HasBorder: true }) bar.Type = ImageType.Sliced;
        if (bar.Sprite == null) bar.Color = Color.FromHex("#7B3F8C");
        var menuOpen = menu.AddComponent<CheckOpen>();
        menuOpen.unlockType = CheckOpen.UnlockCheckEnum.UnlockMenu;

        // ---- play button ----
        var playImg = PopupKit.Image("Play", canvasNode, "btn_green", new Vector2(600, 200));
        var play = playImg.Node;
        var prt = play.EnsureRect();
        prt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        // Beside the care button; on the centre line while care is locked.
        prt.AnchoredPosition = new Vector2(-110, 400 + safeBottom);
        var playBtn = play.AddComponent<Button>();
        playBtn.TargetGraphic = playImg;
        playBtn.PressedScale = 0.94f;
        var level = Label(play, "Text", "", 84, new Vector2(520, 150), new Vector2(0, 6), Color.White);
        level.Node.AddComponent<SetCurrentChapter>().isFullName = true;
        var playOpen = play.AddComponent<CheckOpen>();
        playOpen.unlockType = CheckOpen.UnlockCheckEnum.CatQuest;
        playOpen.unlockMenu_isPlay = true;
        play.AddComponent<Pulse>();

        // ---- care button: the room's progress, then the way on to the next room ----
        var care = BuildCareButton(canvasNode, safeBottom);
        var careOpen = care.AddComponent<CheckOpen>();
        careOpen.unlockType = CheckOpen.UnlockCheckEnum.CatQuest;

        // ---- the gold-tile task widget: its holder slides out with the event columns ----
        var taskSlide = PopupKit.Stretch("TaskGoldSlide", canvasNode);
        // The slide sits on the full-size holder because the widget inside has its own two
        // positions in CheckPos; on one node the two would compete for its position.
        taskSlide.AddComponent<FadeAndMove>().m_dir = FadeAndMove.MoveDir.Right;
        var taskGold = Anchored(Events.TaskGoldBehaviour.NodeName, taskSlide, new Vector2(1, 0), new Vector2(-130, 700 + safeBottom), new Vector2(180, 180));
        var taskPos = taskGold.AddComponent<CheckPos>();
        taskPos.unlockType = CheckOpen.UnlockCheckEnum.UnlockTaskGold;
        // Read after Anchored has placed the widget, so it captures the normal spot. The position
        // for the locked state is the same spot 260 lower.
        taskPos.posOnOpen = taskGold.LocalPosition;
        taskPos.posOnUnopened = taskGold.LocalPosition + new Vector3(0, -260, 0);
        var taskIcon = PopupKit.Image("Icon", taskGold, null, new Vector2(160, 160));
        taskIcon.Sprite = Icon("homeicon_goldtask");
        var taskBtn = taskGold.AddComponent<Button>();
        taskBtn.TargetGraphic = taskIcon;
        taskBtn.PressedScale = 0.92f;
        // HomeBehaviour is not attached yet at this point, so this static handler looks the
        // instance up when clicked and only plays the sound if there is none.
        taskBtn.OnClick.AddListener(static () => { SoundSystem.Instance().Play("button"); HomeBehaviour.Instance()?.OpenTaskGoldPopup(); });
        Events.TaskGoldBehaviour.Attach(taskGold);
        // Sets the starting visibility from the activity's state at the moment the scene is built.
        taskGold.SetActive(PlayerSystem.GetActivityOpen(Common.ActivityType.TaskGold));

        // ---- change-clothes button: opens the dress-up screen for the home cat ----
        var avatarImg = PopupKit.Image("BtnChangeAvatar", canvasNode, "round_white", new Vector2(170, 170), default, Color.FromHex("#f6d3e4"));
        var avatar = avatarImg.Node;
        var art = avatar.EnsureRect();
        art.SetAnchors(new Vector2(0, 0), new Vector2(0, 0));
        art.AnchoredPosition = new Vector2(120, 700 + safeBottom);
        // The hat texture is loaded directly and wrapped in a sprite covering all of it. If it is
        // missing, the button keeps its round plate and gets no icon.
        if (Resources.LoadTexture("Sprites/Cat/Clothes/hat_1") is { } hatTex)
            PopupKit.Image("Icon", avatar, null, new Vector2(130, 130)).Sprite = new Sprite(hatTex, new RectF(0, 0, hatTex.Width, hatTex.Height), new Vector2(0.5f, 0.5f), default, "hat_1");
        var avatarBtn = avatar.AddComponent<Button>();
        avatarBtn.TargetGraphic = avatarImg;
        avatarBtn.PressedScale = 0.92f;
        btnPos.m_leftFloor = avatar;
        btnPos.m_rightFloor = taskGold;

        // ---- developer button (developer builds): bottom left, clear of the top bar ----
        var gm = PopupKit.Button("GM", canvasNode, "btn_grey", "GM", new Vector2(170, 120), default, 48);
        var gmrt = gm.EnsureRect();
        gmrt.SetAnchors(new Vector2(0, 0), new Vector2(0, 0));
        gmrt.AnchoredPosition = new Vector2(110, 420 + safeBottom);
        // The button is created in every build and only its active state depends on the mode, so
        // ctl.m_GM is set either way.
        gm.SetActive(Common.IsGMMode());

        // ---- counters: the UI framework's top bar ----
        PopupTemplates.EnsureRegistered();
        var top = CacheLoad.Instance().GetLoadTemplate(PopupTemplates.TopResourcesPath, true);
        top?.SetParent(canvasNode, false);
        if (top?.Rect is { } trt) trt.AnchoredPosition = new Vector2(0, -safeTop);
        // Stays null if the top bar or its control is missing. The uses below are
        // null-conditional, so the scene still builds, with the counter targets left null.
        var counters = top?.GetComponent<TopResourcesControl>();

        // ---- touch blocker, parent of the fly-ins ----
        var touch = PopupKit.Stretch("Touch", canvasNode);
        var touchImg = touch.AddComponent<Image>();
        // Fully transparent, but stretched over the whole canvas.
        touchImg.Color = Color.Clear;

        // The fields are filled only in the lines below, so code in HomeBehaviour that runs at the
        // moment of attaching cannot rely on them.
        var ctl = (HomeBehaviour)canvasNode.AddComponent(typeof(HomeBehaviour));
        HomeCatView.BuildPetView(ctl, canvasNode, roomParent);
        HomeCatView.BuildTop(ctl, canvasNode, safeBottom);
        // The two cat view calls receive the canvas after the blocker was made, so nodes they add
        // there would lie above it. Moving it to the end puts it, and the fly-ins it carries, back
        // on top.
        touch.SetAsLastSibling();
        ctl.m_roomParent = roomParent;
        ctl.m_bottomRoot = menu;
        ctl.m_beforeBottomRoot = before;
        ctl.m_top = counters;
        // The top bar's settings button opens the settings tab; while there is none it stays hidden, not dead.
        if (counters?.m_setting is { } gear)
        {
            EventTriggerListener.Get(gear).OnClick += _ => ctl.Menu4_EnterSetting();
        }
        ctl.m_topCoinText = counters?.m_coin?.GetComponent<ResourceSet>()?.m_count;
        ctl.m_touch = touch;
        ctl.m_flowerTrans = counters?.m_flower?.Find("Icon");
        ctl.m_heartTrans = counters?.m_heart?.Find("Icon");
        ctl.m_goldTrans = counters?.m_coin?.Find("Icon");
        ctl.m_itemTrans = play;
        ctl.m_taskGoldTrans = taskIcon.Node;
        ctl.m_ObjMenu = menuOpen;
        ctl.m_ObjPlay = playOpen;
        ctl.m_ObjCare = careOpen;
        ctl.m_btnCare = care;
        // These paths must match the node names given in BuildCareButton. A renamed node causes no
        // compile error; the field would simply be null.
        ctl.m_careBox = care.Find("Box");
        ctl.m_careLight = care.Find("Light");
        ctl.m_objProg = care.Find("Prog");
        ctl.m_objNew = care.Find("New");
        ctl.m_careSlider = care.Find("Prog/Slider")?.GetComponent<Slider>();
        ctl.m_careProgress = care.Find("Prog/Slider/Text")?.GetComponent<Text>();
        ctl.m_careRoomText = care.Find("Room/Text")?.GetComponent<Text>();
        ctl.m_btnChangeAvatar = avatar;
        avatarBtn.OnClick.AddListener(() => { SoundSystem.Instance().Play("button"); ctl.EnterAvatar(); });
        ctl.m_btnPos = btnPos;
        ctl.m_GM = gm;
        EventTriggerListener.Get(gm).OnClick += _ => ctl.OpenGMView();

        // ---- menu tabs ----
        var tabs = new (string name, string icon, string key, Action<HomeBehaviour> go, Func<bool> open)[]
        {
            ("Home", "menu_home", "Home_Menu_Home", h => h.Menu1_EnterHome(), static () => true),
            ("Decorate", "menu_decorate", "Home_Menu_Decorate", h => h.Menu2_EnterZenPlace(), static () => true),
            ("Collection", "menu_collection", "Home_Menu_Collection", h => h.Menu3_EnterCollection(), static () => true),
            ("Teams", "menu_teams", "Home_Menu_Teams", h => h.Menu5_EnterTeams(), static () => true),
            ("Leaderboard", "menu_leaderboard", "Home_Menu_Leaderboard", h => h.Menu6_EnterLeaderboard(), static () => true),
            ("Setting", "menu_settings", "Home_Menu_Setting", h => h.Menu4_EnterSetting(), static () => true),
        };
        var shown = tabs.Where(t => t.open()).ToList();
        // These slots follow the tab order and not the numbers in the method names: Setting calls
        // Menu4 but uses slot 5, and Teams calls Menu5 but uses slot 3. Looking up by name keeps a
        // slot fixed even if the filter drops another tab.
        var pressedIndex = new Dictionary<string, int> { ["Home"] = 0, ["Decorate"] = 1, ["Collection"] = 2, ["Teams"] = 3, ["Leaderboard"] = 4, ["Setting"] = 5 };
        for (var i = 0; i < shown.Count; i++)
        {
            var (name, icon, key, go, _) = shown[i];
            // Centres the row on the menu. With six tabs a slot is 180 wide and the centres run
            // from -450 to 450. The divisor is at least 3, so two tabs would get slots of 360 and
            // sit at -180 and 180.
            var x = (i - (shown.Count - 1) / 2f) * 1080f / Math.Max(3, shown.Count);
            // Each tab keeps to its slot: the pressed plate and the caption never reach a neighbour's.
            var slot = 1080f / Math.Max(3, shown.Count);
            // With six tabs the slot is the limit: the touch area is 180 wide, the pressed plate
            // 174 and the caption 156. The fixed maximums take over only when there are fewer
            // tabs.
            var tab = PopupKit.Rect(name, menu, new Vector2(Math.Min(260f, slot), 220), new Vector2(x, 6));
            var hit = tab.AddComponent<Image>();
            // The invisible image is the button's target and takes the touches for the whole slot;
            // the plate, icon and caption have theirs turned off.
            hit.Color = Color.Clear;
            var on = PopupKit.Image("Pressed", tab, "tab_on", new Vector2(Math.Min(250f, slot - 6), 200), new Vector2(0, 10));
            on.RaycastTarget = false;
            var ic = PopupKit.Image("Icon", tab, null, new Vector2(130, 130), new Vector2(0, 30));
            ic.Sprite = Icon(icon);
            ic.RaycastTarget = false;
            var lbl = Label(tab, "Text", LanguageSystem.GetText(key), 40, new Vector2(Math.Min(240f, slot - 24), 56), new Vector2(0, -62), Color.White);
            lbl.Node.AddComponent<TextLanguageControl>().SetID(key);
            lbl.RaycastTarget = false;
            var b = tab.AddComponent<Button>();
            b.TargetGraphic = hit;
            b.PressedScale = 0.92f;
            // The variable go is declared inside the loop, so each handler keeps the action of its
            // own tab.
            b.OnClick.AddListener(() => { SoundSystem.Instance().Play("button"); go(ctl); });
            if (name == "Teams") RedPointBase.Attach<RedPointTeams>(tab, new Vector2(80, 80), count: true);
            // A plate with a slot is left active here and handed to HomeBehaviour. Only a tab
            // missing from pressedIndex has its plate hidden, since no slot would refer to it.
            if (pressedIndex.TryGetValue(name, out var idx)) ctl.m_menuPressedGOS[idx] = on.Node;
            else on.Node.SetActive(false);
        }

        playBtn.OnClick.AddListener(() => { SoundSystem.Instance().Play("button"); ctl.PlayGame(); });

        // ---- event buttons: each shows while its feature is unlocked and its window exists ----
        var tasks = EventButton(btnPos, true, Events.DailyTaskBehaviour.NodeName, "homeicon_tasks", () => ctl.EnterDailyTask());
        Events.DailyTaskBehaviour.Attach(tasks);
        RedPoint(tasks, CheckRedPoint.CheckRPEnum.DailyTask);
        var daily = EventButton(btnPos, true, "Daily", "homeicon_daily", ctl.OpenDailyPopup);
        DailyDate(daily);
        RedPoint(daily, CheckRedPoint.CheckRPEnum.Daily);
        Events.GoldenTripBehaviour.Attach(EventButton(btnPos, true, "GoldenTrip", "homeicon_trip", () => ctl.EnterGoldenTrip()));
        var island = EventButton(btnPos, true, Events.IslandRaceBehaviour.NodeName, "homeicon_island", () => ctl.EnterIslandRace());
        var islandWidget = island.AddComponent<Events.IslandRaceBehaviour>();
        // EventTime creates the strip and returns its text, which the widget keeps as its
        // countdown label.
        islandWidget.m_time = EventTime(island);
        islandWidget.m_rank = PopupKit.Label("Rank", island, "", 40, new Vector2(80, 60), new Vector2(-60, 60), Color.White);
        islandWidget.m_rank.Node.AddComponent<Outline>().EffectColor = new Color(0.2f, 0.12f, 0.08f, 0.9f);
        RedPoint(island, CheckRedPoint.CheckRPEnum.IslandRace);
        var tournament = EventButton(btnPos, true, Events.TournamentBehaviour.NodeName, "homeicon_tournament", () => ctl.EnterTournament());
        tournament.AddComponent<Events.TournamentBehaviour>().m_time = EventTime(tournament);
        RedPoint(tournament, CheckRedPoint.CheckRPEnum.Tournament);
        var race = EventButton(btnPos, true, Events.CatRaceBehaviour.NodeName, "homeicon_race", () => ctl.EnterCatRace());
        race.AddComponent<Events.CatRaceBehaviour>().m_time = EventTime(race);
        RedPoint(race, CheckRedPoint.CheckRPEnum.CatRace);
        var xmas = EventButton(btnPos, false, Events.ChristmasRaceBehaviour.NodeName, "homeicon_christmas", ctl.EnterChristmasRace);
        xmas.AddComponent<Events.ChristmasRaceBehaviour>().m_time = EventTime(xmas);
        RedPoint(xmas, CheckRedPoint.CheckRPEnum.Christmas);
        Store.PlayIconEffect.AttachNoAds(EventButton(btnPos, false, "NoAds", "homeicon_noads", () => ctl.BuyNoAds()));
        var reserve = EventButton(btnPos, false, Events.GoldReserveBehaviour.NodeName, "homeicon_014", () => ctl.EnterGoldReserve());
        Events.GoldReserveBehaviour.Attach(reserve, EventTime(reserve));
        ctl.m_goldReserveTrans = reserve;
        RedPoint(reserve, CheckRedPoint.CheckRPEnum.GoldReserve);
        var pass = EventButton(btnPos, false, Events.CatPassBehaviour.NodeName, "homeicon_pass", () => ctl.EnterCatPass());
        Events.CatPassBehaviour.Attach(pass, EventTime(pass));
        ctl.m_catPassTrans = pass;
        RedPoint(pass, CheckRedPoint.CheckRPEnum.CatPass);
        _ = Events.MysteryStoreSystem.Instance();   // connects the store's popup before the buttons are laid out
        var mystery = EventButton(btnPos, false, Events.MysteryStoreBehaviour.NodeName, "homeicon_mystery", ctl.EnterMysteryStore);
        mystery.AddComponent<Events.MysteryStoreBehaviour>().m_time = EventTime(mystery);
        Store.PlayIconEffect.AttachMoreGame(EventButton(btnPos, false, "MoreGame", "homeicon_gift", ctl.MoreGame));
    }

    /// <summary>The care button: gift box with its glow, room number, progress bar or the finished-room caption.</summary>
    private static Node BuildCareButton(Node parent, float safeBottom)
    {
        // The clear image is the touch area for the whole button, and the pictures inside ignore
        // touches. No click listener is added here; Build passes the node on as m_btnCare.
        var hit = PopupKit.Image("Care", parent, null, new Vector2(230, 260), default, Color.Clear);
        var care = hit.Node;
        var crt = care.EnsureRect();
        crt.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        // On a canvas 1080 wide the centre lies 405 right of the middle, so the button begins at
        // 290. The play button ends at 190, which leaves a gap of 100.
        crt.AnchoredPosition = new Vector2(-135, 410 + safeBottom);
        // Created before the box so that the glow lies behind it, and hidden at first.
        var light = PopupKit.Image("Light", care, "fx_glow", new Vector2(300, 300), new Vector2(0, 30), new Color(1f, 0.92f, 0.55f, 0.9f));
        light.RaycastTarget = false;
        light.Node.SetActive(false);
        var box = PopupKit.Image("Box", care, null, new Vector2(190, 190), new Vector2(0, 30));
        box.Sprite = Icon("homeicon_care");
        box.RaycastTarget = false;
        var room = PopupKit.Image("Room", care, "round_white", new Vector2(70, 70), new Vector2(-80, 100), Color.FromHex("#E8453C"));
        room.RaycastTarget = false;
        Label(room.Node, "Text", "", 40, new Vector2(64, 60), new Vector2(0, 2), Color.White);
        var prog = PopupKit.Rect("Prog", care, new Vector2(220, 54), new Vector2(0, -95));
        var bar = PopupKit.Image("Slider", prog, "progress_bg", new Vector2(220, 54));
        bar.RaycastTarget = false;
        var fill = PopupKit.Image("Fill", bar.Node, "progress_fill_green", Vector2.Zero);
        fill.RaycastTarget = false;
        var slider = bar.Node.AddComponent<Slider>();
        // The slider only displays progress: it controls the fill through this rect, and
        // Interactable is off so that it cannot be dragged.
        slider.FillRect = fill.Node.Rect;
        slider.Interactable = false;
        Label(bar.Node, "Text", "", 36, new Vector2(210, 50), new Vector2(0, 2), Color.White);
        // Occupies the same place as the progress bar, so the two are meant to be shown in turn;
        // the bar is the one visible at the start.
        var fresh = PopupKit.Image("New", care, "topbar_pill", new Vector2(250, 64), new Vector2(0, -95), Color.FromHex("#E8453C"));
        fresh.RaycastTarget = false;
        Label(fresh.Node, "Text", "", 34, new Vector2(236, 56), new Vector2(0, 2), Color.White);
        fresh.Node.SetActive(false);
        var b = care.AddComponent<Button>();
        b.TargetGraphic = hit;
        b.PressedScale = 0.94f;
        return care;
    }

    /// <summary>The daily button's blank page with today's month on its header and the day below.</summary>
    private static void DailyDate(Node button)
    {
        // Without the page art the button keeps the icon it was created with and gets no date
        // component. With it, the page replaces that icon.
        if (Resources.LoadSprite(DailyPageArt) is not { } page) return;
        button.GetComponent<Image>()!.Sprite = page;
        var date = button.AddComponent<DailyIconDate>();
        // the month fills the red header between its lower edge and the rings above it
        date.m_month = PopupKit.Label("Month", button, "", 24, new Vector2(88, 22), new Vector2(0, 28.5f), Color.White);
        date.m_day = PopupKit.Label("Day", button, "", 56, new Vector2(92, 64), new Vector2(0, -16), Ink);
        foreach (var t in new[] { date.m_month, date.m_day })
        {
            t.Font = UiFonts.Display;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 12;
            // The upper limit is each label's own font size, so the month fits between 12 and 24
            // and the day between 12 and 56.
            t.ResizeTextMaxSize = t.FontSize;
            t.RaycastTarget = false;
        }
    }

    public const string DailyPageArt = "Sprites/UI/HomeDay/daily_page";

    /// <summary>The countdown strip under an event button.</summary>
    private static Text EventTime(Node button)
    {
        // The button reaches 95 below its centre and this strip spans 60 to 116 below it, so it
        // covers the lower edge and hangs 21 beneath.
        var bg = PopupKit.Image("TimeBg", button, "topbar_pill", new Vector2(200, 56), new Vector2(0, -88), new Color(0.2f, 0.12f, 0.08f, 0.75f));
        bg.RaycastTarget = false;
        var t = PopupKit.Label("Time", bg.Node, "", 30, new Vector2(190, 50), default, Color.White);
        return t;
    }

    /// <summary>The dot in an event button's corner, driven by <see cref="CheckRedPoint"/>.</summary>
    private static void RedPoint(Node button, CheckRedPoint.CheckRPEnum kind)
    {
        // Half the button is 95 and half the dot is 27, so an offset of 68 lines the dot's outer
        // edges up exactly with the button's corner.
        var dot = PopupKit.Image("RedPoint", button, "red_point", new Vector2(54, 54), new Vector2(68, 68));
        dot.RaycastTarget = false;
        // The checker sits on the button and not on the dot, because the dot is switched off below
        // and a component on it would go inactive with it.
        var rp = button.AddComponent<CheckRedPoint>();
        rp.m_objRP = dot.Node;
        rp.checkRPType = kind;
        dot.Node.SetActive(false);
    }

    /// <summary>
    /// The columns must already be assigned in pos, as the null-forgiving access assumes. The
    /// button gets no position here and starts inactive; adding it to the list leaves placing and
    /// showing it to CheckBtnPos.
    /// </summary>
    private static Node EventButton(CheckBtnPos pos, bool left, string name, string icon, Action open)
    {
        var column = left ? pos.m_left! : pos.m_right!;
        var img = PopupKit.Image(name, column, null, new Vector2(190, 190));
        img.Sprite = Icon(icon);
        var b = img.Node.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedScale = 0.92f;
        b.OnClick.AddListener(() => { SoundSystem.Instance().Play("button"); open(); });
        (left ? pos.m_objLfetBtnList : pos.m_objRightBtnList).Add(img.Node);
        img.Node.SetActive(false);
        return img.Node;
    }

    /// <summary>A slow breathing scale that invites a tap.</summary>
    private sealed class Pulse : Behaviour
    {
        private float _t;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            // A running tween has the node's scale to itself. The time still advances meanwhile,
            // so the pulse resumes at the current phase and not where it stopped.
            if (Tweens.IsTweening(Node)) return;
            // The scale swings between 0.96 and 1.04, and one full breath takes 2π / 3, about 2.1
            // seconds.
            var s = 1f + 0.04f * MathF.Sin(_t * 3f);
            Node.LocalScale = new Vector3(s, s, 1);
        }
    }
}
