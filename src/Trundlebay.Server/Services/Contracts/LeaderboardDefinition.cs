/*
 * Describes one leaderboard by its id, name and score unit.
 */
namespace Trundlebay.Server.Services.Contracts;

public sealed record LeaderboardDefinition(string Id, string Name, string Unit);
