/*
 * Holds the strings that scripts such as CharacterScript hand to Animator.SetTrigger, which
 * matches by name, so a value changed here must change in the animations too.
 */
namespace Unpinned.Game;

/// <summary>Animation trigger names. The hero dies with "dead"; enemies and animals with "death".</summary>
public static class AnimTriggers
{
    /// <summary>
    /// Fired once in Start, then by SenseGround on each frame its ray hits while reached is false.
    /// </summary>
    public const string Boy = "boy";
    public const string Girl = "girl";
    public const string Run = "run";
    public const string Fall = "fall";
    public const string Win = "win";
    public const string Dead = "dead";
    public const string Climb = "climb";
    public const string RunPipe = "runpipe";

    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Attack = "attack";
    public const string Death = "death";
    public const string Running = "running";
    public const string Boxing = "boxing";
    public const string Sword = "sword";
    public const string Shoot = "shoot";
    public const string Kick = "kick";
}
