using Unpinned.Desktop.Window;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Sound;

namespace Unpinned.Desktop.Sound;

/// <summary>
/// The one mix every game sound goes through, on its way to the device or to a file: voices
/// summed at their source's volume, taken down by <see cref="Headroom"/> and held under full scale
/// by the master's <see cref="SoftLimiter"/>. The game thread starts voices and changes volumes; the
/// device's thread renders, so both go through one lock.
/// </summary>
internal sealed class SoundMix(Log? log = null) : ISoundBackend, FrameGate.IPausableSound
{
    public const int SampleRate = ClipSynthesizer.SampleRate;

    /// <summary>
    /// -3 dB on the master: a clip alone, peaking at -1 dBFS, stays under the limiter's threshold
    /// and passes untouched; only clips that pile up are limited.
    /// </summary>
    public const float Headroom = 0.708f;

    /// <summary>A volume change takes this long, so muting cuts a ringing voice within a frame but without a click.</summary>
    public const float RampSeconds = 0.005f;

    /// <summary>Past this many voices the one started longest ago gives way; no level comes near it.</summary>
    private const int MaxVoices = 32;

    /// <summary>Made once a process, as the first mix is: made on first play instead, the first blast would hold up its frame.</summary>
    private static readonly Lazy<IReadOnlyDictionary<string, float[]>> Made =
        new(() => ClipSynthesizer.Names.ToDictionary<string, string, float[]>(n => n, n => ClipSynthesizer.Synthesize(n)!, StringComparer.Ordinal));

    private readonly IReadOnlyDictionary<string, float[]> clips = Made.Value;
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Dictionary<AudioSource, Channel> channels = [];
    private readonly Dictionary<string, (Platform.Runtime Runtime, long Frame)> lastStart = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = [];
    private readonly SoftLimiter limiter = new(SampleRate);
    private readonly float rampStep = 1f / (RampSeconds * SampleRate);
    private bool paused;

    /// <summary>
    /// Starts the clip unless a voice of it has started in this same game frame: two pins pulled in
    /// one frame, or two bombs going off together, would only double the level of one sound.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        var samples = Samples(clip.Name);
        if (samples is null) return;
        var now = (source.Runtime, source.Runtime.Time.FrameCount);
        lock (gate)
        {
            if (lastStart.TryGetValue(clip.Name, out var last) && last == now) return;
            lastStart[clip.Name] = now;
            if (voices.Count == MaxVoices) voices.RemoveAt(0);
            voices.Add(new Voice(samples, ChannelOf(source)));
        }
    }

    public void VolumeChanged(AudioSource source)
    {
        lock (gate) ChannelOf(source).Target = source.Volume;
    }

    public void Pause()
    {
        lock (gate) paused = true;
    }

    public void Resume()
    {
        lock (gate) paused = false;
    }

    /// <summary>The next samples for the device, 16-bit mono at <see cref="SampleRate"/>; silence while paused or with nothing ringing.</summary>
    public void Render(Span<short> output)
    {
        lock (gate)
        {
            if (paused)
            {
                output.Clear();
                return;
            }
            for (int i = 0; i < output.Length; i++)
            {
                foreach (var channel in channels.Values) channel.Step(rampStep);
                float sum = 0f;
                foreach (var voice in voices) sum += voice.Next();
                output[i] = (short)MathF.Round(limiter.Next(sum * Headroom) * short.MaxValue);
            }
            voices.RemoveAll(v => v.Done);
        }
    }

    /// <summary>A clip exactly as the device gets it when it plays alone: through a fresh mix, start to end.</summary>
    public static short[] Alone(string clipName)
    {
        var mix = new SoundMix();
        var samples = mix.clips.TryGetValue(clipName, out var made) ? made : throw new ArgumentException($"no clip is named \"{clipName}\"", nameof(clipName));
        var output = new short[samples.Length];
        lock (mix.gate) mix.voices.Add(new Voice(samples, new Channel(1f)));
        mix.Render(output);
        return output;
    }

    /// <summary>A name with no sound says so once in the log and plays nothing.</summary>
    private float[]? Samples(string name)
    {
        if (clips.TryGetValue(name, out var samples)) return samples;
        bool first;
        lock (gate) first = unknown.Add(name);
        if (first) log?.Write($"sound: no clip is named \"{name}\" (the game has {string.Join(", ", ClipSynthesizer.Names)}); it plays nothing");
        return null;
    }

    private Channel ChannelOf(AudioSource source)
    {
        if (!channels.TryGetValue(source, out var channel)) channels[source] = channel = new Channel(source.Volume);
        return channel;
    }

    /// <summary>A source's volume as the mix hears it: ramping toward the last one set.</summary>
    private sealed class Channel(float volume)
    {
        public float Target = volume;
        public float Current = volume;

        public void Step(float step) => Current = Current < Target ? MathF.Min(Target, Current + step) : MathF.Max(Target, Current - step);
    }

    private sealed class Voice(float[] samples, Channel channel)
    {
        private int position;

        public bool Done => position >= samples.Length;

        public float Next() => Done ? 0f : samples[position++] * channel.Current;
    }
}
