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

/// <summary>
/// Where a token-by-token read of a document stands, as JSON paths: the open objects and
/// arrays, and the path of the value read next. The source map and the syntax-error locator
/// both walk files this way.
/// </summary>
internal sealed class JsonPathCursor
{
    private readonly Stack<Level> open = new();

    /// <summary>The path of the value being read now: the pending member of an object, or the next item of an array.</summary>
    public string Pending
    {
        get
        {
            if (!open.TryPeek(out var inside)) return JsonPath.Root;
            if (inside.IsArray) return JsonPath.Index(inside.Path, inside.Count);
            return inside.Property is { } key ? JsonPath.Key(inside.Path, key) : inside.Path;
        }
    }

    /// <summary>The member of the innermost object whose value is read next; null inside an array or before a member's name.</summary>
    public string? Member => open.TryPeek(out var inside) && !inside.IsArray ? inside.Property : null;

    public void Open(bool isArray) => open.Push(new Level(Pending, isArray));

    /// <summary>Closes the innermost object or array, which completes a value of the one around it.</summary>
    public void Close()
    {
        open.Pop();
        Value();
    }

    public void Name(string? key) => open.Peek().Property = key;

    /// <summary>A value has been read: an array moves to its next item, an object waits for its next member.</summary>
    public void Value()
    {
        if (!open.TryPeek(out var inside)) return;
        if (inside.IsArray) inside.Count++;
        else inside.Property = null;
    }

    private sealed class Level(string path, bool isArray)
    {
        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        public int Count { get; set; }

        public string? Property { get; set; }
    }
}
