using System.Collections;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>Pipe travel: in at an entrance, shrunk to nothing, out at its exit, grown back at a pipe end.</summary>
public partial class CharacterScript
{
    private const float DrawnInSeconds = 1.5f;
    private const float TurnedSeconds = 0.5f;
    private const float ShrinkSeconds = 1f;
    private const float OutSeconds = 1f;

    /// <summary>An entrance without its pipe part is a mistake in the level: the hero walks past it.</summary>
    private void EnterPipe(Collider entranceCollider)
    {
        if (entranceCollider.GameObject.GetComponent<pipeScript>().OrNull() is not { } entrance) return;
        stop = true;
        Fire(AnimTriggers.Climb);
        entrance.moveCenter = true;
        entrance.otherPos = Transform;
        StartCoroutine(MovePos(entrance.teleportPos, entrance));
    }

    /// <summary>Runs to its end whatever happens to the hero meanwhile; a reload of the level ends it.</summary>
    private IEnumerator MovePos(Transform? exit, pipeScript entrance)
    {
        yield return new WaitForSeconds(DrawnInSeconds);
        Transform.EulerAngles = FacingCamera;
        entrance.moveCenter = false;
        yield return new WaitForSeconds(TurnedSeconds);
        scale = true;
        yield return new WaitForSeconds(ShrinkSeconds);
        count++;
        if (exit != null) Transform.Position = exit.Position;
        yield return new WaitForSeconds(OutSeconds);
        stop = false;
        Fire(AnimTriggers.RunPipe);
    }
}
