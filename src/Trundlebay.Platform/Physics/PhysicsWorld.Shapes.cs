using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trundlebay.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trundlebay.Platform.Physics;

// Turning colliders into Jitter shapes: one static body per static collider; one shape per collider of a
// rigidbody, placed in the body's frame whose origin is the centre of mass.
public sealed partial class PhysicsWorld
{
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
        var lossy = tr.lossyScale;
        var rbScale = Vector3.Abs(lossy);

        foreach (var c in rb._colliders)
        {
            if (!Relative(c, tr, lossy))
            {
                // no longer below the body (reparented this frame): SyncBodies re-resolves it next
                c._localPos = Vector3.Zero;
                c._localRot = Quaternion.Identity;
            }
        }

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

    /// <summary>
    /// The collider's primitive frame relative to its rigidbody's transform, composed from the local
    /// poses between them: exact, so an unchanged chain gives bit-identical results whatever the body's
    /// world pose. False when the collider is no longer below the body.
    /// </summary>
    private static bool Relative(Collider c, Transform body, Vector3 bodyLossyScale)
    {
        var ct = c._transform!;
        var x = c.ShapeLocalCenter;
        var q = c.ShapeAxisRotation;
        for (var t = ct; t != body; t = t.parent)
        {
            if (t is null) return false;
            var lq = t.localRotation;
            x = Vector3.Transform(x * t.localScale, lq) + t.localPosition;
            q = lq * q;
        }
        c._localPos = x * bodyLossyScale;
        c._localRot = Quaternion.Normalize(q);
        c._builtScale = Vector3.Abs(ct.lossyScale);
        return true;
    }

    /// <summary>Checks a collider below its rigidbody for a move relative to it (a door, a steering part).</summary>
    private void SyncChildCollider(Rigidbody rb, Collider c, Vector3 bodyLossyScale)
    {
        var oldPos = c._localPos;
        var oldRot = c._localRot;
        var oldScale = c._builtScale;
        if (!Relative(c, rb._transformCache!, bodyLossyScale))
        {
            // moved out from under the body: it joins whatever it is below now
            DetachCollider(c, keepTriggerPairs: true);
            QueueAttach(c);
            return;
        }
        if (oldPos == c._localPos && oldRot == c._localRot && oldScale == c._builtScale) return;
        if (!NearlyEqual(oldScale, c._builtScale))
        {
            MarkShapesDirty(rb);
            return;
        }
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
}
