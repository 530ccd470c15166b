namespace Trundlebay.Platform.Settings;

/// <summary>What happened to the settings file when the store opened it, to be told to the player once.</summary>
public enum SettingsNoticeKind
{
    /// <summary>The file could not be read; it was kept aside and fresh settings were started.</summary>
    Reset,
    /// <summary>The file could not be read and could not be removed: a copy was kept, nothing is saved this run.</summary>
    ResetOldFileStays,
    /// <summary>The file can be read but not written (read-only, disk full): nothing is saved this run.</summary>
    CannotSave,
    /// <summary>The player asked for fresh settings: the old file was kept aside and fresh settings started.</summary>
    ResetOnRequest,
}

/// <param name="Kind">What happened.</param>
/// <param name="FilePath">The settings file.</param>
/// <param name="KeptAs">Where the unreadable file was kept, when it was.</param>
/// <param name="Reason">Why, in one line.</param>
public sealed record SettingsNotice(SettingsNoticeKind Kind, string FilePath, string? KeptAs, string Reason);
