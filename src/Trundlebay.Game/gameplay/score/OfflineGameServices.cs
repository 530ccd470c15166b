namespace Trundlebay.Gameplay.Score;

/// <summary>No game service: nobody is ever signed in, so nothing is reported.</summary>
public sealed class OfflineGameServices : IGameServices
{
    public static readonly OfflineGameServices Instance = new();

    private OfflineGameServices() { }

    public bool IsLoggedIn() => false;

    public void AchievementsUpdate() { }

    public void SubmitLeaderboards(Action? onComplete, bool showConfirmation) { }
}
