using Unpinned.Platform;
using Unpinned.Platform.Animation;

namespace Unpinned.Tests;

/// <summary>What a creature's animator was told, for tests of animals and enemies alike.</summary>
internal static class FiredTriggers
{
    public static Animator Anim(this Behaviour creature) => creature.GetComponent<Animator>()!;

    /// <summary>Triggers fired in the last frame that fired any.</summary>
    public static string[] LastFrame(this Behaviour creature)
    {
        var recent = creature.Anim().RecentTriggers;
        long frame = recent.Last().Frame;
        return [.. recent.Where(t => t.Frame == frame).Select(t => t.Name)];
    }
}
