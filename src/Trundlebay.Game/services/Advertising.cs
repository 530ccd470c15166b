namespace Trundlebay.Services;

/// <summary>
/// The advertising operations the game calls at fixed points. The desktop build shows no ads: banners
/// and interstitials are never displayed, so these calls only note what was asked.
/// </summary>
public static class Advertising
{
    public static bool BannerRequested { get; private set; }

    public static void ShowBanner() => BannerRequested = true;

    public static void RemoveBanner() => BannerRequested = false;

    /// <summary>An interstitial may be shown when the shared flag asks for one; the desktop shows none and leaves the flag.</summary>
    public static bool TryShowInterstitial() => false;
}
