/*
 * Turns "components" JSON into component plans in the context's tree. ReadList goes through the
 * entries, Read finds each type and adds its plan, and ReadMembers passes the remaining keys to
 * ReadMember, which looks up the member, converts the value and stores it through Assign. A
 * Button's "onClick" leaves that path for ButtonCallReader, which builds a list of calls instead.
 * Both readers record faults on the context and carry on with the next entry or key, so one pass
 * can gather several errors. Call targets are queued there too, to be resolved when the tree is
 * complete.
 */
using System.Text.Json;
using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Templates;

/// <summary>Reads "components" entries and the member values of any component, by the members' code names.</summary>
internal static class ComponentReader
{
    private const string TypeKey = "type";

    public static void ReadList(CompileContext context, JsonElement json, string path, int objectIndex)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Error(path, $"expected an array of components, got {JsonFields.Show(json)}");
            return;
        }
        int i = 0;
        // The index counts rejected entries too, so a path such as $.components[2] names the
        // entry's place in the file.
        foreach (var entry in json.EnumerateArray()) Read(context, entry, JsonPath.Index(path, i++), objectIndex);
    }

    /// <summary>Sets every key of <paramref name="fields"/> but <paramref name="skip"/> as a member of the component.</summary>
    public static void ReadMembers(CompileContext context, ComponentPlan plan, JsonFields fields, string path, string? skip = null)
    {
        // With skip null no key is left out, as a key from a JSON object is never null.
        foreach (var (key, value) in fields.All)
            if (key != skip) ReadMember(context, plan, key, value, JsonPath.Key(path, key));
    }

    private static void Read(CompileContext context, JsonElement json, string path, int objectIndex)
    {
        if (JsonFields.Read(context, json, path, "a component {\"type\": \"<TypeName>\", ...}") is not { } fields) return;
        if (!fields.TryGet(TypeKey, out var typeJson))
        {
            context.Error(path, "missing \"type\"");
            return;
        }
        string typePath = JsonPath.Key(path, TypeKey);
        if (typeJson.ValueKind != JsonValueKind.String)
        {
            context.Error(typePath, $"expected a component type name, got {JsonFields.Show(typeJson)}");
            return;
        }
        if (context.Types.Find(typeJson.GetString()!, out string problem) is not { } type)
        {
            context.Error(typePath, problem);
            return;
        }
        // Added only once the type is known, but before its members are read: a component with a
        // bad member stays in the tree, where references to it can still be found.
        ReadMembers(context, context.Tree.AddComponent(objectIndex, type), fields, path, TypeKey);
    }

    private static void ReadMember(CompileContext context, ComponentPlan plan, string key, JsonElement json, string path)
    {
        // Taken before the member look-up, and for Button itself only: a subclass's "onClick" goes
        // through the look-up like other keys.
        if (key == ButtonCallsValue.Key && plan.Type == typeof(Button))
        {
            if (ButtonCallReader.Read(context, json, path) is { } calls) plan.Assign(new Assignment(key, ButtonCallsValue.Set, calls));
            return;
        }
        var lookup = context.Types.Member(plan.Type, key);
        if (lookup.Member is not { } member)
        {
            context.Error(path, lookup.Problem);
            return;
        }
        if (ValueReader.Read(context, json, member.ValueType, path) is { } value) Assign(context, plan, member, value, json, path);
    }

    /// <summary>Gives the member its value unless the value lies outside the member's range.</summary>
    public static void Assign(CompileContext context, ComponentPlan plan, ComponentMember member, PlannedValue value, JsonElement json, string path)
    {
        // Only constants are checked; other planned values pass whatever the range. With
        // NumberRange.Positive, a float 0 is outside because the minimum is excluded, so the error
        // reads "must be above 0" and nothing is assigned.
        if (member.Range is { } range && value is ConstantValue constant && range.Problem(constant.Value) is { } problem)
        {
            context.Error(path, $"{problem}, got {JsonFields.ShowNumbers(json)}");
            return;
        }
        plan.Assign(new Assignment(member.Name, member.Set, value));
    }
}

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
            // Stays false after the first failure, since &= never turns it back: with entries
            // good, bad, good, two calls are collected but the result is null.
            ok &= call is not null;
            if (call is { } c) calls.Add(c);
        }
        return ok ? new ButtonCallsValue(calls) : null;
    }

    private static (ReferenceValue, string)? ReadCall(CompileContext context, JsonElement json, string path)
    {
        if (JsonFields.Read(context, json, path, "a call {\"target\", \"type\", \"method\"}") is not { } fields) return null;
        bool ok = true;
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
        // Find knows component types in general, so a type that exists still has to be narrowed to
        // Behaviour.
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
        // The path is that of "target", so a dangling target, or one without the component, is
        // reported at this key later.
        return (context.Reference(target, ReferenceKind.Component, type, JsonPath.Key(path, "target")), method);
    }

    /// <summary>
    /// A missing key is reported at the call's own path, a wrong kind at the key's path; null tells
    /// ReadCall to drop the call.
    /// </summary>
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
