namespace Unpinned.Platform.Sound;

/// <summary>Notes the one-shots played, in order, for tests and headless runs. Only the most
/// recent ones are kept, so a headless run of millions of frames does not grow without end.</summary>
public sealed class RecordingSoundBackend : ISoundBackend
{
    /// <summary>Far more than any one level plays between two looks by a test.</summary>
    public const int HistoryLength = 256;

    private readonly Queue<PlayedSound> recent = new(HistoryLength);

    /// <summary>The last <see cref="HistoryLength"/> one-shots, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => [.. recent];

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (recent.Count == HistoryLength) recent.Dequeue();
        recent.Enqueue(new PlayedSound(clip.Name, source.Volume));
    }

    /// <summary>Nothing rings on here, so there is nothing to follow the change.</summary>
    public void VolumeChanged(AudioSource source)
    {
    }
}

public readonly record struct PlayedSound(string Clip, float Volume);
