/*
 * Sets up what the program does without a command word and hands the result to `Program.Play`.
 * Each option checks its own text through `CommandOptions`, while the validator in the constructor
 * checks only how options combine. `CommandLine` runs the action once a parse has no mistake, and
 * `Read` then copies the values into an `Options`. The option fields double as the keys for
 * looking results up, so the instances added to the command must be the ones read back.
 */
using System.CommandLine;

namespace Unpinned.Desktop.Cli;

/// <summary>The program without a command word: plays the game, or one level, or a tap script, in the window or headless.</summary>
internal sealed class PlayCommand : RootCommand
{
    private const int MostFramesPerSecond = 1000;

    private readonly Option<int?> level = CommandOptions.Number("--level", "N",
        $"show level N (1 to {CommandLine.LastLevel}) on its own", 1, CommandLine.LastLevel,
        $"--level needs a level number from 1 to {CommandLine.LastLevel}");

    private readonly Option<string?> replay = CommandOptions.File("--replay", "FILE",
        "play the taps of a tap script in its level (or --level N); headless, it prints how the level ended and exits 0 if the hero won, 1 if not");

    private readonly Option<bool> headless = CommandOptions.Flag("--headless", "run without a window at fixed 1/60 s frames (needs --frames or --replay)");

    /// <summary>
    /// The unit is given in the singular because `Count` adds the "s" itself. `--frames 0` is
    /// refused with "needs at least 1 frame".
    /// </summary>
    private readonly Option<int?> frames = CommandOptions.Count("--frames", "N", "stop after N frames", "frame");

    /// <summary>
    /// Both bounds are allowed: 0 means no cap, which differs from the null of an option left out,
    /// and 1001 is refused.
    /// </summary>
    private readonly Option<int?> fps = CommandOptions.Number("--fps", "N",
        "draw the window at N frames a second instead of the game's own 60, or 0 for as fast as it can; a replay's frames stay 1/60 s of game time and follow the clock, as play does (needs a window)",
        0, MostFramesPerSecond, $"--fps needs a frame rate from 0 (as fast as it can) to {MostFramesPerSecond}");

    private readonly Option<string?> screenshot = CommandOptions.File("--screenshot", "FILE", "save the picture as a PNG after the last frame (needs a window)");

    private readonly Option<string?> store = CommandOptions.File("--store", "FILE", "keep progress in FILE instead of the usual progress file");

    private readonly Option<string?> dump = CommandOptions.File("--dump", "FILE", "write the scene and the progress as JSON after the last frame");

    /// <summary>
    /// The bracketed words describe `Options.ChosenSeed`, so the two must change together.
    /// </summary>
    private readonly Option<ulong?> seed = CommandOptions.Seed("--seed", "start the random numbers from N, so a window shows what a run with the same seed showed (fixed when headless or replaying, else from the clock)");

    private readonly Option<bool> watch = CommandOptions.Flag("--watch", "with --level N, rebuild the level in the window whenever its file or a block it uses is saved; a file that does not load shows its error over the last good version");

    public PlayCommand()
        : base("Plays Unpinned from its loading screen unless told otherwise.")
    {
        // The usage line lists the options in this order.
        foreach (var option in (Option[])[level, replay, headless, frames, fps, screenshot, store, dump, seed, watch]) Options.Add(option);
        // These errors belong to the command, so `CommandLine.Mistake` puts an option's bad value
        // ahead of them. The tests ask whether an option was given, not what it holds: `--fps 0`
        // counts as given.
        Validators.Add(result =>
        {
            // `--watch --level 3 --headless` breaks a rule here and another below; only the first
            // is reported, so this block comes first.
            if (result.GetResult(watch) is not null)
            {
                if (result.GetResult(level) is null) result.AddError("--watch needs --level N to know which level to rebuild");
                else if (result.GetResult(replay) is not null) result.AddError("--watch rebuilds a level as it is edited, so it cannot be used with --replay");
                else if (result.GetResult(headless) is not null) result.AddError("--watch needs a window, so it cannot be used with --headless");
            }
            if (result.GetResult(headless) is null) return;
            if (result.GetResult(frames) is null && result.GetResult(replay) is null)
                result.AddError("--headless needs --frames N or --replay FILE to know when to stop");
            else if (result.GetResult(screenshot) is not null)
                result.AddError("--screenshot needs a window, so it cannot be used with --headless");
            else if (result.GetResult(fps) is not null)
                result.AddError("--fps sets the window's frame rate, so it cannot be used with --headless");
        });
        SetAction(parsed => Program.Play(Read(parsed)));
    }

    /// <summary>
    /// Needs a parse without errors, since asking for a refused value throws. Options left out come
    /// back as null, or false for flags.
    /// </summary>
    public Options Read(ParseResult parsed) => new()
    {
        Level = parsed.GetValue(level),
        ReplayPath = parsed.GetValue(replay),
        Headless = parsed.GetValue(headless),
        Frames = parsed.GetValue(frames),
        FramesPerSecond = parsed.GetValue(fps),
        ScreenshotPath = parsed.GetValue(screenshot),
        StorePath = parsed.GetValue(store),
        DumpPath = parsed.GetValue(dump),
        Seed = parsed.GetValue(seed),
        Watch = parsed.GetValue(watch),
    };
}
