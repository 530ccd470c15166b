using System.Numerics;
using Trundlebay.Platform.Scenes;

namespace Trundlebay.Platform.Core;

/// <summary>
/// One running engine: objects, scenes, time, coroutines, physics and input. The static facades
/// (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Physics.Physics"/>, <see cref="Input.Input"/>)
/// reach <see cref="Current"/>. A host (the desktop window or the headless <see cref="GameHost"/>) drives
/// it by calling <see cref="Frame"/> once per frame.
/// </summary>
public sealed partial class Engine
{
    // The current engine follows the logical flow of control (a test, the desktop main loop, the tasks they
    // start), never the process: two engines on two threads, or two tests run in parallel, never see each
    // other. A frame also keeps its engine in a thread-static, the fast path of the hot facades.
    private static readonly AsyncLocal<Engine?> s_current = new();
    [ThreadStatic] private static Engine? t_inFrame;

    /// <summary>
    /// The engine this flow of control made current last (<see cref="MakeCurrent"/>, or by running one of its
    /// frames). It flows into tasks started from there, but never to other threads or tests.
    /// </summary>
    public static Engine Current
    {
        get => t_inFrame ?? s_current.Value ?? throw new InvalidOperationException("No engine is current here: create a GameHost, or call MakeCurrent on this flow of control.");
    }

    public static bool HasCurrent => (t_inFrame ?? s_current.Value) is not null;

    /// <summary>Makes this engine <see cref="Current"/> for the calling flow of control and what it starts from now on.</summary>
    public void MakeCurrent() => s_current.Value = this;

    public TimeState Time { get; } = new();
    public CoroutineScheduler Coroutines { get; }
    public SceneRegistry Scenes { get; }
    public ResourceRegistry Resources { get; }
    public Input.InputState Input { get; } = new();
    /// <summary>
    /// The world is created on first access. Code that only asks whether physics is in use must
    /// test HasPhysics or the field, since reading this property would create it.
    /// </summary>
    public Physics.PhysicsWorld Physics => _physics ??= new Physics.PhysicsWorld(this);
    internal Physics.PhysicsWorld? _physics;
    public bool HasPhysics => _physics is not null;

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by a host that wants the game loop to end (for example a quit button).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// The numbers select the case in Dispatch and the slot in Behaviour._phaseIndex, so they must
    /// stay 0, 1 and 2.
    /// </summary>
    private readonly PhaseList _fixed = new(0), _update = new(1), _late = new(2);
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// The time is in game seconds, so a time scale of 0 holds these destroys back.
    /// </summary>
    private readonly List<(EngineObject obj, float at)> _delayedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly Dictionary<Type, object> _registries = new();
    /// <summary>
    /// Game time not yet used up by fixed steps, carried from frame to frame.
    /// </summary>
    private float _accumulator;
    internal readonly Dictionary<string, Pooling.SpawnPool> NamedPools = new(StringComparer.Ordinal);

    public Engine()
    {
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Resources = new ResourceRegistry();
    }

