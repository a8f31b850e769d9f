/*
 * Checks that the physics simulation is deterministic: two separate worlds built by the same code
 * must end with identical float bits. Pile fills a scene and returns its transforms in creation
 * order, and Bits flattens them into integers, so equal indices in two arrays describe the same
 * piece. The test steps both worlds in lockstep and then compares the arrays.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A heap of turned boxes, balls and capsules tumbling onto a floor and each other.</summary>
    private static List<Transform> Pile(PhysicsScene scene)
    {
        scene.Floor();
        var pieces = new List<Transform>();
        for (int i = 0; i < 18; i++)
        {
            // The remainder that picks the column also picks the shape, so boxes start at x =
            // -0.6, balls at 0 and capsules at 0.6. Heights run from 1 to 12.9.
            var at = new Vector3((i % 3) * 0.6f - 0.6f, 1 + i * 0.7f, (i % 2) * 0.4f);
            Collider c = (i % 3) switch
            {
                0 => scene.Box($"piece{i}", at),
                1 => scene.Collider<SphereCollider>($"piece{i}", at, body: true),
                _ => scene.Collider<CapsuleCollider>($"piece{i}", at, body: true),
            };
            c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.21f, i * 0.13f);
            pieces.Add(c.Transform);
        }
        return pieces;
    }

    /// <summary>
    /// Comparing raw bits is stricter than comparing floats, which would let 0 and -0 pass as
    /// equal.
    /// </summary>
    private static int[] Bits(List<Transform> pieces) =>
        pieces.SelectMany(t => new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W })
            .Select(BitConverter.SingleToInt32Bits).ToArray();

    [Fact]
    public void Two_runtimes_stepping_the_same_scene_end_bit_for_bit_the_same()
    {
        var first = new PhysicsScene();
        var firstPieces = Pile(first);
        // A world made between the two shifts the engine's process-wide shape ids.
        new PhysicsScene().Box("spare", Vector3.Zero);
        var second = new PhysicsScene();
        var secondPieces = Pile(second);
        var start = Bits(firstPieces);

        for (int i = 0; i < 300; i++)
        {
            first.Runtime.Step();
            second.Runtime.Step();
        }

        Assert.Equal(Bits(firstPieces), Bits(secondPieces));
        // Guards against an empty success: two worlds in which nothing moved would also match.
        Assert.NotEqual(start, Bits(firstPieces));
        Assert.All(firstPieces, t => Assert.InRange(t.Position.Y, 0f, 3f));
    }
}
