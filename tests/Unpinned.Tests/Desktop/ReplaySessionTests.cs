using Unpinned.Desktop.Replay;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class ReplaySessionTests
{
    [Fact]
    public void AReplayThatMovedOnToAMissingLevelNamesThatLevel()
    {
        using var temp = new TempFolder();
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("levels", StringComparison.Ordinal) && Path.GetFileName(file) != "LEVEL_1.json") continue;
            Directory.CreateDirectory(Path.GetDirectoryName(temp.File(relative))!);
            File.Copy(file, temp.File(relative));
        }
        var session = new ReplaySession(new ReplayPlan(1, new TapScript(1, [])), new RuntimeSetup { AssetsFolder = temp.Path });
        session.RunHeadless(10);

        // With LEVEL_1 gone as well, no level below LEVEL_2 can stand in for it.
        File.Delete(temp.File("levels", "LEVEL_1.json"));
        session.Runtime.Templates.Forget(["LEVEL_1"]);
        LevelController.levelController!.nextLevel();
        session.RunHeadless(120);

        var outcome = session.Outcome();
        Assert.False(outcome.Won);
        Assert.Equal("template LEVEL_2 is missing or broken", outcome.Detail);
    }
}
