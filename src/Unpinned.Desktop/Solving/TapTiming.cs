namespace Unpinned.Desktop.Solving;

/// <summary>
/// When the solver makes each tap after the first: once the world has come to rest, or at a
/// fixed gap after the previous tap, for levels whose outcome depends on timing.
/// </summary>
internal sealed record TapTiming(string Label, int? GapFrames)
{
    public static readonly TapTiming AtRest = new("at rest", null);

    /// <summary>The timings tried on every level, the one a player most often uses first.</summary>
    public static readonly IReadOnlyList<TapTiming> All = [AtRest, Gap(0.5), Gap(1.5)];

    private static TapTiming Gap(double seconds) => new($"every {seconds:0.0} s", (int)Math.Round(seconds * 60));

    public override string ToString() => Label;
}
