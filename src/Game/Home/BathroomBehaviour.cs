using System.Collections;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>
/// The bathroom's washing sequence: the cloth rubs along the pet's side, three waves of foam rise around its head,
/// the pet is told when the washing starts and ends, and after 8.5 s it goes back home.
/// </summary>
public sealed class BathroomBehaviour : SingletonActor<BathroomBehaviour>
{
    public enum BathroomState { State_Wait = 0, State_Clean_Low = 1, State_Clean_Middle = 2, State_Clean_High = 3, State_Clean_End = 4, State_Show_Success = 5, State_BackHome = 6 }

    private BathroomBehaviour() { }

    public static BathroomState m_State;

    public Node? m_WashCloth;
    public WashCloth? m_WashClothComponent;
    public Node? TrajectoryRoot;

    public Node? TrajectoryRootParent;
    public readonly List<Node?> lstTrajectory = new();
    public float fBathTime;

    /// <summary>Seconds since the start at which each state hands over to the next.</summary>
    private static readonly float[] s_thresholds = { 1.5f, 2.5f, 3.5f, 6f, 6.5f, 8.5f };

    /// <summary>
    /// Where the cloth goes: a space under the cat scaled from the rig the washing's numbers were measured on to the
    /// cat's own size, so the cloth rubs along its side.
    /// </summary>
    public static Node? PetNode => Space("WashSpace", new Vector3(2.0f, 1.45f, 2.2f));

    /// <summary>Where the foam goes: the same for the head, so the foam's arcs lie around it.</summary>
    public static Node? FoamNode => Space("FoamSpace", new Vector3(2.5f, 1.85f, 2.6f));

    private static Node? Space(string name, Vector3 scale)
    {
        if (CatGameData.instance.curPetModel is not { IsDestroyed: false } cat) return null;
        if (cat.Find(name) is { } space) return space;
        space = new Node(name) { LocalScale = scale };
        space.SetParent(cat, false);
        space.Layer = cat.Layer;
        return space;
    }

    protected override void OnEnable() => ChangeBathroomState(BathroomState.State_Wait);

    protected override void Update()
    {
        if (Input.BackPressed && !PopUpManager.HavePopUp())
        {
            PopUpManager.MarkBackKeyUsed();
            MessagePopUp.DisplayAndroidUseESC();
        }
        fBathTime += Time.DeltaTime;
        var i = (int)m_State;
        if (i < s_thresholds.Length && fBathTime > s_thresholds[i]) ChangeBathroomState((BathroomState)(i + 1));
    }

    public void ChangeBathroomState(BathroomState state)
    {
        m_State = state;
        var fsm = CatGameData.instance.curDogManager?.mFSM_Mgr;
        switch (state)
        {
            case BathroomState.State_Wait:
                fBathTime = 0;
                if (TrajectoryRoot != null)
                {
                    TrajectoryRootParent = TrajectoryRoot.Parent;
                    if (FoamNode is { } pet) TrajectoryRoot.SetParent(pet, false);
                    TrajectoryRoot.LocalPosition = Vector3.Zero;
                    TrajectoryRoot.LocalRotationQ = Quaternion.Identity;
                }
                break;
            case BathroomState.State_Clean_Low:
                ShowWashCloth(true);
                StartCoroutine(CreateWashEffect());
                fsm?.SendCommand(FSM_COMMAND.PET_START_WASHING);
                break;
            case BathroomState.State_Clean_Middle:
            case BathroomState.State_Clean_High:
                StartCoroutine(CreateWashEffect());
                break;
            case BathroomState.State_Clean_End:
                fsm?.SendCommand(FSM_COMMAND.PET_END_WASHING);
                m_WashClothComponent?.StopTouch();
                break;
            case BathroomState.State_Show_Success:
                CatGameData.instance.mHome?.ShowCatMotionSuccess("Cat_Task_Success");
                break;
            case BathroomState.State_BackHome:
                StartCoroutine(DestoryWashEffect());
                CatGameData.instance.CatLeaveBathroom();
                break;
        }
    }

    public void ShowWashCloth(bool bShow) => m_WashCloth?.SetActive(bShow);

    /// <summary>One wave of foam along the head's arc of the washing side; its first step runs in the state change.</summary>
    public IEnumerator CreateWashEffect()
    {
        var name = m_State switch
        {
            BathroomState.State_Clean_Low => "trajectory03",
            BathroomState.State_Clean_Middle => "trajectory02",
            BathroomState.State_Clean_High => "trajectory01",
            _ => null,
        };
        if (name != null)
        {
            var right = CatGameData.BathroomDir is 1 or 3;
            var points = right ? GameDefines.headRightWashingEffectPos : GameDefines.headLeftWashingEffectPos;
            var x = right ? 0.62f : -0.62f;
            var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            foreach (var p in points)
            {
                var fx = HelperTool.NewNode(GameDefines.WASH_SCENE_PATH + name);
                if (fx != null && TrajectoryRoot != null)
                {
                    fx.SetParent(TrajectoryRoot, false);
                    fx.LocalPosition = new Vector3(x, p.Y, p.Z);
                    fx.LocalRotationQ = rotation;
                }
                lstTrajectory.Add(fx);
            }
        }
        yield return null;
    }

