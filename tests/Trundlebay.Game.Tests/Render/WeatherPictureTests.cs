using System.Globalization;
using Trundlebay.Game.Tests.Desktop;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Render;

/// <summary>
/// The real program drawing gameplay in each kind of weather: every lit and sky program the weather
/// needs (fog modes, lamps at night, clouds, stars) compiles, and the picture is a scene, not a blank.
/// </summary>
public sealed class WeatherPictureTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("trundlebay-weather-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("Gameplay", 1, 2)] // rain: exponential fog, clouds
    [InlineData("Gameplay", 2, 2)] // snow
    [InlineData("Gameplay", 3, 2)] // fog
    [InlineData("Gameplay", 5, 2)] // night rain
    [InlineData("Gameplay", 4, 0)] // starry night on the lowest quality: no fog at all
    [InlineData("RenderTest", 0, 2)] // a point lamp lighting the scene
    public void The_world_is_drawn_in_every_weather_with_its_programs_compiled(string scene, int weather, int quality)
    {
        var xvfbRun = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfbRun is null || DesktopProgram.FindOnPath("Xvfb") is null)
        {
            output.WriteLine("Skipped: Xvfb is not installed (apt-get install xvfb).");
            return;
        }
        var shot = Path.Combine(_temp, "w.png");
        var data = Path.Combine(_temp, "data");
        var r = DesktopProgram.Run(
            ["--data-dir", data, "--frames", "90", "--screenshot", shot, "--scene", scene, "--map", "0", "--route", "1",
             "--quality", quality.ToString(CultureInfo.InvariantCulture), "--weather", weather.ToString(CultureInfo.InvariantCulture), "--no-audio"],
            xvfbRun, TimeSpan.FromSeconds(180));
        output.WriteLine(r.Stderr);
        Assert.Equal(0, r.ExitCode);
        var log = File.ReadAllText(Path.Combine(data, "trundlebay.log"));
        Assert.DoesNotContain("did not compile", log, StringComparison.Ordinal);

        var img = PngImage.Load(shot);
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 4)
        {
            for (int x = 0; x < img.Width; x += 4)
            {
                var (cr, cg, cb) = img.Pixel(x, y);
                colours.Add((cr >> 4) << 8 | (cg >> 4) << 4 | (cb >> 4));
            }
        }
        Assert.True(colours.Count >= 40, $"only {colours.Count} distinct colours");
    }
}
