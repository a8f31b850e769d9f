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
        return new(names.Where(n => n.StartsWith("LEVEL_", StringComparison.Ordinal)).Select(n => int.Parse(n["LEVEL_".Length..])).Order());
    }

    private static Unpinned.Platform.Templates.Template LevelTemplate(int level) =>
        GameStart.CreateRuntime(new RuntimeSetup()).Templates.Load(LevelController.LevelName(level))
        ?? throw new InvalidOperationException($"LEVEL_{level} does not load");

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_stored_solution_wins(int level)
    {
        var template = LevelTemplate(level);
        Assert.False(string.IsNullOrWhiteSpace(template.Note), $"LEVEL_{level} has no designer's note");
        var outcome = LevelReplay.Play(level, TapScript.FromTaps(template.Solution.Select(s => (s.Frame, s.Target))), new RuntimeSetup());
        Assert.True(outcome.Won, outcome.ToString());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_winning_walk_collects_every_coin_of_the_level(int level)
    {
        var template = LevelTemplate(level);
        var runtime = LevelReplay.Start(level, new RuntimeSetup());
        runtime.Step();
        int coins = runtime.Objects.Count(o => o.Tag == Tags.Coin);
        var outcome = LevelReplay.Run(runtime, level, TapScript.FromTaps(template.Solution.Select(s => (s.Frame, s.Target))));
        Assert.True(outcome.Won, outcome.ToString());
        Assert.DoesNotContain(runtime.Objects, o => o.Tag == Tags.Coin);
        Assert.Equal(10 + 3 * coins, CanvasManager.Instance!.coinbonus);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_stored_wrong_order_loses(int level)
    {
        foreach (var losing in LevelTemplate(level).Losing)
        {
            var outcome = LevelReplay.Play(level, TapScript.FromTaps(losing.Select(s => (s.Frame, s.Target))), new RuntimeSetup());
            Assert.False(outcome.Won, $"LEVEL_{level}: a wrong order won: {string.Join(", ", losing)}");
        }
    }
}
