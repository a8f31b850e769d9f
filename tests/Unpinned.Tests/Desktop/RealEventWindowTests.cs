using System.Diagnostics;
using System.Text.Json;
using Unpinned.Desktop.Cli;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// The game in a real window, played by the window system's own events. xdotool sends a
/// click's press and release together, and a key's too, so both arrive inside one frame.
/// A fresh progress starts on LEVEL_1, whose gate pin alone wins it; the win pays 10 coins.
/// </summary>
public class RealEventWindowTests
{
    /// <summary>LEVEL_1's gate pin in the picture, which a 1280x720 window shows as it is.</summary>
    private const int GateX = 393, GateY = 360;

    [Fact]
    public async Task A_click_whose_press_and_release_come_together_pulls_the_pin_and_the_level_is_won()
    {
        // The loading screen comes first, and a busy machine draws it slowly: clicks go on until the
        // game ends. One on the loading screen reaches nothing, one on the sliding pin changes
        // nothing, and one on the win panel's dim stays there.
        int coins = await PlayLevel1(async (window, game, cancel) =>
        {
            while (!game.HasExited)
            {
                await Task.Delay(TimeSpan.FromSeconds(2), cancel);
                Xdotool("windowraise", window, "mousemove", "--window", window, $"{GateX}", $"{GateY}", "click", "1");
            }
        });

        Assert.True(coins == 10, $"the win pays 10 coins, and {coins} were stored: the click did not pull the pin");
    }

    [Fact]
    public async Task Quick_key_presses_move_the_focus_to_the_gate_pin_and_pull_it()
    {
        // Once the level shows: the first Tab shows the focus on the boulder's pin, the second
        // moves it to the gate, Return pulls the gate.
        int coins = await PlayLevel1(async (window, game, cancel) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(8), cancel);
            Xdotool("windowraise", window, "windowfocus", "--sync", window, "key", "--window", window, "Tab", "Tab", "Return");
        });

        Assert.True(coins == 10, $"the win pays 10 coins, and {coins} were stored: the keys did not pull the gate pin");
    }

    /// <summary>Runs the game on a fresh progress while <paramref name="drive"/> plays its window; the coins stored at the end.</summary>
    private static async Task<int> PlayLevel1(Func<string, Process, CancellationToken, Task> drive)
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        Assert.SkipUnless(File.Exists("/usr/bin/xdotool"), "needs xdotool to send real mouse and key events");
        using var temp = new TempFolder();
        string store = Path.Combine(temp.Path, "progress.json");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = temp.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Unpinned.dll"), "--frames", "1200", "--store", store }) start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = temp.Path;
        var cancel = TestContext.Current.CancellationToken;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync(cancel);
        var errors = game.StandardError.ReadToEndAsync(cancel);
        try
        {
            // Other tests open game windows of the same name at the same time: this one is found by
            // its process, and without a window manager the newest window is on top, so it is raised.
            string window = Xdotool("search", "--sync", "--all", "--pid", $"{game.Id}", "--name", "^Unpinned$").Split('\n')[0];
            await drive(window, game, cancel);
            await game.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {await errors}{await output}");
        using var progress = JsonDocument.Parse(File.ReadAllText(store));
        return progress.RootElement.TryGetProperty("coin", out var coin) ? coin.GetInt32() : 0;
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
