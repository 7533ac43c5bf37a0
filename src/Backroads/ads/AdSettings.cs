using System.Numerics;
using Backroads.Art;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Ads;

/// <summary>The ad network's identifiers for this game, as the network issues them. Placeholders until it does.</summary>
public static class AdSettings
{
    public const string ApplicationId = "backroads-app-0000000000";
    public const string InterstitialUnitId = "backroads-interstitial-0000000000";
    public const string BannerUnitId = "backroads-banner-0000000000";

    /// <summary>What our house ads say, in the player's language, and the van, the game's biggest car, in mustard.</summary>
    public static HouseAd HouseAd => new(() => Texts.HouseAdBanner, () => Texts.HouseAdKind, () => "Backroads", () => Texts.HouseAdLine, Sprite.Shared("house-ad-van", () =>
    {
        var van = Cars.All.First(c => c.Shape.Van);
        var (w, h) = CarPicture.Size(van.Shape);
        return new Sprite("house-ad-van", w, h, 1, new Vector2(w / 2f, h / 2f), () => CarPicture.Paint(van.Shape, van.Look, Rgba.Rgb(0xF4B41A)));
    }));
}
