namespace Tarnwick;

/// <summary>
/// A plain object created lazily on first use. Derived facades keep their constructors non-public so
/// they can only be reached through <see cref="Instance"/>; the factory runs at most once, and callers
/// arriving while it runs wait for its result.
/// </summary>
public abstract class SimpleSingletonBase<T> where T : class
{
    private static readonly Lazy<T?> StaticInstance = new(CreateInstanceOfT, LazyThreadSafetyMode.ExecutionAndPublication);

    protected SimpleSingletonBase() { }

    public static T? Instance => StaticInstance.Value;

    private static T? CreateInstanceOfT() => Activator.CreateInstance(typeof(T), nonPublic: true) as T;
}
