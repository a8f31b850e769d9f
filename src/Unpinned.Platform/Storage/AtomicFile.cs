using System.Runtime.InteropServices;

namespace Unpinned.Platform.Storage;

/// <summary>
/// Saving a small file so that a crash or power cut at any moment leaves either the old content
/// or the new one, never a mix: write a temporary file beside it, flush it to the disk, rename it
/// over the file, then flush the folder so that the rename itself is kept.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The file could not be written; the old content, if any, is still there.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string file, byte[] content)
    {
        // The temporary file lives in the file's folder because a rename is only atomic within one file system.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(folder);
        var tempPath = TempPathFor(file, Environment.ProcessId);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, file, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>The process id in the name keeps two games from ever writing the same temporary
    /// file, and tells a leftover of a game that is gone from one still being written.</summary>
    public static string TempPathFor(string file, int processId) => $"{file}.{processId}.tmp";

    internal static void TryDelete(string path)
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

    /// <summary>Without this a power cut soon after a save can bring back the old file, or none.
    /// .NET refuses to open a folder, so it is flushed through libc.</summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var descriptor = open(folder, 0);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open folder {folder} to flush it: {Marshal.GetPInvokeErrorMessage(error)}", error);
        }
        try
        {
            if (fsync(descriptor) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                throw new IOException($"cannot flush folder {folder}: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }
        }
        finally
        {
            _ = close(descriptor);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
}
