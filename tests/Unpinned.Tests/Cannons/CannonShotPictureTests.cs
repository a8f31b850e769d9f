/*
 * Plays a tap script against a fixture level up to the frame its picture is taken, then checks
 * what that picture would show. The level is swapped inside a disposable copy of the assets before
 * the runtime starts, because the runtime reads its level from that folder. Script player and
 * runtime then advance in lockstep.
 */
using System.Text.Json;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Cannons;

/// <summary>
/// The screenshot script's cannon picture: its fixture level played as the script plays it, in a
/// copy of the shipped assets where the fixture stands in for the level the script names.
/// </summary>
public class CannonShotPictureTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "sessions");

    [Fact]
    public void At_the_pictures_frame_the_cannon_has_just_fired_at_the_walking_hero_and_its_flash_shows()
    {
        string scriptPath = Path.Combine(Folder, "cannon-shot.json");
        var script = TapScript.Load(scriptPath);
        int level = script.Level!.Value;
        using var assets = ShippedAssets.Copy();
        // Searches subfolders too, so no shipped file of the same level number remains beside the
        // fixture.
        foreach (string shipped in Directory.GetFiles(assets.Path, $"LEVEL_{level}.json", SearchOption.AllDirectories)) File.Delete(shipped);
        File.Copy(Path.Combine(Folder, "cannon-range.level.json"), Path.Combine(assets.Path, "levels", $"LEVEL_{level}.json"));
        using var doc = JsonDocument.Parse(File.ReadAllText(scriptPath));
        // Exactly one picture is required; a second entry in the script fails here.
        long pictureFrame = Assert.Single(doc.RootElement.GetProperty("pictures").EnumerateArray()).GetProperty("frame").GetInt32();

        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup { AssetsFolder = assets.Path }));
        var player = new TapScriptPlayer(runtime, script, t => LevelReplay.FindTarget(runtime, t));
        while (runtime.Time.FrameCount < pictureFrame)
        {
            // The player acts before each step, so a tap takes effect in the frame about to run.
            player.BeforeStep();
            runtime.Step();
        }

        Assert.Empty(player.Problems);
        var bullet = Assert.Single(runtime.FindObjectsOfType<BulletScript>());
        // The flash's age is game time since the bullet was fired.
        Assert.NotNull(ShotEffects.Flash(bullet.Muzzle, runtime.Time.Time - bullet.FiredAt));
        Assert.True(bullet.Flown > 0.2f, "the bullet is still inside its flash");
        Assert.Equal(AnimTriggers.Run, CharacterScript.characterScript!.anim!.State);
    }
}
