/*
 * Answers ray, sphere-sweep and overlap queries against the world's dynamic tree. Each query
 * rejects unusable input, then BeginQuery flushes pending changes and loads the filter fields, the
 * tree runs with the delegates bound in InitQueries, and EndQuery resets the state in a finally
 * block. In ray casts, mesh triangles take a side path: the pre-filter tests them itself and
 * refuses them to the library, so Raycast has to merge the library's hit with the nearest triangle
 * kept in fields. Overlap queries gather candidates by bounding box, then test each shape exactly
 * and report a collider once. Because the filter state is shared, one query cannot start inside
 * another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trundlebay.Platform.Physics;

// Ray, sweep and overlap queries, all through the world's dynamic tree. Queries are main-thread only;
// their filter state lives in fields so that the delegates are made once.
public sealed partial class PhysicsWorld
{
    private int _qMask;
    private bool _qTriggers;
    private Rigidbody? _qIgnore;
    /// <summary>
    /// Non-null only while RaycastAll runs; it switches AcceptRayProxy from keeping the nearest
    /// triangle to collecting each one hit.
    /// </summary>
    private List<RaycastHit>? _qCollect;
    private Vector3 _qOrigin, _qDir;
    private bool _inQuery;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayCollect = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    /// <summary>
    /// Scratch list shared by the overlap queries; each copies out what it needs and clears it, so
    /// it holds no colliders between calls.
    /// </summary>
    private readonly List<Collider> _overlapResult = new();
    /// <summary>
    /// Raised once per overlap query; a collider carrying the current value has already been
    /// reported by that query.
    /// </summary>
    private int _queryStamp;
    // nearest triangle hit of the ray being cast (triangles are tested here, see AcceptRayProxy)
    private float _qMaxDistance, _qTriDistance;
    private OwnedTriangleShape? _qTri;
    private Vector3 _qTriNormal;

    /// <summary>
    /// Must run before the first query, since the delegates are null until then. They read the
    /// query fields when called, so one set serves every query.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = AcceptRayProxy;
        _rayPost = static r => r.Normal.LengthSquared() > 0f;   // a ray starting inside a collider does not hit it
        _rayCollect = CollectRayHit;
        _sweepPre = AcceptProxy;
        _sweepPost = static r => r.Lambda > 0f;                  // nor does a sphere that starts overlapping it
    }

    /// <summary>
    /// Filter for sphere sweeps. Triangles pass through it to the library's own sweep test, unlike
    /// in ray casts.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Owner);

    /// <summary>
    /// Mesh triangles get our own ray test: the library's misses a ray that meets a shared edge exactly,
    /// and a wheel's ray must not fall through a seam of the road. Like the library's, it is one-sided.
    /// </summary>
    private bool AcceptRayProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s || !Accept(s.Owner)) return false;
        if (proxy is not OwnedTriangleShape tri) return true;
        // The comparison is strict, so a triangle at exactly the maximum distance is not a hit.
        if (RayTriangle(tri, out float t, out var n) && t < _qMaxDistance)
        {
            if (_qCollect is not null) _qCollect.Add(MakeHit(tri, _qOrigin + _qDir * t, n, t));
            else if (t < _qTriDistance)
            {
                _qTriDistance = t;
                _qTri = tri;
                _qTriNormal = n;
            }
        }
        // Refusing the triangle keeps the library from testing it again; its hit travels through
        // _qCollect or _qTri instead.
        return false;
    }

    /// <summary>
    /// Solves for the hit in barycentric coordinates u and v along the edges e1 and e2. With a =
    /// (0,0,0), b = (1,0,0), c = (0,1,0) and a ray from (0.25,0.25,2) towards (0,0,-1), facing is
    /// -1, det is 1, u and v are both 0.25 and t is 2.
    /// </summary>
    private bool RayTriangle(OwnedTriangleShape tri, out float t, out Vector3 normal)
    {
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        var a = ja.ToN();
        var e1 = jb.ToN() - a;
        var e2 = jc.ToN() - a;
        normal = Vector3.Cross(e1, e2);
        t = 0f;
        float area2 = normal.Length();
        // The cross product's length is twice the triangle's area; a sliver with almost none has
        // no usable normal and would divide by nearly zero.
        if (area2 < 1e-12f) return false;
        normal /= area2;
        float facing = Vector3.Dot(_qDir, normal);
        // Mathematically det equals -facing times area2, so this check also keeps the division
        // below away from a zero det.
        if (facing >= -1e-7f) return false;   // from behind or along the face
        var p = Vector3.Cross(_qDir, e2);
        float det = Vector3.Dot(e1, p);
        float inv = 1f / det;
        var s = _qOrigin - a;
        float u = Vector3.Dot(s, p) * inv;
        // Widens the triangle slightly past its edges, so rounding cannot make both neighbours of
        // a shared edge reject the same ray: u = -0.000005 still counts as inside. It is a
        // fraction of the edge length, not a world distance.
        const float eps = 1e-5f;
        if (u < -eps || u > 1f + eps) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(_qDir, q) * inv;
        if (v < -eps || u + v > 1f + eps) return false;
        t = Vector3.Dot(e2, q) * inv;
        // _qDir has unit length, so t is the distance along the ray; a negative t lies behind the
        // origin.
        return t >= 0f;
    }

    /// <summary>
    /// Layer n is admitted by bit n of the mask, so layer 3 needs the bit worth 8. The null test on
    /// _qIgnore matters: without it, a query that ignores nothing would reject each collider that
    /// has no rigidbody.
    /// </summary>
    private bool Accept(Collider c)
        => (_qMask & (1 << c._layerCached)) != 0
           && (_qTriggers || !c._triggerCached)
           && (_qIgnore is null || c._rb != _qIgnore)
           && c._attached && c._world == this;

    /// <summary>
    /// Receives only shapes other than mesh triangles, which the pre-filter has already collected
    /// and refused. A zero normal marks a ray that started inside the shape, and that is not
    /// recorded.
    /// </summary>
    private bool CollectRayHit(DynamicTree.RayCastResult r)
    {
        if (r.Normal.LengthSquared() > 0f && r.Entity is IColliderShape cs)
            _qCollect!.Add(MakeHit(cs, _qOrigin + _qDir * r.Lambda, r.Normal.ToN(), r.Lambda));
        return false;   // refuse every hit so the cast goes on to the farther ones
    }

    /// <summary>
    /// Callers run this before entering their try block, so a refused nested query never reaches
    /// EndQuery and cannot wipe the state of the one still running. The flag is set after
    /// FlushPending, so an exception there does not leave queries locked.
    /// </summary>
    private void BeginQuery(int layerMask, bool queryTriggers, Rigidbody? ignore)
    {
        if (_inQuery) throw new InvalidOperationException("A physics query cannot run inside another one.");
        FlushPending();
        _inQuery = true;
        _qMask = layerMask;
        _qTriggers = queryTriggers;
        _qIgnore = ignore;
        _qTri = null;
        // Starts at infinity so that the first triangle hit is taken as the nearest so far.
        _qTriDistance = float.PositiveInfinity;
    }

    /// <summary>
    /// Expects a unit direction; hit points and distances are computed from it without normalising
    /// again.
    /// </summary>
    private void BeginRay(Vector3 origin, Vector3 dir, float maxDistance)
    {
        _qOrigin = origin;
        _qDir = dir;
        _qMaxDistance = maxDistance;
    }

    /// <summary>
    /// Clearing _qCollect is essential: if it stayed set, the next Raycast would add its triangles
    /// to the old list and never fill _qTri.
    /// </summary>
    private void EndQuery()
    {
        _inQuery = false;
        _qIgnore = null;
        _qCollect = null;
        _qTri = null;
    }

    /// <summary>
    /// Normalises the direction and reports whether the cast can run: (3,0,4) becomes (0.6,0,0.8).
    /// A near-zero or non-finite direction fails, as does a maximum distance that is zero, negative
    /// or NaN; positive infinity is allowed and means no limit.
    /// </summary>
    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        float len = direction.Length();
        dir = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f && maxDistance > 0f && !float.IsNaN(maxDistance) && JitterMath.IsFinite(dir);
    }

    private static RaycastHit MakeHit(IColliderShape shape, Vector3 point, Vector3 normal, float distance) => new()
    {
        point = point,
        normal = normal,
        distance = distance,
        collider = shape.Owner,
        triangleIndex = shape is OwnedTriangleShape t ? t.Index : -1,
    };

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray. Colliders the ray starts inside are not hit; triggers only with
    /// <paramref name="queryTriggers"/>; colliders of <paramref name="ignore"/> (a vehicle casting its own
    /// wheels) never.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool queryTriggers = false, Rigidbody? ignore = null)
    {
        // Set before the early returns, so a miss also carries -1, the index used for anything
        // that is not a mesh triangle.
        hit = new RaycastHit { triangleIndex = -1 };
        if (_disposed || !Direction(direction, maxDistance, out var dir) || !JitterMath.IsFinite(origin)) return false;
        BeginQuery(layerMask, queryTriggers, ignore);
        BeginRay(origin, dir, maxDistance);
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        OwnedTriangleShape? tri;
        float triDistance;
        Vector3 triNormal;
        try
        {
            var tree = _world.DynamicTree;
            ok = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda)
                : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
            // Copied out here because EndQuery clears _qTri before the results are compared.
            tri = _qTri;
            triDistance = _qTriDistance;
            triNormal = _qTriNormal;
        }
        finally
        {
            EndQuery();
        }
        // Picks the nearer of the two results, with a tie going to the triangle: a triangle at 4.2
        // beats a library hit at 5. If the library found nothing, lambda is not consulted.
        if (tri is not null && (!ok || triDistance <= lambda))
        {
            hit = MakeHit(tri, origin + dir * triDistance, triNormal, triDistance);
            return true;
        }
        if (!ok || proxy is not IColliderShape cs) return false;
        hit = MakeHit(cs, origin + dir * lambda, normal.ToN(), lambda);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool queryTriggers = false, Rigidbody? ignore = null)
    {
        if (_disposed || !Direction(direction, maxDistance, out var dir) || !JitterMath.IsFinite(origin)) return [];
        var hits = new List<RaycastHit>();
        BeginQuery(layerMask, queryTriggers, ignore);
        try
        {
            // Set inside the try so that EndQuery resets it even if the cast throws.
            _qCollect = hits;
            BeginRay(origin, dir, maxDistance);
            var tree = _world.DynamicTree;
            if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayCollect, out _, out _, out _);
            else tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        }
        finally
        {
            EndQuery();
        }
        // Hits arrive in the order the tree visits them. There is one entry per shape or triangle
        // hit, so a collider can appear several times, and entries at equal distance have no
        // guaranteed order.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; the hit's distance
    /// is how far the centre travelled. Colliders the sphere overlaps at the start are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool queryTriggers = false, Rigidbody? ignore = null)
    {
        hit = new RaycastHit { triangleIndex = -1 };
        // Written as a negated comparison so that a NaN radius is rejected too.
        if (_disposed || !(radius > 0f) || !Direction(direction, maxDistance, out var dir) || !JitterMath.IsFinite(origin)) return false;
        BeginQuery(layerMask, queryTriggers, ignore);
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        try
        {
            var pos = origin.ToJ();
            var jdir = dir.ToJ();
            var tree = _world.DynamicTree;
            ok = float.IsPositiveInfinity(maxDistance)
                ? tree.SweepCastSphere(radius, pos, jdir, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda)
                : tree.SweepCastSphere(radius, pos, jdir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        }
        finally
        {
            EndQuery();
        }
        if (!ok || proxy is not IColliderShape cs) return false;
        // the library's normal points from the swept sphere into the collider; report the surface normal
        hit = MakeHit(cs, pointB.ToN(), -normal.ToN(), lambda);
        return true;
    }

    // ---- overlaps -----------------------------------------------------------------------------

    /// <summary>Colliders touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, bool queryTriggers = false)
    {
        _overlapResult.Clear();
        // Rejects negative and NaN radii but lets zero through; the sphere tested then has a
        // radius of 0.0001, so it still has some volume.
        if (!(radius >= 0f) || !JitterMath.IsFinite(center)) return [];
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        Overlap(ref sphere, JQuaternion.Identity, center.ToJ(), box, layerMask, queryTriggers, _overlapResult, stopAtFirst: false);
        var r = _overlapResult.ToArray();
        _overlapResult.Clear();
        return r;
    }

    /// <summary>As <see cref="OverlapSphere"/> into a caller's array; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers, bool queryTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        _overlapResult.Clear();
        if (!(radius >= 0f) || !JitterMath.IsFinite(center) || results.Length == 0) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        Overlap(ref sphere, JQuaternion.Identity, center.ToJ(), box, layerMask, queryTriggers, _overlapResult, stopAtFirst: false);
        // Colliders beyond the array's length are dropped in the tree's order, not by distance,
        // and slots past the returned count keep their old contents.
        int n = Math.Min(results.Length, _overlapResult.Count);
        for (int i = 0; i < n; i++) results[i] = _overlapResult[i];
        _overlapResult.Clear();
        return n;
    }

    /// <summary>True if any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers, bool queryTriggers = false)
    {
        _overlapResult.Clear();
        if (!(radius >= 0f) || !JitterMath.IsFinite(center)) return false;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        // One hit settles the answer, so the search stops there.
        Overlap(ref sphere, JQuaternion.Identity, center.ToJ(), box, layerMask, queryTriggers, _overlapResult, stopAtFirst: true);
        bool any = _overlapResult.Count > 0;
        _overlapResult.Clear();
        return any;
    }

    /// <summary>Colliders touching or inside an oriented box given by its centre and half-extents.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers, bool queryTriggers = false)
    {
        _overlapResult.Clear();
        if (!JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents)) return [];
        // Negative extents are mirrored and flat ones thickened: (-1,0,2) becomes (1,0.0001,2).
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var q = Quaternion.Normalize(orientation);
        // The tree is searched with an axis-aligned box, so the rotated box needs enclosing
        // bounds: half-extents of 1 turned 45 degrees about y reach about 1.414 along x and z. The
        // matrix rotates first, then moves to the centre.
        var b = Collider.TransformBox(Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(center), Vector3.Zero, half);
        var support = SupportPrimitives.CreateBox(half.ToJ());
        var box = new JBoundingBox(b.min.ToJ(), b.max.ToJ());
        Overlap(ref support, q.ToJ(), center.ToJ(), box, layerMask, queryTriggers, _overlapResult, stopAtFirst: false);
        var r = _overlapResult.ToArray();
        _overlapResult.Clear();
        return r;
    }

    /// <summary>
    /// The bounding-box query only yields candidates; the narrow phase then tests the query shape
    /// against each one. Hits are appended to the list, which callers clear beforehand, so a
    /// disposed world gives an empty result.
    /// </summary>
    private void Overlap<TSupport>(ref TSupport support, JQuaternion orientation, JVector position, JBoundingBox box,
        int layerMask, bool queryTriggers, List<Collider> into, bool stopAtFirst) where TSupport : struct, ISupportMappable
    {
        if (_disposed) return;
        BeginQuery(layerMask, queryTriggers, null);
        try
        {
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, box);
            int stamp = ++_queryStamp;
            foreach (var proxy in _queryHits)
            {
                if (proxy is not IColliderShape cs || proxy is not RigidBodyShape shape) continue;
                var c = cs.Owner;
                if (c._queryStamp == stamp || !Accept(c)) continue;
                var body = shape.RigidBody;
                if (body is null) continue;
                var qb = body.Orientation;
                var pb = body.Position;
                if (!NarrowPhase.Overlap(support, shape, orientation, qb, position, pb)) continue;
                // Stamped only on a real overlap, so a collider whose first shape misses still
                // gets its other shapes tested. If its second of three shapes overlaps, the third
                // is skipped and the collider is listed once.
                c._queryStamp = stamp;
                into.Add(c);
                if (stopAtFirst) break;
            }
        }
        finally
        {
            // Drops the proxy references so the reused list does not keep removed shapes alive.
            _queryHits.Clear();
            EndQuery();
        }
    }
}
