/*
 * Turns a JSON array of button calls into one ButtonCallsValue, or null if an entry is faulty.
 * Read hands each entry to ReadCall, which takes its three strings through Text and then checks
 * the type and the method. Faults are recorded on the shared context. The target is only queued as
 * a reference here; the context's ResolveReferences must run later to point it at an object.
 */
using System.Text.Json;
using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Reads a Button's "onClick": [{"target": "<ref>", "type": "BehaviourTypeName", "method": "Name"}],
/// checking at load that the method exists, so a press never meets a missing one.
/// </summary>
internal static class ButtonCallReader
{
    private static readonly string[] Keys = ["target", "type", "method"];

    public static ButtonCallsValue? Read(CompileContext context, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Error(path, $"expected an array of calls, got {JsonFields.Show(json)}");
            return null;
        }
        var calls = new List<(ReferenceValue, string)>();
        bool ok = true;
        int i = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var call = ReadCall(context, entry, JsonPath.Index(path, i++));
            // One bad entry voids the whole list, yet the loop goes on so later entries get their
            // errors too; an empty array gives a value with no calls.
            ok &= call is not null;
            if (call is { } c) calls.Add(c);
        }
        return ok ? new ButtonCallsValue(calls) : null;
    }

    private static (ReferenceValue, string)? ReadCall(CompileContext context, JsonElement json, string path)
    {
        if (JsonFields.Read(context, json, path, "a call {\"target\", \"type\", \"method\"}") is not { } fields) return null;
        bool ok = true;
        // Unknown keys don't return at once: {"target": "a", "typ": "B"} records an unknown "typ",
        // a missing "type" and a missing "method" in one pass.
        foreach (var (key, _) in fields.All)
            if (!Keys.Contains(key))
            {
                context.Error(JsonPath.Key(path, key), $"unknown key \"{key}\"");
                ok = false;
            }
        var target = Text(context, fields, path, "target");
        var typeName = Text(context, fields, path, "type");
        var method = Text(context, fields, path, "method");
        if (!ok || target is null || typeName is null || method is null) return null;

        string typePath = JsonPath.Key(path, "type");
        if (context.Types.Find(typeName, out string problem) is not { } type)
        {
            context.Error(typePath, problem);
            return null;
        }
        if (!typeof(Behaviour).IsAssignableFrom(type))
        {
            context.Error(typePath, $"{type.Name} is not a behaviour");
            return null;
        }
        if (ButtonCall.Find(type, method) is null)
        {
            context.Error(JsonPath.Key(path, "method"), $"{type.Name} has no public method \"{method}\" without parameters");
            return null;
        }
        // Queued last, so an entry rejected above leaves no reference behind to be resolved.
        return (context.Reference(target, ReferenceKind.Component, type, JsonPath.Key(path, "target")), method);
    }

    private static string? Text(CompileContext context, JsonFields fields, string path, string key)
    {
        if (!fields.TryGet(key, out var json))
        {
            context.Error(path, $"missing \"{key}\"");
            return null;
        }
        if (json.ValueKind == JsonValueKind.String) return json.GetString();
        context.Error(JsonPath.Key(path, key), $"expected a string, got {JsonFields.Show(json)}");
        return null;
    }
}
