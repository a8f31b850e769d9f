/*
 * Plays the real start-up path from GameStart until the main scene is active, then checks that ads
 * and analytics were started once and that a single AdManager came along. Scripted services stand
 * in for the network and the dependency check.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Services;
using Xunit;

namespace Unpinned.Tests.Services;

public class StartUpSceneTests
{
    [Fact]
    public void The_loading_scene_starts_the_services_and_its_pacer_serves_the_main_scene()
    {
        var ads = new ScriptedAdService();
        var analytics = new ScriptedAnalyticsService();
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { Ads = ads, Analytics = analytics, WaitForSceneLoads = true }));
        GameStart.Play(runtime);

        // The limit of 240 frames turns a load that never finishes into a failed assert below
        // instead of an endless loop.
        for (int i = 0; i < 240 && runtime.Scenes.ActiveScene?.Name != GameStart.MainScene; i++) runtime.Step();
        // Gives the main scene a frame of its own before its objects are looked at.
        runtime.Step();
        analytics.WaitForChecks();

        Assert.Equal(GameStart.MainScene, runtime.Scenes.ActiveScene?.Name);
        Assert.Equal("Initialize", ads.Calls[0]);
        Assert.Equal(1, ads.Calls.Count(c => c == "Initialize"));
        Assert.Equal(1, analytics.CollectionEnabledCount);
        var pacer = Assert.Single(runtime.FindObjectsOfType<AdManager>());
        Assert.Same(pacer, AdManager.instance);
        Assert.Equal("AdManager", pacer.Name);
    }
}
