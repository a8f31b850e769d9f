namespace Unpinned.Desktop.Cli;

/// <summary>What the command line comes to: a run, a request for help, or a mistake to report.</summary>
internal abstract record ParsedArguments
{
    private ParsedArguments() { }

    public sealed record Run(Options Options) : ParsedArguments;

    /// <summary>The verify command: every level's stored taps replayed headless.</summary>
    public sealed record Verify(string? StorePath) : ParsedArguments;

    public sealed record ShowHelp : ParsedArguments;

    public sealed record Invalid(string Problem) : ParsedArguments
    {
        public const int ExitCode = 2;

        /// <summary>The single line printed on standard error.</summary>
        public string Line => $"unpinned: {Problem} (usage: {CommandLine.UsageLine})";
    }
}
