using System.Diagnostics;
using System.Net.Sockets;
using Xunit;

namespace Unpinned.Tests.Storage;

/// <summary>
/// What can sit where the game expects one of its files, made the Linux way, with the words the
/// game uses for each. A device is made as a copy of /dev/null's own node, so a game that
/// wrongly moved or wrote it would harm only the test's folder, never the machine.
/// </summary>
public static class StrangeFiles
{
    /// <summary>Every kind that is not a regular file, which the game must leave as it found it.</summary>
    public static readonly TheoryData<string> NotRegular =
        ["folder", "named pipe", "socket", "device", "link to a device", "link to a folder", "link to nothing"];

    /// <summary>Makes a <paramref name="kind"/> at <paramref name="path"/>; skips the test where this system cannot.</summary>
    /// <returns>What keeps it there until the test ends: a socket's file goes when its socket is closed.</returns>
    public static IDisposable? Make(string kind, string path)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "pipes, sockets and device nodes are made the Linux way");
        var beside = path + ".target";
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "kept");
                break;
            case "named pipe":
                Run("mkfifo", path);
                break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "device":
                MakeDevice(path);
                break;
            case "link to a device":
                MakeDevice(beside);
                File.CreateSymbolicLink(path, beside);
                break;
            case "link to a folder":
                Directory.CreateDirectory(beside);
                File.CreateSymbolicLink(path, beside);
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, beside);
                break;
            default:
                throw new ArgumentException($"no such kind of file: {kind}", nameof(kind));
        }
        return null;
    }

    /// <summary>The words that follow the file's path in the game's line about it.</summary>
    public static string Problem(string kind, string path) => kind switch
    {
        "folder" => "is a folder, not a regular file",
        "named pipe" => "is a named pipe, not a regular file",
        "socket" => "is a socket, not a regular file",
        "device" => "is a device, not a regular file",
        "link to a device" => $"links to {path}.target, which is a device, not a regular file",
        "link to a folder" => $"links to {path}.target, which is a folder, not a regular file",
        "link to nothing" => $"links to {path}.target, which does not exist",
        _ => throw new ArgumentException($"no such kind of file: {kind}", nameof(kind)),
    };

    /// <summary>What is at the path (its type, node and size, a link's target, a folder's names), told
    /// without opening it: the same after the game ran means it was not touched.</summary>
    public static string Describe(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F %i %s %N", path]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })
            ?? throw new InvalidOperationException("could not start stat");
        string found = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        if (stat.ExitCode != 0) return "nothing";
        return Directory.Exists(path) && new FileInfo(path).LinkTarget is null
            ? $"{found}: {string.Join(", ", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order())}"
            : found;
    }

    /// <summary>Runs <paramref name="read"/>, which looks at <paramref name="path"/>, failing the test if it blocks
    /// (as opening a named pipe does); the blocked reader is then given a writer so its thread ends.</summary>
    public static T WithoutHanging<T>(string path, Func<T> read)
    {
        var reading = Task.Run(read, TestContext.Current.CancellationToken);
        if (!reading.Wait(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken))
        {
            File.WriteAllText(path, "");
            Assert.Fail($"reading {path} blocked");
        }
        return reading.Result;
    }

    private static void MakeDevice(string path)
    {
        using var mknod = Process.Start(new ProcessStartInfo("mknod", [path, "c", "1", "3"]) { UseShellExecute = false, RedirectStandardError = true })
            ?? throw new InvalidOperationException("could not start mknod");
        mknod.WaitForExit();
        Assert.SkipUnless(mknod.ExitCode == 0, "making a device node needs root");
    }

    private static void Run(string program, string argument)
    {
        using var process = Process.Start(new ProcessStartInfo(program, [argument]) { UseShellExecute = false })
            ?? throw new InvalidOperationException($"could not start {program}");
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
