using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Every template file under the assets folder by name. Subfolders only sort the files for
/// people: the name is the file name without ".json", and two files may not share one.
/// </summary>
internal sealed class TemplateIndex
{
    private readonly Dictionary<string, List<string>> files = new(StringComparer.Ordinal);

    private TemplateIndex(string folder, Log log)
    {
        Folder = folder;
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

    public string Folder { get; }

    public IReadOnlyList<string> Names { get; }

    public static TemplateIndex Scan(string folder, Log log) => new(folder, log);

    /// <summary>Paths relative to the folder of the files named <paramref name="name"/>; more than one is an error.</summary>
    public IReadOnlyList<string> FilesOf(string name) => files.TryGetValue(name, out var list) ? list : [];

    public string FullPath(string relative) => Path.Combine(Folder, relative);

    /// <summary>The path as a designer reads it in an error: "assets/levels/LEVEL_3.json".</summary>
    public string Display(string relative) => $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(Folder))}/{relative}";
}
