using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace PlumHaven.Engine;

/// <summary>One named clip state of a <see cref="AnimationLayerMixer"/>.</summary>
public sealed class AnimationState
{
    internal Node?[] Bound;
    internal bool[] Affects;
    internal int BoundVersion = -1;
    internal float FadeFrom, FadeTarget, FadeLength, FadeElapsed;
    internal bool Fading, StopWhenFaded;
    internal readonly List<(Node node, bool recursive)> Mixing = new();

    public AnimationState(string name, AnimationClip clip)
    {
        this.name = name; this.clip = clip; wrapMode = clip.wrapMode;
        // made with the state, so a clip's first play allocates nothing
        Bound = new Node?[clip.curves.Count];
        Affects = new bool[clip.curves.Count];
    }

    public string name { get; }
    public AnimationClip clip { get; }
    public int layer;
    public float weight;
    public float speed = 1f;
    public float time;
    public WrapMode wrapMode;
    /// <summary>Playing: time advances and the state contributes with its weight.</summary>
    public bool enabled;
    public float length => clip.length;

    public float normalizedTime
    {
        get => clip.length > 0 ? time / clip.length : 0;
        set => time = value * clip.length;
    }

    /// <summary>Limits the state to this bone (and its sub-tree when <paramref name="recursive"/>).</summary>
    public void AddMixingTransform(Node bone, bool recursive = true) { Mixing.Add((bone, recursive)); BoundVersion = -1; }

    public void RemoveMixingTransform(Node bone) { Mixing.RemoveAll(m => m.node == bone); BoundVersion = -1; }

    /// <summary>The clip time that is sampled, after the wrap mode.</summary>
    internal float SampleTime
    {
        get
        {
            var len = clip.length;
            if (len <= 0) return 0;
            switch (wrapMode)
            {
                case WrapMode.Loop: { var t = time % len; return t < 0 ? t + len : t; }
                case WrapMode.PingPong:
                {
                    var t = time % (2 * len);
                    if (t < 0) t += 2 * len;
                    return t > len ? 2 * len - t : t;
                }
                default: return Math.Clamp(time, 0, len);
            }
        }
    }
}

/// <summary>
/// The clip player: named states with layer, weight, speed, time, wrap mode and mixing transforms; play,
/// cross-fade, blend and stop by name; events that call a named method on the animated node. Runs after Update
/// and before LateUpdate (bone offsets and look-at overwrite its result there). A higher layer takes its weight
/// first; what weight is left goes to lower layers and finally to the rest pose.
/// </summary>
public sealed class AnimationLayerMixer : Behaviour
{
    internal static readonly List<AnimationLayerMixer> Live = new();

    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _order = new();
    private readonly Dictionary<Node, (Vector3 p, Quaternion r, Vector3 s)> _rest = new();
    private readonly Dictionary<(Type, string), (MethodInfo? method, Type? parameter)> _methods = new();
    private readonly object?[] _oneArg = new object?[1];
    private int _bindVersion;

    public bool enabled { get => Enabled; set => Enabled = value; }
    public float speed = 1f;

    public IReadOnlyList<AnimationState> States => _order;

    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    public int GetClipCount() => _order.Count;

    public AnimationClip? GetClip(string name) => _states.GetValueOrDefault(name)?.clip;

    public void AddClip(AnimationClip clip, string name)
    {
        if (_states.TryGetValue(name, out var old)) _order.Remove(old);
        var st = new AnimationState(name, clip);
        _states[name] = st;
        _order.Add(st);
    }

    public void RemoveClip(string name)
    {
        if (_states.Remove(name, out var st)) _order.Remove(st);
    }

    /// <summary>Bones were added or renamed: look the curve paths up again.</summary>
    public void Rebind() { _bindVersion++; _rest.Clear(); _sized = false; }

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.enabled;

    public bool isPlaying => _order.Exists(s => s.enabled);

