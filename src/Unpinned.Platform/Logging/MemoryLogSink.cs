namespace Unpinned.Platform.Logging;

/// <summary>Keeps every line in memory, so tests can read back what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = [];

    /// <summary>A copy of the lines written so far; later writes do not change it.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }
}
