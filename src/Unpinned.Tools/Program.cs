using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Solving;
using Unpinned.Tools.Packaging;

namespace Unpinned.Tools;

/// <summary>
/// The game's whole command line, plus what only the makers need: the chart of <c>solve --report</c>,
/// and <c>icons FOLDER</c>, which draws the release's icon files.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        ReportChart.Installed = new ReportChart(DifficultyChart.FileName, DifficultyChart.Write);
        return args switch
        {
            ["icons", var folder] when !folder.StartsWith('-') => ReleaseIcons.Write(folder, Console.Out, Console.Error),
            ["icons", ..] => Fail("unpinned: icons needs one folder to write the icons into (usage: Unpinned.Tools icons FOLDER)"),
            _ => CommandLine.Run(args),
        };
    }

    private static int Fail(string line)
    {
        Console.Error.WriteLine(line);
        return 2;
    }
}
