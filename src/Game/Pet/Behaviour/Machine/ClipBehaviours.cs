/*
 * Supplies the behaviours that play animation clips on a pet, with a base class for finding and
 * setting up those clips. A template reads its settings in LoadXML, and Create copies them into a
 * new instance bound to one pet's Animation and manager. Start then launches the clip, Update
 * counts frame time and returns false once the state may be left, and End resets what the run has
 * changed. Durations come from clip lengths or straight from the XML, depending on the class.
 * BehaviourStandTurnAnim also needs SetVales before Start to choose a turn, and LateUpdate to
 * finish it.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>Owner bindings shared by the clip behaviours; a missing clip reads as length 0.</summary>
public abstract class ClipBehaviour : BehaviourBase
{
    public Animation? mOwnerAnim;
    public AllPetManager? mManager;

    /// <summary>
    /// Fills in the owner's components on the copy and hands the same object back, so Create can
    /// pass an object initialiser and return the result. Both fields stay null when the owner lacks
    /// the component.
    /// </summary>
    protected T Bind<T>(T copy, Node owner) where T : ClipBehaviour
    {
        copy.mOwnerAnim = owner.GetComponent<Animation>();
        copy.mManager = owner.GetComponent<AllPetManager>();
        return copy;
    }

    /// <summary>
    /// A destroyed component counts as absent, so Clip gives null, Length gives 0, and Setup and
    /// Blend do nothing.
    /// </summary>
    protected Animation? Anim => mOwnerAnim is { IsDestroyed: false } a ? a : null;

    protected AnimationState? Clip(string? name) => name == null ? null : Anim?[name];

    protected float Length(string? name) => Clip(name)?.length ?? 0;

    /// <summary>
    /// Without a wrap argument the clip keeps the wrap mode it already has.
    /// </summary>
    protected void Setup(string? name, int layer, WrapMode? wrap = null)
    {
        if (Clip(name) is not { } st) return;
        st.layer = layer;
        if (wrap is { } w) st.wrapMode = w;
    }

    /// <summary>Loops the clip on the base layer at the weight given.</summary>
    protected void Blend(string clip, float weight)
    {
        // Sets the weight directly instead of fading, so a caller mixing two clips calls this for
        // both, with weights that it chooses to add up.
        if (Clip(clip) is not { } st) return;
        st.wrapMode = WrapMode.Loop;
        st.layer = 0;
        st.enabled = true;
        st.weight = weight;
    }
}

/// <summary>Plays one clip for a number of its lengths, then holds its last frame.</summary>
public sealed class BehaviourSimpleAnim : ClipBehaviour
{
    public string mAnimation = "";
    /// <summary>
    /// Seconds to play, worked out in Start; mPlayTime is the number of plays and mAnimTime the
    /// seconds elapsed.
    /// </summary>
    public float mPlayAnimTime;
    public int mPlayTime;
    public float mAnimTime;
    public string mNextStateName = "";
    public bool mIsStartState;
    public bool mCanLeaveImmediate;

    public override void LoadXML(XmlElement element)
    {
        // The last animation element wins. Without one the name stays empty and the count 0, so
        // the play time is 0 and the first Update reports the behaviour done.
        if (Last(element, "animation") is not { } a) return;
        mAnimation = a.GetAttribute("name");
        mPlayTime = PetXml.Int(a, "time");
        mNextStateName = a.GetAttribute("nextState");
        // Compares with the exact text "true"; "True" or "1" reads as false.
        mCanLeaveImmediate = a.GetAttribute("canLeaveImmediate") == "true";
    }

    public override BehaviourInterface Create(Node owner) => Bind(new BehaviourSimpleAnim
    {
        mAnimation = mAnimation, mPlayTime = mPlayTime, mNextStateName = mNextStateName, mCanLeaveImmediate = mCanLeaveImmediate,
    }, owner);

    public override void Start(Node owner)
    {
        // A 1.5 second clip with a count of 2 plays for 3 seconds. Length needs the bound
        // Animation, so this is computed here and not when the XML is read.
        mPlayAnimTime = Length(mAnimation) * mPlayTime;
        // Publishes the follow-up state on the manager for as long as this behaviour runs; End
        // takes it back.
        if (mManager != null) mManager.mTrainNextState = mNextStateName;
        Setup(mAnimation, 0, mPlayTime == 1 ? WrapMode.ClampForever : WrapMode.Loop);
        AnimationWrapper.CrossFadeAnim(Anim, mAnimation, 0.3f);
        mAnimTime = 0;
    }

    public override bool Update(Node owner)
    {
        mAnimTime += Dt;
        if (mAnimTime >= mPlayAnimTime)
        {
            if (Clip(mAnimation) is { } st)
            {
                // A looping clip may have wrapped round to its start by now, so it is put at its
                // end and clamped there. This repeats on later updates, which keeps the last frame
                // while the state waits to be left.
                st.normalizedTime = 1;
                st.wrapMode = WrapMode.ClampForever;
            }
            return false;
        }
        // Before the time is up, the state may be left only if the XML allowed it.
        return !mCanLeaveImmediate;
    }

    public override void End(Node owner)
    {
        mAnimTime = 0;
        if (mManager != null) mManager.mTrainNextState = null;
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}

/// <summary>Plays one of several clip lists, each clip for its loop count; once, or drawing a new list each time.</summary>
public sealed class BehaviourAnimationList : ClipListBehaviour
{
    public override BehaviourInterface Create(Node owner) => CopyLists(new BehaviourAnimationList(), owner);

    protected override void StartFirst(string clip)
    {
        // The two bark clips go on layer 10 and play once; others go on the base layer with their
        // own wrap mode.
        if (clip is "golden_stand_bark" or "golden_stand_bark2") Setup(clip, 10, WrapMode.Once);
        else Setup(clip, 0);
        AnimationWrapper.PlayAnim(Anim, clip);
    }

    protected override void Hold(string clip) => Setup(clip, 0, WrapMode.Once);
}

/// <summary>A looping clip for a number of seconds with a repeating effect window (no effect is created).</summary>
public sealed class BehaviourAnimWithEffect : ClipBehaviour
{
    public string mAnimation = "";
    public string mEffectObject = "";
    public float mStartTime;
    /// <summary>
    /// The effect window within one cycle of mTime, in seconds. With a start of 1 and an end of 3,
    /// mIsEffectPlay is set from second 1, cleared just after second 3, and the cycle begins again.
    /// </summary>
    public float mEndTime;
    public float mTime;
    public bool mIsEffectPlay;
    public string mBoneName = "";
    /// <summary>
    /// Total seconds for the behaviour, read as a whole number from the XML and not multiplied by
    /// the clip length.
    /// </summary>
    public float mPlayAnimTime;
    public float mAnimTime;
    public Node? effect;
    public bool mIsStartState;

    public override void LoadXML(XmlElement element)
    {
        foreach (var c in Elements(element))
        {
            if (c.Name == "animation")
            {
                mAnimation = c.GetAttribute("name");
                mPlayAnimTime = PetXml.Int(c, "time");
            }
            else if (c.Name == "effect")
            {
                mEffectObject = c.GetAttribute("name");
                mStartTime = PetXml.Float(c, "startTime");
                mEndTime = PetXml.Float(c, "endTime");
                mBoneName = c.GetAttribute("boneName");
            }
        }
    }

    public override BehaviourInterface Create(Node owner) => Bind(new BehaviourAnimWithEffect
    {
        mAnimation = mAnimation, mPlayAnimTime = mPlayAnimTime, mEffectObject = mEffectObject,
        mStartTime = mStartTime, mEndTime = mEndTime, mBoneName = mBoneName,
    }, owner);

    public override void Start(Node owner)
    {
        Setup(mAnimation, 0, WrapMode.Loop);
        AnimationWrapper.CrossFadeAnim(Anim, mAnimation, 0.5f);
    }

    public override bool Update(Node owner)
    {
        mAnimTime += Dt;
        mTime += Dt;
        // The test for 0 keeps a frame without elapsed time from ending the behaviour when the
        // configured time is 0.
        if (mAnimTime != 0 && mAnimTime >= mPlayAnimTime)
        {
            DropEffect();
            return false;
        }
        if (mTime >= mStartTime) mIsEffectPlay = true;
        if (mTime > mEndTime)
        {
            DropEffect();
            mIsEffectPlay = false;
            mTime = 0;
        }
        // While time remains, the state is held until SetStartInfo reports that a new route
        // begins.
        return !mIsStartState;
    }

    public override void End(Node owner)
    {
        DropEffect();
        // Start does not reset these clocks, so a second run depends on End having cleared them.
        mTime = mAnimTime = 0;
    }

    private void DropEffect()
    {
        if (effect != null) Node.Destroy(effect);
        effect = null;
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}

/// <summary>A turn on the spot chosen by a turn instruction; the heading is made permanent once the idle plays.</summary>
public sealed class BehaviourStandTurnAnim : ClipBehaviour
{
    public const string Idle = "golden_stand_idle";

    /// <summary>
    /// Degrees added to or taken from the yaw after a turn. It comes from the XML, not from the
    /// number in the instruction's name.
    /// </summary>
    public int mAngle;
    public List<string> mLeftAnimArray = new();
    public List<string> mRightAnimArray = new();
    public string mCurrentAnim = "";
    public bool mIsTurnLeft;
    public Node? mOwnerTrans;
    public float mAnimTime;
    public float mAnimLength;
    public bool mIsPlayIdle;
    public bool mCanLeave;
    public bool mDisplace;

    public override void LoadXML(XmlElement element)
    {
        // Clip names are appended, so reading a second element into the same instance would add to
        // its lists, not replace them.
        foreach (var c in Elements(element))
        {
            if (c.Name == "type") mAngle = PetXml.Int(c, "angle");
            else if (c.Name == "Left") foreach (var a in Elements(c)) mLeftAnimArray.Add(a.GetAttribute("name"));
            else if (c.Name == "Right") foreach (var a in Elements(c)) mRightAnimArray.Add(a.GetAttribute("name"));
        }
    }

    public override BehaviourInterface Create(Node owner)
    {
        // The copy shares the template's two name lists, so changing a list through one pet would
        // change it for the others as well.
        var b = Bind(new BehaviourStandTurnAnim { mAngle = mAngle, mLeftAnimArray = mLeftAnimArray, mRightAnimArray = mRightAnimArray }, owner);
        b.mOwnerTrans = owner;
        return b;
    }

    public override void SetVales(InstructionData data)
    {
        // Other instructions leave the current choice untouched. An accepted one draws a clip at
        // random from the side asked for and has to arrive before Start, which plays it.
        if (data.InstructionName is not ("turn30" or "turn70" or "turn90" or "turn180")) return;
        // The direction is the first argument: a boolean true means left; a missing argument or
        // any other value means right.
        mIsTurnLeft = data.datas.Count > 0 && data.datas[0] is true;
        var list = mIsTurnLeft ? mLeftAnimArray : mRightAnimArray;
        mCurrentAnim = list.Count > 0 ? list[PetRandom.R(0, list.Count)] : "";
        mAnimLength = Length(mCurrentAnim);
        mAnimTime = 0;
        mIsPlayIdle = mCanLeave = mDisplace = false;
    }

    public override void Start(Node owner)
    {
        mAnimTime = 0;
        if (mCurrentAnim.Length == 0)
        {
            // no turn was asked for: stand, leavable at once
            mIsPlayIdle = mCanLeave = mDisplace = true;
            Setup(Idle, 0);
            AnimationWrapper.PlayAnim(Anim, Idle);
            return;
        }
        Setup(mCurrentAnim, 0, WrapMode.Once);
        AnimationWrapper.PlayAnim(Anim, mCurrentAnim);
    }

    public override bool Update(Node owner)
    {
        mAnimTime += Dt;
        // Runs once per turn, since mIsPlayIdle is then set. A missing turn clip has length 0, so
        // the idle follows at the first update with elapsed time.
        if (mAnimTime > mAnimLength && !mIsPlayIdle)
        {
            mDisplace = false;
            mIsPlayIdle = true;
            AnimationWrapper.PlayAnim(Anim, Idle);
        }
        return !mCanLeave;
    }

    public override void LateUpdate(Node owner)
    {
        // Waits until the idle is really playing, then applies the angle once, guarded by
        // mDisplace. After a turn this is the step that sets mCanLeave, so Update holds the state
        // until it has run.
        if (!mIsPlayIdle || mDisplace || Anim is not { } anim || !anim.IsPlaying(Idle) || mOwnerTrans == null) return;
        mDisplace = true;
        var e = mOwnerTrans.LocalEulerAngles;
        // From a yaw of 30 with mAngle at 90, a left turn gives -60 and a right turn 120.
        mOwnerTrans.LocalEulerAngles = e with { Y = e.Y + (mIsTurnLeft ? -mAngle : mAngle) };
        mCanLeave = true;
    }
}

/// <summary>Reads an object name that nothing uses; never leavable by itself.</summary>
public sealed class BehaviourSpecialAnim : BehaviourBase
{
    public Node? mAnim;
    public string name = "";

    public override void LoadXML(XmlElement element)
    {
        if (Last(element, "object") is { } o) name = o.GetAttribute("name");
    }

    public override BehaviourInterface Create(Node owner) => new BehaviourSpecialAnim { name = name };
}

/// <summary>Reads a sound name that nothing plays; never leavable by itself.</summary>
public sealed class BehaviourPlaySound : BehaviourBase
{
    public string mSoundName = "";

    public override void LoadXML(XmlElement element)
    {
        if (Last(element, "sound") is { } s) mSoundName = s.GetAttribute("name");
    }

    public override BehaviourInterface Create(Node owner) => new BehaviourPlaySound();
}

/// <summary>Faces the movement root towards the world origin; leavable at once.</summary>
public sealed class BehaviourAdjust : ClipBehaviour
{
    public Vector3 mTargetPosition;
    public AllPetManager? petManager;
    public Node? mRootBone, mOwnerTrans, mParentTrans;
    public bool mIsStartState;

    public void LoadAnimList(XmlElement element) { }

    public override BehaviourInterface Create(Node owner)
    {
        var b = Bind(new BehaviourAdjust(), owner);
        b.petManager = b.mManager;
        b.mRootBone = owner.Find("Null/Bip01");
        b.mOwnerTrans = owner;
        b.mParentTrans = owner.Parent;
        return b;
    }

    public override void Start(Node owner)
    {
        mTargetPosition = Vector3.Zero;
        // Turns the owner's parent, which carries the pet, and not the owner itself; without a
        // parent nothing happens.
        if (mParentTrans is { IsDestroyed: false } root) Face(root, mTargetPosition);
    }

    /// <summary>Yaws <paramref name="root"/> to face <paramref name="point"/> seen at the root's own height.</summary>
    public static void Face(Node root, Vector3 point)
    {
        var p = root.WorldPosition;
        var dx = point.X - p.X;
        var dz = point.Z - p.Z;
        // Directly above or below the point there is no heading to compute, and Atan2(0, 0) would
        // force the yaw to 0, so the present one is kept.
        if (dx == 0 && dz == 0) return;
        var e = root.LocalEulerAngles;
        // Yaw 0 looks along +Z and 90 along +X, hence dx comes first. A root at (-3, 0, 0) facing
        // the origin has dx = 3 and dz = 0, which gives 90.
        root.LocalEulerAngles = e with { Y = MathF.Atan2(dx, dz) * 180f / MathF.PI };
    }

    public override bool Update(Node owner) => false;

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}
