using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Solving;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The lint of one level, on a level made for it with one fault added at a time.</summary>
public class LevelLintTests
{
    private static IReadOnlyList<string> Findings(string level)
    {
        var (assets, setup) = LintFixtures.Assets(level);
        using (assets)
            return Assert.IsType<LevelLook>(LevelLint.Look(1, setup)).Findings.Select(f => f.Key).ToList();
    }

    [Fact]
    public void A_level_that_reads_at_a_glance_has_no_finding()
    {
        Assert.Empty(Findings(LintFixtures.Level(1)));
    }

    [Theory]
    // A plate in front of the gate pin's knob, between it and the camera.
    [InlineData("""{"template": "Wall", "name": "Screen", "position": [-2, 3.12, -1.5], "scale": [0.8, 0.8, 0.2]},""", "",
        "LEVEL_1: pin /GatePin: its knob shows less than 12 px across, hidden behind /Screen")]
    // Spikes on a ledge at the top right, where the +50 offer button is drawn.
    [InlineData("""{"template": "Wall", "name": "Shelf", "position": [7.4, 3.5, 0], "scale": [1.6, 0.2, 1]}, {"template": "SpikeRow", "name": "Spikes", "position": [7.4, 3.6, 0]},""", "",
        "LEVEL_1: spikes /Spikes: lies under the interface's btn50Coin")]
    // Spikes past the right edge of the picture, on the floor.
    [InlineData("""{"template": "SpikeRow", "name": "Spikes", "position": [8.7, 0, 0]},""", "",
        "LEVEL_1: spikes /Spikes: runs off the right edge of the picture")]
    // Spikes standing on nothing, halfway up the picture.
    [InlineData("""{"template": "SpikeRow", "name": "Spikes", "position": [2, 3, 0]},""", "",
        "LEVEL_1: spikes /Spikes: hangs in the air once the level settles")]
    // An excuse for spikes that stand on the floor.
    [InlineData("""{"template": "SpikeRow", "name": "Spikes", "position": [2, 0, 0]},""", "\"afloat\": {\"/Spikes\": \"hangs from a rope the picture leaves out\"},",
        "LEVEL_1: afloat \"/Spikes\": never hangs in the air: it rests on something whenever the world comes to rest")]
    // An excuse for a wall, which the lint never asks to stand on anything.
    [InlineData("", "\"afloat\": {\"/WallLeft\": \"a wall needs no excuse\"},",
        "LEVEL_1: afloat \"/WallLeft\": names nothing the lint looks for in the air (scenery, pins, coins and flying spikes may hang)")]
    public void A_fault_made_on_purpose_is_one_line(string children, string root, string finding)
    {
        Assert.Equal([finding], Findings(LintFixtures.Level(1, children, root)));
    }

    [Fact]
    public void Afloat_excuses_what_hangs_in_the_air_on_purpose()
    {
        Assert.Empty(Findings(LintFixtures.Level(1,
            """{"template": "SpikeRow", "name": "Spikes", "position": [2, 3, 0]},""",
            "\"afloat\": {\"/Spikes\": \"hangs from a rope the picture leaves out\"},")));
    }

    [Fact]
    public void The_interface_owns_the_top_bar_the_offer_buttons_and_the_banner_as_they_stand_on_the_first_frame()
    {
        var (assets, setup) = LintFixtures.Assets(LintFixtures.Level(1));
        using var _ = assets;
        var ads = new SimulatedAdNetwork(LevelLint.Picture);
        var runtime = RecordedErrors.Watch(LevelLint.Start(1, setup, ads).Runtime);

        var controls = InterfaceControls.Of(runtime, ads).ToDictionary(c => c.Name, c => c.Box);

        Assert.Equal(["CoinBar", "HintButton", "LevelPlate", "LevelsButton", "RestartButton", "ShopBtn", "SoundButton", "banner", "btn50Coin", "skipButton"], controls.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new ScreenBox(0, 670, 1280, 720), controls["banner"]);
        // The coin counter is anchored 24 px in from the top right corner and 20 px down, 210 by 60.
        Assert.Equal(new ScreenBox(1046, 20, 1256, 80), controls["CoinBar"]);
    }

    [Fact]
    public void A_finding_keeps_its_measures_out_of_its_key()
    {
        var (assets, setup) = LintFixtures.Assets(LintFixtures.Level(1, """{"template": "SpikeRow", "name": "Spikes", "position": [8.7, 0, 0]},"""));
        using (assets)
        {
            var finding = Assert.Single(LevelLint.Look(1, setup)!.Findings);

            Assert.StartsWith($"{finding.Key} (x ", finding.ToString(), StringComparison.Ordinal);
            Assert.EndsWith("; keep 8 px clear)", finding.ToString(), StringComparison.Ordinal);
        }
    }
}
