using System.Collections.Concurrent;

namespace Trundlebay.Platform.Core;

/// <summary>
/// Plain data made once and shared by every engine of the process (generated cities, route plans, synthesised
/// tracks): a value is built once however many threads ask for it at the same time, and the others wait for
/// it. A build that throws is not kept, so the next ask builds again: one failure (a worker killed, memory
/// short for a moment) does not fail every later game in the process with the same exception.
/// </summary>
public sealed class SharedCache<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<TValue>> _values = new();

    public TValue Get(TKey key, Func<TKey, TValue> build)
    {
        var lazy = _values.GetOrAdd(key, static (k, b) => new Lazy<TValue>(() => b(k), LazyThreadSafetyMode.ExecutionAndPublication), build);
        try
        {
            return lazy.Value;
        }
        catch
        {
            // only this failed build: one made since by another caller stays
            _values.TryRemove(new KeyValuePair<TKey, Lazy<TValue>>(key, lazy));
            throw;
        }
    }

    /// <summary>True once <paramref name="key"/> was asked for and not forgotten (its build may still be running).</summary>
    public bool Contains(TKey key) => _values.ContainsKey(key);

    public IEnumerable<TKey> Keys => _values.Keys;

    public void Forget(TKey key) => _values.TryRemove(key, out _);

    public void Clear() => _values.Clear();
}
