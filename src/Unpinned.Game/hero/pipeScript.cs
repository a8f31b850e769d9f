using System.Numerics;
using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>A pipe entrance: draws the hero who climbed in slowly to its middle; he comes out at <see cref="teleportPos"/>.</summary>
public class pipeScript : Behaviour
{
    private const float DrawSpeed = 0.7f;
    private const float CentreRadius = 0.1f;

    public Transform? teleportPos;
    public Transform? otherPos;
    public bool moveCenter;

    protected override void Update()
    {
        if (!moveCenter || otherPos == null) return;
        var centre = Transform.Position;
        var offset = centre - otherPos.Position;
        float distance = offset.Length();
        float step = DrawSpeed * Time.DeltaTime;
        otherPos.Position = distance <= step ? centre : otherPos.Position + offset / distance * step;
        if (Vector3.Distance(otherPos.Position, centre) < CentreRadius) moveCenter = false;
    }
}
