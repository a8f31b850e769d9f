/*
 * Turns the command line into a set of benchmark parts, hands it to Report and returns the
 * parser's exit code.
 */
using System.CommandLine;
using Unpinned.Bench;

var parts = new Argument<BenchPart[]>("parts")
{
    Description = "which parts to run: frames (moving and resting frames), level (the level replay), instantiate, replaystart (a replay's start); all when none is named",
    Arity = ArgumentArity.ZeroOrMore,
};
var root = new RootCommand("Measures the frame against the bare physics engine, a level replay, instantiation and a replay's start; ends with one line per goal.") { parts };
root.SetAction(parsed =>
{
    // Null and an empty array both mean that no part was named.
    var chosen = parsed.GetValue(parts) is { Length: > 0 } named ? named : Enum.GetValues<BenchPart>();
    Report.Run(chosen.ToHashSet());
});
return root.Parse(args).Invoke();
