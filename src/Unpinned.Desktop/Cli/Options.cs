namespace Unpinned.Desktop.Cli;

/// <summary>What the player asked for on the command line.</summary>
public sealed record Options
{
    /// <summary>The level to preview on its own, 1 to 150; null plays the game from its loading screen.</summary>
    public int? Level { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>The window's frame rate, 0 for no cap; null keeps the one the game asks for.</summary>
    public int? FramesPerSecond { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The progress file; null means the player's usual one.</summary>
    public string? StorePath { get; init; }

    public string? DumpPath { get; init; }

    /// <summary>A tap script to play instead of the player's mouse; its level is shown unless <see cref="Level"/> says otherwise.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Rebuild the previewed <see cref="Level"/> in the window whenever its files change.</summary>
    public bool Watch { get; init; }

    /// <summary>The seed of the game's random numbers (the backdrop, the coins' scatter); null leaves it to <see cref="ChosenSeed"/>.</summary>
    public ulong? Seed { get; init; }

    /// <summary>
    /// The seed to run with, or null for the runtime's fixed one: a headless run or a replay
    /// repeats itself, while a game in the window looks different each time it is started.
    /// </summary>
    public ulong? ChosenSeed(Func<ulong> clock) => Seed ?? (Headless || ReplayPath is not null ? null : clock());
}
