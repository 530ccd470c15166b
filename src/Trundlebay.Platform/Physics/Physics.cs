/*
 * Passes queries, gravity and layer-collision settings to the PhysicsWorld of the current engine,
 * looked up again on each call. Most members only fill in default arguments or drop the hit;
 * Linecast also does work of its own, turning two points into a direction and a length. The
 * default masks differ by query: casts and CheckSphere leave out the Ignore Raycast layer, while
 * the overlap queries that take a mask start from all layers.
 */
using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// Static view of the running engine's physics (<see cref="Engine.Physics"/>): queries, gravity and the
/// layer-collision matrix. Queries see the poses of the last fixed step. Triggers are skipped unless
/// <c>queryTriggers</c> is set.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer index: bit 2 stands for layer 2. It is tied to the number, so renaming
    /// that layer in LayerMask does not change what the default casts skip.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer except "Ignore Raycast": the default mask of ray and sphere casts.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Engine.Current.Physics;

    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// The mask comes after the distance. An int mask passed as the third argument converts
    /// silently to float, so 1 &lt;&lt; 8 would mean a maximum distance of 256 with the default
    /// mask; name the argument when skipping maxDistance.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => World.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => World.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>A ray from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
    {
        var d = end - start;
        float len = d.Length();
        // Points that coincide give no direction to cast along, so this counts as a miss, even
        // inside a collider.
        if (len < 1e-9f)
        {
            // A default RaycastHit would hold triangleIndex 0, which looks like a real triangle;
            // -1 marks that there is none.
            hitInfo = new RaycastHit { triangleIndex = -1 };
            return false;
        }
        // The direction goes in at full length with that length as the limit: from (0, 0, 0) to
        // (0, 3, 4), d is (0, 3, 4) and len is 5. This relies on the world measuring maxDistance
        // in world units, not in multiples of d.
        return World.Raycast(start, d, out hitInfo, len, layerMask, queryTriggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => Linecast(start, end, out _, layerMask, queryTriggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool queryTriggers = false)
        => World.OverlapSphere(position, radius, layerMask, queryTriggers);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, bool queryTriggers = false)
        => World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggers);

    /// <summary>
    /// Unlike OverlapSphere, this skips the Ignore Raycast layer by default, so the two can
    /// disagree about the same sphere unless given the same mask.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
        => World.CheckSphere(position, radius, layerMask, queryTriggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, bool queryTriggers = false)
        => World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggers);

    /// <summary>
    /// Passes neither a mask nor the trigger flag, so PhysicsWorld settles both, not the defaults
    /// declared in this class.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => World.OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// Leaving out the last argument turns collisions between the two layers off; pass false to
    /// turn them back on.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);
}
