using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Templates;
using Color = Raylib_cs.Color;

namespace Unpinned.Desktop.Workbench;

/// <summary>
/// The designer's tools over a watched level in the window, on keys the game leaves alone: F1
/// lists them, F2 shows each pin's id beside it and the pointer's world x and y, F3 lays the
/// game's interface over the picture, F4 turns the mouse into the level editor's (drag to move,
/// Shift off the snap; Ctrl+Z and Ctrl+Y undo and redo). After the level opens and after each
/// good save, what the level lacks and the solver's figures come up in the bottom left corner.
/// </summary>
internal sealed class WatchTools : IDisposable
{
    private const int TextSize = 18;
    private const int Margin = 8;

    private static readonly string[] Help =
    [
        "F1  this help",
        "F2  pin ids, and the pointer's world x, y",
        "F3  the game's interface over the picture",
        "F4  move mode: drag an object (Shift: off the 0.05 snap)",
        "Ctrl+Z / Ctrl+Y  undo / redo a move",
    ];

    private readonly Runtime runtime;
    private readonly LevelWatch watch;
    private readonly string folder;
    private readonly string levelName;
    private readonly RuntimeSetup quiet;
    private readonly int level;
    private readonly SaveSolve solve;
    private InterfaceOverlay? overlay;
    private LevelEditor? editor;
    private JsonSourceMap? map;
    private IReadOnlyList<string> warnings = [];
    private bool help, ids, showInterface, moving;

    private WatchTools(Runtime runtime, LevelWatch watch, int level, string folder)
    {
        this.runtime = runtime;
        this.watch = watch;
        this.folder = folder;
        this.level = level;
        levelName = LevelController.LevelName(level);
        // The solver's and the interface's runtimes keep to themselves: no log, no progress, no sound.
        quiet = new RuntimeSetup { AssetsFolder = folder, Log = new Log() };
        solve = new SaveSolve(level, quiet);
        if (watch.Problem is null) Opened();
    }

    /// <summary>The line over the picture while the level's files do not load, else null.</summary>
    public string? Problem => watch.Problem;

    public static WatchTools Start(Runtime runtime, int level, string folder)
    {
        var watch = LevelWatch.Start(runtime, level, folder);
        runtime.Log.Write("F1 shows the designer's keys");
        return new WatchTools(runtime, watch, level, folder);
    }

    /// <summary>Before the game's frame: the tools' keys, the watch's reload and a drag. True while the mouse is the editor's, not the game's.</summary>
    public bool BeforeFrame(Letterbox box)
    {
        if (watch.Poll()) Opened();
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) help = !help;
        if (Raylib.IsKeyPressed(KeyboardKey.F2)) ids = !ids;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) showInterface = !showInterface;
        if (Raylib.IsKeyPressed(KeyboardKey.F4)) moving = !moving;
        if (control && Raylib.IsKeyPressed(KeyboardKey.Z)) Editor()?.Undo();
        if (control && Raylib.IsKeyPressed(KeyboardKey.Y)) Editor()?.Redo();
        if (!moving) return false;
        var point = box.ToPicture(Raylib.GetMousePosition());
        bool free = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && box.Shows(point)) Editor()?.Press(point);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) editor?.Drag(point, free);
        else if (editor is { Holding: true }) editor.Release();
        return true;
    }

    /// <summary>Draws the tools over the window's picture, after it.</summary>
    public void Draw(Letterbox box)
    {
        if (showInterface) (overlay ??= new InterfaceOverlay(level, quiet)).Draw(box.Offset, box.Scale);
        if (ids) DrawIds(box);
        var corner = new List<string>();
        if (help) corner.AddRange(Help);
        if (moving) corner.Add($"move mode (F4 to leave){(editor?.Status is { } status ? ": " + status : "")}");
        corner.AddRange(warnings);
        corner.AddRange(solve.Lines);
        DrawLines(corner, Raylib.GetScreenHeight() - Margin);
    }

    /// <summary>A good version of the level is up: what it lacks, and the solver's figures for it.</summary>
    private void Opened()
    {
        map = null;
        warnings = runtime.Templates.TryLoad(levelName, out var template, out _) ? template!.Warnings : [];
        solve.Start();
    }

    private void DrawIds(Letterbox box)
    {
        if (Camera.Main(runtime) is not { } camera || LevelNodes.Placed(runtime) is not { } placed) return;
        map ??= ReadMap();
        foreach (var pin in placed.GameObject.GetComponentsInChildren<pinScript>())
        {
            string label = (map is null ? null : LevelNodes.Nearest(placed, pin.Transform, map) is { } node ? map.IdOf(node.Path) : null) ?? pin.GameObject.Name;
            var screen = camera.WorldToScreenPoint(pin.Transform.Position, runtime.ScreenSize);
            if (screen.Z <= 0f) continue;
            Label(label, box.Offset + new Vector2(screen.X, screen.Y) * box.Scale, new Color(255, 230, 80, 255));
        }
        var pointer = box.ToPicture(Raylib.GetMousePosition());
        if (!box.Shows(pointer)) return;
        var ray = camera.ScreenPointToRay(pointer, runtime.ScreenSize);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return;
        var world = ray.Origin + ray.Direction * (-ray.Origin.Z / ray.Direction.Z);
        Label(string.Create(CultureInfo.InvariantCulture, $"x {world.X:0.00}  y {world.Y:0.00}"), Raylib.GetMousePosition() + new Vector2(16, 16), Color.White);
    }

    private JsonSourceMap? ReadMap()
    {
        try
        {
            return LevelFile() is { } path ? JsonSourceMap.Read(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private LevelEditor? Editor()
    {
        if (editor is null && LevelFile() is { } path) editor = new LevelEditor(runtime, path);
        return editor;
    }

    private string? LevelFile() =>
        Directory.EnumerateFiles(folder, levelName + ".json", SearchOption.AllDirectories).FirstOrDefault();

    private static void Label(string text, Vector2 at, Color color)
    {
        // A long line of figures shrinks to the window's width, down to a readable least.
        int size = TextSize;
        while (size > 10 && at.X + Raylib.MeasureText(text, size) > Raylib.GetScreenWidth() - Margin) size--;
        int width = Raylib.MeasureText(text, size);
        Raylib.DrawRectangle((int)at.X - 3, (int)at.Y - 2, width + 6, size + 4, new Color(0, 0, 0, 170));
        Raylib.DrawText(text, (int)at.X, (int)at.Y, size, color);
    }

    /// <summary>Lines stacked upward from <paramref name="bottom"/> at the left edge, the last lowest.</summary>
    private static void DrawLines(IReadOnlyList<string> lines, int bottom)
    {
        int y = bottom - lines.Count * (TextSize + 4);
        foreach (string line in lines)
        {
            Label(line, new Vector2(Margin, y), Color.White);
            y += TextSize + 4;
        }
    }

    public void Dispose()
    {
        solve.Dispose();
        overlay?.Dispose();
        watch.Dispose();
    }
}
