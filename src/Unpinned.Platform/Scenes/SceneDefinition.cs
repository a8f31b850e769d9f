namespace Unpinned.Platform;

/// <summary>
/// How to make a scene: <see cref="Prepare"/> does the slow part in the background (reading
/// files), <see cref="Build"/> creates the scene's objects on the game thread once the
/// scene is activated.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build, Func<Task>? Prepare = null);
