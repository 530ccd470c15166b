namespace Trundlebay.Server.Storage;

/// <summary>What one commit writes: the bytes, the cover (empty for none) and the metadata.</summary>
public sealed record SaveCommitData(byte[] Data, byte[] Cover, string Description, long PlayedTimeMs, long ProgressValue, string DeviceName);
