namespace Trundlebay.Server.Storage;

/// <summary>A player as stored: the id never changes, the alias is given once, the display name is theirs to change.</summary>
public sealed record PlayerRow(string Id, string Alias, string DisplayName);
