using Trundlebay.Platform.Core;

namespace Trundlebay.Services;

/// <summary>
/// Every web address the game opens, in one place. The store pages differ by platform; on the desktop
/// the game's own web page stands in for a store.
/// </summary>
public static class MenuLinks
{
    // .example is reserved for documentation, so nothing here can point at someone else's site by accident
    public const string Website = "https://trundlebay.example/";
    public const string GamePage = "https://trundlebay.example/game";
    public const string AndroidStorePage = "https://play.google.com/store/apps/details?id=example.trundlebay";
    public const string AppleStorePage = "https://apps.apple.com/app/id0000000000";
    public const string DeveloperPage = "https://trundlebay.example/games";
    public const string PrivacyPolicy = "https://trundlebay.example/privacy";
    public const string VideoChannel = "https://trundlebay.example/videos";
    public const string SocialPage = "https://trundlebay.example/community";
    public const string PhotoProfile = "https://trundlebay.example/photos";

    /// <summary>The page where the player can rate the game on the running platform.</summary>
    public static string RatePage(string platform) => platform switch
    {
        "Android" => AndroidStorePage,
        "iOS" or "iPhonePlayer" => AppleStorePage,
        _ => GamePage,
    };

    /// <summary>Opens <paramref name="url"/> in the system browser.</summary>
    public static void Open(string url) => Application.OpenURL(url);
}
