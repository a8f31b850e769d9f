/*
 * Builds the path strings of error messages by appending one step to the parent's path.
 */
namespace Unpinned.Platform.Templates;

/// <summary>JSON paths for error messages, such as $.children[2].components[0].Speed.</summary>
internal static class JsonPath
{
    public const string Root = "$";

    /// <summary>
    /// An empty key or one like "my key" takes the quoted form: $["my key"].
    /// </summary>
    public static string Key(string path, string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
            ? $"{path}.{key}"
            : $"{path}[\"{key.Replace("\"", "\\\"", StringComparison.Ordinal)}\"]";

    public static string Index(string path, int index) => $"{path}[{index}]";
}
