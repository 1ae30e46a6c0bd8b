using System.Collections;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The controller of one pet model: a seven-frame set-up (machine start, bone offsets, dressing, touch), then
/// each frame the animation state machine's step and, after the animation step, the configured bone offsets and
/// the full-body probe. It is the owner the state machines and behaviours share.
/// </summary>
public sealed partial class AllPetManager : Engine.Behaviour, IAnimationEventReceiver
{
    public const string ProbeBonePath = "Null/Bip01/Bip01 Pelvis/Bip01 L Thigh";

    // identity, set by the pet root right after it adds the component
    public CatCreateSceneType mCatType;
    public bool bStickCat;
    public int user_id;
    public int dog_id;
    public int dog_itemid;
    public int dog_skinid;
    public int charaterID = 1;
    public CatCreateSceneType CatType { get => mCatType; set => mCatType = value; }
    public bool BStickCat { get => bStickCat; set => bStickCat = value; }

    // flags the state machines and behaviours share
    public bool mIsInIdle = true, mCanLookAt, mIsMove, mPlayTrail, mIsDisplace;
    public Node? mFriendTargDog;
    public string mCurrentInteractAction = "";
    public bool mIsInteractState, mShouldEndInteract, mIsReflectInteract, mIsLeaveFriendInteract, mCanFriendInter;
    public bool M_IS_MOVE => mIsMove;

    public string? mTrainNextState;

    /// <summary>This frame's animation wrote the probe bone: the current clip drives the body (false until the first after-animation step).</summary>
    public bool LateUpdateHasFullBodyAnim { get; set; }

    public readonly FSM_Mgr mFSM_Mgr = new();
    /// <summary>The XML state machine; empty until a template is copied into it.</summary>
    public StateMachine machine = new();
    /// <summary>Set-up step 7 started the XML machine; each frame then steps it, the legacy states and the head look-at.</summary>
    public bool mRunsXmlMachine;
    /// <summary>The dressing, made in set-up step 2; null until then.</summary>
    public AlterAvatar? alteravatar;

    // set-up
    public bool INIT_FLAG = true, START_FLAG, AVATAR_FLAG, mbNeedCombineMesh = true, IsInJump;
    public Action<Node>? OnInitDone;
    public Action? OnFSMMgrStartEnd, OnCreateAvatarOver, OnFun_Train;
    public Node? Self_GO, Self_TF, localPetControl, PetControlTransform, mRootBone, mSpecBone_ForCheckHasBodyAnim;
    public Animator? Self_Anim;
    public Vector3 mSpecBone_OldPos;
    public Material? mInitMat;

    // bone offsets, index-aligned
    public readonly List<Node?> mBoneTransformList = new();
    public readonly List<Vector3> mBonePositionList = new();
    public readonly List<Quaternion> mBoneRotateList = new();
    public readonly List<bool> mBoneLockList = new();
    public int mBoneCount;

    /// <summary>The model's local scale x.</summary>
    public float mBodyScale => IsDestroyed ? 1f : Node.LocalScale.X;

    public void ChangePetState(_PET_STATE newState, string stateName) { }

    public void SetDogInfo(int useid, int dogid, int dogitemid, int dogSkinId) { user_id = useid; dog_id = dogid; dog_itemid = dogitemid; dog_skinid = dogSkinId; }

    public void SetCharacter(int id) => charaterID = id;

    public void SetNeedCombineMesh(bool bNeed) => mbNeedCombineMesh = bNeed;

    /// <summary>A model without generated fur gets its own material copies per body part.</summary>
    protected override void Awake()
    {
        if (Node.GetComponent<FurMeshGen>() == null) HelperTool.DogMeshMaterialsCopy(Node);
    }

    protected override void Start()
    {
        _model = Node;
        StartCoroutine(SetUp());
    }

