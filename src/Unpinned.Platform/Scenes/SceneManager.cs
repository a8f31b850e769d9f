namespace Unpinned.Platform;

/// <summary>Knows the scenes by name, loads one in the background and switches to it when allowed.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, SceneDefinition> definitions = [];
    private readonly Runtime runtime;
    private readonly bool waitForLoads;
    private SceneLoad? pending;

    internal SceneManager(Runtime runtime, bool waitForLoads)
    {
        this.runtime = runtime;
        this.waitForLoads = waitForLoads;
    }

    public Scene? ActiveScene { get; private set; }

    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;

    /// <summary>Replaces the current scene at once, as at program start.</summary>
    public Scene LoadScene(string name)
    {
        var definition = Find(name);
        pending = null;
        return Activate(definition);
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        var definition = Find(name);
        var preparation = definition.Prepare is null ? Task.CompletedTask : Task.Run(definition.Prepare);
        pending = new SceneLoad(definition, preparation);
        return pending;
    }

    /// <summary>Called at the end of each frame: switches once activation is allowed and the load has finished.</summary>
    internal void SwitchIfReady()
    {
        if (pending is not { AllowSceneActivation: true } load) return;
        if (waitForLoads) load.WaitUntilDone();
        if (!load.IsDone) return;
        pending = null;
        if (load.Failure is { } failure)
        {
            runtime.Log.Write($"scene {load.Definition.Name} failed to load: {failure.Message}");
            return;
        }
        Activate(load.Definition);
    }

    private SceneDefinition Find(string name) =>
        definitions.TryGetValue(name, out var definition) ? definition : throw new ArgumentException($"no scene named {name}");

    private Scene Activate(SceneDefinition definition)
    {
        var old = ActiveScene;
        if (old is not null) runtime.DestroySceneObjects(old);
        var scene = new Scene(definition.Name);
        ActiveScene = scene;
        runtime.Build(() => definition.Build(runtime));
        return scene;
    }
}
