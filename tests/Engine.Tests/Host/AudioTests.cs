/*
 * Checks what the audio players ask of a device and what they remember without one. RecordingAudio
 * stands in for the device and writes each request as text to Calls, which the tests compare word
 * for word. The backend is a process-wide setting, so the constructor starts from silence and the
 * tests that install a ready device go back to silence in a finally block.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.Audio;

namespace Engine.Tests.Host;

internal sealed class RecordingAudio(bool ready) : IAudioBackend
{
    public readonly List<string> Calls = new();
    public bool IsReady => ready;
    /// <summary>
    /// The clip's name serves as the handle, so later entries show which sound is meant. A clip
    /// without bytes gives null, as a failed load, but the attempt is still recorded.
    /// </summary>
    public object? LoadSound(AudioClip clip) { Calls.Add("load " + clip.Name); return clip.Bytes.Length > 0 ? clip.Name : null; }
    public void UnloadSound(object sound) => Calls.Add("unload " + sound);
    public void PlaySound(object sound, float volume, float pitch) => Calls.Add($"play {sound} {volume:0.##}");
    public void StopSound(object sound) => Calls.Add("stop " + sound);
    public object? LoadMusic(AudioClip clip) { Calls.Add("stream " + clip.Name); return clip.Name; }
    public void UnloadMusic(object music) => Calls.Add("unstream " + music);
    public void PlayMusic(object music, bool loop) => Calls.Add($"music {music} loop={loop}");
    public void StopMusic(object music) => Calls.Add("music stop " + music);
    public void PauseMusic(object music) => Calls.Add("music pause");
    public void ResumeMusic(object music) => Calls.Add("music resume");
    public void SetMusicVolume(object music, float volume) => Calls.Add($"music volume {volume:0.##}");
    /// <summary>
    /// Counts down at each call: with EndAfter = 1 the first update returns true and the second
    /// false, which means the stream has ended. The default does not run out within a test.
    /// </summary>
    public bool UpdateMusic(object music) => EndAfter-- > 0;
    public int EndAfter = int.MaxValue;
    public void Close() => Calls.Add("close");
}

[Collection("Engine")]
public sealed class AudioTests
{
    public AudioTests() { EngineRuntime.Reset(); AudioSystem.UseSilent(); }

    /// <summary>
    /// Three arbitrary bytes are enough, since the recording device only checks that there are
    /// some.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, [1, 2, 3], ".wav");

    [Fact]
    public void WithoutADeviceEveryCallIsASilentNoOpThatKeepsState()
    {
        Assert.False(AudioSystem.IsAvailable);
        var song = Clip("song");
        AudioSystem.Music.Play(song);
        AudioSystem.Music.Volume = 0.5f;
        AudioSystem.Music.Pause();
        AudioSystem.Music.Resume();
        AudioSystem.Effects.Play(Clip("pop"));
        AudioSystem.Effects.Play(null);
        Frame.Run(0.016f);
        // The player keeps its own state: it counts as playing and remembers the clip although no
        // backend handle was made.
        Assert.True(AudioSystem.Music.IsPlaying);
        Assert.Same(song, AudioSystem.Music.Clip);
        Assert.Null(song.BackendHandle);
        AudioSystem.Music.Stop();
        Assert.False(AudioSystem.Music.IsPlaying);
    }

    [Fact]
    public void ADeviceThatIsNotReadyFallsBackToSilence()
    {
        var dead = new RecordingAudio(ready: false);
        AudioSystem.Use(dead);
        Assert.False(AudioSystem.IsAvailable);
        AudioSystem.Effects.Play(Clip("pop"));
        // The device is closed as soon as it is refused, and the effect played afterwards does not
        // reach it.
        Assert.Equal(new[] { "close" }, dead.Calls);
    }

    [Fact]
    public void PlayersDriveAReadyDevice()
    {
        var dev = new RecordingAudio(ready: true) { EndAfter = 1 };
        AudioSystem.Use(dev);
        try
        {
            AudioSystem.MasterVolume = 0.5f;
            // The two volumes multiply: 0.5 master times 0.5 scale gives the "0.25" in the list.
            AudioSystem.Effects.Play(Clip("pop"), volumeScale: 0.5f);
            AudioSystem.Effects.Play(new AudioClip("broken", [], ".wav"));
            var song = Clip("song");
            AudioSystem.Music.Play(song, loop: false);
            AudioSystem.Music.Play(song, loop: false); // already playing: no restart
            Frame.Run(0.016f);
            Frame.Run(0.016f); // the stream ends
            Assert.False(AudioSystem.Music.IsPlaying);
            // The exact list also shows what must not happen: no play after the failed load, and
            // no second stream for the repeated Play. The end of the stream both stops and unloads
            // the song.
            Assert.Equal(new[]
            {
                "load pop", "play pop 0.25", "load broken",
                "stream song", "music volume 0.5", "music song loop=False",
                "music stop song", "unstream song",
            }, dev.Calls);
        }
        finally { AudioSystem.UseSilent(); }
        // The return to silence closes the device, so this entry can only be checked after the
        // finally block.
        Assert.Contains("close", dev.Calls);
    }

    [Fact]
    public void ASourcePlaysOnStartOnlyWhenToldTo()
    {
        var dev = new RecordingAudio(ready: true);
        AudioSystem.Use(dev);
        try
        {
            new Node("quiet").AddComponent<AudioSource>().clip = Clip("a");
            var loud = new Node("loud").AddComponent<AudioSource>();
            loud.clip = Clip("b");
            // Set after AddComponent has returned and still in time, because playback begins in
            // the first frame. The second frame shows that it does not begin again.
            loud.playOnAwake = true;
            Frame.Run(0.016f);
            Frame.Run(0.016f);
            Assert.Equal(new[] { "load b", "play b 1" }, dev.Calls);
        }
        finally { AudioSystem.UseSilent(); }
    }
}
