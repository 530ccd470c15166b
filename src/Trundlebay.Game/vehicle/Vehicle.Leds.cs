/*
 * Builds the LED lamp lists that the light switching in this class turns on and off when
 * hasLedLights is set. SetupLights calls AssignLeds only for a body with LEDs and a device range
 * above 1, and before it darkens the lamps, so the lists are filled by the first switch.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>LED lamps: each object of the reference groups becomes a lamp swapping the shared LED materials.</summary>
public partial class Vehicle
{
    public VehicleResources? veh_resources;
    public List<GameObject>? ref_blinkers_left, ref_blinkers_right, ref_low_beam, ref_high_beam, ref_pozitii, ref_stop_lights, ref_reverse_lights;

    /// <summary>
    /// Each call adds a new VehicleLight to every referenced object, so a second call would leave
    /// two on each.
    /// </summary>
    public void AssignLeds()
    {
        var res = veh_resources = VehicleResources.FindOrCreate();
        // Signals use one material as both texture target and lit material, so a lit signal shows
        // the copied texture.
        led_blinkers_left = Leds(ref_blinkers_left, res.mat_led_light_blink, res.mat_led_light_blink, res);
        led_blinkers_right = Leds(ref_blinkers_right, res.mat_led_light_blink, res.mat_led_light_blink, res);
        led_low_beam = Leds(ref_low_beam, res.mat_led_light_red, res.mat_led_light_low, res);
        led_high_beam = Leds(ref_high_beam, res.mat_led_light_red, res.mat_led_light_bright, res);
        led_pozitii = Leds(ref_pozitii, res.mat_led_light_red, res.mat_led_light_red2, res);
        led_stops = Leds(ref_stop_lights, res.mat_led_light_red, res.mat_led_light_red, res);
        led_reverse_lights = Leds(ref_reverse_lights, res.mat_led_light_red, res.mat_led_light_bright, res);
    }

    /// <param name="textureTarget">the shared material that takes each object's own texture</param>
    private static List<VehicleLight> Leds(List<GameObject>? refs, Material textureTarget, Material on, VehicleResources res)
    {
        var list = new List<VehicleLight>();
        // An absent group yields an empty list, which ChangeLightsStatus loops over without
        // effect.
        if (refs is null) return list;
        foreach (var go in refs)
        {
            if (go is null) continue;
            var lamp = go.AddComponent<VehicleLight>();
            // The target is shared, so a later object's texture replaces an earlier one's.
            if (go.GetComponent<Renderer>()?.sharedMaterial is { } own) textureTarget.mainTexture = own.mainTexture;
            lamp.has_flares = false;
            lamp.halo = false;
            lamp.flares = new List<GameObject>();
            lamp.matOn = on;
            lamp.matOff = res.mat_led_light_transparent;
            list.Add(lamp);
        }
        return list;
    }
}
