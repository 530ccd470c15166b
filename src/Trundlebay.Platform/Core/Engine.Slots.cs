/*
 * Keeps lazily made values per engine in an array indexed by process-wide slot numbers; lookups of
 * filled slots take no lock, while creation and growth share one.
 */
namespace Trundlebay.Platform.Core;

public sealed partial class Engine
{
    private static int s_slotCount;
    private object?[] _slots = new object?[32];
    private readonly object _slotLock = new();

    /// <summary>
    /// Increment returns the new count, so the first slot is 0.
    /// </summary>
    internal static int AllocateSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object? PeekSlot(int slot)
    {
        var a = Volatile.Read(ref _slots);
        return slot < a.Length ? a[slot] : null;
    }

    internal object GetSlot(int slot, Func<object> create)
    {
        var a = Volatile.Read(ref _slots);
        if (slot < a.Length && a[slot] is { } v) return v;
        // made under a lock: a task of this engine may ask at the same time as its main thread
        lock (_slotLock)
        {
            a = _slots;
            if (slot < a.Length && a[slot] is { } w) return w;
            if (slot >= a.Length)
            {
                // From length 32, slot 32 gives 64 and slot 100 gives 101.
                var grown = new object?[Math.Max(slot + 1, a.Length * 2)];
                Array.Copy(a, grown, a.Length);
                a = grown;
            }
            var made = create() ?? throw new InvalidOperationException("An engine-local value cannot be made as null.");
            a[slot] = made;
            // Published after the value is stored, so a lock-free reader seeing the grown array
            // finds it filled.
            Volatile.Write(ref _slots, a);
            return made;
        }
    }
}
