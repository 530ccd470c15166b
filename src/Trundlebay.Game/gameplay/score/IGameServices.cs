namespace Trundlebay.Gameplay.Score;

/// <summary>What gameplay asks of the game-services facade: whether somebody is signed in, and the two periodic reports.</summary>
public interface IGameServices
{
    bool IsLoggedIn();

    /// <summary>Unlocks every achievement the saved totals have earned.</summary>
    void AchievementsUpdate();

    /// <summary>Sends the saved totals to the leaderboards; <paramref name="onComplete"/> runs once all answers are in.</summary>
    void SubmitLeaderboards(Action? onComplete, bool showConfirmation);
}
