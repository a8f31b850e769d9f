using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Sound;
using Unpinned.Tests.Hero;

namespace Unpinned.Tests.Hazards;

/// <summary>
/// Bombs and mines built in code on a <see cref="MiniLevel"/>, with a blast template that kills
/// as the shipped one does: tagged "bombtimer", a trigger ball around it.
/// </summary>
internal static class Blasts
{
    public const string Blast = "TestBlast";
    private static readonly Lock Writing = new();

    /// <summary>A mini level whose template folder also holds the test blast, and whose sound service has a boom.</summary>
    public static MiniLevel Level(int target = 1)
    {
        var level = new MiniLevel(target, before: l =>
        {
            l.Runtime.Templates.AddComponentAssembly(typeof(BombBoom).Assembly);
            WriteBlast(l.Runtime.Templates.Folder);
        });
        level.Audio.AudioBoom = new AudioClip("boom");
        return level;
    }

    // Many tests share the folder: the file is written once, whole, by a rename.
    private static void WriteBlast(string folder)
    {
        string path = Path.Combine(folder, Blast + ".json");
        lock (Writing)
        {
            if (File.Exists(path)) return;
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, $$"""{ "name": "{{Blast}}", "tag": "bombtimer", "colliders": [{ "shape": "sphere", "Radius": 1.2, "IsTrigger": true }], "components": [{ "type": "BombBoom" }] }""");
            File.Move(temporary, path);
        }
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
