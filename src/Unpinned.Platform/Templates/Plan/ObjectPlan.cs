using System.Numerics;

namespace Unpinned.Platform.Templates;

/// <summary>One object to create: its name, tag, layer, active flag and local transform.</summary>
internal sealed class ObjectPlan
{
    public required string Name { get; set; }

    /// <summary>Index of the parent in the plan; -1 for the root.</summary>
    public required int Parent { get; init; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Indices of the children in the plan, in file order.</summary>
    public List<int> Children { get; } = [];

    public ObjectPlan CopyUnder(int parent) => new()
    {
        Name = Name,
        Parent = parent,
        Tag = Tag,
        Layer = Layer,
        Active = Active,
        Position = Position,
        Rotation = Rotation,
        Scale = Scale,
    };
}
