namespace Unpinned.Platform.Input;

/// <summary>
/// The keys and gamepad buttons the game answers. A back-end (the window, a test) hands over
/// every press since the last frame, in order, however short it was; each frame hands them to
/// the <see cref="Listener"/> just before the pointer's presses, so a key that presses a button
/// or pulls a pin does it in the frame a click would.
/// </summary>
public sealed class KeyInput
{
    private readonly Runtime runtime;
    private readonly List<Control> queued = [];
    private readonly List<Control> pressed = [];

    internal KeyInput(Runtime runtime) => this.runtime = runtime;

    /// <summary>What the game makes of the presses: the desktop's focus and keys; none in a bare runtime.</summary>
    public IControlListener? Listener { get; set; }

    public void Press(Key key, bool shift = false) => queued.Add(new Control(key, null, shift));

    public void Press(PadButton button) => queued.Add(new Control(null, button, false));

    public void Press(Control control) => queued.Add(control);

    internal void Process()
    {
        pressed.Clear();
        pressed.AddRange(queued);
        queued.Clear();
        if (Listener is { } listener) Deliver(listener);
    }

    // Apart, so the closure is made only when there is a listener: the solver's runtimes have none.
    private void Deliver(IControlListener listener) => runtime.Guard(null, () => listener.Frame(runtime, pressed));
}

/// <summary>The game's side of the keys, called at every frame's input step, with or without presses.</summary>
public interface IControlListener
{
    void Frame(Runtime runtime, IReadOnlyList<Control> presses);
}

/// <summary>One press: a key (with Shift held or not) or a gamepad button.</summary>
public readonly record struct Control(Key? Key, PadButton? Pad, bool Shift);

/// <summary>The keys the game has a meaning for; the window hands over no others.</summary>
public enum Key
{
    Tab,
    Enter,
    Space,
    Escape,
    R,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>A gamepad's buttons by where they sit (A is the lower face button, B the right one); the left stick counts as the D-pad.</summary>
public enum PadButton
{
    Left,
    Right,
    Up,
    Down,
    A,
    B,
    Start,
}
