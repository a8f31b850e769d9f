using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;

namespace Unpinned.Tests.Level;

/// <summary>
/// A main scene built in code over a folder of tiny level templates: each LEVEL_n holds one
/// object named "content n" that falls under gravity, so a fresh copy is easy to tell from a used one.
/// The levels named in <c>broken</c> get a file that does not load.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("unpinned-levels-").FullName;

    public LevelFixture(IEnumerable<int> levels, int backdrops = 3, Action<Runtime>? buildFirst = null, IEnumerable<int>? broken = null)
    {
        foreach (int n in broken ?? [])
            File.WriteAllText(Path.Combine(folder, $"LEVEL_{n}.json"), $$"""
                { "name": "LEVEL_{{n}}", "components": [{ "type": "NoSuchComponent" }] }
                """);
        foreach (int n in levels)
            File.WriteAllText(Path.Combine(folder, $"LEVEL_{n}.json"), $$"""
                { "name": "LEVEL_{{n}}", "children": [{ "name": "content {{n}}", "position": [0, 5, 0] }] }
                """);
        Log = new Log(Memory);
        Store = ProgressStore.InMemory();
        Runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { AssetsFolder = folder, Log = Log, Store = Store }));
        Runtime.Scenes.Register(new SceneDefinition("test main", r =>
        {
            buildFirst?.Invoke(r);
            Backdrops = Enumerable.Range(0, backdrops).Select(i => r.CreateObject($"backdrop {i}")).ToList();
            var bgObject = r.CreateObject("bg");
            Bg = bgObject.AddComponent<Bgcontroller>();
            Bg.BG = Backdrops;
            Controller = r.CreateObject("controller").AddComponent<LevelController>();
            Controller.bg = Bg;
        }));
        Runtime.Scenes.LoadScene("test main");
    }

    public MemoryLogSink Memory { get; } = new();

    public Log Log { get; }

    public ProgressStore Store { get; }

    public Runtime Runtime { get; }

    public List<GameObject> Backdrops { get; private set; } = [];

    public Bgcontroller Bg { get; private set; } = null!;

    public LevelController Controller { get; private set; } = null!;

    /// <summary>Live level instances, whatever their number.</summary>
    public List<GameObject> LevelInstances =>
        Runtime.Objects.Where(o => o.Transform.Parent is null && o.Name.StartsWith("LEVEL_", StringComparison.Ordinal)).ToList();

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
