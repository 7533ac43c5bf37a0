/*
 * Checks which requests the ad manager sends and when its ads appear. The nested Fixture opens a
 * scene in a test world, creates the manager in the engine's persistent scene and gives the
 * network its behaviour and a load delay of 0.2 s. Requests are recorded as soon as they are made,
 * but a load finishes only as the world's time advances, so a test that needs a loaded ad runs the
 * world for 0.5 s before showing it. Results are read from the network's request list and showing
 * flags, the manager's two ad fields and the stored AdCounter.
 */
using Backroads.Ads;
using Backroads.Platform;
using Backroads.Tests;

namespace Backroads.Tests.Ads;

public class AdManagerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestWorld world = new();
        public readonly AdManager ads;
        public readonly AdNetwork network;

        public Fixture(AdLoadBehaviour behaviour = AdLoadBehaviour.Succeed)
        {
            world.Open("S", s => { });
            ads = AdManager.Create(world.engine.PersistentScene);
            network = AdNetwork.For(world.engine);
            network.behaviour = behaviour;
            network.loadDelay = 0.2;
            world.Frames(1);
        }

        /// <summary>
        /// Turns the requests into text in the order they were made, so one comparison checks kind,
        /// order and the npa extra together.
        /// </summary>
        public string[] Npa => network.requests.Select(r => r.Kind + ":" + r.Extras["npa"]).ToArray();

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void StartUpKeepsTheServiceAcrossScenesAndInitialisesTheSdk()
    {
        using var f = new Fixture();
        Assert.True(f.network.IsInitialized);
        f.world.Open("T", s => { });
        Assert.Same(f.ads, f.world.engine.FindWithTag("AdManager")!.GetComponent<AdManager>());
    }

    [Fact]
    public void LoadAdsReplacesBothAdsAndEveryLaterRequestCarriesTheSameNpa()
    {
        using var f = new Fixture();
        f.ads.CheckAndLoadAds();
        var firstBanner = f.ads.bannerView;
        f.ads.LoadAds(1);
        Assert.NotSame(firstBanner, f.ads.bannerView);
        // No time has passed since LoadAds(1), so its interstitial cannot have loaded. The call
        // sends a fifth request, which must carry the 1 given to LoadAds and not the earlier 0.
        f.ads.ShowInterstitial(); // not loaded yet: asks again
        Assert.Equal(["interstitial:0", "banner:0", "interstitial:1", "banner:1", "interstitial:1"], f.Npa);
    }

    [Fact]
    public void CheckAndLoadAdsRequestsOnlyWhatIsMissing()
    {
        using var f = new Fixture();
        f.ads.CheckAndLoadAds();
        f.ads.CheckAndLoadAds();
        Assert.Equal(2, f.network.requests.Count);
        // Clearing the field makes only the banner missing. The interstitial is still loading but
        // is held, so the next check must not ask for it again.
        f.ads.bannerView = null;
        f.ads.CheckAndLoadAds();
        Assert.Equal(["interstitial:0", "banner:0", "banner:0"], f.Npa);
        f.world.Seconds(0.5f);
        Assert.False(f.ads.bannerView!.IsVisible);
    }

    [Fact]
    public void ShownInterstitialResetsTheCounterOnceAndTheNextCallReloads()
    {
        using var f = new Fixture();
        f.world.engine.store.SetInt("AdCounter", 5);
        f.ads.CheckAndLoadAds();
        f.ads.ShowInterstitial(); // still loading
        Assert.Equal(5, f.world.engine.store.GetInt("AdCounter"));
        f.world.Seconds(0.5f);
        f.ads.ShowInterstitial();
        Assert.Equal(0, f.world.engine.store.GetInt("AdCounter"));
        Assert.True(f.network.FullScreenShowing);
        // A fresh non-zero value makes a second reset visible: the counter must stay at 2 while
        // the call sends one new request.
        f.world.engine.store.SetInt("AdCounter", 2);
        int requests = f.network.requests.Count;
        f.ads.ShowInterstitial();
        Assert.Equal(2, f.world.engine.store.GetInt("AdCounter"));
        Assert.Equal(requests + 1, f.network.requests.Count);
    }

    [Fact]
    public void FailedLoadsNeverShow()
    {
        using var f = new Fixture(AdLoadBehaviour.Fail);
        f.ads.CheckAndLoadAds();
        f.world.Seconds(1);
        f.ads.ShowBanner();
        f.ads.ShowInterstitial();
        Assert.False(f.network.BannerShowing);
        Assert.False(f.network.FullScreenShowing);
        // A failed load leaves the interstitial object in its field, merely not loaded.
        Assert.False(f.ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void DestroyAllThenCheckRequestsNothingAndLoadAdsStartsAfresh()
    {
        using var f = new Fixture();
        f.ads.DestroyAll(); // nothing yet: nothing happens
        f.ads.CheckAndLoadAds();
        f.ads.DestroyAll();
        Assert.True(f.ads.bannerView!.IsDestroyed && f.ads.interstitial!.IsDestroyed);
        // Destroyed ads stay in their fields, so the check finds nothing missing and the count
        // stays at 2. LoadAds replaces both, which makes 4.
        f.ads.CheckAndLoadAds();
        Assert.Equal(2, f.network.requests.Count);
        f.ads.LoadAds(0);
        Assert.False(f.ads.bannerView.IsDestroyed);
        Assert.Equal(4, f.network.requests.Count);
    }

    [Fact]
    public void BannerShowsOnlyWhenAskedAndLoadedAndEscapeClosesTheFullScreenAdFirst()
    {
        using var f = new Fixture();
        f.ads.CheckAndLoadAds();
        f.world.Seconds(0.5f);
        Assert.False(f.network.BannerShowing);
        f.ads.ShowBanner();
        Assert.True(f.network.BannerShowing);
        f.ads.HideBanner();
        Assert.False(f.network.BannerShowing);

        f.ads.ShowInterstitial();
        Assert.True(f.network.FullScreenShowing);
        bool seenByGame = false;
        f.world.engine.beforeFrame = null;
        f.world.Input(i => i.Press("escape"));
        // The flag is only ever switched on, so one sighting of the key would be kept. The ad must
        // use up the key press before this handler reads the input.
        f.world.engine.afterInput += () => seenByGame |= f.world.engine.input.GetKeyDown("escape");
        f.world.Frames(1);
        Assert.False(f.network.FullScreenShowing);
        Assert.False(seenByGame);
    }

    /// <summary>Our house ads are ours to translate: they speak the language loaded when they show.</summary>
    [Fact]
    public void HouseAdsSpeakTheLanguageLoadedWhenTheyShow()
    {
        using var f = new Fixture();
        f.ads.CheckAndLoadAds();
        f.world.Seconds(0.5f);
        string Line(string path) => f.world.engine.PersistentScene.Find("AdsOverlay/" + path)!.GetComponent<Text>()!.text;
        try
        {
            Assert.True(Backroads.Core.LanguageFile.Load("polish", f.world.errors, out _, out _));
            f.ads.ShowBanner();
            Assert.Equal("Backroads: 60 poziomów, sześć aut", Line("Banner/Line"));
            f.ads.ShowInterstitial();
            Assert.Equal(Backroads.Core.Texts.HouseAdKind.Value, Line("FullScreenAd/Card/Kind"));
            Assert.Equal(Backroads.Core.Texts.HouseAdLine.Value, Line("FullScreenAd/Card/Text"));
            // The two checks above compare with the loaded texts, so they would also pass if the
            // language had not changed. This one proves that it did.
            Assert.NotEqual("HOUSE AD", Line("FullScreenAd/Card/Kind"));
        }
        finally
        {
            // The loaded language is shared beyond this fixture, so English is restored even when
            // an assertion fails.
            Assert.True(Backroads.Core.LanguageFile.Load("english", f.world.errors, out _, out _));
        }
        f.network.CloseFullScreen();
        f.ads.ShowBanner();
        Assert.Equal("Backroads: 60 levels, six cars", Line("Banner/Line"));
    }
}
