/*
 * Keeps the ids of the achievements the player has unlocked, sends new unlocks and opens the
 * achievements and leaderboard screens. The shared id list is filled from the saved copy, extended
 * by the service's answer and by each successful unlock, and saved again after both.
 * UnlockAchievement checks it first, so a known unlock is not sent twice. The two screens open at
 * once when signed in; otherwise a flag remembers the wish and a login is started.
 */
using Newtonsoft.Json;
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Services;

namespace Tarnwick;

// Achievements and the two screens.
public partial class GameServicesWrapper
{
    /// <summary>Reloads the ids of the unlocked achievements: first the copy saved for the player, then the service's own list.</summary>
    public void UpdateAchievementList()
    {
        // Emptied before the login check, so that a signed-out game does not keep the ids of the
        // last player.
        _achievementIdList = new List<string>();
        if (!IsLoggedIn()) return;
        var player = Player;
        // The saved copy counts at once, so unlocks it holds are not sent again while the
        // service's answer is still on its way. It also remains in use when that answer is a
        // failure.
        if (player is not null) _achievementIdList = Level.GetAchievementList(player.Id);
        try
        {
            Client!.Achievements(r =>
            {
                if (!r.Success)
                {
                    Debug.Log("Failed loading achievements: " + r);
                    return;
                }
                foreach (var a in r.Value!)
                {
                    // The merge only adds: an id found in the saved copy but not reported as
                    // unlocked by the service stays in the list.
                    if (a.Unlocked && !_achievementIdList.Contains(a.Id)) _achievementIdList.Add(a.Id);
                }
                if (player is not null) Level.SetAchievementList(player.Id, _achievementIdList);
            });
        }
        catch (Exception e) when (e is InvalidOperationException or ServicesException)
        {
            // Catches what the call itself throws; a failure that comes as an answer is handled in
            // the callback.
            Debug.Log("Failed loading achievements. Error: " + e);
        }
    }

    public void UnlockAchievement(string achievementId) => UnlockAchievement(achievementId, null);

    /// <summary><paramref name="done"/> runs once the unlock is answered, or at once when nothing is sent.</summary>
    private void UnlockAchievement(string achievementId, Action? done)
    {
        Debug.Log("Start unlocked achievement " + achievementId);
        // The callback runs here too, because AchievementsUpdate counts on one call for each
        // achievement it passes on.
        if (!IsLoggedIn() || _achievementIdList.Contains(achievementId))
        {
            done?.Invoke();
            return;
        }
        // Taken before sending, so the list is later saved under the player who was signed in at
        // the request.
        var player = Player;
        Client!.Unlock(achievementId, r =>
        {
            // The finally keeps the count in AchievementsUpdate right even if handling the answer
            // throws.
            try
            {
                Unlocked(r);
            }
            finally
            {
                done?.Invoke();
            }
        });

        void Unlocked(ServicesResult<UnlockResponse>? r)
        {
            if (r is null) Debug.Log("Achievement unlocked failed!");
            else if (!r.Success) Debug.Log("Achievement unlocked failed! " + JsonConvert.SerializeObject(new { r.Success, r.Error }));
            else
            {
                // Checked again because the id is added only on an answer, so the same unlock can
                // be sent twice before the first one returns.
                if (!_achievementIdList.Contains(achievementId)) _achievementIdList.Add(achievementId);
                Debug.Log("Achievement unlocked! " + JsonConvert.SerializeObject(r.Value));
                // the platforms' own services announce an unlock; ours does it on screen
                if (r.Value is { NewlyUnlocked: true }) Backend?.UI.ShowUnlocked(achievementId);
                if (player is not null) Level.SetAchievementList(player.Id, _achievementIdList);
            }
        }
    }

    /// <summary>Unlocks every achievement whose condition the saved totals meet, in catalogue order.</summary>
    public void AchievementsUpdate() => AchievementsUpdate(null);

    /// <summary><paramref name="done"/> runs once every unlock sent is answered.</summary>
    private void AchievementsUpdate(Action? done)
    {
        double xp = Level.GetTotalXP(), seconds = Level.GetTotalTime(), km = Level.GetTotalDistance();
        // Starts at 1 to hold a place for the loop itself, since UnlockAchievement can call back
        // at once. With two known unlocks the count goes 1, 2, 1, 2, 1 and the last One ends it at
        // 0. Starting from 0, done would run after the first and again after the second. The plain
        // decrement needs all the answers on one thread.
        int pending = 1;
        void One()
        {
            if (--pending == 0) done?.Invoke();
        }
        foreach (var a in ServicesCatalog.Achievements)
        {
            // Any measure other than the two named is compared with the distance.
            double total = a.Measure switch
            {
                ProgressMeasure.Experience => xp,
                ProgressMeasure.PlayTimeSeconds => seconds,
                _ => km,
            };
            if (!a.IsMet(total)) continue;
            pending++;
            UnlockAchievement(a.Id, One);
        }
        // Gives up the loop's own place. When no condition is met, done runs right here.
        One();
    }

    public void ShowAchievements()
    {
        Debug.Log("Show Achievements");
        if (IsLoggedIn())
        {
            _showAchievementsOnLogin = false;
            OpenAchievementsScreen();
        }
        else
        {
            // Login gets no success callback, so this flag is what keeps the request until the
            // sign-in is through.
            _showAchievementsOnLogin = true;
            Login(null, ScreenSignInFailed);
        }
    }

    public void ShowLeaderboards(string? leaderboardId)
    {
        Debug.Log("Show Leaderboards: " + leaderboardId);
        if (IsLoggedIn())
        {
            _showLeaderboardsOnLogin = false;
            _leaderboardId = null;
            OpenLeaderboardsScreen(leaderboardId);
        }
        else
        {
            _showLeaderboardsOnLogin = true;
            // The board is kept beside the flag, as null too, so that the right one can be opened
            // later.
            _leaderboardId = leaderboardId;
            Login(null, ScreenSignInFailed);
        }
    }

    // a screen the player asked for that cannot open says why, like the other explicit actions
    private static void ScreenSignInFailed(string failure) => Dialog("Game services", "Failed to login: " + failure);

    private static void OpenAchievementsScreen()
    {
        var b = Backend;
        if (b is null) return;
        // The answer is only logged, because the UI has already shown the player a dialog for a
        // failed load.
        b.UI.ShowAchievements(b.Client, r =>
        {
            if (r is null) Debug.Log("Error google play services show UI: null result.");
            else if (r.Success) Debug.Log("Google play services UI shown successfully.");
            else Debug.Log("Error google play services show UI: " + r);
        });
    }

    private static void OpenLeaderboardsScreen(string? leaderboardId)
    {
        var b = Backend;
        if (b is null) return;
        // ShowLeaderboards takes null as "first board, with tabs", so an empty id is turned into
        // null here.
        b.UI.ShowLeaderboards(b.Client, string.IsNullOrEmpty(leaderboardId) ? null : leaderboardId, r =>
        {
            if (r is null) Debug.Log("Leaderboards load failed! Empty result.");
            else if (r.Success) Debug.Log("Google play services Leaderboards loaded! " + JsonConvert.SerializeObject(r.Value));
            else Debug.Log("Google play services Leaderboards failed to load! " + JsonConvert.SerializeObject(new { r.Success, r.Error }));
        });
    }
}
