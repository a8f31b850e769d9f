using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Storage;

/// <summary>
/// The progress file on disk. One game at a time owns it, through an advisory lock on a
/// file beside it that the operating system drops when the game ends however it ends.
/// It is read only when it is a regular file of a sane size; anything else is moved aside
/// (or, for a folder, refused) and the game starts fresh. Saves replace it atomically.
/// </summary>
internal sealed class ProgressFile : IDisposable
{
    /// <summary>A real progress file is a few hundred bytes; anything this big is not one,
    /// and reading it would only cost memory and a rewrite on every save.</summary>
    internal const int MaxBytes = 1024 * 1024;

    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolationWindows = unchecked((int)0x80070020);
    private const int LockViolationWindows = unchecked((int)0x80070021);

    private readonly string path;
    private readonly Log log;
    private string file;
    private FileStream? heldLock;
    private bool saveFailing;
    private bool disposed;

    private ProgressFile(string path, Log log)
    {
        this.path = path;
        file = path;
        this.log = log;
    }

    public static string LockPathFor(string path) => path + ".lock";

    /// <summary>Takes the file for this game and reads it.</summary>
    /// <exception cref="InUseException">Another game holds the file; nothing has been read or moved.</exception>
    public static ProgressFile Open(string path, Log log, DateTime utcNow, out SortedDictionary<string, int> values)
    {
        var progressFile = new ProgressFile(path, log);
        progressFile.FollowLinkToRegularFile();
        try
        {
            progressFile.TakeLock();
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException and not InUseException))
        {
            // A folder that cannot be written now stops only the saves; each save tries again and reports it.
        }
        values = progressFile.Load(utcNow);
        return progressFile;
    }

    /// <summary>Writes the values; a failure is logged once per run of failures and every later save tries again.</summary>
    public void Save(IEnumerable<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        try
        {
            TakeLock();
            AtomicFile.Replace(file, ProgressJson.Serialize(values));
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                log.Write($"progress file {path} could not be saved ({e.Message}); progress is kept in memory only");
            }
            saveFailing = true;
        }
    }

    public void Dispose()
    {
        disposed = true;
        heldLock?.Dispose();
        heldLock = null;
    }

    /// <summary>A player who links the progress file elsewhere (a synced folder, say) wants
    /// the saves to land there, not to replace the link with a file of its own.</summary>
    private void FollowLinkToRegularFile()
    {
        try
        {
            if (new FileInfo(path).LinkTarget is not null
                && File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo target
                && Inspect(target.FullName).Kind == FileKind.Regular)
            {
                file = target.FullName;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Load looks at the link again and says what is wrong with it.
        }
    }

    private void TakeLock()
    {
        if (heldLock is not null)
        {
            return;
        }
        var lockPath = LockPathFor(path);
        Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows: both end with the process.
            heldLock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new InUseException($"progress file {path} is in use by another game (it holds {lockPath}); close that game first", e);
        }
        RemoveStaleTempFiles();
    }

    /// <summary>.NET reports a lock held by someone else as a plain IOException; only the code tells it apart.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException)
        && e.HResult is WouldBlockLinux or WouldBlockMac or SharingViolationWindows or LockViolationWindows;

    /// <summary>The file is another game's: saving beside it would undo that game's progress.</summary>
    internal sealed class InUseException(string message, Exception inner) : IOException(message, inner);

    private SortedDictionary<string, int> Load(DateTime utcNow)
    {
        var empty = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var isLink = new FileInfo(path).LinkTarget is not null;
        if (!isLink && !File.Exists(path) && !Directory.Exists(path))
        {
            return empty;
        }

        string problem;
        var moveAside = path;
        try
        {
            var (kind, size) = Inspect(file);
            if (kind == FileKind.Directory && !isLink)
            {
                // Moving a folder could carry away whatever the player keeps in it.
                log.Write($"progress file {path} is a folder, not a file; progress is kept in memory only");
                saveFailing = true;
                return empty;
            }
            if (kind == FileKind.Regular)
            {
                moveAside = file;
                if (TryRead(size, out var values, out problem))
                {
                    return values;
                }
            }
            else
            {
                file = path;
                var what = kind switch
                {
                    FileKind.Missing => "does not exist",
                    FileKind.Directory => "is a folder, not a regular file",
                    FileKind.Pipe => "is a named pipe, not a regular file",
                    FileKind.Device => "is a device, not a regular file",
                    FileKind.Socket => "is a socket, not a regular file",
                    _ => "is not a regular file",
                };
                problem = isLink ? $"links to {LinkTargetOf(path)}, which {what}" : what;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"is unreadable ({e.Message})";
        }

        // Moving the file aside keeps the player's old progress for a person to recover,
        // and stops the first save of the fresh store from overwriting it.
        try
        {
            var movedTo = DamagedFile.MoveAside(moveAside, utcNow);
            log.Write($"progress file {path} {problem}; moved to {movedTo}; starting fresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"progress file {path} {problem}; could not move it aside ({e.Message}); starting fresh");
        }
        return empty;
    }

    private bool TryRead(long size, out SortedDictionary<string, int> values, out string problem)
    {
        values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (size > MaxBytes)
        {
            problem = $"is too large ({size} bytes, a progress file has at most {MaxBytes})";
            return false;
        }
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The size was read before opening; reading one byte past the limit catches a file that grew since.
        var buffer = new byte[MaxBytes + 1];
        var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (length > MaxBytes)
        {
            problem = $"is too large (over {MaxBytes} bytes)";
            return false;
        }
        if (ProgressJson.TryParse(buffer[..length], out values, out var parseProblem))
        {
            problem = "";
            return true;
        }
        problem = $"is damaged ({parseProblem})";
        return false;
    }

    private static string LinkTargetOf(string link)
    {
        try
        {
            return File.ResolveLinkTarget(link, returnFinalTarget: true)?.FullName ?? new FileInfo(link).LinkTarget ?? "?";
        }
        catch (IOException)
        {
            return new FileInfo(link).LinkTarget ?? "?";
        }
    }

    /// <summary>Temporary files of games that died mid-save would otherwise pile up for ever.
    /// Only called with the lock held, so no live game of ours is writing one; a file named
    /// for a process that is still running is kept all the same.</summary>
    private void RemoveStaleTempFiles()
    {
        var folder = Path.GetDirectoryName(file)!;
        var name = Path.GetFileName(file);
        var pattern = new Regex($"^{Regex.Escape(name)}(?:\\.(?<pid>[0-9]{{1,9}}))?\\.tmp$", RegexOptions.CultureInvariant);
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                var match = pattern.Match(Path.GetFileName(candidate));
                if (!match.Success)
                {
                    continue;
                }
                // A name without a process id is the one earlier versions used for every save.
                if (match.Groups["pid"].Success && IsRunning(int.Parse(match.Groups["pid"].Value, CultureInfo.InvariantCulture)))
                {
                    continue;
                }
                AtomicFile.TryDelete(candidate);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only disk space; the save itself decides whether the folder works.
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

    /// <summary>What the path finally names, links followed, found without opening it:
    /// opening a named pipe blocks until someone writes to it.</summary>
    private static (FileKind Kind, long Size) Inspect(string path)
    {
        if (Posix.TryStat(path, out var kind, out var size))
        {
            return (kind, size);
        }
        // Without statx only folders, files and their sizes can be told apart.
        if (Directory.Exists(path))
        {
            return (FileKind.Directory, 0);
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? info;
        }
        return info.Exists ? (FileKind.Regular, info.Length) : (FileKind.Missing, 0);
    }

    /// <summary>The call .NET does not offer: the type of a file without opening it.</summary>
    private static class Posix
    {
        private const int AtCurrentFolder = -100;
        private const uint WantTypeAndSize = 0x1 | 0x200;
        private const int StatxModeOffset = 28;
        private const int StatxSizeOffset = 40;
        private const int NoSuchFile = 2;
        private const int NotAFolder = 20;

        /// <returns>False where statx is not available; the caller falls back on what .NET can tell.</returns>
        public static bool TryStat(string path, out FileKind kind, out long size)
        {
            kind = FileKind.Other;
            size = 0;
            if (!OperatingSystem.IsLinux())
            {
                return false;
            }
            var buffer = new byte[256];
            int result;
            try
            {
                result = statx(AtCurrentFolder, path, 0, WantTypeAndSize, buffer);
            }
            catch (EntryPointNotFoundException)
            {
                return false;
            }
            if (result != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error is NoSuchFile or NotAFolder)
                {
                    kind = FileKind.Missing;
                    return true;
                }
                throw new IOException($"cannot look at {path}: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }
            var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset)) & 0xF000;
            size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(StatxSizeOffset));
            kind = mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
            return true;
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int folderDescriptor, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
