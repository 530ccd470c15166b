
namespace Trundlebay.Platform.Core;

/// <summary>
/// Resources by path ("Routes/map3/route2", "Vehicles/bus5", "MapsTXT/map3"): a factory per path,
/// run once on first load; the result is cached until <see cref="UnloadUnusedAssets"/> finds nothing
/// holding it. Game objects made by factories are templates (outside every scene).
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<object>> _weak = new(StringComparer.Ordinal);

    internal ResourceRegistry() { }

    public void Register(string path, Func<object?> factory) => _factories[path] = factory;
    public bool IsRegistered(string path) => _factories.ContainsKey(path);
    public IEnumerable<string> Paths => _factories.Keys;

    /// <summary>The resource at <paramref name="path"/>, or null when none is registered or it is of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue(path, out var hit)) return hit as T;
        if (_weak.TryGetValue(path, out var w) && w.TryGetTarget(out var alive))
        {
            _cache[path] = alive;
            _weak.Remove(path);
            return alive as T;
        }
        if (!_factories.TryGetValue(path, out var f))
        {
            Debug.LogWarning($"Resource not found: {path}");
            return null;
        }
        var v = f();
        if (v is null) return null;
        _cache[path] = v;
        return v as T;
    }

    /// <summary>Every resource whose path starts with <paramref name="folder"/> + "/".</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        return _factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal)
            .Select(Load<T>).Where(x => x is not null).Cast<T>().ToArray();
    }

    /// <summary>Drops cached resources that nothing else holds; they are built again on the next load.</summary>
    public void UnloadUnusedAssets()
    {
        WeakenCache();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        foreach (var k in _weak.Where(p => !p.Value.TryGetTarget(out _)).Select(p => p.Key).ToList()) _weak.Remove(k);
    }

    // kept out of line so no stack slot of the collecting method still holds a cached value
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void WeakenCache()
    {
        foreach (var (k, v) in _cache) _weak[k] = new WeakReference<object>(v);
        _cache.Clear();
    }

    public int CachedCount => _cache.Count + _weak.Count(p => p.Value.TryGetTarget(out _));
}
