using Raylib_cs;
using Unpinned.Desktop.Window;
using Unpinned.Platform.Sound;

namespace Unpinned.Desktop.Sound;

/// <summary>
/// Plays one-shots through raylib's mixer. Each clip is synthesised once, on first use, and
/// kept as a few voices so quick repeats overlap instead of cutting each other off. With no
/// sound device the game plays on silently. The window holds the voices still ringing while an ad
/// card covers the game, and lets them go on when it closes.
/// </summary>
internal sealed class RaylibSoundBackend : ISoundBackend, FrameGate.IPausableSound, IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly Dictionary<string, Voices> clips = new(StringComparer.Ordinal);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        if (!clips.TryGetValue(clip.Name, out var voices))
        {
            voices = Voices.Load(ClipSynthesizer.Synthesize(clip.Name));
            clips[clip.Name] = voices;
        }
        voices.Play(volume);
    }

    public void Pause()
    {
        foreach (var voices in clips.Values) voices.Pause();
    }

    public void Resume()
    {
        foreach (var voices in clips.Values) voices.Resume();
    }

    /// <summary>Must run before the audio device closes.</summary>
    public void Dispose()
    {
        foreach (var voices in clips.Values) voices.Unload();
        clips.Clear();
    }

    private sealed class Voices(Raylib_cs.Sound[] sounds)
    {
        private readonly List<Raylib_cs.Sound> held = [];
        private int next;

        public static unsafe Voices Load(short[] samples)
        {
            Raylib_cs.Sound source;
            fixed (short* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = ClipSynthesizer.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                source = Raylib.LoadSoundFromWave(wave);
            }
            var sounds = new Raylib_cs.Sound[VoicesPerClip];
            sounds[0] = source;
            for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(source);
            return new Voices(sounds);
        }

        /// <summary>Takes an idle voice, or else the one started longest ago.</summary>
        public void Play(float volume)
        {
            int pick = Array.FindIndex(sounds, s => !Raylib.IsSoundPlaying(s));
            if (pick < 0) pick = next;
            next = (pick + 1) % sounds.Length;
            Raylib.SetSoundVolume(sounds[pick], volume);
            Raylib.PlaySound(sounds[pick]);
        }

        /// <summary>Raylib counts a paused voice as idle, so the ones held are remembered to be let go.</summary>
        public void Pause()
        {
            foreach (var sound in sounds)
            {
                if (!Raylib.IsSoundPlaying(sound)) continue;
                Raylib.PauseSound(sound);
                held.Add(sound);
            }
        }

        public void Resume()
        {
            foreach (var sound in held) Raylib.ResumeSound(sound);
            held.Clear();
        }

        public void Unload()
        {
            for (int i = 1; i < sounds.Length; i++) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
