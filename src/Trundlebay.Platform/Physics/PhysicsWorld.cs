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

    /// <summary>From this many awake bodies on, a step uses the worker threads (below it they cost more than they save).</summary>
    public int multiThreadThreshold { get; set; } = 32;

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
        _stepping = true;
        try
        {
            _world.Step(dt, awake >= multiThreadThreshold);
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
            // backwards: a child that moved out from under the body leaves the list
            for (int c = rb._colliders.Count - 1; c >= 0; c--)
            {
                var col = rb._colliders[c];
                if (col._transform != tr && col._transform!._version != col._syncedVersion) SyncChildCollider(rb, col);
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
            for (int c = 0; c < rb._colliders.Count; c++)
            {
                var col = rb._colliders[c];
                var ct = col._transform!;
                if (ct == tr) continue;
                // settle the chain so the next change below the body bumps this version again
                _ = ct.localToWorldMatrix;
                col._syncedVersion = ct._version;
            }
        }
    }

    // ---- registration -------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_disposed) return;
        c._world = this;
        if (c._id == 0) c._id = ++_nextColliderId;
        c._transform = c.transform;
        QueueAttach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c._world != this) return;
        DetachCollider(c, keepTriggerPairs: false);
        c._pending = false;
        c._world = null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed) return;
        var t = rb.transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = Rigidbody.ToAllowedMotion(rb.constraints);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        var v = rb.velocity;
        var w = rb.angularVelocity;
        rb._world = this;
        rb._body = body;
        rb._transformCache = t;
        rb._index = _bodies.Count;
        rb._dampingDt = 0f;
        _bodies.Add(rb);
        if (!rb.isKinematic)
        {
            if (v != Vector3.Zero) body.Velocity = v.ToJ();
            if (w != Vector3.Zero) body.AngularVelocity = w.ToJ();
        }
        body.BeginCollide += MakeBeginHandler(body);
        body.EndCollide += MakeEndHandler(body);
        MarkShapesDirty(rb);
        Adopt(t, rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb._world != this) return;
        if (_disposed)
        {
            rb._colliders.Clear();
            rb._body = null;
            rb._world = null;
            rb._index = -1;
            return;
        }
        var body = rb._body!;
        rb.KeepVelocities(body.Velocity.ToN(), body.AngularVelocity.ToN());
        var cols = rb._colliders.ToArray();
        foreach (var c in cols)
        {
            DetachCollider(c, keepTriggerPairs: true);
            QueueAttach(c);   // rejoins a parent rigidbody or becomes static at the next flush
        }
        rb._colliders.Clear();
        int i = rb._index;
        int last = _bodies.Count - 1;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i]._index = i;
        }
        _bodies.RemoveAt(last);
        _world.Remove(body);
        rb._body = null;
        rb._world = null;
        rb._index = -1;
        rb._shapesDirty = rb._massDirty = false;
        rb._followingTransform = rb._kinematicDriven = false;
    }

    /// <summary>Colliders below a newly enabled rigidbody that now belong to it leave their old owner.</summary>
    private void Adopt(Transform t, Rigidbody rb)
    {
        var go = t.gameObject;
        foreach (var comp in go._components)
        {
            if (comp is Collider c && c._world == this && c._attached && c is not MeshCollider && c._rb != rb)
            {
                DetachCollider(c, keepTriggerPairs: true);
                QueueAttach(c);
            }
        }
        foreach (var ch in t._children)
        {
            if (HasRegisteredRigidbody(ch.gameObject)) continue;
            Adopt(ch, rb);
        }
    }

    private bool HasRegisteredRigidbody(GameObject go)
    {
        foreach (var comp in go._components)
            if (comp is Rigidbody r && r._world == this) return true;
        return false;
    }

    /// <summary>The nearest rigidbody of <paramref name="world"/> on the collider's object or above it.</summary>
    internal static Rigidbody? FindRigidbody(Collider c, PhysicsWorld? world)
    {
        world ??= c._world;
        if (world is null) return null;
        for (var t = c._transform ?? c.transform; t is not null; t = t.parent)
        {
            foreach (var comp in t.gameObject._components)
                if (comp is Rigidbody r && r._world == world && r._body is not null) return r;
        }
        return null;
    }

    private void QueueAttach(Collider c)
    {
        if (c._pending) return;
        c._pending = true;
        _pendingAttach.Add(c);
        _dirty = true;
    }

    internal void MarkShapesDirty(Rigidbody rb)
    {
        if (rb._world != this) return;
        rb._shapesDirty = true;
        QueueBody(rb);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb._world != this) return;
        rb._massDirty = true;
        QueueBody(rb);
    }

    private void QueueBody(Rigidbody rb)
    {
        _dirty = true;
        if (rb._queued) return;
        rb._queued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Brings colliders and rigidbodies changed since the last step into the world.</summary>
    internal void FlushPending()
    {
        if (!_dirty || _disposed) return;
        if (_stepping) return;
        _dirty = false;
        for (int i = 0; i < _pendingAttach.Count; i++)
        {
            var c = _pendingAttach[i];
            if (!c._pending) continue;
            c._pending = false;
            if (c._world != this || c._destroyed || c._attached) continue;
            Attach(c);
        }
        _pendingAttach.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._queued = false;
            if (rb._world != this) continue;
            if (rb._shapesDirty) RefreshBodyShapes(rb);
            if (rb._massDirty) UpdateMass(rb);
        }
        _dirtyBodies.Clear();
    }

    private void Attach(Collider c)
    {
        c._transform ??= c.transform;
        c._triggerCached = c.isTrigger;
        c._layerCached = c.gameObject.layer;
        var rb = c is MeshCollider ? null : FindRigidbody(c, this);
        if (rb is null)
        {
            BuildStatic(c);
            return;
        }
        c._rb = rb;
        c._attached = true;
        rb._colliders.Add(c);
        MarkShapesDirty(rb);
    }

    /// <summary>Takes a collider's shapes out of the world. Trigger pairs either end now or wait for a re-test.</summary>
    private void DetachCollider(Collider c, bool keepTriggerPairs)
    {
        if (_disposed)
        {
            // the world is gone with its bodies; only forget them
            c._shapes.Clear();
            c._attached = false;
            c._rb = null;
            c._staticBody = null;
            c._staticIndex = -1;
            return;
        }
        if (c._triggerPairCount > 0)
        {
            if (keepTriggerPairs) ForgetWitnesses(c);
            else EndTriggerPairs(c);
        }
        if (!c._attached) return;
        DropContactPairs(c);
        if (c._staticBody is not null)
        {
            foreach (var s in c._shapes) _shapeOwners.Remove(s.ShapeId);
            _world.Remove(c._staticBody);
            c._staticBody = null;
            int i = c._staticIndex;
            int last = _statics.Count - 1;
            if (i >= 0 && i <= last && _statics[i] == c)
            {
                if (i != last)
                {
                    _statics[i] = _statics[last];
                    _statics[i]._staticIndex = i;
                }
                _statics.RemoveAt(last);
            }
            c._staticIndex = -1;
        }
        else if (c._rb is { } rb)
        {
            var body = rb._body;
            foreach (var s in c._shapes)
            {
                _shapeOwners.Remove(s.ShapeId);
                if (body is not null && s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            rb._colliders.Remove(c);
            if (rb._world == this)
            {
                if (rb.CenterOfMassExplicit) MarkMassDirty(rb);
                else MarkShapesDirty(rb);
            }
        }
        c._shapes.Clear();
        c._attached = false;
        c._rb = null;
    }

    // ---- building shapes ----------------------------------------------------------------------

    private static void StaticPose(Collider c, Transform tr, out Vector3 p, out Quaternion q)
    {
        if (c is MeshCollider)
        {
            p = tr.position;
            q = tr.rotation;
        }
        else
        {
            p = tr.TransformPoint(c.ShapeLocalCenter);
            q = Quaternion.Normalize(tr.rotation * c.ShapeAxisRotation);
        }
    }

    /// <summary>Gives a static collider its own static body.</summary>
    private void BuildStatic(Collider c)
    {
        var tr = c._transform!;
        var scale = tr.lossyScale;
        var absScale = Vector3.Abs(scale);
        StaticPose(c, tr, out var p, out var q);
        _shapeBuffer.Clear();
        if (c is MeshCollider mc) _shapeBuffer.AddRange(mc.CreateTriangleShapes(scale));
        else _shapeBuffer.Add(c.CreatePrimitive(absScale, c));

        c._rb = null;
        c._attached = true;
        c._builtScale = absScale;
        c._syncedVersion = tr._version;
        c._triggerCached = c.isTrigger;
        c._layerCached = c.gameObject.layer;
        if (_shapeBuffer.Count == 0) return;   // an empty mesh: registered, nothing to collide with

        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        // position first, then shapes: their proxies enter the tree at the right place
        body.Position = p.ToJ();
        body.Orientation = q.ToJ();
        body.AddShapes(_shapeBuffer, MassInertiaUpdateMode.Preserve);
        foreach (var s in _shapeBuffer)
        {
            c._shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
        }
        _shapeBuffer.Clear();
        c._staticBody = body;
        c._staticIndex = _statics.Count;
        _statics.Add(c);
    }

    /// <summary>
    /// Places every collider of a rigidbody in the body's frame (origin at the centre of mass), creating
    /// the missing shapes and moving the existing ones in place so their contacts survive.
    /// </summary>
    private void RefreshBodyShapes(Rigidbody rb)
    {
        rb._shapesDirty = false;
        var body = rb._body!;
        var tr = rb._transformCache!;
        var pr = tr.position;
        var qr = tr.rotation;
        var rbScale = Vector3.Abs(tr.lossyScale);
        var invQ = Quaternion.Conjugate(qr);

        foreach (var c in rb._colliders) Relative(c, pr, invQ);

        Vector3 com;
        if (rb.CenterOfMassExplicit)
        {
            com = rb.ExplicitCenterOfMass * tr.lossyScale;
        }
        else
        {
            com = Vector3.Zero;
            float vol = 0f;
            foreach (var c in rb._colliders)
            {
                if (c.isTrigger) continue;
                float v = c.Volume(c._builtScale);
                com += c._localPos * v;
                vol += v;
            }
            com = vol > 1e-12f ? com / vol : Vector3.Zero;
        }
        rb._comOffset = com;

        _shapeBuffer.Clear();
        var toAdd = _shapeBuffer;
        var pending = new List<(Collider, RigidBodyShape)>();
        foreach (var c in rb._colliders)
        {
            var translation = (c._localPos - com).ToJ();
            var rot = c._localRot.ToJMatrix();
            if (c._shapes.Count == 1 && c._shapes[0] is OwnedTransformedShape ts && NearlyEqual(c._builtScaleOfShape, c._builtScale)
                && ts.RigidBody == body)
            {
                if (ts.Translation.ToN() != translation.ToN()) ts.Translation = translation;
                if (!ts.Transformation.Equals(rot)) ts.Transformation = rot;
                continue;
            }
            foreach (var old in c._shapes)
            {
                _shapeOwners.Remove(old.ShapeId);
                if (old.RigidBody == body) body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            }
            c._shapes.Clear();
            var prim = c.CreatePrimitive(c._builtScale, null);
            var shape = new OwnedTransformedShape(c, prim, translation, rot);
            c._builtScaleOfShape = c._builtScale;
            pending.Add((c, shape));
        }

        body.Position = (pr + Vector3.Transform(com, qr)).ToJ();
        body.Orientation = qr.ToJ();
        foreach (var (c, s) in pending)
        {
            toAdd.Add(s);
            c._shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
            c._triggerCached = c.isTrigger;
            c._layerCached = c.gameObject.layer;
        }
        if (toAdd.Count > 0) body.AddShapes(toAdd, MassInertiaUpdateMode.Preserve);
        toAdd.Clear();
        rb._builtScale = rbScale;
        rb._syncedVersion = tr._version;
        UpdateMass(rb);
    }

    /// <summary>The collider's primitive frame relative to its rigidbody's transform.</summary>
    private static void Relative(Collider c, Vector3 pr, Quaternion invQ)
    {
        var ct = c._transform!;
        var pc = ct.TransformPoint(c.ShapeLocalCenter);
        var qc = ct.rotation * c.ShapeAxisRotation;
        c._localPos = Vector3.Transform(pc - pr, invQ);
        c._localRot = Quaternion.Normalize(invQ * qc);
        c._builtScale = Vector3.Abs(ct.lossyScale);
        c._syncedVersion = ct._version;
    }

    /// <summary>A collider below its rigidbody moved relative to it (a door, a steering part).</summary>
    private void SyncChildCollider(Rigidbody rb, Collider c)
    {
        if (FindRigidbody(c, this) != rb)
        {
            DetachCollider(c, keepTriggerPairs: true);
            QueueAttach(c);
            return;
        }
        var tr = rb._transformCache!;
        var oldPos = c._localPos;
        var oldRot = c._localRot;
        var oldScale = c._builtScale;
        Relative(c, tr.position, Quaternion.Conjugate(tr.rotation));
        if (!NearlyEqual(oldScale, c._builtScale))
        {
            MarkShapesDirty(rb);
            return;
        }
        if (NearlyEqual(oldPos, c._localPos) && MathF.Abs(Quaternion.Dot(oldRot, c._localRot)) > 1f - 1e-7f) return;
        if (c._shapes.Count == 1 && c._shapes[0] is OwnedTransformedShape ts)
        {
            ts.Translation = (c._localPos - rb._comOffset).ToJ();
            ts.Transformation = c._localRot.ToJMatrix();
            _world.DynamicTree.Update(ts);
            MarkMassDirty(rb);
        }
        else
        {
            MarkShapesDirty(rb);
        }
    }

    /// <summary>Mass and inertia from the non-trigger shapes about the centre of mass.</summary>
    private void UpdateMass(Rigidbody rb)
    {
        rb._massDirty = false;
        var body = rb._body!;
        JSymmetricMatrix sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in rb._colliders)
        {
            if (c.isTrigger) continue;
            foreach (var s in c._shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out var m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                sum = JSymmetricMatrix.Add(sum, inertia);
                volume += m;
            }
        }
        float mass = rb.mass;
        JSymmetricMatrix result;
        if (volume > 1e-12f)
        {
            result = JSymmetricMatrix.Multiply(sum, mass / volume);
            if (!(result.Determinant() > 1e-20f)) result = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);
        }
        else
        {
            // no solid collider: treat it as a ball of half a metre
            result = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);
        }
        body.SetMassInertia(result, mass);
    }

    private void ApplyDamping(Rigidbody rb, float dt)
    {
        rb._dampingDt = dt;
        float lin = rb.drag * dt / (1f + rb.drag * dt);
        float ang = rb.angularDrag * dt / (1f + rb.angularDrag * dt);
        rb._body!.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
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

    // ---- changes on colliders -----------------------------------------------------------------

    /// <summary>Size, centre or trigger flag changed: rebuild the shape (trigger changes end the collider's pairs).</summary>
    internal void OnColliderShapeChanged(Collider c, bool membership)
    {
        if (c._world != this) return;
        if (!c._attached) return;   // a pending collider is built with its new values anyway
        DetachCollider(c, keepTriggerPairs: !membership);
        QueueAttach(c);
    }

    internal void OnColliderLayerChanged(Collider c)
    {
        if (c._world != this) return;
        c._layerCached = c.gameObject.layer;
        if (!c._attached) return;
        var body = c._staticBody ?? c._rb?._body;
        if (body is not null) RemoveIgnoredContacts(body);
    }

    /// <summary>Stops (or restores) collisions between two layers, for contacts, triggers and nothing else.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layer must be 0..31");
        if ((uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer2), "layer must be 0..31");
        if (ignore)
        {
            _ignoreMatrix[layer1] |= 1u << layer2;
            _ignoreMatrix[layer2] |= 1u << layer1;
            foreach (var rb in _bodies) RemoveIgnoredContacts(rb._body!);
        }
        else
        {
            _ignoreMatrix[layer1] &= ~(1u << layer2);
            _ignoreMatrix[layer2] &= ~(1u << layer1);
            foreach (var rb in _bodies) rb._body!.SetActivationState(true);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) return false;
        return (_ignoreMatrix[layer1] & (1u << layer2)) != 0;
    }

    internal bool LayersIgnored(int a, int b) => (_ignoreMatrix[a] & (1u << b)) != 0;

    private readonly List<Arbiter> _arbiterBuffer = new();

    /// <summary>Removes a body's contacts that the layer matrix now forbids.</summary>
    private void RemoveIgnoredContacts(JBody body)
    {
        _arbiterBuffer.Clear();
        foreach (var a in body.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            if (_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) && _shapeOwners.TryGetValue(cd.Key.Key2, out var c2)
                && LayersIgnored(c1._layerCached, c2._layerCached))
            {
                _arbiterBuffer.Add(a);
            }
        }
        foreach (var a in _arbiterBuffer)
        {
            var key = a.Handle.Data.Key;
            _world.Remove(a);
            ForgetArbiter(key.Key1, key.Key2);
        }
        _arbiterBuffer.Clear();
        body.SetActivationState(true);
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(1f, a.LengthSquared());

    private static Vector3 Mask(Vector3 inverseMass) => new(inverseMass.X != 0f ? 1f : 0f, inverseMass.Y != 0f ? 1f : 0f, inverseMass.Z != 0f ? 1f : 0f);

    private static Vector3 AngularMask(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
}
