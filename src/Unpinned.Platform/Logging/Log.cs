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

    private void ReportIfUnavailable(ILogSink sink)
    {
        if (sink is FileLogSink { UnavailableReason: { } reason } file)
        {
            Write($"log file unavailable: {file.Path}: {reason}");
        }
    }
}
