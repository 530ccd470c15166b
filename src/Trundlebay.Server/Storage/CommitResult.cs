namespace Trundlebay.Server.Storage;

public enum CommitResult
{
    /// <summary>Stored as the next version.</summary>
    Committed,
    /// <summary>The stored version is newer than the one the commit was made from: the stored one was kept.</summary>
    Conflict,
    /// <summary>A new save would pass the player's number of saved games.</summary>
    TooMany,
}
