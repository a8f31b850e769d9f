/*
 * Follows one replay after a win through its timed steps, checking just before and just after each
 * moment when something should change.
 */
using Xunit;

namespace Unpinned.Tests.Interface;

public class RetryTests
{
    [Fact]
    public void The_retry_panel_covers_the_reload_and_goes_a_second_after_it()
    {
        using var scene = new InterfaceScene();
        scene.Seconds(0.1f);
        scene.Win();
        scene.Canvas.Gift!.SetActive(true);
        var level = scene.Controller.NewLevel!;

        scene.Canvas.replay();
        var panel = scene.Canvas.retryPanel!;
        Assert.True(panel.ActiveSelf);
        scene.Seconds(0.4f);
        Assert.True(level.ActiveSelf);

        // Now 0.55 seconds after replay: the old level went between 0.4 and 0.55.
        scene.Seconds(0.15f);
        Assert.False(level.ActiveSelf);
        Assert.False(scene.Canvas.levelWinPanel!.ActiveSelf);
        Assert.False(scene.Canvas.Gift.ActiveSelf);
        Assert.True(panel.ActiveSelf);

        // Now at 1.45 seconds; the panel must go between here and 1.55.
        scene.Seconds(0.9f);
        Assert.True(panel.ActiveSelf);
        scene.Seconds(0.1f);
        Assert.False(panel.ActiveSelf);
    }
}
