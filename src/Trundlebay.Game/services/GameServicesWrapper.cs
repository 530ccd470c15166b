using Trundlebay.Platform.Core;

namespace Tarnwick;

/// <summary>
/// The one way into the platform's game services (sign-in, achievements, leaderboards, cloud saves).
/// The desktop build has no game-services client, so the player is never signed in: each operation
/// notes in the log what was asked and does nothing else.
/// </summary>
public partial class GameServicesWrapper : SimpleSingletonBase<GameServicesWrapper>
{
    private GameServicesWrapper() { }

    /// <summary>Whether a game-services client is present (never on the desktop).</summary>
    public bool IsAvailable => false;

    public void AchievementsUpdate() { }

    public void ShowLeaderboards(string? leaderboardId) => Debug.Log("Show Leaderboards: " + (leaderboardId ?? ""));

    public void SubmitLeaderboards(Action? onComplete, bool showConfirmation)
    {
        _ = onComplete;
        _ = showConfirmation;
        Debug.Log("Try to submit scores");
    }

    public void ShowAchievements() => Debug.Log("Show Achievements");

    public void CloudLoad() => Debug.Log("Cloud load: no game services on this platform");

    public void CloudSave() => Debug.Log("Cloud save: no game services on this platform");
}
