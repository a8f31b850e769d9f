using Raylib_cs;
using Unpinned.Platform.Input;
using Key = Unpinned.Platform.Input.Key;

namespace Unpinned.Desktop.Window;

/// <summary>
/// The keys and gamepad buttons pressed since the last window frame, read from raylib. Keys
/// come from its key queue, which the window system's events fill, so a press released within
/// the frame still counts; holding a moving key repeats it. Two keys belong to the window
/// itself: Ctrl+Q quits (as does the close button) and F11 switches fullscreen. The rest go to
/// the game (<see cref="KeyboardFocus"/> gives them their meaning). Every gamepad raylib sees
/// is read each frame, so one plugged in while playing works at once; its left stick counts
/// as the D-pad.
/// </summary>
internal sealed class WindowKeys
{
    private const int MostGamepads = 4;

    /// <summary>How far the stick must lean before it counts as a press of the D-pad.</summary>
    private const float StickLean = 0.5f;

    private static readonly (KeyboardKey Raylib, Key Game)[] GameKeys =
    [
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.R, Key.R),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    ];

    /// <summary>The keys a held press repeats: those that move the focus.</summary>
    private static readonly Key[] Repeating = [Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down];

    private static readonly (GamepadButton Raylib, PadButton Game)[] PadButtons =
    [
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    // Which way each gamepad's stick leant last frame, so a lean counts once until it comes back.
    private readonly PadButton?[] leaning = new PadButton?[MostGamepads];

    /// <summary>What was pressed since the last frame: the window's own commands, and the game's presses in order.</summary>
    public readonly record struct Pressed(bool Quit, bool Fullscreen, IReadOnlyList<Control> Game);

    public Pressed Read()
    {
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool quit = false, fullscreen = false;
        var game = new List<Control>();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Q && control) quit = true;
            else if (key == KeyboardKey.F11) fullscreen = true;
            else if (GameKey(key) is { } pressed) game.Add(new Control(pressed, null, shift));
        }
        foreach (var (raylib, repeated) in GameKeys)
            if (Repeating.Contains(repeated) && Raylib.IsKeyPressedRepeat(raylib)) game.Add(new Control(repeated, null, shift));
        for (int pad = 0; pad < MostGamepads; pad++) ReadGamepad(pad, game);
        return new Pressed(quit, fullscreen, game);
    }

    private void ReadGamepad(int pad, List<Control> game)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            leaning[pad] = null;
            return;
        }
        foreach (var (raylib, button) in PadButtons)
            if (Raylib.IsGamepadButtonPressed(pad, raylib)) game.Add(new Control(null, button, false));
        var lean = Lean(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        if (lean is { } way && lean != leaning[pad]) game.Add(new Control(null, way, false));
        leaning[pad] = lean;
    }

    /// <summary>The D-pad button a stick at (<paramref name="x"/>, <paramref name="y"/>) stands for (y down), or null near the middle.</summary>
    public static PadButton? Lean(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickLean) return null;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x < 0f ? PadButton.Left : PadButton.Right;
        return y < 0f ? PadButton.Up : PadButton.Down;
    }

    private static Key? GameKey(KeyboardKey key)
    {
        foreach (var (raylib, game) in GameKeys)
            if (raylib == key) return game;
        return null;
    }
}
