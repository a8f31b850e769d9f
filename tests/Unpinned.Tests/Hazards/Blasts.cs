using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Sound;
using Unpinned.Tests.Hero;

namespace Unpinned.Tests.Hazards;

/// <summary>
/// Bombs and mines built in code on a <see cref="MiniLevel"/>, whose test blast kills as the
/// shipped one does: tagged "bombtimer", a trigger ball around it.
/// </summary>
internal static class Blasts
{
    public const string Blast = "TestBlast";

    /// <summary>A mini level that knows the game's components, so its test blast booms, and whose sound service has a boom.</summary>
    public static MiniLevel Level(int target = 1)
    {
        var level = new MiniLevel(target, before: l => l.Runtime.Templates.AddComponentAssembly(typeof(BombBoom).Assembly));
        level.Audio.AudioBoom = new AudioClip("boom");
        return level;
    }

    public static BombScript Bomb(MiniLevel level, Vector3 at, bool trigger, bool spring = false, bool flame = false, bool falling = false, bool blast = true)
    {
        var o = level.Runtime.CreateObject("bomb");
        o.Transform.Position = at;
        if (falling) o.AddComponent<Rigidbody>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        box.IsTrigger = trigger;
        var script = o.AddComponent<BombScript>();
        script.FireEffect = blast ? level.Runtime.Templates.Load(Blast) : null;
        script.spike = spring;
        script.flamThrower = flame;
        if (spring)
        {
            var anim = o.AddComponent<Animator>();
            anim.Enabled = false;
            script.anim = anim;
        }
        return script;
    }

    /// <summary>Built in one go, so its creation sees the blast already set.</summary>
    public static Bomb_Timer TimedBomb(MiniLevel level, string name, Vector3 at)
    {
        Bomb_Timer timed = null!;
        level.Runtime.Build(() =>
        {
            var o = level.Runtime.CreateObject(name);
            o.Transform.Position = at;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1f;
            capsule.Enabled = false;
            timed = o.AddComponent<Bomb_Timer>();
            timed.FireEffect = level.Runtime.Templates.Load(Blast);
        });
        return timed;
    }

    public static kickmine Mine(MiniLevel level, Vector3 at)
    {
        var o = level.Runtime.CreateObject("mine");
        o.Tag = "ground";
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.2f, 1f);
        box.IsTrigger = true;
        return o.AddComponent<kickmine>();
    }

    /// <summary>A box with a tag dropped from above, or held still, meeting what is below.</summary>
    public static GameObject Dropped(MiniLevel level, string tag, Vector3 at) => level.Block("dropped " + tag, tag, at, trigger: false, falling: true);

    public static int Booms(this MiniLevel level) => level.Sound.Played.Count(p => p.Clip == "boom");
}
