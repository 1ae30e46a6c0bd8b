using System.Collections;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Save;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

public sealed partial class CatGameData
{
    /// <summary>The collider slots; the list holds at most this many zones.</summary>
    public const int ColliderSlots = 20;

    public static readonly Vector3 PetCameraDefaultPos = new(0, -3.36f, 0);
    public static readonly Vector3 PetCameraDefaultRot = new(4.62f, 0, 0);
    public static readonly Vector3 BasinRestPos = new(4.6f, -6.5f, 18);
    public static readonly Vector3 HomePos = new(0, -8.6f, 23), GamePos = new(0, -6.5f, 18), BathroomPos = new(0, -6.5f, 15);
    public static readonly Vector3 StickPos = new(-100, -7.25f, 10), UIPos = new(100, -6.5f, 12);
    public const float UIYaw = -160f, PanelScale = 1.2f;

    public readonly Node?[] colliderSource = new Node?[ColliderSlots];
    public static bool mbIsFullShow;
    public static void ResetIsFullShow() => mbIsFullShow = false;

    // ---- scene objects ----

    /// <summary>Drives a model set-up of its own: the current (board) pet of the current cat.</summary>
    public void CreateSceneCat(CatCreateSceneType type, bool bIsStickCat)
    {
        InitCatGameDataObj(type);
        if (curPetUIModelObj != null && Alive(mCatCamera) && tfPetControl != null)
            CreateNewCat(type, SaveCatDataSystem.Instance.GetCurPetID(), bIsStickCat);
    }

    /// <summary>Finds or makes "UIModelObj" and takes its cameras, light, model root and basin; poses the pet camera.</summary>
    public void InitCatGameDataObj(CatCreateSceneType type)
    {
        if (curPetUIModelObj is not { IsDestroyed: false })
        {
            curPetUIModelObj = Node.FindByName("UIModelObj");
            if (curPetUIModelObj == null)
            {
                curPetUIModelObj = ResourcesManager.instance.NewNode(PetTemplates.UIModelObjPath);
                if (curPetUIModelObj != null) curPetUIModelObj.Name = "UIModelObj";
            }
            tfPetControl = null; basinObj = basinfoodObj = basinwarterObj = null;
            mCatCamera = mCatCollectionCamera = null;
            mCatLight = null;
        }
        var root = curPetUIModelObj;
        if (root == null) return;
        mCatCamera ??= root.Find("UIModelCamera")?.GetComponent<Camera3D>();
        if (Alive(mCatCamera))
        {
            var (pos, rot) = (PetCameraDefaultPos, PetCameraDefaultRot);
            if (type == CatCreateSceneType.CatGame && PetSystem.Instance().GetOnePetVO(SaveCatDataSystem.Instance.GetCurPetID()) is { } row)
                (pos, rot) = BoardPose(row.position, row.rotation);
            mCatCamera!.Node.LocalPosition = pos;
            mCatCamera.Node.LocalEulerAngles = rot;
        }
        mCatCollectionCamera ??= root.Find("UICollectionCamera")?.GetComponent<Camera3D>();
        if (mCatLight == null && root.Find("DLight")?.GetComponent<Light>() is { } light)
        {
            mCatLight = light;
            light.intensity = 0.9f;
        }
        tfPetControl ??= root.Find("PetControlRoot");
        if (basinObj == null && root.Find("basin") is { } basin)
        {
            basinObj = basin;
            basin.LocalPosition = BasinRestPos;
            basin.SetActive(false);
        }
        if (basinObj != null)
        {
            basinfoodObj ??= basinObj.Find("basinfood");
            basinwarterObj ??= basinObj.Find("basinwarter");
        }
    }

    /// <summary>The board pose of a cat row (hundredths); each list counts only with exactly three entries.</summary>
    public static (Vector3 position, Vector3 rotation) BoardPose(IReadOnlyList<int>? position, IReadOnlyList<int>? rotation)
    {
        var p = position is { Count: 3 } ? new Vector3(position[0], position[1], position[2]) / 100f : PetCameraDefaultPos;
        var r = rotation is { Count: 3 } ? new Vector3(rotation[0], rotation[1], rotation[2]) / 100f : PetCameraDefaultRot;
        return (p, r);
    }

