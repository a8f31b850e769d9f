/*
 * Checks that one progress file serves one game at a time. ProgressStore takes a lock on a second
 * file beside the progress file, holds it until it is disposed or its process dies, and makes a
 * later Open throw an IOException. The tests hold that lock from the same process, from the flock
 * command and from a store that could not lock when it opened, then look at the file, the log and
 * the exception. The last two run the whole program beside an open store.
 */
using System.Diagnostics;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Unpinned.Tests.Desktop;
using Xunit;

namespace Unpinned.Tests.Storage;

/// <summary>
/// Many tests here depend on when a store is disposed: a using declaration keeps its lock until the
/// method ends, so a store declared that way still holds the file during the final assertions.
/// </summary>
public class TwoGamesOnOneProgressFileTests
{
    [Fact]
    public void TheSecondStoreIsRefusedInOneLineWithoutTouchingTheFileAndTheFirstKeepsSaving()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        var log = new MemoryLogSink();
        using var first = ProgressStore.Open(path, new Log(log));
        first.SetInt("level", 7);

        // The lock must also keep out a second store in the same process. The refusal reaches the
        // caller as an exception alone, which is why the shared log stays empty.
        var refused = Assert.ThrowsAny<IOException>(() => ProgressStore.Open(path, new Log(log)));

        Assert.Equal($"progress file {path} is in use by another game (it holds {path}.lock); close that game first", refused.Message);
        Assert.Equal("{\n  \"level\": 7\n}\n", File.ReadAllText(path));
        // Saving again after the refusal shows that the failed Open did not release or break the
        // first store's lock.
        first.SetInt("level", 8);
        Assert.Equal("{\n  \"level\": 8\n}\n", File.ReadAllText(path));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ADamagedFileIsLeftInPlaceForTheGameThatHoldsIt()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        using var first = ProgressStore.Open(path, new Log());
        // Written behind the first store's back. Without a lock, Open would move such a file
        // aside, so the lock has to be taken before the content is judged; otherwise the second
        // game would rename a file the first one owns.
        File.WriteAllText(path, "not json");

        Assert.ThrowsAny<IOException>(() => ProgressStore.Open(path, new Log()));

        Assert.Equal([path, path + ".lock"], Directory.GetFileSystemEntries(temp.Path).Order());
    }

    [Fact]
    public void ClosingTheFirstStoreLetsTheNextOneInWithEverythingSaved()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // The block form disposes the first store before the second opens. With a using
        // declaration the lock would still be held and the second Open would throw.
        using (var first = ProgressStore.Open(path, new Log()))
        {
            first.SetInt("coin", 30);
        }

        using var second = ProgressStore.Open(path, new Log());

        Assert.Equal(30, second.GetInt("coin"));
    }

    [Fact]
    public void ALockFileLeftByAKilledGameDoesNotBlockTheNextStart()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        File.WriteAllText(path, "{\"level\": 3}");
        // An empty lock file that no process holds. What counts is the lock on the file and not
        // its existence, so a leftover needs no cleaning up.
        File.WriteAllText(ProgressFile.LockPathFor(path), "");
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));

        Assert.Equal(3, store.GetInt("level"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ALockHeldByAnotherProcessRefusesTheStoreUntilThatProcessIsKilled()
    {
        Assert.SkipUnless(File.Exists("/usr/bin/flock"), "needs the flock command to hold the lock from another process");
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        File.WriteAllText(path, "{\"level\": 3}");
        // With -o only flock itself holds the lock, as a game does, so its death is what frees it.
        var holder = new ProcessStartInfo("/usr/bin/flock", ["-o", ProgressFile.LockPathFor(path), "-c", "echo locked; exec sleep 60"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var otherGame = Process.Start(holder) ?? throw new InvalidOperationException("could not start flock");
        // The shell prints this word only once flock has the lock. Without the wait, the store
        // could open first and take the lock itself.
        Assert.Equal("locked", otherGame.StandardOutput.ReadLine());

        Assert.ThrowsAny<IOException>(() => ProgressStore.Open(path, new Log()));

        otherGame.Kill(entireProcessTree: true);
        // Kill merely asks for the end of the process. The lock is free once the process is gone,
        // so opening without this wait could still be refused.
        otherGame.WaitForExit();
        using var store = ProgressStore.Open(path, new Log());
        Assert.Equal(3, store.GetInt("level"));
    }

    [Fact]
    public void AStoreThatCouldNotLockAtStartTakesTheLockWithItsFirstSave()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("data");
        // A plain file stands where the progress file's parent folder should be, so neither the
        // folder nor the lock file can be created. Open returns a usable store all the same.
        File.WriteAllText(blocker, "");
        var path = temp.File("data", "progress.json");
        using var first = ProgressStore.Open(path, new Log());
        File.Delete(blocker);

        first.SetInt("level", 2);

        // The refusal proves that the save above took the lock; nothing else in the test could
        // hold it.
        Assert.ThrowsAny<IOException>(() => ProgressStore.Open(path, new Log()));
    }

    [Fact]
    public void AStoreThatFindsTheFileTakenWhenItSavesSaysSoOnceAndKeepsTheOtherGamesFile()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("data");
        File.WriteAllText(blocker, "");
        var path = temp.File("data", "progress.json");
        var log = new MemoryLogSink();
        using var late = ProgressStore.Open(path, new Log(log));
        File.Delete(blocker);
        // The order matters: late opened while its folder was blocked and has no lock, so owner
        // gets it, and late learns of that at its first save.
        using var owner = ProgressStore.Open(path, new Log());
        owner.SetInt("level", 9);

        late.SetInt("level", 1);
        late.SetInt("coin", 5);

        // Two failed saves give one line, and the failed locking at opening gives none.
        var line = Assert.Single(log.Lines);
        Assert.Contains($"could not be saved (progress file {path} is in use by another game", line);
        Assert.Equal("{\n  \"level\": 9\n}\n", File.ReadAllText(path));
        // The value that could not be saved is still served from memory, so the late game can play
        // on.
        Assert.Equal(5, late.GetInt("coin"));
    }

    [Fact]
    public void TheProgramRefusesAProgressFileInUseWithOneLineAndExitCodeOne()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        using var running = ProgressStore.Open(path, new Log());
        running.SetInt("level", 4);

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--headless", "--frames", "1", "--store", path);

        Assert.Equal(1, run.ExitCode);
        // The program prints the exception's message after its own name, as one line on the error
        // stream without a stack trace.
        Assert.Equal([$"unpinned: progress file {path} is in use by another game (it holds {path}.lock); close that game first"], run.StderrLines);
        Assert.Equal("{\n  \"level\": 4\n}\n", File.ReadAllText(path));
    }

    [Fact]
    public void AReplayWithoutAStoreOptionTakesNoLockAndRunsBesideAGameInProgress()
    {
        using var temp = new TempFolder();
        // Keeps a progress file in use under the folder the program is run with. If the replay
        // tried to lock that file, it would end with exit code 1 as in the test above.
        using var running = ProgressStore.Open(temp.File("unpinned", "progress.json"), new Log());
        File.WriteAllText(temp.File("taps.json"), """{ "level": 1, "taps": [{ "frame": 30, "tap": "gate" }] }""");

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", "taps.json", "--headless");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        Assert.Empty(run.Stderr);
    }
}
