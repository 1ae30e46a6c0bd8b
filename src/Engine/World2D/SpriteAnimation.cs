namespace PlumHaven.Engine.World2D;

/// <summary>
/// Frame-sequence animation of the <see cref="SpriteRenderer"/> on the same node: named clips of sprites played
/// at a frame rate, looping or once (a stand-in for skeletal figures: "idle", "walk", "jump").
/// </summary>
public sealed class SpriteAnimation : Behaviour
{
    public sealed record Clip(string Name, IReadOnlyList<Sprite> Frames, float FramesPerSecond = 12f, bool Loop = true);

    private Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private float _time;

    public Clip? Current { get; private set; }
    public int FrameIndex { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Played when the behaviour starts, if set.</summary>
    public string? PlayOnStart { get; set; }
    /// <summary>Multiplies the clips' frame rates.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Called with the clip's name when a clip that does not loop reaches its last frame.</summary>
    public event Action<string>? Completed;

    public SpriteAnimation AddClip(Clip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public SpriteAnimation AddClip(string name, IReadOnlyList<Sprite> frames, float fps = 12f, bool loop = true)
        => AddClip(new Clip(name, frames, fps, loop));

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Plays a clip from its first frame; the clip already playing goes on unless <paramref name="restart"/>.</summary>
    public bool Play(string name, bool restart = false)
    {
        if (!_clips.TryGetValue(name, out var clip)) { Log.Warn($"animation: no clip '{name}' on '{Node.Name}'"); return false; }
        if (clip == Current && IsPlaying && !restart) return true;
        Current = clip;
        FrameIndex = 0;
        _time = 0;
        IsPlaying = clip.Frames.Count > 0;
        Show();
        return true;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnCloned(Func<object, object> remap)
    {
        _clips = new Dictionary<string, Clip>(_clips, StringComparer.Ordinal);
        Completed = null;
    }

    protected override void Start()
    {
        if (PlayOnStart != null && Current == null) Play(PlayOnStart);
    }

    protected override void Update()
    {
        if (!IsPlaying || Current == null || Current.FramesPerSecond <= 0) return;
        _time += Time.DeltaTime * Speed;
        var frameLength = 1f / Current.FramesPerSecond;
        var count = Current.Frames.Count;
        var changed = false;
        while (_time >= frameLength)
        {
            _time -= frameLength;
            if (FrameIndex + 1 < count) { FrameIndex++; changed = true; }
            else if (Current.Loop) { FrameIndex = 0; changed = true; }
            else
            {
                IsPlaying = false;
                _time = 0;
                try { Completed?.Invoke(Current.Name); }
                catch (Exception e) { Log.Error($"animation: completion callback failed: {e.Message}"); }
                break;
            }
        }
        if (changed) Show();
    }

    private void Show()
    {
        if (Current == null || Current.Frames.Count == 0) return;
        var sr = Node.GetComponent<SpriteRenderer>();
        if (sr != null) sr.Sprite = Current.Frames[Math.Clamp(FrameIndex, 0, Current.Frames.Count - 1)];
    }
}
