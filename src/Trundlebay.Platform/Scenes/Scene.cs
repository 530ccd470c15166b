using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Scenes;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name)
    {
        this.name = name;
        handle = Interlocked.Increment(ref s_nextHandle);
        services = new ServiceScope($"scene '{name}'");
    }

    /// <summary>
    /// What this scene provides to components (its own first, then those of the other loaded scenes);
    /// emptied when the scene unloads, after its objects are destroyed.
    /// </summary>
    public ServiceScope services { get; }

    /// <summary>
    /// Provides <paramref name="service"/> as <typeparamref name="T"/> for as long as this scene is loaded. The
    /// scene's builder or one of its components (in Awake, so it is there before anyone starts) calls it.
    /// </summary>
    public void Provide<T>(T service) where T : class => services.Provide(service);

    internal bool _unloaded;

    public string name { get; }
    public int handle { get; }
    /// <summary>False while the scene's builder runs; objects become active when it turns true.</summary>
    public bool isLoaded { get; internal set; }
    public int rootCount => _roots.Count;
    public IReadOnlyList<GameObject> Roots => _roots;
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => name;
}

public enum LoadSceneMode
{
    Single,
    Additive,
}
