namespace Unpinned.Desktop.Cli;

/// <summary>
/// Checks, before a run, that the files and folders asked for can be written: a mistake in a path is
/// reported at once, not after the whole run, and progress is never lost to one.
/// </summary>
internal static class OutputPaths
{
    /// <summary>The line to print when a screenshot, dump or progress file could not be written where asked, else null.</summary>
    public static string? Problem(string? screenshotPath, string? dumpPath, string? storePath)
    {
        foreach (var (what, path) in new[] { ("save the screenshot to", screenshotPath), ("save the dump to", dumpPath) })
            if (path is not null && Problem(path, folderIsMade: false) is { } problem) return $"unpinned: cannot {what} \"{path}\": {problem}";
        // The progress file's folder is made when missing, so only a file in the way stops it.
        if (storePath is not null && Problem(storePath, folderIsMade: true) is { } storeProblem) return $"unpinned: cannot keep progress in \"{storePath}\": {storeProblem}";
        return null;
    }

    /// <summary>What stops a folder (made when missing, with the folders above it) from being written into at <paramref name="path"/>, else null.</summary>
    public static string? FolderProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return null;
        if (File.Exists(full)) return "it is a file, not a folder";
        return Problem(full, folderIsMade: true);
    }

    private static string? Problem(string path, bool folderIsMade)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "it is a folder";
        for (string? folder = Path.GetDirectoryName(full); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder)) return $"\"{folder}\" is a file, not a folder";
            if (Directory.Exists(folder)) return null;
            if (!folderIsMade) return $"the folder \"{folder}\" does not exist";
        }
        return null;
    }
}
