using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Storage;

/// <summary>Reads the progress file at start-up and decides what a fresh start means.</summary>
internal static class ProgressFileLoader
{
    public static SortedDictionary<string, int> Load(string path, Log log) => Load(path, log, DateTime.UtcNow);

    internal static SortedDictionary<string, int> Load(string path, Log log, DateTime utcNow)
    {
        var empty = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return empty;
        }

        string problem;
        try
        {
            if (ProgressJson.TryParse(File.ReadAllBytes(path), out var values, out problem))
            {
                return values;
            }
            problem = $"damaged ({problem})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable ({e.Message})";
        }

        // Moving the file aside keeps the player's old progress for a person to recover,
        // and stops the first save of the fresh store from overwriting it.
        try
        {
            var movedTo = DamagedFile.MoveAside(path, utcNow);
            log.Write($"progress file {path} is {problem}; moved to {movedTo}; starting fresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"progress file {path} is {problem}; could not move it aside ({e.Message}); starting fresh");
        }
        return empty;
    }
}
