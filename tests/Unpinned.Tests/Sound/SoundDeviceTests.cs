using Unpinned.Tests.Desktop;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Sound;

public class SoundDeviceTests
{
    [Fact]
    public void Without_a_sound_device_the_window_says_so_in_one_line_and_the_audio_libraries_say_nothing()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        // ALSA is sent to a card that is not there, and PulseAudio to a server that is not there,
        // so no machine's own sound card gets in the way.
        File.WriteAllText(temp.File(".asoundrc"), "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        var environment = new Dictionary<string, string> { ["HOME"] = temp.Path, ["PULSE_SERVER"] = "unix:" + temp.File("no-server") };

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: true, environment, "--level", "1", "--frames", "2", "--fps", "0", "--store", "progress.json", "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal(["no sound device: playing silently"], run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(run.StderrLines);
    }
}
