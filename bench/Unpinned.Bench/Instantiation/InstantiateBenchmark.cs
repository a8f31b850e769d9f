using Unpinned.Bench.Measuring;
using Unpinned.Platform;
using Unpinned.Platform.Logging;

namespace Unpinned.Bench.Instantiation;

/// <summary>
/// Times <see cref="Runtime.Instantiate(Platform.Templates.Template)"/> of the big template, loaded
/// once, and apart from it the frame that follows, where the copy's bodies are built and its
/// behaviours start. Each copy is then destroyed and a frame run, untimed, so every
/// instantiation starts from the same empty scene.
/// </summary>
public sealed class InstantiateBenchmark
{
    /// <summary>Runs between looks at whether the JIT is still compiling.</summary>
    public const int WarmupRuns = 50;
    public const int MeasuredRuns = 400;

    public InstantiateResult Run()
    {
        string folder = Directory.CreateTempSubdirectory("unpinned-bench-").FullName;
        try
        {
            BigTemplate.WriteTo(folder);
            var runtime = new Runtime(new RuntimeSetup { AssetsFolder = folder, Log = new Log(new ConsoleLogSink()) });
            runtime.Templates.AddComponentAssembly(typeof(PartSettings).Assembly);
            var template = runtime.Templates.Load(BigTemplate.Name)
                ?? throw new InvalidOperationException("the benchmark template does not load; the log above says why");

            var result = new InstantiateResult();
            GameObject? copy = null;
            Action instantiate = () => copy = runtime.Instantiate(template);
            Action step = () => runtime.Step();
            void Once(InstantiateResult into)
            {
                into.Instantiate.Time(instantiate);
                into.FirstFrame.Time(step);
                CheckSize(copy!);
                runtime.DestroyImmediate(copy!);
                runtime.Step();
            }
            JitWarmup.Run("the instantiation", () =>
            {
                for (int i = 0; i < WarmupRuns; i++) Once(new InstantiateResult());
            });
            for (int i = 0; i < MeasuredRuns; i++) Once(result);
            return result;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void CheckSize(GameObject root)
    {
        int count = CountTree(root.Transform);
        if (count != BigTemplate.ObjectCount) throw new InvalidOperationException($"instance has {count} objects, meant {BigTemplate.ObjectCount}");
    }

    private static int CountTree(Transform t) => 1 + t.Children.Sum(CountTree);
}
