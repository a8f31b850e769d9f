using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Raylib_cs;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;

namespace Unpinned.Desktop.Window;

/// <summary>
/// The window as the player left it: its size when not fullscreen, and whether it was
/// fullscreen. Kept in settings.json beside the progress file, since a window's shape belongs to
/// the machine and not to the player's progress. The file never stops the game: anything wrong
/// with it is one log line and the defaults.
/// </summary>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "settings.json";
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>Beyond any monitor made; a bigger number is a typo, not a wish.</summary>
    public const int MaxSide = 16384;

    private const string WidthKey = "windowWidth";
    private const string HeightKey = "windowHeight";
    private const string FullscreenKey = "fullscreen";

    /// <summary>Room left on a monitor too small for the stored size, for the title bar and the task bar.</summary>
    private const float MonitorShare = 0.9f;

    public static WindowSettings Default { get; } = new(1280, 720, false);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static string PathBeside(string progressPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(progressPath))!, FileName);

    /// <summary>
    /// Reads the settings. A missing file or key is a first start; a file that is not a JSON
    /// object is moved aside; a value out of range falls back to its default. Each goes in one line.
    /// </summary>
    public static WindowSettings Load(string path, Log log) => Load(path, log, DateTime.UtcNow);

    internal static WindowSettings Load(string path, Log log, DateTime utcNow)
    {
        var read = SmallFile.Read(path);
        string problem;
        switch (read.Outcome)
        {
            case SmallFileOutcome.Missing:
                return Default;
            case SmallFileOutcome.NotRegular:
                log.Write($"settings file {path} {read.Problem}; it is left as it is and the window opens at its usual size");
                return Default;
            case SmallFileOutcome.Unreadable:
                log.Write($"settings file {path} {read.Problem}; the window opens at its usual size");
                return Default;
            case SmallFileOutcome.Read:
                if (ReadObject(read.Content, out problem) is { } settings) return FromObject(settings, path, log);
                break;
            default:
                problem = read.Problem;
                break;
        }
        try
        {
            var movedTo = DamagedFile.MoveAside(path, utcNow);
            log.Write($"settings file {path} {problem}; moved to {movedTo}; the window opens at its usual size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"settings file {path} {problem}; could not move it aside ({e.Message}); the window opens at its usual size");
        }
        return Default;
    }

    /// <summary>
    /// Writes the settings, keeping whatever else the file holds (a later version's settings).
    /// A failure is one log line: the window's shape is not worth stopping the game for.
    /// </summary>
    public void Save(string path, Log log)
    {
        if (SmallFile.NotWritable(path) is { } refused)
        {
            log.Write($"settings file {path} {refused}; it is left as it is and the window's size is not kept");
            return;
        }
        var read = SmallFile.Read(path);
        if (read.Outcome == SmallFileOutcome.Unreadable)
        {
            // Writing over it would lose whatever a later version keeps there.
            log.Write($"settings file {path} {read.Problem}; the window's size is not kept");
            return;
        }
        try
        {
            var settings = read.Outcome == SmallFileOutcome.Read ? ReadObject(read.Content, out _) ?? new JsonObject() : new JsonObject();
            settings[WidthKey] = Width;
            settings[HeightKey] = Height;
            settings[FullscreenKey] = Fullscreen;
            AtomicFile.Replace(path, Encoding.UTF8.GetBytes(settings.ToJsonString(Indented) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"settings file {path} could not be saved ({e.Message}); the window will open at its usual size next time");
        }
    }

    /// <summary>
    /// The size to open at on a monitor of the given size: a stored size that no longer fits
    /// (the game was last played on a bigger monitor) shrinks to most of the monitor, keeping
    /// its shape. An unknown monitor size (zero) leaves the size alone.
    /// </summary>
    public WindowSettings FitTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (Width <= monitorWidth && Height <= monitorHeight)) return this;
        float scale = MathF.Min(monitorWidth * MonitorShare / Width, monitorHeight * MonitorShare / Height);
        return this with
        {
            Width = Math.Max(MinWidth, (int)(Width * scale)),
            Height = Math.Max(MinHeight, (int)(Height * scale)),
        };
    }

    /// <summary>Opens the window as these settings say, fitted to the monitor it opens on.</summary>
    public WindowSettings Restore()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var fitted = FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted != this)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            var corner = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition(
                (int)corner.X + (Raylib.GetMonitorWidth(monitor) - fitted.Width) / 2,
                (int)corner.Y + (Raylib.GetMonitorHeight(monitor) - fitted.Height) / 2);
        }
        if (Fullscreen) Raylib.ToggleBorderlessWindowed();
        return fitted;
    }

    /// <summary>
    /// The settings as the window stands now. Fullscreen, the screen is the monitor's size, so
    /// the windowed size remembered is the last one seen outside fullscreen.
    /// </summary>
    public WindowSettings Observe()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen) return this with { Fullscreen = true };
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A minimised window can report no size at all; the last real one is the one to keep.
        if (width < MinWidth || height < MinHeight) return this with { Fullscreen = false };
        return new WindowSettings(width, height, false);
    }

    /// <returns>Null with <paramref name="problem"/> set when the file is not a settings file at all.</returns>
    private static JsonObject? ReadObject(byte[] content, out string problem)
    {
        try
        {
            if (JsonNode.Parse(content) is JsonObject settings)
            {
                problem = "";
                return settings;
            }
            problem = "is damaged (it does not hold a JSON object)";
        }
        catch (JsonException e)
        {
            problem = $"is damaged ({e.Message})";
        }
        return null;
    }

    private static WindowSettings FromObject(JsonObject settings, string path, Log log)
    {
        var problems = new List<string>();
        int width = Side(settings, WidthKey, Default.Width, MinWidth, problems);
        int height = Side(settings, HeightKey, Default.Height, MinHeight, problems);
        bool fullscreen = Default.Fullscreen;
        if (settings.TryGetPropertyValue(FullscreenKey, out var node))
        {
            if (node?.GetValueKind() is JsonValueKind.True or JsonValueKind.False) fullscreen = node.GetValue<bool>();
            else problems.Add($"{FullscreenKey} is {Shown(node)}, not true or false");
        }
        if (problems.Count > 0) log.Write($"settings file {path}: {string.Join("; ", problems)}; the usual value is used instead");
        return new WindowSettings(width, height, fullscreen);
    }

    private static int Side(JsonObject settings, string key, int usual, int least, List<string> problems)
    {
        if (!settings.TryGetPropertyValue(key, out var node)) return usual;
        if (node?.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue(out int value) && value >= least && value <= MaxSide)
            return value;
        problems.Add($"{key} is {Shown(node)}, not a whole number from {least} to {MaxSide}");
        return usual;
    }

    private static string Shown(JsonNode? node) => node?.ToJsonString() ?? "null";
}
