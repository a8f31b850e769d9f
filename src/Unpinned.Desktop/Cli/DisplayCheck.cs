using System.Runtime.InteropServices;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// Opening a window without an X server to draw on crashes inside the native library, so the
/// program asks the server itself first, the way the window library will.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayLine = "unpinned: no display found (DISPLAY is not set); run under Xvfb or use --headless";

    public const string WaylandOnlyLine = "unpinned: no X display found (DISPLAY is not set, and the window needs X11, not Wayland); run under Xvfb or use --headless";

    /// <summary>The line to print when no window can be opened, else null.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        // Elsewhere the window library talks to the system's own window manager, which is always there.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (environment("DISPLAY") is not { Length: > 0 } display)
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayLine : WaylandOnlyLine;
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return $"unpinned: cannot reach the display \"{display}\" (no X server answers there, or it refuses the connection); run under Xvfb or use --headless";
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "unpinned: cannot open a window: the X11 library (libX11.so.6) is not installed; install it or use --headless";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
