using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>
/// Paces interstitials: only every second request of a run shows one. One lives for the whole
/// run; a copy that arrives with a later scene removes itself and leaves the first one's count.
/// </summary>
public class AdManager : Behaviour
{
    public static AdManager? instance
    {
        get => SingleInstances.Get<AdManager>();
        set => SingleInstances.Set(value);
    }

    public int numberShowAds;

    protected override void Awake()
    {
        if (instance != null)
        {
            Runtime.DestroyImmediate(GameObject);
            return;
        }
        // Only a root object can outlive its scene; kept under the scene's tree it would keep the whole scene.
        Transform.SetParent(null);
        Runtime.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    protected override void Start() => GameObject.Name = "AdManager";

    public void showInterstitial()
    {
        numberShowAds++;
        if (numberShowAds % 2 == 0) Runtime.Ads.ShowInterstitial();
    }
}
