namespace Trundlebay.Server.Services.Contracts;

// The JSON bodies of the services API (camelCase on the wire). The game's client uses these same records.

/// <summary>A device signs in with the id and 256-bit secret it made on first use (base64url); the name is used for a new player.</summary>
public sealed record SignInRequest(string DeviceId, string Secret, string? DisplayName);

/// <summary>A second machine joins the player who showed <see cref="Code"/>.</summary>
public sealed record LinkRequest(string DeviceId, string Secret, string Code);

public sealed record SignInResponse(string Token, DateTimeOffset ExpiresAt, PlayerInfo Player);

public sealed record PlayerInfo(string Id, string Alias, string DisplayName);

public sealed record RenameRequest(string DisplayName);

public sealed record LinkCodeResponse(string Code, DateTimeOffset ExpiresAt);

public sealed record AchievementInfo(string Id, string Name, string Description, bool Unlocked, DateTimeOffset? UnlockedAt);

public sealed record UnlockResponse(string Id, bool NewlyUnlocked);

public sealed record LeaderboardInfo(string Id, string Name, string Unit);

public sealed record ScoreSubmission(long Score);

/// <summary>The best score kept after a submission, whether this one raised it, and the player's rank now.</summary>
public sealed record SubmitResponse(string LeaderboardId, long Best, bool Improved, long Rank);

public sealed record LeaderboardEntry(long Rank, string PlayerId, string DisplayName, long Score);

/// <summary>The top entries, and the asking player's entry with its neighbours (none when they have no score yet).</summary>
public sealed record LeaderboardPage(
    string LeaderboardId,
    string Name,
    string Unit,
    long Players,
    IReadOnlyList<LeaderboardEntry> Top,
    LeaderboardEntry? Me,
    IReadOnlyList<LeaderboardEntry> AroundMe);

/// <summary>A saved game's metadata. Version 0: nothing stored under that name yet. The cover is fetched from its URI.</summary>
public sealed record SavedGameInfo(
    string Name,
    long Version,
    string Description,
    long PlayedTimeMs,
    long ProgressValue,
    string DeviceName,
    DateTimeOffset ModifiedAt,
    long DataSize,
    string? CoverImageUri);

/// <summary>A commit of a saved game, made from <see cref="BaseVersion"/> (the version the open answered).</summary>
public sealed record SaveCommit(
    long BaseVersion,
    byte[] Data,
    byte[]? Cover,
    string Description,
    long PlayedTimeMs,
    long ProgressValue,
    string DeviceName);

/// <summary>A commit refused because a newer version is stored; <see cref="Stored"/> is the one kept.</summary>
public sealed record SaveConflict(string Error, SavedGameInfo Stored);

public sealed record ApiError(string Error);

public sealed record HealthResponse(string Status, int Schema);
