/*
 * Keeps a pet standing still but lively, with a looping idle clip on layer 0, an eye clip and
 * expressions on layer 8, and now and then a one-shot. PlayAnimationBehaviour holds the whole
 * flow, and its subclasses adjust it through small overridden properties. A template reads its
 * settings in LoadXML, Create makes a copy bound to one pet, and Start, Update and End run on that
 * copy, with Update answering false when the state is done. mIsPlayIdle, mCurrentAnimation and
 * mTimeCounter change together whenever a one-shot starts or ends. BehaviourOneAnim stands apart
 * from this and plays a single clip.
 */
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The idle: a looping idle clip with an eye clip and random expressions, and after a random idle time one of the
/// configured one-shots, in place of the idle or over it. Passed through on a route, it idles for the pass time.
/// </summary>
public sealed class BehaviourPlayAnimation : PlayAnimationBehaviour
{
    public override BehaviourInterface Create(Node owner) => CopyTo(new BehaviourPlayAnimation(), owner);
}

/// <summary>The idle of the street: done on every answer once a new route leaves it, one-shots as the house idle.</summary>
public sealed class StreetBehaviourPlayAnimation : PlayAnimationBehaviour
{
    public override BehaviourInterface Create(Node owner) => CopyTo(new StreetBehaviourPlayAnimation(), owner);

    protected override string DefaultIdle => BehaviourStandTurnAnim.Idle;

    /// <summary>
    /// Unlike the base rule this ignores mIsPlayIdle, so if the route-end flag is cleared during a
    /// one-shot, the pass time takes over at once instead of after the one-shot.
    /// </summary>
    protected override bool Passing => !mIsFinishPathNode;
    /// <summary>
    /// The start flag alone ends this idle, even in the middle of a one-shot, which End then cleans
    /// up.
    /// </summary>
    protected override bool Keep => !mIsStartState;
    protected override bool Street => true;
}

/// <summary>The street idle without its one-shots: the idle clip, its expressions and the eye clip only.</summary>
public sealed class StreetLoopPlayAnimation : PlayAnimationBehaviour
{
    public override BehaviourInterface Create(Node owner) => CopyTo(new StreetLoopPlayAnimation(), owner);

    protected override string DefaultIdle => BehaviourStandTurnAnim.Idle;

    protected override bool Passing => !mIsFinishPathNode;
    /// <summary>
    /// With this false StartOneShot is not reached, so mIsPlayIdle stays true and mCurrentAnimation
    /// stays null whatever the configuration lists.
    /// </summary>
    protected override bool PlaysOneShots => false;
    protected override bool Keep => !mIsStartState;
    protected override bool Street => true;
}

/// <summary>
/// A looping idle clip with an eye clip and random expressions, and after a random idle time one of the configured
/// one-shots; passed through on a route, it stays for the pass time. Subclasses choose when it is passing and how
/// the start flag ends it.
/// </summary>
public abstract class PlayAnimationBehaviour : ClipBehaviour
{
    public AnimInfo? mCurrentAnimation;
    public List<AnimInfo> mAnimationNames = new();
    public float mIdleTimeCounter;
    /// <summary>
    /// Seconds in the present phase: the wait for the next one-shot while idling, the age of the
    /// one-shot while one plays. It goes back to 0 at each switch, so one counter serves both.
    /// </summary>
    public float mTimeCounter;
    public bool mIsFade;
    public string mIdleAnim = "";
    public float mIdleMaxTime, mIdleMinTime, mIdleRandomTime;
    public bool mIsFinishPathNode;
    public bool mIsPlayIdle = true;
    public float mPassTime;
    public bool mNeedLookAt;
    public bool mIdleTrail = true;
    public string? mEye;
    public string? mEyeValue;
    public bool mIsStartState;
    public List<ExpressionAnimInfo>? mIdleexpressionAnims;
    public float mExpressionTime;
    public string mCurrentExpression = "";
    public float mCurrentExpTime;
    public AllPetManager? mOwnerManager;

    // this pet's own expression steps: the configuration is the template's, the counters are not shared
    private List<ExpressionAnimInfo>?[] _oneShotExpressions = [];
    /// <summary>
    /// Index into both mAnimationNames and _oneShotExpressions; meaningful only while
    /// mCurrentAnimation is not null.
    /// </summary>
    private int _current = -1;
    private bool _idleMissingLogged;

    /// <summary>
    /// False exactly while a one-shot plays, since StartOneShot clears the flag and EndOneShot or
    /// End sets it again.
    /// </summary>
    public bool CanLeave => mIsPlayIdle;

