using System.Collections.Concurrent;
using Trundlebay.Platform.Core;

namespace Trundlebay.Services;

/// <summary>
/// Answers of the services client arrive on pool threads; they are queued here and run on the main thread by
/// <see cref="GameServicesPump"/> during the frame, where they may write settings and open dialogs.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what is queued now; an answer posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Debug.LogError("Game services answer failed: " + e); }
        }
    }
}
