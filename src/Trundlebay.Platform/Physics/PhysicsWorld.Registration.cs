/*
 * Keeps the lists of rigidbodies and colliders in step with the Jitter world. Changes mostly don't
 * build anything at once: they set flags and queue the object in _pendingAttach or _dirtyBodies,
 * and FlushPending later does the work, first attaching colliders, then refreshing bodies. A
 * collider goes to the nearest registered rigidbody at or above it, or gets a static body of its
 * own. Leaving, reparenting and resizing all pass through DetachCollider, usually followed by a
 * new QueueAttach. The layer matrix is also edited here, and contacts it newly forbids are removed
 * straight away.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trundlebay.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trundlebay.Platform.Physics;

// Colliders and rigidbodies joining and leaving the world, and changes made to them between steps.
public sealed partial class PhysicsWorld
{
    // ---- registration -------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_disposed) return;
        c._world = this;
        // Zero means not numbered yet; ids start at 1, and a collider that leaves and returns
        // keeps its id.
        if (c._id == 0) c._id = ++_nextColliderId;
        c._transform = c.transform;
        QueueAttach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c._world != this) return;
        DetachCollider(c, keepTriggerPairs: false);
        // The entry in _pendingAttach stays behind, and the cleared flag makes FlushPending skip
        // it. If the collider is added again before the flush it is listed twice, but the first
        // entry clears the flag, so it attaches once.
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
        // Simulate only runs with dt above 0, so 0 never matches and the first SyncBodies applies
        // the damping.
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
        // Must come after _world and _body are set, because FindRigidbody ignores a rigidbody
        // lacking either.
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
        // a body that comes back (a pooled car) starts at rest, as it would when made anew
        rb.KeepVelocities(Vector3.Zero, Vector3.Zero);
        // A copy, because DetachCollider removes from rb._colliders and would break a loop over
        // the list itself.
        var cols = rb._colliders.ToArray();
        foreach (var c in cols)
        {
            DetachCollider(c, keepTriggerPairs: true);
            QueueAttach(c);   // rejoins a parent rigidbody or becomes static at the next flush
        }
        rb._colliders.Clear();
        // Removal by swapping with the last entry, so order is not kept. With 5 bodies, removing
        // index 1 moves body 4 into slot 1, corrects its _index and drops slot 4.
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
        // The detaching above marked this body dirty. _queued is left alone because the entry may
        // still be in _dirtyBodies: the flush skips it while _world is null, or uses it if the
        // body has been added again.
        rb._shapesDirty = rb._massDirty = false;
        rb._followingTransform = rb._kinematicDriven = false;
    }

    /// <summary>Colliders below a newly enabled rigidbody that now belong to it leave their old owner.</summary>
    private void Adopt(Transform t, Rigidbody rb)
    {
        var go = t.gameObject;
        foreach (var comp in go._components)
        {
            // Unattached colliders are already waiting and will find the new body by themselves.
            // Mesh colliders are left out because Attach makes them static whatever is above them.
            if (comp is Collider c && c._world == this && c._attached && c is not MeshCollider && c._rb != rb)
            {
                DetachCollider(c, keepTriggerPairs: true);
                QueueAttach(c);
            }
        }
        foreach (var ch in t._children)
        {
            // Colliders from here down have a nearer rigidbody, so the walk stops at this branch.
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
        // The dirty flags say what work is due; _queued only keeps the body from being listed
        // twice.
        _dirty = true;
        if (rb._queued) return;
        rb._queued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Brings colliders and rigidbodies changed since the last step into the world.</summary>
    internal void FlushPending()
    {
        if (!_dirty || _disposed) return;
        // Returns before _dirty is cleared, so work queued during a step waits for the next flush.
        if (_stepping) return;
        _dirty = false;
        // Colliders go first: Attach marks their rigidbody dirty, and the second loop then builds
        // the shapes in this same flush.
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
            // RefreshBodyShapes ends in UpdateMass, which clears _massDirty, so mass is not
            // computed twice.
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
        // Only membership is recorded here; RefreshBodyShapes creates the shape, since its place
        // depends on the centre of mass of all the body's colliders.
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
        // Comes before the _attached test because a collider detached with its pairs kept can be
        // removed before it attaches again, and those pairs must still end.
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
                // With an explicit centre of mass the other shapes stay put and only mass changes.
                // Otherwise the centre moves: equal volumes at x = 0 and x = 2 give 1, and losing
                // the second gives 0, so the rest must be placed again.
                if (rb.CenterOfMassExplicit) MarkMassDirty(rb);
                else MarkShapesDirty(rb);
            }
        }
        c._shapes.Clear();
        c._attached = false;
        c._rb = null;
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
        // No rebuild is needed: the filter data is the cached layer, and a pending collider reads
        // its layer again in Attach.
        c._layerCached = c.gameObject.layer;
        if (!c._attached) return;
        var body = c._staticBody ?? c._rb?._body;
        if (body is not null) RemoveIgnoredContacts(body);
    }

    /// <summary>Stops (or restores) collisions between two layers, for contacts, triggers and nothing else.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast turns negatives into huge values (-1 becomes 4294967295), so one compare covers
        // both ends.
        if ((uint)layer1 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layer must be 0..31");
        if ((uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer2), "layer must be 0..31");
        if (ignore)
        {
            // Both rows are written so the order of layers doesn't matter: for 3 and 5, row 3
            // gains bit 5 (32) and row 5 gains bit 3 (8).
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

    /// <summary>
    /// Unlike the public query this has no range check; a first layer outside 0..31 throws on the
    /// array access.
    /// </summary>
    internal bool LayersIgnored(int a, int b) => (_ignoreMatrix[a] & (1u << b)) != 0;

    private readonly List<Arbiter> _arbiterBuffer = new();

    /// <summary>Removes a body's contacts that the layer matrix now forbids.</summary>
    private void RemoveIgnoredContacts(JBody body)
    {
        // Collected first and removed afterwards, because removing an arbiter changes
        // body.Contacts during the loop. Contacts with a shape missing from _shapeOwners are kept.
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
            // Read before the removal, after which the arbiter's handle no longer refers to valid
            // data.
            var key = a.Handle.Data.Key;
            _world.Remove(a);
            ForgetArbiter(key.Key1, key.Key2);
        }
        _arbiterBuffer.Clear();
        // Wakes the body so that, if it was resting on a removed contact, it can start to fall.
        body.SetActivationState(true);
    }
}
