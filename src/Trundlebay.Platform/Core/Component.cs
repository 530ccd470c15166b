namespace Trundlebay.Platform.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Scripts derive from <see cref="Behaviour"/>.
///
/// The frame, in order (see <see cref="Engine.Frame"/>):
///  1. Start of components enabled since the last frame.
///  2. Zero or more fixed steps of <see cref="Time.fixedDeltaTime"/>: FixedUpdate of all, the physics
///     step, then trigger and collision callbacks, then coroutines waiting for the fixed update.
///  3. Update of all.
///  4. Coroutines waiting for a frame, a time or an operation; then Invoke timers.
///  5. LateUpdate of all.
///  6. Destroys requested this frame, then scene loads; then the host draws.
/// No order is promised among the components of one phase.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class { c = gameObject.GetComponent<T>(); return c is not null; }
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// The service <typeparamref name="T"/> as this component's scene sees it: provided by its own scene,
    /// else the active scene, else another loaded scene, else the engine. When nothing provides it the need
    /// is logged and recorded in <see cref="Engine.UnmetRequirements"/> and a
    /// <see cref="MissingServiceException"/> is thrown; out of a callback, that disables the behaviour.
    /// Call it from Start or later: in Awake only what the engine or the scene's builder provides is sure
    /// to be there. Needs known in advance are better declared as <see cref="ServiceAttribute"/> fields.
    /// </summary>
    public T Require<T>() where T : class
    {
        var engine = Engine.Current;
        if (engine.Resolve(typeof(T), _gameObject?.scene) is T s) return s;
        throw new MissingServiceException(engine.ReportUnmet(this, typeof(T)));
    }

    /// <summary>The service <typeparamref name="T"/> found as by <see cref="Require{T}"/>, or null: a need the code declares optional.</summary>
    public T? Optional<T>() where T : class => Engine.Current.Resolve(typeof(T), _gameObject?.scene) as T;

    /// <summary>Called when the owning object's activity changes (used by engine-side components).</summary>
    internal virtual void OnActiveChanged(bool active) { }

    internal virtual void OnDestroyedInternal() { }

    /// <summary>Copies engine-side state into a clone; override in built-in components with private state.</summary>
    internal virtual void ResetCloneState() { }
}

/// <summary>Marks that a component needs a sibling of the given type on the same object.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type required) : Attribute
{
    public Type Required { get; } = required;
}

/// <summary>
/// A component with an <see cref="enabled"/> flag, the lifecycle callbacks, coroutines and Invoke.
/// A behaviour is put only in the per-phase lists whose method it overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _registered;       // OnEnable ran and it sits in the phase lists
    internal bool _startQueued;
    internal int[] _phaseIndex = [-1, -1, -1];
    internal BehaviourTypeInfo? _typeInfo;

    internal BehaviourTypeInfo TypeInfo => _typeInfo ??= BehaviourTypeInfo.Get(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && !_destroyed) Engine.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy;

    // ---- lifecycle (override what you need) ---------------------------------------------------
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnTriggerEnter(Physics.Collider other) { }
    public virtual void OnTriggerExit(Physics.Collider other) { }
    public virtual void OnCollisionEnter(Physics.Collision collision) { }
    public virtual void OnCollisionExit(Physics.Collision collision) { }

    // ---- coroutines ----------------------------------------------------------------------------
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? c) { if (c is not null) Engine.Current.Coroutines.Stop(c); }
    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Engine.Current.Coroutines.AddInvoke(this, action, delay, -1f);
    public void InvokeRepeating(Action action, float delay, float repeatRate) => Engine.Current.Coroutines.AddInvoke(this, action, delay, repeatRate);
    public void CancelInvoke() => Engine.Current.Coroutines.CancelInvokes(this, null);
    public void CancelInvoke(Action action) => Engine.Current.Coroutines.CancelInvokes(this, action);
    public bool IsInvoking() => Engine.Current.Coroutines.IsInvoking(this);

    internal override void ResetCloneState()
    {
        _awoken = false;
        _started = false;
        _registered = false;
        _startQueued = false;
        _phaseIndex = [-1, -1, -1];
    }
}

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, BehaviourTypeInfo> s_cache = new();
    private static readonly object s_lock = new();

    public readonly bool HasFixedUpdate, HasUpdate, HasLateUpdate, HasTriggerEnter, HasTriggerExit, HasCollisionEnter, HasCollisionExit;
    public readonly Type[] Required;
    public readonly ServiceField[] ServiceFields;

    private BehaviourTypeInfo(Type t)
    {
        HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        HasUpdate = Overrides(t, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        HasTriggerEnter = Overrides(t, nameof(Behaviour.OnTriggerEnter));
        HasTriggerExit = Overrides(t, nameof(Behaviour.OnTriggerExit));
        HasCollisionEnter = Overrides(t, nameof(Behaviour.OnCollisionEnter));
        HasCollisionExit = Overrides(t, nameof(Behaviour.OnCollisionExit));
        Required = t.GetCustomAttributes(typeof(RequireComponentAttribute), true).Cast<RequireComponentAttribute>().Select(a => a.Required).ToArray();
        ServiceFields = ServiceField.Find(t);
    }

    private static bool Overrides(Type t, string method)
    {
        foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return m.DeclaringType != typeof(Behaviour);
        }
        return false;
    }

    public static BehaviourTypeInfo Get(Type t)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(t, out var info)) s_cache[t] = info = new BehaviourTypeInfo(t);
            return info;
        }
    }
}
