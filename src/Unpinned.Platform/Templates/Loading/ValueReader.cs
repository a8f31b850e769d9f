/*
 * Turns JSON from a template into planned values by dispatching on the member's declared type.
 * Read is the entry point: it deals with null first, unwraps Nullable, then tries the types one by
 * one, and Sequence calls back into it for each element. A null return means failure, with the
 * error put on the shared CompileContext under a JSON path, while a JSON null that fits comes back
 * as a ConstantValue holding null. Callers must keep these two apart. Number and ReadVector3 can
 * also be called directly for plain numbers and vectors.
 */
using System.Numerics;
using System.Text.Json;
using Unpinned.Platform.Sound;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Converts a JSON value to a member's declared type once, at load time. Returns null, with
/// the error recorded, when the value does not fit the type.
/// </summary>
internal static class ValueReader
{
    public static PlannedValue? Read(CompileContext context, JsonElement json, Type type, string path)
    {
        // Decided before the type is unwrapped, because only the declared type tells whether null
        // fits: null for int? gives a ConstantValue holding null, while null for int is a
        // mismatch.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return new ConstantValue(null);
            return Mismatch(context, path, Expected(type), json);
        }
        // From here int? is read exactly like int, since boxing a nullable that has a value gives
        // the same object as boxing the value itself.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // TryGetInt32 wants a literal in integer form within range, so 3 passes while 3.5, 3.0 and
        // 3000000000 are mismatches.
        if (t == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i) ? new ConstantValue(i) : Mismatch(context, path, Expected(t), json);
        if (t == typeof(float))
            return Number(context, json, path) is { } f ? new ConstantValue(f) : null;
        if (t == typeof(double))
        {
            if (json.ValueKind != JsonValueKind.Number) return Mismatch(context, path, Expected(t), json);
            // TryGetDouble can succeed with infinity for a literal such as 1e400, so finiteness is
            // tested as well.
            if (json.TryGetDouble(out double d) && double.IsFinite(d)) return new ConstantValue(d);
            context.Error(path, $"{json.GetRawText()} is beyond the range of numbers (±1.7e308)");
            return null;
        }
        if (t == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(json.GetBoolean()) : Mismatch(context, path, Expected(t), json);
        if (t == typeof(string))
            return json.ValueKind == JsonValueKind.String ? new ConstantValue(json.GetString()) : Mismatch(context, path, Expected(t), json);
        // The name list is checked first because Enum.Parse alone would also take numeric text
        // such as "1" and comma-separated names. The match is case-sensitive.
        if (t.IsEnum)
            return json.ValueKind == JsonValueKind.String && Enum.GetNames(t).Contains(json.GetString())
                ? new ConstantValue(Enum.Parse(t, json.GetString()!))
                : Mismatch(context, path, Expected(t), json);
        if (t == typeof(Vector2))
            return Numbers(context, json, path, 2) is { } v2 ? new ConstantValue(new Vector2(v2[0], v2[1])) : null;
        if (t == typeof(Vector3))
            return ReadVector3(context, json, path) is { } v3 ? new ConstantValue(v3) : null;
        // A rotation is written as three Euler angles, not four quaternion components, and is
        // converted once here.
        if (t == typeof(Quaternion))
            return ReadVector3(context, json, path) is { } euler ? new ConstantValue(Euler.ToQuaternion(euler)) : null;
        if (t == typeof(Color))
            return json.ValueKind == JsonValueKind.String && Color.TryParse(json.GetString()!, out var color)
                ? new ConstantValue(color)
                : Mismatch(context, path, Expected(t), json);
        if (t == typeof(AudioClip))
            return json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } clip
                ? new ConstantValue(new AudioClip(clip))
                : Mismatch(context, path, Expected(t), json);
        if (t == typeof(Template)) return TemplateValue(context, json, path);
        if (ReferenceKindOf(t) is { } kind) return Reference(context, json, path, kind, t);
        // Comes after the scalar types and recurses through Read, so nested collections work:
        // List<int[]> reads each element as int[], and each of those as int.
        if (ElementType(t) is { } element) return Sequence(context, json, path, t, element);
        // Uses the declared type, not the unwrapped one, so the message keeps the "?" of a
        // nullable member.
        context.Error(path, $"a member of type {Describe(type)} cannot be set from a template");
        return null;
    }

    /// <summary>[x, y, z], or with <paramref name="allowSingle"/> one number for all three (a uniform scale).</summary>
    public static Vector3? ReadVector3(CompileContext context, JsonElement json, string path, bool allowSingle = false)
    {
        // With allowSingle, 2 becomes (2, 2, 2). Read leaves it off, so a lone number for a
        // Vector3 member is a mismatch.
        if (allowSingle && json.ValueKind == JsonValueKind.Number)
            return Number(context, json, path) is { } f ? new Vector3(f) : null;
        return Numbers(context, json, path, 3) is { } n ? new Vector3(n[0], n[1], n[2]) : null;
    }

    private static float[]? Numbers(CompileContext context, JsonElement json, string path, int count)
    {
        string expected = count == 2 ? "[x, y]" : "[x, y, z]";
        if (json.ValueKind != JsonValueKind.Array)
        {
            Mismatch(context, path, expected, json);
            return null;
        }
        // The length must match exactly: [1, 2] where three are wanted reports "expected [x, y,
        // z]: 3 numbers, got 2".
        if (json.GetArrayLength() != count)
        {
            context.Error(path, $"expected {expected}: {count} numbers, got {json.GetArrayLength()}");
            return null;
        }
        var numbers = new float[count];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Stops at the first bad number, whose error carries its own index in the path.
            if (Number(context, item, JsonPath.Index(path, i)) is not { } number) return null;
            numbers[i++] = number;
        }
        return numbers;
    }

    /// <summary>
    /// A number as the engine keeps it. Beyond float range it would become infinity, which
    /// loads without a word and breaks the physics, so it is an error.
    /// </summary>
    public static float? Number(CompileContext context, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            Mismatch(context, path, "a number", json);
            return null;
        }
        // The test is made after the cast: 1e39 is a finite double but becomes infinity as a
        // float, so it is refused. Tiny values such as 1e-60 pass and become 0.
        if (json.TryGetDouble(out double d) && float.IsFinite((float)d)) return (float)d;
        context.Error(path, $"{json.GetRawText()} is beyond the range of numbers (±3.4e38)");
        return null;
    }

    private static PlannedValue? TemplateValue(CompileContext context, JsonElement json, string path)
    {
        // The kind is tested first because EnumerateObject throws on anything but an object.
        if (json.ValueKind != JsonValueKind.Object || SingleString(json, "template") is not { } name)
            return Mismatch(context, path, Expected(typeof(Template)), json);
        return context.Require(name, JsonPath.Key(path, "template")) is { } template ? new ConstantValue(template) : null;
    }

    private static PlannedValue? Reference(CompileContext context, JsonElement json, string path, ReferenceKind kind, Type type)
    {
        if (json.ValueKind != JsonValueKind.Object || SingleString(json, "ref") is not { } target)
            return Mismatch(context, path, "{\"ref\": \"<id or /path>\"}", json);
        // Only the wording of the reference is checked here; the context receives the target
        // together with the kind and type wanted.
        return context.Reference(target, kind, type, path);
    }

    private static PlannedValue? Sequence(CompileContext context, JsonElement json, string path, Type type, Type element)
    {
        if (json.ValueKind != JsonValueKind.Array) return Mismatch(context, path, "an array", json);
        var items = new PlannedValue[json.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A failed element doesn't end the loop, so one load reports the errors of all
            // elements. The null left in its slot never gets out, because ok is then false and the
            // array is dropped.
            var value = Read(context, item, element, JsonPath.Index(path, i));
            ok &= value is not null;
            items[i++] = value!;
        }
        return ok ? new SequenceValue(type, element, items) : null;
    }

    /// <summary>The string of an object that holds exactly one key, that key.</summary>
    private static string? SingleString(JsonElement json, string key)
    {
        string? found = null;
        foreach (var p in json.EnumerateObject())
        {
            // Another key, a non-string value or a repeat of the key gives null, as does an empty
            // object. An empty string is returned as it is.
            if (p.Name != key || p.Value.ValueKind != JsonValueKind.String || found is not null) return null;
            found = p.Value.GetString();
        }
        return found;
    }

    /// <summary>
    /// GameObject and Transform are matched exactly and ahead of Component, because ReferenceValue
    /// takes those two from the object list and the rest from the component list.
    /// </summary>
    private static ReferenceKind? ReferenceKindOf(Type t) =>
        t == typeof(GameObject) ? ReferenceKind.GameObject
        : t == typeof(Transform) ? ReferenceKind.Transform
        : typeof(Component).IsAssignableFrom(t) ? ReferenceKind.Component
        : null;

    /// <summary>
    /// Only one-dimensional arrays and List&lt;&gt; itself qualify; int[,] or IList&lt;int&gt;
    /// gives null and ends in Read's "cannot be set" error.
    /// </summary>
    private static Type? ElementType(Type t) =>
        t.IsArray && t.GetArrayRank() == 1 ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : null;

    private static string Expected(Type t) =>
        t == typeof(int) ? "a whole number"
        : t == typeof(float) || t == typeof(double) ? "a number"
        : t == typeof(bool) ? "true or false"
        : t == typeof(string) ? "a string"
        : t.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(t).Select(n => $"\"{n}\""))}"
        : t == typeof(Color) ? "a colour \"#rrggbb\" or \"#rrggbbaa\""
        : t == typeof(AudioClip) ? "a clip name"
        : t == typeof(Template) ? "{\"template\": \"<name>\"}"
        : $"a {Describe(t)}";

    /// <summary>
    /// Returns null as a PlannedValue so that Read can use it as a branch of a conditional. Number
    /// and Numbers have other return types, so they ignore the result and return their own null.
    /// </summary>
    private static PlannedValue? Mismatch(CompileContext context, string path, string expected, JsonElement json)
    {
        context.Error(path, $"expected {expected}, got {JsonFields.Show(json)}");
        return null;
    }

    private static string Describe(Type t)
    {
        // Works from the outside in, so List<int?[]> comes out as "List<Int32?[]>".
        if (Nullable.GetUnderlyingType(t) is { } inner) return Describe(inner) + "?";
        if (t.IsArray) return Describe(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        // The runtime name of a generic type ends in a backtick and its argument count, as in
        // List`1, so it is cut there.
        string name = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }
}
