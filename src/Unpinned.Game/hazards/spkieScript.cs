using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// A flying spike: released by its pin toward the marker in <see cref="resachPos"/>, or by the first
/// thing that touches it, which it then latches on to. On arrival it takes its target with it.
/// </summary>
public class spkieScript : Behaviour
{
    private const float FlightSpeed = 30f;
    private const float ArrivalRadius = 0.1f;
    private const float SpikeLingers = 1f;
    private const float TargetLingers = 2f;

    public bool start;
    public Transform? resachPos;

    protected override void Update()
    {
        if (start) shoot();
    }

    /// <summary>A target destroyed by something else counts as none: the spike hangs where it is, still flying, and touches nothing more.</summary>
    private void shoot()
    {
        if (resachPos == null) return;
        var target = resachPos.Position;
        var offset = target - Transform.Position;
        float distance = offset.Length();
        float step = FlightSpeed * Time.DeltaTime;
        Transform.Position = distance <= step ? target : Transform.Position + offset / distance * step;
        if (Vector3.Distance(Transform.Position, target) >= ArrivalRadius) return;
        Destroy(GameObject, SpikeLingers);
        Destroy(resachPos.GameObject, TargetLingers);
        start = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var toucher = other.GameObject;
        if (toucher == null || toucher.Tag == Tags.Disgr || start) return;
        if (GetComponent<Collider>().OrNull() is { } own) own.Enabled = false;
        if (toucher.GetComponent<Collider>().OrNull() is { } theirs) theirs.Enabled = false;
        start = true;
        resachPos = toucher.Transform;
    }
}
