using PlumHaven.Engine;
using PlumHaven.Engine.Audio;

namespace PlumHaven.UI.Sound;

/// <summary>
/// One audio player on a node: a clip, a loop flag, a volume, play and stop. The first player of the sound
/// system's node is the music player (it streams through the engine's music channel); every other player plays
/// effects through the engine's effect channel and counts as playing for the clip's length. Without a sound device
/// the engine is silent and the players keep their state all the same.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    private float _startedAt = -1f;
    private float _length;
    private bool _playing;

    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool playOnAwake;
    /// <summary>Streams through the music channel instead of the effect channel.</summary>
    public bool isMusic;

    public bool isPlaying
    {
        get
        {
            if (!_playing) return false;
            if (isMusic) return AudioSystem.Music.IsPlaying && AudioSystem.Music.Clip == clip;
            if (loop) return true;
            if (Time.UnscaledTime - _startedAt >= _length) _playing = false;
            return _playing;
        }
    }

    public void Play()
    {
        if (clip == null) return;
        _playing = true;
        _startedAt = Time.UnscaledTime;
        _length = ClipLength(clip);
        if (isMusic)
        {
            AudioSystem.Music.Volume = volume;
            AudioSystem.Music.Play(clip, loop);
            if (!Enabled) AudioSystem.Music.Pause();
        }
        else if (Enabled)
        {
            AudioSystem.Effects.Play(clip, volume);
        }
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        if (isMusic) AudioSystem.Music.Stop();
        else AudioSystem.Effects.StopAll();
    }

    protected override void Update()
    {
        // A looping effect plays again when its clip ends.
        if (isMusic || !_playing || !loop || clip == null) return;
        if (Time.UnscaledTime - _startedAt < _length) return;
        _startedAt = Time.UnscaledTime;
        AudioSystem.Effects.Play(clip, volume);
    }

    protected override void OnEnable()
    {
        if (isMusic && _playing && AudioSystem.Music.IsPaused) AudioSystem.Music.Resume();
    }

    protected override void OnDisable()
    {
        if (isMusic && _playing) AudioSystem.Music.Pause();
    }

    /// <summary>Seconds of a clip: exact for PCM WAV, one second for anything else.</summary>
    public static float ClipLength(AudioClip clip)
    {
        var b = clip.Bytes;
        if (clip.Extension == ".wav" && b.Length >= 44 && b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F')
        {
            var byteRate = BitConverter.ToInt32(b, 28);
            var pos = 12;
            while (pos + 8 <= b.Length)
            {
                var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
                var size = BitConverter.ToInt32(b, pos + 4);
                if (id == "data") return byteRate > 0 && size > 0 ? (float)size / byteRate : 0f;
                if (size < 0) break;
                pos += 8 + size + (size & 1);
            }
        }
        return 1f;
    }
}
