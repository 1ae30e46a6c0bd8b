namespace PlumHaven.Engine;

public enum PlayMode { StopSameLayer = 0, StopAll = 4 }

public enum QueueMode { CompleteOthers = 0, PlayNow = 2 }

/// <summary>
/// The clip component: named clip states (layer, wrap mode, speed, weight, mixing transforms) played, cross-faded,
/// queued, blended and stopped by name. A shell over the node's <see cref="AnimationLayerMixer"/>, which holds
/// the clips and writes the pose; removing this component leaves the mixer and its clips to an <see cref="Animator"/>.
/// </summary>
public sealed class Animation : Behaviour
{
    public const float DefaultFade = 0.3f;

    private AnimationLayerMixer? _mixer;
    private readonly List<(string name, float fade, QueueMode mode)> _queue = new();

    /// <summary>The default clip (<see cref="Play(PlayMode)"/>); the first clip added when none is set.</summary>
    public AnimationClip? clip;

    public bool enabled { get => Enabled; set => Enabled = value; }

    public AnimationLayerMixer Mixer => _mixer is { IsDestroyed: false } ? _mixer : _mixer = Node.GetOrAddComponent<AnimationLayerMixer>();

    /// <summary>The states in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> States => Mixer.States;

    public AnimationState? this[string name] => Mixer[name];

    public int GetClipCount() => Mixer.GetClipCount();

    public AnimationClip? GetClip(string name) => Mixer.GetClip(name);

    public float speed { get => Mixer.speed; set => Mixer.speed = value; }

    public void AddClip(AnimationClip c, string name)
    {
        Mixer.AddClip(c, name);
        clip ??= c;
    }

    public void RemoveClip(string name) => Mixer.RemoveClip(name);

    public bool IsPlaying(string name) => Mixer.IsPlaying(name);

    public bool isPlaying => Mixer.isPlaying;

    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Mixer[name] == null) return Mixer.Play(name);
        if (mode == PlayMode.StopAll) Mixer.Stop();
        return Mixer.Play(name);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (clip == null) { Log.Warn($"animation: no default clip on '{NodeOrNull?.Path}'"); return false; }
        var st = FindState(clip);
        return st != null && Play(st.name, mode);
    }

    public bool CrossFade(string name, float fadeLength = DefaultFade, PlayMode mode = PlayMode.StopSameLayer)
    {
        var st = Mixer[name];
        if (st != null && mode == PlayMode.StopAll)
            foreach (var o in Mixer.States)
                if (o.layer != st.layer && o.enabled) Mixer.Stop(o.name);
        return Mixer.CrossFade(name, fadeLength);
    }

    /// <summary>Cross-fades to the clip once the others of its layer have stopped (or at once for PlayNow).</summary>
    public void CrossFadeQueued(string name, float fadeLength = DefaultFade, QueueMode mode = QueueMode.CompleteOthers)
    {
        if (mode == QueueMode.PlayNow) { CrossFade(name, fadeLength); return; }
        _queue.Add((name, fadeLength, mode));
        RunQueue();
    }

    public void Blend(string name, float targetWeight = 1f, float fadeLength = DefaultFade) => Mixer.Blend(name, targetWeight, fadeLength);

    public void Stop(string name) => Mixer.Stop(name);

    public void Stop()
    {
        _queue.Clear();
        Mixer.Stop();
    }

    public void Sample() => Mixer.Sample();

    private AnimationState? FindState(AnimationClip c)
    {
        foreach (var s in Mixer.States) if (s.clip == c) return s;
        return null;
    }

    protected override void Update() => RunQueue();

    private void RunQueue()
    {
        while (_queue.Count > 0)
        {
            var (name, fade, _) = _queue[0];
            var st = Mixer[name];
            if (st == null) { _queue.RemoveAt(0); Log.Warn($"animation: no state '{name}' on '{NodeOrNull?.Path}'"); continue; }
            foreach (var o in Mixer.States)
                if (o != st && o.layer == st.layer && o.enabled) return;
            _queue.RemoveAt(0);
            Mixer.CrossFade(name, fade);
        }
    }
}