    /// <summary>The idle of a behaviour element without "idle".</summary>
    protected virtual string DefaultIdle => "";

    public override void LoadXML(XmlElement element)
    {
        // A new list rather than a cleared one, because copies made earlier hold the old list by
        // reference and must not change under a second load.
        mAnimationNames = new List<AnimInfo>();
        mIdleAnim = DefaultIdle;
        foreach (var c in Elements(element))
        {
            switch (c.Name)
            {
                case "eye":
                    mEyeValue = c.GetAttribute("anim");
                    break;
                case "idle":
                    mIdleAnim = c.GetAttribute("name");
                    mIdleMaxTime = PetXml.Float(c, "maxtime");
                    mIdleMinTime = PetXml.Float(c, "mintime");
                    mPassTime = PetXml.Float(c, "passtime");
                    mNeedLookAt = PetXml.Bool(c, "lookat");
                    mIdleTrail = PetXml.Bool(c, "trail");
                    mIdleexpressionAnims = Expressions(c);
                    break;
                case "animation":
                    mAnimationNames.Add(new AnimInfo
                    {
                        Name = c.GetAttribute("name"), LoopTime = PetXml.Int(c, "looptime"), Trail = PetXml.Bool(c, "trail"),
                        IsOnlyPlay = PetXml.Bool(c, "single"), expressionAnims = Expressions(c),
                    });
                    break;
            }
        }
    }

    /// <summary>
    /// Takes each child element as an expression, whatever its name. No children gives null, not an
    /// empty list, so callers test for null.
    /// </summary>
    private static List<ExpressionAnimInfo>? Expressions(XmlElement parent)
    {
        List<ExpressionAnimInfo>? list = null;
        foreach (var e in Elements(parent))
        {
            var x = new ExpressionAnimInfo();
            x.LoadXml(e);
            (list ??= new List<ExpressionAnimInfo>()).Add(x);
        }
        return list;
    }

    /// <summary>
    /// Copies field by field so that one pet's running steps do not disturb another's. A new
    /// configured field in ExpressionAnimInfo must be added here too, or the pets' copies lose it.
    /// </summary>
    private static List<ExpressionAnimInfo>? Copy(List<ExpressionAnimInfo>? list)
    {
        if (list == null) return null;
        var copy = new List<ExpressionAnimInfo>(list.Count);
        foreach (var x in list)
            copy.Add(new ExpressionAnimInfo { ExpressionName = x.ExpressionName, ExpressionTime = x.ExpressionTime, StartFrame = x.StartFrame, EndFrame = x.EndFrame });
        return copy;
    }

    /// <summary>Passed through on a route (not its end): stays for the pass time only.</summary>
    protected virtual bool Passing => !mIsFinishPathNode && mIsPlayIdle;

    /// <summary>Whether the next random one-shot may start.</summary>
    protected virtual bool PlaysOneShots => true;

    /// <summary>The answer at the end of a route.</summary>
    protected virtual bool Keep => !(mIsStartState && mIsPlayIdle);

    /// <summary>The street idles start from the default clip and stop the eye clip at the end.</summary>
    protected virtual bool Street => false;

    /// <summary>Fills <paramref name="b"/> with this template's settings and shared lists, bound to the owner.</summary>
    protected T CopyTo<T>(T b, Node owner) where T : PlayAnimationBehaviour
    {
        // Shared by reference with the template, so a copy must treat the list and its entries as
        // read-only.
        b.mAnimationNames = mAnimationNames;
        b.mIdleAnim = mIdleAnim;
        b.mIdleMaxTime = mIdleMaxTime;
        b.mIdleMinTime = mIdleMinTime;
        b.mPassTime = mPassTime;
        b.mNeedLookAt = mNeedLookAt;
        b.mIdleTrail = mIdleTrail;
        b.mEyeValue = mEyeValue;
        b.mIdleexpressionAnims = Copy(mIdleexpressionAnims);
        Bind(b, owner);
        // Read after Bind, because a new copy has no owner to take a manager from before that.
        b.mOwnerManager = b.mManager;
        // Runs parallel to mAnimationNames: entry i holds the steps of one-shot i, or null if it
        // has none. The two must keep the same length and order.
        b._oneShotExpressions = new List<ExpressionAnimInfo>?[mAnimationNames.Count];
        for (var i = 0; i < mAnimationNames.Count; i++) b._oneShotExpressions[i] = Copy(mAnimationNames[i].expressionAnims);
        return b;
    }

    /// <summary>
    /// Drawn anew in Start and after each one-shot, so that the waits between one-shots vary.
    /// </summary>
    public float RondomIdleTime() => StateMachine.Draw(mIdleMinTime, mIdleMaxTime);

