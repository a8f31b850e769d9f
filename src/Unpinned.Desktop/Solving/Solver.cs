using System.Runtime.ExceptionServices;
using Unpinned.Platform;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// Solves levels on several workers at once, one pin order at a time: an order that leaves the
/// hero stuck hands its longer orders to whichever worker is free, so a level with many pins
/// spreads over every core instead of waiting on the one worker that drew its biggest first pin.
/// Each order is deterministic on its own (a fresh runtime, fixed seed, fixed frames) and the
/// results are put back depth first (timing by timing, each order before the orders that grow
/// from it, pins in the level's order), so the outcome is the same for any number of workers.
/// </summary>
/// <param name="started">Shown each fresh runtime before its first frame, for a measurement to watch it.</param>
internal sealed class Solver(RuntimeSetup setup, int workers, Action<Runtime>? started = null)
{
    /// <summary>
    /// Called from the workers as each piece of a level finishes (one timing and first pin, with
    /// every order that grew from it): the level, pieces done and pieces in all.
    /// </summary>
    public event Action<int, int, int>? PieceDone;

    /// <summary>Stops a solve between orders with an <see cref="OperationCanceledException"/>, as when a newer save makes it moot.</summary>
    public CancellationToken Cancel { get; init; }

    /// <summary>The results in the order of <paramref name="surveys"/>.</summary>
    public IReadOnlyList<LevelResult> Solve(IReadOnlyList<LevelSurvey> surveys)
    {
        // The biggest levels go onto the stack last, so they start first and no worker is left
        // with a long level at the end.
        var pieces = Enumerable.Range(0, surveys.Count).OrderBy(s => surveys[s].Pins.Count).ThenByDescending(s => s)
            .SelectMany(s => Enumerable.Range(0, TapTiming.All.Count).Reverse()
                .SelectMany(t => Enumerable.Range(0, surveys[s].Pins.Count).Reverse().Select(p => (new Piece(s, t, LevelSearch.LongestOrder(surveys[s].Pins.Count)), p))))
            .ToList();
        var played = Play(surveys, pieces);
        return surveys
            .Select((s, i) => new LevelResult(s, played[i], LevelSearch.LongestOrder(s.Pins.Count)))
            .ToList();
    }

    /// <summary>The orders of one level and timing that start with <paramref name="firstPin"/>, up to <paramref name="longest"/> pins, depth first.</summary>
    public IReadOnlyList<SequenceResult> Explore(LevelSurvey survey, TapTiming timing, string firstPin, int longest) =>
        Play([survey], [(new Piece(0, IndexOf(TapTiming.All, timing), longest), IndexOf(survey.Pins, firstPin))])[0];

    private static int IndexOf<T>(IReadOnlyList<T> list, T item)
    {
        for (int i = 0; i < list.Count; i++)
            if (Equals(list[i], item)) return i;
        throw new ArgumentException($"\"{item}\" is not one of the level's pins or the solver's timings", nameof(item));
    }

    /// <summary>Plays the pieces, pushed in the order given (so the last starts first); each survey's results depth first.</summary>
    private List<SequenceResult>[] Play(IReadOnlyList<LevelSurvey> surveys, IReadOnlyList<(Piece Piece, int FirstPin)> pieces)
    {
        var work = new WorkStack();
        foreach (var (piece, first) in pieces) work.Push(new Order(piece, [first]));
        var played = surveys.Select(_ => new List<(Order Order, SequenceResult Result)>()).ToArray();
        int done = 0;
        work.Run(Math.Max(1, workers), Cancel, order =>
        {
            var survey = surveys[order.Piece.Survey];
            var result = PinOrderPlay.Play(survey.Level, [.. order.Pins.Select(p => survey.Pins[p])], TapTiming.All[order.Piece.Timing], setup, started);
            lock (played[order.Piece.Survey]) played[order.Piece.Survey].Add((order, result));
            if (result.Ending == Ending.Stuck && order.Pins.Length < order.Piece.Longest)
            {
                // Pushed last pin first so the level's first pin is tried first.
                for (int next = survey.Pins.Count - 1; next >= 0; next--)
                    if (Array.IndexOf(order.Pins, next) < 0) work.Push(new Order(order.Piece, [.. order.Pins, next]));
            }
            if (Interlocked.Decrement(ref order.Piece.Open) == 0) PieceDone?.Invoke(survey.Level, Interlocked.Increment(ref done), pieces.Count);
        });
        return [.. played.Select(p => p.OrderBy(x => x.Order, DepthFirst.Instance).Select(x => x.Result).ToList())];
    }

    /// <summary>One level, timing and first pin; <see cref="Open"/> counts its orders pushed and not yet played.</summary>
    private sealed class Piece(int survey, int timing, int longest)
    {
        public readonly int Survey = survey;
        public readonly int Timing = timing;
        public readonly int Longest = longest;
        public int Open;
    }

    /// <summary>One order to play: the indices of its pins in the level's list.</summary>
    private sealed record Order(Piece Piece, int[] Pins);

    /// <summary>Timing first, then depth first: an order before the orders that grow from it, pins in the level's order.</summary>
    private sealed class DepthFirst : IComparer<Order>
    {
        public static readonly DepthFirst Instance = new();

        public int Compare(Order? a, Order? b)
        {
            int byTiming = a!.Piece.Timing.CompareTo(b!.Piece.Timing);
            if (byTiming != 0) return byTiming;
            for (int i = 0; i < Math.Min(a.Pins.Length, b.Pins.Length); i++)
                if (a.Pins[i] != b.Pins[i]) return a.Pins[i].CompareTo(b.Pins[i]);
            return a.Pins.Length.CompareTo(b.Pins.Length);
        }
    }

    /// <summary>
    /// The orders waiting to be played, newest first so a worker goes deep before wide and the
    /// stack stays short. A worker with nothing to take waits while others may still push; the
    /// first throw, or the cancel, stops them all and is thrown again to the caller.
    /// </summary>
    private sealed class WorkStack
    {
        private readonly Stack<Order> orders = new();
        private readonly object gate = new();
        private int playing;
        private ExceptionDispatchInfo? failure;

        public void Push(Order order)
        {
            Interlocked.Increment(ref order.Piece.Open);
            lock (gate)
            {
                orders.Push(order);
                Monitor.Pulse(gate);
            }
        }

        public void Run(int workers, CancellationToken cancel, Action<Order> play)
        {
            using var cancelled = cancel.Register(() =>
            {
                lock (gate)
                {
                    failure ??= ExceptionDispatchInfo.Capture(new OperationCanceledException(cancel));
                    Monitor.PulseAll(gate);
                }
            });
            var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
            {
                while (TryTake(out var order))
                {
                    try
                    {
                        play(order);
                    }
                    catch (Exception e)
                    {
                        lock (gate) failure ??= ExceptionDispatchInfo.Capture(e);
                    }
                    Finished();
                }
            })).ToList();
            foreach (var thread in threads) thread.Start();
            foreach (var thread in threads) thread.Join();
            failure?.Throw();
        }

        private bool TryTake(out Order order)
        {
            lock (gate)
            {
                while (orders.Count == 0 && playing > 0 && failure is null) Monitor.Wait(gate);
                order = null!;
                if (failure is not null || !orders.TryPop(out order!)) return false;
                playing++;
                return true;
            }
        }

        private void Finished()
        {
            lock (gate)
            {
                playing--;
                Monitor.PulseAll(gate);
            }
        }
    }
}
