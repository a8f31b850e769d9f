using System.Runtime.InteropServices;
using Unpinned.Tests.Desktop;
using Xunit;

[assembly: AssemblyFixture(typeof(HeldDisplay))]

namespace Unpinned.Tests.Desktop;

/// <summary>
/// Xvfb starts itself afresh each time its last client goes, and for that moment it takes no
/// connection: a window test that opens its window then finds no display, and raylib brings
/// the whole test host down. One connection held for the run keeps the server up between the
/// window tests and the game runs.
/// </summary>
public sealed class HeldDisplay : IDisposable
{
    private readonly nint connection;

    public HeldDisplay()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } display) return;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            // No X library: the window tests skip by themselves.
        }
    }

    public void Dispose()
    {
        if (connection != 0) XCloseDisplay(connection);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
