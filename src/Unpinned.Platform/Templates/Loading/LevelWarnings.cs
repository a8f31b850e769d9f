using System.Text.RegularExpressions;

namespace Unpinned.Platform.Templates;

/// <summary>
/// What a level file needs to be played, beyond loading: a level state to release the hero, a
/// hero with waypoints to walk, and the exit flag that shows where his path ends. A level without
/// them loads and shows, but can be neither won nor lost (or, without the flag or a girl to walk
/// to, shows no goal), and nothing else would say why. The
/// names are the ones the format document gives a level's parts.
/// </summary>
internal static partial class LevelWarnings
{
    private const string LevelState = "GameManager";
    private const string Hero = "CharacterScript";
    private const string HeroFlag = "Boy";
    private const string GirlFlag = "Girl";
    private const string Path = "WayPoints";
    private const string Flag = "ExitFlag";

    /// <summary>One line each for what the level <paramref name="name"/> lacks; none for a template that is not a level.</summary>
    public static IReadOnlyList<string> Of(string name, PlanTree tree, IReadOnlySet<string> uses)
    {
        if (!LevelName().IsMatch(name)) return [];
        var warnings = new List<string>();
        if (!tree.Components.Any(c => c.Type.Name == LevelState))
            warnings.Add($"the level has no level state (a {LevelState}, as the LevelState block brings): nothing releases the hero");
        if (!tree.Components.Any(c => c.Type.Name == Hero && IsTrue(c, HeroFlag) && PathLength(tree, c) > 0))
            warnings.Add($"the hero has no waypoints (his {Hero}'s {Path} names no object with children): he has nowhere to walk, so the level cannot be won");
        // A girl waiting at the end of his path shows where he is going as well as a flag would.
        if (!uses.Contains(Flag) && !tree.Components.Any(c => c.Type.Name == Hero && IsTrue(c, GirlFlag)))
            warnings.Add($"the level has no exit flag (an {Flag} at the end of the hero's path): the player cannot see where he is going");
        return warnings;
    }

    private static bool IsTrue(ComponentPlan component, string member) =>
        component.Assignments.Any(a => a.Member == member && a.Value is ConstantValue { Value: true });

    private static int PathLength(PlanTree tree, ComponentPlan hero) =>
        hero.Assignments.FirstOrDefault(a => a.Member == Path)?.Value is ReferenceValue { Object: >= 0 } path ? tree.Objects[path.Object].Children.Count : 0;

    [GeneratedRegex("^LEVEL_[0-9]+$")]
    private static partial Regex LevelName();
}
