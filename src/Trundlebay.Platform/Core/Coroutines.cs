/*
 * Steps iterator-based coroutines and fires delayed Invoke calls for one engine. Starting a
 * coroutine runs it at once to its first waiting yield; Advance then records what it waits for in
 * Kind and the matching resume field, and Resume tests that record on later passes. Engine.Frame
 * calls ResumeFixed after each physics step and ResumeFrame between Update and LateUpdate.
 * Stopping and cancelling only set flags, and the flagged entries are dropped at the end of a
 * later pass.
 */
using System.Collections;

namespace Trundlebay.Platform.Core;

/// <summary>Base of the objects a coroutine may yield.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits for the given seconds of game time (never ends while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits for the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the next fixed step's physics.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes at the end of the current frame (after LateUpdate).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A yield that keeps the coroutine waiting while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    /// <summary>
    /// The predicate is not called at the yield itself but in the following ResumeFrame pass, then
    /// once per pass until it returns true.
    /// </summary>
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>A running coroutine; yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// The innermost enumerator is on top; the one below it continues when the top runs out.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal bool Done;
    internal int Kind;            // 0 frame, 1 time, 2 realtime, 3 fixed, 4 operation, 5 coroutine, 6 custom
    /// <summary>
    /// Read for Kind 0. ResumeAt serves kinds 1 and 2, on the game and real clock respectively, and
    /// WaitOn serves kinds 4 to 6. Fields of an earlier wait may keep old values, so Kind decides
    /// which one counts.
    /// </summary>
    internal int ResumeFrame;
    internal float ResumeAt;
    internal object? WaitOn;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsDone => Done;
}

