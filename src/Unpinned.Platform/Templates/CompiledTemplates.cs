namespace Unpinned.Platform.Templates;

/// <summary>
/// The compiled templates of one assets folder, shared by every runtime of the process: a
/// replay, a verify line or a solver order would otherwise spend a quarter of its time reading
/// and checking the same files again. Outcomes are kept per set of component types, since
/// those decide what a file means. An outcome counts for as long as the files it was read from
/// keep their write time and length and the folder's listing is unchanged, so a runtime made
/// after an edit sees the edit. Thread-safe: verify plays its levels on every core at once.
/// </summary>
internal sealed class CompiledTemplates
{
    private static readonly Lock foldersGate = new();
    private static readonly Dictionary<string, CompiledTemplates> folders = new(StringComparer.Ordinal);

    private readonly Lock gate = new();
    private readonly string folder;
    private readonly Dictionary<(ComponentTypes Types, string Name), LoadResult> results = [];
    private TemplateIndex? index;

    private CompiledTemplates(string folder) => this.folder = folder;

    /// <summary>The shared templates of <paramref name="folder"/>, however the path is spelt.</summary>
    public static CompiledTemplates Of(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (foldersGate)
        {
            if (!folders.TryGetValue(full, out var shared)) folders[full] = shared = new CompiledTemplates(full);
            return shared;
        }
    }

    /// <summary>The folder's listing, scanned again when a folder in it has changed since the last scan.</summary>
    public TemplateIndex Index()
    {
        lock (gate)
        {
            if (index is { IsCurrent: true }) return index;
            Rescan();
            return index!;
        }
    }

    /// <summary>
    /// Loads or recalls a name; <paramref name="chain"/> is the names being loaded around this
    /// one, for the cycle check of nested templates.
    /// </summary>
    public LoadResult Get(ComponentTypes types, string name, IReadOnlyList<string> chain)
    {
        lock (gate)
        {
            // The listing is checked when a runtime first looks at the folder, not at every name.
            if (index is null) Rescan();
            if (results.TryGetValue((types, name), out var known) && known.IsCurrent) return known;
            var result = Read(types, name, chain);
            results[(types, name)] = result;
            return result;
        }
    }

    /// <summary>
    /// Drops the outcomes of these names, and of every template that uses them, for every set of
    /// component types, and lists the folder afresh: the caller knows the files changed, even
    /// if a write time did not show it.
    /// </summary>
    public void Forget(IReadOnlySet<string> names)
    {
        lock (gate)
        {
            foreach (var key in results.Where(r => names.Contains(r.Key.Name) || r.Value.Uses.Overlaps(names)).Select(r => r.Key).ToList())
                results.Remove(key);
            Rescan();
        }
    }

    private void Rescan()
    {
        var scanned = TemplateIndex.Scan(folder);
        // Which file holds which name is part of every outcome, nested ones included.
        if (index is null || !scanned.SameFiles(index)) results.Clear();
        index = scanned;
    }

    private LoadResult Read(ComponentTypes types, string name, IReadOnlyList<string> chain)
    {
        if (!TemplateName.IsValid(name)) return LoadResult.Failed(new TemplateError(null, "", TemplateName.Problem(name)));
        var files = index!.FilesOf(name);
        return files.Count switch
        {
            0 => new LoadResult(null, [new TemplateError(null, "", $"no template named \"{name}\"")], NoFile: true),
            1 => TemplateCompiler.Compile(new CompileContext(this, types, name, index.Display(files[0]), [.. chain, name]), index.FullPath(files[0])),
            _ => LoadResult.Failed(new TemplateError(index.Display(files[0]), "",
                $"template \"{name}\" is defined by more than one file: {string.Join(", ", files.Select(index.Display))}")),
        };
    }
}

/// <summary>A file as it was when a template was read from it; a later write or a removal shows as a difference.</summary>
internal readonly record struct FileStamp(string FullPath, DateTime WriteTime, long Length)
{
    public static FileStamp Of(string fullPath)
    {
        var info = new FileInfo(fullPath);
        return info.Exists ? new FileStamp(fullPath, info.LastWriteTimeUtc, info.Length) : Missing(fullPath);
    }

    /// <summary>A file that could not be read: never current, so the next runtime tries again (a mended permission leaves the write time alone).</summary>
    public static FileStamp Unreadable(string fullPath) => new(fullPath, DateTime.MinValue, -2);

    public bool IsCurrent => Length != -2 && Of(FullPath) == this;

    private static FileStamp Missing(string fullPath) => new(fullPath, DateTime.MinValue, -1);
}
