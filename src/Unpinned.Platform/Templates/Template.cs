namespace Unpinned.Platform.Templates;

// Interim: the template loader replaces this.
public sealed class Template
{
    public required string Name { get; init; }
}
