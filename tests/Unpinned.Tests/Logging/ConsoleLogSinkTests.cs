/*
 * Checks that the console's form of a log entry is its first line while the log file keeps the
 * whole entry. The theory gives Headline both kinds of line break and an empty entry. The other
 * test throws inside a component's update and follows the resulting entry into a memory sink and a
 * file sink.
 */
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Platform;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Logging;

public class ConsoleLogSinkTests
{
    [Theory]
    [InlineData("one line", "one line")]
    [InlineData("error in Pin: boom\n   at Pin.Update()", "error in Pin: boom")]
    [InlineData("error in Pin: boom\r\n   at Pin.Update()", "error in Pin: boom")]
    [InlineData("", "")]
    public void The_console_shows_the_first_line_of_an_entry(string entry, string shown)
    {
        Assert.Equal(shown, ConsoleLogSink.Headline(entry));
    }

    [Fact]
    [ExpectsRecordedErrors]
    public void An_error_in_game_code_reaches_the_console_as_one_line_and_the_log_file_with_its_stack_trace()
    {
        using var temp = new TempFolder();
        string path = temp.File("unpinned.log");
        var memory = new MemoryLogSink();
        // The inner block closes the file sink before the file is read, while the temporary folder
        // is still there.
        using (var file = new FileLogSink(path))
        {
            var runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Log = new Log(memory, file) }));
            var bad = runtime.CreateObject("bad").AddComponent<Recorder>();
            // The exception is thrown from code written in this class, so its stack trace holds
            // the class name that the last check looks for.
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            runtime.Step();
        }

        string entry = Assert.Single(memory.Lines);
        Assert.StartsWith("error in ", ConsoleLogSink.Headline(entry), StringComparison.Ordinal);
        Assert.EndsWith("InvalidOperationException: boom", ConsoleLogSink.Headline(entry), StringComparison.Ordinal);
        string logged = File.ReadAllText(path);
        Assert.Contains("InvalidOperationException: boom", logged, StringComparison.Ordinal);
        Assert.Contains(nameof(ConsoleLogSinkTests), logged, StringComparison.Ordinal);
    }
}
