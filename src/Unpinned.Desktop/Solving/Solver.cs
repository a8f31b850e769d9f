using Unpinned.Platform;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// Solves levels on several workers at once. The work is cut into one piece per level, timing
/// and first pin; each piece is deterministic on its own (a fresh runtime per order, fixed seed,
/// fixed frames) and its results land in its own slot, so the outcome is the same for any
/// number of workers.
/// </summary>
internal sealed class Solver(RuntimeSetup setup, int workers)
{
    /// <summary>Called from the workers as each piece of a level finishes: the level, pieces done and pieces in all.</summary>
    public event Action<int, int, int>? PieceDone;

    /// <summary>Stops a solve between pieces with an <see cref="OperationCanceledException"/>, as when a newer save makes it moot.</summary>
    public CancellationToken Cancel { get; init; }

    /// <summary>The results in the order of <paramref name="surveys"/>.</summary>
    public IReadOnlyList<LevelResult> Solve(IReadOnlyList<LevelSurvey> surveys)
    {
        var pieces = surveys
            .SelectMany(s => TapTiming.All.SelectMany(t => s.Pins.Select(p => (Survey: s, Timing: t, FirstPin: p))))
            .ToList();
        var results = new IReadOnlyList<SequenceResult>[pieces.Count];
        int done = 0;
        // The biggest levels start first so no worker is left with a long piece at the end.
        var byCost = Enumerable.Range(0, pieces.Count).OrderByDescending(i => pieces[i].Survey.Pins.Count).ThenBy(i => i);
        Parallel.ForEach(byCost, new ParallelOptions { MaxDegreeOfParallelism = workers, CancellationToken = Cancel }, i =>
        {
            var (survey, timing, first) = pieces[i];
            results[i] = LevelSearch.Explore(survey, timing, first, LevelSearch.LongestOrder(survey.Pins.Count), setup);
            PieceDone?.Invoke(survey.Level, Interlocked.Increment(ref done), pieces.Count);
        });
        return surveys
            .Select(s => new LevelResult(
                s,
                Enumerable.Range(0, pieces.Count).Where(i => ReferenceEquals(pieces[i].Survey, s)).SelectMany(i => results[i]).ToList(),
                LevelSearch.LongestOrder(s.Pins.Count)))
            .ToList();
    }
}
