using System.Numerics;
using Raylib_cs;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// What a shot looks like beyond the bullet's own ball: a short fading trail behind each bullet in
/// flight and a flash at the muzzle for a moment after it was fired. Both are read off the bullet
/// alone, so every gun that fires bullets gets them, not only cannons. They glow, so they are drawn
/// unlit, over the lit world.
/// </summary>
internal static class ShotEffects
{
    /// <summary>How far behind a bullet its trail reaches once it is clear of the muzzle.</summary>
    public const float TrailLength = 0.9f;

    public const int TrailPuffs = 8;

    /// <summary>How long a muzzle flash lasts after each shot.</summary>
    public const float FlashSeconds = 0.15f;

    private const float TrailRadius = 0.09f;
    private const float FlashCoreRadius = 0.2f;
    private const float FlashGrowth = 0.25f;
    private const float TongueLength = 0.6f;

    private static readonly Raylib_cs.Color TrailColor = new(250, 248, 238, 210);
    private static readonly Raylib_cs.Color FlashCore = new(255, 244, 150, 255);
    private static readonly Raylib_cs.Color FlashHalo = new(255, 128, 0, 200);

    /// <summary>A round blob of light: where, how big and how strongly it shows (0 to 1).</summary>
    public readonly record struct Puff(Vector3 Centre, float Radius, float Strength);

    /// <summary>
    /// Puffs behind a bullet, thinning out toward the tail; the trail grows from the muzzle with
    /// the distance flown, so it never shows behind the gun.
    /// </summary>
    public static IEnumerable<Puff> Trail(Vector3 position, Vector3 forward, float flown)
    {
        float length = Math.Clamp(flown, 0f, TrailLength);
        for (int i = 1; i <= TrailPuffs; i++)
        {
            float along = (float)i / TrailPuffs;
            float fade = 1f - along * TrailPuffs / (TrailPuffs + 1f);
            yield return new Puff(position - forward * (length * along), TrailRadius * fade, fade);
        }
    }

    /// <summary>The flash at the muzzle <paramref name="age"/> seconds after the shot, or none once it has died away.</summary>
    public static Puff? Flash(Vector3 muzzle, float age)
    {
        if (age < 0f || age >= FlashSeconds) return null;
        float t = age / FlashSeconds;
        return new Puff(muzzle, FlashCoreRadius + FlashGrowth * t, 1f - t);
    }

    public static void Draw(Runtime runtime)
    {
        // Glows do not hide one another: the flash's core shows through its halo. Depth writes
        // change only at batch boundaries, hence the flushes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var bullet in runtime.FindObjectsOfType<BulletScript>())
        {
            var forward = bullet.Transform.Forward;
            foreach (var puff in Trail(bullet.Transform.Position, forward, bullet.Flown))
                Raylib.DrawSphereEx(puff.Centre, puff.Radius, 4, 6, TrailColor.WithAlpha(puff.Strength));
            if (Flash(bullet.Muzzle, runtime.Time.Time - bullet.FiredAt) is not { } flash) continue;
            // A fading ball of light with a tongue of flame out of the barrel and a white-hot core.
            var tip = flash.Centre + forward * (TongueLength * (0.5f + flash.Strength / 2f));
            Raylib.DrawSphereEx(flash.Centre, flash.Radius, 5, 8, FlashHalo.WithAlpha(flash.Strength * 0.9f));
            Raylib.DrawCylinderEx(flash.Centre, tip, flash.Radius * 0.7f, 0f, 8, FlashHalo.WithAlpha(flash.Strength));
            Raylib.DrawSphereEx(flash.Centre, flash.Radius * 0.55f, 4, 8, FlashCore.WithAlpha(MathF.Sqrt(flash.Strength)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
