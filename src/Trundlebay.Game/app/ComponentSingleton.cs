using Trundlebay.Platform.Core;

namespace Trundlebay.App;

/// <summary>
/// A scene controller of which one instance per scene is expected, reached through <see cref="Instance"/> (one per engine).
/// A second copy created while the first lives loses its component (its object stays).
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : ComponentSingleton<T>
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

    /// <summary>True when a live instance is cached; never searches.</summary>
    public static bool HasInstance => EngineObject.Exists(m_Instance);

    /// <summary>The cached instance, or an active one found in the loaded scenes; never creates one.</summary>
    public static T? Instance
    {
        get
        {
            lock (m_Lock)
            {
                if (!EngineObject.Exists(m_Instance)) m_Instance = FindObjectOfType<T>();
                return EngineObject.Exists(m_Instance) ? m_Instance : null;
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
                DestroyImmediate(this);
                return;
            }
        }
        CustomAwake();
    }

    /// <summary>Creation hook of the derived controller; overrides call the base first.</summary>
    protected virtual void CustomAwake() { }
}
