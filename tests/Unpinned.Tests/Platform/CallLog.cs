/*
 * Provides the journal and the recording behaviours that the platform tests use to check call
 * order. Recorder writes a line to its CallLog at each call point it overrides, then runs an
 * optional hook through which a test adds its own action. Entries have the form "frame:call name",
 * for example "1:Start box", so both order and frame can be checked.
 */
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Tests.Platform;

/// <summary>Shared journal that test behaviours write their calls into, with the frame they came in.</summary>
public sealed class CallLog
{
    private readonly List<string> entries = [];

    public IReadOnlyList<string> Entries => entries;

    public void Add(Runtime runtime, string entry) => entries.Add($"{runtime.Time.FrameCount}:{entry}");

    /// <summary>
    /// Ignores the frame number and returns the first match, or -1 if there is none. The colon
    /// makes the whole text after the frame match, not just its tail.
    /// </summary>
    public int IndexOf(string entry) => entries.FindIndex(e => e.EndsWith(":" + entry, StringComparison.Ordinal));
}

/// <summary>Writes every call point it receives into a <see cref="CallLog"/>.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Calls that arrive while this is null leave no entry.
    /// </summary>
    public CallLog? Journal;
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;

    private void Note(string what) => Journal?.Add(Runtime, $"{what} {Name}");

    protected override void Awake()
    {
        // Noted before the hook runs, so the entry is there even if the hook throws or creates
        // objects that write entries of their own.
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void OnDisable() => Note("OnDisable");

    protected override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnCollisionEnter(Collision collision) => Note("OnCollisionEnter");

    protected override void OnMouseDown() => Note("OnMouseDown");
}

/// <summary>
/// The negative order runs it before unmarked recorders. It is still a Recorder, so a lookup for
/// that type finds it too.
/// </summary>
[ExecutionOrder(-50)]
public sealed class EarlyRecorder : Recorder;
