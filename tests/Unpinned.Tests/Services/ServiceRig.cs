using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Services;

namespace Unpinned.Tests.Services;

/// <summary>A bare runtime on scripted services, with its log kept in memory.</summary>
internal sealed class ServiceRig
{
    public ServiceRig() => Runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Log = new Log(LogLines), Ads = Ads, Analytics = Analytics }));

    public Runtime Runtime { get; }

    public ScriptedAdService Ads { get; } = new();

    public ScriptedAnalyticsService Analytics { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public int Interstitials => Ads.Calls.Count(c => c == "ShowInterstitial");

    /// <summary>Registers a scene made of a root holding a child with a <typeparamref name="T"/>.</summary>
    public void SceneWith<T>(string scene, string objectName) where T : Component, new() =>
        Runtime.Scenes.Register(new SceneDefinition(scene, r =>
        {
            var root = r.CreateObject($"{scene} root");
            r.CreateObject(objectName, root.Transform).AddComponent<T>();
        }));
}
