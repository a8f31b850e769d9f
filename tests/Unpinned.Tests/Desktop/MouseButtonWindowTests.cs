using System.Diagnostics;
using System.Text.Json;
using Unpinned.Desktop.Cli;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// The game in a real window, clicked by the window system's own events: xdotool's click
/// sends the press and the release together, so both arrive inside one frame.
/// </summary>
public class MouseButtonWindowTests
{
    /// <summary>LEVEL_1's gate pin in the picture, which a 1280x720 window shows as it is; a fresh progress starts there.</summary>
    private const int GateX = 393, GateY = 360;

    [Fact]
    public async Task A_click_whose_press_and_release_come_together_pulls_the_pin_and_the_level_is_won()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        Assert.SkipUnless(File.Exists("/usr/bin/xdotool"), "needs xdotool to send real mouse events");
        using var temp = new TempFolder();
        string store = Path.Combine(temp.Path, "progress.json");

        var game = Task.Run(() => UnpinnedProgram.Run(temp.Path, withDisplay: true, "--frames", "1200", "--store", store));
        string window = Xdotool("search", "--sync", "--name", "^Unpinned$").Split('\n')[0];
        // The loading screen comes first; a click on it reaches nothing, and a later one on the sliding pin changes nothing.
        for (int click = 0; click < 3 && !game.IsCompleted; click++)
        {
            await Task.Delay(TimeSpan.FromSeconds(3), TestContext.Current.CancellationToken);
            Xdotool("mousemove", "--window", window, $"{GateX}", $"{GateY}", "click", "1");
        }
        var run = await game;

        Assert.Equal(0, run.ExitCode);
        using var progress = JsonDocument.Parse(File.ReadAllText(store));
        int coins = progress.RootElement.TryGetProperty("coin", out var coin) ? coin.GetInt32() : 0;
        Assert.True(coins == 10, $"the win pays 10 coins, and {coins} were stored: the click did not pull the pin");
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill();
        return output.Trim();
    }
}
