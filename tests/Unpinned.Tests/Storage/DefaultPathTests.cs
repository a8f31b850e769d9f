/*
 * Checks where the progress file goes: under the XDG data folder if that is an absolute path,
 * otherwise under .local/share in the home folder.
 */
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Storage;

public class DefaultPathTests
{
    [Theory]
    [InlineData("/data/home", "/data/home/unpinned/progress.json")]
    [InlineData(null, "/home/player/.local/share/unpinned/progress.json")]
    [InlineData("", "/home/player/.local/share/unpinned/progress.json")]
    [InlineData("relative/data", "/home/player/.local/share/unpinned/progress.json")]
    public void FollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, ProgressStore.DefaultPath(xdgDataHome, "/home/player"));
    }

    [Fact]
    public void PublicDefaultIsAnAbsoluteProgressFile()
    {
        // This path depends on the machine, so only its being absolute and its last two parts can
        // be checked.
        var path = ProgressStore.DefaultPath();

        Assert.True(Path.IsPathFullyQualified(path));
        Assert.EndsWith(Path.Combine("unpinned", "progress.json"), path);
    }
}
