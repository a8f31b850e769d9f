using System.CommandLine;

namespace Unpinned.Desktop.Cli;

/// <summary>The verify command: every level's stored solution and wrong orders replayed headless.</summary>
internal sealed class VerifyCommand : Command
{
    private readonly Option<string?> store = CommandOptions.File("--store", "FILE", "keep progress in FILE instead of a fresh one in memory");

    public VerifyCommand()
        : base("verify", "Replays every level's stored solution and wrong orders headless, one line per level; exits 0 if every solution wins and every wrong order kills the hero and is followed by a fresh start of the level")
    {
        Options.Add(store);
        SetAction(parsed => Program.Verify(StorePath(parsed)));
    }

    public string? StorePath(ParseResult parsed) => parsed.GetValue(store);
}
