namespace Trundlebay.Platform.Core;

/// <summary>
/// One value per engine behind a static member (a flag, a launch option), starting at
/// <paramref name="initial"/> in each engine:
/// <code>
/// private static readonly EngineValue&lt;bool&gt; s_paused = new(false);
/// public static bool paused { get =&gt; s_paused.Value; set =&gt; s_paused.Value = value; }
/// </code>
/// </summary>
public sealed class EngineValue<T>(T initial)
{
    private sealed class Box(T value)
    {
        public T Value = value;
    }

    private readonly EngineLocal<Box> _box = new(() => new Box(initial));

    /// <summary>The current engine's value.</summary>
    public T Value
    {
        get => _box.Value.Value;
        set => _box.Value.Value = value;
    }

    /// <summary>The value of <paramref name="engine"/>.</summary>
    public T For(Engine engine) => _box.For(engine).Value;
}
