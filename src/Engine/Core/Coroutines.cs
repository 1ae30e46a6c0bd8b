using System.Collections;

namespace PlumHaven.Engine;

/// <summary>A yield instruction that holds a routine until it is satisfied.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields it.</summary>
    internal virtual void Begin() { }
    /// <summary>True when the routine may go on.</summary>
    internal abstract bool Ready();
}

/// <summary>Waits for scaled seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private float _until;
    public WaitForSeconds(float seconds) { _seconds = seconds; }
    internal override void Begin() => _until = Time.TimeSinceStart + _seconds;
    internal override bool Ready() => Time.TimeSinceStart >= _until - 1e-6f;
}

/// <summary>Waits for real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until;
    public WaitForSecondsRealtime(float seconds) { _seconds = seconds; }
    internal override void Begin() => _until = Time.RealtimeSinceStartup + _seconds;
    internal override bool Ready() => Time.RealtimeSinceStartup >= _until - 1e-6;
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    internal override bool Ready() => _condition();
}

/// <summary>Waits while the condition is true (checked once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    internal override bool Ready() => !_condition();
}

/// <summary>Resumes after this frame's late updates and destroy queue.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool Ready() => Coroutines.InEndOfFrame;
}

/// <summary>A running routine, started by <see cref="Behaviour.StartCoroutine"/>.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _waiting;
    private int _resumeFrame = -1;

    internal Behaviour Owner { get; }
    public bool Finished { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    internal override bool Ready() => Finished;

    internal void Stop()
    {
        Finished = true;
        _stack.Clear();
        _waiting = null;
    }

    /// <summary>True while the routine waits for the end of the frame.</summary>
    internal bool WaitsForEndOfFrame => _waiting is WaitForEndOfFrame;

    /// <summary>Resumes the routine when its wait is over. Returns false once finished.</summary>
    internal bool Tick()
    {
        if (Finished) return false;
        if (_waiting != null)
        {
            if (!_waiting.Ready()) return true;
            _waiting = null;
        }
        else if (_resumeFrame > Time.FrameCount)
        {
            return true;
        }
        Step();
        return !Finished;
    }

    /// <summary>Runs the routine up to its next yield.</summary>
    internal void Step()
    {
        while (!Finished && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                World.Report(Owner, "routine", e);
                Stop();
                return;
            }
            if (Finished) return; // stopped from inside
            if (!moved)
            {
                _stack.Pop();
                continue; // the parent goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    _resumeFrame = Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin();
                    if (wait is Coroutine other && other.Finished) continue;
                    _waiting = wait;
                    _resumeFrame = -1;
                    return;
                default:
                    _resumeFrame = Time.FrameCount + 1; // any other value waits one frame
                    return;
            }
        }
        if (_stack.Count == 0) Finished = true;
    }
}

/// <summary>Drives every running routine once per frame.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> s_running = new();
    private static readonly List<Coroutine> s_added = new();
    internal static bool InEndOfFrame;

    internal static void Register(Coroutine c) => s_added.Add(c);

    internal static void Tick(bool endOfFrame)
    {
        InEndOfFrame = endOfFrame;
        if (!endOfFrame)
        {
            // Routines started during this frame ran up to their first yield already.
            s_running.AddRange(s_added);
            s_added.Clear();
        }
        for (var i = 0; i < s_running.Count; i++)
        {
            var c = s_running[i];
            if (c.Finished) continue;
            if (!c.Owner.IsActiveAndEnabledForRoutines) { continue; }
            if (endOfFrame != c.WaitsForEndOfFrame) continue;
            c.Tick();
        }
        InEndOfFrame = false;
        if (!endOfFrame)
        {
            s_running.RemoveAll(c =>
            {
                if (!c.Finished) return false;
                c.Owner.Routines?.Remove(c);
                return true;
            });
        }
    }

    internal static int Count => s_running.Count + s_added.Count;

    internal static void Reset()
    {
        s_running.Clear();
        s_added.Clear();
        InEndOfFrame = false;
    }
}
