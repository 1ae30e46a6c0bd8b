namespace PlumHaven.Engine.Audio;

/// <summary>Streams one music clip at a time, looping or once, with a volume. Silent without a device.</summary>
public sealed class MusicPlayer
{
    private object? _stream;
    private float _volume = 1f;

    public AudioClip? Clip { get; private set; }
    public bool Loop { get; private set; } = true;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of a clip played once), even when silent.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>Plays <paramref name="clip"/>; the clip already playing goes on without a restart.</summary>
    public void Play(AudioClip? clip, bool loop = true)
    {
        if (clip == null) { Stop(); return; }
        if (clip == Clip && IsPlaying)
        {
            Loop = loop;
            if (IsPaused) Resume();
            return;
        }
        Stop();
        Clip = clip;
        Loop = loop;
        IsPlaying = true;
        IsPaused = false;
        StartStream();
    }

    public void Stop()
    {
        ReleaseStream();
        Clip = null;
        IsPlaying = false;
        IsPaused = false;
    }

    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        if (_stream != null) AudioSystem.Backend.PauseMusic(_stream);
    }

    public void Resume()
    {
        if (!IsPlaying || !IsPaused) return;
        IsPaused = false;
        if (_stream != null) AudioSystem.Backend.ResumeMusic(_stream);
    }

    private void StartStream()
    {
        var backend = AudioSystem.Backend;
        if (!backend.IsReady || Clip == null) return;
        _stream = backend.LoadMusic(Clip);
        if (_stream == null) { Log.Warn($"audio: cannot stream '{Clip.Name}'"); return; }
        backend.SetMusicVolume(_stream, _volume * AudioSystem.MasterVolume);
        backend.PlayMusic(_stream, Loop);
    }

    private void ReleaseStream()
    {
        if (_stream == null) return;
        var backend = AudioSystem.Backend;
        backend.StopMusic(_stream);
        backend.UnloadMusic(_stream);
        _stream = null;
    }

    internal void ApplyVolume()
    {
        if (_stream != null) AudioSystem.Backend.SetMusicVolume(_stream, _volume * AudioSystem.MasterVolume);
    }

    /// <summary>The device is about to change: the stream belongs to the old one.</summary>
    internal void DropStream() => ReleaseStream();

    /// <summary>The device changed: start the stream again on the new one.</summary>
    internal void Rebind()
    {
        if (IsPlaying)
        {
            StartStream();
            if (IsPaused && _stream != null) AudioSystem.Backend.PauseMusic(_stream);
        }
    }

    internal void Tick()
    {
        if (_stream == null || IsPaused) return;
        if (!AudioSystem.Backend.UpdateMusic(_stream) && !Loop)
        {
            ReleaseStream();
            IsPlaying = false;
        }
    }
}
