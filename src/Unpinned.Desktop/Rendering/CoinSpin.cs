using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// A coin waiting on the hero's path turns about the vertical and bobs gently, so it reads as
/// something to collect rather than a stray disc. A row of coins ripples instead of bobbing as
/// one, each a little after its neighbour. Only the drawing moves: the coin's trigger
/// stays where the level put it, and the bob is far smaller than the trigger's reach.
/// </summary>
internal static class CoinSpin
{
    /// <summary>Seconds for one full turn.</summary>
    public const float TurnSeconds = 1.6f;

    /// <summary>Seconds for one bob up and down.</summary>
    public const float BobSeconds = 1.2f;

    /// <summary>How far a coin rises and sinks from its place, in world units.</summary>
    public const float BobReach = 0.06f;

    /// <summary>How much later, in turns of the bob, a coin one unit to the right moves.</summary>
    private const float RipplePerUnit = 0.15f;

    public static Matrix4x4 For(GameObject o, float now)
    {
        if (o.Tag != Tags.Coin) return Matrix4x4.Identity;
        var t = o.Transform;
        // The pose acts in the coin's own axes, which a level may have turned any way.
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(t.Rotation)));
        float scale = t.LossyScale.Y;
        float bob = Bob(now, t.Position.X);
        var lift = scale == 0f ? Vector3.Zero : up * (bob / scale);
        return Matrix4x4.CreateFromAxisAngle(up, Turn(now)) * Matrix4x4.CreateTranslation(lift);
    }

    /// <summary>The coin's turn about the vertical at <paramref name="now"/>, in radians.</summary>
    public static float Turn(float now) => now * 2f * MathF.PI / TurnSeconds;

    /// <summary>The height above its place of a coin at <paramref name="x"/>, in world units.</summary>
    public static float Bob(float now, float x) =>
        BobReach * MathF.Sin((now / BobSeconds - x * RipplePerUnit) * 2f * MathF.PI);
}
