/*
 * Drives the node's clip mixer from named parameters and clip progress. SetController builds
 * run-time data for each layer, in arrays that share the indices of the controller's own lists,
 * and must run before the other calls have any effect. Step then asks Pick for a transition on
 * each layer and hands it to Change, which calls the exit and enter components around Enter, where
 * the clip is started. Play and CrossFade reach the same path through Switch. The controller's
 * layer index becomes the mixer's layer number, so starting a clip on one layer leaves the clips
 * of the others running.
 */
namespace PlumHaven.Engine;

/// <summary>
/// The state-machine animation component: runs an <see cref="AnimatorController"/> over the node's
/// <see cref="AnimationLayerMixer"/> (whose clips the controller's states name). Each frame, in the clip-player
/// step before the mixer, every layer takes at most one transition (so a controller whose conditions loop
/// ping-pongs instead of hanging the frame) and its current state's components are updated. Without a
/// controller, reads give defaults and writes are ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Holds the enabled instances: OnEnable adds with a check against duplicates, OnDisable and
    /// OnDestroy remove.
    /// </summary>
    internal static readonly List<Animator> Live = new();

    /// <summary>
    /// One slot per parameter, at the parameter's index in the controller. The parameter's type
    /// decides which field counts; Index checks that type before a getter or setter touches the
    /// slot.
    /// </summary>
    private struct Value { public float f; public int i; public bool b; }

    /// <summary>
    /// What one layer needs at run time. The state arrays are indexed like the layer's states and
    /// machineComponents like its machines; a null in mixerStates marks a state whose clip the
    /// mixer lacks.
    /// </summary>
    private sealed class LayerRun
    {
        /// <summary>
        /// Stays -1 until the first Enter. Components called while an earlier layer enters its
        /// default state can already ask about this one, so readers test for it.
        /// </summary>
        public int current = -1;
        public StateMachineBehaviour[][] stateComponents = [];
        public StateMachineBehaviour[][] machineComponents = [];
        public AnimationState?[] mixerStates = [];
    }

    private AnimationLayerMixer? _mixer;
    private AnimatorController? _controller;
    private Value[] _values = [];
    private LayerRun[] _layers = [];
    private readonly List<AnimationClip> _clips = new();
    /// <summary>
    /// Shared by all animators and keyed by controller and parameter name, so a wrong name used
    /// every frame logs one error instead of flooding the log.
    /// </summary>
    private static readonly HashSet<(string, string)> s_unknownLogged = new();

    static Animator() => EngineRuntime.OnReset += () => { lock (s_unknownLogged) s_unknownLogged.Clear(); };

    public bool enabled { get => Enabled; set => Enabled = value; }

    public AnimatorController? runtimeAnimatorController => _controller;

    /// <summary>The controller's name, or "" when there is none.</summary>
    public string controllerName => _controller?.name ?? "";

    /// <summary>
    /// Looked up on first use and again once the cached mixer is destroyed; a node without one gets
    /// one added.
    /// </summary>
    public AnimationLayerMixer Mixer => _mixer is { IsDestroyed: false } ? _mixer : _mixer = Node.GetOrAddComponent<AnimationLayerMixer>();

    public float speed { get => Mixer.speed; set => Mixer.speed = value; }

    public int layerCount => _layers.Length;

    /// <summary>The clips the controller's states play, one entry per state (a clip used twice is listed twice).</summary>
    public IReadOnlyList<AnimationClip> animationClips => _clips;

    /// <summary>Gives the component a controller (null for none): the mixer stops and each layer enters its default state.</summary>
    public void SetController(AnimatorController? controller)
    {
        _controller = controller;
        _clips.Clear();
        var mixer = Mixer;
        // Done before the layer numbers are reassigned below: Play and CrossFade stop only states
        // of their own layer, so a clip left running under an old number could go on contributing.
        mixer.Stop();
        if (controller == null) { _values = []; _layers = []; return; }
        _values = new Value[controller.parameters.Count];
        for (var i = 0; i < _values.Length; i++) _values[i] = Default(controller.parameters[i]);
        _layers = new LayerRun[controller.layers.Count];
        for (var li = 0; li < _layers.Length; li++)
        {
            var layer = controller.layers[li];
            var run = new LayerRun
            {
                stateComponents = new StateMachineBehaviour[layer.states.Count][],
                machineComponents = new StateMachineBehaviour[layer.machines.Count][],
                mixerStates = new AnimationState?[layer.states.Count],
            };
            for (var m = 0; m < layer.machines.Count; m++) run.machineComponents[m] = layer.machines[m].components.Select(c => c.Create()).ToArray();
            for (var s = 0; s < layer.states.Count; s++)
            {
                var st = layer.states[s];
                run.stateComponents[s] = st.components.Select(c => c.Create()).ToArray();
                var ms = mixer[st.clip];
                run.mixerStates[s] = ms;
                // The slot stays null and the state remains usable: it can be entered, plays
                // nothing and counts as ended at once.
                if (ms == null) { Log.Error($"animator: {controller.name}: state '{st.name}' has no clip '{st.clip}' on '{Node.Path}'"); continue; }
                ms.layer = li;
                _clips.Add(ms.clip);
            }
            _layers[li] = run;
        }
        // A separate loop, because OnStateEnter receives this animator and may read parameters or
        // other layers; all of them have to be built first.
        for (var li = 0; li < _layers.Length; li++) Enter(li, controller.layers[li].defaultState, 0);
    }

    private static Value Default(AnimatorController.Parameter p) => new() { f = p.defaultFloat, i = p.defaultInt, b = p.defaultBool };

    // ---- parameters ----

    private int Index(string name, AnimatorControllerParameterType type)
    {
        // Without a controller the result is -1 with no log entry; an unknown name or a parameter
        // of another type also gives -1 but is reported.
        if (_controller == null) return -1;
        var i = _controller.FindParameter(name);
        if (i >= 0 && _controller.parameters[i].type == type) return i;
        lock (s_unknownLogged)
            if (s_unknownLogged.Add((_controller.name, name)))
                Log.Error($"animator: {_controller.name} has no {type.ToString().ToLowerInvariant()} parameter '{name}'");
        return -1;
    }

    public bool GetBool(string name) { var i = Index(name, AnimatorControllerParameterType.Bool); return i >= 0 && _values[i].b; }
    public int GetInteger(string name) { var i = Index(name, AnimatorControllerParameterType.Int); return i >= 0 ? _values[i].i : 0; }
    public float GetFloat(string name) { var i = Index(name, AnimatorControllerParameterType.Float); return i >= 0 ? _values[i].f : 0; }

    public void SetBool(string name, bool value) { var i = Index(name, AnimatorControllerParameterType.Bool); if (i >= 0) _values[i].b = value; }
    public void SetInteger(string name, int value) { var i = Index(name, AnimatorControllerParameterType.Int); if (i >= 0) _values[i].i = value; }
    public void SetFloat(string name, float value) { var i = Index(name, AnimatorControllerParameterType.Float); if (i >= 0) _values[i].f = value; }

    /// <summary>Whether the controller has a parameter of that name (any kind).</summary>
    public bool HasParameter(string name) => _controller?.FindParameter(name) >= 0;

    // ---- states ----

    /// <summary>The name of the state the layer plays ("" without a controller).</summary>
    public string GetCurrentStateName(int layer = 0)
        => _controller != null && layer < _layers.Length && _layers[layer].current >= 0 ? _controller.layers[layer].states[_layers[layer].current].name : "";

    /// <summary>Time in the current state as a fraction of its clip (a state without a clip has ended).</summary>
    public float GetCurrentNormalizedTime(int layer = 0)
    {
        if (layer >= _layers.Length || _layers[layer].current < 0) return 0;
        var ms = _layers[layer].mixerStates[_layers[layer].current];
        // The mixer does not wrap time, so a looping 2 s clip at time 5 gives 2.5. Infinity for a
        // missing or empty clip lets any exit time pass.
        return ms == null || ms.length <= 0 ? float.PositiveInfinity : ms.time / ms.length;
    }

    /// <summary>Switches the layer to the state at once.</summary>
    public void Play(string stateName, int layer = 0) => Switch(stateName, layer, 0, normalised: false);

    /// <summary>Cross-fades the layer to the state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = 0) => Switch(stateName, layer, normalizedTransitionDuration, normalised: true);

    private void Switch(string stateName, int layer, float fade, bool normalised)
    {
        if (_controller == null || layer >= _layers.Length) return;
        var s = _controller.layers[layer].Find(stateName);
        if (s < 0) { Log.Error($"animator: {_controller.name} has no state '{stateName}'"); return; }
        // A fade of 0.25 from a 2 s clip at speed 2 lasts 0.25 * 1 = 0.25 s. From a state without
        // a clip the length is 0, which makes it a cut.
        Change(layer, s, normalised ? fade * CurrentLength(layer) : fade);
    }

    /// <summary>
    /// Seconds one pass of the current clip takes at its state's speed. The floor keeps speed 0
    /// from dividing by zero. The mixer's overall speed is left out because the mixer scales fades
    /// and clip time by it alike.
    /// </summary>
    private float CurrentLength(int layer)
    {
        var cur = _layers[layer].current;
        return cur >= 0 && _layers[layer].mixerStates[cur] is { } ms ? ms.length / MathF.Max(0.0001f, MathF.Abs(ms.speed)) : 0;
    }

    /// <summary>
    /// Callbacks run in a fixed order: state exit, machine exit, machine enter, state enter. The
    /// current index still names the old state until Enter, so exit components see the state they
    /// leave.
    /// </summary>
    private void Change(int layer, int next, float fadeSeconds)
    {
        var run = _layers[layer];
        var states = _controller!.layers[layer].states;
        var prev = run.current;
        if (prev >= 0)
        {
            foreach (var c in run.stateComponents[prev]) Safe(c, 2, layer);
            var pm = states[prev].machine;
            // Machine callbacks run only when the change crosses a machine's border; a negative
            // index means the state belongs to none.
            if (pm >= 0 && pm != states[next].machine)
                foreach (var c in run.machineComponents[pm]) Safe(c, 4, layer);
        }
        var nm = states[next].machine;
        if (nm >= 0 && (prev < 0 || states[prev].machine != nm))
            foreach (var c in run.machineComponents[nm]) Safe(c, 3, layer);
        Enter(layer, next, fadeSeconds);
    }

    private void Enter(int layer, int state, float fadeSeconds)
    {
        var run = _layers[layer];
        run.current = state;
        var def = _controller!.layers[layer].states[state];
        var ms = run.mixerStates[state];
        if (ms != null)
        {
            // Set on each entry, since two states naming the same clip share one mixer state but
            // can differ in speed and looping.
            ms.speed = def.speed;
            // ClampForever keeps the last pose and lets time run on. With Once the mixer would
            // stop the state at its end and reset its time to 0, so an exit time of 1 would never
            // be seen here.
            ms.wrapMode = def.loop ? WrapMode.Loop : WrapMode.ClampForever;
            if (fadeSeconds > 0) Mixer.CrossFade(ms.name, fadeSeconds); else Mixer.Play(ms.name);
            // The mixer's CrossFade rewinds only a state that was not enabled; one re-entered
            // while still fading out would otherwise continue from its old time.
            ms.time = 0;
        }
        else
        {
            // With no clip to start, nothing else would end the previous one, so the layer's
            // running states are stopped without a fade.
            var all = Mixer.States;
            for (var i = 0; i < all.Count; i++) if (all[i].layer == layer && all[i].enabled) Mixer.Stop(all[i].name);
        }
        foreach (var c in run.stateComponents[state]) Safe(c, 0, layer);
    }

    /// <summary>
    /// Calls one component method by number: 0 enter, 1 update, 2 exit, 3 machine enter, anything
    /// else machine exit. An exception is logged here, so a failing component cannot break off a
    /// state change halfway or keep the others from running.
    /// </summary>
    private void Safe(StateMachineBehaviour c, int call, int layer)
    {
        try
        {
            switch (call)
            {
                case 0: c.OnStateEnter(this, layer); break;
                case 1: c.OnStateUpdate(this, layer); break;
                case 2: c.OnStateExit(this, layer); break;
                case 3: c.OnStateMachineEnter(this, layer); break;
                default: c.OnStateMachineExit(this, layer); break;
            }
        }
        catch (Exception e) { Log.Error($"animator: {c.GetType().Name} on '{NodeOrNull?.Path}' failed: {e.Message}"); }
    }

    // ---- frame ----

    protected override void OnEnable() { Scene3DFrame.EnsureHooks(); if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisable() => Live.Remove(this);
    protected override void OnDestroy() => Live.Remove(this);

    /// <summary>One transition at most per layer, then the current states' components.</summary>
    public void Step()
    {
        if (_controller == null) return;
        for (var li = 0; li < _layers.Length; li++)
        {
            var layer = _controller.layers[li];
            var run = _layers[li];
            // Any-state transitions come first and win over the current state's own.
            var next = Pick(layer.anyState, run.current, li, any: true);
            if (next == null && run.current >= 0) next = Pick(layer.states[run.current].transitions, run.current, li, any: false);
            // The duration is a fraction of the outgoing clip, so the length is worked out before
            // Change replaces the current state: 0.25 of a 2 s clip at speed 1 fades for 0.5 s.
            if (next != null) Change(li, next.to, next.duration * CurrentLength(li));
            // Reads the current index again, so a state entered just above gets its first update
            // in the same step.
            if (run.current >= 0)
                foreach (var c in run.stateComponents[run.current]) Safe(c, 1, li);
        }
    }

    /// <summary>
    /// Returns the first transition in list order that passes, so the order of the list is its
    /// priority; null means stay.
    /// </summary>
    private AnimatorController.Transition? Pick(List<AnimatorController.Transition> list, int current, int layer, bool any)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // Otherwise an any-state transition would restart its own target in each step while
            // its conditions hold.
            if (any && t.to == current) continue;
            // A negative exit time means none is set. With 0.9 on a 2 s clip the transition is
            // open from 1.8 s onwards, later loops included.
            if (t.exitTime >= 0 && GetCurrentNormalizedTime(layer) < t.exitTime) continue;
            // With neither an exit time nor a condition the transition never fires; Holds accepts
            // an empty list, so it would otherwise be taken at once.
            if (t.exitTime < 0 && t.conditions.Length == 0) continue;
            if (Holds(t.conditions)) return t;
        }
        return null;
    }

    /// <summary>
    /// All conditions must hold. Parameters are only read, so a bool that caused a transition stays
    /// set until SetBool changes it.
    /// </summary>
    private bool Holds(AnimatorController.Condition[] conditions)
    {
        foreach (var c in conditions)
        {
            var v = _values[c.parameter];
            var type = _controller!.parameters[c.parameter].type;
            // Integers are compared as floats, which is exact up to 16,777,216 in size.
            var x = type == AnimatorControllerParameterType.Float ? v.f : v.i;
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => x > c.threshold,
                AnimatorConditionMode.Less => x < c.threshold,
                AnimatorConditionMode.Equals => x == c.threshold,
                _ => x != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }
}
