/*
 * Turns a figure number into a passenger object. Look draws the appearance from a random generator
 * seeded by the number, Rig builds the FigureRig from it on first use, and Figure assembles mesh,
 * animator, alpha container and collider around that rig. Build adds the AI_BusHuman walker on
 * top; a caller with another way of moving the figure uses Figure directly. Rigs and material are
 * shared, so a change to one shows on every figure using it.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Passengers;
using Trundlebay.Passengers.Figures;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Passengers;

/// <summary>
/// The 24 waiting-passenger figures "bus_human0".."bus_human23": 0..15 adults, 16..23 children, each with
/// its own height, build, skin, hair and clothes. Rigs are made once and shared by every copy.
/// </summary>
public static class FigureTemplates
{
    public const int Count = 24, Adults = 16;

    /// <summary>
    /// Lazy also matters for initialisation order: static fields are set from top to bottom, so
    /// calling Look right here would find the colour arrays below still null.
    /// </summary>
    private static readonly Lazy<FigureRig>[] s_rigs = Enumerable.Range(0, Count).Select(k => new Lazy<FigureRig>(() => new FigureRig(Look(k)))).ToArray();
    private static readonly Lazy<Material> s_material = new(() => new Material("Passenger"));

    public static FigureRig Rig(int k) => s_rigs[k].Value;

    private static readonly Color[] Skins =
    [
        new(0.96f, 0.8f, 0.69f), new(0.91f, 0.72f, 0.57f), new(0.78f, 0.57f, 0.42f),
        new(0.62f, 0.43f, 0.3f), new(0.45f, 0.3f, 0.2f), new(0.33f, 0.22f, 0.15f),
    ];
    private static readonly Color[] Hairs =
    [
        new(0.1f, 0.08f, 0.07f), new(0.28f, 0.17f, 0.09f), new(0.55f, 0.38f, 0.2f),
        new(0.85f, 0.72f, 0.45f), new(0.62f, 0.62f, 0.6f), new(0.5f, 0.18f, 0.08f),
    ];
    private static readonly Color[] Tops =
    [
        new(0.8f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.75f), new(0.2f, 0.55f, 0.3f), new(0.95f, 0.8f, 0.2f),
        new(0.9f, 0.9f, 0.88f), new(0.35f, 0.2f, 0.45f), new(0.95f, 0.5f, 0.15f), new(0.25f, 0.25f, 0.28f),
        new(0.55f, 0.75f, 0.9f), new(0.85f, 0.45f, 0.6f),
    ];
    private static readonly Color[] Bottoms =
    [
        new(0.15f, 0.2f, 0.35f), new(0.12f, 0.12f, 0.13f), new(0.45f, 0.38f, 0.28f),
        new(0.3f, 0.32f, 0.35f), new(0.5f, 0.15f, 0.2f), new(0.2f, 0.3f, 0.2f),
    ];
    private static readonly Color[] Shoes = [new(0.08f, 0.07f, 0.07f), new(0.35f, 0.2f, 0.1f), new(0.92f, 0.92f, 0.92f), new(0.6f, 0.1f, 0.1f)];

    /// <summary>The look of figure <paramref name="k"/>, the same on every run.</summary>
    public static FigureLook Look(int k)
    {
        // The order of the draws is part of the result: adding, removing or moving one changes the
        // later features of existing figures.
        var rng = new Random(7919 * (k + 1));
        bool child = k >= Adults;
        // Children come out 1.05 to 1.37 tall and adults 1.56 to 1.90. Either branch uses exactly
        // one draw.
        float height = child ? 1.05f + 0.32f * (float)rng.NextDouble() : 1.56f + 0.34f * (float)rng.NextDouble();
        float build = child ? 0.95f + 0.1f * (float)rng.NextDouble() : 0.9f + 0.3f * (float)rng.NextDouble();
        bool skirt = rng.Next(4) == 0;
        // Skin and top start from an index that moves with k, so neighbours differ more than by
        // chance. For k = 4 the top is entry 2 or 3 (12 or 13 modulo 10), for k = 5 it is 5 or 6.
        // A skirt short-circuits the next flag's draw, so the last flag then uses an earlier
        // number of the sequence.
        return new FigureLook(
            height, build, child,
            Skins[(k * 5 + rng.Next(3)) % Skins.Length],
            Hairs[rng.Next(Hairs.Length)],
            Tops[(k * 3 + rng.Next(2)) % Tops.Length],
            Bottoms[rng.Next(Bottoms.Length)],
            Shoes[rng.Next(Shoes.Length)],
            skirt,
            skirt || rng.Next(3) == 0,
            child ? rng.Next(2) == 0 : rng.Next(4) == 0);
    }

    public static string NameOf(int k) => BusStop.FigurePrefix + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>The template of figure <paramref name="k"/> (outside every scene).</summary>
    public static GameObject Build(int k)
    {
        var (go, rig, animator, alpha, body) = Figure(k, NameOf(k));
        var human = go.AddComponent<AI_BusHuman>();
        human.animator = animator;
        human.main_collider = body;
        human._alphaContainer = alpha;
        // Figures differ in height, so the sitting offset has to come from the same rig as the
        // mesh.
        human.sit_down_y_correction = rig.SitCorrection;
        return go;
    }

    /// <summary>The drawn, posable figure <paramref name="k"/> without a walker.</summary>
    public static (GameObject go, FigureRig rig, PassengerAnimator animator, AlphaContainer alpha, CapsuleCollider body) Figure(int k, string name)
    {
        // The cast turns a negative number into a huge one, so a single comparison rejects both
        // ends; -1 becomes 4294967295.
        if ((uint)k >= Count) throw new ArgumentOutOfRangeException(nameof(k), "figures are numbered 0..23");
        var rig = Rig(k);
        var go = GameObject.CreateTemplate(name);
        go.layer = Layers.Traffic;
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = rig.restMesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = s_material.Value;
        var animator = go.AddComponent<PassengerAnimator>();
        animator.rig = rig;
        animator.filter = filter;
        var alpha = go.AddComponent<AlphaContainer>();
        alpha.renderers.Add(renderer);
        var body = go.AddComponent<CapsuleCollider>();
        // The capsule follows the figure: a build of 1.1 gives radius 0.22. Its centre at half the
        // height puts the lower end at the object's origin.
        body.radius = 0.2f * rig.look.build;
        body.height = rig.height;
        body.center = new Vector3(0f, rig.height * 0.5f, 0f);
        // The collider is handed over switched off; it takes no part in physics until something
        // enables it.
        body.enabled = false;
        return (go, rig, animator, alpha, body);
    }
}
