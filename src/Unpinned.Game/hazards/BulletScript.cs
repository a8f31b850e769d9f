using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// A bullet: it sounds the gun as it appears, flies straight along its own forward axis and stops
/// at its first trigger contact with anything but a pipe or another bullet. It kills nothing itself: victims die of
/// its tag through their own handlers. A stopped bullet is switched off, not destroyed, and stays
/// where it stopped.
/// </summary>
public class BulletScript : Behaviour
{
    public float speed = 3f;

    /// <summary>How far the bullet has flown since it left its muzzle.</summary>
    public float Flown { get; private set; }

    /// <summary>The game time at which the bullet was created.</summary>
    public float FiredAt { get; private set; }

    /// <summary>Where the bullet left its gun: it only ever flies straight ahead.</summary>
    public Vector3 Muzzle => Transform.Position - Transform.Forward * Flown;

    /// <summary>
    /// Shoots <paramref name="bullet"/> from a muzzle: a new object at the top level of the scene,
    /// so it does not move with whatever fired it, tied to the level it was fired in, flying along
    /// <paramref name="facing"/>'s forward axis at <paramref name="speed"/>. A template without a
    /// <see cref="BulletScript"/> still makes its object, which keeps whatever the template gives it.
    /// </summary>
    public static GameObject Fire(Runtime runtime, Template bullet, Vector3 position, Quaternion facing, float speed)
    {
        var shot = GameManager.TieToLevel(runtime.Instantiate(bullet, position, facing));
        if (shot.GetComponent<BulletScript>().OrNull() is { } script) script.speed = speed;
        return shot;
    }

    protected override void Awake()
    {
        FiredAt = Time.Time;
        if (AudioManager.Instance != null) AudioManager.Instance.OnAudioGun();
    }

    protected override void Update()
    {
        float step = speed * Time.DeltaTime;
        Transform.Position += Transform.Forward * step;
        Flown += step;
    }

    // The two bullets of a repeating cannon's pair leave the muzzle two frames apart, closer than
    // their own size at slow speeds: were bullets to stop each other, every pair would die at the muzzle.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Tags.Pipe || other.GameObject.GetComponent<BulletScript>() != null) return;
        GameObject.SetActive(false);
    }
}
