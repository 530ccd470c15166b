/*
 * Turns registered builder callbacks into live scenes and tears them down again. Requests made
 * through the public load and unload methods either run at once or wait in a shared pending list,
 * which ProcessPendingLoads drains; both routes end in the private Load and Unload. Load pushes
 * the new scene on a building stack, so objects the builder creates land in it, then lists and
 * activates it. Objects meant to survive loads move to a separate scene kept out of the loaded
 * list, and the lookups by path and tag search both.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Scenes;

/// <summary>
/// Scene builders by name and the scenes loaded in one engine. A load requested during a frame is
/// applied at the end of that frame (asynchronous loads one frame later), never in the middle of a phase.
/// </summary>
public sealed class SceneRegistry
{
    private const string DontDestroyName = "DontDestroyOnLoad";
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// A stack, because a builder may itself load another scene outside a frame; popping the inner
    /// one sends new objects to the outer scene again.
    /// </summary>
    private readonly Stack<Scene> _building = new();
    private readonly List<PendingLoad> _pending = new();
    private Scene? _active;
    private Scene? _dontDestroy;

    /// <summary>
    /// One queued request. With Unload set it is an unload, and Name then only serves the error
    /// log; NotBeforeFrame left at 0 means ready at the next drain.
    /// </summary>
    private sealed class PendingLoad
    {
        public required string Name;
        public LoadSceneMode Mode;
        public AsyncOperation? Op;
        public int NotBeforeFrame;
        public Scene? Unload;
    }

    internal SceneRegistry(Engine engine) => _engine = engine;

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    public event Action<Scene?, Scene>? activeSceneChanged;

    /// <summary>
    /// A second registration under the same name replaces the first. The builder is looked up when
    /// the load runs, so a queued load uses the latest one.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Loaded scenes, then the scene of objects that survive loads.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            // Indexed rather than foreach, so a scene added or removed while a caller is
            // enumerating does not throw.
            for (int i = 0; i < _loaded.Count; i++) yield return _loaded[i];
            if (_dontDestroy is not null) yield return _dontDestroy;
        }
    }

    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int i) => _loaded[i];

    /// <summary>
    /// Creates and lists an empty "Untitled" scene when none is active, without raising
    /// activeSceneChanged.
    /// </summary>
    public Scene GetActiveScene() => _active ??= CreateDefaultScene();

    internal Scene? ActiveSceneOrNull => _active;

    public bool SetActiveScene(Scene scene)
    {
        // Refuses a scene still being built, and also the surviving scene, which is marked loaded
        // but is never in the list.
        if (!scene.isLoaded || !_loaded.Contains(scene)) return false;
        var old = _active;
        _active = scene;
        if (!ReferenceEquals(old, scene)) activeSceneChanged?.Invoke(old, scene);
        return true;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.name == name) return s;
        return null;
    }

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    internal Scene SceneForNewObjects => _building.Count > 0 ? _building.Peek() : GetActiveScene();

    private Scene CreateDefaultScene()
    {
        var s = new Scene("Untitled") { isLoaded = true };
        _loaded.Add(s);
        return s;
    }

    // ---- loading --------------------------------------------------------------------------------

    /// <summary>Loads a scene, replacing all loaded scenes unless additive. During a frame it happens at the frame's end.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checked here so an unknown name throws to the caller instead of ending up in the log
        // when the queue is drained.
        Require(name);
        if (_engine.InFrame) _pending.Add(new PendingLoad { Name = name, Mode = mode });
        else Load(name, mode);
    }

    /// <summary>Loads a scene on a later frame; the operation completes when it is loaded.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Require(name);
        var op = new AsyncOperation();
        _pending.Add(new PendingLoad { Name = name, Mode = mode, Op = op, NotBeforeFrame = _engine.Time.frameCount + 1 });
        return op;
    }

    /// <summary>
    /// Whether the scene is still loaded is checked only when the request runs; if it has gone by
    /// then, nothing is unloaded and the operation still completes.
    /// </summary>
    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        _pending.Add(new PendingLoad { Name = scene.name, Unload = scene, Op = op, NotBeforeFrame = _engine.Time.frameCount + 1 });
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.");
        return UnloadSceneAsync(s);
    }

    private void Require(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not registered.");
    }

    internal void ProcessPendingLoads()
    {
        if (_pending.Count == 0) return;
        int frame = _engine.Time.frameCount;
        // Copied to a list because running a request changes the pending list; requests added
        // meanwhile wait for the next call. An asynchronous load requested at frame count 10
        // carries 11, so a drain at 10 skips it. Operations whose activation is held back stay
        // queued without blocking later ones.
        var ready = _pending.Where(p => p.NotBeforeFrame <= frame && (p.Op is null || p.Op.allowSceneActivation)).ToList();
        foreach (var p in _pending) if (p.Op is not null && !p.Op.allowSceneActivation) p.Op.progress = 0.9f;
        foreach (var p in ready)
        {
            // Removed before it runs, so a request that throws is logged once and not retried.
            _pending.Remove(p);
            try
            {
                if (p.Unload is not null) Unload(p.Unload);
                else Load(p.Name, p.Mode);
            }
            catch (Exception e)
            {
                Debug.LogException(e, null, $"loading scene '{p.Name}'");
            }
            p.Op?.Complete();
        }
    }

    private void Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) Unload(s);
            _active = null;
        }
        var scene = new Scene(name);
        _building.Push(scene);
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _building.Pop();
        }
        scene.isLoaded = true;
        _loaded.Add(scene);
        // The new scene also becomes active on an additive load if the active one is only the
        // empty placeholder, which is then dropped from the list without sceneUnloaded.
        if (mode == LoadSceneMode.Single || _active is null || _active.name == "Untitled" && _active.rootCount == 0)
        {
            var old = _active;
            if (old is not null && old.name == "Untitled" && old.rootCount == 0) _loaded.Remove(old);
            _active = scene;
            activeSceneChanged?.Invoke(old, scene);
        }
        // Runs after isLoaded is true, as objects stay inactive until then, and before
        // sceneLoaded, so listeners see the objects already refreshed.
        _engine.RefreshActive(scene._roots.ToArray());
        sceneLoaded?.Invoke(scene, mode);
    }

    private void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        foreach (var root in scene._roots.ToArray()) _engine.DestroyNow(root);
        scene._roots.Clear();
        scene.isLoaded = false;
        scene._unloaded = true;
        // Closed after the roots are destroyed, so objects can still reach the scene's services
        // during their teardown.
        scene.services.Close();
        if (ReferenceEquals(_active, scene)) _active = _loaded.Count > 0 ? _loaded[0] : null;
        sceneUnloaded?.Invoke(scene);
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        if (_dontDestroy is not null)
        {
            foreach (var root in _dontDestroy._roots.ToArray()) _engine.DestroyNow(root);
            _dontDestroy._unloaded = true;
            _dontDestroy.services.Close();
            _dontDestroy = null;
        }
        _active = null;
    }

    // ---- objects that survive loads -----------------------------------------------------------

    internal void MoveToDontDestroy(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go._destroyed || go.isTemplate) return;
        // Scenes hold only roots, so the whole hierarchy moves: passing a component on a child
        // takes its topmost parent and all siblings along.
        go = go.transform.root.gameObject;
        _dontDestroy ??= new Scene(DontDestroyName) { isLoaded = true };
        if (ReferenceEquals(go.scene, _dontDestroy)) return;
        go.scene?.RemoveRoot(go);
        go.SetSceneRecursive(_dontDestroy);
        _dontDestroy.AddRoot(go);
    }

    // ---- finding --------------------------------------------------------------------------------

    internal GameObject? FindObject(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        bool anchored = path.StartsWith('/');
        foreach (var s in LoadedScenes)
        {
            foreach (var root in s._roots)
            {
                var r = FindIn(root, parts, anchored);
                if (r is not null) return r;
            }
        }
        return null;
    }

    /// <summary>
    /// Depth-first, parent before children, returning the first match. An inactive or destroyed
    /// object hides its whole subtree.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string[] parts, bool anchored)
    {
        if (!go._activeInHierarchy || go._destroyed) return null;
        if (go.name == parts[^1] && Matches(go, parts, anchored)) return go;
        foreach (var ch in go.transform._children)
        {
            var r = FindIn(ch.gameObject, parts, anchored);
            if (r is not null) return r;
        }
        return null;
    }

    private static bool Matches(GameObject go, string[] parts, bool anchored)
    {
        var t = go.transform;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (t is null || t.gameObject.name != parts[i]) return false;
            t = t.parent!;
        }
        // Here t is the parent of the object matching the first part. For Gate under Town under
        // World, "Town/Gate" matches, but "/Town/Gate" fails because t is World, not null.
        return !anchored || t is null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllActive()) if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => AllActive().Where(g => g.tag == tag).ToArray();

    private IEnumerable<GameObject> AllActive()
    {
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots)
                foreach (var g in Walk(root)) yield return g;
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (!go._activeInHierarchy || go._destroyed) yield break;
        yield return go;
        foreach (var ch in go.transform._children)
            foreach (var g in Walk(ch.gameObject)) yield return g;
    }
}
