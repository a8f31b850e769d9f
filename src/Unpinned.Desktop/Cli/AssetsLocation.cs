using System.Reflection;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// Which assets folder the program reads. Run from a checkout, that is the checkout's own
/// `assets/`, the one a designer edits: the copy beside the built program only changes at the
/// next build, so a save there would show nothing. A published build reads the folder it ships.
/// </summary>
internal static class AssetsLocation
{
    public const string FolderName = "assets";

    /// <summary>The folder for this program: the checkout's source folder unless this is a published build.</summary>
    public static string Current { get; } = Find(AppContext.BaseDirectory, IsPublished(typeof(AssetsLocation).Assembly));

    /// <summary>
    /// Walks up from <paramref name="programFolder"/> to the first folder holding a solution or a
    /// `.git`: its `assets/`, when it has one, is the source. Otherwise, and always for a published
    /// build, the folder beside the program.
    /// </summary>
    public static string Find(string programFolder, bool published)
    {
        string own = Path.Combine(programFolder, FolderName);
        if (published) return own;
        for (var folder = new DirectoryInfo(programFolder); folder is not null; folder = folder.Parent)
        {
            if (!IsCheckoutRoot(folder)) continue;
            string source = Path.Combine(folder.FullName, FolderName);
            return Directory.Exists(source) ? source : own;
        }
        return own;
    }

    /// <summary>The line that says at start-up which folder is read.</summary>
    public static string Line(string folder) => $"reading templates from {folder} ({Kind(folder)})";

    /// <summary>Which of the two folders <paramref name="folder"/> is, in a few words.</summary>
    public static string Kind(string folder) =>
        Path.GetFullPath(folder) == Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, FolderName)) ? "beside the program" : "the checkout's source folder";

    private static bool IsCheckoutRoot(DirectoryInfo folder)
    {
        try
        {
            return folder.EnumerateFiles("*.sln").Any() || folder.EnumerateFiles("*.slnx").Any() || Directory.Exists(Path.Combine(folder.FullName, ".git"))
                || File.Exists(Path.Combine(folder.FullName, ".git"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not list cannot be told apart; the walk goes on above it.
            return false;
        }
    }

    /// <summary>The build marks the program when it is published (see Unpinned.Desktop.csproj).</summary>
    private static bool IsPublished(Assembly program) =>
        program.GetCustomAttributes<AssemblyMetadataAttribute>().Any(a => a is { Key: "Published", Value: "true" });
}
