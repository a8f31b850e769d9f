using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// The level's shared state: pins pulled against the target, whether the hero is on his way,
/// whether taps are locked, the hat holder that rides on the hero's head, and what the attempt
/// spawned outside the level instance, which goes with it.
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

    // What this attempt spawned outside the level instance; it goes with the level.
    private readonly List<GameObject> tied = [];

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

    /// <summary>
    /// Ties an object the current attempt spawned outside its level instance (blasts, blood,
    /// bullets and effects at the top of the scene, coin flights in the interface) to the level:
    /// it goes when the level goes, or a blast of a failed attempt would kill in the fresh one.
    /// With no level in play it is left to its own lifetime.
    /// </summary>
    public static GameObject TieToLevel(GameObject spawned)
    {
        if (Instance.OrNull() is not { } level) return spawned;
        // Those already gone are let go as new ones come, so a long attempt keeps a short list.
        level.tied.RemoveAll(o => o == null);
        level.tied.Add(spawned);
        return spawned;
    }

    /// <summary>The level is switched off only as it is discarded; what the attempt spawned goes with it.</summary>
    protected override void OnDisable()
    {
        foreach (var o in tied)
            if (o != null) Destroy(o);
        tied.Clear();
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
