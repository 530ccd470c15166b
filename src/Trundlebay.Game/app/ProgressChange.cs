using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.App;

/// <summary>
/// A change of the player's progress (coins, XP, unlocks, totals, route states, gifts) is one group of
/// the settings store: saved all together and durably, or not at all. What could not be saved is logged
/// here; the caller tells the player where they are looking (<see cref="NotSavedText"/>).
/// </summary>
public static class ProgressChange
{
    /// <summary>
    /// Runs <paramref name="change"/>, made of <see cref="Level"/>'s setters, as one group. False: nothing of
    /// it was saved, every key reads as before, and <paramref name="failure"/> says why. An exception in
    /// the middle of the change counts as a failure too (it is logged with its stack).
    /// </summary>
    public static bool Save(string what, Action change, out string? failure)
    {
        try
        {
            if (PlayerPrefs.Transaction(change, out failure))
            {
                Debug.Log($"Progress saved: {what}");
                return true;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, null, what);
            failure = e.Message;
        }
        Debug.LogWarning($"Progress not saved ({what}): {failure}");
        return false;
    }

    /// <inheritdoc cref="Save(string, Action, out string?)"/>
    public static bool Save(string what, Action change) => Save(what, change, out _);

    /// <summary>The player's words for a change that was not saved, with the reason.</summary>
    public static string NotSavedText(string? failure)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("ProgressNotSaved"), string.IsNullOrEmpty(failure) ? "?" : failure);
}
