/*
 * Drives a CameraShake beside a stepping game and checks the offsets it gives for blasts, the
 * hero's death and a won level. Follow looks at the runtime for new causes and returns the jolt at
 * the current game time, so tests step the game first and follow after. The shake remembers what
 * it has already jolted for, so one instance must serve a whole run. The last two tests skip the
 * game and use Start and At with explicit times.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The view's jolt as the renderer follows it frame by frame, at the fixed 1/60 s of a headless run.</summary>
public class CameraShakeTests
{
    /// <summary>
    /// Tests still expect a jolt from a blast 20 units away, so distance must not silence it.
    /// </summary>
    private static readonly Vector3 FarFromTheHero = new(-20f, 0.5f, 0f);

    /// <summary>Steps <paramref name="frames"/> frames, following the shake at each, and gives the offsets seen.</summary>
    private static List<Vector2> Follow(MiniLevel level, CameraShake shake, int frames)
    {
        var seen = new List<Vector2>();
        for (int i = 0; i < frames; i++)
        {
            level.Runtime.Step();
            seen.Add(shake.Follow(level.Runtime).Offset);
        }
        return seen;
    }

    /// <summary>A blast as a bomb leaves one; only its boom matters to the view.</summary>
    private static void Blast(MiniLevel level, Vector3 at)
    {
        var blast = level.Runtime.CreateObject("blast");
        blast.Transform.Position = at;
        blast.AddComponent<BombBoom>();
    }

    /// <summary>How many frames, from the first, show the view moved.</summary>
    private static int Shaken(List<Vector2> offsets) => offsets.FindLastIndex(o => o != Vector2.Zero) + 1;

    public static TheoryData<string, float> Jolts => new()
    {
        { "blast", CameraShake.BlastReach },
        { "death", CameraShake.DeathReach },
    };

    [Theory]
    [MemberData(nameof(Jolts))]
    public void A_blast_or_the_heros_death_jolts_the_view_a_few_pixels_and_the_jolt_ends_on_its_own_within_a_fifth_of_a_second(string cause, float reach)
    {
        var level = new MiniLevel(target: 5);
        var shake = new CameraShake();
        Assert.All(Follow(level, shake, 5), o => Assert.Equal(Vector2.Zero, o));

        if (cause == "blast") Blast(level, FarFromTheHero);
        else level.Hero.Dead();
        // Followed without a step, so the shake meets the cause at the present game time; this
        // offset is not among those collected next.
        shake.Follow(level.Runtime);
        var offsets = Follow(level, shake, 30);

        Assert.Contains(offsets, o => o.Length() > reach / 3f);
        // An offset with both axes at full reach would measure about 1.41 times the reach, which
        // 1.5 lets pass.
        Assert.All(offsets, o => Assert.True(o.Length() <= reach * 1.5f, $"thrown {o.Length()} px"));
        // In frames, the jolt lasts from 3 to 12.
        Assert.InRange(Shaken(offsets) / 60f, 0.05f, 0.2f);
        Assert.All(offsets[Shaken(offsets)..], o => Assert.Equal(Vector2.Zero, o));
    }

    [Fact]
    public void A_blast_that_stays_in_the_scene_and_a_hero_lying_dead_jolt_only_once()
    {
        var level = new MiniLevel(target: 5);
        var shake = new CameraShake();
        Blast(level, FarFromTheHero);
        level.Hero.Dead();

        // Twenty frames are a third of a second, longer than any jolt, so the next twenty would
        // show only a repeat.
        var first = Follow(level, shake, 20);
        var after = Follow(level, shake, 20);

        Assert.NotEqual(0, Shaken(first));
        Assert.All(after, o => Assert.Equal(Vector2.Zero, o));
    }

    [Fact]
    public void The_jolt_keeps_game_time_so_it_stands_still_while_the_game_does()
    {
        var level = new MiniLevel(target: 5);
        var shake = new CameraShake();
        Blast(level, FarFromTheHero);
        level.Runtime.Step();
        shake.Follow(level.Runtime);
        // Moves one frame into the jolt, so the offset held below comes from a running one.
        level.Runtime.Step();

        // Window frames under an ad card render without a game frame.
        var held = Enumerable.Range(0, 50).Select(_ => shake.Follow(level.Runtime).Offset).ToList();

        Assert.NotEqual(Vector2.Zero, held[0]);
        Assert.All(held, o => Assert.Equal(held[0], o));
        // Entry i lies i + 2 frames after the jolt began, so the slice starts past its end.
        Assert.Equal(0, Shaken(Follow(level, shake, 60)[(int)(CameraShake.Seconds * 60f)..]));
    }

    [Theory]
    [InlineData("blast")]
    [InlineData("death")]
    public void A_won_level_never_shakes_even_for_a_blast_or_a_death_in_the_frame_of_the_win(string cause)
    {
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(0.6f, 0f, 0f)]);
        var shake = new CameraShake();
        for (int i = 0; i < 120 && !level.Hero.HasWon; i++)
        {
            level.Runtime.Step();
            shake.Follow(level.Runtime);
        }
        Assert.True(level.Hero.HasWon);

        if (cause == "blast") Blast(level, FarFromTheHero);
        else level.Hero.Dead();
        // The first offset is taken without a step, to cover the very frame of the win.
        var offsets = new List<Vector2> { shake.Follow(level.Runtime).Offset };
        offsets.AddRange(Follow(level, shake, 30));

        Assert.All(offsets, o => Assert.Equal(Vector2.Zero, o));
    }

    [Fact]
    public void Behind_the_win_panel_of_a_skipped_level_nothing_shakes()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(3, new RuntimeSetup()));
        for (int i = 0; i < 5; i++) runtime.Step();
        var canvas = runtime.FindObjectsOfType<CanvasManager>().Single();
        var shake = new CameraShake();
        // The hero has not won here; the panel alone must keep the view still.
        canvas.levelWinPanel!.SetActive(true);

        runtime.CreateObject("blast").AddComponent<BombBoom>();
        runtime.Step();
        Assert.Equal(default, shake.Follow(runtime));

        // With the panel hidden a new blast does jolt, which shows that the panel caused the quiet
        // above.
        canvas.levelWinPanel.SetActive(false);
        runtime.CreateObject("blast").AddComponent<BombBoom>();
        runtime.Step();
        Assert.NotEqual(default, shake.Follow(runtime));
    }

    [Fact]
    public void A_jolt_still_running_when_the_level_is_won_stops_there()
    {
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(0.6f, 0f, 0f)]);
        var shake = new CameraShake();
        int frames = 0;
        for (; frames < 120 && !level.Hero.HasWon; frames++)
        {
            // A fresh blast every frame keeps the view shaking up to the win.
            Blast(level, FarFromTheHero);
            level.Runtime.Step();
            // Checks both ways on each frame: moved while the level is unwon, still from the
            // winning frame on.
            Assert.Equal(level.Hero.HasWon, shake.Follow(level.Runtime).Offset == Vector2.Zero);
        }

        Assert.True(level.Hero.HasWon && frames > 2, $"won after {frames} frames");
        // The blasts are still in the scene, yet none may start a jolt after the win.
        Assert.All(Follow(level, shake, 20), o => Assert.Equal(Vector2.Zero, o));
    }

    [Fact]
    public void A_new_jolt_during_a_stronger_one_does_not_weaken_it_and_every_jolt_ends_within_its_time()
    {
        var shake = new CameraShake();
        shake.Start(1f, CameraShake.BlastReach);
        shake.Start(1.01f, CameraShake.DeathReach);
        // After 0.01 s the blast has faded a little but still outreaches a fresh death jolt, so it
        // stays in charge.
        Assert.True(shake.At(1.01f).Reach > CameraShake.DeathReach, $"the death's weaker jolt took over: {shake.At(1.01f).Reach} px");
        Assert.Equal(default, shake.At(1.01f + CameraShake.Seconds));
        Assert.Equal(default, shake.At(0.99f));

        // The other way round, the stronger newcomer takes over at its full reach.
        shake.Start(2f, CameraShake.DeathReach);
        shake.Start(2.01f, CameraShake.BlastReach);
        Assert.Equal(CameraShake.BlastReach, shake.At(2.01f).Reach);
        Assert.True(CameraShake.Seconds < 0.2f);
    }

    [Fact]
    public void The_jolted_projection_draws_the_world_where_the_jolt_says_and_never_bares_an_edge_of_the_picture()
    {
        var picture = new Vector2(1280f, 720f);
        var camera = Matrix4x4.CreatePerspectiveFieldOfView(0.7f, picture.X / picture.Y, 0.1f, 100f);
        // This projection looks along -Z, so z = -8 is in front of the camera; the point lands
        // near pixel (763, 422).
        var point = new Vector4(1f, -0.5f, -8f, 1f);
        var still = OnScreen(Vector4.Transform(point, camera), picture);
        var shake = new CameraShake();
        shake.Start(0f, CameraShake.BlastReach);

        for (float now = 0f; now < CameraShake.Seconds; now += 1f / 60f)
        {
            var jolt = shake.At(now);
            // Vectors multiply from the left, so the jolt acts after the camera, in clip space.
            var drawn = OnScreen(Vector4.Transform(point, camera * jolt.Projection(picture)), picture);
            Assert.True(Vector2.Distance(jolt.Apply(still, picture), drawn) < 1e-2f, $"{still} drawn at {drawn}, not at {jolt.Apply(still, picture)}");
            // The moved picture must still cover the window: its top left at or before (0, 0), its
            // bottom right at or past (1280, 720), give or take rounding.
            var topLeft = jolt.Apply(Vector2.Zero, picture);
            var bottomRight = jolt.Apply(picture, picture);
            Assert.True(topLeft.X <= 1e-3f && topLeft.Y <= 1e-3f && bottomRight.X >= picture.X - 1e-3f && bottomRight.Y >= picture.Y - 1e-3f, $"the picture spans {topLeft} to {bottomRight} at {now} s");
        }
        Assert.True(Vector2.Distance(shake.At(0.02f).Apply(still, picture), still) > 1f, "the jolt does not move the picture");
        Assert.Equal(still, default(Jolt).Apply(still, picture));
    }

    /// <summary>
    /// Divides by W, then maps -1..1 to pixels with Y flipped: clip (0, 0) with W = 1 becomes (640,
    /// 360).
    /// </summary>
    private static Vector2 OnScreen(Vector4 clip, Vector2 picture) =>
        new((clip.X / clip.W + 1f) / 2f * picture.X, (1f - clip.Y / clip.W) / 2f * picture.Y);
}
