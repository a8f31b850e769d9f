using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Hero;

namespace Unpinned.Tests.Enemies;

/// <summary>The four members of the enemy family, by the name a test table gives them.</summary>
public enum Member
{
    Boxer,
    Swordsman,
    WaryGunman,
    Gunman,
}

/// <summary>
/// Enemies built in code the way their blocks build them: a trigger body capsule found first, a
/// solid footing box (not the plain gunman, whose one capsule is solid), the look-around ray low
/// on the body and the ledge probe ahead of it.
/// </summary>
internal static class Enemies
{
    public const float RayHeight = 0.3f;

    /// <summary>Built in one go, so the enemy measures its ledge probe with every part in place. Without a body it stays exactly where it is put.</summary>
    public static EnemyFamily Add(MiniLevel level, Member member, Vector3 at, float yaw = 180f, bool body = true)
    {
        EnemyFamily enemy = null!;
        level.Runtime.Build(() => enemy = Build(level, member, at, yaw, body));
        return enemy;
    }

    private static EnemyFamily Build(MiniLevel level, Member member, Vector3 at, float yaw, bool withBody)
    {
        var o = level.Runtime.CreateObject(member.ToString());
        o.Tag = Tags.Enemy;
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        if (withBody) o.AddComponent<Rigidbody>().FreezeRotation = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = 1.75f;
        capsule.Center = new Vector3(0, 0.875f, 0);
        BoxCollider? feet = null;
        if (member != Member.Gunman)
        {
            capsule.IsTrigger = true;
            feet = o.AddComponent<BoxCollider>();
            feet.Size = new Vector3(0.5f, 0.8f, 0.5f);
            feet.Center = new Vector3(0, 0.4f, 0);
        }
        var anim = o.AddComponent<Animator>();
        var ray = level.Runtime.CreateObject("ray", o.Transform);
        ray.Transform.LocalPosition = new Vector3(0, RayHeight, 0);
        var probe = level.Runtime.CreateObject("rayGR", o.Transform);
        probe.Transform.LocalPosition = new Vector3(0, RayHeight, 0.6f);
        EnemyFamily enemy = member switch
        {
            Member.Boxer => o.AddComponent<BoxingBrixController>(),
            Member.Swordsman => o.AddComponent<SwordController>(),
            Member.WaryGunman => o.AddComponent<ShooterProController>(),
            _ => o.AddComponent<ShooterController>(),
        };
        enemy.anim = anim;
        enemy.ray = ray.Transform;
        enemy.layer = PhysicsLayers.DefaultRaycastLayers;
        if (enemy is FootedEnemy footed)
        {
            footed.rayGR = probe.Transform;
            footed.boxCollider = feet;
        }
        return enemy;
    }

    /// <summary>The facing as a yaw in (-180, 180]: 90 faces +X, 180 faces -Z, -90 faces -X.</summary>
    public static float Yaw(this EnemyFamily enemy)
    {
        var f = enemy.Transform.Forward;
        float yaw = MathF.Round(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
        return yaw == -180f ? 180f : yaw;
    }

    public static int Blood(this MiniLevel level) => level.Live("TestBlood").Count();
}
