using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Window;
using Unpinned.Platform.Logging;
using Unpinned.RenderBench;

// The game's whole window frame (its step, its drawing and the present) on the heaviest shipped
// level in motion, against a bare Raylib-cs program drawing the same primitives, in alternating
// blocks of 60 frames in one window so both sides share whatever else the machine is doing; the
// closing line is the median of the rounds' ratios, goal: the game at 0.9 of the bare program or better.
//   usage: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Unpinned.RenderBench [-- ROUNDS]
const double RatioGoal = 0.9;
const int BlockFrames = 60;
const int WarmUpRounds = 1;
int rounds = 31;
if (args.Length > 1 || args.Length == 1 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1))
{
    Console.Error.WriteLine($"render bench: takes one argument, the number of rounds, a whole number of 1 or more; got \"{string.Join(' ', args)}\"");
    return 2;
}
if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay.Replace("unpinned:", "render bench:"));
    return 1;
}
if (typeof(LevelInMotion).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }])
    Console.WriteLine("warning: not an optimised build; run with -c Release");

var level = LevelInMotion.Heaviest();
// Window settings of its own beside the program, so the player's are left alone; the bench never
// resizes its window, which so opens at the picture's size every time.
using var window = GameWindow.Open(framesPerSecond: 0, Path.Combine(AppContext.BaseDirectory, "render-bench-window.json"), new Log());
var sample = level.Start();
sample.RunHeadless(BlockFrames / 2);
var scene = SceneShapes.Take(sample.Runtime);
using var font = new InterfaceFont();
var bare = new BareReference(scene, font);

// Counted on single frames outside the timed blocks: the query waits for the drawing to finish.
var shades = ShadeCounter.Open();
ulong gameShaded = 0, bareShaded = 0;
if (shades is not null)
{
    var counted = level.Start();
    window.Replay(counted, BlockFrames / 2 - 1);
    shades.Begin();
    window.Replay(counted, 1);
    gameShaded = shades.End();
    shades.Begin();
    bare.DrawFrame();
    bareShaded = shades.End();
}

var gameFps = new List<double>();
var bareFps = new List<double>();
var ratios = new List<double>();
for (int round = 0; round < WarmUpRounds + rounds; round++)
{
    var session = level.Start();
    double game = FramesPerSecond(() => window.Replay(session, BlockFrames));
    double reference = FramesPerSecond(() =>
    {
        for (int frame = 0; frame < BlockFrames; frame++) bare.DrawFrame();
    });
    if (round < WarmUpRounds) continue;
    gameFps.Add(game);
    bareFps.Add(reference);
    ratios.Add(game / reference);
}

Console.WriteLine($"LEVEL_{level.Level} (the heaviest shipped level, {level.Shapes} shapes after its last tap) in motion from frame {level.LastTap + 1}, " +
    $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window, uncapped; {rounds} rounds of {BlockFrames} frames each side after {WarmUpRounds} to warm up");
Console.WriteLine($"game window frame (step, draw, present): median {Median(gameFps):F0} fps, rounds {gameFps.Min():F0} to {gameFps.Max():F0}{Shaded(gameShaded)}");
Console.WriteLine($"bare Raylib-cs, {scene.Counts}: median {Median(bareFps):F0} fps, rounds {bareFps.Min():F0} to {bareFps.Max():F0}{Shaded(bareShaded)}");
double ratio = Median(ratios);
// Judged on the figure as printed, so a value shown as 0.90 never reads as a miss of ">= 0.90".
bool met = double.Parse(ratio.ToString("F2", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) >= RatioGoal;
Console.WriteLine($"render ratio (game fps / bare fps, median of rounds): {ratio:F2} (>= {RatioGoal:F2}) {(met ? "met" : "missed")}");
return 0;

static double FramesPerSecond(Action block)
{
    long start = Stopwatch.GetTimestamp();
    block();
    return BlockFrames / Stopwatch.GetElapsedTime(start).TotalSeconds;
}

// The screen's own pixels are the yardstick: a frame that shades each once shades 1.0 screens.
static string Shaded(ulong pixels) =>
    pixels == 0 ? "" : $"; {pixels / 1e6:F2} M pixels shaded a frame, {pixels / (double)(Raylib.GetScreenWidth() * Raylib.GetScreenHeight()):F2} screens";

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
