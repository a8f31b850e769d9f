namespace Unpinned.Platform.Sound;

/// <summary>Makes one-shots audible (the desktop's mixer) or records them (tests).</summary>
public interface ISoundBackend
{
    void PlayOneShot(AudioClip clip, float volume);
}
