using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// A mace swinging like a pendulum: its body spins about the world z axis and turns back each time
/// the z part of its world rotation passes <see cref="angular"/> (sin of half the angle, so 0.5 is ±60°).
/// </summary>
#pragma warning disable CS8981 // level data names the component "macecontroller", all in lower case
public class macecontroller : Behaviour
#pragma warning restore CS8981
{
    private Rigidbody? rig;
    /// <summary>Spin speed about the world z axis, in radians per second.</summary>
    public float velocity;
    /// <summary>Swing limit on the rotation's z part; 1 or more never turns back, so the mace spins round.</summary>
    public float angular;

    protected override void Awake()
    {
        rig = GetComponent<Rigidbody>();
        if (rig != null) rig.AngularVelocity = new Vector3(0f, 0f, velocity);
    }

    protected override void Update()
    {
        if (rig == null) return;
        float qz = Transform.Rotation.Z;
        if (qz > angular) rig.AngularVelocity = new Vector3(0f, 0f, -velocity);
        else if (qz < -angular) rig.AngularVelocity = new Vector3(0f, 0f, velocity);
    }
}
