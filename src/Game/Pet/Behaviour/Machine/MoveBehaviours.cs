/*
 * Moves the pet by turning and shifting the parent node of its animated owner, with one small step
 * machine for walking to a ground point and another for moving along a street. Create binds a copy
 * to an owner, SetVales stores the target, Start enters STATE_TURN, and each Update runs
 * UpdateState once, which passes from step to step through ChangeState. A false result from Update
 * tells the owning State that it may be left. LateUpdate then corrects the root: it levels it and,
 * for the walk, hands the turn made by a clip over to the root. The target has to arrive before
 * Start, because entering a step already measures the turning side from it.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>The steps of the move behaviours.</summary>
public enum MOVE_STATE
{
    STATE_INT = 0, STATE_TURN = 1, STATE_STARTMove = 2, STATE_MOVE = 3, STATE_STREETMOVE = 4, STATE_STREETMOVETOEND = 5,
    STATE_STREETTOEND = 6, STATE_TOENDMOVE = 7, STATE_ENDMOVE = 8, STATE_TURN_SIXTY = 9, STATE_TURN_THIRTY = 10,
    STATE_TURN_DOUBLE = 11, STATE_TURN_WALK = 12, STATE_TURN_RUN = 13, STATE_TURN_BACK = 14, STATE_TURN_PRO = 15,
    STATE_TURN_PROX = 16, STATE_RUN = 17, STATE_STUCK = 18,
}

/// <summary>Heading arithmetic on the movement root (y up, a positive yaw turns to the right).</summary>
internal static class Heading
{
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        // A zero vector, such as the direction to a target already reached, gives 0 and so asks
        // for no turn. The clamp keeps rounding from pushing the cosine past 1, where Acos would
        // return NaN.
        var l = a.Length() * b.Length();
        return l < 1e-12f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / l, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The unit direction from a point to a target; zero when they meet.</summary>
    public static Vector3 To(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>+1 when the target direction lies to the right of forward.</summary>
    public static int Side(Vector3 forward, Vector3 dir) => Vector3.Cross(forward, dir).Y > 0 ? 1 : -1;

    /// <summary>
    /// The yaw is multiplied on the right, so it turns about the root's own up axis; dividing by
    /// Rad2Deg makes radians of the degrees.
    /// </summary>
    public static void Yaw(Node root, float degrees)
        => root.LocalRotationQ *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees / Rad2Deg);

    /// <summary>Keeps the yaw, drops pitch and roll.</summary>
    public static void Level(Node root)
    {
        var e = root.LocalEulerAngles;
        root.LocalEulerAngles = new Vector3(0, e.Y, 0);
    }

    /// <summary>
    /// Height is left out, so a target above or below the pet still counts as reached.
    /// </summary>
    public static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>
/// Walks the pet to a ground point in turn-and-step cycles: measure the angle, turn in place (with a turning clip
/// for large angles), walk forward while finishing the turn for at most 0.2 s, then check arrival and plan again.
/// </summary>
public sealed class BehaviourMove : ClipBehaviour
{
    public const string TurnIdle = "golden_stand_idle";
    /// <summary>
    /// The order matters: ChangeState picks by index, left before right in each pair, with 0 and 1
    /// for the 66 degree turn, 2 and 3 for 36, and 4 and 5 for 140.
    /// </summary>
    public static readonly string[] TurnClips =
        ["golden_turn_70_left", "golden_turn_70_right", "golden_turn_30_left", "golden_turn_30_right", "golden_turn_180_left", "golden_turn_180_right"];

    public string mMoveAnim = "";
    public float mSpeed;
    public Vector3 mTargetLocation;
    public string mRunAnim = "", mWalkAnim = "";
    /// <summary>
    /// "run" selects the run clip and speed in Start; any other value, null included, selects the
    /// walk.
    /// </summary>
    public string? mMoveWay;
    public MOVE_STATE mCurState = MOVE_STATE.STATE_TURN;
    /// <summary>
    /// The step that STATE_TURN chose and that STATE_TURN_PRO enters once the root has made its own
    /// share of the turn.
    /// </summary>
    public MOVE_STATE mNeedTurnState;
    /// <summary>
    /// +1 turns right and -1 left. Each ChangeState measures it again from the current heading.
    /// </summary>
    public int mTurnFlag = 1;
    public float mStateTime;
    /// <summary>
    /// The turning clip of this cycle, or null when the angle needs none; STATE_TURN clears it.
    /// </summary>
    public string? mCurrentTurnState;
    /// <summary>
    /// World position of the body bone as last seen while the turning clip played; LateUpdate puts
    /// the body back there.
    /// </summary>
    public Vector3 mRootPosition;
    /// <summary>
    /// True from the start of a turning clip until LateUpdate has turned the root to match. Update
    /// does not let the state go while it is set.
    /// </summary>
    public bool mNeedPlace;
    public float mTurnAngle;
    /// <summary>
    /// Degrees that STATE_TURN_PRO leaves over for the turning clip; 0 when no clip follows.
    /// </summary>
    public float mCurrentProTurn;
    public AllPetManager? petManager;
    public Node? mRootBone;
    /// <summary>
    /// The node that is moved and turned. The owner below it carries the clips and the bones.
    /// </summary>
    public Node? mParentTransform;
    public float mCurrentTurnLength;
    /// <summary>
    /// Set when the state machine wants this state to end early for a new route; Update clears it
    /// once it has obeyed.
    /// </summary>
    public bool mIsStartState;
    public int mFrameCount;
    private bool _replanLogged;

    public Vector3 TargetLocation
    {
        get => mTargetLocation;
        set { if (value != mTargetLocation) mTargetLocation = value; }
    }

    /// <summary>
    /// A destroyed parent reads as null here, so the steps need to test for null only.
    /// </summary>
    private Node? Root => mParentTransform is { IsDestroyed: false } r ? r : null;

    public override void LoadXML(XmlElement element)
    {
        foreach (var c in Elements(element))
        {
            if (c.Name == "Move") mSpeed = PetXml.Float(c, "speed");
            else if (c.Name == "Animation")
            {
                mRunAnim = c.GetAttribute("run");
                mWalkAnim = c.GetAttribute("walk");
            }
        }
    }

    public override BehaviourInterface Create(Node owner)
    {
        // Speed and clip names are copied from the template, while nodes and manager come from the
        // owner, so that each pet has its own progress.
        var b = Bind(new BehaviourMove { mSpeed = mSpeed, mRunAnim = mRunAnim, mWalkAnim = mWalkAnim }, owner);
        b.petManager = b.mManager;
        b.mParentTransform = owner.Parent;
        b.mRootBone = owner.Find("Null/Bip01");
        return b;
    }

    public override void SetVales(InstructionData data)
    {
        // Other instructions are ignored. The values are told apart by type: a vector is the
        // target and a string the way of moving, so their order does not matter.
        if (data.InstructionName is not ("Move" or "Move_walk" or "Move_exciting")) return;
        foreach (var d in data.datas)
        {
            if (d is Vector3 v) TargetLocation = v;
            else if (d is string s) mMoveWay = s;
        }
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;

    public override void Start(Node owner)
    {
        if (petManager is { IsDestroyed: false } pm)
        {
            pm.mIsMove = true;
            pm.mIsInIdle = true;
            pm.mCanLookAt = false;
        }
        // The speed read from the XML is replaced here by the constant for the chosen way of
        // moving.
        var run = mMoveWay == "run";
        mMoveAnim = run ? mRunAnim : mWalkAnim;
        mSpeed = run ? GameDefines.runSpeed : GameDefines.walkSpeed;
        mNeedPlace = false;
        _replanLogged = false;
        ChangeState(MOVE_STATE.STATE_TURN);
    }

    public override bool Update(Node owner)
    {
        // The step runs before the request to leave is looked at. If that step has just begun a
        // turning clip, mNeedPlace is set and the state stays until the root has caught up;
        // leaving earlier would lose the clip's turn.
        var step = UpdateState();
        if (!mIsStartState) return step;
        if (mNeedPlace) return true;
        mIsStartState = false;
        return false;
    }

    public override void End(Node owner)
    {
        if (petManager is { IsDestroyed: false } pm) pm.mIsMove = false;
        mCurState = MOVE_STATE.STATE_TURN;
    }

    private Vector3 Forward => Root?.Forward ?? Vector3.UnitZ;

    /// <summary>
    /// Zero without a root or at the target, which Angle reads as 0 degrees and Side as left.
    /// </summary>
    private Vector3 ToTarget => Root is { } r ? Heading.To(r.WorldPosition, mTargetLocation) : Vector3.Zero;

    public void ChangeState(MOVE_STATE state)
    {
        mStateTime = 0;
        // Measured before the switch, because the turn cases below choose the left or right clip
        // by it.
        mTurnFlag = Heading.Side(Forward, ToTarget);
        mCurState = state;
        switch (state)
        {
            case MOVE_STATE.STATE_MOVE:
                if (petManager is { IsDestroyed: false } pm) pm.mIsMove = true;
                Setup(mMoveAnim, 0, WrapMode.Loop);
                AnimationWrapper.CrossFadeAnim(Anim, mMoveAnim, 0.4f);
                break;
            case MOVE_STATE.STATE_TURN_SIXTY:
                BeginTurn(66, TurnClips[mTurnFlag == -1 ? 0 : 1]);
                break;
            case MOVE_STATE.STATE_TURN_THIRTY:
                BeginTurn(36, TurnClips[mTurnFlag == -1 ? 2 : 3]);
                break;
            case MOVE_STATE.STATE_TURN_BACK:
                BeginTurn(140, TurnClips[mTurnFlag == -1 ? 4 : 5]);
                break;
            case MOVE_STATE.STATE_TURN_WALK:
                Setup(mWalkAnim, 0, WrapMode.Loop);
                AnimationWrapper.PlayAnim(Anim, mWalkAnim);
                break;
            case MOVE_STATE.STATE_TURN_PRO:
                Setup(TurnIdle, 0, WrapMode.Once);
                AnimationWrapper.CrossFadeAnim(Anim, TurnIdle);
                break;
        }
    }

    private void BeginTurn(float angle, string clip)
    {
        // LateUpdate later yaws the root by this angle, so it has to match the angle that
        // STATE_TURN_PRO left over.
        mTurnAngle = angle;
        mNeedPlace = true;
        mCurrentTurnState = clip;
        mCurrentTurnLength = Length(clip);
        // a turning clip the pet lacks leaves the body where it stands
        if (mRootBone is { IsDestroyed: false } bone) mRootPosition = bone.WorldPosition;
        // ClampForever holds the last pose of the turn until the walk clip takes over, so the body
        // does not snap back before the root is turned.
        Setup(clip, 0, WrapMode.ClampForever);
        AnimationWrapper.PlayAnim(Anim, clip);
    }

    /// <summary>One step; false once the pet stands within the arrival distance.</summary>
    public bool UpdateState()
    {
        var dt = Dt;
        mStateTime += dt;
        var root = Root;
        switch (mCurState)
        {
            case MOVE_STATE.STATE_TURN:
            {
                // Plans one cycle by splitting the angle between root and clip. At 100 degrees the
                // clip gets 66 and the root the other 34; at exactly 36 the tests are strict, so
                // no clip is used and the root turns it all.
                mCurrentTurnState = null;
                var a = Heading.Angle(Forward, ToTarget);
                mTurnFlag = Heading.Side(Forward, ToTarget);
                (mCurrentProTurn, mNeedTurnState) = a > 140 ? (140f, MOVE_STATE.STATE_TURN_BACK)
                    : a > 66 ? (66f, MOVE_STATE.STATE_TURN_SIXTY)
                    : a > 36 ? (36f, MOVE_STATE.STATE_TURN_THIRTY)
                    : (0f, MOVE_STATE.STATE_TURN_WALK);
                ChangeState(MOVE_STATE.STATE_TURN_PRO);
                return true;
            }
            case MOVE_STATE.STATE_TURN_PRO:
            {
                if (root == null) return true;
                // The root turns at 360 degrees a second. With a frame of 0.02 s the step is 7.2:
                // from 100 degrees with 66 left for the clip it goes to 92.8, 85.6, 78.4 and 71.2,
                // which is below 73.2, so the last turn is 5.2 and exactly 66 remain.
                var step = 360 * dt;
                var dir = ToTarget;
                var a = Heading.Angle(Forward, dir);
                // A cross product of exactly 0 gives 1 here but -1 in Side, so the signs differ
                // and the turn is finished in one go. Straight ahead that is a turn of 0; straight
                // behind it is 40 degrees to the left, with 140 left for the clip.
                var s = Vector3.Cross(Forward, dir).Y >= 0 ? 1 : -1;
                if (a < step + mCurrentProTurn || s != mTurnFlag)
                {
                    Heading.Yaw(root, (a - mCurrentProTurn) * mTurnFlag);
                    ChangeState(mNeedTurnState);
                }
                else Heading.Yaw(root, step * s);
                return true;
            }
            case MOVE_STATE.STATE_TURN_SIXTY:
            case MOVE_STATE.STATE_TURN_THIRTY:
            case MOVE_STATE.STATE_TURN_BACK:
                // Entering STATE_TURN_WALK starts the walk clip, and this is what lets LateUpdate
                // move the turn from the body to the root.
                if (mStateTime > mCurrentTurnLength) ChangeState(MOVE_STATE.STATE_TURN_WALK);
                return true;
            case MOVE_STATE.STATE_TURN_WALK:
            {
                if (root == null) return true;
                // Corrects the heading at 90 degrees a second while advancing 4 units a second, so
                // the 0.2 s limit allows about 18 degrees and 0.8 units. UpdateState advances the
                // root in this step alone. The 5 degree test uses the heading from before this
                // frame's yaw.
                var before = Forward;
                mTurnFlag = Heading.Side(before, ToTarget);
                Heading.Yaw(root, 90 * dt * mTurnFlag);
                root.WorldPosition += Forward * (4 * dt);
                if (Heading.Angle(before, ToTarget) < 5 || mStateTime > 0.2f) ChangeState(MOVE_STATE.STATE_MOVE);
                return true;
            }
            case MOVE_STATE.STATE_MOVE:
                // With one clip serving for both there is nothing to blend. This step lasts a
                // single frame.
                if (mRunAnim != mWalkAnim)
                {
                    Blend(mRunAnim, 0.3f);
                    Blend(mWalkAnim, 0.7f);
                }
                ChangeState(MOVE_STATE.STATE_ENDMOVE);
                return true;
            case MOVE_STATE.STATE_ENDMOVE:
            {
                // Without a root there is nothing left to move, so the walk ends as if it had
                // arrived.
                if (root == null) return false;
                var p = root.WorldPosition;
                var d = Heading.GroundDistance(p, mTargetLocation);
                // The game data may widen or narrow the arrival distance; without it the limit is
                // 2.
                var limit = CatGameData.Existing is { } cat ? cat.GetDisLimitFindPathAgain(2) : 2;
                if (d <= limit) return false;
                // a walk plans again every few frames: the line is written for its first new plan only
                if (!_replanLogged) ZLog.Log("重新规划路线,dis=" + d + "  angle=" + Heading.Angle(Forward, mTargetLocation - p));
                _replanLogged = true;
                // Too far away, so a new cycle begins. With the target dead ahead, TURN, TURN_PRO,
                // TURN_WALK, MOVE and ENDMOVE take one frame each.
                ChangeState(MOVE_STATE.STATE_TURN);
                return true;
            }
            default:
                // A value without a step of its own changes nothing and keeps the state running.
                return true;
        }
    }

    public override void LateUpdate(Node owner)
    {
        var anim = Anim;
        // The bone is sampled in each frame of the turning clip, so the last sample is where the
        // clip left the body.
        if (mCurrentTurnState != null && anim != null && anim.IsPlaying(mCurrentTurnState))
        {
            if (mRootBone is { IsDestroyed: false } bone) mRootPosition = bone.WorldPosition;
        }
        else if (mNeedPlace && (Clip(mWalkAnim) == null || anim!.IsPlaying(mWalkAnim)) && Root is { } root)
        {
            // the turning clip turned the body: turn the root by as much and keep the body where the clip left it
            mNeedPlace = false;
            // mTurnFlag was last measured on entering STATE_TURN_WALK, while the root still had
            // its old heading, so for an unmoved target it still names the side the clip turned
            // to.
            Heading.Yaw(root, mTurnFlag * (mTurnAngle == 66 ? 66 : mTurnAngle == 140 ? 140 : 36));
            if (mRootBone is { IsDestroyed: false } bone)
            {
                // The yaw swung the bone around the root. If it was remembered at x 5.0 and now
                // stands at 5.2, the root moves by -0.2; height is not touched.
                var d = bone.WorldPosition - mRootPosition;
                root.WorldPosition -= new Vector3(d.X, 0, d.Z);
            }
        }
        // Pitch and roll are removed on every sixth call, not in each frame.
        if (++mFrameCount >= 6)
        {
            mFrameCount = 0;
            if (Root is { } r) Heading.Level(r);
        }
    }
}

/// <summary>
/// Runs the pet to a street point: turns the root smoothly toward it, then moves straight ahead until it is
/// close, or until it leaves the street's strip of ground.
/// </summary>
public sealed class BehaviourStreetMove : BehaviourBase
{
    /// <summary>
    /// Limits of the walkable strip on the world Z axis; both edges count as inside.
    /// </summary>
    public const float StripNear = 102, StripFar = 135;

    public string mMoveAnim = "";
    public Vector3 mTargetLocation;
    public Quaternion mTargetRotation = Quaternion.Identity;
    public string mRunAnim = "", mWalkAnim = "";
    public string? mMoveWay;
    /// <summary>
    /// Taken from an integer in the instruction. Each new "streetmove" and End set it back to 0, so
    /// an old value does not carry over.
    /// </summary>
    public int mStreetType;
    public MOVE_STATE mCurState = MOVE_STATE.STATE_TURN;
    public int mTurnFlag = 1;
    public float mStateTime;
    public bool mNeedPlace;
    public bool mRefresh;
    public int mFrameCount;
    /// <summary>
    /// Frames since the last check of the strip limits.
    /// </summary>
    public int mMoveControlFrame;
    public Node? mParentTransform;
    public Animation? mOwnerAnim;
    public AllPetManager? mOwnerManager;
    public Node? mOwnerTransform;
    public Node? mRootBone;
    public bool mIsStartState;

    private Node? Root => mParentTransform is { IsDestroyed: false } r ? r : null;

    /// <summary>
    /// In this scene the pet skips the smooth turn and is not held to the strip.
    /// </summary>
    private static bool StreetFight => CatGameData.Existing?.curScene == CatGameData.GameScene._GAMESTREETFIGHT;

    public override BehaviourInterface Create(Node owner) => new BehaviourStreetMove
    {
        mOwnerManager = owner.GetComponent<AllPetManager>(),
        mOwnerAnim = owner.GetComponent<Animation>(),
        mOwnerTransform = owner,
        mParentTransform = owner.Parent,
        mRootBone = owner.Find("Null/Bip01"),
    };

    public override void SetVales(InstructionData data)
    {
        // An instruction without an integer leaves the type at 0. A vector is passed over while
        // mNeedPlace is set, because it then matches no case.
        if (data.InstructionName != "streetmove") return;
        mStreetType = 0;
        foreach (var d in data.datas)
        {
            switch (d)
            {
                case Vector3 v when !mNeedPlace:
                    mTargetLocation = v;
                    mRefresh = true;
                    break;
                case string s:
                    mMoveWay = s;
                    break;
                case int i:
                    mStreetType = i;
                    break;
            }
        }
    }

    public override void SetStartInfo(bool flag) => mIsStartState = flag;

    public override void Start(Node owner)
    {
        mRunAnim = "golden_move_run";
        mWalkAnim = "golden_move_walk";
        if (mOwnerManager is { IsDestroyed: false } pm) pm.mIsInIdle = true;
        // The way of moving selects the clip only: STATE_MOVE uses the run speed for both.
        mMoveAnim = mMoveWay == "run" ? mRunAnim : mWalkAnim;
        ChangeState(MOVE_STATE.STATE_TURN);
        mMoveControlFrame = 0;
        var anim = mOwnerAnim is { IsDestroyed: false } a ? a : null;
        // A clip the pet lacks is skipped here, and the move itself goes on.
        if (anim?[mMoveAnim] is { } st)
        {
            st.wrapMode = WrapMode.Loop;
            st.layer = 0;
        }
        AnimationWrapper.CrossFadeAnim(anim, mMoveAnim, 0.1f);
        mNeedPlace = false;
    }

    /// <summary>
    /// UpdateState stands first so that the step is made even in a frame that ends the state. The
    /// start flag is not cleared here; it holds until SetStartInfo changes it.
    /// </summary>
    public override bool Update(Node owner) => UpdateState() && !mIsStartState;

    public override void End(Node owner) => mStreetType = 0;

    /// <summary>
    /// The heading toward the target on the ground: with the height in it the root would pitch, the levelling would
    /// undo it and the turn would never come within a degree.
    /// </summary>
    private Quaternion Facing(Vector3 from)
    {
        // Atan2 takes X before Z, so +Z is a yaw of 0 and +X one of 90 degrees. On top of the
        // target there is no direction, and the current rotation is kept.
        var d = mTargetLocation - from;
        return d.X * d.X + d.Z * d.Z < 1e-12f ? Root?.WorldRotation ?? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    public void ChangeState(MOVE_STATE state)
    {
        if (Root is { } root)
        {
            var p = root.WorldPosition;
            mTurnFlag = Heading.Side(root.Forward, Heading.To(p, mTargetLocation));
            mTargetRotation = Facing(p);
        }
        mStateTime = 0;
        mCurState = state;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The cap at 1
    /// keeps rounding from giving NaN, and the factor 2 is there because the dot product holds the
    /// cosine of half the angle.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b)
        => MathF.Acos(MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f)) * 2 * Heading.Rad2Deg;

    /// <summary>One step; false once the pet has arrived or left the strip.</summary>
    public bool UpdateState()
    {
        var dt = Dt;
        mStateTime += dt;
        var root = Root;
        switch (mCurState)
        {
            case MOVE_STATE.STATE_TURN:
                if (StreetFight) ChangeState(MOVE_STATE.STATE_MOVE);
                else if (root != null)
                {
                    // Each step closes a fifth of the remaining angle, whatever the frame time: 90
                    // degrees become 72, then 57.6, and fall below 1 after 21 steps. The snap then
                    // removes the rest, which slerping alone would only approach.
                    mTargetRotation = Facing(root.WorldPosition);
                    root.WorldRotation = Quaternion.Slerp(root.WorldRotation, mTargetRotation, 0.2f);
                    if (Angle(root.WorldRotation, mTargetRotation) < 1)
                    {
                        root.WorldRotation = mTargetRotation;
                        ChangeState(MOVE_STATE.STATE_MOVE);
                    }
                }
                // Tested while turning too, so a target within reach ends the move without a step
                // forward, even if STATE_MOVE was entered just above.
                Arrival(root);
                break;
            case MOVE_STATE.STATE_MOVE:
                // Straight ahead along the current heading, with no steering; the heading was
                // settled in STATE_TURN.
                if (root != null) root.WorldPosition += root.Forward * (GameDefines.runSpeed * dt * 50);
                Arrival(root);
                break;
            case MOVE_STATE.STATE_ENDMOVE:
                // Arrival and leaving the strip only set this step, so the false result comes with
                // the next Update.
                return false;
        }
        if (++mMoveControlFrame >= 4 && !StreetFight)
        {
            mMoveControlFrame = 0;
            // The owner's own position is preferred to the root's. With neither node the near edge
            // is used, which counts as inside and does not end the move.
            var z = (mOwnerTransform is { IsDestroyed: false } o ? o : root)?.WorldPosition.Z ?? StripNear;
            if (z > StripFar || z < StripNear) ChangeState(MOVE_STATE.STATE_ENDMOVE);
        }
        return true;
    }

    /// <summary>Within 0.5 of the target on the ground ends the move (a target at another height is reached from above or below).</summary>
    private void Arrival(Node? root)
    {
        if (root != null && Heading.GroundDistance(root.WorldPosition, mTargetLocation) < 0.5f) ChangeState(MOVE_STATE.STATE_ENDMOVE);
    }

    public override void LateUpdate(Node owner)
    {
        if (++mFrameCount < 6) return;
        mFrameCount = 0;
        if (Root is { } r) Heading.Level(r);
    }
}
