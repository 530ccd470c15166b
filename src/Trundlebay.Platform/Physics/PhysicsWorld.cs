using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trundlebay.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// The physics of one engine, on a Jitter2 world, stepped once per fixed step by the engine.
///
/// One step (<see cref="Simulate"/>): colliders and rigidbodies enabled since the last step join the
/// world; transforms that changed are pushed into it; <see cref="BeforeStep"/> runs (wheels cast rays and
/// add forces there); the forces added since the last step become velocity changes; the world steps;
/// dynamic bodies write their poses back to their transforms; <see cref="AfterStep"/> runs; then the
/// trigger and collision callbacks of that step are raised. No user code runs inside the world's step.
///
/// Queries run on the main thread against the poses of the last step (plus anything enabled since).
/// Work per step is proportional to the rigidbodies, the moved static colliders and the contacts and
/// trigger overlaps that exist; resting static colliders cost a version compare each.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Beyond this jump per step a kinematic body following its transform is placed, not swept.</summary>
    private const float KinematicSweepDistance = 2f;
    private const float KinematicSweepAngle = 0.8f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _pendingAttach = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly uint[] _ignoreMatrix = new uint[32];
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private int _nextColliderId;
    private bool _dirty;
    private bool _disposed;
    private bool _stepping;

    static PhysicsWorld()
    {
        // the library's informational lines are noise here; keep its warnings and errors
        Logger.Listener = (level, message) =>
        {
            if (level == Logger.LogLevel.Warning) Debug.LogWarning("Physics: " + message);
            else if (level == Logger.LogLevel.Error) Debug.LogError("Physics: " + message);
        };
    }

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // substeps keep heavy bodies on kerbs and walls calm; two are enough here and halve the
            // solver's cost against four (measured with the physics bench)
            SubstepCount = 2,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
        };
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        _world.PostSubStep += OnPostSubStep;
        InitQueries();
    }

    /// <summary>Runs right before each step of the world, after transforms were pushed into it (argument: step length).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Runs after each step once dynamic bodies wrote back their poses, before the step's callbacks.</summary>
    public event Action<float>? AfterStep;

    public Vector3 gravity
    {
        get => _world.Gravity.ToN();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("gravity must be finite.", nameof(value));
            _world.Gravity = value.ToJ();
            foreach (var rb in _bodies) rb._body?.SetActivationState(true);
        }
    }

    /// <summary>Substeps per fixed step (default 2).</summary>
    public int substepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int solver, int relaxation) solverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Max(1, value.solver), Math.Max(0, value.relaxation));
    }

    /// <summary>
    /// From this many awake bodies on, a step uses the worker threads (below it they cost more than they save),
    /// when no other engine is stepping at the same moment.
    /// </summary>
    public int multiThreadThreshold { get; set; } = 32;

    /// <summary>Awake bodies per worker thread of a multi-threaded step.</summary>
    public const int BodiesPerWorker = 16;

    // Jitter's worker pool is one per process, and every step of any world touches it: a single-threaded step
    // pauses the workers as it ends. A pause landing in another world's change of worker count would leave that
    // world waiting for a worker that never wakes. So a multi-threaded step (and a change of count) runs alone,
    // and only when no other engine is stepping: when several are (tests in parallel, two game hosts), their
    // threads already keep the cores busy, and each steps on its own thread side by side with the others.
    private static readonly ReaderWriterLockSlim s_pool = new(LockRecursionPolicy.NoRecursion);

    /// <summary>
    /// A multi-threaded step gets as many workers as its bodies can keep busy, not one per core (they wait by
    /// spinning for a while). Call with the pool's write lock.
    /// </summary>
    private static void SizeWorkers(int awake)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int want = Math.Clamp(awake / BodiesPerWorker, 2, Math.Max(2, Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion));
        // a change of one thread is not worth stopping or starting one
        if (Math.Abs(want - pool.ThreadCount) >= 2) pool.ChangeThreadCount(want);
    }

    public int rigidbodyCount => _bodies.Count;
    public int staticColliderCount => _statics.Count;

    /// <summary>The underlying world, for engine code in this assembly (wheels, joints).</summary>
    internal World JitterWorld => _world;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    // ---- the step -----------------------------------------------------------------------------

    internal void Simulate(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        FlushPending();
        SyncBodies(dt);
        SyncStatics();
        if (BeforeStep is { } before)
        {
            try { before(dt); } catch (Exception e) { Debug.LogException(e, null, "PhysicsWorld.BeforeStep"); }
            FlushPending();
        }
        ApplyInputs(dt);

        int awake = _world.RawData.ActiveRigidBodies.Length;
        bool multi = awake >= multiThreadThreshold;
        _stepping = true;
        try
        {
            if (multi && s_pool.TryEnterWriteLock(0))
            {
                try
                {
                    SizeWorkers(awake);
                    _world.Step(dt, true);
                }
                finally { s_pool.ExitWriteLock(); }
            }
            else
            {
                s_pool.EnterReadLock();
                try { _world.Step(dt, false); }
                finally { s_pool.ExitReadLock(); }
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, null, "PhysicsWorld.Step");
        }
        finally
        {
            _stepping = false;
        }

        WriteBack();
        if (AfterStep is { } after)
        {
            try { after(dt); } catch (Exception e) { Debug.LogException(e, null, "PhysicsWorld.AfterStep"); }
        }
        UpdateTriggers();
        UpdateContacts();
        DispatchEvents();
    }

    /// <summary>Pushes rigidbodies whose transforms changed, and applies MovePosition/MoveRotation.</summary>
    private void SyncBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            var tr = rb._transformCache!;
            if (tr._version != rb._syncedVersion)
            {
                var p = tr.position;
                var q = tr.rotation;
                var s = Vector3.Abs(tr.lossyScale);
                if (!NearlyEqual(s, rb._builtScale)) MarkShapesDirty(rb);
                if (rb._shapesDirty) RefreshBodyShapes(rb);
                else if (rb.isKinematic && !rb._hasMovePosition && !rb._hasMoveRotation) SweepKinematic(rb, p, q, dt, follow: true);
                else Place(rb, p, q);
                rb._syncedVersion = tr._version;
            }
            // colliders on child objects: their chain of local poses is checked every step (cheap, and
            // unlike world versions it cannot miss a move of an object between them and the body);
            // backwards, because one that moved out from under the body leaves the list
            if (rb._colliders.Count > 0)
            {
                var lossy = tr.lossyScale;
                for (int c = rb._colliders.Count - 1; c >= 0; c--)
                {
                    var col = rb._colliders[c];
                    if (col._transform != tr) SyncChildCollider(rb, col, lossy);
                }
            }
            if (rb._shapesDirty) RefreshBodyShapes(rb);
            if (rb._massDirty) UpdateMass(rb);
            if (rb._dampingDt != dt) ApplyDamping(rb, dt);

            if (rb._hasMovePosition || rb._hasMoveRotation)
            {
                var q0 = body.Orientation.ToN();
                var target = rb._hasMovePosition ? rb._movePosition : body.Position.ToN() - Vector3.Transform(rb._comOffset, q0);
                var targetRot = rb._hasMoveRotation ? rb._moveRotation : q0;
                rb._hasMovePosition = rb._hasMoveRotation = false;
                if (rb.isKinematic)
                {
                    SweepKinematic(rb, target, targetRot, dt, follow: false);
                    rb._kinematicDriven = true;
                }
                else
                {
                    Place(rb, target, targetRot);
                }
            }
        }
    }

    /// <summary>Moves static colliders whose transforms changed.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c._transform!._version == c._syncedVersion) continue;
            SyncStatic(c);
            // SyncStatic may have removed c from the list (it joined a rigidbody)
            if (i < _statics.Count && _statics[i] != c) i--;
        }
    }

    private void SyncStatic(Collider c)
    {
        var tr = c._transform!;
        if (c is not MeshCollider && FindRigidbody(c, this) is not null)
        {
            // it was moved under a rigidbody: join it
            DetachCollider(c, keepTriggerPairs: true);
            QueueAttach(c);
            return;
        }
        var s = Vector3.Abs(tr.lossyScale);
        if (!NearlyEqual(s, c._builtScale))
        {
            DetachCollider(c, keepTriggerPairs: true);
            BuildStatic(c);
            return;
        }
        StaticPose(c, tr, out var p, out var q);
        var body = c._staticBody!;
        if (body.Position.ToN() != p) body.Position = p.ToJ();
        if (body.Orientation.ToN() != q) body.Orientation = q.ToJ();
        c._syncedVersion = tr._version;
    }

    /// <summary>Turns the forces and impulses added since the last step into velocity changes.</summary>
    private void ApplyInputs(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb._hasInput) continue;
            var body = rb._body!;
            if (body.MotionType == MotionType.Dynamic)
            {
                ref RigidBodyData data = ref body.Data;
                var invMass = data.InverseMassVector.ToN();
                var lin = (rb._force * dt + rb._impulse) * invMass + rb._deltaV * Mask(invMass);
                var angularImpulse = (rb._torque * dt + rb._angularImpulse).ToJ();
                var ang = JVector.Transform(angularImpulse, data.InverseInertiaWorld).ToN() + rb._deltaW * AngularMask(rb.constraints);
                if (lin != Vector3.Zero) body.Velocity = (body.Velocity.ToN() + lin).ToJ();
                if (ang != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.ToN() + ang).ToJ();
            }
            rb.ClearInput();
        }
    }

    /// <summary>Writes the poses of awake bodies back to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            if (rb._followingTransform)
            {
                // the transform leads; the body only travelled there to push what was in the way
                rb._followingTransform = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            if (!body.IsActive) continue;
            if (body.MotionType == MotionType.Kinematic && !rb._kinematicDriven && body.Velocity.LengthSquared() == 0f && body.AngularVelocity.LengthSquared() == 0f)
                continue;
            var q = body.Orientation.ToN();
            var p = body.Position.ToN() - Vector3.Transform(rb._comOffset, q);
            var tr = rb._transformCache!;
            tr.SetPositionAndRotation(p, q);
            rb._syncedVersion = tr._version;
            if (rb._kinematicDriven)
            {
                rb._kinematicDriven = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
    }

    // ---- moving bodies ------------------------------------------------------------------------

    /// <summary>Places a body at a transform pose at once (a teleport).</summary>
    private static void Place(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var body = rb._body!;
        body.Position = (p + Vector3.Transform(rb._comOffset, q)).ToJ();
        body.Orientation = q.ToJ();
        if (body.MotionType == MotionType.Kinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Gives a kinematic body the velocity that takes it to a pose in one step, so it pushes what is in
    /// its way; a jump too large for that (a respawn) is a teleport.
    /// </summary>
    private static void SweepKinematic(Rigidbody rb, Vector3 p, Quaternion q, float dt, bool follow)
    {
        var body = rb._body!;
        var target = p + Vector3.Transform(rb._comOffset, q);
        var dp = target - body.Position.ToN();
        var dr = JitterMath.RotationVector(body.Orientation.ToN(), q);
        if (dp.Length() > KinematicSweepDistance || dr.Length() > KinematicSweepAngle)
        {
            Place(rb, p, q);
            return;
        }
        body.Velocity = (dp / dt).ToJ();
        body.AngularVelocity = (dr / dt).ToJ();
        rb._followingTransform = follow;
    }

    /// <summary>Rigidbody.position/rotation setters: the transform moved; the body goes there now.</summary>
    internal void TeleportToTransform(Rigidbody rb)
    {
        if (rb._world != this || rb._body is null) return;
        FlushPending();
        var tr = rb._transformCache!;
        Place(rb, tr.position, tr.rotation);
        rb._syncedVersion = tr._version;
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        if (rb._world != this) return;
        var body = rb._body!;
        // switching drops contacts without telling; forget them so they begin again
        foreach (var c in rb._colliders) DropContactPairs(c);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        MarkMassDirty(rb);
        body.SetActivationState(true);
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(1f, a.LengthSquared());

    private static Vector3 Mask(Vector3 inverseMass) => new(inverseMass.X != 0f ? 1f : 0f, inverseMass.Y != 0f ? 1f : 0f, inverseMass.Z != 0f ? 1f : 0f);

    private static Vector3 AngularMask(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
}
