namespace Unpinned.Platform.Logging;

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
