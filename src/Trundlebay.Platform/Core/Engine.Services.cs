using System.Reflection;
using Trundlebay.Platform.Scenes;

namespace Trundlebay.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Services of this engine, seen from every scene: what lives as long as the engine (the settings store,
    /// a room client kept across rides). What belongs to one scene is provided by that scene instead
    /// (<see cref="Scene.Provide{T}"/>) and goes away with it.
    /// </summary>
    public ServiceScope Services { get; } = new("the engine");

    private readonly List<UnmetRequirement> _unmet = new();

    /// <summary>Provides <paramref name="service"/> as <typeparamref name="T"/> to every scene of this engine.</summary>
    public void Provide<T>(T service) where T : class => Services.Provide(service);

    /// <summary>
    /// Finds the provider of <paramref name="type"/> as a component of <paramref name="from"/> sees it: that
    /// scene first, then the active scene, then the other loaded scenes in load order (so a map scene loaded
    /// beside the gameplay scene sees what gameplay provides), then the engine. Null when nothing provides it.
    /// </summary>
    public object? Resolve(Type type, Scene? from)
    {
        if (from is not null && !from._unloaded)
        {
            var s = from.services.Get(type);
            if (s is not null) return s;
        }
        var active = Scenes.ActiveSceneOrNull;
        if (active is not null && !ReferenceEquals(active, from))
        {
            var s = active.services.Get(type);
            if (s is not null) return s;
        }
        foreach (var scene in Scenes.LoadedScenes)
        {
            if (ReferenceEquals(scene, from) || ReferenceEquals(scene, active)) continue;
            var s = scene.services.Get(type);
            if (s is not null) return s;
        }
        return Services.Get(type);
    }

    public T? Resolve<T>(Scene? from) where T : class => Resolve(typeof(T), from) as T;

    /// <summary>
    /// Every need that went unmet so far, in the order met: declared <see cref="ServiceAttribute"/> needs
    /// checked at start and failed <see cref="Component.Require{T}"/> calls, each once per component and service.
    /// A test of an assembled scene asserts this is empty.
    /// </summary>
    public IReadOnlyList<UnmetRequirement> UnmetRequirements => _unmet;

    /// <summary>
    /// Checks the declared needs of every behaviour in the loaded scenes now, started or not (inactive objects
    /// too unless <paramref name="includeInactive"/> is false), against what is provided at this moment.
    /// Records nothing; returns what is missing.
    /// </summary>
    public IReadOnlyList<UnmetRequirement> CheckDeclaredRequirements(bool includeInactive = true)
    {
        var missing = new List<UnmetRequirement>();
        foreach (var b in EnumerateComponents<Behaviour>(includeInactive))
        {
            foreach (var f in b.TypeInfo.ServiceFields)
            {
                if (f.Optional || Resolve(f.Field.FieldType, b.gameObject.scene) is not null) continue;
                missing.Add(Describe(b, f.Field.FieldType));
            }
        }
        return missing;
    }

    internal static UnmetRequirement Describe(Component c, Type service)
    {
        var go = c._gameObject;
        string scene = go?.scene?.name ?? "(none)";
        string message = go?.scene is null
            ? $"{c.GetType().Name} on '{go?.name}' needs {service.Name}, but it is not in a scene"
            : $"{c.GetType().Name} on '{go.name}' needs {service.Name}; nothing in scene '{scene}' provides it";
        return new UnmetRequirement(c, service, scene, message);
    }

    /// <summary>Records and logs an unmet need (once per component and service).</summary>
    internal UnmetRequirement ReportUnmet(Component c, Type service)
    {
        foreach (var u in _unmet)
            if (ReferenceEquals(u.Component, c) && u.Service == service) return u;
        var r = Describe(c, service);
        _unmet.Add(r);
        Debug.LogError(r.Message);
        return r;
    }

    /// <summary>Fills the declared service fields of a behaviour about to start; false when a required one is missing.</summary>
    private bool InjectServices(Behaviour b)
    {
        var fields = b.TypeInfo.ServiceFields;
        if (fields.Length == 0) return true;
        var scene = b.gameObject.scene;
        bool ok = true;
        foreach (var f in fields)
        {
            var s = Resolve(f.Field.FieldType, scene);
            if (s is null && !f.Optional)
            {
                ReportUnmet(b, f.Field.FieldType);
                ok = false;
                continue;
            }
            f.Field.SetValue(b, s);
        }
        return ok;
    }

    /// <summary>
    /// What the frame does with an exception out of a behaviour's callback: a missing service disables the
    /// behaviour (already logged when it was reported); anything else is logged and the frame goes on.
    /// </summary>
    private static void Fail(Behaviour b, Exception e, string where)
    {
        if (e is MissingServiceException)
        {
            if (where == "Start") b._started = false; // started afresh if enabled again
            b.enabled = false;
        }
        else Debug.LogException(e, b, where);
    }
}

/// <summary>A field marked <see cref="ServiceAttribute"/>.</summary>
internal readonly record struct ServiceField(FieldInfo Field, bool Optional)
{
    internal static ServiceField[] Find(Type t)
    {
        var r = new List<ServiceField>();
        for (var k = t; k is not null && k != typeof(Behaviour); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var a = f.GetCustomAttribute<ServiceAttribute>();
                if (a is null) continue;
                if (f.FieldType.IsValueType)
                    throw new InvalidOperationException($"{t.Name}.{f.Name}: a service field must be of a class or interface type, not {f.FieldType.Name}.");
                if (f.IsInitOnly)
                    throw new InvalidOperationException($"{t.Name}.{f.Name}: a service field cannot be readonly.");
                r.Add(new ServiceField(f, a.Optional));
            }
        }
        return r.ToArray();
    }
}