    // ---- models ----

    /// <summary>Builds the current or the stick model of cat <paramref name="iCatID"/>.</summary>
    public void CreateNewCat(CatCreateSceneType type, int iCatID, bool bIsStickCat)
    {
        if (curPetUIModelObj == null || tfPetControl == null) return;
        if (PetSystem.Instance().GetOnePetVO(iCatID) is not { } row) return;
        if (bIsStickCat)
        {
            if (stickPetModel is { IsDestroyed: false }) Node.DestroyImmediate(stickPetModel);
            stickPetModel = null;
            mStickCatDataId = mStickCatModelId = -1;
            var model = CreateCatModel(row.petModelId);
            if (!Alive(mCatCamera) || model == null) return;
            stickPetModel = model;
            mStickCatDataId = row.id;
            mStickCatModelId = row.petModelId;
            mStickCatAnimation = model.GetComponent<Animation>();
            AddTongue(model);
            SetLayer(model);
            InitPetManager(type, true);
            SetStickCatTransformData();
            StickLoveSourceBone = HelperTool.FindBone(model, DogsGameDefines.LOVE_CREATE_BONE_NAME);
            return;
        }
        if (curPetModel is { IsDestroyed: false }) Node.DestroyImmediate(curPetModel);
        curPetModel = null;
        mCatDataId = mCatModelId = -1;
        var cur = CreateCatModel(row.petModelId);
        if (!Alive(mCatCamera) || cur == null) return;
        curPetModel = cur;
        mCatDataId = row.id;
        mCatModelId = row.petModelId;
        AddTongue(cur);
        SetLayer(cur);
        InitPetManager(type, false);
        curDogManager?.mFSM_Mgr.Initilize(cur, (FSM_SCENE)(int)type);
        mCatAnimation = curDogManager?.mFSM_Mgr.mAnimator;
        SetSceneCatData(cur);
        SetCatModelTransformData(type);
        LoveSourceBone = HelperTool.FindBone(cur, DogsGameDefines.LOVE_CREATE_BONE_NAME);
    }

    /// <summary>
    /// Starts reading the current cat's model on a worker, while the rest of the road and the scene are made: once
    /// the cat saves are loaded (the start-up road calls it then) and again when the root is made.
    /// </summary>
    public static void PreloadCurPetModel()
    {
        PetCatalogues.Load();
        if (PetSystem.Instance().GetOnePetVO(SaveCatDataSystem.Instance.GetCurPetID()) is { } row && PetListCofig.GetPetInfo(row.petModelId) is { } info)
        {
            PetTemplates.PreloadModel(info.Name);
            if (Prefs.GetString(StartModelKey) != info.Name) Prefs.SetString(StartModelKey, info.Name);
        }
    }

    /// <summary>Preference key: the model of the player's cat, read ahead at the next start.</summary>
    public const string StartModelKey = "StartCatModel";

    /// <summary>
    /// At the very start, before the saves are read (main thread): what starts reading, on a worker, the model of
    /// the player's cat as the last run left it, or on a first start that of a new save's cat (the pet table read
    /// there too); null when there is nothing to read. A guess that turns out wrong only costs the worker its time:
    /// the road reads the right one.
    /// </summary>
    public static Action? StartPetModelReadAhead()
    {
        var last = Prefs.GetString(StartModelKey);
        if (last.Length > 0) return IsModelName(last) ? () => PetTemplates.PreloadModel(last) : null;
        var firstCat = new SaveCatDataVO().curCatID;
        return () =>
        {
            try
            {
                var text = CacheLoad.ReadBundleCopy(Data.TableSource.Bundle)?.LoadAsset<TextAsset>(Data.petListJsonUtil.Name)?.Text;
                if (text == null || !Data.petListJsonUtil.parse(text).TryGetValue(firstCat, out var row)) return;
                PetCatalogues.WhenRead()?.Wait();
                if (PetListCofig.GetPetInfo(row.petModelId) is { } info) PetTemplates.PreloadModel(info.Name);
            }
            catch (Exception e) { Log.Warn($"pet: reading the first cat ahead failed ({e.GetType().Name}); the road reads it"); }
        };
    }

