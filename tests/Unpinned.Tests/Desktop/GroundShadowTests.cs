/*
 * Tests the ground shadow in three layers: the size and darkness for a height (At), the surface
 * found below a body (Find), and the corners and triangles written for drawing (Place).
 * Single-body cases use Stage, a bare runtime with a floor and a crate, while the template cases
 * use a game runtime with a floor at y = 0 and collect shadows through Gather. The last test
 * replays whole levels with and without shadow searches and compares where every object ends up.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Replay;
using Xunit;
using Shadow = Unpinned.Desktop.Rendering.GroundShadows.Shadow;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// The soft shadow under what moves: its size and darkness follow the height above the surface
/// the downward ray finds, it vanishes with no surface below or too far down, it lies on the
/// surface rather than on what the ray passes, and finding it never changes the game.
/// </summary>
public class GroundShadowTests
{
    /// <summary>
    /// Tolerance in world units for values that should be equal but for float rounding.
    /// </summary>
    private const float Near = 1e-4f;

    [Fact]
    public void Higher_up_a_shadow_is_larger_and_fainter_until_it_is_gone()
    {
        // The last height stops just short of MaxHeight, because At gives null from MaxHeight on
        // and there would be no value to compare.
        float[] heights = [0f, 0.5f, 1f, 2f, 4f, 5.5f, GroundShadows.MaxHeight - 0.01f];
        var blobs = heights.Select(h => GroundShadows.At(h)!.Value).ToList();
        for (int i = 1; i < blobs.Count; i++)
        {
            Assert.True(blobs[i].Scale > blobs[i - 1].Scale, $"not larger at {heights[i]} than at {heights[i - 1]}");
            Assert.True(blobs[i].Alpha < blobs[i - 1].Alpha, $"not fainter at {heights[i]} than at {heights[i - 1]}");
        }
        Assert.Equal(GroundShadows.GroundAlpha, blobs[0].Alpha);
        Assert.InRange(blobs[^1].Alpha, 0f, 0.01f);
        // The scale grows from its ground value to (1 + Spread) times that value at MaxHeight; the
        // tolerance covers the 0.01 the last height falls short.
        Assert.Equal(blobs[0].Scale * (1f + GroundShadows.Spread), blobs[^1].Scale, 0.01f);
    }

    /// <summary>
    /// NaN needs its own case: every ordering comparison with it is false, so a check such as
    /// height &gt;= MaxHeight alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(null, "no surface below")]
    [InlineData(GroundShadows.MaxHeight, "at the greatest height")]
    [InlineData(GroundShadows.MaxHeight + 3f, "past it")]
    [InlineData(float.PositiveInfinity, "infinitely high")]
    [InlineData(float.NaN, "a height that is no number")]
    public void There_is_no_shadow(float? height, string why) => Assert.True(GroundShadows.At(height) is null, why);

    /// <summary>
    /// Negative heights count as zero, so a body pressed slightly into the floor gets no shadow
    /// darker than GroundAlpha.
    /// </summary>
    [Fact]
    public void Sunk_a_little_into_its_surface_a_body_casts_the_shadow_of_one_standing_on_it() =>
        Assert.Equal(GroundShadows.At(0f), GroundShadows.At(-0.2f));

    /// <summary>A floor whose top is at y = 0 from x = -5 to 5, and a crate one unit across held still above it.</summary>
    private sealed class Stage
    {
        public readonly Runtime Runtime = RecordedErrors.Watch(new Runtime());
        public readonly GameObject Floor;
        public readonly GameObject Crate;

        /// <summary>
        /// The height is the gap under the crate, not the height of its middle: 3 puts the middle
        /// at 3.5 and the underside at 3.
        /// </summary>
        public Stage(float height, float x = 0f)
        {
            Floor = Runtime.CreateObject("floor");
            Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            Crate = Runtime.CreateObject("crate");
            Crate.Transform.Position = new Vector3(x, height + 0.5f, 0f);
            Crate.AddComponent<Rigidbody>().UseGravity = false;
            Crate.AddComponent<BoxCollider>();
            Crate.AddComponent<Visual>();
        }

        /// <summary>
        /// No step is run before the search, so the ray has to find colliders where their
        /// transforms were just set.
        /// </summary>
        public Shadow? Shadow() => GroundShadows.Find(Runtime, Crate, new PosedWorld());

        /// <summary>
        /// Adds a box without a Rigidbody, so it stays where it is put; the tilt is in degrees
        /// about the z axis. Position is the box's middle, so its top lies half its height above
        /// that.
        /// </summary>
        public GameObject Static(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool trigger = false, float tilt = 0f)
        {
            var o = Runtime.CreateObject(name);
            o.Tag = tag;
            o.Transform.Position = position;
            o.Transform.EulerAngles = new Vector3(0f, 0f, tilt);
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            return o;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(5.9f)]
    public void Over_a_floor_the_shadow_lies_on_it_straight_below_sized_and_darkened_for_the_height(float height)
    {
        // The shadow's own measures are compared with what At gives for the same height, which
        // ties the ray's measured distance to the gap the stage was built with.
        var shadow = new Stage(height).Shadow();

        Assert.NotNull(shadow);
        var blob = GroundShadows.At(height)!.Value;
        Assert.Equal(Vector3.Zero, shadow.Value.Center, new Physics.Vector3Near(Near));
        Assert.Equal(Vector3.UnitY, shadow.Value.Normal, new Physics.Vector3Near(Near));
        Assert.Equal(blob.Alpha, shadow.Value.Alpha, 1e-3f);
        // The crate is one unit across, so each half-axis is half a unit at the scale of the height.
        Assert.Equal(0.5f * blob.Scale, shadow.Value.AcrossU.Length(), 1e-3f);
        Assert.Equal(0.5f * blob.Scale, shadow.Value.AcrossV.Length(), 1e-3f);
    }

    /// <summary>
    /// In the last case the crate spans x = 7.5 to 8.5, past the floor's edge at 5, so its height
    /// of 1 alone would have allowed a shadow.
    /// </summary>
    [Theory]
    [InlineData(GroundShadows.MaxHeight, 0f, "as high as a shadow reaches")]
    [InlineData(9f, 0f, "higher")]
    [InlineData(1f, 8f, "beside the floor, over nothing")]
    public void Too_high_or_over_nothing_there_is_no_shadow(float height, float x, string where) =>
        Assert.True(new Stage(height, x).Shadow() is null, where);

    /// <summary>
    /// The ramp's 70 degrees lie beyond what catches a shadow, while the 25 degrees of the gentle
    /// slope further down do not; the limit is somewhere between the two.
    /// </summary>
    public static TheoryData<string, string, bool, float> InBetween => new()
    {
        // what lies between the crate and the floor, its tag, whether it is a trigger, its tilt in degrees
        { "a trigger volume", "Untagged", true, 0f },
        { "a pin", Tags.Pin, false, 0f },
        { "a steep ramp", "Untagged", false, 70f },
    };

    [Theory]
    [MemberData(nameof(InBetween))]
    public void The_ray_passes_what_cannot_catch_a_shadow_and_finds_the_floor(string what, string tag, bool trigger, float tilt)
    {
        var stage = new Stage(3f);
        // Untilted, this box spans y = 1.4 to 1.6 right under the crate, so a ray that stopped on
        // it would give a centre near 1.6 instead of 0.
        stage.Static(what, new Vector3(0f, 1.5f, 0f), new Vector3(3f, 0.2f, 3f), tag, trigger, tilt);

        Assert.Equal(0f, stage.Shadow()!.Value.Center.Y, 1e-3f);
    }

    [Fact]
    public void The_ray_passes_the_casters_own_other_colliders()
    {
        var stage = new Stage(3f);
        var foot = stage.Runtime.CreateObject("foot", stage.Crate.Transform);
        // The crate's middle is at 3.5, so the foot spans y = 2.4 to 2.6, below the crate's
        // underside and straight in the ray's path. It belongs to the caster only through its
        // parent transform.
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);

        Assert.Equal(0f, stage.Shadow()!.Value.Center.Y, 1e-3f);
    }

    [Fact]
    public void A_shelf_between_catches_the_shadow_at_the_height_above_the_shelf()
    {
        var stage = new Stage(3f);
        // The top is at 1.4 + 0.1 = 1.5 and the crate's underside at 3, which leaves a gap of 1.5
        // for the darkness to follow.
        stage.Static("shelf", new Vector3(0f, 1.4f, 0f), new Vector3(3f, 0.2f, 3f));

        var shadow = stage.Shadow()!.Value;

        Assert.Equal(1.5f, shadow.Center.Y, 1e-3f);
        Assert.Equal(GroundShadows.At(1.5f)!.Value.Alpha, shadow.Alpha, 1e-3f);
    }

    [Fact]
    public void On_a_gentle_slope_the_shadow_lies_in_the_slope_facing_up_off_it()
    {
        var stage = new Stage(3f);
        stage.Static("slope", new Vector3(0f, 1.4f, 0f), new Vector3(3f, 0.2f, 3f), tilt: 25f);

        var shadow = stage.Shadow()!.Value;
        var (positions, _, triangles) = Placed(shadow);

        // The world's up turned by the same 25 degrees about z as the box, which is the normal of
        // its top face.
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * MathF.PI / 180f));
        Assert.Equal(up, shadow.Normal, new Physics.Vector3Near(1e-3f));
        // The dot product is each corner's distance from the slope's plane. The tolerance leaves
        // room for the small lift that keeps the patch clear of the surface.
        Assert.All(positions, p => Assert.Equal(0f, Vector3.Dot(p - shadow.Center, up), 0.05f));
        // A positive dot product means the corners run counter-clockwise seen from above the
        // slope; the other winding would face down into it.
        for (int i = 0; i < triangles.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(positions[triangles[i + 1]] - positions[triangles[i]], positions[triangles[i + 2]] - positions[triangles[i]]), up) > 0f);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(-1f, true)]
    [InlineData(0f, false)]
    public void Near_the_edge_of_a_box_the_shadow_keeps_to_its_top_unless_more_surface_goes_on_level_with_it(float? nextTileTop, bool keptIn)
    {
        // The crate's middle is 0.3 in from the floor's edge at x = 5, its shadow wider than that.
        var stage = new Stage(1f, x: 4.7f);
        // The tile spans x = 5 to 9 and so meets the floor's edge exactly. A top at 0 continues
        // the floor, a top at -1 is a step down, and null leaves the edge bare.
        if (nextTileTop is { } top) stage.Static("next tile", new Vector3(7f, top - 0.5f, 0f), new Vector3(4f, 1f, 10f));
        var shadow = stage.Shadow()!.Value;

        var (positions, _, _) = Placed(shadow);

        Assert.All(positions, p => Assert.Equal(0f, p.Y, 0.05f));
        // The side away from the edge must keep its full half-axis: the cut may shorten only the
        // part that hangs over, not shrink or shift the whole patch.
        Assert.Contains(positions, p => p.X < 4.7f - shadow.AcrossU.Length() + Near);
        if (keptIn)
        {
            Assert.All(positions, p => Assert.InRange(p.X, -5f, 5f + Near));
            // The cut part still has to reach the edge, so a shadow that stops well short of it
            // fails too.
            Assert.Contains(positions, p => p.X > 5f - Near);
        }
        else Assert.Contains(positions, p => p.X > 4.7f + shadow.AcrossU.Length() - Near);
    }

    [Fact]
    public void A_shadow_is_dark_in_the_middle_clear_at_its_rim_and_every_triangle_faces_up_off_its_surface()
    {
        var shadow = new Stage(1f).Shadow()!.Value;

        // Starting at 100 stands for a patch that follows others in a shared buffer: the triangle
        // numbers carry the offset, while the corners are still written from index 0.
        var (positions, colors, triangles) = Placed(shadow, first: 100);

        // The first corner is the middle of the patch, and the top byte of a colour is its alpha.
        Assert.Equal(GroundShadows.At(1f)!.Value.Alpha, (colors[0] >> 24) / 255f, 0.01f);
        // Above zero to stay clear of the floor's depth, yet low enough to look as if it lay on
        // the floor.
        Assert.All(positions, p => Assert.InRange(p.Y, 0.001f, 0.05f));
        float rim = positions.Max(p => Vector2.Distance(new Vector2(p.X, p.Z), Vector2.Zero));
        for (int i = 0; i < positions.Length; i++)
        {
            // The lower three bytes stay zero, so the patch is black throughout and only its alpha
            // changes from the middle to the rim.
            Assert.Equal(0u, colors[i] & 0x00ffffffu);
            if (Vector2.Distance(new Vector2(positions[i].X, positions[i].Z), Vector2.Zero) > rim - Near) Assert.Equal(0u, colors[i]);
        }
        Assert.All(triangles, t => Assert.InRange(t, 100, 100 + GroundShadows.Corners - 1));
        for (int i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (positions[triangles[i] - 100], positions[triangles[i + 1] - 100], positions[triangles[i + 2] - 100]);
            var facing = Vector3.Cross(b - a, c - a);
            // The small positive bound also rejects triangles with no area, whose cross product is
            // zero.
            Assert.True(Vector3.Dot(facing, shadow.Normal) > 1e-6f, $"triangle {i / 3} does not face up off the floor");
        }
    }

    /// <summary>
    /// Sizes the arrays for exactly one patch and has Place fill them. Callers that leave first at
    /// 0 can use the triangle numbers directly as indices into Positions; others must subtract it.
    /// </summary>
    private static (Vector3[] Positions, uint[] Colors, ushort[] Triangles) Placed(Shadow shadow, int first = 0)
    {
        var positions = new Vector3[GroundShadows.Corners];
        var colors = new uint[GroundShadows.Corners];
        var triangles = new ushort[GroundShadows.Numbers];
        GroundShadows.Place(shadow, positions, colors, triangles, first);
        return (positions, colors, triangles);
    }

    public static TheoryData<string, bool> Blocks => new()
    {
        { "Hero", true },
        { "Girl", true },
        { "Fox", true },
        { "Boxer", true },
        { "Stone", true },
        { "Bomb", true },
        { "Crate", true },
        { "Gas", false },
        { "Spike", false },
        { "Mace", false },
        { "Pin", false },
        { "Wall", false },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Characters_creatures_and_loose_bodies_cast_a_shadow_and_what_stays_put_or_is_seen_through_does_not(string block, bool casts)
    {
        var runtime = OverAFloor();
        var placed = runtime.Instantiate(runtime.Templates.Load(block)!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        runtime.Step();
        var shadows = new List<Shadow>();

        GroundShadows.Gather(runtime, runtime.Objects, new PosedWorld(), shadows);

        // The floor is among the objects passed to Gather as well, so a count of 0 or 1 also shows
        // that the floor casts nothing.
        Assert.Equal(casts ? 1 : 0, shadows.Count);
        if (casts) Assert.True(shadows[0].Center.Y is > -0.01f and < 0.01f, $"{block}'s shadow lies at {shadows[0].Center}");
        Assert.True(placed.ActiveInHierarchy);
    }

    /// <summary>
    /// A game runtime with the Floor template stretched to 20 by 4 and lowered by 0.5, so that its
    /// top is the y = 0 the callers measure against.
    /// </summary>
    private static Runtime OverAFloor()
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var floor = runtime.Instantiate(runtime.Templates.Load("Floor")!, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        floor.Transform.LocalScale = new Vector3(20f, 1f, 4f);
        return runtime;
    }

    [Theory]
    [InlineData("Fox")]
    [InlineData("Ball")]
    public void A_stone_falling_on_a_figure_or_a_ball_darkens_the_ground_beneath_them(string below)
    {
        var runtime = OverAFloor();
        runtime.Instantiate(runtime.Templates.Load(below)!, Vector3.Zero with { Y = below == "Ball" ? 0.5f : 0f }, Quaternion.Identity);
        var stone = runtime.Instantiate(runtime.Templates.Load("Stone")!, new Vector3(0f, 4f, 0f), Quaternion.Identity);
        runtime.Step();

        var shadow = GroundShadows.Find(runtime, stone, new PosedWorld());

        // A ray stopped by the figure or the ball would put the centre on top of it, well above
        // the tolerance.
        Assert.Equal(0f, shadow!.Value.Center.Y, 0.01f);
    }

    [Fact]
    public void A_loose_body_carried_by_another_shares_its_one_shadow_on_the_ground_below_both()
    {
        var runtime = OverAFloor();
        var crate = runtime.Instantiate(runtime.Templates.Load("Crate")!, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        // A box of its own hangs under the crate, in the way of the crate's ray.
        var box = runtime.Instantiate(runtime.Templates.Load("Box")!, new Vector3(0f, 0.2f, 0f), Quaternion.Identity, crate.Transform);
        var shadows = new List<Shadow>();

        GroundShadows.Gather(runtime, runtime.Objects, new PosedWorld(), shadows);

        // The box would cast a shadow on its own account, so the single shadow comes from sharing
        // and not from the box being no caster.
        Assert.True(GroundShadows.Casts(box));
        Assert.Single(shadows);
        Assert.Equal(0f, shadows[0].Center.Y, 0.01f);
    }

    [Fact]
    public void Of_two_shadows_on_one_floor_the_later_lies_above_the_earlier_so_their_overlap_darkens_instead_of_flickering()
    {
        var runtime = OverAFloor();
        runtime.Instantiate(runtime.Templates.Load("Stone")!, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        // Only 0.6 to the side of the first stone, so that the two patches overlap.
        runtime.Instantiate(runtime.Templates.Load("Stone")!, new Vector3(0.6f, 3f, 0f), Quaternion.Identity);
        var shadows = new List<Shadow>();

        GroundShadows.Gather(runtime, runtime.Objects, new PosedWorld(), shadows);

        Assert.Equal(2, shadows.Count);
        // Each patch is placed from its Shadow alone, so the gap between the two must already be
        // part of what Gather returns. The whole later patch has to clear the whole earlier one,
        // not just its middle.
        var lowest = shadows.Select(s => Placed(s).Positions.Min(p => p.Y)).ToList();
        var highest = shadows.Select(s => Placed(s).Positions.Max(p => p.Y)).ToList();
        Assert.True(lowest[1] > highest[0], $"the later shadow, from {lowest[1]}, does not lie above the earlier, up to {highest[0]}");
    }

    [Fact]
    public void A_spike_casts_a_shadow_only_in_flight()
    {
        var runtime = OverAFloor();
        var spike = runtime.Instantiate(runtime.Templates.Load("Spike")!, new Vector3(-3f, 1.5f, 0f), Quaternion.Identity).GetComponent<spkieScript>()!;
        var target = runtime.CreateObject("target");
        target.Transform.Position = new Vector3(6f, 1.5f, 0f);
        var shadows = new List<Shadow>();
        // Stepped once while start is still unset, so the empty result belongs to a waiting spike
        // and not to an unstepped scene.
        runtime.Step();
        GroundShadows.Gather(runtime, runtime.Objects, new PosedWorld(), shadows);
        Assert.Empty(shadows);

        spike.resachPos = target.Transform;
        spike.start = true;
        runtime.Step();
        GroundShadows.Gather(runtime, runtime.Objects, new PosedWorld(), shadows);

        Assert.Single(shadows);
        // The shadow has to follow the spike along its path, so it is compared with the current
        // position and not with the starting x of -3.
        Assert.Equal(spike.Transform.Position.X, shadows[0].Center.X, 0.2f);
    }

    /// <summary>
    /// The renderer casts its rays at the render point of every frame, between the game's own
    /// calls; a level played with them must come out exactly as one played without, or a window
    /// replay would part from the headless one the solver and verify trust.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(23)]
    public void Finding_the_shadows_every_frame_leaves_the_game_exactly_as_it_plays_without(int level)
    {
        const int Frames = 420;
        var solution = TapScript.FromTaps(RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup())).Templates.Load(LevelController.LevelName(level))!.Solution);
        int shadowsSeen = 0;
        // The factory runs once per playthrough and the action it returns once per frame, so the
        // posed world and the list live across frames.
        var withShadows = Played(level, solution, Frames, runtime =>
        {
            var posed = new PosedWorld();
            var shadows = new List<Shadow>();
            return () =>
            {
                posed.BeginFrame(runtime.Time.Time);
                GroundShadows.Gather(runtime, runtime.Objects, posed, shadows);
                shadowsSeen += shadows.Count;
            };
        });
        // With no callback to run, this playthrough is the reference.
        var without = Played(level, solution, Frames, _ => null);

        // More than one shadow per frame on average; without this, a search that found nothing
        // would pass the comparison trivially.
        Assert.True(shadowsSeen > Frames, $"LEVEL_{level} showed only {shadowsSeen} shadows in {Frames} frames");
        Assert.Equal(without, withShadows);
    }

    /// <summary>
    /// Plays a level from its start with scripted taps and describes the end state of each object.
    /// Taps go in before the step they belong to, and render may return null for a run without
    /// drawing.
    /// </summary>
    private static List<string> Played(int level, TapScript script, int frames, Func<Runtime, Action?> render)
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
        var player = LevelReplay.Player(runtime, script);
        var draw = render(runtime);
        for (int frame = 0; frame < frames; frame++)
        {
            player.BeforeStep();
            runtime.Step(GameTime.FixedStep, draw);
        }
        // The R format writes floats so that they read back exactly, so a difference in the last
        // bit already changes a line. The order of the objects counts as well.
        return runtime.Objects.Select(o => $"{o.Name} {o.ActiveInHierarchy} {o.Transform.Position:R} {o.Transform.Rotation:R}").ToList();
    }
}
