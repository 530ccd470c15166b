namespace Trundlebay.Platform.Settings;

/// <summary>
/// A change of saved values that spans keys. Every write made through the store while the group is open
/// lands together on <see cref="Commit"/>, durably, or none does; reads inside the group see its own writes.
/// The group belongs to the thread that began it: other threads' reads and writes on the store wait until
/// it ends, so keep it short and never across a frame. A group begun inside another joins the outer one,
/// and only the outermost commit saves. Disposing without committing undoes the group.
/// </summary>
public interface ISettingsGroup : IDisposable
{
    /// <summary>
    /// Saves the group. False: nothing of it was saved, every key reads as it did before the group began,
    /// and <see cref="Failure"/> says why. Inside an outer group: whether the change can still be saved.
    /// </summary>
    bool Commit();

    /// <summary>Why the group cannot be or was not saved; null while it can be.</summary>
    string? Failure { get; }
}
