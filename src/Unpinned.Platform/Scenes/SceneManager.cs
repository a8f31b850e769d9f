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

/// <summary>
/// How to make a scene: <see cref="Prepare"/> does the slow part in the background (reading
/// files), <see cref="Build"/> creates the scene's objects on the game thread once the
/// scene is activated.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build, Func<Task>? Prepare = null);

/// <summary>A background load of a scene whose activation can be held back.</summary>
public sealed class SceneLoad
{
    private readonly Task preparation;

    internal SceneLoad(SceneDefinition definition, Task preparation)
    {
        Definition = definition;
        this.preparation = preparation;
    }

    internal SceneDefinition Definition { get; }

    /// <summary>While false the loaded scene waits; the switch happens once this is true and the load is done.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone => preparation.IsCompleted;

    internal void WaitUntilDone() => ((IAsyncResult)preparation).AsyncWaitHandle.WaitOne();

    internal Exception? Failure => preparation.Exception?.GetBaseException();
}

/// <summary>A loaded scene, known by its name; the root objects created while it is active belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
