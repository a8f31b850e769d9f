using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Unpinned.Desktop.Window;

/// <summary>
/// Every press and release of the left mouse button, as the window system delivers them.
/// raylib only says whether the button is down once a frame, so a press released before the
/// frame ends (a touchpad's tap-to-click, a quick finger, a synthetic click) never shows. Its
/// GLFW keeps the events, so this listens to GLFW's mouse-button callback beside raylib's own,
/// which still runs after ours. The shipped raylib keeps GLFW's functions out of its exported
/// names but not out of its symbol table, which is where this finds the one function it needs;
/// where that fails (another build of the library), the window falls back to raylib's
/// once-a-frame state and says so once in the log.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string Library = "libraylib.so";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0, Released = 0;

    // GLFW calls back on the game thread, inside raylib's poll at the end of a frame.
    private static readonly List<(bool Down, Vector2 Position)> events = [];
    private static delegate* unmanaged<nint, int, int, int, void> raylibCallback;

    /// <summary>Whether the events of the open window are listened to.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Starts listening on the window just opened; null when it does, else why not.</summary>
    public static string? Listen()
    {
        Stop();
        if (!OperatingSystem.IsLinux()) return "the mouse is read once a frame on this system";
        nint function = LocalFunction(SetCallback, out string? problem);
        if (function == 0) return problem;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)function;
        raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)set((nint)Raylib.GetWindowHandle(), &OnButton);
        Listening = true;
        return null;
    }

    /// <summary>Before the window closes: GLFW forgets the callback with it.</summary>
    public static void Stop()
    {
        Listening = false;
        raylibCallback = null;
        events.Clear();
    }

    /// <summary>The presses (true) and releases (false) since the last call, oldest first, with where the pointer was in window pixels.</summary>
    public static IReadOnlyList<(bool Down, Vector2 Position)> Take()
    {
        var taken = events.ToArray();
        events.Clear();
        return taken;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib has already taken the cursor's moves of this poll, so this is where the press was.
        if (button == LeftButton) events.Add((action != Released, Raylib.GetMousePosition()));
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The address of a function of the loaded raylib found by its name in the library's symbol table, or 0 with the reason.</summary>
    private static nint LocalFunction(string name, out string? problem)
    {
        problem = null;
        try
        {
            if (LoadedAt() is not { } loaded)
            {
                problem = $"{Library} is not among the loaded libraries";
                return 0;
            }
            var elf = File.ReadAllBytes(loaded.Path);
            if (SymbolValue(elf, name) is not { } value)
            {
                problem = $"{Library} does not name {name}";
                return 0;
            }
            return (nint)(loaded.Start - FirstLoadAddress(elf) + value);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or OverflowException or FormatException)
        {
            problem = $"cannot read {Library}: {ex.Message}";
            return 0;
        }
    }

    /// <summary>Where the library's first part (file offset 0) is mapped in this process, and its file.</summary>
    private static (string Path, ulong Start)? LoadedAt()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/" + Library, StringComparison.Ordinal) || Convert.ToUInt64(parts[2], 16) != 0) continue;
            return (parts[5].Trim(), Convert.ToUInt64(parts[0][..parts[0].IndexOf('-')], 16));
        }
        return null;
    }

    /// <summary>The virtual address the first loadable segment asks for; the load address minus it is where symbol values count from.</summary>
    private static ulong FirstLoadAddress(byte[] elf)
    {
        ulong table = U64(elf, 0x20);
        int size = U16(elf, 0x36), count = U16(elf, 0x38);
        for (int i = 0; i < count; i++)
        {
            int header = checked((int)table + i * size);
            if (U32(elf, header) == 1) return U64(elf, header + 0x10) - U64(elf, header + 0x08);
        }
        throw new ArgumentException("no loadable segment");
    }

    private static ulong? SymbolValue(byte[] elf, string name)
    {
        // A 64-bit little-endian ELF file is all this reads.
        if (elf.Length < 0x40 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return null;
        ulong sections = U64(elf, 0x28);
        int size = U16(elf, 0x3A), count = U16(elf, 0x3C);
        var wanted = Encoding.ASCII.GetBytes(name);
        for (int i = 0; i < count; i++)
        {
            int header = checked((int)sections + i * size);
            const uint SymbolTable = 2;
            if (U32(elf, header + 4) != SymbolTable) continue;
            ulong start = U64(elf, header + 0x18), length = U64(elf, header + 0x20);
            int names = checked((int)U64(elf, checked((int)sections + (int)U32(elf, header + 0x28) * size) + 0x18));
            for (ulong entry = start; entry + 24 <= start + length; entry += 24)
            {
                int at = checked(names + (int)U32(elf, (int)entry));
                if (elf.AsSpan(at).StartsWith(wanted) && elf[at + wanted.Length] == 0) return U64(elf, (int)entry + 8);
            }
        }
        return null;
    }

    private static ushort U16(byte[] b, int at) => BitConverter.ToUInt16(b, at);

    private static uint U32(byte[] b, int at) => BitConverter.ToUInt32(b, at);

    private static ulong U64(byte[] b, int at) => BitConverter.ToUInt64(b, at);
}