    private static bool IsModelName(string name) => name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>A new model of model id <paramref name="iCatID"/> under "PetControlRoot", named after its pet-list row.</summary>
    public Node? CreateCatModel(int iCatID)
    {
        if (curPetUIModelObj == null) return null;
        if (PetListCofig.GetPetInfo(iCatID) is not { } info) return null;
        var model = ResourcesManager.instance.NewNode(GameDefines.petModelPath + "/" + info.Name);
        if (model == null)
        {
            ZLog.Error("cannot find catmodel iCatID = " + iCatID);
            return null;
        }
        model.Name = info.Name;
        model.SetParent(tfPetControl);
        return model;
    }

    /// <summary>Adds the tongue, bound by bone names to the model's last same-named node under "Null".</summary>
    public void AddTongue(Node petModel)
    {
        var nul = HelperTool.FindChildNode(petModel, "Null");
        var under = nul != null ? Descendants(nul) : new List<Node>();
        var inst = ResourcesManager.instance.NewNode(PetTemplates.TonguePath);
        if (inst == null) return;
        var smr = inst.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (smr == null) { Node.DestroyImmediate(inst); return; }
        var node = smr.Node;
        node.SetParent(petModel);
        node.Name = "cat_tongue";
        var bones = new Node?[smr.bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var want = smr.bones[i]?.Name;
            Node? found = null;
            if (want != null) foreach (var n in under) if (n.Name == want) found = n; // the last in tree order
            bones[i] = found;
        }
        smr.bones = bones;
        smr.updateWhenOffscreen = true;
        Node.DestroyImmediate(inst);
    }

    private static List<Node> Descendants(Node root)
    {
        var list = new List<Node>();
        void Walk(Node n) { foreach (var c in n.Children) { list.Add(c); Walk(c); } }
        Walk(root);
        return list;
    }

    private void SetLayer(Node model)
    {
        if (curPetUIModelObj != null) VelaUtility.SetLayerRecursively(model, curPetUIModelObj.Layer);
    }

    public AllPetManager AddAllPetManagerComponent(Node model) => model.AddComponent<AllPetManager>();

    public void InitPetManager(CatCreateSceneType type, bool bIsStickCat)
    {
        var model = bIsStickCat ? stickPetModel : curPetModel;
        if (model == null) return;
        var audio = model.AddComponent<AudioSource>();
        audio.enabled = !bIsStickCat && PlayerSystem.m_curHomeTag == HomeTag.Home;
        var mgr = AddAllPetManagerComponent(model);
        mgr.CatType = type;
        mgr.dog_id = bIsStickCat ? mStickCatDataId : mCatDataId;
        mgr.dog_itemid = bIsStickCat ? mStickCatModelId : mCatModelId;
        mgr.BStickCat = bIsStickCat;
        mgr.canTouch = false;
        if (bIsStickCat) { stickAudioSource = audio; stickDogManager = mgr; }
        else { curAudioSource = audio; curDogManager = mgr; }
        DynamicAddCollider(model);
        ChangeSceneType(type);
    }

    public void InitUIPetManager()
    {
        if (uiPetModel == null) return;
        uiAudioSource = uiPetModel.AddComponent<AudioSource>();
        uiAudioSource.enabled = false;
        uiDogManager = AddAllPetManagerComponent(uiPetModel);
        uiDogManager.CatType = CatCreateSceneType.CatUI;
        uiDogManager.dog_id = mUICatDataId;
        uiDogManager.dog_itemid = mUICatModelId;
        DynamicAddCollider(uiPetModel);
        ChangeGameScene(GameScene._GAMEHOUSE);
    }

    public void ChangeSceneType(CatCreateSceneType type)
    {
        if (Enum.IsDefined(type)) ChangeGameScene(GameScene._GAMEHOUSE);
    }

