using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// A level's silhouette: each block placed at its root (a ledge, a wall, a pin, a fox, a gas
/// cloud...) as its kind and the box it is drawn in, measured from where the hero starts so a
/// diorama moved as a whole is still the same one. Coins are left out: they decorate a layout,
/// they do not make one.
/// </summary>
internal sealed record LevelLayout(IReadOnlyList<LevelLayout.Block> Blocks)
{
    /// <summary>How far apart (units, on each axis) two blocks of a kind may be in place and in size and still count as the same block.</summary>
    public const float Tolerance = 1.5f;

    public sealed record Block(string Kind, Vector2 Centre, Vector2 Size);

    public static LevelLayout Of(GameObject level, DrawnScene scene, GameObject? hero)
    {
        var origin = hero?.Transform.Position ?? Vector3.Zero;
        var blocks = new List<Block>();
        foreach (var child in level.Transform.Children.Select(c => c.GameObject).Where(c => c.ActiveInHierarchy))
        {
            string kind = LevelLint.KindOf(child) ?? Scenery(child);
            if (kind == "coin") continue;
            var points = scene.PointsOf(child).ToList();
            if (points.Count == 0) continue;
            var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
            var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
            blocks.Add(new Block(kind, (min + max) / 2f - new Vector2(origin.X, origin.Y), max - min));
        }
        return new LevelLayout(blocks);
    }

    /// <summary>
    /// The share of both layouts' blocks that pair off with a block of the same kind in the other,
    /// within <see cref="Tolerance"/> in place and size: 1 for the same layout, 0 for nothing shared.
    /// Pairs are taken closest first, each block in at most one pair.
    /// </summary>
    public double Likeness(LevelLayout other)
    {
        int total = Blocks.Count + other.Blocks.Count;
        if (total == 0) return 0;
        var pairs = new List<(int Mine, int Theirs, float Apart)>();
        for (int i = 0; i < Blocks.Count; i++)
        {
            for (int j = 0; j < other.Blocks.Count; j++)
            {
                var (a, b) = (Blocks[i], other.Blocks[j]);
                if (a.Kind != b.Kind) continue;
                var place = Vector2.Abs(a.Centre - b.Centre);
                var size = Vector2.Abs(a.Size - b.Size);
                float apart = MathF.Max(MathF.Max(place.X, place.Y), MathF.Max(size.X, size.Y));
                if (apart <= Tolerance) pairs.Add((i, j, apart));
            }
        }
        var mine = new HashSet<int>();
        var theirs = new HashSet<int>();
        foreach (var (i, j, _) in pairs.OrderBy(p => p.Apart).ThenBy(p => p.Mine).ThenBy(p => p.Theirs))
        {
            if (mine.Contains(i) || theirs.Contains(j)) continue;
            mine.Add(i);
            theirs.Add(j);
        }
        return 2.0 * mine.Count / total;
    }

    /// <summary>Scenery by its tag, a loose piece apart from a fixed one.</summary>
    private static string Scenery(GameObject o) =>
        o.GetComponent<Rigidbody>() is { IsKinematic: false } ? $"loose {o.Tag}" : o.Tag;
}