    /// <summary>Number of behaviours in the Update and LateUpdate lists (for diagnostics).</summary>
    public int UpdateListCount => _update.Count;
    public int LateUpdateListCount => _late.Count;

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        var outer = t_inFrame;
        t_inFrame = this;
        InFrame = true;
        try
        {
            var time = Time;
            time.BeginFrame(unscaledDelta);
            Input.BeginFrame();
            RunPendingStarts();

            _accumulator += time.deltaTime;
            float fdt = time.fixedDeltaTime;
            // drop time rather than stretch the step when the machine falls behind
            float maxAcc = MathF.Max(time.maximumDeltaTime, fdt) + fdt;
            if (_accumulator > maxAcc) _accumulator = maxAcc;
            while (_accumulator >= fdt - 1e-6f && fdt > 0f)
            {
                _accumulator -= fdt;
                time.BeginFixedStep();
                RunPendingStarts();
                Dispatch(_fixed);
                if (_physics is not null) _physics.Simulate(fdt);
                Coroutines.ResumeFixed();
                time.EndFixedStep();
            }

            RunPendingStarts();
            Dispatch(_update);
            Coroutines.ResumeFrame();
            RunPendingStarts();
            Dispatch(_late);

            ProcessDestroys();
            Scenes.ProcessPendingLoads();
            ProcessDestroys();
            _fixed.Compact(); _update.Compact(); _late.Compact();
            Input.EndFrame();
            time.EndFrame();
        }
        finally
        {
            InFrame = false;
            t_inFrame = outer;
        }
    }

    private void Dispatch(PhaseList list)
    {
        var items = list.Items;
        int n = items.Count; // behaviours enabled during the phase run from the next phase on
        list.Iterating = true;
        try
        {
            switch (list.Phase)
            {
                case 0:
                    for (int i = 0; i < n; i++)
                    {
                        var b = items[i];
                        if (b is null) continue;
                        try { b.FixedUpdate(); } catch (Exception e) { Fail(b, e, "FixedUpdate"); }
                    }
                    break;
                case 1:
                    for (int i = 0; i < n; i++)
                    {
                        var b = items[i];
                        if (b is null) continue;
                        try { b.Update(); } catch (Exception e) { Fail(b, e, "Update"); }
                    }
                    break;
                default:
                    for (int i = 0; i < n; i++)
                    {
                        var b = items[i];
                        if (b is null) continue;
                        try { b.LateUpdate(); } catch (Exception e) { Fail(b, e, "LateUpdate"); }
                    }
                    break;
            }
        }
        finally
        {
            list.Iterating = false;
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Start may enable more behaviours; they start in the same pass
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b._startQueued = false;
            if (b._destroyed || b._started || !b._registered) continue;
            // a behaviour short of a declared service stays disabled rather than run half-wired
            if (!InjectServices(b))
            {
                b.enabled = false;
                continue;
            }
            b._started = true;
            try { b.Start(); } catch (Exception e) { Fail(b, e, "Start"); }
        }
        _pendingStart.Clear();
    }

    /// <summary>Calls OnApplicationQuit on every active behaviour.</summary>
    public void Quit()
    {
        MakeCurrent();
        // The list is copied because a callback may change the hierarchy being enumerated. Only
        // the object's activity is checked, so disabled behaviours on active objects are called
        // too.
        foreach (var b in EnumerateComponents<Behaviour>(false).ToList())
        {
            try { b.OnApplicationQuit(); } catch (Exception e) { Debug.LogException(e, b, "OnApplicationQuit"); }
        }
    }

    // ---- activation -----------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (c is Behaviour b)
        {
            // On an inactive object nothing happens yet; Awake waits until RefreshActive finds the
            // object active.
            if (go._activeInHierarchy) Activate(b);
        }
        else if (go._activeInHierarchy)
        {
            c.OnActiveChanged(true);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // For an inactive object only the flag changes; Activate reads it when the object becomes
        // active.
        if (!b.gameObject._activeInHierarchy) return;
        if (b.enabled) Activate(b);
        else Deactivate(b);
    }

    /// <summary>Brings a behaviour of an active object up to date: Awake once, then OnEnable and registration if enabled.</summary>
    private void Activate(Behaviour b)
    {
        if (!b._awoken)
        {
            b._awoken = true;
            CheckRequired(b);
            try { b.Awake(); } catch (Exception e) { Fail(b, e, "Awake"); }
            if (b._destroyed || !b.gameObject._activeInHierarchy) return;
        }
        if (!b.enabled || b._registered) return;
        b._registered = true;
        var info = b.TypeInfo;
        if (info.HasFixedUpdate) _fixed.Add(b);
        if (info.HasUpdate) _update.Add(b);
        if (info.HasLateUpdate) _late.Add(b);
        try { b.OnEnable(); } catch (Exception e) { Fail(b, e, "OnEnable"); }
        if (!b._started && !b._startQueued && b._registered)
        {
            b._startQueued = true;
            _pendingStart.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        // Pairs each OnDisable with an earlier registration; a behaviour that was never enabled
        // gets no callback.
        if (!b._registered) return;
        b._registered = false;
        _fixed.Remove(b); _update.Remove(b); _late.Remove(b);
        try { b.OnDisable(); } catch (Exception e) { Debug.LogException(e, b, "OnDisable"); }
    }

    private static void CheckRequired(Behaviour b)
    {
        // A missing sibling is only logged; it is not added, and Awake still runs.
        foreach (var req in b.TypeInfo.Required)
        {
            if (b.gameObject.GetComponent(req) is null)
                Debug.LogError($"{b.GetType().Name} on '{b.gameObject.name}' needs a {req.Name} on the same object.");
        }
    }

    /// <summary>
    /// Re-evaluates activeInHierarchy for an object and its children. All flags of the subtree are
    /// settled first, so an Awake or OnEnable already sees its whole hierarchy in its new state; then the
    /// callbacks of what changed run, parents before children.
    /// </summary>
    internal void RefreshActive(GameObject go) => RefreshActive([go]);

    /// <summary>As above for several roots at once (a freshly loaded scene).</summary>
    internal void RefreshActive(IReadOnlyList<GameObject> roots)
    {
        var changed = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++) Recompute(roots[i], changed);
        foreach (var o in changed)
        {
            // A callback for an earlier object in the list may have destroyed this one.
            if (o._destroyed) continue;
            // Copied because callbacks may add or remove components while the loop runs.
            var comps = o._components.ToArray();
            if (o._activeInHierarchy)
            {
                foreach (var c in comps)
                {
                    if (!o._activeInHierarchy) break; // a callback deactivated it again
                    if (c._destroyed) continue;
                    if (c is Behaviour b) Activate(b);
                    else c.OnActiveChanged(true);
                }
            }
            else
            {
                foreach (var c in comps)
                {
                    if (o._activeInHierarchy) break;
                    if (c._destroyed) continue;
                    if (c is Behaviour b) Deactivate(b);
                    else c.OnActiveChanged(false);
                }
                // Coroutines end when the object is deactivated, not when only their behaviour is
                // disabled. Invoke timers are left running in both cases.
                Coroutines.StopAllOn(o);
            }
        }
    }

    private static void Recompute(GameObject go, List<GameObject> changed)
    {
        bool now = go.activeSelf && go.ParentActive && !go._destroyed;
        if (now != go._activeInHierarchy)
        {
            go._activeInHierarchy = now;
            // A parent is listed before its children are visited, which gives the callbacks their
            // parents-first order.
            changed.Add(go);
        }
        var ch = go.transform._children;
        for (int i = 0; i < ch.Count; i++) Recompute(ch[i].gameObject, changed);
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        // A delay of 2 requested at time 10 falls due at 12 and is carried out at the end of the
        // first frame to reach it. Without a delay, the object goes at the end of the running
        // frame, or immediately if no frame runs.
        if (delay > 0f) _delayedDestroys.Add((obj, Time.time + delay));
        else if (InFrame) _destroyQueue.Add(obj);
        else DestroyNow(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            float now = Time.time;
            // Walks backwards so that RemoveAt doesn't shift entries still to be checked.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].at <= now)
                {
                    _destroyQueue.Add(_delayedDestroys[i].obj);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        // destroying can queue more (OnDestroy destroying others); drain fully
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        // The same object may have been queued twice, or already gone with its parent; the repeat
        // does nothing.
        if (obj._destroyed) return;
        switch (obj)
        {
            case Transform t:
                Debug.LogError($"Cannot destroy the Transform of '{t.gameObject.name}'; destroy the game object instead.");
                break;
            case Component c:
                DestroyComponent(c, true);
                break;
            case GameObject go:
                DestroyObject(go);
                break;
        }
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c._destroyed) return;
        var go = c._gameObject;
        if (c is Behaviour b)
        {
            // OnDisable comes before OnDestroy, and OnDestroy runs only if Awake did.
            Deactivate(b);
            if (b._awoken)
            {
                try { b.OnDestroy(); } catch (Exception e) { Debug.LogException(e, b, "OnDestroy"); }
            }
            // Done after the callbacks, so coroutines and timers started by OnDisable or OnDestroy
            // are dropped as well.
            Coroutines.StopAll(b);
            Coroutines.CancelInvokes(b, null);
        }
        else if (go is not null && go._activeInHierarchy)
        {
            c.OnActiveChanged(false);
        }
        c.OnDestroyedInternal();
        c._destroyed = true;
        // Detaching is left out when the whole object goes, since its component list is discarded
        // with it.
        if (detach) go?.RemoveComponentRaw(c);
    }

    private void DestroyObject(GameObject go)
    {
        if (go._destroyed) return;
        // disable first (OnDisable, trigger exits), then OnDestroy, children before parents
        if (go._activeInHierarchy)
        {
            go.SetActiveInternalForDestroy();
            // Runs OnDisable over the active part of the subtree before DestroyRecursive starts
            // marking its objects destroyed.
            RefreshActive(go);
        }
        DestroyRecursive(go);
        var parent = go.transform.parent;
        // Only the top object is unlinked; its descendants stay linked to each other.
        if (parent is not null) parent._children.Remove(go.transform);
        else go.scene?.RemoveRoot(go);
    }

    private void DestroyRecursive(GameObject go)
    {
        // Copies are walked because OnDestroy may change either list. The object is marked
        // destroyed last, so its components' OnDestroy still finds it undestroyed.
        foreach (var ch in go.transform._children.ToArray()) DestroyRecursive(ch.gameObject);
        foreach (var c in go._components.ToArray()) DestroyComponent(c, false);
        go._destroyed = true;
    }

    // ---- registries used by renderers, cameras, lights, audio -------------------------------------

    /// <summary>A set of enabled components of one kind, kept by the components themselves.</summary>
    public ActiveSet<T> GetRegistry<T>() where T : class
    {
        // The set is created on first request, so asking for a kind nobody has registered gives an
        // empty set. The cast holds because each set is stored under its own T.
        if (!_registries.TryGetValue(typeof(T), out var r)) _registries[typeof(T)] = r = new ActiveSet<T>();
        return (ActiveSet<T>)r;
    }

    // ---- enumeration ----------------------------------------------------------------------------

    public IEnumerable<T> EnumerateComponents<T>(bool includeInactive) where T : class
    {
        // Lazy: the scenes are walked as the caller iterates. A caller that may change objects
        // meanwhile should copy the result first, as Quit does.
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var c in EnumerateIn<T>(root, includeInactive)) yield return c;
            }
        }
    }

    private static IEnumerable<T> EnumerateIn<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // active.
        if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) yield break;
        foreach (var c in go._components)
        {
            if (c is T t && !c._destroyed) yield return t;
        }
        foreach (var ch in go.transform._children)
        {
            foreach (var t in EnumerateIn<T>(ch.gameObject, includeInactive)) yield return t;
        }
    }

    // ---- instantiate ----------------------------------------------------------------------------

    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (!EngineObject.Exists(original)) throw new ArgumentNullException(nameof(original), "The object to instantiate is null or destroyed.");
        GameObject srcGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be instantiated."),
        };
        // A component can't be cloned alone: its whole object is copied with its children, and the
        // map from source to copy finds the matching component for the return value.
        var map = ObjectCloner.CloneHierarchy(srcGo);
        var clone = (GameObject)map[srcGo];
        clone.name = srcGo.name + "(Clone)";
        var t = clone.transform;
        if (parent is not null)
        {
            // attach while detached so activation happens once below
            parent.AttachChildRaw(t);
            clone.SetSceneRecursive(parent.gameObject.scene);
            // Under a parent, a given position and rotation are world values. With neither given,
            // worldPositionStays copies the source's world position and rotation; otherwise the
            // clone keeps its local values relative to the new parent.
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
            if (!position.HasValue && worldPositionStays)
            {
                t.position = srcGo.transform.position;
                t.rotation = srcGo.transform.rotation;
            }
        }
        else
        {
            if (position.HasValue) t.localPosition = position.Value;
            if (rotation.HasValue) t.localRotation = rotation.Value;
            var scene = Scenes.SceneForNewObjects;
            clone.SetSceneRecursive(scene);
            scene?.AddRoot(clone);
        }
        // Awake and OnEnable run here, after placement and before the caller receives the clone,
        // so they can't see values the caller sets afterwards. Start follows in a later
        // RunPendingStarts.
        RefreshActive(clone);
        return (T)map[original];
    }
}

