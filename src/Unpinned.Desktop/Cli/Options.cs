namespace Unpinned.Desktop.Cli;

/// <summary>What the player asked for on the command line.</summary>
public sealed record Options
{
    /// <summary>The level to preview on its own, 1 to 150; null plays the game from its loading screen.</summary>
    public int? Level { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The progress file; null means the player's usual one.</summary>
    public string? StorePath { get; init; }

    public string? DumpPath { get; init; }

    /// <summary>A tap script to play instead of the player's mouse; its level is shown unless <see cref="Level"/> says otherwise.</summary>
    public string? ReplayPath { get; init; }
}
