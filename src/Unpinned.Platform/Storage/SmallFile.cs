using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Unpinned.Platform.Storage;

/// <summary>
/// The one rule for every file the game reads (progress, settings, tap scripts, templates): a
/// regular file of at most <see cref="MaxBytes"/>, its kind checked before it is opened.
/// Opening a named pipe waits for a writer that may never come, and a device such as
/// /dev/zero never ends; anything else at the path is named in words for a log line.
/// </summary>
public static class SmallFile
{
    /// <summary>The largest file of the game is a level of some tens of kilobytes; anything this
    /// big is not one of its files, and reading it would only cost memory.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Reads the file at <paramref name="path"/> under the rule; never throws for what is at the path.</summary>
    public static SmallFileRead Read(string path)
    {
        try
        {
            var (kind, size) = Inspect(path);
            if (kind == FileKind.Missing && new FileInfo(path).LinkTarget is null) return new(SmallFileOutcome.Missing, [], "does not exist");
            if (kind != FileKind.Regular) return new(SmallFileOutcome.NotRegular, [], NotRegular(path, kind));
            if (size > MaxBytes) return new(SmallFileOutcome.TooLarge, [], $"is too large ({size} bytes; the game reads files of at most {MaxBytes})");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // The size was read before opening; reading one byte past the limit catches a file that grew since.
            using var content = new MemoryStream((int)size);
            var chunk = new byte[64 * 1024];
            for (int read; content.Length <= MaxBytes && (read = stream.Read(chunk)) > 0;) content.Write(chunk, 0, read);
            if (content.Length > MaxBytes) return new(SmallFileOutcome.TooLarge, [], $"is too large (over {MaxBytes} bytes; the game reads files of at most {MaxBytes})");
            return new(SmallFileOutcome.Read, content.ToArray(), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(SmallFileOutcome.Unreadable, [], $"cannot be read ({e.Message})");
        }
    }

    /// <summary>The content as text, read as <see cref="File.ReadAllText(string)"/> would: UTF-8, a byte order mark skipped.</summary>
    public static string Text(byte[] content)
    {
        var bytes = content.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Why the game may not write at <paramref name="path"/> (a folder, a pipe, a device, a
    /// socket, a link to one of them or to nothing), or null when it holds a regular file or nothing.
    /// </summary>
    public static string? NotWritable(string path)
    {
        try
        {
            var (kind, _) = Inspect(path);
            if (kind == FileKind.Regular || (kind == FileKind.Missing && new FileInfo(path).LinkTarget is null)) return null;
            return NotRegular(path, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be looked at ({e.Message})";
        }
    }

    internal enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

    private static string NotRegular(string path, FileKind kind)
    {
        var what = kind switch
        {
            FileKind.Missing => "does not exist",
            FileKind.Directory => "is a folder, not a regular file",
            FileKind.Pipe => "is a named pipe, not a regular file",
            FileKind.Device => "is a device, not a regular file",
            FileKind.Socket => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
        return new FileInfo(path).LinkTarget is null ? what : $"links to {LinkTargetOf(path)}, which {what}";
    }

    private static string LinkTargetOf(string link)
    {
        try
        {
            return File.ResolveLinkTarget(link, returnFinalTarget: true)?.FullName ?? new FileInfo(link).LinkTarget ?? "?";
        }
        catch (IOException)
        {
            return new FileInfo(link).LinkTarget ?? "?";
        }
    }

    /// <summary>What the path finally names, links followed, found without opening it.</summary>
    internal static (FileKind Kind, long Size) Inspect(string path)
    {
        if (Posix.TryStat(path, out var kind, out var size))
        {
            return (kind, size);
        }
        // Without statx only folders, files and their sizes can be told apart.
        if (Directory.Exists(path))
        {
            return (FileKind.Directory, 0);
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? info;
        }
        return info.Exists ? (FileKind.Regular, info.Length) : (FileKind.Missing, 0);
    }

    /// <summary>The call .NET does not offer: the type of a file without opening it.</summary>
    private static class Posix
    {
        private const int AtCurrentFolder = -100;
        private const uint WantTypeAndSize = 0x1 | 0x200;
        private const int StatxModeOffset = 28;
        private const int StatxSizeOffset = 40;
        private const int NoSuchFile = 2;
        private const int NotAFolder = 20;

        /// <returns>False where statx is not available; the caller falls back on what .NET can tell.</returns>
        public static bool TryStat(string path, out FileKind kind, out long size)
        {
            kind = FileKind.Other;
            size = 0;
            if (!OperatingSystem.IsLinux())
            {
                return false;
            }
            var buffer = new byte[256];
            int result;
            try
            {
                result = statx(AtCurrentFolder, path, 0, WantTypeAndSize, buffer);
            }
            catch (EntryPointNotFoundException)
            {
                return false;
            }
            if (result != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error is NoSuchFile or NotAFolder)
                {
                    kind = FileKind.Missing;
                    return true;
                }
                throw new IOException($"cannot look at {path}: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }
            var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset)) & 0xF000;
            size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(StatxSizeOffset));
            kind = mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
            return true;
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int folderDescriptor, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}

/// <summary>What reading a file under the rule came to.</summary>
public enum SmallFileOutcome
{
    /// <summary>A regular file of a sane size, read whole.</summary>
    Read,

    /// <summary>Nothing at the path.</summary>
    Missing,

    /// <summary>A folder, pipe, device, socket or link to one (or to nothing): not opened, and never to be moved or written.</summary>
    NotRegular,

    /// <summary>A regular file over the limit.</summary>
    TooLarge,

    /// <summary>A regular file that could not be read.</summary>
    Unreadable,
}

/// <param name="Problem">What is wrong, in words that follow the file's name in a log line; empty when read.</param>
public sealed record SmallFileRead(SmallFileOutcome Outcome, byte[] Content, string Problem);
