/*
 * Runs LevelVerification over temporary copies of the shipped assets and checks its result, its
 * report and its log. Some tests keep LEVEL_1 alone and replace its list of wrong orders, so that
 * a single known tap decides the outcome. Others play the first eight levels with one worker and
 * with eight, and require the same text from both. The sound and log doubles stand in where a test
 * needs a failing device or must tell log lines from notes.
 */
using Unpinned.Desktop.Replay;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Sound;
using Unpinned.Platform.Storage;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Verify over a copy of the shipped assets holding only LEVEL_1, whose wrong orders are rewritten per case.</summary>
public class LevelVerificationTests
{
    /// <summary>
    /// One tap at frame 30 decides each row: the boulder kills the hero, which is what a wrong
    /// order must do, the hat holder changes nothing, and the gate wins the level. Only the first
    /// may pass.
    /// </summary>
    [Theory]
    [InlineData("""[[{"frame": 30, "tap": "boulder"}]]""", true, null)]
    // Tapping the hat holder does nothing: the hero waits for good, which is no way to lose a level.
    [InlineData("""[[{"frame": 30, "tap": "hats"}]]""", false, "LEVEL_1: wrong order did not end in a death and a fresh start: hats at frame 30")]
    [InlineData("""[[{"frame": 30, "tap": "gate"}]]""", false, "LEVEL_1: wrong order won: gate at frame 30")]
    public void A_wrong_order_passes_only_when_the_hero_dies_and_the_level_starts_afresh(string losing, bool passes, string? complaint)
    {
        using var temp = new TempFolder();
        CopyAssetsWithOnlyLevelOne(temp.Path, losing);
        var output = new StringWriter();

        bool ok = LevelVerification.Run(new RuntimeSetup { AssetsFolder = temp.Path }, output);

        // StringWriter ends lines as the platform does, so a carriage return may be left after the
        // split and is trimmed.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(passes, ok);
        // The win is reported first and in every row, since the solution itself is untouched; what
        // follows may only be the one complaint, or nothing.
        Assert.Matches("^LEVEL_1 won at frame [0-9]+$", lines[0]);
        Assert.Equal(complaint is null ? [] : new[] { complaint }, lines[1..]);
    }

