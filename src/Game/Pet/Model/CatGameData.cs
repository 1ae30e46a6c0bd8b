using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Pet.Model;

/// <summary>Where a pet model is placed.</summary>
public enum CatCreateSceneType { CatHome = 0, CatGame = 1, CatUI = 2, CatBathroom = 3 }

public enum CatPutShowType { Put_Unshow = 0, Put_ShowUp = 1, Put_ShowDown = 2 }

/// <summary>What the cat asks of the home it lives in, which the home gives as it builds its cat.</summary>
public interface ICatHome
{
    /// <summary>Shows or hides the home tab's top bar and buttons (hidden while the cat is held up in front).</summary>
    void HomeUIShow(bool bShow);
    /// <summary>Shows or hides the cat's stick view over the home.</summary>
    void TopCatShow(bool bShow);
    /// <summary>Shows the put-up button, the put-down button or neither.</summary>
    void ShowCatPutButton(CatPutShowType type);
    /// <summary>The cat's last state as the home knows it: set when a put-down ends.</summary>
    AllPetManager._PET_STATE curCatState { get; set; }
    /// <summary>Shows the washing line the cat ends with.</summary>
    void ShowCatMotionSuccess(string strID);
    void CatEnterBathroom();
    void CatLeaveBathroom();
}

/// <summary>
/// The root of the 3D pet layer on the persistent node "CatGameData" (which also carries the home popup queue):
/// it sets up "UIModelObj" (cameras, light, model root, basin), builds the current, stick and preview cats,
/// carries out the care actions and answers the pet's pointer questions. The scene set-up, model and care code
/// is in the other parts of this class.
/// </summary>
public sealed partial class CatGameData : Engine.Behaviour
{
    public enum GameScene
    {
        _GAMESTART = 0, _GAMEKENNEL = 1, _GAMEHOUSE = 2, _GAMESTREET = 3, _GAMEPARK = 4, _GAMEBATHROOM = 5, _FRIENDSHOUSE = 6,
        _GAMEBACKYARD = 7, _FRIENDSBACKYARD = 8, _GAMECONTEST = 9, _GAMENURSERY = 12, _GAMESTREETFIGHT = 13, _GAMETEST = 14, _GAMENONE = 15,
    }

    public enum CatPanelType { CatPanel_Gray = 1, CatPanel_Green = 2, CatPanel_Blue = 3, CatPanel_Purple = 4, CatPanel_Yellow = 5, CatPanel_Colorful = 6, CatPanel_Max = 7 }
    public enum BasinType { BasinFood = 0, BasinWater = 1 }
    public enum CatTurnType { CatTurn30 = 0, CatTurn70 = 1, CatTurn90 = 2 }
    public enum DogCreateAnimType { FullAnim = 0, UI = 1 }

    /// <summary>The record of the selected cat.</summary>
    public sealed class SceneCats
    {
        public int dogItemID, dog_ID, user_ID;
        public bool isSelected;
        public Node? petModel, petControl;
        public AllPetManager? petManager;
        public string skinId = "";
    }

    public const string CAT_FIRST_ENTER_GAME_KEY = "CAT_FIRST_ENTER_GAME_KEY";
    public const int CAT_TRAIN_TASK_MAX = 22;
    public const float DeferredActionDelay = 1.5f;

    private static CatGameData? sInstance;

    // pet scene objects
    public Node? curPetUIModelObj;
    public static Camera3D? mCatCamera, mCatCollectionCamera, mMainCamera;
    public static Light? mCatLight;
    public Node? tfPetControl, basinObj, basinfoodObj, basinwarterObj;

    // current, stick and preview pets
    public int mCatDataId = -1, mCatModelId = -1;
    public Node? curPetModel;
    public Animator? mCatAnimation;
    public AllPetManager? curDogManager;
    public AudioSource? curAudioSource;
    public int mStickCatDataId = -1, mStickCatModelId = -1;
    public Node? stickPetModel;
    public Animation? mStickCatAnimation;
    public AllPetManager? stickDogManager;
    public AudioSource? stickAudioSource;
    public int mUICatDataId = -1, mUICatModelId = -1;
    public Node? uiPetPanel, uiPetModel;
    public Animator? mUICatAnimation;
    public AllPetManager? uiDogManager;
    public AudioSource? uiAudioSource;

