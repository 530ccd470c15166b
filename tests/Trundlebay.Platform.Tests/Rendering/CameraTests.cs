/*
 * Checks how a camera maps world points to the screen and back, and what its culling frustum lets
 * through. MakeCamera gives the tests a view with round numbers (90° vertical, planes at 0.5 and
 * 100, a 200 × 100 target), so expected pixels and borders can be worked out by hand.
 * GetCullingFrustum takes the aspect ratio as its argument, and the tests ask for a new frustum
 * after they change the pose or projection.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>A camera at the origin looking along +z into a 200 × 100 target (independent of the window).</summary>
    private static Camera MakeCamera(string tag = "Untagged")
    {
        var go = new GameObject("cam") { tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 90f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 100f;
        cam.targetTexture = new RenderTexture(200, 100);
        return cam;
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_for_it()
    {
        using var host = new GameHost();
        Assert.Null(Camera.main);
        MakeCamera();
        var main = MakeCamera(Camera.MainCameraTag);
        Assert.Same(main, Camera.main);
        Assert.Equal(2, Camera.allCamerasCount);
        // Disabling takes the camera out of both main and allCameras; the untagged one stays
        // listed but does not step in as main.
        main.enabled = false;
        Assert.Null(Camera.main);
        Assert.Single(Camera.allCameras);
    }

    [Fact]
    public void Screen_points_have_x_to_the_right_and_y_down_from_the_top()
    {
        using var host = new GameHost();
        var cam = MakeCamera();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // A point on the view axis lands in the middle of the target, and Z carries its distance
        // ahead, here 10.
        Assert.Equal(new Vector3(100, 50, 10), centre, new ToleranceComparer(1e-3f));
        var right = cam.WorldToScreenPoint(new Vector3(5, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 5, 10));
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y);
        // with a 90° vertical view a point 10 m ahead and 10 m up sits on the top edge
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 10, 10)).Y, 3);

        // Moved and turned on two axes, so a swapped axis or sign cannot cancel out as it might at
        // the origin.
        cam.transform.position = new Vector3(3, 2, 1);
        cam.transform.rotation = VectorMath.Euler(20, 70, 0);
        var p = new Vector3(8, 4, 6);
        var s = cam.WorldToScreenPoint(p);
        // The depth kept in s.Z picks the one point on the pixel's ray that is p. The ray below
        // gets only X and Y, so just its direction can be compared.
        Assert.Equal(p, cam.ScreenToWorldPoint(s), new ToleranceComparer(1e-3f));
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toP = Vector3.Normalize(p - ray.origin);
        // For unit vectors this bounds the angle between them to about a quarter of a degree.
        Assert.True(Vector3.Dot(toP, ray.direction) > 0.99999f);
    }

    [Fact]
    public void A_camera_rect_maps_screen_points_into_its_part_of_the_target()
    {
        using var host = new GameHost();
        var cam = MakeCamera();
        cam.rect = new ViewportRect(0.5f, 0f, 0.5f, 0.5f); // bottom-right quarter
        Assert.Equal(100, cam.pixelWidth);
        Assert.Equal(50, cam.pixelHeight);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The rect counts y from the bottom but the screen counts it from the top, so this quarter
        // covers x 100 to 200 and y 50 to 100, with its middle at (150, 75).
        Assert.Equal(new Vector2(150, 75), new Vector2(centre.X, centre.Y));
    }

    /// <summary>
    /// Name, box centre, box size, layer and whether it is visible. The sides of the view lie where
    /// |x| equals z: the box at x -21, z 20 with size 4 has a corner at x -19, z 22, which is
    /// inside. The box at z 105 with size 12 starts at 99, just before the far plane.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, bool> CullCases => new()
    {
        { "ahead", new(0, 0, 20), Vector3.One, 0, true },
        { "behind", new(0, 0, -5), Vector3.One, 0, false },
        { "straddles the near plane", new(0, 0, 0), new(4, 4, 4), 0, true },
        { "beyond the far plane", new(0, 0, 102), Vector3.One, 0, false },
        { "reaches back over the far plane", new(0, 0, 105), new(12, 1, 12), 0, true },
        { "left of the view", new(-40, 0, 20), Vector3.One, 0, false },
        { "its corner pokes into the view", new(-21, 0, 20), new(4, 4, 4), 0, true },
        { "above the view", new(0, 30, 20), Vector3.One, 0, false },
        { "layer 13 within its 50 m", new(0, 0, 45), Vector3.One, 13, true },
        { "layer 13 beyond its 50 m", new(0, 0, 60), Vector3.One, 13, false },
        { "layer 12 not drawn by this camera", new(0, 0, 20), Vector3.One, 12, false },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void Culling_keeps_what_the_view_volume_mask_and_layer_distance_allow(string what, Vector3 centre, Vector3 size, int layer, bool visible)
    {
        using var host = new GameHost();
        var cam = MakeCamera();
        // One entry per layer; an entry left at 0 sets no distance of its own, so layer 3 reports
        // the far plane's 100 below.
        var cull = new float[32];
        cull[13] = 50f;
        cull[14] = 500f; // beyond the far plane: the far plane wins
        cam.layerCullDistances = cull;
        // Clears bit 12 alone, so the other layers are still drawn.
        cam.cullingMask = ~(1 << 12);
        var f = cam.GetCullingFrustum(1f);
        // Comparing inside Assert.True lets a failure show the name of the case.
        Assert.True(visible == f.IsVisible(new Bounds(centre, size), layer), what);
        Assert.Equal(100f, cam.CullDistanceFor(14));
        Assert.Equal(100f, cam.CullDistanceFor(3));
    }

    [Fact]
    public void Culling_follows_the_camera_pose_and_an_orthographic_view()
    {
        using var host = new GameHost();
        var cam = MakeCamera();
        var box = new Bounds(new Vector3(20, 0, 0), Vector3.One);
        Assert.False(cam.GetCullingFrustum(1f).IsVisible(box, 0));
        cam.transform.rotation = VectorMath.Euler(0, 90, 0); // a positive yaw turns towards +x
        Assert.True(cam.GetCullingFrustum(1f).IsVisible(box, 0));

        cam.transform.rotation = VectorMath.Euler(90, 0, 0); // looking straight down
        cam.transform.position = new Vector3(0, 50, 0);
        cam.orthographic = true;
        cam.orthographicSize = 10f;
        // A half-height of 10 times the aspect of 2 gives a half-width of 20. The box at x 19 is
        // inside, the one at x 22 starts at 21.5 and the one at z 12 starts at 11.5, both outside.
        var f = cam.GetCullingFrustum(2f);
        Assert.True(f.IsVisible(new Bounds(new Vector3(19, 0, 9), Vector3.One), 0));
        Assert.False(f.IsVisible(new Bounds(new Vector3(22, 0, 0), Vector3.One), 0));
        Assert.False(f.IsVisible(new Bounds(new Vector3(0, 0, 12), Vector3.One), 0));
    }

    /// <summary>
    /// The distance to a 45° side is (|x| - z) / √2, so the ball at x -14, z 10 is 2.83 away:
    /// radius 2 misses and 3 reaches. From z -10 the near plane is 10.5 away, between the radii 9
    /// and 11.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 9f, false, "behind the eye, out of reach")]
    [InlineData(0f, 0f, -10f, 11f, true, "behind the eye, reaching past it")]
    [InlineData(-14f, 0f, 10f, 2f, false, "beside the left edge of the view")]
    [InlineData(-14f, 0f, 10f, 3f, true, "its edge crossing the left side of the view")]
    [InlineData(0f, 0f, 104f, 3f, false, "beyond the far plane")]
    [InlineData(0f, 0f, 104f, 5f, true, "reaching over the far plane")]
    [InlineData(0f, 0f, 50f, 1f, true, "in the middle of the view")]
    public void A_ball_is_reached_when_some_of_it_lies_in_the_view(float x, float y, float z, float radius, bool reached, string what)
    {
        using var host = new GameHost();
        var f = MakeCamera().GetCullingFrustum(1f); // 90° both ways: the sides lean 45° out from the axis
        Assert.True(reached == f.Reaches(new Vector3(x, y, z), radius), what);
    }

    [Fact]
    public void Layer_cull_distances_are_copied_in_and_out()
    {
        using var host = new GameHost();
        var cam = MakeCamera();
        var d = new float[32];
        d[5] = 30f;
        cam.layerCullDistances = d;
        // Neither the array passed in nor the one read back may stay tied to the camera; a limit
        // changes only when a table is assigned.
        d[5] = 70f;
        Assert.Equal(30f, cam.CullDistanceFor(5));
        var read = cam.layerCullDistances;
        read[5] = 1f;
        Assert.Equal(30f, cam.CullDistanceFor(5));
        cam.layerCullDistances = [1f, 2f]; // short tables fill the rest with 0 (the far plane)
        Assert.Equal(2f, cam.CullDistanceFor(1));
        Assert.Equal(100f, cam.CullDistanceFor(5));
    }
}
