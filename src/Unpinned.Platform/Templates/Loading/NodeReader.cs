/*
 * Builds the object tree of a template file from its JSON. NodeReader.Read adds one object to
 * context.Tree, or embeds a nested template's tree, then applies the node's own keys to it and
 * calls itself for the children. PartReader turns the short keys for body, colliders and look into
 * components, and OverrideReader changes components inside an embedded template. They pass objects
 * along as indexes into context.Tree.Objects, so an object must be in the tree before its parts
 * are read. Errors go to the context with a JSON path, and reading continues with whatever can
 * still be checked.
 */
using System.Text.Json;
using Unpinned.Platform.Rendering;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Reads object nodes into the plan, parents before children. A node with "template" builds
/// that template's root in its place; its own keys then override or add to that root.
/// </summary>
internal static class NodeReader
{
    /// <summary>
    /// A key missing from this set is reported as unknown even if code below reads it, so a new
    /// node key must be added in both places.
    /// </summary>
    private static readonly HashSet<string> NodeKeys =
    [
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale",
        "rigidbody", "colliders", "visual", "components", "children", "template", "override",
    ];

    /// <summary>
    /// The parent index -1 marks the root: Read takes any negative parent to mean it.
    /// </summary>
    public static void ReadRoot(CompileContext context, JsonElement root) => Read(context, root, JsonPath.Root, -1);

    /// <summary>
    /// Adds the node and all below it to the tree. A node that is not a JSON object adds nothing,
    /// and its siblings are still read.
    /// </summary>
    private static void Read(CompileContext context, JsonElement json, string path, int parent)
    {
        if (JsonFields.Read(context, json, path, "an object node") is not { } fields) return;
        bool isRoot = parent < 0;
        foreach (var (key, _) in fields.All)
        {
            // Designer keys are only let through here; MetadataReader reads them from the root
            // separately.
            if (NodeKeys.Contains(key) || (isRoot && MetadataReader.Keys.Contains(key))) continue;
            context.Error(JsonPath.Key(path, key), MetadataReader.Keys.Contains(key) ? $"\"{key}\" belongs on the root only" : $"unknown key \"{key}\"");
        }

        bool nested = fields.TryGet("template", out var templateJson);
        bool embedded = false;
        // The object has to exist first, because its index is what the parts below attach to and
        // what the children get as their parent.
        int index = nested
            ? Nest(context, templateJson, JsonPath.Key(path, "template"), parent, out embedded)
            : context.Tree.AddObject(new ObjectPlan { Name = "Object", Parent = parent });
        var plan = context.Tree.Objects[index];
        // The root starts with the name from the context, even when it places another template.
        // ReadProperties runs afterwards, so a "name" key on the root still wins.
        if (isRoot) plan.Name = context.Name;

        // From here the keys are handled in a fixed order, whatever order the file has them in.
        ReadProperties(context, fields, path, plan);
        if (fields.TryGet("id", out var id)) ReadId(context, id, JsonPath.Key(path, "id"), index);
        if (fields.TryGet("rigidbody", out var body)) PartReader.ReadRigidbody(context, body, JsonPath.Key(path, "rigidbody"), index);
        if (fields.TryGet("colliders", out var colliders)) PartReader.ReadColliders(context, colliders, JsonPath.Key(path, "colliders"), index);
        if (fields.TryGet("visual", out var visual)) PartReader.ReadVisual(context, visual, JsonPath.Key(path, "visual"), index);
        if (fields.TryGet("components", out var components)) ComponentReader.ReadList(context, components, JsonPath.Key(path, "components"), index);
        // Overrides come after the node's own components and before its children. Their paths are
        // therefore walked while the only objects below this one are the nested template's, and a
        // child added by this node cannot be reached by them.
        if (fields.TryGet("override", out var overrides))
        {
            if (!nested) context.Error(JsonPath.Key(path, "override"), "\"override\" needs \"template\" on the same node");
            else if (embedded) OverrideReader.Read(context, overrides, JsonPath.Key(path, "override"), index);
        }
        if (fields.TryGet("children", out var children)) ReadChildren(context, children, JsonPath.Key(path, "children"), index);
    }

    /// <summary>Places the nested template's tree; when it cannot load, a bare object stands in so the rest of the node is still checked.</summary>
    private static int Nest(CompileContext context, JsonElement json, string path, int parent, out bool embedded)
    {
        // Becomes true only when the template's tree is really in place. Read uses it to decide
        // whether overrides can be applied.
        embedded = false;
        if (json.ValueKind != JsonValueKind.String)
        {
            context.Error(path, $"expected a template name, got {JsonFields.Show(json)}");
            return context.Tree.AddObject(new ObjectPlan { Name = "Object", Parent = parent });
        }
        string name = json.GetString()!;
        if (context.Require(name, path) is not { } template) return context.Tree.AddObject(new ObjectPlan { Name = name, Parent = parent });
        embedded = true;
        // The index returned is that of the embedded root, which Read then treats like an object
        // it had added itself.
        return context.Tree.Embed(template.Plan, parent);
    }

