using System.Numerics;
using PlumHaven.App;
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

    public enum _PET_STATE
    {
        PET_UNKONW = -1, PET_INIT = 0, PET_AI = 1, PET_MOVETO_FOOD = 2, PET_MOVETO_WATER = 3, PET_PETMOVEING = 4,
        PET_WASHING = 5, PET_STICK = 6, PET_HOLD = 7, PET_HOLD_END = 8, PET_HOLD_MOTION = 9, PET_HAPPY = 10,
        PET_EAT = 11, PET_DRINK = 12, PET_STANDTOUCH = 13, PET_SITTOUCH = 14, PET_PLAYDEADTOUCH = 15,
        PET_INTERACT_DOGS = 16, PET_TOUCH_TURN = 17, PET_PHOTO = 18, PET_PHOTO_TURN = 19, PET_ILLNESS = 20,
        PET_MOVETO_REGION = 21, PET_CATCH_ANIMAL = 22, PET_CATCH_FIND = 23, PET_CATCH_MOVE = 24, PET_CATCH_CALL = 25,
        PET_STREETOTHERRUN = 26, PET_STREETRUN = 27, PET_STREETFIGHTRUN = 28, PET_ENEMY_STREETFIGHTRUN = 29,
        PET_STRANGE_STREETFIGHTRUN = 30, PET_TRIGGER_EVENT = 31, PET_STREETRUNTOEND = 32, PET_STREETWALK = 33,
        PET_STREETWALKTOEND = 34, PET_STREET_IDLE = 35, PET_STREETFIGHT_IDLE = 36, PET_STREETFIGHT_IDLE1 = 37,
        PET_WAIT_ENTER_FIGHT = 38, PET_STREETEVENT = 39, PET_MOVE_FURNITURE = 40, PET_FURNITURE_INTERACT = 41,
        TUTORIAL_PET_MOVE_FURNITURE = 42, TUTORIAL_PET_MOVE_RES = 43, PET_FRIEND_INTERACT = 44,
        PET_FRIEDN_INTERACT_IDLE = 45, PET_FRIEDN_IDLE = 46, PET_WAIT_LEAVE = 47, PET_LOOKAT_SCENE = 48,
        PET_ROPE_SKIP = 49, PET_STAND = 50, PET_GAME_OVER = 51, PET_MOVE_SCREEN = 52, PET_BACK_SCREEN = 53,
        PET_MOVE_POINT = 54, PET_MOVE_POINT_INCLOTHSHOP = 55, PET_TURTORIAL_IDLE = 56, PET_TILE_STICK = 57,
        PET_TILE_STICK_TOUCH = 58, PET_TILE_STAND_IDLE = 59, PET_TILE_SIT_IDLE = 60, PET_TILE_HOME = 61,
        PET_TILE_GAME = 62, PET_TILE_EAT_LEFT_TURN90 = 63, PET_TILE_EAT_SMELL = 64, PET_TILE_EAT_SMELL_RIGHT = 65,
        PET_TILE_DRINK_SMELL = 66, PET_TILE_DRINK_SMELL_RIGHT = 67, PET_TILE_EAT = 68, PET_TILE_EAT_RIGHT = 69,
        PET_TILE_DRINK_LEFT_TURN90 = 70, PET_TILE_DRINK = 71, PET_TILE_DRINK_RIGHT = 72, PET_TILE_EAT_END = 73,
        PET_TILE_RIGHT_TURN90 = 74, PET_TILE_GAME_LOST = 75, PET_TILE_CAT_TOUCH = 76, PET_TILE_CAT_TOUCH_TAKEABOW = 77,
        PET_TILE_CAT_PLAY_ONE = 78, PET_TILE_CAT_PLAY_TWO = 79, PET_TILE_CAT_PLAY_THREE = 80,
        PET_TILE_CAT_AVATAR_ONE = 81, PET_TILE_CAT_AVATAR_ONE_STEP1 = 82, PET_TILE_CAT_AVATAR_ONE_STEP2 = 83,
        PET_TILE_CAT_AVATAR_TWO = 84, PET_TILE_CAT_AVATAR_TWO_STEP1 = 85, PET_TILE_CAT_AVATAR_TWO_STEP2 = 86,
        PET_TILE_CAT_AVATAR_THREE = 87, PET_TILE_CAT_AVATAR_THREE_STEP1 = 88, PET_TILE_CAT_AVATAR_THREE_STEP2 = 89,
        PET_TILE_CAT_AVATAR_FOUR = 90, PET_TILE_CAT_AVATAR_FOUR_STEP1 = 91, PET_TILE_CAT_AVATAR_FOUR_STEP2 = 92,
        PET_TILE_CAT_AVATAR_FIVE = 93, PET_TILE_CAT_AVATAR_FIVE_STEP1 = 94, PET_TILE_HOWL = 95,
        PET_TILE_FIRST_ENTER_HOME = 96, PET_TILE_STAND_TOUCH = 97, PET_TILE_SIT_TOUCH = 98,
        PET_TILE_STAND_TRAINNING = 99, PET_TILE_STAND_TRAINNING_STEP2 = 100, PET_TILE_STAND_TRAINNING_STEP3 = 101,
        PET_TILE_STAND_TRAINNING_STEP4 = 102, PET_TILE_ALL_TASK_FINISH = 103, PET_TILE_USE_GAME_ITEM = 104,
    }

    public const float EffectStep = 0.04f;

    public LOOKAT_STATE mCurLookAtState = LOOKAT_STATE.STATE_FREE;
    public LookAtManager? mLookAtManager;
    public bool mLookManagerIni;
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
    public _PET_STATE mLastState = _PET_STATE.PET_UNKONW;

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
                mLookManagerIni = false;
                mCanLookAt = false;
                if (mLastState == _PET_STATE.PET_WASHING) Effect = 0.001f;
                break;
            case LOOKAT_STATE.STATE_SCREEN:
                mLookAtTime = 0;
                break;
            case LOOKAT_STATE.STATE_INTERACT:
                if (mInteractTargetDog is { IsDestroyed: false } dog)
                {
                    Effect = 0.01f;
                    if (mLookAtManager != null) mLookAtManager.mEnable = true;
                    mHeadTransform = dog.Find(LookAtManager.HeadPath);
                }
                break;
            case LOOKAT_STATE.STATE_TOUCH when mLookAtManager == null:
                return;
            case LOOKAT_STATE.STATE_WASH or LOOKAT_STATE.STATE_LOOKAT or LOOKAT_STATE.STATE_GUESSCUP or LOOKAT_STATE.STATE_TOUCH:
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
            case LOOKAT_STATE.STATE_FREE when Effect == 0:
                FreeTap();
                break;
            case LOOKAT_STATE.STATE_FREE or LOOKAT_STATE.STATE_CALL or LOOKAT_STATE.STATE_INT:
                ReduceEffect();
                break;
            case LOOKAT_STATE.STATE_SCREEN:
                MoveTarget(mClickPoint);
                if (IncreaseEffect())
                {
                    mLookAtTime += Time.DeltaTime;
                    if (mLookAtTime > 2) ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
                }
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
        if (mCanLookAt) mLookAtClickTime += Time.DeltaTime;
        if (mLookAtClickTime >= 0.3f || !mCanLookAt || !GameInput.GetMouseButtonUp(0) || Vector2.DistanceSquared(mClikPos, screen) >= 1e-10f) return;
        if (!machine.CurrentStateLookAt || !mIsInIdle || !TapPoint(screen, out var world)) return;
        mClickPoint = world;
        if (mLookAtManager != null) mLookAtManager.mEnable = true;
        mLookAtTime = 0;
        mCurLookAtState = LOOKAT_STATE.STATE_SCREEN;
    }

    /// <summary>The tapped spot through the pet camera and the pet image, at the depth of the pet's head.</summary>
    private bool TapPoint(Vector2 screen, out Vector3 world)
    {
        world = default;
        if (CatGameData.mCatCamera is not { IsDestroyed: false } cam || CatGameData.Existing?.mCatRawImage is not { IsDestroyed: false } image) return false;
        if (NewRawImage.ViewportPoint(image.RectTransform, screen) is not { } vp) return false;
        var at = mLookAtManager?.segment.lastTransform?.WorldPosition ?? Node.WorldPosition;
        world = LookAtManager.TapPoint(cam, vp, at);
        return true;
    }

    /// <summary>One fade-in step; true (and nothing changed) at full weight.</summary>
    public bool IncreaseEffect()
    {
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
        var v = new Vector3(c.X, p.Y, c.Z) - p;
        var f = parent.Forward;
        var a = Angle(f, v);
        if (!(a > 80 && (turnState == _PET_STATE.PET_PHOTO_TURN || machine.CurrentStateName == "standtouch")))
        {
            mTouchAngleTime = 0;
            return false;
        }
        mTouchAngleTime += Time.DeltaTime;
        if (mTouchAngleTime <= 4) return false;
        var data = new InstructionData { InstructionName = TurnName(a) };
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
        return d < 1e-10f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1, 1)) * 180f / MathF.PI;
    }
}
