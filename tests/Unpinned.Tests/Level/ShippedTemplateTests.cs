/*
 * Loads the shipped templates through the game's own runtime. The first test takes each template
 * name as a case and accepts neither errors nor warnings. The second starts the main scene on
 * levels 1 to 3 and inspects the placed object tree, which Descendants flattens for searching.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>The templates that ship with the game, loaded from the folder next to the binaries.</summary>
public class ShippedTemplateTests
{
    public static TheoryData<string> Names() => new(GameStart.CreateRuntime(new RuntimeSetup()).Templates.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_shipped_template_loads_without_errors_or_warnings(string name)
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        Assert.True(runtime.Templates.TryLoad(name, out var template, out var errors), string.Join(Environment.NewLine, errors));
        Assert.Empty(template!.Warnings);
    }

    [Fact]
    public void Levels_one_to_three_show_the_hero_at_the_start_of_his_path_with_his_pins_in_place()
    {
        foreach (int level in new[] { 1, 2, 3 })
        {
            var memory = new MemoryLogSink();
            var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { Log = new Log(memory), WaitForSceneLoads = true }));
            // Stored before the scene is loaded, because the level to place is taken from the
            // store.
            runtime.Store.SetInt(StoredKeys.Level, level);
            runtime.Scenes.LoadScene(GameStart.MainScene);
            // One second of play lets the scene load and the hero settle before his height is
            // checked.
            for (int i = 0; i < 60; i++) runtime.Step();

            var root = Assert.Single(runtime.Objects, o => o.Transform.Parent is null && o.Name == $"LEVEL_{level}");
            var tree = Descendants(root.Transform).ToList();
            var hero = Assert.Single(tree, t => t.GameObject.Tag == Tags.Player);
            Assert.Contains(tree, t => t.GameObject.Tag == Tags.Pin);
            var firstWaypoint = root.Transform.Find("WayPoints")!.GetChild(0);
            Assert.True(hero.Position.X < firstWaypoint.Position.X, $"LEVEL_{level}: the hero starts before his path");
            Assert.InRange(hero.Position.Y, -0.1f, 1.1f);
            // A fallback to another level would log a line, so an empty log also shows that the
            // stored level was usable.
            Assert.Empty(memory.Lines);
            Assert.Empty(runtime.Errors);
        }
    }

    /// <summary>
    /// Walks depth first, with each child ahead of its own descendants; the starting transform
    /// itself is left out.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));
}