    /// <summary>
    /// The solution and the wrong order are separate replays, and each must report its own
    /// exceptions. The counts are left open, and only the type of the first exception is pinned.
    /// </summary>
    [Fact]
    public void A_level_whose_game_code_throws_does_not_pass_even_when_it_is_won()
    {
        using var temp = new TempFolder();
        CopyAssetsWithOnlyLevelOne(temp.Path, """[[{"frame": 30, "tap": "boulder"}]]""");
        var output = new StringWriter();

        // Every pin tap plays its sound, so a sound device that fails makes the game code throw.
        bool ok = LevelVerification.Run(new RuntimeSetup { AssetsFolder = temp.Path, Sound = new FailingSound() }, output);

        Assert.False(ok);
        Assert.Matches(@"LEVEL_1: game code threw [0-9]+ time\(s\) during the solution, first InvalidOperationException: ", output.ToString());
        Assert.Matches(@"LEVEL_1: game code threw [0-9]+ time\(s\) during the wrong order boulder at frame 30, first InvalidOperationException: ", output.ToString());
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("/")]
    public void A_level_naming_the_hero_or_the_level_itself_as_hat_holder_plays_bare_headed_with_one_line(string holder)
    {
        using var temp = new TempFolder();
        CopyAssetsWithOnlyLevelOne(temp.Path, """[[{"frame": 30, "tap": "boulder"}]]""");
        var level = Path.Combine(temp.Path, "levels", "LEVEL_1.json");
        // The doubled braces are literal ones in the interpolated string. The level passes with
        // its shipped holder as well, so the log line checked below is what shows that the new
        // holder was read.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"capTransform\": {\"ref\": \"hats\"}", $"\"capTransform\": {{\"ref\": \"{holder}\"}}", StringComparison.Ordinal));
        var memory = new MemoryLogSink();
        var output = new StringWriter();

        bool ok = LevelVerification.Run(new RuntimeSetup { AssetsFolder = temp.Path, Log = new Log(memory) }, output);

        Assert.True(ok, output.ToString());
        Assert.Contains(memory.Lines, l => l.Contains("is the hero's head or holds it; no hat is hung", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws only when a sound is played. VolumeChanged stays silent, so the exceptions reported
    /// come from playing sounds and not from volume changes.
    /// </summary>
    private sealed class FailingSound : ISoundBackend
    {
        public void PlayOneShot(AudioSource source, AudioClip clip) => throw new InvalidOperationException("the sound device is gone");

        public void VolumeChanged(AudioSource source)
        {
        }
    }

    /// <summary>
    /// LEVEL_3 is not valid JSON, while LEVEL_7 is valid but an array, so two kinds of broken file
    /// are covered.
    /// </summary>
    [Fact]
    public void Levels_played_side_by_side_report_and_log_exactly_as_played_one_at_a_time()
    {
        using var temp = new TempFolder();
        CopyShippedAssets(temp.Path);
        // Broken levels in the middle must keep their places, and so must the lines they log.
        File.WriteAllText(Path.Combine(temp.Path, "levels", "LEVEL_3.json"), "{ not json");
        File.WriteAllText(Path.Combine(temp.Path, "levels", "LEVEL_7.json"), "[]");

        var (oneOutput, oneLog, oneGood) = Verify(temp.Path, workers: 1);
        var (manyOutput, manyLog, manyGood) = Verify(temp.Path, workers: 8);

        // Compared as whole texts, so a line out of place fails just like a wrong one.
        Assert.Equal(oneOutput, manyOutput);
        Assert.Equal(oneLog, manyLog);
        Assert.False(oneGood);
        Assert.False(manyGood);
        // Cuts the number out of each line: "LEVEL_3 not won: ..." gives 3. The numbers must then
        // run 1, 2, 3 and on without gap or repeat, which catches an order that is wrong in the
        // same way in both runs.
        var levels = oneOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => int.Parse(l["LEVEL_".Length..l.IndexOf(' ')])).ToArray();
        Assert.Equal(Enumerable.Range(1, levels.Length), levels);
        Assert.Contains("LEVEL_3 not won: template LEVEL_3 is missing or broken", oneOutput);
        Assert.Contains("LEVEL_7 not won: template LEVEL_7 is missing or broken", oneOutput);
        int third = oneLog.ToList().FindIndex(line => line.Contains("LEVEL_3.json", StringComparison.Ordinal));
        int seventh = oneLog.ToList().FindIndex(line => line.Contains("LEVEL_7.json", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that is not there, and the range starts at 0, so a missing
        // LEVEL_3 line fails here as well as one logged after LEVEL_7's.
        Assert.InRange(third, 0, seventh - 1);
    }

    [Fact]
    public void The_games_chatter_reaches_the_log_as_chatter_so_a_tools_console_can_leave_it_out()
    {
        using var temp = new TempFolder();
        ShippedAssets.CopyInto(temp.Path, ShippedAssets.Levels(n => n == 41));
        var console = new ToolConsole();

        // LEVEL_41 is taken because playing it logs "ShootCanon", and that must arrive through
        // Note and not through Write.
        Assert.True(LevelVerification.Run(new RuntimeSetup { AssetsFolder = temp.Path, Log = new Log(console) }, new StringWriter()));

        Assert.Contains("ShootCanon", console.Notes);
        Assert.DoesNotContain("ShootCanon", console.Lines);
    }

    /// <summary>Keeps the lines a tool's console would show apart from the notes it leaves out.</summary>
    private sealed class ToolConsole : ILogSink
    {
        /// <summary>
        /// List does not allow adding from several threads at once, so both methods take this lock.
        /// The test reads the lists without it, once Run has returned.
        /// </summary>
        private readonly Lock gate = new();

        public List<string> Lines { get; } = [];

        public List<string> Notes { get; } = [];

        public void Write(string line)
        {
            lock (gate) Lines.Add(line);
        }

        public void Note(string line)
        {
            lock (gate) Notes.Add(line);
        }
    }

    /// <summary>
    /// Each call gets a new output and a new log, so two runs share nothing but the assets folder
    /// and can be compared.
    /// </summary>
    private static (string Output, IReadOnlyList<string> Log, bool Good) Verify(string assets, int workers)
    {
        var output = new StringWriter();
        var log = new MemoryLogSink();
        bool good = LevelVerification.Run(new RuntimeSetup { AssetsFolder = assets, Log = new Log(log) }, output, workers);
        return (output.ToString(), log.Lines, good);
    }

    [Fact]
    public void With_a_stored_progress_the_levels_play_one_after_another_whatever_the_workers()
    {
        using var temp = new TempFolder();
        CopyShippedAssets(temp.Path);

        // Each replay sets the stored level before its first frame: sharing one store side by side would mix them up.
        var one = new StringWriter();
        var many = new StringWriter();
        // Each run has a store of its own, so the second does not start from the progress the
        // first one left.
        bool oneGood = LevelVerification.Run(new RuntimeSetup { AssetsFolder = temp.Path, Store = ProgressStore.InMemory() }, one, workers: 1);
        bool manyGood = LevelVerification.Run(new RuntimeSetup { AssetsFolder = temp.Path, Store = ProgressStore.InMemory() }, many, workers: 8);

        Assert.True(oneGood, one.ToString());
        Assert.True(manyGood, many.ToString());
        Assert.Equal(one.ToString(), many.ToString());
    }

    /// <summary>The shipped assets with the first eight levels, enough to keep several workers busy.</summary>
    private static void CopyShippedAssets(string target) => ShippedAssets.CopyInto(target, ShippedAssets.Levels(n => n <= 8));

    /// <summary>
    /// Replaces everything from "losing" up to "children" with the given orders, so "losing" must
    /// come first in the file and any property between the two is lost. If either is missing,
    /// IndexOf gives -1 and the slice throws. The losing text goes in as it is and must be valid
    /// JSON.
    /// </summary>
    private static void CopyAssetsWithOnlyLevelOne(string target, string losing)
    {
        ShippedAssets.CopyInto(target, ShippedAssets.Levels(n => n == 1));
        var level = Path.Combine(target, "levels", "LEVEL_1.json");
        var text = File.ReadAllText(level);
        int start = text.IndexOf("\"losing\"", StringComparison.Ordinal);
        int end = text.IndexOf("\"children\"", StringComparison.Ordinal);
        File.WriteAllText(level, text[..start] + $"\"losing\": {losing},\n  " + text[end..]);
    }
}
