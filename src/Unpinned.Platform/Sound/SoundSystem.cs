namespace Unpinned.Platform.Sound;

/// <summary>The runtime's way out to the sound back-end.</summary>
public sealed class SoundSystem(ISoundBackend backend)
{
    public ISoundBackend Backend { get; } = backend;
}
