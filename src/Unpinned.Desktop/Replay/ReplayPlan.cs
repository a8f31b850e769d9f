using Unpinned.Desktop.Cli;
using Unpinned.Platform.Replay;

namespace Unpinned.Desktop.Replay;

/// <summary>A tap script and the level to play it in.</summary>
internal sealed record ReplayPlan(int Level, TapScript Script)
{
    /// <summary>
    /// Reads the script at <paramref name="path"/>; <paramref name="level"/>, when given, wins over
    /// the script's own. A broken script or a missing level gives the one line to print instead.
    /// </summary>
    public static ReplayPlan? Read(string path, int? level, out string problem)
    {
        problem = "";
        TapScript script;
        try
        {
            script = TapScript.Load(path);
        }
        catch (TapScriptException e)
        {
            problem = $"unpinned: {e.Message}";
            return null;
        }
        int? chosen = level ?? script.Level;
        if (chosen is not { } n)
            problem = new ParsedArguments.Invalid($"{path} names no level; give it a \"level\" or add --level N").Line;
        // Only the script's own level can be out of range: --level is checked as it is read.
        else if (n is < 1 or > CommandLine.LastLevel)
            problem = $"unpinned: {path}: $.level: a level number from 1 to {CommandLine.LastLevel} is needed, got {n}";
        return problem.Length == 0 ? new ReplayPlan(chosen!.Value, script) : null;
    }
}
