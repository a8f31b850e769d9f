using System.Globalization;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Game;

/// <summary>
/// The level map: every shipped level on pages of cells, those reached playable, later ones
/// locked, the one the player's progress stands at marked, each with whether it was won and in
/// how few pulls beside the fewest a win takes. It opens and closes like the shop, the pins
/// locked while it is up. Playing a level from it never moves the stored level.
/// </summary>
public partial class CanvasManager
{
    private static readonly Color LockedColor = Hex("#2b3550");
    private static readonly Color ReachedColor = Hex("#4a6fa5");
    private static readonly Color WonColor = Hex("#3fa34d");
    private static readonly Color CurrentColor = Hex("#ff8c42");
    private static readonly Color LockedTextColor = Hex("#6b7388");

    /// <summary>The map's panel, shown while the map is open.</summary>
    public GameObject? mapPanel;

    /// <summary>The cells of one page, in reading order; each has a button, an image, a "Number" and a "Taps" label.</summary>
    public List<GameObject> mapCells = [];

    /// <summary>The page label, "2 / 5".</summary>
    public Text? mapPageText;

    public Button? mapPrevious;
    public Button? mapNext;

    private int mapPage;
    private IReadOnlyList<int> mapLevels = [];
    private WinningOrders? winningOrders;

    /// <summary>Whether the map's panel is up, so the window's Esc knows what to close.</summary>
    public bool MapOpen => mapPanel.OrNull()?.ActiveSelf == true;

    /// <summary>The page of cells the map shows, from 0.</summary>
    public int MapPage => mapPage;

    /// <summary>The solver's winning orders shipped with the levels, read once when first needed.</summary>
    public WinningOrders Wins => winningOrders ??= WinningOrders.Read(Runtime.Templates.Folder, Runtime.Log);

    /// <summary>Opens the map on the page of the level being played; the pins are locked while it is up.</summary>
    public void MapMethod()
    {
        mapLevels = ShippedLevels();
        int shown = LevelController.levelController.OrNull()?.levelnow ?? CurrentMapLevel();
        int index = Math.Max(0, IndexAtOrBelow(shown));
        mapPage = mapCells.Count == 0 ? 0 : index / mapCells.Count;
        ShowMapPage();
        SetShown(mapPanel, true);
        if (GameManager.Instance.OrNull() is { } level) level.gamestop = true;
    }

    /// <summary>Closes the map and unlocks the pins, as closing the shop does.</summary>
    public void MapExitMethod()
    {
        SetShown(mapPanel, false);
        if (GameManager.Instance.OrNull() is { } level) level.gamestop = false;
    }

    public void MapNextPage() => TurnMapPage(+1);

    public void MapPreviousPage() => TurnMapPage(-1);

    /// <summary>Plays a level already reached, from its start; a locked level does nothing.</summary>
    public void PlayFromMap(int level)
    {
        if (!mapLevels.Contains(level) || level > ReachedLevel()) return;
        SetShown(mapPanel, false);
        SetShown(Gift, false);
        LevelController.levelController.OrNull()?.PlayLevel(level);
        resetGame();
    }

    /// <summary>The level of the cell at <paramref name="slot"/> on the page shown; null for a cell past the last level.</summary>
    public int? MapLevelAt(int slot)
    {
        int index = mapPage * mapCells.Count + slot;
        return slot >= 0 && slot < mapCells.Count && index < mapLevels.Count ? mapLevels[index] : null;
    }

    /// <summary>The cell of the level being played, while the page shown holds it.</summary>
    private Button? PlayedLevelCell
    {
        get
        {
            int played = LevelController.levelController.OrNull()?.levelnow ?? 0;
            for (int slot = 0; slot < mapCells.Count; slot++)
                if (MapLevelAt(slot) == played) return mapCells[slot].OrNull()?.GetComponent<Button>().OrNull();
            return null;
        }
    }

    /// <summary>The furthest level the player may play: his stored level, brought into 1 to 150.</summary>
    private int ReachedLevel() => StoredKeys.ReadLevel(Runtime.Store);

    /// <summary>The level the player's progress stands at: the stored one, or the last shipped below it.</summary>
    private int CurrentMapLevel()
    {
        int index = IndexAtOrBelow(ReachedLevel());
        return index >= 0 ? mapLevels[index] : ReachedLevel();
    }

    private int IndexAtOrBelow(int level)
    {
        for (int i = mapLevels.Count - 1; i >= 0; i--)
            if (mapLevels[i] <= level) return i;
        return -1;
    }

