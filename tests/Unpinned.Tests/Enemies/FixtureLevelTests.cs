/*
 * Plays small fixture levels through the real level loader and replay code. AssetsWith builds a
 * temporary assets folder in which the fixture stands as LEVEL_1, and a RuntimeSetup pointing at
 * that folder carries it into LevelReplay. The win and loss tests take their taps from the level
 * template itself, while the picture test takes its taps, frame and expected state from a JSON
 * script. The temporary folder must stay undisposed for as long as a test loads from it.
 */
using System.Text.Json;
using Unpinned.Game;
using Unpinned.Platform.Animation;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>
/// Small levels built from the shipped enemy blocks, played as LEVEL_1 over a copy of the shipped
/// assets: the blocks stand, patrol, fall, die and kill in a real level, won by their solution and
/// lost by their wrong orders.
/// </summary>
public class FixtureLevelTests
{
    /// <summary>
    /// Each JSON file in the folder becomes a test case by its bare name, so a new fixture is
    /// covered without touching the code; sorting keeps the case order stable.
    /// </summary>
    public static TheoryData<string> Fixtures() => new(Directory.EnumerateFiles(FixtureFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Order()!);

    private static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Enemies", "Fixtures");

    /// <summary>The shipped assets without their levels, and the fixture as the only level.</summary>
    private static TempFolder AssetsWith(string fixture)
    {
        var temp = new TempFolder();
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            // The path is relative to the assets root, so this leaves out the shipped levels and
            // LEVEL_1 is free for the fixture.
            if (relative.StartsWith("levels", StringComparison.Ordinal)) continue;
            // File.Copy does not create folders, so the target's folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(temp.File(relative))!);
            File.Copy(file, temp.File(relative));
        }
        Directory.CreateDirectory(temp.File("levels"));
        File.Copy(Path.Combine(FixtureFolder, fixture + ".json"), temp.File("levels", "LEVEL_1.json"));
        return temp;
    }

    private static TapScript Script(IEnumerable<TapStep> taps) => TapScript.FromTaps(taps);

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_fixture_is_won_by_its_solution(string fixture)
    {
        using var assets = AssetsWith(fixture);
        var setup = new RuntimeSetup { AssetsFolder = assets.Path };
        // This runtime serves only to read the template's taps; the replay below gets the same
        // setup and plays the level afresh.
        var template = GameStart.CreateRuntime(setup).Templates.Load("LEVEL_1")!;
        var outcome = LevelReplay.Play(1, Script(template.Solution), setup);
        Assert.True(outcome.Won, outcome.ToString());
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_fixture_is_lost_by_every_wrong_order(string fixture)
    {
        using var assets = AssetsWith(fixture);
        var setup = new RuntimeSetup { AssetsFolder = assets.Path };
        var template = GameStart.CreateRuntime(setup).Templates.Load("LEVEL_1")!;
        // Without this a fixture that lists no losing orders would pass, since the loop would have
        // nothing to check.
        Assert.NotEmpty(template.Losing);
        foreach (var losing in template.Losing)
        {
            var outcome = LevelReplay.PlayLosing(1, Script(losing), setup);
            Assert.True(outcome.DiedAndRestarted, $"{fixture}: {outcome}");
        }
    }

    public static TheoryData<string, string, int, string> Pictures()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "enemy-pictures.json")));
        var data = new TheoryData<string, string, int, string>();
        foreach (var p in file.RootElement.GetProperty("pictures").EnumerateArray())
            data.Add(p.GetProperty("fixture").GetString()!, p.GetProperty("taps").GetRawText(), p.GetProperty("frame").GetInt32(), p.GetProperty("shows").GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_screenshot_frames_show_what_their_pictures_promise(string fixture, string taps, int frame, string shows)
    {
        using var assets = AssetsWith(fixture);
        var runtime = LevelReplay.Start(1, new RuntimeSetup { AssetsFolder = assets.Path });
        var steps = JsonSerializer.Deserialize<JsonElement[]>(taps)!.Select(t => new TapStep(t.GetProperty("frame").GetInt32(), t.GetProperty("tap").GetString()));
        var player = LevelReplay.Player(runtime, TapScript.FromTaps(steps));
        // The state shown now and the frame it began on; both change only when the state does, so
        // frame - since is how long the last state has been held.
        string? began = null;
        long since = 0;
        for (int f = 1; f <= frame; f++)
        {
            // Comes before the step so that taps due on this frame are in place when the frame
            // runs.
            player.BeforeStep();
            runtime.Step();
            // Single throws unless exactly one object carries an EnemyFamily, so a pictured
            // fixture must keep one enemy alive up to its frame.
            string? state = runtime.Objects.Single(o => o.GetComponent<EnemyFamily>() is not null).GetComponent<Animator>()!.State;
            if (state != began) (began, since) = (state, runtime.Time.FrameCount);
        }
        // Compares the state on the pictured frame itself. The age check that follows allows a
        // boxing state 20 to 80 frames, which stays short of the 90 frames that 1.5 s lasts at 60
        // steps a second.
        Assert.Equal(shows, began);
        // A wind-up is pictured before the blow lands: the boxer's reprieve for the hero is 1.5 s.
        if (shows == AnimTriggers.Boxing) Assert.InRange(frame - since, 20, 80);
        else Assert.True(frame - since > 10, $"{shows} began only at frame {since}");
    }
}
