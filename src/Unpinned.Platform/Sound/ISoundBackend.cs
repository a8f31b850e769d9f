namespace Unpinned.Platform.Sound;

/// <summary>Makes one-shots audible (the desktop's mix) or records them (tests).</summary>
public interface ISoundBackend
{
    /// <summary>Starts <paramref name="clip"/> as a one-shot of <paramref name="source"/>, at the source's volume.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip);

    /// <summary>The source's volume has changed: its one-shots still ringing follow it, not only those started later.</summary>
    void VolumeChanged(AudioSource source);
}
