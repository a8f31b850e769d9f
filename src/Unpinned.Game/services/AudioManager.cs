/*
 * Plays one-shot sound effects at a volume taken from the stored sound switch. The volume is set
 * at start and then only by CheckAudio, so code that changes the switch must call it afterwards.
 */
using Unpinned.Platform;
using Unpinned.Platform.Sound;

namespace Unpinned.Game;

/// <summary>Every sound effect goes through this one source, so the stored mute switch silences them all.</summary>
public class AudioManager : Behaviour
{
    public static AudioManager? Instance
    {
        get => SingleInstances.Get<AudioManager>();
        set => SingleInstances.Set(value);
    }

    public AudioSource? Audio;
    public AudioClip? AudioWin;
    public AudioClip? AudioBlood;
    public AudioClip? AudioBoom;
    public AudioClip? AudioGun;
    public AudioClip? AudioPin;

    protected override void Awake()
    {
        // An instance already registered keeps the slot; a later one does not replace it.
        if (Instance == null) Instance = this;
    }

    protected override void Start() => CheckAudio();

    public void CheckAudio()
    {
        if (Audio == null) return;
        // A stored 1 means muted; a missing key reads as 0, giving full volume.
        Audio.Volume = Runtime.Store.GetInt(StoredKeys.Sound, 0) == 1 ? 0f : 1f;
    }

    public void OnAudioWin() => Play(AudioWin);

    public void OnAudioBlood() => Play(AudioBlood);

    public void OnAudioBoom() => Play(AudioBoom);

    public void OnAudioGun() => Play(AudioGun);

    public void OnAudioPin() => Play(AudioPin);

    private void Play(AudioClip? clip)
    {
        // The switch is not read here: a muted clip still starts, at volume 0.
        if (Audio != null) Audio.PlayOneShot(clip);
    }
}
