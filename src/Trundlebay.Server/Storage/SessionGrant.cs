namespace Trundlebay.Server.Storage;

/// <summary>A signed-in session: the player and the session the bearer token names.</summary>
public sealed record SessionGrant(PlayerRow Player, string SessionId, DateTimeOffset ExpiresAt);
