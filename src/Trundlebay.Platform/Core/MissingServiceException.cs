namespace Trundlebay.Platform.Core;

/// <summary>
/// Thrown by <see cref="Component.Require{T}"/> when nothing provides the service. When it leaves a
/// behaviour's callback the engine logs its message and disables the behaviour, so it never runs half-wired.
/// </summary>
public sealed class MissingServiceException(UnmetRequirement requirement) : InvalidOperationException(requirement.Message)
{
    public UnmetRequirement Requirement { get; } = requirement;
}
