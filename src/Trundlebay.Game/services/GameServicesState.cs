namespace Trundlebay.Services;

/// <summary>The sign-in flow's flags and the known unlocked achievements, one set per engine.</summary>
public sealed class GameServicesState
{
    public List<string> achievementIdList = new();
    public bool showAchievementsOnLogin;
    public bool showLeaderboardsOnLogin;
    public string? leaderboardId;
    public bool submitLeaderboardsOnLogin = true;
}
