using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>What touches the hero: killers by tag on three death paths, coins, pipe entrances and ends.</summary>
public partial class CharacterScript
{
    private const float BloodLifetime = 2f;
    private const float CoinEffectLifetime = 1.5f;
    private const int CoinValue = 3;

    // Tested in this order; a humanoid enemy kills only by bumping, animals either way.
    private static readonly string[] CollisionKillers = [Tags.Enemy, Tags.EnemyDeer, Tags.EnemyFox];
    private static readonly string[] HazardKillers = [Tags.Spike, Tags.Bait, Tags.BombTimer, Tags.EnemyDeer, Tags.EnemyFox, Tags.Gas, Tags.Mace];

    private bool adslose = true;
    private bool blood = true;

    // The lose flow lets a hero who died by a bump or a blow walk on until the level is rebuilt;
    // reaching his last waypoint in that time must not make a dead hero win.
    private bool died;

    /// <summary>Whether a death path has run in this life.</summary>
    public bool HasDied => died;

    /// <summary>
    /// Once the win is declared (the hero at his goal, or a skip watched) neither he nor the girl
    /// can die: a blow wound up before it or a bullet already in the air would otherwise restart a
    /// level the player has been paid for.
    /// </summary>
    private static bool WinDeclared =>
        characterScript.OrNull()?.HasWon == true || CanvasManager.Instance.OrNull()?.WinDeclared == true;

    /// <summary>What killed him, as a replay reports it: the object's name and tag and how; null while he lives or when nobody was named.</summary>
    public string? Killer { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        string tag = collision.GameObject.Tag;
        if (Array.IndexOf(CollisionKillers, tag) >= 0) DieByCollision(collision.GameObject);
        if (tag == Tags.PipeEnd) scaleUp = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == Tags.Pipe) EnterPipe(other);
        if (Array.IndexOf(HazardKillers, tag) >= 0) DieByHazard(other.GameObject);
        if (tag == Tags.Coin) PickUpCoin(other.GameObject);
    }

    /// <summary>Struck or shot by <paramref name="by"/>: the hero dies where he stands, body and collider left as they are.</summary>
    public void Dead(GameObject? by = null)
    {
        if (WinDeclared) return;
        NameKiller(by, "a blow or a shot");
        RequestInterstitialOncePerLife();
        Fire(AnimTriggers.Dead);
        StopPlay();
        Bleed();
        HandOverToLoseFlow();
    }

    private void DieByCollision(GameObject killer)
    {
        if (WinDeclared) return;
        NameKiller(killer, "a bump");
        Fire(AnimTriggers.Dead);
        if (CanvasManager.Instance != null) CanvasManager.Instance.IsLive = false;
        if (GameManager.Instance != null) GameManager.Instance.gamestop = true;
        GoLimp();
        Bleed();
        HandOverToLoseFlow();
    }

    private void DieByHazard(GameObject killer)
    {
        if (WinDeclared) return;
        NameKiller(killer, "a touch");
        RequestInterstitialOncePerLife();
        Fire(AnimTriggers.Dead);
        StopPlay();
        GoLimp();
        Bleed();
        stop = true;
        HandOverToLoseFlow();
    }

    // The first death path names the killer; a second blow on a dead hero changes nothing.
    private void NameKiller(GameObject? killer, string how)
    {
        if (died || killer == null) return;
        Killer ??= $"{killer.Name} (tag \"{killer.Tag}\", {how})";
    }

    private void StopPlay()
    {
        if (GameManager.Instance != null) GameManager.Instance.gamestop = true;
        if (CanvasManager.Instance != null) CanvasManager.Instance.IsLive = false;
    }

    /// <summary>
    /// No gravity and no collider: nothing touches the body any more. It stops where it was struck,
    /// or the speed of a fall would carry it on through the floor while the death is on screen.
    /// </summary>
    private void GoLimp()
    {
        if (GetComponent<Rigidbody>().OrNull() is { } body)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
        }
        if (GetComponent<Collider>().OrNull() is { } collider) collider.Enabled = false;
    }

    private void RequestInterstitialOncePerLife()
    {
        if (!adslose) return;
        if (AdManager.instance != null) AdManager.instance.showInterstitial();
        adslose = false;
    }

    /// <summary>Once a life: the blood thrown out, and the death heard.</summary>
    private void Bleed()
    {
        if (!blood) return;
        AudioManager.Instance.OrNull()?.OnAudioBlood();
        if (GameManager.Instance.OrNull()?.BloodEffect is { } effect)
        {
            var spawned = GameManager.TieToLevel(Instantiate(effect, Transform.Position, effect.Rotation));
            Destroy(spawned, BloodLifetime);
        }
        blood = false;
    }

    private void PickUpCoin(GameObject coin)
    {
        if (GameManager.Instance.OrNull()?.coinEffect is { } effect)
        {
            var spawned = GameManager.TieToLevel(Instantiate(effect, coin.Transform.Position, effect.Rotation));
            Destroy(coin);
            Destroy(spawned, CoinEffectLifetime);
        }
        else
        {
            Destroy(coin);
        }
        if (CanvasManager.Instance != null) CanvasManager.Instance.CountPickUp(CoinValue);
    }

    private void HandOverToLoseFlow()
    {
        died = true;
        var canvas = CanvasManager.Instance;
        if (canvas == null) return;
        LevelHost.StartCoroutine(canvas.ReloadScene());
        canvas.resetGame();
    }

    /// <summary>
    /// Where the level's own flows run (the reload after a death, the win sequence): on the level
    /// state, which lives exactly as long as the level, and not on the hero, whose body a spike,
    /// a blow or gas may take away before the flow is through. Without a level state, on the hero.
    /// </summary>
    private Behaviour LevelHost => GameManager.Instance.OrNull() is { GameObject.ActiveInHierarchy: true } level ? level : this;
}
