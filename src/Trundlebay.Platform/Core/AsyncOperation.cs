namespace Trundlebay.Platform.Core;

/// <summary>An operation that completes on a later frame (scene loads). Yield it from a coroutine to wait.</summary>
public class AsyncOperation : YieldInstruction
{
    public bool isDone { get; private set; }
    public float progress { get; internal set; }
    /// <summary>When false, a finished scene load waits before it becomes active.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