    private void TurnMapPage(int by)
    {
        mapPage = Math.Clamp(mapPage + by, 0, Math.Max(0, MapPageCount - 1));
        ShowMapPage();
    }

    private int MapPageCount => mapCells.Count == 0 ? 0 : (mapLevels.Count + mapCells.Count - 1) / mapCells.Count;

    /// <summary>Wires each cell to play its level once, as the scene is made; the cells' levels change with the page.</summary>
    private void WireMapCells()
    {
        for (int slot = 0; slot < mapCells.Count; slot++)
        {
            int cell = slot;
            if (mapCells[slot].OrNull()?.GetComponent<Button>().OrNull() is { } button)
                button.AddListener(() =>
                {
                    if (MapLevelAt(cell) is { } level) PlayFromMap(level);
                });
        }
    }

    private void ShowMapPage()
    {
        int reached = ReachedLevel();
        int current = CurrentMapLevel();
        for (int slot = 0; slot < mapCells.Count; slot++)
        {
            if (mapCells[slot].OrNull() is not { } cell) continue;
            var level = MapLevelAt(slot);
            cell.SetActive(level is not null);
            if (level is { } n) ShowMapCell(cell, n, n <= reached, n == current);
        }
        if (mapPageText != null) mapPageText.Value = $"{Digits(mapPage + 1)} / {Digits(Math.Max(1, MapPageCount))}";
        if (mapPrevious != null) mapPrevious.Interactable = mapPage > 0;
        if (mapNext != null) mapNext.Interactable = mapPage < MapPageCount - 1;
    }

    private void ShowMapCell(GameObject cell, int level, bool reached, bool current)
    {
        int? taps = WonWith(level);
        int? fewest = Wins.Fewest(level);
        if (cell.GetComponent<Button>().OrNull() is { } button) button.Interactable = reached;
        if (cell.GetComponent<Image>().OrNull() is { } plate)
            plate.Color = !reached ? LockedColor : current ? CurrentColor : taps is not null ? WonColor : ReachedColor;
        if (Label(cell, "Number").OrNull() is { } number)
        {
            number.Value = Digits(level);
            number.Color = reached ? Color.White : LockedTextColor;
        }
        if (Label(cell, "Taps").OrNull() is { } line)
        {
            line.Value = MapCellLine(reached, taps, fewest);
            line.Color = reached ? Color.White : LockedTextColor;
        }
    }

    /// <summary>The cell's second line: locked, or the player's fewest pulls in a win beside the fewest a win takes.</summary>
    public static string MapCellLine(bool reached, int? taps, int? fewest)
    {
        if (!reached) return "LOCKED";
        string least = fewest is { } f ? "FEWEST " + Digits(f) : "";
        if (taps is not { } t) return least;
        string won = Digits(t) + (t == 1 ? " TAP" : " TAPS");
        return least.Length == 0 ? won : won + " · " + least;
    }

    /// <summary>The fewest pins the player has won the level with by his own pulls; null when he has not.</summary>
    public int? WonWith(int level) =>
        Runtime.Store.HasKey(StoredKeys.FewestTaps(level)) ? Runtime.Store.GetInt(StoredKeys.FewestTaps(level)) : null;

    /// <summary>Keeps the fewest pins a win of the level played has taken; a skipped level was not won by pulls.</summary>
    private void RecordWonWith()
    {
        if (LevelController.levelController.OrNull() is not { } controller || controller.NewLevel.OrNull() is not { } placed) return;
        int pulled = placed.GetComponentsInChildren<pinScript>(includeInactive: true).Count(p => p.IsMoving);
        string key = StoredKeys.FewestTaps(controller.levelnow);
        if (!Runtime.Store.HasKey(key) || Runtime.Store.GetInt(key) > pulled) Runtime.Store.SetInt(key, pulled);
    }

    private static Color Hex(string text) => Color.TryParse(text, out var color) ? color : Color.White;

    private static Text? Label(GameObject cell, string name) =>
        cell.Transform.Children.FirstOrDefault(c => c.GameObject.Name == name).OrNull()?.GameObject.GetComponent<Text>().OrNull();

    /// <summary>The shipped levels by number, from the templates named LEVEL_1 to LEVEL_150.</summary>
    private IReadOnlyList<int> ShippedLevels() =>
        Runtime.Templates.Names
            .Where(n => n.StartsWith("LEVEL_", StringComparison.Ordinal))
            .Select(n => int.TryParse(n.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : 0)
            .Where(level => level is >= StoredKeys.FirstLevel and <= StoredKeys.LastLevel && Runtime.Templates.Names.Contains(LevelController.LevelName(level)))
            .Distinct()
            .Order()
            .ToList();
}