    /// <summary>
    /// Sets only what the node mentions. An absent or rejected key leaves the plan as it was, which
    /// for an embedded template means the template's own value.
    /// </summary>
    private static void ReadProperties(CompileContext context, JsonFields fields, string path, ObjectPlan plan)
    {
        if (fields.TryGet("name", out var name) && Text(context, name, JsonPath.Key(path, "name"), "a name") is { } n)
        {
            // OverrideReader splits its paths at "/", so an object named "a/b" would be looked for
            // as "b" inside "a".
            if (n.Contains('/', StringComparison.Ordinal)) context.Error(JsonPath.Key(path, "name"), "a name cannot contain \"/\": paths use it");
            else plan.Name = n;
        }
        if (fields.TryGet("tag", out var tag) && Text(context, tag, JsonPath.Key(path, "tag"), "a tag") is { } t) plan.Tag = t;
        if (fields.TryGet("layer", out var layer))
        {
            // Layers run from 0 to 31 inclusive. A fraction such as 1.5 fails TryGetInt32 and gets
            // the same error as 32.
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int l) && l is >= 0 and <= 31) plan.Layer = l;
            else context.Error(JsonPath.Key(path, "layer"), $"expected a whole number from 0 to 31, got {JsonFields.Show(layer)}");
        }
        if (fields.TryGet("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) plan.Active = active.GetBoolean();
            else context.Error(JsonPath.Key(path, "active"), $"expected true or false, got {JsonFields.Show(active)}");
        }
        if (fields.TryGet("position", out var position) && ValueReader.ReadVector3(context, position, JsonPath.Key(path, "position")) is { } p)
        {
            // Problem gives null for a place within range, otherwise the text that opens the
            // error. The message shows the numbers from the JSON, as the designer typed them.
            if (NumberRange.WorldPlace.Problem(p) is { } problem) context.Error(JsonPath.Key(path, "position"), $"{problem}, got {JsonFields.ShowNumbers(position)}");
            else plan.Position = p;
        }
        // The file holds three Euler angles, while the plan keeps a quaternion. Unlike position
        // and scale, the result gets no range check here.
        if (fields.TryGet("rotation", out var rotation) && ValueReader.ReadVector3(context, rotation, JsonPath.Key(path, "rotation")) is { } r)
            plan.Rotation = Euler.ToQuaternion(r);
        if (fields.TryGet("scale", out var scale) && ValueReader.ReadVector3(context, scale, JsonPath.Key(path, "scale"), allowSingle: true) is { } s)
        {
            // A scale of zero flattens the colliders to nothing, so what the level holds falls through it;
            // a huge one makes a shape the physics cannot hold.
            if (NumberRange.WorldSize.Problem(s) is { } problem) context.Error(JsonPath.Key(path, "scale"), $"{problem}, got {JsonFields.ShowNumbers(scale)}");
            else plan.Scale = s;
        }
    }

    /// <summary>
    /// Ties the id to the object's index, not its name, so objects with equal names can still be
    /// told apart. If an id comes twice, the first object keeps it and the second is reported.
    /// </summary>
    private static void ReadId(CompileContext context, JsonElement json, string path, int index)
    {
        if (Text(context, json, path, "an id") is not { } id) return;
        if (!TemplateName.IsValid(id)) context.Error(path, $"bad id \"{id}\": {TemplateName.Rule}");
        else if (!context.Tree.Ids.TryAdd(id, index)) context.Error(path, $"id \"{id}\" is used twice in this file");
    }

    private static void ReadChildren(CompileContext context, JsonElement json, string path, int parent)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Error(path, $"expected an array of nodes, got {JsonFields.Show(json)}");
            return;
        }
        int i = 0;
        // The position counts every entry, including those Read rejects, so an error in the third
        // child is always at children[2].
        foreach (var child in json.EnumerateArray()) Read(context, child, JsonPath.Index(path, i++), parent);
    }

    /// <summary>
    /// Gives the string, or reports an error and returns null, so callers only have to skip the
    /// key. An empty string counts as wrong.
    /// </summary>
    private static string? Text(CompileContext context, JsonElement json, string path, string expected)
    {
        if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } text) return text;
        context.Error(path, $"expected {expected}, got {JsonFields.Show(json)}");
        return null;
    }
}

/// <summary>
/// The short forms for an object's body, colliders and look: "rigidbody", "colliders" and
/// "visual". Body and collider members bind by code name like any component's.
/// </summary>
internal static class PartReader
{
    /// <summary>
    /// Goes straight in front of a class name to form the full type name, so the dot at the end is
    /// needed: with "BoxCollider" it gives Unpinned.Platform.Physics.BoxCollider.
    /// </summary>
    private const string PhysicsNamespace = "Unpinned.Platform.Physics.";

