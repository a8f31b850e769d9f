using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>How the program starts the game in a runtime, with or without a window.</summary>
public static class GameStart
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "LevelController";
    public const string PreviewScene = "Preview";

    /// <summary>Makes a runtime that knows the game's scenes and components.</summary>
    public static Runtime CreateRuntime(RuntimeSetup setup)
    {
        var runtime = new Runtime(setup);
        return runtime;
    }

    /// <summary>Starts on the loading screen, as a player sees it.</summary>
    public static void Play(Runtime runtime) { }

    /// <summary>Shows one level on its own, without the interface, for designers.</summary>
    public static void Preview(Runtime runtime, int level) { }
}
