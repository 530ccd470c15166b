/*
 * Assembles a complete bus stop under one template root. Register gives the engine the building
 * method under the template's name. That method places the shelter, pole and glow through Child
 * and Render, then creates the waiting figures with their followers and path points. The
 * BusStopOriginal on the root receives the glow and the passengers.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Routes;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Passengers;

/// <summary>Registers the multiplayer stop template "Bus_Stop_MP": a shelter, its glowing marker and seven waiting figures.</summary>
public static class PassengerResources
{
    public const int Waiting = 7;

    public static void Register(Engine engine)
    {
        engine.Resources.Register(BusStopOriginal.MultiplayerTemplate, BuildMultiplayerStop);
    }

    /// <summary>Stop frame as on the routes: +x away from the road, +z the driving direction, the kerb at x = 0.</summary>
    public static GameObject BuildMultiplayerStop()
    {
        var root = GameObject.CreateTemplate(BusStopOriginal.MultiplayerTemplate);
        // Set before any child is made, because Child copies its parent's layer. The figures keep
        // the Traffic layer that Figure gives them.
        root.layer = Layers.StreetFurniture;
        var stop = root.AddComponent<BusStopOriginal>();

        var shelter = Child(root.transform, "Shelter", new Vector3(2f, 0.15f, 1f));
        Render(shelter, StopModel.Shelter, StopModel.Solid);
        Render(Child(shelter, "Glass", Vector3.Zero), StopModel.Glass, StopModel.GlassMaterial);
        Render(Child(root.transform, "Pole", new Vector3(0.6f, 0.15f, 4.6f)), StopModel.Pole, StopModel.Solid);
        // Negative x puts the marker on the road side of the kerb, while everything else stands at
        // positive x.
        var glow = Child(root.transform, "Glow", new Vector3(-1.7f, 0.015f, -2f));
        glow.localScale = new Vector3(3f, 1f, 17f);
        Render(glow, StopModel.Marker, StopModel.MarkerMaterial);
        stop.glow = glow.gameObject;

        for (int i = 0; i < Waiting; i++)
        {
            // Steps of 5 through 24 figures give 3, 8, 13, 18, 23, 4, 9: no repeats, and two
            // children (18 and 23).
            int k = (i * 5 + 3) % FigureTemplates.Count;
            var (go, _, animator, _, _) = FigureTemplates.Figure(k, "pasager" + I(i));
            go.transform.SetParent(root.transform, false);
            // Two staggered rows, x 0.9 and 1.25, with z running from -2.4 to 2.4.
            var start = new Vector3(0.9f + (i % 2) * 0.35f, 0.15f, -2.4f + i * 0.8f);
            go.transform.localPosition = start;
            // Turns +z to -x, towards the road.
            go.transform.localRotation = VectorMath.Euler(0f, -90f, 0f);
            var follower = go.AddComponent<PathFollower>();
            var p = go.AddComponent<Pasager>();
            p.tip_pasager = k;
            p.anim = animator;
            p.path_follow = follower;
            // point 0 is where it waits; 1..4 are moved onto the bus's entry steps when it is sent
            for (int n = 0; n < 5; n++) p.path_points.Add(Child(root.transform, "path" + I(i) + "_" + I(n), start).transform);
            // The path points hang on the root, not on the figure, so they stay put while it
            // walks.
            stop.pasageri.Add(p);
        }
        return root;
    }

    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = GameObject.CreateTemplate(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    /// <summary>
    /// Mesh and material are assigned as shared, so editing them through one object affects the
    /// others using them.
    /// </summary>
    private static void Render(Transform t, Mesh mesh, Material material)
    {
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
