namespace Unpinned.SolveBench;

/// <summary>
/// A copy of the shipped assets whose LEVEL_1 carries extra pins that hold nothing, so every
/// order of them is played to its end: the worst case for the solver at a given pin count.
/// </summary>
internal sealed class SparePinLevel : IDisposable
{
    public SparePinLevel(int sparePins)
    {
        Folder = Directory.CreateTempSubdirectory("unpinned-solve-bench-").FullName;
        string source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (string file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("levels", StringComparison.Ordinal) && Path.GetFileName(file) != "LEVEL_1.json") continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Folder, relative))!);
            File.Copy(file, Path.Combine(Folder, relative));
        }
        string level = Path.Combine(Folder, "levels", "LEVEL_1.json");
        string text = File.ReadAllText(level);
        // High over the empty right half of the level, a unit apart: far enough for taps to tell them apart.
        var spares = Enumerable.Range(0, sparePins)
            .Select(i => $"    {{\"template\": \"Pin\", \"name\": \"SparePin{i + 1}\", \"position\": [{i - 1}, 4.5, 0], \"rotation\": [0, 0, 90]}},\n");
        int end = text.LastIndexOf("  ],", StringComparison.Ordinal);
        File.WriteAllText(level, text[..end] + string.Concat(spares) + text[end..]);
    }

    public string Folder { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
