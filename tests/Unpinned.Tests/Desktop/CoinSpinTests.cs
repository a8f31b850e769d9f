/*
 * Checks how PosedWorld draws coins at a given time, using the "Coin" template from a runtime set
 * up by GameStart. Coin places one on its edge, and Drawn returns the matrix an object is drawn
 * with at a chosen moment. The tests transform points and directions by that matrix and compare
 * them with the object's own transform.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Coins as the renderer draws them: the shipped coin, standing on its edge to face the camera.</summary>
public class CoinSpinTests
{
    private static (Runtime, GameObject) Coin(Vector3 at)
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var coin = runtime.Instantiate(runtime.Templates.Load("Coin")!, at, Quaternion.Identity);
        // A quarter turn about X brings the disc's own Y axis, along which its face points, from
        // vertical to level.
        coin.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        return (runtime, coin);
    }

    private static Matrix4x4 Drawn(GameObject o, float now)
    {
        // A new PosedWorld for each call, so a pose depends only on the time passed in and not on
        // earlier frames.
        var posed = new PosedWorld();
        posed.BeginFrame(now);
        return posed.MatrixOf(o.Transform);
    }

    [Fact]
    public void A_coin_turns_about_the_vertical_through_its_middle_and_bobs_a_little_over_its_place()
    {
        var (_, coin) = Coin(new Vector3(2f, 1f, 0f));
        var place = coin.Transform.Position;
        var heights = new List<float>();
        var faces = new List<Vector3>();
        // Sixteen samples to a turn, so index 4 is a quarter turn after index 0 and index 8 is
        // half a turn.
        for (float now = 0f; now < CoinSpin.TurnSeconds; now += CoinSpin.TurnSeconds / 16f)
        {
            var drawn = Drawn(coin, now);
            var middle = Vector3.Transform(Vector3.Zero, drawn);
            Assert.Equal(place.X, middle.X, 4);
            Assert.Equal(place.Z, middle.Z, 4);
            heights.Add(middle.Y - place.Y);
            // The disc's face points along its own Y axis, which the coin keeps level as it turns.
            var face = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, drawn));
            Assert.Equal(0f, face.Y, 4);
            faces.Add(face);
        }

        Assert.All(heights, h => Assert.InRange(h, -CoinSpin.BobReach - 1e-4f, CoinSpin.BobReach + 1e-4f));
        // The bob may span twice BobReach from lowest to highest, and at least half of that must
        // be seen.
        Assert.True(heights.Max() - heights.Min() > CoinSpin.BobReach, "the coin does not bob");
        // A dot product of 0 means the face is at right angles to where it began, and -1 means it
        // points the opposite way.
        Assert.Equal(0f, Vector3.Dot(faces[0], faces[4]), 3);
        Assert.Equal(-1f, Vector3.Dot(faces[0], faces[8]), 3);
    }

    [Fact]
    public void Coins_in_a_row_ripple_rather_than_bob_as_one_and_nothing_but_coins_moves()
    {
        var (runtime, left) = Coin(new Vector3(0f, 1f, 0f));
        var right = runtime.Instantiate(runtime.Templates.Load("Coin")!, new Vector3(1.5f, 1f, 0f), Quaternion.Identity);
        var crate = runtime.CreateObject("crate");
        crate.Transform.Position = new Vector3(3f, 1f, 0f);

        // Both coins rest at height 1 and are drawn at the same moment, so only their places along
        // the row can set their heights apart.
        Assert.NotEqual(Vector3.Transform(Vector3.Zero, Drawn(left, 0.3f)).Y, Vector3.Transform(Vector3.Zero, Drawn(right, 0.3f)).Y, 3);
        Assert.Equal(crate.Transform.WorldMatrix, Drawn(crate, 0.3f));
    }
}