    // scene links
    public ICatHome? mHome;
    public Canvas? mCanvas;
    public NewRawImage? mCatRawImage;
    public bool mRaycastInCanvas;

    // scene kind
    public GameScene curScene = GameScene._GAMENONE;
    public int ClickRayDis;
    public readonly List<Collider> mColliderCollection = new();
    public RectF SceneRect;
    public SceneCats? curSelectCat;

    // flags and timers
    public bool mFirstEnterGame;
    public int curTrainningMotionID;
    public bool bNeedDisableCurCatAudioSource, bCurAudioSourceEnable;
    public Action? OnCatStateEnd;
    public bool bNeedExeCatStateEnd;
    public float fExeCatStateEndTime = DeferredActionDelay;

    private EventListenerDelegate? _onClose, _onOpen;
    private bool _sceneCatMade;

    static CatGameData() => Singletons.Register(DropPaintedAhead); // lets go of the painted skin

    /// <summary>The root if one exists (no creation).</summary>
    public static CatGameData? Existing => sInstance is { IsDestroyed: false } ? sInstance : null;

    /// <summary>The pet scene root: the stored one, else the node "CatGameData" adopted, else one made from its template.</summary>
    public static CatGameData instance
    {
        get
        {
            if (sInstance is { IsDestroyed: false }) return sInstance;
            var go = Node.FindByName("CatGameData");
            if (go == null)
            {
                go = ResourcesManager.instance.NewNode(PopupQueue.TemplatePath);
                if (go == null)
                {
                    // without the template the callers would crash on an empty root: make the node plainly
                    ZLog.Error("CatGameData: no template " + PopupQueue.TemplatePath);
                    go = Node.CreateUI("CatGameData");
                }
                go.Name = "CatGameData";
                Node.DontDestroyOnLoad(go);
            }
            var c = go.GetOrAddComponent<CatGameData>();
            sInstance ??= c;
            return sInstance;
        }
    }

    protected override void Awake()
    {
        sInstance ??= this;
        _onClose = _ => EnableCatAudioSource(false);
        _onOpen = _ => EnableCatAudioSource(true);
        EventDispatcher.Instance().AddEventListener(ELType.HomeCatCloseAudioSource, _onClose);
        EventDispatcher.Instance().AddEventListener(ELType.HomeCatOpenAudioSource, _onOpen);
        LoadCatalogues();
    }

    /// <summary>The pet catalogues, when the root is made (the data ones are usually read ahead on a worker).</summary>
    private void LoadCatalogues()
    {
        PetCatalogues.Load();
        PreloadCurPetModel();
        // the sound events before the first controller binds them; they hold sound templates, so they load here
        if (AnimationSoundConfig.animAudioSetList.Count == 0 && AnimationSoundConfig.DogAnimationSoundDict.Count == 0)
            AnimationSoundConfig.LoadConfig(GameDefines.animationSoundConfig);
        PetSourceInit();
    }

    protected override void Start()
    {
        FakeNum.S.Init();
        ChangeNextScene(GameScene._GAMESTART);
        CreateMySceneCat();
    }

    private void CreateMySceneCat()
    {
        if (_sceneCatMade) return;
        _sceneCatMade = true;
        var cats = SaveCatDataSystem.Instance;
        curSelectCat = new SceneCats
        {
            dogItemID = cats.GetCurPetID(), dog_ID = cats.GetCurPetModelID(), user_ID = 1, isSelected = true, skinId = cats.GetCurPetSkinName(),
        };
    }

    protected override void Update()
    {
        if (bNeedDisableCurCatAudioSource && Alive(curAudioSource))
        {
            curAudioSource!.enabled = bCurAudioSourceEnable;
            bNeedDisableCurCatAudioSource = false;
        }
        if (bNeedExeCatStateEnd)
        {
            fExeCatStateEndTime -= Time.UnscaledDeltaTime;
            if (fExeCatStateEndTime <= 0)
            {
                bNeedExeCatStateEnd = false;
                fExeCatStateEndTime = DeferredActionDelay;
                InvokeCatStateEnd();
            }
        }
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance().RemoveEventListener(ELType.HomeCatCloseAudioSource, _onClose);
        EventDispatcher.Instance().RemoveEventListener(ELType.HomeCatOpenAudioSource, _onOpen);
        OnExitScene();
        if (sInstance == this) sInstance = null;
    }

