namespace PlumHaven.Engine.Audio;

/// <summary>Plays short sound effects, several at once. Silent without a device.</summary>
public sealed class EffectPlayer
{
    private readonly List<object> _playing = new();
    private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Muted { get; set; }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> of the player's volume.</summary>
    public void Play(AudioClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (clip == null || Muted) return;
        var sound = AudioSystem.SoundOf(clip);
        if (sound == null) return;
        var volume = Math.Clamp(volumeScale, 0f, 1f) * _volume * AudioSystem.MasterVolume;
        AudioSystem.Backend.PlaySound(sound, volume, pitch <= 0 ? 1f : pitch);
        if (!_playing.Contains(sound)) _playing.Add(sound);
    }

    public void StopAll()
    {
        foreach (var s in _playing) AudioSystem.Backend.StopSound(s);
        _playing.Clear();
    }
}
