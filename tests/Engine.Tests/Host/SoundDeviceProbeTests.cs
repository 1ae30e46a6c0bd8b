/*
 * Checks when SoundDeviceProbe reports an output, with environment, file test and folder listing
 * all replaced by delegates so the machine's own sound setup plays no part.
 */
using PlumHaven.Engine.Audio;

namespace Engine.Tests.Host;

public class SoundDeviceProbeTests
{
    [Theory]
    [InlineData(null, null, false)]                          // a bare server: nothing to open
    [InlineData("pulse", null, true)]                        // a sound server's socket
    [InlineData("pipewire", null, true)]
    [InlineData(null, "/dev/snd/pcmC0D0p", true)]            // an ALSA card
    [InlineData(null, "/dev/snd/controlC0", false)]          // a control node alone plays nothing
    public void Sound_goes_out_only_where_a_server_or_a_card_is(string? server, string? node, bool expected)
    {
        // Holds the one socket path that exists for the case; both paths lie under the runtime
        // folder that the env delegate returns.
        var files = new HashSet<string>();
        if (server == "pulse") files.Add("/run/user/1000/pulse/native");
        if (server == "pipewire") files.Add("/run/user/1000/pipewire-0");
        // With a null server the set is empty, so the answer rests on the /dev/snd listing:
        // pcmC0D0p gives true, controlC0 false.
        Assert.Equal(expected, SoundDeviceProbe.AnyOutput(
            env: k => k == "XDG_RUNTIME_DIR" ? "/run/user/1000" : null,
            exists: files.Contains,
            list: d => d == "/dev/snd" && node != null ? [node] : []));
    }
}
