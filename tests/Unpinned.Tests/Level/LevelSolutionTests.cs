/*
 * Plays the shipped levels through LevelReplay with the tap lists stored in their own templates.
 * Levels supplies the level numbers as test cases, and LevelTemplate loads the template whose
 * Solution, Losing and Note the tests read. Solutions must win and collect the coins; wrong orders
 * must lose by a death and bring back a fresh level. A last test checks that pins can be reached
 * by a tap at the place where the camera draws them.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>Every shipped level is winnable by its stored solution and lost by its stored wrong orders.</summary>
public class LevelSolutionTests
{
    public static TheoryData<int> Levels()
    {
        var names = GameStart.CreateRuntime(new RuntimeSetup()).Templates.Names;
        // Names are parsed to numbers before sorting, so level 10 follows 9 instead of 1. A LEVEL_
        // name with anything but a number after the prefix would throw here and stop the cases
        // from being built.
        return new(names.Where(n => n.StartsWith("LEVEL_", StringComparison.Ordinal)).Select(n => int.Parse(n["LEVEL_".Length..])).Order());
    }

    /// <summary>
    /// Throws when the template does not load, so a broken level fails by name instead of with a
    /// null reference later.
    /// </summary>
    private static Unpinned.Platform.Templates.Template LevelTemplate(int level) =>
        RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup())).Templates.Load(LevelController.LevelName(level))
        ?? throw new InvalidOperationException($"LEVEL_{level} does not load");

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_stored_solution_wins(int level)
    {
        var template = LevelTemplate(level);
        Assert.False(string.IsNullOrWhiteSpace(template.Note), $"LEVEL_{level} has no designer's note");
        var outcome = LevelReplay.Play(level, TapScript.FromTaps(template.Solution), new RuntimeSetup());
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Empty(outcome.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_winning_walk_collects_every_coin_of_the_level(int level)
    {
        var template = LevelTemplate(level);
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
        // The level is placed during the first step, so coins counted before it would come to
        // zero. The same runtime then goes on into the run.
        runtime.Step();
        int coins = runtime.Objects.Count(o => o.Tag == Tags.Coin);
        var outcome = LevelReplay.Run(runtime, level, TapScript.FromTaps(template.Solution));
        Assert.True(outcome.Won, outcome.ToString());
        Assert.DoesNotContain(runtime.Objects, o => o.Tag == Tags.Coin);
        // A win is worth 10 and each coin adds 3, so a level with 4 coins must show 22.
        Assert.Equal(10 + 3 * coins, CanvasManager.Instance!.coinbonus);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_stored_wrong_order_loses(int level)
    {
        foreach (var losing in LevelTemplate(level).Losing)
        {
            var outcome = LevelReplay.Play(level, TapScript.FromTaps(losing), new RuntimeSetup());
            Assert.False(outcome.Won, $"LEVEL_{level}: a wrong order won: {string.Join(", ", losing)}");
            Assert.Empty(outcome.Errors);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_stored_wrong_order_kills_the_hero_or_the_girl_and_the_level_starts_afresh(int level)
    {
        var losingScripts = LevelTemplate(level).Losing;
        Assert.NotEmpty(losingScripts);
        foreach (var losing in losingScripts)
        {
            var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
            var player = LevelReplay.Player(runtime, TapScript.FromTaps(losing));
            GameObject? first = null;
            bool died = false;
            // Allows 15 seconds at 60 frames a second. The player acts before each step so that
            // its tap counts in that frame.
            for (int frame = 0; frame < 900 && !died; frame++)
            {
                player.BeforeStep();
                runtime.Step();
                // Keeps the first level seen, to be compared by reference with the one that
                // follows the death.
                first ??= LevelController.levelController!.NewLevel;
                died = LevelReplay.PairDied();
            }
            Assert.True(died, $"LEVEL_{level}: a wrong order killed neither the hero nor the girl: {string.Join(", ", losing)}");

            bool fresh = false;
            // The script is no longer played here, so the restart has to come without further
            // taps. It gets two seconds.
            for (int frame = 0; frame < 120 && !fresh; frame++)
            {
                runtime.Step();
                var now = LevelController.levelController!.NewLevel;
                // Both conditions matter: during the pause the level may be null or destroyed, and
                // before it the old instance is still in place.
                fresh = now != null && !ReferenceEquals(now, first);
            }
            Assert.True(fresh, $"LEVEL_{level}: no fresh copy of the level followed the death");
        }
    }

    /// <summary>
    /// A pin drawn under a widget of the interface takes no tap: the widget gets it. Every pin
    /// must pick itself where it is drawn, with the main scene's interface in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_pin_takes_a_tap_on_its_middle(int level)
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
        runtime.Step();
        var camera = Unpinned.Platform.Rendering.Camera.Main(runtime)!;
        var pins = runtime.Objects.Where(o => o.Tag == Tags.Pin && o.ActiveInHierarchy).ToList();
        Assert.NotEmpty(pins);
        foreach (var pin in pins)
        {
            var screen = camera.WorldToScreenPoint(pin.Transform.Position, runtime.ScreenSize);
            var point = new System.Numerics.Vector2(screen.X, screen.Y);
            // The order of the checks tells the causes apart: off screen first, then covered by
            // the interface, and last another collider picked in place of the pin.
            Assert.True(point.X is > 0 && point.Y > 0 && point.X < runtime.ScreenSize.X && point.Y < runtime.ScreenSize.Y, $"LEVEL_{level}: {pin.Name} is off screen at {point}");
            Assert.False(Unpinned.Platform.Interface.InterfaceHitTest.Hit(runtime, point).Taken, $"LEVEL_{level}: the interface takes the press on {pin.Name}");
            Assert.Same(pin, runtime.Pointer.PickCollider(point)?.GameObject);
        }
    }
}