    public IEnumerator DestoryWashEffect()
    {
        for (var i = 0; i < lstTrajectory.Count; i++)
        {
            if (lstTrajectory[i] is { IsDestroyed: false } fx) Node.Destroy(fx);
            lstTrajectory[i] = null;
        }
        lstTrajectory.Clear();
        if (TrajectoryRoot != null)
        {
            if (TrajectoryRootParent != null) TrajectoryRoot.SetParent(TrajectoryRootParent, false);
            TrajectoryRoot.LocalPosition = Vector3.Zero;
            TrajectoryRoot.LocalRotationQ = Quaternion.Identity;
        }
        yield return null;
    }
}

/// <summary>The wash cloth: it rubs up and down the pet's side between two heights, one step per frame.</summary>
public sealed class WashCloth : Behaviour
{
    public const float fMinY = 1.2f, fMaxY = 1.8f;
    public const string SoundPath = "CatRes/Sounds/prefab/washsound";

    private static WashCloth? ins;

    public static WashCloth? Instance => Alive(ins) ? ins : ins = Node.FindObjectOfType<WashCloth>();

    /// <summary>Speed over the way from one end to the other (0..1): slow at the ends, fastest midway.</summary>
    public Func<float, float> curve = static t => 0.35f + 0.65f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    public Node? Self_TF, Self_Parent, Self_GO;
    public AllPetManager? petManager;
    public bool isTouch, mIsPlayAudio;
    public Node? mWashSound;
    public float fPosX = -1.32f, fStartY = 1.4f, fEndY = 1.4f, fNowY = 1.4f, fStartZ = 1.42f, fEndZ = -0.53f, fNowZ;
    public Vector3 fPos;
    public bool bZAdd = true;
    public float fSpeedMax = 0.2f;

    /// <summary>Random source of the heights (tests replace it).</summary>
    public static Func<float, float, float> Random { get; set; } = static (a, b) => a + (float)System.Random.Shared.NextDouble() * (b - a);

    protected override void OnEnable()
    {
        Self_TF = Node;
        Self_GO = Node;
        Self_Parent ??= Node.Parent;
        if (BathroomBehaviour.PetNode is { } pet && pet != Node.Parent) Node.SetParent(pet, false);
        isTouch = true;
        petManager = CatGameData.instance.curDogManager;
        mWashSound = HelperTool.NewNode(SoundPath);
        ResetSelfPosition();
    }

    public void ResetSelfPosition()
    {
        (float x, float start, float end)? side = CatGameData.BathroomDir switch
        {
            1 => (0.82f, 0.9f, -1.12f),
            2 => (-1.32f, 0.9f, -1.12f),
            3 => (0.82f, 1.24f, -0.98f),
            4 => (-1.32f, 1.42f, -0.53f),
            _ => null,
        };
        if (side is { } s)
        {
            (fPosX, fStartZ, fEndZ) = s;
            fStartY = Random(fMinY, fMaxY);
            fEndY = Random(fMinY, fMaxY);
            fNowY = fStartY;
            fNowZ = fStartZ;
            bZAdd = false;
        }
        Node.LocalPosition = new Vector3(fPosX, fNowY, fNowZ);
    }

    protected override void Update()
    {
        if (!isTouch) return;
        if (!mIsPlayAudio)
        {
            mWashSound?.GetComponent<AudioSource>()?.Play();
            mIsPlayAudio = true;
        }
        fPos = new Vector3(fPosX, fNowY, fNowZ);
        Node.LocalPosition = fPos;
        var span = fStartZ - fEndZ;
        if (!bZAdd)
        {
            var t = span != 0 ? (fStartZ - fNowZ) / span : 1f;
            fNowY = fStartY + t * (fEndY - fStartY);
            fNowZ -= curve(t) * fSpeedMax;
            if (fNowZ <= fEndZ) Turn(true, fEndZ);
        }
        else
        {
            var t = span != 0 ? (fNowZ - fEndZ) / span : 1f;
            fNowY = fStartY + t * (fEndY - fStartY);
            fNowZ += curve(t) * fSpeedMax;
            if (fNowZ >= fStartZ) Turn(false, fStartZ);
        }
    }

    private void Turn(bool toStart, float z)
    {
        fStartY = fNowY;
        fEndY = Random(fMinY, fMaxY);
        bZAdd = toStart;
        fNowZ = z;
    }

    /// <summary>Stops rubbing, puts the cloth back out of sight and destroys the wash sound, so none is left behind.</summary>
    public void StopTouch()
    {
        if (mWashSound is { IsDestroyed: false } sound) Node.Destroy(sound);
        mWashSound = null;
        isTouch = false;
        mIsPlayAudio = false;
        if (Self_Parent is { IsDestroyed: false } parent) Node.SetParent(parent, false);
        Node.WorldPosition = new Vector3(-1000, -1000, -1000);
        Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mWashSound is { IsDestroyed: false } sound) Node.Destroy(sound);
    }
}
