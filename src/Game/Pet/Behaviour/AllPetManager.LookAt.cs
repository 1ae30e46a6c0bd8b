/*
 * Steers where the pet's head looks and how strongly. ChangeLookAtState prepares a state and
 * switches to it; UpdateLookAtState then moves mLookAtObject to that state's target and fades the
 * weight, kept in the LookAtManager, between 0 and 1. In the free state a tap is accepted only
 * once the weight is back at 0, and it starts the screen state, which returns to free after a
 * hold. TouchTurnDir works beside this: it times how long the camera stays off to the side and
 * sends a turn to the state machine.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>What the head looks at and how strongly; turning the whole pet towards the camera after a while.</summary>
public sealed partial class AllPetManager
{
    public enum LOOKAT_STATE
    {
        STATE_FREE = 0, STATE_SCREEN = 1, STATE_INTERACT = 2, STATE_PRACTICE = 3, STATE_CALL = 4, STATE_WASH = 5, STATE_TOUCH = 6, STATE_INT = 7,
        STATE_LOOKAT = 8, STATE_GUESSCUP = 9,
    }

    /// <summary>
    /// Added or taken per call and not per second, so a full fade takes about 25 calls and its
    /// length follows the frame rate.
    /// </summary>
    public const float EffectStep = 0.04f;

    public LOOKAT_STATE mCurLookAtState = LOOKAT_STATE.STATE_FREE;
    public LookAtManager? mLookAtManager;
    public bool mLookManagerIni;
    /// <summary>
    /// Seconds spent at full weight in STATE_SCREEN; the fade-in is not counted.
    /// </summary>
    public float mLookAtTime;
    public float mLookAtClickTime;
    public Vector2 mClikPos;
    public Vector3 mClickPoint;
    public Node? mInteractTargetDog;
    public Node? mHeadTransform;
    public Node? mLookAtObject;
    public Node? mLookAtGuessCup;
    public float mTouchAngleTime;
    public bool mbEnableLookAt = true;

    /// <summary>
    /// Without a manager this reads 0 and drops writes, so ReduceEffect reports done and
    /// IncreaseEffect never does.
    /// </summary>
    private float Effect
    {
        get => mLookAtManager?.meffect ?? 0;
        set { if (mLookAtManager != null) mLookAtManager.meffect = value; }
    }

    public void ChangeLookAtState(LOOKAT_STATE state)
    {
        switch (state)
        {
            case LOOKAT_STATE.STATE_FREE:
                mLookAtClickTime = 0;
                // Makes FreeTap set up the head controller again on its next run.
                mLookManagerIni = false;
                // Taps are ignored from here until other code allows look-at again.
                mCanLookAt = false;
                if (mLastState == _PET_STATE.PET_WASHING) Effect = 0.001f;
                break;
            case LOOKAT_STATE.STATE_SCREEN:
                mLookAtTime = 0;
                break;
            case LOOKAT_STATE.STATE_INTERACT:
                // Without a live dog the state still changes, but weight and head target stay as
                // they were.
                if (mInteractTargetDog is { IsDestroyed: false } dog)
                {
                    Effect = 0.01f;
                    if (mLookAtManager != null) mLookAtManager.mEnable = true;
                    mHeadTransform = dog.Find(LookAtManager.HeadPath);
                }
                break;
            // Returns before the state is recorded, so without a manager the touch state is never
            // entered through here.
            case LOOKAT_STATE.STATE_TOUCH when mLookAtManager == null:
                return;
            case LOOKAT_STATE.STATE_WASH or LOOKAT_STATE.STATE_LOOKAT or LOOKAT_STATE.STATE_GUESSCUP or LOOKAT_STATE.STATE_TOUCH:
                // A weight already above 0 is kept, so moving between these states does not
                // restart the fade.
                if (Effect == 0) Effect = 0.001f;
                break;
        }
        mCurLookAtState = state;
    }

    /// <summary>One frame of the look-at states: picks the target and fades the weight.</summary>
    public void UpdateLookAtState()
    {
        var cam = CatGameData.mMainCamera is { IsDestroyed: false } c ? c : null;
        switch (mCurLookAtState)
        {
            // Must stand before the general free case: taps count only after the old look has
            // faded out completely.
            case LOOKAT_STATE.STATE_FREE when Effect == 0:
                FreeTap();
                break;
            case LOOKAT_STATE.STATE_FREE or LOOKAT_STATE.STATE_CALL or LOOKAT_STATE.STATE_INT:
                ReduceEffect();
                break;
            case LOOKAT_STATE.STATE_SCREEN:
                MoveTarget(mClickPoint);
                // True only at full weight, so the 2 seconds of holding start after the fade-in.
                if (IncreaseEffect())
                {
                    mLookAtTime += Time.DeltaTime;
                    if (mLookAtTime > 2) ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
                }
                // Losing permission ends the hold at once; the free state then does the fading.
                if (!mCanLookAt) ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
                break;
            case LOOKAT_STATE.STATE_INTERACT:
                if (mInteractTargetDog is { IsDestroyed: false })
                {
                    if (mHeadTransform is { IsDestroyed: false } head) MoveTarget(head.WorldPosition);
                    IncreaseEffect();
                }
                if (!mCanLookAt) ReduceEffect();
                break;
            case LOOKAT_STATE.STATE_WASH:
                // In any other machine state the washing look stands still, target and weight
                // alike.
                if (machine.CurrentStateName == "standtouch") TouchStep(cam);
                break;
            case LOOKAT_STATE.STATE_TOUCH:
                TouchStep(cam);
                break;
            case LOOKAT_STATE.STATE_LOOKAT:
                if (mLookAtObject != null && cam != null)
                {
                    MoveTarget(cam.Node.WorldPosition);
                    IncreaseEffect();
                }
                break;
            case LOOKAT_STATE.STATE_GUESSCUP:
                if (mLookAtGuessCup is { IsDestroyed: false } cup) MoveTarget(cup.WorldPosition);
                if (Effect != 1) IncreaseEffect();
                break;
        }
    }

    private void TouchStep(Camera3D? cam)
    {
        if (cam != null) MoveTarget(cam.Node.WorldPosition);
        if (Effect != 1) IncreaseEffect();
    }

    private void MoveTarget(Vector3 p)
    {
        if (mLookAtObject is { IsDestroyed: false } o) o.WorldPosition = p;
    }

    /// <summary>A short press and release at one spot, while look-at is allowed, turns the head to the tapped spot.</summary>
    private void FreeTap()
    {
        if (!mLookManagerIni && mLookAtManager != null)
        {
            mLookAtManager.InitHeadLookController();
            mLookManagerIni = true;
        }
        var pos = GameInput.mousePosition;
        var screen = new Vector2(pos.X, pos.Y);
        if (GameInput.GetMouseButtonDown(0))
        {
            mClikPos = screen;
            mLookAtClickTime = 0;
        }
        // A press sets this to 0, so the release has to come within 0.3 seconds. It runs on
        // without a press too, which rules out releases that have no recent press.
        if (mCanLookAt) mLookAtClickTime += Time.DeltaTime;
        // The limit is on the squared distance, so press and release must be practically at the
        // same spot; a drag does not count.
        if (mLookAtClickTime >= 0.3f || !mCanLookAt || !GameInput.GetMouseButtonUp(0) || Vector2.DistanceSquared(mClikPos, screen) >= 1e-10f) return;
        if (!machine.CurrentStateLookAt || !mIsInIdle || !TapPoint(screen, out var world)) return;
        mClickPoint = world;
        if (mLookAtManager != null) mLookAtManager.mEnable = true;
        mLookAtTime = 0;
        // Set directly, as the hold time is already reset above; the permission in mCanLookAt
        // stays on, which the screen state needs to last.
        mCurLookAtState = LOOKAT_STATE.STATE_SCREEN;
    }

    /// <summary>The tapped spot through the pet camera and the pet image, at the depth of the pet's head.</summary>
    private bool TapPoint(Vector2 screen, out Vector3 world)
    {
        world = default;
        if (CatGameData.mCatCamera is not { IsDestroyed: false } cam || CatGameData.Existing?.mCatRawImage is not { IsDestroyed: false } image) return false;
        if (NewRawImage.ViewportPoint(image.RectTransform, screen) is not { } vp) return false;
        // The last node of the look-at segment gives the depth; the model node stands in when
        // there is none.
        var at = mLookAtManager?.segment.lastTransform?.WorldPosition ?? Node.WorldPosition;
        world = LookAtManager.TapPoint(cam, vp, at);
        return true;
    }

    /// <summary>One fade-in step; true (and nothing changed) at full weight.</summary>
    public bool IncreaseEffect()
    {
        // The exact comparison works because MathF.Min ends the fade on exactly 1, as MathF.Max
        // does on 0 in ReduceEffect.
        if (Effect == 1) return true;
        Effect = MathF.Min(1, Effect + EffectStep);
        return false;
    }

    /// <summary>One fade-out step; true at weight 0; the street fight holds the weight.</summary>
    public bool ReduceEffect()
    {
        if (Effect == 0) return true;
        if (CatGameData.Existing?.curScene != CatGameData.GameScene._GAMESTREETFIGHT) Effect = MathF.Max(0, Effect - EffectStep);
        return false;
    }

    public void StrangeDogLookAt()
    {
        if (mLookAtManager == null || mLookAtObject == null) return;
        // Jumps to full weight without a fade.
        Effect = 1;
        mbEnableLookAt = true;
    }

    public void StrangeDogCancelLookAt()
    {
        Effect = 0;
        mbEnableLookAt = false;
    }

    /// <summary>After 4 s of the camera beside the pet (over 80 degrees), a turn instruction towards it.</summary>
    public bool TouchTurnDir(_PET_STATE turnState)
    {
        if (IsDestroyed || Node.Parent is not { } parent || CatGameData.mMainCamera is not { IsDestroyed: false } cam) return false;
        var p = parent.WorldPosition;
        var c = cam.Node.WorldPosition;
        // The camera is brought to the pet's height, so looking from above or below does not add
        // to the angle.
        var v = new Vector3(c.X, p.Y, c.Z) - p;
        var f = parent.Forward;
        var a = Angle(f, v);
        // Any frame that misses the condition starts the 4 seconds over; they have to be unbroken.
        if (!(a > 80 && (turnState == _PET_STATE.PET_PHOTO_TURN || machine.CurrentStateName == "standtouch")))
        {
            mTouchAngleTime = 0;
            return false;
        }
        mTouchAngleTime += Time.DeltaTime;
        if (mTouchAngleTime <= 4) return false;
        var data = new InstructionData { InstructionName = TurnName(a) };
        // Tells the turn side: with forward (0, 0, 1) and the camera towards +X the cross
        // product's Y is positive and the value is false; towards -X it is true.
        data.datas.Add(!(Vector3.Cross(f, v).Y > 0));
        mTouchAngleTime = 0;
        machine.InstructionProcessor(data, Node);
        ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
        return true;
    }

    /// <summary>"turn90" between 80 and 120 degrees, "turn180" past 120; exactly 120 gets no name.</summary>
    public static string TurnName(float a) => a > 80 && a < 120 ? "turn90" : a > 120 ? "turn180" : "";

    private static float Angle(Vector3 a, Vector3 b)
    {
        var d = a.Length() * b.Length();
        // Vectors of almost no length give 0, which never starts a turn, instead of a division by
        // zero. The clamp keeps rounding from pushing Acos outside its range and giving NaN.
        return d < 1e-10f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1, 1)) * 180f / MathF.PI;
    }
}
