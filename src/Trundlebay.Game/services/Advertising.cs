using Trundlebay.Platform.Core;

namespace Trundlebay.Services;

/// <summary>
/// The advertising operations the game calls at fixed points. The desktop build shows no ads: banners
/// and interstitials are never displayed. A rewarded video is a short in-game clip
/// (<see cref="RewardedVideoClip"/>) that the player may watch to its end or close; only a clip
/// watched to the end runs the success call.
/// </summary>
public static class Advertising
{
    // per engine: each game host shows its own banner and clip
    private sealed class AdState
    {
        public bool BannerRequested;
        public RewardedVideoClip? Playing;
    }

    private static readonly EngineLocal<AdState> s_state = new(static () => new AdState());

    public static bool BannerRequested
    {
        get => s_state.Value.BannerRequested;
        private set => s_state.Value.BannerRequested = value;
    }

    public static void ShowBanner() => BannerRequested = true;

    public static void RemoveBanner() => BannerRequested = false;

    /// <summary>An interstitial may be shown when the shared flag asks for one; the desktop shows none and leaves the flag.</summary>
    public static bool TryShowInterstitial() => false;

    /// <summary>The clip now playing, if any.</summary>
    public static RewardedVideoClip? Playing
    {
        get => s_state.Value.Playing;
        private set => s_state.Value.Playing = value;
    }

    /// <summary>
    /// Plays the rewarded clip; <paramref name="onSuccess"/> runs once it has been watched to the end.
    /// A request while a clip plays is ignored, so one reward can never be paid twice.
    /// </summary>
    public static void ShowRewardedVideo(Action onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        if (EngineObject.Exists(Playing)) return;
        Playing = RewardedVideoClip.Create(onSuccess);
    }
}
