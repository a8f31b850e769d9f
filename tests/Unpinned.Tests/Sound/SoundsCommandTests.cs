/*
 * Checks the command that writes each clip as a WAV file, twice by calling it in process with
 * string writers and once by running the program itself. The files are read back by Read, a small
 * parser independent of the command's writing code, and their samples are compared with
 * SoundMix.Alone. The failure cases check the exit code, the exact error line and that an existing
 * file keeps its content.
 */
using System.Buffers.Binary;
using System.Text;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Sound;
using Unpinned.Tests.Desktop;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Sound;

public class SoundsCommandTests
{
    [Fact]
    public void Every_clip_is_written_as_a_wav_file_that_reads_back_as_the_device_gets_it()
    {
        using var temp = new TempFolder();
        var report = new StringWriter();
        var errors = new StringWriter();
        // Neither of the two nested folders exists yet, so the command has to make both.
        string folder = temp.File("made", "here");

        int exit = SoundsCommand.Run(folder, report, errors);

        Assert.Equal(0, exit);
        Assert.Equal("", errors.ToString());
        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ClipSynthesizer.Names.Count, lines.Length);
        foreach (string name in ClipSynthesizer.Names)
        {
            string path = Path.Combine(folder, name + ".wav");
            // One line for each clip, together with the count above, leaves no room for any other
            // output.
            Assert.Single(lines, l => l.StartsWith($"wrote {path}: ", StringComparison.Ordinal));
            var (rate, channels, bits, samples) = Read(path);
            Assert.Equal((44100, 1, 16), (rate, channels, bits));
            Assert.Equal(SoundMix.Alone(name), samples);
        }
    }

    /// <summary>
    /// The first target is the existing file itself, the second a folder below it. In the second
    /// the message names the file that is in the way, whose path replaces {0}.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/below", "\"{0}\" is a file, not a folder")]
    public void A_folder_that_cannot_be_made_is_one_line_and_exit_code_2_and_nothing_is_written(string target, string why)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "kept");
        var report = new StringWriter();
        var errors = new StringWriter();

        int exit = SoundsCommand.Run(temp.File(target), report, errors);

        Assert.Equal(2, exit);
        Assert.Equal("", report.ToString());
        Assert.Equal($"unpinned: sounds: cannot write into \"{temp.File(target)}\": {string.Format(why, temp.File("file"))}{Environment.NewLine}", errors.ToString());
        Assert.Equal("kept", File.ReadAllText(temp.File("file")));
    }

    [Fact]
    public void The_program_writes_the_files_and_says_so_one_line_each()
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "sounds", "--out", "clips");

        Assert.Equal(0, run.ExitCode);
        // Both sides are sorted because a directory listing promises no order.
        Assert.Equal(ClipSynthesizer.Names.Select(n => n + ".wav").Order(), Directory.GetFiles(temp.File("clips")).Select(Path.GetFileName).Order());
        Assert.Equal(ClipSynthesizer.Names.Count, run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>A RIFF WAVE file's format and its 16-bit samples, read the way any audio tool reads one.</summary>
    private static (int Rate, int Channels, int Bits, short[] Samples) Read(string path)
    {
        var bytes = File.ReadAllBytes(path).AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes[..4]));
        // The RIFF size leaves out the eight bytes of the identifier and of the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes[8..12]));
        int rate = 0, channels = 0, bits = 0;
        // Chunks start after the 12-byte header, and each has an 8-byte head of identifier and
        // size. A 16-byte format chunk at 12 puts the next one at 12 + 8 + 16 = 36. Unknown chunks
        // are stepped over.
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = Encoding.ASCII.GetString(bytes.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            var body = bytes.Slice(at + 8, size);
            if (id == "fmt ")
            {
                // Format 1 is uncompressed PCM.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // Bytes per second at two bytes a sample: 44100 for one channel gives 88200.
                Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            if (id == "data")
            {
                // Reading ends at the data chunk, so the format chunk must come before it, or the
                // rate, channels and bits come back as zero.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                return (rate, channels, bits, samples);
            }
            at += 8 + size;
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }
}
