using System.Numerics;
using System.Runtime.CompilerServices;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// The view jolts for a moment when something goes off: a blast as it appears, the hero as he
/// dies. The jolt is a small offset of the drawn world, in picture pixels, that dies away to
/// nothing within <see cref="Seconds"/> (see <see cref="Jolt"/>); the scene and the camera the
/// taps pick through are left alone. It keeps game time, so it stands still with the game under
/// an ad card. A won level never shakes: not on the win, not for a blast or a death that comes
/// with it or after it, and a jolt still running when the level is won stops.
/// </summary>
internal sealed class CameraShake
{
    /// <summary>How long one jolt lasts.</summary>
    public const float Seconds = 0.18f;

    /// <summary>How far a blast throws the view at first, in picture pixels.</summary>
    public const float BlastReach = 8f;

    /// <summary>How far the hero's death throws the view at first, in picture pixels.</summary>
    public const float DeathReach = 5f;

    // Blasts and heroes already felt: a blast left in the scene, or a hero lying dead, jolts once.
    private readonly ConditionalWeakTable<Component, object> felt = [];
    private float startedAt = float.NegativeInfinity;
    private float reach;

    /// <summary>Takes in this frame's blasts and deaths and gives the view's jolt now.</summary>
    public Jolt Follow(Runtime runtime)
    {
        float now = runtime.Time.Time;
        float jolt = 0f;
        foreach (var blast in runtime.FindObjectsOfType<BombBoom>())
            if (FeltFirst(blast)) jolt = MathF.Max(jolt, BlastReach);
        // The hero's pose is the death the player sees: a hero who has cheered never shows one.
        foreach (var hero in runtime.FindObjectsOfType<CharacterScript>())
            if (hero.anim.OrNull()?.State == AnimTriggers.Dead && FeltFirst(hero)) jolt = MathF.Max(jolt, DeathReach);
        // What comes with the win is still felt, so it cannot jolt the view later either.
        if (LevelWon(runtime)) Stop();
        else if (jolt > 0f) Start(now, jolt);
        return At(now);
    }

    /// <summary>Starts a jolt at <paramref name="now"/>; one still running that is stronger keeps its strength.</summary>
    public void Start(float now, float pixels)
    {
        reach = MathF.Max(pixels, Strength(now));
        startedAt = now;
    }

    public void Stop() => startedAt = float.NegativeInfinity;

    /// <summary>The view's jolt at <paramref name="now"/>; none once it is over.</summary>
    public Jolt At(float now)
    {
        float strength = Strength(now);
        if (strength == 0f) return default;
        // Two unrelated rates, so the view jitters about instead of swinging along one line.
        float turn = (now - startedAt) * 2f * MathF.PI;
        return new Jolt(strength * new Vector2(MathF.Sin(turn * 31f), MathF.Sin(turn * 23f + 1.1f)), strength);
    }

    /// <summary>The jolt's reach left at <paramref name="now"/>, falling off fast and reaching nothing at <see cref="Seconds"/>.</summary>
    private float Strength(float now)
    {
        float since = now - startedAt;
        if (since is < 0f or >= Seconds || float.IsNaN(since)) return 0f;
        float left = 1f - since / Seconds;
        return reach * left * left;
    }

    private bool FeltFirst(Component source)
    {
        if (felt.TryGetValue(source, out _)) return false;
        felt.Add(source, source);
        return true;
    }

    /// <summary>The hero has reached his goal, or the win panel is up for a level skipped.</summary>
    private static bool LevelWon(Runtime runtime) =>
        runtime.FindObjectsOfType<CharacterScript>().Any(hero => hero.HasWon)
        || runtime.FindObjectsOfType<CanvasManager>().Any(canvas => canvas.levelWinPanel.OrNull()?.ActiveInHierarchy == true);
}

/// <summary>
/// One frame of a jolt: the drawn world moved <see cref="Offset"/> picture pixels (right and
/// down) and enlarged about the picture's middle just enough that, however far it moves within
/// <see cref="Reach"/>, no edge of the picture is left uncovered.
/// </summary>
internal readonly record struct Jolt(Vector2 Offset, float Reach)
{
    /// <summary>What the jolt does to the camera's projection: a scale and a shift after the perspective divide.</summary>
    public Matrix4x4 Projection(Vector2 pictureSize)
    {
        float zoom = Zoom(pictureSize);
        return Matrix4x4.CreateScale(zoom, zoom, 1f) * Matrix4x4.CreateTranslation(2f * Offset.X / pictureSize.X, -2f * Offset.Y / pictureSize.Y, 0f);
    }

    /// <summary>Where a point of the still picture is drawn while the view jolts.</summary>
    public Vector2 Apply(Vector2 point, Vector2 pictureSize) => pictureSize / 2f + (point - pictureSize / 2f) * Zoom(pictureSize) + Offset;

    private float Zoom(Vector2 pictureSize) => 1f + 2f * Reach / MathF.Min(pictureSize.X, pictureSize.Y);
}
