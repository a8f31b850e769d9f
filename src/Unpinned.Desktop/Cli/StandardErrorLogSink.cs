using Unpinned.Platform.Logging;

namespace Unpinned.Desktop.Cli;

/// <summary>Writes each line to standard error, for commands whose standard output is a report that tools read.</summary>
internal sealed class StandardErrorLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