    // ---- first entry of the day ----

    /// <summary>Marks the first home entry of the day: today's day of the month differs from the stored one.</summary>
    public void FirstEnterGameLogic()
        => mFirstEnterGame = Engine.Time.Clock.Now.Day != Prefs.GetInt(CAT_FIRST_ENTER_GAME_KEY, 0);

    /// <summary>Stores today and clears the flag (the pet's first-entry greeting calls it).</summary>
    public void SaveFirstEnterGameDay()
    {
        Prefs.SetInt(CAT_FIRST_ENTER_GAME_KEY, Engine.Time.Clock.Now.Day);
        mFirstEnterGame = false;
    }

    // ---- audio ----

    public void EnableCurCatAudioSource(bool enable)
    {
        if (Alive(curAudioSource)) { curAudioSource!.enabled = enable; return; }
        bCurAudioSourceEnable = enable;
        bNeedDisableCurCatAudioSource = true;
    }

    public void EnableCatAudioSource(bool enable)
    {
        if (Alive(curAudioSource)) curAudioSource!.enabled = enable;
    }

    // ---- show, hide, pause ----

    public void BeginChangeCurCatModelShowState(bool show)
    {
        if (Alive(mCatCamera)) mCatCamera!.Node.SetActive(show);
        if (curPetModel is { IsDestroyed: false }) curPetModel.SetActive(show);
    }

    public void BeginPauseCurCat(bool pause)
    {
        if (Alive(mCatCamera)) mCatCamera!.Node.SetActive(!pause);
        if (!Alive(curDogManager)) return;
        if (pause) curDogManager!.mFSM_Mgr.Pause();
        else curDogManager!.mFSM_Mgr.Resume();
    }

    public void BeginChangeUICatModelShowState(bool show)
    {
        if (Alive(mCatCollectionCamera)) mCatCollectionCamera!.Node.SetActive(show);
        if (uiPetPanel is { IsDestroyed: false }) uiPetPanel.SetActive(show);
        if (uiPetModel is { IsDestroyed: false }) uiPetModel.SetActive(show);
    }

    // ---- scene links ----

    public void SetHome(ICatHome home)
    {
        mHome = home;
        FindSceneLinks();
    }

    /// <summary>The home went: its links go with it.</summary>
    public void ClearHome()
    {
        mHome = null;
        mCanvas = null;
        mCatRawImage = null;
        mRaycastInCanvas = false;
    }

    private void FindSceneLinks()
    {
        mCanvas = Node.FindByName("Canvas")?.GetComponent<Canvas>() ?? Node.FindObjectOfType<Canvas>();
        mCatRawImage = Node.FindObjectOfType<NewRawImage>();
        mRaycastInCanvas = mCanvas != null;
    }

    // ---- scene kind ----

    public void ChangeGameScene(GameScene scene)
    {
        ZLog.Log("ChangeGameScene " + scene);
        ChangeNextScene(scene);
    }

    public void ChangeToTestScene() => ChangeGameScene(GameScene._GAMETEST);

    /// <summary>Per scene kind: whether the template machine resets, the pick distance and the scene rectangle (null keeps the old one).</summary>
    public static readonly IReadOnlyDictionary<GameScene, (bool reset, int? clickRayDis, RectF? rect)> SceneTable =
        new Dictionary<GameScene, (bool, int?, RectF?)>
        {
            [GameScene._GAMESTART] = (false, 0, null),
            [GameScene._GAMEKENNEL] = (true, 500, Corners(-20, -20, 12, 0)),
            [GameScene._GAMEHOUSE] = (true, 500, Corners(-13, -20, 13, 20)),
            [GameScene._FRIENDSHOUSE] = (true, 500, Corners(-13, -20, 13, 20)),
            [GameScene._GAMESTREET] = (true, 500, null),
            [GameScene._GAMESTREETFIGHT] = (true, 500, null),
            [GameScene._GAMEPARK] = (true, 500, Corners(-20, -20, 20, 20)),
            [GameScene._GAMEBATHROOM] = (true, 500, null),
            [GameScene._GAMETEST] = (true, 500, null),
            [GameScene._GAMEBACKYARD] = (true, 500, Corners(-20, -20, 20, -5)),
            [GameScene._FRIENDSBACKYARD] = (true, 500, Corners(-20, -20, 20, -5)),
            [GameScene._GAMECONTEST] = (true, 0, null),
            [GameScene._GAMENURSERY] = (true, null, null),
        };

