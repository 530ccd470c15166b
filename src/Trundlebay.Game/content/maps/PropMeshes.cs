using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>Low-poly trees, bushes and street lights of one map, built once and stamped into the chunks.</summary>
internal sealed class PropMeshes
{
    public Mesh Palm { get; }
    public Mesh Broadleaf { get; }
    public Mesh Conifer { get; }
    public Mesh Bush { get; }
    public Mesh StreetLight { get; }

    public PropMeshes(CityTheme theme, MapAtlas atlas)
    {
        Palm = BuildPalm(atlas);
        Broadleaf = BuildBroadleaf(atlas, theme.Snowy);
        Conifer = BuildConifer(atlas, theme.Snowy);
        Bush = BuildBush(atlas);
        StreetLight = BuildLight(atlas);
    }

    /// <summary>One of the city's trees, drawn from its vegetation's mix.</summary>
    public Mesh TreeFor(CityTheme theme, Random rng) => theme.Vegetation switch
    {
        VegetationKind.Palms => Palm,
        VegetationKind.Conifers => rng.NextDouble() < 0.8 ? Conifer : Broadleaf,
        VegetationKind.Mixed => rng.NextDouble() < 0.3 ? Conifer : Broadleaf,
        _ => Broadleaf,
    };

    private static Mesh BuildPalm(MapAtlas atlas)
    {
        var b = new MeshBuilder(200);
        Geo.Tube(b, Vector3.Zero, 0.26f, 0.17f, 7.5f, 6, atlas.Bark);
        // A tenth below the trunk's end at 7.5, so the fronds start inside the trunk and leave no
        // gap.
        var top = new Vector3(0f, 7.4f, 0f);
        for (int k = 0; k < 7; k++)
        {
            float th = k * MathF.Tau / 7f + 0.3f;
            var dir = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.55f;
            // Each frond rises from 7.4 to 7.75 at its widest point, then droops to 6.2 at the
            // tip.
            var mid = top + dir * 1.8f + new Vector3(0f, 0.35f, 0f);
            var tip = top + dir * 3.4f - new Vector3(0f, 1.2f, 0f);
            // each frond both ways up, so it reads from below and above
            b.AddQuad(top, mid + side, tip, mid - side, atlas.PalmLeaf.Min, atlas.PalmLeaf.Max);
            b.AddQuad(top, mid - side, tip, mid + side, atlas.PalmLeaf.Min, atlas.PalmLeaf.Max);
        }
        return b.ToMesh("palm");
    }

    private static Mesh BuildBroadleaf(MapAtlas atlas, bool snowy)
    {
        var b = new MeshBuilder(200);
        Geo.Tube(b, Vector3.Zero, 0.22f, 0.15f, 3.2f, 5, atlas.Bark);
        // Set after the trunk, so only the two crown balls below take the snowy tint.
        if (snowy) b.color = new Color(0.85f, 0.88f, 0.9f);
        Geo.Ball(b, new Vector3(0f, 4.6f, 0f), new Vector3(2.4f, 2.3f, 2.4f), 7, 4, atlas.Foliage);
        Geo.Ball(b, new Vector3(0.7f, 5.6f, 0.3f), new Vector3(1.5f, 1.4f, 1.5f), 6, 3, atlas.Foliage);
        return b.ToMesh("broadleaf");
    }

    private static Mesh BuildConifer(MapAtlas atlas, bool snowy)
    {
        var b = new MeshBuilder(200);
        Geo.Tube(b, Vector3.Zero, 0.2f, 0.12f, 2f, 5, atlas.Bark);
        // The three cones start at 1.2, 3.1 and 5.0 with heights 3.2, 2.8 and 2.4, so each
        // overlaps the one above it.
        float y = 1.2f, r = 2.2f;
        for (int k = 0; k < 3; k++)
        {
            Geo.Tube(b, new Vector3(0f, y, 0f), r, 0f, 3.2f - k * 0.4f, 7, atlas.Needles);
            y += 1.9f;
            r *= 0.72f;
        }
        // The loop leaves y at 6.9 and r at about 0.82, so this cap runs from 6.3 to 7.5 and just
        // covers the top cone's tip at 7.4.
        if (snowy) Geo.Tube(b, new Vector3(0f, y - 0.6f, 0f), r * 0.9f, 0f, 1.2f, 7, atlas.Ground);
        return b.ToMesh("conifer");
    }

    private static Mesh BuildBush(MapAtlas atlas)
    {
        var b = new MeshBuilder(64);
        Geo.Ball(b, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 0.8f, 1f), 6, 3, atlas.Hedge);
        return b.ToMesh("bush");
    }

    /// <summary>Pole at the origin, arm reaching along +z over the road.</summary>
    /// <summary>Where the street lamp's light comes from, in the lamp's own frame.</summary>
    public static readonly Vector3 LampHead = new(0f, 6.9f, 1.9f);

    private static Mesh BuildLight(MapAtlas atlas)
    {
        var b = new MeshBuilder(96);
        Geo.Tube(b, Vector3.Zero, 0.1f, 0.07f, 7.2f, 6, atlas.Metal);
        Geo.Box(b, new Vector3(0f, 7.15f, 0.9f), new Vector3(0.1f, 0.1f, 1.9f), Quaternion.Identity, atlas.Metal);
        // The underside is left out because the glass quad takes its place, 0.01 below the
        // housing's lower edge at 6.97. LampHead sits at the glass's centre, z 1.9, and 0.06 under
        // it.
        Geo.Box(b, new Vector3(0f, 7.05f, 1.9f), new Vector3(0.35f, 0.16f, 0.7f), Quaternion.Identity, atlas.Metal, bottom: false);
        // the lamp's glass underneath, a face of its own so the night atlas can light it
        b.AddQuad(new Vector3(-0.15f, 6.96f, 1.6f), new Vector3(0.15f, 6.96f, 1.6f), new Vector3(0.15f, 6.96f, 2.2f), new Vector3(-0.15f, 6.96f, 2.2f), atlas.Lamp.Min, atlas.Lamp.Max);
        return b.ToMesh("streetlight");
    }
}
