/*
 * Offers game-service calls as empty methods on a singleton; SubmitLeaderboards never runs
 * onComplete, so no caller may wait for it.
 */
namespace Tarnwick;

public partial class GameServicesWrapper : SimpleSingletonBase<GameServicesWrapper>
{
    private GameServicesWrapper() { }
    public void AchievementsUpdate() { }
    public void ShowLeaderboards(string? leaderboardId) { }
    public void SubmitLeaderboards(Action? onComplete, bool showConfirmation) { }
    public void ShowAchievements() { }
    public void CloudLoad() { }
    public void CloudSave() { }
}
