/*
 * Turns the plain data of a generated map into the live objects of its scene, hung under one root
 * named after the map. Build fetches the data, creates the materials and then one object per
 * scenery chunk, sorting chunks that are switched by weather or time of day into groups of their
 * own. The background, colliders, waypoints, start points, crossings and gates follow. The order
 * matters in one place: Crossings and Barriers read the scenery material back from the component
 * on the root, so it has to be filled first.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Traffic;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Maps;

/// <summary>Creates the objects of a map scene from its generated data.</summary>
internal static class MapSceneBuilder
{

    /// <summary>
    /// Meshes and atlas come from the generator's cache, so building the same city again makes new
    /// objects around the same meshes for as long as the cache keeps them.
    /// </summary>
    public static void Build(int city)
    {
        var map = MapGenerator.Get(city);
        var theme = map.Theme;
        var root = new GameObject(theme.MapName);
        var mapComponent = root.AddComponent<Map>();
        ApplyTheme(mapComponent, theme);

        // Scenery, glass and both background materials start with the day atlas. The night atlas
        // is only handed over here, for the component to use.
        var mats = root.AddComponent<MapSceneryMaterials>();
        mats.dayTexture = map.Atlas.Day;
        mats.nightTexture = map.Atlas.Night;
        mats.atlas = map.Atlas;
        mats.scenery = new Material("Scenery " + theme.MapName) { mainTexture = map.Atlas.Day };
        mats.glass = new Material("Glass " + theme.MapName) { mainTexture = map.Atlas.Day, renderMode = RenderMode.Transparent, color = new Color(1f, 1f, 1f, 0.35f) };
        mats.halo = new Material("Lamp halo " + theme.MapName) { mainTexture = HaloTexture.Get(), renderMode = RenderMode.Additive, doubleSided = true, unlit = true, color = new Color(1f, 0.78f, 0.45f, 1f) };
        mats.puddle = new Material("Puddles " + theme.MapName) { mainTexture = PuddleTexture.Get(), renderMode = RenderMode.Transparent, doubleSided = true, color = new Color(0.62f, 0.68f, 0.78f, 0.7f) };
        mats.background = new Material("Background " + theme.MapName) { mainTexture = map.Atlas.Day, renderMode = RenderMode.Cutout, unlit = true, color = MapSceneryMaterials.BackgroundTint };
        mats.backgroundFloor = new Material("Background floor " + theme.MapName) { mainTexture = map.Atlas.Day, unlit = true, color = MapSceneryMaterials.BackgroundTint };

        // This and dayOnly stay null until a chunk needs them, so each group is created at most
        // once, by the first chunk of its kind.
        GameObject? puddles = null;
        var scenery = new GameObject("Scenery");
        scenery.transform.SetParent(root.transform, false);
        var lamps = Child(root, "StreetLights");
        var halos = new List<GameObject>();
        GameObject? dayOnly = null;
        foreach (var c in map.Chunks)
        {
            // No position is set on a chunk's object, so its vertices have to be in map
            // coordinates already.
            var go = new GameObject(c.Name) { layer = c.Layer };
            go.transform.SetParent(scenery.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = c.Mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            // Ground and day-only chunks have no case of their own and take the ordinary scenery
            // material. They differ only in draw order and in parent.
            renderer.sharedMaterial = c.Material switch
            {
                SceneryChunks.GlassMaterial => mats.glass,
                SceneryChunks.HaloMaterial => mats.halo,
                SceneryChunks.PuddleMaterial => mats.puddle,
                _ => mats.scenery,
            };
            // the ground lies under roads, pavements and houses: drawn after them, the depth test hides most of it
            if (c.Material == SceneryChunks.GroundMaterial) renderer.sortingOrder = 1;
            // Moving the chunk out of Scenery lets one SetActive on the group show or hide every
            // puddle together.
            if (c.Material == SceneryChunks.PuddleMaterial)
            {
                puddles ??= new GameObject("Water_Puddles");
                puddles.transform.SetParent(root.transform, false);
                go.transform.SetParent(puddles.transform, false);
            }
            if (c.Material == SceneryChunks.DayOnlyMaterial)
            {
                dayOnly ??= Child(root, "DayOnly");
                go.transform.SetParent(dayOnly.transform, false);
            }
            if (c.Material == SceneryChunks.HaloMaterial)
            {
                // dark until the street lights find it is night
                go.transform.SetParent(lamps.transform, false);
                // Each halo is switched off by itself and its parent stays active, because the
                // parent carries the StreetLight component that is given the list of halos.
                go.SetActive(false);
                halos.Add(go);
            }
        }
        // Switched off before the component is added, so the lamp heads are in place before this
        // object is first activated.
        var lampLights = Child(lamps, "LampLights");
        lampLights.SetActive(false);
        lampLights.AddComponent<StreetLampLights>().heads = [.. map.StreetLamps];
        halos.Add(lampLights);
        // The spread copies the list, so this must come after the last halos.Add; anything added
        // later would never reach StreetLight.
        lamps.AddComponent<StreetLight>().halos = [.. halos];

        // the cafés take their terraces in at night
        if (dayOnly is not null) mapComponent.disableObjectsOnNight = [dayOnly];

        var glow = root.AddComponent<GlowNightMaterials>();
        glow.glow_from_alpha = [mats.scenery];

        // A map without puddle chunks still gets an empty group, because PuddleSplash and the Map
        // component are both handed one.
        puddles ??= Child(root, "Water_Puddles");
        // dry until the weather says rain
        puddles.SetActive(false);
        PuddleSplash.Build(puddles, map);
        mapComponent.Water_Puddles = puddles;

        var flare = Child(root, "SunFlare");
        flare.SetActive(false);
        flare.AddComponent<Platform.UI.UIRoot>();
        var lens = flare.AddComponent<SunLensFlare>();
        // A bit mask with only the buildings layer's bit set, so objects on other layers do not
        // count as occluders. The boxes made in Colliders are on that layer.
        lens.occluders = 1 << Layers.Buildings;
        lens.texture = HaloTexture.Get();
        mapComponent.SunFlare = flare;

        var bg = new GameObject("Background") { layer = Layers.Background };
        bg.transform.SetParent(root.transform, false);
        bg.AddComponent<MeshFilter>().sharedMesh = map.Background;
        var bgRenderer = bg.AddComponent<MeshRenderer>();
        // The slots are filled by sub-mesh number, so material and geometry stay matched if the
        // two constants swap. With two slots they have to be 0 and 1.
        var bgMaterials = new Material[2];
        bgMaterials[BackgroundRing.RingSubMesh] = mats.background;
        bgMaterials[BackgroundRing.FloorSubMesh] = mats.backgroundFloor;
        bgRenderer.sharedMaterials = bgMaterials;
        // it lies behind everything (its centre, under the camera, says nothing of how far it is): drawn last,
        // the depth test throws away the floor under the city instead of shading it first
        bgRenderer.sortingOrder = 2;
        // The ring gets no position here: MapBackground moves it under the main camera and scales
        // it in each LateUpdate.
        bg.AddComponent<MapBackground>();

        Colliders(root, map);
        CityEdgeBuilder.Colliders(root, map);
        Waypoints(root, map);
        Spawns(root, map);
        Crossings(root, map);
        Barriers(root, map);
        SignalPlacement.Build(root, map);
        PedestrianCrossings.Build(root, map);
        TrafficZones.Build(root, map);
    }

    /// <summary>
    /// Each "with" replaces just the named values and leaves the component's other light settings
    /// as they were. Only the sunny day takes the theme's sky and fog colours; snow, rain and fog
    /// take the sun's position alone. Snow also caps the sun's height: a theme at 50 gives 35, one
    /// at 20 stays at 20.
    /// </summary>
    private static void ApplyTheme(Map m, CityTheme t)
    {
        m.daySunLightSettings = m.daySunLightSettings with
        {
            sunElevation = t.SunElevation, sunAzimuth = t.SunAzimuth, skyTopColor = t.SkyTop, skyHorizonColor = t.SkyHorizon, fogColor = t.FogColor,
        };
        m.daySnowLightSettings = m.daySnowLightSettings with { sunElevation = MathF.Min(t.SunElevation, 35f), sunAzimuth = t.SunAzimuth };
        m.dayRainLightSettings = m.dayRainLightSettings with { sunElevation = t.SunElevation, sunAzimuth = t.SunAzimuth };
        m.dayFogLightSettings = m.dayFogLightSettings with { sunElevation = t.SunElevation, sunAzimuth = t.SunAzimuth };
    }

    /// <summary>
    /// The child is parented before its caller places it, so a localPosition set afterwards counts
    /// from the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static void Colliders(GameObject root, GeneratedMap map)
    {
        var roads = Child(root, "RoadSurface", Layers.Default);
        roads.AddComponent<MeshCollider>().sharedMesh = map.RoadCollider;
        var pave = Child(root, "Pavements", Layers.Default);
        pave.AddComponent<MeshCollider>().sharedMesh = map.PavementCollider;
        var ground = Child(root, "GroundSurface", Layers.Default);
        ground.AddComponent<MeshCollider>().sharedMesh = map.GroundCollider;
        var houses = Child(root, "BuildingColliders", Layers.Buildings);
        int i = 0;
        // The centre is the middle of the box, not its foot. The depot hall, for one, is 8 high
        // and its centre is raised by 4, so the box starts at the ground.
        foreach (var (center, rotation, size) in map.BuildingBoxes)
        {
            var go = Child(houses, "Block " + (i++).ToString(CultureInfo.InvariantCulture), Layers.Buildings);
            go.transform.SetPositionAndRotation(center, rotation);
            go.AddComponent<BoxCollider>().size = size;
        }
    }

    /// <summary>
    /// Works in two passes, since a waypoint may lead to one on a path not yet created. The first
    /// pass creates the objects and files them under their graph index, the second turns the index
    /// links into references. Every point of the graph must lie on some path, or its slot stays
    /// null and the second pass throws.
    /// </summary>
    private static void Waypoints(GameObject root, GeneratedMap map)
    {
        var g = map.Graph;
        var all = Child(root, "Waypoints");
        var wps = new Waypoint[g.Points.Count];
        foreach (var path in g.Paths)
        {
            var holder = Child(all, path.Name);
            var dw = holder.AddComponent<DrawWaypoints>();
            dw.Highway = path.Highway;
            int k = 0;
            foreach (int idx in path.Points)
            {
                var p = g.Points[idx];
                var go = Child(holder, "wp" + (k++).ToString(CultureInfo.InvariantCulture));
                go.transform.SetPositionAndRotation(p.Position, RoadBuilder.YawOf(p.Direction));
                var w = go.AddComponent<Waypoint>();
                w.is_intersection = p.Intersection;
                w.low_speed_start = p.LowSpeed;
                w.normal_speed_start = p.NormalSpeed;
                w.highway_start = p.HighwaySpeed;
                wps[idx] = w;
            }
        }
        for (int i = 0; i < wps.Length; i++)
        {
            var next = g.Points[i].Next;
            var arr = new Waypoint[next.Count];
            for (int k = 0; k < arr.Length; k++) arr[k] = wps[next[k]];
            wps[i].waypoints_next = arr;
        }
        var traffic = Child(root, "AI_Traffic").AddComponent<AI_Traffic>();
        traffic.city = CityCatalog.Get(map.Theme.Index);
        foreach (var path in g.Paths)
        {
            // Junction waypoints are kept off the traffic list, but they exist in the scene and
            // are linked like the rest.
            if (path.Junction) continue;
            foreach (int idx in path.Points) traffic.waypoints.Add(wps[idx]);
        }
    }

    private static void Spawns(GameObject root, GeneratedMap map)
    {
        Child(root, "SpawnPoint").transform.SetPositionAndRotation(map.Spawn.position, map.Spawn.rotation);
        Child(root, "SpawnPointFreeride").transform.SetPositionAndRotation(map.SpawnFreeride.position, map.SpawnFreeride.rotation);
    }

    /// <summary>
    /// The collider is centred on the object, so the zone reaches half its size to each side of
    /// localCenter, measured in the parent's axes.
    /// </summary>
    private static GameObject Trigger(GameObject parent, string name, string tag, Vector3 localCenter, Vector3 size)
    {
        var go = Child(parent, name, Layers.Zones);
        go.tag = tag;
        go.transform.localPosition = localCenter;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>
    /// Made by the first call of Arm and shared by all later ones, on other maps too. One arm mesh
    /// serves every length because the length is in the transform's scale.
    /// </summary>
    private static Mesh? s_armMesh, s_postMesh;

    private static Mesh ArmMesh(MapAtlas atlas)
    {
        // One unit long, from z = 0 to z = 1, so the origin is at the hinge end. Scaling z by the
        // length stretches the arm away from the post without moving the hinge.
        var b = new MeshBuilder(48);
        Geo.Box(b, new Vector3(0f, 0f, 0.5f), new Vector3(0.12f, 0.12f, 1f), Quaternion.Identity, atlas.RedWhite, bottom: true);
        return b.ToMesh("barrier arm");
    }

    private static Mesh PostMesh(MapAtlas atlas)
    {
        // The origin is at the foot and the top at 1, which puts the arm's hinge at 0.95 just
        // below the top.
        var b = new MeshBuilder(48);
        Geo.Box(b, new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f), Quaternion.Identity, atlas.RedWhite);
        return b.ToMesh("barrier post");
    }

    /// <summary>A barrier arm of <paramref name="length"/> pivoting on a post at <paramref name="local"/>, reaching along local +x.</summary>
    private static GameObject Arm(GameObject parent, GeneratedMap map, Material mat, Vector3 local, float length, float yaw)
    {
        s_armMesh ??= ArmMesh(map.Atlas);
        s_postMesh ??= PostMesh(map.Atlas);
        var post = Child(parent, "Post", 11);
        post.transform.localPosition = local;
        post.AddComponent<MeshFilter>().sharedMesh = s_postMesh;
        post.AddComponent<MeshRenderer>().sharedMaterial = mat;
        var arm = Child(post, "Arm", 11);
        arm.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        // The mesh runs along +z, so the yaw decides where the arm reaches: -90 turns it towards
        // -x, 90 towards +x.
        arm.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
        arm.transform.localScale = new Vector3(1f, 1f, length);
        arm.AddComponent<MeshFilter>().sharedMesh = s_armMesh;
        arm.AddComponent<MeshRenderer>().sharedMaterial = mat;
        // The arm is returned, not the post, so a caller that sets the name renames the arm.
        return arm;
    }

    private static void Crossings(GameObject root, GeneratedMap map)
    {
        var mat = root.GetComponent<MapSceneryMaterials>()!.scenery!;
        int i = 0;
        foreach (var (position, along, halfWidth) in map.Crossings)
        {
            var go = Child(root, "CaleFerata " + (i++).ToString(CultureInfo.InvariantCulture), 11);
            go.transform.SetPositionAndRotation(position, RoadBuilder.YawOf(along));
            // local z runs along the street, x across it; traffic on the right half comes from -z
            Trigger(go, "StopA", "caleferata_go", new Vector3(halfWidth * 0.5f, 1f, -9f), new Vector3(halfWidth, 2f, 2f));
            // The B side is the A side turned half round, with x and z both negated, for traffic
            // from +z. Either way a vehicle meets the Initiate zone 45 before the rails, the Stop
            // zone at 9 and the arm at 6.
            Trigger(go, "StopB", "caleferata_go", new Vector3(-halfWidth * 0.5f, 1f, 9f), new Vector3(halfWidth, 2f, 2f));
            Trigger(go, "InitiateA", "initiate_caleferata", new Vector3(halfWidth * 0.5f, 1f, -45f), new Vector3(halfWidth, 2f, 3f));
            Trigger(go, "InitiateB", "initiate_caleferata", new Vector3(-halfWidth * 0.5f, 1f, 45f), new Vector3(halfWidth, 2f, 3f));
            var pave = map.Theme.PavementWidth;
            // The post stands on the pavement and the arm reaches back over one half of the
            // street. With a half width of 4 and a pavement of 2.5 the post is at x = 5 and the
            // arm ends at x = 1, short of the middle.
            Arm(go, map, mat, new Vector3(halfWidth + pave * 0.4f, RoadBuilder.PaveY, -6f), halfWidth, -90f).name = "BarrierA";
            Arm(go, map, mat, new Vector3(-halfWidth - pave * 0.4f, RoadBuilder.PaveY, 6f), halfWidth, 90f).name = "BarrierB";
        }
    }

    private static void Barriers(GameObject root, GeneratedMap map)
    {
        var mat = root.GetComponent<MapSceneryMaterials>()!.scenery!;
        int i = 0;
        // The list is empty on themes without gates, and then nothing is created.
        foreach (var (position, along, width) in map.Barriers)
        {
            var go = Child(root, "Barrier " + (i++).ToString(CultureInfo.InvariantCulture), 11);
            go.transform.SetPositionAndRotation(position, RoadBuilder.YawOf(along));
            // The object's origin is the post at the right-hand kerb, so the lanes lie towards -x.
            // For a width of 6 the zone covers x from -6 to 0 and z from -9 to 1, nearly all of it
            // on the approach side of the arm.
            Trigger(go, "Zone", "barrier", new Vector3(-width * 0.5f, 1.2f, -4f), new Vector3(width, 2.4f, 10f));
            Arm(go, map, mat, Vector3.Zero, width, -90f);
        }
    }
}
