namespace PlumHaven.Engine.Tweens;

/// <summary>
/// A running animation over time: a <see cref="Tweener{T}"/> (one value) or a <see cref="Sequence"/> (a timeline of
/// tweens and callbacks). Tweens start playing when created and advance once per frame in <see cref="Tweens.Update"/>;
/// a finished or killed tween is spent and cannot be played again. Configure with the chained settings of
/// <see cref="TweenSettings"/> (<c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>, <c>OnComplete</c> ...).
/// </summary>
public abstract class Tween
{
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease;
    internal bool _speedBased;
    internal bool _independentUpdate;
    internal object? _target;
    internal Action? _onComplete;
    internal Action? _onUpdate;

    internal Sequence? _parent;
    internal float _elapsed;
    internal bool _started;
    internal bool _paused;
    internal bool _killed;
    internal bool _complete;
    private bool _inGoto;
    private bool _completeAfterStep;

    private protected Tween(Ease ease, float duration)
    {
        _ease = ease;
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Tweens.Add(this);
    }

    /// <summary>Seconds of one loop. For a speed-based tween this is the speed until the tween starts.</summary>
    public float Duration => _duration;
    public float Delay => _delay;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => _loops;
    /// <summary>Seconds since the tween began, its delay included.</summary>
    public float Elapsed => _elapsed;
    public object? Target => _target;
    /// <summary>False once the tween is killed or has finished.</summary>
    public bool IsActive => !_killed;
    public bool IsComplete => _complete;
    /// <summary>True while active and not paused (inside a sequence: while the sequence plays).</summary>
    public bool IsPlaying => !_killed && !_complete && !_paused && (_parent == null || _parent.IsPlaying);
    /// <summary>True when a sequence drives this tween.</summary>
    public bool IsNested => _parent != null;

    /// <summary>Loops as run: 0 means 1, and inside a sequence an endless tween runs once.</summary>
    internal int RunLoops => _loops == 0 ? 1 : _loops < 0 ? (_parent != null ? 1 : -1) : _loops;

    /// <summary>Length on a sequence's timeline: delay plus every loop.</summary>
    internal float Span => _delay + _duration * Math.Max(1, _loops);

    /// <summary>Stops advancing the tween where it is. A tween inside a sequence follows its sequence instead.</summary>
    public void Pause()
    {
        if (_parent != null) { Log.Warn("tween: Pause on a tween inside a sequence is ignored; pause the sequence"); return; }
        _paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (an endless tween to the
    /// end of its current loop; a sequence runs every remaining callback) and calls its OnComplete.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete)
        {
            // From inside its own step, finish that step first, then jump to the end.
            if (_inGoto) { _completeAfterStep = true; return; }
            try
            {
                if (!Tweens.IsTargetGone(_target)) Goto(EndTime(), forceDone: true);
            }
            catch (Exception e)
            {
                MarkKilled();
                Log.Error($"tween stopped after an error: {e}");
                return;
            }
            if (_killed) return;
            _complete = true;
            MarkKilled();
            Tweens.SafeInvoke(_onComplete);
            return;
        }
        MarkKilled();
    }

    internal virtual void MarkKilled() => _killed = true;

    private float EndTime()
    {
        int loops = RunLoops;
        if (loops > 0 || _duration <= 0f) return _delay + _duration * Math.Max(1, loops);
        float t = Math.Max(0f, _elapsed - _delay);
        int loop = t <= 0f ? 0 : (int)MathF.Ceiling(t / _duration) - 1;
        return _delay + _duration * (Math.Max(0, loop) + 1);
    }

    /// <summary>One frame of a tween that no sequence drives.</summary>
    internal void Tick(float dt)
    {
        if (_killed || _paused || _complete) return;
        if (Tweens.IsTargetGone(_target)) { MarkKilled(); return; }
        if (!Goto(_elapsed + dt, forceDone: false) || _killed) return; // a callback may have killed it
        _complete = true;
        MarkKilled();
        Tweens.SafeInvoke(_onComplete);
    }

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds from its beginning (delay included) and applies its value.
    /// Returns true when that time lies at or past the end of its last loop (or <paramref name="forceDone"/>).
    /// </summary>
    internal bool Goto(float time, bool forceDone)
    {
        if (_inGoto) return false;
        _inGoto = true;
        bool done;
        try { done = GotoCore(time, forceDone); }
        finally { _inGoto = false; }
        if (_completeAfterStep)
        {
            _completeAfterStep = false;
            Kill(complete: true);
        }
        return done;
    }

    private bool GotoCore(float time, bool forceDone)
    {
        _elapsed = time;
        if (time < _delay && !forceDone)
        {
            if (_started) ApplyAt(0, 0f); // moved back before its start inside a sequence
            return false;
        }
        if (!_started)
        {
            _started = true;
            Startup();
        }
        int loops = RunLoops;
        float d = _duration;
        float t = time - _delay;
        bool done = forceDone;
        int loop;
        float p;
        if (loops > 0 && (forceDone || d <= 0f || t >= d * loops))
        {
            done = true;
            loop = loops - 1;
            p = _loopType == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f;
        }
        else if (d <= 0f)
        {
            loop = 0;
            p = 1f;
        }
        else
        {
            loop = t <= 0f ? 0 : Math.Max(0, (int)MathF.Ceiling(t / d) - 1);
            float local = forceDone ? d : Math.Clamp(t - loop * d, 0f, d);
            p = local / d;
            if (_loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        }
        ApplyAt(loop, Easing.Evaluate(_ease, p));
        Tweens.SafeInvoke(_onUpdate);
        return done;
    }

    /// <summary>Runs once, when the tween first passes its delay: captures start values.</summary>
    private protected virtual void Startup() { }

    /// <summary>Applies the eased progress (0..1, may overshoot) of loop <paramref name="loop"/>.</summary>
    private protected abstract void ApplyAt(int loop, float eased);

    /// <summary>Back to the start state, for a sequence that begins a new loop (no callbacks).</summary>
    internal virtual void Rewind()
    {
        if (_started) ApplyAt(0, 0f);
        _elapsed = 0f;
        _complete = false;
    }

    /// <summary>Called when a sequence adopts the tween.</summary>
    internal virtual void PrepareNested() { }

    /// <summary>Kills this tween, or tweens inside it, whose target is <paramref name="target"/>; returns how many.</summary>
    internal virtual int KillTarget(object target, bool complete)
    {
        if (_killed || !Equals(_target, target)) return 0;
        Kill(complete);
        return 1;
    }

    internal virtual bool HasTarget(object target) => !_killed && Equals(_target, target);
}