    /// <summary>
    /// The list must not be empty; both callers check this. Each draw is independent, so the same
    /// expression can come twice running. The clip's length is stored as the time to wait before
    /// the next draw.
    /// </summary>
    private void StartExpression()
    {
        var list = mIdleexpressionAnims!;
        var x = list[PetRandom.R(0, list.Count)];
        mCurrentExpression = x.ExpressionName;
        mCurrentExpTime = Length(mCurrentExpression);
        Setup(mCurrentExpression, 8, WrapMode.Once);
        AnimationWrapper.PlayAnim(Anim, mCurrentExpression);
        mExpressionTime = 0;
    }

    public override void Start(Node owner)
    {
        // Joins the pet's eye prefix and the configured value: "eye" and "open" give "eye_open".
        // Without a value or a pet row mEye stays null in a fresh copy, and the eye steps here and
        // in End are skipped.
        if (!string.IsNullOrEmpty(mEyeValue) && PetListCofig.GetPetInfo(owner.Name) is { } row) mEye = row.mEyeAnim + "_" + mEyeValue;
        if (mOwnerManager != null) mOwnerManager.mIsInIdle = true;
        if (Clip(mIdleAnim) == null && !_idleMissingLogged)
        {
            ZLog.Error("mIdleAnim = " + mIdleAnim + " not exist");
            _idleMissingLogged = true;
        }
        Setup(mIdleAnim, 0, WrapMode.Loop);
        if (mEye != null)
        {
            Setup(mEye, 8, WrapMode.Loop);
            AnimationWrapper.PlayAnim(Anim, mEye);
        }
        mIdleRandomTime = RondomIdleTime();
        if (mOwnerManager != null) mOwnerManager.mPlayTrail = mIdleTrail;
        // Away from the route's end no expression starts here. In a fresh copy both expression
        // times are then 0, so the first update that is not passing starts one.
        if (mIsFinishPathNode && mIdleexpressionAnims is { Count: > 0 }) StartExpression();
        // A requested fade goes before the manager's displace flag, which then stays set for a
        // later start. The displace branch clears the flag, so it affects one start only.
        if (mIsFade) AnimationWrapper.CrossFadeAnim(Anim, mIdleAnim);
        else if (mOwnerManager is { mIsDisplace: true })
        {
            mOwnerManager.mIsDisplace = false;
            Anim?.CrossFadeQueued(mIdleAnim, 0.1f, QueueMode.PlayNow);
        }
        else
        {
            // the street idle starts from the component's default clip
            if (Street) AnimationWrapper.PlayAnim(Anim, PlayMode.StopSameLayer);
            AnimationWrapper.PlayAnim(Anim, mIdleAnim);
        }
    }

    public override bool Update(Node owner)
    {
        var dt = Dt;
        // Passing skips expressions and one-shots, and their counters stand still. With a pass
        // time of 1.5 the answer is true up to 1.5 s and false after it; with 0 the first update
        // that takes any time ends the state.
        if (Passing)
        {
            if (mOwnerManager != null) mOwnerManager.mCanLookAt = false;
            mIdleTimeCounter += dt;
            return mIdleTimeCounter <= mPassTime;
        }
        if (mOwnerManager != null) mOwnerManager.mCanLookAt = true;
        if (mIdleexpressionAnims is { Count: > 0 })
        {
            // Time also runs on during a one-shot, but no new expression starts then. One that
            // falls due meanwhile starts on the next update after the idle is back.
            mExpressionTime += dt;
            if (mIsPlayIdle && mExpressionTime > mCurrentExpTime) StartExpression();
        }
        mTimeCounter += dt;
        // With a wait of 5 s and a clip of 2 s, the one-shot starts when the counter reaches 5,
        // the counter returns to 0, the one-shot ends at 2, and a new wait begins from 0.
        if (PlaysOneShots && mIsPlayIdle && mTimeCounter >= mIdleRandomTime && mAnimationNames.Count > 0) StartOneShot(owner);
        if (mCurrentAnimation != null)
        {
            if (_oneShotExpressions[_current] is { } exps) foreach (var x in exps) x.Update(owner);
            // Also checked in the update that started the one-shot: a clip of length 0 ends right
            // there and the idle goes on.
            if (mTimeCounter >= Length(mCurrentAnimation.Name)) EndOneShot(owner);
        }
        // Asked after EndOneShot, so a start flag that the house idle held back during a one-shot
        // takes effect in the very update that finishes it.
        return Keep;
    }

