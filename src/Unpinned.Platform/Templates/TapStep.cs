using System.Numerics;

namespace Unpinned.Platform.Templates;

/// <summary>
/// One tap at frame <see cref="Frame"/> (1 is the first stepped frame): on the object that the
/// reference <see cref="Target"/> names, resolved on a live instance with
/// <see cref="TemplateRefs.Resolve"/>, or, in a hand-written tap script, on the screen pixel
/// <see cref="Point"/> instead. A level's stored solution only ever names objects.
/// </summary>
public readonly record struct TapStep(int Frame, string? Target, Vector2? Point = null)
{
    /// <summary>What the tap lands on, as a designer would say it.</summary>
    public string Aim => Target ?? (Point is { } p ? $"[{p.X}, {p.Y}]" : "nothing");
}
