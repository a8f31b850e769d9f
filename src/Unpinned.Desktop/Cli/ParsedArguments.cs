using System.CommandLine;
using System.CommandLine.Help;

namespace Unpinned.Desktop.Cli;

/// <summary>What the command line comes to: a command ready to run, or a mistake to report.</summary>
internal abstract record ParsedArguments
{
    private ParsedArguments() { }

    /// <summary>A command with good arguments, or a request for help, which wins over any mistake but a word nobody expects.</summary>
    public sealed record Ready(ParseResult Result) : ParsedArguments
    {
        public bool ShowsHelp => Result.Action is HelpAction;

        public Command Command => Result.CommandResult.Command;
    }

    public sealed record Invalid(string Problem) : ParsedArguments
    {
        public const int ExitCode = 2;

        /// <summary>The single line printed on standard error.</summary>
        public string Line => $"unpinned: {Problem} (usage: {CommandLine.UsageLine})";
    }
}
