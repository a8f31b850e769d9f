namespace Unpinned.Platform.Templates;

/// <summary>One problem found while loading a template: the file, the JSON path inside it and what is wrong.</summary>
/// <param name="File">The file as the designer sees it, such as "assets/levels/LEVEL_3.json"; null when no file was involved.</param>
/// <param name="Path">A JSON path such as "$.children[2].components[0].Speed"; empty when the problem is the file as a whole.</param>
public sealed record TemplateError(string? File, string Path, string Message)
{
    public override string ToString() => string.Join(": ", new[] { File, Path, Message }.Where(p => !string.IsNullOrEmpty(p)));
}
