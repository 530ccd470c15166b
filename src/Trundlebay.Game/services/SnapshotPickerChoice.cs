namespace Trundlebay.Services;

public enum SnapshotPickerChoice
{
    /// <summary>Closed without a choice.</summary>
    Nothing,
    Picked,
    NewSave,
    Failed,
}