    /// <summary>
    /// From the "shape" in the file to the class name that AddPhysics looks up. Case matters, so
    /// "Box" is refused. The error in ReadColliders lists these shapes by hand and has to change
    /// along with them.
    /// </summary>
    private static readonly Dictionary<string, string> ColliderTypes = new(StringComparer.Ordinal)
    {
        ["box"] = "BoxCollider",
        ["sphere"] = "SphereCollider",
        ["capsule"] = "CapsuleCollider",
    };

    /// <summary>
    /// Separate from the collider shapes because the two differ: a visual can be a cylinder, a
    /// collider cannot.
    /// </summary>
    private static readonly Dictionary<string, VisualShape> VisualShapes = new(StringComparer.Ordinal)
    {
        ["box"] = VisualShape.Box,
        ["sphere"] = VisualShape.Sphere,
        ["capsule"] = VisualShape.Capsule,
        ["cylinder"] = VisualShape.Cylinder,
    };

    /// <summary>
    /// Adds the component first and then lets ComponentReader fill its plan. If the JSON is not
    /// usable or the type is not found, no members are read.
    /// </summary>
    public static void ReadRigidbody(CompileContext context, JsonElement json, string path, int objectIndex)
    {
        if (JsonFields.Read(context, json, path) is not { } fields) return;
        if (AddPhysics(context, "Rigidbody", path, objectIndex) is { } plan) ComponentReader.ReadMembers(context, plan, fields, path);
    }

    /// <summary>
    /// Adds one component for each usable entry. A bad entry is reported and passed over, and the
    /// rest are still read.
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
            // The kind must be tested before GetString, which throws on a number, object or array.
            if (shape.ValueKind != JsonValueKind.String || !ColliderTypes.TryGetValue(shape.GetString()!, out var typeName))
            {
                context.Error(JsonPath.Key(entryPath, "shape"), $"expected \"box\", \"sphere\" or \"capsule\", got {JsonFields.Show(shape)}");
                continue;
            }
            // "shape" is handed on as the key already used up here: it picked the component type
            // and is not one of its members.
            if (AddPhysics(context, typeName, entryPath, objectIndex) is { } plan) ComponentReader.ReadMembers(context, plan, fields, entryPath, "shape");
        }
    }

    /// <summary>
    /// Unlike bodies and colliders, a visual takes a closed list of keys, each with its own way of
    /// reading the value.
    /// </summary>
    public static void ReadVisual(CompileContext context, JsonElement json, string path, int objectIndex)
    {
        if (JsonFields.Read(context, json, path) is not { } fields) return;
        // Added before its keys are read, so a wrong key costs only that setting and the object
        // still has a Visual.
        var plan = context.Tree.AddComponent(objectIndex, typeof(Visual));
        foreach (var (key, value) in fields.All)
        {
            string keyPath = JsonPath.Key(path, key);
            // Each arm gives the value to assign, or null when there is none. Mismatch and Unknown
            // report the error and return that null in one expression, so they can stand as arms.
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
            // Only the four keys above get this far, so "size" becomes Size and the member is
            // taken to exist. A new key in the switch needs a Visual property of the same name
            // with a capital first letter.
            ComponentReader.Assign(context, plan, context.Types.Member(typeof(Visual), member).Member!, planned, value, keyPath);
        }
    }

    /// <summary>
    /// Looks the type up by its full name while running. When there is none it reports an error and
    /// returns null, which tells the caller not to read members.
    /// </summary>
    private static ComponentPlan? AddPhysics(CompileContext context, string typeName, string path, int objectIndex)
    {
        if (ComponentTypes.PlatformType(PhysicsNamespace + typeName) is { } type) return context.Tree.AddComponent(objectIndex, type);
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

/// <summary>
/// Reads "override": { "<path inside the nested template, '' for its root>": { "<ComponentType>": { member: value } } }.
/// Values are read in the outer file, so their references name the outer file's objects.
/// </summary>
internal static class OverrideReader
{
    /// <summary>
    /// Walks two levels of keys, object paths and then component types. A path that leads nowhere
    /// is reported and passed over, and the others are still applied.
    /// </summary>
    public static void Read(CompileContext context, JsonElement json, string path, int nestedRoot)
    {
        if (JsonFields.Read(context, json, path, "an object of paths") is not { } targets) return;
        foreach (var (objectPath, components) in targets.All)
        {
            // Object paths are seldom plain words, so the error path usually quotes them: the
            // root's empty path under $.override gives $.override[""].
            string targetPath = JsonPath.Key(path, objectPath);
            // The empty path needs its own case, since splitting an empty string gives one empty
            // name, not none, and the walk would look for a child with that name. "Arm/Hand" gives
            // two names, walked from the nested root.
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

    /// <summary>
    /// Changes a component the target already has and never adds one. An unknown type and a type
    /// the object lacks get different errors.
    /// </summary>
    private static void ReadComponent(CompileContext context, string typeName, JsonElement members, string path, int target)
    {
        if (context.Types.Find(typeName, out string problem) is not { } type)
        {
            context.Error(path, problem);
            return;
        }
        // A negative index means that the object has no such component. One index comes back, so
        // one component is changed for each type named.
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
