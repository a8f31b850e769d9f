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
        runtime.Templates.AddComponentAssembly(typeof(GameStart).Assembly);
        runtime.Scenes.Register(SceneFromTemplate(runtime, LoadingScene, "LoadingScene"));
        runtime.Scenes.Register(SceneFromTemplate(runtime, MainScene, "MainScene"));
        return runtime;
    }

    /// <summary>Starts on the loading screen, as a player sees it.</summary>
    public static void Play(Runtime runtime) => runtime.Scenes.LoadScene(LoadingScene);

    /// <summary>
    /// Starts the ad pacing and the ad and analytics services, as the loading screen does, for a
    /// run that begins in the main scene.
    /// </summary>
    public static void StartServices(Runtime runtime) => BuildFromTemplate(runtime, "Services");

    /// <summary>Shows one level on its own under a backdrop, without the interface, for designers.</summary>
    public static void Preview(Runtime runtime, int level)
    {
        string levelName = LevelController.LevelName(level);
        runtime.Scenes.Register(new SceneDefinition(PreviewScene, r =>
        {
            if (BuildFromTemplate(r, "PreviewScene").OrNull() is not { } root) return;
            if (root.GetComponentInChildren<testScene>(includeInactive: true).OrNull() is not { } preview) return;
            preview.NewLevel = r.Templates.Load(levelName);
            if (preview.NewLevel is null) r.Log.Write($"level template {levelName} is missing; nothing to preview");
        }));
        runtime.Scenes.LoadScene(PreviewScene);
    }

    /// <summary>A scene made of one template; reading and checking the file happens in the background.</summary>
    private static SceneDefinition SceneFromTemplate(Runtime runtime, string sceneName, string templateName) =>
        new(sceneName, r => BuildFromTemplate(r, templateName), () =>
        {
            runtime.Templates.Load(templateName);
            return Task.CompletedTask;
        });

    private static GameObject? BuildFromTemplate(Runtime runtime, string templateName)
    {
        var template = runtime.Templates.Load(templateName);
        if (template is null)
        {
            runtime.Log.Write($"scene template {templateName} is missing or broken; the scene stays empty");
            return null;
        }
        return runtime.Instantiate(template);
    }
}
