/*
 * Moves a pet's root to the world origin in step with a jump clip, either up onto a place or down
 * from it. JumpBehaviour supplies the steps: Start faces the target, Enter switches step and
 * starts its clip, and Fly moves the root and tells when the clip is over. BehaviourJumpUp goes
 * through adjust, up, turn and idle, and needs LateUpdate to run between updates before it can
 * finish; BehaviourJumpDown goes through adjust and down. They share the manager's IsInJump flag,
 * which the jump up sets and the jump down clears.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

public enum STATE_JUMP
{
    STATE_ADJUST = 0,
    STATE_UP = 1,
    STATE_DOWN = 2,
    STATE_TURN = 3,
    STATE_IDLE = 4,
}

/// <summary>
/// A jump to the world origin: the root faces it, the clip plays, and from 0.3 s into the clip the root is pulled
/// there with the collider off; the collider is on again when the clip ends.
/// </summary>
public abstract class JumpBehaviour : ClipBehaviour
{
    public const string Idle = "golden_stand_idle", JumpUp = "golden_play_jumpup", JumpDown = "golden_play_jumpdown", TurnBack = "golden_stand_turnback_left";
    public const float FlightStart = 0.3f, SmoothTime = 0.05f;
    public static readonly Vector3 StartVelocity = new(0, 0.01f, 0);

    public STATE_JUMP mCurState;
    public Vector3 mTargetPosition;
    public AllPetManager? petManager;
    public Node? mParentTrans;
    public float mAnimTime;
    public Collider? mCollider;

    protected T BindJump<T>(T copy, Node owner) where T : JumpBehaviour
    {
        Bind(copy, owner);
        copy.petManager = copy.mManager;
        copy.mParentTrans = owner.Parent;
        // The collider belongs to the owner's parent, the same node that is moved, not to the pet
        // node itself. Without one the jump still runs and only the switching is skipped.
        copy.mCollider = owner.Parent?.GetComponent<Collider>();
        if (copy.mCollider == null) ZLog.Error(GetType().Name + ": the root of \"" + owner.Name + "\" has no collider; it stays as it is during the jump");
        return copy;
    }

    /// <summary>
    /// Asked afresh at each use, since the root can be destroyed while the jump is running.
    /// </summary>
    protected Node? Root => mParentTrans is { IsDestroyed: false } r ? r : null;

    public override void Start(Node owner)
    {
        mTargetPosition = Vector3.Zero;
        Setup(Idle, 0, WrapMode.Loop);
        AnimationWrapper.CrossFadeAnim(Anim, Idle);
        Enter(STATE_JUMP.STATE_ADJUST);
    }

    /// <summary>
    /// Each change of step must go through here, because it resets mAnimTime and the checks in
    /// Update measure time from the start of the step.
    /// </summary>
    protected void Enter(STATE_JUMP step)
    {
        mCurState = step;
        mAnimTime = 0;
        switch (step)
        {
            case STATE_JUMP.STATE_ADJUST:
                if (Root is { } root) BehaviourAdjust.Face(root, mTargetPosition);
                break;
            case STATE_JUMP.STATE_UP:
                Play(JumpUp, 0.8f);
                break;
            case STATE_JUMP.STATE_DOWN:
                Play(JumpDown, 1);
                break;
            case STATE_JUMP.STATE_TURN:
                OnTurn();
                Play(TurnBack, 1);
                break;
            case STATE_JUMP.STATE_IDLE:
                Play(Idle, 1);
                break;
        }
    }

    protected virtual void OnTurn() { }

    private void Play(string clip, float speed)
    {
        Setup(clip, 0, WrapMode.Once);
        // The clip's state keeps its speed between plays, so it is set on each one, also when it
        // is 1.
        if (Clip(clip) is { } st) st.speed = speed;
        AnimationWrapper.PlayAnim(Anim, clip);
    }

    /// <summary>Past the clip's length: collider on, true. Otherwise the flight step once past 0.3 s.</summary>
    protected bool Fly(string clip)
    {
        // Tested before the flight, so the last call switches the collider on and does not move
        // the root. For a 1.2 s clip the root stands until 0.3 s, moves until 1.2 s, and the next
        // update returns true.
        if (mAnimTime > Length(clip))
        {
            if (mCollider is { IsDestroyed: false }) mCollider.enabled = true;
            return true;
        }
        if (mAnimTime > FlightStart && Root is { } root)
        {
            if (mCollider is { IsDestroyed: false }) mCollider.enabled = false;
            var v = StartVelocity; // every frame starts from the same velocity
            // The changed velocity is thrown away, so each step depends only on the present
            // distance, SmoothTime and Dt.
            root.WorldPosition = Damping.SmoothDamp(root.WorldPosition, mTargetPosition, ref v, SmoothTime, Dt);
        }
        return false;
    }
}

/// <summary>Jumps up onto the raised place, then turns about to face the way it came; the pet stays "in jump".</summary>
public sealed class BehaviourJumpUp : JumpBehaviour
{
    public bool mLeave;
    public bool mDisplace;

    public override BehaviourInterface Create(Node owner) => BindJump(new BehaviourJumpUp(), owner);

    public override void Start(Node owner)
    {
        base.Start(owner);
        // Stays set after this state ends; BehaviourJumpDown.End is what clears it.
        if (petManager != null) petManager.IsInJump = true;
    }

    /// <summary>
    /// Only requests the half turn of the root. LateUpdate carries it out once the idle clip plays,
    /// so the root does not turn while the turning clip is still running.
    /// </summary>
    protected override void OnTurn() => mDisplace = true;

    public override bool Update(Node owner)
    {
        mAnimTime += Dt;
        switch (mCurState)
        {
            case STATE_JUMP.STATE_ADJUST:
                Enter(STATE_JUMP.STATE_UP);
                break;
            case STATE_JUMP.STATE_UP:
                if (Fly(JumpUp)) Enter(STATE_JUMP.STATE_TURN);
                break;
            case STATE_JUMP.STATE_TURN:
                if (mAnimTime > Length(TurnBack)) Enter(STATE_JUMP.STATE_IDLE);
                break;
            // Until LateUpdate has set mLeave the guard fails and the method answers true, so the
            // state outlives the turn of the root by one update.
            case STATE_JUMP.STATE_IDLE when mLeave:
                mLeave = false;
                return false;
        }
        return true;
    }

    public override void LateUpdate(Node owner)
    {
        // The idle clip also plays at Start, but mDisplace is still false then, so nothing turns
        // too early.
        if (!mDisplace || Anim is not { } anim || !anim.IsPlaying(Idle) || Root is not { } root) return;
        var e = root.LocalEulerAngles;
        // Half a turn about the vertical axis: 30 degrees becomes 210. Clearing mDisplace below
        // keeps it from being repeated on the next frame.
        root.LocalEulerAngles = e with { Y = e.Y + 180 };
        mLeave = true;
        mDisplace = false;
    }
}

/// <summary>Jumps down from the raised place; the pet is no longer "in jump" once the state ends.</summary>
public sealed class BehaviourJumpDown : JumpBehaviour
{
    public override BehaviourInterface Create(Node owner) => BindJump(new BehaviourJumpDown(), owner);

    public override bool Update(Node owner)
    {
        mAnimTime += Dt;
        switch (mCurState)
        {
            case STATE_JUMP.STATE_ADJUST:
                Enter(STATE_JUMP.STATE_DOWN);
                break;
            // The guard does the work: Fly runs on each update of this step and moves the root,
            // and only its true answer ends the state.
            case STATE_JUMP.STATE_DOWN when Fly(JumpDown):
                return false;
        }
        return true;
    }

    public override void End(Node owner)
    {
        if (petManager != null) petManager.IsInJump = false;
    }
}
