using System.Collections;
using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// Places the level of the stored number, rebuilds it on a retry and moves on after a win.
/// Runs its first frame before the interface's, which reads the level it placed.
/// </summary>
[ExecutionOrder(-100)]
public class LevelController : Behaviour
{
    /// <summary>Pause between the old level vanishing and the new one appearing.</summary>
    private const float RespawnDelay = 0.1f;

    public static LevelController? levelController
    {
        get => SingleInstances.Get<LevelController>();
        set => SingleInstances.Set(value);
    }

    public int levelnow;
    public GameObject? NewLevel;
    public GameObject? OldLevel;
    public Template? SpawnLevel;
    public Bgcontroller? bg;

    // Set before the first frame, the level placed instead of the stored one, which it leaves as it is.
    private int? firstLevel;

    // Two losses in one frame each ask for a reload; only the latest request may place a level,
    // so the scene never ends up with two copies.
    private int latestRequest;

    protected override void Awake()
    {
        if (levelController == null) levelController = this;
    }

    protected override void Start()
    {
        if (firstLevel is { } chosen)
        {
            levelnow = Math.Clamp(chosen, StoredKeys.FirstLevel, StoredKeys.LastLevel);
        }
        else
        {
            int stored = Runtime.Store.GetInt(StoredKeys.Level, StoredKeys.FirstLevel);
            levelnow = StoredKeys.ReadLevel(Runtime.Store);
            if (levelnow != stored)
                Runtime.Log.Write($"stored level {stored} is outside {StoredKeys.FirstLevel} to {StoredKeys.LastLevel}; playing from level {levelnow}");
        }
        levelnow = ShippedLevelAtOrBelow(levelnow);
        SpawnCurrentLevel();
    }

    /// <summary>Makes the first frame place <paramref name="level"/> rather than the stored level, as a replay of an earlier level does.</summary>
    public void StartAt(int level) => firstLevel = level;

    /// <summary>
    /// Replaces the level by <paramref name="level"/>, as the map does for a level already
    /// reached; the stored level stays where the player's progress has taken it.
    /// </summary>
    public void PlayLevel(int level)
    {
        OldLevel = NewLevel;
        levelnow = ShippedLevelAtOrBelow(Math.Clamp(level, StoredKeys.FirstLevel, StoredKeys.LastLevel));
        DiscardOldLevel();
        StartCoroutine(loadlevel());
    }

    public void ReloadLevel()
    {
        OldLevel = NewLevel;
        DiscardOldLevel();
        StartCoroutine(loadlevel());
    }

    /// <summary>
    /// Goes on to the level after the one played, capped at the last. The stored level only moves
    /// forward: after an earlier level, played again from the map, it stays where it was. It is
    /// stored even past the last shipped level, so the player goes on there once it ships;
    /// meanwhile the last shipped level is played again.
    /// </summary>
    public void nextLevel()
    {
        OldLevel = NewLevel;
        levelnow = Math.Min(levelnow + 1, StoredKeys.LastLevel);
        if (StoredKeys.ReadLevel(Runtime.Store) < levelnow) Runtime.Store.SetInt(StoredKeys.Level, levelnow);
        levelnow = ShippedLevelAtOrBelow(levelnow);
        DiscardOldLevel();
        StartCoroutine(loadlevel());
    }

    private IEnumerator loadlevel()
    {
        int request = ++latestRequest;
        if (bg != null) bg.ShowBg();
        yield return new WaitForSeconds(0f);
        yield return new WaitUntil(() => OldLevel == null);
        yield return new WaitForSeconds(RespawnDelay);
        if (request == latestRequest) SpawnCurrentLevel();
    }

    /// <summary>Switched off at once and destroyed at the end of the frame; what the attempt spawned outside it goes too (<see cref="GameManager.TieToLevel"/>).</summary>
    private void DiscardOldLevel()
    {
        if (OldLevel == null) return;
        OldLevel.SetActive(false);
        Destroy(OldLevel);
    }

    /// <summary>
    /// The level to place for <paramref name="wanted"/>: itself, or when its template is missing or
    /// broken the nearest level below it that loads, so the player never faces an empty scene.
    /// One line names the level that could not be placed. With nothing below either, no level shows.
    /// </summary>
    private int ShippedLevelAtOrBelow(int wanted)
    {
        string name = LevelName(wanted);
        if (Runtime.Templates.TryLoad(name, out _, out var errors)) return wanted;
        string problem = errors.Count > 0 ? errors[0].ToString() : "not a level";
        for (int level = wanted - 1; level >= StoredKeys.FirstLevel; level--)
        {
            if (!Runtime.Templates.TryLoad(LevelName(level), out _, out _)) continue;
            Runtime.Log.Write($"level template {name} cannot be placed ({problem}); placing {LevelName(level)} instead");
            return level;
        }
        Runtime.Log.Write($"level template {name} cannot be placed ({problem}) and no level below it can; no level is shown");
        return wanted;
    }

    private void SpawnCurrentLevel()
    {
        Runtime.Templates.TryLoad(LevelName(levelnow), out SpawnLevel, out _);
        NewLevel = SpawnLevel is null ? null : Instantiate(SpawnLevel);
    }

    public static string LevelName(int level) => "LEVEL_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
