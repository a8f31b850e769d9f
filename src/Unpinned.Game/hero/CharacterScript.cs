using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// The hero (or his girl companion): senses the ground every frame, walks his waypoints once
/// released, glides without gravity over one stretch, and cheers after the last waypoint.
/// </summary>
public partial class CharacterScript : Behaviour
{
    private const float GroundRayLength = 0.2f;
    private const float ReachRadius = 0.5f;
    private const float GroundSpeed = 3f;
    private const float AirSpeed = 1f;
    private const float GlideSpeed = 10f;
    private const float ScaleRate = 3f;
    private static readonly Vector3 PipeScale = new(1.8f, 1.8f, 1.8f);
    // Turned toward the camera, as he cheers and as he turns in a pipe.
    private static readonly Vector3 FacingCamera = new(0f, -180f, 0f);

    public static CharacterScript? characterScript
    {
        get => SingleInstances.Get<CharacterScript>();
        set => SingleInstances.Set(value);
    }

    public bool Boy;
    public bool Girl;
    public Animator? anim;
    public Animator? girlAnim;
    public Transform? WayPoints;
    public int PosFly;
    public bool reached;
    private int count;
    public float speed = 5f;
    public Transform? ray;
    public bool ground;
    private bool stop;
    public bool scale;
    public bool scaleUp;
    public Transform? headPos;
    public Rigidbody? rig;
    /// <summary>True until the hero has passed his last waypoint: the name reads backwards but is the designer field's, so rules read <see cref="HasWon"/>.</summary>
    public bool win = true;

    /// <summary>The hero has passed his last waypoint and cheers.</summary>
    public bool HasWon => !win;

    /// <summary>Index of the waypoint the hero is heading for.</summary>
    public int CurrentWaypoint => count;

    /// <summary>Walking and ground sensing are suspended (inside a pipe, or killed by a hazard).</summary>
    public bool Stopped => stop;

    protected override void Awake()
    {
        blood = true;
        if (Boy) characterScript = this;
        win = true;
        adslose = true;
        if (CanvasManager.Instance.OrNull()?.retryPanel.OrNull() is { } panel) panel.SetActive(false);
    }

    protected override void Start()
    {
        count = 0;
        if (rig != null) rig = GetComponent<Rigidbody>();
        if (Boy)
        {
            Fire(AnimTriggers.Boy);
            int childNo = Runtime.Store.GetInt(StoredKeys.ChildNo, -1);
            if (childNo != -1 && CanvasManager.Instance != null) CanvasManager.Instance.selectMethod(childNo);
        }
        else if (Girl)
        {
            Fire(AnimTriggers.Girl);
        }
    }

    protected override void Update()
    {
        if (!reached)
        {
            if (!stop) SenseGround();
        }
        else
        {
            if (!stop) StepAlongPath();
            if (!stop) SenseGround();
        }
        if (scale)
        {
            var target = scaleUp ? PipeScale : Vector3.Zero;
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, MathF.Min(1f, ScaleRate * Time.DeltaTime));
        }
    }

    private void StepAlongPath()
    {
        // Without an interface (a level previewed on its own) nothing holds the hero back.
        if (CanvasManager.Instance.OrNull() is { IsLive: false }) return;
        int total = WayPoints != null ? WayPoints.ChildCount : 0;
        if (count < total)
        {
            speed = ground ? GroundSpeed : AirSpeed;
            if (rig != null && !rig.UseGravity) speed = GlideSpeed;
            var waypoint = WayPoints!.GetChild(count).Position;
            var position = MoveTowards(Transform.Position, waypoint, speed * Time.DeltaTime);
            Transform.Position = position;
            float distance = Vector3.Distance(position, waypoint);
            Transform.LookAt(new Vector3(waypoint.X, position.Y, waypoint.Z));
            if (distance < ReachRadius)
            {
                count++;
                if (rig != null && count == PosFly - 1) rig.UseGravity = false;
                else if (rig != null && count == PosFly) rig.UseGravity = true;
            }
            return;
        }
        if (!died) Win();
    }

    private void Win()
    {
        win = false;
        Fire(AnimTriggers.Win);
        if (girlAnim != null)
        {
            girlAnim.SetTrigger(AnimTriggers.Win);
            girlAnim.Transform.EulerAngles = FacingCamera;
        }
        Transform.EulerAngles = FacingCamera;
        if (StoneDestroy.Instance != null) StoneDestroy.Instance.setTag();
        reached = false;
        if (CanvasManager.Instance != null) LevelHost.StartCoroutine(CanvasManager.Instance.finalEffectMethod());
    }

    private void SenseGround()
    {
        var origin = ray != null ? ray.Position : Transform.Position;
        if (Runtime.Physics.Raycast(origin, -Vector3.UnitY, out var hit, GroundRayLength))
        {
            if (reached && !stop) Fire(AnimTriggers.Run);
            else Fire(Boy ? AnimTriggers.Boy : AnimTriggers.Girl);
            ground = hit.GameObject.Tag == Tags.Ground;
        }
        else
        {
            ground = false;
            Fire(AnimTriggers.Fall);
        }
    }

    private void Fire(string trigger)
    {
        if (anim != null) anim.SetTrigger(trigger);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var offset = to - from;
        float length = offset.Length();
        return length <= maxStep || length < 1e-9f ? to : from + offset / length * maxStep;
    }
}
