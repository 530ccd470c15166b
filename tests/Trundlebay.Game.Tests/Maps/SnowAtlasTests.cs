/*
 * Follows a weather number to the texture a map is drawn with, then samples atlas pixels to see
 * where the snow lies. The constructor gives each test case its own host with weather resources
 * and map scenes registered, and Dispose ends it. LoadMap must run before WeatherSetter.Apply,
 * which works on the loaded map and changes the materials returned with it. The pixel test loads
 * no scene and takes its atlas from the generator.
 */
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Maps;

/// <summary>The snowy weathers dress a map in its snow atlas; the others in its plain day or night one.</summary>
public sealed class SnowAtlasTests : IDisposable
{
    private readonly GameHost _host;

    public SnowAtlasTests()
    {
        Debug.ToConsole = false;
        _host = new GameHost();
        WeatherResources.Register(_host.Engine);
        MapScenes.Register(_host.Engine);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private (Map map, MapSceneryMaterials mats) LoadMap(int city)
    {
        _host.LoadScene("Maps/map" + city);
        _host.Step();
        var map = EngineObject.FindObjectOfType<Map>()!;
        return (map, map.GetComponent<MapSceneryMaterials>()!);
    }

    /// <summary>
    /// 2 and 6 are the snowy ones, 4, 5 and 7 take the plain night atlas, and a number such as 42
    /// falls back to day.
    /// </summary>
    [Theory]
    [InlineData(0, "day")]
    [InlineData(1, "day")]
    [InlineData(2, "snow")]
    [InlineData(3, "day")]
    [InlineData(4, "night")]
    [InlineData(5, "night")]
    [InlineData(6, "snow night")]
    [InlineData(7, "night")]
    [InlineData(42, "day")]
    public void Each_weather_chooses_its_atlas(int weather, string expected)
    {
        var (map, mats) = LoadMap(1);
        var atlas = mats.atlas!;
        WeatherSetter.Apply(map, weather, 2, new WeatherTargets());
        var want = expected switch { "snow" => atlas.SnowDay, "snow night" => atlas.SnowNight, "night" => atlas.Night, _ => atlas.Day };
        Assert.Same(want, mats.scenery!.mainTexture);
        // the night switch of the gameplay picks from these two
        Assert.Same(expected.StartsWith("snow", StringComparison.Ordinal) ? atlas.SnowDay : atlas.Day, mats.dayTexture);
        Assert.Same(expected.StartsWith("snow", StringComparison.Ordinal) ? atlas.SnowNight : atlas.Night, mats.nightTexture);
    }

    [Fact]
    public void A_clear_weather_after_snow_brings_the_plain_atlas_back()
    {
        var (map, mats) = LoadMap(3);
        // Snow has to go on first: on a freshly loaded map the second call would have nothing to
        // undo.
        WeatherSetter.Apply(map, 6, 2, new WeatherTargets());
        WeatherSetter.Apply(map, 0, 2, new WeatherTargets());
        Assert.Same(mats.atlas!.Day, mats.scenery!.mainTexture);
        Assert.Same(mats.atlas.Day, mats.background!.mainTexture);
    }

    /// <summary>
    /// Reads the pixel in the middle of a cell. The vertical coordinate is flipped to get the row:
    /// 0.25 in a texture 512 high gives row 384. Red sits in the lowest byte and alpha in the
    /// highest, so 0xFF000080 is an opaque red of about 0.5.
    /// </summary>
    private static Color At(Texture2D t, AtlasCell cell)
    {
        var mid = cell.Lerp(0.5f, 0.5f);
        int x = (int)(mid.X * t.width), y = (int)((1f - mid.Y) * t.height);
        uint p = t.pixels[y * t.width + x];
        return new Color((p & 0xFF) / 255f, (p >> 8 & 0xFF) / 255f, (p >> 16 & 0xFF) / 255f, (p >> 24 & 0xFF) / 255f);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; green counts the most.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [Theory]
    [InlineData(1)] // green grass
    [InlineData(0)] // dry ground
    [InlineData(4)] // already snowy
    public void Snow_lies_on_ground_roofs_and_leaves_while_the_road_stays_dark(int city)
    {
        var atlas = MapGenerator.Get(city).Atlas;
        // The night twin must meet the same limits as the day one, so its snow may not be darkened
        // below them.
        foreach (var snowy in new[] { atlas.SnowDay, atlas.SnowNight })
        {
            Assert.True(Luma(At(snowy, atlas.Ground)) > 0.8f, "the ground is not white");
            Assert.True(Luma(At(snowy, atlas.RoofFlat)) > 0.75f, "the flat roofs are not white");
            Assert.True(Luma(At(snowy, atlas.RoofTiles)) > 0.6f, "the tiled roofs are not white");
            Assert.True(Luma(At(snowy, atlas.Asphalt)) < 0.3f, "the road is not dark");
        }
        var day = At(atlas.Day, atlas.Ground);
        if (city == 1) Assert.True(day.g > day.r && day.g > day.b, "the plain atlas lost its grass");
        // the lit windows of the night twin still glow under snow
        Assert.Equal(atlas.Night.pixels.Count(p => p >> 24 < 255), atlas.SnowNight.pixels.Count(p => p >> 24 < 255));
    }
}
