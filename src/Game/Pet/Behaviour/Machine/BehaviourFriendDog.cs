/*
 * Runs one pet's side of a meeting as a step machine driven by Update. From IDLE the pet turns if
 * it faces away, then goes through MOVE and READY_INT, or straight to INTERATER when within 4
 * units. The two pets synchronise through their managers: this one raises mCanFriendInter on
 * entering READY_INT and polls the friend's flag of the same name. Entering INTERATER draws an
 * action, whose clips Meet then times. The meeting ends through Leave, which raises
 * mIsLeaveFriendInteract and makes Update return false. Start has to run first, because it binds
 * the friend and its manager.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PetState = PlumHaven.Pet.Behaviour.AllPetManager._PET_STATE;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// A visit's friendly meeting: the pet turns to the friend, backs off when too close, waits until the friend is
/// ready too, faces it and plays a drawn action's clips, then tells its controller to leave the meeting.
/// </summary>
public sealed class BehaviourFriendDog : TwoPetBehaviour
{
    /// <summary>
    /// How many lengths of the current clip to play, taken from the entry's loopTime; a count, not
    /// seconds.
    /// </summary>
    public int mCurrenAnimTime;
    public bool mIsStartState;
    public float mFriendInteractBonusTime;
    public bool mGetFriendInteractBonus;

    private string? _action;

    protected override float FadeTime => 0.1f;

    public override string? ActionName => _action;

    protected override float PlaceLimit => DogsGameDefines.Pos_Limit;

    public override BehaviourInterface Create(Node owner) => BindPair(new BehaviourFriendDog(), owner);

    public override void Start(Node owner)
    {
        mTargetDog = petManager?.mFriendTargDog;
        if (petManager != null)
        {
            petManager.mCanLookAt = false;
            // a new meeting has not been left yet
            petManager.mIsLeaveFriendInteract = false;
        }
        ChangeState(INTERACT_STATE_DOG.STATE_IDLE);
        targetManager = mTargetDog is { IsDestroyed: false } t ? t.GetComponent<AllPetManager>() : null;
        mNeedPlace = false;
    }

    public override bool Update(Node owner) => UpdateState();

    public override void End(Node owner)
    {
        mCurrentAnimList = null;
        if (petManager is not { } pm) return;
        pm.mIsMove = false;
        pm.mCanLookAt = false;
        // no longer waiting for the friend: a friend still in its meeting does not take this pet as ready
        pm.mCanFriendInter = false;
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;

    private bool UpdateState()
    {
        mStateTime += Dt;
        if (Root is not { } root || TargetRoot is not { } target) return true;
        // A true result means the turn has taken this frame, so the steps below wait until it is
        // over.
        if (UpdateTurn(root, target)) return true;
        switch (mCurState)
        {
            case INTERACT_STATE_DOG.STATE_IDLE:
                if (AngleTo(root, target) > 5) ChangeState(INTERACT_STATE_DOG.STATE_DIRECTION);
                else ChangeState(DistanceToTarget(root, target) > 4 ? INTERACT_STATE_DOG.STATE_MOVE : INTERACT_STATE_DOG.STATE_INTERATER);
                break;
            case INTERACT_STATE_DOG.STATE_MOVE:
                // The limit of 4.5 lies above the 4 that sends the pet here, so on level ground a
                // pet at 4.2 units enters MOVE and passes to READY_INT at the next update without
                // running.
                if (Vec3.Flat(target.WorldPosition - root.WorldPosition).Length() < 4.5f) ChangeState(INTERACT_STATE_DOG.STATE_READY_INT);
                else
                {
                    Blend(Run, 0.45f);
                    Blend(Walk, 0.55f);
                }
                break;
            case INTERACT_STATE_DOG.STATE_READY_INT:
                // Three cases: a ready friend starts the meeting, or a step back if nearer than
                // 3.5; a friend in the meeting state but not ready yet is waited for; a friend
                // that is gone or in another state makes this pet leave.
                if (targetManager is { IsDestroyed: false, mCanFriendInter: true })
                {
                    if (DistanceToTarget(root, target) < 3.5f) ChangeState(INTERACT_STATE_DOG.STATE_BACK);
                    else
                    {
                        root.LookAt(target.WorldPosition);
                        ChangeState(INTERACT_STATE_DOG.STATE_INTERATER);
                    }
                }
                else if (targetManager is { IsDestroyed: false } tm && tm.m_curState == PetState.PET_FRIEND_INTERACT) return true;
                else return Leave();
                break;
            case INTERACT_STATE_DOG.STATE_BACK:
                root.LookAt(mTargetDog!.WorldPosition);
                // Moves against its own heading, scaled by frame time. Once beyond 3.5 units it
                // returns to READY_INT, which checks again that the friend is still ready.
                root.WorldPosition -= ForwardOf(root) * Dt;
                if (DistanceToTarget(root, target) > 3.5f) ChangeState(INTERACT_STATE_DOG.STATE_READY_INT);
                break;
            case INTERACT_STATE_DOG.STATE_INTERATER:
                return Meet();
        }
        return true;
    }

    private bool Leave()
    {
        if (petManager != null) petManager.mIsLeaveFriendInteract = true;
        return false;
    }

    /// <summary>The meeting: each entry plays its clip for its count of clip lengths; after the last the pet leaves.</summary>
    private bool Meet()
    {
        // Runs on across the clips, while mCurrentTime restarts with each entry; the bonus flag
        // then stays set until the next meeting begins.
        mFriendInteractBonusTime += Dt;
        if (!mGetFriendInteractBonus && mFriendInteractBonusTime > DogsGameDefines.FRIENDDOG_INTERACT_TIME) mGetFriendInteractBonus = true;
        // OnEnter leaves the list null when it found nothing to play, so such a meeting ends on
        // its first frame.
        if (mCurrentAnimList is not { } list) return Leave();
        mCurrentTime += Dt;
        // A 2 second clip with a count of 3 is left after 6 seconds. A missing clip has length 0
        // and is passed as soon as any time has gone by.
        if (mCurrentTime > Length(mCurrenAnim) * mCurrenAnimTime)
        {
            mCurentIndex++;
            mCurrentTime = 0;
            if (mCurentIndex >= list.Count) return Leave();
            PlayEntry(list[mCurentIndex]);
        }
        return true;
    }

    private void PlayEntry(ActionAnimationConfig.AnimationCell cell)
    {
        mCurrenAnim = cell.animationName;
        mCurrenAnimTime = cell.loopTime;
        // A single play holds its last frame until the next entry fades in; more than one has to
        // loop to fill the time.
        Fade(mCurrenAnim, mCurrenAnimTime > 1 ? WrapMode.Loop : WrapMode.ClampForever, 0.3f);
    }

    protected override void OnEnter(INTERACT_STATE_DOG state)
    {
        if (state == INTERACT_STATE_DOG.STATE_READY_INT)
        {
            // The friend reads this flag through its own targetManager, so it must be raised
            // before the friend can begin.
            if (petManager != null) petManager.mCanFriendInter = true;
            return;
        }
        if (state != INTERACT_STATE_DOG.STATE_INTERATER) return;
        mGetFriendInteractBonus = false;
        mFriendInteractBonusTime = 0;
        if (petManager != null)
        {
            petManager.mCanLookAt = true;
            petManager.mIsMove = false;
        }
        mCurrentTime = 0;
        mCurentIndex = 0;
        // The idle is what remains on show if no action can be played; otherwise PlayEntry
        // replaces it at once.
        Fade(Idle, WrapMode.Loop);
        // the meeting plays the clips of a drawn action
        _action = ActionAnimationConfig.GetRandomAction();
        mCurrentAnimList = ActionAnimationConfig.GetActionList(_action);
        if (mCurrentAnimList is { Count: > 0 } list) PlayEntry(list[0]);
        else
        {
            mCurrentAnimList = null;
            ZLog.Error("BehaviourFriendDog: no action to play at the meeting");
        }
    }

    /// <summary>
    /// Ignores the passed flag: with mCurrentProTurn at 10, the turn is done once less than 15
    /// degrees are left.
    /// </summary>
    protected override bool TurnProDone(bool passed, float angleLeft) => angleLeft < mCurrentProTurn + 5;
}
