using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Storage;

/// <summary>
/// The player's progress: integers by name, kept in one JSON file. Every change is
/// written through at once, so nothing is lost when the game is killed. Disk trouble
/// never stops the game: it is logged and the values live on in memory. A store with a
/// file owns that file until it is disposed or the game ends; a second game is refused.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    private readonly SortedDictionary<string, int> _values;
    private readonly SortedDictionary<string, int> _reads = new(StringComparer.Ordinal);
    private readonly ProgressFile? _file;

    private ProgressStore(string? filePath, SortedDictionary<string, int> values, ProgressFile? file)
    {
        FilePath = filePath;
        _values = values;
        _file = file;
    }

    /// <summary>The file the values are saved to, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A store with no file behind it, for headless runs and tests.</summary>
    public static ProgressStore InMemory() => new(null, new SortedDictionary<string, int>(StringComparer.Ordinal), null);

    /// <summary>Loads the store from <paramref name="path"/>. A missing file is a fresh
    /// install; a damaged, unreadable or oversized one is moved aside and the store starts
    /// empty; a bad value resets only its key. A folder, pipe, device or socket at the path is
    /// left alone and the store lives in memory, with no <see cref="FilePath"/>.</summary>
    /// <exception cref="IOException">Another game has the file open; its message is one line for the player.</exception>
    public static ProgressStore Open(string path, Log log) => Open(path, log, DateTime.UtcNow);

    internal static ProgressStore Open(string path, Log log, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(log);
        var fullPath = Path.GetFullPath(path);
        var file = ProgressFile.Open(fullPath, log, utcNow, out var values);
        return new ProgressStore(file is null ? null : fullPath, values, file);
    }

    /// <summary>The progress file in the player's data folder (<see cref="DataFolder"/>).</summary>
    public static string DefaultPath() => Path.Combine(DataFolder.OfThisMachine.Path, DataFolder.ProgressFileName);

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        var result = _values.TryGetValue(key, out var value) ? value : defaultValue;
        _reads[key] = result;
        return result;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var current) && current == value)
        {
            return;
        }
        _values[key] = value;
        Save();
    }

    /// <summary>A copy of every value, sorted by key.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(_values, StringComparer.Ordinal);

    /// <summary>The value each key last read as, defaults included: what the game believed, for dumps.</summary>
    public IReadOnlyDictionary<string, int> LastReads() => new SortedDictionary<string, int>(_reads, StringComparer.Ordinal);

    /// <summary>Lets another game have the file.</summary>
    public void Dispose() => _file?.Dispose();

    private void Save() => _file?.Save(_values);
}
