/*
 * Drives one pet of a playing pair through steps that position it and then play catalogue actions.
 * Update runs the steps first and then decides whether the state may be left, which needs
 * mIsStartState. IDLE is the hub: it measures angle, distance and side, and the positioning steps
 * return to it until the pet may enter INTERATER. There StartAction picks the clips and PlayAction
 * times them, entering INTERATER again for a further action. The pets share state through their
 * managers: mIsReflectInteract marks the one that answers, mCurrentInteractAction names what is
 * answered, and mShouldEndInteract closes the interaction until End clears it.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PetState = PlumHaven.Pet.Behaviour.AllPetManager._PET_STATE;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// Two pets at play: the pet turns to the other one, keeps 3 to 4 units away, circles to its front and plays
/// actions from the action catalogue; by chance the other pet is asked to answer with a reply action, which it
/// plays when its own machine runs this behaviour. The interaction ends after a few actions or when the other
/// pet is gone.
/// </summary>
public sealed class BehaviourInteractDog : TwoPetBehaviour
{
    /// <summary>
    /// Limits and counters in actions, not seconds: the play pair counts actions this pet drew
    /// itself, the interact pair counts its answers.
    /// </summary>
    public int mPlayTime;
    public int mCurrentPlayTime;
    public int mInteractTime;
    public int mCurrentInteractTime;
    public bool mIsStartState;

    private string[]? _stepLines;
    private bool _missingClipLogged;

    protected override float FadeTime => 0.3f;

    /// <summary>
    /// An answering pet reports the action it answers, which is kept on the other pet's manager,
    /// not the reply clip list it plays.
    /// </summary>
    public override string? ActionName => Answering ? targetManager?.mCurrentInteractAction : petManager?.mCurrentInteractAction;

    private bool Answering => petManager is { mIsReflectInteract: true };

    public override BehaviourInterface Create(Node owner) => BindPair(new BehaviourInteractDog(), owner);

    public override void Start(Node owner)
    {
        // The limits are tested with "greater than" after an action has been counted. With
        // interactAnimTime at 2 the limit is 3, so the fourth uninterrupted action is the last: 4
        // > 3.
        mPlayTime = mInteractTime = GameDefines.interactAnimTime + 1;
        mTargetDog = petManager?.mInteractTargetDog;
        targetManager = mTargetDog is { IsDestroyed: false } t ? t.GetComponent<AllPetManager>() : null;
        if (petManager != null) petManager.mCanLookAt = false;
        ChangeState(INTERACT_STATE_DOG.STATE_IDLE);
        mNeedPlace = false;
    }

    public override bool Update(Node owner)
    {
        UpdateState(owner);
        // Until the start flag is set, by SetStartInfo or by UpdateState when the interaction is
        // over, the state is held whatever the step.
        if (!mIsStartState) return true;
        if (petManager is { mShouldEndInteract: true } || TargetRoot == null) return false;
        if (mCurState is INTERACT_STATE_DOG.STATE_MOVE or INTERACT_STATE_DOG.STATE_IDLE) return false;
        // An action that has only just begun, less than three frames into its first clip, may be
        // dropped; one further on is held until it ends.
        return !(mCurState == INTERACT_STATE_DOG.STATE_INTERATER && mCurentIndex == 0 && mCurrentTime < 3 * Dt);
    }

    public override void End(Node owner)
    {
        mCurrentAnimList = null;
        mCurrentPlayTime = mCurrentInteractTime = 0;
        if (petManager is not { } pm) return;
        pm.mIsMove = false;
        pm.mCanLookAt = false;
        // the interaction this pet took part in is over: a later one starts afresh
        pm.mShouldEndInteract = pm.mIsReflectInteract = pm.mIsInteractState = false;
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;

    private void UpdateState(Node owner)
    {
        mStateTime += Dt;
        if (Root is not { } root || TargetRoot is not { } target)
        {
            mIsStartState = true;
            // Forgets a destroyed partner, so that the manager does not keep pointing at a dead
            // node.
            if (petManager is { mInteractTargetDog.IsDestroyed: true } pm) pm.mInteractTargetDog = null;
            return;
        }
        // Skips the flag below in the frame where PlayAction ends the interaction; the next update
        // finds mShouldEndInteract and sets it.
        if (!UpdateTurn(root, target) && !UpdateStep(root, target)) return;
        if (petManager is { mShouldEndInteract: true }) mIsStartState = true;
    }

    /// <summary>The steps of this behaviour; false when the interaction has just ended (the start flag waits a frame).</summary>
    private bool UpdateStep(Node root, Node target)
    {
        switch (mCurState)
        {
            case INTERACT_STATE_DOG.STATE_MOVE:
                ChangeState(INTERACT_STATE_DOG.STATE_IDLE);
                break;
            case INTERACT_STATE_DOG.STATE_IDLE:
            {
                var d = DistanceToTarget(root, target);
                if (AngleTo(root, target) > 10) ChangeState(INTERACT_STATE_DOG.STATE_DIRECTION);
                else if (d > 4) ChangeState(INTERACT_STATE_DOG.STATE_MOVE);
                else if (d < 3) ChangeState(INTERACT_STATE_DOG.STATE_BACK);
                else
                {
                    var v = root.WorldPosition - target.WorldPosition;
                    // The sign tells which half of the other pet this one is in. With the other at
                    // the origin facing +Z, a pet at (0, 0, 3.5) gives 1 and plays, while one at
                    // (0, 0, -3.5) gives -1 and circles first.
                    var side = Vector3.Dot(Norm(target.Forward), Norm(v));
                    ChangeState(side >= 0 ? INTERACT_STATE_DOG.STATE_INTERATER : INTERACT_STATE_DOG.STATE_LEFT);
                }
                break;
            }
            case INTERACT_STATE_DOG.STATE_BACK:
                root.LookAt(mTargetDog!.WorldPosition);
                root.WorldPosition -= ForwardOf(root) * Dt;
                if (DistanceToTarget(root, target) > 3) ChangeState(INTERACT_STATE_DOG.STATE_IDLE);
                break;
            case INTERACT_STATE_DOG.STATE_LEFT:
                CircleToFront(root, target);
                break;
            case INTERACT_STATE_DOG.STATE_INTERATER:
                return PlayAction(root, target);
        }
        return true;
    }

    /// <summary>
    /// Gives zero for a vector shorter than about a millionth of a unit, where normalising would
    /// divide by almost nothing and could yield NaN.
    /// </summary>
    private static Vector3 Norm(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Circles round the other pet towards its front at 45 degrees a second, until in front or a pet is in the way.</summary>
    private void CircleToFront(Node root, Node target)
    {
        var d = DistanceToTarget(root, target);
        if (d > 4)
        {
            ChangeState(INTERACT_STATE_DOG.STATE_IDLE);
            return;
        }
        var model = mTargetDog!;
        var centre = model.WorldPosition;
        var v = Norm(root.WorldPosition - centre);
        var f = model.Forward;
        // Already in the front half: IDLE checks angle and distance once more before play starts.
        if (Vector3.Dot(v, Norm(f)) > 0)
        {
            ChangeState(INTERACT_STATE_DOG.STATE_IDLE);
            return;
        }
        var angle = Vec3.Angle(v, f);
        // Slerp takes a fraction, so the step in degrees is divided by the angle left. At 150
        // degrees and a 0.02 s frame that is 0.9 / 150 = 0.006, a step of 0.9 degrees; the cap at
        // 1 prevents overshooting.
        var w = Norm(Vec3.Flat(Vec3.Slerp(v, Norm(f), angle > 0 ? Math.Min(1, Dt * 45 / angle) : 1)));
        var old = root.WorldPosition;
        // Placing the pet at distance d from the centre keeps the radius constant, so circling
        // brings it neither nearer nor further.
        root.WorldPosition = centre + w * d;
        root.LookAt(centre);
        var m = Norm(root.WorldPosition - old);
        var p = root.WorldPosition + m;
        var fwd = root.Forward;
        var mask = GameDefines.MASK_DOG;
        // Three parallel rays, 3 units long, look along the direction just moved: from one unit
        // ahead, and from that point shifted one forward vector back and one on. A hit makes the
        // pet play where it stands.
        if (Physics.Raycast(new Ray(p, m), out _, 3, mask) || Physics.Raycast(new Ray(p - fwd, m), out _, 3, mask)
            || Physics.Raycast(new Ray(p + fwd, m), out _, 3, mask))
            ChangeState(INTERACT_STATE_DOG.STATE_INTERATER);
    }

    /// <summary>Times the current clip of the action; at its end the next clip, the next action or the end.</summary>
    private bool PlayAction(Node root, Node target)
    {
        var list = mCurrentAnimList;
        // StartAction found no clips; the end flag it raised is picked up by UpdateState.
        if (list == null) return true;
        if (Clip(mCurrenAnim) == null && !_missingClipLogged)
        {
            _missingClipLogged = true;
            ZLog.Error("mmmmmmmmmmmmmmmmmmmm" + mCurrenAnim);
        }
        mCurrentTime += Dt;
        if (mCurrentTime <= Length(mCurrenAnim)) return true;
        mCurrentTime = 0;
        // Distance is tested only when a clip has run out, so a partner that moves off does not
        // cut a clip short.
        if (DistanceToTarget(root, target) > 4)
        {
            ChangeState(INTERACT_STATE_DOG.STATE_IDLE);
            return true;
        }
        if (++mCurentIndex < list.Count)
        {
            PlayCell(list[mCurentIndex]);
            return true;
        }
        if (mCurrentPlayTime > mPlayTime || mCurrentInteractTime > mInteractTime)
        {
            EndInteract();
            return false;
        }
        mCurentIndex = 0;
        // Re-entering the same step is what starts the next action, through OnEnter and
        // StartAction.
        ChangeState(INTERACT_STATE_DOG.STATE_INTERATER);
        return true;
    }

    private void EndInteract()
    {
        if (petManager is not { } pm) return;
        pm.mShouldEndInteract = true;
        pm.mIsInteractState = false;
        pm.mCurrentInteractAction = "";
    }

    private void PlayCell(ActionAnimationConfig.AnimationCell cell)
    {
        mCurrenAnim = cell.animationName;
        Fade(mCurrenAnim, WrapMode.ClampForever);
    }

    protected override void OnChangeState(INTERACT_STATE_DOG state)
    {
        // the step lines are made once per step, so a step change builds no text
        _stepLines ??= new string[Enum.GetValues<INTERACT_STATE_DOG>().Length];
        // The enum value serves as the index, so the values of INTERACT_STATE_DOG must run from 0
        // without gaps. The owner's name is fixed in a line when that line is first built.
        ZLog.Log(_stepLines[(int)state] ??= $"{mOwnerTrans?.Name}  mCurState={state}");
    }

    protected override void OnEnter(INTERACT_STATE_DOG state)
    {
        // Returning to IDLE to take up position again restarts both counts, so the limits apply to
        // an unbroken run of actions.
        if (state == INTERACT_STATE_DOG.STATE_IDLE) mCurrentPlayTime = mCurrentInteractTime = 0;
        else if (state == INTERACT_STATE_DOG.STATE_INTERATER) StartAction();
    }

    /// <summary>A new action: perhaps ask the other pet to answer, then this pet's reply or a drawn action.</summary>
    private void StartAction()
    {
        if (petManager is not { } pm) return;
        pm.mCanLookAt = true;
        mCurrentTime = 0;
        mCurrenAnim = "";
        pm.mIsMove = false;
        var tm = targetManager is { IsDestroyed: false } m ? m : null;
        // The draw is out of 100, so a probability of 30 asks in about 30 of 100 actions. Only a
        // pet in its init or AI state is asked, which leaves one that is already interacting
        // undisturbed.
        if (PetRandom.R(0, 100) < GameDefines.probabilityTargetInteract && tm != null
            && tm.m_curState is PetState.PET_INIT or PetState.PET_AI)
        {
            // Partner and flags are written before the state change because the behaviour's Start
            // reads the partner from the manager.
            tm.mInteractTargetDog = mOwnerTrans;
            tm.mShouldEndInteract = false;
            tm.mIsReflectInteract = true;
            tm.ChangePetState(PetState.PET_INTERACT_DOGS, "");
        }
        if (pm.mShouldEndInteract) return;
        if (pm.mIsReflectInteract)
        {
            var action = tm?.mCurrentInteractAction;
            // With no action named by the other pet, "action1" is assumed and written back, so
            // that ActionName reports the same one.
            if (string.IsNullOrEmpty(action))
            {
                action = "action1";
                if (tm != null) tm.mCurrentInteractAction = action;
            }
            // Null when the action has no catalogue entry or the drawn reply names none; the
            // interaction then ends.
            mCurrentAnimList = ActionAnimationConfig.GetRelativeAction(action);
            if (mCurrentAnimList == null)
            {
                ZLog.Error("--- RelativeAction error-----" + action + "mmmmmmmmmmmmmmmmmmmm");
                pm.mShouldEndInteract = true;
            }
            mCurrentInteractTime++;
        }
        else
        {
            pm.mIsInteractState = true;
            var name = ActionAnimationConfig.GetRandomAction();
            pm.mCurrentInteractAction = name ?? "";
            mCurrentAnimList = ActionAnimationConfig.GetActionList(name);
            if (mCurrentAnimList == null)
            {
                // nothing to play: the interaction ends rather than timing a clip that does not exist
                ZLog.Error("--- RandomAction error-----" + name);
                EndInteract();
            }
            mCurrentPlayTime++;
        }
        if (mCurrentAnimList is not { Count: > 0 } list) return;
        mCurentIndex = 0;
        // Re-arms the missing clip message, which is logged at most once per action.
        _missingClipLogged = false;
        PlayCell(list[0]);
    }

    /// <summary>
    /// Done when the turn has passed its goal or the angle left is within 5 degrees of
    /// mCurrentProTurn: at 10, anything between 5 and 15.
    /// </summary>
    protected override bool TurnProDone(bool passed, float angleLeft) => passed || MathF.Abs(angleLeft - mCurrentProTurn) < 5;
}
