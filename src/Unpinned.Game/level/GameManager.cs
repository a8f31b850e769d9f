using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// The level's shared state: pins pulled against the target, whether the hero is on his way,
/// whether taps are locked, and the hat holder that rides on the hero's head.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? Instance
    {
        get => SingleInstances.Get<GameManager>();
        set => SingleInstances.Set(value);
    }

    public int pincount;
    public int Count_To_Finish;
    public bool gameOver;
    public CharacterScript? Player;
    public Template? BloodEffect;
    public Template? coinEffect;
    public Transform? capTransform;
    public bool gamestop;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (capTransform != null && Player != null && Player.headPos != null)
        {
            // A level file that names the hero or his head as the hat holder would hang the head
            // under itself; the level still plays, bare-headed.
            if (Player.headPos == capTransform || Player.headPos.IsDescendantOf(capTransform))
            {
                Runtime.Log.Write($"the hat holder {capTransform.GameObject.Name} is the hero's head or holds it; no hat is hung");
                return;
            }
            capTransform.SetParent(Player.headPos, worldPositionStays: true);
            capTransform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (gameOver) return;
        // "At least": extra counting pins change nothing, and a target of 0 releases at once.
        if (pincount < Count_To_Finish) return;
        gameOver = true;
        if (Player == null) return;
        Player.reached = true;
        if (Player.anim != null) Player.anim.SetTrigger(AnimTriggers.Run);
    }
}
