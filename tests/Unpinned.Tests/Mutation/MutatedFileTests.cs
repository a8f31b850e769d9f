using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CsCheck;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Mutation;

/// <summary>
/// Damaged copies of the shipped level and block files, fed to the loader and the runtime: each
/// either loads and plays a few hundred frames or is refused with one-line errors, and nothing throws.
/// </summary>
public partial class MutatedFileTests
{
    private const int Cases = 100;
    private const int Frames = 300;

    private static readonly string[] Files =
    [
        .. Directory.GetFiles(Path.Combine(ShippedAssets.Folder, "levels"), "*.json").Order(StringComparer.Ordinal),
        .. Directory.GetFiles(Path.Combine(ShippedAssets.Folder, "blocks"), "*.json").Order(StringComparer.Ordinal),
    ];

    /// <summary>Numbers a designer's slip puts where another number was: some fine, some out of range, some beyond float.</summary>
    private static readonly string[] Numbers = ["0", "-1", "0.5", "2", "3", "-4", "10", "-100", "1000", "180", "1e-45", "1e39", "-1e309", "2147483648"];

    /// <summary>Strings a slip puts where another string was: empty, naming nothing, a path, a line break, a real name.</summary>
    private static readonly string[] Strings = ["\"\"", "\"Nowhere\"", "\"/\"", "\"line\\nbreak\"", "\"Pin\"", "\"hero\""];

    /// <summary>Values of another kind altogether, as a damaged file or a paste into the wrong place gives.</summary>
    private static readonly string[] Others =
    [
        "null", "true", "[]", "{}", "[0, 0]", "[1e39, 0, 0]", "{ \"ref\": \"nobody\" }", "{ \"template\": \"Nowhere\" }", "{ \"template\": \"LEVEL_1\" }",
    ];

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Mostly small slips that still load, so the runtime gets odd values to play with, not only refusals.
    private static readonly Gen<EditKind> Kinds = Gen.Frequency(
        (8, EditKind.Slip), (2, EditKind.Replace), (2, EditKind.Remove), (2, EditKind.Duplicate), (1, EditKind.Cut));

    private static readonly Gen<Damage> Damages =
        Gen.Select(
            Gen.Int[0, Files.Length - 1],
            Gen.Select(Kinds, Gen.Int[0, 1 << 16], Gen.Int[0, 1 << 8], (kind, spot, choice) => new Edit(kind, spot, choice)).Array[1, 2],
            (file, edits) => new Damage(Files[file], edits));

    public enum EditKind
    {
        /// <summary>A number, string or flag becomes another of its kind.</summary>
        Slip,

        /// <summary>Any value becomes one of another kind.</summary>
        Replace,

        Remove,

        /// <summary>An object of a list (a child, a component, a tap) appears twice.</summary>
        Duplicate,

        /// <summary>The file ends early, as a half-written save leaves it.</summary>
        Cut,
    }

    /// <summary>One change: which value (counted over the candidates in file order), what is done to it, and which replacement.</summary>
    public sealed record Edit(EditKind Kind, int Spot, int Choice);

    public sealed record Damage(string File, Edit[] Edits)
    {
        public string Name => Path.GetFileNameWithoutExtension(File);

        public string Folder => Path.GetFileName(Path.GetDirectoryName(File)!);
    }

    [Fact(Timeout = 120_000)]
    public async Task A_damaged_level_or_block_loads_and_runs_or_is_refused_with_one_line_errors()
    {
        // Each case comes from its own fixed seed, so a run repeats exactly; a failing case is
        // then searched for a smaller one from its seed, and CsCheck prints the smallest it found.
        await Task.Run(() =>
        {
            foreach (string seed in Enumerable.Range(1, Cases).Select(i => new PCG(7, (ulong)i).ToString()))
            {
                try
                {
                    Damages.Sample(HoldsUp, seed: seed, iter: 1, threads: 1, print: Describe);
                }
                catch (Exception)
                {
                    Damages.Sample(HoldsUp, seed: seed, iter: 200, threads: 1, print: Describe);
                    throw;
                }
            }
        }, TestContext.Current.CancellationToken);
    }

