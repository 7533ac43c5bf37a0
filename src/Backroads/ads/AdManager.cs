/*
 * Keeps one interstitial and one banner and asks the ads SDK to fill them. LoadAds or
 * CheckAndLoadAds has to run before the banner is shown or hidden, since they create it; both hide
 * a banner they have just made, so it appears only on ShowBanner. Each request carries the stored
 * ad type.
 */
using System.Globalization;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Ads;

/// <summary>The one component that talks to the ads SDK: a banner at the bottom and a full-screen ad.</summary>
public sealed class AdManager : Behaviour
{
    public InterstitialAd? interstitial;
    public BannerView? bannerView;
    public int adsType;

    /// <summary>Makes the service's object, as the launch scene holds it; it outlives every scene.</summary>
    public static AdManager Create(Scene scene)
    {
        var go = scene.Create("AdManager");
        go.tag = "AdManager";
        return go.AddComponent<AdManager>();
    }

    protected internal override void Start()
    {
        Objects.DontDestroyOnLoad(gameObject);
        MobileAds.Initialize(AdSettings.ApplicationId);
        AdNetwork.For(Engine.Current).houseAd = AdSettings.HouseAd;
    }

    public void LoadAds(int type)
    {
        // Stored first, because Request puts it into both requests below.
        adsType = type;
        RequestInterstitial();
        RequestBanner();
        bannerView!.Hide();
    }

    public void CheckAndLoadAds()
    {
        if (interstitial == null) RequestInterstitial();
        if (bannerView == null)
        {
            RequestBanner();
            bannerView!.Hide();
        }
    }

    public void ShowBanner() => bannerView!.Show();

    public void HideBanner() => bannerView!.Hide();

    /// <summary>
    /// An ad that is not ready is not waited for: a new one is requested for a later call, and the
    /// counter goes back to 0 only when an ad is shown.
    /// </summary>
    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            Settings.AdCounter.Value = 0;
            interstitial.Show();
        }
        else
        {
            RequestInterstitial();
        }
    }

    public void DestroyAll()
    {
        bannerView?.Destroy();
        interstitial?.Destroy();
    }

    void RequestInterstitial()
    {
        interstitial = new InterstitialAd(AdSettings.InterstitialUnitId);
        interstitial.LoadAd(Request());
    }

    void RequestBanner()
    {
        bannerView = new BannerView(AdSettings.BannerUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(Request());
    }

    AdRequest Request() => new AdRequest.Builder().AddExtra("npa", adsType.ToString(CultureInfo.InvariantCulture)).Build();
}
