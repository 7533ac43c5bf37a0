namespace Backroads.Ads;

/// <summary>The ad network's identifiers for this game, as the network issues them. Placeholders until it does.</summary>
public static class AdSettings
{
    public const string ApplicationId = "backroads-app-0000000000";
    public const string InterstitialUnitId = "backroads-interstitial-0000000000";
    public const string BannerUnitId = "backroads-banner-0000000000";
}