    private static RectF Corners(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public void ChangeNextScene(GameScene scene)
    {
        curScene = scene;
        if (!SceneTable.TryGetValue(scene, out var row)) return;
        if (row.reset) StateMachineConfig.Reset();
        if (row.clickRayDis is { } d) ClickRayDis = d;
        if (row.rect is { } r) SceneRect = r;
        if (scene == GameScene._GAMESTART) StartCoroutine(SkinGenTexConfig.CacheTextures());
        if (scene is GameScene._GAMESTREET or GameScene._GAMESTREETFIGHT && curPetModel is { IsDestroyed: false })
            foreach (var c in curPetModel.GetComponentsInChildren<Collider>(true))
            {
                c.enabled = false;
                c.Node.SetActive(false);
                mColliderCollection.Add(c);
            }
    }

    // ---- deferred end of an action ----

    /// <summary>Now: calls the stored callback at once. Later: 1.5 s of unscaled time from now.</summary>
    public void DoCatAction(bool bNow)
    {
        if (bNow) InvokeCatStateEnd();
        else
        {
            bNeedExeCatStateEnd = true;
            fExeCatStateEndTime = DeferredActionDelay;
        }
    }

    /// <summary>The callback runs once: it is cleared before the call, so a care reward cannot be granted twice.</summary>
    private void InvokeCatStateEnd()
    {
        var cb = OnCatStateEnd;
        OnCatStateEnd = null;
        cb?.Invoke();
    }

    public int CatDataId => mCatDataId;
    public int CatModleId => mCatModelId;
    public Animator? CurAnimation => mCatAnimation;
    public Animation? StickCatAnimation => mStickCatAnimation;
    public Animator? UICatAnimation => mUICatAnimation;
    public int CurTrainningMotionID { get => curTrainningMotionID; set => curTrainningMotionID = value; }

    public void ResetCatStateMachine(string name) { }
    public void ResetStickCat(string name) { }
    public void ChangeCurCatIdleState() { }

    /// <summary>Releases every model and prop.</summary>
    public void OnExitScene()
    {
        foreach (var n in new[] { curPetModel, stickPetModel, uiPetModel, uiPetPanel, basinfoodObj, basinwarterObj, basinObj })
            if (n is { IsDestroyed: false }) Node.DestroyImmediate(n);
        curPetModel = stickPetModel = uiPetModel = uiPetPanel = basinfoodObj = basinwarterObj = basinObj = null;
        mCatCamera = mCatCollectionCamera = mMainCamera = null;
        mCatLight = null;
        OnCatStateEnd = null;
        mCatDataId = mCatModelId = mStickCatDataId = mStickCatModelId = mUICatDataId = mUICatModelId = -1;
        curDogManager = stickDogManager = uiDogManager = null;
        curAudioSource = stickAudioSource = uiAudioSource = null;
        mCatAnimation = mUICatAnimation = null;
        mStickCatAnimation = null;
        mHome = null; mCanvas = null; mCatRawImage = null; mRaycastInCanvas = false;
    }

    // ---- pointer ----

    private readonly List<RaycastResult> _uiHits = new();

    /// <summary>True when the UI in front of the pet takes the pointer (the pet's own image, the pet button and room details do not).</summary>
    public bool CheckUIRaycastObjects()
    {
        if (!mRaycastInCanvas || mCanvas == null) return true;
        var p = GameInput.mousePosition;
        UISystem.RaycastAll(new Vector2(p.X, p.Y), _uiHits);
        foreach (var h in _uiHits)
        {
            var n = h.Node;
            if (n == null) continue;
            if (n.Name is "RawImgModel" or "BtnCat") continue;
            if (n.Parent?.Name == "Room") continue;
            return true;
        }
        return false;
    }
}
