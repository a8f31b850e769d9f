using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Replay;
using Unpinned.Desktop.Sound;
using Unpinned.Desktop.Workbench;
using Unpinned.Platform;
using Unpinned.Platform.Logging;

namespace Unpinned.Desktop.Window;

/// <summary>
/// The desktop window: runs the runtime's frames at real time, feeds it the mouse, shows its
/// picture letterboxed, and owns the sound device. Only open it when a display exists.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>What the loop aims for while the game leaves its frame rate unset.</summary>
    private const int DefaultFrameRate = 60;

    /// <summary>OpenGL's GL_ONE, GL_ZERO and GL_FUNC_ADD, for a blend that copies the source.</summary>
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly PictureRenderer renderer;
    private readonly PointerCursor cursor = new();
    private readonly WindowKeys keys = new();
    private readonly string settingsPath;
    private readonly Log log;
    private WindowSettings remembered;
    // Set from the command line, it wins over the rate the game asks for; 0 lifts the cap.
    private readonly int? chosenFrameRate;
    private readonly bool keepsPicture;
    private int frameRate = -1;

    private readonly SoundDevice sound;

    private GameWindow(int? chosenFrameRate, string settingsPath, Log log, WindowSettings remembered, bool keepsPicture, SoundDevice sound)
    {
        this.sound = sound;
        renderer = new PictureRenderer(Ads);
        this.chosenFrameRate = chosenFrameRate;
        this.settingsPath = settingsPath;
        this.log = log;
        this.remembered = remembered;
        this.keepsPicture = keepsPicture;
    }

    public SoundMix Sound => sound.Mix;

    public SimulatedAdNetwork Ads { get; } = new(PictureRenderer.Size);

    /// <param name="framesPerSecond">The frame rate to draw at whatever the game asks for, 0 for as fast as it can; null follows the game.</param>
    /// <param name="settingsPath">The settings file whose window size and fullscreen state the window opens with, and updates when it closes.</param>
    /// <param name="keepsPicture">
    /// Render every frame into the picture texture even when the window could show it directly, so
    /// the last one can be saved with <see cref="SaveScreenshot"/>.
    /// </param>
    public static GameWindow Open(int? framesPerSecond, string settingsPath, Log log, bool keepsPicture = false)
    {
        var settings = WindowSettings.Load(settingsPath, log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(settings.Width, settings.Height, "Unpinned");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (OpenGL 3.3 is needed)");
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        var icon = WindowIcon.Draw();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        settings = settings.Restore();
        // Esc belongs to the game (it closes panels); quitting is the close button or Ctrl+Q.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (MouseButtonEvents.Listen() is { } problem) log.Write($"quick clicks may be missed: {problem}");
        return new GameWindow(framesPerSecond, settingsPath, log, settings, keepsPicture, SoundDevice.Open(log));
    }

    /// <summary>
    /// Runs window frames until the window is closed or, when given, <paramref name="frames"/> have
    /// run; the game stands still in those an ad card covers. With <paramref name="watch"/>,
    /// the level is rebuilt as its files change, under the designer's tools.
    /// </summary>
    public void Run(Runtime runtime, int? frames, WatchTools? watch = null)
    {
        var gate = new FrameGate(Ads, Sound);
        var focus = KeyboardFocus.Attach(runtime, Ads);
        for (int frame = 0; frames is null || frame < frames; frame++)
        {
            if (Raylib.WindowShouldClose()) return;
            var pressed = keys.Read();
            if (pressed.Quit) return;
            remembered = remembered.Observe();
            if (pressed.Fullscreen) Raylib.ToggleBorderlessWindowed();
            // Under an ad card the game stands still, its panels included: keys pressed there are dropped.
            if (Ads.Card is null)
                foreach (var press in pressed.Game) runtime.Keys.Press(press);
            ApplyFrameRate(runtime.Time.TargetFrameRate);
            var box = CurrentLetterbox();
            bool editing = watch?.BeforeFrame(box) ?? false;
            bool pointerInPicture = FeedPointer(runtime, box, pressable: !editing);
            bool toWindow = DrawsToWindow(box);
            Raylib.BeginDrawing();
            gate.Run(runtime, FrameTime(), () => renderer.Render(runtime, pointerInPicture, toWindow, focus.Marked));
            cursor.Show(PointerCursor.For(runtime, runtime.Pointer.Position, pointerInPicture, Ads));
            Present(box, toWindow, watch);
        }
    }

    /// <summary>
    /// Plays a tap script in the window: the script moves the pointer and the mouse is ignored.
    /// Frames are the fixed 1/60 s of a headless run, so the window shows what a headless
    /// replay of the same frames computes, and they follow the clock from the first, as play
    /// does. <paramref name="frames"/> counts game frames.
    /// </summary>
    public void Replay(ReplaySession session, int? frames)
    {
        var runtime = session.Runtime;
        var clock = new ReplayClock();
        var real = System.Diagnostics.Stopwatch.StartNew();
        while (frames is null || runtime.Time.FrameCount < frames)
        {
            if (Raylib.WindowShouldClose() || keys.Read().Quit) return;
            // The script is the pointer here: the mouse's own presses are let go.
            MouseButtonEvents.Take();
            ApplyFrameRate(runtime.Time.TargetFrameRate);
            var box = CurrentLetterbox();
            bool toWindow = DrawsToWindow(box);
            int due = clock.Due(real.Elapsed);
            if (frames is { } last) due = (int)Math.Min(due, last - runtime.Time.FrameCount);
            Raylib.BeginDrawing();
            // Scripted taps land on the picture, so the pin a tap has just reached shows lit.
            void Render() => renderer.Render(runtime, pointerInPicture: true, toWindow);
            for (int step = 1; step <= due; step++)
            {
                session.BeforeStep();
                runtime.Step(GameTime.FixedStep, step == due ? Render : null);
                session.AfterStep();
            }
            if (due == 0) Render();
            Present(box, toWindow);
        }
    }

    /// <summary>Saves the last picture shown; the window must still be open.</summary>
    public void SaveScreenshot(string path)
    {
        if (!renderer.Save(path)) throw new IOException($"cannot save the screenshot to \"{path}\"");
    }

    private void ApplyFrameRate(int wanted)
    {
        int rate = chosenFrameRate ?? (wanted > 0 ? wanted : DefaultFrameRate);
        if (rate == frameRate) return;
        Raylib.SetTargetFPS(rate);
        frameRate = rate;
    }

    /// <summary>The last frame's real duration; raylib reports none before the first frame has been shown.</summary>
    private static float FrameTime()
    {
        float dt = Raylib.GetFrameTime();
        return dt > 0f ? MathF.Min(dt, GameTime.MaxFrame) : GameTime.FixedStep;
    }

    /// <summary>
    /// Hands the runtime the mouse in picture pixels: every press and release since the last
    /// frame, after the ads have taken the presses that are theirs, and where it is now; true
    /// while it is over the picture, not the bars around it. A press on the bars reaches nothing.
    /// </summary>
    private bool FeedPointer(Runtime runtime, Letterbox box, bool pressable)
    {
        var point = box.ToPicture(Raylib.GetMousePosition());
        // The last position raylib saw stays put after the mouse leaves the window.
        bool inPicture = Raylib.IsCursorOnScreen() && box.Shows(point);
        if (MouseButtonEvents.Listening)
        {
            foreach (var (down, at) in MouseButtonEvents.Take())
            {
                var where = box.ToPicture(at);
                bool passed = Ads.PassPointer(where, pressable && down && box.Shows(where));
                if (passed) runtime.Pointer.Press(where);
                else runtime.Pointer.Release(where);
            }
            runtime.Pointer.MoveTo(point);
        }
        else runtime.Pointer.Set(point, Ads.PassPointer(point, pressable && inPicture && Raylib.IsMouseButtonDown(MouseButton.Left)));
        return inPicture;
    }

    private bool DrawsToWindow(Letterbox box) => box.ShowsAsIs && !keepsPicture;

    /// <summary>
    /// Ends the window frame begun before the game's frame: the picture, scaled into the window
    /// unless it was drawn there already, and over it the designer's tools of a <paramref name="watch"/>
    /// with its problem, a line across the top such as a level file that does not load.
    /// </summary>
    private void Present(Letterbox box, bool drawnToWindow, WatchTools? watch = null)
    {
        if (!drawnToWindow)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var source = new Rectangle(0f, 0f, PictureRenderer.Size.X, -PictureRenderer.Size.Y);
            var destination = new Rectangle(box.Offset.X, box.Offset.Y, box.Size.X, box.Size.Y);
            // Copied, not blended: the texture's alpha is not the picture's, and the bars stay black.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawTexturePro(renderer.Picture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndBlendMode();
        }
        watch?.Draw(box);
        if (watch?.Problem is { } problem) DrawProblem(problem);
        Raylib.EndDrawing();
    }

    private static void DrawProblem(string line)
    {
        const int margin = 8;
        int width = Raylib.GetScreenWidth();
        // A long path still fits: the text shrinks to the window's width, down to a readable least.
        int size = 20;
        while (size > 10 && Raylib.MeasureText(line, size) > width - 2 * margin) size--;
        Raylib.DrawRectangle(0, 0, width, size + 2 * margin, new Raylib_cs.Color(120, 0, 0, 220));
        Raylib.DrawText(line, margin, margin, size, Raylib_cs.Color.White);
    }

    private static Letterbox CurrentLetterbox() =>
        Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), PictureRenderer.Size);

    public void Dispose()
    {
        remembered.Observe().Save(settingsPath, log);
        renderer.Dispose();
        sound.Dispose();
        MouseButtonEvents.Stop();
        Raylib.CloseWindow();
    }
}
