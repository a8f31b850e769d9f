namespace Unpinned.Platform.Templates;

/// <summary>
/// What the readers of one template file share: the plan being filled, the errors found so
/// far (all of them are collected, reading never stops at the first) and the references
/// waiting for the whole tree to be known, and what the outcome depends on: the files read
/// and the templates asked for.
/// </summary>
internal sealed class CompileContext(CompiledTemplates templates, ComponentTypes types, string name, string file, IReadOnlyList<string> chain)
{
    private readonly List<TemplateError> errors = [];
    private readonly List<(ReferenceValue Value, string Path)> references = [];
    private readonly HashSet<FileStamp> files = [];
    private readonly HashSet<string> uses = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    /// <summary>The file as errors name it.</summary>
    public string File => file;

    public ComponentTypes Types { get; } = types;

    public PlanTree Tree { get; } = new();

    public IReadOnlyList<TemplateError> Errors => errors;

    /// <summary>The templates this file has asked for so far, and theirs in turn.</summary>
    public IReadOnlySet<string> Uses => uses;

    public void Error(string path, string message) => errors.Add(new TemplateError(file, path, message));

    /// <summary>Gives this file's own errors their line and object; those carried in from nested files have theirs.</summary>
    public void Locate(JsonSourceMap map)
    {
        for (int i = 0; i < errors.Count; i++)
            if (errors[i] is { Line: 0 } error && error.File == file)
                errors[i] = error with { Line = map.LineOf(error.Path), Object = map.ObjectOf(error.Path) };
    }

    public ReferenceValue Reference(string target, ReferenceKind kind, Type type, string path)
    {
        var value = new ReferenceValue(target, kind, type);
        references.Add((value, path));
        return value;
    }

    /// <summary>
    /// Another template this file needs, to nest or to hold in a field. Its errors become this
    /// file's errors too, so the log shows why this one is missing.
    /// </summary>
    public Template? Require(string nestedName, string path)
    {
        if (!TemplateName.IsValid(nestedName))
        {
            Error(path, TemplateName.Problem(nestedName));
            return null;
        }
        int cycleStart = IndexOf(chain, nestedName);
        if (cycleStart >= 0)
        {
            Error(path, $"template cycle: {string.Join(" -> ", chain.Skip(cycleStart).Append(nestedName))}");
            return null;
        }
        var result = templates.Get(Types, nestedName, chain);
        uses.Add(nestedName);
        uses.UnionWith(result.Uses);
        files.UnionWith(result.Files);
        if (result.Template is { } found) return found;
        if (result.NoFile)
        {
            Error(path, $"no template named \"{nestedName}\"");
            return null;
        }
        Error(path, $"template \"{nestedName}\" has errors");
        foreach (var e in result.Errors)
            if (!errors.Contains(e)) errors.Add(e);
        return null;
    }

    /// <summary>What reading the file came to: <paramref name="template"/>, or this file's errors when it is null.</summary>
    public LoadResult Outcome(Template? template, FileStamp stamp) =>
        new(template, template is null ? [.. errors] : []) { Files = [stamp, .. files.Where(f => f != stamp)], Uses = uses };

    /// <summary>Points every reference at its object, once the whole tree of the file is read.</summary>
    public void ResolveReferences()
    {
        foreach (var (value, path) in references)
        {
            if (!Tree.TryFind(value.Target, out int target, out string problem))
            {
                Error(path, $"dangling reference \"{value.Target}\": {problem}");
                continue;
            }
            int component = -1;
            if (value.Kind == ReferenceKind.Component)
            {
                component = Tree.FindComponent(target, value.Type);
                if (component < 0)
                {
                    Error(path, $"\"{value.Target}\" ({Tree.Objects[target].Name}) has no {value.Type.Name} component");
                    continue;
                }
            }
            value.PointAt(target, component);
        }
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}
