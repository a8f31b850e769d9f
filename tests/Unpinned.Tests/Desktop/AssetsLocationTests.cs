using Unpinned.Desktop.Cli;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class AssetsLocationTests
{
    /// <summary>Each row: what the checkout's root holds (files, or folders ending in /), whether the program is published, and which assets it reads.</summary>
    public static readonly TheoryData<string[], bool, string> Layouts = new()
    {
        { ["Unpinned.sln", "assets/"], false, "source" },
        { [".git/", "assets/"], false, "source" },
        // A git worktree has a .git file, not a folder.
        { [".git", "assets/"], false, "source" },
        { ["Unpinned.sln", "assets/"], true, "own" },
        { ["assets/"], false, "own" },
        { ["Unpinned.sln"], false, "own" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_program_built_in_a_checkout_reads_its_source_assets_and_a_published_one_its_own(string[] root, bool published, string expected)
    {
        using var temp = new TempFolder();
        foreach (string entry in root)
        {
            if (entry.EndsWith('/')) Directory.CreateDirectory(temp.File(entry.TrimEnd('/')));
            else File.WriteAllText(temp.File(entry), "");
        }
        string program = temp.File("src", "Unpinned.Desktop", "bin", "Debug");
        Directory.CreateDirectory(Path.Combine(program, "assets"));

        string found = AssetsLocation.Find(program, published);

        Assert.Equal(expected == "source" ? temp.File("assets") : Path.Combine(program, "assets"), found);
    }

    [Fact]
    public void The_nearest_checkout_above_the_program_is_the_one_read()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("Outer.sln"), "");
        Directory.CreateDirectory(temp.File("assets"));
        Directory.CreateDirectory(temp.File("inner", ".git"));
        string program = temp.File("inner", "bin");
        Directory.CreateDirectory(program);

        // The inner checkout has no assets of its own, so the program's copy is read, not the outer checkout's.
        Assert.Equal(Path.Combine(program, "assets"), AssetsLocation.Find(program, published: false));
    }
}
