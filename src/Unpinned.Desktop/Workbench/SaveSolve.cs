using Unpinned.Desktop.Solving;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Workbench;

/// <summary>
/// The solver's figures and the level lint's findings for the watched level after each good
/// save, worked out beside the window so it never waits: each save starts a run on the thread pool and cancels the one
/// before, whose figures would describe a file that is gone.
/// </summary>
internal sealed class SaveSolve(int level, RuntimeSetup setup) : IDisposable
{
    private readonly Lock gate = new();
    private CancellationTokenSource? running;
    private IReadOnlyList<string> lines = [];

    /// <summary>What to show in the corner: a line while it works, then the summary, any problems and the lint's findings.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate) return lines;
        }
    }

    /// <summary>The run for this save, which ends when it is done; a later save cancels it.</summary>
    public Task? Current { get; private set; }

    /// <summary>Starts solving the level as its files are now.</summary>
    public void Start()
    {
        var cancel = new CancellationTokenSource();
        lock (gate)
        {
            running?.Cancel();
            running = cancel;
            lines = [$"solving {LevelController.LevelName(level)}..."];
        }
        Current = Task.Run(() => Solve(cancel), cancel.Token);
    }

    private void Solve(CancellationTokenSource cancel)
    {
        IReadOnlyList<string> found;
        try
        {
            found = Figures(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            found = [$"the solver stopped: {e.Message}"];
        }
        lock (gate)
            if (running == cancel) lines = found;
    }

    private IReadOnlyList<string> Figures(CancellationToken cancel)
    {
        if (LevelSurvey.Take(level, setup, out string problem) is not { } survey) return problem.Split(Environment.NewLine);
        cancel.ThrowIfCancellationRequested();
        // Every core but one, which the window keeps for its frames: the figures should come within seconds.
        var result = new Solver(setup, Math.Max(1, Environment.ProcessorCount - 1)) { Cancel = cancel }.Solve([survey])[0];
        cancel.ThrowIfCancellationRequested();
        // The lint of this level alone: likeness and the curve need every level, which is solve --check's work.
        var findings = LevelLint.Look(level, setup)?.Findings ?? [];
        return [SolveCommand.Summary(result), .. result.Problems(), .. findings.Select(f => $"lint: {f}")];
    }

    public void Dispose()
    {
        lock (gate) running?.Cancel();
    }
}
