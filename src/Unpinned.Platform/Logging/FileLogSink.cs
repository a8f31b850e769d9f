using System.Text;

namespace Unpinned.Platform.Logging;

/// <summary>
/// Appends each line to a text file, creating its folder. A log that cannot be opened
/// must never stop the game, so the sink then stays open but drops every line, and
/// <see cref="UnavailableReason"/> says why.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Flushing every line keeps the log complete up to the moment of a crash.
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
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
            _writer?.Dispose();
        }
    }
}
