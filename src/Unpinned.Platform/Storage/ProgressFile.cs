using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Storage;

/// <summary>
/// The progress file on disk. One game at a time owns it, through an advisory lock on a
/// file beside it that the operating system drops when the game ends however it ends.
/// It is read only when it is a regular file of a sane size. A folder, pipe, device or socket
/// at the path is refused and never touched; a regular file that cannot be used is moved aside
/// and the game starts fresh; one with a few bad values keeps the rest. Saves replace it atomically.
/// </summary>
internal sealed class ProgressFile : IDisposable
{
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolationWindows = unchecked((int)0x80070020);
    private const int LockViolationWindows = unchecked((int)0x80070021);

    private readonly string path;
    private readonly Log log;
    private string file;
    private FileStream? heldLock;
    private bool saveFailing;
    private bool refused;
    private bool disposed;

    private ProgressFile(string path, Log log)
    {
        this.path = path;
        file = path;
        this.log = log;
    }

    public static string LockPathFor(string path) => path + ".lock";

    /// <summary>Takes the file for this game and reads it.</summary>
    /// <returns>Null when the path holds something that is not a regular file: the progress then lives in memory only.</returns>
    /// <exception cref="InUseException">Another game holds the file; nothing has been read or moved.</exception>
    public static ProgressFile? Open(string path, Log log, DateTime utcNow, out SortedDictionary<string, int> values)
    {
        values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Checked before the lock is taken, as the lock is a file made beside this one: /dev/null.lock is not ours to make.
        if (SmallFile.NotWritable(path) is { } problem)
        {
            log.Write(RefusedLine(path, problem));
            return null;
        }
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

    private static string RefusedLine(string path, string problem) =>
        $"progress file {path} {problem}; it is left as it is and progress is kept in memory only";

    /// <summary>Writes the values; a failure is logged once per run of failures and every later save tries again.</summary>
    public void Save(IEnumerable<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (refused)
        {
            return;
        }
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
                && SmallFile.Inspect(target.FullName).Kind == SmallFile.FileKind.Regular)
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
        var read = SmallFile.Read(file);
        switch (read.Outcome)
        {
            case SmallFileOutcome.Missing:
                return new SortedDictionary<string, int>(StringComparer.Ordinal);
            case SmallFileOutcome.NotRegular:
                // Swapped in since the look before the lock; refused all the same.
                log.Write(RefusedLine(path, read.Problem));
                refused = true;
                return new SortedDictionary<string, int>(StringComparer.Ordinal);
            case SmallFileOutcome.Read:
                if (!ProgressJson.TryParse(read.Content, out var values, out var badKeys, out var damage))
                {
                    return MoveAside($"is damaged ({damage})", utcNow);
                }
                if (badKeys.Count > 0)
                {
                    KeepWhatReadsWell(values, badKeys, utcNow);
                }
                return values;
            default:
                return MoveAside(read.Problem, utcNow);
        }
    }

    /// <summary>Moving the file aside keeps the player's old progress for a person to recover,
    /// and stops the first save of the fresh store from overwriting it.</summary>
    private SortedDictionary<string, int> MoveAside(string problem, DateTime utcNow)
    {
        try
        {
            var movedTo = DamagedFile.MoveAside(file, utcNow);
            log.Write($"progress file {path} {problem}; moved to {movedTo}; starting fresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"progress file {path} {problem}; could not move it aside ({e.Message}); starting fresh");
        }
        return new SortedDictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>
    /// One bad value costs only its own key: the file as it was is copied aside for a person,
    /// and what reads well is saved at once, so a kill before the next save loses nothing.
    /// </summary>
    private void KeepWhatReadsWell(SortedDictionary<string, int> values, IReadOnlyList<string> badKeys, DateTime utcNow)
    {
        string reset = badKeys.Count == 1 ? "that key starts from its default" : "those keys start from their defaults";
        string bad = $"progress file {path}: {string.Join(", ", badKeys)}; {reset} and every other key is kept";
        try
        {
            var copy = DamagedFile.CopyAside(file, utcNow);
            AtomicFile.Replace(file, ProgressJson.Serialize(values));
            log.Write($"{bad}; the file as it was is kept at {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"{bad}; the file could not be mended ({e.Message}) and is left as it was until the next save");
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
}
