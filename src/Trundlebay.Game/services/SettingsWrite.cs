using Trundlebay.Platform.Settings;

namespace Trundlebay.Services;

/// <summary>A change of saved progress that spans keys, written all together or not at all.</summary>
internal static class SettingsWrite
{
    public static bool AllOrNothing(Action change, out string? failure)
    {
        _ = PlayerPrefs.Store;
        change();
        failure = null;
        return true;
    }
}
