namespace Trundlebay.Services;

/// <summary>A game-services call that cannot go on (not signed in, the server cannot start); its message is shown to the player.</summary>
public sealed class ServicesException(string message) : Exception(message);
