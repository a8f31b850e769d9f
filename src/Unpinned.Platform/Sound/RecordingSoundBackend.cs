namespace Unpinned.Platform.Sound;

/// <summary>Keeps every one-shot played, in order, for tests and headless runs.</summary>
public sealed class RecordingSoundBackend : ISoundBackend
{
    private readonly List<PlayedSound> played = [];

    public IReadOnlyList<PlayedSound> Played => played;

    public void PlayOneShot(AudioClip clip, float volume) => played.Add(new PlayedSound(clip.Name, volume));
}

public readonly record struct PlayedSound(string Clip, float Volume);
