using Unpinned.Desktop.Replay;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Replays over a copy of the shipped assets holding only LEVEL_1, and LEVEL_2 where a case writes one.</summary>
public sealed class ReplaySessionTests : IDisposable
{
    private static readonly TapScript LevelOneSolution = new(null, [new TapStep(30, "gate")]);

    private readonly TempFolder assets = new();

    public ReplaySessionTests()
    {
        ShippedAssets.CopyInto(assets.Path, ShippedAssets.Levels(n => n == 1));
    }

    private RuntimeSetup Setup => new() { AssetsFolder = assets.Path };

    [Fact]
    public void AReplayThatMovedOnToAMissingLevelNamesThatLevel()
    {
        var session = new ReplaySession(new ReplayPlan(1, new TapScript(1, [])), Setup);
        RecordedErrors.Watch(session.Runtime);
        session.RunHeadless(10);

        // With LEVEL_1 gone as well, no level below LEVEL_2 can stand in for it.
        File.Delete(assets.File("levels", "LEVEL_1.json"));
        // Deleting the file is not enough once the level has been loaded, so the template held by
        // the running session has to be dropped too.
        session.Runtime.Templates.Forget(["LEVEL_1"]);
        LevelController.levelController!.nextLevel();
        session.RunHeadless(120);

        var outcome = session.Outcome();
        Assert.False(outcome.Won);
        // The plan asked for level 1, yet the detail names LEVEL_2: the outcome follows the level
        // the game has moved on to.
        Assert.Equal("template LEVEL_2 is missing or broken", outcome.Detail);
    }

    [Fact]
    public void AReplayThatEndsInADeathSaysWhatKilledTheHeroAndAtWhichFrame()
    {
        var session = new ReplaySession(new ReplayPlan(1, new TapScript(1, [new TapStep(30, "boulder")])), Setup);
        RecordedErrors.Watch(session.Runtime);
        long diedAt = -1;
        for (int frame = 0; frame < session.FramesAllowed && diedAt < 0; frame++)
        {
            session.BeforeStep();
            session.Runtime.Step(GameTime.FixedStep);
            session.AfterStep();
            if (LevelReplay.PairDied()) diedAt = session.Runtime.Time.FrameCount;
        }
        session.RunHeadless(null);

        Assert.InRange(diedAt, 31, 200);
        Assert.Equal($"LEVEL_1 not won: the hero was killed by Boulder (tag \"enemy\", a bump) at frame {diedAt}", session.Outcome().ToString());
    }

    [Fact]
    public void A_solution_that_dies_is_not_won_by_its_later_taps_on_the_fresh_attempt()
    {
        // The boulder kills him at once; the gate tapped after the fresh start would win that attempt.
        var script = new TapScript(1, [new TapStep(30, "boulder"), new TapStep(240, "gate")]);

        var played = LevelReplay.Play(1, script, Setup);
        var session = new ReplaySession(new ReplayPlan(1, script), Setup);
        RecordedErrors.Watch(session.Runtime);
        session.RunHeadless(null);

        Assert.False(played.Won);
        Assert.Matches("^the hero was killed by Boulder \\(tag \"enemy\", a bump\\) at frame [0-9]+$", played.Detail);
        Assert.Equal(session.Outcome().ToString(), played.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"name\": \"LEVEL_2\", \"children\": [{ \"template\": \"NoSuchBlock\" }] }")]
    public void ALevelThatDoesNotLoadIsNotWonByTheLowerLevelStandingInForIt(string? levelTwo)
    {
        // Null leaves LEVEL_2 without a file; the other case is well-formed JSON whose child
        // template does not exist.
        if (levelTwo is not null) File.WriteAllText(assets.File("levels", "LEVEL_2.json"), levelTwo);
        var plan = new ReplayPlan(2, LevelOneSolution);

        var session = new ReplaySession(plan, Setup);
        RecordedErrors.Watch(session.Runtime);
        session.RunHeadless(null);
        var replayed = LevelReplay.Play(2, LevelOneSolution, Setup);
        var losing = LevelReplay.PlayLosing(2, LevelOneSolution, Setup);

        Assert.Equal("LEVEL_2 not won: template LEVEL_2 is missing or broken", session.Outcome().ToString());
        Assert.Equal("LEVEL_2 not won: template LEVEL_2 is missing or broken", replayed.ToString());
        Assert.False(losing.Won);
        Assert.False(losing.DiedAndRestarted);
        var standIn = LevelReplay.Play(1, LevelOneSolution, Setup);
        Assert.True(standIn.Won, "the stand-in level itself is won by these taps");
        Assert.All(new[] { replayed.Errors, losing.Errors, standIn.Errors }, Assert.Empty);
    }

    public void Dispose() => assets.Dispose();
}

public class ReplayClockTests
{
    /// <summary>Each row: the clock's readings in milliseconds at successive window frames, and the game frames stepped at each.</summary>
    public static readonly TheoryData<int[], int[]> Readings = new()
    {
        // At 60 a second, one frame each.
        { [1000, 1017, 1034, 1051, 1068], [1, 1, 1, 1, 1] },
        // At 30 a second, two each: taps 30 frames apart still sound 0.5 s apart.
        { [0, 34, 67, 101], [1, 2, 2, 2] },
        // Faster than 60, some window frames step none.
        { [0, 5, 10, 17, 20], [1, 0, 0, 1, 0] },
        // A stall is not caught up beyond the longest frame, 0.1 s.
        { [0, 2005, 2022], [1, 6, 1] },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_window_replay_steps_the_frames_the_clock_has_reached_since_its_first(int[] milliseconds, int[] steps)
    {
        var clock = new ReplayClock();

        var stepped = milliseconds.Select(ms => clock.Due(TimeSpan.FromMilliseconds(ms))).ToArray();

        Assert.Equal(steps, stepped);
    }
}
