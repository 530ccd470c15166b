using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Routes;

/// <summary>
/// Meshes of a stop, in the stop's own frame (+x away from the road, +z the driving direction, the kerb at
/// x = 0): a glass shelter with a bench, the pole with its sign, and the marker painted on the lane.
/// </summary>
internal static class StopModel
{
    public const float ShelterLength = 4.8f, ShelterDepth = 1.3f, ShelterHeight = 2.5f;

    private static readonly Lazy<Mesh> s_shelter = new(BuildShelter);
    private static readonly Lazy<Mesh> s_glass = new(BuildGlass);
    private static readonly Lazy<Mesh> s_pole = new(BuildPole);
    private static readonly Lazy<Material> s_solid = new(() => new Material("Bus stop"));
    private static readonly Lazy<Material> s_glassMat = new(() => new Material("Bus stop glass") { renderMode = RenderMode.Transparent, color = new Color(0.75f, 0.88f, 0.95f, 0.35f) });
    private static readonly Lazy<Material> s_markerMat = new(() => new Material("Bus stop marker") { renderMode = RenderMode.Transparent, unlit = true, color = new Color(1f, 0.85f, 0.1f, 0.45f) });
    private static readonly Lazy<Mesh> s_marker = new(() => MeshBuilder.Box(new Vector3(1f, 0.02f, 1f)));

    public static Mesh Shelter => s_shelter.Value;
    public static Mesh Glass => s_glass.Value;
    public static Mesh Pole => s_pole.Value;
    /// <summary>A unit slab; the stop scales it to its zone.</summary>
    public static Mesh Marker => s_marker.Value;
    public static Material Solid => s_solid.Value;
    public static Material GlassMaterial => s_glassMat.Value;
    public static Material MarkerMaterial => s_markerMat.Value;

    private static readonly Color Frame = new(0.2f, 0.24f, 0.28f), Roof = new(0.28f, 0.32f, 0.36f), Wood = new(0.55f, 0.38f, 0.22f);

    /// <summary>Frame, roof and bench; centred on its own origin, open side towards -x.</summary>
    private static Mesh BuildShelter()
    {
        var b = new MeshBuilder(256);
        float l = ShelterLength * 0.5f, d = ShelterDepth * 0.5f, h = ShelterHeight;
        b.color = Frame;
        foreach (float z in (ReadOnlySpan<float>)[-l, l])
        {
            foreach (float x in (ReadOnlySpan<float>)[-d, d])
                b.AddBox(new Vector3(x, h * 0.5f, z), new Vector3(0.08f, h, 0.08f));
        }
        b.color = Roof;
        b.AddBox(new Vector3(0f, h + 0.06f, 0f), new Vector3(ShelterDepth + 0.3f, 0.12f, ShelterLength + 0.3f));
        b.color = Wood;
        b.AddBox(new Vector3(d - 0.35f, 0.45f, 0f), new Vector3(0.4f, 0.06f, ShelterLength * 0.7f));
        b.color = Frame;
        b.AddBox(new Vector3(d - 0.35f, 0.22f, -ShelterLength * 0.3f), new Vector3(0.35f, 0.44f, 0.06f));
        b.AddBox(new Vector3(d - 0.35f, 0.22f, ShelterLength * 0.3f), new Vector3(0.35f, 0.44f, 0.06f));
        return b.ToMesh("bus shelter");
    }

    /// <summary>The back wall and the two side panes.</summary>
    private static Mesh BuildGlass()
    {
        var b = new MeshBuilder(64);
        float l = ShelterLength * 0.5f, d = ShelterDepth * 0.5f, h = ShelterHeight;
        b.AddBox(new Vector3(d, h * 0.5f + 0.1f, 0f), new Vector3(0.03f, h - 0.3f, ShelterLength - 0.1f));
        b.AddBox(new Vector3(0.1f, h * 0.5f + 0.1f, -l), new Vector3(ShelterDepth - 0.3f, h - 0.3f, 0.03f));
        b.AddBox(new Vector3(0.1f, h * 0.5f + 0.1f, l), new Vector3(ShelterDepth - 0.3f, h - 0.3f, 0.03f));
        return b.ToMesh("bus shelter glass");
    }

    /// <summary>The stop pole with a round sign and a timetable box.</summary>
    private static Mesh BuildPole()
    {
        var b = new MeshBuilder(256);
        b.color = new Color(0.55f, 0.57f, 0.6f);
        b.AddCylinder(new Vector3(0f, 1.4f, 0f), 0.05f, 2.8f, 10);
        b.color = new Color(0.1f, 0.45f, 0.2f);
        b.AddBox(new Vector3(0f, 2.65f, 0f), new Vector3(0.06f, 0.55f, 0.55f));
        b.color = new Color(0.98f, 0.8f, 0.1f);
        b.AddBox(new Vector3(0f, 2.65f, 0f), new Vector3(0.08f, 0.3f, 0.3f));
        b.color = Color.white;
        b.AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.08f, 0.5f, 0.35f));
        return b.ToMesh("bus stop pole");
    }
}
