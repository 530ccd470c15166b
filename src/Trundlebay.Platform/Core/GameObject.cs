using Trundlebay.Platform.Scenes;

namespace Trundlebay.Platform.Core;

/// <summary>
/// A named node of a scene with one <see cref="Transform"/> and any number of components.
/// An object that belongs to no scene is a template: its components run no callbacks and
/// <see cref="Find"/> never sees it; <see cref="EngineObject.Instantiate{T}(T)"/> copies it into the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    internal readonly List<Component> _components = new(4);
    public Transform transform { get; }

    /// <summary>Creates an object in the active scene (or the scene being built).</summary>
    public GameObject(string name = "GameObject") : this(name, Engine.Current.Scenes.SceneForNewObjects) { }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    private GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform { _gameObject = this };
        _components.Add(transform);
        _scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene is not null && scene.isLoaded;
    }

    /// <summary>Creates a template object outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, (Scene?)null);

    internal static GameObject CreateDetached(string name) => new(name, (Scene?)null);

    public Scene? scene => _scene;
    public bool isTemplate => _scene is null;

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => _tag == t;

    /// <summary>Layer 0..31, used by cameras' cull distances and by the physics layer matrix.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            foreach (var c in _components) if (c is Physics.Collider col) col.OnLayerChanged();
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (!_destroyed) Engine.Current.RefreshActive(this);
    }

    /// <summary>Marks the object inactive on its way to destruction, so OnDisable runs first.</summary>
    internal void SetActiveInternalForDestroy() => _activeSelf = false;

    internal bool ParentActive => transform.parent is null ? (_scene is not null && _scene.isLoaded) : transform.parent.gameObject._activeInHierarchy;

    // ---- components -----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t == typeof(Transform))
            throw new ArgumentException($"{t.Name} cannot be added as a component.");
        var c = (Component)Activator.CreateInstance(t)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{name}'.");
        if (c is Behaviour b) _ = b.TypeInfo; // a malformed type fails here, before it is half attached
        c._gameObject = this;
        c.name = name;
        _components.Add(c);
        Engine.Current.OnComponentAdded(c);
    }

    internal void AttachClonedComponent(Component c)
    {
        c._gameObject = this;
        _components.Add(c);
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c._destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) r.Add(t);
        return r.ToArray();
    }

    public IReadOnlyList<Component> components => _components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // "active" here means active by its own and its parents' flags, so that a scene's builder (whose
        // objects only become live when the scene has loaded) and templates see the same answers
        if (!includeInactive && !ActiveBySelfAndParents()) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in transform._children)
        {
            var go = ch.gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var r = go.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        if (!includeInactive && transform.parent is not null && !transform.parent.gameObject.ActiveBySelfAndParents()) return r.ToArray();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }

    private bool ActiveBySelfAndParents()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (!t.gameObject._activeSelf) return false;
        return true;
    }

    private void CollectInChildren<T>(List<T> r, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) r.Add(t);
        foreach (var ch in transform._children) ch.gameObject.CollectInChildren(r, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- finding --------------------------------------------------------------------------------

    /// <summary>An active object of the loaded scenes by name, or by a path such as "HUD/Speed".</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.FindObject(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Scenes.FindAllWithTag(tag);

    // ---- hierarchy bookkeeping ------------------------------------------------------------------

    internal void SetSceneRecursive(Scene? s)
    {
        _scene = s;
        foreach (var ch in transform._children) ch.gameObject.SetSceneRecursive(s);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        if (_destroyed) return;
        bool now = _activeSelf && ParentActive;
        if (now != wasActive || now != _activeInHierarchy) Engine.Current.RefreshActive(this);
    }
}
