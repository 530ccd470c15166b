namespace Trundlebay.Server.Storage;

/// <summary>The top of a leaderboard and, when the player has a score there, their own entry with the entries just above and below.</summary>
public sealed record LeaderboardView(long Players, IReadOnlyList<ScoreRow> Top, ScoreRow? Me, IReadOnlyList<ScoreRow> Around);
