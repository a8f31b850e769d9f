using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Workbench;

/// <summary>
/// Which object node of a level's own file a live object was built from. Nested templates add
/// their own objects first and a node's children after them, and the game moves a few objects
/// once built (the hat holder onto the hero's head), so each step down matches by name, counting
/// same-named siblings from the last: the file's children are always the last ones.
/// </summary>
internal static class LevelNodes
{
    /// <summary>The level placed in <paramref name="runtime"/>: the previewed one, else the main scene's; null before it is placed.</summary>
    public static Transform? Placed(Runtime runtime) =>
        runtime.FindObjectsOfType<testScene>().FirstOrDefault()?.LEVELNOW.OrNull()?.Transform
        ?? LevelController.levelController.OrNull()?.NewLevel.OrNull()?.Transform;

    /// <summary>
    /// The nearest object at or above <paramref name="picked"/> that a node of the level's file
    /// wrote, with that node's JSON path; null when <paramref name="picked"/> is not in the level
    /// or nothing above it was written there (the level's root is not moved).
    /// </summary>
    public static (Transform Object, string Path)? Nearest(Transform level, Transform picked, JsonSourceMap map)
    {
        var chain = new List<Transform>();
        for (var t = picked; t != level; t = t.Parent)
        {
            if (t is null) return null;
            chain.Add(t);
        }
        chain.Reverse();
        (Transform Object, string Path)? found = null;
        string path = "$";
        var parent = level;
        foreach (var child in chain)
        {
            if (FileChild(map, path, parent, child) is not { } childPath) break;
            found = (child, childPath);
            path = childPath;
            parent = child;
        }
        return found;
    }

    /// <summary>Every object the level's file wrote, with its node's path, parents first.</summary>
    public static IEnumerable<(Transform Object, string Path)> All(Transform level, JsonSourceMap map)
    {
        var pending = new Stack<(Transform Object, string Path)>();
        pending.Push((level, "$"));
        while (pending.Count > 0)
        {
            var (parent, path) = pending.Pop();
            foreach (var child in parent.Children)
            {
                if (FileChild(map, path, parent, child) is not { } childPath) continue;
                yield return (child, childPath);
                pending.Push((child, childPath));
            }
        }
    }

    private static string? FileChild(JsonSourceMap map, string parentPath, Transform parent, Transform child)
    {
        string name = child.GameObject.Name;
        int fromLast = 0;
        for (int i = parent.ChildCount - 1; i >= 0 && parent.GetChild(i) != child; i--)
            if (parent.GetChild(i).GameObject.Name == name) fromLast++;
        string children = parentPath + ".children";
        for (int i = map.Count(children) - 1; i >= 0; i--)
        {
            string candidate = $"{children}[{i}]";
            if (map.NameOf(candidate) != name) continue;
            if (fromLast-- == 0) return candidate;
        }
        return null;
    }
}
