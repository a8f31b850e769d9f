using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Hero;

namespace Unpinned.Tests.Animals;

/// <summary>
/// Animals built in code the way the fox and deer blocks build them: a trigger body capsule
/// found first that reaches past the snout (so it touches bait that stopped it within a unit),
/// a solid box for the feet, the look-ahead ray at the chest and the ledge probe ahead.
/// </summary>
internal static class Animals
{
    public const float ProbeAhead = 0.8f;

    /// <summary>Built in one go, so the animal measures its ledge probe with every part in place.</summary>
    public static AnimalScript Add(MiniLevel level, string name, string tag, Vector3 at, float yaw, float speed = 1f)
    {
        AnimalScript script = null!;
        level.Runtime.Build(() => script = Build(level, name, tag, at, yaw, speed));
        return script;
    }

    private static AnimalScript Build(MiniLevel level, string name, string tag, Vector3 at, float yaw, float speed)
    {
        var o = level.Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<Rigidbody>().FreezeRotation = true;
        var body = o.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = 0.25f;
        body.Height = 1.4f;
        body.Direction = 2;
        body.Center = new Vector3(0, 0.35f, 0.15f);
        var feet = o.AddComponent<BoxCollider>();
        feet.Size = new Vector3(0.4f, 0.5f, 0.9f);
        feet.Center = new Vector3(0, 0.25f, 0);
        var anim = o.AddComponent<Animator>();
        var ray = level.Runtime.CreateObject("ray", o.Transform);
        ray.Transform.LocalPosition = new Vector3(0, 0.3f, 0.3f);
        var probe = level.Runtime.CreateObject("rayGR", o.Transform);
        probe.Transform.LocalPosition = new Vector3(0, 0.3f, ProbeAhead);
        var script = o.AddComponent<AnimalScript>();
        script.anim = anim;
        script.ray = ray.Transform;
        script.rayGR = probe.Transform;
        script.layer = PhysicsLayers.DefaultRaycastLayers;
        script.speed = speed;
        return script;
    }

    public static float Yaw(this AnimalScript animal) => animal.Transform.Forward.X > 0 ? 90f : -90f;
}
