using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Xunit;

namespace Unpinned.Tests.Mutation;

public class RunawayLevelTests
{
    [Fact]
    [ExpectsRecordedErrors]
    public void A_level_controller_inside_a_crate_stops_at_the_placing_bound_with_one_error_and_the_game_goes_on()
    {
        using var assets = ShippedAssets.Copy();
        // Every level with a crate now brings a level controller, which places the level again at its first frame.
        File.WriteAllText(Path.Combine(assets.Path, "blocks", "Crate.json"), """
            { "template": "Floor", "name": "Crate", "rigidbody": { "Mass": 2, "FreezeRotation": true }, "components": [{ "type": "LevelController" }] }
            """);
        // The lowest such level, whatever order the folder lists them in.
        string crateLevel = Directory.GetFiles(Path.Combine(assets.Path, "levels"), "LEVEL_*.json")
            .OrderBy(f => int.Parse(Path.GetFileNameWithoutExtension(f)["LEVEL_".Length..]))
            .First(f => File.ReadAllText(f).Contains("\"Crate\"", StringComparison.Ordinal));
        int level = int.Parse(Path.GetFileNameWithoutExtension(crateLevel)["LEVEL_".Length..]);
        var log = new MemoryLogSink();
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup { AssetsFolder = assets.Path, Log = new Log(log) }));

        static bool Refused(string line) => line.Contains("was not placed", StringComparison.Ordinal);
        int frames = 0;
        while (frames < 1000 && !log.Lines.Any(Refused)) frames += Step(runtime, 1);
        frames += Step(runtime, 2);

        Assert.True(frames < 1000, "the runaway never met the bound");
        Assert.InRange(runtime.Objects.Count(), Runtime.PlacingBound / 2, Runtime.PlacingBound);
        // Whatever else tries to place something once the bound is met (a hero's blood, an
        // animal's) is refused too; the runaway's own refusal is the one that must come once.
        string refusal = ConsoleLogSink.Headline(Assert.Single(log.Lines, l => Refused(l) && l.Contains("(LevelController)", StringComparison.Ordinal)));
        Assert.Contains($"template \"LEVEL_{level}\" was not placed: its ", refusal, StringComparison.Ordinal);
        Assert.All(runtime.Errors, e => Assert.IsType<InvalidOperationException>(e, exactMatch: false));
    }

    private static int Step(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step();
        return frames;
    }
}
