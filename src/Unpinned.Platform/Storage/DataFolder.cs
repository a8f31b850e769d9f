namespace Unpinned.Platform.Storage;

/// <summary>
/// Where the game keeps the player's files (progress, window settings, the log), side by side.
/// Each desktop has its own place for them: <c>%APPDATA%\Unpinned</c> on Windows,
/// <c>$XDG_DATA_HOME/unpinned</c> elsewhere. Earlier releases used the Unix place on Windows too,
/// a <c>.local\share\unpinned</c> folder in the profile; what a player has there is moved over by
/// the first start that finds it.
/// </summary>
/// <param name="windows">Whether to follow Windows' conventions.</param>
/// <param name="variable">Reads an environment variable; null when it is not set.</param>
/// <param name="specialFolder">Finds one of the system's folders, as <see cref="Environment.GetFolderPath(Environment.SpecialFolder)"/> does.</param>
public sealed class DataFolder(bool windows, Func<string, string?> variable, Func<Environment.SpecialFolder, string> specialFolder)
{
    public const string ProgressFileName = "progress.json";

    private static readonly string LockFileName = System.IO.Path.GetFileName(ProgressFile.LockPathFor(ProgressFileName));

    /// <summary>The folder of the machine the game runs on.</summary>
    public static DataFolder OfThisMachine { get; } = new(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    public string Path => windows ? System.IO.Path.Combine(specialFolder(Environment.SpecialFolder.ApplicationData), "Unpinned") : UnixPlace();

    /// <summary>
    /// Moves the files of the old Windows place into <see cref="Path"/>, never over a file already
    /// there, and removes the old folder once it is empty. Returns the one line for the log, or
    /// null when nothing was moved or failed to move (always so off Windows), so a file left
    /// behind because the new place has its own is not told of at every start.
    /// </summary>
    public string? MoveOldFiles()
    {
        if (!windows) return null;
        string old = UnixPlace();
        string target = Path;
        if (!Directory.Exists(old) || SamePlace(old, target)) return null;

        List<string> files;
        try
        {
            files = Directory.EnumerateFiles(old).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not look for the game's files in {old}: {e.Message}";
        }
        var moved = new List<string>();
        var failed = new List<string>();
        var alreadyThere = new List<string>();
        foreach (var file in files)
        {
            string name = System.IO.Path.GetFileName(file);
            // The lock only says a game had the file open; the new place gets its own.
            if (name == LockFileName) continue;
            string destination = System.IO.Path.Combine(target, name);
            if (File.Exists(destination) || Directory.Exists(destination))
            {
                alreadyThere.Add(name);
                continue;
            }
            try
            {
                Directory.CreateDirectory(target);
                File.Move(file, destination);
                moved.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add($"{name} ({e.Message})");
            }
        }
        if (moved.Count == 0 && failed.Count == 0) return null;
        if (failed.Count == 0 && alreadyThere.Count == 0) RemoveIfEmpty(old);

        var parts = new List<string>();
        if (moved.Count > 0) parts.Add($"moved {string.Join(", ", moved)} from {old} to {target}, where Windows keeps a game's files");
        if (alreadyThere.Count > 0) parts.Add($"left {string.Join(", ", alreadyThere)} in {old}, as {target} has its own");
        if (failed.Count > 0) parts.Add($"could not move {string.Join(", ", failed)} from {old} to {target}");
        return string.Join("; ", parts);
    }

    /// <summary>The XDG base directory place, which earlier releases used on Windows too.</summary>
    private string UnixPlace()
    {
        string? dataHome = variable("XDG_DATA_HOME");
        // The XDG base directory rules say a relative value is invalid and must be ignored.
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathFullyQualified(dataHome))
            dataHome = System.IO.Path.Combine(specialFolder(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(dataHome, "unpinned");
    }

    private static bool SamePlace(string a, string b) =>
        string.Equals(System.IO.Path.GetFullPath(a).TrimEnd(System.IO.Path.DirectorySeparatorChar), System.IO.Path.GetFullPath(b).TrimEnd(System.IO.Path.DirectorySeparatorChar), StringComparison.OrdinalIgnoreCase);

    /// <summary>The old folder, and the <c>.local\share</c> above it when nothing else lives there, leave no trace in the profile.</summary>
    private static void RemoveIfEmpty(string folder)
    {
        try
        {
            string lockFile = System.IO.Path.Combine(folder, LockFileName);
            if (File.Exists(lockFile)) File.Delete(lockFile);
            for (var dir = new DirectoryInfo(folder); dir is not null && dir.Exists && !dir.EnumerateFileSystemInfos().Any() && dir.Name is "unpinned" or "share" or ".local"; dir = dir.Parent)
                dir.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock still held by an old game, or a folder it is writing to: the files have moved all the same.
        }
    }
}