    /// <summary>The set-up sequence: one step a frame, seven frames.</summary>
    private IEnumerator SetUp()
    {
        // 1: the machine starts and the bone offsets are found
        mFSM_Mgr.FSM_Enter += FSM_Enter;
        mFSM_Mgr.FSM_Update += FSM_Update;
        mFSM_Mgr.FSM_Leave += FSM_Leave;
        mFSM_Mgr.Start();
        OnFSMMgrStartEnd?.Invoke();
        mSpecBone_ForCheckHasBodyAnim = Node.Find(ProbeBonePath);
        INIT_FLAG = AVATAR_FLAG = START_FLAG = true;
        Self_GO = Self_TF = Node;
        Self_Anim = Node.GetComponent<Animator>();
        BuildBoneOffsets();
        CatWearSkin();
        yield return null;
        // 2: character weights, tiredness, then the dressing
        IsInJump = false;
        InitCharacter();
        LoadTireInfo();
        mRootBone = HelperTool.FindChildNode(Node, DogsGameDefines.SHADOW_PARENT_BONE_NAME);
        Node.GetOrAddComponent<SkinnedMeshRenderer>();
        alteravatar = new AlterAvatar(this, Node, dog_id, user_id, dog_itemid);
        if (dog_id != 0) StartCoroutine(StartAvatarInit());
        else AVATAR_FLAG = false;
        yield return null;
        // 3
        yield return null;
        // 4: the head look-at solver and the node it looks at
        mLookAtManager = new LookAtManager();
        mLookAtManager.Init(Node);
        mLookAtManager.InitHeadLookController();
        mLookAtObject = new Node("LookAtObject");
        mLookAtObject.SetParent(Node.Parent);
        // resting ahead of the head, so a first fade-in does not start from a turned head
        var head = mLookAtManager.segment.lastTransform ?? Node;
        mLookAtObject.WorldPosition = head.WorldPosition + Node.Forward * 10;
        yield return null;
        // 5
        localPetControl = PetControlTransform = Node.Parent;
        yield return null;
        // 6: the home cat greets on the day's first entry, else it may be touched
        if (mCatType == CatCreateSceneType.CatHome && !bStickCat && CatGameData.Existing is { } root)
        {
            if (root.mFirstEnterGame) root.FirstEnterGamePlayAnim();
            else canTouch = true;
        }
        yield return null;
        // 7
        START_FLAG = false;
        if (!AVATAR_FLAG) INIT_FLAG = false;
        if (mbNeedCombineMesh && alteravatar != null) alteravatar.CombineMesh(false);
        if (GameDefines.IsOpenTakePhotoUI)
        {
            Enabled = false;
            if (Self_Anim != null) Self_Anim.Enabled = false;
        }
        OnInitDone?.Invoke(Node);
        InitMat();
        StartCoroutine(InitEnemyState());
        // a model that kept its clip component (no animation state machine took it) runs the XML machine
        if (Node.GetComponent<Animation>() != null)
        {
            StateMachineConfig.Create(machine, Node, CatGameData.GameScene._GAMENONE);
            machine.Start(Node);
            mRunsXmlMachine = true;
        }
    }

    private void BuildBoneOffsets()
    {
        mBoneTransformList.Clear(); mBonePositionList.Clear(); mBoneRotateList.Clear(); mBoneLockList.Clear();
        mBoneCount = 0;
        var row = PetInfoConfig.PetInfoList.Find(r => r.mName == Node.Name);
        if (row == null) { Log.Warn($"pet: no bone offsets for '{Node.Name}'"); return; }
        foreach (var e in row.petInfo)
        {
            mBoneTransformList.Add(FindActive(Node, e.name));
            mBonePositionList.Add(e.position);
            mBoneRotateList.Add(e.rotation);
            mBoneLockList.Add(e.lockBone);
        }
        mBoneCount = mBoneTransformList.Count;
    }

    private static Node? FindActive(Node n, string name)
    {
        if (!n.ActiveSelf) return null;
        if (n.Name == name) return n;
        foreach (var c in n.Children)
            if (FindActive(c, name) is { } hit) return hit;
        return null;
    }

    /// <summary>Positions always; rotations only for locked bones other than "Bone03" and "Bone04".</summary>
    private void ApplyBoneOffsets()
    {
        for (var i = 0; i < mBoneCount; i++)
        {
            if (mBoneTransformList[i] is not { IsDestroyed: false } bone) continue;
            bone.LocalPosition = mBonePositionList[i];
            if (mBoneLockList[i] && bone.Name != "Bone03" && bone.Name != "Bone04") bone.LocalRotationQ = mBoneRotateList[i];
        }
    }

    private static bool Loading => SceneManager.IsLoadPending;

    protected override void Update()
    {
        if (INIT_FLAG || Loading || SceneManager.ActiveSceneName == "LoadingLevel") return;
        mFSM_Mgr.Update();
        if (mRunsXmlMachine)
        {
            machine.Update(Node);
            UpdatePetState();
            UpdateLookAtState();
        }
        if (mSpecBone_ForCheckHasBodyAnim is { IsDestroyed: false } probe)
        {
            mSpecBone_OldPos = probe.LocalPosition;
            probe.LocalPosition = Vector3.Zero;
        }
    }

    protected override void LateUpdate()
    {
        if (Loading) return;
        ApplyBoneOffsets();
        if (INIT_FLAG) return;
        if (mSpecBone_ForCheckHasBodyAnim is { IsDestroyed: false } probe)
        {
            LateUpdateHasFullBodyAnim = probe.LocalPosition.LengthSquared() >= 1e-10f;
            if (!LateUpdateHasFullBodyAnim) probe.LocalPosition = mSpecBone_OldPos;
        }
        if (mRunsXmlMachine) mLookAtManager?.ProcessHeadLookAtOBJ(mLookAtObject);
        machine.LateUpdate(Node);
        FollowOutfitParticles();
    }

    protected override void OnDestroy()
    {
        _dying = true;
        mFSM_Mgr.Stop(ownerDying: true);
        DestoryPetObject();
        if (mEventBubble is { IsDestroyed: false } bubble) Node.Destroy(bubble);
        // the shared hand goes with the pet that made it, so another pet can make a new one
        if (mHandObject is { IsDestroyed: false } hand && hand.GetComponent<TouchHand>()?.petManager == this) DestroyHand();
    }
}
