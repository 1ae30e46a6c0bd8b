using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// What the two-pet behaviours share: turning the pet's root towards the other pet (in place, then with a
/// turning clip and a short walk), and the late step that places the root after a turning clip and levels it.
/// The root is the model's parent; distances and directions are taken between the two roots.
/// </summary>
public abstract class TwoPetBehaviour : ClipBehaviour
{
    public enum INTERACT_STATE_DOG
    {
        STATE_MOVE = 0, STATE_DIRECTION = 1, STATE_IDLE = 2, STATE_FORWARD = 3, STATE_BACK = 4, STATE_LEFT = 5, STATE_RIGHT = 6,
        STATE_INTERATER = 7, STATE_TURN_SIXTY = 8, STATE_TURN_WALK = 9, STATE_TURN_THIRTY = 10, STATE_TURN_PRO = 11,
        STATE_TURN_PROX = 12, STATE_TURN_BACK = 13, STATE_READY_INT = 14,
    }

    public const string Walk = "golden_move_walk", Run = "golden_move_run", Idle = "golden_stand_idle";
    public const string Back = "golden_move_backjump", Left = "golden_move_leftjump";

    /// <summary>Every clip the steps play; the action clips come from the action catalogue.</summary>
    public static readonly string[] StepClips =
    [
        Walk, Run, Idle, Back, Left, "golden_turn_30_left", "golden_turn_30_right", "golden_turn_70_left", "golden_turn_70_right",
        "golden_turn_180_left", "golden_turn_180_right",
    ];

    public Node? mTargetDog;
    public INTERACT_STATE_DOG mCurState = INTERACT_STATE_DOG.STATE_IDLE;
    public INTERACT_STATE_DOG mNeedTurnState;
    public List<ActionAnimationConfig.AnimationCell>? mCurrentAnimList;
    public int mCurentIndex;
    public float mCurrentTime;
    public string mCurrenAnim = "";
    public float mTurnFlag = 1;
    public string? mCurrentTurnState;
    public bool mNeedPlace;
    public float mStateTime;
    public Vector3 mRootPosition;
    public float mTurnAngle;
    public float mCurrentProTurn;
    public AllPetManager? targetManager;
    public Node? mOwnerTrans, mParentTransform, mRootBoneTransform;
    public int mFrameCount;

    public AllPetManager? petManager => mManager;

    /// <summary>The name of the action being played, or null.</summary>
    public abstract string? ActionName { get; }

    /// <summary>Cross-fade of the step clips.</summary>
    protected abstract float FadeTime { get; }

    /// <summary>The largest root-bone drift the placement after a turning clip makes good.</summary>
    protected virtual float PlaceLimit => float.PositiveInfinity;

    protected T BindPair<T>(T copy, Node owner) where T : TwoPetBehaviour
    {
        Bind(copy, owner);
        copy.mOwnerTrans = owner;
        copy.mParentTransform = owner.Parent;
        copy.mRootBoneTransform = owner.Find("Null/Bip01");
        return copy;
    }

    /// <summary>The other pet's root while it is alive; null once it is gone.</summary>
    protected Node? TargetRoot => mTargetDog is { IsDestroyed: false } t && t.Parent is { IsDestroyed: false } r ? r : null;

    protected Node? Root => mParentTransform is { IsDestroyed: false } r ? r : null;

    protected static Vector3 ForwardOf(Node n) => Vector3.Normalize(n.Forward);

    protected static float DistanceToTarget(Node root, Node target) => Vector3.Distance(root.WorldPosition, target.WorldPosition);

