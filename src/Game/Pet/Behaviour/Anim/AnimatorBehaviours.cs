/*
 * Supplies the behaviours that controller states run to write animator parameters or move the
 * model. Register maps class names to factories; FSM_Mgr calls it in its static constructor,
 * before it loads any controller. The animator then calls the enter, update and exit callbacks.
 * The abstract bases filter these by their flags and pass the chosen one to Act or Enter, where
 * the concrete classes do their work. Values drawn at random come from PetRandom, and the timers
 * advance by Time.DeltaTime.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>The parameter components of the pet's controllers, made known to controller files by class name.</summary>
public static class AnimatorBehaviours
{
    private static readonly object s_gate = new();
    private static bool s_registered;

    /// <summary>Once per process, from whichever thread first reads a controller file.</summary>
    public static void Register()
    {
        lock (s_gate)
        {
            // Test and set happen under one lock, so only one caller goes on to the registrations
            // below.
            if (s_registered) return;
            s_registered = true;
        }
        // Each factory returns a new object because behaviours keep their own running fields, such
        // as timers. The key is the class name, so renaming a class changes the name a controller
        // file has to use.
        StateMachineBehaviour.Register(nameof(BehaviorChangeValue), () => new BehaviorChangeValue());
        StateMachineBehaviour.Register(nameof(BehaviorCountDown), () => new BehaviorCountDown());
        StateMachineBehaviour.Register(nameof(BehaviorCountDownEx), () => new BehaviorCountDownEx());
        StateMachineBehaviour.Register(nameof(BehaviorMovePos), () => new BehaviorMovePos());
        StateMachineBehaviour.Register(nameof(BehaviorRandomEx), () => new BehaviorRandomEx());
        StateMachineBehaviour.Register(nameof(BehaviorRandomInt), () => new BehaviorRandomInt());
        StateMachineBehaviour.Register(nameof(BehaviorResetRotation), () => new BehaviorResetRotation());
        StateMachineBehaviour.Register(nameof(BehaviorWaitTime), () => new BehaviorWaitTime());
        StateMachineBehaviour.Register(nameof(BehaviourResetValue), () => new BehaviourResetValue());
    }

    /// <summary>
    /// Scales a draw from 0 up to 1 onto the bounds: 2 and 5 with a draw of 0.5 give 3.5. Equal
    /// bounds give that value, and swapped bounds still give one between them.
    /// </summary>
    internal static float Range(float min, float max) => min + (float)PetRandom.Source.NextDouble() * (max - min);
}

/// <summary>
/// Acts on exactly one of four calls: the state's or the sub-state machine's (<see cref="mIsStateMachine"/>)
/// enter or leave (<see cref="OnEnterFlag"/>).
/// </summary>
public abstract class FlaggedStateBehaviour : StateMachineBehaviour
{
    public bool mIsStateMachine;

    /// <summary>
    /// Abstract because the subclasses keep the flag in fields of their own, with different
    /// defaults: true in BehaviorChangeValue and BehaviourResetValue, false in
    /// BehaviorResetRotation.
    /// </summary>
    protected abstract bool OnEnterFlag { get; }

    protected abstract void Act(Animator animator);

    /// <summary>
    /// The four conditions exclude one another: with mIsStateMachine false and OnEnterFlag true,
    /// only this callback acts.
    /// </summary>
    public override void OnStateEnter(Animator animator, int layerIndex) { if (!mIsStateMachine && OnEnterFlag) Act(animator); }
    public override void OnStateExit(Animator animator, int layerIndex) { if (!mIsStateMachine && !OnEnterFlag) Act(animator); }
    public override void OnStateMachineEnter(Animator animator, int layerIndex) { if (mIsStateMachine && OnEnterFlag) Act(animator); }
    public override void OnStateMachineExit(Animator animator, int layerIndex) { if (mIsStateMachine && !OnEnterFlag) Act(animator); }
}

/// <summary>Acts on the enter of the state (or of the sub-state machine); may count each frame afterwards.</summary>
public abstract class EnterStateBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Chooses which enter callback counts, so one object never runs Enter for both a state and its
    /// sub-state machine.
    /// </summary>
    public bool mIsStateMachine;

    protected abstract void Enter(Animator animator);

    public override void OnStateEnter(Animator animator, int layerIndex) { if (!mIsStateMachine) Enter(animator); }
    public override void OnStateMachineEnter(Animator animator, int layerIndex) { if (mIsStateMachine) Enter(animator); }
}

public sealed class BehaviorChangeValue : FlaggedStateBehaviour
{
    public bool mIsOnEnter = true;
    public string mValueName = "";
    public int mValueChange;

    protected override bool OnEnterFlag => mIsOnEnter;
    protected override void Act(Animator animator) => ChangeValue(animator);

    /// <summary>
    /// Adds to the present value without a limit, so repeated visits accumulate: 3 with a change of
    /// -1 becomes 2, then 1.
    /// </summary>
    public void ChangeValue(Animator animator) => animator.SetInteger(mValueName, animator.GetInteger(mValueName) + mValueChange);
}

public sealed class BehaviourResetValue : FlaggedStateBehaviour
{
    public enum ValueType { Type_Integer = 0, Type_Bool = 1, Type_float = 2 }

    public bool mIsOnEnter = true;
    public string mValueName = "";
    public ValueType mValueType;
    public string defaultValue = "";

    protected override bool OnEnterFlag => mIsOnEnter;
    protected override void Act(Animator animator) => resetValue(animator);

    public void resetValue(Animator animator)
    {
        switch (mValueType)
        {
            case ValueType.Type_Integer:
                // Text that is not a whole number, such as "1.5" or an empty string, writes 0.
                animator.SetInteger(mValueName, int.TryParse(defaultValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0);
                break;
            case ValueType.Type_float:
                animator.SetFloat(mValueName, float.TryParse(defaultValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0);
                break;
            // Takes Type_Bool and any undefined number. Only "true", in any case, writes true; "1"
            // writes false.
            default:
                animator.SetBool(mValueName, bool.TryParse(defaultValue, out var b) && b);
                break;
        }
    }
}

public sealed class BehaviorResetRotation : FlaggedStateBehaviour
{
    public float mRotationValue;
    public bool mIsEnter;

    protected override bool OnEnterFlag => mIsEnter;
    protected override void Act(Animator animator) => resetRotation(animator);

    /// <summary>Turns the model about its own vertical axis by <see cref="mRotationValue"/> degrees.</summary>
    public void resetRotation(Animator animator)
    {
        var n = animator.Node;
        // Despite the name this adds to the present rotation: two runs with 90 turn the model by
        // 180. Multiplying on the right makes the turn happen about the model's own axis; the
        // other order would use the parent's.
        n.LocalRotationQ *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, mRotationValue * MathF.PI / 180f);
    }
}

/// <summary>
/// Shifts the model by both vectors when the state is left. They are added in world space, so the
/// model's facing does not matter, and each exit adds them again.
/// </summary>
public sealed class BehaviorMovePos : StateMachineBehaviour
{
    public Vector3 m_MovePos;
    public Vector3 m_OffsetPos;

    public override void OnStateExit(Animator animator, int layerIndex)
    {
        var n = animator.Node;
        n.WorldPosition = n.WorldPosition + m_MovePos + m_OffsetPos;
    }
}

public sealed class BehaviorCountDown : EnterStateBehaviour
{
    public string paramName = "";
    public float minValue, maxValue;
    public float m_CurrentValue;
    /// <summary>
    /// Keeps OnStateUpdate from touching the parameter before the first Logic call; nothing in this
    /// class clears it afterwards.
    /// </summary>
    public bool m_IsDoLogic;

    protected override void Enter(Animator animator) => Logic(animator);

    public void Logic(Animator animator)
    {
        m_CurrentValue = AnimatorBehaviours.Range(minValue, maxValue);
        animator.SetFloat(paramName, m_CurrentValue);
        m_IsDoLogic = true;
    }

    public override void OnStateUpdate(Animator animator, int layerIndex)
    {
        if (!m_IsDoLogic) return;
        // Starts from the animator's value, not the field, so a write to the parameter from
        // elsewhere is carried on. 2.0 with a step of 0.02 becomes 1.98, and the count runs on
        // below zero.
        m_CurrentValue = animator.GetFloat(paramName) - Time.DeltaTime;
        animator.SetFloat(paramName, m_CurrentValue);
    }
}

/// <summary>
/// Like BehaviorCountDown, but the bounds come from two other animator parameters. They are read
/// only on enter, so they must be set by then; later changes wait for the next enter.
/// </summary>
public sealed class BehaviorCountDownEx : EnterStateBehaviour
{
    public string mParamName = "", mMinParamName = "", mMaxParamName = "";
    public bool m_IsDoLogic;

    protected override void Enter(Animator animator) => Logic(animator);

    public void Logic(Animator animator)
    {
        animator.SetFloat(mParamName, AnimatorBehaviours.Range(animator.GetFloat(mMinParamName), animator.GetFloat(mMaxParamName)));
        m_IsDoLogic = true;
    }

    public override void OnStateUpdate(Animator animator, int layerIndex)
    {
        if (m_IsDoLogic) animator.SetFloat(mParamName, animator.GetFloat(mParamName) - Time.DeltaTime);
    }
}

/// <summary>Base of the two random pickers: an inverted range writes nothing and logs once.</summary>
public abstract class RandomStateBehaviour : EnterStateBehaviour
{
    public string randomParam = "";
    public int minValue, maxValue;
    private bool _logged;

    /// <summary>
    /// Returns true in all cases so that Inverted can chain it with &amp;&amp;. The flag covers
    /// every reason, so one object reports only its first problem.
    /// </summary>
    protected bool Bad(string why)
    {
        if (!_logged) Log.Error($"animator: {GetType().Name} on '{randomParam}': {why}; nothing written");
        _logged = true;
        return true;
    }

    /// <summary>
    /// Reading this property may write a log line. Equal bounds are valid and leave a single value.
    /// </summary>
    protected bool Inverted => minValue > maxValue && Bad($"range {minValue}..{maxValue} is inverted");
}

/// <summary>
/// Picks a whole number from minValue to maxValue, both included, leaving out the current value of
/// another parameter if one is named. Naming randomParam itself as the excluded one prevents the
/// same value twice running.
/// </summary>
public sealed class BehaviorRandomEx : RandomStateBehaviour
{
    public string randomExcludeParam = "";

    protected override void Enter(Animator animator) => Logic(animator);

    public void Logic(Animator animator)
    {
        if (Inverted) return;
        // The upper bound of R is exclusive, so 1 is added to let maxValue come up.
        if (randomExcludeParam.Length == 0) { animator.SetInteger(randomParam, PetRandom.R(minValue, maxValue + 1)); return; }
        var e = animator.GetInteger(randomExcludeParam);
        // Counts the values left: 1..4 without 2 leaves 3, while an excluded 9 lies outside and
        // leaves all 4.
        var count = maxValue - minValue + 1 - (e >= minValue && e <= maxValue ? 1 : 0);
        // Reached when the only value is the excluded one, as in 3..3 without 3; the parameter
        // then keeps its old value.
        if (count <= 0) { Bad($"no value of {minValue}..{maxValue} but the excluded {e}"); return; }
        // the k-th value of the range with e left out
        var v = minValue + PetRandom.R(0, count);
        // Closes the gap: for 1..4 without 2 the draw gives 1, 2 or 3, which become 1, 3 or 4. The
        // first test matters when e lies below the range, where every draw would otherwise shift
        // and 4 could become 5.
        if (e >= minValue && v >= e) v++;
        animator.SetInteger(randomParam, v);
    }
}

public sealed class BehaviorRandomInt : RandomStateBehaviour
{
    protected override void Enter(Animator animator) => logic(animator);

    public void logic(Animator animator)
    {
        if (!Inverted) animator.SetInteger(randomParam, PetRandom.R(minValue, maxValue + 1));
    }
}

/// <summary>
/// Holds a bool parameter true for a random time after the enter, then sets it false from
/// OnStateUpdate.
/// </summary>
public sealed class BehaviorWaitTime : EnterStateBehaviour
{
    public string WaitParam = "";
    public float mWaitMinTime = 2, mWaitMaxTime = 5;
    public float m_realWaitTime, m_waitPastTime;
    public bool m_IsDoLogic;

    protected override void Enter(Animator animator) => Logic(animator);

    public void Logic(Animator animator)
    {
        animator.SetBool(WaitParam, true);
        m_realWaitTime = AnimatorBehaviours.Range(mWaitMinTime, mWaitMaxTime);
        // The object is reused on each enter, so the time from the last visit has to be dropped.
        m_waitPastTime = 0;
        m_IsDoLogic = true;
    }

    public override void OnStateUpdate(Animator animator, int layerIndex)
    {
        if (!m_IsDoLogic) return;
        m_waitPastTime += Time.DeltaTime;
        // The test is strict: a wait of 2 with steps of 0.5 ends at 2.5. From then on false is
        // written on every update, which overrides a true set elsewhere while the updates go on.
        if (m_waitPastTime > m_realWaitTime) animator.SetBool(WaitParam, false);
    }
}
