/*
 * Builds a JSON tree in memory and writes it as one template file, which the instantiation
 * benchmark loads by Name and copies over and over. WriteTo nests groups, parts and pieces under
 * one running count, made, which caps the tree at ObjectCount and also supplies the serial from
 * which Node and Piece derive rotation, shape and extras. Nothing is random, so each run writes
 * the same tree.
 */
using System.Text.Json.Nodes;

namespace Unpinned.Bench.Instantiation;

/// <summary>
/// Writes a template of <see cref="ObjectCount"/> objects shaped like a busy level: a root, groups
/// (some with a body of their own), parts and pieces, with visuals everywhere, box colliders and
/// behaviours on some, the behaviours pointing back at their group.
/// </summary>
public static class BigTemplate
{
    public const string Name = "BenchTree";
    /// <summary>
    /// Uncapped loops would make 1 + 8 * (1 + 4 * (1 + 5)) = 201 objects, so the cap cuts one: the
    /// last part gets four pieces, numbered 197 to 200.
    /// </summary>
    public const int ObjectCount = 200;
    public const int Groups = 8;
    public const int PartsPerGroup = 4;
    public const int PiecesPerPart = 5;

    public static void WriteTo(string folder)
    {
        int made = 1;
        var groups = new JsonArray();
        for (int g = 0; g < Groups && made < ObjectCount; g++)
        {
            made++;
            var parts = new JsonArray();
            for (int p = 0; p < PartsPerGroup && made < ObjectCount; p++)
            {
                made++;
                var pieces = new JsonArray();
                for (int k = 0; k < PiecesPerPart && made < ObjectCount; k++)
                    pieces.Add(Piece(g, ++made));
                // The pieces have already advanced made, so a part takes the serial of its last
                // piece: the first part is object 3 but passes 8.
                parts.Add(Node($"Part{g}_{p}", [p * 1.5, 0, 0], made, pieces));
            }
            var group = Node($"Group{g}", [0, g * 2.0, 0], made, parts);
            group["id"] = GroupId(g);
            if (g % 4 == 0) group["rigidbody"] = new JsonObject { ["Mass"] = 2 };
            groups.Add(group);
        }
        var root = new JsonObject { ["name"] = Name, ["children"] = groups };
        File.WriteAllText(Path.Combine(folder, Name + ".json"), root.ToJsonString());
        if (made != ObjectCount) throw new InvalidOperationException($"template has {made} objects, meant {ObjectCount}");
    }

    private static JsonObject Piece(int group, int serial)
    {
        var piece = Node($"Piece{serial}", [0, 0.5 + serial % 3 * 0.4, serial % 2 * 0.5], serial, null);
        if (serial % 4 == 0) piece["colliders"] = new JsonArray(new JsonObject { ["shape"] = "box", ["Size"] = new JsonArray(0.4, 0.4, 0.4) });
        // Serial 12 gets both a collider and settings, with Speed 1.5 + 2 = 3.5 and Offset (0, 5,
        // 1).
        if (serial % 3 == 0)
        {
            piece["components"] = new JsonArray(new JsonObject
            {
                ["type"] = nameof(PartSettings),
                [nameof(PartSettings.Speed)] = 1.5 + serial % 5,
                [nameof(PartSettings.Count)] = serial,
                [nameof(PartSettings.Label)] = $"piece {serial}",
                [nameof(PartSettings.Offset)] = new JsonArray(0, serial % 7, 1),
                [nameof(PartSettings.Group)] = new JsonObject { ["ref"] = GroupId(group) },
            });
        }
        return piece;
    }

    private static JsonObject Node(string name, double[] position, int serial, JsonArray? children)
    {
        var node = new JsonObject
        {
            ["name"] = name,
            ["position"] = new JsonArray(position.Select(v => (JsonNode)v).ToArray()),
            ["rotation"] = new JsonArray(0, serial * 7 % 360, 0),
            ["visual"] = new JsonObject { ["shape"] = serial % 2 == 0 ? "box" : "sphere", ["size"] = 0.4, ["color"] = "#8a6a4a" },
        };
        if (children is not null) node["children"] = children;
        return node;
    }

    /// <summary>
    /// Shared by the group's id and the pieces' ref, which must match for the reference to resolve.
    /// </summary>
    private static string GroupId(int group) => $"group{group}";
}