    public void SetSceneCatData(Node model)
    {
        if (curSelectCat == null) return;
        curSelectCat.petModel = model;
        curSelectCat.petControl = model.Parent;
        curSelectCat.petManager = model.GetComponent<AllPetManager>();
    }

    public void SetCatModelTransformData(CatCreateSceneType type)
    {
        if (curPetModel == null) return;
        switch (type)
        {
            case CatCreateSceneType.CatHome: Place(curPetModel, HomePos, 180); break;
            case CatCreateSceneType.CatGame: Place(curPetModel, GamePos, 180); break;
            case CatCreateSceneType.CatBathroom:
                Place(curPetModel, BathroomPos, PetRandom.R(0, 4) switch { 0 => 90, 1 => -90, 2 => 120, _ => -120 });
                break;
        }
    }

    public void SetStickCatTransformData()
    {
        if (stickPetModel != null) Place(stickPetModel, StickPos, 180);
    }

    public void SetUICatTransformData()
    {
        if (uiPetModel != null) Place(uiPetModel, UIPos, UIYaw);
    }

    private static void Place(Node n, Vector3 pos, float yaw, float scale = 1)
    {
        n.LocalPosition = pos;
        n.LocalEulerAngles = new Vector3(0, yaw, 0);
        n.LocalScale = new Vector3(scale);
    }

    public void ResetPetcontrolPos()
    {
        if (tfPetControl != null) tfPetControl.LocalPosition = Vector3.Zero;
    }

    public void AddAnimation(Node model, int type) { }

    // ---- touch colliders ----

    /// <summary>Loads the collider templates of the list (at most 20; extra entries are skipped with one log line).</summary>
    public void PetSourceInit()
    {
        var list = DynamicColliderConfig.colliderList;
        if (list.Count > ColliderSlots) ZLog.Error($"pet colliders: {list.Count} entries, only the first {ColliderSlots} are used");
        for (var i = 0; i < list.Count && i < ColliderSlots; i++)
            colliderSource[i] = ResourcesManager.instance.NewNode(GameDefines.logicObject + "/" + list[i].colliderName) is { } n ? Park(n) : null;
    }

    private static Node Park(Node template)
    {
        template.SetActive(false);
        Node.DontDestroyOnLoad(template);
        return template;
    }

    /// <summary>Adds the touch zones, each beside its bone (a zone whose bone is missing is skipped).</summary>
    public void DynamicAddCollider(Node model)
    {
        var list = DynamicColliderConfig.colliderList;
        for (var i = 0; i < list.Count && i < ColliderSlots; i++)
        {
            var e = list[i];
            var bone = model.Find(e.skeletonName);
            if (bone?.Parent == null || colliderSource[i] == null) continue;
            var zone = Node.Instantiate(colliderSource[i]!, bone.Parent);
            zone.Name = e.colliderName;
            zone.Layer = bone.Layer;
            zone.SetActive(true);
            zone.LocalPosition = e.adjustPos;
            zone.LocalEulerAngles = e.adjustRot;
        }
    }

    public void AddPetComponent(Node model) => DynamicAddCollider(model);

    // ---- preview ----

    /// <summary>Shows cat <paramref name="iCatID"/> on a pedestal of that colour (at once; the routine then waits a frame).</summary>
    public void CatShowModel(int iCatID, CatPanelType type) => StartCoroutine(CreateUICat(iCatID, type));

    private IEnumerator CreateUICat(int iCatID, CatPanelType type)
    {
        CreateUICatAndPanel(iCatID, type);
        yield return null;
    }

    public void CreateUICatAndPanel(int iCatID, CatPanelType type)
    {
        // the preview needs "UIModelObj"; screens that show a cat without setting it up get it here
        if (curPetUIModelObj is not { IsDestroyed: false }) InitCatGameDataObj(CatCreateSceneType.CatUI);
        if (uiPetModel is { IsDestroyed: false } && uiDogManager != null && uiDogManager.dog_id == iCatID) return;
        if (uiPetModel is { IsDestroyed: false }) Node.DestroyImmediate(uiPetModel);
        uiPetModel = null; uiDogManager = null; uiAudioSource = null;
        CreateUICat(iCatID);
        if (uiPetPanel is not { IsDestroyed: false }) CreateUICatPanel(type);
        else { SelectPanel(uiPetPanel, type); PlacePanel(uiPetPanel); }
    }

