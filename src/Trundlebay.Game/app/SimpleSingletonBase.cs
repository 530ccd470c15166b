using Trundlebay.Platform.Core;

namespace Tarnwick;

/// <summary>
/// A plain object created lazily on first use, one per engine (so two game hosts in one process keep
/// theirs apart). Derived facades keep their constructors non-public so they can only be reached through
/// <see cref="Instance"/>; the factory runs at most once per engine, and callers arriving while it runs
/// wait for its result.
/// </summary>
public abstract class SimpleSingletonBase<T> where T : class
{
    private static readonly EngineLocal<Lazy<T?>> StaticInstance =
        new(static () => new Lazy<T?>(CreateInstanceOfT, LazyThreadSafetyMode.ExecutionAndPublication));

    protected SimpleSingletonBase() { }

    public static T? Instance => StaticInstance.Value.Value;

    private static T? CreateInstanceOfT() => Activator.CreateInstance(typeof(T), nonPublic: true) as T;
}
