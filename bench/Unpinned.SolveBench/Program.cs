/*
 * Surveys the shipped levels once and feeds the same surveys to a warm-up, a one-worker and an
 * all-core pass, so the measured passes differ only in worker count. Twenty fresh runtimes then
 * show what starting a level costs. Last, copies of LEVEL_1 with 0 to 6 spare pins are searched at
 * rest timing, split by first pin across the cores.
 */
using System.Diagnostics;
using Unpinned.Desktop.Solving;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.SolveBench;

// The solver over every shipped level on every core (target: 60 s wall), the same on one worker
// for the speed-up and the same results, then how the cost grows with the number of pins.
const double WallTargetSeconds = 60;
if (typeof(SparePinLevel).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }])
    Console.WriteLine("warning: not an optimised build; run with -c Release");

var setup = new RuntimeSetup { Log = new Log() };
var levels = Unpinned.Desktop.Replay.LevelVerification.Levels(GameStart.CreateRuntime(setup).Templates.Names).ToList();
var surveys = levels.Select(l => LevelSurvey.Take(l, setup, out _)!).ToList();
int cores = Environment.ProcessorCount;

// A first pass warms the code up, so neither measured pass pays for compiling it.
new Solver(setup, cores).Solve(surveys);
var (alone, aloneSeconds) = Timed(() => new Solver(setup, 1).Solve(surveys));
var (all, allSeconds) = Timed(() => new Solver(setup, cores).Solve(surveys));
// Compared level by level in survey order, so a result that differs or sits in another place
// counts as different.
bool same = all.Select(Fingerprint).SequenceEqual(alone.Select(Fingerprint));
// Counted on the all-core pass but also divides the one-worker time below, which holds while both
// passes play the same orders.
int played = all.Sum(r => r.Played.Count);
Console.WriteLine($"shipped levels: {levels.Count}, orders played (all timings): {played}");
Console.WriteLine($"all shipped levels on {cores} workers: {allSeconds:F1} s wall (target <= {WallTargetSeconds:F0} s){(allSeconds > WallTargetSeconds ? " MISSED" : "")}");
Console.WriteLine($"the same on 1 worker: {aloneSeconds:F1} s, speed-up {aloneSeconds / allSeconds:F1}x; results {(same ? "identical" : "DIFFERENT")}");
Console.WriteLine($"garbage collector: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation (DOTNET_gcServer=1 lets the workers allocate side by side)")}");
Console.WriteLine($"time per order played, 1 worker: {aloneSeconds * 1000 / played:F0} ms");

// A fresh runtime per order against the order's play: how much of each order is building the level.
var start = new List<double>();
for (int i = 0; i < 20; i++)
{
    long t = Stopwatch.GetTimestamp();
    LevelReplay.Start(1, setup).Step();
    start.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
}
// With 20 samples this takes index 10 of the sorted times, the upper of the two middle values.
Console.WriteLine($"building a fresh runtime with LEVEL_1 and its first frame: {start.Order().ElementAt(start.Count / 2):F1} ms median");

Console.WriteLine();
Console.WriteLine($"{"pins",4} {"orders per timing",18} {"of all orders",14} {"ms per order",13} {"wall, at rest only",19}");
for (int spare = 0; spare <= 6; spare++)
{
    // Disposed at the end of each turn, which deletes the copied assets, so everything reading
    // them must finish inside the loop body.
    using var level = new SparePinLevel(spare);
    var spareSetup = setup with { AssetsFolder = level.Folder };
    var survey = LevelSurvey.Take(1, spareSetup, out _)!;
    int longest = LevelSearch.LongestOrder(survey.Pins.Count);
    long t = Stopwatch.GetTimestamp();
    // Each first pin is one piece of work with its own clock; ToList forces the query to run
    // before the wall time is read.
    var pieces = survey.Pins.AsParallel().AsOrdered().WithDegreeOfParallelism(cores)
        .Select(first => Timed(() => LevelSearch.Explore(survey, TapTiming.AtRest, first, longest, spareSetup))).ToList();
    double wall = Stopwatch.GetElapsedTime(t).TotalSeconds;
    int orders = pieces.Sum(p => p.Item1.Count);
    // Sums the time of all pieces, so it can exceed the wall time: four pieces of 2 s side by side
    // give 8 s busy in about 2 s.
    double busy = pieces.Sum(p => p.Seconds);
    if (longest < survey.Pins.Count) Console.WriteLine(SolveCommand.CapLine(survey));
    Console.WriteLine($"{survey.Pins.Count,4} {orders,18} {LevelSearch.OrderCount(survey.Pins.Count, survey.Pins.Count),14} " +
        $"{busy * 1000 / orders,13:F0} {wall,17:F1} s");
}

static (T, double Seconds) Timed<T>(Func<T> run)
{
    long t = Stopwatch.GetTimestamp();
    var result = run();
    return (result, Stopwatch.GetElapsedTime(t).TotalSeconds);
}

// Includes the ending frame and the problems, so runs that end alike but at different frames still
// differ.
static string Fingerprint(LevelResult r) =>
    string.Join("\n", r.Played.Select(p => $"{p.Timing} {LevelResult.Describe(p.Order)} {p.Ending} {p.Frame} {string.Join("; ", p.Problems)}"));
