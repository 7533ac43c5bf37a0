using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// Every outside link of the game, in one place: settings of the build. Placeholders on a
/// reserved domain until the real pages exist.
/// </summary>
public static class Links
{
    /// <summary>The maker's page on a social network; pressing its button also opens car 1.</summary>
    public const string SocialPage = "https://example.com/backroads/social";
    /// <summary>This game's page in the app store, for the rate prompt.</summary>
    public const string StorePage = "https://example.com/backroads/store";
    /// <summary>The maker's list of games in the app store.</summary>
    public const string MakerPage = "https://example.com/backroads/maker";
    /// <summary>Store pages of the maker's four other games, one per promo picture.</summary>
    public static readonly string[] PromoLinks =
    [
        "https://example.com/backroads/promo/0",
        "https://example.com/backroads/promo/1",
        "https://example.com/backroads/promo/2",
        "https://example.com/backroads/promo/3",
    ];
    public const string PrivacyPolicy = "https://example.com/backroads/privacy";
    /// <summary>The ad network's page on how its partners use the player's data.</summary>
    public const string AdPartners = "https://example.com/backroads/ad-partners";

    /// <summary>Opens a link in the player's browser; the menu neither waits for nor checks the result.</summary>
    public static void Open(string url) => Application.OpenURL(url);
}
