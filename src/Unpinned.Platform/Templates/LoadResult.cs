namespace Unpinned.Platform.Templates;

/// <summary>What loading one name came to: a template, or the errors that make it missing.</summary>
/// <param name="NoFile">No file has that name: nothing is logged, the caller decides what to say.</param>
internal sealed record LoadResult(Template? Template, IReadOnlyList<TemplateError> Errors, bool NoFile = false)
{
    public static LoadResult Failed(params TemplateError[] errors) => new(null, errors);
}
