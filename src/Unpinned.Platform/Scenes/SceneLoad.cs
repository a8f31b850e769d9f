namespace Unpinned.Platform;

/// <summary>A background load of a scene whose activation can be held back.</summary>
public sealed class SceneLoad
{
    private readonly Task preparation;

    internal SceneLoad(SceneDefinition definition, Task preparation)
    {
        Definition = definition;
        this.preparation = preparation;
    }

    public SceneDefinition Definition { get; }

    /// <summary>While false the loaded scene waits; the switch happens once this is true and the load is done.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone => preparation.IsCompleted;

    internal void WaitUntilDone() => ((IAsyncResult)preparation).AsyncWaitHandle.WaitOne();

    internal Exception? Failure => preparation.Exception?.GetBaseException();
}
