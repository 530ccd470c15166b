namespace Trundlebay.Server.Storage;

/// <summary>One player's best score on a leaderboard with its rank (players with equal scores share a rank).</summary>
public sealed record ScoreRow(long Rank, string PlayerId, string DisplayName, long Score);
