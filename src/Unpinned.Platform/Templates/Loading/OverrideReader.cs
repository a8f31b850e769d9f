/*
 * Applies a node's "override" block to a template already embedded in the outer tree. Read walks
 * each path from the nested root to an object, and ReadComponent finds the named component there
 * and hands its existing plan to ComponentReader. A failure is recorded and skips only that entry.
 */
using System.Text.Json;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Reads "override": { "<path inside the nested template, '' for its root>": { "<ComponentType>": { member: value } } }.
/// Values are read in the outer file, so their references name the outer file's objects.
/// </summary>
internal static class OverrideReader
{
    public static void Read(CompileContext context, JsonElement json, string path, int nestedRoot)
    {
        if (JsonFields.Read(context, json, path, "an object of paths") is not { } targets) return;
        foreach (var (objectPath, components) in targets.All)
        {
            string targetPath = JsonPath.Key(path, objectPath);
            // No names means the nested root itself; Split on an empty path would instead yield
            // one empty name to look for.
            string[] names = objectPath.Length == 0 ? [] : objectPath.Split('/');
            if (!context.Tree.TryWalk(nestedRoot, names, out int target, out string problem))
            {
                context.Error(targetPath, problem);
                continue;
            }
            if (JsonFields.Read(context, components, targetPath, "an object of component types") is not { } byType) continue;
            foreach (var (typeName, members) in byType.All)
                ReadComponent(context, typeName, members, JsonPath.Key(targetPath, typeName), target);
        }
    }

    private static void ReadComponent(CompileContext context, string typeName, JsonElement members, string path, int target)
    {
        if (context.Types.Find(typeName, out string problem) is not { } type)
        {
            context.Error(path, problem);
            return;
        }
        // A negative index means the object lacks the component, which is reported because
        // overrides only alter what exists.
        int component = context.Tree.FindComponent(target, type);
        if (component < 0)
        {
            context.Error(path, $"\"{context.Tree.Objects[target].Name}\" has no {type.Name} component");
            return;
        }
        if (JsonFields.Read(context, members, path, "an object of members") is { } fields)
            ComponentReader.ReadMembers(context, context.Tree.Components[component], fields, path);
    }
}
