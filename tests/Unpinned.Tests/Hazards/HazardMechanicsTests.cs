/*
 * Surveys shipped levels by number and checks the mechanics listed for each, both the names that
 * must appear and those that must not.
 */
using Unpinned.Desktop.Solving;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>The difficulty report names the animals, bait and bombs a level uses by what they are.</summary>
public class HazardMechanicsTests
{
    /// <summary>
    /// The last column holds raw class names as well as absent kinds, so a class listed under its
    /// code name fails. Entries are compared whole: level 16 has "timed bombs" but must not have
    /// "bombs".
    /// </summary>
    [Theory]
    [InlineData(12, new[] { "bait", "deer" }, new[] { "foxes", "AnimalScript" })]
    [InlineData(14, new[] { "foxes", "spring traps" }, new[] { "bombs", "loose floor", "BombScript" })]
    [InlineData(15, new[] { "flame throwers", "maces" }, new[] { "bombs", "spring traps" })]
    [InlineData(16, new[] { "timed bombs", "kick mines" }, new[] { "bombs", "Bomb_Timer", "kickmine" })]
    [InlineData(13, new[] { "bombs", "foxes" }, new[] { "flame throwers", "deer" })]
    public void A_level_lists_its_creatures_and_bombs_by_kind(int level, string[] named, string[] notNamed)
    {
        var survey = LevelSurvey.Take(level, new RuntimeSetup(), out string problem) ?? throw new InvalidOperationException(problem);
        foreach (var mechanic in named) Assert.Contains(mechanic, survey.Mechanics);
        foreach (var mechanic in notNamed) Assert.DoesNotContain(mechanic, survey.Mechanics);
    }
}
