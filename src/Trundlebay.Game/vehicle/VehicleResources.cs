using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>
/// The shared materials of LED lamps, on the scene object named <see cref="ObjectName"/>. A bus's LED
/// set-up makes every LED lamp swap between one of the lit materials and the transparent one.
/// </summary>
public class VehicleResources : Behaviour
{
    public const string ObjectName = "VehicleResources";

    public Material mat_led_light_transparent = new("led_transparent") { color = new Color(1f, 1f, 1f, 0f), alpha = 0f, renderMode = RenderMode.Transparent };
    public Material mat_led_light_low = Lit("led_low", new Color(1f, 0.97f, 0.88f), 2.2f);
    public Material mat_led_light_bright = Lit("led_bright", new Color(0.92f, 0.96f, 1f), 3.2f);
    public Material mat_led_light_blink = Lit("led_blink", new Color(1f, 0.62f, 0.1f), 2.6f);
    public Material mat_led_light_red = Lit("led_red", new Color(1f, 0.08f, 0.05f), 2.8f);
    public Material mat_led_light_red2 = Lit("led_red2", new Color(0.75f, 0.06f, 0.04f), 1.4f);
    public Material mat_accessories = new("accessories") { color = new Color(0.2f, 0.2f, 0.22f) };

    private static Material Lit(string name, Color c, float glow)
        => new(name) { color = c, emissionColor = new Color(c.r * glow, c.g * glow, c.b * glow, 1f), unlit = true };

    /// <summary>The scene's shared LED materials, or a fresh object carrying the defaults when the scene has none.</summary>
    public static VehicleResources FindOrCreate()
    {
        var found = GameObject.Find(ObjectName)?.GetComponent<VehicleResources>();
        if (found is not null) return found;
        return new GameObject(ObjectName).AddComponent<VehicleResources>();
    }
}