/// <summary>Enabled components of one kind, in a list that tolerates removal while iterating elsewhere.</summary>
public sealed class ActiveSet<T> where T : class
{
    private readonly List<T> _items = new();
    /// <summary>
    /// Maps each item to its position in _items, by reference, so a type's own Equals can't merge
    /// two components.
    /// </summary>
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        // Fills the gap with the last item, avoiding a shift of the rest: removing A from [A, B,
        // C] leaves [C, B] with C at index 0. Order is therefore not kept.
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }

    public bool Contains(T item) => _index.ContainsKey(item);
}

/// <summary>Behaviours of one phase. Removal leaves a hole that is compacted at the end of the frame.</summary>
internal sealed class PhaseList(int phase)
{
    public readonly int Phase = phase;
    public readonly List<Behaviour?> Items = new();
    public bool Iterating;
    private int _holes;

    public int Count => Items.Count - _holes;

    public void Add(Behaviour b)
    {
        // The behaviour must not be in the list already, as a second entry would lose the first
        // one's index; Activate ensures this through _registered.
        b._phaseIndex[Phase] = Items.Count;
        Items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b._phaseIndex[Phase];
        // -1 means it isn't in this list, so Deactivate can call Remove on the three lists without
        // checking overrides.
        if (i < 0) return;
        // Leaving a hole keeps the other stored indexes valid and lets a running Dispatch loop
        // carry on without skipping anyone.
        Items[i] = null;
        b._phaseIndex[Phase] = -1;
        _holes++;
    }

    public void Compact()
    {
        // Moving entries under a running Dispatch would make it skip or repeat behaviours, so the
        // holes stay until a later call.
        if (_holes == 0 || Iterating) return;
        int w = 0;
        for (int r = 0; r < Items.Count; r++)
        {
            var b = Items[r];
            if (b is null) continue;
            b._phaseIndex[Phase] = w;
            // Shifts survivors down in order: [A, null, B] becomes [A, B] with B's index now 1.
            // The write position never passes the read position, so no unread entry is
            // overwritten.
            Items[w++] = b;
        }
        Items.RemoveRange(w, Items.Count - w);
        _holes = 0;
    }
}