    public void CreateUICat(int iCatID)
    {
        if (curPetUIModelObj == null || tfPetControl == null) return;
        if (PetSystem.Instance().GetOnePetVO(iCatID) is not { } row) return;
        mUICatDataId = mUICatModelId = -1;
        var model = CreateCatModel(row.petModelId);
        if (model == null) return;
        uiPetModel = model;
        mUICatDataId = row.id;
        mUICatModelId = row.petModelId;
        AddTongue(model);
        SetLayer(model);
        InitUIPetManager();
        uiDogManager!.mFSM_Mgr.Initilize(model, FSM_SCENE.UI);
        mUICatAnimation = uiDogManager.mFSM_Mgr.mAnimator;
        SetUICatTransformData();
    }

    public void CreateUICatPanel(CatPanelType type)
    {
        if (curPetUIModelObj == null) return;
        var panel = ResourcesManager.instance.NewNode(PetTemplates.DogPlanePath);
        if (panel == null) { ZLog.Error("cannot find DogPlane!"); return; }
        panel.Name = "UIPetPanel";
        panel.SetParent(curPetUIModelObj);
        VelaUtility.SetLayerRecursively(panel, curPetUIModelObj.Layer);
        uiPetPanel = panel;
        SelectPanel(panel, type);
        PlacePanel(panel);
    }

    private static void SelectPanel(Node panel, CatPanelType type)
    {
        for (var i = 1; i <= 6; i++) panel.Find($"DogPlane_0{i}")?.SetActive(i == (int)type);
    }

    private static void PlacePanel(Node panel) => Place(panel, UIPos, UIYaw, PanelScale);

    /// <summary>Turns the preview and its pedestal by −360° × the drag's horizontal pixels ÷ the screen width.</summary>
    public void RotateUICat(PointerEventData data)
    {
        var angle = RotateAngle(data.Delta.X, Screen.Width);
        foreach (var n in new[] { uiPetModel, uiPetPanel })
            if (n is { IsDestroyed: false }) n.LocalRotationQ *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
    }

    /// <summary>The turn of a drag; a screen width of 0 (no layout yet) turns nothing.</summary>
    public static float RotateAngle(float dx, float screenWidth) => screenWidth > 0 ? -360f * dx / screenWidth : 0f;

    // ---- dressing ----

    private static AlterAvatar? DressingOf(Node? model)
        => model is { IsDestroyed: false } && model.GetComponent<AllPetManager>() is { alteravatar: { } a } ? a : null;

    /// <summary>Puts on every item the cat wears in the save (take everything off first: a worn item would come off).</summary>
    public void CatEquipAllAvatar(Node? model)
    {
        if (DressingOf(model) is not { } a) return;
        var list = SaveCatDataSystem.Instance.GetCatEquippedAvatarList(model!.GetComponent<AllPetManager>()!.dog_id);
        if (list == null) return;
        foreach (var id in list) a.ChangeAvatar(id, "uniqueid" + id, true);
    }

    public void CatEquipOneAvatar(Node? model, int iAvatarID) => DressingOf(model)?.ChangeAvatar(iAvatarID, "uniqueid" + iAvatarID, true);

    public void CatUnEquipAllAvatar(Node? model) => DressingOf(model)?.PutOffAllCloth();

    public void StickCatOrUnshowAvatar(bool bShow)
    {
        if (DressingOf(stickPetModel) is not { } a) return;
        if (bShow) a.PutOnAllClothForWashing(); else a.PutOffAllClothForWashing();
    }
}

/// <summary>The random source of the pet scene: R(a, b) draws a ≤ n &lt; b. Tests put a seeded generator in.</summary>
public static class PetRandom
{
    public static Random Source { get; set; } = Random.Shared;

    public static int R(int a, int b) => Source.Next(a, b);
}
