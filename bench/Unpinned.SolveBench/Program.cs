/*
 * Measures how much faster the solver and the level verification run on all cores than on one
 * worker, and how close the solver's CPU time stays to the time spent in physics steps. Surveys of
 * the shipped levels are taken once, outside the timings, and every shipped-level solve shares
 * them. The warm-up solve also serves as the reference that later solves are compared with. Runs
 * collect in turn order, are split by worker count and paired by position, and Goal reduces each
 * list to a median printed as met or missed.
 */
using System.Diagnostics;
using System.Globalization;
using Unpinned.Desktop.Solving;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.SolveBench;

// The solver, then verify, over every shipped level on one worker and on every core, in turns
// (one, all, one, all ...) so a change in the machine's load falls on both alike; then how the
// cost of a level grows with its pins. Ends with one line per goal.
const double SpeedUpGoal = 10;
const double VerifySpeedUpGoal = 8;
const double FloorGoal = 1.3;
// Largest pin count at which a shipped level is expected to have its orders tried at full length,
// using every pin.
const int WholeUpTo = 8;
if (typeof(SparePinLevel).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }])
    Console.WriteLine("warning: not an optimised build; run with -c Release");
// Only a single argument that parses as a positive integer is used; "0", "abc" or two arguments
// give 2. At least one round is guaranteed, so the lists handed to Goal are never empty.
int rounds = args is [var given] && int.TryParse(given, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 2;

var setup = new RuntimeSetup { Log = new Log() };
var levels = Unpinned.Desktop.Replay.LevelVerification.Levels(GameStart.CreateRuntime(setup).Templates.Names).ToList();
var surveys = levels.Select(l => LevelSurvey.Take(l, setup, out _)!).ToList();
int cores = Environment.ProcessorCount;
Console.WriteLine($"shipped levels: {levels.Count}; garbage collector: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}; {cores} cores");

// A first pass warms the code up, so no measured pass pays for compiling it.
var first = SolveRun.Measure(setup, surveys, cores);
Console.WriteLine($"orders played (all timings): {first.Results.Sum(r => r.Played.Count)}");
Console.WriteLine();
Console.WriteLine($"{"solve on",8} {"wall",9} {"CPU",9} {"cores held",11} {"floor",9} {"CPU / floor",12}   load average");
var runs = new List<SolveRun>();
for (int round = 0; round < rounds; round++)
{
    foreach (int workers in new[] { 1, cores })
    {
        var run = SolveRun.Measure(setup, surveys, workers);
        runs.Add(run);
        Console.WriteLine($"{workers,8} {run.WallSeconds,7:F1} s {run.CpuSeconds,7:F1} s {run.CoresHeld,11:F1} {run.FloorSeconds,7:F1} s {run.OverFloor,12:F2}   {LoadAverage()}");
    }
}
var alone = runs.Where(r => r.Workers == 1).ToList();
var together = runs.Where(r => r.Workers == cores).ToList();
// Each round adds one run of each kind, so equal positions come from the same round; 40 s alone
// against 4 s together gives 10.
var speedUps = alone.Zip(together, (a, t) => a.WallSeconds / t.WallSeconds).ToList();
// Fingerprints hold what was played and how it ended, not times, so runs of different speed can
// still match.
bool same = runs.All(r => r.Fingerprint() == first.Fingerprint());

Console.WriteLine();
Console.WriteLine($"{"verify on",9} {"wall",8} {"CPU",8} {"cores held",11}   load average");
// Result dropped: this pass only warms up the verify code before the measured turns.
VerifyRun.Measure(setup, cores);
var verifies = new List<VerifyRun>();
// Twice the solve's rounds: the default 2 gives four turns, eight measured runs.
for (int round = 0; round < rounds * 2; round++)
{
    foreach (int workers in new[] { 1, cores })
    {
        var run = VerifyRun.Measure(setup, workers);
        verifies.Add(run);
        Console.WriteLine($"{workers,9} {run.WallSeconds,6:F2} s {run.CpuSeconds,6:F2} s {run.CoresHeld,11:F1}   {LoadAverage()}");
    }
}
var verifySpeedUps = verifies.Where(v => v.Workers == 1).Zip(verifies.Where(v => v.Workers == cores), (a, t) => a.WallSeconds / t.WallSeconds).ToList();
bool verifySame = verifies.All(v => v.Passed && v.Output == verifies[0].Output);

Console.WriteLine();
Console.WriteLine($"{"pins",4} {"orders played",14} {"of all orders",14} {"CPU ms per order",17} {"wall",8}");
for (int spare = 0; spare <= 4; spare++)
{
    using var level = new SparePinLevel(spare);
    // The copy redirects only this solve to the temporary assets; the shared setup keeps its own
    // folder. Level 1 is surveyed because it carries the spare pins.
    var spareSetup = setup with { AssetsFolder = level.Folder };
    var survey = LevelSurvey.Take(1, spareSetup, out _)!;
    var run = SolveRun.Measure(spareSetup, [survey], cores);
    int orders = run.Results.Sum(r => r.Played.Count);
    // Printed when the search's longest order leaves some pins out, so the row below does not
    // cover full-length orders.
    if (LevelSearch.LongestOrder(survey.Pins.Count) < survey.Pins.Count) Console.WriteLine(SolveCommand.CapLine(survey));
    Console.WriteLine($"{survey.Pins.Count,4} {orders,14} {LevelSearch.OrderCount(survey.Pins.Count, survey.Pins.Count) * TapTiming.All.Count,14} " +
        $"{run.CpuSeconds * 1000 / orders,17:F0} {run.WallSeconds,6:F1} s");
}

var small = surveys.Where(s => s.Pins.Count <= WholeUpTo).ToList();
// A level counts as whole when the longest order tried equals its pin count.
int whole = small.Count(s => LevelSearch.LongestOrder(s.Pins.Count) == s.Pins.Count);
Console.WriteLine();
Goal($"solve speed-up, {cores} workers against 1", speedUps, $">= {SpeedUpGoal:F1}", v => v >= SpeedUpGoal);
Goal($"verify speed-up, {cores} workers against 1", verifySpeedUps, $">= {VerifySpeedUpGoal:F1}", v => v >= VerifySpeedUpGoal);
Console.WriteLine($"verify on 1 and {cores} workers: {(verifySame ? "every level passed, the same lines" : "FAILED OR DIFFERENT")} (the same lines) {(verifySame ? "met" : "missed")}");
Goal("solve CPU / physics floor, 1 worker", alone.Select(r => r.OverFloor).ToList(), $"<= {FloorGoal:F2}", v => v <= FloorGoal);
Goal($"solve CPU / physics floor, {cores} workers", together.Select(r => r.OverFloor).ToList(), $"<= {FloorGoal:F2}", v => v <= FloorGoal);
Console.WriteLine($"solve results on 1 and {cores} workers: {(same ? "identical" : "DIFFERENT")} (identical) {(same ? "met" : "missed")}");
Console.WriteLine($"shipped levels of up to {WholeUpTo} pins tried whole: {whole} of {small.Count} ({small.Count}) {(whole == small.Count ? "met" : "missed")}");

// The median of the turns decides; the range shows how far the machine's load moved them.
static void Goal(string name, IReadOnlyList<double> values, string goal, Func<double, bool> meets)
{
    var sorted = values.Order().ToList();
    // An even count averages the two middle values: 8, 9, 11, 12 gives 10. The goal is tested on
    // the rounded median, so 9.996 becomes 10.00 and meets a goal of 10.
    double middle = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    double median = Math.Round(middle, 2);
    Console.WriteLine($"{name}: {median:F2}, range {sorted[0]:F2}-{sorted[^1]:F2} ({goal}) {(meets(median) ? "met" : "missed")}");
}

// The first three fields are the 1, 5 and 15 minute load averages; systems without this file print
// "unknown".
static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
