using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Materials shared by every bus body (the livery material is per bus). Lamp materials are the lit look;
/// a lamp group's renderer is disabled while the lamp is off and the unlit lens in the trim shows instead.
/// </summary>
public static class BusBodyMaterials
{
    public static readonly Material Trim = new("bus_trim");
    public static readonly Material Interior = new("bus_interior");
    public static readonly Material Wheel = new("bus_wheel");
    public static readonly Material Glass = new("bus_glass") { color = new Color(0.1f, 0.13f, 0.16f, 0.55f), renderMode = RenderMode.Transparent };
    public static readonly Material Windshield = new("bus_windshield") { color = new Color(0.12f, 0.16f, 0.2f, 0.4f), renderMode = RenderMode.Transparent };
    public static readonly Material MirrorGlass = new("bus_mirror") { color = new Color(0.62f, 0.7f, 0.78f), emissionColor = new Color(0.12f, 0.14f, 0.16f) };

    public static readonly Material Headlight = Lamp("lamp_headlight", new Color(1f, 0.97f, 0.86f), 2.2f);
    public static readonly Material Brake = Lamp("lamp_brake", new Color(1f, 0.08f, 0.04f), 2.0f);
    public static readonly Material Tail = Lamp("lamp_tail", new Color(0.85f, 0.05f, 0.03f), 1.1f);
    public static readonly Material Reverse = Lamp("lamp_reverse", new Color(1f, 1f, 0.96f), 1.8f);
    public static readonly Material Blinker = Lamp("lamp_blinker", new Color(1f, 0.55f, 0.05f), 2.0f);
    public static readonly Material InteriorLamp = Lamp("lamp_interior", new Color(1f, 0.97f, 0.9f), 1.3f);
    public static readonly Material Led = Lamp("lamp_led", new Color(0.88f, 0.94f, 1f), 2.4f);

    /// <summary>The lit material of each lamp group, by group name.</summary>
    public static Material ForGroup(string group) => group switch
    {
        BusPartNames.Headlights => Headlight,
        BusPartNames.BrakeLights => Brake,
        BusPartNames.RearLights => Tail,
        BusPartNames.ReverseLights => Reverse,
        BusPartNames.BlinkerLeft or BusPartNames.BlinkerRight => Blinker,
        BusPartNames.InteriorLights => InteriorLamp,
        BusPartNames.LedPositions => Led,
        _ => throw new ArgumentException("not a lamp group: " + group, nameof(group)),
    };

    private static Material Lamp(string name, Color c, float glow)
        => new(name) { color = c, emissionColor = new Color(c.r * glow, c.g * glow, c.b * glow), unlit = true };
}