/// <summary>Runs the coroutines and Invoke timers of one engine.</summary>
public sealed class CoroutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Holds the coroutines due in this pass, because Advance may start others and so add to
    /// _running, which must not change while it is enumerated.
    /// </summary>
    private readonly List<Coroutine> _resumeBuffer = new();
    private readonly List<InvokeEntry> _invokes = new();

    private sealed class InvokeEntry
    {
        public required Behaviour Owner;
        public required Action Action;
        public float At;
        public float Repeat;
        public bool Cancelled;
    }

    internal CoroutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // Only the object's activity counts: a disabled behaviour on an active object can still
        // start one. On refusal the caller gets a coroutine already marked Done, so waiting on it
        // ends at the next frame pass.
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because '{owner.gameObject.name}' is inactive.");
            c.Done = true;
            return c;
        }
        // Listed before its first step, so a StopAll called from inside that step finds it.
        _running.Add(c);
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c) => c.Done = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running) if (ReferenceEquals(c.Owner, owner)) c.Done = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var c in _running) if (ReferenceEquals(c.Owner._gameObject, go)) c.Done = true;
    }

    internal void ResumeFixed() => Resume(fixedPass: true);

    internal void ResumeFrame()
    {
        Resume(fixedPass: false);
        RunInvokes();
    }

    private void Resume(bool fixedPass)
    {
        if (_running.Count == 0) return;
        var t = _engine.Time;
        _resumeBuffer.Clear();
        // Readiness is decided for the whole list before anything advances. A coroutine waiting on
        // another that finishes in the loop below therefore resumes on the next frame pass.
        foreach (var c in _running)
        {
            if (c.Done) continue;
            bool ready = c.Kind switch
            {
                0 => !fixedPass && t.frameCount >= c.ResumeFrame,
                1 => !fixedPass && t.time >= c.ResumeAt,
                2 => !fixedPass && t.realtimeSinceStartup >= c.ResumeAt,
                3 => fixedPass,
                4 => !fixedPass && c.WaitOn is AsyncOperation op && op.isDone,
                5 => !fixedPass && c.WaitOn is Coroutine other && other.Done,
                6 => !fixedPass && c.WaitOn is CustomYieldInstruction cy && !SafeKeepWaiting(c, cy),
                _ => false,
            };
            if (ready) _resumeBuffer.Add(c);
        }
        // Done is tested again because a coroutine advanced earlier in this loop may have stopped
        // a later one.
        foreach (var c in _resumeBuffer) if (!c.Done) Advance(c);
        _resumeBuffer.Clear();
        _running.RemoveAll(static c => c.Done);
    }

    private static bool SafeKeepWaiting(Coroutine c, CustomYieldInstruction cy)
    {
        try { return cy.keepWaiting; }
        catch (Exception e)
        {
            Debug.LogException(e, c.Owner, "coroutine");
            c.Done = true;
            // Reporting "still waiting" keeps the failed coroutine out of the resume buffer; Done
            // then gets it removed at the end of the pass.
            return true;
        }
    }

    private void Advance(Coroutine c)
    {
        while (true)
        {
            if (c.Done || c.Stack.Count == 0) { c.Done = true; return; }
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, c.Owner, "coroutine");
                // An exception ends the whole coroutine, including the outer enumerators waiting
                // below the one that threw.
                c.Done = true;
                return;
            }
            if (c.Done) return; // stopped from inside
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.Done = true; return; }
                continue; // the parent resumes at once
            }
            var y = top.Current;
            var t = _engine.Time;
            switch (y)
            {
                case null:
                case WaitForEndOfFrame:
                    // A null yield at frameCount 10 waits for 11, so a coroutine started during
                    // Update is not stepped again by the same frame's ResumeFrame.
                    c.Kind = 0; c.ResumeFrame = t.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    // A 0.5 second wait begun at 10 ends in the first frame pass whose time is at
                    // least 10.5. The next wait counts from that pass, so overshoot adds up over
                    // repeated waits.
                    c.Kind = 1; c.ResumeAt = t.time + w.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    c.Kind = 2; c.ResumeAt = t.realtimeSinceStartup + wr.seconds;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = 3;
                    return;
                case AsyncOperation op:
                    c.Kind = 4; c.WaitOn = op;
                    return;
                case Coroutine other:
                    c.Kind = 5; c.WaitOn = other;
                    return;
                case CustomYieldInstruction cy:
                    c.Kind = 6; c.WaitOn = cy;
                    return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step in this same loop, without
                    // costing a frame.
                    c.Stack.Push(nested);
                    continue;
                default:
                    // any other value waits one frame
                    c.Kind = 0; c.ResumeFrame = t.frameCount + 1;
                    return;
            }
        }
    }

    // ---- Invoke ---------------------------------------------------------------------------------

    internal void AddInvoke(Behaviour owner, Action action, float delay, float repeat)
        => _invokes.Add(new InvokeEntry { Owner = owner, Action = action, At = _engine.Time.time + MathF.Max(0f, delay), Repeat = repeat });

    internal void CancelInvokes(Behaviour owner, Action? action)
    {
        foreach (var e in _invokes)
            if (ReferenceEquals(e.Owner, owner) && (action is null || e.Action == action)) e.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner) => _invokes.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner));

    private void RunInvokes()
    {
        if (_invokes.Count == 0) return;
        float now = _engine.Time.time;
        // The count is fixed up front, so a call added by an action waits for the next pass even
        // with a delay of 0. This also stops an action that re-adds itself from looping here.
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled || e.At > now) continue;
            if (e.Owner._destroyed) { e.Cancelled = true; continue; }
            // Rescheduled from the due time rather than from now, so late frames don't shift the
            // rhythm: due at 1.0, repeating every 0.1 and run at 1.35, it is next due at 1.1 and
            // catches up one call per pass. Doing this before the call lets the action cancel
            // itself. A Repeat of 0 or less means a single call.
            if (e.Repeat > 0f) e.At += e.Repeat;
            else e.Cancelled = true;
            try { e.Action(); } catch (Exception ex) { Debug.LogException(ex, e.Owner, "Invoke"); }
        }
        _invokes.RemoveAll(static e => e.Cancelled);
    }
}
