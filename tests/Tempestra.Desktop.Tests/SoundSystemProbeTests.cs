/*
 * Checks when SoundSystemProbe finds no reason to go without sound, which it reports as null from
 * WhyNoSound. File text, environment and path checks are supplied as delegates, so the machine's
 * own sound setup does not affect the result.
 */
using Tempestra.Desktop.Audio;
using Xunit;

namespace Tempestra.Desktop.Tests;

public class SoundSystemProbeTests
{
    [Theory]
    [InlineData(null, null, null, false)]                                  // a container: no /proc/asound at all
    [InlineData("--- no soundcards ---\n", "/run/user/1000", null, false)] // no card, no server socket
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", null, null, true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", true)]
    public void Sound_is_tried_only_with_a_card_or_a_server(string? cards, string? runtime, string? socket, bool playable)
    {
        // On other systems the test returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var probe = new SoundSystemProbe
        {
            ReadText = _ => cards,
            Environment = name => name == "XDG_RUNTIME_DIR" ? runtime : null,
            Exists = p => p == socket,
        };
        // Exists accepts one exact path, so a socket row passes only if the probe looks for that
        // very name under the runtime folder.
        Assert.Equal(playable, probe.WhyNoSound() == null);
    }

    [Fact]
    public void A_remote_pulse_server_counts_as_sound()
    {
        if (!OperatingSystem.IsLinux()) return;
        var probe = new SoundSystemProbe
        {
            ReadText = _ => null,
            Environment = name => name == "PULSE_SERVER" ? "tcp:10.0.0.2" : null,
            Exists = _ => false,
        };
        Assert.Null(probe.WhyNoSound());
    }
}
