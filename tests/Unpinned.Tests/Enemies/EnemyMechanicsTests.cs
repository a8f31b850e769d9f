using Unpinned.Desktop.Solving;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>The difficulty report names a level's fighters and guns by what they are, not as rocks that share their tag or by class name.</summary>
public class EnemyMechanicsTests
{
    [Theory]
    [InlineData(37, new[] { "swordsmen", "bait", "spikes" }, new[] { "falling rocks", "boxers", "SwordController" })]
    [InlineData(26, new[] { "boxers", "falling rocks" }, new[] { "swordsmen", "BoxingBrixController" })]
    [InlineData(40, new[] { "boxers", "foxes" }, new[] { "AnimalScript" })]
    [InlineData(41, new[] { "cannons", "boxers" }, new[] { "CanonScript", "repeating cannons" })]
    [InlineData(42, new[] { "gunmen" }, new[] { "ShooterController", "wary gunmen" })]
    public void A_level_lists_its_fighters_by_kind(int level, string[] named, string[] notNamed)
    {
        var survey = LevelSurvey.Take(level, new RuntimeSetup(), out string problem) ?? throw new InvalidOperationException(problem);
        foreach (var mechanic in named) Assert.Contains(mechanic, survey.Mechanics);
        foreach (var mechanic in notNamed) Assert.DoesNotContain(mechanic, survey.Mechanics);
    }
}
