using System.Runtime.CompilerServices;

namespace Trundlebay.Platform.Core;

/// <summary>
/// Base of everything the engine owns (game objects and components). A destroyed object compares
/// equal to null, so game code can treat a destroyed component as absent.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool _destroyed;

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True until the object is destroyed.</summary>
    public bool IsAlive => !_destroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    public override bool Equals(object? obj) => obj is EngineObject e ? this == e : (obj is null && _destroyed);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => _name;

    // ---- statics shared by game objects and components -------------------------------------

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!Exists(obj)) return;
        Engine.Current.RequestDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Exists(obj)) return;
        Engine.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj) => Engine.Current.Scenes.MoveToDontDestroy(obj);

    public static T Instantiate<T>(T original) where T : EngineObject => Engine.Current.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Engine.Current.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Engine.Current.Instantiate(original, position, rotation, parent, true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Engine.Current.EnumerateComponents<T>(includeInactive)) return c;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Engine.Current.EnumerateComponents<T>(includeInactive).ToArray();
}
