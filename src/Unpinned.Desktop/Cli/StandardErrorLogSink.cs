using Unpinned.Platform.Logging;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// Writes each entry to standard error as one line, for commands whose standard output is a
/// report that tools read. Like the console sink, it leaves an error's stack trace to the log file,
/// and the game's chatter too: a tool's console shows its own lines, warnings and errors.
/// </summary>
internal sealed class StandardErrorLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(ConsoleLogSink.Headline(line));

    public void Note(string line)
    {
    }
}
