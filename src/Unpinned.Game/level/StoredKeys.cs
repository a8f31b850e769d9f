using Unpinned.Platform.Storage;

namespace Unpinned.Game;

/// <summary>Keys of the progress store. Every value is an integer.</summary>
public static class StoredKeys
{
    /// <summary>Current level number, 1 to 150; reads as 1 on a fresh install.</summary>
    public const string Level = "level";

    public const string Coin = "coin";

    /// <summary>1 = sound muted; any other value = sound on.</summary>
    public const string Sound = "sound";

    /// <summary>Selected hat, 0 to 17; -1 or absent = none selected yet.</summary>
    public const string ChildNo = "childNo";

    public const string NumItem = "NUM_ITEM";

    /// <summary>First-run marker; only its presence matters.</summary>
    public const string IsGameStart = "ISGAMESTART";

    public const string GetWards = "GETWARDS";

    public const int FirstLevel = 1;
    public const int LastLevel = 150;

    /// <summary>
    /// The stored level number brought into 1 to 150, so a damaged or hand-edited value still names
    /// a level; what is stored stays as it is.
    /// </summary>
    public static int ReadLevel(ProgressStore store) => Math.Clamp(store.GetInt(Level, FirstLevel), FirstLevel, LastLevel);

    /// <summary>The gift of a level whose number is a multiple of 13 is stored under the number itself.</summary>
    public static string Gift(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The fewest pins the player has won <paramref name="level"/> with; absent until he wins it
    /// by his own pulls (a skipped level has none), so whether a level was won is the key's presence.
    /// </summary>
    public static string FewestTaps(int level) => "TAPS_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a level offers a gift on its first win.</summary>
    public static bool HasGift(int level) => level % 13 == 0;
}
