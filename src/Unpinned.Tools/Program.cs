using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Solving;

namespace Unpinned.Tools;

/// <summary>The game's whole command line, plus what only a level designer needs: the chart of <c>solve --report</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        ReportChart.Installed = new ReportChart(DifficultyChart.FileName, DifficultyChart.Write);
        return CommandLine.Run(args);
    }
}
