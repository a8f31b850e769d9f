namespace Unpinned.Desktop.Cli;

/// <summary>Checks, before a run, that the files asked for can be written at its end.</summary>
internal static class OutputFolders
{
    /// <summary>The line to print when a screenshot or dump would land in a folder that does not exist, else null.</summary>
    public static string? Problem(Options options)
    {
        foreach (var (what, path) in new[] { ("screenshot", options.ScreenshotPath), ("dump", options.DumpPath) })
        {
            if (path is null) continue;
            string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
            if (!Directory.Exists(folder)) return $"unpinned: cannot save the {what} to \"{path}\": the folder \"{folder}\" does not exist";
        }
        return null;
    }
}
