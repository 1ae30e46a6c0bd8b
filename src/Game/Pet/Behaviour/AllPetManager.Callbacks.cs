/*
 * Stages the home scene around the pet's state machine: FSM_Enter sets up the close view or starts
 * a lift, FSM_Update advances work that takes many frames, and FSM_Leave restores the home view
 * and reports finished actions. A lift runs from ChangeToEmbraceState, which hangs a hand on the
 * pet, through scale steps in FSM_Update to TryFoundHandAndRemoveThem. FSM_Update moves the lift
 * on by writing mCurrentSubState back to the state machine. The home, camera and model are looked
 * up on each use and skipped when absent, because they can go before this controller does.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Behaviour;

/// <summary>What the home pet's animation states do to the world: the stick view, the lift, the food, hearts, banners.</summary>
public sealed partial class AllPetManager
{
    public const string HoldHandPath = "CatRes/Others/object_tool_hand_02";
    public const string HoldBonePath = "Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2";
    /// <summary>
    /// The model enters at StickStagePos and slides along X to 0, which is exactly PutDownPos, so a
    /// pet that is put down lands where the slide ended.
    /// </summary>
    public static readonly Vector3 StickStagePos = new(-5, -7.25f, 10), StickCameraPos = new(0, -4, 0), PutDownPos = new(0, -7.25f, 10);
    public static readonly Vector3 HomeCatPos = new(0, -8.6f, 23), HomeCameraPos = new(0, -3.36f, 0), HomeCameraRot = new(4.62f, 0, 0);

    public Node? mHoldHand;
    public bool bHoldFromBtn;
    /// <summary>
    /// While set, CurModel hides _model, so a model on its way out is not moved, and FSM_Leave
    /// leaves the hold hands alone.
    /// </summary>
    private bool _dying;
    private Node? _model;
    /// <summary>
    /// Recorded when a lift starts; mCurrentScale is the size the put-down shrinks back to.
    /// </summary>
    public float mCurrentScale, mCurrentPosY;

    private static CatGameData? Root => CatGameData.Existing;
    private static ICatHome? Home => Root?.mHome;
    /// <summary>The current model, unless it is gone or is this controller's model on its way out.</summary>
    private Node? CurModel => Root?.curPetModel is { IsDestroyed: false, IsDestroyPending: false } m && !(_dying && m == _model) ? m : null;
    private static Camera3D? PetCamera => CatGameData.mCatCamera is { IsDestroyed: false } c ? c : null;

    public void FSM_Enter(FSM_STATE lastState, FSM_STATE currentState, int currentSubState)
    {
        // Coming back from a lift, the close view is still in place, because FSM_Leave skipped its
        // restore for the same pair of states. Staging again would replay the slide.
        if (currentState == FSM_STATE.TILE_STICK && lastState == FSM_STATE.TILE_PUT_UP) return;
        if (currentState is FSM_STATE.TILE_STICK or FSM_STATE.TILE_FIRST_ENTER_HOME)
        {
            if (CurModel is { } m)
            {
                m.LocalPosition = StickStagePos;
                m.LocalEulerAngles = new Vector3(0, 180, 0);
                m.LocalScale = Vector3.One;
                m.DOLocalMoveX(0, 0.4f);
            }
            Home?.HomeUIShow(false);
            if (PetCamera is { } cam) { cam.Node.LocalPosition = StickCameraPos; cam.Node.LocalEulerAngles = Vector3.Zero; }
            Home?.TopCatShow(true);
            if (currentState == FSM_STATE.TILE_STICK) Home?.ShowCatPutButton(CatPutShowType.Put_ShowUp);
        }
        else if (currentState == FSM_STATE.TILE_PUT_UP)
        {
            ChangeToEmbraceState(true);
            mCurrentScale = 1;
            mCurrentPosY = Node.LocalPosition.Y;
        }
    }

    public void FSM_Update(FSM_STATE currentState, FSM_STATE nextState, int currentSubState)
    {
        var root = Root;
        switch (currentState)
        {
            // The stroking condition guards this label only; TILE_TASK_TOUCH below makes hearts on
            // every update, whatever its sub-state.
            case FSM_STATE.TILE_STICK or FSM_STATE.TILE_STAND_IDLE when currentSubState == (int)FSM_TILE_STAND_IDLE.SUB_STATE.STROKING:
            case FSM_STATE.TILE_TASK_TOUCH:
                root?.CreateLoveParticle();
                break;
            case FSM_STATE.TILE_EAT_DRINK:
                switch ((FSM_TILE_EAT_DRINK.SUB_STATE)currentSubState)
                {
                    case FSM_TILE_EAT_DRINK.SUB_STATE.SMELL_FINISH: root?.SetFoodReduce(); break;
                    case FSM_TILE_EAT_DRINK.SUB_STATE.EATING: root?.UpdateCatFoodReduce(true); break;
                    case FSM_TILE_EAT_DRINK.SUB_STATE.DRINKING: root?.UpdateCatFoodReduce(false); break;
                }
                break;
            case FSM_STATE.TILE_PUT_UP when currentSubState == (int)FSM_TILE_PUT_UP.SUB_STATE.PUT_UP_ENTER:
            {
                var s = Lerp(Node.LocalScale.X, 1.1f);
                // Each step covers a fraction of the remaining gap, so 1.1 is only approached; the
                // 1.09 limit ends the lift and the exact size is then set. With a fraction of 0.1,
                // for example, the gap falls from 0.1 to below 0.01 after 22 updates.
                if (s < 1.09f) Node.LocalScale = new Vector3(s);
                else
                {
                    // The new sub-state no longer matches this case's condition, so the finishing
                    // steps run once.
                    mFSM_Mgr.mCurrentSubState = (int)FSM_TILE_PUT_UP.SUB_STATE.PUT_UP_ENTER_FINISH;
                    Node.LocalScale = new Vector3(1.1f);
                    if (bHoldFromBtn) Home?.ShowCatPutButton(CatPutShowType.Put_ShowDown);
                }
                break;
            }
            case FSM_STATE.TILE_PUT_UP when currentSubState == (int)FSM_TILE_PUT_UP.SUB_STATE.PUT_DOWN_ENTER:
            {
                var s = Lerp(Node.LocalScale.X, mCurrentScale);
                Node.LocalScale = new Vector3(s);
                // The limit is fixed while the target is mCurrentScale: it is reached because
                // FSM_Enter sets 1, but a target above 1.01 would never meet it.
                if (s <= 1.01f)
                {
                    mFSM_Mgr.mCurrentSubState = (int)FSM_TILE_PUT_UP.SUB_STATE.PUT_DOWN_ENTER_FINISH;
                    Node.LocalScale = new Vector3(mCurrentScale);
                    TryFoundHandAndRemoveThem();
                    Node.LocalPosition = PutDownPos;
                    Home?.ShowCatPutButton(CatPutShowType.Put_ShowUp);
                }
                break;
            }
        }
    }

    /// <summary>One frame of the lift or put-down: a fixed fraction of the way, so it is counted in frames.</summary>
    private float Lerp(float from, float to)
    {
        // The hand hangs below the scaled pet, so its own scale is held at 1. A missing hand is
        // only logged; the pet's scale still moves and the sub-state can finish.
        if (mHoldHand is { IsDestroyed: false } hand) hand.LocalScale = Vector3.One;
        else ZLog.Error("FSM_Update: no hold hand");
        return from + (to - from) * DogsGameDefines.HOLD_CAMERA_SPEED;
    }

    public void FSM_Leave(FSM_STATE currentState, FSM_STATE nextState, int currentSubState)
    {
        // Lifting and putting down switch between these two states within one close view, so
        // neither direction may bring the home view back.
        if (currentState == FSM_STATE.TILE_PUT_UP && nextState == FSM_STATE.TILE_STICK) return;
        if (currentState == FSM_STATE.TILE_STICK && nextState == FSM_STATE.TILE_PUT_UP) return;
        var root = Root;
        switch (currentState)
        {
            case FSM_STATE.TILE_STICK or FSM_STATE.TILE_FIRST_ENTER_HOME or FSM_STATE.TILE_PUT_UP:
                // a model being destroyed (replaced or left with its scene) is not restaged; the home still gets its buttons back
                if (CurModel is { } m)
                {
                    // Stops the entry slide first; a tween still running would pull X away from
                    // the home position.
                    m.DOKill();
                    m.LocalPosition = HomeCatPos;
                }
                Home?.HomeUIShow(true);
                if (PetCamera is { } cam) { cam.Node.LocalPosition = HomeCameraPos; cam.Node.LocalEulerAngles = HomeCameraRot; }
                Home?.TopCatShow(false);
                if (!_dying)
                {
                    // The current manager may be another one than this, so both drop their hand;
                    // if they are the same, the second call finds none and returns false.
                    if (root?.curDogManager is { IsDestroyed: false } cur) cur.TryFoundHandAndRemoveThem();
                    TryFoundHandAndRemoveThem();
                }
                Home?.ShowCatPutButton(CatPutShowType.Put_Unshow);
                // Only the first-entry state records the day and asks for the daily task window;
                // the other two just restore the view.
                if (currentState == FSM_STATE.TILE_FIRST_ENTER_HOME)
                {
                    root?.SaveFirstEnterGameDay();
                    EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.GameShowDailyTaskWnd));
                }
                break;
            case FSM_STATE.TILE_EAT_DRINK:
                if (CurModel is { } eater) eater.LocalEulerAngles = new Vector3(0, 180, 0);
                root?.DoHideBasin();
                Home?.ShowCatMotionSuccess("Cat_Task_Success");
                break;
            case FSM_STATE.TILE_CAT_PLAY or FSM_STATE.TILE_STAND_TRAINNING or FSM_STATE.TILE_TASK_TOUCH:
                Home?.ShowCatMotionSuccess("Cat_Task_Success");
                break;
            case FSM_STATE.TILE_HOWL or FSM_STATE.TILE_ALL_TASK_FINISH:
                root?.DoCatAction(true);
                break;
        }
    }

    /// <summary>The hand that carries the lifted pet, under its upper spine (under the model when the rig lacks it).</summary>
    public void ChangeToEmbraceState(bool holdFromBtn)
    {
        bHoldFromBtn = holdFromBtn;
        mHoldHand = HelperTool.NewNode(HoldHandPath);
        // With no hand the lift still goes on, and Lerp logs an error at each step.
        if (mHoldHand == null) return;
        mHoldHand.Name = "holdhand";
        var bone = Node.Find(HoldBonePath);
        if (bone == null) Log.Warn($"pet: '{Node.Name}' has no '{HoldBonePath}'; the hold hand hangs under the model");
        mHoldHand.SetParent(bone ?? Node, false);
        // Set after parenting, so the offset and angles are relative to the spine bone, or to the
        // model in the fallback.
        mHoldHand.LocalPosition = DogsGameDefines.HODE_HAND_POS;
        mHoldHand.LocalEulerAngles = DogsGameDefines.HODE_HAND_ROT;
    }

    /// <summary>
    /// Returns whether a hand was held. The reference is cleared even if the node was already
    /// destroyed, so calling again does nothing.
    /// </summary>
    public bool TryFoundHandAndRemoveThem()
    {
        if (mHoldHand == null) return false;
        if (!mHoldHand.IsDestroyed) Node.DestroyImmediate(mHoldHand);
        mHoldHand = null;
        return true;
    }
}
