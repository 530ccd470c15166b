/*
 * Keeps local position, rotation and scale as the source of truth and derives the world matrix and
 * world rotation from them on demand. Setters change local values and call MarkDirty; the world
 * getters call Rebuild when dirty, which pulls the parent's pose first. World-space setters
 * convert through the parent into local values, so they take the same path. This gives the rule
 * the dirty walk rests on: a clean transform has only clean ancestors, and below a dirty one
 * everything is dirty. SetParent moves the object between parents and scene roots and can hold the
 * world pose.
 */
using System.Numerics;

namespace Trundlebay.Platform.Core;

/// <summary>
/// Position, rotation and scale in a hierarchy. x right, y up, z forward; Euler angles in degrees,
/// applied z, then x, then y; a positive yaw turns clockwise seen from above.
/// The world matrix is cached and rebuilt lazily when this transform or a parent changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();

    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    /// <summary>Bumped whenever the world pose may have changed; renderers and physics compare it.</summary>
    internal int _version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// This is the live list, not a copy, so reparenting a child while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => VectorMath.ToEuler(_localRotation);
        set => localRotation = VectorMath.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { if (_dirty) Rebuild(); return _world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted again on each call, not cached. Every scale up the chain must be non-zero;
            // a singular matrix has no inverse and Invert fills the result with NaN.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { if (_dirty) Rebuild(); return _world.Translation; }
        set
        {
            // Under an unrotated parent at (10,0,0) with scale 2, setting (12,0,0) stores the
            // local position (1,0,0).
            if (_parent is null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { if (_dirty) Rebuild(); return _worldRotation; }
        set
        {
            if (_parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => VectorMath.ToEuler(rotation);
        set => rotation = VectorMath.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            // Multiplies scales axis by axis and leaves rotation out, so it is only approximate
            // for a rotated child under an unevenly scaled parent.
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = VectorMath.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = VectorMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = VectorMath.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion q)
    {
        position = p;
        rotation = q;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion q)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(q);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions use the rotation alone, so length is kept; the Vector methods below also apply
    /// scale. With scale 2 and no rotation, (1,0,0) stays (1,0,0) as a direction and becomes
    /// (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 delta, bool relativeToSelf = true)
        => position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles (degrees), in local space by default.</summary>
    public void Rotate(Vector3 euler, bool relativeToSelf = true)
    {
        var q = VectorMath.Euler(euler);
        // Quaternion products apply the right factor first, so q on the right turns about the
        // transform's own axes and q on the left about the world axes.
        if (relativeToSelf) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, bool relativeToSelf = true) => Rotate(new Vector3(x, y, z), relativeToSelf);

    public void Rotate(Vector3 axis, float angle, bool relativeToSelf = true)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (relativeToSelf) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        // Turns the offset from the point, then the orientation by the same q. Around the origin,
        // 90 degrees about y takes (1,0,0) to (0,0,-1).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var dir = worldPosition - position;
        // Closer than 1e-6 units there is no usable direction, so the rotation is left as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = VectorMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Body/Door".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                // The first child with the name wins and there is no going back: if only a second
                // "Body" has a "Door", "Body/Door" gives null.
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; SetParent relies on that to
        // refuse parenting to itself.
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.scene?.IndexOfRoot(gameObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'.");
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            // Read before the links change, because these getters go through the old parent.
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        var oldScene = go.scene;
        _parent?._children.Remove(this);
        // Must run before _parent is reassigned, since only an old root is taken off the scene's
        // root list.
        if (_parent is null) oldScene?.RemoveRoot(go);
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            go.SetSceneRecursive(newParent.gameObject.scene);
        }
        else
        {
            oldScene?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 gives a local scale of 3. The field is
            // written directly, hence the MarkDirty before the setters below convert through the
            // new parent.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
            position = wp;
            rotation = wr;
        }
        else
        {
            MarkDirty();
        }
        go.OnHierarchyChanged(wasActive);
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// A parent scale near zero returns the value undivided, which avoids infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void MarkDirty()
    {
        // Descendants of a dirty transform are dirty already, so there is nothing to walk; only
        // the version moves.
        if (_dirty) { _version++; return; }
        MarkDirtyRecursive(this);
    }

    private static void MarkDirtyRecursive(Transform t)
    {
        t._dirty = true;
        t._version++;
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (!c._dirty) MarkDirtyRecursive(c);
            else c._version++;
        }
    }

    private void Rebuild()
    {
        // Row-vector order: scale first, then rotation, then translation, and the parent's matrix
        // last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // Kept apart from the matrix, since uneven scale can shear it and the rotation could
            // not be read back from it directly.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>Copies local pose (used when cloning).</summary>
    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }

    internal void AttachChildRaw(Transform child)
    {
        // Does no cycle check, scene update or pose correction, and leaves any old parent's list
        // alone, so the child must be a parentless one. Its local values stay and now count
        // relative to this transform.
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }
}
