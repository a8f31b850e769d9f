using Unpinned.Platform.Logging;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// Writes each entry to standard error as one line, for commands whose standard output is a
/// report that tools read. Like the console sink, it leaves an error's stack trace to the log file.
/// </summary>
internal sealed class StandardErrorLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(ConsoleLogSink.Headline(line));
}
