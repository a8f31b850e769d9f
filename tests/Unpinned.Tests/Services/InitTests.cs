/*
 * Checks the start-up component init: ads are initialised first, then the analytics dependencies
 * are checked, and collection is enabled whatever the check says. The work happens in the
 * runtime's frames, so a test adds the component, steps the runtime and then reads what the
 * services and the log recorded. With the rig's scripted analytics a test also calls WaitForChecks
 * before reading, while the two private services here return tasks that are already finished.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Services;
using Xunit;

namespace Unpinned.Tests.Services;

public class InitTests
{
    /// <summary>Notes what the ad network had been asked when the check began.</summary>
    private sealed class WatchingAnalytics(Func<IReadOnlyList<string>> adCalls) : IAnalyticsService
    {
        public List<string[]> AdCallsAtCheck { get; } = [];

        public Task<DependencyStatus> CheckDependenciesAsync()
        {
            // Copies the calls made so far, so that later ad calls can't change what was noted for
            // this check.
            AdCallsAtCheck.Add([.. adCalls()]);
            return Task.FromResult(DependencyStatus.Available);
        }

        public void EnableCollection() { }
    }

    /// <summary>
    /// Returns a task that has already failed instead of throwing from the call, so the error
    /// reaches the game code when it looks at the task's outcome.
    /// </summary>
    private sealed class BrokenAnalytics : IAnalyticsService
    {
        public int Enabled { get; private set; }

        public Task<DependencyStatus> CheckDependenciesAsync() =>
            Task.FromException<DependencyStatus>(new InvalidOperationException("no store on this device"));

        public void EnableCollection() => Enabled++;
    }

    [Fact]
    public void It_initialises_ads_before_starting_the_check_and_does_both_once()
    {
        ScriptedAdService ads = new();
        var analytics = new WatchingAnalytics(() => ads.Calls);
        var runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Ads = ads, Analytics = analytics }));
        runtime.CreateObject("start-up").AddComponent<init>();
        // Adding the component starts nothing by itself; the check waits for a frame.
        Assert.Empty(analytics.AdCallsAtCheck);

        // One frame would do for the start; the other two would reveal a check or an
        // initialisation that repeats.
        for (int i = 0; i < 3; i++) runtime.Step();

        // The outer list holds one entry per check and the inner one the ad calls made before it,
        // so this proves both the order and the single check.
        Assert.Equal([["Initialize"]], analytics.AdCallsAtCheck);
        Assert.Equal(["Initialize"], ads.Calls);
    }

    [Theory]
    [InlineData(DependencyStatus.Missing)]
    [InlineData(DependencyStatus.Outdated)]
    [InlineData(DependencyStatus.Disabled)]
    [InlineData(DependencyStatus.Failed)]
    public void A_failed_check_still_enables_collection_and_logs_one_error_line_with_the_result(DependencyStatus result)
    {
        var rig = new ServiceRig();
        rig.Analytics.Result = result;
        rig.Runtime.CreateObject("start-up").AddComponent<init>();

        rig.Runtime.Step();
        // Has to come before the asserts, as the check may still be running when the step returns.
        rig.Analytics.WaitForChecks();

        Assert.Equal(1, rig.Analytics.CollectionEnabledCount);
        var line = Assert.Single(rig.LogLines.Lines);
        Assert.Contains("error", line);
        Assert.Contains("analytics dependencies were not resolved", line);
        // The line ends with the name of the enum value, for example "Missing", so the log tells
        // which result came back.
        Assert.EndsWith(result.ToString(), line);
    }

    [Fact]
    public void A_check_that_breaks_down_still_enables_collection_and_logs_why()
    {
        var log = new MemoryLogSink();
        var analytics = new BrokenAnalytics();
        var runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Log = new Log(log), Analytics = analytics }));
        runtime.CreateObject("start-up").AddComponent<init>();

        runtime.Step();

        // The task had failed before the step could look at it, so the outcome is read without a
        // wait.
        Assert.Equal(1, analytics.Enabled);
        var line = Assert.Single(log.Lines);
        Assert.Contains("analytics dependencies were not resolved", line);
        Assert.EndsWith("no store on this device", line);
    }

    [Fact]
    public void An_available_result_enables_collection_and_logs_nothing()
    {
        var rig = new ServiceRig();
        rig.Runtime.CreateObject("start-up").AddComponent<init>();

        rig.Runtime.Step();
        rig.Analytics.WaitForChecks();

        Assert.Equal(1, rig.Analytics.CollectionEnabledCount);
        Assert.Empty(rig.LogLines.Lines);
    }
}
