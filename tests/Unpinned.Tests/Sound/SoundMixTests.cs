/*
 * Drives the sound mix without a device and checks the samples it renders. Stage joins a runtime,
 * an audio source and an audio manager to one mix: its Frame starts clips, renders a sixtieth of a
 * second and steps the runtime, while Render alone moves the sound on without a game frame. All
 * rendered blocks are gathered in Heard, which the tests compare with SoundMix.Alone, the 16-bit
 * samples of a clip played by itself. Further tests cover the scene's clip names and the limiter
 * alone.
 */
using Unpinned.Desktop.Sound;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Sound;
using Xunit;

namespace Unpinned.Tests.Sound;

/// <summary>The mix the device plays, rendered headless: the same code fills the device's buffers.</summary>
public class SoundMixTests
{
    private const int FrameSamples = SoundMix.SampleRate / 60;

    /// <summary>A runtime whose one audio source plays through a mix, rendered a game frame at a time.</summary>
    private sealed class Stage
    {
        public readonly SoundMix Mix = new();
        public readonly Runtime Runtime;
        public readonly AudioSource Source;
        public readonly AudioManager Audio;
        private readonly List<short> heard = [];

        public Stage()
        {
            // The mix goes in through the setup, so it has to exist first; its field initializer
            // runs before this constructor body.
            Runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Sound = Mix }));
            var audio = Runtime.CreateObject("audio");
            Source = audio.AddComponent<AudioSource>();
            Audio = audio.AddComponent<AudioManager>();
            Audio.Audio = Source;
            // OnAudioWin plays this clip, and the tests of switching off and of pausing rely on
            // it.
            Audio.AudioWin = new AudioClip("win");
            Runtime.Step();
        }

        public IReadOnlyList<short> Heard => heard;

        /// <summary>Plays the clips in this game frame, then renders the frame's samples and steps on.</summary>
        public void Frame(params string[] clips)
        {
            // All clips start before the step, so they share one game frame. The rule that drops a
            // repeated clip within a frame can be tested only because of this order.
            foreach (var clip in clips) Source.PlayOneShot(new AudioClip(clip));
            Render(FrameSamples);
            Runtime.Step();
        }

        public short[] Render(int samples)
        {
            var block = new short[samples];
            Mix.Render(block);
            heard.AddRange(block);
            return block;
        }

        /// <summary>
        /// Two seconds outlast any clip, as ClipTests holds them to 1.5 seconds at most.
        /// </summary>
        public short[] RenderToEnd() => Render(2 * SoundMix.SampleRate);
    }

    public static TheoryData<string> Overlaps() => new(
        "pin+pin",
        "boom+boom",
        "boom+gun+pin",
        "pin|boom",
        "boom+gun+pin+blood+win",
        "boom|boom|boom|boom|boom|boom|boom|boom|boom|boom",
        "gun|gun|gun|gun|gun|gun|gun|gun|gun|gun|gun|gun|gun|gun|gun|gun");

    /// <summary>"a+b" starts both in one frame, "a|b" in consecutive frames; the same clip in one frame counts once.</summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_clips_stay_under_full_scale(string plays)
    {
        var stage = new Stage();
        foreach (string frame in plays.Split('|')) stage.Frame(frame.Split('+'));
        stage.RenderToEnd();

        // Math.Abs on a short throws for -32768, so the sample is widened to int first. The limit
        // below allows one step more than the ceiling for rounding to 16 bits.
        int peak = stage.Heard.Max(s => Math.Abs((int)s));
        Assert.True(peak <= SoftLimiter.Ceiling * short.MaxValue + 1, $"{plays} peaks at {20 * Math.Log10(peak / (double)short.MaxValue):0.00} dBFS");
    }

    [Theory]
    [MemberData(nameof(ClipTests.Names), MemberType = typeof(ClipTests))]
    public void A_clip_alone_passes_the_limiter_untouched_at_the_headroom(string name)
    {
        var clip = ClipSynthesizer.Synthesize(name)!;

        // The expected samples are only scaled by the headroom and rounded, so any change made by
        // the limiter would show as a difference.
        Assert.Equal(clip.Select(s => (short)MathF.Round(s * SoundMix.Headroom * short.MaxValue)), SoundMix.Alone(name));
    }

    [Fact]
    public void A_second_voice_of_one_clip_in_the_same_frame_is_not_started_but_one_a_frame_later_is()
    {
        var once = new Stage();
        once.Frame("pin", "pin");
        once.RenderToEnd();
        var twice = new Stage();
        twice.Frame("pin");
        twice.Frame("pin");
        twice.RenderToEnd();

        // If both voices had started, the samples would differ from those of the clip alone.
        Assert.Equal(SoundMix.Alone("pin"), once.Heard.Take(SoundMix.Alone("pin").Length));
        // Sound in the second frame could still be the first pin's tail, so the whole rendering
        // must also differ from that of a single pin.
        Assert.True(twice.Heard.Skip(FrameSamples).Take(FrameSamples).Any(s => s != 0) && !twice.Heard.SequenceEqual(once.Heard),
            "the pin of the next frame was not heard over the first");
    }

    [Fact]
    public void Switching_the_sound_off_silences_a_jingle_already_playing_within_one_frame()
    {
        var stage = new Stage();
        stage.Audio.OnAudioWin();
        // A tenth of a second gets the jingle under way, and the next line proves it is audible
        // before it is switched off.
        stage.Render(SoundMix.SampleRate / 10);
        Assert.Contains(stage.Render(FrameSamples), s => s != 0);

        // What the sound button does: store the switch, then have the audio manager apply it.
        stage.Runtime.Store.SetInt(StoredKeys.Sound, 1);
        // The stored value 1 means that the sound is off.
        stage.Audio.CheckAudio();
        var cutting = stage.Render(FrameSamples);
        var after = stage.RenderToEnd();

        // Some of the first ten samples must still sound and the last ten must be zero: the jingle
        // ends inside this frame but not abruptly at its first sample.
        Assert.Contains(cutting.Take(10), s => s != 0);
        Assert.All(cutting.Skip(FrameSamples - 10), s => Assert.Equal(0, s));
        Assert.All(after, s => Assert.Equal(0, s));
    }

    [Fact]
    public void Held_under_an_ad_card_the_mix_is_silent_and_goes_on_where_it_stood()
    {
        var stage = new Stage();
        stage.Audio.OnAudioWin();
        var before = stage.Render(SoundMix.SampleRate / 10);
        stage.Mix.Pause();
        var held = stage.Render(SoundMix.SampleRate / 5);
        stage.Mix.Resume();
        var rest = stage.Render(SoundMix.SampleRate);

        Assert.All(held, s => Assert.Equal(0, s));
        // Joining the parts before and after the pause, without the held samples, must give the
        // unbroken clip. A mix that moved on while paused would leave a gap of a fifth of a
        // second.
        Assert.Equal(SoundMix.Alone("win"), before.Concat(rest).Take(SoundMix.Alone("win").Length));
    }

    [Fact]
    public void A_clip_name_with_no_sound_plays_nothing_and_says_so_once()
    {
        var memory = new MemoryLogSink();
        var mix = new SoundMix(new Log(memory));
        var source = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Sound = mix })).CreateObject("audio").AddComponent<AudioSource>();

        source.PlayOneShot(new AudioClip("fanfare"));
        // The step puts the second play in another game frame, so the single log line is not just
        // the result of dropping a repeat within one frame.
        source.Runtime.Step();
        source.PlayOneShot(new AudioClip("fanfare"));
        var heard = new short[FrameSamples];
        mix.Render(heard);

        Assert.All(heard, s => Assert.Equal(0, s));
        Assert.Equal(["sound: no clip is named \"fanfare\" (the game has win, blood, boom, gun, pin); it plays nothing"], memory.Lines);
    }

    [Fact]
    public void Every_clip_the_main_scene_names_has_a_sound()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(1, new RuntimeSetup()));
        runtime.Step();
        var audio = AudioManager.Instance!;

        // A clip field left empty in the scene fails here as well, since its name could not be
        // read.
        Assert.All(new[] { audio.AudioWin, audio.AudioBlood, audio.AudioBoom, audio.AudioGun, audio.AudioPin },
            clip => Assert.Contains(clip!.Name, ClipSynthesizer.Names));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(16f)]
    public void The_limiter_passes_a_quiet_signal_as_it_is_and_holds_any_other_under_the_ceiling(float amplitude)
    {
        var limiter = new SoftLimiter(SoundMix.SampleRate);
        var input = Enumerable.Range(0, SoundMix.SampleRate / 4).Select(i => amplitude * MathF.Sin(2 * MathF.PI * 220 * i / SoundMix.SampleRate)).ToArray();

        var output = input.Select(limiter.Next).ToArray();

        // Below the threshold the output must equal the input exactly. Above it the peak must also
        // reach 90 % of the threshold, so a limiter that turns the signal down too far fails.
        if (amplitude < SoftLimiter.Threshold) Assert.Equal(input, output);
        else Assert.InRange(output.Max(MathF.Abs), SoftLimiter.Threshold * 0.9f, SoftLimiter.Ceiling);
    }
}
