/*
 * Runs the gameplay scene and checks the shadow patch beneath the bus: visible, dark enough, just
 * above the road, wider than the body and inside the main camera's view. The private Gameplay
 * method builds the scene for one map and device range, and Patch fetches the child renderer. The
 * same checks run twice, before and after a drive, so a patch left behind at the start would fail
 * the second round.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;

namespace Trundlebay.Game.Tests.Render;

public sealed class ContactShadowTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>
    /// Sets the static Level values before the scene is loaded, so the scene starts with them.
    /// MainGameplay.Instance is read only after the first step, and a further simulated second
    /// passes before the caller measures anything.
    /// </summary>
    private static (GameHost host, MainGameplay main) Gameplay(int map, int range)
    {
        var host = new GameHost(1f / 30f);
        Level.SetDeviceRange(range);
        Level.map = map;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host, loaderStub: false);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main);
        host.RunSeconds(1f);
        return (host, main);
    }

    private static MeshRenderer Patch(ContactShadow s) => s.transform.Find(ContactShadow.ChildName)!.GetComponent<MeshRenderer>()!;

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_bus_casts_a_patch_on_the_road_that_the_main_camera_draws_and_that_follows_it(int map, int range)
    {
        var (host, main) = Gameplay(map, range);
        using var _ = host;
        var bus = main.vehicle!;
        var shadow = bus.GetComponentInParent<ContactShadow>() ?? bus.GetComponentInChildren<ContactShadow>();
        Assert.NotNull(shadow);
        var patch = Patch(shadow!);

        void AssertUnderBus()
        {
            Assert.True(patch.isActiveAndEnabled, "the patch is hidden");
            Assert.InRange(shadow!.currentOpacity, 0.3f, 1f);
            var mat = patch.sharedMaterial!;
            Assert.True(mat.IsTransparentQueue, "the patch must be blended after the road");
            Assert.InRange(mat.color.a, 0.3f, 1f);
            // on the ground under the body: below the body's base, a few centimetres above the wheel contacts
            var wheels = shadow.GetComponentsInChildren<Trundlebay.Platform.Physics.WheelCollider>();
            // A wheel without ground contact yields NaN and is dropped. If no wheel touches,
            // Average throws on the empty sequence, so the test needs the bus standing on the
            // road.
            float ground = wheels.Select(w => w.GetGroundHit(out var h) ? h.point.Y : float.NaN).Where(y => !float.IsNaN(y)).Average();
            var p = patch.transform.position;
            Assert.InRange(p.Y - ground, 0.01f, 0.1f);
            // Leaves height out, since the vertical gap has already been checked against the road.
            var flat = new Vector2(p.X - shadow.transform.position.X, p.Z - shadow.transform.position.Z);
            Assert.True(flat.Length() < 0.3f, $"the patch is {flat.Length()} m off the body");
            // it reaches out beyond the body's own footprint on every side
            var b = patch.bounds;
            var body = shadow.GetComponent<Trundlebay.Platform.Physics.BoxCollider>()!.bounds;
            Assert.True(b.min.X < body.min.X && b.min.Z < body.min.Z && b.max.X > body.max.X && b.max.Z > body.max.Z, $"patch {b.min}..{b.max}, body {body.min}..{body.max}");
            // seen by the main camera: in its culling mask and frustum
            var cam = Camera.main!;
            Assert.True(cam.GetCullingFrustum(16f / 9f).IsVisible(b, patch.gameObject.layer), "the main camera culls the patch");
        }

        AssertUnderBus();
        // Taken before the throttle is pressed. The distance check after the drive makes sure the
        // second round measures a bus that has really moved.
        var start = shadow!.transform.position;
        host.Input.Press(KeyCode.W);
        host.RunSeconds(4f);
        host.Input.Release(KeyCode.W);
        Assert.True(Vector3.Distance(start, shadow.transform.position) > 3f, "the bus did not move");
        AssertUnderBus();
    }
}
