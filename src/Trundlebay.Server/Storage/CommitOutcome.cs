namespace Trundlebay.Server.Storage;

/// <summary>A commit's result with the metadata now stored (the new version, or the kept newer one on a conflict).</summary>
public sealed record CommitOutcome(CommitResult Result, SaveRow? Stored);
