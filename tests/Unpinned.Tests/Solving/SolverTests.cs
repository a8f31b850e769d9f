/*
 * Plays levels in the real runtime and checks the solver's orders, endings and counts, along with
 * the search limits and the rest detection. LevelSurvey.Take turns a level into a survey, and
 * Solver plays the survey's pins at the timings in TapTiming.All and returns a LevelResult.
 * Situations the shipped levels do not offer are made by copying the assets to a temporary folder
 * and inserting objects into LEVEL_1. Two tests run the same taps through LevelReplay, so that
 * solver and replay must agree on wins and deaths. Game objects are partly reached through static
 * fields, so those reads must follow the run they belong to.
 */
using Unpinned.Desktop.Solving;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The solver over the shipped levels: what it plays, how it counts, and that workers do not change it.</summary>
public class SolverTests
{
    /// <summary>
    /// Shared by the tests and left unchanged: a test that needs other assets or a sound backend
    /// makes its own copy using "with".
    /// </summary>
    private static readonly RuntimeSetup Setup = new() { Log = new Unpinned.Platform.Logging.Log() };

    /// <summary>
    /// A level that cannot be surveyed fails the test with the reason, instead of passing a null on
    /// to the solver.
    /// </summary>
    private static LevelSurvey Survey(int level) => LevelSurvey.Take(level, Setup, out string problem) ?? throw new InvalidOperationException(problem);

    [Fact]
    public void The_results_are_the_same_on_one_worker_and_on_several()
    {
        IReadOnlyList<LevelSurvey> surveys = [Survey(1), Survey(3), Survey(5)];

        var alone = new Solver(Setup, 1).Solve(surveys);
        var together = new Solver(Setup, 4).Solve(surveys);

        // Workers may finish in any order, but the results must come back in the order of the
        // surveys.
        Assert.Equal(surveys.Select(s => s.Level), together.Select(r => r.Level));
        Assert.Equal(alone.Select(Played), together.Select(Played));
        Assert.Equal(alone.Select(SolveCommand.Summary), together.Select(SolveCommand.Summary));
    }

    [Fact]
    public void Orders_come_back_timing_by_timing_each_before_the_orders_that_grow_from_it()
    {
        // Three pins whose orders go three taps deep, with the gaps making some end otherwise.
        var result = new Solver(Setup, 8).Solve([Survey(5)]).Single();

        // Distinct keeps the order of first appearance, so this compares the sequence in which the
        // timings start.
        Assert.Equal(TapTiming.All, result.Played.Select(p => p.Timing).Distinct());
        foreach (var timing in TapTiming.All)
        {
            var played = result.Played.Where(p => p.Timing == timing).Select(p => LevelResult.Describe(p.Order)).ToList();
            // Without a three-tap order the comparison below would say little about nesting.
            Assert.Contains(played, o => o.Split(" > ").Length == 3);
            // The expected list is built from the orders that were played, so this tests their
            // sequence and not the choice of orders. An order whose beginning was not played would
            // be missing from it and fail the test.
            Assert.Equal(DepthFirst([], result.Survey.Pins, played.ToHashSet()), played);
        }
    }

    /// <summary>
    /// Walks the pins in survey order and gives each played order just before its extensions. With
    /// pins a, b, c and a, a &gt; b and c played, it yields a, a &gt; b, c.
    /// </summary>
    private static IEnumerable<string> DepthFirst(IReadOnlyList<string> prefix, IReadOnlyList<string> pins, HashSet<string> played)
    {
        foreach (string pin in pins.Where(p => !prefix.Contains(p)))
        {
            IReadOnlyList<string> order = [.. prefix, pin];
            // An order that was not played ends its branch, since nothing can have grown from it.
            if (!played.Contains(LevelResult.Describe(order))) continue;
            yield return LevelResult.Describe(order);
            foreach (string longer in DepthFirst(order, pins, played)) yield return longer;
        }
    }

