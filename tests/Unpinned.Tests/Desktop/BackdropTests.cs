/*
 * Builds small scenes of visuals before a fixed camera and asks WorldRenderer.TakeBackdrop for a
 * clear colour. Add fills the shared parts list, Sorted orders it by depth, and TakeBackdrop
 * removes from that same list whatever the clear replaces. The tests therefore check both the
 * returned colour and the parts left over.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Xunit;
using Color = Unpinned.Platform.Color;
using Part = Unpinned.Desktop.Rendering.WorldRenderer.Part;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// A box whose face fills the picture is cleared to instead of drawn. These hold when that may
/// happen, so the look never changes: only a solid flat face that covers every corner, and only
/// what lies wholly behind it goes with it.
/// </summary>
public class BackdropTests
{
    private static readonly Vector2 Picture = new(1280, 720);

    private readonly Runtime runtime = new();
    private readonly Camera camera;
    private readonly List<Part> parts = [];
    private readonly List<Part> seeThrough = [];

    public BackdropTests()
    {
        // The camera keeps its default turn and looks along +Z, so a box face turned to it has the
        // normal -Z.
        var eye = runtime.CreateObject("camera");
        eye.Transform.Position = new Vector3(0f, 2f, -10f);
        camera = eye.AddComponent<Camera>();
    }

    [Fact]
    public void AFaceFillingThePictureIsClearedToInItsLitColourWithWhatLiesWhollyBehindIt()
    {
        // The sky's near face is at z = 9 - 0.1 = 8.9. The sphere at z = 12 lies wholly behind it
        // and goes; the one at z = 9 pokes through and must stay.
        var sky = Add("sky", VisualShape.Box, new Vector3(0f, 3f, 9f), new Vector3(48f, 28f, 0.2f), new Color(0.55f, 0.78f, 0.94f));
        Add("ground", VisualShape.Box, new Vector3(0f, -1f, 0f), new Vector3(20f, 1f, 3f), Color.White);
        Add("lost behind", VisualShape.Sphere, new Vector3(1f, 2f, 12f), Vector3.One, Color.White);
        Add("through", VisualShape.Sphere, new Vector3(-2f, 2f, 9f), Vector3.One, Color.White);

        var cleared = WorldRenderer.TakeBackdrop(Sorted(), seeThrough, camera, Picture);

        Assert.Equal(LitShader.Lit(sky.ToRaylib(), -Vector3.UnitZ), cleared);
        Assert.Equal(["ground", "through"], parts.Select(p => p.Visual.GameObject.Name).Order());
    }

    /// <summary>
    /// Each row spoils the backdrop in its own way. The 40-unit cube spans z -20 to 20, around the
    /// camera at -10; the cube turned 45° points an edge at the camera, so left and right corners
    /// see different faces.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> NoBackdrop => new()
    {
        // name, centre, size, turn (degrees about X, Y, Z), opacity
        { "a picture corner sees past it", new Vector3(0f, 3f, 9f), new Vector3(20f, 28f, 0.2f), Vector3.Zero, 1f },
        { "see-through", new Vector3(0f, 3f, 9f), new Vector3(48f, 28f, 0.2f), Vector3.Zero, 0.5f },
        { "the corners see two of its faces", new Vector3(0f, 2f, 200f), new Vector3(200f, 200f, 200f), new Vector3(0f, 45f, 0f), 1f },
        { "the camera is inside it", new Vector3(0f, 2f, 0f), new Vector3(40f, 40f, 40f), Vector3.Zero, 1f },
        { "it is behind the camera", new Vector3(0f, 2f, -20f), new Vector3(48f, 28f, 0.2f), Vector3.Zero, 1f },
    };

    [Theory]
    [MemberData(nameof(NoBackdrop))]
    public void AnythingElseIsDrawnAsItIs(string why, Vector3 centre, Vector3 size, Vector3 turn, float opacity)
    {
        // CreateFromYawPitchRoll takes Y, X, Z in that order, hence the reordered components.
        Add(why, VisualShape.Box, centre, size, new Color(0.3f, 0.4f, 0.5f, opacity),
            Quaternion.CreateFromYawPitchRoll(turn.Y * MathF.PI / 180f, turn.X * MathF.PI / 180f, turn.Z * MathF.PI / 180f));
        // A second part, so the count of 2 below shows that nothing was removed.
        Add("near", VisualShape.Sphere, new Vector3(0f, 2f, 1f), Vector3.One, Color.White);

        Assert.Null(WorldRenderer.TakeBackdrop(Sorted(), seeThrough, camera, Picture));
        Assert.Equal(2, parts.Count);
    }

    [Fact]
    public void OfTwoFillingFacesTheNearerIsTheBackdropAndHidesTheOther()
    {
        Add("far wall", VisualShape.Box, new Vector3(0f, 3f, 20f), new Vector3(90f, 60f, 0.2f), Color.White);
        // Its colour differs from the far wall's white, so the result tells which face was taken.
        var near = Add("near wall", VisualShape.Box, new Vector3(0f, 3f, 9f), new Vector3(48f, 28f, 0.2f), new Color(0.2f, 0.1f, 0.1f));

        Assert.Equal(LitShader.Lit(near.ToRaylib(), -Vector3.UnitZ), WorldRenderer.TakeBackdrop(Sorted(), seeThrough, camera, Picture));
        Assert.Empty(parts);
    }

    private Color Add(string name, VisualShape shape, Vector3 centre, Vector3 size, Color color, Quaternion? turn = null)
    {
        var o = runtime.CreateObject(name);
        var visual = o.AddComponent<Visual>();
        visual.Shape = shape;
        visual.Size = size;
        visual.Color = color;
        var world = Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);
        // Distance of the centre along the view: the sky at z = 9 gets 9 - (-10) = 19.
        float depth = Vector3.Dot(centre - camera.Transform.Position, camera.Transform.Forward);
        parts.Add(new Part(visual, world, color.ToRaylib(), depth, parts.Count));
        return color;
    }

    private List<Part> Sorted()
    {
        // Sorts in place and returns the field itself, so removals show up in parts.
        parts.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        return parts;
    }
}
