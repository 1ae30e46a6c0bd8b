namespace PlumHaven.Engine.Audio;

/// <summary>
/// Looks for a place sound can go before the sound library opens one, so a machine without any (a server,
/// a container) gets one line instead of the library's failed attempts at every output it knows.
/// </summary>
public static class SoundDeviceProbe
{
    /// <summary>
    /// True unless this is Linux with no sound server socket (PulseAudio, PipeWire, JACK) and no ALSA card.
    /// Other systems always have an output the library can open or report.
    /// </summary>
    public static bool AnyOutput(Func<string, string?>? env = null, Func<string, bool>? exists = null, Func<string, string[]>? list = null)
    {
        if (!OperatingSystem.IsLinux() && env == null) return true;
        env ??= Environment.GetEnvironmentVariable;
        exists ??= p => File.Exists(p) || Directory.Exists(p);
        list ??= static d => Directory.Exists(d) ? Directory.GetFileSystemEntries(d) : [];
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var run = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (exists(Path.Combine(run, "pulse", "native")) || exists(Path.Combine(run, "pipewire-0"))))
            return true;
        if (exists("/run/pulse/native") || exists("/dev/shm/jack-0")) return true;
        return list("/dev/snd").Any(f => Path.GetFileName(f).StartsWith("pcmC", StringComparison.Ordinal));
    }
}
