using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The pet controller as the pet scene uses it: ids, creation kind, stick and touch flags, body scale, the older
/// state value and the animation state machine. The controller's own behaviour comes with the behaviour engine.
/// </summary>
public sealed class AllPetManager : Engine.Behaviour
{
    public const int PET_MOVETO_FOOD = 2, PET_MOVETO_WATER = 3;

    public int dog_id = -1;
    public int dog_itemid = -1;
    public CatCreateSceneType CatType;
    public bool BStickCat;
    public bool canTouch;
    public int m_curState;
    public readonly FSM_Mgr mFSM_Mgr = new();
    /// <summary>The dressing, made in <see cref="Start"/>; null until then.</summary>
    public AlterAvatar? alteravatar;

    /// <summary>The model's local scale x.</summary>
    public float mBodyScale => NodeOrNullScale();

    private float NodeOrNullScale() => IsDestroyed ? 1f : Node.LocalScale.X;

    public void ChangePetState(int state, string name) { }

    /// <summary>The dressing part of the controller's start-up: the root's own renderer, no pattern, the body merged.</summary>
    protected override void Start()
    {
        Node.GetOrAddComponent<SkinnedMeshRenderer>();
        alteravatar = new AlterAvatar(this, Node, dog_id, 1, dog_itemid);
        alteravatar.PatternInit([]);
        alteravatar.CombineMesh(true);
    }

}
