/*
 * Translates a node's "rigidbody", "colliders" and "visual" values into component plans on an
 * object already in the tree, given by objectIndex. The two physics forms pick a type by name, add
 * it through AddPhysics and leave the members to ComponentReader, while ReadVisual interprets its
 * few keys itself. Errors are recorded in the context and the reader moves on.
 */
using System.Text.Json;
using Unpinned.Platform.Rendering;

namespace Unpinned.Platform.Templates;

/// <summary>
/// The short forms for an object's body, colliders and look: "rigidbody", "colliders" and
/// "visual". Body and collider members bind by code name like any component's.
/// </summary>
internal static class PartReader
{
    /// <summary>
    /// Must match the namespace of the physics types, since they are found by their full name as
    /// text.
    /// </summary>
    private const string PhysicsNamespace = "Unpinned.Platform.Physics.";

    /// <summary>
    /// Keys are compared by ordinal, so "Box" is refused. There is no "cylinder" here, although
    /// VisualShapes has one.
    /// </summary>
    private static readonly Dictionary<string, string> ColliderTypes = new(StringComparer.Ordinal)
    {
        ["box"] = "BoxCollider",
        ["sphere"] = "SphereCollider",
        ["capsule"] = "CapsuleCollider",
    };

    private static readonly Dictionary<string, VisualShape> VisualShapes = new(StringComparer.Ordinal)
    {
        ["box"] = VisualShape.Box,
        ["sphere"] = VisualShape.Sphere,
        ["capsule"] = VisualShape.Capsule,
        ["cylinder"] = VisualShape.Cylinder,
    };

    public static void ReadRigidbody(CompileContext context, JsonElement json, string path, int objectIndex)
    {
        if (JsonFields.Read(context, json, path) is not { } fields) return;
        if (AddPhysics(context, "Rigidbody", path, objectIndex) is { } plan) ComponentReader.ReadMembers(context, plan, fields, path);
    }

    /// <summary>
    /// Entries are independent: one without a usable "shape" adds no component, and the next is
    /// still read under its own index.
    /// </summary>
    public static void ReadColliders(CompileContext context, JsonElement json, string path, int objectIndex)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Error(path, $"expected an array of colliders, got {JsonFields.Show(json)}");
            return;
        }
        int i = 0;
        foreach (var entry in json.EnumerateArray())
        {
            string entryPath = JsonPath.Index(path, i++);
            if (JsonFields.Read(context, entry, entryPath, "a collider {\"shape\": ...}") is not { } fields) continue;
            if (!fields.TryGet("shape", out var shape))
            {
                context.Error(entryPath, "missing \"shape\"");
                continue;
            }
            // The kind is tested before GetString, which throws on a number, an object or an
            // array.
            if (shape.ValueKind != JsonValueKind.String || !ColliderTypes.TryGetValue(shape.GetString()!, out var typeName))
            {
                context.Error(JsonPath.Key(entryPath, "shape"), $"expected \"box\", \"sphere\" or \"capsule\", got {JsonFields.Show(shape)}");
                continue;
            }
            if (AddPhysics(context, typeName, entryPath, objectIndex) is { } plan) ComponentReader.ReadMembers(context, plan, fields, entryPath, "shape");
        }
    }

    public static void ReadVisual(CompileContext context, JsonElement json, string path, int objectIndex)
    {
        if (JsonFields.Read(context, json, path) is not { } fields) return;
        // The plan exists before any key is checked, so a bad key costs only its own assignment.
        var plan = context.Tree.AddComponent(objectIndex, typeof(Visual));
        foreach (var (key, value) in fields.All)
        {
            string keyPath = JsonPath.Key(path, key);
            // Null means there is nothing to assign. Mismatch and Unknown record their error first
            // and then return null, which lets them serve as arms.
            PlannedValue? planned = key switch
            {
                "shape" => value.ValueKind == JsonValueKind.String && VisualShapes.TryGetValue(value.GetString()!, out var s)
                    ? new ConstantValue(s)
                    : Mismatch(context, keyPath, "\"box\", \"sphere\", \"capsule\" or \"cylinder\"", value),
                "size" => ValueReader.ReadVector3(context, value, keyPath, allowSingle: true) is { } size ? new ConstantValue(size) : null,
                "center" => ValueReader.ReadVector3(context, value, keyPath) is { } center ? new ConstantValue(center) : null,
                "color" => ValueReader.Read(context, value, typeof(Color), keyPath),
                _ => Unknown(context, keyPath, key),
            };
            if (planned is null) continue;
            // The short keys name the Visual's own properties, so the setter is the member's.
            string member = char.ToUpperInvariant(key[0]) + key[1..];
            // The name is the key with its first letter raised, "color" to "Color", and must be a
            // settable member of Visual. A key added to the switch needs a matching property, or
            // this lookup fails.
            plan.Assign(new Assignment(member, context.Types.Member(typeof(Visual), member).Member!.Set, planned));
        }
    }

    /// <summary>
    /// Returns null after recording the error when the type cannot be found, so callers skip the
    /// members. Otherwise the component is on the object before its members are read.
    /// </summary>
    private static ComponentPlan? AddPhysics(CompileContext context, string typeName, string path, int objectIndex)
    {
        if (ComponentTypes.Platform(PhysicsNamespace + typeName) is { } type) return context.Tree.AddComponent(objectIndex, type);
        context.Error(path, $"{typeName} is not available in this build");
        return null;
    }

    private static PlannedValue? Mismatch(CompileContext context, string path, string expected, JsonElement json)
    {
        context.Error(path, $"expected {expected}, got {JsonFields.Show(json)}");
        return null;
    }

    private static PlannedValue? Unknown(CompileContext context, string path, string key)
    {
        context.Error(path, $"unknown key \"{key}\"");
        return null;
    }
}
