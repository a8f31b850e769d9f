using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Unpinned.Platform.Physics;

/// <summary>
/// The one engine body of a scene object that carries colliders or a <see cref="Rigidbody"/>.
/// It keeps the pose it last exchanged with the transform, so a difference means code moved
/// the object, and the settings it last gave the engine, so unchanged ones cost nothing.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>
    /// Velocity lost per step, the same for every body. Linear: none, so drops and slides keep
    /// the speed the level designs were timed with (the engine's default brakes every fall a
    /// little). Angular: a light loss, close to the usual 0.05 per second of common engines,
    /// so rolled stones settle instead of spinning for ever.
    /// </summary>
    private static readonly (float Linear, float Angular) Damping = (0f, 0.0008f);

    private const float LightestMass = 1e-4f;

    private Vector3 syncedPosition;
    private Quaternion syncedRotation;
    private int syncedVersion;
    private bool hasSyncedPose;
    // Held still for good after a pose or speed that was not a finite number: a still body that code may still move.
    private bool frozen;
    private MotionType motion = MotionType.Static;
    private bool gravity = true;
    private MotionAxes axes = MotionAxes.All;
    private float appliedMass = float.NaN;
    private Rigidbody? driver;
    private readonly List<Collider> colliders = [];
    private readonly Transform transform;

    public PhysicsBody(World world, GameObject owner)
    {
        Owner = owner;
        transform = owner.Transform;
        Rigid = world.CreateRigidBody();
        Rigid.Tag = this;
        Rigid.Damping = Damping;
        Rigid.MotionType = motion;
        if (TransformIsFinite) TakePose();
        // Born out of reach (a bad file): the first look at the transform freezes it.
        else syncedVersion = transform.Version - 1;
    }

    public GameObject Owner { get; }

    public RigidBody Rigid { get; }

    /// <summary>The colliders whose shapes sit on this body.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Set while deciding which bodies are still wanted.</summary>
    public bool Wanted { get; set; }

    /// <summary>Under another moving body, so its pose must be written back after that body's.</summary>
    public bool IsNested { get; set; }

    /// <summary>The object's world pose may differ from the one last exchanged with the body.</summary>
    public bool TransformChanged => transform.Version != syncedVersion;

    /// <summary>Teleported by code since the last scan for code-moved triggers.</summary>
    public bool Moved { get; private set; }

    /// <summary>Got a new shape since the last scan for code-moved triggers.</summary>
    public bool GainedShapes { get; private set; }

    /// <summary>Gravity and velocity move it (dynamic or kinematic).</summary>
    public bool IsMoving => motion != MotionType.Static;

    public bool IsDynamic => motion == MotionType.Dynamic;

    /// <summary>Its object is active, so it takes part and its pose is exchanged with the transform.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The object's world pose is made of finite numbers, so the engine may take it.</summary>
    public bool TransformIsFinite => IsFinite(transform.Position) && IsFinite(transform.Rotation);

    /// <summary>The engine's pose and speeds are finite; anything else spreads to whatever it touches.</summary>
    public bool StateIsFinite
    {
        get
        {
            ref readonly var data = ref Rigid.Data;
            return IsFinite(data.Position) && IsFinite(data.Orientation) && IsFinite(data.Velocity) && IsFinite(data.AngularVelocity);
        }
    }

    /// <summary>Where a frozen body is held: the last finite pose exchanged with the transform.</summary>
    public Vector3 HeldPosition => syncedPosition;

    /// <summary>Shapes or the motion type changed since the mass was last spread over the shapes.</summary>
    private bool Reshaped { get; set; }

    public static float UsableMass(float mass) => mass > LightestMass ? mass : LightestMass;

    /// <summary>
    /// Which object's body a collider on <paramref name="colliderObject"/> belongs to: the nearest
    /// at or above it with a <see cref="Rigidbody"/>; failing that, the topmost one carrying
    /// colliders, so a static compound is one body.
    /// </summary>
    public static GameObject OwnerOf(GameObject colliderObject)
    {
        var owner = colliderObject;
        for (var t = colliderObject.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<Rigidbody>() is not null) return o;
            if (o.GetComponent<Collider>() is not null) owner = o;
        }
        return owner;
    }

    public void AddShape(Collider collider, RigidBodyShape shape)
    {
        Rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
        colliders.Add(collider);
        Reshaped = GainedShapes = true;
    }

    public void RemoveShape(Collider collider, RigidBodyShape shape)
    {
        Rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        colliders.Remove(collider);
        Reshaped = true;
    }

    /// <summary>Brings the engine body in line with its object's active flag and its Rigidbody's settings.</summary>
    public void Configure()
    {
        var rb = Owner.GetComponent<Rigidbody>();
        IsActive = Owner.ActiveInHierarchy;
        var wanted = !IsActive || rb is null || frozen ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (motion != wanted)
        {
            Rigid.MotionType = motion = wanted;
            Reshaped = true;
        }
        if (driver != rb) Unlink();
        driver = rb;
        if (rb is null || motion == MotionType.Static)
        {
            Reshaped = false;
            return;
        }
        rb.Body = this;
        if (gravity != rb.UseGravity) Rigid.AffectedByGravity = gravity = rb.UseGravity;
        var wantedAxes = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (axes != wantedAxes) Rigid.AllowedMotion = axes = wantedAxes;
        float mass = UsableMass(rb.Mass);
        if (Reshaped || mass != appliedMass) Rigid.SetMassInertia(appliedMass = mass);
        Reshaped = false;
        rb.ApplyPendingVelocities(this);
    }

    /// <summary>
    /// Teleports the body where code put the object; velocity is kept, so gravity goes on
    /// acting. True when it moved.
    /// </summary>
    public bool SyncFromTransform()
    {
        if (!IsActive || !TransformChanged) return false;
        bool moved = transform.Position != syncedPosition || transform.Rotation != syncedRotation;
        if (moved) TakePose();
        else RememberPose();
        Moved |= moved;
        return moved;
    }

    /// <summary>Writes where the step moved the body into the object's world pose; false, writing nothing, when that is not finite.</summary>
    public bool WriteToTransform()
    {
        if (!IsMoving) return true;
        // Read straight from the engine's data: each property of its body looks the data up again.
        ref readonly var data = ref Rigid.Data;
        if (!data.IsActive) return true;
        if (!StateIsFinite) return false;
        transform.SetPositionAndRotation(data.Position, data.Orientation);
        RememberPose();
        return true;
    }

    /// <summary>
    /// Stops the body for good at the last finite pose, in the engine and in the transform; the
    /// move redoes its contacts, whose points were worked out from the bad numbers.
    /// </summary>
    public void Freeze()
    {
        frozen = true;
        if (IsMoving)
        {
            Rigid.Velocity = Vector3.Zero;
            Rigid.AngularVelocity = Vector3.Zero;
            Rigid.MotionType = motion = MotionType.Static;
        }
        if (hasSyncedPose)
        {
            transform.Position = syncedPosition;
            transform.Rotation = syncedRotation;
        }
        else MendTransform();
        // Under a parent that is itself out of reach no pose can be finite; the engine keeps the
        // one it has, and this transform is not looked at again until it changes.
        if (TransformIsFinite) TakePose();
        else syncedVersion = transform.Version;
    }

    /// <summary>
    /// For a body that never had a finite pose: the usable parts of its place in its parent are
    /// kept and the others set to 0, as the nearest thing to where it was meant to be; an unusable
    /// turn becomes none.
    /// </summary>
    private void MendTransform()
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(FinitePart(p.X), FinitePart(p.Y), FinitePart(p.Z));
        if (!IsFinite(transform.LocalRotation)) transform.LocalRotation = Quaternion.Identity;
    }

    public void ClearMoved() => Moved = GainedShapes = false;

    public bool IsRemoved { get; private set; }

    /// <summary>Takes the body out of the world for good; Jitter2 cannot add a removed body back.</summary>
    public void Remove(World world)
    {
        Unlink();
        world.Remove(Rigid);
        IsRemoved = true;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => IsFinite(new Vector3(q.X, q.Y, q.Z)) && float.IsFinite(q.W);

    private static float FinitePart(float value) => float.IsFinite(value) ? value : 0f;

    private void Unlink()
    {
        if (driver is not null && driver.Body == this) driver.Body = null;
    }

    private void TakePose()
    {
        RememberPose();
        // Each of the engine's pose setters redoes the inertia, the contacts and the broad phase:
        // the turn goes straight into the body's data, so that work is done once, by the move.
        Rigid.Data.Orientation = syncedRotation;
        Rigid.Position = syncedPosition;
        if (!IsMoving) WakeWhatRestsOnIt();
    }

    /// <summary>
    /// A still body moved by code (a sliding pin) has no velocity, so the engine does not see
    /// that it moved; a load resting on it could fall asleep mid-slide and then hang in the
    /// air once the support is gone. Waking the bodies it touches on every move prevents that.
    /// </summary>
    private void WakeWhatRestsOnIt()
    {
        foreach (var contact in Rigid.Contacts)
        {
            var other = ReferenceEquals(contact.Body1, Rigid) ? contact.Body2 : contact.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>
    /// Keeps the pose as the transform reads it back, so the rounding of a write-back does not
    /// look like a move by code next step; setting the body's pose would also drop its contacts.
    /// The version is taken after reading, which leaves the transform's cache clean, so any
    /// later change shows in it.
    /// </summary>
    private void RememberPose()
    {
        hasSyncedPose = true;
        syncedPosition = transform.Position;
        syncedRotation = transform.Rotation;
        syncedVersion = transform.Version;
    }
}
