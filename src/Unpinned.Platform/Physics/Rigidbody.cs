using System.Numerics;
using Jitter2.Dynamics;

namespace Unpinned.Platform.Physics;

/// <summary>
/// Makes its object a moving body: gravity and contacts move it, and the physics step writes
/// its place back into the transform. Settings changed at run time apply before the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3? pendingVelocity;
    private Vector3? pendingAngularVelocity;
    private bool useGravity = true;
    private bool isKinematic;
    private float mass = 1f;
    private bool freezeRotation;

    public bool UseGravity
    {
        get => useGravity;
        set => Change(ref useGravity, value);
    }

    /// <summary>Moved only by code: contacts and gravity leave it where it is, but it still pushes others.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => Change(ref isKinematic, value);
    }

    /// <summary>Total mass in kilograms, whatever the size of the colliders.</summary>
    public float Mass
    {
        get => mass;
        set => Change(ref mass, value);
    }

    /// <summary>Keeps the body upright: it moves but never turns by itself.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set => Change(ref freezeRotation, value);
    }

    public Vector3 Velocity
    {
        get => Body is { IsMoving: true } b ? b.Rigid.Velocity : pendingVelocity ?? Vector3.Zero;
        set
        {
            if (Body is { IsMoving: true } b) SetNow(b).Velocity = value;
            else Change(ref pendingVelocity, value);
        }
    }

    /// <summary>Turning speed in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { IsMoving: true } b ? b.Rigid.AngularVelocity : pendingAngularVelocity ?? Vector3.Zero;
        set
        {
            if (Body is { IsMoving: true } b) SetNow(b).AngularVelocity = value;
            else Change(ref pendingAngularVelocity, value);
        }
    }

    /// <summary>True while the engine has put the body to rest; a touch or a push wakes it.</summary>
    public bool IsSleeping => Body is { } b && !b.Rigid.IsActive;

    /// <summary>Pushes the body; forces and accelerations act over one fixed physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        Velocity += mode switch
        {
            ForceMode.Force => force * (GameTime.FixedStep / PhysicsBody.UsableMass(Mass)),
            ForceMode.Acceleration => force * GameTime.FixedStep,
            ForceMode.Impulse => force / PhysicsBody.UsableMass(Mass),
            _ => force,
        };
    }

    /// <summary>The engine body this component drives, while there is one.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>Velocities set while the body stood still take effect once it moves.</summary>
    internal void ApplyPendingVelocities(PhysicsBody body)
    {
        if (pendingVelocity is { } v) SetNow(body).Velocity = v;
        if (pendingAngularVelocity is { } w) SetNow(body).AngularVelocity = w;
        pendingVelocity = pendingAngularVelocity = null;
    }

    /// <summary>The engine body, for a speed set by code, which the next step checks before the engine takes it.</summary>
    private RigidBody SetNow(PhysicsBody body)
    {
        Runtime.Physics.NoteSpeedSetByCode(body);
        return body.Rigid;
    }

    internal override void OnAttached() => Runtime.Physics.Register(this);

    internal override void OnDetached() => Runtime.Physics.Unregister(this);

    internal override void OnHierarchyActiveChanged(bool active) => Runtime.Physics.MarkSceneChanged();

    /// <summary>Sets a value the engine body takes over at the next step or ray.</summary>
    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAlive) Runtime.Physics.MarkSceneChanged();
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Rigidbody)source;
        (UseGravity, IsKinematic, Mass, FreezeRotation) = (s.UseGravity, s.IsKinematic, s.Mass, s.FreezeRotation);
    }
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one physics step.</summary>
    Force,

    /// <summary>An acceleration, acting for one physics step whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse, applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once whatever the mass.</summary>
    VelocityChange,
}
