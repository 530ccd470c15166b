namespace Trundlebay.Platform.Core;

/// <summary>A service a component needed that nothing provided, as logged.</summary>
public sealed record UnmetRequirement(Component Component, Type Service, string Scene, string Message)
{
    public override string ToString() => Message;
}
