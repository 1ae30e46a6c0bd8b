namespace PlumHaven.Engine.Audio;

/// <summary>
/// The sound device. Without one (headless, or no sound card) every call is a silent no-op: players keep
/// their state (what plays, volume) so the game behaves the same, nothing is heard and nothing fails.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend s_backend = SilentAudio.Instance;
    internal const string UpdateHook = "audio.update";

    static AudioSystem()
    {
        EngineRuntime.OnReset += ResetPlayers;
    }

    /// <summary>True when sounds are actually heard.</summary>
    public static bool IsAvailable => s_backend.IsReady;

    internal static IAudioBackend Backend => s_backend;

    /// <summary>Multiplies every player's volume (0..1).</summary>
    public static float MasterVolume
    {
        get => s_master;
        set { s_master = Math.Clamp(value, 0f, 1f); Music.ApplyVolume(); }
    }
    private static float s_master = 1f;

    /// <summary>The game's music player.</summary>
    public static MusicPlayer Music { get; } = new();

    /// <summary>The game's sound effect player.</summary>
    public static EffectPlayer Effects { get; } = new();

    /// <summary>No device: every call is a no-op (headless runs, tests).</summary>
    public static void UseSilent() => Use(SilentAudio.Instance);

    /// <summary>Opens the Raylib sound device; falls back to silence when there is none.</summary>
    public static void OpenDevice() => Use(RaylibAudio.TryOpen());

    internal static void Use(IAudioBackend? backend)
    {
        if (backend == s_backend) return;
        Music.DropStream();
        ReleaseClips();
        s_backend.Close();
        s_backend = backend is { IsReady: true } ? backend : SilentAudio.Instance;
        if (backend != null && backend != s_backend) backend.Close();
        if (s_backend.IsReady) Frame.Register(FramePhase.AfterUpdate, 1000, UpdateHook, Update);
        else Frame.Unregister(UpdateHook);
        Music.Rebind();
    }

    /// <summary>Closes the device (the host's shutdown).</summary>
    public static void Close() => Use(SilentAudio.Instance);

    private static void Update()
    {
        try { Music.Tick(); }
        catch (Exception e) { Log.Error($"audio: music update failed: {e.Message}"); }
    }

    private static readonly List<WeakReference<AudioClip>> s_loaded = new();

    /// <summary>The device's decoded sound of a clip, loaded on first use; null when silent or undecodable.</summary>
    internal static object? SoundOf(AudioClip clip)
    {
        if (!s_backend.IsReady) return null;
        if (clip.BackendHandle is SoundHandle h) return h.Failed ? null : h.Native;
        var native = s_backend.LoadSound(clip);
        clip.BackendHandle = new SoundHandle(native);
        s_loaded.Add(new WeakReference<AudioClip>(clip));
        if (native == null) Log.Warn($"audio: cannot decode '{clip.Name}'");
        return native;
    }

    private static void ReleaseClips()
    {
        foreach (var w in s_loaded)
        {
            if (!w.TryGetTarget(out var clip) || clip.BackendHandle is not SoundHandle h) continue;
            if (h.Native != null) s_backend.UnloadSound(h.Native);
            clip.BackendHandle = null;
        }
        s_loaded.Clear();
    }

    private static void ResetPlayers()
    {
        Music.Stop();
        Effects.StopAll();
        s_master = 1f;
        Music.Volume = 1f;
        Effects.Volume = 1f;
    }

    internal sealed class SoundHandle(object? native)
    {
        public object? Native { get; } = native;
        public bool Failed => Native == null;
    }
}

/// <summary>What a sound device does for the players.</summary>
internal interface IAudioBackend
{
    bool IsReady { get; }
    object? LoadSound(AudioClip clip);
    void UnloadSound(object sound);
    void PlaySound(object sound, float volume, float pitch);
    void StopSound(object sound);
    object? LoadMusic(AudioClip clip);
    void UnloadMusic(object music);
    void PlayMusic(object music, bool loop);
    void StopMusic(object music);
    void PauseMusic(object music);
    void ResumeMusic(object music);
    void SetMusicVolume(object music, float volume);
    /// <summary>Feeds the stream; returns false once a non-looping stream has ended.</summary>
    bool UpdateMusic(object music);
    void Close();
}

internal sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();
    public bool IsReady => false;
    public object? LoadSound(AudioClip clip) => null;
    public void UnloadSound(object sound) { }
    public void PlaySound(object sound, float volume, float pitch) { }
    public void StopSound(object sound) { }
    public object? LoadMusic(AudioClip clip) => null;
    public void UnloadMusic(object music) { }
    public void PlayMusic(object music, bool loop) { }
    public void StopMusic(object music) { }
    public void PauseMusic(object music) { }
    public void ResumeMusic(object music) { }
    public void SetMusicVolume(object music, float volume) { }
    public bool UpdateMusic(object music) => true;
    public void Close() { }
}
