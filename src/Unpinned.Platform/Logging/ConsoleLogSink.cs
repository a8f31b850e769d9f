namespace Unpinned.Platform.Logging;

/// <summary>Writes each line to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    // Console.Out is already synchronised, so no lock is needed here.
    public void Write(string line) => Console.Out.WriteLine(line);
}
