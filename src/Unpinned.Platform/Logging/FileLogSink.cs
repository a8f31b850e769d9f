using System.Text;
using Unpinned.Platform.Storage;

namespace Unpinned.Platform.Logging;

/// <summary>
/// Appends each line to a text file, creating its folder. A log must never stop the game: one
/// that cannot be opened (or whose path holds a folder, pipe or device, which is left alone)
/// drops every line and <see cref="UnavailableReason"/> says why, and a full disk loses lines,
/// never the game, in writing and in closing alike.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
        : this(path, static full => new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
    {
    }

    /// <param name="open">Opens the file at the full path for appending; tests hand in a failing disk.</param>
    internal FileLogSink(string path, Func<string, Stream> open)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (SmallFile.NotWritable(Path) is { } problem)
        {
            UnavailableReason = problem;
            return;
        }
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Flushing every line keeps the log complete up to the moment of a crash.
            _writer = new StreamWriter(open(Path), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            UnavailableReason = e.Message;
        }
    }

    public string Path { get; }

    /// <summary>Why the file could not be opened, or null when lines are being written.</summary>
    public string? UnavailableReason { get; }

    public void Write(string line)
    {
        if (_writer is null)
        {
            return;
        }
        lock (_gate)
        {
            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk loses log lines, not the game.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // Closing flushes what a full disk refused before; the writer closes the file all the same.
            }
        }
    }
}
