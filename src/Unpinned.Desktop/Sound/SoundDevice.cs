using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unpinned.Platform.Logging;

namespace Unpinned.Desktop.Sound;

/// <summary>
/// The sound device: one raylib stream that the device's own thread fills from the game's
/// <see cref="SoundMix"/> as it needs samples, so a slow frame does not starve it and a mute is heard
/// at once. Without a device the game says so once and plays on silently.
/// </summary>
internal sealed unsafe class SoundDevice : IDisposable
{
    /// <summary>The mix the device's thread reads; one device per process.</summary>
    private static volatile SoundMix? feeding;

    private readonly AudioStream? stream;

    private SoundDevice(SoundMix mix, AudioStream? stream)
    {
        Mix = mix;
        this.stream = stream;
    }

    public SoundMix Mix { get; }

    /// <summary>Opens the default device; call after the window is open, since raylib logs at the window's level afterwards.</summary>
    public static SoundDevice Open(Log log)
    {
        var mix = new SoundMix(log);
        QuietAlsa();
        // The audio library's own lines about a missing device mean nothing to a player.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("no sound device: playing silently");
            return new SoundDevice(mix, null);
        }
        var stream = Raylib.LoadAudioStream(SoundMix.SampleRate, 16, 1);
        feeding = mix;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new SoundDevice(mix, stream);
    }

    public void Dispose()
    {
        if (stream is not { } open) return;
        Raylib.StopAudioStream(open);
        Raylib.UnloadAudioStream(open);
        feeding = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<short>(buffer, (int)frames);
        if (feeding is { } mix) mix.Render(samples);
        else samples.Clear();
    }

    /// <summary>
    /// ALSA writes its complaints about a missing card straight to standard error, some thirty
    /// lines before the audio library gives up on it and says so itself; a handler of ALSA's own
    /// that drops them keeps them out of the terminal. Where there is no ALSA there is nothing to quiet.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&DropAlsaLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DropAlsaLine(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
