namespace Unpinned.Platform.Templates;

// Interim: the template loader replaces this.
internal static class TemplateBuilder
{
    public static GameObject Build(Runtime runtime, Template template, Transform? parent) => runtime.CreateObject(template.Name, parent);
}