    [Fact]
    public void A_solve_cancelled_on_its_way_stops_with_the_cancel_before_the_rest_is_played()
    {
        using var cancel = new CancellationTokenSource();
        var solver = new Solver(Setup, 2) { Cancel = cancel.Token };
        int piecesDone = 0;
        // Cancelling from the first finished piece makes sure that the cancel arrives while the
        // solve is under way. The handler may run on both workers at once, hence the interlocked
        // count.
        solver.PieceDone += (_, _, _) =>
        {
            Interlocked.Increment(ref piecesDone);
            cancel.Cancel();
        };

        // The cancel must come out as an exception, so that a caller cannot take a partial result
        // for a whole one.
        Assert.Throws<OperationCanceledException>(() => solver.Solve([Survey(5)]));
        // Three pins by three timings; the two workers each finish at most the order they were playing.
        Assert.InRange(piecesDone, 1, 3);
    }

    /// <summary>
    /// Puts each order's timing, pins, ending, frame and problems into text, so that two results
    /// are compared by content and not by list identity.
    /// </summary>
    private static string Played(LevelResult r) =>
        string.Join("\n", r.Played.Select(p => $"{p.Timing}: {LevelResult.Describe(p.Order)} {p.Ending} at {p.Frame} {string.Join("; ", p.Problems)}"));

    [Fact]
    public void An_order_that_won_or_killed_is_not_extended()
    {
        var result = new Solver(Setup, 2).Solve([Survey(1)]).Single();

        // Two pins: the gate wins on its own and the boulder kills on its own, so nothing longer is played.
        var atRest = result.Played.Where(p => p.Timing == TapTiming.AtRest).ToList();
        // The list is compared whole, so an order such as "gate > boulder" would fail it.
        Assert.Equal(["boulder: Killed", "gate: Won"], atRest.Select(p => $"{LevelResult.Describe(p.Order)}: {p.Ending}"));
        // A longer order that begins with a death ends as that death.
        Assert.Equal(Ending.Killed, result.OutcomeOf(["boulder", "gate"], TapTiming.AtRest));
        // This order was not played either; its ending comes from its played beginning, "gate".
        Assert.Equal(Ending.Won, result.OutcomeOf(["gate", "boulder"], TapTiming.AtRest));
        // The totals match the two orders played at rest, not the orders of all timings together:
        // 1 win of 2 gives the share of 0.5.
        Assert.Equal((2, 1, 1, 0), (result.Tried, result.Won, result.Killed, result.Stuck));
        Assert.Equal(0.5, result.WinShare);
        Assert.Equal(["gate"], result.ShortestWin!.Order);
        Assert.Empty(result.Problems());
    }

