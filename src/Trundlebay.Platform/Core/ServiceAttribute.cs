namespace Trundlebay.Platform.Core;

/// <summary>
/// Declares a field of a behaviour as a service it needs. Just before the behaviour's Start the engine
/// fills the field with the provider of the field's type (see <see cref="Component.Require{T}"/> for where
/// it looks). A required need that nothing provides is logged, naming the behaviour, its object, the
/// service and the scene; the behaviour is then disabled without starting and the need is listed in
/// <see cref="Engine.UnmetRequirements"/>. An <see cref="Optional"/> need that nothing provides sets the
/// field to null and lets the behaviour start: the code must handle its absence.
/// <code>
/// [Service] private IBusTelemetry _bus = null!;
/// [Service(Optional = true)] private IRoomClient? _room;
/// </code>
/// The field is filled once; a behaviour that outlives the scene which provided it (one kept across
/// loads) should ask again with <see cref="Component.Require{T}"/> when it needs the current one.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class ServiceAttribute : Attribute
{
    /// <summary>Absence is allowed and yields null.</summary>
    public bool Optional { get; init; }
}
