using System.Reflection;
using System.Text;
using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Templates;

/// <summary>
/// A runtime's view of the templates of its assets folder. Compiling is shared by every runtime
/// of the process (<see cref="CompiledTemplates"/>); the view keeps what this runtime was handed,
/// so one runtime sees one version of each template, and logs each error once to its own log.
/// Safe to call from a background scene preparation.
/// </summary>
public sealed class TemplateLibrary(string folder, Log log)
{
    /// <summary>The assets folder the templates are read from, where the files shipped beside them live too.</summary>
    public string Folder => folder;

    private readonly Lock gate = new();
    private readonly CompiledTemplates shared = CompiledTemplates.Of(folder);
    private readonly Dictionary<string, LoadResult> results = new(StringComparer.Ordinal);
    private readonly HashSet<TemplateError> logged = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private ComponentTypes types = ComponentTypes.Platform;
    private TemplateIndex? index;

    /// <summary>The name of every template file under the folder, in ordinal order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            lock (gate) return Index.Names;
        }
    }

    private TemplateIndex Index
    {
        get
        {
            if (index is not null) return index;
            index = shared.Index();
            // Each runtime hears about the folder's odd files once, as if it had listed the folder itself.
            foreach (var line in index.Problems) log.Write(line);
            return index;
        }
    }

    /// <summary>Lets templates name the component classes of <paramref name="assembly"/> (the game registers its own).</summary>
    public void AddComponentAssembly(Assembly assembly)
    {
        lock (gate)
        {
            var widened = types.With(assembly);
            if (widened == types) return;
            types = widened;
            // Outcomes so far were judged without these types.
            results.Clear();
        }
    }

    /// <summary>
    /// The template of that name, or null when there is no such file (nothing logged) or it
    /// has errors (each logged once as one line). A template that loads with warnings logs each once.
    /// </summary>
    public Template? Load(string name)
    {
        lock (gate)
        {
            var result = Get(name);
            if (!result.NoFile)
                foreach (var error in result.Errors)
                    if (logged.Add(error)) log.Write(error.ToString());
            foreach (string warning in result.Template?.Warnings ?? [])
                if (warned.Add(warning)) log.Write(warning);
            return result.Template;
        }
    }

    /// <summary>Like <see cref="Load"/> but hands back the errors, including "no template named X", and logs nothing.</summary>
    public bool TryLoad(string name, out Template? template, out IReadOnlyList<TemplateError> errors)
    {
        lock (gate)
        {
            var result = Get(name);
            template = result.Template;
            errors = result.Errors;
            return template is not null;
        }
    }

    /// <summary>The templates that <paramref name="name"/> nests or holds, and theirs in turn, as its last load read them.</summary>
    public IReadOnlySet<string> UsedBy(string name)
    {
        lock (gate) return results.TryGetValue(name, out var result) ? result.Uses : new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Forgets what loading these names came to, and what every template that uses them came to,
    /// so the next load reads their files again, in this runtime and in every one made later.
    /// The folder is scanned afresh as well, since a change may have added, removed or renamed a file.
    /// </summary>
    public void Forget(IEnumerable<string> names)
    {
        lock (gate)
        {
            var stale = new HashSet<string>(names, StringComparer.Ordinal);
            foreach (var (user, result) in results)
                if (result.Uses.Overlaps(stale)) stale.Add(user);
            foreach (var name in stale) results.Remove(name);
            shared.Forget(stale);
            // A file mended and broken again deserves its lines in the log again.
            logged.Clear();
            warned.Clear();
            index = null;
        }
    }

    // Called with the lock held.
    private LoadResult Get(string name)
    {
        if (results.TryGetValue(name, out var known)) return known;
        // The view's listing is asked for first, so its odd files are logged before any template's errors.
        _ = Index;
        var result = shared.Get(types, name, []);
        results[name] = result;
        return result;
    }
}

