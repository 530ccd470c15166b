using Trundlebay.Platform.Core;

namespace Trundlebay.App;

/// <summary>
/// A component created on demand that survives scene loads. Copies placed in later scenes destroy
/// their whole object during creation, so the first instance keeps working.
/// </summary>
public abstract class PersistentComponentSingleton<T> : Behaviour where T : PersistentComponentSingleton<T>, new()
{
    private static readonly object m_Lock = new();
    private static T? m_Instance;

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
