using System.Globalization;
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The puddles that splash: over each painted puddle a zone the bus drives into and the two bursts it throws,
/// a crown of drops and a sheet of spray. They live under the map's "Water_Puddles", so they exist only while
/// the puddles show (rain or snow, above the lowest quality).
/// </summary>
internal static class PuddleSplash
{
    /// <summary>Height of the zone above the road: the bus's body, which starts above its wheels, reaches into it.</summary>
    public const float ZoneHeight = 2f;

    public static void Build(GameObject parent, GeneratedMap map)
    {
        int i = 0;
        foreach (var (center, along, halfLength, halfWidth) in map.Puddles)
        {
            var go = new GameObject("Puddle " + (i++).ToString(CultureInfo.InvariantCulture));
            go.transform.SetParent(parent.transform, false);
            go.transform.SetPositionAndRotation(center, RoadBuilder.YawOf(along));
            var puddle = go.AddComponent<PuddleWater>();
            puddle.water_impact = Emitter(go, "Drops", Drops);
            puddle.water_waves = Emitter(go, "Spray", Spray);

            var zone = new GameObject("Zone") { layer = Layers.Zones, tag = TrafficTags.PuddleWater };
            zone.transform.SetParent(go.transform, false);
            zone.transform.localPosition = new Vector3(0f, ZoneHeight * 0.5f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(halfWidth * 2f, ZoneHeight, halfLength * 2f);
        }
    }

    private static ParticleSystem Emitter(GameObject parent, string name, Action<ParticleSystem> setup)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        // the cone opens upwards
        go.transform.localRotation = VectorMath.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.worldSpace = true;
        ps.Stop();
        setup(ps);
        return ps;
    }

    /// <summary>Drops thrown up and out, falling back within a second.</summary>
    private static void Drops(ParticleSystem ps)
    {
        ps.duration = 0.08f;
        ps.emissionRate = 650f;
        ps.maxParticles = 64;
        ps.coneAngle = 120f;
        ps.startSpeed = 3.8f;
        ps.startLifetime = 0.85f;
        ps.gravityModifier = 0.9f;
        ps.startSize = 0.07f;
        ps.startColor = new Color(0.8f, 0.86f, 0.95f, 0.8f);
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.035f;
    }

    /// <summary>A low sheet of spray that hangs a moment and sinks.</summary>
    private static void Spray(ParticleSystem ps)
    {
        ps.duration = 0.25f;
        ps.emissionRate = 180f;
        ps.maxParticles = 56;
        ps.coneAngle = 150f;
        ps.startSpeed = 1.9f;
        ps.startLifetime = 0.9f;
        ps.gravityModifier = 0.35f;
        ps.startSize = 0.5f;
        ps.startColor = new Color(0.86f, 0.89f, 0.94f, 0.33f);
        ps.soft = true;
    }
}
