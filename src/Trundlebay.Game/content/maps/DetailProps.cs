/*
 * Furnishes a city's kerbs with small props whose meshes are put together from boxes, cylinders
 * and spheres in vertex colours. One mesh per name is made on first use and shared: Template wraps
 * it as a single object with a collider, while Generate merges it into chunks at the map's kerb
 * spots. Build hangs those chunks under one root object and then lets FallingProps add to it. The
 * chunk lists are cached by city index, so Prewarm can ask for them before Build but need not, and
 * ForgetAllBut drops those of other cities.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The small street furniture of a map's second scene: benches, bins, hydrants, signs and parked cars.
/// Each has a template ("Prefabs/…"); the scene merges their meshes per chunk at the kerb spots.
/// </summary>
internal static class DetailProps
{
    /// <summary>
    /// A name's position here is also its mesh's position in Meshes. A name added without its own
    /// case in BuildMesh gets the car's mesh.
    /// </summary>
    public static readonly string[] Names = ["Bench", "Bin", "Hydrant", "StreetSign", "ParkedCar", "Bollard", "Planter"];

    /// <summary>
    /// Lazy runs the factory once even when several threads ask together, and makes the meshes of
    /// all names in one go.
    /// </summary>
    private static readonly Lazy<Mesh[]> Meshes = new(() => Names.Select(BuildMesh).ToArray());
    private static readonly SharedCache<int, List<ChunkMesh>> Cache = new();

    /// <summary>
    /// The name must be in Names: for any other, IndexOf gives -1 and the array access throws.
    /// </summary>
    public static Mesh MeshOf(string name) => Meshes.Value[Array.IndexOf(Names, name)];

    public static GameObject Template(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.layer = Layers.StreetObjects;
        var mesh = MeshOf(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Props");
        var box = go.AddComponent<BoxCollider>();
        // Props stand on y = 0, so their bounds are centred above the origin. The bench reaches
        // from about 0 to 0.925 m, which puts its collider's centre near 0.46.
        box.center = mesh.bounds.center;
        box.size = mesh.bounds.size;
        return go;
    }

    /// <summary>Makes the merged prop chunks of <paramref name="city"/> ahead of the scene (safe on a worker thread).</summary>
    internal static void ForgetAllBut(int city)
    {
        // Only drops entries; the kept city's chunks are not generated here if they are missing.
        foreach (int k in Cache.Keys)
            if (k != city) Cache.Forget(k);
    }

    internal static bool IsCached(int city) => Cache.Contains(city);

    internal static void Prewarm(int city) => _ = Chunks(city);

    private static List<ChunkMesh> Chunks(int city) => Cache.Get(city, static c => Generate(MapGenerator.Get(c)));

    public static void Build(int city)
    {
        var theme = CityCatalog.Get(city).theme;
        var chunks = Chunks(city);
        var root = new GameObject(theme.MapName + "b");
        // One material serves all the chunks of this build.
        var mat = new Material("Props " + theme.MapName);
        foreach (var c in chunks)
        {
            var go = new GameObject(c.Name) { layer = c.Layer };
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = c.Mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        FallingProps.Build(root, MapGenerator.Get(city));
    }

    private static List<ChunkMesh> Generate(GeneratedMap map)
    {
        var chunks = new SceneryChunks();
        // A fixed seed gives a theme the same furniture each time. Adding or removing a draw
        // inside the loop changes what all later spots get.
        var rng = new Random(map.Theme.Seed + 77);
        foreach (var (pos, towards) in map.KerbSpots)
        {
            double roll = rng.NextDouble();
            // parked cars would stand on a traffic lane (and on the career start), so the kerb gets furniture only
            string name = roll < 0.25 ? "Bench" : roll < 0.5 ? "Bin" : roll < 0.62 ? "Hydrant" : roll < 0.75 ? "StreetSign" : roll < 0.88 ? "Bollard" : "Planter";
            // Swapped after the roll, so snow leaves the other spots' props unchanged; bins then
            // take 37% of the spots instead of 25%.
            if (name == "Hydrant" && map.Theme.Snowy) name = "Bin";
            var p = pos;
            var yaw = RoadBuilder.YawOf(towards);
            if (name == "ParkedCar")
            {
                // parked on the road at the kerb, along the street
                var along = new Vector3(towards.Z, 0f, -towards.X);
                p = pos + towards * (map.Theme.PavementWidth * 0.75f + 1.1f);
                p.Y = RoadBuilder.RoadY;
                yaw = RoadBuilder.YawOf(along);
            }
            int layer = name == "ParkedCar" ? Layers.Traffic : Layers.StreetObjects;
            // Turn first, then move: the other order would swing the prop round the world's
            // origin.
            var m = Matrix4x4.CreateFromQuaternion(yaw) * Matrix4x4.CreateTranslation(p);
            var tint = name == "ParkedCar" ? CarColour(rng) : Color.white;
            chunks.At(p, layer).AddMesh(MeshOf(name), m, tint);
        }
        return chunks.Finish();
    }

    private static Color CarColour(Random rng)
    {
        Color[] c = [new(0.8f, 0.1f, 0.1f), new(0.1f, 0.2f, 0.6f), new(0.9f, 0.9f, 0.9f), new(0.15f, 0.15f, 0.15f), new(0.6f, 0.6f, 0.62f), new(0.2f, 0.45f, 0.25f)];
        return c[rng.Next(c.Length)];
    }

    /// <summary>Prop meshes in vertex colours, front (+z) towards the road, standing on y = 0.</summary>
    private static Mesh BuildMesh(string name)
    {
        var b = new MeshBuilder(128);
        var id = Quaternion.Identity;
        // Leaves its colour set on the builder, so a shape added after it must set its own.
        void Box(Vector3 c, Vector3 s, Color col)
        {
            b.color = col;
            b.AddBox(c, s, id);
        }
        var wood = new Color(0.55f, 0.36f, 0.2f);
        var iron = new Color(0.2f, 0.22f, 0.22f);
        switch (name)
        {
            case "Bench":
                Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.45f), wood);
                Box(new Vector3(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.35f, 0.06f), wood);
                Box(new Vector3(-0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.4f), iron);
                Box(new Vector3(0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.4f), iron);
                break;
            case "Bin":
                b.color = new Color(0.15f, 0.35f, 0.2f);
                b.AddCylinder(new Vector3(0f, 0.45f, 0f), 0.28f, 0.9f, 8);
                break;
            case "Hydrant":
                b.color = new Color(0.85f, 0.12f, 0.1f);
                b.AddCylinder(new Vector3(0f, 0.35f, 0f), 0.14f, 0.7f, 8);
                Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.42f, 0.1f, 0.1f), new Color(0.85f, 0.12f, 0.1f));
                break;
            case "StreetSign":
                b.color = iron;
                b.AddCylinder(new Vector3(0f, 1.3f, 0f), 0.04f, 2.6f, 6);
                // The plate spans z 0.03 to 0.07, so its face lies in front of the pole, whose
                // radius is 0.04.
                Box(new Vector3(0f, 2.5f, 0.05f), new Vector3(0.6f, 0.6f, 0.04f), new Color(0.1f, 0.3f, 0.75f));
                break;
            case "Bollard":
                b.color = iron;
                b.AddCylinder(new Vector3(0f, 0.45f, 0f), 0.09f, 0.9f, 8);
                break;
            case "Planter":
                Box(new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 0.6f), new Color(0.6f, 0.58f, 0.55f));
                b.color = new Color(0.25f, 0.5f, 0.2f);
                // The sphere's lowest point is at 0.75 - 0.45 = 0.3, hidden inside the 0.6 m high
                // box.
                b.AddSphere(new Vector3(0f, 0.75f, 0f), 0.45f, 8, 5);
                break;
            default: // a parked car: body, cabin, dark windows, wheels
                Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.75f, 0.7f, 4.3f), Color.white);
                Box(new Vector3(0f, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), new Color(0.85f, 0.85f, 0.85f));
                // Wider than the cabin by 1 cm a side but shorter and lower, so the dark glass
                // shows only along the sides.
                Box(new Vector3(0f, 1.15f, -0.2f), new Vector3(1.62f, 0.4f, 2.0f), new Color(0.12f, 0.14f, 0.18f));
                foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
                    Box(new Vector3(x, 0.32f, z), new Vector3(0.25f, 0.64f, 0.64f), new Color(0.08f, 0.08f, 0.08f));
                break;
        }
        return b.ToMesh(name);
    }
}
