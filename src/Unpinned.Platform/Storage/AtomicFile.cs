namespace Unpinned.Platform.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old
/// content or the new one, never a mix: write a temporary file beside it, flush it to
/// the disk, then rename it over the target.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary file lives in the target's folder because a rename is only
    /// atomic within one file system. Its name is fixed so a leftover from a crash is
    /// simply overwritten by the next save.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    public static void Replace(string path, byte[] content)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var tempPath = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting.
        }
    }
}