    protected static Vector3 DirectionTo(Node root, Node target)
    {
        var d = target.WorldPosition - root.WorldPosition;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    protected static float AngleTo(Node root, Node target) => Vec3.Angle(ForwardOf(root), DirectionTo(root, target));

    /// <summary>+1 when the target root lies to the pet's right, else -1.</summary>
    protected static float TurnSign(Node root, Node target) => Vector3.Cross(ForwardOf(root), DirectionTo(root, target)).Y > 0 ? 1 : -1;

    /// <summary>Yaws the node about its own up axis; positive turns right.</summary>
    protected static void Yaw(Node n, float degrees)
        => n.LocalRotationQ *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    protected static void SetForward(Node n, Vector3 forward) => n.WorldRotation = Vec3.LookRotation(forward, Vector3.UnitY);

    /// <summary>Enters a step: look-at off, the step's clock reset, the step's clip.</summary>
    public void ChangeState(INTERACT_STATE_DOG state)
    {
        mCurState = state;
        OnChangeState(state);
        if (petManager != null) petManager.mCanLookAt = false;
        mStateTime = 0;
        switch (state)
        {
            case INTERACT_STATE_DOG.STATE_MOVE:
                if (petManager != null) petManager.mIsMove = true;
                Fade(Walk, WrapMode.Loop);
                break;
            case INTERACT_STATE_DOG.STATE_DIRECTION:
                if (Clip(Walk) is { } w) w.speed = 1;
                Fade(Walk, WrapMode.Loop);
                break;
            case INTERACT_STATE_DOG.STATE_IDLE:
                Fade(Idle, WrapMode.Loop);
                break;
            case INTERACT_STATE_DOG.STATE_BACK:
                Fade(Back, WrapMode.Loop);
                break;
            case INTERACT_STATE_DOG.STATE_LEFT:
                Fade(Left, WrapMode.Loop);
                break;
            case INTERACT_STATE_DOG.STATE_TURN_SIXTY:
                StartTurn(70, mTurnFlag > 0 ? "golden_turn_70_right" : "golden_turn_70_left");
                break;
            case INTERACT_STATE_DOG.STATE_TURN_THIRTY:
                StartTurn(30, mTurnFlag < 0 ? "golden_turn_30_left" : "golden_turn_30_right");
                break;
            case INTERACT_STATE_DOG.STATE_TURN_BACK:
                StartTurn(135, mTurnFlag < 0 ? "golden_turn_180_left" : "golden_turn_180_right");
                break;
            case INTERACT_STATE_DOG.STATE_TURN_WALK:
                Setup(Walk, 0, WrapMode.Loop);
                AnimationWrapper.PlayAnim(Anim, Walk);
                break;
            case INTERACT_STATE_DOG.STATE_TURN_PRO:
            case INTERACT_STATE_DOG.STATE_READY_INT:
                Setup(Idle, 0, WrapMode.Once);
                AnimationWrapper.PlayAnim(Anim, Idle);
                break;
        }
        OnEnter(state);
    }

    /// <summary>Before a step's set-up (the step is already current).</summary>
    protected virtual void OnChangeState(INTERACT_STATE_DOG state) { }

    /// <summary>After a step's clip set-up: the behaviour's own part of entering it.</summary>
    protected abstract void OnEnter(INTERACT_STATE_DOG state);

    protected void Fade(string clip, WrapMode wrap, float? fade = null)
    {
        Setup(clip, 0, wrap);
        AnimationWrapper.CrossFadeAnim(Anim, clip, fade ?? FadeTime);
    }

    private void StartTurn(float angle, string clip)
    {
        mTurnAngle = angle;
        mNeedPlace = true;
        mCurrentTurnState = clip;
        Setup(clip, 0, WrapMode.Once);
        AnimationWrapper.PlayAnim(Anim, clip);
    }

    /// <summary>The turn steps both behaviours share; false for a step the behaviour handles itself.</summary>
    protected bool UpdateTurn(Node root, Node target)
    {
        switch (mCurState)
        {
            case INTERACT_STATE_DOG.STATE_DIRECTION:
            {
                mCurrentTurnState = null;
                mTurnFlag = TurnSign(root, target);
                var a = AngleTo(root, target);
                (mCurrentProTurn, mNeedTurnState) = a > 135 ? (135f, INTERACT_STATE_DOG.STATE_TURN_BACK)
                    : a > 70 ? (70f, INTERACT_STATE_DOG.STATE_TURN_SIXTY)
                    : a > 30 ? (30f, INTERACT_STATE_DOG.STATE_TURN_THIRTY)
                    : (0f, INTERACT_STATE_DOG.STATE_TURN_WALK);
                ChangeState(INTERACT_STATE_DOG.STATE_TURN_PRO);
                return true;
            }
            case INTERACT_STATE_DOG.STATE_TURN_PRO:
            {
                var t = DirectionTo(root, target);
                Yaw(root, 180 * Dt * mTurnFlag);
                var f = ForwardOf(root);
                var c = Vector3.Cross(f, t).Y;
                var passed = (c <= 0 && mTurnFlag > 0) || (c >= 0 && mTurnFlag < 0);
                if (passed)
                {
                    var flat = Vec3.Flat(t);
                    if (flat.LengthSquared() > 1e-12f) SetForward(root, Vector3.Normalize(flat));
                }
                if (TurnProDone(passed, Vec3.Angle(f, passed ? Vec3.Flat(t) : t))) ChangeState(mNeedTurnState);
                return true;
            }
            case INTERACT_STATE_DOG.STATE_TURN_SIXTY:
            case INTERACT_STATE_DOG.STATE_TURN_THIRTY:
            case INTERACT_STATE_DOG.STATE_TURN_BACK:
                if (mStateTime > Length(mCurrentTurnState)) ChangeState(INTERACT_STATE_DOG.STATE_TURN_WALK);
                return true;
            case INTERACT_STATE_DOG.STATE_TURN_WALK:
            {
                mTurnFlag = TurnSign(root, target);
                var before = AngleTo(root, target);
                Yaw(root, 90 * Dt * mTurnFlag);
                if (before < 5 || mStateTime > 0.2f) ChangeState(INTERACT_STATE_DOG.STATE_MOVE);
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the in-place turn hands over to the next step, given the angle left to the target.</summary>
    protected abstract bool TurnProDone(bool passed, float angleLeft);

    public override void LateUpdate(Node owner)
    {
        if (Root is not { } root) return;
        var bone = mRootBoneTransform is { IsDestroyed: false } b ? b : null;
        if (mCurrentTurnState != null && Anim is { } anim && anim.IsPlaying(mCurrentTurnState))
        {
            if (bone != null) mRootPosition = bone.WorldPosition;
        }
        else if (mNeedPlace && Anim is { } a && a.IsPlaying(Walk))
        {
            mNeedPlace = false;
            Yaw(root, mTurnFlag * (mTurnAngle == 70 ? 70 : mTurnAngle == 135 ? 135 : 30));
            if (bone != null)
            {
                var s = Vec3.Flat(bone.WorldPosition - mRootPosition);
                if (s.Length() <= PlaceLimit) root.WorldPosition -= s;
            }
        }
        if (++mFrameCount >= 6)
        {
            mFrameCount = 0;
            var e = root.LocalEulerAngles;
            root.LocalEulerAngles = new Vector3(0, e.Y, 0);
        }
    }
}
