using Trundlebay.Server.Services.Contracts;

namespace Trundlebay.Services;

/// <summary>What the player did in the saved-games picker.</summary>
public sealed record SnapshotPickerAnswer(SnapshotPickerChoice Choice, SavedGameInfo? Picked = null, string? Error = null);
