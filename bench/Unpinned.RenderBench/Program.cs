using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Replay;
using Unpinned.Desktop.Window;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.RenderBench;

// The game's whole window frame (its step, its drawing and the present) on the heaviest shipped
// level in motion, against a straightforward Raylib-cs program drawing the same picture, and an
// empty frame (clear and present) for the ceiling, in alternating blocks of 60 frames in one
// window so all share whatever else the machine is doing. First the reference's picture is held
// against the game's of the same frame. The closing lines: the pictures' difference, and the
// median of the rounds' ratios, goal: the game at 0.95 of the reference or better.
// With "soak", it plays instead for a while at the game's speed and follows the memory (Soak).
//   usage: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Unpinned.RenderBench [-- ROUNDS | soak [MINUTES]]
const double RatioGoal = 0.95;
const double DifferingGoal = 0.005;
const int BlockFrames = 60;
const int WarmUpRounds = 1;
int rounds = 31;
double? soakMinutes = null;
bool understood = args.Length <= 2;
if (args is ["soak", .. var rest])
{
    double playFor = 30;
    understood &= rest is [] || rest is [var m] && double.TryParse(m, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out playFor) && playFor > 0;
    soakMinutes = playFor;
}
else if (args is [var r]) understood = int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds >= 1;
else understood &= args.Length == 0;
if (!understood)
{
    Console.Error.WriteLine($"render bench: takes the number of rounds (a whole number of 1 or more), or \"soak\" and the minutes to play (30 by default); got \"{string.Join(' ', args)}\"");
    return 2;
}
if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay.Replace("unpinned:", "render bench:"));
    return 1;
}
if (typeof(LevelInMotion).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }])
    Console.WriteLine("warning: not an optimised build; run with -c Release");

// Window settings of its own beside the program, so the player's are left alone; the bench never
// resizes its window, which so opens at the picture's size every time. A soak draws at the game's own rate, as play does.
using var window = GameWindow.Open(framesPerSecond: soakMinutes is null ? 0 : null, Path.Combine(AppContext.BaseDirectory, "render-bench-window.json"), new Log());
if (soakMinutes is { } minutes) return Soak.Run(window, minutes);
var level = LevelInMotion.Heaviest();
var sample = level.Start();
sample.RunHeadless(BlockFrames / 2);
using var font = new InterfaceFont();
var scene = SceneShapes.Take(sample.Runtime, font);
using var bare = new BareReference(scene, font);
double differing = ComparePictures(sample, bare);

// Counted on single frames outside the timed blocks: the query waits for the drawing to finish.
var shades = ShadeCounter.Open();
ulong gameShaded = 0, bareShaded = 0;
if (shades is not null)
{
    var counted = level.Start();
    window.Run(counted.Runtime, BlockFrames / 2 - 1);
    shades.Begin();
    window.Run(counted.Runtime, 1);
    gameShaded = shades.End();
    shades.Begin();
    bare.DrawFrame();
    bareShaded = shades.End();
}

var gameFps = new List<double>();
var bareFps = new List<double>();
var emptyFps = new List<double>();
var stepFps = new List<double>();
var ratios = new List<double>();
for (int round = 0; round < WarmUpRounds + rounds; round++)
{
    var session = level.Start();
    // Played on from its last tap as a player's window does: one step of the frame's own time per window frame.
    double game = FramesPerSecond(() => window.Run(session.Runtime, BlockFrames));
    double reference = FramesPerSecond(() =>
    {
        for (int frame = 0; frame < BlockFrames; frame++) bare.DrawFrame();
    });
    double empty = FramesPerSecond(() =>
    {
        for (int frame = 0; frame < BlockFrames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(scene.Background);
            Raylib.EndDrawing();
        }
    });
    // The game's frame without its drawing: what no renderer can save.
    var headless = level.Start();
    double stepOnly = FramesPerSecond(() =>
    {
        for (int frame = 0; frame < BlockFrames; frame++) headless.Runtime.Step(GameTime.FixedStep);
    });
    if (round < WarmUpRounds) continue;
    stepFps.Add(stepOnly);
    emptyFps.Add(empty);
    gameFps.Add(game);
    bareFps.Add(reference);
    ratios.Add(game / reference);
}

Console.WriteLine($"LEVEL_{level.Level} (the heaviest shipped level, {level.Shapes} shapes after its last tap) in motion from frame {level.LastTap + 1}, " +
    $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window, uncapped; {rounds} rounds of {BlockFrames} frames each side after {WarmUpRounds} to warm up");
Console.WriteLine($"game window frame (step, draw, present): median {Median(gameFps):F0} fps, rounds {gameFps.Min():F0} to {gameFps.Max():F0}{Shaded(gameShaded)}");
Console.WriteLine($"reference Raylib-cs program, {scene.Counts}: median {Median(bareFps):F0} fps, rounds {bareFps.Min():F0} to {bareFps.Max():F0}{Shaded(bareShaded)}");
Console.WriteLine($"empty frame (clear and present), the ceiling: median {Median(emptyFps):F0} fps, rounds {emptyFps.Min():F0} to {emptyFps.Max():F0}; " +
    $"frame times: empty {1000 / Median(emptyFps):F2} ms, reference {1000 / Median(bareFps):F2} ms, game {1000 / Median(gameFps):F2} ms, of which its headless step {1000 / Median(stepFps):F2} ms");
Console.WriteLine($"load average at the end: {(File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown")}");
bool alike = Printed(differing * 100) <= DifferingGoal * 100;
Console.WriteLine($"reference picture against the game's, pixels differing: {differing * 100:F2}% (<= {DifferingGoal * 100:F2}%) {(alike ? "met" : "missed")}");
double ratio = Median(ratios);
// Judged on the figure as printed, so a value shown as 0.95 never reads as a miss of ">= 0.95".
bool met = Printed(ratio) >= RatioGoal;
Console.WriteLine($"render ratio (game fps / reference fps, median of rounds): {ratio:F2}, rounds {ratios.Min():F2} to {ratios.Max():F2} (>= {RatioGoal:F2}) {(met ? "met" : "missed")}");
return 0;

static double Printed(double value) => double.Parse(value.ToString("F2", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

// The game's picture of the frame the scene was taken from, against the reference's; both saved
// beside the program for a look when they differ.
static double ComparePictures(ReplaySession session, BareReference bare)
{
    using var game = new PictureRenderer(new SimulatedAdNetwork(PictureRenderer.Size));
    game.Render(session.Runtime, pointerInPicture: false, toWindow: false);
    var target = Raylib.LoadRenderTexture((int)PictureRenderer.Size.X, (int)PictureRenderer.Size.Y);
    bare.DrawInto(target);
    var gamePicture = Raylib.LoadImageFromTexture(game.Picture);
    var barePicture = Raylib.LoadImageFromTexture(target.Texture);
    try
    {
        // Render textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref gamePicture);
        Raylib.ImageFlipVertical(ref barePicture);
        Raylib.ExportImage(gamePicture, Path.Combine(AppContext.BaseDirectory, "render-bench-game.png"));
        Raylib.ExportImage(barePicture, Path.Combine(AppContext.BaseDirectory, "render-bench-reference.png"));
        return PictureComparison.DifferingShare(gamePicture, barePicture);
    }
    finally
    {
        Raylib.UnloadImage(gamePicture);
        Raylib.UnloadImage(barePicture);
        Raylib.UnloadRenderTexture(target);
    }
}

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