    [Fact]
    public void A_stuck_order_is_extended_by_every_pin_not_yet_pulled()
    {
        var result = new Solver(Setup, 2).Solve([Survey(3)]).Single();

        var orders = result.Played.Where(p => p.Timing == TapTiming.AtRest).Select(p => (LevelResult.Describe(p.Order), p.Ending)).ToList();
        // With one stuck order, three orders mean two pins: two orders of one tap, and one that
        // grows from the stuck one.
        Assert.Equal(3, orders.Count);
        var stuck = Assert.Single(orders, o => o.Ending == Ending.Stuck);
        // The separator is part of the prefix, so a pin whose name merely begins alike does not
        // count. The first tuple item comes from a method call and has no name of its own, hence
        // Item1.
        Assert.Contains(orders, o => o.Item1.StartsWith(stuck.Item1 + " > ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_order_whose_pin_a_clean_up_list_took_is_cut_short_and_not_counted()
    {
        using var assets = new TempFolder();
        // LEVEL_1 with a third pin, holding nothing, whose clean-up list takes the gate's pin before it could count.
        LevelAssets.CopyWithLevelOne(assets.Path, text => text.Replace(
            "    {\"name\": \"WayPoints\"",
            "    {\"template\": \"Pin\", \"id\": \"sweeper\", \"name\": \"SweeperPin\", \"position\": [2, 4.5, 0], \"rotation\": [0, 0, 90], \"override\": {\"\": {\"pinScript\": {\"removeList\": [{\"ref\": \"gate\"}]}}}},\n    {\"name\": \"WayPoints\"",
            StringComparison.Ordinal));
        // The copy was edited by replacing text just before WayPoints. Were that text missing, the
        // level would stay as it was and the assertions on the new pin would fail.
        var setup = Setup with { AssetsFolder = assets.Path };

        var result = new Solver(setup, 2).Solve([LevelSurvey.Take(1, setup, out string problem) ?? throw new InvalidOperationException(problem)]).Single();

        // The sweeper goes by its path because no stored script taps it, whereas gate and boulder
        // go by the names used in the scripts. Once it is pulled the gate's pin is gone, so the
        // second tap has nothing to pull.
        Assert.Equal(Ending.CutShort, result.OutcomeOf(["/SweeperPin", "gate"], TapTiming.AtRest));
        Assert.Equal(Ending.Killed, result.OutcomeOf(["/SweeperPin", "boulder"], TapTiming.AtRest));
        Assert.DoesNotContain(result.Counted, p => p.Ending == Ending.CutShort);
        // At rest the orders are gate won, boulder killed, sweeper stuck, sweeper then boulder
        // killed, and sweeper then gate cut short. Leaving out the last gives 4 tried: 1 won, 2
        // killed, 1 stuck.
        Assert.Equal((4, 1, 2, 1), (result.Tried, result.Won, result.Killed, result.Stuck));
        Assert.Empty(result.Problems());
    }

    [Fact]
    public void A_rock_on_the_girl_loses_the_level_for_the_solver_and_for_a_replayed_wrong_order()
    {
        using var assets = new TempFolder();
        // LEVEL_1 with the girl waiting by the flag under a rock of her own.
        LevelAssets.CopyWithLevelOne(assets.Path, text => text
            .Replace("\"WayPoints\": {\"ref\": \"path\"}}", "\"WayPoints\": {\"ref\": \"path\"}, \"girlAnim\": {\"ref\": \"girl\"}}", StringComparison.Ordinal)
            .Replace(
                "    {\"name\": \"WayPoints\"",
                "    {\"template\": \"Girl\", \"id\": \"girl\", \"position\": [7.2, 0, 0]},\n" +
                "    {\"template\": \"Crate\", \"name\": \"GirlRock\", \"tag\": \"enemy\", \"position\": [7.2, 3.6, 0], \"scale\": [1.2, 1.0, 2.2]},\n" +
                "    {\"template\": \"Pin\", \"id\": \"girlRock\", \"name\": \"GirlRockPin\", \"position\": [7.2, 3.055, -1.06], \"rotation\": [0, 0, 90]},\n" +
                "    {\"name\": \"WayPoints\"",
                StringComparison.Ordinal));
        var setup = Setup with { AssetsFolder = assets.Path };

        var result = new Solver(setup, 2).Solve([LevelSurvey.Take(1, setup, out string problem) ?? throw new InvalidOperationException(problem)]).Single();
        // The replay taps the pin by its id, while the solver's result below names the same pin by
        // its path.
        var replayed = LevelReplay.PlayLosing(1, TapScript.FromTaps([new TapStep(30, "girlRock")]), setup);

        Assert.Equal(Ending.Killed, result.OutcomeOf(["/GirlRockPin"], TapTiming.AtRest));
        // The girl and her rock do no harm while her pin stays in, so the usual solution still
        // wins.
        Assert.Equal(Ending.Won, result.OutcomeOf(["gate"], TapTiming.AtRest));
        Assert.True(replayed.DiedAndRestarted, replayed.ToString());
    }

    [Fact]
    public void A_bullet_that_reaches_the_hero_after_his_win_leaves_it_a_win_for_the_solver_and_for_a_replayed_solution()
    {
        using var assets = new TempFolder();
        // LEVEL_1 with a cannon high over the end of the path, looking straight down: it fires as
        // the hero arrives, and its bullet reaches him only after his win.
        LevelAssets.CopyWithLevelOne(assets.Path, text => text.Replace(
            "    {\"name\": \"WayPoints\"",
            "    {\"template\": \"Cannon\", \"name\": \"SkyCannon\", \"position\": [5.6, 10, -0.5], \"rotation\": [90, 0, 0]},\n    {\"name\": \"WayPoints\"",
            StringComparison.Ordinal));
        var setup = Setup with { AssetsFolder = assets.Path };

        var result = new Solver(setup, 2).Solve([LevelSurvey.Take(1, setup, out string problem) ?? throw new InvalidOperationException(problem)]).Single();
        var replayed = LevelReplay.Play(1, TapScript.FromTaps([new TapStep(30, "gate")]), setup);
        // Played on past the win, the bullet lands on a hero who cannot die any more.
        var runtime = LevelReplay.Start(1, setup);
        var outcome = LevelReplay.Run(runtime, 1, TapScript.FromTaps([new TapStep(30, "gate")]));
        var bullets = new List<BulletScript>();
        // Six seconds at 60 frames a second leave the bullet time to come down.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            runtime.Step();
            // Bullets are gathered frame by frame, as one may be gone before the loop ends.
            bullets.AddRange(runtime.FindObjectsOfType<BulletScript>().Where(b => !bullets.Contains(b)));
        }

        Assert.Equal(Ending.Won, result.OutcomeOf(["gate"], TapTiming.AtRest));
        Assert.True(replayed.Won, replayed.ToString());
        Assert.True(outcome.Won, outcome.ToString());
        // Without a fired bullet the two assertions below would prove nothing.
        Assert.NotEmpty(bullets);
        // This and the hero below are read from static state, so they are asked after the solver
        // and the first replay are done and this runtime was the last one started.
        Assert.False(LevelReplay.PairDied());
        Assert.True(CharacterScript.characterScript!.HasWon);
    }

    /// <summary>Writes down the frame of every pin sound, which a tap plays as it pulls its pin.</summary>
    private sealed class PinSoundFrames : Unpinned.Platform.Sound.ISoundBackend
    {
        public List<long> Frames { get; } = [];

        public void PlayOneShot(Unpinned.Platform.Sound.AudioSource source, Unpinned.Platform.Sound.AudioClip clip)
        {
            // Other clips are ignored, so each entry is one pulled pin. The frame is read from the
            // runtime that is playing at that moment.
            if (clip.Name == "pin") Frames.Add(Runtime.Current!.Time.FrameCount);
        }

        public void VolumeChanged(Unpinned.Platform.Sound.AudioSource source)
        {
        }
    }

    /// <summary>
    /// Timings are passed by their index in TapTiming.All, since an attribute cannot hold the
    /// objects themselves.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 90)]
    public void At_a_fixed_gap_each_tap_comes_exactly_that_many_frames_after_the_one_before(int timing, int gapFrames)
    {
        var sounds = new PinSoundFrames();
        var gap = TapTiming.All[timing];

        // The gate sends the hero on a walk of some seconds, so the boulder's pin still stands at either gap
        // (and he is out from under it by then).
        var result = PinOrderPlay.Play(1, ["gate", "boulder"], gap, Setup with { Sound = sounds });

        Assert.Equal(gapFrames, gap.GapFrames);
        Assert.Equal(2, sounds.Frames.Count);
        // The difference is compared, not the frames themselves, so the test does not depend on
        // when the first tap falls.
        Assert.Equal(gapFrames, sounds.Frames[1] - sounds.Frames[0]);
        Assert.NotEqual(Ending.CutShort, result.Ending);
    }

    [Fact]
    public void On_a_level_of_seven_pins_no_order_longer_than_the_longest_allowed_is_played()
    {
        using var assets = new TempFolder();
        // LEVEL_1 with a second rock beside the hero and four pins that hold nothing: orders of
        // those stay stuck, so only the cap stops them growing past four taps.
        var idle = string.Concat(Enumerable.Range(1, 4).Select(i =>
            $"    {{\"template\": \"Pin\", \"id\": \"idle{i}\", \"name\": \"IdlePin{i}\", \"position\": [{i + 1}, 4.5, 0], \"rotation\": [0, 0, 90]}},\n"));
        // The new objects go in ahead of WayPoints, and the replacement ends with the text it
        // searched for, so that WayPoints itself is kept.
        LevelAssets.CopyWithLevelOne(assets.Path, text => text.Replace(
            "    {\"name\": \"WayPoints\"",
            "    {\"template\": \"Crate\", \"name\": \"Boulder2\", \"tag\": \"enemy\", \"position\": [-4.3, 3.6, 0], \"scale\": [1.0, 1.0, 2.2]},\n" +
            "    {\"template\": \"Pin\", \"id\": \"boulder2\", \"name\": \"Boulder2Pin\", \"position\": [-4.3, 3.055, -1.06], \"rotation\": [0, 0, 90]},\n" +
            idle + "    {\"name\": \"WayPoints\"",
            StringComparison.Ordinal));
        var setup = Setup with { AssetsFolder = assets.Path };
        var survey = LevelSurvey.Take(1, setup, out string problem) ?? throw new InvalidOperationException(problem);
        // Gate and boulder, the second boulder and four idle pins make seven; the sums below rely
        // on it.
        Assert.Equal(7, survey.Pins.Count);

        // The orders the solver plays from one first pin, stopped at four pins as a cap would.
        var played = new Solver(setup, 4).Explore(survey, TapTiming.AtRest, "/IdlePin1", longest: 4);

        Assert.Equal(4, played.Max(p => p.Order.Count));
        // A stuck order of four pins could have grown further, so the limit stopped it and not an
        // ending.
        Assert.Contains(played, p => p.Order.Count == 4 && p.Ending == Ending.Stuck);
        // Below the limit a stuck order must be followed by one order for each pin still in: 6
        // after one pin, 5 after two, 4 after three.
        Assert.All(played.Where(p => p.Ending == Ending.Stuck && p.Order.Count < 4), p =>
            Assert.Equal(7 - p.Order.Count, played.Count(q => q.Order.Count == p.Order.Count + 1 && q.Order.Take(p.Order.Count).SequenceEqual(p.Order))));
    }

    /// <summary>
    /// The count adds up the orders of each length. Three pins give 3 + 6 + 6 = 15, and four give 4
    /// + 12 + 24 + 24 = 64.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 15)]
    [InlineData(4, 64)]
    [InlineData(6, 1956)]
    [InlineData(8, 109_600)]
    public void Every_order_of_every_length_is_counted(int pins, long orders) => Assert.Equal(orders, LevelSearch.OrderCount(pins, pins));

    /// <summary>
    /// Eight pins still fit at full length with 109,600 orders. Nine pins make 79,209 orders of up
    /// to six taps, and a seventh tap would add 181,440, so they stop at six. No pins give a
    /// longest order of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    [InlineData(9, 6)]
    [InlineData(20, 3)]
    public void Past_the_cap_only_shorter_orders_are_tried(int pins, int longest)
    {
        Assert.Equal(longest, LevelSearch.LongestOrder(pins));
        Assert.True(LevelSearch.OrderCount(pins, longest) <= LevelSearch.SequenceCap);
    }

    [Fact]
    public void Pins_go_by_the_names_the_level_scripts_tap()
    {
        var survey = Survey(10);

        // The names are sorted first, so the test does not depend on the order in which the survey
        // lists its pins.
        Assert.Equal(["bridge", "gate", "hold", "trap"], survey.Pins.Order());
        Assert.Contains("glide", survey.Mechanics);
        Assert.Contains("rolling rocks", survey.Mechanics);
        // An unknown pin gives null and a reason, worded to follow a subject such as "the stored
        // solution" in the check's lines.
        Assert.Null(survey.PinOrder([new(30, "hats")], out string problem));
        Assert.Equal("taps \"hats\", which is not one of the level's pins", problem);
    }

    [Fact]
    public void The_level_is_at_rest_only_once_a_pulled_pin_and_what_it_held_have_stopped()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(1, Setup));
        runtime.Step();
        var rest = new WorldRest(runtime, LevelController.levelController!.NewLevel!);
        // Any steps the game until the first frame at rest and goes no further, so the tap below
        // starts from a level that has just settled. The cap turns a level that does not settle
        // into a failure instead of an endless loop.
        Assert.True(Enumerable.Range(0, PinOrderPlay.RestCapFrames).Any(_ => Step(runtime, rest)), "the fresh level never came to rest");

        var tap = LevelReplay.Player(runtime, TapScript.FromTaps([new TapStep(1, "boulder")]));
        // Rest has just been reported, so the watch starts over before the tap; otherwise the
        // earlier stillness could count for the moving pin.
        rest.Restart();
        // The player acts only when BeforeStep is called, so it is called by hand ahead of each
        // step until the tap is made.
        tap.BeforeStep();
        Step(runtime, rest);
        tap.BeforeStep();

        // As no frame may be at rest, Any runs through all 30, which is half a second of play.
        Assert.False(Enumerable.Range(0, 30).Any(_ => Step(runtime, rest)), "at rest while the pin slid out and the boulder fell");
    }

    /// <summary>
    /// Observe looks at the world after a step, so the two must be paired in this order, once a
    /// frame.
    /// </summary>
    private static bool Step(Runtime runtime, WorldRest rest)
    {
        runtime.Step();
        return rest.Observe();
    }
}
