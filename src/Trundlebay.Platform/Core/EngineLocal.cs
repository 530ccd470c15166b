namespace Trundlebay.Platform.Core;

/// <summary>
/// A value that each engine has its own copy of, made on first use in that engine: the state behind a
/// static facade (the game's shared state, a singleton's instance) that must not be shared by two engines
/// in one process. Reading it is an array index, cheap enough for a per-frame facade.
/// <code>
/// private static readonly EngineLocal&lt;LevelState&gt; s_state = new(() =&gt; new LevelState());
/// public static int map { get =&gt; s_state.Value.map; set =&gt; s_state.Value.map = value; }
/// </code>
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int _slot = Engine.AllocateSlot();
    private readonly Func<T> _create;

    public EngineLocal(Func<T> create) => _create = create;

    /// <summary>The current engine's copy.</summary>
    public T Value => For(Engine.Current);

    /// <summary>The copy of <paramref name="engine"/>.</summary>
    public T For(Engine engine) => (T)engine.GetSlot(_slot, _create);

    /// <summary>Whether <paramref name="engine"/> has made its copy yet.</summary>
    public bool IsCreatedFor(Engine engine) => engine.PeekSlot(_slot) is not null;
}
