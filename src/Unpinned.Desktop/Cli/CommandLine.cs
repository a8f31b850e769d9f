using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// The program's commands: playing (no command word) and each subcommand. A new subcommand is a
/// <see cref="Command"/> with its options and its action in a file of its own, added in
/// <see cref="Build"/>; its usage, help and one-line mistakes follow from it.
/// </summary>
internal static class CommandLine
{
    public const int LastLevel = 150;

    /// <summary>The word for playing, which is what the program does without one.</summary>
    private const string PlayWord = "play";

    private static readonly RootCommand Root = Build();

    // "@file" would read arguments from a file, and a path may well start with "@".
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>Every command's options in one line, shown with each mistake.</summary>
    public static readonly string UsageLine = string.Join(" | ", new[] { Root }.Concat(Root.Subcommands).Select(Usage));

    private static RootCommand Build()
    {
        var root = new PlayCommand();
        root.Aliases.Add(PlayWord);
        root.Subcommands.Add(new VerifyCommand());
        root.Subcommands.Add(new Solving.SolveCommand());
        root.Subcommands.Add(new SoundsCommand());
        root.Subcommands.Add(new NewLevelCommand());
        return root;
    }

    /// <summary>Parses and runs; a mistake is one line on standard error and exit code 2.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        switch (Parse(args))
        {
            case ParsedArguments.Ready ready:
                return ready.Result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
            case ParsedArguments.Invalid invalid:
                Console.Error.WriteLine(invalid.Line);
                return ParsedArguments.Invalid.ExitCode;
            default:
                throw new InvalidOperationException("a parse is ready or invalid");
        }
    }

    public static ParsedArguments Parse(IReadOnlyList<string> args)
    {
        var parsed = Root.Parse(args, Parsing);
        // Help is for a command line still being written, so the rules across its options wait; a word nobody expects does not.
        var problem = parsed.Action is HelpAction ? Stray(parsed) : Mistake(parsed, args);
        return problem is null ? new ParsedArguments.Ready(parsed) : new ParsedArguments.Invalid(problem);
    }

    /// <summary>The first thing wrong, in the game's words: words nobody expects, then an option's value, then the rules across options.</summary>
    private static string? Mistake(ParseResult parsed, IReadOnlyList<string> args)
    {
        var command = parsed.CommandResult.Command;
        if (Stray(parsed) is { } stray) return stray;
        // Options before a command word belong to playing, not to the command, and playing is not a command's prefix.
        if (command != Root && (args[0] == PlayWord || parsed.RootCommandResult.Children.OfType<OptionResult>().Any(o => !o.Implicit)))
            return $"unexpected argument \"{command.Name}\"";
        // The library reads a value only when asked, and may judge a command's rules before; a
        // bad value is the first thing to mend, so every value is read before the rules speak.
        foreach (var option in parsed.CommandResult.Children.OfType<OptionResult>()) Read(option);
        return (parsed.Errors.FirstOrDefault(e => e.SymbolResult is not CommandResult) ?? parsed.Errors.FirstOrDefault())?.Message;
    }

    /// <summary>The first word on the command line that no command or option expects, said as a mistake.</summary>
    private static string? Stray(ParseResult parsed)
    {
        var command = parsed.CommandResult.Command;
        // A command's list of arguments takes an unknown option as one more argument.
        var stray = parsed.UnmatchedTokens.FirstOrDefault()
            ?? parsed.CommandResult.Children.OfType<ArgumentResult>().SelectMany(a => a.Tokens).Select(t => t.Value).FirstOrDefault(t => t.StartsWith('-'));
        if (stray is null) return null;
        if (!stray.StartsWith('-')) return $"unexpected argument \"{stray}\"";
        return command == Root
            ? $"unknown option \"{stray}\""
            : $"{command.Name} takes no option but {string.Join(" or ", command.Options.Where(Shown).Select(Usage))}, got \"{stray}\"";
    }

    private static void Read(OptionResult option)
    {
        try
        {
            option.GetValueOrDefault<object?>();
        }
        catch (InvalidOperationException)
        {
            // The value's problem is among the parse's errors now.
        }
    }

    private static string Usage(Command command) =>
        string.Join(' ', new[] { command == Root ? $"Unpinned [{PlayWord}]" : $"Unpinned {command.Name}" }
            .Concat(command.Arguments.Select(a => a.Arity.MaximumNumberOfValues == 1 ? a.Name : $"[{a.Name} ...]"))
            .Concat(command.Options.Where(Shown).Select(o => $"[{Usage(o)}]")));

    private static string Usage(Option option) => option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;

    // Asking for help or the version is no way to play, so neither crowds the usage line shown with each mistake.
    private static bool Shown(Option option) => option is not (HelpOption or VersionOption) && !option.Hidden;
}
