using System.Buffers;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trundlebay.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trundlebay.Platform.Physics;

// Triggers and collision events. Jitter has no triggers: the broad-phase filter refuses every pair
// with a trigger (so a trigger never pushes) and records it as a candidate instead; after the step each
// candidate gets an exact overlap test, pairs that overlapped before re-test the shapes that last
// overlapped, and the differences become OnTriggerEnter/OnTriggerExit. Collision events come from the
// contacts (arbiters) that begin and end during the step, counted per pair of colliders.
public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public required Collider A, B;             // A has the lower id
        public RigidBodyShape? WitnessA, WitnessB;  // the shapes that last overlapped
        public int TestedStamp;
        public bool Hit;
        public bool Overlapping;
    }

    private sealed class ContactPair
    {
        public required Collider A, B;
        public int Arbiters;
    }

    private enum EventKind { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public GameObject? BodyA, BodyB;            // the rigidbodies' objects when they differ from the colliders'
        public Collision? ForA, ForB;
    }

    private struct ContactRecord
    {
        public bool Begin;
        public ulong Key1, Key2;
        public Vector3 V1, V2;
        public Arbiter? Arbiter;     // valid during the step it began in
        public Vector3 Impulse;      // summed over that step's substeps, on the second body
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<TriggerPair> _overlapping = new();
    private readonly List<TriggerPair> _fresh = new();
    private readonly List<(RigidBodyShape, RigidBodyShape)> _candidates = new();
    private readonly object _candidateLock = new();
    private readonly Dictionary<long, ContactPair> _contactPairs = new();
    private readonly List<ContactRecord> _contactRecords = new();
    private readonly List<PendingEvent> _events = new();
    private int _stepStamp;
    private bool _dispatching;
    private int _begunThisStep;

    /// <summary>Collider pairs overlapping as triggers right now.</summary>
    public int triggerPairCount => _overlapping.Count;

    /// <summary>Collider pairs in contact right now.</summary>
    public int contactPairCount => _contactPairs.Count;

    private static long PairKey(Collider a, Collider b)
        => a._id < b._id ? ((long)a._id << 32) | (uint)b._id : ((long)b._id << 32) | (uint)a._id;

    // pairs of rigidbodies that never touch (two halves of an articulated vehicle); only changed between steps
    private readonly HashSet<(Rigidbody, Rigidbody)> _ignoredBodyPairs = new();

    /// <summary>Stops (or restarts) contacts between the colliders of two rigidbodies.</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (_stepping) throw new InvalidOperationException("Collision filters cannot change during the physics step.");
        // both orders, so the filter needs one lookup
        if (ignore)
        {
            _ignoredBodyPairs.Add((a, b));
            _ignoredBodyPairs.Add((b, a));
        }
        else
        {
            _ignoredBodyPairs.Remove((a, b));
            _ignoredBodyPairs.Remove((b, a));
        }
    }

    internal bool BodiesIgnored(Rigidbody? a, Rigidbody? b)
        => _ignoredBodyPairs.Count > 0 && a is not null && b is not null && _ignoredBodyPairs.Contains((a, b));

    /// <summary>Decides which shape pairs may touch; may run on worker threads during the step.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var ca = sa.Owner;
            var cb = sb.Owner;
            if (owner.LayersIgnored(ca._layerCached, cb._layerCached)) return false;
            if (owner.BodiesIgnored(ca._rb, cb._rb)) return false;
            if (ca._triggerCached || cb._triggerCached)
            {
                // triggers between two static colliders never fire
                if (ca._rb is not null || cb._rb is not null)
                {
                    lock (owner._candidateLock) owner._candidates.Add(((RigidBodyShape)proxyA, (RigidBodyShape)proxyB));
                }
                return false;
            }
            // only contacts with a dynamic body are solved; kinematic/static pairs upset the solver
            var ba = ((RigidBodyShape)proxyA).RigidBody;
            var bb = ((RigidBodyShape)proxyB).RigidBody;
            return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
        }
    }

    // ---- triggers -----------------------------------------------------------------------------

    private void UpdateTriggers()
    {
        _stepStamp++;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var (sa, sb) = _candidates[i];
            var ca = ((IColliderShape)sa).Owner;
            var cb = ((IColliderShape)sb).Owner;
            if (!Live(ca) || !Live(cb) || sa.RigidBody is null || sb.RigidBody is null) continue;
            if (cb._id < ca._id)
            {
                (ca, cb) = (cb, ca);
                (sa, sb) = (sb, sa);
            }
            long key = PairKey(ca, cb);
            if (!_triggerPairs.TryGetValue(key, out var p))
            {
                p = new TriggerPair { A = ca, B = cb };
                _triggerPairs[key] = p;
            }
            if (p.TestedStamp != _stepStamp)
            {
                p.TestedStamp = _stepStamp;
                p.Hit = false;
                if (!p.Overlapping) _fresh.Add(p);
            }
            if (p.Hit) continue;
            if (ShapesOverlap(sa, sb))
            {
                p.Hit = true;
                p.WitnessA = sa;
                p.WitnessB = sb;
            }
        }
        _candidates.Clear();

        for (int i = _overlapping.Count - 1; i >= 0; i--)
        {
            var p = _overlapping[i];
            if (p.TestedStamp != _stepStamp)
            {
                p.TestedStamp = _stepStamp;
                p.Hit = false;
            }
            if (!p.Hit && p.WitnessA is not null && p.WitnessB is not null && StillEligible(p)
                && p.WitnessA.RigidBody is not null && p.WitnessB.RigidBody is not null && ShapesOverlap(p.WitnessA, p.WitnessB))
            {
                p.Hit = true;
            }
            if (p.Hit) continue;
            RemoveOverlapping(i);
            QueueTrigger(EventKind.TriggerExit, p.A, p.B);
        }

        foreach (var p in _fresh)
        {
            if (p.Hit && !p.Overlapping)
            {
                p.Overlapping = true;
                _overlapping.Add(p);
                p.A._triggerPairCount++;
                p.B._triggerPairCount++;
                QueueTrigger(EventKind.TriggerEnter, p.A, p.B);
            }
            else if (!p.Overlapping)
            {
                _triggerPairs.Remove(PairKey(p.A, p.B));
            }
        }
        _fresh.Clear();
    }

    private bool Live(Collider c) => c._world == this && c._attached && !c._destroyed;

    private bool StillEligible(TriggerPair p)
        => Live(p.A) && Live(p.B)
           && (p.A._triggerCached || p.B._triggerCached)
           && (p.A._rb is not null || p.B._rb is not null)
           && !LayersIgnored(p.A._layerCached, p.B._layerCached);

    private void RemoveOverlapping(int index)
    {
        var p = _overlapping[index];
        int last = _overlapping.Count - 1;
        _overlapping[index] = _overlapping[last];
        _overlapping.RemoveAt(last);
        p.Overlapping = false;
        p.A._triggerPairCount--;
        p.B._triggerPairCount--;
        _triggerPairs.Remove(PairKey(p.A, p.B));
    }

    /// <summary>The collider leaves: every pair it is in ends now, with OnTriggerExit on both sides.</summary>
    private void EndTriggerPairs(Collider c)
    {
        for (int i = _overlapping.Count - 1; i >= 0 && c._triggerPairCount > 0; i--)
        {
            var p = _overlapping[i];
            if (p.A != c && p.B != c) continue;
            RemoveOverlapping(i);
            QueueTrigger(EventKind.TriggerExit, p.A, p.B);
        }
        DispatchEvents();
    }

    /// <summary>The collider's shapes are replaced: its pairs stay until a test after the next step says otherwise.</summary>
    private void ForgetWitnesses(Collider c)
    {
        foreach (var p in _overlapping)
        {
            if (p.A != c && p.B != c) continue;
            p.WitnessA = null;
            p.WitnessB = null;
        }
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private void QueueTrigger(EventKind kind, Collider a, Collider b)
    {
        _events.Add(new PendingEvent
        {
            Kind = kind,
            A = a,
            B = b,
            BodyA = OtherBodyObject(a),
            BodyB = OtherBodyObject(b),
        });
    }

    private static GameObject? OtherBodyObject(Collider c)
    {
        var rb = c._rb;
        if (rb is null || rb._destroyed) return null;
        var go = rb._gameObject;
        return go == c._gameObject ? null : go;
    }

    // ---- collision events ---------------------------------------------------------------------

    internal Action<Arbiter> MakeBeginHandler(JBody self) => arbiter => OnArbiter(self, arbiter, begin: true);

    internal Action<Arbiter> MakeEndHandler(JBody self) => arbiter => OnArbiter(self, arbiter, begin: false);

    /// <summary>Runs inside the step (main thread): only records, the events are raised after the step.</summary>
    private void OnArbiter(JBody self, Arbiter arbiter, bool begin)
    {
        // both bodies raise the event; the first body handles it when it is a rigidbody of ours
        if (arbiter.Body1 != self && arbiter.Body1.Tag is Rigidbody) return;
        ref var cd = ref arbiter.Handle.Data;
        _contactRecords.Add(new ContactRecord
        {
            Begin = begin,
            Key1 = cd.Key.Key1,
            Key2 = cd.Key.Key2,
            V1 = arbiter.Body1.Velocity.ToN(),
            V2 = arbiter.Body2.Velocity.ToN(),
            Arbiter = begin ? arbiter : null,
        });
        if (begin) _begunThisStep++;
    }

    /// <summary>The solver keeps only the last substep's impulse; new contacts sum theirs over the step.</summary>
    private void OnPostSubStep(Jitter2.TimeStep _)
    {
        if (_begunThisStep == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contactRecords);
        for (int i = 0; i < span.Length; i++)
        {
            ref var r = ref span[i];
            if (r.Arbiter is not { } a || a.Handle.IsZero) continue;
            ref var cd = ref a.Handle.Data;
            uint mask = cd.UsageMask;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (ContactData.MaskContact0 << k)) == 0) continue;
                ref var ct = ref Slot(ref cd, k);
                r.Impulse += ct.Normal.ToN() * ct.Impulse;
            }
        }
    }

    /// <summary>An enter being assembled: every arbiter of the pair that began in this step adds to it.</summary>
    private sealed class EnterBuild
    {
        public required Collider A, B;
        public Vector3 RelativeVelocity;       // of B relative to A
        public Vector3 ImpulseOnB;
        public readonly List<ContactPoint> ForA = new(4), ForB = new(4);
        public int EventIndex;
    }

    private readonly Dictionary<long, EnterBuild> _enters = new();

    private void UpdateContacts()
    {
        for (int i = 0; i < _contactRecords.Count; i++)
        {
            var r = _contactRecords[i];
            if (!_shapeOwners.TryGetValue(r.Key1, out var c1) || !_shapeOwners.TryGetValue(r.Key2, out var c2)) continue;
            if (c1 == c2) continue;
            long key = PairKey(c1, c2);
            _contactPairs.TryGetValue(key, out var pair);
            if (r.Begin)
            {
                if (pair is null)
                {
                    pair = new ContactPair { A = c1, B = c2 };
                    _contactPairs[key] = pair;
                    c1._contactPairCount++;
                    c2._contactPairCount++;
                }
                if (++pair.Arbiters == 1)
                {
                    var build = new EnterBuild { A = c1, B = c2, RelativeVelocity = r.V2 - r.V1, EventIndex = _events.Count };
                    _enters[key] = build;
                    _events.Add(new PendingEvent { Kind = EventKind.CollisionEnter, A = c1, B = c2, BodyA = OtherBodyObject(c1), BodyB = OtherBodyObject(c2) });
                    AddArbiterTo(build, r, c1);
                }
                else if (_enters.TryGetValue(key, out var build))
                {
                    AddArbiterTo(build, r, c1);
                }
            }
            else if (pair is not null && --pair.Arbiters <= 0)
            {
                RemoveContactPair(key, pair);
                QueueCollisionExit(c1, c2);
            }
        }
        _contactRecords.Clear();
        _begunThisStep = 0;
        if (_enters.Count == 0) return;
        var events = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events);
        foreach (var b in _enters.Values)
        {
            ref var e = ref events[b.EventIndex];
            e.ForA = new Collision(b.B, b.RelativeVelocity, b.ForA.ToArray(), -b.ImpulseOnB);
            e.ForB = new Collision(b.A, -b.RelativeVelocity, b.ForB.ToArray(), b.ImpulseOnB);
        }
        _enters.Clear();
    }

    /// <summary>Adds one arbiter's contact points and impulse to an enter; <paramref name="first"/> owns the arbiter's first shape.</summary>
    private void AddArbiterTo(EnterBuild build, ContactRecord r, Collider first)
    {
        bool flipped = first != build.A;
        build.ImpulseOnB += flipped ? -r.Impulse : r.Impulse;
        if (!_world.GetArbiter(r.Key1, r.Key2, out var arbiter)) return;
        ref var cd = ref arbiter.Handle.Data;
        var p1 = arbiter.Body1.Position.ToN();
        var p2 = arbiter.Body2.Position.ToN();
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var ct = ref Slot(ref cd, i);
            // the arbiter's normal points from its first body to its second
            var n = ct.Normal.ToN();
            var w1 = p1 + ct.RelativePosition1.ToN();
            var w2 = p2 + ct.RelativePosition2.ToN();
            float separation = Vector3.Dot(w2 - w1, n);
            var mid = (w1 + w2) * 0.5f;
            var towardsA = flipped ? n : -n;
            build.ForA.Add(new ContactPoint(mid, towardsA, separation, build.A, build.B));
            build.ForB.Add(new ContactPoint(mid, -towardsA, separation, build.B, build.A));
        }
    }

    private void RemoveContactPair(long key, ContactPair pair)
    {
        _contactPairs.Remove(key);
        pair.A._contactPairCount--;
        pair.B._contactPairCount--;
    }

    /// <summary>An arbiter was removed by us (layer matrix): count it as ended.</summary>
    private void ForgetArbiter(ulong key1, ulong key2)
    {
        if (!_shapeOwners.TryGetValue(key1, out var c1) || !_shapeOwners.TryGetValue(key2, out var c2)) return;
        long key = PairKey(c1, c2);
        if (_contactPairs.TryGetValue(key, out var pair) && --pair.Arbiters <= 0)
        {
            RemoveContactPair(key, pair);
            QueueCollisionExit(c1, c2);
            if (!_stepping) DispatchEvents();
        }
    }

    /// <summary>The collider's contacts vanish without an end event (shape removed): forget its pairs quietly.</summary>
    private void DropContactPairs(Collider c)
    {
        if (c._contactPairCount <= 0) return;
        List<long>? keys = null;
        foreach (var (k, p) in _contactPairs)
            if (p.A == c || p.B == c) (keys ??= new List<long>()).Add(k);
        if (keys is null) return;
        foreach (var k in keys) RemoveContactPair(k, _contactPairs[k]);
    }

    private void QueueCollisionExit(Collider a, Collider b)
    {
        _events.Add(new PendingEvent
        {
            Kind = EventKind.CollisionExit,
            A = a,
            B = b,
            BodyA = OtherBodyObject(a),
            BodyB = OtherBodyObject(b),
            ForA = new Collision(b, Vector3.Zero, null, Vector3.Zero),
            ForB = new Collision(a, Vector3.Zero, null, Vector3.Zero),
        });
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // ---- dispatch -----------------------------------------------------------------------------

    /// <summary>Raises the queued callbacks; callbacks that cause more events are handled in the same pass.</summary>
    private void DispatchEvents()
    {
        if (_dispatching || _stepping || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                    case EventKind.TriggerExit:
                    {
                        bool enter = e.Kind == EventKind.TriggerEnter;
                        SendTrigger(e.A._gameObject, e.B, enter);
                        SendTrigger(e.BodyA, e.B, enter);
                        SendTrigger(e.B._gameObject, e.A, enter);
                        SendTrigger(e.BodyB, e.A, enter);
                        break;
                    }
                    default:
                    {
                        bool enter = e.Kind == EventKind.CollisionEnter;
                        SendCollision(e.A._gameObject, e.ForA!, enter);
                        SendCollision(e.BodyA, e.ForA!, enter);
                        SendCollision(e.B._gameObject, e.ForB!, enter);
                        SendCollision(e.BodyB, e.ForB!, enter);
                        break;
                    }
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private sealed record Callback<T>(Func<BehaviourTypeInfo, bool> Wants, Action<Behaviour, T> Call, string Name);

    private static readonly Callback<Collider> s_triggerEnter = new(static i => i.HasTriggerEnter, static (b, c) => b.OnTriggerEnter(c), "OnTriggerEnter");
    private static readonly Callback<Collider> s_triggerExit = new(static i => i.HasTriggerExit, static (b, c) => b.OnTriggerExit(c), "OnTriggerExit");
    private static readonly Callback<Collision> s_collisionEnter = new(static i => i.HasCollisionEnter, static (b, c) => b.OnCollisionEnter(c), "OnCollisionEnter");
    private static readonly Callback<Collision> s_collisionExit = new(static i => i.HasCollisionExit, static (b, c) => b.OnCollisionExit(c), "OnCollisionExit");

    private static void SendTrigger(GameObject? go, Collider other, bool enter) => Send(go, other, enter ? s_triggerEnter : s_triggerExit);

    private static void SendCollision(GameObject? go, Collision collision, bool enter) => Send(go, collision, enter ? s_collisionEnter : s_collisionExit);

    // calls one physics callback on every behaviour of an object that overrides it; a copy of the
    // component list lets a callback add or remove components safely
    private static void Send<T>(GameObject? go, T arg, Callback<T> cb)
    {
        if (go is null || go._destroyed) return;
        var comps = go._components;
        int n = comps.Count;
        if (n == 0) return;
        var copy = ArrayPool<Component>.Shared.Rent(n);
        comps.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (copy[i] is not Behaviour b || b._destroyed || !cb.Wants(b.TypeInfo)) continue;
                try { cb.Call(b, arg); }
                catch (Exception ex) { Debug.LogException(ex, b, cb.Name); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
