/*
 * Loads the gameplay scene through RouteStopFixture and writes position, visibility, mesh and
 * material details of each figure waiting at the first stop to the test output. It asserts
 * nothing, so it fails just when loading or a lookup throws.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Xunit.Abstractions;
namespace Trundlebay.Game.Tests.Passengers;
[Collection("GameState")]
public sealed class TmpProbe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var f = new RouteStopFixture();
        var stop = f.main.bus_stops[0];
        o.WriteLine($"stop at {stop.transform.position} zone {stop.station_collider!.transform.position}");
        foreach (var h in stop.pasageri)
        {
            var r = h.GetComponent<MeshRenderer>()!;
            var m = r.GetMesh()!;
            o.WriteLine($"{h.name} pos {h.transform.position} active {h.gameObject.activeInHierarchy} ren {r.enabled} {r.isActiveAndEnabled} verts {m.vertexCount} b {r.bounds.center} {r.bounds.size} mat {r.sharedMaterial?.name} scene {h.gameObject.scene?.name} layer {h.gameObject.layer} reg {Engine.Current.GetRegistry<Renderer>().Count}");
            // Index 30 needs a mesh of at least 31 vertices.
            o.WriteLine($" v0 {m.vertices[0]} {m.vertices[30]}");
        }
    }
}
