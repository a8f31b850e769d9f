using System.Reflection;
using System.Text;
using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Loads templates by name from the assets folder. Each name is read and checked once and
/// the outcome kept, good or bad. Safe to call from a background scene preparation.
/// </summary>
public sealed class TemplateLibrary(string folder, Log log)
{
    private readonly Lock gate = new();
    private readonly ComponentTypes types = new();
    private readonly Dictionary<string, LoadResult> results = new(StringComparer.Ordinal);
    private readonly HashSet<TemplateError> logged = [];
    // Which names each template asked for while it was read, for knowing what a change touches.
    private readonly Dictionary<string, HashSet<string>> uses = new(StringComparer.Ordinal);
    private TemplateIndex? index;

    /// <summary>The name of every template file under the folder, in ordinal order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            lock (gate) return Index.Names;
        }
    }

    private TemplateIndex Index => index ??= TemplateIndex.Scan(folder, log);

    /// <summary>Lets templates name the component classes of <paramref name="assembly"/> (the game registers its own).</summary>
    public void AddComponentAssembly(Assembly assembly)
    {
        lock (gate)
        {
            // Outcomes so far were judged without these types.
            if (types.Add(assembly)) results.Clear();
        }
    }

    /// <summary>
    /// The template of that name, or null when there is no such file (nothing logged) or it
    /// has errors (each logged once as one line).
    /// </summary>
    public Template? Load(string name)
    {
        lock (gate)
        {
            var result = Get(name, []);
            if (!result.NoFile)
                foreach (var error in result.Errors)
                    if (logged.Add(error)) log.Write(error.ToString());
            return result.Template;
        }
    }

    /// <summary>Like <see cref="Load"/> but hands back the errors, including "no template named X", and logs nothing.</summary>
    public bool TryLoad(string name, out Template? template, out IReadOnlyList<TemplateError> errors)
    {
        lock (gate)
        {
            var result = Get(name, []);
            template = result.Template;
            errors = result.Errors;
            return template is not null;
        }
    }

    /// <summary>The templates that <paramref name="name"/> nests or holds, and theirs in turn, as its last load read them.</summary>
    public IReadOnlySet<string> UsedBy(string name)
    {
        lock (gate)
        {
            var found = new HashSet<string>(StringComparer.Ordinal);
            var due = new Stack<string>([name]);
            while (due.TryPop(out var next))
                if (uses.TryGetValue(next, out var used))
                    foreach (var u in used)
                        if (found.Add(u)) due.Push(u);
            return found;
        }
    }

    /// <summary>
    /// Forgets what loading these names came to, and what every template that uses them came to,
    /// so the next load reads their files again. The folder is scanned afresh as well, since a
    /// change may have added, removed or renamed a file.
    /// </summary>
    public void Forget(IEnumerable<string> names)
    {
        lock (gate)
        {
            var stale = new HashSet<string>(names, StringComparer.Ordinal);
            for (bool grew = true; grew;)
            {
                grew = false;
                foreach (var (user, used) in uses)
                    if (!stale.Contains(user) && used.Overlaps(stale)) grew |= stale.Add(user);
            }
            foreach (var name in stale)
            {
                results.Remove(name);
                uses.Remove(name);
            }
            // A file mended and broken again deserves its lines in the log again.
            logged.Clear();
            index = null;
        }
    }

    /// <summary>
    /// Loads or recalls a name; <paramref name="chain"/> is the names being loaded around this
    /// one, for the cycle check of nested templates. Called with the lock held.
    /// </summary>
    internal LoadResult Get(string name, IReadOnlyList<string> chain)
    {
        if (chain.Count > 0)
        {
            if (!uses.TryGetValue(chain[^1], out var used)) uses[chain[^1]] = used = new HashSet<string>(StringComparer.Ordinal);
            used.Add(name);
        }
        if (results.TryGetValue(name, out var known)) return known;
        var result = Read(name, chain);
        results[name] = result;
        return result;
    }

    private LoadResult Read(string name, IReadOnlyList<string> chain)
    {
        if (!TemplateName.IsValid(name)) return LoadResult.Failed(new TemplateError(null, "", TemplateName.Problem(name)));
        var files = Index.FilesOf(name);
        return files.Count switch
        {
            0 => new LoadResult(null, [new TemplateError(null, "", $"no template named \"{name}\"")], NoFile: true),
            1 => TemplateCompiler.Compile(new CompileContext(this, types, name, Index.Display(files[0]), [.. chain, name]), Index.FullPath(files[0])),
            _ => LoadResult.Failed(new TemplateError(Index.Display(files[0]), "",
                $"template \"{name}\" is defined by more than one file: {string.Join(", ", files.Select(Index.Display))}")),
        };
    }
}

/// <summary>
/// Every template file under the assets folder by name. Subfolders only sort the files for
/// people: the name is the file name without ".json", and two files may not share one.
/// </summary>
internal sealed class TemplateIndex
{
    private readonly Dictionary<string, List<string>> files = new(StringComparer.Ordinal);

    private readonly string folder;

    private TemplateIndex(string folder, Log log)
    {
        this.folder = folder;
        if (!Directory.Exists(folder))
        {
            log.Write($"template folder {folder} does not exist; no template can load");
            Names = [];
            return;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseSensitive, IgnoreInaccessible = true };
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", options).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            string name = Path.GetFileNameWithoutExtension(path);
            if (!TemplateName.IsValid(name))
            {
                log.Write($"{Display(relative)}: the file is ignored: its name is not a template name ({TemplateName.Rule})");
                continue;
            }
            if (!files.TryGetValue(name, out var list)) files[name] = list = [];
            list.Add(relative);
        }
        Names = [.. files.Keys.Order(StringComparer.Ordinal)];
    }

    public IReadOnlyList<string> Names { get; }

    public static TemplateIndex Scan(string folder, Log log) => new(folder, log);

    /// <summary>Paths relative to the folder of the files named <paramref name="name"/>; more than one is an error.</summary>
    public IReadOnlyList<string> FilesOf(string name) => files.TryGetValue(name, out var list) ? list : [];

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
    public static LoadResult Failed(params TemplateError[] errors) => new(null, errors);
}

/// <summary>One problem found while loading a template: the file, the JSON path inside it and what is wrong.</summary>
/// <param name="File">The file as the designer sees it, such as "assets/levels/LEVEL_3.json"; null when no file was involved.</param>
/// <param name="Path">A JSON path such as "$.children[2].components[0].Speed"; empty when the problem is the file as a whole.</param>
public sealed record TemplateError(string? File, string Path, string Message)
{
    /// <summary>
    /// Always one line: keys, names and strings quoted from the file may hold line breaks or
    /// other control characters, which are written as escapes.
    /// </summary>
    public override string ToString() =>
        OneLine(string.Join(": ", new[] { File, Path, Message }.Where(p => !string.IsNullOrEmpty(p))));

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
