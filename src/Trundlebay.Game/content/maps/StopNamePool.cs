namespace Trundlebay.Content.Maps;

/// <summary>
/// What a city's stops are called: stems (a tree, flower, trade or bird) put into the local forms of street,
/// square and lane, each form with "{0}" where the stem goes.
/// </summary>
public sealed record StopNamePool(string[] stems, string[] forms);
