/*
 * Holds the fixed lists of achievements and leaderboards that the endpoints serve and check ids
 * against. Both lists are built once and only read afterwards, so requests share them without
 * locking. An id from a route goes through a Find method first, and a null there becomes a 404
 * before a store is touched.
 */
namespace Trundlebay.Server.Services.Contracts;

/// <summary>The achievements and leaderboards the services know, in the order the game lists them.</summary>
public static class ServicesCatalog
{
    /// <summary>
    /// These ids appear in URLs and are the keys given to ScoreStore, so changing one separates a
    /// board from the scores stored under it.
    /// </summary>
    public const string ExperienceBoard = "total_xp", HoursBoard = "played_hours", DistanceBoard = "total_distance";

    /// <summary>
    /// The last two values decide AchievementDefinition.IsMet. With 4999 and false a total of 5,000
    /// passes and 4,999 does not; with 1000 and true exactly 1,000 km is enough.
    /// </summary>
    public static readonly IReadOnlyList<AchievementDefinition> Achievements =
    [
        new("experience_1", "Experience I", "Earn 5,000 XP", ProgressMeasure.Experience, 4999, false),
        new("experience_2", "Experience II", "Earn 10,000 XP", ProgressMeasure.Experience, 9999, false),
        new("experience_3", "Experience III", "Earn 20,000 XP", ProgressMeasure.Experience, 19999, false),
        new("experience_4", "Experience IV", "Earn 50,000 XP", ProgressMeasure.Experience, 49999, false),
        new("experience_5", "Experience V", "Earn 100,000 XP", ProgressMeasure.Experience, 99999, false),
        new("play_time_1", "Regular Driver", "Drive for more than 10 hours", ProgressMeasure.PlayTimeSeconds, 35999, false),
        new("play_time_2", "Seasoned Driver", "Drive for more than 25 hours", ProgressMeasure.PlayTimeSeconds, 89999, false),
        new("play_time_3", "Veteran Driver", "Drive for more than 100 hours", ProgressMeasure.PlayTimeSeconds, 359999, false),
        new("distance_1", "Thousand Kilometres", "Drive 1,000 km", ProgressMeasure.DistanceKm, 1000, true),
        new("distance_2", "Five Thousand Kilometres", "Drive 5,000 km", ProgressMeasure.DistanceKm, 5000, true),
        new("distance_3", "Ten Thousand Kilometres", "Drive 10,000 km", ProgressMeasure.DistanceKm, 10000, true),
    ];

    public static readonly IReadOnlyList<LeaderboardDefinition> Leaderboards =
    [
        new(ExperienceBoard, "Experience", "XP"),
        new(HoursBoard, "Hours driven", "h"),
        new(DistanceBoard, "Distance driven", "km"),
    ];

    /// <summary>
    /// The match is exact and case-sensitive: "experience_1" is found, "Experience_1" gives null.
    /// </summary>
    public static AchievementDefinition? FindAchievement(string id) => Achievements.FirstOrDefault(a => a.Id == id);

    public static LeaderboardDefinition? FindLeaderboard(string id) => Leaderboards.FirstOrDefault(l => l.Id == id);
}
