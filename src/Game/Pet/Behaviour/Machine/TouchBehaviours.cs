/*
 * Runs the touch states of a pet: one answers the finger, the other plays by itself. LoadXML fills
 * a template, Create makes a copy that shares the template's lists, and Start fetches the
 * components and fades to the pose. Update then does the work of a frame, with early exits steered
 * by SetStartInfo and SetPathInfo. The pose lies on layer 0, and click and expression clips go on
 * layer 1 above it. End lowers the head and stroke clips to layer 0 again.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// What both touch behaviours share: the pose, the collider rows, the idle expressions, the start and the end.
/// The flag that lets the next stroke frame choose its collider is static per class, shared by every pet.
/// </summary>
public abstract class TouchBehaviourBase : BehaviourBase
{
    public const string Chest = "chest collider", Head = "head collider";

    public string mPoseName = "";
    public List<TouchInfo> mTouchInfoList = new();
    /// <summary>
    /// Seconds the finger has been held; a tap or a release sets it back to 0.
    /// </summary>
    public float mClickTime;
    public string mCurrentClickAnim = "";
    public Vector3 mStartPositon, mEndPositon, mCurMousePo, mLasetMousePo;
    /// <summary>
    /// Null after a release and empty when the collider has no stroke clip; Clip turns both into
    /// "no clip".
    /// </summary>
    public string? mCurrentDragAnim = "";
    public string mCurrentDragBone = "";
    public float mDragTime;
    public string mCurrentMoveAnim = "";
    public bool mIsPlayMoveAnim;
    /// <summary>
    /// A distance of -1 marks "nothing hit", which Hits tests for.
    /// </summary>
    public RaycastHit mCurrentShortestRay = new(null, default, default, -1);
    public bool mIsFinishPathNode;
    public float mIdleTimeCounter;
    public float mPassTime;
    public string mHeadAnim = "";
    public List<ExpressionAnimInfo>? mIdleexpressionAnims;
    public float mExpressionTime;
    public float mExpressionRandom;
    public string mCurrentExpAnim = "";
    public float mCurrentExpLength, mCurrentExpTime;
    public AllPetManager? mOwnerManager;
    public Animation? mOwnerAnim;
    public bool mIsStartState;
    public Vector2 mLastInputPos, mCurrentInputPos;
    public bool mMouseButtonDown;
    public bool bNeedTailAnim;
    public bool bDragFromDog;
    /// <summary>
    /// Set when a press lands on the pet and cleared in Start. While it is false, each held frame
    /// counts as a new press, so a finger put down beside the pet can slide onto it.
    /// </summary>
    public bool bIsMouseDown;

    /// <summary>This class's shared flag.</summary>
    protected abstract bool Flag { get; set; }

    /// <summary>
    /// A destroyed component reads as null here, so callers need only the null test.
    /// </summary>
    protected Animation? Anim => mOwnerAnim is { IsDestroyed: false } a ? a : null;

    protected AllPetManager? Manager => mOwnerManager is { IsDestroyed: false } m ? m : null;

    /// <summary>
    /// Gives null for an empty name, a missing Animation or an unknown clip, so callers can skip a
    /// clip that a pet lacks.
    /// </summary>
    protected AnimationState? Clip(string? name) => string.IsNullOrEmpty(name) ? null : Anim?[name];

    protected static Vector3 RawPointer => new(Input.PointerPosition, 0);

    public override void LoadXML(XmlElement element)
    {
        foreach (var c in Elements(element))
        {
            if (c.Name == "Pose")
            {
                mPoseName = c.GetAttribute("name");
                mPassTime = PetXml.Float(c, "passtime");
                mHeadAnim = c.GetAttribute("anim");
                var list = new List<ExpressionAnimInfo>();
                foreach (var e in Elements(c))
                {
                    var info = new ExpressionAnimInfo();
                    info.LoadXml(e);
                    list.Add(info);
                }
                // A Pose without children leaves the list as it was, which is null if no earlier
                // Pose filled it.
                if (list.Count > 0) mIdleexpressionAnims = list;
            }
            else if (c.Name == "Action") mTouchInfoList.Add(TouchInfo.FromElement(c));
        }
    }

    /// <summary>
    /// The lists are passed by reference, so the template and its copies share them; changing a row
    /// or an expression at run time would change it for them all. Run-time fields keep their
    /// initial values.
    /// </summary>
    protected T CopyTo<T>(T b) where T : TouchBehaviourBase
    {
        b.mPoseName = mPoseName;
        b.mPassTime = mPassTime;
        b.mHeadAnim = mHeadAnim;
        b.mIdleexpressionAnims = mIdleexpressionAnims;
        b.mTouchInfoList = mTouchInfoList;
        return b;
    }

    private TouchInfo? Row(string name)
    {
        // The first row with the name wins; without one the getters below return an empty string,
        // which stands for "no clip".
        foreach (var r in mTouchInfoList)
            if (r.ColliderName == name) return r;
        return null;
    }

    public string GetClickAnim(string name) => Row(name)?.Click ?? "";
    public string GetHorizontalAnim(string name) => Row(name)?.Horizontal ?? "";
    public string GetVerticalAnim(string name) => Row(name)?.Vertical ?? "";
    public string GetMoveAnim(string name) => Row(name)?.Move ?? "";
    public bool DogTouchAllowed() => true;

    /// <summary>
    /// Start hands this value to the manager, so it must be set before Start to take effect there.
    /// </summary>
    public override void SetVales(InstructionData data) => bNeedTailAnim = data.InstructionName == "standtouch";
    public override void SetPathInfo(bool flag) => mIsFinishPathNode = flag;
    public override void SetStartInfo(bool flag) => mIsStartState = flag;

    public override void Start(Node owner)
    {
        // The components come first because Clip and the fade below look them up through these
        // fields.
        mOwnerManager = owner.GetComponent<AllPetManager>();
        mOwnerAnim = owner.GetComponent<Animation>();
        Flag = true;
        bIsMouseDown = false;
        mIdleTimeCounter = 0;
        if (Clip(mPoseName) is { } pose)
        {
            pose.wrapMode = WrapMode.Loop;
            pose.layer = 0;
        }
        AnimationWrapper.CrossFadeAnim(Anim, mPoseName, 0.3f);
        mEndPositon = mLasetMousePo = mCurMousePo = RawPointer;
        mExpressionTime = 0;
        // Seconds to wait before an idle expression.
        mExpressionRandom = 3;
        mMouseButtonDown = false;
        if (Manager is { } m) m.mPlayTrail = bNeedTailAnim;
    }

    /// <summary>Passing through on a longer route: false once "passtime" is over.</summary>
    protected bool PassThrough()
    {
        // Time counts from Start. With a passtime of 0.5 and frames of 0.2 s, the sums 0.2 and 0.4
        // give true and 0.6 gives false.
        mIdleTimeCounter += Dt;
        return mIdleTimeCounter <= mPassTime;
    }

    protected static void Layer(AnimationState? st, int layer)
    {
        if (st != null) st.layer = layer;
    }

    public override void End(Node owner)
    {
        mCurrentClickAnim = "";
        // Clip states belong to the Animation, not to this behaviour, so a raised layer would
        // carry over into the next state.
        Layer(Clip(mHeadAnim), 0);
        Layer(Clip(mCurrentDragAnim), 0);
        if (Manager is { } m) m.mIsChoosen = false;
    }
}

/// <summary>
/// Holds a pose in a touch state and answers the finger: a tap plays the touched collider's click clip, a stroke
/// that starts on the pet plays its stroke clip at a speed that follows the finger, with hearts.
/// </summary>
public sealed class BehaviourTouch : TouchBehaviourBase
{
    /// <summary>
    /// True lets the next moving stroke frame choose a clip; Start and Release set it.
    /// </summary>
    public static bool mFlag;

    protected override bool Flag { get => mFlag; set => mFlag = value; }

    public override BehaviourInterface Create(Node owner) => CopyTo(new BehaviourTouch());

    /// <summary>
    /// Both tests are needed before the collider is used, as Tap and Stroke read its node without a
    /// further check.
    /// </summary>
    private static bool Hits(in RaycastHit hit) => hit.distance != -1 && hit.collider != null;

    private static Vector2 Pointer
    {
        get
        {
            var p = GameInput.mousePosition;
            return new Vector2(p.X, p.Y);
        }
    }

    public override bool Update(Node owner)
    {
        var pm = Manager;
        var anim = Anim;
        // Without a manager or an Animation the frame does nothing, yet returns true, unlike the
        // refusals below.
        if (pm == null || anim == null) return true;
        var down = GameInput.GetMouseButtonDown(0);
        var held = GameInput.GetMouseButton(0);
        if (!pm.canTouch || !pm.IsDogInTouchOrWashState()) return false;
        if (mIsStartState && !anim.IsPlaying(mCurrentExpAnim)) return false;
        // Tested only while the finger is down, so idle frames go on. It comes before the click
        // time is counted, so a refused press starts neither a tap nor a stroke.
        if ((down || held) && (CatGameData.Existing is not { } root || root.CheckUIRaycastObjects())) return false;
        // Until the path is finished, only the pass time counts and input is ignored.
        if (!mIsFinishPathNode) return PassThrough();

        var dt = Dt;
        // Counted before the tap test below, so a tap can be answered in the frame of the press
        // itself. Expressions advance only while no finger is held.
        if (held) mClickTime += dt;
        else Expressions(anim, dt);

        var press = down || (held && !bIsMouseDown);
        if (press)
        {
            mMouseButtonDown = true;
            PetTouchHandler.RayCastTarget();
        }
        // The cast above has to come first, since Tap works on its pick. Tap clears
        // mMouseButtonDown, so one press gives one tap.
        if (mClickTime > 0 && mClickTime < GameDefines.clickTime && mMouseButtonDown) Tap(pm, anim, NewRawImage.currentShortestRay);
        if (press)
        {
            // Equal positions make the distance 0 in this frame, so a stroke can begin at the next
            // frame at the earliest.
            mCurrentInputPos = mLastInputPos = Pointer;
            bDragFromDog = false;
            if (TouchHand.Instance is { } hand && hand.isRayColDog()) bDragFromDog = bIsMouseDown = true;
        }
        if (held && bDragFromDog && !Stroke(pm, anim, dt)) return true;
        if (GameInput.GetMouseButtonUp(0)) Release(pm, anim);
        return true;
    }

    private void Expressions(Animation anim, float dt)
    {
        // Two clocks run one after the other: first the length of the current clip, then the wait.
        // After a clip of 2 s the next expression comes about 5 s after the start of the last.
        mCurrentExpTime += dt;
        if (mCurrentExpTime <= mCurrentExpLength) return;
        mExpressionTime += dt;
        if (mExpressionTime <= mExpressionRandom) return;
        mExpressionTime = 0;
        mExpressionRandom = 3;
        if (mIdleexpressionAnims is not { Count: > 0 } list) return;
        var name = list[PetRandom.R(0, list.Count)].ExpressionName;
        var st = Clip(name);
        if (st != null)
        {
            st.layer = 1;
            st.wrapMode = WrapMode.Once;
        }
        AnimationWrapper.PlayAnim(anim, name);
        mCurrentExpTime = 0;
        mCurrentExpAnim = name;
        // A clip the pet lacks counts as length 0, leaving just the 3 s wait before the next try.
        mCurrentExpLength = st?.length ?? 0;
    }

    private void Tap(AllPetManager pm, Animation anim, in RaycastHit pick)
    {
        mMouseButtonDown = false;
        mCurrentShortestRay = pick;
        mClickTime = 0;
        // A miss forgets the bone under the finger but keeps the last click clip and touched bone
        // name.
        if (!Hits(pick))
        {
            pm.mRayBoneTrans = null;
            return;
        }
        var bone = pick.collider!.Node;
        pm.mRayBoneTrans = bone;
        pm.mRayBonePos = pick.point;
        pm.mIsChoosen = true;
        pm.mCurrentTouchBone = bone.Name;
        var clip = GetClickAnim(bone.Name);
        if (clip.Length > 0)
        {
            // the ears have an alternative clip one time in three
            if (clip is "golden_stick_touchleftear" or "golden_stick_touchrightear" && PetRandom.R(1, 4) == 2) clip += "1";
            if (Clip(clip) is { } st)
            {
                st.wrapMode = WrapMode.Once;
                st.layer = 1;
                AnimationWrapper.CrossFadeAnim(anim, clip, 0.1f);
            }
            // Reached for any row that names a click clip, even if the Animation does not have it.
            pm.ResetTouchTime();
        }
        mCurrentClickAnim = clip;
    }

    /// <summary>One stroke frame; false when the finger stood still (the frame ends there).</summary>
    private bool Stroke(AllPetManager pm, Animation anim, float dt)
    {
        if (CatGameData.Existing?.curDogManager is { IsDestroyed: false } cur)
        {
            // before layout the screen has no height: no movement
            var h = Screen.Height;
            // Twice the finger's movement as a share of the screen height, at most 0.05: 10 pixels
            // on a height of 1000 give 0.02, and 25 or more reach the cap.
            var move = h > 0 ? MathF.Min(0.05f, 2 * GameInput.MouseDelta.Length() / h) : 0;
            // Moves toward the new value by the share dt of the gap; the clamp keeps a long frame
            // from overshooting.
            cur.SlideStrength += (move - cur.SlideStrength) * Math.Clamp(dt, 0, 1);
        }
        mCurrentInputPos = Pointer;
        // The last position is not updated on a still frame, so slow movement adds up: at 0.6
        // pixels a frame, the second frame reaches 1.2 and counts.
        if (Vector2.Distance(mCurrentInputPos, mLastInputPos) < 1)
        {
            pm.mIsChoosen = false;
            if (Clip(mCurrentDragAnim) is { } still) still.wrapMode = WrapMode.Loop;
            return false;
        }
        mLastInputPos = mCurrentInputPos;
        // Empty in the first moving frame of a stroke, because ChooseStroke runs further down;
        // speed and hearts follow from the next frame.
        if (Clip(mCurrentDragAnim) is { } stroke)
        {
            if (CatGameData.Existing is { } root && root.curScene != CatGameData.GameScene._GAMEBATHROOM) root.CreateLoveParticle();
            var p = GameInput.mousePosition;
            mEndPositon = p;
            mLasetMousePo = mCurMousePo;
            mCurMousePo = p;
            var d = Vector3.Distance(mCurMousePo, mLasetMousePo);
            if (d >= 2)
            {
                // A movement of 12 aims at speed 2, one of 5 at 1.5 and one of 2.5 at 1; below 2
                // the speed stays as it is.
                var target = d > 10 ? 2f : d > 3 ? 1.5f : 1f;
                // Closes a fifth of the gap each time: from 1 toward 2 it goes to 1.2, then 1.36.
                stroke.speed += (target - stroke.speed) * 0.2f;
            }
        }
        // Cast again because the finger has moved since the press; the pick is read after it.
        PetTouchHandler.RayCastTarget();
        var pick = mCurrentShortestRay = NewRawImage.currentShortestRay;
        var hit = Hits(pick);
        if (hit)
        {
            pm.mTouchTime += dt;
            // This is the bone the stroke was chosen for, even if the finger has slid onto
            // another; mRayBoneTrans holds the one now under the finger.
            pm.mCurrentTouchBone = mCurrentDragBone;
            pm.mRayBonePos = pick.point;
            pm.mRayBoneTrans = pick.collider!.Node;
            pm.mIsChoosen = true;
        }
        else pm.mRayBoneTrans = null;
        if (mFlag)
        {
            // Cleared even on a miss, so a stroke makes its choice once and keeps that clip while
            // the finger slides over other colliders.
            mFlag = false;
            if (hit) ChooseStroke(pm, anim, pick.collider!.Node.Name);
        }
        return true;
    }

    private void ChooseStroke(AllPetManager pm, Animation anim, string bone)
    {
        mCurrentDragBone = bone;
        mCurrentDragAnim = GetHorizontalAnim(bone);
        if (Clip(mCurrentDragAnim) is not { } stroke) return;
        // Chest and head strokes play above the pose. Other strokes take the pose's layer 0, with
        // the head clip looping above them on layer 1.
        if (bone is Chest or Head) stroke.layer = 1;
        else
        {
            if (Clip(mHeadAnim) is { } head)
            {
                head.layer = 1;
                head.wrapMode = WrapMode.Loop;
                head.speed = 1;
                AnimationWrapper.CrossFadeAnim(anim, mHeadAnim, 0.3f);
            }
            stroke.layer = 0;
        }
        stroke.wrapMode = WrapMode.Loop;
        AnimationWrapper.CrossFadeAnim(anim, stroke.name, 0.3f);
        // The clip state keeps the speed of its last stroke, so it is set back to 1.
        stroke.speed = 1;
        pm.ResetTouchTime();
    }

    private void Release(AllPetManager pm, Animation anim)
    {
        mMouseButtonDown = false;
        mEndPositon = mLasetMousePo = mCurMousePo = RawPointer;
        mFlag = true;
        // Layers are lowered before the fade, so the pose on layer 0 can take over from these
        // clips, and before the clip name is cleared below.
        Layer(Clip(mCurrentDragAnim), 0);
        if (mHeadAnim.Length > 0) Layer(Clip(mHeadAnim), 0);
        AnimationWrapper.CrossFadeAnim(anim, mPoseName, 0.3f);
        pm.mIsChoosen = false;
        mClickTime = 0;
        mCurrentDragAnim = null;
        mCurrentDragBone = "";
    }
}

/// <summary>Holds the pose and plays the chest's click and stroke clips by itself, with no input.</summary>
public sealed class BehaviourTileTouch : TouchBehaviourBase
{
    public static bool mFlag;

    protected override bool Flag { get => mFlag; set => mFlag = value; }

    public override BehaviourInterface Create(Node owner) => CopyTo(new BehaviourTileTouch());

    public override bool Update(Node owner)
    {
        var anim = Anim;
        // A manager without a state machine also leaves the frame idle.
        if (anim == null || Manager is not { machine: not null }) return true;
        if (mIsStartState && !anim.IsPlaying(mCurrentExpAnim)) return false;
        if (!mIsFinishPathNode) return PassThrough();
        // Asked for in each frame that gets this far, so the click clip starts again after it has
        // played through.
        var click = GetClickAnim(Chest);
        if (click.Length > 0)
        {
            if (Clip(click) is { } c)
            {
                c.wrapMode = WrapMode.Once;
                c.layer = 1;
                AnimationWrapper.CrossFadeAnim(anim, click, 0.1f);
            }
        }
        mCurrentClickAnim = click;
        if (Clip(mCurrentDragAnim) is { } stroke)
        {
            mEndPositon = RawPointer;
            mLasetMousePo = mCurMousePo;
            mCurMousePo = mEndPositon;
            // With no finger to follow, the speed always heads for 2, by the same fifth of the gap
            // as in BehaviourTouch.
            stroke.speed += (2 - stroke.speed) * 0.2f;
        }
        // Start raises the flag, so the chest stroke is chosen and faded in once, then left
        // looping. Without a chest row the name is empty and no stroke plays.
        if (mFlag)
        {
            mFlag = false;
            mCurrentDragBone = Chest;
            mCurrentDragAnim = GetHorizontalAnim(Chest);
            if (Clip(mCurrentDragAnim) is { } s)
            {
                s.layer = 1;
                s.wrapMode = WrapMode.Loop;
                AnimationWrapper.CrossFadeAnim(anim, s.name, 0.3f);
                s.speed = 1;
            }
        }
        return true;
    }
}
