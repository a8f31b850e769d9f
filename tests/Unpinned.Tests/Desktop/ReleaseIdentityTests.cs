/*
 * Checks the program's identity in three places: what --version prints, the Win32 resources inside
 * the built Unpinned.dll, and the icon files committed under packaging/icons. Built points at the
 * test's output folder and Packaging at the checkout, so the two sides come from different trees.
 * The icon and resource checks read the bytes themselves through PngSize and ResourceTypes, which
 * rely on the fixed offsets of the PNG, ICO and PE formats.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using Unpinned.Tests.Storage;
using Unpinned.Tools.Packaging;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>How the program names itself to a desktop: its version, the icon and version resources Windows shows, and the icon files a release carries.</summary>
public class ReleaseIdentityTests
{
    /// <summary>
    /// The Win32 type numbers RT_ICON, RT_GROUP_ICON and RT_VERSION, as they stand in the resource
    /// tree.
    /// </summary>
    private const int IconResource = 3;
    private const int IconGroupResource = 14;
    private const int VersionResource = 16;

    private static string Built(string file) => Path.Combine(AppContext.BaseDirectory, file);

    private static string Packaging(params string[] parts) => Path.Combine([PublishedBuildTests.Release.RepositoryRoot(), "packaging", .. parts]);

    [Fact]
    public void Version_prints_the_programs_own_version_alone()
    {
        using var temp = new TempFolder();
        // Read from the assembly by reflection, so a new version number needs no change here. The
        // pattern below still holds it to three plain numbers, with no suffix such as "+abc".
        var expected = typeof(Unpinned.Desktop.Cli.CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^[0-9]+\.[0-9]+\.[0-9]+$", expected);
        Assert.Equal(expected + "\n", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void Version_with_anything_else_is_a_mistake()
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--version", "--level", "3");

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.StderrLines);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void The_program_carries_the_icon_and_version_that_windows_shows()
    {
        var info = FileVersionInfo.GetVersionInfo(Built("Unpinned.dll"));
        using var program = new PEReader(File.OpenRead(Built("Unpinned.dll")));

        Assert.Equal("Unpinned", info.ProductName);
        Assert.False(string.IsNullOrEmpty(info.CompanyName), "the program names no company");
        // The file version has four parts and the product version three: 1.2.3 goes with 1.2.3.0.
        Assert.Equal(info.ProductVersion + ".0", info.FileVersion);
        // The apphost (Unpinned.exe) takes its resources from these when the release is built.
        Assert.Superset(new HashSet<int> { IconResource, IconGroupResource, VersionResource }, ResourceTypes(program));
    }

    [Fact]
    public void The_committed_icons_are_the_window_icon_drawn_today()
    {
        using var temp = new TempFolder();

        // Draws the icons afresh into a temp folder, then compares them byte for byte with the
        // committed ones, so even a changed encoding of the same picture fails.
        Assert.Equal(0, ReleaseIcons.Write(temp.Path, TextWriter.Null, TextWriter.Null));

        foreach (var file in ReleaseIcons.Sizes.Select(ReleaseIcons.PngFile).Append(ReleaseIcons.IcoFile))
            Assert.True(File.ReadAllBytes(temp.File(file)).AsSpan().SequenceEqual(File.ReadAllBytes(Packaging("icons", file))),
                $"packaging/icons/{file} is not what the window icon draws; run dotnet run --project src/Unpinned.Tools -- icons packaging/icons");
    }

    [Fact]
    public void Each_icon_file_holds_the_size_its_name_says()
    {
        foreach (int size in ReleaseIcons.Sizes)
        {
            var png = File.ReadAllBytes(Packaging("icons", ReleaseIcons.PngFile(size)));
            Assert.Equal((size, size), PngSize(png));
        }

        var ico = File.ReadAllBytes(Packaging("icons", ReleaseIcons.IcoFile));
        // The ICO header is three little-endian 16-bit numbers: a reserved one, the type, where 1
        // means icon, and the count of pictures.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = Enumerable.Range(0, count).Select(i =>
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at 38. Within one,
            // the picture's length is at 8 and its offset from the start of the file at 12.
            var entry = ico.AsSpan(6 + 16 * i);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var picture = PngSize(ico.AsSpan(offset, length).ToArray());
            // The width is a single byte and cannot hold 256, which the format writes as 0.
            Assert.Equal(entry[0] == 0 ? 256 : entry[0], picture.Width);
            return picture.Width;
        }).ToList();
        // Compares in order as well, so the pictures must lie in the file as Sizes lists them.
        Assert.Equal(ReleaseIcons.Sizes, sizes);
    }

    /// <summary>
    /// The first chunk, IHDR, follows 8 bytes of signature, 4 of length and 4 of type, which puts
    /// the width at 16 and the height at 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>The type numbers at the top of a PE file's resource tree.</summary>
    private static HashSet<int> ResourceTypes(PEReader pe)
    {
        var directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        // Without resources the set is empty, and the caller's assertion then reports the missing
        // types.
        if (directory.Size == 0) return [];
        var block = pe.GetSectionData(directory.RelativeVirtualAddress).GetContent(0, directory.Size).ToArray();
        int named = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(12));
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(14));
        // The directory header is 16 bytes and its entries 8 each, the named ones first. Starting
        // at named passes over those, as their first field is not a type number: with 1 named and
        // 3 numbered, the reads are at 24, 32 and 40.
        return Enumerable.Range(named, numbered).Select(i => (int)BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(16 + 8 * i))).ToHashSet();
    }
}
