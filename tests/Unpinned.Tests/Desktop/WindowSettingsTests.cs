/*
 * Checks how the window's size and fullscreen flag are read, repaired, saved and fitted to a
 * monitor, and what the drawn icon must look like. The file tests work in a temporary folder and
 * compare both the settings and the logged lines, since silence or a single line is part of what
 * is promised. The last two tests run the whole program on a display and read back the settings
 * file lying beside its progress file. Load takes the current time as an argument, so a file name
 * built from it can be checked exactly.
 */
using System.Text.Json.Nodes;
using Raylib_cs;
using Unpinned.Desktop.Window;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The window's size and fullscreen state, kept in settings.json beside the progress file between launches.</summary>
public class WindowSettingsTests
{
    /// <summary>
    /// Given to Load as the current time. The new name of a damaged file ends in this moment's
    /// digits, so changing it means changing the suffix expected below.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 12, 24, 17, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void WhatIsSavedIsWhatTheNextLaunchReads()
    {
        using var temp = new TempFolder();
        var path = temp.File("deeper", WindowSettings.FileName);
        var log = new MemoryLogSink();

        new WindowSettings(1000, 600, true).Save(path, new Log(log));

        // The expected side is a freshly built instance, so this relies on WindowSettings
        // comparing by value.
        Assert.Equal(new WindowSettings(1000, 600, true), WindowSettings.Load(path, new Log(log), Moment));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFirstStartOpensAtTheUsualSizeWithoutAWord()
    {
        using var temp = new TempFolder();
        var log = new MemoryLogSink();

        // No file was written here, so Load has to take a missing file as normal and not as damage
        // worth a log line.
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(temp.File(WindowSettings.FileName), new Log(log), Moment));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Broken JSON, valid JSON whose root is an array, and an empty file all count as damaged.
    /// Where the expected text stops at the bracket, the wording of the reason is left open.
    /// </summary>
    [Theory]
    [InlineData("{nope", "is damaged (")]
    [InlineData("[1280, 720]", "is damaged (it does not hold a JSON object)")]
    [InlineData("", "is damaged (")]
    public void AFileThatIsNoSettingsAtAllIsMovedAsideWithOneLine(string content, string problem)
    {
        using var temp = new TempFolder();
        var path = temp.File(WindowSettings.FileName);
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();

        var settings = WindowSettings.Load(path, new Log(log), Moment);

        Assert.Equal(WindowSettings.Default, settings);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"settings file {path} {problem}", line);
        // The bad content has to survive under the new name, whose suffix is Moment as year,
        // month, day, hour, minute and second. The check after it shows that the file was moved,
        // not copied.
        Assert.Equal(content, File.ReadAllText(path + ".damaged-20261224170000"));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Width and height are judged separately: in the first row 100 is under 320 and becomes 1280,
    /// while the height of 600 is kept. An absent key takes its usual value, such as the height of
    /// 720 in the fourth row, but an explicit null is reported.
    /// </summary>
    [Theory]
    [InlineData("""{"windowWidth": 100, "windowHeight": 600}""", 1280, 600, false, "windowWidth is 100, not a whole number from 320 to 16384")]
    [InlineData("""{"windowWidth": 1000, "windowHeight": 99999}""", 1000, 720, false, "windowHeight is 99999, not a whole number from 180 to 16384")]
    [InlineData("""{"windowWidth": 1000.5, "windowHeight": "tall"}""", 1280, 720, false, "windowWidth is 1000.5, not a whole number from 320 to 16384; windowHeight is \"tall\"")]
    [InlineData("""{"windowWidth": 1000, "fullscreen": "yes"}""", 1000, 720, false, "fullscreen is \"yes\", not true or false")]
    [InlineData("""{"fullscreen": true, "windowHeight": null}""", 1280, 720, true, "windowHeight is null")]
    public void AStrangeValueFallsBackToItsUsualOneAndTheRestIsKept(string content, int width, int height, bool fullscreen, string problem)
    {
        using var temp = new TempFolder();
        var path = temp.File(WindowSettings.FileName);
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();

        var settings = WindowSettings.Load(path, new Log(log), Moment);

        Assert.Equal(new WindowSettings(width, height, fullscreen), settings);
        // Two bad values, as in the third row, still share one log line, joined by a semicolon.
        Assert.Contains(problem, Assert.Single(log.Lines));
    }

    [Theory]
    [MemberData(nameof(StrangeFiles.NotRegular), MemberType = typeof(StrangeFiles))]
    public void WhatIsNotARegularFileIsLeftAsItWasAndSavingOnlyLogs(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File(WindowSettings.FileName);
        // Using variables are disposed in reverse order, so this is released while its folder
        // still exists.
        using var made = StrangeFiles.Make(kind, path);
        var before = StrangeFiles.Describe(path);
        // Sorted here and in the last check because the file system promises no order of entries.
        var entries = Directory.GetFileSystemEntries(temp.Path).Order().ToList();
        var log = new MemoryLogSink();

        Assert.Equal(WindowSettings.Default, StrangeFiles.WithoutHanging(path, () => WindowSettings.Load(path, new Log(log), Moment)));
        new WindowSettings(1000, 600, false).Save(path, new Log(log));

        string problem = StrangeFiles.Problem(kind, path);
        Assert.Equal(
            [$"settings file {path} {problem}; it is left as it is and the window opens at its usual size",
             $"settings file {path} {problem}; it is left as it is and the window's size is not kept"],
            log.Lines);
        Assert.Equal(before, StrangeFiles.Describe(path));
        // An unchanged listing shows that neither call left a moved-aside copy or a temporary file
        // behind.
        Assert.Equal(entries, Directory.GetFileSystemEntries(temp.Path).Order());
    }

    [Fact]
    public void SavingKeepsWhatElseTheFileHolds()
    {
        using var temp = new TempFolder();
        var path = temp.File(WindowSettings.FileName);
        File.WriteAllText(path, """{"windowWidth": 800, "volume": 7, "keys": {"quit": "Q"}}""");

        // Save has to merge into the object already in the file: volume and the nested keys are
        // not window settings, yet they must come through.
        new WindowSettings(1000, 600, false).Save(path, new Log());

        var saved = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal(1000, (int)saved["windowWidth"]!);
        Assert.Equal(7, (int)saved["volume"]!);
        Assert.Equal("Q", (string)saved["keys"]!["quit"]!);
    }

    /// <summary>
    /// A size larger than the monitor is scaled to fit within 90% of it. For 1000 by 1600 on 1920
    /// by 1080 the limit is 1728 by 972, the scale is 972 / 1600 = 0.6075, and 607.5 loses its
    /// fraction. A size that fits is left alone, even at the full 1280 by 720. For 16384 by 180 the
    /// minimum height of 180 wins over the shape, and a monitor of 0 by 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, 600, 1280, 720, 1000, 600)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720, 1152, 648)]
    [InlineData(3000, 1000, 1280, 1024, 1152, 384)]
    [InlineData(1000, 1600, 1920, 1080, 607, 972)]
    [InlineData(16384, 180, 1280, 720, 1152, 180)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    public void OnASmallerMonitorTheWindowShrinksToMostOfItKeepingItsShape(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        var fitted = new WindowSettings(width, height, true).FitTo(monitorWidth, monitorHeight);

        Assert.Equal(new WindowSettings(fittedWidth, fittedHeight, true), fitted);
    }

    [Fact]
    public void TheIconIsInTheOnlyFormatAWindowTakesAndShowsMoreThanATile()
    {
        // The pixels live in unmanaged memory that the garbage collector does not free, hence the
        // finally block, which runs even when a check fails.
        var icon = WindowIcon.Draw();
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, icon.Format);
            Assert.Equal((WindowIcon.Size, WindowIcon.Size), (icon.Width, icon.Height));
            // Rounded corners: the very corner is see-through, the middle is not.
            Assert.Equal(0, Raylib.GetImageColor(icon, 0, 0).A);
            Assert.Equal(255, Raylib.GetImageColor(icon, WindowIcon.Size / 2, WindowIcon.Size / 2).A);
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < icon.Height; y++)
                for (int x = 0; x < icon.Width; x++)
                {
                    var c = Raylib.GetImageColor(icon, x, y);
                    // Partly see-through edge pixels are left out, so they cannot raise the number
                    // of colours.
                    if (c.A == 255) colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count >= 4, $"the icon shows {colours.Count} solid colours");
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }

