namespace Unpinned.Desktop.Solving;

/// <summary>
/// The picture beside the difficulty report, and the file it goes to. Drawing it takes a plotting
/// library (and a native one under it) that the player's build leaves out, so the level tools'
/// program (<c>src/Unpinned.Tools</c>) installs it at start and the game's own program has none.
/// </summary>
internal sealed record ReportChart(string FileName, Action<IReadOnlyList<LevelResult>, string> Draw)
{
    /// <summary>The chart this program draws, set once before the command line runs; null in the game's own program.</summary>
    public static ReportChart? Installed { get; set; }

    /// <summary>The one line for <c>solve --report</c> in a program without a chart.</summary>
    public const string Missing = "solve: --report needs the level tools, which draw its chart: dotnet run --project src/Unpinned.Tools -- solve --report FOLDER";
}
