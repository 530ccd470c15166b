/*
 * Checks the dark patch that ContactShadow keeps beneath an object: its place, its size, when it
 * is hidden and how its material is drawn. Body builds the object, optionally with a wheel, and
 * returns the shadow with the patch's renderer. The host has to run a frame after the object is
 * built or moved before the patch is read.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Platform.Tests.Render;

public class ContactShadowTests
{
    /// <summary>
    /// Takes the yaw in degrees. The wheel is attached before AddTo, so it is already in the
    /// hierarchy when the shadow is created, and the patch is found as a child by its fixed name.
    /// </summary>
    private static (ContactShadow shadow, MeshRenderer patch) Body(Vector3 at, float yaw, bool withWheel = false)
    {
        var go = new GameObject("body");
        go.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        if (withWheel)
        {
            var w = new GameObject("wheel");
            w.transform.SetParent(go.transform, false);
            w.transform.localPosition = new Vector3(1f, 0.5f, 2f);
            w.AddComponent<WheelCollider>();
        }
        var s = ContactShadow.AddTo(go, 2f, 6f, border: 0.5f);
        return (s, s.transform.Find(ContactShadow.ChildName)!.GetComponent<MeshRenderer>()!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-30f)]
    public void Without_wheels_the_patch_lies_under_the_body_turned_with_it_and_reaching_past_its_footprint(float yaw)
    {
        using var host = new GameHost();
        var (shadow, patch) = Body(new Vector3(10f, 2f, -4f), yaw);
        host.Step();
        Assert.True(patch.isActiveAndEnabled);
        Assert.Equal(shadow.opacity, shadow.currentOpacity, 3);
        var p = patch.transform.position;
        Assert.True(Vector3.Distance(new Vector3(10f, 2f + shadow.lift, -4f), p) < 1e-3f, $"patch at {p}");
        Assert.Equal(0f, Vector3.Distance(shadow.transform.forward, patch.transform.forward), 3);
        // 2 × 6 m footprint plus half a metre all round, turned with the body
        var b = patch.bounds;
        // The patch is 6 + 2 × 0.5 = 7 long and 2 + 2 × 0.5 = 3 wide, and the world-aligned bounds
        // mix the two by angle: 7 at 0°, 3 at 90° and about 7.56 at -30°.
        float along = MathF.Abs(MathF.Cos(yaw * Mathf.Deg2Rad)) * 7f + MathF.Abs(MathF.Sin(yaw * Mathf.Deg2Rad)) * 3f;
        Assert.Equal(along, b.size.Z, 2);

        shadow.transform.position += new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(15f, patch.transform.position.X, 3);
    }

    [Fact]
    public void With_every_wheel_off_the_ground_there_is_no_patch()
    {
        using var host = new GameHost();
        // The scene has no ground at all, so the wheel has nothing to touch.
        var (shadow, patch) = Body(new Vector3(0f, 50f, 0f), 0f, withWheel: true);
        host.RunFrames(3);
        Assert.False(patch.enabled);
        Assert.Equal(0f, shadow.currentOpacity);
    }

    [Fact]
    public void The_patch_material_is_blended_before_glass_and_unlit()
    {
        using var host = new GameHost();
        var (_, patch) = Body(Vector3.Zero, 0f);
        host.Step();
        var m = patch.sharedMaterial!;
        Assert.Equal(RenderMode.Transparent, m.renderMode);
        Assert.True(m.unlit);
        Assert.InRange(m.renderQueue, 2500, 2999);
        Assert.Equal(ContactShadow.FixedMaterial.renderQueue, m.renderQueue);
    }
}
