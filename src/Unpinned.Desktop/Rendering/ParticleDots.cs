using System.Numerics;
using Raylib_cs;
using Unpinned.Platform.Interface;

namespace Unpinned.Desktop.Rendering;

/// <summary>A particle effect drawn as a ring of coloured dots that spreads and fades over the effect's run.</summary>
internal static class ParticleDots
{
    private const int Count = 12;

    /// <param name="shown">How much of the effect's colour shows, below 1 inside a fading widget group.</param>
    public static void Draw(ParticleSystem effect, Vector2 centre, float shown = 1f)
    {
        if (!effect.IsPlaying || !effect.Enabled) return;
        float progress = effect.Duration > 0f ? Math.Clamp(effect.Time / effect.Duration, 0f, 1f) : 0f;
        var color = effect.Color.ToRaylib().WithAlpha((1f - progress) * shown);
        float spread = 8f + 70f * progress;
        float dot = 2f + 5f * (1f - progress);
        for (int i = 0; i < Count; i++)
        {
            float angle = i * 2f * MathF.PI / Count + (i % 2) * 0.3f;
            // Uneven distances keep the ring from looking like a clock face.
            float reach = spread * (0.6f + 0.1f * (i * 7 % 5));
            Raylib.DrawCircleV(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, dot, color);
        }
    }
}
