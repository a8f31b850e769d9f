using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Sound;

namespace Unpinned.Tests.Cannons;

/// <summary>
/// A shipped cannon block placed inside a stand-in level object at the origin, aimed along +X, with
/// a sound service that has the gun clip. Its line runs at the muzzle's height; tests put targets,
/// pipes and walls on it and count the bullets by the frame they appeared in.
/// </summary>
internal sealed class CannonRange
{
    public readonly RecordingSoundBackend Sound = new();
    public readonly MemoryLogSink LogLines = new();
    public readonly Runtime Runtime;
    public readonly GameObject Level;
    public readonly CanonScript Cannon;
    private readonly List<(long Frame, BulletScript Bullet)> fired = [];
    private readonly List<long> sightings = [];

    public CannonRange(string block = "Cannon", Action<CanonScript>? setUp = null)
    {
        Runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { Sound = Sound, Log = new Log(LogLines) }));
        Level = Runtime.CreateObject("level");
        Runtime.Build(() =>
        {
            var audio = Runtime.CreateObject("audio");
            var source = audio.AddComponent<AudioSource>();
            var manager = audio.AddComponent<AudioManager>();
            manager.Audio = source;
            manager.AudioGun = new AudioClip("gun");
        });
        var cannon = Runtime.Instantiate(Runtime.Templates.Load(block)!, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), Level.Transform);
        Cannon = cannon.GetComponent<CanonScript>()!;
        LineHeight = Cannon.rayPos!.Position.Y;
        MuzzleX = Cannon.rayPos.Position.X;
        setUp?.Invoke(Cannon);
    }

    /// <summary>The muzzle's height, where the watch line runs.</summary>
    public readonly float LineHeight;

    public readonly float MuzzleX;

    /// <summary>Walkable ground under the line, for figures with a body.</summary>
    public void Floor()
    {
        var floor = Runtime.CreateObject("floor");
        floor.Tag = Tags.Ground;
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 4);
    }

    /// <summary>A static box standing across the line at <paramref name="x"/>.</summary>
    public GameObject Block(string tag, float x, bool trigger = false, string name = "block")
    {
        var o = Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(x, LineHeight, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1.6f, 0.6f);
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>Steps frames, noting each new bullet with the frame it was created in.</summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            int before = Sightings;
            Runtime.Step();
            for (int s = before; s < Sightings; s++) sightings.Add(Runtime.Time.FrameCount);
            foreach (var bullet in AllBullets())
                if (!fired.Exists(f => f.Bullet == bullet)) fired.Add((Runtime.Time.FrameCount, bullet));
        }
    }

    /// <summary>Frames in which bullets were created, one entry per bullet.</summary>
    public IReadOnlyList<long> ShotFrames => fired.ConvertAll(f => f.Frame);

    public IReadOnlyList<BulletScript> Bullets => fired.ConvertAll(f => f.Bullet);

    public int GunSounds => Sound.Played.Count(p => p.Clip == "gun");

    /// <summary>Frames in which the cannon logged a sighting, one entry per line.</summary>
    public IReadOnlyList<long> SightingFrames => sightings;

    public int Sightings => LogLines.Lines.Count(l => l == "ShootCanon");

    // Stopped bullets are switched off, so look past the active-only search.
    private IEnumerable<BulletScript> AllBullets() =>
        Runtime.Objects.SelectMany(o => o.GetComponents<BulletScript>());
}
