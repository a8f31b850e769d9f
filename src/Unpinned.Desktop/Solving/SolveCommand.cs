using System.Globalization;
using System.CommandLine;
using System.CommandLine.Parsing;
using Spectre.Console;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Replay;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The solve command: plays every pin order of the chosen levels headless and prints what it
/// found, one line per level; writes the difficulty report into a folder; and with the check
/// asked for, exits 1 with one line per design fault, stored script the solver disagrees with,
/// or lint finding the allowance file does not list.
/// </summary>
internal sealed class SolveCommand : Command
{
    /// <summary>The exit code for a level that is not shipped, as for every other mistake on the command line.</summary>
    public const int BadArgumentsExitCode = ParsedArguments.Invalid.ExitCode;

    private readonly Argument<IReadOnlyList<int>> levels = new("N")
    {
        Description = $"the level numbers to solve (1 to {CommandLine.LastLevel}); every shipped level when none is named",
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = ReadLevels,
    };

    private readonly Option<string?> report = CommandOptions.Folder("--report", "FOLDER", "write the difficulty report (README.md) and its chart (difficulty.png) into FOLDER");

    private readonly Option<bool> check = CommandOptions.Flag("--check",
        "exit 1, with one line per problem, when a level is unwinnable, no sequence loses it, a stored script ends otherwise than the solver finds, " +
        $"or the level lint finds a fault that {LintAllowance.DefaultPath} does not allow");

    public SolveCommand()
        : base("solve", "Plays every order of the levels' pins headless and prints one line per level: sequences tried, won, killed and stuck, the win share, the shortest win, and whether the stored solution wins and the wrong orders kill")
    {
        Arguments.Add(levels);
        Options.Add(report);
        Options.Add(check);
        SetAction(parsed => Run(Levels(parsed), ReportFolder(parsed), Checks(parsed), Console.Out, Console.Error, chart: ReportChart.Installed));
    }

    public IReadOnlyList<int> Levels(ParseResult parsed) => parsed.GetValue(levels) ?? [];

    public string? ReportFolder(ParseResult parsed) => parsed.GetValue(report);

    public bool Checks(ParseResult parsed) => parsed.GetValue(check);

