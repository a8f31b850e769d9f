/*
 * Keeps a clamped value and passes each change to listeners, through which a ScrollRect places its
 * content.
 */
namespace Unpinned.Platform.Interface;

/// <summary>A scroll bar whose value, 0 to 1, pages a view; listeners hear every change.</summary>
public sealed class Scrollbar : ToggleableComponent
{
    private readonly List<Action<float>> listeners = [];
    private float value;

    public float Value
    {
        get => value;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            // Setting 1.4 when the value is 1 clamps to 1 and stops here, so listeners hear
            // nothing.
            if (clamped == this.value) return;
            this.value = clamped;
            foreach (var listener in listeners.ToArray()) listener(clamped);
        }
    }

    public void AddListener(Action<float> listener) => listeners.Add(listener);

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        // Sets the field directly, so copying notifies no listener.
        value = ((Scrollbar)source).value;
    }
}
