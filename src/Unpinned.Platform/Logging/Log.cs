namespace Unpinned.Platform.Logging;

/// <summary>
/// Sends plain text lines to every attached sink. Safe to use from several threads: each
/// line reaches all sinks before the next one starts, so every sink sees the same order.
/// </summary>
public sealed class Log
{
    private readonly Lock _gate = new();
    private readonly List<ILogSink> _sinks = [];

    public Log(params ILogSink[] sinks)
    {
        lock (_gate)
        {
            _sinks.AddRange(sinks);
        }
        // Reported only once all sinks are attached, so the order of the arguments does not matter.
        foreach (var sink in sinks)
        {
            ReportIfUnavailable(sink);
        }
    }

    /// <summary>Attaches one more sink. If it is a log file that could not be opened, the
    /// sinks attached so far are told.</summary>
    public void Add(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks.Add(sink);
        }
        ReportIfUnavailable(sink);
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                sink.Write(line);
            }
        }
    }

    /// <summary>
    /// A line of the game's own chatter ("ShootCanon", a flag's value): kept in the log file
    /// and shown when playing, but not on a tool's console, which shows only its own report,
    /// warnings and errors.
    /// </summary>
    public void Note(string line)
    {
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                sink.Note(line);
            }
        }
    }

    private void ReportIfUnavailable(ILogSink sink)
    {
        if (sink is FileLogSink { UnavailableReason: { } reason } file)
        {
            Write($"log file unavailable: {file.Path}: {reason}");
        }
    }
}

/// <summary>A place log lines end up. Implementations must accept calls from any thread.</summary>
public interface ILogSink
{
    void Write(string line);

    /// <summary>The game's chatter, which most places take like any other line.</summary>
    void Note(string line) => Write(line);
}

/// <summary>
/// Writes each entry to standard output as one line. An entry that carries details on further
/// lines (an error's stack trace) shows only its first line here; the log file keeps the rest.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    // Console.Out is already synchronised, so no lock is needed here.
    public void Write(string line) => Console.Out.WriteLine(Headline(line));

    /// <summary>The first line of an entry, which is all a console shows of it.</summary>
    public static string Headline(string entry)
    {
        int end = entry.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? entry : entry[..end];
    }
}

/// <summary>Keeps every line in memory, so tests can read back what was logged and a log kept aside can be passed on.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<(string Line, bool IsNote)> _lines = [];

    /// <summary>A copy of the lines written so far, notes among them; later writes do not change it.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.Select(l => l.Line).ToArray();
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Add((line, false));
        }
    }

    public void Note(string line)
    {
        lock (_gate)
        {
            _lines.Add((line, true));
        }
    }

    /// <summary>Writes every line kept so far to <paramref name="log"/>, in order, each a note or not as it came.</summary>
    public void PassOn(Log log)
    {
        (string Line, bool IsNote)[] lines;
        lock (_gate)
        {
            lines = [.. _lines];
        }
        foreach (var (line, isNote) in lines)
        {
            if (isNote) log.Note(line);
            else log.Write(line);
        }
    }
}
