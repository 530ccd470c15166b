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
            // the tyres throw the water out to both sides of the wheels, up and away
            puddle.water_impact = Emitter(go, "Drops", Drops, -1f);
            puddle.water_waves = Emitter(go, "Spray", Spray, 1f);

            var zone = new GameObject("Zone") { layer = Layers.Zones, tag = TrafficTags.PuddleWater };
            zone.transform.SetParent(go.transform, false);
            zone.transform.localPosition = new Vector3(0f, ZoneHeight * 0.5f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(halfWidth * 2f, ZoneHeight, halfLength * 2f);
        }
    }

    /// <summary>Degrees from the vertical the bursts lean out to their side.</summary>
    public const float Lean = 50f;

    /// <param name="side">−1 throws to the puddle's left, +1 to its right</param>
    private static ParticleSystem Emitter(GameObject parent, string name, Action<ParticleSystem> setup, float side)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        float lean = Lean * Mathf.Deg2Rad;
        go.transform.localRotation = VectorMath.LookRotation(new Vector3(side * MathF.Sin(lean), MathF.Cos(lean), 0f), Vector3.UnitZ);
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
        ps.duration = 0.1f;
        ps.emissionRate = 700f;
        ps.maxParticles = 80;
        ps.coneAngle = 60f;
        ps.startSpeed = 5f;
        ps.startLifetime = 0.9f;
        ps.gravityModifier = 0.9f;
        ps.startSize = 0.09f;
        ps.startColor = new Color(0.88f, 0.92f, 0.98f, 0.9f);
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.035f;
    }

    /// <summary>A sheet of spray that hangs a moment and sinks.</summary>
    private static void Spray(ParticleSystem ps)
    {
        ps.duration = 0.3f;
        ps.emissionRate = 260f;
        ps.maxParticles = 80;
        ps.coneAngle = 70f;
        ps.startSpeed = 4.2f;
        ps.startLifetime = 0.9f;
        ps.gravityModifier = 0.6f;
        ps.startSize = 0.7f;
        ps.startColor = new Color(0.9f, 0.93f, 0.97f, 0.5f);
        ps.soft = true;
    }
}
