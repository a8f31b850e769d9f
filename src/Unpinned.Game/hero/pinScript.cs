using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>A pin: tapped, it slides out along its own up axis for good, and may count, clear or launch.</summary>
public class pinScript : Behaviour
{
    /// <summary>Pins are thin by rule, whatever the template says; taps find them by their pick radius.</summary>
    private const float PinRadius = 0.04f;

    public float speed = 5f;
    private bool move;
    public bool AddCount;
    public List<Transform> removeList = [];
    public bool spike;
    public spkieScript? spS;

    /// <summary>True once tapped; the pin then slides for the rest of the level.</summary>
    public bool IsMoving => move;

    /// <summary>The game time of the tap that set the pin sliding; never tapped is minus infinity.</summary>
    public float PulledAt { get; private set; } = float.NegativeInfinity;

    protected override void Start()
    {
        if (GetComponent<CapsuleCollider>().OrNull() is { } capsule) capsule.Radius = PinRadius;
    }

    protected override void Update()
    {
        if (move) Transform.Position += Transform.Up * speed * Time.DeltaTime;
    }

    protected override void OnMouseDown()
    {
        var level = GameManager.Instance;
        if (level != null && level.gamestop) return;
        var canvas = CanvasManager.Instance;
        if (removeList.Count > 0 && canvas != null && canvas.pin)
        {
            foreach (var entry in removeList)
                if (entry != null) Destroy(entry.GameObject);
            canvas.pin = false;
        }
        if (AudioManager.Instance != null) AudioManager.Instance.OnAudioPin();
        if (!move) PulledAt = Time.Time;
        move = true;
        // A pin on its way out no longer reaches for taps beside it: they belong to the pins still in place.
        if (GetComponent<Collider>().OrNull() is { } collider) collider.PickRadius = 0f;
        if (AddCount)
        {
            AddCount = false;
            if (level != null) level.pincount += 1;
        }
        if (spike && spS != null) spS.start = true;
    }
}
