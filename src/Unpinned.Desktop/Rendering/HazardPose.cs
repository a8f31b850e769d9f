using System.Numerics;
using System.Runtime.CompilerServices;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using static Unpinned.Desktop.Rendering.CharacterPose;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Brings the still hazards to life without touching the scene: a bomb's Spark sputters, a
/// flame thrower's Flame flickers, a spring trap's JawL and JawR snap shut once its Jaws
/// animator is switched on, an armed timed bomb's Lamp blinks red and its Hand ticks round, a
/// stepped-on kick mine's Button stays pressed, and a blast bursts: the Flash swells and fades,
/// the Fire and Core burn out, the Smoke rises and the Debris flies and falls, all within about
/// a second. A blast that a spike or mace set off is left in the scene, where it still kills:
/// its smoke stays to show where.
/// </summary>
internal static class HazardPose
{
    private const float SnapSeconds = 0.12f;
    private const float BlastSeconds = 1.2f;
    private static readonly Color ArmedLamp = new(1f, 0.12f, 0.1f);
    // When the renderer first saw a blast or a sprung trap: the scene keeps no such time.
    private static readonly ConditionalWeakTable<GameObject, StrongBox<float>> firstSeen = [];

    public static bool TryPose(GameObject o, float now, out Matrix4x4 pose)
    {
        pose = Matrix4x4.Identity;
        var parent = o.Transform.Parent?.GameObject;
        if (parent is null) return false;
        switch (o.Name)
        {
            case "Spark" when parent.GetComponent<BombScript>() is not null:
                pose = Matrix4x4.CreateScale(1f + 0.4f * MathF.Sin(now * 40f) * MathF.Sin(now * 17f));
                return true;
            case "Flame" when parent.GetComponent<BombScript>() is { flamThrower: true }:
                float flicker = MathF.Sin(now * 23f) * MathF.Sin(now * 9f);
                pose = Matrix4x4.CreateScale(1f + 0.15f * flicker, 1f + 0.15f * flicker, 1f + 0.05f * flicker);
                return true;
            case "JawL" or "JawR" when parent.GetComponent<Animator>() is { Enabled: true }:
                float shut = Math.Clamp((now - SeenAt(parent, now)) / SnapSeconds, 0f, 1f);
                pose = Matrix4x4.CreateRotationZ(Radians(70f * shut * (o.Name == "JawL" ? -1f : 1f)));
                return true;
            case "Lamp" when parent.GetComponent<Bomb_Timer>() is { Armed: true }:
                pose = Matrix4x4.CreateScale(1.3f + 0.5f * Blink(now));
                return true;
            case "Hand" when parent.GetComponent<Bomb_Timer>() is { Armed: true }:
                var pivot = new Vector3(0f, -0.05f, 0f);
                pose = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationZ(-now * MathF.PI * 2f) * Matrix4x4.CreateTranslation(pivot);
                return true;
            case "Button" when parent.GetComponent<kickmine>() is not null && parent.Layer == Layers.Spent:
                pose = Matrix4x4.CreateTranslation(0f, -0.04f, 0f);
                return true;
        }
        // Most objects are no part of a blast: the name tells before any component is looked up.
        if (!IsBlastPart(o.Name) || parent.GetComponent<BombBoom>() is null) return false;
        pose = Burst(o, now - SeenAt(parent, now));
        return true;
    }

    /// <summary>The colour a part is drawn in: an armed timed bomb's lamp glows red, a blast's flash fades.</summary>
    public static Color Tint(GameObject o, Color color, float now)
    {
        var parent = o.Transform.Parent?.GameObject;
        if (parent is null) return color;
        if (o.Name == "Lamp" && parent.GetComponent<Bomb_Timer>() is { Armed: true })
            return Blink(now) > 0f ? ArmedLamp : color with { R = 0.5f };
        if (o.Name == "Flash" && parent.GetComponent<BombBoom>() is not null)
            return color with { A = color.A * Math.Clamp(1f - (now - SeenAt(parent, now)) / 0.4f, 0f, 1f) };
        return color;
    }

    private static Matrix4x4 Burst(GameObject part, float age)
    {
        // A blast that stays in the scene still kills whoever walks into it: its smoke stays too.
        if (age >= BlastSeconds) return part.Name == "Smoke" ? Smoke(1f, BlastSeconds) : Matrix4x4.CreateScale(0f);
        float t = age / BlastSeconds;
        switch (part.Name)
        {
            case "Flash":
                return Matrix4x4.CreateScale(0.3f + 0.9f * Math.Clamp(age / 0.12f, 0f, 1f));
            case "Fire":
                return Matrix4x4.CreateScale(age < 0.2f ? 0.3f + 3.5f * age : MathF.Max(0f, 1f - (age - 0.2f) / 0.5f));
            case "Core":
                return Matrix4x4.CreateScale(MathF.Max(0f, 1f - age / 0.35f));
            case "Smoke":
                return Smoke(t, age);
        }
        // Each piece flies out along its own offset from the centre and drops as it goes.
        var offset = part.Transform.LocalPosition;
        var direction = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.UnitY;
        var flight = direction * 4f * age + new Vector3(0f, 2.5f * age - 4.9f * age * age, 0f);
        float size = MathF.Max(0f, 1f - t);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(age * 9f) * Matrix4x4.CreateRotationZ(age * 7f) * Matrix4x4.CreateTranslation(flight);
    }

    private static Matrix4x4 Smoke(float t, float age) =>
        Matrix4x4.CreateScale(0.4f + 0.9f * t) * Matrix4x4.CreateTranslation(0f, 0.9f * age, 0f);

    private static bool IsBlastPart(string name) =>
        name is "Flash" or "Fire" or "Core" or "Smoke" || name.StartsWith("Debris", StringComparison.Ordinal);

    private static float Blink(float now) => MathF.Sin(now * MathF.PI * 8f);

    private static float SeenAt(GameObject o, float now) => firstSeen.GetValue(o, _ => new StrongBox<float>(now)).Value;
}
