using Unpinned.Platform.Logging;

namespace Unpinned.Platform.Templates;

// Interim: the template loader replaces this.
public sealed class TemplateLibrary(string folder, Log log)
{
    public string Folder { get; } = folder;

    public Template? Load(string name)
    {
        log.Write($"template {name} is missing");
        return null;
    }
}
