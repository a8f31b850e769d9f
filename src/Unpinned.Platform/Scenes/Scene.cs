namespace Unpinned.Platform;

/// <summary>A loaded scene: a name and the root objects created while it was being built.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
