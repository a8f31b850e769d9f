using System.Reflection;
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
    private TemplateIndex? index;

    public string Folder { get; } = folder;

    /// <summary>The name of every template file under the folder, in ordinal order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            lock (gate) return Index.Names;
        }
    }

    private TemplateIndex Index => index ??= TemplateIndex.Scan(Folder, log);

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

    /// <summary>
    /// Loads or recalls a name; <paramref name="chain"/> is the names being loaded around this
    /// one, for the cycle check of nested templates. Called with the lock held.
    /// </summary>
    internal LoadResult Get(string name, IReadOnlyList<string> chain)
    {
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
