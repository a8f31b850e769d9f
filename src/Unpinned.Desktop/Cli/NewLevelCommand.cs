using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Unpinned.Desktop.Solving;
using Unpinned.Game;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// The new-level command: writes the smallest level that can be won and lost, for a designer to
/// grow. It has everything a level needs (level state, hero, path, flag, a counting pin, a trap,
/// the note and both scripts), so `solve N --check` passes it as written. It never overwrites.
/// </summary>
internal sealed class NewLevelCommand : Command
{
    public const int ExitCodeRefused = ParsedArguments.Invalid.ExitCode;

    /// <summary>What the command writes; the format document opens with this very file.</summary>
    /// <summary>The pin whose pull alone wins the level written, by the id its scripts tap.</summary>
    private const string GatePin = "gate";

    public const string Text = """
        {
          "note": "A first level: pull the gate and the hero walks to the flag; pull the pin above him and the boulder falls on him.",
          "solution": [{ "frame": 30, "tap": "gate" }],
          "losing": [
            [{ "frame": 30, "tap": "boulder" }],
          ],
          "children": [
            // Count_To_Finish counting pins release the hero; the hat holder hangs on his head.
            { "template": "LevelState", "override": { "": { "GameManager": { "Count_To_Finish": 1, "Player": { "ref": "hero" }, "capTransform": { "ref": "hats" } } } } },
            { "template": "Floor", "name": "Ground", "position": [0, -1.75, 0], "scale": [18, 3.5, 2] },
            { "template": "Wall", "name": "WallLeft", "position": [-8.75, 1.5, 0], "scale": [0.5, 3, 2] },
            { "template": "Hero", "id": "hero", "position": [-5, 0, 0], "override": { "": { "CharacterScript": { "WayPoints": { "ref": "path" } } } } },
            { "template": "HatHolder", "id": "hats", "position": [-5, 1.68, 0] },
            // The trap: a crate tagged "enemy" kills the hero when it lands on him.
            { "template": "Crate", "name": "Boulder", "tag": "enemy", "position": [-5, 3.6, 0], "scale": [1.2, 1, 2.2] },
            { "template": "Pin", "id": "boulder", "name": "BoulderPin", "position": [-5, 3.055, -1.06], "rotation": [0, 0, 90] },
            { "template": "Pin", "id": "gate", "name": "GatePin", "position": [-2, 1.5, 0], "override": { "": { "pinScript": { "AddCount": true } } } },
            // The hero walks to each child of his WayPoints in turn; the flag stands just past the last.
            { "name": "WayPoints", "id": "path", "children": [{ "template": "Waypoint", "name": "WP1", "position": [6, 0, 0] }] },
            { "template": "ExitFlag", "position": [6.6, 0, 0] },
          ],
        }

        """;

    private readonly Argument<int?> level = new("N")
    {
        Description = $"the number of the new level (1 to {CommandLine.LastLevel})",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ReadLevel,
    };

    public NewLevelCommand()
        : base("new-level", "Writes assets/levels/LEVEL_N.json: a small level that can be won and lost, with its note and scripts, to build on; never overwrites a level")
    {
        Arguments.Add(level);
        Validators.Add(result =>
        {
            if (result.GetResult(level) is not { Tokens.Count: > 0 }) result.AddError("new-level needs the number of the level to write, as in: new-level 81");
        });
        SetAction(parsed => Run(parsed.GetValue(level)!.Value, AssetsLocation.Current, Console.Out, Console.Error));
    }

    /// <summary>Writes LEVEL_<paramref name="number"/> under <paramref name="assetsFolder"/>; exit 2 with one line when that level exists already.</summary>
    public static int Run(int number, string assetsFolder, TextWriter output, TextWriter errors)
    {
        string name = LevelController.LevelName(number);
        // Two files of one name anywhere under the folder are an error, so any LEVEL_N counts.
        if (Directory.Exists(assetsFolder) && Directory.EnumerateFiles(assetsFolder, name + ".json", SearchOption.AllDirectories).FirstOrDefault() is { } existing)
        {
            errors.WriteLine($"unpinned: new-level: {existing} exists already; it is left as it is");
            return ExitCodeRefused;
        }
        string path = Path.Combine(assetsFolder, "levels", name + ".json");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            using var writer = new StreamWriter(file);
            writer.Write(Text);
        }
        catch (IOException) when (File.Exists(path))
        {
            errors.WriteLine($"unpinned: new-level: {path} exists already; it is left as it is");
            return ExitCodeRefused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"unpinned: new-level: cannot write {path}: {e.Message}");
            return 1;
        }
        output.WriteLine($"wrote {path}; see it with --level {number} --watch, check it with solve {number} --check");
        // The level's one win, so hints work on it at once; solve --report rewrites it once the level changes.
        try
        {
            output.WriteLine($"wrote its winning order into {WinningOrdersFile.Put(assetsFolder, number, [new WinningOrder([GatePin], null)])}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"unpinned: new-level: cannot write {WinningOrdersFile.PathIn(assetsFolder)}: {e.Message}");
            return 1;
        }
        return 0;
    }

    private static int? ReadLevel(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        string text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= CommandLine.LastLevel) return n;
        result.AddError($"new-level needs a level number from 1 to {CommandLine.LastLevel}, got \"{text}\"");
        return null;
    }
}
