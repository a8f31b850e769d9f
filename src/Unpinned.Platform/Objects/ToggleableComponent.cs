namespace Unpinned.Platform;

/// <summary>A component with an enabled switch of its own (colliders, animators, widgets, behaviours).</summary>
public abstract class ToggleableComponent : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && GameObject.ActiveInHierarchy;

    internal virtual void OnEnabledChanged() { }

    internal override void CopyFrom(Component source, ReferenceMap map) => enabled = ((ToggleableComponent)source).enabled;
}
