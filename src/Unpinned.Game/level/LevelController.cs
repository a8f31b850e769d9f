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

    // Two losses in one frame each ask for a reload; only the latest request may place a level,
    // so the scene never ends up with two copies.
    private int latestRequest;

    protected override void Awake()
    {
        if (levelController == null) levelController = this;
    }

    protected override void Start()
    {
        levelnow = Runtime.Store.GetInt(StoredKeys.Level, StoredKeys.FirstLevel);
        SpawnCurrentLevel();
    }

    public void ReloadLevel()
    {
        OldLevel = NewLevel;
        DiscardOldLevel();
        StartCoroutine(loadlevel());
    }

    public void nextLevel()
    {
        OldLevel = NewLevel;
        levelnow += 1;
        Runtime.Store.SetInt(StoredKeys.Level, levelnow);
        levelnow = Runtime.Store.GetInt(StoredKeys.Level);
        if (levelnow >= StoredKeys.LastLevel)
        {
            levelnow = StoredKeys.LastLevel;
            Runtime.Store.SetInt(StoredKeys.Level, levelnow);
            levelnow = Runtime.Store.GetInt(StoredKeys.Level);
        }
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

    private void DiscardOldLevel()
    {
        if (OldLevel == null) return;
        OldLevel.SetActive(false);
        Destroy(OldLevel);
    }

    private void SpawnCurrentLevel()
    {
        string name = LevelName(levelnow);
        SpawnLevel = Runtime.Templates.Load(name);
        if (SpawnLevel is null)
        {
            Runtime.Log.Write($"level template {name} is missing; no level is shown");
            NewLevel = null;
            return;
        }
        NewLevel = Instantiate(SpawnLevel);
    }

    public static string LevelName(int level) => "LEVEL_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
