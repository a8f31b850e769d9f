/*
 * Checks how AdManager paces interstitials and how one instance outlives scene changes. Requests
 * go in through showInterstitial and the rig's scripted ad service records what comes out, so a
 * test can compare the two counts. The scene tests reach the component through the static
 * AdManager.instance, read after a scene holding one has loaded.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Services;

public class AdManagerTests
{
    [Theory]
    [InlineData(0, new[] { 0, 1, 1, 2, 2, 3 })]
    [InlineData(1, new[] { 1, 1, 2, 2, 3, 3 })]
    public void Only_every_second_request_shows_an_interstitial(int startValue, int[] shownAfterEachRequest)
    {
        var rig = new ServiceRig();
        var pacer = rig.Runtime.CreateObject("pacer").AddComponent<AdManager>();
        // The value before a request decides: from 0 the six requests see 0 to 5, and 1, 3 and 5
        // show an ad; from 1 the first request already shows one.
        pacer.numberShowAds = startValue;
        rig.Runtime.Step();

        var shown = new List<int>();
        foreach (var _ in shownAfterEachRequest)
        {
            pacer.showInterstitial();
            shown.Add(rig.Interstitials);
        }

        Assert.Equal(shownAfterEachRequest, shown);
        Assert.Equal(startValue + shownAfterEachRequest.Length, pacer.numberShowAds);
        Assert.All(rig.Ads.Calls, c => Assert.Equal("ShowInterstitial", c));
    }

    [Fact]
    public void It_leaves_its_scene_for_good_and_takes_the_name_AdManager_at_start()
    {
        var rig = new ServiceRig();
        rig.SceneWith<AdManager>("first", "Ads");
        rig.Runtime.Scenes.Register(new("second", r => r.CreateObject("second object")));
        rig.Runtime.Scenes.LoadScene("first");
        var pacer = AdManager.instance;
        Assert.NotNull(pacer);
        Assert.Equal("Ads", pacer.Name);

        rig.Runtime.Step();
        Assert.Equal("AdManager", pacer.Name);

        rig.Runtime.Scenes.LoadScene("second");
        rig.Runtime.Step();
        Assert.True(pacer.IsAlive);
        Assert.Same(pacer, AdManager.instance);
        // The pacer was created under "first root", which is missing from this list, so it has to
        // leave that parent to survive the load.
        Assert.Equal(["AdManager", "second object"], rig.Runtime.Objects.Select(o => o.Name).Order());
    }

    [Fact]
    public void A_second_one_in_a_later_scene_removes_its_own_object_at_once_and_leaves_the_first_and_its_count()
    {
        var rig = new ServiceRig();
        rig.SceneWith<AdManager>("first", "Ads");
        rig.SceneWith<AdManager>("second", "More ads");
        rig.Runtime.Scenes.LoadScene("first");
        rig.Runtime.Step();
        var first = AdManager.instance!;
        first.showInterstitial();

        rig.Runtime.Scenes.LoadScene("second");
        // No frame has run since the load, so the duplicate has to go during the load itself.
        Assert.DoesNotContain(rig.Runtime.Objects, o => o.Name == "More ads");
        Assert.Contains(rig.Runtime.Objects, o => o.Name == "second root");

        for (int i = 0; i < 3; i++) rig.Runtime.Step();
        Assert.Same(first, AdManager.instance);
        Assert.Single(rig.Runtime.FindObjectsOfType<AdManager>());
        Assert.Equal(1, first.numberShowAds);
        // The count of 1 kept from the first scene makes this second request the one that shows an
        // ad.
        first.showInterstitial();
        Assert.Equal(1, rig.Interstitials);
    }
}
