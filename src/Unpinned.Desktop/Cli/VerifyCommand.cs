/*
 * Declares the verify subcommand, whose action hands the store path and the seed to
 * Program.Verify; the two options do not depend on each other, so each only checks its own value.
 */
using System.CommandLine;

namespace Unpinned.Desktop.Cli;

/// <summary>The verify command: every level's stored solution and wrong orders replayed headless.</summary>
internal sealed class VerifyCommand : Command
{
    private readonly Option<string?> store = CommandOptions.File("--store", "FILE", "keep progress in FILE instead of a fresh one in memory; the levels then play one after another, each from the progress the last left");

    /// <summary>
    /// Separate from the --seed of playing, so it must follow the command word: "--seed 5 verify"
    /// is refused as an unexpected argument "verify".
    /// </summary>
    private readonly Option<ulong?> seed = CommandOptions.Seed("--seed", "start every replay's random numbers from N instead of the fixed seed");

    public VerifyCommand()
        : base("verify", "Replays every level's stored solution and wrong orders headless, levels side by side on every core, one line per level in level order; exits 0 if every solution wins and every wrong order kills the hero and is followed by a fresh start of the level")
    {
        Options.Add(store);
        Options.Add(seed);
        SetAction(parsed => Program.Verify(StorePath(parsed), Seed(parsed)));
    }

    public string? StorePath(ParseResult parsed) => parsed.GetValue(store);

    public ulong? Seed(ParseResult parsed) => parsed.GetValue(seed);
}
