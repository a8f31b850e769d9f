/*
 * Checks that objects spawned at the scene's root or on the coin layer during an attempt are gone
 * once the next level instance appears, whether the hero died or the player moved on. The first
 * test writes its own small level, has Spawn produce one kind of object, ends the attempt and
 * steps until LevelController holds another instance. The second replays losing taps on shipped
 * levels and then watches the fresh level's enemies. Both tell the old level from the new by
 * reference.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>What an attempt spawns outside its level instance goes with that attempt's level, whichever way the attempt ends.</summary>
public class AttemptSpawnsTests
{
    // The hero waits (his gate is never pulled) on a coin he picks up at once; far from him a
    // bomb drops on a rock and blows up.
    private const string Level = """
        {
          "name": "LEVEL_1",
          "children": [
            {"template": "LevelState", "override": {"": {"GameManager": {"Count_To_Finish": 1, "Player": {"ref": "hero"}, "capTransform": {"ref": "hats"}}}}},
            {"template": "Floor", "name": "Ground", "position": [0, -1.75, 0], "scale": [18, 3.5, 2]},
            {"template": "Hero", "id": "hero", "position": [-6, 0, 0], "override": {"": {"CharacterScript": {"WayPoints": {"ref": "path"}}}}},
            {"template": "HatHolder", "id": "hats", "position": [-6, 1.68, 0]},
            {"template": "Coin", "name": "Coin1", "position": [-6, 0.8, 0]},
            {"template": "Crate", "name": "Rock", "tag": "enemy", "position": [6, 0.5, 0]},
            {"template": "Bomb", "position": [6, 3, 0]},
            {"name": "WayPoints", "id": "path", "children": [{"template": "Waypoint", "name": "WP1", "position": [0, 0, 0]}]}
          ]
        }
        """;

    /// <summary>
    /// What Spawn can produce. Blood is tested with death alone, since the hero's death is what
    /// spawns it.
    /// </summary>
    public enum Kind
    {
        Blast,
        Blood,
        CoinPickUpEffect,
        CoinFlight,
        Bullet,
        StoppedBullet,
    }

    /// <summary>
    /// How the attempt is ended: by killing the hero, or by the canvas moving on to the next level.
    /// </summary>
    public enum Ending
    {
        Death,
        MovingOn,
    }

    [Theory]
    [InlineData(Kind.Blast, Ending.Death)]
    [InlineData(Kind.Blast, Ending.MovingOn)]
    [InlineData(Kind.Blood, Ending.Death)]
    [InlineData(Kind.CoinPickUpEffect, Ending.Death)]
    [InlineData(Kind.CoinPickUpEffect, Ending.MovingOn)]
    [InlineData(Kind.CoinFlight, Ending.Death)]
    [InlineData(Kind.CoinFlight, Ending.MovingOn)]
    [InlineData(Kind.Bullet, Ending.Death)]
    [InlineData(Kind.Bullet, Ending.MovingOn)]
    [InlineData(Kind.StoppedBullet, Ending.Death)]
    [InlineData(Kind.StoppedBullet, Ending.MovingOn)]
    public void What_the_attempt_spawned_is_gone_when_the_fresh_level_appears(Kind kind, Ending ending)
    {
        // The filter turns down each shipped level, so the LEVEL_1 written below is the one that
        // gets played.
        using var assets = ShippedAssets.Copy(ShippedAssets.Levels(_ => false));
        Directory.CreateDirectory(assets.File("levels"));
        File.WriteAllText(assets.File("levels", "LEVEL_1.json"), Level);
        var runtime = RecordedErrors.Watch(LevelReplay.Start(1, new RuntimeSetup { AssetsFolder = assets.Path, Store = ProgressStore.InMemory() }));
        runtime.Step();
        var first = LevelController.levelController!.NewLevel;
        var hero = CharacterScript.characterScript!;
        var canvas = CanvasManager.Instance!;

        // A root object that no attempt spawned: it must survive, so clearing away everything at
        // the root would fail the test.
        var bystander = runtime.CreateObject("not of the attempt");
        var spawned = Spawn(runtime, kind, hero, canvas);
        // Without this, an effect that never appeared would pass as one that was cleaned up.
        Assert.NotEmpty(spawned);
        // For Blood the hero is already dead by now, because Spawn killed him to get it.
        if (ending == Ending.Death) hero.Dead();
        else canvas.nextLevel_2();
        // Stops as soon as the controller holds another instance, so the check falls on the frame
        // the fresh level appears; 120 frames is the limit.
        for (int frame = 0; frame < 120 && ReferenceEquals(LevelController.levelController!.NewLevel, first); frame++) runtime.Step();

        Assert.False(ReferenceEquals(LevelController.levelController!.NewLevel, first), "no fresh level appeared");
        var names = spawned.Select(o => o.Name).ToList();
        // A destroyed object compares equal to null while its name can still be read, so a failure
        // lists the names of the survivors.
        Assert.Equal([], names.Where((_, i) => spawned[i] != null));
        Assert.True(bystander != null);
        Assert.True(CanvasManager.Instance == canvas);
    }

    /// <summary>Wrong orders whose bomb goes off as the hero dies: the fresh level's enemies must not die of that blast.</summary>
    [Theory]
    [InlineData(38, 3)]
    [InlineData(53, 1)]
    public void A_blast_of_a_lost_attempt_kills_nothing_in_the_fresh_level(int level, int losing)
    {
        // A separate runtime is used just to read the level's recorded losing taps; the replay
        // gets its own.
        var template = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup())).Templates.Load(LevelController.LevelName(level))!;
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
        var player = LevelReplay.Player(runtime, Unpinned.Platform.Replay.TapScript.FromTaps(template.Losing[losing]));
        GameObject? first = null;
        for (int frame = 0; frame < 1800; frame++)
        {
            player.BeforeStep();
            runtime.Step();
            // Kept from the first frame that has a level, as the instance that later ones are
            // compared with.
            first ??= LevelController.levelController!.NewLevel;
            var now = LevelController.levelController!.NewLevel;
            if (now != null && !ReferenceEquals(now, first)) break;
        }
        var fresh = LevelController.levelController!.NewLevel!;
        Assert.False(ReferenceEquals(fresh, first), "the wrong order did not restart the level");

        // The player is no longer asked for taps, so a death in these 120 frames cannot come from
        // one.
        for (int frame = 0; frame < 120; frame++) runtime.Step();

        // Inactive enemies are included, so one that was switched off on dying is still checked.
        var enemies = fresh.GetComponentsInChildren<EnemyFamily>(includeInactive: true).ToList();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.False(e.IsDead, $"{e.Name} died in the fresh level with no tap"));
    }

    /// <summary>
    /// Brings about one object of the given kind and returns what it found, which may be an empty
    /// list if an effect never came; the caller checks for that.
    /// </summary>
    private static List<GameObject> Spawn(Runtime runtime, Kind kind, CharacterScript hero, CanvasManager canvas)
    {
        switch (kind)
        {
            case Kind.Blood:
                // The death that ends the attempt spawns the blood itself.
                return Named(runtime, "BloodEffect", () => hero.Dead());
            case Kind.CoinFlight:
                canvas.animcoins[1].animate();
                // These coins are children of the layer rather than root objects, so Named would
                // not find them.
                return [.. runtime.Objects.Single(o => o.Name == "FlyingCoins").Transform.Children.Select(c => c.GameObject)];
            case Kind.Bullet or Kind.StoppedBullet:
                var bullet = BulletScript.Fire(runtime, runtime.Templates.Load("Bullet")!, new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), 1f);
                // A bullet that is switched off still exists and must be cleared away like one in
                // flight.
                if (kind == Kind.StoppedBullet) bullet.SetActive(false);
                return [bullet];
            default:
                string name = kind == Kind.Blast ? "Explosion" : "CoinEffect";
                // The level sets off the effect by itself, by the bomb's fall or the coin's
                // pick-up, so this steps up to 120 frames until it turns up. The empty action
                // makes Named a plain search.
                for (int frame = 0; frame < 120 && !Named(runtime, name, () => { }).Any(); frame++) runtime.Step();
                return Named(runtime, name, () => { });
        }
    }

    /// <summary>
    /// Runs the action first and then lists the root objects whose name starts with the prefix, so
    /// a name with something appended still matches. Matches that existed before the action are
    /// returned too.
    /// </summary>
    private static List<GameObject> Named(Runtime runtime, string prefix, Action spawn)
    {
        spawn();
        return [.. runtime.Objects.Where(o => o.Transform.Parent is null && o.Name.StartsWith(prefix, StringComparison.Ordinal))];
    }
}
