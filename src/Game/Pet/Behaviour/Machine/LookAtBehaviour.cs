/*
 * Makes a pet look at something and call to it, as a row of timed steps. Start enters LOOK, and
 * Update moves on through CALL, WAIT and EXIT, using one counter that restarts with each step. The
 * manager's look-at weight decides when the head has turned far enough to call and when it is free
 * again. The start flag can break off any step, so End lets the head go as well.
 */
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using LOOKAT_STATE = PlumHaven.Pet.Behaviour.AllPetManager.LOOKAT_STATE;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The head turns to the point of interest; once it has fully turned (and 2 s have passed) a calling pose plays on
/// layer 1 for its loop count, the look holds 2 s more, and the head is let go.
/// </summary>
public sealed class BehaviourLookAt : ClipBehaviour
{
    public enum LOOKATSTATE { LOOK = 0, CALL = 1, WAIT = 2, EXIT = 3 }

    public const float LookTime = 2, WaitTime = 2;

    public AllPetManager? petManager;
    public bool mIsStartState;
    public float mTimeCounter;
    public string mAnimPose = "";
    public int mAnimLoopTime;
    public float mAnimLength;
    public LOOKATSTATE mCurState;
    private bool _poseMissingLogged;

    public override void LoadXML(XmlElement element)
    {
        foreach (var c in Elements(element))
        {
            if (c.Name != "animation") continue;
            mAnimPose = c.GetAttribute("name");
            mAnimLoopTime = PetXml.Int(c, "looptime");
        }
    }

    public override BehaviourInterface Create(Node owner)
    {
        var b = Bind(new BehaviourLookAt { mAnimPose = mAnimPose, mAnimLoopTime = mAnimLoopTime }, owner);
        b.petManager = b.mManager;
        return b;
    }

    /// <summary>The head look-at weight: 0 free, 1 fully turned.</summary>
    private float Weight => petManager?.mLookAtManager?.effect ?? 0;

    public override void Start(Node owner) => Enter(LOOKATSTATE.LOOK);

    /// <summary>
    /// WAIT has no case here because it starts nothing; Update sets that step itself.
    /// </summary>
    private void Enter(LOOKATSTATE step)
    {
        mCurState = step;
        mTimeCounter = 0;
        switch (step)
        {
            case LOOKATSTATE.LOOK:
                petManager?.ChangeLookAtState(LOOKAT_STATE.STATE_LOOKAT);
                break;
            case LOOKATSTATE.CALL:
                if (Clip(mAnimPose) == null && !_poseMissingLogged)
                {
                    // a missing pose has length 0: the call ends on its first update
                    ZLog.Error("BehaviourLookAt: no pose clip \"" + mAnimPose + "\"");
                    _poseMissingLogged = true;
                }
                // A 1.5 s pose with a loop count of 2 calls for 3 s. The clip is set to Loop, so
                // this time, not the clip, ends the call.
                mAnimLength = Length(mAnimPose) * mAnimLoopTime;
                Setup(mAnimPose, 1, WrapMode.Loop);
                AnimationWrapper.PlayAnim(Anim, mAnimPose);
                break;
            case LOOKATSTATE.EXIT:
                AnimationWrapper.StopAnim(Anim, mAnimPose);
                // This only begins the release; the EXIT step in Update then waits for the weight
                // to fall to 0.
                petManager?.ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
                break;
        }
    }

    public override bool Update(Node owner)
    {
        if (mIsStartState) return false;
        switch (mCurState)
        {
            case LOOKATSTATE.LOOK:
                mTimeCounter += Dt;
                // Both must hold: a head that turns quickly still waits out the 2 s, and a slow
                // one is waited for. Without a manager the weight reads 0, so the step lasts until
                // the start flag is set.
                if (mTimeCounter > LookTime && Weight >= 1) Enter(LOOKATSTATE.CALL);
                break;
            case LOOKATSTATE.CALL:
                mTimeCounter += Dt;
                if (mAnimLength <= mTimeCounter)
                {
                    AnimationWrapper.StopAnim(Anim, mAnimPose);
                    mTimeCounter = 0;
                    mCurState = LOOKATSTATE.WAIT;
                }
                break;
            case LOOKATSTATE.WAIT:
                mTimeCounter += Dt;
                if (mTimeCounter > WaitTime) Enter(LOOKATSTATE.EXIT);
                break;
            case LOOKATSTATE.EXIT:
                return Weight > 0;
        }
        return true;
    }

    public override void End(Node owner)
    {
        // If the state was broken off during the call, the pose is still looping; Once lets it run
        // out instead of going on for ever.
        if (Clip(mAnimPose) is { } st) st.wrapMode = WrapMode.Once;
        // Repeats the release for a state that ended before reaching EXIT.
        petManager?.ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}
