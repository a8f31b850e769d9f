namespace Unpinned.Platform.Animation;

/// <summary>
/// A character's animation state machine as the game drives it: named one-shot triggers.
/// It remembers the recent ones so tests can check them and the renderer can pose the figure.
/// </summary>
public sealed class Animator : ToggleableComponent
{
    private const int Remembered = 32;
    private readonly Queue<AnimatorTrigger> recent = new(Remembered + 1);

    /// <summary>Triggers fired lately, oldest first.</summary>
    public IReadOnlyCollection<AnimatorTrigger> RecentTriggers => recent;

    /// <summary>
    /// States that, once entered, no later trigger leaves (a cheer, a death): characters keep
    /// firing their idle or run triggers every frame, and the pose must not flicker back.
    /// </summary>
    public List<string> FinalStates { get; set; } = [];

    /// <summary>The pose the renderer should show: the last trigger fired while enabled, or the final state reached.</summary>
    public string? State { get; private set; }

    public float StateSince { get; private set; }

    public void SetTrigger(string name)
    {
        // Characters fire a trigger every frame, so the memory is a ring, not a growing list.
        recent.Enqueue(new AnimatorTrigger(name, Runtime.Time.FrameCount, Enabled));
        if (recent.Count > Remembered) recent.Dequeue();
        if (!Enabled || (State is not null && FinalStates.Contains(State))) return;
        State = name;
        StateSince = Runtime.Time.Time;
    }

    public bool WasTriggered(string name) => recent.Any(t => t.Name == name);

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        FinalStates = [.. ((Animator)source).FinalStates];
    }
}

/// <summary>A trigger as fired: its name, the frame, and whether the animator was enabled then.</summary>
public readonly record struct AnimatorTrigger(string Name, long Frame, bool WhileEnabled);
