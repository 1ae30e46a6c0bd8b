/*
 * Plays short sounds and streamed music through raylib, handing callers opaque objects that are
 * cast back to the private SoundSet or Stream on each call. TryOpen is the way in, as the
 * constructor is private. A sound is decoded in full when loaded and gains aliases as plays
 * overlap; music keeps its encoded bytes in native memory and needs UpdateMusic called regularly
 * while it plays. Playback and unload calls check _open, so after Close they no longer reach
 * raylib.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PlumHaven.Engine.Audio;

/// <summary>Raylib's audio device. Only made by a windowed host; with no sound card it reports not ready.</summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int AliasesPerSound = 4;
    private bool _open;

    private RaylibAudio() { }

    /// <summary>Opens the device; null (after closing it again) when the machine has none.</summary>
    public static RaylibAudio? TryOpen()
    {
        if (!SoundDeviceProbe.AnyOutput())
        {
            Log.Info("audio: no sound device, sound is off");
            return null;
        }
        // The native library is bound at the first raylib call, so a missing one shows up here and
        // only means no sound; other exceptions propagate.
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("audio: no sound device, sound is off");
                return null;
            }
            return new RaylibAudio { _open = true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"audio: unavailable ({e.GetType().Name})");
            return null;
        }
    }

    public bool IsReady => _open && Raylib.IsAudioDeviceReady();

    private sealed class SoundSet
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
    }

    private sealed class Stream
    {
        public Music Music;
        public void* Data;
        public bool Loop;
        public float Length;
    }

    /// <summary>
    /// Raylib picks its decoder from this extension, dot included; a clip without one is treated as
    /// WAV.
    /// </summary>
    private static string FileType(AudioClip clip) => string.IsNullOrEmpty(clip.Extension) ? ".wav" : clip.Extension;

    public object? LoadSound(AudioClip clip)
    {
        if (clip.Bytes.Length == 0) return null;
        var wave = Raylib.LoadWaveFromMemory(FileType(clip), clip.Bytes);
        if (!Raylib.IsWaveValid(wave)) return null;
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go whether or not the sound
        // is valid.
        Raylib.UnloadWave(wave);
        return Raylib.IsSoundValid(sound) ? new SoundSet { Main = sound } : null;
    }

    public void UnloadSound(object sound)
    {
        if (sound is not SoundSet s || !_open) return;
        // Aliases share the samples of Main, so they are released before it.
        foreach (var a in s.Aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(s.Main);
    }

    public void PlaySound(object sound, float volume, float pitch)
    {
        if (sound is not SoundSet s || !_open) return;
        // A sound already playing restarts when played again; overlapping plays use aliases of the same samples.
        var pick = s.Main;
        if (Raylib.IsSoundPlaying(pick))
        {
            var free = s.Aliases.FindIndex(a => !Raylib.IsSoundPlaying(a));
            // Reuses an idle alias, else adds one up to the limit. With Main and four aliases all
            // sounding, a sixth play keeps pick on Main and restarts it.
            if (free >= 0) pick = s.Aliases[free];
            else if (s.Aliases.Count < AliasesPerSound) { pick = Raylib.LoadSoundAlias(s.Main); s.Aliases.Add(pick); }
        }
        Raylib.SetSoundVolume(pick, volume);
        Raylib.SetSoundPitch(pick, pitch);
        Raylib.PlaySound(pick);
    }

    public void StopSound(object sound)
    {
        if (sound is not SoundSet s || !_open) return;
        Raylib.StopSound(s.Main);
        foreach (var a in s.Aliases) Raylib.StopSound(a);
    }

    public object? LoadMusic(AudioClip clip)
    {
        if (clip.Bytes.Length == 0) return null;
        // The decoder reads the encoded bytes while it streams: they live in native memory until unloaded.
        var data = NativeMemory.Alloc((nuint)clip.Bytes.Length);
        clip.Bytes.CopyTo(new Span<byte>(data, clip.Bytes.Length));
        var type = FileType(clip);
        // Raylib expects a C string, and GetBytes adds no terminator itself.
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type + "\0");
        Music music;
        fixed (byte* t = typeBytes) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)data, clip.Bytes.Length);
        if (!Raylib.IsMusicValid(music)) { NativeMemory.Free(data); return null; }
        return new Stream { Music = music, Data = data, Length = Raylib.GetMusicTimeLength(music) };
    }

    public void UnloadMusic(object music)
    {
        // A null Data marks a stream already unloaded, which keeps the block from being freed
        // twice.
        if (music is not Stream s || s.Data == null) return;
        if (_open) Raylib.UnloadMusicStream(s.Music);
        // Freed even after Close, because this memory belongs to this class and not to the device;
        // the raylib stream goes first since it reads from the block.
        NativeMemory.Free(s.Data);
        s.Data = null;
    }

    public void PlayMusic(object music, bool loop)
    {
        if (music is not Stream s || !_open) return;
        s.Loop = loop;
        s.Music.Looping = loop;
        Raylib.PlayMusicStream(s.Music);
    }

    public void StopMusic(object music) { if (music is Stream s && _open && s.Data != null) Raylib.StopMusicStream(s.Music); }
    public void PauseMusic(object music) { if (music is Stream s && _open && s.Data != null) Raylib.PauseMusicStream(s.Music); }
    public void ResumeMusic(object music) { if (music is Stream s && _open && s.Data != null) Raylib.ResumeMusicStream(s.Music); }
    public void SetMusicVolume(object music, float volume) { if (music is Stream s && _open && s.Data != null) Raylib.SetMusicVolume(s.Music, volume); }

    public bool UpdateMusic(object music)
    {
        if (music is not Stream s || !_open || s.Data == null) return false;
        Raylib.UpdateMusicStream(s.Music);
        // False tells the caller that a clip played once has ended; a looping stream reports true
        // regardless.
        return s.Loop || Raylib.IsMusicStreamPlaying(s.Music);
    }

    public void Close()
    {
        if (!_open) return;
        // Cleared before the device closes, so IsReady turns false and a second Close does
        // nothing.
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
