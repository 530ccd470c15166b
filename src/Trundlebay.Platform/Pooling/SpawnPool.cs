/*
 * Hands out copies of template objects by name and takes them back for reuse, so repeated spawning
 * need not instantiate each time. AddTemplate must come before Spawn for a name; Spawn then moves
 * an instance from that name's free stack, or a new copy, into the spawned map, and Despawn
 * reverses this. PoolManager finds pools by name in a map held by the current Engine, which each
 * pool joins in Awake and leaves in OnDestroy.
 */
using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Pooling;

/// <summary>
/// A named pool of reusable instances. A despawned instance is inactive, parked under the pool's
/// object and keeps all its fields, so the next spawn continues from where it left off.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    private string _poolName = "Pool";

    /// <summary>The name <see cref="PoolManager.Get"/> finds this pool by.</summary>
    public string poolName
    {
        get => _poolName;
        set
        {
            // Unregister looks the pool up by its current name, so it must run before the field
            // changes, or the old key would stay in the map. Before Awake only the field is set,
            // and Awake registers the final name.
            if (_awoken) PoolManager.Unregister(this);
            _poolName = value;
            if (_awoken) PoolManager.Register(this);
        }
    }
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> _free = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _spawned = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, string> _owned = new(ReferenceEqualityComparer.Instance);

    public override void Awake() => PoolManager.Register(this);
    public override void OnDestroy() => PoolManager.Unregister(this);

    public IEnumerable<string> TemplateNames => _templates.Keys;
    public int SpawnedCount => _spawned.Count;
    public IEnumerable<GameObject> Spawned => _spawned.Keys;

    /// <summary>Adds a template under <paramref name="templateName"/> and makes <paramref name="prewarm"/> parked instances of it.</summary>
    public void AddTemplate(string templateName, GameObject template, int prewarm = 0)
    {
        _templates[templateName] = template;
        // Adding a name again replaces the template but keeps its stack, so copies parked earlier
        // are still handed out first.
        if (!_free.ContainsKey(templateName)) _free[templateName] = new Stack<GameObject>();
        for (int i = 0; i < prewarm; i++)
        {
            var go = Create(templateName);
            Park(go);
            _free[templateName].Push(go);
        }
    }

    public bool HasTemplate(string templateName) => _templates.ContainsKey(templateName);

    private GameObject Create(string templateName)
    {
        var go = Instantiate(_templates[templateName], transform);
        go.name = templateName;
        _owned[go] = templateName;
        return go;
    }

    private void Park(GameObject go)
    {
        go.SetActive(false);
        // Spawn leaves the parent alone, so this matters only for an instance that was moved
        // elsewhere while in use.
        if (!ReferenceEquals(go.transform.parent, transform)) go.transform.SetParent(transform, false);
    }

    public Transform Spawn(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!_templates.ContainsKey(templateName))
            throw new ArgumentException($"Pool '{poolName}' has no template '{templateName}'.");
        var stack = _free[templateName];
        GameObject? go = null;
        // Parked instances can be destroyed from outside; those are popped and dropped until a
        // live one turns up or the stack is empty.
        while (stack.Count > 0 && go is null)
        {
            var candidate = stack.Pop();
            if (Exists(candidate)) go = candidate;
        }
        go ??= Create(templateName);
        // The pose is set while a reused instance is still inactive, so it never becomes active at
        // its old place.
        go.transform.SetPositionAndRotation(position, rotation);
        _spawned[go] = templateName;
        go.SetActive(true);
        return go.transform;
    }

    public void Despawn(Transform instance) => Despawn(instance.gameObject);

    public void Despawn(GameObject instance)
    {
        // Removal doubles as the guard: a second Despawn, or an object this pool did not spawn,
        // finds no entry and returns, so no instance is pushed twice.
        if (!_spawned.Remove(instance, out var templateName)) return;
        if (!Exists(instance)) return;
        Park(instance);
        _free[templateName].Push(instance);
    }

    public bool IsSpawned(GameObject instance) => _spawned.ContainsKey(instance);
}

/// <summary>The pools of the loaded scenes by name ("Traffic", "BusHumans").</summary>
public static class PoolManager
{
    private static Dictionary<string, SpawnPool> Map => Engine.Current.NamedPools;

    /// <summary>
    /// The last pool registered under a name wins.
    /// </summary>
    internal static void Register(SpawnPool p) => Map[p.poolName] = p;

    internal static void Unregister(SpawnPool p)
    {
        var m = Map;
        // The identity check keeps a replaced pool from removing the newer one that took its name.
        if (m.TryGetValue(p.poolName, out var cur) && ReferenceEquals(cur, p)) m.Remove(p.poolName);
    }

    public static SpawnPool? Get(string name) => Map.TryGetValue(name, out var p) && EngineObject.Exists(p) ? p : null;

    /// <summary>Creates a pool object in the active scene.</summary>
    public static SpawnPool Create(string name)
    {
        var go = new GameObject("Pool_" + name);
        var p = go.AddComponent<SpawnPool>();
        p.poolName = name;
        return p;
    }
}