    private void StartOneShot(Node owner)
    {
        if (mOwnerManager != null) mOwnerManager.mIsInIdle = false;
        _current = PetRandom.R(0, mAnimationNames.Count);
        var a = mCurrentAnimation = mAnimationNames[_current];
        if (_oneShotExpressions[_current] is { } exps) foreach (var x in exps) x.Start(owner);
        if (mOwnerManager != null) mOwnerManager.mPlayTrail = a.Trail;
        var st = Clip(a.Name);
        if (st != null) st.wrapMode = WrapMode.Once;
        // A single one-shot replaces the idle on layer 0; any other is laid over it on layer 1
        // while the idle keeps looping. The layer is set on both paths because the clip's state
        // keeps its last value.
        if (a.IsOnlyPlay)
        {
            if (st != null) st.layer = 0;
            AnimationWrapper.StopAnim(Anim, mIdleAnim);
            AnimationWrapper.PlayAnim(Anim, a.Name);
        }
        else
        {
            if (st != null)
            {
                st.layer = 1;
                st.weight = 0.5f;
            }
            Anim?.CrossFadeQueued(a.Name, 0.1f, QueueMode.PlayNow);
            AnimationWrapper.BlendAnim(Anim, a.Name, 0.5f, 0.1f); // over the idle at half weight
        }
        mTimeCounter = 0;
        mIsPlayIdle = false;
    }

    private void EndOneShot(Node owner)
    {
        // Only a single one-shot stopped the idle, so only then must it be played again.
        if (mCurrentAnimation!.IsOnlyPlay) AnimationWrapper.PlayAnim(Anim, mIdleAnim);
        if (mOwnerManager != null)
        {
            mOwnerManager.mIsInIdle = true;
            mOwnerManager.mPlayTrail = mIdleTrail;
        }
        mIdleRandomTime = RondomIdleTime();
        if (_oneShotExpressions[_current] is { } exps) foreach (var x in exps) x.End(owner);
        mCurrentAnimation = null;
        mTimeCounter = 0;
        mIsPlayIdle = true;
    }

    /// <summary>
    /// May come in the middle of a one-shot, so it puts that clip back on layer 0 and ends its
    /// expression steps. The fade request is dropped and must be made again before the next Start,
    /// while the route and start flags keep their values until their setters are called.
    /// </summary>
    public override void End(Node owner)
    {
        if (mCurrentAnimation != null && mIdleAnim.Length > 0 && mCurrentAnimation.Name.Length > 0)
        {
            Setup(mCurrentAnimation.Name, 0);
            if (_oneShotExpressions[_current] is { } exps) foreach (var x in exps) x.End(owner);
        }
        mIsFade = false;
        mIsPlayIdle = true;
        mTimeCounter = mIdleTimeCounter = 0;
        mCurrentAnimation = null;
        if (mEye == null) return;
        // The street idle cuts the eye clip at once; the others blend it to weight 0 over 0.3 s.
        if (Street) AnimationWrapper.StopAnim(Anim, mEye);
        else AnimationWrapper.BlendAnim(Anim, mEye, 0, 0.3f);
    }

    public override void SetVales(InstructionData data)
    {
        if (data.InstructionName == "Fade") mIsFade = true;
    }

    public override void SetPathInfo(bool flag) => mIsFinishPathNode = flag;

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}

/// <summary>One clip once, then back to the standing idle.</summary>
public sealed class BehaviourOneAnim : ClipBehaviour
{
    public string mAnimation = "";
    public float mPlayAnimTime;
    public float mAnimTime;
    public bool mIsStartState;

    public override void LoadXML(XmlElement element)
    {
        if (Last(element, "animation") is { } a) mAnimation = a.GetAttribute("name");
    }

    public override BehaviourInterface Create(Node owner) => Bind(new BehaviourOneAnim { mAnimation = mAnimation }, owner);

    public override void Start(Node owner)
    {
        // Measured once here. A clip of length 0 makes the first update answer false.
        mPlayAnimTime = Length(mAnimation);
        Setup(mAnimation, 0, WrapMode.Once);
        AnimationWrapper.CrossFadeAnim(Anim, mAnimation, 0.1f, PlayMode.StopSameLayer);
        mAnimTime = 0;
    }

    public override bool Update(Node owner)
    {
        mAnimTime += Dt;
        if (mAnimTime >= mPlayAnimTime) return false;
        return !mIsStartState;
    }

    public override void End(Node owner)
    {
        // The clip ran with Once, so the standing idle is started here to leave the pet in a
        // looping pose.
        AnimationWrapper.PlayAnim(Anim, BehaviourStandTurnAnim.Idle, PlayMode.StopSameLayer);
        mAnimTime = 0;
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;
}
