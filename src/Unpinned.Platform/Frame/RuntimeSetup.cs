using System.Numerics;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Services;
using Unpinned.Platform.Sound;
using Unpinned.Platform.Storage;

namespace Unpinned.Platform;

/// <summary>What a runtime is made from; headless runs take the defaults.</summary>
public sealed record RuntimeSetup
{
    /// <summary>Folder holding the template files; the one next to the binaries by default.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public ProgressStore? Store { get; init; }

    public Log? Log { get; init; }

    public ulong Seed { get; init; } = 1;

    public ISoundBackend? Sound { get; init; }

    /// <summary>The ad network; a <see cref="ScriptedAdService"/> by default.</summary>
    public IAdService? Ads { get; init; }

    /// <summary>The analytics service; a <see cref="ScriptedAnalyticsService"/> by default.</summary>
    public IAnalyticsService? Analytics { get; init; }

    /// <summary>
    /// Headless runs race ahead of the clock, so a background scene load could finish at any
    /// frame; with this set, a scene allowed in waits for its load, which keeps runs repeatable.
    /// </summary>
    public bool WaitForSceneLoads { get; init; }

    /// <summary>Size of the picture in pixels; taps and widget layout are measured in it.</summary>
    public Vector2 ScreenSize { get; init; } = new(1280, 720);
}
