using Unpinned.Desktop.Solving;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>The difficulty report names a level's fighters by what they are, not as rocks that share their tag.</summary>
public class EnemyMechanicsTests
{
    [Theory]
    [InlineData(28, new[] { "swordsmen", "bait", "spikes" }, new[] { "falling rocks", "boxers", "SwordController" })]
    [InlineData(26, new[] { "boxers", "falling rocks" }, new[] { "swordsmen", "BoxingBrixController" })]
    [InlineData(30, new[] { "boxers", "foxes" }, new[] { "AnimalScript" })]
    public void A_level_lists_its_fighters_by_kind(int level, string[] named, string[] notNamed)
    {
        var survey = LevelSurvey.Take(level, new RuntimeSetup(), out string problem) ?? throw new InvalidOperationException(problem);
        foreach (var mechanic in named) Assert.Contains(mechanic, survey.Mechanics);
        foreach (var mechanic in notNamed) Assert.DoesNotContain(mechanic, survey.Mechanics);
    }
}
