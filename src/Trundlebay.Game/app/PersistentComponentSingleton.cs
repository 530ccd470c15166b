using Trundlebay.Platform.Core;

namespace Trundlebay.App;

/// <summary>
/// A component created on demand that survives scene loads. Copies placed in later scenes destroy
/// their whole object during creation, so the first instance keeps working.
/// </summary>
public abstract class PersistentComponentSingleton<T> : Behaviour where T : PersistentComponentSingleton<T>, new()
{
    // one cached instance per engine, so two engines in one process never hand out each other's
    private static readonly EngineLocal<Slot> s_slot = new(static () => new Slot());

    private sealed class Slot
    {
        public readonly object Lock = new();
        public T? Instance;
    }

    private static object m_Lock => s_slot.Value.Lock;

    private static T? m_Instance
    {
        get => s_slot.Value.Instance;
        set => s_slot.Value.Instance = value;
    }

    public static bool HasInstance => EngineObject.Exists(m_Instance);

    /// <summary>The instance: cached, found in the loaded scenes, or created on an object of its own.</summary>
    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                if (!EngineObject.Exists(m_Instance)) m_Instance = FindObjectOfType<T>();
                if (!EngineObject.Exists(m_Instance))
                {
                    var go = new GameObject(typeof(T).FullName + " (Singleton)");
                    m_Instance = go.AddComponent<T>();
                    DontDestroyOnLoad(go);
                }
                return m_Instance!;
            }
        }
    }

    public sealed override void Awake()
    {
        lock (m_Lock)
        {
            if (!EngineObject.Exists(m_Instance))
            {
                m_Instance = (T)this;
            }
            else if (!ReferenceEquals(m_Instance, this))
            {
                DestroyImmediate(gameObject);
                return;
            }
        }
        DontDestroyOnLoad(gameObject);
        CustomAwake();
    }

    protected virtual void CustomAwake() { }
}
