namespace Trundlebay.Platform.Core;

/// <summary>
/// Services by type: what an engine (<see cref="Engine.Services"/>) or a scene (<see cref="Scenes.Scene.services"/>)
/// offers its components. A service is keyed by the type it is provided as, so one object may stand for
/// several (<c>Provide&lt;IPauseState&gt;(this)</c>, <c>Provide&lt;IBusTelemetry&gt;(this)</c>). A provider that is a
/// destroyed component or object counts as absent. Components find services with
/// <see cref="Component.Require{T}"/> and <see cref="Component.Optional{T}"/>, not through this class.
/// </summary>
public sealed class ServiceScope
{
    private readonly Dictionary<Type, object> _services = new();
    private bool _closed;

    internal ServiceScope(string owner) => Owner = owner;

    /// <summary>Who the scope belongs to, for messages ("scene 'Gameplay'", "the engine").</summary>
    public string Owner { get; }

    /// <summary>
    /// Offers <paramref name="service"/> as <typeparamref name="T"/>. Providing the same object again does
    /// nothing; a different live provider of the same type is a wiring fault and throws, naming both —
    /// take the old one back with <see cref="Withdraw{T}"/> first.
    /// </summary>
    public void Provide<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (_closed) throw new InvalidOperationException($"Cannot provide {typeof(T).Name}: {Owner} is gone.");
        if (_services.TryGetValue(typeof(T), out var old) && IsLive(old) && !ReferenceEquals(old, service))
            throw new InvalidOperationException($"{Owner} already provides {typeof(T).Name} ({Describe(old)}); cannot also provide {Describe(service)}.");
        _services[typeof(T)] = service;
    }

    /// <summary>
    /// Takes back <typeparamref name="T"/> if <paramref name="service"/> is what provides it (so a provider
    /// going away never removes its successor). True when it was removed.
    /// </summary>
    public bool Withdraw<T>(T service) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var cur) || !ReferenceEquals(cur, service)) return false;
        _services.Remove(typeof(T));
        return true;
    }

    /// <summary>The live provider of <typeparamref name="T"/> in this scope alone, or null.</summary>
    public T? Get<T>() where T : class => Get(typeof(T)) as T;

    /// <summary>The live provider of <paramref name="type"/> in this scope alone, or null.</summary>
    public object? Get(Type type)
    {
        if (!_services.TryGetValue(type, out var s)) return null;
        if (IsLive(s)) return s;
        _services.Remove(type); // a destroyed provider: forget it
        return null;
    }

    public bool Has<T>() where T : class => Get(typeof(T)) is not null;

    /// <summary>The types with a live provider here.</summary>
    public IEnumerable<Type> ProvidedTypes => _services.Where(kv => IsLive(kv.Value)).Select(kv => kv.Key).ToArray();

    /// <summary>Drops everything and refuses new services (the scene unloaded).</summary>
    internal void Close()
    {
        _services.Clear();
        _closed = true;
    }

    private static bool IsLive(object s) => s is not EngineObject eo || EngineObject.Exists(eo);

    private static string Describe(object s) => s is Component c && c._gameObject is not null
        ? $"{c.GetType().Name} on '{c._gameObject.name}'"
        : s is EngineObject eo ? $"'{eo.name}'" : s.GetType().Name;
}
