using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Templates;

/// <summary>A temp assets folder of tiny template files and a headless runtime that knows this assembly's components.</summary>
internal sealed class TemplateFixture : IDisposable
{
    private readonly TempFolder folder = new();
    private Runtime? runtime;

    public TemplateFixture(params (string File, string Json)[] files)
    {
        foreach (var (file, json) in files) Write(file, json);
    }

    public MemoryLogSink Log { get; } = new();

    public string Folder => folder.Path;

    /// <summary>Made on first use, so every file written before then is in the index.</summary>
    public Runtime Runtime
    {
        get
        {
            if (runtime is not null) return runtime;
            runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { AssetsFolder = folder.Path, Log = new Log(Log) }));
            runtime.Templates.AddComponentAssembly(typeof(TemplateFixture).Assembly);
            return runtime;
        }
    }

    public TemplateLibrary Library => Runtime.Templates;

    public void Write(string file, string json)
    {
        string path = folder.File(file.Split('/'));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>The file name as errors show it: the folder's own name, then the path inside it.</summary>
    public string Shown(string file) => $"{System.IO.Path.GetFileName(folder.Path)}/{file}";

    public Template Load(string name)
    {
        bool loaded = Library.TryLoad(name, out var template, out var errors);
        Assert.True(loaded, $"{name} did not load:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
        return template!;
    }

    public GameObject Build(string name) => Runtime.Instantiate(Load(name));

    public void Dispose() => folder.Dispose();
}
