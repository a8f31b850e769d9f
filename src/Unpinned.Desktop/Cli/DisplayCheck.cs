namespace Unpinned.Desktop.Cli;

/// <summary>Opening a window without a display crashes inside the native library, so the program looks first.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayLine = "unpinned: no display found (DISPLAY is not set); run under Xvfb or use --headless";

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
