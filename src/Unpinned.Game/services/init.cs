using Unpinned.Platform;
using Unpinned.Platform.Services;

namespace Unpinned.Game;

#pragma warning disable CS8981 // scene data names the component "init", all in lower case
/// <summary>Starts the advertisement and analytics services once, when the game starts.</summary>
public class init : Behaviour
#pragma warning restore CS8981
{
    protected override void Start()
    {
        Runtime.Ads.Initialize();
        // The continuation runs on whichever thread answers the check, so it gets only the service
        // and the log; the work is two calls, not worth another hop.
        var analytics = Runtime.Analytics;
        var log = Runtime.Log;
        analytics.CheckDependenciesAsync().ContinueWith(check =>
        {
            analytics.EnableCollection();
            if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available) return;
            string result = check.IsCompletedSuccessfully ? check.Result.ToString() : check.Exception?.GetBaseException().Message ?? check.Status.ToString();
            log.Write($"error: analytics dependencies were not resolved: {result}");
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
