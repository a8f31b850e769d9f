using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

#pragma warning disable CS8981 // level data names the component "kickmine", all in lower case
/// <summary>A trigger plate that arms the level's registered timed bomb when a character steps on it.</summary>
public class kickmine : Behaviour
#pragma warning restore CS8981
{
    private static readonly string[] Steppers = [Tags.Player, Tags.Enemy, Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox];

    protected override void OnTriggerEnter(Collider other)
    {
        if (Array.IndexOf(Steppers, other.GameObject.Tag) < 0) return;
        var timed = Bomb_Timer.bomb;
        if (timed == null) return;
        // Not switched off: every later step repeats the same settings.
        timed.ActiceColider();
        timed.taggame();
        GameObject.Layer = Layers.Spent;
    }
}
