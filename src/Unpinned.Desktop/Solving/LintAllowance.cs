namespace Unpinned.Desktop.Solving;

/// <summary>
/// The lint findings the shipped levels may still have while they are being mended: a text file,
/// one finding's key a line (the finding without its measures in brackets), blank lines and lines
/// starting with # left out. A finding it does not list fails the check; so does a line that no
/// finding matches any more, once the check has looked at every shipped level, so the file
/// shrinks as the levels are mended and cannot keep excuses for faults that are gone.
/// </summary>
internal sealed class LintAllowance
{
    /// <summary>Where the file lives, from the root of the checkout whose levels are checked.</summary>
    public const string DefaultPath = "docs/levels/lint-allowed.txt";

    /// <summary>The file of the checkout that holds <paramref name="assetsFolder"/>, wherever the check is run from.</summary>
    public static string BesideAssets(string assetsFolder) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(assetsFolder)) ?? ".", DefaultPath);

    private readonly HashSet<string> entries;

    private LintAllowance(string path, HashSet<string> entries)
    {
        Path = path;
        this.entries = entries;
    }

    public string Path { get; }

    /// <summary>The file's entries; none when it does not exist, and none with the reason when it cannot be read.</summary>
    public static LintAllowance Read(string path, out string? problem)
    {
        problem = null;
        var entries = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(path) && !Directory.Exists(path)) return new LintAllowance(path, entries);
        try
        {
            foreach (string line in File.ReadAllLines(path))
            {
                string entry = line.Trim();
                if (entry.Length > 0 && !entry.StartsWith('#')) entries.Add(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read the lint's allowance file \"{path}\": {e.Message}";
        }
        return new LintAllowance(path, entries);
    }

    /// <summary>
    /// The findings the file does not allow, and, when <paramref name="everyLevel"/> says the
    /// check looked at every shipped level, the entries no finding matches.
    /// </summary>
    public (IReadOnlyList<LintFinding> NotAllowed, IReadOnlyList<string> Stale) Judge(IReadOnlyList<LintFinding> findings, bool everyLevel)
    {
        var notAllowed = findings.Where(f => !entries.Contains(f.Key)).ToList();
        var found = findings.Select(f => f.Key).ToHashSet(StringComparer.Ordinal);
        IReadOnlyList<string> stale = everyLevel ? entries.Where(e => !found.Contains(e)).Order(StringComparer.Ordinal).ToList() : [];
        return (notAllowed, stale);
    }
}
