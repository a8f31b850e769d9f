using System.Globalization;
using System.Numerics;
using System.Text;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Workbench;

/// <summary>
/// Writes a moved object's new place into its level file by changing only the numbers of its
/// <c>position</c> that moved, byte for byte in place: the file's comments, key order, spacing
/// and every other number stay as the designer wrote them, so the file remains the one source.
/// </summary>
internal static class PositionPatch
{
    /// <summary>Closer than this to the number written, a part is left as written.</summary>
    private const float Unchanged = 0.0005f;

    /// <summary>
    /// The file with the x and y of the node at <paramref name="nodePath"/> set to those of
    /// <paramref name="position"/> (z is the depth, which a drag on screen leaves alone). A node
    /// without a <c>position</c> gets one, as its first key. Null when the node is not in the
    /// file or its position is not three numbers.
    /// </summary>
    public static byte[]? Apply(byte[] file, string nodePath, Vector2 position)
    {
        var map = JsonSourceMap.Read(file);
        if (!map.TryGet(nodePath, out var node) || file[node.Start] != (byte)'{') return null;
        string positionPath = nodePath + ".position";
        if (!map.TryGet(positionPath, out _)) return Insert(file, node, position);
        if (map.Count(positionPath) != 3) return null;
        var edits = new List<(JsonSourceMap.Span Span, string Text)>();
        float[] wanted = [position.X, position.Y];
        for (int i = 0; i < wanted.Length; i++)
        {
            map.TryGet($"{positionPath}[{i}]", out var part);
            if (!float.TryParse(Encoding.UTF8.GetString(file, part.Start, part.End - part.Start), NumberStyles.Float, CultureInfo.InvariantCulture, out float written))
                return null;
            if (MathF.Abs(written - wanted[i]) >= Unchanged) edits.Add((part, Number(wanted[i])));
        }
        var patched = new List<byte>(file);
        // From the end, so the earlier spans still point at their bytes.
        foreach (var (span, text) in edits.OrderByDescending(e => e.Span.Start))
        {
            patched.RemoveRange(span.Start, span.End - span.Start);
            patched.InsertRange(span.Start, Encoding.UTF8.GetBytes(text));
        }
        return [.. patched];
    }

    /// <summary>A number as a designer would write it: no exponent, no trailing zeros, no "-0".</summary>
    public static string Number(float value)
    {
        string text = value.ToString("0.###", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    // The format allows a trailing comma, so the key needs one whether others follow or not.
    private static byte[] Insert(byte[] file, JsonSourceMap.Span node, Vector2 position)
    {
        string text = $" \"position\": [{Number(position.X)}, {Number(position.Y)}, 0],";
        return [.. file.AsSpan(0, node.Start + 1), .. Encoding.UTF8.GetBytes(text), .. file.AsSpan(node.Start + 1)];
    }
}
