using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The pet controller as the pet scene uses it: ids, creation kind, stick and touch flags, body scale, the older
/// state value and the animation state machine. The controller's own behaviour comes with the behaviour engine.
/// </summary>
public sealed partial class AllPetManager : Engine.Behaviour, IAnimationEventReceiver
{
    public const int PET_MOVETO_FOOD = 2, PET_MOVETO_WATER = 3;

    public int dog_id = -1;
    public int dog_itemid = -1;
    public CatCreateSceneType CatType;
    public bool BStickCat;
    public bool canTouch;
    public int m_curState;
    public readonly FSM_Mgr mFSM_Mgr = new();
    /// <summary>The XML state machine; empty until a template is copied into it.</summary>
    public StateMachine machine = new();
    public int user_id;
    public int charaterID = 1;

    // shared with the XML state machine and its behaviours
    public bool mIsInIdle = true;
    public bool mCanLookAt;
    public bool mIsMove;
    public bool mPlayTrail;
    public bool mIsDisplace;
    public string? mTrainNextState;
    public bool M_IS_MOVE => mIsMove;
    /// <summary>This frame's animation drove the body (false until the first after-animation step).</summary>
    public bool LateUpdateHasFullBodyAnim { get; set; }
    /// <summary>The dressing, made in <see cref="Start"/>; null until then.</summary>
    public AlterAvatar? alteravatar;

    /// <summary>The model's local scale x.</summary>
    public float mBodyScale => NodeOrNullScale();

    private float NodeOrNullScale() => IsDestroyed ? 1f : Node.LocalScale.X;

    public void ChangePetState(int state, string name) { }

    /// <summary>The sound events of the pet's clips ("PlaySound", "PlayDifSound").</summary>
    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.functionName == "PlaySound") PlaySound(e.objectReferenceParameter as AudioClip);
        else if (e.functionName == "PlayDifSound") PlayDifSound(e.objectReferenceParameter as AudioClip);
    }

    /// <summary>Raised for every sound event that carries a sound (the lab shows them).</summary>
    public static event Action<AllPetManager, AudioClip>? SoundEvent;

    /// <summary>A shared sound of a clip; an event whose template was missing plays nothing.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip != null) SoundEvent?.Invoke(this, clip);
    }

    /// <summary>A sound of this model's own; an event whose template was missing plays nothing.</summary>
    public void PlayDifSound(AudioClip? clip)
    {
        if (clip != null) SoundEvent?.Invoke(this, clip);
    }

    /// <summary>The dressing part of the controller's start-up: the root's own renderer, no pattern, the saved clothes, the body merged.</summary>
    protected override void Start()
    {
        Node.GetOrAddComponent<SkinnedMeshRenderer>();
        alteravatar = new AlterAvatar(this, Node, dog_id, 1, dog_itemid);
        alteravatar.PatternInit([]);
        foreach (var e in SavedOutfit()) alteravatar.AvatarInit(e.EquipID, e.UniqueID);
        alteravatar.CombineMesh(true);
    }

    /// <summary>
    /// The clothes a home or preview model starts in: the cat's saved outfit, unless the player switched its clothes
    /// off ("CAT_AVATAR_KEY" + id at 0); items the catalogue does not know are skipped.
    /// </summary>
    public PtCntUserDogEquipList SavedOutfit()
    {
        var list = new PtCntUserDogEquipList();
        if (CatType is not (CatCreateSceneType.CatHome or CatCreateSceneType.CatUI)) return list;
        if (Prefs.GetInt("CAT_AVATAR_KEY" + dog_id, 1) < 1) return list;
        if (Save.SaveCatDataSystem.Instance.GetCatEquippedAvatarList(dog_id) is not { Count: > 0 } ids) return list;
        foreach (var id in ids)
            if (GoodsManager.instance.Cloth_GetDictInfo(id) is { } c)
                list.Add(new PtCntUserDogEquipInfo(id, "uniqueid" + id, "2050-08-02 00:00:00", 1, c.GoodsName, c.BagClass));
        return list;
    }

}
