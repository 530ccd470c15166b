using System.Globalization;
using Trundlebay.App;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Server.Services.Contracts;

namespace Tarnwick;

// The three leaderboard scores and their submission.
public partial class GameServicesWrapper
{
    /// <summary>One 3600th as the single-precision constant the hours are computed with.</summary>
    public const float HoursPerSecond = 2.77778e-4f;

    /// <summary>Total driving time in whole hours: seconds × the constant, truncated to one decimal, rounded to nearest (ties to even).</summary>
    public static long PlayedHoursScore(int totalSeconds)
        => Convert.ToInt64(MainMenu.Truncate(totalSeconds * HoursPerSecond, 1));

    /// <summary>Total distance in whole kilometres: truncated to two decimals, rounded to nearest (ties to even).</summary>
    public static long DistanceScore(float totalKm) => Convert.ToInt64(MainMenu.Truncate(totalKm, 2));

    public void SubmitLeaderboards(Action? onComplete, bool showConfirmation)
    {
        Debug.Log("Try to submit scores");
        _submitLeaderboardsOnLogin = false;
        Login(() => SubmitLeaderboardsInternal(onComplete, showConfirmation),
            showConfirmation ? failure => Dialog("Error", "Failed to send scores: " + failure) : null);
    }

    public void SubmitLeaderboardsInternal(Action? onComplete, bool showConfirmation)
    {
        long xp = Level.GetTotalXP();
        long hours = PlayedHoursScore(Level.GetTotalTime());
        long distance = DistanceScore(Level.GetTotalDistance());
        Debug.Log("Submit leaderboards");
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "totalXP: {0}, playedHours: {1}, totalDistance: {2}", xp, hours, distance));
        int pending = 3;
        void Answer(string prefix, bool ok)
        {
            Debug.Log(prefix + (ok ? "True" : "False"));
            if (--pending != 0) return;
            Debug.Log("All scores sent successfully.");
            onComplete?.Invoke();
        }
        try
        {
            var client = Client ?? throw new InvalidOperationException("game services are not set up in this engine");
            client.Submit(ServicesCatalog.ExperienceBoard, xp, r => Answer("SubmitScore xp: ", r.Success));
            client.Submit(ServicesCatalog.HoursBoard, hours, r => Answer("SubmitScore total hours playtime: ", r.Success));
            client.Submit(ServicesCatalog.DistanceBoard, distance, r => Answer("SubmitScore total distance: ", r.Success));
            if (showConfirmation) Dialog("Leaderboards", "Scores sent");
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("Error sending scores: " + e);
            Dialog("Error", "Failed to send scores: " + e.Message);
        }
    }
}