    private static void HoldsUp(Damage damage)
    {
        using var assets = ShippedAssets.Copy();
        var (text, _) = Apply(damage);
        File.WriteAllText(Path.Combine(assets.Path, damage.Folder, damage.Name + ".json"), text);

        var log = new MemoryLogSink();
        var setup = new RuntimeSetup { AssetsFolder = assets.Path, Log = new Log(log) };
        int level = LevelFor(damage, assets.Path);
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, setup));
        var solution = runtime.Templates.Load(LevelController.LevelName(level))?.Solution ?? [];
        var player = LevelReplay.Player(runtime, TapScript.FromTaps(solution));
        for (int frame = 0; frame < Frames; frame++)
        {
            player.BeforeStep();
            runtime.Step();
        }

        Assert.Empty(runtime.Errors);
        if (runtime.Templates.Load(damage.Name) is null)
            Assert.Contains(log.Lines, line => line.Contains($"/{damage.Folder}/{damage.Name}.json: $", StringComparison.Ordinal));
        Assert.All(log.Lines, line => Assert.DoesNotContain('\n', line));
    }

    /// <summary>The damaged level, or the first level that places the damaged block, directly or through other blocks.</summary>
    private static int LevelFor(Damage damage, string assets)
    {
        if (damage.Name.StartsWith("LEVEL_", StringComparison.Ordinal)) return int.Parse(damage.Name["LEVEL_".Length..]);
        var files = Directory.GetFiles(assets, "*.json", SearchOption.AllDirectories).ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        bool Places(string template, HashSet<string> seen) =>
            seen.Add(template) && files.TryGetValue(template, out var text)
            && Nested().Matches(text).Select(m => m.Groups[1].Value).Any(n => n == damage.Name || Places(n, seen));
        return Enumerable.Range(1, 150).FirstOrDefault(l => Places($"LEVEL_{l}", []), 1);
    }

    [GeneratedRegex("\"template\"\\s*:\\s*\"(\\w+)\"")]
    private static partial Regex Nested();

    /// <summary>The damaged text of the file, and what was done to it in words.</summary>
    private static (string Text, string Done) Apply(Damage damage)
    {
        var root = JsonNode.Parse(File.ReadAllText(damage.File), documentOptions: ReadOptions)!;
        var done = new List<string>();
        int? cut = null;
        foreach (var edit in damage.Edits)
        {
            if (edit.Kind == EditKind.Cut)
            {
                cut = edit.Spot;
                continue;
            }
            var candidates = Values(root).Where(v => edit.Kind switch
            {
                EditKind.Slip => v is JsonValue,
                EditKind.Duplicate => v.Parent is JsonArray && v is JsonObject,
                _ => true,
            }).ToList();
            if (candidates.Count == 0) continue;
            var target = candidates[edit.Spot % candidates.Count];
            string path = target.GetPath();
            switch (edit.Kind)
            {
                case EditKind.Slip:
                    string slip = target.GetValueKind() switch
                    {
                        JsonValueKind.Number => Numbers[edit.Choice % Numbers.Length],
                        JsonValueKind.String => Strings[edit.Choice % Strings.Length],
                        _ => target.GetValue<bool>() ? "false" : "true",
                    };
                    Put(target, JsonNode.Parse(slip));
                    done.Add($"{path} = {slip}");
                    break;
                case EditKind.Replace:
                    string other = Others[edit.Choice % Others.Length];
                    Put(target, JsonNode.Parse(other));
                    done.Add($"{path} = {other}");
                    break;
                case EditKind.Remove:
                    Remove(target);
                    done.Add($"remove {path}");
                    break;
                case EditKind.Duplicate:
                    var list = (JsonArray)target.Parent!;
                    list.Insert(target.GetElementIndex(), target.DeepClone());
                    done.Add($"copy {path}");
                    break;
            }
        }
        string text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (cut is { } at)
        {
            int length = at % text.Length;
            done.Add($"cut after {length} characters");
            text = text[..length];
        }
        return (text, string.Join("; ", done));
    }

    private static string Describe(Damage damage) => $"{damage.Folder}/{damage.Name}.json: {Apply(damage).Done}";

    private static IEnumerable<JsonNode> Values(JsonNode node)
    {
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children)
        {
            if (child is null) continue;
            yield return child;
            foreach (var inner in Values(child)) yield return inner;
        }
    }

    private static void Put(JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = value;
                break;
        }
    }

    private static void Remove(JsonNode target)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o.Remove(target.GetPropertyName());
                break;
            case JsonArray a:
                a.RemoveAt(target.GetElementIndex());
                break;
        }
    }
}
