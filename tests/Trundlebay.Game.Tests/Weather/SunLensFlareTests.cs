/*
 * Tests the lens flare against a small scene of one camera, one directional light and an optional
 * building. The constructor provides the light as the gameplay sun and wires the flare while its
 * object is inactive, then activates it. The tests turn the sun, run the host for a moment and
 * read the flare's visibility and its sprites. Visibility changes gradually, so half a second is
 * allowed for it to settle.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Weather;

public sealed class SunLensFlareTests : IDisposable
{
    /// <summary>
    /// A layer index, not a mask: the constructor shifts 1 by it to get the bit that occluders
    /// expects, and the house is put on the same layer.
    /// </summary>
    private const int Buildings = 13;
    private readonly GameHost _host = new(1f / 30f);
    private readonly Camera _cam;
    private readonly Light _sun;
    private readonly SunLensFlare _flare;

    public SunLensFlareTests()
    {
        Debug.ToConsole = false;
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _cam = camGo.AddComponent<Camera>();
        _cam.fieldOfView = 60f;
        _sun = new GameObject("Sun").AddComponent<Light>();
        _sun.type = LightType.Directional;
        _host.Engine.Provide<IGameplaySun>(new RideSun(_sun));
        var go = new GameObject("SunFlare");
        // The object stays inactive until the UI root and the occluder mask are in place, so the
        // flare does not run half set up.
        go.SetActive(false);
        go.AddComponent<UIRoot>();
        _flare = go.AddComponent<SunLensFlare>();
        _flare.occluders = 1 << Buildings;
        go.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The sun <paramref name="yaw"/> degrees to the right of the camera's view and <paramref name="elevation"/> up.</summary>
    private void SunAt(float yaw, float elevation) => _sun.transform.rotation = VectorMath.Euler(elevation, yaw + 180f, 0f);

    [Fact]
    public void Seen_by_the_camera_the_sun_glows_where_it_stands_with_ghosts_strung_through_the_middle()
    {
        SunAt(12f, 10f);
        _host.RunSeconds(0.5f);
        Assert.Equal(1f, _flare.visibility, 3);
        var canvas = _flare.GetComponent<UIRoot>()!.canvas;
        // A directional light shines along its forward axis, so the sun stands the opposite way. A
        // point 1000 units out in that direction stands in for it on the screen.
        var p = _cam.WorldToScreenPoint(_cam.transform.position - _sun.transform.forward * 1000f);
        var sun = canvas.ScreenToCanvas(new Vector2(p.X, p.Y));
        var glow = _flare.sprites[0];
        // A sprite's position is its corner, so half its size is added to compare centres. Canvas
        // Y grows downwards, which is why a smaller Y below means above the middle.
        Assert.True(Vector2.Distance(glow.position + glow.size * 0.5f, sun) < 1f);
        Assert.True(sun.X > canvas.size.X * 0.5f && sun.Y < canvas.size.Y * 0.5f, "right of and above the middle");
        var middle = canvas.size * 0.5f;
        foreach (var (s, e) in _flare.sprites.Zip(SunLensFlare.Elements))
        {
            Assert.True(s.activeSelf);
            // The factor places an element on the line through sun and middle: 1 lands on the sun,
            // 0 on the middle, and a negative value on the far side.
            var want = middle + (sun - middle) * e.along;
            Assert.True(Vector2.Distance(s.position + s.size * 0.5f, want) < 1f);
        }
    }

    [Theory]
    [InlineData(170f, 10f)]   // behind the camera
    [InlineData(60f, 10f)]    // well off the side of the picture
    public void Out_of_the_picture_the_flare_fades_away(float yaw, float elevation)
    {
        // The sun is first shown in the picture for half a second, so the zero at the end has to
        // be reached by fading out.
        SunAt(0f, 10f);
        _host.RunSeconds(0.5f);
        SunAt(yaw, elevation);
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, _flare.visibility);
        Assert.All(_flare.sprites, s => Assert.False(s.activeSelf));
    }

    /// <summary>
    /// The house spans X -10 to 10 and Y -10 to 20, with its near face at Z 35. A ray from the
    /// origin rising at 10 degrees is about 6 high there, so it hits the wall.
    /// </summary>
    [Fact]
    public void A_building_between_the_camera_and_the_sun_hides_the_flare_and_it_comes_back_past_it()
    {
        SunAt(0f, 10f);
        var house = new GameObject("House") { layer = Buildings };
        house.transform.position = new Vector3(0f, 5f, 40f);
        house.AddComponent<BoxCollider>().size = new Vector3(20f, 30f, 10f);
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, _flare.visibility);
        // faded, not cut, as the house slides away
        house.transform.position = new Vector3(200f, 5f, 40f);
        _host.Step();
        // One step after the house has gone the flare must be partly back: above zero shows it has
        // started, and at most one half shows it did not jump.
        Assert.InRange(_flare.visibility, 0.01f, 0.5f);
        _host.RunSeconds(0.5f);
        Assert.Equal(1f, _flare.visibility, 3);
    }

    /// <summary>
    /// Uses its own host, on which no IGameplaySun is provided. The flare has to cope with the
    /// missing service and stay at zero visibility.
    /// </summary>
    [Fact]
    public void Without_a_rides_sun_nothing_shows()
    {
        using var host = new GameHost(1f / 30f);
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var go = new GameObject("SunFlare");
        go.AddComponent<UIRoot>();
        var flare = go.AddComponent<SunLensFlare>();
        host.RunSeconds(0.5f);
        Assert.Equal(0f, flare.visibility);
    }

    private sealed record RideSun(Light? Sun) : IGameplaySun;
}