    /// <summary>The program in a window keeps the size and fullscreen state it was opened with, fitted to the display.</summary>
    [Theory]
    [InlineData("""{"windowWidth": 1000, "windowHeight": 600}""", 1000, 600, false)]
    [InlineData("""{"windowWidth": 900, "windowHeight": 500, "fullscreen": true}""", 900, 500, true)]
    [InlineData(null, 1280, 720, false)]
    public void TheWindowOpensAsItWasLeftAndIsRememberedWhenItCloses(string? stored, int width, int height, bool fullscreen)
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        var settingsPath = temp.File("save", WindowSettings.FileName);
        Directory.CreateDirectory(temp.File("save"));
        // A null row writes no file, which makes the run a first start.
        if (stored is not null) File.WriteAllText(settingsPath, stored);

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: true, "--frames", "5", "--store", temp.File("save", "progress.json"));

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(new WindowSettings(width, height, fullscreen), WindowSettings.Load(settingsPath, new Log(), Moment));
        // The progress file holds the game's own keys only.
        var progress = temp.File("save", "progress.json");
        // A missing progress file passes too; only one that exists and mentions the window fails.
        Assert.False(File.Exists(progress) && File.ReadAllText(progress).Contains("window", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ASizeNoDisplayHasOpensFittedToTheDisplayInItsOwnShape()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        // Both numbers are within the range Load accepts, up to 16384, so they are not replaced as
        // strange values and it is the fitting that has to shrink them.
        File.WriteAllText(temp.File(WindowSettings.FileName), """{"windowWidth": 16000, "windowHeight": 8000}""");

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: true, "--frames", "5", "--store", temp.File("progress.json"));

        Assert.Equal(0, run.ExitCode);
        var opened = WindowSettings.Load(temp.File(WindowSettings.FileName), new Log(), Moment);
        // The upper bound is below the stored 16000, so a file left unchanged would fail.
        Assert.InRange(opened.Width, WindowSettings.MinWidth, 15000);
        // The tolerance allows for dropped fractions: a monitor of 1366 by 768 would give 1229 by
        // 614, a ratio of about 2.002.
        Assert.InRange(opened.Width / (double)opened.Height, 1.98, 2.02);
    }
}
