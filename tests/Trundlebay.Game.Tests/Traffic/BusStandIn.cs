using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Traffic;

/// <summary>A 12 m, 12 t box tagged as the bus, gliding at a set velocity without gravity: what walkers and zebras meet.</summary>
internal static class BusStandIn
{
    public static Rigidbody Create(Vector3 at, Vector3 velocity, int layer = 0)
    {
        var go = new GameObject("Bus") { tag = TrafficTags.Car, layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 3f, 12f);
        box.center = new Vector3(0f, 1.8f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 12000f;
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }
}
