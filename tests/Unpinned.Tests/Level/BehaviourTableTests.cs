using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Unpinned.Desktop.Cli;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>The format document's table of what the parts do holds the code's own numbers and tags, so it cannot drift from them.</summary>
public class BehaviourTableTests
{
    private const string Heading = "## What the parts do, in numbers";

    public static TheoryData<string, string> Rows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var (value, code) in Table()) rows.Add(code, value);
        return rows;
    }

    [Fact]
    public void The_table_is_there_and_names_the_code_of_its_numbers()
    {
        Assert.NotEmpty(Table());
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_number_and_list_of_tags_in_the_table_is_the_codes(string code, string written)
    {
        object? actual = Read(code);

        var tags = Regex.Matches(written, "`([^`]+)`").Select(m => m.Groups[1].Value).ToList();
        if (tags.Count > 0)
        {
            var list = Assert.IsType<string[]>(actual);
            Assert.Equal(list.Order(StringComparer.Ordinal), tags.Order(StringComparer.Ordinal));
        }
        else
        {
            double number = double.Parse(Regex.Match(written, "-?[0-9]+(\\.[0-9]+)?").Value, CultureInfo.InvariantCulture);
            Assert.Equal(number, Convert.ToDouble(actual, CultureInfo.InvariantCulture), 5);
        }
    }

    /// <summary>Each row: a pin's rotation as the table gives it, and the way the table says it slides.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, -1f, 0f)]
    [InlineData(0f, 0f, -90f, 1f, 0f)]
    [InlineData(0f, 0f, 180f, 0f, -1f)]
    public void A_rotated_pin_slides_the_way_the_table_says(float x, float y, float z, float slideX, float slideY)
    {
        // A pin slides along its own up axis.
        var up = Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(new Vector3(x, y, z)));

        Assert.Equal(slideX, up.X, 4);
        Assert.Equal(slideY, up.Y, 4);
    }

    /// <summary>The rows of the table that name their code: the number or tags cell and the code's `Type.Member`.</summary>
    private static IEnumerable<(string Value, string Code)> Table()
    {
        string readme = File.ReadAllText(Path.Combine(AssetsLocation.Find(AppContext.BaseDirectory, published: false), "README.md"));
        int start = readme.IndexOf(Heading, StringComparison.Ordinal);
        if (start < 0) yield break;
        foreach (string line in readme[start..].Split('\n').SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')))
        {
            string[] cells = line.Split('|');
            if (cells.Length < 5 || Regex.Match(cells[4], "^ *`([A-Za-z_.]+)` *$") is not { Success: true } code) continue;
            yield return (cells[3].Trim(), code.Groups[1].Value);
        }
    }

    /// <summary>A constant, a field's starting value or a property of a freshly made component, by `Type.Member`.</summary>
    private static object? Read(string code)
    {
        string[] parts = code.Split('.');
        var type = typeof(GameStart).Assembly.GetTypes().Single(t => t.Name == parts[0]);
        const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.FlattenHierarchy;
        var member = type.GetMember(parts[1], Any).Single();
        bool isStatic = member is FieldInfo { IsStatic: true } || member is PropertyInfo { GetMethod.IsStatic: true };
        // Field initialisers run in the constructor; overridden getters need no constructor at all.
        object? instance = isStatic ? null : member is FieldInfo ? Activator.CreateInstance(type, nonPublic: true) : RuntimeHelpers.GetUninitializedObject(type);
        return member switch
        {
            FieldInfo { IsLiteral: true } constant => constant.GetRawConstantValue(),
            FieldInfo field => field.GetValue(instance),
            PropertyInfo property => property.GetValue(instance),
            _ => throw new InvalidOperationException($"{code} is neither a field nor a property"),
        };
    }
}
