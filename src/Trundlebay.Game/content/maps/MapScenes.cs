using System.Globalization;
using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Registers the fourteen map scenes ("Maps/map0".."Maps/map13"), their detail scenes ("…b"), the
/// detail-prop templates ("Prefabs/…") and the lists of templates per map ("MapsTXT/mapN", "MapsTXT/tutorial").
/// </summary>
public static class MapScenes
{
    /// <summary>Starts generating city <paramref name="city"/> on a worker thread; its scene load then waits at most for the rest.</summary>
    public static Task Prewarm(int city) => MapGenerator.Prewarm(city);

    /// <summary>Keep only the city asked for last in memory (see <see cref="MapGenerator.KeepOneCity"/>).</summary>
    public static bool KeepOneCity
    {
        get => MapGenerator.KeepOneCity;
        set => MapGenerator.KeepOneCity = value;
    }

    public static void Register(Engine engine)
    {
        for (int i = 0; i < CityCatalog.Count; i++)
        {
            int city = i;
            string name = CityCatalog.Get(i).mapName;
            engine.Scenes.Register("Maps/" + name, _ => MapSceneBuilder.Build(city));
            engine.Scenes.Register("Maps/" + name + "b", _ => DetailProps.Build(city));
            engine.Resources.Register("MapsTXT/" + name, () => new TextAsset(PropList(city)));
        }
        engine.Resources.Register("MapsTXT/tutorial", () => new TextAsset(PropList(0)));
        foreach (var prop in DetailProps.Names)
        {
            string n = prop;
            engine.Resources.Register("Prefabs/" + n, () => DetailProps.Template(n));
        }
    }

    /// <summary>The names of the templates a map uses ("Prefabs/" + name), comma-separated with a trailing comma.</summary>
    public static string PropList(int city)
    {
        var theme = CityCatalog.Get(city).theme;
        var sb = new System.Text.StringBuilder();
        foreach (var p in DetailProps.Names)
        {
            if (p == "Hydrant" && theme.Snowy) continue; // buried under the snow banks
            sb.Append(CultureInfo.InvariantCulture, $"{p},");
        }
        return sb.ToString();
    }
}
