namespace Unpinned.Platform.Sound;

/// <summary>A sound source with a volume; clips play as overlapping one-shots, and all of them follow the volume.</summary>
public sealed class AudioSource : ToggleableComponent
{
    private float volume = 1f;

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Runtime.Sound.VolumeChanged(this);
        }
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Runtime.Sound.PlayOneShot(this, clip);
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        volume = ((AudioSource)source).volume;
    }
}