/// <summary>
/// Every template file under the assets folder by name. Subfolders only sort the files for
/// people: the name is the file name without ".json", and two files may not share one.
/// </summary>
internal sealed class TemplateIndex
{
    private readonly Dictionary<string, List<string>> files = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];
    // Adding, removing or renaming a file changes its folder's write time; editing one does not change the listing.
    private readonly List<(string Path, DateTime WriteTime)> folders = [];

    private readonly string folder;

    private TemplateIndex(string folder)
    {
        this.folder = folder;
        folders.Add((folder, Directory.GetLastWriteTimeUtc(folder)));
        if (!Directory.Exists(folder))
        {
            problems.Add($"template folder {folder} does not exist; no template can load");
            Names = [];
            return;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseSensitive, IgnoreInaccessible = true };
        foreach (var path in Directory.EnumerateDirectories(folder, "*", options)) folders.Add((path, Directory.GetLastWriteTimeUtc(path)));
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", options).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            string name = Path.GetFileNameWithoutExtension(path);
            if (!TemplateName.IsValid(name))
            {
                problems.Add($"{Display(relative)}: the file is ignored: its name is not a template name ({TemplateName.Rule})");
                continue;
            }
            if (!files.TryGetValue(name, out var list)) files[name] = list = [];
            list.Add(relative);
        }
        Names = [.. files.Keys.Order(StringComparer.Ordinal)];
    }

    public IReadOnlyList<string> Names { get; }

    /// <summary>Lines for the log about the folder itself: missing, or holding files that are not templates.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Whether every folder listed still has the write time it had, and none has appeared where one was missing.</summary>
    public bool IsCurrent => folders.All(f => Directory.GetLastWriteTimeUtc(f.Path) == f.WriteTime);

    public static TemplateIndex Scan(string folder) => new(folder);

    /// <summary>Paths relative to the folder of the files named <paramref name="name"/>; more than one is an error.</summary>
    public IReadOnlyList<string> FilesOf(string name) => files.TryGetValue(name, out var list) ? list : [];

    /// <summary>Whether <paramref name="other"/> finds every name in the same files.</summary>
    public bool SameFiles(TemplateIndex other) =>
        files.Count == other.files.Count && files.All(f => other.files.TryGetValue(f.Key, out var list) && list.SequenceEqual(f.Value));

    public string FullPath(string relative) => Path.Combine(folder, relative);

    /// <summary>The path as a designer reads it in an error: "assets/levels/LEVEL_3.json".</summary>
    public string Display(string relative) => $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(folder))}/{relative}";
}

/// <summary>
/// The rule for template names. Checked before any file is touched, so a name can never
/// reach outside the assets folder.
/// </summary>
internal static class TemplateName
{
    public const string Rule = "letters, digits and _ only";

    public static bool IsValid(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public static string Problem(string name) => $"bad template name \"{name}\": {Rule}";
}

/// <summary>What loading one name came to: a template, or the errors that make it missing.</summary>
/// <param name="NoFile">No file has that name: nothing is logged, the caller decides what to say.</param>
internal sealed record LoadResult(Template? Template, IReadOnlyList<TemplateError> Errors, bool NoFile = false)
{
    private static readonly IReadOnlySet<string> None = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Every file the outcome was read from, nested templates' files included.</summary>
    public IReadOnlyList<FileStamp> Files { get; init; } = [];

    /// <summary>The templates it nests or holds, and theirs in turn, found or not.</summary>
    public IReadOnlySet<string> Uses { get; init; } = None;

    /// <summary>Whether none of its files has changed since; a name's file moving is the listing's business.</summary>
    public bool IsCurrent => Files.All(f => f.IsCurrent);

    public static LoadResult Failed(params TemplateError[] errors) => new(null, errors);
}

/// <summary>One problem found while loading a template: the file, the JSON path inside it and what is wrong.</summary>
/// <param name="File">The file as the designer sees it, such as "assets/levels/LEVEL_3.json"; null when no file was involved.</param>
/// <param name="Path">A JSON path such as "$.children[2].components[0].Speed"; empty when the problem is the file as a whole.</param>
public sealed record TemplateError(string? File, string Path, string Message)
{
    /// <summary>The one-based line of the file the path leads to; 0 when not known (a syntax error gives its own).</summary>
    public int Line { get; init; }

    /// <summary>The object node the path lies in, by its name or the template it places; null for the root's own keys.</summary>
    public string? Object { get; init; }

    /// <summary>
    /// Always one line: keys, names and strings quoted from the file may hold line breaks or
    /// other control characters, which are written as escapes.
    /// </summary>
    public override string ToString() =>
        OneLine(string.Join(": ", new[] { File, Path + Where(), Message }.Where(p => !string.IsNullOrEmpty(p))));

    // A path alone such as $.children[21] sends the designer counting objects; a name and a line do not.
    private string Where()
    {
        if (Line <= 0) return "";
        return Object is null ? $" (line {Line})" : $" ({Object}, line {Line})";
    }

    private static string OneLine(string text)
    {
        if (!text.Any(Breaks)) return text;
        var line = new StringBuilder(text.Length + 8);
        foreach (char c in text)
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when Breaks(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        return line.ToString();
    }

    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
