namespace Trundlebay.Server.Storage;

/// <summary>A saved game's metadata as stored. <see cref="Version"/> grows by one with every commit; 0 means not stored yet.</summary>
public sealed record SaveRow(
    string Name,
    long Version,
    string Description,
    long PlayedTimeMs,
    long ProgressValue,
    string DeviceName,
    long ModifiedAt,
    long DataSize,
    long CoverSize);