    /// <summary>Plays a state at full weight from its start and stops the others of its layer.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var st)) { Log.Warn($"animation: no state '{name}' on '{NodeOrNull?.Path}'"); return false; }
        foreach (var o in _order)
            if (o != st && o.layer == st.layer) StopState(o);
        st.enabled = true;
        st.time = 0;
        st.weight = 1;
        st.Fading = false;
        return true;
    }

    /// <summary>Fades a state in to weight 1 over <paramref name="fadeLength"/> s and the others of its layer out.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!_states.TryGetValue(name, out var st)) { Log.Warn($"animation: no state '{name}' on '{NodeOrNull?.Path}'"); return false; }
        if (!st.enabled) { st.time = 0; st.weight = 0; st.enabled = true; }
        StartFade(st, 1f, fadeLength, stopAtZero: false);
        foreach (var o in _order)
            if (o != st && o.layer == st.layer && o.enabled) StartFade(o, 0f, fadeLength, stopAtZero: true);
        return true;
    }

    /// <summary>Fades one state towards <paramref name="targetWeight"/> without touching the others.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        if (!_states.TryGetValue(name, out var st)) { Log.Warn($"animation: no state '{name}' on '{NodeOrNull?.Path}'"); return false; }
        if (!st.enabled) { st.time = 0; st.weight = 0; st.enabled = true; }
        StartFade(st, targetWeight, fadeLength, stopAtZero: false);
        return true;
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var st)) StopState(st);
    }

    public void Stop()
    {
        foreach (var s in _order) StopState(s);
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false; s.weight = 0; s.time = 0; s.Fading = false;
    }

    private static void StartFade(AnimationState s, float target, float length, bool stopAtZero)
    {
        if (length <= 0)
        {
            s.weight = target; s.Fading = false;
            if (stopAtZero && target <= 0) StopState(s);
            return;
        }
        s.FadeFrom = s.weight; s.FadeTarget = target; s.FadeLength = length; s.FadeElapsed = 0; s.Fading = true; s.StopWhenFaded = stopAtZero;
    }

    protected override void OnEnable() { Scene3DFrame.EnsureHooks(); if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisable() => Live.Remove(this);
    protected override void OnDestroy() => Live.Remove(this);

    /// <summary>Advances time, fades and events by <paramref name="dt"/>, then writes the blended pose.</summary>
    public void Step(float dt)
    {
        dt *= speed;
        foreach (var s in _order)
        {
            if (!s.enabled) continue;
            if (s.Fading)
            {
                s.FadeElapsed += dt;
                var f = Math.Clamp(s.FadeElapsed / s.FadeLength, 0, 1);
                s.weight = s.FadeFrom + (s.FadeTarget - s.FadeFrom) * f;
                if (f >= 1)
                {
                    s.Fading = false;
                    if (s.StopWhenFaded && s.FadeTarget <= 0) { StopState(s); continue; }
                }
            }
            var before = s.time;
            s.time += dt * s.speed;
            FireEvents(s, before, s.time);
            if (s.wrapMode is WrapMode.Once or WrapMode.Default && s.clip.length > 0 && s.time >= s.clip.length) _ended.Add(s);
        }
        Sample();
        // a clip that ran out is sampled at its end once, then stopped
        foreach (var s in _ended) StopState(s);
        _ended.Clear();
    }

    private readonly List<AnimationState> _ended = new();

    /// <summary>Events whose time lies in (from, to], once per loop of the clip.</summary>
    private void FireEvents(AnimationState s, float from, float to)
    {
        var ev = s.clip.events;
        var len = s.clip.length;
        if (ev.Count == 0 || to <= from) return;
        if (len <= 0 || s.wrapMode is WrapMode.Once or WrapMode.Default or WrapMode.ClampForever)
        {
            foreach (var e in ev) if (e.time > from && e.time <= to || (from == 0 && e.time == 0)) Call(e);
            return;
        }
        var loopFrom = MathF.Floor(from / len);
        var loopTo = MathF.Floor(to / len);
        for (var loop = loopFrom; loop <= loopTo; loop++)
        {
            var start = loop * len;
            foreach (var e in ev)
            {
                var at = start + e.time;
                if (at > from && at <= to || (from == 0 && at == 0)) Call(e);
            }
        }
    }

    private void Call(AnimationEvent e)
    {
        var comps = Node.Components;
        for (var ci = 0; ci < comps.Count; ci++)
        {
            var c = comps[ci];
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (c is IAnimationEventReceiver receiver)
            {
                try { receiver.OnAnimationEvent(e); }
                catch (Exception ex) { Log.Error($"animation event '{e.functionName}' on '{Node.Path}' failed: {ex}"); }
                continue;
            }
            var key = (c.GetType(), e.functionName);
            if (!_methods.TryGetValue(key, out var target))
            {
                var found = c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .FirstOrDefault(m => m.Name == e.functionName && m.GetParameters().Length <= 1);
                target = (found, found?.GetParameters() is [var p] ? p.ParameterType : null);
                _methods[key] = target;
            }
            var (mi, param) = target;
            if (mi == null) continue;
            // the argument arrays are kept, and a number is boxed once per event: an event every loop of an idle
            // clip allocates nothing
            object?[] args;
            if (param == null) args = [];
            else
            {
                args = _oneArg;
                args[0] = param == typeof(string) ? e.stringParameter
                    : param == typeof(int) ? e.BoxedInt()
                    : param == typeof(float) ? e.BoxedFloat()
                    : param == typeof(AnimationEvent) ? e : null;
            }
            try { mi.Invoke(c, args); }
            catch (TargetInvocationException ex) { Log.Error($"animation event '{e.functionName}' on '{Node.Path}' failed: {ex.InnerException}"); }
        }
    }

    private void Bind(AnimationState s)
    {
        if (s.BoundVersion == _bindVersion) return;
        var n = s.clip.curves.Count;
        if (s.Bound.Length != n) { s.Bound = new Node?[n]; s.Affects = new bool[n]; }
        for (var i = 0; i < n; i++)
        {
            var path = s.clip.curves[i].path;
            var node = path.Length == 0 ? Node : Node.Find(path);
            s.Bound[i] = node;
            if (node != null && !_rest.ContainsKey(node)) _rest[node] = (node.LocalPosition, node.LocalRotationQ, node.LocalScale);
            s.Affects[i] = node != null && Mixes(s.Mixing, node);
        }
        s.BoundVersion = _bindVersion;
    }

    // a loop, not a lambda over the node: binding a clip makes no closure per curve
    private static bool Mixes(List<(Node node, bool recursive)> mixing, Node node)
    {
        if (mixing.Count == 0) return true;
        foreach (var (m, recursive) in mixing)
            if (m == node || (recursive && node.IsDescendantOf(m))) return true;
        return false;
    }

    private bool _sized;

    // Curves bind to this node and those below it: sized for all of them at the first pose, a clip played later
    // for the first time grows nothing.
    private void SizeForBones()
    {
        _sized = true;
        var n = CountNodes(Node);
        _rest.EnsureCapacity(n);
        _acc.EnsureCapacity(n);
        _accKeys.EnsureCapacity(n);
    }

    private static int CountNodes(Node n)
    {
        var count = 1;
        var children = n.ChildList;
        for (var i = 0; i < children.Count; i++) count += CountNodes(children[i]);
        return count;
    }

    private readonly Dictionary<Node, Accum> _acc = new();
    private readonly List<Node> _accKeys = new();
    private readonly List<int> _layers = new();

    private struct Accum
    {
        public Vector3 P, S;
        public Quaternion R;
        public float Remaining, Wp, Wr, Ws;
        public int Layer;
        public float LayerSum;
        public bool Touched;
    }

    /// <summary>Writes the blended pose of the playing states to the bones.</summary>
    public void Sample()
    {
        _layers.Clear();
        foreach (var s in _order)
            if (s.enabled && s.weight > 0 && !_layers.Contains(s.layer)) _layers.Add(s.layer);
        if (_layers.Count == 0) return;
        _layers.Sort((a, b) => b.CompareTo(a)); // highest first
        if (!_sized) SizeForBones();
        foreach (var s in _order) if (s.enabled) Bind(s);
        _acc.Clear();
        _accKeys.Clear();
        foreach (var layer in _layers)
        {
            foreach (var s in _order)
            {
                if (!s.enabled || s.weight <= 0 || s.layer != layer) continue;
                for (var i = 0; i < s.Bound.Length; i++)
                {
                    if (!s.Affects[i]) continue;
                    ref var a = ref CollectionsMarshal.GetValueRefOrAddDefault(_acc, s.Bound[i]!, out var existed);
                    if (!existed) { a.Remaining = 1f; a.Layer = int.MinValue; _accKeys.Add(s.Bound[i]!); }
                    if (a.Layer != layer) { a.Layer = layer; a.LayerSum = 0; }
                    a.LayerSum += s.weight;
                }
            }
            foreach (var s in _order)
            {
                if (!s.enabled || s.weight <= 0 || s.layer != layer) continue;
                var t = s.SampleTime;
                for (var i = 0; i < s.Bound.Length; i++)
                {
                    if (!s.Affects[i]) continue;
                    ref var a = ref CollectionsMarshal.GetValueRefOrNullRef(_acc, s.Bound[i]!);
                    var w = s.weight * (a.LayerSum > 1 ? 1f / a.LayerSum : 1f) * a.Remaining;
                    if (w <= 0) continue;
                    var c = s.clip.curves[i];
                    if (c.HasPosition) { a.P += c.SamplePosition(t) * w; a.Wp += w; }
                    if (c.HasRotation)
                    {
                        var q = c.SampleRotation(t);
                        if (Quaternion.Dot(a.R, q) < 0) q = -q;
                        a.R += q * w; a.Wr += w;
                    }
                    if (c.HasScale) { a.S += c.SampleScale(t) * w; a.Ws += w; }
                    a.Touched = true;
                }
            }
            // this layer's weight is taken out of what the lower layers get
            foreach (var node in _accKeys)
            {
                ref var a = ref CollectionsMarshal.GetValueRefOrNullRef(_acc, node);
                if (a.Layer == layer) { a.Remaining *= 1f - MathF.Min(1f, a.LayerSum); a.Layer = int.MinValue; }
            }
        }
        foreach (var node in _accKeys)
        {
            var a = _acc[node];
            if (!a.Touched || node.IsDestroyed) continue;
            var rest = _rest.TryGetValue(node, out var r) ? r : (node.LocalPosition, node.LocalRotationQ, node.LocalScale);
            if (a.Wp > 0) node.LocalPosition = a.P + rest.Item1 * (1 - a.Wp);
            if (a.Wr > 0)
            {
                var q = a.R;
                var restQ = rest.Item2;
                if (Quaternion.Dot(q, restQ) < 0) restQ = -restQ;
                if (a.Wr < 1) q += restQ * (1 - a.Wr);
                node.LocalRotationQ = Quaternion.Normalize(q);
            }
            if (a.Ws > 0) node.LocalScale = a.S + rest.Item3 * (1 - a.Ws);
        }
    }
}
