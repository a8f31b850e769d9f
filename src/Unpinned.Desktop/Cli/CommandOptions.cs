using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// The kinds of option the commands take. Each says what is wrong with its own value in the
/// game's words, so the command line's mistakes all read alike whatever the command.
/// </summary>
internal static class CommandOptions
{
    public static Option<bool> Flag(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        option.Validators.Add(result =>
        {
            if (result.IdentifierTokenCount > 1) result.AddError($"{name} is given twice");
        });
        return option;
    }

    public static Option<string?> File(string name, string helpName, string description) =>
        WithOneValue<string?>(name, helpName, description, text =>
            text.Length == 0 ? (null, $"{name} needs a file name, got \"\"") : (text, null), $"{name} needs a file name");

    public static Option<string?> Folder(string name, string helpName, string description) =>
        WithOneValue<string?>(name, helpName, description, text =>
            text.Length == 0 ? (null, $"{name} needs a folder name, got \"\"") : (text, null), $"{name} needs a folder name");

    /// <summary>A whole number from <paramref name="least"/> to <paramref name="most"/>, refused in the words of <paramref name="needs"/>.</summary>
    public static Option<int?> Number(string name, string helpName, string description, int least, int most, string needs) =>
        WithOneValue<int?>(name, helpName, description, text =>
            Whole(text) is { } n && n >= least && n <= most ? ((int)n, null) : (null, $"{needs}, got \"{text}\""), needs);

    public static Option<int?> Count(string name, string helpName, string description, string unit) =>
        WithOneValue<int?>(name, helpName, description, text => Whole(text) switch
        {
            null or > int.MaxValue => (null, $"{name} needs a whole number of {unit}s, got \"{text}\""),
            < 1 => (null, $"{name} needs at least 1 {unit}, got \"{text}\""),
            var n => ((int)n, null),
        }, $"{name} needs a whole number of {unit}s");

    public static Option<ulong?> Seed(string name, string description) =>
        WithOneValue<ulong?>(name, "N", description, text =>
            ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n)
                ? (n, null)
                : (null, $"{name} needs a whole number of 0 or more, got \"{text}\""), $"{name} needs a whole number of 0 or more");

    /// <summary>
    /// The library would take a second value or a second use silently as a list; these options
    /// take one value once, so both are read here and refused with the option's own line.
    /// </summary>
    private static Option<T> WithOneValue<T>(string name, string helpName, string description, Func<string, (T Value, string? Problem)> read, string needs)
    {
        var option = new Option<T>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrMore };
        option.CustomParser = result =>
        {
            if (result.Parent is OptionResult { IdentifierTokenCount: > 1 }) return Refuse<T>(result, $"{name} is given twice");
            if (result.Tokens.Count == 0) return Refuse<T>(result, $"{needs}, got nothing");
            if (result.Tokens.Count > 1) return Refuse<T>(result, $"unexpected argument \"{result.Tokens[1].Value}\"");
            var (value, problem) = read(result.Tokens[0].Value);
            return problem is null ? value : Refuse<T>(result, problem);
        };
        return option;
    }

    private static T Refuse<T>(ArgumentResult result, string problem)
    {
        result.AddError(problem);
        return default!;
    }

    private static long? Whole(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : null;
}