    /// <summary>
    /// Stops at the first bad token; the empty list returned then only accompanies the error.
    /// Duplicates and order are kept here, as Run sorts them out.
    /// </summary>
    private static IReadOnlyList<int> ReadLevels(ArgumentResult result)
    {
        var numbers = new List<int>();
        foreach (var token in result.Tokens)
        {
            // Tested before the number, so "-5" gets the message about options and not the one
            // about the range.
            if (token.Value.StartsWith('-'))
            {
                result.AddError($"solve takes no option but --report FOLDER or --check, got \"{token.Value}\"");
                return [];
            }
            // NumberStyles.None lets only digits through: "+3", " 3" and "1,000" are refused,
            // while "007" reads as 7.
            if (!int.TryParse(token.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > CommandLine.LastLevel)
            {
                result.AddError($"solve needs level numbers from 1 to {CommandLine.LastLevel}, got \"{token.Value}\"");
                return [];
            }
            numbers.Add(level);
        }
        return numbers;
    }

    /// <param name="levels">The level numbers to solve; empty for every shipped level.</param>
    /// <param name="reportFolder">Where to write the report and chart; null for none.</param>
    /// <param name="workers">How many levels' pieces run at once; the results do not depend on it.</param>
    /// <param name="setup">What each runtime is made from; by default the assets <see cref="AssetsLocation"/> finds, and no log.</param>
    /// <param name="chart">What draws the report's chart; without one a report folder is refused before anything is solved.</param>
    /// <param name="allowance">The lint findings the check lets pass; by default the file of the checkout the assets come from (<see cref="LintAllowance.BesideAssets"/>).</param>
    public static int Run(IReadOnlyList<int> levels, string? reportFolder, bool check, TextWriter output, TextWriter errors, int? workers = null, RuntimeSetup? setup = null,
        ReportChart? chart = null, string? allowance = null)
    {
        // A report that cannot be written is a mistake to hear of now, not after the whole solve.
        if (reportFolder is not null && OutputPaths.FolderProblem(reportFolder) is { } reportProblem)
        {
            errors.WriteLine($"unpinned: solve: cannot write the report into \"{reportFolder}\": {reportProblem}");
            return BadArgumentsExitCode;
        }
        if (reportFolder is not null && chart is null)
        {
            errors.WriteLine($"unpinned: {ReportChart.Missing}");
            return BadArgumentsExitCode;
        }
        bool ownSetup = setup is null;
        setup ??= new RuntimeSetup { AssetsFolder = AssetsLocation.Current, Log = new Unpinned.Platform.Logging.Log() };
        var shipped = LevelVerification.Levels(GameStart.CreateRuntime(setup).Templates.Names).ToList();
        if (Unknown(levels, shipped) is { } wrong)
        {
            errors.WriteLine(wrong);
            return BadArgumentsExitCode;
        }
        if (ownSetup) errors.WriteLine($"solve: {AssetsLocation.Line(setup.AssetsFolder)}");
        var chosen = levels.Count == 0 ? shipped : levels.Distinct().Order().ToList();

        var surveys = new List<LevelSurvey>();
        var problems = new List<string>();
        foreach (int level in chosen)
        {
            if (LevelSurvey.Take(level, setup, out string broken) is { } survey) surveys.Add(survey);
            else problems.Add(broken);
        }
        foreach (var survey in surveys.Where(s => LevelSearch.LongestOrder(s.Pins.Count) < s.Pins.Count))
            output.WriteLine(CapLine(survey));

        var results = Solve(surveys, setup, workers ?? Environment.ProcessorCount, errors, ReferenceEquals(output, Console.Out));
        foreach (var result in results) output.WriteLine(Summary(result));
        foreach (string line in problems) output.WriteLine(line);
        // Likeness and the curve are about the whole run of levels: a few of them say nothing of either.
        bool everyLevel = chosen.Count == shipped.Count && surveys.Count == shipped.Count;
        var looks = check || reportFolder is not null ? Look(surveys.Select(s => s.Level).ToList(), setup, workers ?? Environment.ProcessorCount) : [];
        var pairs = everyLevel ? LevelLikeness.Pairs(looks, results) : [];

        if (reportFolder is not null && chart is not null)
        {
            try
            {
                Directory.CreateDirectory(reportFolder);
                DifficultyReport.Write(results, pairs, reportFolder, chart);
                output.WriteLine($"wrote {WinningOrdersFile.Write(results, setup.AssetsFolder, shipped)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"unpinned: solve: cannot write the report into \"{reportFolder}\": {e.Message}");
                return 1;
            }
            output.WriteLine($"wrote {Path.Combine(reportFolder, DifficultyReport.FileName)} and {Path.Combine(reportFolder, chart.FileName)}");
        }
        if (!check) return problems.Count == 0 ? 0 : 1;
        var faults = results.SelectMany(r => r.Problems()).Concat(WinningOrdersFile.Problems(results, setup.AssetsFolder)).ToList();
        foreach (string line in faults) output.WriteLine(line);
        problems.AddRange(faults);

        var findings = looks.SelectMany(l => l.Findings).ToList();
        if (everyLevel) findings.AddRange([.. LevelLikeness.Findings(looks, pairs), .. DifficultyCurve.Findings(results)]);
        var allowed = LintAllowance.Read(allowance ?? LintAllowance.BesideAssets(setup.AssetsFolder), out string? unreadable);
        if (unreadable is not null)
        {
            output.WriteLine($"lint: {unreadable}");
            problems.Add(unreadable);
        }
        var (notAllowed, stale) = allowed.Judge(findings, everyLevel);
        foreach (var finding in notAllowed) output.WriteLine($"lint: {finding}");
        foreach (string entry in stale) output.WriteLine($"lint: {allowed.Path} allows \"{entry}\", which is no longer found: take the line out");
        if (findings.Count > notAllowed.Count)
            output.WriteLine($"lint: {findings.Count - notAllowed.Count} finding(s) allowed by {allowed.Path} until the levels are mended");
        problems.AddRange(notAllowed.Select(f => f.ToString()));
        problems.AddRange(stale);
        output.WriteLine(problems.Count == 0
            ? $"check: every level solved ({results.Count}) is winnable, losable, agrees with its stored scripts and passes the lint{(findings.Count > 0 ? " but for the findings allowed" : "")}"
            : $"check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Lints the levels on several workers at once; the looks come back in level order.</summary>
    private static IReadOnlyList<LevelLook> Look(IReadOnlyList<int> levels, RuntimeSetup setup, int workers)
    {
        var looks = new LevelLook?[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => looks[i] = LevelLint.Look(levels[i], setup));
        return looks.OfType<LevelLook>().ToList();
    }

    /// <summary>The one line for a level that is not shipped; null when all are.</summary>
    private static string? Unknown(IReadOnlyList<int> levels, IReadOnlyList<int> shipped)
    {
        // An empty list passes, which is how "every shipped level" gets through. A number within
        // the parser's range can still fail here.
        foreach (int level in levels)
        {
            if (!shipped.Contains(level))
                return $"unpinned: solve: {LevelController.LevelName(level)} is not shipped (shipped: {string.Join(", ", shipped)})";
        }
        return null;
    }

    private static IReadOnlyList<LevelResult> Solve(IReadOnlyList<LevelSurvey> surveys, RuntimeSetup setup, int workers, TextWriter errors, bool toConsole)
    {
        var solver = new Solver(setup, workers);
        // A terminal watching the run gets a live bar; a log gets a plain line per level finished.
        if (toConsole && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive)
        {
            IReadOnlyList<LevelResult> results = [];
            AnsiConsole.Progress().Start(context =>
            {
                var task = context.AddTask($"solving {Count(surveys.Count, "level")} on {Count(workers, "worker")}");
                // Subscribed before Solve starts, or early pieces would be missed. The total is
                // known only from the event, so the maximum is set with each one.
                solver.PieceDone += (_, done, total) =>
                {
                    task.MaxValue = total;
                    task.Value = done;
                };
                results = solver.Solve(surveys);
            });
            return results;
        }
        // Must match how Solver cuts the work, one piece per timing and first pin: 5 pins at 3
        // timings make 15. A different count here would announce a level too early or not at all.
        var piecesLeft = surveys.ToDictionary(s => s.Level, s => s.Pins.Count * TapTiming.All.Count);
        var gate = new Lock();
        solver.PieceDone += (level, done, total) =>
        {
            // Workers raise the event at the same time, so the countdown, the tally and the write
            // share one lock. With three levels and one still holding pieces, the line says "2 of
            // 3 levels".
            lock (gate)
                if (--piecesLeft[level] == 0) errors.WriteLine($"solve: {LevelController.LevelName(level)} done ({surveys.Count - piecesLeft.Values.Count(n => n > 0)} of {surveys.Count} levels)");
        };
        return solver.Solve(surveys);
    }

    public static string CapLine(LevelSurvey survey)
    {
        int longest = LevelSearch.LongestOrder(survey.Pins.Count);
        return $"{LevelController.LevelName(survey.Level)}: {survey.Pins.Count} pins are too many to try every order; only orders of up to {longest} pins are tried " +
            $"({LevelSearch.OrderCount(survey.Pins.Count, longest)} of {LevelSearch.OrderCount(survey.Pins.Count, survey.Pins.Count)} per timing)";
    }

    public static string Summary(LevelResult r)
    {
        string shortest = r.ShortestWin is { } win ? $"shortest win {Taps(win.Order.Count)} in {Seconds(win.Seconds)}" : "no win";
        string timing = r.TimingMatters ? ", timing matters" : "";
        return $"{LevelController.LevelName(r.Level)}: {Count(r.Survey.Pins.Count, "pin")}, {Count(r.Tried, "sequence")}{timing}: {r.Won} won, {r.Killed} killed, {r.Stuck} stuck; " +
            $"win share {Percent(r.WinShare)}; {shortest}; stored solution {(r.SolutionWins ? "wins" : "DOES NOT WIN")}; " +
            $"{r.WrongOrdersThatKill} of {r.Survey.Losing.Count} wrong orders kill";
    }

    public static string Taps(int count) => Count(count, "tap");

    /// <summary>
    /// Only for nouns that take a plain "s"; zero gives "0 pins".
    /// </summary>
    private static string Count(int count, string thing) => count == 1 ? $"1 {thing}" : $"{count} {thing}s";

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine: 12 gives "12.0 s".
    /// </summary>
    public static string Seconds(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s");

    /// <summary>
    /// Takes a fraction, not a percentage, and drops an empty decimal: 0.125 gives "12.5%" and 0.5
    /// gives "50%".
    /// </summary>
    public static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0.#}%");
}
