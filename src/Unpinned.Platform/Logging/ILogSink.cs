namespace Unpinned.Platform.Logging;

/// <summary>A place log lines end up. Implementations must accept calls from any thread.</summary>
public interface ILogSink
{
    void Write(string line);
}
