using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The materials of a map's merged scenery and its two atlas textures: the night look swaps
/// <see cref="scenery"/>'s texture for <see cref="nightTexture"/> (lit windows and lamps).
/// </summary>
public sealed class MapSceneryMaterials : Component
{
    public Material? scenery;
    public Material? glass;
    public Material? background;
    /// <summary>The street lamps' additive glow, and the chunks that carry it (inactive by day).</summary>
    public Material? halo;
    /// <summary>Standing water on the roads in rain (under the map's "Water_Puddles").</summary>
    public Material? puddle;
    public List<GameObject> halos = new();
    public Texture2D? dayTexture;
    public Texture2D? nightTexture;
}
