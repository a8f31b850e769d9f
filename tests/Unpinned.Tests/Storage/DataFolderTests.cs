/*
 * Checks where the player's data folder lies on each desktop and how files from the older
 * Unix-style place are moved into it on Windows. Machine builds a DataFolder from a Windows flag,
 * an environment lookup and a special-folder lookup, so either desktop can be tried on one
 * computer; the default-path test asks about the real machine instead. The move tests fill an old
 * folder inside a TempFolder, call MoveOldFiles, then compare the returned line with what is on
 * disk. A null line means nothing was moved.
 */
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Storage;

/// <summary>The player's data folder on each desktop, and the move from the place earlier releases used on Windows, in a temporary profile.</summary>
public class DataFolderTests
{
    /// <summary>A machine whose profile is <paramref name="profile"/> and whose roaming application data sits under it, as on Windows.</summary>
    private static DataFolder Machine(bool windows, string profile, string? xdgDataHome = null) =>
        new(windows, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, folder => folder switch
        {
            Environment.SpecialFolder.UserProfile => profile,
            Environment.SpecialFolder.ApplicationData => Path.Combine(profile, "AppData", "Roaming"),
            _ => throw new ArgumentOutOfRangeException(nameof(folder), folder, "the game asks for no other folder"),
        });

    /// <summary>
    /// XDG_DATA_HOME counts off Windows when it is an absolute path: "/data/home" gives
    /// "/data/home/unpinned". Unset, empty and relative values all fall back to .local/share under
    /// the profile. With the Windows flag set even an absolute value is ignored, and the folder's
    /// name takes a capital U.
    /// </summary>
    [Theory]
    [InlineData(false, "/data/home", "/data/home/unpinned")]
    [InlineData(false, null, "/home/player/.local/share/unpinned")]
    [InlineData(false, "", "/home/player/.local/share/unpinned")]
    [InlineData(false, "relative/data", "/home/player/.local/share/unpinned")]
    [InlineData(true, null, "/home/player/AppData/Roaming/Unpinned")]
    [InlineData(true, "/data/home", "/home/player/AppData/Roaming/Unpinned")]
    public void Each_desktop_has_its_own_place(bool windows, string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, Machine(windows, "/home/player", xdgDataHome).Path);
    }

    [Fact]
    public void The_default_progress_file_is_an_absolute_path_in_the_data_folder()
    {
        var path = ProgressStore.DefaultPath();

        Assert.True(Path.IsPathFullyQualified(path));
        // The expected value is built from OfThisMachine because the real folder differs from one
        // computer to the next.
        Assert.Equal(Path.Combine(DataFolder.OfThisMachine.Path, "progress.json"), path);
    }

    [Fact]
    public void A_first_start_on_windows_moves_the_old_files_over_once_and_leaves_no_trace()
    {
        using var profile = new TempFolder();
        var old = profile.File(".local", "share", "unpinned");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "progress.json"), "{\"level\": 7}");
        File.WriteAllText(Path.Combine(old, "settings.json"), "{\"width\": 1600}");
        File.WriteAllText(Path.Combine(old, "unpinned.log"), "an old line\n");
        // The lock file is set up but not named in the line expected below, and it must not keep
        // the old folder alive: it has to be gone for .local to disappear.
        File.WriteAllText(Path.Combine(old, "progress.json.lock"), "");
        var machine = Machine(windows: true, profile.Path);

        var line = machine.MoveOldFiles();

        Assert.Equal($"moved progress.json, settings.json, unpinned.log from {old} to {machine.Path}, where Windows keeps a game's files", line);
        Assert.Equal("{\"level\": 7}", File.ReadAllText(Path.Combine(machine.Path, "progress.json")));
        Assert.Equal("{\"width\": 1600}", File.ReadAllText(Path.Combine(machine.Path, "settings.json")));
        Assert.Equal("an old line\n", File.ReadAllText(Path.Combine(machine.Path, "unpinned.log")));
        // Checking .local, two levels above the old folder, proves that the emptied parents were
        // removed as well.
        Assert.False(Directory.Exists(profile.File(".local")), "the Unix-style folder is still in the profile");
        // With the old folder gone a second call finds nothing, so it reports nothing.
        Assert.Null(machine.MoveOldFiles());
    }

    [Fact]
    public void A_file_the_new_place_already_has_is_never_overwritten()
    {
        using var profile = new TempFolder();
        var old = profile.File(".local", "share", "unpinned");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "progress.json"), "{\"level\": 3}");
        File.WriteAllText(Path.Combine(old, "settings.json"), "{\"width\": 1600}");
        var machine = Machine(windows: true, profile.Path);
        Directory.CreateDirectory(machine.Path);
        File.WriteAllText(Path.Combine(machine.Path, "progress.json"), "{\"level\": 9}");

        var line = machine.MoveOldFiles();

        // One line covers both outcomes: settings.json had no rival and moved, while progress.json
        // stayed because level 9 was already in the new place. The two reads below confirm that
        // neither copy of the progress changed.
        Assert.Equal($"moved settings.json from {old} to {machine.Path}, where Windows keeps a game's files; left progress.json in {old}, as {machine.Path} has its own", line);
        Assert.Equal("{\"level\": 9}", File.ReadAllText(Path.Combine(machine.Path, "progress.json")));
        Assert.Equal("{\"level\": 3}", File.ReadAllText(Path.Combine(old, "progress.json")));
        // What stays behind is only there because the new place has its own: no line at every start.
        Assert.Null(machine.MoveOldFiles());
    }

    [Fact]
    public void The_old_place_honoured_xdg_data_home_and_is_found_there()
    {
        using var profile = new TempFolder();
        var dataHome = profile.File("data");
        Directory.CreateDirectory(Path.Combine(dataHome, "unpinned"));
        File.WriteAllText(Path.Combine(dataHome, "unpinned", "progress.json"), "{\"coin\": 40}");
        // On Windows this variable does not change machine.Path, but it does decide where the old
        // files are looked for.
        var machine = Machine(windows: true, profile.Path, xdgDataHome: dataHome);

        Assert.NotNull(machine.MoveOldFiles());
        Assert.Equal("{\"coin\": 40}", File.ReadAllText(Path.Combine(machine.Path, "progress.json")));
        Assert.True(Directory.Exists(dataHome), "a data folder the player chose is not the game's to remove");
    }

    [Fact]
    public void Off_windows_nothing_moves()
    {
        using var profile = new TempFolder();
        var place = profile.File(".local", "share", "unpinned");
        Directory.CreateDirectory(place);
        File.WriteAllText(Path.Combine(place, "progress.json"), "{}");

        // Off Windows the folder filled above is itself the data folder, so there is nowhere to
        // move its file to.
        Assert.Null(Machine(windows: false, profile.Path).MoveOldFiles());
        Assert.True(File.Exists(Path.Combine(place, "progress.json")));
    }
}
